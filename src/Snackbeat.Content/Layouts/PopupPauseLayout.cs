using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The pause popup: the stage dimmed behind a card with the title and the resume, restart and main-menu buttons.
/// It pops in and out in real time, since game time stands still while it is open.
/// </summary>
public static class PopupPauseLayout
{
    public static PanelTemplate Template() => new(UI_PANEL.PopupPause, "PopupPause", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, group) = PanelTemplates.Root("PopupPause", layer);
        var p = go.AddComponent<PopupPause>();
        p.root = canvas;
        p.openSound = TYPE_SOUND.NONE;
        var rt = go.rectTransform!;
        // the dim takes the pointer, so nothing on the stage is touched while paused
        var card = PopupParts.DimmedCard(rt, new Vector2(820, 860), new Vector2(0, 0));
        Picture("Icon", card, UiArt.Pause, new Vector2(150, 150), new Vector2(0, 300));
        Text(Box("Title", card, new Vector2(700, 100), new Vector2(0, 180)), "Paused", 80, Sun);
        Button("ButtonResume", card, "RESUME", Pill.Mint, new Vector2(560, 140), new Vector2(0, 20), p.ButtonResume, 56);
        Button("ButtonRestart", card, "RESTART", Pill.Sun, new Vector2(560, 140), new Vector2(0, -150), p.ButtonRestart, 56);
        Button("ButtonMainMenu", card, "MAIN MENU", Pill.Grape, new Vector2(560, 140), new Vector2(0, -320), p.ButtonMainMenu, 56);

        p.panelAnimator = PopupParts.PopIn(go, card, group);
        return p;
    }
}
