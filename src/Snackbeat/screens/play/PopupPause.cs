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

    public static PopupPause? Show()
    {
        var panel = GUIManager.Instance.NewPanel(UI_PANEL.PopupPause) as PopupPause;
        if (panel is null) return null;
        Instance = panel;
        if (!panel.isInited) panel.OnAppear();
        Time.timeScale = 0f;
        return panel;
    }

    /// <summary>Whether the popup is open.</summary>
    public bool shown => gameObject.activeSelf && GUIManager.Instance.GetTopPopup() == this;

    public void ButtonResume()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        if (AudioAssistant.instance) AudioAssistant.instance!.ResumeGame();
        Context.isPlaying = true;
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
