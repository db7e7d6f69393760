using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>The daily reward popup as it stands before its tiles: the gift, a title, a line and the close button.</summary>
public static class PopupDailyRewardLayout
{
    public static PanelTemplate Template() => new(UI_PANEL.PopupDailyReward, "PopupDailyReward", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, group) = PanelTemplates.Root("PopupDailyReward", layer);
        var p = go.AddComponent<PopupDailyReward>();
        p.root = canvas;
        var rt = go.rectTransform!;
        Picture(Stretch("Dim", rt), UiArt.Dim, raycast: true);

        var card = Box("Card", rt, new Vector2(900, 560), new Vector2(0, 40));
        Picture(card, UiArt.CardDark);
        Picture("Gift", card, UiArt.Gift, new Vector2(220, 220), new Vector2(0, 100));
        p.txtTitle = Text(Box("txtTitle", card, new Vector2(760, 110), new Vector2(0, -65)), "Daily Reward", 76, Sun);
        Text("Line", card, "Come back every day for a gift!", 42, Cream, new Vector2(840, 90), new Vector2(0, -155), outline: false);
        p.btnClose = PopupParts.CloseButton(card, p.Close).gameObject;

        p.panelAnimator = PopupParts.PopIn(go, card, group);
        return p;
    }
}
