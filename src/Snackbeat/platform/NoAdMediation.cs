namespace Snackbeat;

/// <summary>
/// A platform without an ad mediation SDK: every call is accepted, nothing ever loads, and so nothing is shown (a
/// show fails at once, as an SDK with nothing ready would).
/// </summary>
public sealed class NoAdMediation : IAdMediationService
{
    public string Identifier => "NoAds";

    public event Action? InitializationCompleted { add { } remove { } }
    public event Action? InterstitialReady { add { } remove { } }
    public event Action<string>? InterstitialLoadFailed { add { } remove { } }
    public event Action? InterstitialOpened { add { } remove { } }
    public event Action? InterstitialClicked { add { } remove { } }
    public event Action<string>? InterstitialShowSucceeded { add { } remove { } }
    public event Action<string, string>? InterstitialShowFailed { add { } remove { } }
    public event Action? InterstitialClosed { add { } remove { } }
    public event Action<ImpressionData?>? ImpressionDataReady { add { } remove { } }

    public void SetNetworkStateTracking(bool track) { }
    public void Init(string appKey) { }
    public void LoadInterstitial() { }
    public bool IsInterstitialReady() => false;
    public void ShowInterstitial(string placement) { }
    public void HideBanner() { }
    public void OnApplicationPause(bool paused) { }
    public void StartAdQualityMonitor(string appKey) { }
    public void SetConsent(bool consent) { }
}
