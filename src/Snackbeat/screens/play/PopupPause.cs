using Snackbeat.Engine.Tweening;

namespace Snackbeat;

/// <summary>
/// The pause popup: opened by the play screen's pause button after the song was paused, it freezes game time and
/// offers resume, restart (the same song from its pre-start view) and main menu.
/// </summary>
public class PopupPause : UIPanel
{
    static PopupPause() => Singletons.Register(static () => Instance = null);

    public static PopupPause? Instance { get; private set; }

    public Tween? tween;

    public override UI_PANEL GetID() => UI_PANEL.PopupPause;

    // the frame the popup opened in: the key that opened it must not close it again in the same frame
    private int _shownFrame = -1;

    public static PopupPause? Show()
    {
        var panel = GUIManager.Instance.NewPanel(UI_PANEL.PopupPause) as PopupPause;
        if (panel is null) return null;
        Instance = panel;
        panel._shownFrame = Time.frameCount;
        if (!panel.isInited) panel.OnAppear();
        Time.timeScale = 0f;
        return panel;
    }

    /// <summary>
    /// The pause key, P or a pad's Start, went down this frame: it pauses a running song and resumes it. Escape does
    /// the same through the panels' way back.
    /// </summary>
    public static bool PauseKeyDown => Input.GetKeyDown(KeyCode.P) || Input.GetKeyDown(KeyCode.PadStart);

    protected override void Update()
    {
        if (_shownFrame != Time.frameCount && PauseKeyDown && shown) ButtonResume();
    }

    /// <summary>Escape closes the popup as its resume button does (not in the frame that opened it).</summary>
    public override bool OnKeyBack() => Resume();

    public override bool OnKeyConfirm() => Resume();

    private bool Resume()
    {
        if (_shownFrame == Time.frameCount || !shown) return false;
        return KeyPress.Press(transform, "ButtonResume");
    }

    /// <summary>Whether the popup is open.</summary>
    public bool shown => gameObject.activeSelf && GUIManager.Instance.GetTopPopup() == this;

    public void ButtonResume()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        // paused in the second after a continue: the rest of that second runs out first, and then the controller
        // gives the song and the notes back together
        if (!GameplayController.Continuing)
        {
            if (AudioAssistant.instance) AudioAssistant.instance!.ResumeGame();
            Context.isPlaying = true;
        }
        Close();
        if (GameplayController.HasInstance) EventGlobalManager.Instance.OnActiveTarget.Dispatch(true);
    }

    public void ButtonRestart()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        Time.timeScale = 1f;
        GUIManager.Instance.LoadingScene(UI_PANEL.PlayScreen, 0);
        if (AudioAssistant.instance) AudioAssistant.instance!.StopGame();
        EventGlobalManager.Instance.OnEndPlay.Dispatch(false);
        Close();
    }

    public void ButtonMainMenu()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        Close();
        EventGlobalManager.Instance.OnEndPlay.Dispatch(false);
        EventGlobalManager.Instance.OnBackToMenu.Dispatch();
        if (AudioAssistant.instance) AudioAssistant.instance!.StopGame();
        GUIManager.Instance.LoadingScene(UI_PANEL.MainScreen, 0);
        if (AudioAssistant.instance) AudioAssistant.instance!.PlayBackgroundMusic();
    }

    public override void Close()
    {
        Time.timeScale = 1f;
        tween?.Pause();
        base.Close();
    }
}
