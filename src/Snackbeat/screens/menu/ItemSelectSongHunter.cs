using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// One of the hunter tab's three required songs: a song row whose buttons give way to a tick once the song has been
/// won in this free-song cycle.
/// </summary>
public class ItemSelectSongHunter : MonoBehaviour
{
    public Text? txtName;
    public GameObject? groupUnlock;
    public GameObject? groupLock;
    public SongConfig? songConfig;
    public GameObject? activeFavorite;
    public GameObject?[] objStarEasy = new GameObject?[3];
    public GameObject?[] objStarNormal = new GameObject?[3];
    public GameObject?[] objStarHell = new GameObject?[3];
    public GameObject? objTick;
    public bool isDone;

    public void Init(SongConfig? song, bool isDone)
    {
        gameObject.SetActive(true);
        songConfig = song;
        this.isDone = isDone;
        if (song is null) return;
        var data = GameManager.Instance.Data;
        int id = (int)song.ID;
        if (txtName) txtName!.text = song.Name;
        if (isDone)
        {
            ItemSelectSong.SetActive(groupUnlock, false);
            ItemSelectSong.SetActive(groupLock, false);
            ItemSelectSong.SetActive(objTick, true);
        }
        else
        {
            ItemSelectSong.SetActive(objTick, false);
            bool unlocked = data.ListUnlockSong[id];
            ItemSelectSong.SetActive(groupUnlock, unlocked);
            ItemSelectSong.SetActive(groupLock, !unlocked);
        }
        ItemSelectSong.SetActive(activeFavorite, data.ListFavoriteSong[id]);
        DisplayStar();
    }

    public void DisplayStar() => ItemSelectSong.DisplayStar(songConfig, objStarEasy, objStarNormal, objStarHell);

    public void OnClickPlay(bool isShowIntes)
    {
        if (songConfig is null) return;
        MainScreen.PlaySong(songConfig, isShowIntes);
        var data = GameManager.Instance.Data;
        if (data.FirstPlay && isShowIntes)
        {
            data.FirstPlay = false;
            Database.SaveData();
            AnalyticManager.LogEvent("First_Play", "Song", ItemSelectSong.SongParam(songConfig));
        }
    }

    public void OnClickAds()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        OnCompleteAds(0);
        var data = GameManager.Instance.Data;
        if (data.FirstPlayAds && songConfig is not null)
        {
            AnalyticManager.LogEvent("First_Play_Ads", "Song", ItemSelectSong.SongParam(songConfig));
            data.FirstPlayAds = false;
            Database.SaveData();
        }
    }

    public void OnCompleteAds(int _)
    {
        if (songConfig is null) return;
        OnClickPlay(false);
        ItemSelectSong.CompleteAds(songConfig);
    }

    public void OnClickBuy()
    {
        if (songConfig is null) return;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        if (!ItemSelectSong.Buy(songConfig)) return;
        Init(songConfig, isDone);
        ItemSelectSong.BoughtTarget(songConfig);
        AnalyticManager.LogEvent("Buy_Song", "Song", ItemSelectSong.SongParam(songConfig));
    }

    public void OnClickFavorite()
    {
        if (songConfig is null) return;
        ItemSelectSong.ToggleFavorite(songConfig, activeFavorite);
    }

    public void OnClickPreview()
    {
        if (songConfig is null) return;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        PopupPlayMusic.Show(songConfig);
    }
}
