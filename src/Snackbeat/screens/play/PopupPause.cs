namespace Snackbeat;

// Stand-in until the pause popup lands: it freezes game time while open and resumes the play when closed.
public class PopupPause
{
    static PopupPause() => Singletons.Register(static () => Instance = null);

    public static PopupPause? Instance { get; private set; }

    public bool shown;

    public static PopupPause Show()
    {
        Instance ??= new PopupPause();
        Instance.shown = true;
        Time.timeScale = 0f;
        return Instance;
    }

    public void ButtonResume()
    {
        shown = false;
        Time.timeScale = 1f;
        Context.isPlaying = true;
        if (AudioAssistant.instance) AudioAssistant.instance!.ResumeGame();
        if (GameplayController.HasInstance) EventGlobalManager.Instance.OnActiveTarget.Dispatch(true);
    }
}
