namespace Snackbeat;

// Stand-in until the analytics land: the events go to the log.
public static class AnalyticManager
{
    public static void LogWinSong(string song, Difficult diff) => Debug.Log($"analytics: win {song} {diff}");

    public static void LogLoseSong(string song, Difficult diff) => Debug.Log($"analytics: lose {song} {diff}");

    public static void LogEngageLevel(Rimo_Song song, bool won) => Debug.Log($"analytics: engage {(int)song} {won}");

    public static void LogEvent(string name) => Debug.Log($"analytics: {name}");

    /// <summary>The parameter "Song" of an event: the song's name without its spaces.</summary>
    public static string SongParameter(SongConfig song) => song.Name.Replace(" ", "", StringComparison.Ordinal);

    public static void LogEvent(string name, string parameter, int value) => Debug.Log($"analytics: {name} {parameter}={value}");

    public static void LogEvent(string name, string parameter, string value) => Debug.Log($"analytics: {name} {parameter}={value}");
}
