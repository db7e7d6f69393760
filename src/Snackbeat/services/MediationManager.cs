using System.Globalization;
using System.Text;

namespace Snackbeat;

/// <summary>
/// The wrapper around the ad mediation SDK. It starts the SDK, owns its callbacks, keeps at most one interstitial
/// requested or ready (a failed load, a failed show and a closed interstitial each ask again five seconds later, with
/// one retry pending at most), reports every impression that earned something, and passes the application's pause
/// and resume on. It lives on the advertising facade's object, so it lasts the whole run.
/// </summary>
public class MediationManager : SingletonDestroy<MediationManager>
{
    /// <summary>Seconds between a failure (or a close) and the next load.</summary>
    public const float RetryDelay = 5f;
    public const string Currency = "USD";
    public const string LogReady = "Inter Ad Ready!";
    public const string LogRetry = "Inter Load Ad Failed. Trying again...";

    private IAdMediationService? _sdk;

    /// <summary>The SDK this wrapper drives: the one it was started with, else the platform's.</summary>
    private IAdMediationService Sdk => _sdk ?? PlatformServices.Current.AdMediation;

    /// <summary>Whether the SDK has an interstitial ready.</summary>
    public bool InterAdsAvailable => Sdk.IsInterstitialReady();

    /// <summary>Starts the SDK once per run; a load is asked for when its initialisation completes.</summary>
    public void Init()
    {
        if (_sdk is not null) return;
        var sdk = PlatformServices.Current.AdMediation;
        _sdk = sdk;
        sdk.InitializationCompleted += SdkInitializationCompletedEvent;
        sdk.SetNetworkStateTracking(true);
        sdk.InterstitialReady += InterstitialOnAdReadyEvent;
        sdk.InterstitialLoadFailed += InterstitialOnAdLoadFailed;
        sdk.InterstitialOpened += InterstitialOnAdOpenedEvent;
        sdk.InterstitialClicked += InterstitialOnAdClickedEvent;
        sdk.InterstitialShowSucceeded += InterstitialOnAdShowSucceededEvent;
        sdk.InterstitialShowFailed += InterstitialOnAdShowFailedEvent;
        sdk.InterstitialClosed += InterstitialOnAdClosedEvent;
        sdk.ImpressionDataReady += OnImpressionDataReady;
        sdk.Init(AppKey);
    }

    protected override void OnDestroy()
    {
        if (_sdk is not { } sdk) return;
        sdk.InitializationCompleted -= SdkInitializationCompletedEvent;
        sdk.InterstitialReady -= InterstitialOnAdReadyEvent;
        sdk.InterstitialLoadFailed -= InterstitialOnAdLoadFailed;
        sdk.InterstitialOpened -= InterstitialOnAdOpenedEvent;
        sdk.InterstitialClicked -= InterstitialOnAdClickedEvent;
        sdk.InterstitialShowSucceeded -= InterstitialOnAdShowSucceededEvent;
        sdk.InterstitialShowFailed -= InterstitialOnAdShowFailedEvent;
        sdk.InterstitialClosed -= InterstitialOnAdClosedEvent;
        sdk.ImpressionDataReady -= OnImpressionDataReady;
        _sdk = null;
    }

    private static string AppKey => GameManager.HasInstance ? GameManager.Instance.GameSetting.androidAppKey : "";

    private void SdkInitializationCompletedEvent() => LoadInterAds();

    // ---- interstitials ----

    public void LoadInterAds() => Sdk.LoadInterstitial();

    /// <summary>Shows the ready interstitial at <paramref name="placement"/>; with none ready, asks again (see <see cref="RetryLoadInterAds"/>).</summary>
    public bool ShowInterAds(string placement)
    {
        if (InterAdsAvailable)
        {
            Sdk.ShowInterstitial(placement);
            return true;
        }
        RetryLoadInterAds();
        return false;
    }

    /// <summary>Unless one is ready, loads an interstitial in five seconds, in place of any load already pending.</summary>
    public void RetryLoadInterAds()
    {
        CancelInvoke(nameof(LoadInterAds));
        if (InterAdsAvailable) return;
        Debug.Log(LogRetry);
        Invoke(nameof(LoadInterAds), RetryDelay);
    }

    private void InterstitialOnAdReadyEvent()
    {
        CancelInvoke(nameof(LoadInterAds));
        Debug.Log(LogReady);
    }

    private void InterstitialOnAdLoadFailed(string error) => RetryLoadInterAds();

    private void InterstitialOnAdOpenedEvent() { }

    private void InterstitialOnAdClickedEvent() { }

    private void InterstitialOnAdShowSucceededEvent(string placement) { }

    private void InterstitialOnAdShowFailedEvent(string placement, string error) => RetryLoadInterAds();

    private void InterstitialOnAdClosedEvent() => RetryLoadInterAds();

    // ---- application ----

    protected override void OnApplicationPause(bool paused)
    {
        if (_sdk is { } sdk) sdk.OnApplicationPause(paused);
    }

    // ---- impressions ----

    /// <summary>
    /// Reports an impression that names its network and carries a revenue: one analytics event, straight to the
    /// analytics service (no prefix, sent whether or not the services have started), and one revenue line.
    /// </summary>
    public void OnImpressionDataReady(ImpressionData? impressionData)
    {
        if (ImpressionEvent(Sdk.Identifier, impressionData) is not { } e) return;
        var services = PlatformServices.Current;
        services.Analytics.LogEvent(e.Name, e.Parameters);
        services.Attribution.LogAdRevenue(Revenue(Sdk.Identifier, impressionData!));
    }

    /// <summary>
    /// The analytics event of an impression: "ad_impression_" and the SDK's identifier in lower case, with its eight
    /// parameters in order; none for an impression without a network name or a revenue.
    /// </summary>
    public static (string Name, IReadOnlyList<EventParameter> Parameters)? ImpressionEvent(string sdk, ImpressionData? data)
    {
        if (data is null || string.IsNullOrEmpty(data.AdNetwork) || data.Revenue is not { } value) return null;
        return ("ad_impression_" + sdk.ToLowerInvariant(),
        [
            new("ad_platform", Words(sdk)),
            new("ad_source", data.AdNetwork),
            new("ad_unit_name", data.AdUnit ?? ""),
            new("currency", Currency),
            new("value", value),
            new("placement", data.Placement ?? ""),
            new("country_code", data.Country ?? ""),
            new("ad_format", data.InstanceName ?? ""),
        ]);
    }

    /// <summary>The revenue line of a reported impression for the attribution service.</summary>
    public static AdRevenue Revenue(string sdk, ImpressionData data) =>
        new(data.AdNetwork ?? "", sdk, data.Revenue ?? 0, Currency,
        [
            new("country", data.Country ?? ""),
            new("ad_unit", data.AdUnit ?? ""),
            new("ad_type", data.InstanceName ?? ""),
            new("placement", data.Placement ?? ""),
        ]);

    /// <summary>An identifier's words in lower case joined by underscores: "HouseAds" is "house_ads".</summary>
    public static string Words(string identifier)
    {
        var sb = new StringBuilder(identifier.Length + 4);
        for (int i = 0; i < identifier.Length; i++)
        {
            char c = identifier[i];
            if (c is ' ' or '-' or '_')
            {
                if (sb.Length > 0 && sb[^1] != '_') sb.Append('_');
                continue;
            }
            bool wordStart = i > 0 && char.IsUpper(c) && (char.IsLower(identifier[i - 1]) || (i + 1 < identifier.Length && char.IsLower(identifier[i + 1]) && char.IsUpper(identifier[i - 1])));
            if (wordStart && sb.Length > 0 && sb[^1] != '_') sb.Append('_');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }

}
