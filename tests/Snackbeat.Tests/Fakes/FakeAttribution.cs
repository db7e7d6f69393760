/*
 * Records attribution calls as text in the order they arrive, arguments included, so a test can
 * compare a whole sequence with one list; the methods do nothing beyond adding an entry.
 */
namespace Snackbeat.Tests.Fakes;

public sealed class FakeAttribution : IAttributionService
{
    public List<string> Calls { get; } = new();

    public void SetDebugMode(bool debug) => Calls.Add($"Debug({debug})");
    public void SetHost(string hostPrefix, string hostName) => Calls.Add($"Host({hostPrefix},{hostName})");
    public void Init(string devKey, string appId) => Calls.Add($"Init({devKey},{appId})");
    public void Start() => Calls.Add("Start");
    public void StartAdRevenue() => Calls.Add("AdRevenue");
    public void LogAdRevenue(AdRevenue revenue) => Calls.Add($"Revenue({revenue.NetworkName},{revenue.Revenue})");
}
