namespace Snackbeat;

/// <summary>A platform without an ad mediation SDK: every call is accepted and nothing is shown.</summary>
public sealed class NoAdMediation : IAdMediationService
{
    public void Init(string appKey) { }
    public void StartAdQualityMonitor(string appKey) { }
    public void SetConsent(bool consent) { }
}
