namespace Snackbeat;

/// <summary>The install-attribution service and its ad-revenue module.</summary>
public interface IAttributionService
{
    void SetDebugMode(bool debug);

    /// <summary>Where the service reports: a prefix (may be empty) and a host name.</summary>
    void SetHost(string hostPrefix, string hostName);

    /// <summary>Sets the service up with the build's developer key, a secret that is never written or logged.</summary>
    void Init(string devKey, string appId);

    void Start();

    void StartAdRevenue();

    void LogAdRevenue(AdRevenue revenue);
}
