namespace Snackbeat.Tests.Fakes;

/// <summary>A cloud platform whose dependency check answers what the test gives.</summary>
public sealed class FakeCloudPlatform(DependencyStatus status) : ICloudPlatform
{
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(status);

    public object GetDefaultApp() => this;
}
