using System.Numerics;
using Snackbeat.Engine.Skeletal;
using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;
using System.Runtime.CompilerServices;

namespace Snackbeat;

/// <summary>
/// The screen of a play. Before the start: the song's title, the best score and the stars of each difficulty, the
/// difficulty choice, the play-to-claim progress and the start button. During the song: the running score, the
/// three lives, the judgement word of each catch, pause and settings. It takes the score changes and misses from
/// the notes and the result from the controller.
/// </summary>
public class PlayScreen : UIPanel
{
    static PlayScreen() => Singletons.Register(static () => Instance = null);

    public static PlayScreen? Instance { get; private set; }

    public Text? txtName;
    public Text? txtScore;
    public GameObject? groupLife;
    public GameObject?[] lsLife = new GameObject?[3];
    public GameObject? groupInfoSong;
    public Text? txtPercentFreeReward, txtPlaymoreFreeReward;
    public Image? imgRewardFreeReward, imgProgessFreeReward;
    public GameObject?[] groupStarEasy = new GameObject?[3];
    public GameObject?[] groupStarHard = new GameObject?[3];
    public GameObject?[] groupStarHell = new GameObject?[3];
    public GameObject?[] groupActiveMode = new GameObject?[3];
    public Image? imgProgessFreeSong;
    public Image? imgRewardFreeSong;
    public Text? txtPercentFreeSong;
    public Text? txtProgessFreeSong;
    public int score;
    public int scoreOld;
    public int heart = 3;
    public bool isLose;
    public GameObject? btnSetting;
    public GameObject? btnBack;
    public GameObject? groupReward;
    public GameObject? groupButtonBot;
    public SkeletonGraphic? skeTextPerfect;
    public SkeletonGraphic? skeTextGo;
    /// <summary>The pending hide of the judgement word.</summary>
    public readonly TimedStep corPerfect;

    /// <summary>How the screen was last opened, and how often.</summary>
    public bool isReload;
    public int timesShown;
    /// <summary>Speed of the last count-in cue, and how many were shown.</summary>
    public float startCueSpeed;
    public int startCueCount;

    public override UI_PANEL GetID() => UI_PANEL.PlayScreen;

    // A catch changes the score, the word and the haptic pulse several times a second: these run without garbage
    private readonly CountingText _scoreCount = new(GameConst.Score);
    private const int MaxPendingPulses = 8;
    private readonly HapticTypes[] _pulseKinds = new HapticTypes[MaxPendingPulses];
    private readonly double[] _pulseDue = new double[MaxPendingPulses];
    private int _pulses;

    /// <summary>The end of the judgement word's rehearsal (see <see cref="RehearseJudgement"/>).</summary>
    private readonly TimedStep _endRehearsal;
    private Color _judgementColor = Color.white;

    /// <summary>How long the rehearsal runs: the word's pop and overshoot, at every size it is drawn.</summary>
    public const float RehearsalSeconds = 0.3f;

    // the least the canvas still draws (one step of 255): nothing shows, but the word's pictures are made
    private const float RehearsalAlpha = 1.2f / 255f;

    public PlayScreen()
    {
        corPerfect = new TimedStep(HidePerfect);
        _endRehearsal = new TimedStep(EndRehearsal);
    }

    protected override void Update()
    {
        // the pause key (P, a pad's Start) pauses a running song like the pause button; Escape does through the way back
        if (Running && PopupPause.PauseKeyDown && GUIManager.HasInstance && GUIManager.Instance.GetCurrentScreen() == this && GUIManager.Instance.GetTopPopup() is null)
            ButtonPause();
        _scoreCount.Tick();
        corPerfect.Tick();
        _endRehearsal.Tick();
        for (int i = 0; i < _pulses; i++)
        {
            if (Time.timeAsDouble + 1e-9 < _pulseDue[i]) continue;
            var kind = _pulseKinds[i];
            _pulses--;
            _pulseKinds[i] = _pulseKinds[_pulses];
            _pulseDue[i] = _pulseDue[_pulses];
            i--;
            TBVibrate.Haptic(kind);
        }
    }

    /// <summary>Pulses the haptic <paramref name="kind"/> <paramref name="delay"/> seconds of game time from now.</summary>
    private void PulseLater(HapticTypes kind, float delay)
    {
        if (_pulses == MaxPendingPulses) return; // pulses closer than this blur into one anyway
        _pulseKinds[_pulses] = kind;
        _pulseDue[_pulses] = Time.timeAsDouble + delay;
        _pulses++;
    }

    // the game state, where it runs (a screen opened on its own shows a fresh record's values)
    private static GameData? Data => GameManager.HasInstance ? GameManager.Instance.Data : null;
    private static int Best(Difficult d) => GameManager.HasInstance ? GameManager.Instance.GetScore((int)Context.selectedSong, d) : 0;
    private static int Stars(Difficult d) => GameManager.HasInstance ? GameManager.Instance.GetStar((int)Context.selectedSong, d) : 0;
    private static bool TutorialOver => (Data?.IndexTutorial ?? 0) > 2;

    public static PlayScreen? Show(bool isReload)
    {
        var panel = GUIManager.Instance.NewPanel(UI_PANEL.PlayScreen) as PlayScreen;
        if (panel is null) return null;
        Instance = panel;
        panel.isReload = isReload;
        panel.timesShown++;
        if (!panel.isInited)
        {
            panel.OnAppear();
            panel.Init(isReload);
        }
        return panel;
    }

    private void Init(bool isReload)
    {
        // the judgement word changes several times a second from the first catch on
        if (skeTextPerfect) skeTextPerfect!.AnimationState.Reserve(6);
        SetActive(skeTextPerfect, false);
        SetActive(skeTextGo, false);
        if (isReload)
        {
            SetActive(groupInfoSong, true);
            Context.selectedDiff = Difficult.EASY;
            var config = Context.songConfig;
            if (txtName) txtName!.text = config?.Name ?? "";
            ShowBestScore();
            ShowActiveMode();
            ShowStars(groupStarEasy, Difficult.EASY);
            ShowStars(groupStarHard, Difficult.HARD);
            ShowStars(groupStarHell, Difficult.HELL);
            if (GameplayController.HasInstance && config is not null)
            {
                var controller = GameplayController.Instance;
                controller.LoadBF();
                controller.LoadGF();
                controller.LoadEnemy();
                controller.LoadSpeaker();
                controller.LoadBG();
                controller.LoadFood();
            }
            ShowClaimProgress();
            if (GameplayController.HasInstance && config is not null) GameplayController.Instance.OnPlay();
            ShowLives();
            score = 0;
            scoreOld = 0;
            heart = 3;
            isLose = false;
        }
        bool tutorialOver = TutorialOver;
        SetActive(btnSetting, tutorialOver);
        SetActive(btnBack, tutorialOver);
        SetActive(groupReward, tutorialOver);
        SetActive(groupButtonBot, tutorialOver);
        isLose = false;
    }

    private static void SetActive(Component? c, bool active)
    {
        if (c) c!.gameObject.SetActive(active);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go) go!.SetActive(active);
    }

    private void ShowBestScore()
    {
        if (!txtScore) return;
        _scoreCount.Stop();
        txtScore!.text = string.Format(GameConst.BestScore, Best(Context.selectedDiff));
    }

    private void ShowActiveMode()
    {
        for (int i = 0; i < groupActiveMode.Length; i++) SetActive(groupActiveMode[i], i == (int)Context.selectedDiff);
    }

    private static void ShowStars(GameObject?[] stars, Difficult diff)
    {
        int s = Stars(diff);
        for (int i = 0; i < stars.Length; i++) SetActive(stars[i], i < s);
    }

    private void ShowLives()
    {
        for (int i = 0; i < lsLife.Length; i++) SetActive(lsLife[i], true);
    }

    /// <summary>The play-to-claim target: the bar, the per cent, the songs still to play and the reward's icon.</summary>
    public void ShowClaimProgress()
    {
        var data = Data;
        if (data is null) return;
        ShowClaimBar(data, imgProgessFreeSong, txtPercentFreeSong, imgRewardFreeSong);
        if (txtProgessFreeSong) txtProgessFreeSong!.text = string.Format(GameConst.ProgessClaimFreeSongPlay, 3 - data.CountClaimPlaySong);
    }

    /// <summary>
    /// The play-to-claim bar every screen shows: the fill of the count, its per cent truncated (33, 66) and the
    /// reward's icon (left as it is for a kind without one).
    /// </summary>
    public static void ShowClaimBar(GameData data, Image? fill, Text? percent, Image? icon)
    {
        int count = data.CountClaimPlaySong;
        if (fill) fill!.fillAmount = count / 3f;
        if (percent) percent!.text = string.Format(GameConst.Percent_Format, (int)(count / 3f * 100f));
        if (icon && RewardIcon(data.TypeClaimPlaySong, data.ValueClaimPlaySong) is { } sprite) icon!.sprite = sprite;
    }

    /// <summary>The icon of a play-to-claim reward, or null to leave the icon as it is.</summary>
    public static Sprite? RewardIcon(TypeRewardFree type, int value)
    {
        var cfg = ConfigManager.Instance;
        static Sprite? Skin(List<SkinConfig> list, int i) => i >= 0 && i < list.Count ? list[i].imgIcon : null;
        return type switch
        {
            TypeRewardFree.Money => GameManager.Instance.sprGold,
            TypeRewardFree.SkinBF => Skin(cfg.ListSkinBF, value),
            TypeRewardFree.SkinGF => Skin(cfg.ListSkinGF, value),
            TypeRewardFree.SkinBG => Skin(cfg.ListSkinBackground, value),
            TypeRewardFree.SkinFood => Skin(cfg.ListSkinFood, value),
            TypeRewardFree.SkinSpeaker => Skin(cfg.ListSkinSpeaker, value),
            TypeRewardFree.Song => GameManager.Instance.sprSong,
            _ => null,
        };
    }

    // ---------------- buttons ----------------

    public void OnClickStart()
    {
        AudioAssistant.Shot(TYPE_SOUND.CONFIRM);
        SetActive(groupInfoSong, false);
        if (txtScore) _scoreCount.Run(txtScore!, 0, 0, 0f); // "Score : 0", through the counter the catches use
        if (AudioAssistant.instance) AudioAssistant.instance!.StopBackgroundMusicForSong();
        if (GameplayController.HasInstance) GameplayController.Instance.PlayGame();
        SetActive(btnSetting, false);
        SetActive(btnBack, false);
        // back five seconds into the song, for every player: the back button is the song's pause button, and a player
        // past the tutorial needs it as much as a new one
        StartCoroutine(Context.IECallback(5f, () =>
        {
            SetActive(btnSetting, true);
            SetActive(btnBack, true);
        }));
    }

    // a song plays, or waits out the second after a continue
    private static bool Running => Context.isPlaying || GameplayController.Continuing;

    /// <summary>
    /// Escape: a running song pauses, whether or not the pause button is back yet; before the start (and during the
    /// count-in) the screen goes home the way its back button does, where that button is offered.
    /// </summary>
    public override bool OnKeyBack()
    {
        if (Running)
        {
            ButtonPause();
            return true;
        }
        return !isLose && KeyPress.Press(transform, "btnBack");
    }

    /// <summary>The window lost the player's attention (focus, or minimised) during a running song: it pauses, unless the bot plays.</summary>
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) PauseUnattended();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PauseUnattended();
    }

    private void PauseUnattended()
    {
        // the bot plays on by itself: nobody's attention to lose
        if (!Running || AutoPlay.Current is not null || !gameObject.activeInHierarchy || !GUIManager.HasInstance) return;
        if (GUIManager.Instance.GetCurrentScreen() != this || GUIManager.Instance.GetTopPopup() is not null) return;
        ButtonPause();
    }

    /// <summary>Space or Enter presses start before the song.</summary>
    public override bool OnKeyConfirm() => !Running && !isLose && KeyPress.Press(transform, "OnClickStart");

    public void OnClickEasy() => ChooseDifficulty(Difficult.EASY);

    public void OnClickHard() => ChooseDifficulty(Difficult.HARD);

    public void OnClickHell() => ChooseDifficulty(Difficult.HELL);

    private void ChooseDifficulty(Difficult diff)
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        Context.selectedDiff = diff;
        ShowActiveMode();
        ShowBestScore();
    }

    public void OnClickTapSkin(Rimo_SkinType type)
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        PopupChooseSkin.Show(type);
    }

    /// <summary>
    /// Before the start or during the count-in: back to the main screen, the count-in ended as the pause popup's
    /// main-menu button ends a play, so nothing of it sounds in the menu. While playing, and in the second after a
    /// continue, when the play only waits to go on: pause.
    /// </summary>
    public void ButtonPause()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        if (!Context.isPlaying && !GameplayController.Continuing)
        {
            if (GameplayController.HasInstance)
            {
                EventGlobalManager.Instance.OnEndPlay.Dispatch(false);
                EventGlobalManager.Instance.OnBackToMenu.Dispatch();
            }
            SetActive(skeTextGo, false);
            GUIManager.Instance.LoadingScene(UI_PANEL.MainScreen, 0);
            return;
        }
        if (AudioAssistant.instance) AudioAssistant.instance!.PauseGame();
        Context.isPlaying = false;
        PopupPause.Show();
        if (GameplayController.HasInstance) EventGlobalManager.Instance.OnActiveTarget.Dispatch(false);
    }

    public void ButtonSetting()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        if (AudioAssistant.instance) AudioAssistant.instance!.PauseGame();
        Context.isPlaying = false;
        PopupSetting.Show();
        if (GameplayController.HasInstance) EventGlobalManager.Instance.OnActiveTarget.Dispatch(false);
    }

    // ---------------- from the notes and the controller ----------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void OnAddScore(int sc, bool isPerfectLoop)
    {
        HapticTypes haptic;
        switch (sc)
        {
            case ObjectMove.PerfectScore:
                SetTextPerfect(2, isPerfectLoop);
                haptic = HapticTypes.LightImpact;
                break;
            case ObjectMove.CoolScore:
                SetTextPerfect(1, false);
                haptic = HapticTypes.LightImpact;
                break;
            case MissScore:
                SetTextPerfect(0, false);
                haptic = HapticTypes.HeavyImpact;
                break;
            default:
                haptic = HapticTypes.SoftImpact;
                break;
        }
        if (Data?.Haptic == true) PulseLater(haptic, 0.1f);
        if (sc < 0 && Context.selectedSong == Rimo_Song.Tutorials) return;
        scoreOld = score;
        score = Math.Max(score + sc, 0);
        if (txtScore) _scoreCount.Run(txtScore!, scoreOld, score, 0.5f);
    }

    /// <summary>What a miss costs.</summary>
    public const int MissScore = -3000;

    /// <summary>
    /// Plays the judgement word with the count-in, all but transparent, for <see cref="RehearsalSeconds"/>: its pictures
    /// are made at every size its pop draws them and its animation runs now, at the steady pace of the count-in, instead
    /// of on the frame of the song's first catch, which would come late to the screen by all that work.
    /// </summary>
    private void RehearseJudgement()
    {
        // one at a time: a second would take the first one's transparent colour for the word's own
        if (!skeTextPerfect || _endRehearsal.pending) return;
        var ske = skeTextPerfect!;
        _judgementColor = ske.color;
        SetTextPerfect(2, false);
        ske.color = new Color(_judgementColor.r, _judgementColor.g, _judgementColor.b, RehearsalAlpha);
        corPerfect.Cancel();
        _endRehearsal.Start(RehearsalSeconds);
    }

    private void EndRehearsal()
    {
        if (!skeTextPerfect) return;
        skeTextPerfect!.color = _judgementColor;
        HidePerfect();
    }

    /// <summary>True while the judgement word is being rehearsed, unseen.</summary>
    public bool rehearsingJudgement => _endRehearsal.pending;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SetTextPerfect(int type, bool isLoop)
    {
        if (!skeTextPerfect) return;
        var ske = skeTextPerfect!;
        if (_endRehearsal.pending)
        {
            // a real judgement before the rehearsal is over shows as it should
            _endRehearsal.Cancel();
            ske.color = _judgementColor;
        }
        ske.gameObject.SetActive(false);
        ske.gameObject.SetActive(true);
        ske.PlayNow(type == 0 ? GameConst.MISS : type == 1 ? GameConst.COOL : GameConst.PERFECT, false);
        corPerfect.Cancel();
        if (isLoop) ske.AnimationState.AddAnimation(0, GameConst.PERFECT2, true, 0f);
        else corPerfect.Start(0.7f);
    }

    private void HidePerfect() => SetActive(skeTextPerfect, false);

    public void OnMiss()
    {
        OnAddScore(MissScore, false);
        if (groupLife)
        {
            var t = groupLife!.transform;
            Tweens.Kill(t);
            t.TweenShakePosition(0.5f, new Vector3(50f, 0f, 0f), 30, 90f, false, true).OnComplete(() =>
            {
                var p = t.localPosition;
                t.localPosition = new Vector3(0f, p.Y, p.Z);
            });
        }
        heart -= 1;
        for (int i = Math.Max(heart, 0); i < lsLife.Length; i++) SetActive(lsLife[i], false);
        if (!isLose && heart <= 0)
        {
            if (GameplayController.HasInstance) GameplayController.Instance.OnLose();
            isLose = true;
            EventGlobalManager.Instance.OnEndPlay.Dispatch(true);
            if (GameplayController.HasInstance) EventGlobalManager.Instance.OnActiveTarget.Dispatch(false);
        }
    }

    public void HideTextPerfect()
    {
        corPerfect.Start(0.3f);
    }

    public void OnStart(float time)
    {
        startCueSpeed = time;
        startCueCount++;
        RehearseJudgement();
        if (!skeTextGo) return;
        var ske = skeTextGo!;
        ske.gameObject.SetActive(true);
        ske.timeScale = time;
        var entry = ske.PlayNow(GameConst.GO, false);
        // the cue leaves the screen with its last step; a later count-in has its own entry
        if (entry is not null)
            entry.Complete += done =>
            {
                if (ske && ske.AnimationState.GetCurrent(0) == done) ske.gameObject.SetActive(false);
            };
    }

    public void OnWin(int star)
    {
        if (!isLose) WinScreen.Show(score, star);
    }

    public void OnContinue()
    {
        heart = 3;
        isLose = false;
        ShowLives();
    }

    public void ReloadSkin(Rimo_SkinType typeSkin)
    {
        if (!GameplayController.HasInstance) return;
        var c = GameplayController.Instance;
        switch (typeSkin)
        {
            case Rimo_SkinType.SpeakerSkin: c.LoadSpeaker(); break;
            case Rimo_SkinType.FoodSkin: c.LoadFood(); break;
            case Rimo_SkinType.BFSkin: c.LoadBF(); break;
            case Rimo_SkinType.GFSkin: c.LoadGF(); break;
            case Rimo_SkinType.BackgroundSkin: c.LoadBG(); break;
        }
    }
}
