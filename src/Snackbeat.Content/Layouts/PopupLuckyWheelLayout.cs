using System.Globalization;
using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The lucky wheel over the dimmed menu: the player's gold in the corner (where the won coins fly), the wheel with
/// each sector's prize written on it and the pointer over its top, the free-spin button (or, while the free spin is
/// not due, the plate that counts down to it) and the bonus-spin button.
/// </summary>
public static class PopupLuckyWheelLayout
{
    public static readonly Vector2 CardSize = new(980, 1560);
    public const float WheelSide = 720f;
    public static readonly Vector2 WheelCentre = new(0, 120);
    /// <summary>Distance from the wheel's middle to a sector's prize.</summary>
    public const float PrizeRadius = 205f;

    public static PanelTemplate Template() => new(UI_PANEL.PopupLuckyWheel, "PopupLuckyWheel", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, group) = PanelTemplates.Root("PopupLuckyWheel", layer);
        var p = go.AddComponent<PopupLuckyWheel>();
        p.root = canvas;
        var rt = go.rectTransform!;
        var card = PopupParts.DimmedCard(rt, CardSize, new Vector2(0, 0));
        Text("Title", card, "Lucky Wheel", 84, Sun, new Vector2(700, 110), new Vector2(0, 680));
        var (counter, coin) = GoldCounter("Gold", card, new Vector2(300, 84), new Vector2(60, -230), new Vector2(0, 1));
        counter.gameObject.SetActive(true);

        var wheel = Box("objWheel", card, new Vector2(WheelSide, WheelSide), WheelCentre);
        Picture(wheel, UiArt.WheelBoard);
        for (int k = 0; k < PopupLuckyWheel.Rewards.Length; k++) SectorPrize(wheel, k);
        p.objWheel = wheel;
        Picture("Pointer", card, UiArt.WheelPointer, new Vector2(136, 184), WheelCentre + new Vector2(0, WheelSide / 2f + 36));

        p.btnFree = Button("btnFree", card, "FREE SPIN", Pill.Mint, new Vector2(600, 160), new Vector2(0, -390), p.ButtonFree, 64);
        var plate = Box("btnCountDown", card, new Vector2(600, 160), new Vector2(0, -390));
        Picture(plate, UiArt.Card, Grape);
        Text("Caption", plate, "Free spin in", 36, Cream, new Vector2(520, 50), new Vector2(0, 38), outline: false);
        p.txtCountDown = Text("txtCountDown", plate, "00:00:00", 60, Sun, new Vector2(520, 76), new Vector2(0, -18));
        p.btnCountDown = plate.gameObject;
        plate.gameObject.SetActive(false);

        p.btnAds = Button("btnAds", card, "BONUS SPIN", Pill.Sun, new Vector2(600, 150), new Vector2(0, -575), p.ButtonAds, 56);
        PopupParts.LeadingMark(p.btnAds.transform, "Play", UiArt.Play, 80, -215, 45, 110);

        p.btnClose = PopupParts.CloseButton(card, p.Close);

        // the coins pop out of the wheel's middle and fly to the gold in the corner
        p.fxMoney = CoinFx("fxMoney", card, coin, WheelCentre, new Vector2(-260, -140), new Vector2(260, 380));

        p.panelAnimator = PopupParts.PopIn(go, card, group);
        return p;
    }

    /// <summary>
    /// A sector's prize on the wheel, turned with its sector so that it reads upright under the pointer: the gift
    /// for the big prize, else the coin and the gold.
    /// </summary>
    private static void SectorPrize(RectTransform wheel, int sector)
    {
        float angle = sector * PopupLuckyWheel.SectorAngle;
        float a = angle * MathF.PI / 180f;
        // anticlockwise from the top, as the board draws its sectors
        var at = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * PrizeRadius;
        var rt = Box("Sector" + sector, wheel, new Vector2(200, 220), at);
        rt.localEulerAngles = new Vector3(0, 0, angle);
        if (sector == 0)
        {
            Picture("Gift", rt, UiArt.Gift, new Vector2(130, 130), new Vector2(0, 30));
            Text("Prize", rt, "BIG PRIZE", 34, Cream, new Vector2(200, 50), new Vector2(0, -58));
            return;
        }
        Picture("Gold", rt, UiArt.Gold, new Vector2(96, 96), new Vector2(0, 38));
        Text("Prize", rt, PopupLuckyWheel.Rewards[sector].ToString(CultureInfo.InvariantCulture), 50, Cream, new Vector2(200, 64), new Vector2(0, -40));
    }
}
