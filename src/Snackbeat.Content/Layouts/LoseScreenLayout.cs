using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Content.Rigs;
using Snackbeat.Engine;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The lose screen over the dimmed stage: on a card, the singer, the companion on the speaker and the speaker standing
/// together in their losing pose, the stars the play stood at under them, then continue, replay and main menu, or the
/// tutorial's single continue.
/// </summary>
public static class LoseScreenLayout
{
    /// <summary>The cast's floor line, their size (canvas units per rig unit over 100) and where they stand across.</summary>
    public const float FloorY = 290, CastScale = 0.8f, SpeakerX = -150, SingerX = 180;
    /// <summary>The stars under the cast.</summary>
    public const float StarsY = 70, StarsSize = 0.8f;

    public static PanelTemplate Template() => new(UI_PANEL.LoseScreen, "LoseScreen", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, _) = PanelTemplates.Root("LoseScreen", layer);
        var l = go.AddComponent<LoseScreen>();
        l.root = canvas;
        var rt = go.rectTransform!;
        Picture(Stretch("Dim", rt), UiArt.Dim, raycast: true);
        // a card behind the cast and the stars, so the stage's own characters do not show through beside them
        Picture(Box("Card", rt, new Vector2(960, 760), new Vector2(0, 330)), UiArt.CardDark);
        Text(Box("Title", rt, new Vector2(900, 120), new Vector2(0, 850)), "OH NO!", 96, Cherry);
        Text(Box("Subtitle", rt, new Vector2(900, 70), new Vector2(0, 760)), "You dropped too much food", 44, Cream);

        // the speaker in the middle with the companion on its top, the singer beside them, all on one floor line
        var cast = Box("GroupCast", rt, new Vector2(900, 0), new Vector2(0, FloorY));
        float k = CastScale * 100f;
        l.skeSpeakerMain = ResultStars.Rig("Speaker", cast, CastRigs.Speaker, new Vector2(SpeakerX, 0), CastScale, new Vector2(400, 400) * CastScale);
        l.skeGFMain = ResultStars.Rig("GF", cast, CastRigs.GF, new Vector2(SpeakerX, CastRigs.SeatHeight * k), CastScale, new Vector2(400, 400) * CastScale);
        l.skeBFMain = ResultStars.Rig("BF", cast, CastRigs.BF, new Vector2(SingerX, 0), CastScale, new Vector2(400, 460) * CastScale);
        // the singer turns to the pair beside him
        l.skeBFMain.flipX = true;

        l.groupStars = ResultStars.Build(rt, StarsY, StarsSize);

        var buttons = Box("GroupButton", rt, new Vector2(900, 520), new Vector2(0, -300));
        l.groupButton = buttons.gameObject;
        Button("ButtonContinue", buttons, "CONTINUE", Pill.Mint, new Vector2(560, 140), new Vector2(0, 170), l.ButtonContinue, 56);
        Button("ButtonReplay", buttons, "REPLAY", Pill.Sky, new Vector2(560, 140), new Vector2(0, 0), l.ButtonReplay, 56);
        Button("ButtonMainMenu", buttons, "MAIN MENU", Pill.Grape, new Vector2(560, 140), new Vector2(0, -170), l.ButtonMainMenu, 56);
        l.btnTutContinue = Button("btnTutContinue", rt, "CONTINUE", Pill.Mint, new Vector2(560, 150), new Vector2(0, -130), l.ButtonContinue, 60).gameObject;
        return l;
    }
}
