using Snackbeat.Content.Art;
using Snackbeat.Content.Catalogue;
using Snackbeat.Content.Layouts;
using Snackbeat.Engine;

namespace Snackbeat.Content.Gallery;

/// <summary>
/// The advertising pieces, each on a sheet of its own: the consent question of a first start, the notice that an
/// advertisement is coming held at half its countdown, and the house advertisement's card for a locked song and for
/// a skin not owned, as a new player sees them. They are sheets of the settings page.
/// </summary>
public static class AdsSheets
{
    public static readonly IReadOnlyList<GallerySheet> Sheets =
    [
        new("consent", Consent),
        new("ads warning at half its fill", AdsWarning),
        new("house interstitial: a song", box => Interstitial(box, TypeRewardFree.Song)),
        new("house interstitial: a skin", box => Interstitial(box, TypeRewardFree.SkinBG)),
    ];

    private static void Consent(RectTransform box)
    {
        var panel = (PopupConsent)PopupConsentLayout.Build(box);
        panel.title!.text = "Thanks for playing\n\"" + new SnackbeatCatalogue().CreateGameSetting().GameName + "\"";
        panel.gameObject.SetActive(true);
    }

    private static void AdsWarning(RectTransform box)
    {
        var panel = (PopupAdsWarning)PopupAdsWarningLayout.Build(box);
        panel.imgFill!.fillAmount = 0.5f;
        panel.gameObject.SetActive(true);
    }

    /// <summary>The card as a new player gets it: the first locked song, or the first stage still to win.</summary>
    private static void Interstitial(RectTransform box, TypeRewardFree type)
    {
        var cfg = ConfigManager.Instance;
        var promotion = type == TypeRewardFree.Song
            ? HousePromotion.ForSong(cfg.Songs.First(s => (int)s.ID >= 3), cfg.Price)
            : HousePromotion.ForSkin(cfg.ListSkinBackground[1], 1);
        var card = HouseInterstitialLayout.Build(box);
        card.Open(promotion, HouseAdArt.Make(promotion), static () => { });
    }
}
