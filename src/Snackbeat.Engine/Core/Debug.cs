/*
 * Turns log calls into text and hands each line with its level to the one replaceable sink that
 * the whole program shares. One sink drops lines below a minimum level, the other stores them
 * under a lock. For exceptions the context object is described by its path in the hierarchy.
 */
namespace Snackbeat.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go. The program writes them to a file; tests capture them.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Sends log lines to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>
    /// Levels compare by their declared order, so the default drops Info and lets Warning and Error
    /// through.
    /// </summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Warning;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        Console.Error.WriteLine($"[{level}] {message}");
    }
}

/// <summary>Keeps log lines in memory (tests).</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    /// <summary>
    /// Copies under the lock, so a caller can walk the result while other threads write.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public void Write(LogLevel level, string message) { lock (_lines) _lines.Add((level, message)); }

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>Logging for the whole program. Thread-safe as long as the sink is.</summary>
public static class Debug
{
    public static ILogSink Sink { get; set; } = new ConsoleLogSink();

    public static void Log(object? message) => Sink.Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Sink.Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Sink.Write(LogLevel.Error, message?.ToString() ?? "Null");

    public static void LogException(Exception e, EngineObject? context = null)
    {
        // The pattern test bypasses the overloaded ==, so a destroyed context is still described.
        string where = context is null ? "" : $" in '{Describe(context)}'";
        Sink.Write(LogLevel.Error, $"{e.GetType().Name}{where}: {e.Message}\n{e.StackTrace}");
    }

    private static string Describe(EngineObject o)
    {
        if (o is Component c && !c.IsDestroyed) return $"{PathOf(c.gameObject)} ({c.GetType().Name})";
        return o is GameObject g ? PathOf(g) : o.GetType().Name;
    }

    internal static string PathOf(GameObject g)
    {
        var parts = new List<string>();
        // Climbs from the object to its root, hence the reversal: Button in Panel in Canvas gives
        // "Canvas/Panel/Button".
        for (Transform? t = g.transform; t is not null; t = t.parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
