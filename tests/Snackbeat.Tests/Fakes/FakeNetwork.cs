/*
 * Reports the network as reachable until a test says otherwise.
 */
namespace Snackbeat.Tests.Fakes;

public sealed class FakeNetwork : INetworkService
{
    public bool IsReachable { get; set; } = true;
}
