namespace Snackbeat;

/// <summary>The ad mediation SDK, as far as the start-up and the consent answer use it.</summary>
public interface IAdMediationService
{
    /// <summary>Initialises the SDK with the application key.</summary>
    void Init(string appKey);

    /// <summary>Starts the SDK's ad-quality monitor with the application key.</summary>
    void StartAdQualityMonitor(string appKey);

    /// <summary>Passes the player's answer to the consent question.</summary>
    void SetConsent(bool consent);
}
