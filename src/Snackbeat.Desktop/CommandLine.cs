/*
 * Turns the argument array into one immutable Options record, or into a one-line error. TryParse
 * walks the arguments once from left to right, and each recognised flag replaces the record with a
 * changed copy, so a flag given twice keeps its last value. A value is checked as soon as it is
 * read, while rules that tie flags together wait until the loop has ended, so flags may come in
 * any order. The first failure ends the parse. Nothing here opens a file or an address; only the
 * text is judged.
 */
using System.Globalization;

namespace Snackbeat.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record Options
{
    /// <summary>
    /// Null here, as in the other nullable options, means the flag was not given, so a default is
    /// left to whoever reads the record.
    /// </summary>
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    /// <summary>
    /// When set, it is above 0 and at most 1, and Headless is true; TryParse refuses anything else.
    /// </summary>
    public float? Dt { get; init; }
    public string? Screenshot { get; init; }
    public bool Help { get; init; }
    public bool Bench { get; init; }
    public string? ExportContent { get; init; }
    /// <summary>
    /// Set together with Difficulty or not at all once TryParse has returned true.
    /// </summary>
    public int? Song { get; init; }
    public string? Difficulty { get; init; }
    public bool Start { get; init; }
    public bool Autoplay { get; init; }
    public bool ExitAfterPlay { get; init; }
    public string? Gallery { get; init; }
    public string? Input { get; init; }
    public string? RemoteConfig { get; init; }
    /// <summary>A benchmarked song's frame loop stops for <see cref="StallMs"/> every this many seconds (0: never).</summary>
    public double StallEvery { get; init; }
    /// <summary>
    /// Holds 100 even when the flag is absent, so its value alone does not tell whether a length
    /// was asked for.
    /// </summary>
    public int StallMs { get; init; } = 100;

    /// <summary>
    /// Whether the start button is pressed once a play screen is shown: when asked, and always by the bot.
    /// </summary>
    public bool PressStart => Start || Autoplay;
}

/// <summary>Parses the command line; a bad argument is a one-line error plus the usage, exit code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand, apart from the switch in TryParse and the defaults in Options, so a new
    /// flag or a changed default has to be entered here too.
    /// </summary>
    public const string Usage =
        """
        usage: Snackbeat.Desktop [options]
          --data-dir DIR        keep progress, logs and caches in DIR (default: $XDG_DATA_HOME/snackbeat)
          --headless            no window and no sound device; frames run as fast as possible
          --frames N            exit after N frames
          --dt SECONDS          the exact frame delta of a headless run (default 1/60)
          --screenshot FILE     write a PNG of the last frame to FILE
          --song ID             go straight to that song's play screen (with --difficulty)
          --difficulty LEVEL    EASY, HARD or HELL
          --start               press start once the play screen is shown (with --song)
          --autoplay            a bot plays every song of the run, pressing start on each play screen
          --exit-after-play     print one result line when the win or lose screen appears and exit (with --song)
          --bench               print one bench line of frame figures at exit (with --song: over the song's frames)
          --gallery PAGE        show a gallery page of the interface instead of the game
          --input FILE          drive the game from a script of taps, drags, keys, waits and screenshots
          --remote-config SRC   fetch the remote configuration from SRC, an http or https address or a JSON file
          --stall-every SECONDS with --bench in a window: stop the frame loop every SECONDS of the song
          --stall-ms MS         how long each of those stops lasts (default 100)
          --export-content DIR  write the game's sounds and music (WAV) and pictures (PNG) under DIR and exit
          --help                show this text
        """;

    /// <summary>
    /// On false, error holds the message without the usage text, and options keeps what was read
    /// before the failure. Help does not end the parse: "--help --nonsense" returns false with Help
    /// already true.
    /// </summary>
    public static bool TryParse(string[] args, out Options options, out string error)
    {
        options = new Options();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the argument after the current flag and moves the loop's own index past it, so
            // the loop does not read the value as a flag; call it once per flag.
            string? Value()
            {
                // A following "--" argument counts as a missing value and is left for the loop:
                // "--screenshot --bench" yields null. A single dash passes, so "--dt -5" reaches
                // the range check and is named in its error.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--bench":
                    options = options with { Bench = true };
                    break;
                case "--start":
                    options = options with { Start = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--exit-after-play":
                    options = options with { ExitAfterPlay = true };
                    break;
                case "--data-dir":
                {
                    var v = Value();
                    // Covers both a missing value, which arrives as null, and a blank one passed
                    // in quotes.
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder"; return false; }
                    options = options with { DataDir = v };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name"; return false; }
                    options = options with { Screenshot = v };
                    break;
                }
                case "--gallery":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--gallery needs a page name"; return false; }
                    options = options with { Gallery = v };
                    break;
                }
                case "--input":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--input needs a script file"; return false; }
                    options = options with { Input = v };
                    break;
                }
                case "--remote-config":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--remote-config needs an address or a file"; return false; }
                    // Only an absolute address with another scheme, such as ftp, is refused. A
                    // relative name like "config.json" does not parse as an absolute address and
                    // passes as a file.
                    if (Uri.TryCreate(v, UriKind.Absolute, out var uri) && !uri.IsFile && uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
                    { error = $"--remote-config takes an http or https address or a file, not '{v}'"; return false; }
                    options = options with { RemoteConfig = v };
                    break;
                }
                case "--export-content":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--export-content needs a folder"; return false; }
                    options = options with { ExportContent = v };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None takes digits only, so "+5", "1,000" and a missing value
                    // all fail to parse, as does a number too large for an int; "0" parses and is
                    // stopped by the range check.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    { error = $"--frames needs a whole number of at least 1, not '{v}'"; return false; }
                    options = options with { Frames = n };
                    break;
                }
                case "--dt":
                {
                    var v = Value();
                    // The invariant culture makes "0.02" read the same on a system with decimal
                    // commas. NaN parses and would slip through both comparisons, hence the finite
                    // check.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !float.IsFinite(dt) || dt <= 0 || dt > 1)
                    { error = $"--dt needs seconds between 0 and 1, not '{v}'"; return false; }
                    options = options with { Dt = dt };
                    break;
                }
                case "--song":
                {
                    var v = Value();
                    // Zero is accepted, and whether a song has this id is not checked here.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int id))
                    { error = $"--song needs a song id, not '{v}'"; return false; }
                    options = options with { Song = id };
                    break;
                }
                case "--difficulty":
                {
                    var v = Value();
                    // Case matters: "easy" is refused, and so is a missing value.
                    if (v is not ("EASY" or "HARD" or "HELL")) { error = $"--difficulty must be EASY, HARD or HELL, not '{v}'"; return false; }
                    options = options with { Difficulty = v };
                    break;
                }
                case "--stall-every":
                {
                    var v = Value();
                    // The minimum of 1 keeps a given value apart from the default 0, which the
                    // check after the loop relies on.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double every) || !double.IsFinite(every) || every < 1)
                    { error = $"--stall-every needs seconds of at least 1, not '{v}'"; return false; }
                    options = options with { StallEvery = every };
                    break;
                }
                case "--stall-ms":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int ms) || ms < 1 || ms > 300)
                    { error = $"--stall-ms needs a whole number of milliseconds from 1 to 300, not '{v}'"; return false; }
                    options = options with { StallMs = ms };
                    break;
                }
                // Flags are matched whole, so "--frames=10" ends up here, as does a stray word
                // that no flag consumed.
                default:
                    error = $"unknown argument '{a}'";
                    return false;
            }
        }
        // Checked after the loop so that "--dt 0.02 --headless" is as good as the reverse order.
        if (options.Dt is not null && !options.Headless) { error = "--dt only applies to --headless runs"; return false; }
        if (options.StallEvery > 0 && !options.Bench) { error = "--stall-every needs --bench"; return false; }
        // With the next check this makes the two flags a pair: "--song 3" alone fails as surely as
        // "--difficulty HARD" alone.
        if (options.Difficulty is not null && options.Song is null) { error = "--difficulty needs --song"; return false; }
        if (options.Song is not null && options.Difficulty is null) { error = "--song needs --difficulty"; return false; }
        // Autoplay is not in this list, so the bot may run without a chosen song.
        foreach (var (set, flag) in new[] { (options.Start, "--start"), (options.ExitAfterPlay, "--exit-after-play") })
            if (set && options.Song is null) { error = $"{flag} needs --song"; return false; }
        return true;
    }
}
