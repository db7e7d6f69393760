using System.Diagnostics;
using Snackbeat.Desktop.Rendering;

namespace Snackbeat.Desktop.Tests;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snackbeat-fc-" + Guid.NewGuid().ToString("N"));

    public FontLocatorTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Needs a Unix system: the script is started through its #! line and must carry the execute
    /// bit.
    /// </summary>
    private string Program(string body)
    {
        string path = Path.Combine(_dir, "fc-match");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Theory]
    [InlineData("sleep 60")]                      // hangs before answering
    [InlineData("printf '/x.ttf\\nX\\n'; sleep 60")] // answers, then never exits
    public void A_font_lookup_that_hangs_is_given_up_at_the_timeout(string body)
    {
        var clock = Stopwatch.StartNew();
        var (file, family) = FontLocator.Match("Quicksand:bold", TimeSpan.FromMilliseconds(300), out bool answered, Program(body));
        Assert.False(answered);
        // In the second case a whole answer was printed, yet it is dropped because the program had
        // not exited by the timeout.
        Assert.Equal((null, null), (file, family));
        // 30 seconds is generous to a slow machine but still half of the script's sleep, so
        // waiting for the program to end would fail.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"waited {clock.Elapsed} for a program that hangs for a minute");
    }

    [Fact]
    public void A_font_lookup_reads_the_file_and_family()
    {
        // The script also writes to standard error, which must not get mixed into the two lines
        // read as file and family.
        var (file, family) = FontLocator.Match("Quicksand:bold", TimeSpan.FromSeconds(10), out bool answered, Program("printf '/fonts/Q.ttf\\nQuicksand\\n'; echo noise >&2"));
        Assert.True(answered);
        Assert.Equal(("/fonts/Q.ttf", "Quicksand"), (file, family));
    }
}
