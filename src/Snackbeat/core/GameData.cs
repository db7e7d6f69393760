/*
 * Holds plain state without logic, which GameManager changes in place and Database stores.
 * GameDataJson reads a save by constructing this class and overwriting the members that parse, so
 * each initializer is also the fallback for a missing or unreadable member, and the field names
 * are the JSON keys. The lists start empty; GameManager grows the per-song and per-skin ones to
 * the catalogue's size.
 */
namespace Snackbeat;

/// <summary>
/// The player's whole progress, one per installation. Per-song lists are indexed by song id, per-skin lists by the
/// skin's index in its catalogue list. The field order is the order of the saved JSON members.
/// </summary>
public class GameData
{
    public int Gold = 0;
    public int Level = 1;
    public string Name = "Player";
    public int SessionPlayed = 0;
    /// <summary>
    /// Evaluated on each construction, reading a save included, so a text without this member gets
    /// the load time.
    /// </summary>
    public DateTime LastTimeLogOut = PlatformServices.Current.Clock.Now;
    public bool FinishTutorial = true;
    public bool UpdateConsent = false;
    public List<bool> ListUnlockSong = new();
    public DateTime TimeLuckyWheel = DateTime.MinValue;
    public int CurrentBF = 0;
    public int CurrentGF = 0;
    public int CurrentSpeaker = 0;
    public int CurrentBackground = 0;
    public int CurrentFood = 0;
    /// <summary>
    /// Entries are counters, not flags: they start at 0 and AddSkinValue adds to them.
    /// </summary>
    public List<int> ListSkinBF = new();
    public List<int> ListSkinGF = new();
    public List<int> ListSkinSpeaker = new();
    public List<int> ListSkinBackground = new();
    public List<int> ListSkinFood = new();
    public int DailyRewardCount = 0;
    public DateTime TimeClaimDailyReward = DateTime.MinValue;
    public int PlayCount = 0;
    public bool IsShowRate = false;
    public bool TrackedLevelEngagePassed = false;
    public bool TrackedImpdauInter = false;
    public bool TrackedImpdauReward = false;
    public bool TrackedImpdauBanner = false;
    public bool IsFirstPlay = true;
    public DateTime TimeClaimFreeSong = DateTime.MinValue;
    public List<Rimo_Song> ListSongFreeRequire = new();
    public List<Rimo_Song> ListSongFreePlayed = new();
    public Rimo_Song SongFreeToDay = (Rimo_Song)6;
    public bool ClaimFreeSongToday = false;
    /// <summary>
    /// RefreshNewDay stores a DayOfYear here, 1 to 366, so -1 matches no day and the first launch
    /// starts a cycle.
    /// </summary>
    public int LastDayLogin = -1;
    public List<bool> ListFavoriteSong = new();
    public List<int> ListStarEasy = new();
    public List<int> ListStarHard = new();
    public List<int> ListStarHell = new();
    public List<int> ListScoreEasy = new();
    public List<int> ListScoreHard = new();
    public List<int> ListScoreHell = new();
    public bool FirstAutoPlay = true;
    public bool FirstPlayAds = true;
    public bool FirstPlay = true;
    public bool FirstPlayAdsComplete = true;
    public float Sound = 1.0f;
    public float Music = 1.0f;
    public bool Haptic = true;
    /// <summary>
    /// Only 1 gives 60 frames at full render scale; other values give 30 at half.
    /// </summary>
    public int HighPerformance = 1;
    public bool EnablePN = false;
    public bool RequestedPN = false;
    public Dictionary<PushNotificationType, int> AndroidPNIndexes = new();
    public int CountClaimPlaySong = 0;
    public TypeRewardFree TypeClaimPlaySong = TypeRewardFree.Money;
    public int ValueClaimPlaySong = -1;
    public bool FirstClaimPlaySong = true;
    /// <summary>
    /// Below 3, GetNewSongReward targets a background as long as one is left to win.
    /// </summary>
    public int IndexTutorial = 0;
}
