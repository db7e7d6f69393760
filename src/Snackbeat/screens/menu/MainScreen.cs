namespace Snackbeat;

// Stand-in until the main screen lands: it remembers that it was opened and with which song, starts the menu music
// as the screen's first set-up step does, and offers the calls the song rows and popups make on it.
public class MainScreen
{
    static MainScreen() => Singletons.Register(static () => Instance = null);

    public static MainScreen? Instance { get; private set; }

    public Rimo_Song songComplete;

    public static MainScreen Show(Rimo_Song song)
    {
        Instance ??= new MainScreen();
        Instance.songComplete = song;
        if (AudioAssistant.instance) AudioAssistant.instance!.PlayBackgroundMusic();
        return Instance;
    }

    public void OnClickPlay(SongConfig cf, bool isShowIntes)
    {
        Context.selectedSong = cf.ID;
        Context.songConfig = cf;
        GUIManager.Instance.LoadingScene(UI_PANEL.PlayScreen, 0);
    }

    public void GetFavorite(bool reload) { }

    public void LoadClaimSongReward() { }

    public void UpdateNotification() { }

    public void CheckTut2() { }
}
