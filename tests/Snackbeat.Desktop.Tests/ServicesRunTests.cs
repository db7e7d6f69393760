/*
 * Starts the whole program in this process, headless and with the bot playing, then judges it by
 * its exit code and by the analytics, configuration and log files it leaves. FirstRun takes a new
 * player to the tutorial's win screen through an input script; Events and LastLog read the results
 * back. Tests that run the program twice on one folder rely on the first run's saved state, so the
 * order of their runs matters.
 */
using System.Text.Json;
using Snackbeat.Desktop;

namespace Snackbeat.Desktop.Tests;

/// <summary>The real program with its desktop services, the bot playing: the analytics file and the remote configuration.</summary>
public sealed class ServicesRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snackbeat-services-run-" + Guid.NewGuid().ToString("N"));

    public ServicesRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // The sink is static and outlives the test, so it is set to a console one whatever the
        // runs left there.
        Snackbeat.Engine.Debug.Sink = new Snackbeat.Engine.ConsoleLogSink();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// Console output is process-wide, so it is redirected for the length of the run and restored
    /// even when the run throws. Only the error text is returned.
    /// </summary>
    private static (int Code, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var (previousOut, previousErr) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        // Tuple parts are evaluated left to right, so the error text is read after the run has
        // ended.
        try { return (Launcher.Run(args), errors.ToString()); }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousErr);
        }
    }

    /// <summary>A new player's first run up to the tutorial song's win screen: the consent answered, the bot playing.</summary>
    private void FirstRun(params string[] more)
    {
        string script = Path.Combine(_dir, "first.txt");
        // The numbers after the button names are limits in seconds, not pauses. The last line
        // looks again half a second after the win screen's button first appeared, which also keeps
        // the run going that much longer.
        File.WriteAllText(script, """
            0 wait btnAgree 20
            +0.2 tap btnAgree
            +0 wait btnTutHome 900
            +0.5 wait btnTutHome 1
            """);
        var (code, err) = Run(["--data-dir", Data, "--headless", "--dt", "0.02", "--autoplay", "--input", script, .. more]);
        Assert.True(code == 0, RunLog.Explain(err, Data));
    }

    /// <summary>The events of analytics.jsonl: name and parameters as JSON text.</summary>
    private List<(string Name, string Params)> Events() =>
        File.ReadAllLines(Path.Combine(Data, "analytics.jsonl")).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            Assert.True(DateTimeOffset.TryParse(root.GetProperty("time").GetString(), out _));
            // GetRawText gives a string of its own, still valid once the document is disposed.
            // Being raw, it makes the tests compare parameter order and spacing too.
            return (root.GetProperty("name").GetString()!, root.GetProperty("params").GetRawText());
        }).ToList();

    /// <summary>
    /// The folder can hold logs of several runs; the one written to last belongs to the latest run.
    /// </summary>
    private string LastLog() =>
        File.ReadAllText(Directory.GetFiles(Path.Combine(Data, "logs"), "snackbeat-*.log").OrderBy(File.GetLastWriteTimeUtc).Last());

    [Fact]
    public void A_new_players_tutorial_win_is_in_the_analytics_file_with_its_parameters()
    {
        FirstRun();

        var events = Events();
        int win = events.FindIndex(e => e.Name == "snackbeat_WinSong");
        Assert.True(win >= 0, string.Join("\n", events));
        // Three events in a row, starting at the win. The engage event's level is one lower than
        // the play count: 0 and 1 here, 1 and 2 after a second win.
        Assert.Equal(
        [
            ("snackbeat_WinSong", """{"Song":"Tutorials","Difficult":"EASY"}"""),
            ("snackbeat_level_engage", """{"Level":0,"Result":"Win"}"""),
            ("snackbeat_PlayCount", """{"Level":1}"""),
        ], events.Skip(win).Take(3));
        Assert.DoesNotContain(events, e => e.Name == "snackbeat_level_engage_passed");
        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(Path.Combine(Data, "analytics-id")).Trim());
    }

    [Fact]
    public void A_bot_run_without_a_data_folder_sends_its_wins_to_no_service_file()
    {
        // With no --data-dir the program's folder comes from this variable, which keeps the test
        // away from the real player's data. It holds for the whole process, so finally puts it
        // back.
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _dir);
        try
        {
            string folder = Path.Combine(_dir, "snackbeat");
            string source = Path.Combine(_dir, "remote.json");
            // A real configuration is offered, so a missing remote-config.json cannot be put down
            // to having nothing to fetch.
            File.WriteAllText(source, "{\"LevelEngageTrack\": 1}");
            var (code, err) = Run("--headless", "--dt", "0.05", "--song", "0", "--difficulty", "EASY", "--autoplay", "--exit-after-play",
                "--remote-config", source);
            Assert.True(code == 0, RunLog.Explain(err, folder));
            // The win is proved first: without it, missing files would show nothing. Single also
            // demands exactly one log.
            Assert.Contains("outcome=win", File.ReadAllText(Directory.GetFiles(Path.Combine(folder, "logs")).Single()));
            foreach (var file in new[] { "analytics.jsonl", "analytics-id", "remote-config.json", "attribution.jsonl" })
                Assert.False(File.Exists(Path.Combine(folder, file)), file);
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg); }
    }

    [Fact]
    public void A_remote_threshold_of_1_keeps_5_in_its_first_run_and_is_used_in_the_next_where_a_win_passes_the_milestone()
    {
        string source = Path.Combine(_dir, "remote.json");
        File.WriteAllText(source, """{"LevelEngageTrack": 1}""");

        FirstRun("--remote-config", source);
        string log = LastLog();
        Assert.Contains("Fetch completed successfully!", log);
        // The fetched 1 is already stored by the end of this run, yet the run itself reports 5: a
        // value fetched now takes effect at the next start.
        Assert.Contains("LevelEngageTrack 5", log);
        Assert.Contains("Remote data loaded and ready (last fetch time ", log);
        Assert.DoesNotContain(Events(), e => e.Name == "snackbeat_level_engage_passed");
        using (var kept = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "remote-config.json"))))
            Assert.Equal("1", kept.RootElement.GetProperty("active").GetProperty("LevelEngageTrack").GetString());

        // The second run appends to the same analytics file, so the count taken here lets its
        // events be told from the first run's.
        int before = Events().Count;
        var (code, err) = Run("--data-dir", Data, "--headless", "--dt", "0.05", "--song", "1", "--difficulty", "EASY", "--autoplay",
            "--exit-after-play", "--remote-config", source);
        Assert.True(code == 0, err);
        Assert.Contains("LevelEngageTrack 1", LastLog());
        var events = Events().Skip(before).ToList();
        int engage = events.FindIndex(e => e.Name == "snackbeat_level_engage");
        Assert.True(engage >= 0, string.Join("\n", events));
        // The win at level 1 reaches the threshold of 1, so the milestone event appears between
        // the two that the first run sent back to back.
        Assert.Equal(
        [
            ("snackbeat_level_engage", """{"Level":1,"Result":"Win"}"""),
            ("snackbeat_level_engage_passed", """{"EngageWithLevel":1}"""),
            ("snackbeat_PlayCount", """{"Level":2}"""),
        ], events.Skip(engage).Take(3));
    }
}
