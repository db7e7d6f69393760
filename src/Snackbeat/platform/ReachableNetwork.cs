namespace Snackbeat;

/// <summary>A platform that reports nothing about its network: it is taken as reachable.</summary>
public sealed class ReachableNetwork : INetworkService
{
    public bool IsReachable => true;
}
