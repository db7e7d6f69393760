namespace Snackbeat.Content.Gallery;

/// <summary>A sample popup of the panels page: a card that shows one pair of appear and disappear kinds.</summary>
public sealed class GallerySamplePanel : UIPanel
{
    public UI_PANEL id;

    public override UI_PANEL GetID() => id;

    public static GallerySamplePanel? Show(UI_PANEL id)
    {
        var panel = GUIManager.Instance.NewPanel(id) as GallerySamplePanel;
        if (panel is not null && !panel.isInited) panel.OnAppear();
        return panel;
    }
}
