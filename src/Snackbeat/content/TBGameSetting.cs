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
    /// <summary>Where the remote configuration is fetched from: an http or https address, or a file; empty for none.</summary>
    public string remoteConfigSource = "";
    /// <summary>The attribution service's host name.</summary>
    public string attributionHost = "";
    /// <summary>The attribution service's developer key, supplied with the build; a secret, never logged or written.</summary>
    public string attributionDevKey = "";
}
