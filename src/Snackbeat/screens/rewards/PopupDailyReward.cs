using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The daily reward: once per calendar day it pays the next day of a five-day cycle of gold. Once today's reward is
/// taken the popup counts down to local midnight and offers the bonus claim, which pays the next day of the cycle at
/// once, and on the cycle's fifth day a big prize with it. Closed at the tutorial's first step home, it leads on to
/// the song the player must pick.
/// </summary>
public class PopupDailyReward : UIPanel
{
    static PopupDailyReward() => Singletons.Register(static () => Instance = null);

    public static PopupDailyReward? Instance { get; private set; }

    /// <summary>The gold of each day; the cycle uses the first five.</summary>
    public static readonly int[] Rewards = [200, 300, 500, 800, 1000, 1500, 2000];
    /// <summary>Days in a cycle; the last is the big tile's.</summary>
    public const int CycleDays = 5;
    /// <summary>What the big prize pays on top of the fifth day's gold when nothing is left to win.</summary>
    public const int BigPrizeExtraGold = 3000;
    public const string ComeBackTomorrow = "Please comeback tomorrow!";

    public DailyRewardItem?[] lsRewardItem = new DailyRewardItem?[CycleDays - 1];
    public DailyRewardItem? objRewardGoldDay7;
    public GameObject? btnClaim;
    public GameObject? btnAds;
    public Text? txtTime;
    public bool canClaim;
    public int indexClaimed;
    public int[] lsReward = (int[])Rewards.Clone();
    public TimeSpan tp;

    private CountDownTicker? _countDown;
    private CountDownTicker Ticker => _countDown ??= new CountDownTicker(this, CountDown);

    public override UI_PANEL GetID() => UI_PANEL.PopupDailyReward;

    public static void Show()
    {
        if (!GUIManager.HasInstance) return;
        if (GUIManager.Instance.NewPanel(UI_PANEL.PopupDailyReward) is not PopupDailyReward panel) return;
        Instance = panel;
        if (!panel.isInited) panel.OnAppear();
    }

    public override void OnAppear()
    {
        base.OnAppear();
        Init();
    }

    private static DateTime Now => PlatformServices.Current.Clock.Now;

    /// <summary>Open when the day of the year differs from the last claim's (the year is not compared); then fills the tiles.</summary>
    public void Init()
    {
        var data = GM.Data;
        canClaim = Now.DayOfYear != data.TimeClaimDailyReward.DayOfYear;
        indexClaimed = data.DailyRewardCount % CycleDays;
        int cycle = data.DailyRewardCount / CycleDays * CycleDays;
        SetActive(btnClaim, canClaim);
        SetActive(btnAds, !canClaim);
        if (txtTime) SetActive(txtTime!.gameObject, !canClaim);
        for (int i = 0; i < lsRewardItem.Length; i++)
            if (lsRewardItem[i]) lsRewardItem[i]!.Init(cycle + i + 1, lsReward[i], i < indexClaimed, canClaim && i == indexClaimed);
        if (objRewardGoldDay7)
            objRewardGoldDay7!.Init(cycle + CycleDays, lsReward[CycleDays - 1], indexClaimed > CycleDays - 1, canClaim && indexClaimed == CycleDays - 1);
        StopCountDown();
        if (!canClaim)
        {
            Ticker.Start();
        }
    }

    /// <summary>
    /// The time left to local midnight; when the day has turned, the claim opens. The count runs to the next
    /// midnight from now, so a last claim on this day of an earlier year (which keeps the claim closed) counts down
    /// to tomorrow rather than to a moment long past.
    /// </summary>
    public void CountDown()
    {
        var now = Now;
        if (now.DayOfYear != GM.Data.TimeClaimDailyReward.DayOfYear)
        {
            StopCountDown();
            Init();
            return;
        }
        tp = now.Date.AddDays(1) - now;
        CountDownTicker.Show(txtTime, tp);
    }

    private void StopCountDown() => _countDown?.Stop();

    public void OnClickClaim()
    {
        if (!canClaim)
        {
            PopupWarning.Show(ComeBackTomorrow, 2);
            return;
        }
        var data = GM.Data;
        data.DailyRewardCount += 1;
        data.TimeClaimDailyReward = Now;
        int gold = lsReward[indexClaimed];
        GM.AddMoney(gold);
        PopupLuckyWheelReward.Show(TypeRewardFree.Money, gold);
        AudioAssistant.Shot(TYPE_SOUND.CLAIM);
        Database.SaveData();
        Init();
        MainScreen.Instance?.UpdateNotification();
    }

    public void OnClickAds()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        OnCompleteAds(0);
    }

    /// <summary>The bonus claim: the next day of the cycle at once; on its fifth day the big prize with the day's gold.</summary>
    public void OnCompleteAds(int _)
    {
        var data = GM.Data;
        int index = data.DailyRewardCount % CycleDays;
        data.DailyRewardCount += 1;
        data.TimeClaimDailyReward = Now;
        if (index != CycleDays - 1)
        {
            GM.AddMoney(lsReward[index]);
            PopupLuckyWheelReward.Show(TypeRewardFree.Money, lsReward[index]);
        }
        else
        {
            int dayGold = lsReward[CycleDays - 1];
            PrizeRule.GiveBigPrize(baseGold: dayGold, goldPrize: dayGold + BigPrizeExtraGold);
        }
        AudioAssistant.Shot(TYPE_SOUND.CLAIM);
        Database.SaveData();
        Init();
        MainScreen.Instance?.UpdateNotification();
    }

    /// <summary>The close button: in the tutorial's first step home, it leads on to the song the player must pick.</summary>
    public override void Close()
    {
        var data = GM.Data;
        if (data.IndexTutorial == 1)
        {
            data.IndexTutorial = 2;
            Database.SaveData();
            MainScreen.Instance?.CheckTut2();
        }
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
