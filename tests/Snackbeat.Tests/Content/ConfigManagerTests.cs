/*
 * Checks how the configuration catalogue finds songs, characters and skins, and what new records
 * contain. The constructor fills a ConfigManager while its object is inactive and then activates
 * it, so the maps are built from complete lists. Tests then look records up through those maps, or
 * add records afterwards to reach the list scan. The manager is a singleton, so it is reset before
 * and after each test.
 */
using Snackbeat.Tests.Fakes;

namespace Snackbeat.Tests.Content;

public sealed class ConfigManagerTests : IDisposable
{
    private readonly ConfigManager _cfg;

    public ConfigManagerTests()
    {
        EngineLoop.Reset();
        Singletons.ResetAll();
        var go = new GameObject("ConfigManager");
        // Must come before AddComponent: on an active object the manager would wake at once and
        // build its maps from empty lists.
        go.SetActive(false);
        _cfg = go.AddComponent<ConfigManager>();
        new FixtureCatalogue().FillCatalogue(_cfg);
        go.SetActive(true);
    }

    /// <summary>
    /// Clears the static instance so that no later test finds this catalogue.
    /// </summary>
    public void Dispose() => Singletons.ResetAll();

    [Fact]
    public void MapsAreBuiltWhenTheCatalogueWakes()
    {
        Assert.Same(_cfg, ConfigManager.Instance);
        Assert.Equal(6, _cfg.DicSong.Count);
        Assert.Equal(2, _cfg.DicCharacter.Count);
        // Assert.Same compares references: a lookup hands out the catalogue's own record, not a
        // copy.
        Assert.Same(_cfg.Songs[3], _cfg.GetSong((Rimo_Song)3));
        Assert.Same(_cfg.Characters[1], _cfg.GetCharacter(Rimo_Character.pepper));
        Assert.Equal(500, _cfg.Price);
        Assert.Equal(720, _cfg.Game.MaxOfflineRemindMinute);
    }

    [Fact]
    public void RecordsAddedAfterWakingAreFoundByTheListScanLastMatchFirst()
    {
        var late = new SongConfig { ID = (Rimo_Song)9, Name = "late" };
        var later = new SongConfig { ID = (Rimo_Song)9, Name = "later" };
        _cfg.Songs.Add(late);
        _cfg.Songs.Add(later);
        var opponent = new CharacterConfig { ID = Rimo_Character.tabby };
        _cfg.Characters.Add(opponent);

        // The maps were built before these records existed, so the scan answers. Two songs share
        // ID 9 and the one added last wins.
        Assert.Same(later, _cfg.GetSong((Rimo_Song)9));
        Assert.Same(opponent, _cfg.GetCharacter(Rimo_Character.tabby));
        // An ID found in neither the map nor the list gives null, not an exception.
        Assert.Null(_cfg.GetSong((Rimo_Song)20));
        Assert.Null(_cfg.GetCharacter(Rimo_Character.nocturne));
    }

    [Theory]
    [InlineData(Rimo_SkinType.FoodSkin, "ListSkinFood")]
    [InlineData(Rimo_SkinType.BFSkin, "ListSkinBF")]
    [InlineData(Rimo_SkinType.GFSkin, "ListSkinGF")]
    [InlineData(Rimo_SkinType.BackgroundSkin, "ListSkinBackground")]
    [InlineData(Rimo_SkinType.SpeakerSkin, "ListSkinSpeaker")]
    [InlineData((Rimo_SkinType)5, "ListSkinSpeaker")]
    [InlineData((Rimo_SkinType)(-3), "ListSkinSpeaker")]
    public void SkinListsByCategory(Rimo_SkinType type, string listName)
    {
        // The list is named by a string because attributes cannot hold a field reference, so
        // renaming a list field breaks this at run time. The rows for 5 and -3 show that other
        // values fall back to the speaker list.
        Assert.Same(typeof(ConfigManager).GetField(listName)!.GetValue(_cfg), _cfg.GetListSkin(type));
    }

    [Fact]
    public void SkinsByIndex()
    {
        Assert.Same(_cfg.ListSkinBF[2], _cfg.GetSkinBF(2));
        Assert.Same(_cfg.ListSkinGF[1], _cfg.GetSkinGF(1));
        Assert.Same(_cfg.ListSkinSpeaker[0], _cfg.GetSkinSpeaker(0));
        Assert.Same(_cfg.ListSkinBackground[2], _cfg.GetSkinBackground(2));
        Assert.Same(_cfg.ListSkinFood[1], _cfg.GetSkinFood(1));
    }

    [Fact]
    public void SongRecordDefaults()
    {
        var song = new SongConfig();

        // These are the values a record has when nothing sets them, so changing a default alters
        // records that leave the field out.
        Assert.True(song.changeName);
        Assert.True(song.canReadDataNoteByCode);
        Assert.Equal(MODE.FullWeek, song.mode);
        Assert.Equal(Rimo_Character.NONE, song.Enemy);
        Assert.Equal(Rimo_Character.bf, song.DefaultBF);
        Assert.Equal(Rimo_Character.NONE, song.DefaultGF);
        Assert.False(song.isUseGF || song.playerIdleLoop || song.enemyIdleLoop);
        Assert.Equal(1f, new CharacterConfig().Scale);
        var setting = new TBGameSetting();
        Assert.Equal(("Snackbeat", "1.0", 0, 1, ""), (setting.GameName, setting.GameVersion, setting.BuildVersion, setting.BundleVersion, setting.androidAppKey));
    }
}
