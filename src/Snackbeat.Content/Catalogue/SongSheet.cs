/*
 * Holds the songs as a fixed table that other code turns into playable entries.
 * SnackbeatCatalogue.FillCatalogue passes each row to CreateSong, which copies the name, mode,
 * index and enemy and uses the ID to get the music and charts. Tempo and speed are not copied
 * there; StarterChart reads them from the row it is given. The row order carries over into
 * config.Songs, where AdsSheets takes the first song whose ID is at least 3.
 */
namespace Snackbeat.Content.Catalogue;

/// <summary>
/// The game's 25 songs: the tutorial, sixteen kitchen songs against the five cooks and eight cat songs against
/// the three alley cats. A higher browser index comes first in the song lists.
/// </summary>
public static class SongSheet
{
    /// <summary>
    /// Indexes step down by 10 from 240 to 90 for the kitchen songs and by 5 from 85 to 50 for the
    /// cat songs, with the tutorial at 0, so none repeats and a new song can take a gap. The last
    /// two numbers are tempo and speed: at 150 BPM StarterChart gets a beat of 60 / 150 = 0.4 s, so
    /// HARD notes come 0.4 s apart and HELL notes 0.2 s. Enemy NONE gives the player every bar
    /// there.
    /// </summary>
    public static readonly IReadOnlyList<SongSheetEntry> Entries =
    [
        new(Rimo_Song.Tutorials, "Tutorial", MODE.FullWeek, 0, Rimo_Character.NONE, 104, 1.0f),
        new(Rimo_Song.CrunchTime, "Crunch Time", MODE.FullWeek, 240, Rimo_Character.pepper, 112, 1.2f),
        new(Rimo_Song.SugarRush, "Sugar Rush", MODE.FullWeek, 230, Rimo_Character.sprinkle, 128, 1.3f),
        new(Rimo_Song.NoodleWalk, "Noodle Walk", MODE.FullWeek, 220, Rimo_Character.noodle, 96, 1.2f),
        new(Rimo_Song.PicklePop, "Pickle Pop", MODE.FullWeek, 210, Rimo_Character.pepper, 136, 1.4f),
        new(Rimo_Song.WaffleVerse, "Waffle Verse", MODE.FullWeek, 200, Rimo_Character.muffin, 118, 1.3f),
        new(Rimo_Song.DumplingDrop, "Dumpling Drop", MODE.FullWeek, 190, Rimo_Character.noodle, 142, 1.5f),
        new(Rimo_Song.Marmalade, "Marmalade", MODE.FullWeek, 180, Rimo_Character.brioche, 92, 1.1f),
        new(Rimo_Song.ToffeeTrain, "Toffee Train", MODE.FullWeek, 170, Rimo_Character.brioche, 150, 1.6f),
        new(Rimo_Song.ChiliCha, "Chili Cha-Cha", MODE.FullWeek, 160, Rimo_Character.pepper, 120, 1.4f),
        new(Rimo_Song.LemonBounce, "Lemon Bounce", MODE.FullWeek, 150, Rimo_Character.sprinkle, 130, 1.5f),
        new(Rimo_Song.BiscuitBeat, "Biscuit Beat", MODE.FullWeek, 140, Rimo_Character.muffin, 104, 1.3f),
        new(Rimo_Song.MidnightMochi, "Midnight Mochi", MODE.FullWeek, 130, Rimo_Character.noodle, 90, 1.2f),
        new(Rimo_Song.PopcornParade, "Popcorn Parade", MODE.FullWeek, 120, Rimo_Character.sprinkle, 158, 1.7f),
        new(Rimo_Song.Gingersnap, "Gingersnap", MODE.FullWeek, 110, Rimo_Character.muffin, 138, 1.6f),
        new(Rimo_Song.Butterscotch, "Butterscotch", MODE.FullWeek, 100, Rimo_Character.brioche, 114, 1.4f),
        new(Rimo_Song.SardineSamba, "Sardine Samba", MODE.FullWeek, 90, Rimo_Character.brioche, 146, 1.7f),
        new(Rimo_Song.Purrfection, "Purrfection", MODE.CatSong, 85, Rimo_Character.tabby, 122, 1.5f),
        new(Rimo_Song.WhiskerWaltz, "Whisker Waltz", MODE.CatSong, 80, Rimo_Character.tabby, 96, 1.2f),
        new(Rimo_Song.CatnipFunk, "Catnip Funk", MODE.CatSong, 75, Rimo_Character.tabby, 108, 1.5f),
        new(Rimo_Song.TunaTango, "Tuna Tango", MODE.CatSong, 70, Rimo_Character.marble, 126, 1.6f),
        new(Rimo_Song.Meowtown, "Meowtown", MODE.CatSong, 65, Rimo_Character.marble, 140, 1.7f),
        new(Rimo_Song.HairballHustle, "Hairball Hustle", MODE.CatSong, 60, Rimo_Character.marble, 166, 1.8f),
        new(Rimo_Song.NineLives, "Nine Lives", MODE.CatSong, 55, Rimo_Character.nocturne, 174, 1.9f),
        new(Rimo_Song.Moonpaw, "Moonpaw", MODE.CatSong, 50, Rimo_Character.nocturne, 186, 2.0f),
    ];
}
