namespace Snackbeat;

// Stand-in until the settings popup lands: it has no face yet, so it closes once its opener is done, and its close
// already gives a play paused by the play screen's settings button back to the player.
public class PopupSetting
{
    static PopupSetting() => Singletons.Register(static () => Instance = null);

    public static PopupSetting? Instance { get; private set; }

    public int timesShown;

    public static PopupSetting Show()
    {
        Instance ??= new PopupSetting();
        Instance.timesShown++;
        var shown = Instance;
        MainThread.Post(() => { if (ReferenceEquals(Instance, shown)) shown.Close(); });
        return Instance;
    }

    /// <summary>Closes the popup; over a play whose chart is still running, the song goes on.</summary>
    public void Close()
    {
        bool overPlay = GUIManager.HasInstance && GUIManager.Instance.GetCurrentScreen() is { } screen
            && screen.GetID() == UI_PANEL.PlayScreen;
        if (!overPlay || !GameplayController.HasInstance || !GameplayController.Instance.isEnable) return;
        if (AudioAssistant.instance) AudioAssistant.instance!.ResumeGame();
        Context.isPlaying = true;
        EventGlobalManager.Instance.OnActiveTarget.Dispatch(true);
    }
}
