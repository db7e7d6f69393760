namespace Snackbeat;

/// <summary>Network reachability as the platform reports it.</summary>
public interface INetworkService
{
    /// <summary>False only when the platform reports that the network cannot be reached.</summary>
    bool IsReachable { get; }
}
