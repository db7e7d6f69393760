/*
 * Runs the whole program in this process through Launcher.Run, as the command line would, and
 * judges it by exit code, console text and the files left in a temp data folder. Exit code 0
 * stands for a finished run and 2 for a request that cannot be met, such as an unknown page or
 * song. The log sink and the console writers are shared by the whole process, so tests that
 * replace a console writer restore it in a finally block, and Dispose resets the sink.
 */
using SkiaSharp;
using Snackbeat.Desktop;

namespace Snackbeat.Desktop.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// Not created here, because the first test checks that the run makes its own data folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snackbeat-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The first test leaves its memory sink installed, so a console sink is put in its place
        // for whatever runs next.
        Snackbeat.Engine.Debug.Sink = new Snackbeat.Engine.ConsoleLogSink();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_headless_run_creates_the_data_folder_logs_and_a_picture_that_is_not_blank()
    {
        string shot = Path.Combine(_dir, "shots", "last.png");
        var before = new Snackbeat.Engine.MemoryLogSink();
        // Installing a known sink first lets the test check by identity that the run put back
        // exactly what it found.
        Snackbeat.Engine.Debug.Sink = before;
        Assert.Equal(0, Launcher.Run(new[] { "--data-dir", _dir, "--headless", "--frames", "90", "--screenshot", shot }));
        Assert.True(Directory.Exists(Path.Combine(_dir, "cache")));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(_dir, "logs"), "snackbeat-*.log"));
        // the run's log file is closed: a line a background task logs now goes where lines went before the run
        Assert.Same(before, Snackbeat.Engine.Debug.Sink);
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal((540, 960), (bmp.Width, bmp.Height));
        var colours = new HashSet<uint>();
        // Every eighth pixel each way gives 68 x 120 = 8160 samples of the 540x960 picture, enough
        // to count colours without reading them all.
        for (int y = 0; y < bmp.Height; y += 8)
            for (int x = 0; x < bmp.Width; x += 8)
                colours.Add((uint)bmp.GetPixel(x, y));
        Assert.True(colours.Count > 20, $"only {colours.Count} colours: the picture looks blank");
    }

    [Fact]
    public void A_gallery_page_draws_instead_of_the_game_and_an_unknown_page_exits_2()
    {
        string shot = Path.Combine(_dir, "panels.png");
        Assert.Equal(0, Launcher.Run(new[] { "--data-dir", _dir, "--headless", "--gallery", "panels", "--frames", "80", "--screenshot", shot }));
        using (var bmp = SKBitmap.Decode(shot))
        {
            // the cards are Grape on the Night sky: sample the middle of the first card
            var c = bmp.GetPixel(90, 330);
            Assert.True(c.Blue > 0x60 && c.Red > 0x40, $"no card where the first one rests ({c})");
        }
        // A missing preference file serves as the sign that the game never started.
        Assert.False(File.Exists(Path.Combine(_dir, "prefs.json")), "the gallery does not boot the game");

        var err = new StringWriter();
        var previous = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(2, Launcher.Run(new[] { "--data-dir", _dir, "--headless", "--gallery", "nothing" })); }
        finally { Console.SetError(previous); }
        // The message must name the refused page and list the valid ones, so the next check looks
        // for a real page name.
        Assert.Contains("there is no gallery page 'nothing' (pages:", err.ToString());
        Assert.Contains("panels", err.ToString());
    }

    [Fact]
    public void The_bot_plays_the_tutorial_from_the_command_line_and_the_run_prints_one_result_line_and_the_bench_line()
    {
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            // The frame count is a ceiling against a run that never ends; --exit-after-play is
            // expected to stop it sooner, and the bench range below checks that it did.
            code = Launcher.Run(new[] { "--data-dir", _dir, "--headless", "--dt", "0.02", "--frames", "20000",
                "--song", "0", "--difficulty", "EASY", "--autoplay", "--exit-after-play", "--bench" });
        }
        finally { Console.SetOut(previous); }
        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Assert.Single fails on a second result line as well as on none.
        var result = Assert.Single(lines, l => l.StartsWith("result:", StringComparison.Ordinal));
        // Cool and miss are fixed at 0 in the pattern, while score, perfect and notes are captured
        // for the checks below.
        var m = System.Text.RegularExpressions.Regex.Match(result,
            @"^result: song=0 diff=EASY outcome=win stars=3 score=(\d+) perfect=(\d+) cool=0 miss=0 notes=(\d+)$");
        Assert.True(m.Success, result);
        // Every note must have been hit perfectly, whatever number of notes the song holds.
        Assert.Equal(m.Groups[3].Value, m.Groups[2].Value);
        // Without this, a song with no notes would pass the comparison above as 0 equals 0.
        Assert.True(int.Parse(m.Groups[3].Value) > 0 && int.Parse(m.Groups[1].Value) > 0, result);
        var bench = Assert.Single(lines, l => l.StartsWith("bench:", StringComparison.Ordinal));
        var b = System.Text.RegularExpressions.Regex.Match(bench,
            @"^bench: frames=(\d+) update_p50_us=[\d.]+ update_p99_us=[\d.]+ alloc_bytes_per_frame=[\d.]+$");
        Assert.True(b.Success, bench);
        // the song's frames only: well under the 20000 allowed, more than the count-in alone
        Assert.InRange(int.Parse(b.Groups[1].Value), 200, 19999);
        // the consent question was skipped for this run, not answered
        Assert.Contains("UpdateConsent\\u0022:false", File.ReadAllText(Path.Combine(_dir, "prefs.json")));
    }

    [Fact]
    public void An_unknown_song_exits_2()
    {
        var err = new StringWriter();
        var previous = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(2, Launcher.Run(new[] { "--data-dir", _dir, "--headless", "--song", "999", "--difficulty", "HARD" })); }
        finally { Console.SetError(previous); }
        Assert.Contains("there is no song 999", err.ToString());
    }

    [Fact]
    public void A_damaged_preference_file_does_not_stop_the_program_and_is_kept()
    {
        Directory.CreateDirectory(_dir);
        // JSON cut off in the middle of the word true, like a file whose writing was interrupted.
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{\"GameData\": tru");
        Assert.Equal(0, Launcher.Run(new[] { "--data-dir", _dir, "--headless", "--frames", "3" }));
        // The damaged file is set aside under a name with a varying suffix, hence the wildcard.
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        // The text must survive unchanged, so that a user could still recover something from it.
        Assert.Equal("{\"GameData\": tru", File.ReadAllText(aside[0]));
        // The data folder is new for this test and had one run, so the first log is that run's.
        var log = File.ReadAllText(Directory.GetFiles(Path.Combine(_dir, "logs"))[0]);
        Assert.Contains("damaged", log);
    }
}
