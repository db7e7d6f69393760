namespace Snackbeat;

/// <summary>A platform without the second advertising SDK: initialising completes at once.</summary>
public sealed class NoAdNetworkSdk : IAdNetworkSdk
{
    public void Initialize(Action onComplete) => onComplete();
}
