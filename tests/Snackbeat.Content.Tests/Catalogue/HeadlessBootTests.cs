using System.Text.Json;
using Snackbeat.Content.Catalogue;
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Catalogue;

/// <summary>
/// The game booted with its own catalogue on the machine's clock and zone, with the preference file of a data folder,
/// as the desktop program does headless.
/// </summary>
public sealed class HeadlessBootTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snackbeat-boot-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        Debug.Sink = new ConsoleLogSink();
        Singletons.ResetAll();
        PlatformServices.Current = new PlatformServices();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private FilePreferenceStore Run(int frames, Action? last = null)
    {
        EngineLoop.Reset();
        SceneManager.ClearRegistry();
        Debug.Sink = _log;
        var store = new FilePreferenceStore(PrefsPath);
        PlayerPrefs.Store = store;
        GameBoot.Install(new SnackbeatCatalogue());
        GameBoot.Start();
        for (int i = 0; i < frames; i++) EngineLoop.Step(1f / 60f);
        last?.Invoke();
        EngineLoop.RaiseQuit();
        return store;
    }

    private JsonElement StoredRecord()
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        string text = prefs.RootElement.GetProperty("GameData").GetString()!;
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    [Fact]
    public void FirstRunWritesTheRecordAfterStartUpAndTheNextRunLoadsIt()
    {
        var before = DateTime.Now;
        Run(30, () => GameManager.Instance.AddMoney(120));
        var record = StoredRecord();

        var unlocked = record.GetProperty("ListUnlockSong").EnumerateArray().Select(e => e.GetBoolean()).ToList();
        Assert.Equal(25, unlocked.Count);
        Assert.Equal([0, 1, 2], unlocked.Select((u, i) => (u, i)).Where(x => x.u).Select(x => x.i));
        Assert.Equal(DateTime.Now.DayOfYear, record.GetProperty("LastDayLogin").GetInt32());
        int free = record.GetProperty("SongFreeToDay").GetInt32();
        var required = record.GetProperty("ListSongFreeRequire").EnumerateArray().Select(e => e.GetInt32()).ToList();
        Assert.Equal(3, required.Distinct().Count());
        Assert.DoesNotContain(free, required);
        Assert.False(unlocked[free]);
        Assert.True(record.GetProperty("AndroidPNIndexes").TryGetProperty("REMIND_COMEBACK", out _));
        Assert.False(record.GetProperty("UpdateConsent").GetBoolean());
        Assert.Equal(120, record.GetProperty("Gold").GetInt32());
        Assert.Equal(SkinLists.BF().Count, record.GetProperty("ListSkinBF").GetArrayLength());
        var yesterday = DateTime.Parse(record.GetProperty("TimeClaimDailyReward").GetString()!, null, System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.InRange(yesterday, before.AddDays(-1).AddSeconds(-1), DateTime.Now.AddDays(-1));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);

        Run(30);
        var again = StoredRecord();
        Assert.Equal(120, again.GetProperty("Gold").GetInt32());
        Assert.Equal(record.GetProperty("TimeClaimDailyReward").GetString(), again.GetProperty("TimeClaimDailyReward").GetString());
        Assert.Single(Directory.GetFiles(_dir));
    }

    /// <summary>Under TZ=Asia/Kolkata the stored times carry +05:30 and read back to the same instants.</summary>
    [Fact]
    public void StoredTimesCarryTheMachineOffset()
    {
        Run(5);
        var record = StoredRecord();
        string text = record.GetProperty("TimeLuckyWheel").GetString()!;

        var offset = TimeZoneInfo.Local.GetUtcOffset(DateTime.Now.AddDays(-1));
        string expected = (offset < TimeSpan.Zero ? "-" : "+") + offset.Duration().ToString(@"hh\:mm");
        Assert.EndsWith(expected, text);
        if (Environment.GetEnvironmentVariable("TZ") == "Asia/Kolkata") Assert.EndsWith("+05:30", text);

        var stored = DateTimeOffset.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        Run(5);
        Assert.Equal(stored, DateTimeOffset.Parse(StoredRecord().GetProperty("TimeLuckyWheel").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
    }
}
