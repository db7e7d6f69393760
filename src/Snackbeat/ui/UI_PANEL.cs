namespace Snackbeat;

/// <summary>
/// Panel ids. A panel's kind (screen, popup, notification) follows from the name alone (<see cref="GameHelper.GetPanelType"/>),
/// so a name is never changed without thinking of its kind. 9 and 28 are free.
/// </summary>
public enum UI_PANEL
{
    NONE = 0,
    MainScreen = 1,
    StoryModeScreen = 2,
    FreePlayScreen = 3,
    PlayScreen = 4,
    LoseScreen = 5,
    WinScreen = 6,
    PopupPause = 7,
    PopupStart = 8,
    PopupLuckyWheel = 10,
    PopupLuckyWheelReward = 11,
    PopupDailyReward = 12,
    PopupSetting = 13,
    PopupRate = 14,
    PopupWarning = 15,
    PopupNoInternet = 16,
    PopupAdsWarning = 17,
    GunShopScreen = 18,
    SkinShopScreen = 19,
    PopupDailyQuest = 20,
    PlayModeScreen = 21,
    ShopScreen = 22,
    PopupGift = 23,
    VictoryScreen = 24,
    DefeatScreen = 25,
    ContinueScreen = 26,
    PopupTutorial = 27,
    TB_Place_Holder = 29,
    PopupUnlockGun = 30,
    PopupFreeSong = 31,
    PopupLoading = 32,
    PopupPlayMusic = 33,
    PopupAutoPlay = 34,
    PopupConsent = 35,
    PopupChooseSkin = 36,
}
