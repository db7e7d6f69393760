using System.Collections;
using Snackbeat.Engine.Skeletal;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The screen of a won play: records stars and best score, pays gold (doubled on request) with flying coins, lights
/// the stars one by one, advances the play-to-claim count and pays its target at three, and offers the next song, a
/// replay or the way home; during the tutorial only the way home. Beside the score it shows how the play went: the
/// perfect, cool and miss counts and the accuracy.
/// </summary>
public class WinScreen : UIPanel
{
    static WinScreen() => Singletons.Register(static () => Instance = null);

    public static WinScreen? Instance { get; private set; }

    public Text? txtScore;
    public Text? txtGold;
    public Button? btnAds;
    public Button? btnHome;
    public int gold;
    public bool isAddGold;
    public MoneyClaimFx? fxMoney;
    public SkeletonGraphic?[] groupStars = new SkeletonGraphic?[3];
    public SkeletonGraphic? effectDeco;
    public GameObject? objEffStar;
    public Image? imgProgessFreeSong, imgRewardFreeSong;
    public Text? txtPercentFreeSong, txtProgessFreeSong;
    public ItemSelectSong? itemSong;
    public GameObject? objNoTouch;
    public GameObject? groupButton;
    public GameObject? btnTutHome;
    public SongConfig? songConfig;
    /// <summary>The play's catches and misses: perfect, cool and miss counts, and the accuracy (the perfect share in per cent).</summary>
    public Text? txtPerfect, txtCool, txtMiss, txtAccuracy;

    /// <summary>The play's score and stars, and whether the screen is up.</summary>
    public int score;
    public int star;
    public bool shown;

    public override UI_PANEL GetID() => UI_PANEL.WinScreen;

    /// <summary>Escape goes home by the home button on offer (the tutorial's, or the screen's); not while touches are held off.</summary>
    public override bool OnKeyBack() => KeyPress.Press(transform, "btnTutHome") || KeyPress.Press(transform, "ButtonGoMain");

    /// <summary>Enter during the tutorial takes its one way on, home.</summary>
    public override bool OnKeyConfirm() => KeyPress.Press(transform, "btnTutHome");

    public static WinScreen? Show(int score, int star)
    {
        var panel = GUIManager.Instance.NewPanel(UI_PANEL.WinScreen) as WinScreen;
        if (panel is null) return null;
        Instance = panel;
        if (!panel.isInited)
        {
            panel.OnAppear();
            panel.Init(score, star);
        }
        return panel;
    }

    /// <summary>The play's perfect, cool and miss counts and its accuracy, from the controller of the play just won.</summary>
    private void ShowCounts()
    {
        var c = GameplayController.HasInstance ? GameplayController.Instance : null;
        int perfect = c?.countPerfect ?? 0, cool = c?.countCool ?? 0, miss = c?.countMiss ?? 0;
        SetText(txtPerfect, perfect);
        SetText(txtCool, cool);
        SetText(txtMiss, miss);
        if (txtAccuracy) txtAccuracy!.text = string.Format(GameConst.Percent_Format, Accuracy(perfect, c?.countAll ?? 0));
    }

    /// <summary>The perfect share of the player's notes in whole per cent, rounded down (100 only when every one was perfect); 0 without notes.</summary>
    public static int Accuracy(int perfect, int notes) => notes > 0 ? (int)Math.Floor(perfect * 100.0 / notes) : 0;

    private static void SetText(Text? text, int value)
    {
        if (text) text!.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void OnDisappear()
    {
        shown = false;
        base.OnDisappear();
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go) go!.SetActive(active);
    }

    private void Init(int score, int star)
    {
        this.score = score;
        this.star = star;
        shown = true;
        var gm = GameManager.Instance;
        var data = gm.Data;
        AudioAssistant.Shot(TYPE_SOUND.WIN);
        isAddGold = false;
        if (txtScore) txtScore!.text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowCounts();
        songConfig = Cfg.GetSong(Context.selectedSong);
        gm.SetStar((int)Context.selectedSong, Context.selectedDiff, star);
        gm.SetScore((int)Context.selectedSong, Context.selectedDiff, score);
        gold = star * 20 + 100;
        if (txtGold) txtGold!.text = gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (btnAds)
        {
            btnAds!.gameObject.SetActive(true);
            btnAds.interactable = true;
        }
        AnalyticManager.LogWinSong(Context.selectedSong.ToString(), Context.selectedDiff);
        data.PlayCount += 1;
        if (!data.IsShowRate && data.PlayCount > 2)
        {
            data.IsShowRate = true;
            PopupRate.Show();
        }
        if (data.ListSongFreeRequire.Contains(Context.selectedSong) && !data.ListSongFreePlayed.Contains(Context.selectedSong))
            data.ListSongFreePlayed.Add(Context.selectedSong);
        Database.SaveData();
        AnalyticManager.Instance?.LogEngageLevel((int)Context.selectedSong, true);
        AnalyticManager.LogEvent("PlayCount", "Level", data.PlayCount);
        if (AudioAssistant.instance) AudioAssistant.instance!.PlayMusic("Win", 0.3f, 0f);
        StartCoroutine(Stars(star));
        SetActive(objNoTouch, true);
        StartCoroutine(ClaimProgress());

        // Both tutorial wins offer only the way home, so the main screen's next hint is not skipped; the second also
        // gives the target an extra step and ends the play part of the tutorial.
        bool tutorialWin = data.IndexTutorial is 0 or 2;
        if (data.IndexTutorial == 2)
        {
            data.CountClaimPlaySong += 1;
            data.IndexTutorial = 3;
        }
        SetActive(objEffStar, false);
        if (tutorialWin)
        {
            SetActive(itemSong ? itemSong!.gameObject : null, false);
            SetActive(groupButton, false);
            SetActive(btnTutHome, true);
        }
        else
        {
            if (itemSong)
            {
                itemSong!.gameObject.SetActive(true);
                itemSong.Init(Cfg.GetSong(Context.nextSong));
            }
            SetActive(groupButton, true);
            SetActive(btnTutHome, false);
        }
    }

    private IEnumerator Stars(int star)
    {
        string lit = LitStar(Context.selectedDiff);
        if (effectDeco) effectDeco!.gameObject.SetActive(false);
        foreach (var s in groupStars) s.PlayNow(GameConst.EMPTY, true);
        yield return Yielders.Get(1f);
        for (int i = 0; i < star && i < groupStars.Length; i++)
        {
            yield return Yielders.Get(0.5f);
            groupStars[i].PlayNow(lit, true);
            AudioAssistant.Shot(TYPE_SOUND.STAR1 + i);
        }
        if (star <= 0) yield break;
        for (int i = 0; i < star && i < groupStars.Length; i++) groupStars[i].PlayNow(lit, true);
        if (effectDeco)
        {
            effectDeco!.gameObject.SetActive(true);
            effectDeco.PlayNow(GameConst.Animation, true);
        }
        if (star == 3) SetActive(objEffStar, true);
    }

    /// <summary>The lit star animation of a difficulty ("easy", "hard", "hell").</summary>
    public static string LitStar(Difficult diff) => diff switch
    {
        Difficult.HARD => GameConst.HARD,
        Difficult.HELL => GameConst.HELL,
        _ => GameConst.EASY,
    };

    private IEnumerator ClaimProgress()
    {
        var gm = GameManager.Instance;
        var data = gm.Data;
        int count = data.CountClaimPlaySong;
        PlayScreen.ShowClaimBar(data, imgProgessFreeSong, txtPercentFreeSong, imgRewardFreeSong);
        if (txtProgessFreeSong) txtProgessFreeSong!.text = string.Format(GameConst.ProgessClaimFreeSongWin, 3 - count);
        yield return Yielders.Get(1f);

        count = data.CountClaimPlaySong += 1;
        if (imgProgessFreeSong) Utils.ChangeImageFill(imgProgessFreeSong!, imgProgessFreeSong!.fillAmount, count / 3f, 1f);
        if (txtPercentFreeSong)
            Utils.ChangeText(txtPercentFreeSong!, (int)((count - 1) / 3f * 100f), (int)(count / 3f * 100f), 1f, GameConst.Percent_Format, 0f, null);
        yield return Yielders.Get(1f);

        if (txtProgessFreeSong)
            txtProgessFreeSong!.text = count == 3 ? "Unlocked" : string.Format(GameConst.ProgessClaimFreeSongWin, 3 - count);
        if (count > 2)
        {
            var kind = data.TypeClaimPlaySong;
            int value = data.ValueClaimPlaySong;
            switch (kind)
            {
                case TypeRewardFree.Song:
                    if (value >= 0 && value < data.ListUnlockSong.Count) data.ListUnlockSong[value] = true;
                    if (data.SongFreeToDay == (Rimo_Song)value) gm.GetNewFreeSong();
                    break;
                case TypeRewardFree.Money:
                    gm.AddMoney(value);
                    break;
                default:
                    gm.AddSkinValue(Context.GetSkinTypeByReward(kind), value, 99999);
                    break;
            }
            PopupLuckyWheelReward.Show(kind, value);
            gm.GetNewSongReward(true);
        }
        Database.SaveData();
        SetActive(objNoTouch, false);
    }

    // ---------------- buttons ----------------

    public void ButtonAds()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        if (isAddGold) return;
        isAddGold = true;
        if (btnAds)
        {
            btnAds!.interactable = false;
            btnAds.gameObject.SetActive(false);
        }
        PayGold(2 * gold);
    }

    public void ButtonGoMain()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        var data = GameManager.Instance.Data;
        if (data.IndexTutorial == 0)
        {
            data.IndexTutorial = 1;
            Database.SaveData();
        }
        GUIManager.Instance.LoadingScene(UI_PANEL.MainScreen, Leave());
    }

    public void ButtonReplay()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        GUIManager.Instance.LoadingScene(UI_PANEL.PlayScreen, Leave());
        if (AudioAssistant.instance) AudioAssistant.instance!.PlayBackgroundMusic();
    }

    public void ButtonNext()
    {
        SetActive(objNoTouch, true);
        if (!isAddGold)
        {
            isAddGold = true;
            GameManager.Instance.AddMoney(gold);
        }
        if (AudioAssistant.instance) AudioAssistant.instance!.PlayBackgroundMusic();
    }

    /// <summary>Touches blocked; the gold paid with coins unless it was already; the seconds to wait before the change.</summary>
    private int Leave()
    {
        SetActive(objNoTouch, true);
        if (isAddGold) return 0;
        isAddGold = true;
        if (btnAds) btnAds!.interactable = false;
        PayGold(gold);
        return 2;
    }

    private void PayGold(int value)
    {
        if (fxMoney) fxMoney!.ClaimMoney(value, txtGold ? txtGold!.transform : null, 10, 0.05f);
        else GameManager.Instance.AddMoney(value);
    }
}
