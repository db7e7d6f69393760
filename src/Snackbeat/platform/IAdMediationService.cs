namespace Snackbeat;

/// <summary>
/// The ad mediation SDK: initialised once with the application key, it loads one interstitial at a time, shows it at
/// a placement, and reports what happens through its events, always on the main thread and never from inside the
/// call that caused them.
/// </summary>
public interface IAdMediationService
{
    /// <summary>The SDK's identifier, its words written together in upper camel case ("HouseAds").</summary>
    string Identifier { get; }

    event Action? InitializationCompleted;
    event Action? InterstitialReady;
    /// <summary>A load failed; the text says why.</summary>
    event Action<string>? InterstitialLoadFailed;
    event Action? InterstitialOpened;
    event Action? InterstitialClicked;
    /// <summary>An interstitial was shown at the placement.</summary>
    event Action<string>? InterstitialShowSucceeded;
    /// <summary>A show at the placement failed; the second text says why.</summary>
    event Action<string, string>? InterstitialShowFailed;
    event Action? InterstitialClosed;
    event Action<ImpressionData?>? ImpressionDataReady;

    /// <summary>Lets the SDK follow the network's state by itself.</summary>
    void SetNetworkStateTracking(bool track);

    /// <summary>Initialises the SDK with the application key.</summary>
    void Init(string appKey);

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial(string placement);

    void HideBanner();

    /// <summary>Tells the SDK that the application was paused (true) or resumed (false).</summary>
    void OnApplicationPause(bool paused);

    /// <summary>Starts the SDK's ad-quality monitor with the application key.</summary>
    void StartAdQualityMonitor(string appKey);

    /// <summary>Passes the player's answer to the consent question.</summary>
    void SetConsent(bool consent);
}
