using System.Globalization;
using Snackbeat.Engine;

namespace Snackbeat.Desktop;

/// <summary>When a line of a script is due.</summary>
public enum ScriptClock
{
    /// <summary>Seconds of the game's real time since start-up.</summary>
    At,
    /// <summary>Seconds after the previous line was done.</summary>
    After,
    /// <summary>Seconds into the music of the song that plays.</summary>
    Song,
}

public enum ScriptEvent { Tap, TapAt, Drag, Key, Wait, Shot, Scroll }

/// <summary>One line of a script. Coordinates are window pixels, y down from the top.</summary>
public sealed record ScriptLine(int Number, ScriptClock Clock, double Time, ScriptEvent Event)
{
    public string Name { get; init; } = "";
    public float X { get; init; }
    public float Y { get; init; }
    public float X2 { get; init; }
    public float Y2 { get; init; }
    /// <summary>A drag's duration, a wait's limit, a scroll's notches.</summary>
    public float Amount { get; init; }
    public KeyCode Key { get; init; }
    public string File { get; init; } = "";
}

/// <summary>
/// Reads an input script: one event a line, <c>#</c> to the end of a line is a comment. A line is a time, then an
/// event: <c>T tap NAME</c>, <c>T tap X Y</c>, <c>T drag X1 Y1 X2 Y2 SECONDS</c>, <c>T key KEY</c>,
/// <c>T wait NAME SECONDS</c>, <c>T shot FILE</c>, <c>T scroll X Y AMOUNT</c>. T is seconds since start-up, <c>+S</c>
/// seconds after the previous line, <c>@S</c> seconds into the running song's music, the time base of the chart's
/// note moments (a note of moment S meets the catch line then), so a replay of keys lands on the same notes at any
/// frame rate. A name with spaces is written in double quotes. A bad line is refused with "input: line N: why".
/// </summary>
public static class InputScript
{
    private static readonly Dictionary<string, KeyCode> s_keys = BuildKeys();

    private static Dictionary<string, KeyCode> BuildKeys()
    {
        var keys = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase)
        {
            ["Escape"] = KeyCode.Escape, ["Space"] = KeyCode.Space, ["Return"] = KeyCode.Return, ["Enter"] = KeyCode.Return,
            ["Backspace"] = KeyCode.Backspace, ["Tab"] = KeyCode.Tab, ["Delete"] = KeyCode.Delete,
            ["Up"] = KeyCode.UpArrow, ["Down"] = KeyCode.DownArrow, ["Left"] = KeyCode.LeftArrow, ["Right"] = KeyCode.RightArrow,
        };
        for (int i = 0; i < 26; i++) keys[((char)('A' + i)).ToString()] = KeyCode.A + i;
        for (int i = 0; i < 10; i++) keys[i.ToString(CultureInfo.InvariantCulture)] = KeyCode.Alpha0 + i;
        for (int i = 0; i < 12; i++) keys["F" + (i + 1).ToString(CultureInfo.InvariantCulture)] = KeyCode.F1 + i;
        // a gamepad's buttons by the engine's names: PadA, PadB, PadLeft, PadLeftShoulder, PadStart...
        for (var k = KeyCode.PadA; k <= KeyCode.PadBack; k++) keys[k.ToString()] = k;
        return keys;
    }

    /// <summary>Reads the script file; false with the one-line reason when it cannot be read or a line is bad.</summary>
    public static bool TryLoad(string path, out List<ScriptLine> lines, out string error)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            lines = new();
            error = $"input: cannot read {path}: {e.Message}";
            return false;
        }
        return TryParse(text, out lines, out error);
    }

    public static bool TryParse(string text, out List<ScriptLine> lines, out string error)
    {
        lines = new();
        error = "";
        var raw = text.Replace("\r\n", "\n").Split('\n');
        double lastAt = 0;
        int lastAtLine = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            int n = i + 1;
            if (!TryWords(raw[i], out var words, out var why)) { error = $"input: line {n}: {why}"; return false; }
            if (words.Count == 0) continue;
            if (!TryLine(n, words, out var line, out why)) { error = $"input: line {n}: {why}"; return false; }
            if (line.Clock == ScriptClock.At)
            {
                if (line.Time < lastAt)
                {
                    error = $"input: line {n}: {Seconds(line.Time)} is earlier than line {lastAtLine}'s {Seconds(lastAt)}";
                    return false;
                }
                lastAt = line.Time;
                lastAtLine = n;
            }
            lines.Add(line);
        }
        return true;
    }

    /// <summary>Splits a line into words: white space between them, double quotes around a word with spaces, # starts a comment.</summary>
    private static bool TryWords(string line, out List<(string Text, bool Quoted)> words, out string why)
    {
        words = new();
        why = "";
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            if (c == '"')
            {
                int end = line.IndexOf('"', i + 1);
                if (end < 0) { why = "a double quote is not closed"; return false; }
                words.Add((line.Substring(i + 1, end - i - 1), true));
                i = end + 1;
                if (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#') { why = "a closing double quote must end its word"; return false; }
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#' && line[i] != '"') i++;
            if (i < line.Length && line[i] == '"') { why = "a double quote must begin its word"; return false; }
            words.Add((line.Substring(start, i - start), false));
        }
        return true;
    }

    private const string Events = "tap, drag, key, wait, shot or scroll";

    private static bool TryLine(int n, List<(string Text, bool Quoted)> words, out ScriptLine line, out string why)
    {
        line = null!;
        why = "";
        var (timeWord, timeQuoted) = words[0];
        if (timeQuoted || !TryTime(timeWord, out var clock, out double time))
        {
            why = $"'{timeWord}' is not a time (seconds, +seconds after the previous line, or @seconds of the song)";
            return false;
        }
        if (words.Count < 2) { why = $"an event must follow the time ({Events})"; return false; }
        var (ev, evQuoted) = words[1];
        var args = words.GetRange(2, words.Count - 2);
        string kind = evQuoted ? "" : ev.ToLowerInvariant();
        switch (kind)
        {
            case "tap":
                if (args.Count == 2 && !args[0].Quoted && !args[1].Quoted && TryNumber(args[0].Text, out _) && TryNumber(args[1].Text, out _))
                {
                    if (!TryPoint(args, 0, out float x, out float y, out why)) return false;
                    line = new ScriptLine(n, clock, time, ScriptEvent.TapAt) { X = x, Y = y };
                    return true;
                }
                if (args.Count != 1) { why = "tap needs a NAME (in double quotes when it has spaces) or X Y"; return false; }
                if (!TryName(args[0].Text, out why)) return false;
                line = new ScriptLine(n, clock, time, ScriptEvent.Tap) { Name = args[0].Text };
                return true;
            case "drag":
            {
                if (args.Count != 5) { why = "drag needs X1 Y1 X2 Y2 SECONDS"; return false; }
                if (!TryPoint(args, 0, out float x1, out float y1, out why) || !TryPoint(args, 2, out float x2, out float y2, out why)) return false;
                if (!TryNumber(args[4].Text, out float s) || s < 0) { why = $"drag's SECONDS must be 0 or more, not '{args[4].Text}'"; return false; }
                line = new ScriptLine(n, clock, time, ScriptEvent.Drag) { X = x1, Y = y1, X2 = x2, Y2 = y2, Amount = s };
                return true;
            }
            case "key":
                if (args.Count != 1) { why = "key needs one KEY (Escape, Space, Return, F1-F12, A-Z, 0-9, Left, Right, Up, Down...)"; return false; }
                if (!s_keys.TryGetValue(args[0].Text, out var key)) { why = $"unknown key '{args[0].Text}'"; return false; }
                line = new ScriptLine(n, clock, time, ScriptEvent.Key) { Key = key };
                return true;
            case "wait":
            {
                if (args.Count != 2) { why = "wait needs a NAME (in double quotes when it has spaces) and SECONDS"; return false; }
                if (!TryName(args[0].Text, out why)) return false;
                if (args[1].Quoted || !TryNumber(args[1].Text, out float s) || s <= 0) { why = $"wait's SECONDS must be more than 0, not '{args[1].Text}'"; return false; }
                line = new ScriptLine(n, clock, time, ScriptEvent.Wait) { Name = args[0].Text, Amount = s };
                return true;
            }
            case "shot":
                if (args.Count != 1 || args[0].Text.Trim().Length == 0) { why = "shot needs one FILE (in double quotes when it has spaces)"; return false; }
                line = new ScriptLine(n, clock, time, ScriptEvent.Shot) { File = args[0].Text };
                return true;
            case "scroll":
            {
                if (args.Count != 3) { why = "scroll needs X Y AMOUNT"; return false; }
                if (!TryPoint(args, 0, out float x, out float y, out why)) return false;
                if (args[2].Quoted || !TryNumber(args[2].Text, out float a) || a == 0) { why = $"scroll's AMOUNT must be a number of notches other than 0, not '{args[2].Text}'"; return false; }
                line = new ScriptLine(n, clock, time, ScriptEvent.Scroll) { X = x, Y = y, Amount = a };
                return true;
            }
            default:
                why = $"unknown event '{ev}' ({Events})";
                return false;
        }
    }

    private static bool TryName(string name, out string why)
    {
        why = name.Trim().Length == 0 ? "the NAME is empty" : "";
        return why.Length == 0;
    }

    private static bool TryPoint(List<(string Text, bool Quoted)> args, int at, out float x, out float y, out string why)
    {
        why = "";
        y = 0;
        if (args[at].Quoted || !TryNumber(args[at].Text, out x) || x < 0) { x = 0; why = $"'{args[at].Text}' is not a window pixel (0 or more)"; return false; }
        if (args[at + 1].Quoted || !TryNumber(args[at + 1].Text, out y) || y < 0) { why = $"'{args[at + 1].Text}' is not a window pixel (0 or more)"; return false; }
        return true;
    }

    private static bool TryTime(string word, out ScriptClock clock, out double time)
    {
        clock = word[0] switch { '+' => ScriptClock.After, '@' => ScriptClock.Song, _ => ScriptClock.At };
        string digits = clock == ScriptClock.At ? word : word[1..];
        time = 0;
        // digits and a point only: no sign, exponent or thousands
        if (digits.Length == 0 || digits.Any(c => !(char.IsAsciiDigit(c) || c == '.'))) return false;
        return double.TryParse(digits, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out time) && double.IsFinite(time);
    }

    private static bool TryNumber(string word, out float value) =>
        float.TryParse(word, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    internal static string Seconds(double s) => s.ToString("0.###", CultureInfo.InvariantCulture);
}
