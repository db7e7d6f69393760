using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The notice that an advertisement is coming: a small card over the dimmed screen with the game's note, the line
/// "Ad coming up!", a thanks, and the countdown bar that fills up until the advertisement shows. The dim takes the
/// pointer, so nothing beneath is pressed while the bar fills.
/// </summary>
public static class PopupAdsWarningLayout
{
    public const string Headline = "Ad coming up!";
    public const string Thanks = "Thanks for keeping the music free";

    public static PanelTemplate Template() => new(UI_PANEL.PopupAdsWarning, "PopupAdsWarning", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, group) = PanelTemplates.Root("PopupAdsWarning", layer);
        var p = go.AddComponent<PopupAdsWarning>();
        p.root = canvas;
        var rt = go.rectTransform!;
        var card = PopupParts.DimmedCard(rt, new Vector2(820, 560), new Vector2(0, 40));
        var badge = Picture("NoteBack", card, UiArt.Card, new Vector2(170, 170), new Vector2(0, 200), Orchid);
        Picture("Note", badge.rectTransform, UiArt.Song, new Vector2(120, 120), new Vector2(0, 8));
        Text("txtHeadline", card, Headline, 72, Sun, new Vector2(740, 100), new Vector2(0, 45));
        Text("txtThanks", card, Thanks, 38, Cream, new Vector2(740, 60), new Vector2(0, -40), outline: false);
        var bar = ProgressBar("Countdown", card, 620, new Vector2(0, -160), sliced: false, thumb: false);
        p.imgFill = bar.FG;

        p.panelAnimator = PopupParts.PopIn(go, card, group);
        return p;
    }
}
