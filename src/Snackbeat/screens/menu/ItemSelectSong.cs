using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// One row of the song list (and the win screen's next-song offer): the song's name, its stars per difficulty, the
/// favourite mark, and either the play button (unlocked) or buy and try-once (locked); the preview button opens the
/// song popup. During the tutorial one row is lifted above the main screen's blocker with a pointer on it.
/// </summary>
public class ItemSelectSong : CellView
{
    public Text? txtName;
    public GameObject? groupUnlock;
    public GameObject? groupLock;
    public SongConfig? songConfig;
    public GameObject? activeFavorite;
    public GameObject?[] objStarEasy = new GameObject?[3];
    public GameObject?[] objStarNormal = new GameObject?[3];
    public GameObject?[] objStarHell = new GameObject?[3];
    public GameObject? objTut;

    /// <summary>Drawing order of a row lifted above the tutorial blocker: over the screens' layer, under the popups'.</summary>
    public const int TutorialSortingOrder = 16;

    public void Init(SongConfig? song)
    {
        gameObject.SetActive(true);
        songConfig = song;
        if (song is null) return;
        var data = GameManager.Instance.Data;
        int id = (int)song.ID;
        if (txtName) txtName!.text = song.Name;
        bool unlocked = data.ListUnlockSong[id];
        SetActive(groupUnlock, unlocked);
        SetActive(groupLock, !unlocked);
        SetActive(activeFavorite, data.ListFavoriteSong[id]);
        DisplayStar();
        SetActive(objTut, false);
        // a recycled row that was lifted for the tutorial shows another song now: it goes back with the others
        DropTut();
    }

    public void DisplayStar() => DisplayStar(songConfig, objStarEasy, objStarNormal, objStarHell);

    /// <summary>Star d of each difficulty's three is shown exactly when d is below the stars won at it.</summary>
    internal static void DisplayStar(SongConfig? song, GameObject?[] easy, GameObject?[] hard, GameObject?[] hell)
    {
        if (song is null) return;
        var gm = GameManager.Instance;
        int id = (int)song.ID;
        int e = gm.GetStar(id, Difficult.EASY), h = gm.GetStar(id, Difficult.HARD), x = gm.GetStar(id, Difficult.HELL);
        for (int d = 0; d < 3; d++)
        {
            SetActive(d < easy.Length ? easy[d] : null, d < e);
            SetActive(d < hard.Length ? hard[d] : null, d < h);
            SetActive(d < hell.Length ? hell[d] : null, d < x);
        }
    }

    /// <summary>The play button; its argument comes with the layout.</summary>
    public void OnClickPlay(bool isShowIntes)
    {
        if (songConfig is null) return;
        bool started = MainScreen.PlaySong(songConfig, isShowIntes);
        var data = GameManager.Instance.Data;
        if (data.FirstPlay && isShowIntes)
        {
            data.FirstPlay = false;
            Database.SaveData();
            AnalyticManager.LogEvent("First_Play", "Song", SongParam(songConfig));
        }
        // the lifted row drops back below the blocker only once its song is on its way: a press the main screen
        // ignored (its one-second guard) would otherwise leave the player behind the blocker with nothing to press
        if (started && data.IndexTutorial == 2) DropTut();
    }

    public void OnClickAds()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        OnCompleteAds(0);
        var data = GameManager.Instance.Data;
        if (data.FirstPlayAds && songConfig is not null)
        {
            AnalyticManager.LogEvent("First_Play_Ads", "Song", SongParam(songConfig));
            data.FirstPlayAds = false;
            Database.SaveData();
        }
    }

    /// <summary>The try-once play: the song starts and stays locked.</summary>
    public void OnCompleteAds(int _)
    {
        if (songConfig is null) return;
        OnClickPlay(false);
        CompleteAds(songConfig);
    }

    internal static void CompleteAds(SongConfig song)
    {
        AnalyticManager.LogEvent("Reward_Play", "Song", SongParam(song));
        var data = GameManager.Instance.Data;
        if (!data.FirstPlayAdsComplete) return;
        AnalyticManager.LogEvent("First_Play_Ads_Complete");
        data.FirstPlayAdsComplete = false;
        Database.SaveData();
    }

    public void OnClickBuy()
    {
        if (songConfig is null) return;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        if (!Buy(songConfig)) return;
        Init(songConfig);
        var gm = GameManager.Instance;
        if (gm.Data.SongFreeToDay == songConfig.ID) gm.GetNewFreeSong();
        BoughtTarget(songConfig);
        AnalyticManager.LogEvent("Buy_Song", "Song", SongParam(songConfig));
    }

    /// <summary>Spends the song's price and unlocks it (saved), or refuses with the warning.</summary>
    internal static bool Buy(SongConfig song)
    {
        var gm = GameManager.Instance;
        if (!gm.SpendMoney(ConfigManager.Instance.Price))
        {
            PopupWarning.Show("Not enough diamons!", 2);
            return false;
        }
        gm.Data.ListUnlockSong[(int)song.ID] = true;
        EventGlobalManager.Instance.OnMoneyChange.Dispatch(true);
        Database.SaveData();
        return true;
    }

    /// <summary>When the song just bought was the play-to-claim target, a new target is drawn and shown.</summary>
    internal static void BoughtTarget(SongConfig song)
    {
        var gm = GameManager.Instance;
        if (gm.Data.TypeClaimPlaySong != TypeRewardFree.Song || gm.Data.ValueClaimPlaySong != (int)song.ID) return;
        gm.GetNewSongReward(false);
        if (MainScreen.Instance) MainScreen.Instance!.LoadClaimSongReward();
    }

    public void OnClickFavorite()
    {
        if (songConfig is null) return;
        ToggleFavorite(songConfig, activeFavorite);
    }

    internal static void ToggleFavorite(SongConfig song, GameObject? mark)
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        var data = GameManager.Instance.Data;
        int id = (int)song.ID;
        bool now = data.ListFavoriteSong[id] = !data.ListFavoriteSong[id];
        if (now) AnalyticManager.LogEvent("Add_Favorite", "Song", SongParam(song));
        SetActive(mark, now);
        if (MainScreen.Instance) MainScreen.Instance!.GetFavorite(false);
        Database.SaveData();
    }

    public void OnClickPreview()
    {
        if (songConfig is null) return;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        PopupPlayMusic.Show(songConfig);
    }

    /// <summary>Shows the pointer and lifts the row above the tutorial blocker: its own canvas, drawn and touched on top.</summary>
    public void ActiveTut()
    {
        SetActive(objTut, true);
        var canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        canvas.enabled = true;
        canvas.overrideSorting = true;
        canvas.sortingOrder = TutorialSortingOrder;
        var receiver = GetComponent<GraphicRaycaster>() ?? gameObject.AddComponent<GraphicRaycaster>();
        receiver.enabled = true;
    }

    /// <summary>Whether the row is lifted above the tutorial blocker.</summary>
    public bool IsLifted => GetComponent<Canvas>() is { enabled: true, overrideSorting: true };

    private void DropTut()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.overrideSorting = false;
    }

    /// <summary>The analytics value of a song: its name without spaces.</summary>
    internal static string SongParam(SongConfig song) => song.Name.Replace(" ", "", StringComparison.Ordinal);

    internal static void SetActive(GameObject? go, bool active)
    {
        if (go && go!.activeSelf != active) go.SetActive(active);
    }
}
