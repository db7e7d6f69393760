namespace Snackbeat;

/// <summary>A platform without an attribution service: every call is accepted and nothing is recorded.</summary>
public sealed class NoAttribution : IAttributionService
{
    public void SetDebugMode(bool debug) { }
    public void SetHost(string hostPrefix, string hostName) { }
    public void Init(string devKey, string appId) { }
    public void Start() { }
    public void StartAdRevenue() { }
    public void LogAdRevenue(AdRevenue revenue) { }
}
