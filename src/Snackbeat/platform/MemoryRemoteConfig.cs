namespace Snackbeat;

/// <summary>
/// A remote configuration held in memory, whose server is a dictionary the owner fills: a fetch copies the server's
/// values, activation makes them the ones read.
/// </summary>
public sealed class MemoryRemoteConfig : IRemoteConfigService
{
    private readonly Dictionary<string, string> _defaults = new();
    private Dictionary<string, string> _active = new();
    private Dictionary<string, string>? _fetched;
    private readonly IClock? _clock;

    public MemoryRemoteConfig(IClock? clock = null) => _clock = clock;

    /// <summary>What the server answers, key → value text.</summary>
    public Dictionary<string, string> Server { get; } = new();

    public RemoteConfigInfo Info { get; private set; } = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults) _defaults[key] = RemoteConfigText.Of(value);
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        _fetched = new Dictionary<string, string>(Server);
        Info = Info with { LastFetchStatus = LastFetchStatus.Success, FetchTime = _clock?.Now ?? DateTime.Now };
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync()
    {
        if (_fetched is null) return Task.FromResult(false);
        _active = _fetched;
        _fetched = null;
        return Task.FromResult(true);
    }

    public ConfigValue GetValue(string key)
    {
        _defaults.TryGetValue(key, out var fallback);
        return new ConfigValue(_active.TryGetValue(key, out var text) ? text : fallback, fallback);
    }
}
