using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The card of a house advertisement, on a canvas of its own above everything else, the loading overlay included:
/// the whole screen in Night behind a tall card with the "AD" tag, the kind of thing promoted in Sun, its picture
/// on a glowing badge, its name, and where to find it in the game. The seconds left count down in the top right
/// corner, where the close button then comes.
/// </summary>
public static class HouseInterstitialLayout
{
    /// <summary>Drawing order of the card's canvas: above the interface's every layer.</summary>
    public const int SortingOrder = GuiLayout.LoadingOrder + 60;

    public static readonly Vector2 CardSize = new(960, 1560);

    public const string Tag = "AD · SNACKBEAT PICKS FOR YOU";

    /// <summary>Builds the card, kept across scene loads and hidden until the network shows it.</summary>
    public static HouseInterstitial Build() => Build(null);

    /// <summary>Builds the card under <paramref name="parent"/> (a gallery sheet), or as a root of its own when null.</summary>
    public static HouseInterstitial Build(Transform? parent)
    {
        var go = GameObject.CreateRect("HouseInterstitial", parent);
        go.SetActive(false);
        var rt = go.rectTransform!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        var canvas = go.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = SortingOrder;
        if (parent is null) EngineObject.DontDestroyOnLoad(go);
        var ad = go.AddComponent<HouseInterstitial>();

        // the whole screen: nothing beneath is seen or pressed while the card shows
        var back = Stretch("Back", rt).gameObject.AddComponent<Image>();
        back.color = Night;
        back.raycastTarget = true;

        var card = Box("Card", rt, CardSize, new Vector2(0, -20));
        Picture(card, UiArt.CardDark);
        Text("txtTag", card, Tag, 34, Orchid, new Vector2(700, 60), new Vector2(-90, CardSize.Y / 2 - 80), TextAnchor.MiddleLeft, outline: false);

        ad.txtKind = Text(Box("txtKind", card, new Vector2(860, 90), new Vector2(0, 560)), "", 56, Sun);
        BestFit(ad.txtKind, 30, 56);

        var glow = Picture("Glow", card, UiArt.Card, new Vector2(680, 680), new Vector2(0, 140), Plum);
        ad.imgArt = Picture("imgArt", glow.rectTransform, UiArt.Song, new Vector2(620, 620), new Vector2(0, 8));
        ad.imgArt.preserveAspect = true;

        ad.txtName = Text(Box("txtName", card, new Vector2(860, 130), new Vector2(0, -290)), "", 96, Cream);
        BestFit(ad.txtName, 44, 96);
        ad.txtWhere = Text(Box("txtWhere", card, new Vector2(820, 220), new Vector2(0, -470)), "", 44, Cream, outline: false);
        BestFit(ad.txtWhere, 26, 44);
        Text("txtFoot", card, "Close this card to get back to the music", 32, Orchid, new Vector2(820, 50), new Vector2(0, -CardSize.Y / 2 + 70), outline: false);

        var corner = new Vector2(CardSize.X / 2 - 90, CardSize.Y / 2 - 90);
        var countdown = Picture("objCountdown", card, UiArt.Card, new Vector2(120, 120), corner, Plum);
        ad.objCountdown = countdown.gameObject;
        ad.txtCountdown = Text(Box("txtCountdown", countdown.rectTransform, new Vector2(110, 110), new Vector2(0, 4)), "3", 64, Sun);
        ad.btnClose = PopupParts.CloseButton(card, ad.OnClickClose);
        ad.btnClose.gameObject.SetActive(false);
        return ad;
    }
}
