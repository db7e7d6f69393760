namespace Snackbeat;

/// <summary>
/// The analytics service: events by name, with their parameters in order. Called on the main thread; an adapter
/// must not make the frame wait for its storage or network.
/// </summary>
public interface IAnalyticsService
{
    void LogEvent(string name);

    void LogEvent(string name, string parameterName, string parameterValue);

    void LogEvent(string name, string parameterName, long parameterValue);

    void LogEvent(string name, IReadOnlyList<EventParameter> parameters);

    /// <summary>The installation's analytics instance id, the same from run to run.</summary>
    Task<string> GetAnalyticsInstanceIdAsync();
}
