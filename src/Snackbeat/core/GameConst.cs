/*
 * Collects compile-time strings of two sorts: composite formats whose {0} the caller fills in, and
 * fixed lowercase names.
 */
namespace Snackbeat;

/// <summary>Shared texts and animation names.</summary>
public static class GameConst
{
    public const string Percent_Format = "{0}%";
    public const string Score = "Score : {0}";
    /// <summary>
    /// The colons are escaped because TimeSpan custom formats reject bare literals; there hh leaves
    /// out whole days, so 26 hours would print as 02:00:00.
    /// </summary>
    public const string DATETIME = @"hh\:mm\:ss";
    public const string Day = "Day {0}";
    public const string Animation = "animation";
    public const string Idle = "idle";
    public const string LeftNote = "left";
    public const string RightNote = "right";
    public const string UpNote = "up";
    public const string DownNote = "down";
    public const string Eat = "eat";
    public const string Eating = "eating";
    public const string Lose = "lose";
    public const string Stun = "stun";
    public const string BestScore = "Best score : {0}";
    public const string XAds = "x{0}";
    public const string PERFECT = "perfect";
    public const string PERFECT2 = "perfect2";
    public const string MISS = "miss";
    public const string COOL = "cool";
    public const string GO = "go";
    public const string EMPTY = "empty";
    public const string EASY = "easy";
    public const string HARD = "hard";
    public const string HELL = "hell";
    public const string ProgessClaimFreeSongPlay = "play {0}\nsongs to\nreceive";
    public const string ProgessClaimFreeSongWin = "play {0} songs\nto receive";
    /// <summary>
    /// The 3 is part of the text, while ResetFreeSong sets the number of required songs in its own
    /// loop, so the two must change together.
    /// </summary>
    public const string ScoreFreeSong = "{0}/<color=#E160F6>3</color>";
}
