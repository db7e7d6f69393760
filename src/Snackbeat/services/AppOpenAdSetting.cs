namespace Snackbeat;

/// <summary>
/// The opening-ad settings that the remote configuration fills. The game shows no opening advertisements, so nothing
/// acts on them; they are kept so the fetched values can be seen where they belong.
/// </summary>
public static class AppOpenAdSetting
{
    public static bool ConfigOpenApp = true;
    public static bool ConfigResumeApp = true;
    public static int WaterfallTierCount = 3;
    public static bool TestFillAOA;
    public static int TryGetAOATime = -1;

    static AppOpenAdSetting() => Singletons.Register(static () =>
    {
        ConfigOpenApp = true;
        ConfigResumeApp = true;
        WaterfallTierCount = 3;
        TestFillAOA = false;
        TryGetAOATime = -1;
    });
}
