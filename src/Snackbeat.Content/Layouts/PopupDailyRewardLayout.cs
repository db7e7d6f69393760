using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The daily reward over the dimmed menu: the gift on the card's top edge, the title, a row of four day tiles and the
/// big tile of the cycle's fifth day below them, the countdown to midnight, and the claim button, or once today's
/// reward is taken the bonus-claim button in its place.
/// </summary>
public static class PopupDailyRewardLayout
{
    public static readonly Vector2 CardSize = new(960, 1460);
    public static readonly Vector2 TileSize = new(200, 260);
    public static readonly Vector2 BigTileSize = new(860, 300);

    public static PanelTemplate Template() => new(UI_PANEL.PopupDailyReward, "PopupDailyReward", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, group) = PanelTemplates.Root("PopupDailyReward", layer);
        var p = go.AddComponent<PopupDailyReward>();
        p.root = canvas;
        var rt = go.rectTransform!;
        var card = PopupParts.DimmedCard(rt, CardSize, new Vector2(0, 0));
        Picture("Gift", card, UiArt.Gift, new Vector2(200, 200), new Vector2(0, 700));
        Text("Title", card, "Daily Reward", 84, Sun, new Vector2(760, 110), new Vector2(0, 570));
        Text("Line", card, "Come back every day for a gift!", 40, Cream, new Vector2(840, 70), new Vector2(0, 495), outline: false);

        const float gap = 20f;
        float step = TileSize.X + gap;
        for (int i = 0; i < p.lsRewardItem.Length; i++)
            p.lsRewardItem[i] = DayTile("Day" + (i + 1), card, new Vector2((i - 1.5f) * step, 300));
        p.objRewardGoldDay7 = BigTile(card, new Vector2(0, 10));

        var time = Text("txtTime", card, "00:00:00", 72, Sun, new Vector2(600, 90), new Vector2(0, -300));
        Text("Caption", time.rectTransform, "Next reward in", 38, Cream, new Vector2(600, 60), new Vector2(0, 75), outline: false);
        p.txtTime = time;

        p.btnClaim = Button("btnClaim", card, "CLAIM", Pill.Mint, new Vector2(560, 160), new Vector2(0, -520), p.OnClickClaim, 64).gameObject;
        p.btnAds = Button("btnAds", card, "BONUS CLAIM", Pill.Sun, new Vector2(560, 160), new Vector2(0, -520), p.OnClickAds, 56).gameObject;
        // the bonus leads with a play mark, as every bonus button does
        PopupParts.LeadingMark(p.btnAds.transform, "Play", UiArt.Play, 80, -205, 45, 110);
        p.btnAds.SetActive(false);

        PopupParts.CloseButton(card, p.Close);

        p.panelAnimator = PopupParts.PopIn(go, card, group);
        return p;
    }

    /// <summary>An ordinary day tile: its day on top, the coin and its gold, the highlight and the claimed mark over it.</summary>
    private static DailyRewardItem DayTile(string name, RectTransform card, Vector2 position)
    {
        var rt = Box(name, card, TileSize, position);
        Picture(rt, UiArt.DayTile);
        var item = rt.gameObject.AddComponent<DailyRewardItem>();
        item.txtDay = Text("txtDay", rt, "Day 1", 38, Cream, new Vector2(180, 56), new Vector2(0, 92));
        Picture("Gold", rt, UiArt.Gold, new Vector2(104, 104), new Vector2(0, 10));
        item.txtReward = Text("txtReward", rt, "0", 46, Sun, new Vector2(180, 60), new Vector2(0, -76));

        var active = Stretch("objActive", rt);
        Picture(active, UiArt.DayTileActive);
        item.objActive = active.gameObject;
        active.gameObject.SetActive(false);

        // a claimed day goes dark under its mark
        var claimed = Stretch("objClaimed", rt);
        var shade = Picture(claimed, UiArt.DayTile, new Color(0f, 0f, 0f, 0.55f));
        shade.raycastTarget = false;
        Picture("Mark", claimed, UiArt.Claimed, new Vector2(128, 128), new Vector2(0, 4));
        item.objClaimed = claimed.gameObject;
        claimed.gameObject.SetActive(false);
        return item;
    }

    /// <summary>The fifth day's tile: its day and gold on the left, the gift of the big prize the bonus claim can add on the right.</summary>
    private static DailyRewardItem BigTile(RectTransform card, Vector2 position)
    {
        var rt = Box("objRewardGoldDay7", card, BigTileSize, position);
        Picture(rt, UiArt.DayTileBig);
        var item = rt.gameObject.AddComponent<DailyRewardItem>();
        item.txtDay = Text("txtDay", rt, "Day 5", 46, Cream, new Vector2(380, 60), new Vector2(-210, 100));
        Picture("Gold", rt, UiArt.Gold, new Vector2(130, 130), new Vector2(-320, -14));
        item.txtReward = Text("txtReward", rt, "0", 72, Sun, new Vector2(240, 100), new Vector2(-110, -14), TextAnchor.MiddleLeft);
        Picture("Gift", rt, UiArt.Gift, new Vector2(170, 170), new Vector2(240, 20));
        Text("Caption", rt, "or a big prize!", 34, Cream, new Vector2(360, 50), new Vector2(240, -90));

        var active = Stretch("objActive", rt);
        Picture(active, UiArt.DayTileBigActive);
        item.objActive = active.gameObject;
        active.gameObject.SetActive(false);
        return item;
    }
}
