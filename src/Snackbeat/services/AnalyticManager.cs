namespace Snackbeat;

/// <summary>
/// The one door to the analytics service: every event name gets the game's prefix, nothing is sent before the cloud
/// services have started, and the engagement milestone is reported once per save record.
/// </summary>
public class AnalyticManager : Singleton<AnalyticManager>
{
    /// <summary>The play count at which the engagement milestone is reported; the remote configuration may change it.</summary>
    public int LevelEngageTrack = 5;
    public float ImpdauInterTrack = 4f;
    public float ImpdauRewardTrack = 1.5f;

    private static bool ServicesInited => GameServices.HasInstance && GameServices.Instance.ServicesInited;

    private static IAnalyticsService Service => PlatformServices.Current.Analytics;

    public static void LogEvent(string eventName)
    {
        if (!ServicesInited) return;
        Service.LogEvent(GetCorrectEventName(eventName));
    }

    public static void LogEvent(string eventName, IReadOnlyList<EventParameter> parameters)
    {
        if (!ServicesInited) return;
        Service.LogEvent(GetCorrectEventName(eventName), parameters);
    }

    public static void LogEvent(string eventName, string paramName, string paramValue)
    {
        if (!ServicesInited) return;
        Service.LogEvent(GetCorrectEventName(eventName), paramName, paramValue);
    }

    public static void LogEvent(string eventName, string paramName, long paramValue)
    {
        if (!ServicesInited) return;
        Service.LogEvent(GetCorrectEventName(eventName), paramName, paramValue);
    }

    /// <summary>The name as sent: the game's prefix, an underscore, then <paramref name="name"/>.</summary>
    public static string GetCorrectEventName(string name)
    {
        string prefix = GameManager.HasInstance ? GameManager.Instance.GameSetting.analyticsEventPrefix : "";
        return string.Format("{0}_{1}", prefix, name);
    }

    public static void LogWinSong(string songName, Difficult diff) => LogSong("WinSong", songName, diff);

    public static void LogLoseSong(string songName, Difficult diff) => LogSong("LoseSong", songName, diff);

    private static void LogSong(string eventName, string songName, Difficult diff)
    {
        if (!ServicesInited) return;
        LogEvent(eventName, [new EventParameter("Song", songName), new EventParameter("Difficult", diff.ToString())]);
    }

    /// <summary>The outcome of a played song by its number, then the milestone check.</summary>
    public void LogEngageLevel(int level, bool win)
    {
        if (!ServicesInited) return;
        LogEvent("level_engage", [new EventParameter("Level", level), new EventParameter("Result", win ? "Win" : "Lose")]);
        var data = GameManager.HasInstance ? GameManager.Instance.Data : null;
        if (data is not null && data.PlayCount >= LevelEngageTrack && !data.TrackedLevelEngagePassed) LogEngageWithXLevel();
    }

    /// <summary>Reports the engagement milestone and marks it in the save record, which is saved.</summary>
    public void LogEngageWithXLevel()
    {
        if (!ServicesInited) return;
        LogEvent("level_engage_passed", "EngageWithLevel", LevelEngageTrack);
        GameManager.Instance.Data.TrackedLevelEngagePassed = true;
        Database.SaveData();
    }

    /// <summary>The parameter "Song" of an event: the song's name without its spaces.</summary>
    public static string SongParameter(SongConfig song) => song.Name.Replace(" ", "", StringComparison.Ordinal);
}
