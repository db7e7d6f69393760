using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>The lose screen over the dimmed stage (the singers slump on it): the stars the play stood at, then continue, replay and main menu, or the tutorial's single continue.</summary>
public static class LoseScreenLayout
{
    public static PanelTemplate Template() => new(UI_PANEL.LoseScreen, "LoseScreen", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, _) = PanelTemplates.Root("LoseScreen", layer);
        var l = go.AddComponent<LoseScreen>();
        l.root = canvas;
        var rt = go.rectTransform!;
        Picture(Stretch("Dim", rt), UiArt.Dim, raycast: true);
        Text(Box("Title", rt, new Vector2(900, 120), new Vector2(0, 640)), "OH NO!", 96, Cherry);
        Text(Box("Subtitle", rt, new Vector2(900, 70), new Vector2(0, 540)), "You dropped too much food", 44, Cream);
        l.groupStars = ResultStars.Build(rt, 330);

        var buttons = Box("GroupButton", rt, new Vector2(900, 520), new Vector2(0, -300));
        l.groupButton = buttons.gameObject;
        Button("BtnContinue", buttons, "CONTINUE", Pill.Mint, new Vector2(560, 140), new Vector2(0, 170), l.ButtonContinue, 56);
        Button("BtnReplay", buttons, "REPLAY", Pill.Sky, new Vector2(560, 140), new Vector2(0, 0), l.ButtonReplay, 56);
        Button("BtnMainMenu", buttons, "MAIN MENU", Pill.Grape, new Vector2(560, 140), new Vector2(0, -170), l.ButtonMainMenu, 56);
        l.btnTutContinue = Button("BtnTutContinue", rt, "CONTINUE", Pill.Mint, new Vector2(560, 150), new Vector2(0, -130), l.ButtonContinue, 60).gameObject;
        return l;
    }
}
