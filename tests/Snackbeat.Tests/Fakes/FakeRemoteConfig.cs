namespace Snackbeat.Tests.Fakes;

/// <summary>
/// A remote configuration whose defaults and fetch end when the test says, with the outcome the test chooses; reads
/// go to an inner memory configuration.
/// </summary>
public sealed class FakeRemoteConfig : IRemoteConfigService
{
    private readonly MemoryRemoteConfig _inner = new();

    public TaskCompletionSource Defaults { get; } = new();
    public TaskCompletionSource Fetch { get; } = new();
    public int Fetches { get; private set; }
    public RemoteConfigInfo Info { get; set; } = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    public async Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        await _inner.SetDefaultsAsync(defaults);
        await Defaults.Task;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Fetches++;
        return Fetch.Task;
    }

    public Task<bool> ActivateAsync() => Task.FromResult(false);

    public ConfigValue GetValue(string key) => _inner.GetValue(key);
}
