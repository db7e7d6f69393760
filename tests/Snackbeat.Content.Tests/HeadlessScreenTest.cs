using Snackbeat.Content.Gallery;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;

namespace Snackbeat.Content.Tests;

/// <summary>
/// A test on an empty engine with a 540×960 screen, no input, and the log caught; every singleton, the platform
/// services and the save record are back to new afterwards.
/// </summary>
public abstract class HeadlessScreenTest : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly MemoryLogSink Log = new();

    protected HeadlessScreenTest()
    {
        EngineLoop.Reset();
        SceneManager.ClearRegistry();
        Screen.width = 540;
        Screen.height = 960;
        Input.Apply(default);
        Debug.Sink = Log;
    }

    public virtual void Dispose()
    {
        Debug.Sink = new ConsoleLogSink();
        Singletons.ResetAll();
        PlatformServices.Current = new PlatformServices();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        EngineLoop.Reset();
        GC.SuppressFinalize(this);
    }

    protected static void Frames(int n)
    {
        for (int i = 0; i < n; i++) EngineLoop.Step(Dt);
    }

    protected void AssertNoWarning() => Assert.DoesNotContain(Log.Lines, l => l.Level >= LogLevel.Warning);

    /// <summary>The canvas draws more than a bare background.</summary>
    protected static void AssertDraws(string? because = null) =>
        Assert.True(CanvasDrawList.Build(Screen.width, Screen.height).CommandCount > 3, because);

    /// <summary>Opens the gallery page and runs it for <paramref name="frames"/> frames, with nothing logged as a warning.</summary>
    protected void RunPage(string page, int frames)
    {
        Assert.True(GalleryScenes.Install(page));
        Frames(frames);
        AssertNoWarning();
    }
}
