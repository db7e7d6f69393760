namespace Snackbeat;

/// <summary>
/// One thing of the game that a house advertisement promotes: a locked song (<see cref="Song"/>) or a skin the player
/// does not own (<see cref="Skin"/>), named by its reward kind and value (a song id, or a skin's index in its list),
/// with the texts its card shows.
/// </summary>
/// <param name="SongPrice">The gold price of unlocking a song.</param>
public sealed record HousePromotion(TypeRewardFree Type, int Value, SongConfig? Song, SkinConfig? Skin, int SongPrice)
{
    public static HousePromotion ForSong(SongConfig song, int songPrice) => new(TypeRewardFree.Song, (int)song.ID, song, null, songPrice);

    public static HousePromotion ForSkin(SkinConfig skin, int index) =>
        new(Context.GetTypeRewardBySkin(skin.skinType), index, null, skin, 0);

    /// <summary>The promoted thing's name as the player reads it.</summary>
    public string Name => Song is { } song ? song.Name : Skin is { } skin ? TitleOf(skin.skinName) : "";

    /// <summary>The line above the name: what kind of thing it is.</summary>
    public string Kind => Type switch
    {
        TypeRewardFree.Song => "NEW SONG TO PLAY",
        TypeRewardFree.SkinBF => "NEW OUTFIT FOR YOUR SINGER",
        TypeRewardFree.SkinGF => "NEW OUTFIT FOR YOUR COMPANION",
        TypeRewardFree.SkinSpeaker => "NEW SPEAKER FOR THE STAGE",
        TypeRewardFree.SkinFood => "NEW FOOD TO CATCH",
        TypeRewardFree.SkinBG => "NEW STAGE TO PLAY ON",
        _ => "",
    };

    /// <summary>Where the player finds it in the game, and what it costs there.</summary>
    public string Where
    {
        get
        {
            if (Song is { } song)
                return $"Find it in the song list under \"{Context.GetName(song.mode.ToString())}\": unlock it for {SongPrice} fish.";
            if (Skin is not { } skin) return "";
            string shelf = Type switch
            {
                TypeRewardFree.SkinBF => "the singer's outfits",
                TypeRewardFree.SkinGF => "the companion's outfits",
                TypeRewardFree.SkinSpeaker => "the speakers",
                TypeRewardFree.SkinFood => "the foods",
                _ => "the stages",
            };
            string cost = skin.PriceAds >= 1 ? $"free after {skin.PriceAds} bonus taps" : $"yours for {skin.Price} fish";
            return $"Find it in the Shop among {shelf}: {cost}.";
        }
    }

    /// <summary>"night_market" reads "Night Market".</summary>
    public static string TitleOf(string skinName) =>
        string.Join(' ', skinName.Split(['_', ' ', '-'], StringSplitOptions.RemoveEmptyEntries).Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
}
