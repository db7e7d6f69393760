namespace Snackbeat.Content.Catalogue;

/// <summary>
/// The five skin lists. Index 0 of each is the free default; the others cost gold or a number of bonus taps.
/// </summary>
public static class SkinLists
{
    public static List<SkinConfig> BF() => Cast(Rigs.CastRigs.Get(Rigs.BfRig.Name));

    public static List<SkinConfig> GF() => Cast(Rigs.CastRigs.Get(Rigs.GfRig.Name));

    public static List<SkinConfig> Speaker() => Cast(Rigs.CastRigs.Get(Rigs.SpeakerRig.Name));

    public static List<SkinConfig> Food() => Art.SkinArt.FoodConfigs();

    /// <summary>The stages the catcher has a matching look for (its rig's stage skins), in background order.</summary>
    public static List<SkinConfig> Background() =>
        Art.SkinArt.BackgroundConfigs().Where(b => Rigs.CatcherRig.Skins.Contains(b.skinName)).ToList();

    private static List<SkinConfig> Cast(Rigs.CastRig rig) =>
        rig.skinTable.Select(s => new SkinConfig
        {
            skinType = s.skinType,
            skinName = s.skinName,
            imgIcon = Rigs.CastRigs.Icon(rig.name, s.skinName),
            Price = s.Price,
            PriceAds = s.PriceAds,
            Priority = s.index,
        }).ToList();
}
