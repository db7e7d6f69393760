using Snackbeat.Desktop;
using Snackbeat.Engine;

namespace Snackbeat.Desktop.Tests;

/// <summary>The window's remembered place in the preferences, and where the game is drawn in a window of any shape.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snackbeat-window-" + Guid.NewGuid().ToString("N"));

    public WindowPlacementTests() => Snackbeat.Engine.Debug.Sink = _log;

    public void Dispose()
    {
        Snackbeat.Engine.Debug.Sink = new ConsoleLogSink();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static readonly MonitorArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Fact]
    public void A_placement_goes_into_prefs_json_beside_the_save_record_and_comes_back_the_same()
    {
        string file = Path.Combine(_dir, "prefs.json");
        var store = new FilePreferenceStore(file);
        store.Set("GameData", "{\"Gold\":12}");
        var placed = new WindowPlacement(720, 1000, 1990, 24, FullScreen: true);
        placed.Write(store);
        Assert.True(store.Save());

        var again = new FilePreferenceStore(file);
        Assert.Equal(placed, WindowPlacement.Read(again));
        Assert.True(again.TryGet("GameData", out var record));
        Assert.Equal("{\"Gold\":12}", record); // the save record is left as it was
        Assert.Equal(placed, WindowPlacement.Read(again).Fitted(TwoMonitors));

        // a placement without a position takes the remembered one away
        (placed with { X = null, Y = null, FullScreen = false }).Write(again);
        Assert.Equal(new WindowPlacement(720, 1000, null, null, false), WindowPlacement.Read(again));
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("WindowWidth", "wide", 540, 960, 40, false)]
    [InlineData("WindowWidth", "100", 540, 960, 40, false)] // under the smallest window
    [InlineData("WindowHeight", "99999", 540, 960, 40, false)]
    [InlineData("WindowHeight", "-960", 540, 960, 40, false)]
    [InlineData("WindowX", "1e3", 800, 1000, null, false)]
    [InlineData("WindowY", "", 800, 1000, null, false)]
    [InlineData("WindowFullScreen", "yes", 800, 1000, 40, false)]
    public void A_bad_window_preference_is_ignored_with_a_warning_and_the_others_still_count(string key, string bad, int width, int height, int? x, bool full)
    {
        var store = new MemoryPreferenceStore();
        new WindowPlacement(800, 1000, 40, 50, false).Write(store);
        store.Set(key, bad);
        var read = WindowPlacement.Read(store);
        Assert.Equal((width, height, x, full), (read.Width, read.Height, read.X, read.FullScreen));
        var warning = Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(key, warning.Message);
    }

    [Fact]
    public void No_window_preferences_give_the_portrait_default_and_no_warning()
    {
        Assert.Equal(new WindowPlacement(540, 960, null, null, false), WindowPlacement.Read(new MemoryPreferenceStore()));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData(100, 100, 540, 960, 100, 100)] // on the first monitor
    [InlineData(2000, 10, 540, 960, 2000, 10)] // on the second
    [InlineData(3190, 10, 540, 960, null, null)] // all but a sliver off the right edge
    [InlineData(-600, 10, 540, 960, null, null)] // left of every monitor
    [InlineData(100, 1070, 540, 960, null, null)] // its title bar under the bottom edge
    [InlineData(100, 100, 3000, 2000, 100, 100)] // too large for any monitor: it shrinks, and keeps its place
    public void A_remembered_place_is_fitted_to_the_monitors_there_are_now(int x, int y, int w, int h, int? fx, int? fy)
    {
        var fitted = new WindowPlacement(w, h, x, y, false).Fitted(TwoMonitors);
        Assert.Equal((fx, fy), (fitted.X, fitted.Y));
        Assert.InRange(fitted.Width, WindowPlacement.MinWidth, 1920);
        Assert.InRange(fitted.Height, WindowPlacement.MinHeight, 1080);
    }

    [Theory]
    [InlineData(540, 960, 540, 960, 0f, 540f, 540, 960)] // the default: the whole window
    [InlineData(1000, 700, 1000, 700, 303f, 394f, 394, 700)] // wider: a centred 9:16 column
    [InlineData(1280, 1024, 1280, 1024, 352f, 576f, 576, 1024)]
    [InlineData(540, 1200, 540, 1200, 0f, 540f, 540, 1200)] // narrower: the whole window, the stage fits itself
    [InlineData(540, 960, 1080, 1920, 0f, 540f, 1080, 1920)] // high DPI: drawn at the framebuffer's pixels
    [InlineData(1000, 700, 2000, 1400, 303f, 394f, 788, 1400)]
    public void The_game_keeps_its_whole_stage_in_a_window_of_any_shape(int w, int h, int fbw, int fbh, float left, float width, int pw, int ph)
    {
        var area = GameArea.Fit(w, h, fbw, fbh);
        Assert.Equal((left, width), (area.Left, area.Width));
        Assert.Equal((pw, ph), (area.PixelWidth, area.PixelHeight));
        Assert.True(area.PixelWidth <= MathF.Round(area.PixelHeight * GameArea.DesignAspect) + 1);
        // the window's centre is the game's centre, in the game's pixels
        var (cx, cy) = area.ToGame(w / 2f, h / 2f);
        Assert.Equal(pw / 2f, cx, 0.6f);
        Assert.Equal(ph / 2f, cy, 0.6f);
    }
}
