namespace Snackbeat;

// Stand-in until the play screens land: it remembers that it was opened and with which score and stars.
public class WinScreen
{
    static WinScreen() => Singletons.Register(static () => Instance = null);

    public static WinScreen? Instance { get; private set; }

    public int score;
    public int star;
    public bool shown;

    public static WinScreen Show(int score, int star)
    {
        Instance ??= new WinScreen();
        Instance.score = score;
        Instance.star = star;
        Instance.shown = true;
        return Instance;
    }
}
