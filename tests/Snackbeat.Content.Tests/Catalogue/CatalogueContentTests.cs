/*
 * Checks the songs, characters, charts and skins that SnackbeatCatalogue puts into a
 * ConfigManager, purely as data: no frame is stepped and no scene is started. The manager is
 * filled once, when the static fields are initialised, and the tests share it, so a test that
 * changed it would affect the others. Only BuildSettings makes another catalogue, for the game
 * setting.
 */
using Snackbeat.Content.Catalogue;
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Catalogue;

public sealed class CatalogueContentTests
{
    private static readonly ConfigManager Cfg = Filled();

    /// <summary>
    /// The object is deactivated before the component is added, so the manager is attached and
    /// filled while its object is inactive.
    /// </summary>
    private static ConfigManager Filled()
    {
        EngineLoop.Reset();
        var go = new GameObject("ConfigManager");
        go.SetActive(false);
        var cfg = go.AddComponent<ConfigManager>();
        new SnackbeatCatalogue().FillCatalogue(cfg);
        return cfg;
    }

    /// <summary>
    /// Opponents are picked by number, 4 and up, so renumbering the enum or adding a value there
    /// changes this set and the count of 8 expected below.
    /// </summary>
    private static readonly Rimo_Character[] Opponents = Enum.GetValues<Rimo_Character>().Where(c => (int)c >= 4).ToArray();

    [Fact]
    public void TwentyFiveSongsWithIdsInOrderAndNamesOfTheirOwn()
    {
        Assert.Equal(25, Enum.GetValues<Rimo_Song>().Length);
        // An id must equal its place in the list, 0 to 24, so a song put in the middle needs the
        // enum renumbered too.
        Assert.Equal(Enumerable.Range(0, 25), Cfg.Songs.Select(s => (int)s.ID));
        Assert.Equal(Rimo_Song.Tutorials, Cfg.Songs[0].ID);
        Assert.All(Cfg.Songs, s => Assert.False(string.IsNullOrWhiteSpace(s.Name)));
        Assert.Equal(25, Cfg.Songs.Select(s => s.Name).Distinct().Count());
        Assert.Equal(25, Cfg.Songs.Select(s => s.index).Distinct().Count());
        Assert.Contains(Cfg.Songs, s => s.mode == MODE.FullWeek);
        Assert.Contains(Cfg.Songs, s => s.mode == MODE.CatSong);
    }

    [Fact]
    public void EverySongButTheTutorialHasAnOpponentOfTheCast()
    {
        Assert.Equal(Rimo_Character.NONE, Cfg.Songs[0].Enemy);
        Assert.All(Cfg.Songs.Skip(1), s => Assert.Contains(s.Enemy, Opponents));
        // Equality of the two sets also demands that each opponent has at least one song.
        Assert.Equal(Opponents.OrderBy(c => c), Cfg.Songs.Skip(1).Select(s => s.Enemy).Distinct().OrderBy(c => c));
        Assert.Equal(8, Opponents.Length);
        var ids = Cfg.Characters.Select(c => c.ID).ToList();
        Assert.Equal(ids.Distinct().Count(), ids.Count);
        Assert.Equal(Enum.GetValues<Rimo_Character>().Where(c => c != Rimo_Character.NONE).OrderBy(c => c), ids.OrderBy(c => c));
    }

    [Fact]
    public void EverySongHasAValidChartPerDifficulty()
    {
        foreach (var song in Cfg.Songs)
        {
            // The order matters: the last check of the loop takes index 0 as EASY and 2 as HELL.
            Assert.Equal([Difficult.EASY, Difficult.HARD, Difficult.HELL], song.Datas.Select(d => d.Diff));
            foreach (var diff in song.Datas)
            {
                var chart = diff.SongData;
                Assert.True(chart.bpm > 0 && chart.speed > 0, $"{song.ID} {diff.Diff}: tempo and speed");
                // Each note keeps its section, because mustHitSection is stored there and not on
                // the note.
                var notes = chart.notes.SelectMany(n => n.sectionData.Select(d => (Section: n, Note: d))).ToList();
                Assert.NotEmpty(notes);
                Assert.Contains(notes, n => n.Section.mustHitSection);
                Assert.All(notes, n => Assert.InRange(n.Note.pos, -1, 7));
                Assert.All(notes, n => Assert.True(n.Note.length >= 0));
                // Start times may not fall, even across sections; notes that start together pass.
                Assert.Equal(notes.Select(n => n.Note.timeStart).OrderBy(t => t), notes.Select(n => n.Note.timeStart));
                Assert.All(chart.notes, n => Assert.Equal(n.sectionData.Count, n.sectionNotes.Length));
                // Turns milliseconds into beats: at 120 bpm a length of 500 gives 500 * 120 /
                // 60000 = 1. Holds of a beat or more must be absent from EASY and present in the
                // other two.
                bool hold = notes.Any(n => n.Note.length * chart.bpm / 60000f >= 1f);
                Assert.Equal(diff.Diff != Difficult.EASY, hold);
                Assert.True(notes.Count(n => n.Section.mustHitSection) >= 1);
            }
            Assert.True(song.Datas[0].SongData.notes.Sum(n => n.sectionData.Count) < song.Datas[2].SongData.notes.Sum(n => n.sectionData.Count));
        }
    }

    [Theory]
    [InlineData(Rimo_SkinType.SpeakerSkin)]
    [InlineData(Rimo_SkinType.FoodSkin)]
    [InlineData(Rimo_SkinType.BFSkin)]
    [InlineData(Rimo_SkinType.GFSkin)]
    [InlineData(Rimo_SkinType.BackgroundSkin)]
    public void SkinListsStartWithAFreeDefaultAndPriceTheRest(Rimo_SkinType type)
    {
        var skins = Cfg.GetListSkin(type);

        Assert.True(skins.Count >= 3);
        Assert.All(skins, s => Assert.Equal(type, s.skinType));
        Assert.Equal(skins.Count, skins.Select(s => s.skinName).Distinct().Count());
        Assert.True(skins[0].Price <= 0 && skins[0].PriceAds < 1, "the default is free");
        // The exclusive or rejects a skin with both prices as well as one with neither.
        Assert.All(skins.Skip(1), s => Assert.True((s.Price >= 1) ^ (s.PriceAds >= 1), $"{s.skinName} has one price"));
        Assert.Contains(skins, s => s.Price >= 1);
        Assert.Contains(skins, s => s.PriceAds >= 1);
    }

    [Fact]
    public void BuildSettings()
    {
        var setting = new SnackbeatCatalogue().CreateGameSetting();

        Assert.Equal("Snackbeat", setting.GameName);
        Assert.False(string.IsNullOrEmpty(setting.PackageName));
        Assert.Equal(500, Cfg.Price);
    }
}
