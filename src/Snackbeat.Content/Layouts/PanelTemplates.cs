namespace Snackbeat.Content.Layouts;

/// <summary>The catalogue's panel templates: each builds its panel's tree on the layer it is given and wires the panel's fields.</summary>
public static class PanelTemplates
{
    // The screens and popups add their templates to this list as they are built.
    public static UiConfig Create() => new() { panelInstances = new List<PanelTemplate>() };
}
