namespace Snackbeat;

/// <summary>
/// The template of one panel: a factory that builds the panel's object tree and returns the panel, known by the id
/// its panel answers from <see cref="UIPanel.GetID"/>.
/// </summary>
public sealed class PanelTemplate
{
    private readonly UI_PANEL _id;

    public PanelTemplate(UI_PANEL id, Template<UIPanel> template)
    {
        _id = id;
        this.template = template;
    }

    public PanelTemplate(UI_PANEL id, string name, Func<Transform?, UIPanel> build) : this(id, new Template<UIPanel>(name, build)) { }

    public Template<UIPanel> template { get; }

    /// <summary>The id the built panel answers.</summary>
    public UI_PANEL GetID() => _id;

    public override string ToString() => $"{template.Name} ({_id})";
}
