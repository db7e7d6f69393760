namespace Snackbeat;

/// <summary>The game's own debug log entry point. It writes nothing: no log line of the game reaches the player.</summary>
public static class TBDebug
{
    public static void Log(object? o) { }
    public static void Log(object? o, Color color) { }
    public static void LogWarning(object? o) { }
    public static void LogError(object? o) { }
}
