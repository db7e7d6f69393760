namespace Snackbeat.Content.Catalogue;

/// <summary>The game's own catalogue and build settings.</summary>
public sealed class SnackbeatCatalogue : IGameContent
{
    public void FillCatalogue(ConfigManager config)
    {
        config.Game = new GameConfig();
        config.ListSkinSpeaker = SkinLists.Speaker();
        config.ListSkinFood = SkinLists.Food();
        config.ListSkinBF = SkinLists.BF();
        config.ListSkinGF = SkinLists.GF();
        config.ListSkinBackground = SkinLists.Background();
        config.Price = 500;
        config.Characters = CharacterList.Create();
        // the opponents wear their rigs on the stage
        foreach (var character in config.Characters) character.skeCharacter ??= Rigs.OpponentRigs.Get(character.ID);
        config.Songs = SongSheet.Entries.Select(CreateSong).ToList();
    }

    public TBGameSetting CreateGameSetting() => new()
    {
        GameName = "Snackbeat",
        GameVersion = "1.0",
        BundleVersion = 1,
        BuildVersion = 0,
        PackageName = "com.snackbeat.game",
        analyticsEventPrefix = "snackbeat",
    };

    public SoundConfig CreateSoundConfig() => Sounds.SoundLibrary.Create();

    public void BuildSplashScene() => Scenes.SplashStage.Build();

    public void BuildMainScene() => Scenes.MainStage.Build();

    public static SongConfig CreateSong(SongSheetEntry entry) => new()
    {
        ID = entry.Id,
        Name = entry.Name,
        mode = entry.Mode,
        index = entry.Index,
        Enemy = entry.Enemy,
        Datas = Songs.SongLibrary.Charts(entry.Id),
    };
}
