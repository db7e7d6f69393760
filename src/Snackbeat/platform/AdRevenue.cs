namespace Snackbeat;

/// <summary>One advertising revenue line for the attribution service.</summary>
/// <param name="NetworkName">The ad network that filled the impression.</param>
/// <param name="MediationNetwork">The mediation network's type.</param>
/// <param name="Revenue">The amount.</param>
/// <param name="Currency">The amount's currency code ("USD").</param>
/// <param name="Extra">Further texts (country, ad unit, ad type, placement), in order.</param>
public sealed record AdRevenue(
    string NetworkName,
    string MediationNetwork,
    double Revenue,
    string Currency,
    IReadOnlyList<KeyValuePair<string, string>> Extra);
