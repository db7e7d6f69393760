using Snackbeat.Content.Layouts;
using Snackbeat.Engine;

namespace Snackbeat.Content.Gallery;

/// <summary>
/// The "rewards" page: the daily reward open on its third day, open on its fifth (the big tile lit) and taken (the
/// countdown and the bonus claim); the lucky wheel with its free spin due, counting down to it, and held mid-spin;
/// and the announcement of each kind of reward. Each sheet builds the popup's own layout in its box on a save record
/// made for the page.
/// </summary>
public static class RewardsPage
{
    public const string Name = "rewards";

    [GalleryPage(Name)]
    public static void Build()
    {
        GalleryScenes.PanelManager();
        GalleryScenes.GameState(() =>
        {
            var data = GameManager.NewRecord(ConfigManager.Instance);
            data.Gold = 2350;
            data.IndexTutorial = 4;
            data.UpdateConsent = true;
            return data;
        });
        GallerySheets.Page(Name, Sheets());
    }

    private static DateTime Now => PlatformServices.Current.Clock.Now;

    private static GameData Data => GameManager.Instance.Data;

    public static IReadOnlyList<GallerySheet> Sheets()
    {
        var sheets = new List<GallerySheet>
        {
            new("daily reward, day 3 open", box => Daily(box, claimed: 2, takenToday: false)),
            new("daily reward, day 5 open", box => Daily(box, claimed: 4, takenToday: false)),
            new("daily reward, taken", box => Daily(box, claimed: 3, takenToday: true)),
            new("lucky wheel, free spin", box => Wheel(box, sinceFree: TimeSpan.FromHours(3), spin: false)),
            new("lucky wheel, counting down", box => Wheel(box, sinceFree: TimeSpan.FromMinutes(42), spin: false)),
            new("lucky wheel, mid-spin", box => Wheel(box, sinceFree: TimeSpan.FromMinutes(42), spin: true)),
        };
        foreach (var kind in Enum.GetValues<TypeRewardFree>())
            sheets.Add(new($"announcement, {kind}", box => Announce(box, kind)));
        return sheets;
    }

    private static T Open<T>(RectTransform box, Func<Transform?, UIPanel> build) where T : UIPanel
    {
        var panel = (T)build(box);
        panel.gameObject.SetActive(true);
        return panel;
    }

    private static void Daily(RectTransform box, int claimed, bool takenToday)
    {
        Data.DailyRewardCount = claimed;
        Data.TimeClaimDailyReward = takenToday ? Now : Now.AddDays(-1);
        Open<PopupDailyReward>(box, PopupDailyRewardLayout.Build).OnAppear();
    }

    private static void Wheel(RectTransform box, TimeSpan sinceFree, bool spin)
    {
        Data.TimeLuckyWheel = Now - sinceFree;
        var wheel = Open<PopupLuckyWheel>(box, PopupLuckyWheelLayout.Build);
        wheel.OnAppear();
        if (!spin) return;
        var hold = box.gameObject.AddComponent<WheelSpinHold>();
        hold.wheel = wheel.objWheel;
        wheel.ButtonAds();
    }

    private static void Announce(RectTransform box, TypeRewardFree kind)
    {
        int count = kind switch
        {
            TypeRewardFree.Money => 2000,
            TypeRewardFree.Song => (int)MenuPage.FreeSong,
            _ => 1,
        };
        Open<PopupLuckyWheelReward>(box, PopupLuckyWheelRewardLayout.Build).OnAppear(kind, count);
    }
}
