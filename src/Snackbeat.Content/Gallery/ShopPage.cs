using Snackbeat.Engine;

namespace Snackbeat.Content.Gallery;

/// <summary>
/// The main screen's shop tab on a save record made for the page, on the singer's outfits: "shop" shows the worn
/// outfit marked, a bought one and the free default offering to be worn, one priced in taps with two taps left, and
/// the rest priced in gold or taps; "shop-preview" the same with an outfit not yet owned tried on, the whole stage
/// dressed in that number; "shop-food" the snacks' view.
/// </summary>
public static class ShopPage
{
    public const string Shop = "shop", ShopPreview = "shop-preview", ShopFood = "shop-food";

    /// <summary>The singer's outfits of the page: the worn one, one bought, one with taps under way, and the one tried on.</summary>
    public const int Worn = 1, Owned = 3, Tapping = 2, Tried = 4;

    [GalleryPage(Shop)]
    public static void BuildShop() => Open();

    [GalleryPage(ShopPreview)]
    public static void BuildShopPreview() => Open().InitShop(false, Tried);

    [GalleryPage(ShopFood)]
    public static void BuildShopFood() => Open().OnClickShopTap((int)Rimo_SkinType.FoodSkin);

    private static MainScreen Open()
    {
        GalleryScenes.PanelManager();
        GalleryScenes.GameState(() =>
        {
            var cfg = ConfigManager.Instance;
            var data = GameManager.NewRecord(cfg);
            data.Gold = 2350;
            data.IndexTutorial = 4;
            data.UpdateConsent = true;
            var now = PlatformServices.Current.Clock.Now;
            data.TimeLuckyWheel = now.AddHours(-3);
            data.TimeClaimDailyReward = now.AddDays(-1);
            data.TypeClaimPlaySong = TypeRewardFree.Money;
            data.ValueClaimPlaySong = 2000;
            var bf = cfg.ListSkinBF;
            data.ListSkinBF[Worn] = Math.Max(bf[Worn].Price, bf[Worn].PriceAds);
            data.ListSkinBF[Owned] = Math.Max(bf[Owned].Price, bf[Owned].PriceAds);
            data.ListSkinBF[Tapping] = bf[Tapping].PriceAds - 2;
            data.CurrentBF = Worn;
            data.ListSkinFood[1] = cfg.ListSkinFood[1].PriceAds;
            data.CurrentFood = 1;
            return data;
        });
        var main = MainScreen.Show(Rimo_Song.Tutorials)!;
        main.OnClickShop();
        return main;
    }
}
