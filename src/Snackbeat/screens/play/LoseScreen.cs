using Snackbeat.Engine.Skeletal;

namespace Snackbeat;

/// <summary>
/// The screen of a lost play: the player's singer, the companion and the speaker in their losing pose, the stars the
/// play stood at, and continue (the same play, lives refilled), replay and main menu; during the tutorial only continue.
/// </summary>
public class LoseScreen : UIPanel
{
    static LoseScreen() => Singletons.Register(static () => Instance = null);

    public static LoseScreen? Instance { get; private set; }

    public SkeletonGraphic? skeBFMain;
    public SkeletonGraphic? skeGFMain;
    public SkeletonGraphic? skeSpeakerMain;
    public SkeletonGraphic?[] groupStars = new SkeletonGraphic?[3];
    public GameObject? groupButton;
    public GameObject? btnTutContinue;

    /// <summary>The stars the play stood at, and whether the screen is up.</summary>
    public int star;
    public bool shown;

    public override UI_PANEL GetID() => UI_PANEL.LoseScreen;

    /// <summary>Escape leaves for the main menu where that button is offered (not during the tutorial).</summary>
    public override bool OnKeyBack() => KeyPress.Press(transform, "ButtonMainMenu");

    /// <summary>Enter continues the play.</summary>
    public override bool OnKeyConfirm() => KeyPress.Press(transform, "btnTutContinue") || KeyPress.Press(transform, "ButtonContinue");

    public static LoseScreen? Show(int star)
    {
        var panel = GUIManager.Instance.NewPanel(UI_PANEL.LoseScreen) as LoseScreen;
        if (panel is null) return null;
        Instance = panel;
        if (!panel.isInited)
        {
            panel.OnAppear();
            panel.Init(star);
        }
        return panel;
    }

    private void Init(int star)
    {
        this.star = star;
        shown = true;
        AudioAssistant.Shot(TYPE_SOUND.GAME_OVER);
        AnalyticManager.LogLoseSong(Context.selectedSong.ToString(), Context.selectedDiff);
        AnalyticManager.Instance?.LogEngageLevel((int)Context.selectedSong, false);
        if (AudioAssistant.instance) AudioAssistant.instance!.PlayMusic("Lose", 0.3f, 0f);
        var cfg = ConfigManager.Instance;
        var data = GameManager.Instance.Data;
        if (skeBFMain)
        {
            Dress(skeBFMain!, cfg.GetSkinBF(data.CurrentBF).skinName);
            skeBFMain.PlayNow(GameConst.Lose, true);
        }
        if (skeGFMain)
        {
            Dress(skeGFMain!, cfg.GetSkinGF(data.CurrentGF).skinName);
            skeGFMain.PlayNow(GameConst.Lose, true);
        }
        if (skeSpeakerMain)
        {
            skeSpeakerMain!.SetSkin(cfg.GetSkinSpeaker(data.CurrentSpeaker).skinName);
            skeSpeakerMain.PlayNow(GameConst.Animation, false);
        }
        string lit = WinScreen.LitStar(Context.selectedDiff);
        for (int i = 0; i < groupStars.Length; i++) groupStars[i].PlayNow(i < star ? lit : GameConst.EMPTY, true);
        bool tutorial = GameManager.Instance.Data.IndexTutorial < 3;
        if (groupButton) groupButton!.SetActive(!tutorial);
        if (btnTutContinue) btnTutContinue!.SetActive(tutorial);
    }

    /// <summary>Rebuilds a character wearing <paramref name="skinName"/>.</summary>
    private static void Dress(SkeletonGraphic ske, string skinName)
    {
        ske.initialSkinName = skinName;
        ske.Initialize(true);
    }

    public override void OnDisappear()
    {
        shown = false;
        if (AudioAssistant.instance) AudioAssistant.instance!.StopBackgroundMusic();
        base.OnDisappear();
    }

    public void ButtonContinue()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        PlayScreen.Show(false);
        EventGlobalManager.Instance.OnContinue.Dispatch();
    }

    public void ButtonReplay()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        if (AudioAssistant.instance) AudioAssistant.instance!.StopGame();
        GUIManager.Instance.LoadingScene(UI_PANEL.PlayScreen, 0);
    }

    public void ButtonMainMenu()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        if (AudioAssistant.instance) AudioAssistant.instance!.StopGame();
        GUIManager.Instance.LoadingScene(UI_PANEL.MainScreen, 0);
    }
}
