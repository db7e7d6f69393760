using Snackbeat.Content.Gallery;
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Popups;

public sealed class PopupGalleryTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public PopupGalleryTests()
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
    [InlineData("preview", UI_PANEL.PopupPlayMusic)]
    [InlineData("warning", UI_PANEL.PopupWarning)]
    [InlineData("daily", UI_PANEL.PopupDailyReward)]
    public void The_page_opens_its_popup_without_a_warning(string page, UI_PANEL shown)
    {
        Assert.True(GalleryScenes.Install(page));
        for (int i = 0; i < 30; i++) EngineLoop.Step(1f / 60f);
        Assert.True(GUIManager.Instance.GetPanel(shown)!.gameObject.activeSelf);
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
        if (page == "preview") Assert.Equal(0.4f + 0.5f / 30f, PopupPlayMusic.Instance!.imgFill!.fillAmount, 0.002f);
    }
}
