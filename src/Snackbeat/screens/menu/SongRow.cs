using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// What every song row shows and does: the song's name, its stars per difficulty, the favourite mark, and either the
/// play button (unlocked) or buy and try-once (locked); the preview button opens the song popup. The song list's
/// rows (<see cref="ItemSelectSong"/>) are recycled by the list; the hunter tab's rows (<see cref="ItemSelectSongHunter"/>)
/// stand on their own.
/// </summary>
public abstract class SongRow : CellView
{
    public Text? txtName;
    public GameObject? groupUnlock;
    public GameObject? groupLock;
    public SongConfig? songConfig;
    public GameObject? activeFavorite;
    public GameObject?[] objStarEasy = new GameObject?[3];
    public GameObject?[] objStarNormal = new GameObject?[3];
    public GameObject?[] objStarHell = new GameObject?[3];

    /// <summary>
    /// Activates the row for <paramref name="song"/> and shows its name, the play or the buy and try buttons as the
    /// song's lock says (neither without <paramref name="buttons"/>), the favourite mark and the stars.
    /// </summary>
    /// <returns>Whether there is a song to show.</returns>
    protected bool Show(SongConfig? song, bool buttons = true)
    {
        gameObject.SetActive(true);
        songConfig = song;
        if (song is null) return false;
        var data = GameManager.Instance.Data;
        int id = (int)song.ID;
        if (txtName) txtName!.text = song.Name;
        bool unlocked = buttons && data.ListUnlockSong[id];
        SetActive(groupUnlock, unlocked);
        SetActive(groupLock, buttons && !unlocked);
        SetActive(activeFavorite, data.ListFavoriteSong[id]);
        DisplayStar();
        return true;
    }

    /// <summary>Star d of each difficulty's three is shown exactly when d is below the stars won at it.</summary>
    public void DisplayStar()
    {
        if (songConfig is null) return;
        var gm = GameManager.Instance;
        int id = (int)songConfig.ID;
        int e = gm.GetStar(id, Difficult.EASY), h = gm.GetStar(id, Difficult.HARD), x = gm.GetStar(id, Difficult.HELL);
        for (int d = 0; d < 3; d++)
        {
            SetActive(d < objStarEasy.Length ? objStarEasy[d] : null, d < e);
            SetActive(d < objStarNormal.Length ? objStarNormal[d] : null, d < h);
            SetActive(d < objStarHell.Length ? objStarHell[d] : null, d < x);
        }
    }

    /// <summary>The play button; its argument comes with the layout.</summary>
    public abstract void OnClickPlay(bool isShowIntes);

    /// <summary>Hands the song to the main screen and notes the player's first play.</summary>
    /// <returns>Whether the song is on its way.</returns>
    protected bool StartSong(bool isShowIntes)
    {
        if (songConfig is null) return false;
        bool started = MainScreen.PlaySong(songConfig, isShowIntes);
        var data = GameManager.Instance.Data;
        if (data.FirstPlay && isShowIntes)
        {
            data.FirstPlay = false;
            Database.SaveData();
            AnalyticManager.LogEvent("First_Play", "Song", AnalyticManager.SongParameter(songConfig));
        }
        return started;
    }

    public void OnClickAds()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        OnCompleteAds(0);
        var data = GameManager.Instance.Data;
        if (data.FirstPlayAds && songConfig is not null)
        {
            AnalyticManager.LogEvent("First_Play_Ads", "Song", AnalyticManager.SongParameter(songConfig));
            data.FirstPlayAds = false;
            Database.SaveData();
        }
    }

    /// <summary>The try-once play: the song starts and stays locked.</summary>
    public void OnCompleteAds(int _)
    {
        if (songConfig is null) return;
        OnClickPlay(false);
        AnalyticManager.LogEvent("Reward_Play", "Song", AnalyticManager.SongParameter(songConfig));
        var data = GameManager.Instance.Data;
        if (!data.FirstPlayAdsComplete) return;
        AnalyticManager.LogEvent("First_Play_Ads_Complete");
        data.FirstPlayAdsComplete = false;
        Database.SaveData();
    }

    /// <summary>Spends the song's price and unlocks it (saved), or refuses with the warning.</summary>
    public void OnClickBuy()
    {
        if (songConfig is null) return;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        var gm = GameManager.Instance;
        if (!gm.SpendMoney(ConfigManager.Instance.Price))
        {
            PopupWarning.Show("Not enough diamons!", 2);
            return;
        }
        gm.Data.ListUnlockSong[(int)songConfig.ID] = true;
        EventGlobalManager.Instance.OnMoneyChange.Dispatch(true);
        Database.SaveData();
        Bought(songConfig);
        // the song just bought was the play-to-claim target: a new target is drawn and shown
        if (gm.Data.TypeClaimPlaySong == TypeRewardFree.Song && gm.Data.ValueClaimPlaySong == (int)songConfig.ID)
        {
            gm.GetNewSongReward(false);
            if (MainScreen.Instance) MainScreen.Instance!.LoadClaimSongReward();
        }
        AnalyticManager.LogEvent("Buy_Song", "Song", AnalyticManager.SongParameter(songConfig));
    }

    /// <summary>Shows the song just bought again, now unlocked.</summary>
    protected abstract void Bought(SongConfig song);

    public void OnClickFavorite()
    {
        if (songConfig is null) return;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        var data = GameManager.Instance.Data;
        int id = (int)songConfig.ID;
        bool now = data.ListFavoriteSong[id] = !data.ListFavoriteSong[id];
        if (now) AnalyticManager.LogEvent("Add_Favorite", "Song", AnalyticManager.SongParameter(songConfig));
        SetActive(activeFavorite, now);
        if (MainScreen.Instance) MainScreen.Instance!.GetFavorite(false);
        Database.SaveData();
    }

    public void OnClickPreview()
    {
        if (songConfig is null) return;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        PopupPlayMusic.Show(songConfig);
    }

    /// <summary>The analytics value of a song: its name without spaces.</summary>

    protected static void SetActive(GameObject? go, bool active)
    {
        if (go && go!.activeSelf != active) go.SetActive(active);
    }
}
