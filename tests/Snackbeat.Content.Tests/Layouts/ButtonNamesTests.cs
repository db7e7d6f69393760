/*
 * Builds each layout without a parent, on a reset engine, and compares the names of its clickable
 * objects with a fixed list. Layouts supplies a layout name with the expected names, Build turns
 * the name into a real panel, and Walk gathers the names from the panel's tree. A second test
 * starts from the screens' fields instead and checks that each holds the object of its own name,
 * using Collect to find the button inside a holder.
 */
using Snackbeat.Content.Layouts;
using Snackbeat.Engine;
using Snackbeat.Engine.EventSystems;

namespace Snackbeat.Content.Tests.Layouts;

/// <summary>
/// Scripts and checks press the screens' buttons by name: a button is named after the screen's field that holds it,
/// else after the handler it calls, with the argument where several share a handler.
/// </summary>
public sealed class ButtonNamesTests : IDisposable
{
    public ButtonNamesTests() => EngineLoop.Reset();

    public void Dispose()
    {
        Singletons.ResetAll();
        EngineLoop.Reset();
    }

    /// <summary>
    /// The names stand in hierarchy order, parent before children and siblings by index, and not by
    /// number: the play screen's skins run 2, 3, 0, 4, 1. Moving, adding or removing a button in a
    /// layout therefore means editing its row. An empty row states that nothing there can be
    /// clicked.
    /// </summary>
    public static TheoryData<string, string[]> Layouts => new()
    {
        { nameof(PlayScreenLayout), ["btnBack", "btnSetting", "OnClickEasy", "OnClickHard", "OnClickHell", "OnClickStart",
            "OnClickTapSkin2", "OnClickTapSkin3", "OnClickTapSkin0", "OnClickTapSkin4", "OnClickTapSkin1"] },
        // the next song is a song row, with the row's own buttons
        { nameof(WinScreenLayout), ["btnAds", "OnClickPreview", "OnClickFavorite", "OnClickPlay", "OnClickBuy", "OnClickAds", "ButtonReplay", "ButtonGoMain", "btnTutHome"] },
        { nameof(LoseScreenLayout), ["ButtonContinue", "ButtonReplay", "ButtonMainMenu", "btnTutContinue"] },
        { nameof(PopupPauseLayout), ["ButtonResume", "ButtonRestart", "ButtonMainMenu"] },
        { nameof(PopupPlayMusicLayout), ["btnPlay", "btnLike", "btnPlayGame", "btnPlayAds", "btnClose"] },
        { nameof(PopupDailyRewardLayout), ["btnClaim", "btnAds", "btnClose"] },
        { nameof(PopupLuckyWheelLayout), ["btnFree", "btnAds", "btnClose"] },
        { nameof(PopupLuckyWheelRewardLayout), ["btnClose"] },
        { nameof(PopupConsentLayout), ["btnAgree", "btnDecline"] },
        { nameof(PopupChooseSkinLayout), ["btnClose"] },
        // a shop entry: its icon tries the skin on
        { nameof(ShopLayout), ["OnClickPreview", "objBuy", "objAds", "objUse"] },
        { nameof(PopupAdsWarningLayout), [] },
        { nameof(HouseInterstitialLayout), ["btnClose"] },
        { nameof(PopupSettingLayout), ["OnClickHaptic", "btnMinus", "btnPlus", "btnCalibrate", "btnClose"] },
        { nameof(PopupRateLayout), ["OnClickRate0", "OnClickRate1", "OnClickRate2", "OnClickRate3", "OnClickRate4", "OnClickConfirm", "btnClose"] },
    };

    /// <summary>
    /// PopupPauseLayout is built by the default arm, so a new row in Layouts needs an arm of its
    /// own here, or it would be compared with the pause popup's buttons. For the shop only the
    /// template of one entry is built, not the whole shop.
    /// </summary>
    private static Component Build(string layout) => layout switch
    {
        nameof(PlayScreenLayout) => PlayScreenLayout.Build(null),
        nameof(WinScreenLayout) => WinScreenLayout.Build(null),
        nameof(LoseScreenLayout) => LoseScreenLayout.Build(null),
        nameof(PopupPlayMusicLayout) => PopupPlayMusicLayout.Build(null),
        nameof(PopupDailyRewardLayout) => PopupDailyRewardLayout.Build(null),
        nameof(PopupLuckyWheelLayout) => PopupLuckyWheelLayout.Build(null),
        nameof(PopupLuckyWheelRewardLayout) => PopupLuckyWheelRewardLayout.Build(null),
        nameof(PopupConsentLayout) => PopupConsentLayout.Build(null),
        nameof(PopupChooseSkinLayout) => PopupChooseSkinLayout.Build(null),
        nameof(ShopLayout) => ShopLayout.ItemTemplate.Build(null),
        nameof(PopupAdsWarningLayout) => PopupAdsWarningLayout.Build(null),
        nameof(HouseInterstitialLayout) => HouseInterstitialLayout.Build(null),
        nameof(PopupSettingLayout) => PopupSettingLayout.Build(null),
        nameof(PopupRateLayout) => PopupRateLayout.Build(null),
        _ => PopupPauseLayout.Build(null),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_pressable_object_carries_its_field_or_handler_name(string layout, string[] names)
    {
        var panel = Build(layout);
        var pressable = new List<string>();
        Walk(panel.transform, pressable);
        // Compares order and count as well as names, so an extra or unnamed button fails as surely
        // as a missing one.
        Assert.Equal(names, pressable);
    }

    [Fact]
    public void The_screens_fields_hold_the_buttons_of_their_names()
    {
        var play = (PlayScreen)PlayScreenLayout.Build(null);
        // The field may hold the button itself or an object around it, so the clickable object is
        // searched for from the field's object downwards.
        Assert.Equal("btnBack", Pressable(play.btnBack!).name);
        Assert.Equal("btnSetting", Pressable(play.btnSetting!).name);
        var win = (WinScreen)WinScreenLayout.Build(null);
        Assert.Equal("btnAds", win.btnAds!.name);
        Assert.Equal("btnTutHome", win.btnTutHome!.name);
        // This object is absent from the win screen's row above, which makes it a named object
        // without a click handler.
        Assert.Equal("objNoTouch", win.objNoTouch!.name);
        var lose = (LoseScreen)LoseScreenLayout.Build(null);
        Assert.Equal("btnTutContinue", lose.btnTutContinue!.name);
    }

    /// <summary>
    /// Finds the one clickable object at or below the holder; none, or two, fails the test.
    /// </summary>
    private static GameObject Pressable(GameObject holder)
    {
        var found = new List<GameObject>();
        Collect(holder.transform, found);
        return Assert.Single(found);
    }

    private static void Collect(Transform t, List<GameObject> into)
    {
        // Any component that handles clicks counts, whatever its type, and an object with several
        // such components is added once.
        if (t.gameObject.GetComponents<Component>().Any(c => c is IPointerClickHandler)) into.Add(t.gameObject);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }

    private static void Walk(Transform t, List<string> into)
    {
        // Active state is not looked at, so buttons that start hidden are listed too. The object
        // is added before its children are visited, which gives the order the rows rely on.
        if (t.gameObject.GetComponents<Component>().Any(c => c is IPointerClickHandler)) into.Add(t.gameObject.name);
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), into);
    }
}
