using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Content.Audio.Sounds;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The calibration of the audio offset: a card with the title, the hint and how many taps are still wanted, a big
/// paw pad to tap, the offset the taps give, and the buttons to take it or to leave. The beat loop plays on the
/// popup's own player.
/// </summary>
public static class PopupCalibrationLayout
{
    public static PanelTemplate Template() => new(UI_PANEL.PopupCalibration, "PopupCalibration", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, group) = PanelTemplates.Root("PopupCalibration", layer);
        var p = go.AddComponent<PopupCalibration>();
        p.root = canvas;
        var rt = go.rectTransform!;
        var card = PopupParts.DimmedCard(rt, new Vector2(880, 1360), new Vector2(0, 0));
        Text(Box("Title", card, new Vector2(760, 100), new Vector2(0, 560)), "Audio offset", 76, Sun);
        p.txtHint = Text(Box("txtHint", card, new Vector2(760, 90), new Vector2(0, 450)), "", 42, Cream);
        BestFit(p.txtHint, 26, 42);

        // the pad takes the press itself: a tap counts when the finger goes down
        var pad = Box("tfPad", card, new Vector2(440, 440), new Vector2(0, 140));
        Picture(pad, UiArt.ButtonSun, raycast: true);
        Picture("Paw", pad, UiArt.Paw, new Vector2(220, 220), new Vector2(0, 10), Plum);
        pad.gameObject.AddComponent<CalibrationPad>().popup = p;
        p.tfPad = pad;
        Text(Box("PadHint", card, new Vector2(760, 60), new Vector2(0, -125)), "or press Space", 32, Cream, outline: false);

        Text(Box("ResultTitle", card, new Vector2(400, 60), new Vector2(-160, -230)), "Your offset", 40, Cream, TextAnchor.MiddleRight);
        p.txtResult = Text(Box("txtResult", card, new Vector2(300, 90), new Vector2(210, -230)), "", 64, Mint, TextAnchor.MiddleLeft);
        p.txtCurrent = Text(Box("txtCurrent", card, new Vector2(760, 56), new Vector2(0, -310)), "", 34, Cream, outline: false);

        p.btnApply = Button("btnApply", card, "USE IT", Pill.Mint, new Vector2(560, 140), new Vector2(0, -430), p.ButtonApply, 56);
        Button("ButtonClose", card, "CLOSE", Pill.Grape, new Vector2(560, 130), new Vector2(0, -590), p.ButtonClose, 52);

        p.sourceBeat = go.AddComponent<AudioSource>();
        p.beatClip = CalibrationBeat.Clip();
        p.beatClip.LoadAudioData();

        p.panelAnimator = PopupParts.PopIn(go, card, group);
        return p;
    }
}
