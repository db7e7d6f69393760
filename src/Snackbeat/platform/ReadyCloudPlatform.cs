namespace Snackbeat;

/// <summary>A cloud platform that needs nothing of the device: the check answers available at once.</summary>
public sealed class ReadyCloudPlatform : ICloudPlatform
{
    private static readonly object s_app = new();

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public object GetDefaultApp() => s_app;
}
