/*
 * Covers the text scripts that feed timed input to the program, first through InputScript.TryParse
 * and then through Launcher.Run. Bad scripts are compared with their complete error message, and
 * one good script exercises the events, the three clocks, quoting and comments. The last test
 * checks that the program refuses a script before it creates any game data.
 */
using Snackbeat.Desktop;
using Snackbeat.Engine;

namespace Snackbeat.Desktop.Tests;

public sealed class InputScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snackbeat-script-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The parsing tests never create the folder, so its absence is normal here.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    public static TheoryData<string, string> BadScripts => new()
    {
        { "tap btnBack", "input: line 1: 'tap' is not a time (seconds, +seconds after the previous line, or @seconds of the song)" },
        { "-1 tap btnBack", "input: line 1: '-1' is not a time (seconds, +seconds after the previous line, or @seconds of the song)" },
        { "1e3 tap btnBack", "input: line 1: '1e3' is not a time (seconds, +seconds after the previous line, or @seconds of the song)" },
        { "\"1\" tap btnBack", "input: line 1: '1' is not a time (seconds, +seconds after the previous line, or @seconds of the song)" },
        { "# start\n\n2", "input: line 3: an event must follow the time (tap, drag, key, wait, shot or scroll)" },
        { "1 jump", "input: line 1: unknown event 'jump' (tap, drag, key, wait, shot or scroll)" },
        { "1 tap", "input: line 1: tap needs a NAME (in double quotes when it has spaces) or X Y" },
        { "1 tap Crunch Time", "input: line 1: tap needs a NAME (in double quotes when it has spaces) or X Y" },
        { "1 tap \"Crunch Time", "input: line 1: a double quote is not closed" },
        { "1 tap \"Crunch\"Time", "input: line 1: a closing double quote must end its word" },
        { "1 tap \"\"", "input: line 1: the NAME is empty" },
        { "1 tap 10 -5", "input: line 1: '-5' is not a window pixel (0 or more)" },
        { "1 drag 0 0 100 100", "input: line 1: drag needs X1 Y1 X2 Y2 SECONDS" },
        { "1 drag 0 0 100 100 -1", "input: line 1: drag's SECONDS must be 0 or more, not '-1'" },
        { "1 drag 0 x 100 100 1", "input: line 1: 'x' is not a window pixel (0 or more)" },
        { "1 key", "input: line 1: key needs one KEY (Escape, Space, Return, F1-F12, A-Z, 0-9, Left, Right, Up, Down...)" },
        { "1 key Hyper", "input: line 1: unknown key 'Hyper'" },
        { "1 key F13", "input: line 1: unknown key 'F13'" },
        { "1 wait btnBack", "input: line 1: wait needs a NAME (in double quotes when it has spaces) and SECONDS" },
        { "1 wait btnBack 0", "input: line 1: wait's SECONDS must be more than 0, not '0'" },
        { "1 wait btnBack soon", "input: line 1: wait's SECONDS must be more than 0, not 'soon'" },
        { "1 shot", "input: line 1: shot needs one FILE (in double quotes when it has spaces)" },
        { "1 shot a.png b.png", "input: line 1: shot needs one FILE (in double quotes when it has spaces)" },
        { "1 scroll 10 10", "input: line 1: scroll needs X Y AMOUNT" },
        { "1 scroll 10 10 0", "input: line 1: scroll's AMOUNT must be a number of notches other than 0, not '0'" },
        { "5 key T\n+1 key T\n3 key T", "input: line 3: 3 is earlier than line 1's 5" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_bad_line_is_refused_with_its_number_and_why(string script, string message)
    {
        // Parsing stops with a single error string, which carries the line number itself.
        Assert.False(InputScript.TryParse(script, out _, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void Every_event_and_clock_is_read()
    {
        // The raw string drops the indentation of its closing quotes, so each script line starts
        // at its first word.
        const string script = """
            # a comment line
            0.5 wait "Crunch Time" 10   # a comment after a line
            +0.25 tap OnClickStart
            1 TAP 270 480
            2 drag 10 20 30 40 0.5
            +0 key escape
            +0 key enter
            +0 key t
            @12.5 shot "out dir/x.png"
            3 scroll 100 200 -1.5
            """;
        // Passing the error as the assertion's message shows the parser's reason if this good
        // script is ever refused.
        Assert.True(InputScript.TryParse(script, out var lines, out var error), error);
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10 }, lines.Select(l => l.Number));
        // Lines compare by value, so this also proves that the fields not named here kept their
        // defaults.
        Assert.Equal(new ScriptLine(2, ScriptClock.At, 0.5, ScriptEvent.Wait) { Name = "Crunch Time", Amount = 10 }, lines[0]);
        Assert.Equal(new ScriptLine(3, ScriptClock.After, 0.25, ScriptEvent.Tap) { Name = "OnClickStart" }, lines[1]);
        // Event names ignore case, and two numbers in place of a name turn a tap into TapAt.
        Assert.Equal(new ScriptLine(4, ScriptClock.At, 1, ScriptEvent.TapAt) { X = 270, Y = 480 }, lines[2]);
        // Amount depends on the event: seconds for a drag or a wait, notches for a scroll.
        Assert.Equal(new ScriptLine(5, ScriptClock.At, 2, ScriptEvent.Drag) { X = 10, Y = 20, X2 = 30, Y2 = 40, Amount = 0.5f }, lines[3]);
        // Skipping four lines reaches the three key lines. Key names ignore case, and enter is
        // accepted for Return.
        Assert.Equal(new[] { KeyCode.Escape, KeyCode.Return, KeyCode.T }, lines.Skip(4).Take(3).Select(l => l.Key));
        // A time with @ keeps the song clock, so 12.5 may stand between 2 and 3 without breaking
        // the order of times.
        Assert.Equal(new ScriptLine(9, ScriptClock.Song, 12.5, ScriptEvent.Shot) { File = "out dir/x.png" }, lines[7]);
        Assert.Equal(new ScriptLine(10, ScriptClock.At, 3, ScriptEvent.Scroll) { X = 100, Y = 200, Amount = -1.5f }, lines[8]);
    }

    [Fact]
    public void The_program_refuses_a_bad_script_with_code_2_before_the_game_starts()
    {
        Directory.CreateDirectory(_dir);
        string script = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(script, "0.5 tap btnBack\n1 wiggle\n");
        // Left uncreated on purpose: if it exists at the end, the program got further than
        // checking the script.
        string data = Path.Combine(_dir, "data");
        var err = new StringWriter();
        var previous = Console.Error;
        Console.SetError(err);
        try
        {
            Assert.Equal(2, Launcher.Run(new[] { "--data-dir", data, "--headless", "--frames", "5", "--input", script }));
            Assert.Equal(2, Launcher.Run(new[] { "--data-dir", data, "--headless", "--input", Path.Combine(_dir, "missing.txt") }));
        }
        finally { Console.SetError(previous); }
        // Both runs wrote to the same writer, so the first line belongs to the bad script and the
        // second to the missing file.
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("input: line 2: unknown event 'wiggle' (tap, drag, key, wait, shot or scroll)", lines[0]);
        // Only the beginning is compared, because the reason after the colon is not fixed by this
        // test.
        Assert.StartsWith($"input: cannot read {Path.Combine(_dir, "missing.txt")}: ", lines[1]);
        Assert.False(Directory.Exists(data), "nothing of the game ran");
    }
}
