using System.Globalization;
using System.Text;
using Snackbeat.Content.Catalogue;
using Snackbeat.Content.Songs;
using Snackbeat.Desktop;
using Snackbeat.Engine;

namespace Snackbeat.Desktop.Tests;

/// <summary>Scripts timed in the song's music (<c>@S</c> lines) on the real game, at different frame rates.</summary>
public sealed class SongTimeScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snackbeat-songtime-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public SongTimeScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Snackbeat.Engine.Debug.Sink = new ConsoleLogSink();
        Singletons.ResetAll();
        PlatformServices.Current = new PlatformServices();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        EngineLoop.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The player's notes of a chart: their moment in the music and their column, in the order they come.</summary>
    private static List<(float Moment, int Column)> PlayerNotes(SongDiff chart)
    {
        var notes = new List<(float, int)>();
        foreach (var section in chart.SongData.notes)
        {
            foreach (var entry in section.sectionData)
            {
                bool mine = section.mustHitSection;
                int p = entry.pos;
                if (p > 3) { mine = !mine; p -= 4; }
                if (mine && p is >= 0 and <= 3 && entry.timeStart >= chart.startTime) notes.Add((entry.timeStart, p));
            }
        }
        return notes.OrderBy(n => n.Item1).ToList();
    }

    private static string At(double s) => "@" + s.ToString("0.0000", CultureInfo.InvariantCulture);

    /// <summary>Boots the game headless on its own content, past the consent question, and opens the song's play screen.</summary>
    private void Boot(Rimo_Song song)
    {
        EngineLoop.Reset();
        SceneManager.ClearRegistry();
        Snackbeat.Engine.Debug.Sink = _log;
        Screen.width = 540;
        Screen.height = 960;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        Context.isPlaying = false;
        GameBoot.Install(new SnackbeatCatalogue());
        AudioSystem.Init(new NullAudioDevice());
        // judged by what falls and what is caught: no music is rendered
        SceneManager.sceneLoaded.AddListener(_ => { foreach (var s in ConfigManager.Instance.Songs) s.Music = null; });
        DirectPlay.Install(new DirectPlay(song, Difficult.HARD, pressStart: true, autoplay: false, exitAfterPlay: false));
        GameBoot.Start();
    }

    [Fact]
    public void Keys_at_song_moments_land_in_the_frame_that_reaches_each_moment_at_60_and_at_144_frames_a_second()
    {
        var moments = new[] { 2.0, 2.3333, 5.01, 7.5, 7.5042 };
        var keys = new[] { KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K, KeyCode.D };
        var script = string.Join("\n", moments.Select((m, i) => $"{At(m)} key {keys[i]}"));
        Assert.True(InputScript.TryParse(script, out var lines, out var error), error);

        var seen = new Dictionary<int, List<double>>();
        foreach (int fps in new[] { 60, 144 })
        {
            double dt = 1.0 / fps;
            Boot(Rimo_Song.CrunchTime);
            var runner = new ScriptRunner(lines, TextWriter.Null);
            var at = seen[fps] = new List<double>();
            for (int f = 0; f < 30 * fps && !runner.Finished; f++)
            {
                Input.Apply(default);
                runner.BeforeFrame(Time.realtimeSinceStartupAsDouble + dt);
                EngineLoop.Step((float)dt);
                var play = GameplayController.Instance;
                foreach (var key in new[] { KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K })
                    if (Input.GetKeyDown(key)) at.Add(play.time - play.timeDelay);
            }
            Assert.Null(runner.ExitCode);
            Assert.True(runner.Finished, $"at {fps} fps the script was not done");
            // each key is seen in the first frame whose song moment reaches the line's, so within one frame after it
            Assert.Equal(moments.Length, at.Count);
            for (int i = 0; i < moments.Length; i++)
                Assert.InRange(at[i], moments[i] - 1e-4, moments[i] + dt + 1e-4);
            Singletons.ResetAll();
        }
        // two lines closer than a frame go in the same frame at 60, and in frames of their own at 144
        Assert.Equal(seen[60][3], seen[60][4], 6);
        Assert.NotEqual(seen[144][3], seen[144][4], 6);
    }

    /// <summary>One column key a little before each of the player's notes, from the chart's own note moments.</summary>
    private static string KeyReplay(SongDiff chart)
    {
        var keys = "DFJK";
        var text = new StringBuilder("# the catcher goes to each note's column just before the note meets it\n");
        double previous = double.NegativeInfinity;
        foreach (var (moment, column) in PlayerNotes(chart))
        {
            // well before the note, but not before the previous note was caught
            double lead = Math.Min(0.08, (moment - previous) / 2);
            text.Append(At(moment - lead)).Append(" key ").Append(keys[column]).Append('\n');
            previous = moment;
        }
        // the run lasts until the result (a scripted run ends with its script)
        text.Append("+0 wait \"YOU WIN!\" 300\n");
        return text.ToString();
    }

    [Theory]
    [InlineData("0.0166666667")]
    [InlineData("0.0069444444")]
    public void A_keyboard_only_replay_made_from_the_chart_wins_a_hard_song_without_a_miss(string dt)
    {
        const Rimo_Song song = Rimo_Song.CrunchTime;
        var chart = SongLibrary.Charts(song)[(int)Difficult.HARD];
        Assert.True(PlayerNotes(chart).Count > 50);
        string script = Path.Combine(_dir, "keys.txt");
        File.WriteAllText(script, KeyReplay(chart));

        var output = new StringWriter();
        var errors = new StringWriter();
        var (previousOut, previousErr) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        int code;
        try
        {
            code = Launcher.Run(["--data-dir", Path.Combine(_dir, "data"), "--headless", "--dt", dt, "--song", ((int)song).ToString(CultureInfo.InvariantCulture),
                "--difficulty", "HARD", "--start", "--exit-after-play", "--input", script]);
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousErr);
        }
        Assert.True(code == 0, errors.ToString());
        string result = output.ToString().Split('\n').Single(l => l.StartsWith("result:", StringComparison.Ordinal));
        Assert.Contains("outcome=win", result);
        Assert.Contains(" miss=0 ", result);
        Assert.Contains($" notes={PlayerNotes(chart).Count}", result);
    }
}
