namespace Snackbeat;

/// <summary>
/// What the ad mediation SDK reports of one shown advertisement. Any member may be missing; an impression without a
/// network name or a revenue is not reported on.
/// </summary>
/// <param name="AdNetwork">The network that filled the impression.</param>
/// <param name="AdUnit">The kind of ad unit ("interstitial").</param>
/// <param name="InstanceName">The network's instance that served it.</param>
/// <param name="Placement">Where the game showed it.</param>
/// <param name="Country">The country code of the impression.</param>
/// <param name="Revenue">What the impression earned, in US dollars; null when it earned nothing that is reported.</param>
public sealed record ImpressionData(
    string? AdNetwork,
    string? AdUnit,
    string? InstanceName,
    string? Placement,
    string? Country,
    double? Revenue);
