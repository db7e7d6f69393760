using Snackbeat.Engine;

namespace Snackbeat.Content.Catalogue;

/// <summary>The game's own catalogue and build settings.</summary>
public sealed class SnackbeatCatalogue : IGameContent
{
    public void FillCatalogue(ConfigManager config)
    {
        config.Game = new GameConfig();
        config.ListSkinSpeaker = SkinLists.Speaker();
        config.ListSkinFood = SkinLists.Food();
        DressStandInFoods(config.ListSkinFood);
        config.ListSkinBF = SkinLists.BF();
        config.ListSkinGF = SkinLists.GF();
        config.ListSkinBackground = SkinLists.Background();
        config.Price = 500;
        config.Characters = CharacterList.Create();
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

    public void BuildSplashScene() => Scenes.SplashStage.Build();

    public void BuildMainScene() => Scenes.MainStage.Build();

    // Stand-in until the skin art lands: a food skin without a picture falls as one of the stand-in snacks.
    private static void DressStandInFoods(List<SkinConfig> foods)
    {
        Sprite[] snacks =
        [
            new("fish", Scenes.StandInArt.Fish, 260, 180, 260),
            new("donut", Scenes.StandInArt.Donut, 240, 240, 230),
            new("cupcake", Scenes.StandInArt.Cupcake, 240, 260, 250),
        ];
        for (int i = 0; i < foods.Count; i++)
            foods[i].imgIcon ??= Array.Find(snacks, s => s.name == foods[i].skinName) ?? snacks[i % snacks.Length];
    }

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
