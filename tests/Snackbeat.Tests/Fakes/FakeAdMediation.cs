namespace Snackbeat.Tests.Fakes;

public sealed class FakeAdMediation : IAdMediationService, IAdNetworkSdk
{
    public List<string> Calls { get; } = new();

    public void Init(string appKey) => Calls.Add($"Init({appKey})");
    public void StartAdQualityMonitor(string appKey) => Calls.Add($"Monitor({appKey})");
    public void SetConsent(bool consent) => Calls.Add($"Consent({consent})");

    public void Initialize(Action onComplete)
    {
        Calls.Add("SecondSdk");
        onComplete();
    }
}
