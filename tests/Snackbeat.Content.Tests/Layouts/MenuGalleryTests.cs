using Snackbeat.Content.Gallery;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;

namespace Snackbeat.Content.Tests.Layouts;

/// <summary>The main screen's gallery pages: each builds its state on the real screen without a warning.</summary>
public sealed class MenuGalleryTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public MenuGalleryTests()
    {
        EngineLoop.Reset();
        SceneManager.ClearRegistry();
        Screen.width = 540;
        Screen.height = 960;
        Input.Apply(default);
        Debug.Sink = _log;
    }

    public void Dispose()
    {
        Debug.Sink = new ConsoleLogSink();
        Singletons.ResetAll();
        PlatformServices.Current = new PlatformServices();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        EngineLoop.Reset();
    }

    [Theory]
    [InlineData(MenuPage.Menu)]
    [InlineData(MenuPage.MenuStep2)]
    [InlineData(MenuPage.MenuStep4)]
    [InlineData(MenuPage.MenuNext)]
    [InlineData(MenuPage.Hunter)]
    [InlineData(MenuPage.HunterClaimed)]
    public void The_page_shows_its_state_without_a_warning(string page)
    {
        Assert.True(GalleryScenes.Install(page));
        for (int i = 0; i < 90; i++) EngineLoop.Step(1f / 60f);
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
        var main = MainScreen.Instance!;
        switch (page)
        {
            case MenuPage.Menu:
                var rows = Enumerable.Range(0, 4).Select(i => (ItemSelectSong)main.itemScrollView!.GetCellViewAtDataIndex(i)!).ToArray();
                Assert.True(rows[0].objTut!.activeSelf);
                Assert.True(rows[1].objStarEasy[2]!.activeSelf);
                Assert.True(rows[2].activeFavorite!.activeSelf);
                Assert.True(rows[3].groupLock!.activeSelf);
                break;
            case MenuPage.MenuStep2:
                Assert.True(((ItemSelectSong)main.itemScrollView!.GetCellViewAtDataIndex(1)!).IsLifted);
                break;
            case MenuPage.MenuStep4:
                Assert.True(main.objTut4!.activeSelf);
                Assert.False(main.objTut3!.activeSelf);
                break;
            case MenuPage.MenuNext:
                Assert.Equal("Pickle Pop", WinScreen.Instance!.itemSong!.txtName!.text);
                break;
            default:
                Assert.Equal(page == MenuPage.HunterClaimed, main.objHunterCantClaim!.activeSelf);
                break;
        }
        Assert.True(CanvasDrawList.Build(Screen.width, Screen.height).CommandCount > 3);
    }
}
