/*
 * Pins down what a file log sink does with a line that arrives after disposal: the file stays as
 * it was, a warning still goes to standard error, and disposing twice is harmless.
 */
using Snackbeat.Engine;

namespace Snackbeat.Desktop.Tests;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snackbeat-logs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder also raises an IOException, so clean-up cannot fail a test that never
        // created it.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_line_written_after_the_sink_is_disposed_is_dropped_instead_of_throwing()
    {
        var sink = new FileLogSink(_dir);
        sink.Write(LogLevel.Info, "while running");
        sink.Dispose();
        var err = new StringWriter();
        // Console.Error belongs to the whole process, so it is put back even when the late write
        // throws.
        var previous = Console.Error;
        Console.SetError(err);
        try
        {
            // what a render finishing on a worker thread after the program closed its log does
            sink.Write(LogLevel.Warning, "late cache warning");
            sink.Dispose();
        }
        finally { Console.SetError(previous); }

        string text = File.ReadAllText(sink.FilePath!);
        Assert.Contains("while running", text);
        Assert.DoesNotContain("late cache warning", text);
        Assert.Contains("late cache warning", err.ToString()); // a warning still reaches standard error
    }
}
