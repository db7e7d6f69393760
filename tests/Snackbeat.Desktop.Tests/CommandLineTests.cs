/*
 * Checks how the desktop program reads its command line, where it puts its data, and what it
 * prints when the arguments are wrong. Most cases split a line on spaces, pass it to
 * CommandLine.TryParse and look at either the error text or the resulting Options. The rest go
 * through Launcher.Run, DataFolder.Resolve and the usage text in the README. Tests that replace
 * the error stream or environment variables restore them in a finally block, because those belong
 * to the whole process.
 */
using Snackbeat.Desktop;

namespace Snackbeat.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row pairs a command line with a fragment of the expected error. Rows carry the
    /// companion option where one is required: "--headless --dt 0" reaches the range check, while
    /// "--dt 0.01" alone is refused for lacking --headless. Rows such as "--data-dir --headless"
    /// check that a following option is not swallowed as the value.
    /// </summary>
    public static TheoryData<string, string> BadArguments => new()
    {
        { "--frames", "--frames needs" },
        { "--frames 0", "--frames needs" },
        { "--frames -3", "--frames needs" },
        { "--frames ten", "--frames needs" },
        { "--headless --dt 0", "--dt needs" },
        { "--headless --dt NaN", "--dt needs" },
        { "--headless --dt 5", "--dt needs" },
        { "--dt 0.01", "only applies to --headless" },
        { "--data-dir", "--data-dir needs" },
        { "--data-dir --headless", "--data-dir needs" },
        { "--screenshot", "--screenshot needs" },
        { "--song 3 --difficulty MEDIUM", "EASY, HARD or HELL" },
        { "--difficulty EASY", "needs --song" },
        { "--song 3", "--song needs --difficulty" },
        { "--start", "--start needs --song" },
        { "--input", "--input needs a script file" },
        { "--input --headless", "--input needs a script file" },
        { "--headless --exit-after-play", "--exit-after-play needs --song" },
        { "--gallery", "--gallery needs" },
        { "--gallery --headless", "--gallery needs" },
        { "--remote-config", "--remote-config needs" },
        { "--remote-config --headless", "--remote-config needs" },
        { "--remote-config ftp://example.com/config.json", "http or https address or a file" },
        { "--bench --stall-every 0.5", "--stall-every needs seconds" },
        { "--stall-every 10", "--stall-every needs --bench" },
        { "--bench --stall-every 10 --stall-ms 0", "--stall-ms needs" },
        { "--bench --stall-every 10 --stall-ms 400", "--stall-ms needs" },
        { "--fullscreen", "unknown argument '--fullscreen'" },
        { "stray", "unknown argument 'stray'" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_are_refused_with_a_reason(string line, string reason)
    {
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Good_arguments_are_all_understood()
    {
        // The line is split on spaces, so no value in it may contain one.
        var args = "--data-dir /tmp/x --headless --frames 120 --dt 0.02 --screenshot out/shot.png --bench --song 3 --difficulty HELL --start --autoplay --exit-after-play --gallery panels --input run.txt --remote-config https://example.com/config.json --stall-every 10 --stall-ms 50".Split(' ');
        Assert.True(CommandLine.TryParse(args, out var o, out _));
        // The whole Options value is compared, so an option that sets the wrong property fails as
        // well as one that is ignored. A new option should be added to both the line and this
        // expected value.
        Assert.Equal(new Options
        {
            DataDir = "/tmp/x", Headless = true, Frames = 120, Dt = 0.02f, Screenshot = "out/shot.png", Bench = true,
            Song = 3, Difficulty = "HELL", Start = true, Autoplay = true, ExitAfterPlay = true, Gallery = "panels", Input = "run.txt",
            RemoteConfig = "https://example.com/config.json",
            StallEvery = 10, StallMs = 50,
        }, o);
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080/config")]
    [InlineData("https://example.com/config.json")]
    [InlineData("/etc/snackbeat/config.json")]
    [InlineData("config.json")]
    [InlineData("file:///tmp/config.json")]
    public void The_remote_configuration_comes_from_a_web_address_or_a_file(string source)
    {
        Assert.True(CommandLine.TryParse(["--remote-config", source], out var o, out var error), error);
        // The source is kept exactly as typed, whether it is an address, a file URL or a relative
        // path.
        Assert.Equal(source, o.RemoteConfig);
    }

    /// <summary>
    /// Choosing a song does not press start; --start or --autoplay does. An input script alone
    /// leaves it unpressed, but it does not cancel --autoplay.
    /// </summary>
    [Theory]
    [InlineData("--song 1 --difficulty EASY", false)]
    [InlineData("--song 1 --difficulty EASY --start", true)]
    [InlineData("--song 1 --difficulty EASY --autoplay", true)]
    [InlineData("--autoplay", true)]
    [InlineData("--autoplay --input run.txt", true)]
    [InlineData("--song 1 --difficulty EASY --input run.txt", false)]
    public void Start_is_pressed_for_the_bot_and_on_request(string line, bool pressed)
    {
        Assert.True(CommandLine.TryParse(line.Split(' '), out var o, out var error), error);
        Assert.Equal(pressed, o.PressStart);
    }

    [Fact]
    public void The_program_exits_2_with_one_error_line_and_the_usage()
    {
        var err = new StringWriter();
        var previous = Console.Error;
        // Console.Error is shared by the process, so it is put back even if the check fails;
        // otherwise later tests would write into this buffer.
        Console.SetError(err);
        try { Assert.Equal(2, Launcher.Run(new[] { "--frames", "x" })); }
        finally { Console.SetError(previous); }
        // Only the beginnings of the lines are compared, so a carriage return left by splitting on
        // the line feed does no harm.
        var lines = err.ToString().Split('\n');
        Assert.StartsWith("snackbeat: --frames needs", lines[0]);
        Assert.StartsWith("usage:", lines[1]);
    }

    /// <summary>
    /// An override wins over everything. XDG_DATA_HOME counts only when it is an absolute path;
    /// when it is unset or relative, the folder falls back to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/p", "/data/xdg", "/data/xdg/snackbeat")]
    [InlineData(null, "/home/p", "", "/home/p/.local/share/snackbeat")]
    [InlineData(null, "/home/p", "relative/path", "/home/p/.local/share/snackbeat")]
    [InlineData("/tmp/mine", "/home/p", "/data/xdg", "/tmp/mine")]
    public void The_data_folder_follows_the_override_then_xdg_then_home(string? overridePath, string home, string xdg, string expected)
    {
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var oldHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            // An empty string in the case data stands for an unset variable; passing null removes
            // it from the environment.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg.Length == 0 ? null : xdg);
            Environment.SetEnvironmentVariable("HOME", home);
            Assert.Equal(expected, DataFolder.Resolve(overridePath));
        }
        finally
        {
            // A variable that was unset before comes back as null here, which removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }

    [Fact]
    public void The_readme_lists_the_options_exactly_as_help_prints_them()
    {
        // Climbs from the test's output folder to the nearest parent that holds a README.md. Past
        // the root dir becomes null, and the check below fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md")).Replace("\r\n", "\n");
        // Line endings are evened out on both sides, so a checkout with CRLF still matches. The
        // usage text must appear as one unbroken block, so any change to it has to be copied into
        // the README.
        Assert.Contains(CommandLine.Usage.Replace("\r\n", "\n"), readme);
    }
}
