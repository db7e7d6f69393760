using System.Numerics;
using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The lucky wheel: a free spin once more than two hours have passed since the last one, and a bonus spin at any
/// time. A spin draws its sector first and then turns the wheel three to five whole turns in three seconds to rest
/// with that sector under the pointer; five sectors pay gold, the rarest a big prize. The buttons stay off from the
/// press until half a second after the prize, and every spin moves the wheel's reminder to two hours ahead.
/// </summary>
public class PopupLuckyWheel : UIPanel
{
    static PopupLuckyWheel() => Singletons.Register(static () => Instance = null);

    public static PopupLuckyWheel? Instance { get; private set; }

    /// <summary>What each sector pays; sector 0 is the big prize, its value unused.</summary>
    public static readonly int[] Rewards = [1, 2000, 300, 500, 1000, 200];
    /// <summary>Degrees between two sectors: a turn of −60·k brings sector k under the pointer.</summary>
    public const float SectorAngle = 60f;
    public const float SpinTime = 3f;
    public const int MinTurns = 3, MaxTurns = 5;
    /// <summary>Seconds after the prize before the buttons come back.</summary>
    public const float AfterSpin = 0.5f;
    /// <summary>A free spin every this many hours, strictly after.</summary>
    public const double FreeSpinHours = 2;
    /// <summary>The big prize's gold when nothing is left to win.</summary>
    public const int BigPrizeGold = 3000;
    public const string ReminderText = "Lucky wheel is ready now! It's your turn!";
    public const int ReminderDelay = 7200;

    public Transform? objWheel;
    public GameObject? btnCountDown;
    public Button? btnFree;
    public Button? btnAds;
    public Button? btnClose;
    public Text? txtCountDown;
    public MoneyClaimFx? fxMoney;
    public TimeSpan tp;
    public int[] reward = (int[])Rewards.Clone();
    /// <summary>The sector the running spin drew.</summary>
    public int rewardType;
    /// <summary>From a spin's press until the buttons come back.</summary>
    public bool isSpinning;

    private CountDownTicker? _countDown;
    private CountDownTicker Ticker => _countDown ??= new CountDownTicker(this, CountDown);

    public override UI_PANEL GetID() => UI_PANEL.PopupLuckyWheel;

    public static void Show()
    {
        if (!GUIManager.HasInstance) return;
        if (GUIManager.Instance.NewPanel(UI_PANEL.PopupLuckyWheel) is not PopupLuckyWheel panel) return;
        Instance = panel;
        if (!panel.isInited) panel.OnAppear();
    }

    public override void OnAppear()
    {
        base.OnAppear();
        InitTime();
    }

    public void Init() => InitTime();

    private static DateTime Now => PlatformServices.Current.Clock.Now;

    /// <summary>More than two hours (strictly) since the last free spin.</summary>
    private bool FreeSpinDue => (Now - GM.Data.TimeLuckyWheel).TotalHours > FreeSpinHours;

    /// <summary>The free spin or its countdown; the buttons come on unless a spin is running (the countdown may end during one).</summary>
    public void InitTime()
    {
        StopCountDown();
        bool due = FreeSpinDue;
        SetActive(btnCountDown, !due);
        if (btnFree) SetActive(btnFree!.gameObject, due);
        if (!due)
        {
            Ticker.Start();
        }
        SetActiveButton(!isSpinning);
    }

    public void SetActiveButton(bool isActive)
    {
        if (btnFree) btnFree!.interactable = isActive;
        if (btnAds) btnAds!.interactable = isActive;
        if (btnClose) btnClose!.interactable = isActive;
    }

    /// <summary>
    /// The time left to the free spin. At exactly two hours it reads zero and the spin is not yet due; the first tick
    /// after that offers it.
    /// </summary>
    public void CountDown()
    {
        if (FreeSpinDue)
        {
            StopCountDown();
            InitTime();
            return;
        }
        tp = GM.Data.TimeLuckyWheel.AddHours(FreeSpinHours) - Now;
        if (tp < TimeSpan.Zero) tp = TimeSpan.Zero;
        CountDownTicker.Show(txtCountDown, tp);
    }

    private void StopCountDown() => _countDown?.Stop();

    public void ButtonFree()
    {
        if (isSpinning || !FreeSpinDue) return;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        SetActiveButton(false);
        GM.Data.TimeLuckyWheel = Now;
        Database.SaveData();
        ResetWheel();
        Rotate();
    }

    /// <summary>The bonus spin: any time, and it leaves the free spin's clock alone.</summary>
    public void ButtonAds()
    {
        if (isSpinning) return;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        OnCompleteAds(0);
    }

    public void OnCompleteAds(int _)
    {
        SetActiveButton(false);
        ResetWheel();
        Rotate();
    }

    /// <summary>Sector 0 on 3 in 100, 1 on 8, 4 on 14, 3 on 20, 2 on 25, 5 on 30.</summary>
    public static int GetRewardType()
    {
        int r = PlatformServices.Current.Random.Range(100);
        if (r < 3) return 0;
        if (r < 11) return 1;
        if (r < 25) return 4;
        if (r < 45) return 3;
        if (r < 70) return 2;
        return 5;
    }

    /// <summary>The angle a spin ends on: whole turns, less the drawn sector's place.</summary>
    public static float RestAngle(int sector, int turns) => turns * 360f - sector * SectorAngle;

    public void Rotate()
    {
        isSpinning = true;
        rewardType = GetRewardType();
        ResetWheel();
        int turns = MinTurns + PlatformServices.Current.Random.Range(MaxTurns - MinTurns + 1);
        int drawn = rewardType;
        if (!objWheel)
        {
            CompleteRotate(drawn);
            return;
        }
        objWheel!.TweenLocalRotate(new Vector3(0f, 0f, RestAngle(drawn, turns)), SpinTime, RotateMode.FastBeyond360)
            .OnComplete(() => CompleteRotate(drawn));
    }

    private void ResetWheel()
    {
        if (!objWheel) return;
        Tweens.Kill(objWheel!);
        objWheel!.localEulerAngles = Vector3.Zero;
    }

    public void CompleteRotate(int rw)
    {
        MainScreen.Instance?.UpdateNotification();
        SetNextPN();
        if (rw != 0)
        {
            int gold = reward[rw];
            // the coins carry the gold to the counter as they land, and the record is saved when the last one has;
            // without them it is paid at once, never twice
            if (fxMoney && fxMoney!.gameObject.activeInHierarchy) fxMoney.ClaimMoney(gold, null, 10, 0.05f, Database.SaveData);
            else GM.AddMoney(gold);
            PopupLuckyWheelReward.Show(TypeRewardFree.Money, gold);
        }
        else PrizeRule.GiveBigPrize(baseGold: 0, goldPrize: BigPrizeGold);
        AudioAssistant.Shot(TYPE_SOUND.CLAIM);
        Database.SaveData();
        StartCoroutine(Context.IECallback(AfterSpin, () =>
        {
            isSpinning = false;
            InitTime();
        }));
    }

    /// <summary>Moves the wheel's reminder to two hours from now, once reminders are on.</summary>
    public void SetNextPN()
    {
        var data = GM.Data;
        if (!data.EnablePN) return;
        var notifications = PushNotificationManager.Instance;
        if (data.AndroidPNIndexes.ContainsKey(PushNotificationType.LUCKY_WHEEL))
            notifications.CancelNotification(PushNotificationType.LUCKY_WHEEL);
        notifications.ScheduleNotification(PushNotificationType.LUCKY_WHEEL, ReminderText, ReminderDelay);
        Database.SaveData();
    }

    /// <summary>Closes the popup, except during a spin, which always runs to its prize.</summary>
    public override void Close()
    {
        if (isSpinning) return;
        base.Close();
    }

    public override void OnDisappear()
    {
        StopCountDown();
        base.OnDisappear();
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go && go!.activeSelf != active) go.SetActive(active);
    }
}
