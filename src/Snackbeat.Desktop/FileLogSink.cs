using System.Globalization;
using Snackbeat.Engine;

namespace Snackbeat.Desktop;

/// <summary>
/// Writes log lines to logs/snackbeat-DATE-TIME.log in the data folder (warnings and errors also to stderr). Keeps the
/// last ten runs. Once disposed it writes nothing more to the file (a late line from another thread is not an error).
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;
    private readonly object _gate = new();
    private bool _disposed;

    public FileLogSink(string logsDir)
    {
        try
        {
            Directory.CreateDirectory(logsDir);
            var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(logsDir, $"snackbeat-{stamp}-{Environment.ProcessId}.log");
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            FilePath = path;
            Prune(logsDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] cannot write logs under {logsDir}: {e.Message}");
        }
    }

    public string? FilePath { get; }

    private static void Prune(string dir)
    {
        var old = new DirectoryInfo(dir).GetFiles("snackbeat-*.log").OrderByDescending(f => f.Name, StringComparer.Ordinal).Skip(10);
        foreach (var f in old)
        {
            try { f.Delete(); } catch (IOException) { }
        }
    }

    public void Write(LogLevel level, string message)
    {
        string line = $"{DateTime.Now:HH:mm:ss.fff} {level,-7} {message}";
        lock (_gate)
        {
            if (!_disposed)
            {
                try { _writer?.WriteLine(line); } catch (IOException) { }
            }
        }
        if (level >= LogLevel.Warning) Console.Error.WriteLine($"[{level}] {message}");
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            // a full disk fails the last flush: the lines still held are lost, the program still ends normally
            try { _writer?.Dispose(); }
            catch (IOException) { }
        }
    }
}
