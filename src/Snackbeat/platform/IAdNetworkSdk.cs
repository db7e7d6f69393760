namespace Snackbeat;

/// <summary>The second advertising SDK, which is only initialised.</summary>
public interface IAdNetworkSdk
{
    void Initialize(Action onComplete);
}
