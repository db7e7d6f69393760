namespace Snackbeat;

/// <summary>
/// The remote configuration: registered defaults, a fetch from the server, and activation of what was fetched.
/// Reads give the active values (the defaults where none was activated): a fetched set is read only once activated.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Registers the default value of each key (booleans, integers and doubles).</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>
    /// Fetches the values from the server unless the last fetch is younger than <paramref name="cacheExpiration"/>.
    /// Faults when the fetch fails; <see cref="Info"/> tells why.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the active ones; true when there were any to activate.</summary>
    Task<bool> ActivateAsync();

    RemoteConfigInfo Info { get; }

    /// <summary>The active value of <paramref name="key"/>.</summary>
    ConfigValue GetValue(string key);
}
