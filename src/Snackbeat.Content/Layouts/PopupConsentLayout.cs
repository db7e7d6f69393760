using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The consent question over the splash, under the catcher's face: the thanks in the title, what is asked, and the two answers; a line under
/// them names the keys that answer too.
/// </summary>
public static class PopupConsentLayout
{
    public const string Body =
        "A few ads keep every song free.\nMay our ad partners use data from this device to choose the ads you see?\nYou can play either way.";

    public static PanelTemplate Template() => new(UI_PANEL.PopupConsent, "PopupConsent", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, group) = PanelTemplates.Root("PopupConsent", layer);
        var p = go.AddComponent<PopupConsent>();
        p.root = canvas;
        var rt = go.rectTransform!;
        var card = PopupParts.DimmedCard(rt, new Vector2(920, 900), new Vector2(0, -400));
        p.title = Text(Box("title", card, new Vector2(820, 200), new Vector2(0, 300)), "", 64, Sun);
        Text("Body", card, Body, 42, Cream, new Vector2(800, 280), new Vector2(0, 70), outline: false);
        Button("btnAgree", card, "AGREE", Pill.Mint, new Vector2(620, 150), new Vector2(0, -150), p.OnClickAgree, 60);
        Button("btnDecline", card, "NO, THANKS", Pill.Grape, new Vector2(620, 150), new Vector2(0, -310), p.OnClickDecline, 56);
        Text("Keys", card, "Y agrees · N declines", 32, Orchid, new Vector2(700, 50), new Vector2(0, -405), outline: false);

        p.panelAnimator = PopupParts.PopIn(go, card, group);
        return p;
    }
}
