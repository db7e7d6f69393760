namespace Snackbeat.Content.Catalogue;

/// <summary>
/// The five skin lists. Index 0 of each is the free default; the others cost gold or a number of bonus taps.
/// </summary>
public static class SkinLists
{
    public static List<SkinConfig> BF() => List(Rimo_SkinType.BFSkin,
        ("default", 0, 0), ("hoodie", 800, 0), ("chef", 0, 3), ("pajamas", 1200, 0), ("astronaut", 0, 5), ("pirate", 2000, 0));

    public static List<SkinConfig> GF() => List(Rimo_SkinType.GFSkin,
        ("default", 0, 0), ("sundress", 0, 2), ("rocker", 1000, 0), ("witch", 0, 4), ("sailor", 1500, 0));

    public static List<SkinConfig> Speaker() => List(Rimo_SkinType.SpeakerSkin,
        ("default", 0, 0), ("boombox", 600, 0), ("jukebox", 0, 3), ("gramophone", 1500, 0), ("neon", 0, 6));

    public static List<SkinConfig> Food() => Art.SkinArt.FoodConfigs();

    /// <summary>The stages the catcher has a matching look for (its rig's stage skins), in background order.</summary>
    public static List<SkinConfig> Background() =>
        Art.SkinArt.BackgroundConfigs().Where(b => Rigs.CatcherRig.Skins.Contains(b.skinName)).ToList();

    private static List<SkinConfig> List(Rimo_SkinType type, params (string Name, int Price, int PriceAds)[] skins) =>
        skins.Select((s, i) => new SkinConfig
        {
            skinType = type,
            skinName = s.Name,
            Price = s.Price,
            PriceAds = s.PriceAds,
            Priority = i,
        }).ToList();
}
