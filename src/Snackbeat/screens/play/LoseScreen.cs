namespace Snackbeat;

// Stand-in until the play screens land: it remembers its stars and offers the continue that returns to the same play.
public class LoseScreen
{
    static LoseScreen() => Singletons.Register(static () => Instance = null);

    public static LoseScreen? Instance { get; private set; }

    public int star;
    public bool shown;

    public static LoseScreen Show(int star)
    {
        Instance ??= new LoseScreen();
        Instance.star = star;
        Instance.shown = true;
        return Instance;
    }

    public void ButtonContinue()
    {
        shown = false;
        PlayScreen.Show(false);
        EventGlobalManager.Instance.OnContinue.Dispatch();
    }
}
