/*
 * Picks a subcommand from a table by the first argument and hands it the remaining ones; the
 * number it returns becomes the process exit code. Option parsers such as SkeletonOptions walk
 * their arguments with the helpers at the end, and those built on Next throw when a value is
 * missing or malformed. Main turns such an exception into a message plus the usage line, so a
 * subcommand can simply throw on a bad option. Exit code 2 means the command line was not usable.
 */
using System.Globalization;

namespace Snackbeat.Bench;

/// <summary>
/// The game's figures, one subcommand each: <c>dotnet run -c Release --project bench/Snackbeat.Bench -- NAME [options]</c>.
/// Every subcommand runs in its own process (the engine's state is global), so run one at a time.
/// </summary>
public static class Program
{
    /// <summary>
    /// Run receives the arguments without the subcommand's own name and returns the exit code.
    /// Usage starts with the name, because it is printed straight after the program name.
    /// </summary>
    private sealed record Command(string Name, string Summary, string Usage, Func<string[], int> Run);

    /// <summary>
    /// Help lists the entries in this order. A new subcommand needs only an entry here, with a name
    /// that no other entry has, since the lookup stops at the first match.
    /// </summary>
    private static readonly Command[] s_commands =
    [
        new("engine", "engine frame cost with many busy objects, and one atomic 4 KB preference save",
            "engine [OBJECTS [FRAMES]]   (default 1000 objects, 2000 frames)", EngineBench.Run),
        new("ui", "a canvas with a 200-row list scrolled continuously: frame cost, allocation, draw calls",
            "ui [--frames N] [--size WxH] [--window [--screenshot FILE]] [--skia FILE]", UiBench.Run),
        new("widgets", "a gallery page still and in use: frame cost, allocation, draw calls",
            "widgets [--page PAGE] [--frames N] [--size WxH] [--window] [--screenshot FILE]", WidgetsBench.Run),
        new("panels", "nine popups opening and closing through the panel manager: frame cost, allocation",
            "panels [--frames N] [--window]", PanelsBench.Run),
        new("skeleton", "six animated rigs changing poses: frame cost, allocation, draw calls",
            "skeleton [--frames N] [--picture FILE] [--window [--screenshot FILE]]", SkeletonBench.Run),
        new("audio", "mixer cost and allocation at the game's busiest; with --device, the sound device's measured latency",
            "audio [--seconds N] | audio --device [--push [--push-frames N]] [--seconds N] [--monitor NAME]", AudioBench.Run),
        new("synth", "synthesis speed of the menu music \"BG\" and of a whole song, on all cores and on one; a hash of the samples",
            "synth [--runs N] [--threads N] [--song ID]   (default song 24) | synth --hashes [--threads N]", SynthBench.Run),
        new("songs", "every song measured: synthesis speed, loudness, peak, quiet, clicks, onsets, the music cache",
            "songs [--song ID]... [--runs N] [--wav DIR] [--detail]", SongBench.Run),
        new("content", "what the content costs a launch: composing and charting every song, the sounds rendered and then read from their cache",
            "content [--cache DIR]   (run in a fresh process; DIR is kept, else a temporary folder)", ContentBench.Run),
        new("art", "start-up cost of rasterising every sprite of the game (run in a fresh process)",
            "art [--parallel [--threads N]] [--cache DIR]   (ART_PROFILE=1: the slowest sprites)", ArtBench.Run),
        new("rigs", "what making the cast's rigs costs: building, every part rasterised once, the shop icons",
            "rigs", RigsBench.Run),
        new("skinart", "every skin and stage picture drawn once, and how calm each stage is where the notes fall",
            "skinart   (CALM_BANDS=1: the busyness of each 100 px band of the play area)", SkinArtBench.Run),
        new("stage", "the full play stage in a window (xvfb-run -a): first frame, frame cost, allocation, draw calls",
            "stage [--frames N] [--size WxH] [--cache DIR] [--no-msaa] [--screenshot FILE]", StageBench.Run),
        new("menu", "the main screen opening (frames over 50 ms) and its song list dragged and flicked: frame cost, allocation",
            "menu [--window] [--frames N] [--cache DIR]", MenuBench.Run),
        new("play", "whole plays by the bot on the real stage: update cost and allocation per chart, window fps, sync",
            "play [--song ID --difficulty EASY|HARD|HELL] [--dt SECONDS] [--window] [--sync] [--picture FILE [--at SECONDS] [--when catch|hold|trail]]",
            PlayBench.Run),
    ];

    /// <summary>
    /// Returns 0 after help that was asked for, 2 for a missing or unknown subcommand or a bad
    /// option, and otherwise whatever the subcommand returns.
    /// </summary>
    public static int Main(string[] args)
    {
        // Makes plain interpolated strings print 0.5 and not 0,5 on a machine with another locale.
        // It holds for this thread; SkinArtBench, for one, formats its figures without naming a
        // culture and depends on it.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The length test comes first so that args[0] is not read from an empty array.
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            Help(Console.Out);
            return args.Length == 0 ? 2 : 0;
        }
        // The match is exact and case-sensitive, so "UI" does not find "ui".
        var command = s_commands.FirstOrDefault(c => c.Name == args[0]);
        if (command is null)
        {
            Console.Error.WriteLine($"bench: there is no subcommand '{args[0]}'");
            Help(Console.Error);
            return 2;
        }
        // Leaves out the subcommand's name: "skeleton --frames 100" passes on "--frames" and
        // "100".
        var rest = args[1..];
        // Checked before the subcommand runs and at any position, so the option parsers need no
        // case for it.
        if (rest.Contains("--help"))
        {
            Console.WriteLine($"usage: Snackbeat.Bench {command.Usage}");
            Console.WriteLine($"  {command.Summary}");
            return 0;
        }
        try
        {
            // Beside the ArgumentException thrown on purpose, the filter below takes what parsing
            // raises by itself: FormatException for "--frames abc", OverflowException for a number
            // too large for an int, and IndexOutOfRangeException for a size without its "x". Other
            // exception types pass through.
            return command.Run(rest);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or IndexOutOfRangeException or OverflowException)
        {
            // a bad option: say which, and how the subcommand is used
            Console.Error.WriteLine($"bench {command.Name}: {e.Message}");
            Console.Error.WriteLine($"usage: Snackbeat.Bench {command.Usage}");
            return 2;
        }
    }

    /// <summary>
    /// The writer is a parameter so that requested help goes to standard output, while help after
    /// an unknown name goes to the error stream with the complaint.
    /// </summary>
    private static void Help(TextWriter to)
    {
        to.WriteLine("usage: dotnet run -c Release --project bench/Snackbeat.Bench -- SUBCOMMAND [options]");
        to.WriteLine("subcommands (SUBCOMMAND --help for its options):");
        // Names are padded to nine columns, one more than the longest, "skeleton"; a longer name
        // would push its summary out of line.
        foreach (var c in s_commands) to.WriteLine($"  {c.Name,-9} {c.Summary}");
    }

    /// <summary>The value after <paramref name="flag"/>, or null.</summary>
    internal static string? Value(string[] args, string flag)
    {
        // Only the first occurrence counts. A flag in last place gives null, the same as an absent
        // one, and whatever follows the flag is returned, even another flag.
        int i = Array.IndexOf(args, flag);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>The next argument as an option's value, or a clear complaint when it is missing.</summary>
    internal static string Next(string[] args, ref int i) =>
        i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");

    /// <summary>The next argument as a whole number.</summary>
    internal static int Int(string[] args, ref int i) => int.Parse(Next(args, ref i), CultureInfo.InvariantCulture);

    /// <summary>The next argument as a number.</summary>
    internal static float Float(string[] args, ref int i) => float.Parse(Next(args, ref i), CultureInfo.InvariantCulture);

    /// <summary>The next argument as a size, WIDTHxHEIGHT.</summary>
    internal static (int Width, int Height) Size(string[] args, ref int i)
    {
        // "540x960" splits into 540 and 960. Without a lower-case "x" there is no p[1], or the
        // first parse fails; Main reports either as a bad option.
        var p = Next(args, ref i).Split('x');
        return (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Formats with a dot whatever the thread's culture, so it also suits code on other threads;
    /// F(2.5) gives "2.50".
    /// </summary>
    internal static string F(double v, string format = "0.00") => v.ToString(format, CultureInfo.InvariantCulture);
}
