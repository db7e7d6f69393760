using SkiaSharp;
using Snackbeat.Desktop;

namespace Snackbeat.Desktop.Tests;

/// <summary>The real program run headless with an input script, and the bot's runs against the player's data folder.</summary>
public sealed class ScriptedRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snackbeat-scripted-" + Guid.NewGuid().ToString("N"));

    public ScriptedRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Snackbeat.Engine.Debug.Sink = new Snackbeat.Engine.ConsoleLogSink();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // A script's waits count the run's own time, which a headless run spends as fast as it can, and at the clock's
    // pace while a song's music is still being made in the background: on a busy machine that takes a while, so the
    // waits for a song's end are hang guards (900 s) rather than the song's length.
    private string Script(string text)
    {
        string path = Path.Combine(_dir, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var (previousOut, previousErr) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        try { return (Launcher.Run(args), output.ToString(), errors.ToString()); }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousErr);
        }
    }

    private static void AssertPicture(string file)
    {
        using var bmp = SKBitmap.Decode(file);
        Assert.NotNull(bmp);
        Assert.Equal((540, 960), (bmp.Width, bmp.Height));
    }

    [Fact]
    public void The_bot_starts_and_plays_the_song_and_the_script_goes_home_from_the_win_screen()
    {
        string data = Path.Combine(_dir, "data");
        string win = Path.Combine(_dir, "win.png");
        var script = Script($"""
            # the bot presses start and plays; the script takes over on the win screen
            0 wait "you win!" 900
            +0 wait btnTutHome 10      # once the win screen's touch blocker has gone
            +0 shot "{win}"
            +0 tap btnTutHome
            +0.5 key T
            """);
        var (code, _, err) = Run("--data-dir", data, "--headless", "--dt", "0.05", "--song", "1", "--difficulty", "EASY", "--autoplay", "--input", script);
        Assert.True(code == 0, RunLog.Explain(err, data));
        AssertPicture(win);
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        // a first win, and the tutorial's home button (the only one offered) was pressed through the pointer
        Assert.Contains("PlayCount\\u0022:1", prefs);
        Assert.Contains("IndexTutorial\\u0022:1", prefs);
    }

    [Fact]
    public void A_run_that_ends_in_the_middle_of_a_song_leaves_the_next_run_in_the_same_process_free_to_start_its_own()
    {
        // the first run stops while its song plays; the next one (another player) must still get its tutorial song
        // started by the bot, as a fresh program would
        var (code, _, err) = Run("--data-dir", Path.Combine(_dir, "first"), "--headless", "--dt", "0.05", "--song", "1",
            "--difficulty", "EASY", "--start", "--autoplay", "--frames", "400");
        Assert.True(code == 0, err);
        string data = Path.Combine(_dir, "second");
        var script = Script("""
            0 wait btnAgree 20
            +0.2 tap btnAgree
            +0 wait btnTutHome 900
            """);
        (code, _, err) = Run("--data-dir", data, "--headless", "--dt", "0.05", "--autoplay", "--input", script);
        Assert.True(code == 0, RunLog.Explain(err, data));
    }

    [Fact]
    public void A_new_player_goes_from_the_consent_question_through_both_tutorial_songs_to_the_shop_hint_and_past_it()
    {
        string data = Path.Combine(_dir, "data");
        string step2 = Path.Combine(_dir, "step2.png");
        var script = Script($"""
            # a new player's first run: the bot presses start and plays, the script does what the player does around it
            0 wait btnAgree 20
            +0.2 tap btnAgree
            # the tutorial song opens by itself; its win offers only home
            +0 wait btnTutHome 900
            +0.5 tap btnTutHome
            # home at step 1: the daily reward opens; its first day is claimed and announced, and closing it lifts
            # the second song's row above the blocker
            +0 wait btnClaim 20
            +0.5 tap btnClaim
            +0 wait "You got gold!" 5
            +0.5 tap btnClose     # the announcement's
            +0.5 tap btnClose     # the daily reward's
            +0 wait objTut2 10
            +1 shot "{step2}"
            +0 tap OnClickPlay
            # that song's win pays the tutorial's stage, announced over the screen
            +0 wait "New stage unlocked!" 900
            +0.5 tap btnClose
            # that song's win is the last of the tutorial's: only home again, then the hint at the shop tab
            +0 wait btnTutHome 900
            +0.5 tap btnTutHome
            +0 wait objTut3 20
            +0 wait OnClickShop 10
            +0.5 tap OnClickShop
            +0 wait OnClickShopTap4 10
            +0.5 tap OnClickShopTap4
            # the blocker has gone: the shop's grid of stages takes presses
            +0.5 wait objAds 5
            +0 wait OnClickMain 5
            """);
        var (code, _, err) = Run("--data-dir", data, "--headless", "--dt", "0.02", "--autoplay", "--input", script);
        Assert.True(code == 0, RunLog.Explain(err, data));
        AssertPicture(step2);
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        // both songs were won and paid, and the tutorial is over: the blocker has gone
        Assert.Contains("UpdateConsent\\u0022:true", prefs);
        Assert.Contains("PlayCount\\u0022:2", prefs);
        Assert.Contains("IndexTutorial\\u0022:4", prefs);
        // the gold is the day's 200 and what the two wins paid (stars × 20 + 100 each)
        using var record = System.Text.Json.JsonDocument.Parse(System.Text.Json.JsonDocument.Parse(prefs).RootElement.GetProperty("GameData").GetString()!);
        var saved = record.RootElement;
        int stars = saved.GetProperty("ListStarEasy").EnumerateArray().Sum(e => e.GetInt32());
        Assert.Equal(1, saved.GetProperty("DailyRewardCount").GetInt32());
        Assert.Equal(200 + stars * 20 + 2 * 100, saved.GetProperty("Gold").GetInt32());
    }

    [Fact]
    public void The_first_start_of_a_new_data_folder_asks_for_consent_and_the_second_start_asks_nothing()
    {
        string data = Path.Combine(_dir, "data");
        var first = Script("""
            0 wait btnAgree 20
            +0.2 tap btnAgree
            # the tutorial song's play screen opens once the question is answered
            +0 wait "Choose your level" 30
            """);
        var (code, _, err) = Run("--data-dir", data, "--headless", "--dt", "0.05", "--input", first);
        Assert.True(code == 0, RunLog.Explain(err, data));
        Assert.Contains("UpdateConsent\\u0022:true", File.ReadAllText(Path.Combine(data, "prefs.json")));

        // the play screen comes up by itself, and no question is put at any moment of the way there or after it
        var second = Script("""
            0 wait "Choose your level" 30
            +0 wait btnAgree 1
            """);
        (code, _, err) = Run("--data-dir", data, "--headless", "--dt", "0.05", "--input", second);
        Assert.Equal(3, code);
        Assert.StartsWith("input: line 2: btnAgree not shown after 1 s (pressable now: ", err.Trim().Split('\n')[^1].Trim());
    }

    [Fact]
    public void A_new_players_first_run_leaves_one_comeback_reminder_in_the_data_folder_due_a_day_after_the_start()
    {
        string data = Path.Combine(_dir, "data");
        var script = Script("""
            0 wait btnAgree 20
            +0.2 tap btnAgree
            # the bot wins the tutorial song
            +0 wait btnTutHome 900
            """);
        var before = DateTimeOffset.Now;
        var (code, _, err) = Run("--data-dir", data, "--headless", "--dt", "0.05", "--autoplay", "--input", script);
        var after = DateTimeOffset.Now;
        Assert.True(code == 0, RunLog.Explain(err, data));

        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "reminders.json")));
        var reminder = Assert.Single(file.RootElement.GetProperty("reminders").EnumerateArray());
        Assert.Equal("REMIND_COMEBACK", reminder.GetProperty("type").GetString());
        Assert.Equal("Snackbeat", reminder.GetProperty("title").GetString());
        Assert.Equal(GameManager.RemindComebackText, reminder.GetProperty("body").GetString());
        string dueText = reminder.GetProperty("due").GetString()!;
        var due = DateTimeOffset.Parse(dueText, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(TimeZoneInfo.Local.GetUtcOffset(due.UtcDateTime), due.Offset); // local time, with the local offset
        Assert.InRange(due, before.AddHours(24).AddSeconds(-1), after.AddHours(24));
        // the save record holds the same id, so the next start replaces this reminder
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Contains($"REMIND_COMEBACK\\u0022:{reminder.GetProperty("id").GetInt32()}", prefs);
    }

    [Fact]
    public void A_wait_that_runs_out_ends_the_program_with_code_3_after_the_pictures_asked_before_it()
    {
        string shot = Path.Combine(_dir, "stage.png");
        var script = Script($"0.3 shot \"{shot}\"\n+0 wait \"Crunch Time\" 0.5\n+0 wait btnNothing 0.5\n");
        var (code, _, err) = Run("--data-dir", Path.Combine(_dir, "data"), "--headless", "--dt", "0.05", "--song", "1", "--difficulty", "EASY", "--input", script);
        Assert.Equal(3, code);
        // the run may log warnings on the way (a sound still rendering); its last line is the script's
        Assert.StartsWith("input: line 3: btnNothing not shown after 0.5 s (pressable now: ", err.Trim().Split('\n')[^1].Trim());
        AssertPicture(shot);
    }

    [Fact]
    public void A_line_in_song_time_waits_for_a_song_to_play()
    {
        string shot = Path.Combine(_dir, "song.png");
        var script = Script($"@1.5 shot \"{shot}\"\n");
        string data = Path.Combine(_dir, "data");
        // no song plays before the run ends: no picture
        Assert.Equal(0, Run("--data-dir", data, "--headless", "--frames", "200", "--input", script).Code);
        Assert.False(File.Exists(shot));
        // the bot plays (start pressed with --start, since a script runs): the picture comes 1.5 s into the music
        var (code, _, err) = Run("--data-dir", data, "--headless", "--dt", "0.05", "--song", "1", "--difficulty", "EASY", "--autoplay", "--start",
            "--exit-after-play", "--input", script);
        Assert.True(code == 0, RunLog.Explain(err, data));
        AssertPicture(shot);
        var log = File.ReadAllText(Directory.GetFiles(Path.Combine(data, "logs")).OrderBy(f => File.GetLastWriteTimeUtc(f)).Last());
        Assert.Contains("Screenshot written to " + shot, log);
    }

    [Fact]
    public void A_bot_run_without_a_data_folder_leaves_the_players_record_as_it_was()
    {
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _dir);
        try
        {
            string prefs = Path.Combine(_dir, "snackbeat", "prefs.json");
            Assert.Equal(0, Run("--headless", "--frames", "5").Code);
            byte[] before = File.ReadAllBytes(prefs);

            var song = new[] { "--headless", "--dt", "0.05", "--song", "0", "--difficulty", "EASY", "--autoplay", "--exit-after-play" };
            var (code, output, _) = Run(song);
            Assert.Equal(0, code);
            Assert.Contains("outcome=win", output);
            Assert.Equal(before, File.ReadAllBytes(prefs));
            Assert.Equal(new[] { prefs }, Directory.GetFiles(Path.Combine(_dir, "snackbeat"), "prefs.json*"));

            // the whole run's bot, too
            Assert.Equal(0, Run("--headless", "--autoplay", "--frames", "60").Code);
            Assert.Equal(before, File.ReadAllBytes(prefs));

            // naming the folder lets the bot's play count
            Assert.Equal(0, Run([.. song, "--data-dir", Path.Combine(_dir, "snackbeat")]).Code);
            Assert.Contains("PlayCount\\u0022:1", File.ReadAllText(prefs));
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg); }
    }
}
