namespace Snackbeat.Tests.Fakes;

/// <summary>
/// A small catalogue: <see cref="SongCount"/> songs with one-note charts, and skin lists chosen to exercise the
/// reward rules (gold prices, tap counts, a skin without any price, a category with only its default).
/// </summary>
public sealed class FixtureCatalogue : IGameContent
{
    public int SongCount { get; init; } = 6;
    public int BackgroundSkins { get; init; } = 3;
    /// <summary>Panel templates of the catalogue's interface part.</summary>
    public List<PanelTemplate> Panels { get; init; } = [BarePlayScreen(), Bare<WinScreen>(UI_PANEL.WinScreen), Bare<LoseScreen>(UI_PANEL.LoseScreen), BareConsent(),
        Bare<PopupWarning>(UI_PANEL.PopupWarning), Bare<PopupPlayMusic>(UI_PANEL.PopupPlayMusic), Bare<PopupDailyReward>(UI_PANEL.PopupDailyReward),
        Bare<MainScreen>(UI_PANEL.MainScreen)];

    /// <summary>A panel without its layout: the rules run, no widget is drawn.</summary>
    public static PanelTemplate Bare<T>(UI_PANEL id) where T : UIPanel, new() => new(id, id.ToString(), layer =>
    {
        var go = GameObject.CreateRect(id.ToString(), layer);
        go.SetActive(false);
        return go.AddComponent<T>();
    });

    /// <summary>The play screen without its layout: the rules run, no widget is drawn.</summary>
    public static PanelTemplate BarePlayScreen() => new(UI_PANEL.PlayScreen, "PlayScreen", layer =>
    {
        var go = GameObject.CreateRect("PlayScreen", layer);
        go.SetActive(false);
        return go.AddComponent<PlayScreen>();
    });

    /// <summary>The consent question without its layout: only its title, which start-up fills.</summary>
    public static PanelTemplate BareConsent() => new(UI_PANEL.PopupConsent, "PopupConsent", layer =>
    {
        var go = GameObject.CreateRect("PopupConsent", layer);
        go.SetActive(false);
        var popup = go.AddComponent<PopupConsent>();
        popup.title = GameObject.CreateRect("title", go.transform).AddComponent<Snackbeat.Engine.UI.Text>();
        return popup;
    });

    public SoundConfig? Sounds { get; init; }

    public void FillCatalogue(ConfigManager config)
    {
        config.uiConfig = new UiConfig { panelInstances = Panels };
        config.Songs = Enumerable.Range(0, SongCount).Select(i => new SongConfig
        {
            ID = (Rimo_Song)i,
            Name = $"Fixture {i}",
            mode = i % 2 == 0 ? MODE.FullWeek : MODE.CatSong,
            index = i,
            Enemy = i == 0 ? Rimo_Character.NONE : Rimo_Character.pepper,
            Datas = [Chart(Difficult.EASY), Chart(Difficult.HARD), Chart(Difficult.HELL)],
        }).ToList();
        config.Characters = [new() { ID = Rimo_Character.bf }, new() { ID = Rimo_Character.pepper }];
        config.ListSkinBF = Skins(Rimo_SkinType.BFSkin, (0, 0), (100, 0), (0, 2));
        config.ListSkinGF = Skins(Rimo_SkinType.GFSkin, (0, 0), (0, 0));
        config.ListSkinSpeaker = Skins(Rimo_SkinType.SpeakerSkin, (0, 0));
        config.ListSkinBackground = Skins(Rimo_SkinType.BackgroundSkin,
            new[] { (0, 0), (0, 3), (300, 0), (0, 1) }.Take(BackgroundSkins).ToArray());
        config.ListSkinFood = Skins(Rimo_SkinType.FoodSkin, (0, 0), (50, 0));
    }

    public void BuildGui(GUIManager gui) => FixtureGui.Build(gui);

    public SoundConfig CreateSoundConfig() => Sounds ?? new SoundConfig();

    public TBGameSetting CreateGameSetting() => new() { androidAppKey = "fixture-key", BundleVersion = 4, BuildVersion = 7 };

    private static SongDiff Chart(Difficult diff) => new()
    {
        Diff = diff,
        SongData = new Song
        {
            bpm = 120,
            speed = 1,
            notes = [new Notes { mustHitSection = true, sectionData = [new SectionNotes { timeStart = 1, pos = 2 }] }],
        },
    };

    private static List<SkinConfig> Skins(Rimo_SkinType type, params (int Price, int PriceAds)[] prices) =>
        prices.Select((p, i) => new SkinConfig { skinType = type, skinName = $"skin{i}", Price = p.Price, PriceAds = p.PriceAds }).ToList();
}
