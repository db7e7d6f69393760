namespace Snackbeat;

/// <summary>Game tuning record.</summary>
public class GameConfig
{
    public int MaxOfflineRemindMinute = 720;
}
