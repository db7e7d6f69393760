/*
 * Runs the analytics, attribution, line-file writer and cloud check directly, without the game,
 * and reads back what they leave on disk. xUnit builds a new instance for each test, so each gets
 * its own temporary folder, a clock that stands still and a log held in memory; expected lines can
 * therefore be written out whole, time included. Files are read once the service's using block has
 * ended, because disposal has to have finished the writing. The log sink is shared by the whole
 * process, so the constructor swaps it and Dispose puts the old one back.
 */
using System.Text.Json;
using Snackbeat.Desktop.Platform;
using Snackbeat.Engine;
using Debug = Snackbeat.Engine.Debug;

namespace Snackbeat.Desktop.Tests;

/// <summary>The desktop's analytics and attribution files, its analytics id, and the cloud platform's check.</summary>
public sealed class ServiceFilesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snackbeat-services-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the sink that was in
    /// place before the test put in its own.
    /// </summary>
    private readonly ILogSink _previousSink = Debug.Sink;
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// The offset of 330 minutes is 5 h 30 min, which is why the expected lines end their time in
    /// +05:30.
    /// </summary>
    private readonly StillClock _clock = new(new DateTime(2026, 12, 26, 4, 5, 6, 789), offsetMinutes: 330);

    public ServiceFilesTests()
    {
        Directory.CreateDirectory(_dir);
        Debug.Sink = _log;
    }

    public void Dispose()
    {
        Debug.Sink = _previousSink;
        // A folder that cannot be deleted because of an I/O error is left in the temp directory
        // rather than failing the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string[] Lines(string name) => File.ReadAllLines(Path.Combine(_dir, name));

    [Fact]
    public void Each_event_is_one_line_with_its_time_name_and_parameters_in_order_and_of_their_kinds()
    {
        using (var analytics = new DesktopAnalytics(_dir, _clock))
        {
            analytics.LogEvent("snackbeat_WinSong", [new EventParameter("Song", "Tutorials"), new EventParameter("Difficult", "EASY")]);
            analytics.LogEvent("snackbeat_Get_Free_Song");
            analytics.LogEvent("snackbeat_PlayCount", "Level", 12);
            // One parameter of each awkward kind: a whole double, text with quotes and a line
            // break, a fraction, a negative long, and NaN, which JSON has no number for.
            analytics.LogEvent("ad_impression_house", [new EventParameter("value", 4.0), new EventParameter("ad_source", "say \"hi\"\n"),
                new EventParameter("share", 0.125), new EventParameter("count", -3L), new EventParameter("odd", double.NaN)]);
        }

        // The comparison is on raw text, so order and number form count: the double 4.0 keeps its
        // decimal while the integer 12 has none, the line break is escaped so the event stays on
        // one line, and NaN becomes null.
        Assert.Equal(
        [
            """{"time":"2026-12-26T04:05:06.789+05:30","name":"snackbeat_WinSong","params":{"Song":"Tutorials","Difficult":"EASY"}}""",
            """{"time":"2026-12-26T04:05:06.789+05:30","name":"snackbeat_Get_Free_Song","params":{}}""",
            """{"time":"2026-12-26T04:05:06.789+05:30","name":"snackbeat_PlayCount","params":{"Level":12}}""",
            """{"time":"2026-12-26T04:05:06.789+05:30","name":"ad_impression_house","params":{"value":4.0,"ad_source":"say \"hi\"\n","share":0.125,"count":-3,"odd":null}}""",
        ], Lines(DesktopAnalytics.FileName));
        // every line is JSON a reader takes whole
        foreach (var line in Lines(DesktopAnalytics.FileName)) JsonDocument.Parse(line).Dispose();
    }

    [Fact]
    public void The_file_moves_aside_at_one_mebibyte_and_the_one_moved_before_is_replaced()
    {
        string path = Path.Combine(_dir, DesktopAnalytics.FileName), rolled = Path.Combine(_dir, "analytics.1.jsonl");
        string padding = new('x', 200);
        using (var analytics = new DesktopAnalytics(_dir, _clock))
        {
            // The running number n lets the checks below tell which events survived and in what
            // order; the padding makes the lines long enough to fill the file quickly.
            for (int i = 0; i < 12000; i++) analytics.LogEvent("e", [new EventParameter("n", i), new EventParameter("pad", padding)]);
        }
        // about 2.9 MiB written: two moves, the second replacing the first file
        long limit = JsonLinesFile.DefaultLimit;
        // A line here takes about 280 bytes. A file moved when the next line no longer fits is
        // thus short of the limit by less than one line, which the 300 allows for.
        Assert.InRange(new FileInfo(rolled).Length, limit - 300, limit);
        Assert.InRange(new FileInfo(path).Length, 1, limit);
        static int N(string line) => JsonDocument.Parse(line).RootElement.GetProperty("params").GetProperty("n").GetInt32();
        // Numbers must run on without a gap from the older file into the newer. If the older one
        // began at n = 7000, the two would have to hold 7000 to 11999, 5000 lines in all.
        var older = File.ReadAllLines(rolled).Select(N).ToArray();
        var newer = File.ReadAllLines(path).Select(N).ToArray();
        // nothing lost or doubled between the two files, and the newest line is last
        Assert.Equal(Enumerable.Range(older[0], older.Length + newer.Length), older.Concat(newer));
        Assert.Equal(11999, newer[^1]);
        Assert.True(older[0] > 0, "the first moved file was replaced");

        // a new run appends to the file it finds, and moves it when full
        using (var analytics = new DesktopAnalytics(_dir, _clock))
            analytics.LogEvent("later");
        // The last line is looked at, not the line count, so this holds whether the event was
        // appended to the old file or began a new one.
        Assert.Equal("later", JsonDocument.Parse(File.ReadAllLines(path)[^1]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void The_instance_id_is_random_kept_from_run_to_run_and_made_again_when_damaged()
    {
        string first, again, other;
        using (var analytics = new DesktopAnalytics(_dir, _clock)) first = analytics.GetAnalyticsInstanceIdAsync().Result;
        using (var analytics = new DesktopAnalytics(_dir, _clock)) again = analytics.GetAnalyticsInstanceIdAsync().Result;
        // A second folder stands for another installation: an id derived from the machine or the
        // fixed clock would come out the same here and fail the check below.
        string elsewhere = Path.Combine(_dir, "other");
        Directory.CreateDirectory(elsewhere);
        using (var analytics = new DesktopAnalytics(elsewhere, _clock)) other = analytics.GetAnalyticsInstanceIdAsync().Result;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(first, File.ReadAllText(Path.Combine(_dir, DesktopAnalytics.IdFileName)).Trim());

        // Text that is not 32 lowercase hex digits must be replaced, not returned as the id or
        // thrown on.
        File.WriteAllText(Path.Combine(_dir, DesktopAnalytics.IdFileName), "not an id");
        using (var analytics = new DesktopAnalytics(_dir, _clock)) again = analytics.GetAnalyticsInstanceIdAsync().Result;
        Assert.Matches("^[0-9a-f]{32}$", again);
        Assert.NotEqual(first, again);
    }

    [Fact]
    public void A_run_that_keeps_no_files_writes_nothing()
    {
        using (var analytics = new DesktopAnalytics(null, _clock)) analytics.LogEvent("snackbeat_WinSong", "Song", "Tutorials");
        using (var attribution = new DesktopAttribution(null, _clock))
        {
            // Both starts are made so that the missing file can only come from the null folder,
            // not from recording that was never switched on.
            attribution.Start();
            attribution.StartAdRevenue();
            attribution.LogAdRevenue(new AdRevenue("house", "snackbeat", 0.5, "USD", []));
        }
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void Revenue_is_recorded_for_its_host_once_started_and_the_developer_key_is_never_written_or_logged()
    {
        const string key = "Zq8Rt5Yu2Io9Pa6Sd3Fg1H";
        // The extra values are a list of pairs, and the expected line holds them in this same
        // order.
        var revenue = new AdRevenue("house", "snackbeat_mediation", 0.0125, "USD",
            [new("country", "IN"), new("ad_unit", "inter"), new("ad_type", "Interstitial"), new("placement", "Inter_Preview_Close")]);
        using (var attribution = new DesktopAttribution(_dir, _clock))
        {
            attribution.SetDebugMode(false);
            attribution.SetHost("", "stats.example.com");
            attribution.Init(key, "");
            attribution.LogAdRevenue(revenue); // before the start: not recorded
            attribution.Start();
            attribution.StartAdRevenue();
            attribution.LogAdRevenue(revenue);
            Assert.True(attribution.HasDevKey);
        }

        // Exactly one line for two identical calls shows that the one made before the start was
        // dropped, not held back and written later. The host is the second argument of SetHost.
        Assert.Equal(
        [
            """{"time":"2026-12-26T04:05:06.789+05:30","host":"stats.example.com","network":"house","mediation":"snackbeat_mediation","revenue":0.0125,"currency":"USD","extra":{"country":"IN","ad_unit":"inter","ad_type":"Interstitial","placement":"Inter_Preview_Close"}}""",
        ], Lines(DesktopAttribution.FileName));
        // The memory sink has been in place since the constructor, so this covers messages from
        // the whole life of the service, its disposal included.
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains(key, StringComparison.Ordinal));
        foreach (var file in Directory.GetFiles(_dir, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(key, File.ReadAllText(file));
    }

    /// <summary>
    /// The last case has the right length, 22, and fails for its hyphen alone; the second fails on
    /// length.
    /// </summary>
    [Theory]
    [InlineData("   ", false)]
    [InlineData("short", false)]
    [InlineData("Zq8Rt5Yu2Io9Pa6Sd3Fg1H", true)]
    [InlineData("Zq8Rt5Yu2Io9Pa6Sd3Fg-H", false)]
    public void A_developer_key_is_22_letters_and_digits(string key, bool valid) => Assert.Equal(valid, DesktopAttribution.IsDevKey(key));

    [Fact]
    public void The_cloud_platform_is_available_where_the_data_folder_can_be_written()
    {
        Assert.Equal(DependencyStatus.Available, new DesktopCloudPlatform(_dir).CheckAndFixDependenciesAsync().Result);
        // Neither folder of this path exists yet, so the check has to create both before it can
        // find the place writable.
        Assert.Equal(DependencyStatus.Available, new DesktopCloudPlatform(Path.Combine(_dir, "made", "now")).CheckAndFixDependenciesAsync().Result);
        Assert.Equal([Path.Combine(_dir, "made")], Directory.GetFileSystemEntries(_dir)); // the check leaves nothing behind

        // a data folder whose place is taken by a file
        string blocked = Path.Combine(_dir, "blocked");
        // This must come after the listing above, which expects nothing but the "made" folder. No
        // directory can be created beneath a plain file, so the check that follows has to fail.
        File.WriteAllText(blocked, "");
        Assert.NotEqual(DependencyStatus.Available, new DesktopCloudPlatform(Path.Combine(blocked, "data")).CheckAndFixDependenciesAsync().Result);
    }

    [Fact]
    public void A_full_disk_loses_the_lines_with_a_warning_and_never_stops_the_writer_or_the_program()
    {
        // Where the device does not exist the test ends here, having checked nothing.
        if (!File.Exists("/dev/full")) return; // a device that answers every write with "no space left"
        var log = new Snackbeat.Engine.MemoryLogSink();
        var previous = Snackbeat.Engine.Debug.Sink;
        Snackbeat.Engine.Debug.Sink = log;
        try
        {
            using (var full = new JsonLinesFile("/dev/full"))
            {
                for (int i = 0; i < 3; i++)
                {
                    full.Append($"{{\"n\":{i}}}");
                    // Flushing after each append makes three separate failed writes rather than
                    // one batch. True within 10 s means the writer still answers after the
                    // failure.
                    Assert.True(full.Flush(TimeSpan.FromSeconds(10)), "the writer stopped");
                }
            }
            // Three lines were lost but one warning is expected, so a full disk does not flood the
            // log.
            Assert.Single(log.Lines, l => l.Level == Snackbeat.Engine.LogLevel.Warning && l.Message.StartsWith("Cannot write /dev/full", StringComparison.Ordinal));
        }
        finally { Snackbeat.Engine.Debug.Sink = previous; }
    }
}
