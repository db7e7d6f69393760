/*
 * Boots the game on a temporary data folder and inspects the preference file it leaves behind. Run
 * does one whole launch, from engine reset to quit, and StoredRecord then reads the saved game
 * record from disk. Calling Run again in the same test acts as the next launch, since the folder
 * stays until Dispose. The log sink, singletons and platform services are global, so Dispose
 * resets them for whatever test comes next.
 */
using System.Text.Json;
using Snackbeat.Content.Catalogue;
using Snackbeat.Engine;
using Snackbeat.Tests.Fakes;
using Snackbeat.Tests.Shared;

namespace Snackbeat.Content.Tests.Catalogue;

/// <summary>
/// The game booted with its own catalogue in the machine's zone, with the preference file of a data folder, as the
/// desktop program does headless; on the machine's clock, or on a fixed one where a test compares dates.
/// </summary>
public sealed class HeadlessBootTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives each one a folder with no
    /// earlier preferences.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snackbeat-boot-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        Debug.Sink = new ConsoleLogSink();
        Singletons.ResetAll();
        PlatformServices.Current = new PlatformServices();
        // The folder may be missing if a test failed before anything was written.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The log sink and the store are set before the boot, so start-up messages are caught and
    /// preferences come from this file. The callback runs after the last frame but before quit,
    /// which lets a test change the game's state and find it in the stored record.
    /// </summary>
    private FilePreferenceStore Run(int frames, Action? last = null, IClock? clock = null)
    {
        EngineLoop.Reset();
        SceneManager.ClearRegistry();
        Debug.Sink = _log;
        var store = new FilePreferenceStore(PrefsPath);
        PlayerPrefs.Store = store;
        GameBoot.Install(new SnackbeatCatalogue(), new PlatformServices { Clock = clock ?? new SystemClock() });
        GameBoot.Start();
        for (int i = 0; i < frames; i++) EngineLoop.Step(1f / 60f);
        last?.Invoke();
        EngineLoop.RaiseQuit();
        return store;
    }

    private JsonElement StoredRecord()
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        // The record is a JSON text held as a string inside the preference JSON, so it is parsed a
        // second time; Clone frees the result from its document's lifetime.
        string text = prefs.RootElement.GetProperty("GameData").GetString()!;
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    [Fact]
    public void FirstRunWritesTheRecordAfterStartUpAndTheNextRunLoadsIt()
    {
        // a fixed clock in the machine's zone: a run that crosses midnight still compares with the same day
        var now = new DateTime(2026, 12, 23, 23, 59, 50, DateTimeKind.Local);
        var clock = new FixedClock(now, TimeZoneInfo.Local);
        Run(30, () => GameManager.Instance.AddMoney(120), clock);
        var record = StoredRecord();

        var unlocked = record.GetProperty("ListUnlockSong").EnumerateArray().Select(e => e.GetBoolean()).ToList();
        Assert.Equal(25, unlocked.Count);
        // Turns the flags into the indices of the unlocked songs, so exactly the first three must
        // be open.
        Assert.Equal([0, 1, 2], unlocked.Select((u, i) => (u, i)).Where(x => x.u).Select(x => x.i));
        Assert.Equal(now.DayOfYear, record.GetProperty("LastDayLogin").GetInt32());
        int free = record.GetProperty("SongFreeToDay").GetInt32();
        var required = record.GetProperty("ListSongFreeRequire").EnumerateArray().Select(e => e.GetInt32()).ToList();
        Assert.Equal(3, required.Distinct().Count());
        // The song free today must be none of the three required ones and, by the next check,
        // still locked.
        Assert.DoesNotContain(free, required);
        Assert.False(unlocked[free]);
        Assert.True(record.GetProperty("AndroidPNIndexes").TryGetProperty("REMIND_COMEBACK", out _));
        Assert.False(record.GetProperty("UpdateConsent").GetBoolean());
        Assert.Equal(120, record.GetProperty("Gold").GetInt32());
        Assert.Equal(SkinLists.BF().Count, record.GetProperty("ListSkinBF").GetArrayLength());
        var yesterday = DateTimeOffset.Parse(record.GetProperty("TimeClaimDailyReward").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        // A new record dates the last daily claim one day before the clock; the exact comparison
        // works because the clock stands still.
        Assert.Equal(new DateTimeOffset(now.AddDays(-1)), yesterday);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);

        // Nothing adds money in this run, so the 120 can only come from the stored record.
        Run(30, clock: clock);
        var again = StoredRecord();
        Assert.Equal(120, again.GetProperty("Gold").GetInt32());
        Assert.Equal(record.GetProperty("TimeClaimDailyReward").GetString(), again.GetProperty("TimeClaimDailyReward").GetString());
        // The preference file must be alone in the folder, with no temporary or backup copy beside
        // it.
        Assert.Single(Directory.GetFiles(_dir));
    }

    /// <summary>With the machine in India the stored times carry +05:30 and read back to the same instants.</summary>
    [Fact]
    public void StoredTimesCarryTheMachineOffset()
    {
        // Declared with using, so it lasts until the method ends and covers both runs.
        using var machine = new MachineZone("Asia/Kolkata");
        Run(5);
        var record = StoredRecord();
        string text = record.GetProperty("TimeLuckyWheel").GetString()!;

        Assert.EndsWith("+05:30", text);

        var stored = DateTimeOffset.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        Run(5);
        // DateTimeOffset equality compares instants, not text or offsets. Both runs use the moving
        // system clock.
        Assert.Equal(stored, DateTimeOffset.Parse(StoredRecord().GetProperty("TimeLuckyWheel").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
    }
}
