namespace Snackbeat.Content.Catalogue;

/// <summary>The game's own catalogue and build settings.</summary>
public sealed class SnackbeatCatalogue : IGameContent
{
    private readonly string? _cacheDir;

    /// <param name="cacheDir">The data folder's cache, where rendered songs and sounds are kept between runs (none: render each run).</param>
    public SnackbeatCatalogue(string? cacheDir = null) => _cacheDir = cacheDir;

    /// <summary>
    /// Builds on the pool what filling the catalogue takes longest over (the rigs of the cast and the opponents, the
    /// skins' icons and pictures), so that a launch that opens its window meanwhile finds them made; each is made
    /// once, by whichever thread asks first.
    /// </summary>
    public static Task PrepareAhead() => Task.Run(() => Parallel.Invoke(
        () => SkinLists.BF(),
        () => SkinLists.GF(),
        () => SkinLists.Speaker(),
        () => SkinLists.Food(),
        () => SkinLists.Background(),
        () => { foreach (var character in CharacterList.Create()) Rigs.OpponentRigs.Get(character.ID); }));

    public void FillCatalogue(ConfigManager config)
    {
        config.Game = new GameConfig();
        config.uiConfig = Layouts.PanelTemplates.Create();
        config.ListSkinSpeaker = SkinLists.Speaker();
        config.ListSkinFood = SkinLists.Food();
        config.ListSkinBF = SkinLists.BF();
        config.ListSkinGF = SkinLists.GF();
        config.ListSkinBackground = SkinLists.Background();
        config.Price = 500;
        config.Characters = CharacterList.Create();
        // the opponents wear their rigs on the stage
        foreach (var character in config.Characters) character.skeCharacter ??= Rigs.OpponentRigs.Get(character.ID);
        config.Songs = SongSheet.Entries.Select(e => CreateSong(e, _cacheDir)).ToList();
    }

    public TBGameSetting CreateGameSetting() => new()
    {
        GameName = "Snackbeat",
        GameVersion = "1.0",
        BundleVersion = 1,
        BuildVersion = 0,
        PackageName = "com.snackbeat.game",
        StorePage = "https://store.snackbeat.game/details?id=",
        analyticsEventPrefix = "snackbeat",
    };

    public (Engine.Sprite? gold, Engine.Sprite? song) CreateRewardIcons() => (Art.UiArt.Sprite(Art.UiArt.Gold), Art.UiArt.Sprite(Art.UiArt.Song));

    public void BuildGui(GUIManager gui) => Layouts.GuiLayout.Build(gui);

    public SoundConfig CreateSoundConfig() => Sounds.SoundLibrary.Create(_cacheDir);

    public void BuildSplashScene() => Scenes.SplashStage.Build();

    public void BuildMainScene() => Scenes.MainStage.Build();

    public static SongConfig CreateSong(SongSheetEntry entry, string? cacheDir = null) => new()
    {
        ID = entry.Id,
        Music = Songs.SongClips.Create(entry.Id, cacheDir),
        Name = entry.Name,
        mode = entry.Mode,
        index = entry.Index,
        Enemy = entry.Enemy,
        Datas = Songs.SongLibrary.Charts(entry.Id),
    };
}
