namespace Snackbeat;

// Stand-in until the main screen lands: it remembers that it was opened and with which song, and, as the screen's
// first set-up step does, starts the menu music.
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
}
