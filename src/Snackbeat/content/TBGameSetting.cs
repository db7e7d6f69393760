namespace Snackbeat;

/// <summary>Build settings, set with the content and held by the game state.</summary>
public class TBGameSetting
{
    public string GameName = "Snackbeat";
    public string GameVersion = "1.0";
    public int BuildVersion;
    public int BundleVersion = 1;
    public string PackageName = "";
    public string androidAppKey = "";
    public string analyticsEventPrefix = "";
    public string BuildPath = "";
    public string StoreId = "";
    /// <summary>The store's page address for a game, to which the package name is added (an https address).</summary>
    public string StorePage = "";
    public string AdsAppId = "";
    public List<string> AppOpenAdUnitIds = new();
}
