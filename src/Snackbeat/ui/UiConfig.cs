namespace Snackbeat;

/// <summary>The interface part of the catalogue: one template per panel, set with the content.</summary>
public class UiConfig
{
    /// <summary>Panel templates; when two answer the same id, the later one is used.</summary>
    public List<PanelTemplate>? panelInstances = new();
}
