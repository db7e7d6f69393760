namespace Snackbeat.Tests.Fakes;

/// <summary>
/// An ad mediation SDK (and the second advertising SDK) that records what it is asked and answers only when a test
/// makes it: <see cref="Ready"/> is whether it holds an interstitial, and the Raise methods fire its events.
/// </summary>
public sealed class FakeAdMediation : IAdMediationService, IAdNetworkSdk
{
    public List<string> Calls { get; } = new();
    public bool Ready { get; set; }
    public string Identifier { get; set; } = "FakeMediation";

    public event Action? InitializationCompleted;
    public event Action? InterstitialReady;
    public event Action<string>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClicked;
    public event Action<string>? InterstitialShowSucceeded;
    public event Action<string, string>? InterstitialShowFailed;
    public event Action? InterstitialClosed;
    public event Action<ImpressionData?>? ImpressionDataReady;

    public void SetNetworkStateTracking(bool track) => Calls.Add($"Track({track})");
    public void Init(string appKey) => Calls.Add($"Init({appKey})");
    public void LoadInterstitial() => Calls.Add("Load");
    public bool IsInterstitialReady() => Ready;

    /// <summary>Shows the ready interstitial: it is no longer ready.</summary>
    public void ShowInterstitial(string placement)
    {
        Calls.Add($"Show({placement})");
        Ready = false;
    }

    public void HideBanner() => Calls.Add("HideBanner");
    public void OnApplicationPause(bool paused) => Calls.Add($"Pause({paused})");
    public void StartAdQualityMonitor(string appKey) => Calls.Add($"Monitor({appKey})");
    public void SetConsent(bool consent) => Calls.Add($"Consent({consent})");

    public void Initialize(Action onComplete)
    {
        Calls.Add("SecondSdk");
        onComplete();
    }

    /// <summary>How many loads were asked for.</summary>
    public int Loads => Calls.Count(c => c == "Load");

    public void RaiseInitialized() => InitializationCompleted?.Invoke();

    public void RaiseReady()
    {
        Ready = true;
        InterstitialReady?.Invoke();
    }

    public void RaiseLoadFailed() => InterstitialLoadFailed?.Invoke("no fill");
    public void RaiseShowFailed(string placement) => InterstitialShowFailed?.Invoke(placement, "show failed");
    public void RaiseClosed() => InterstitialClosed?.Invoke();
    public void RaiseOpened() => InterstitialOpened?.Invoke();
    public void RaiseClicked() => InterstitialClicked?.Invoke();
    public void RaiseShowSucceeded(string placement) => InterstitialShowSucceeded?.Invoke(placement);
    public void RaiseImpression(ImpressionData? data) => ImpressionDataReady?.Invoke(data);
}
