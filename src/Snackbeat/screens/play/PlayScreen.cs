namespace Snackbeat;

// Stand-in until the play screen lands: it remembers that it was shown and whether as a reload.
public class PlayScreen
{
    static PlayScreen() => Singletons.Register(static () => Instance = null);

    public static PlayScreen? Instance { get; private set; }

    public bool isReload;
    public int timesShown;

    public static PlayScreen Show(bool isReload)
    {
        Instance ??= new PlayScreen();
        Instance.isReload = isReload;
        Instance.timesShown++;
        return Instance;
    }
}
