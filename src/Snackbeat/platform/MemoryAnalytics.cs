namespace Snackbeat;

/// <summary>Analytics kept in memory: the events of the run in order, which a test or the log reads.</summary>
public sealed class MemoryAnalytics : IAnalyticsService
{
    private readonly List<(string Name, EventParameter[] Parameters)> _events = new();
    private readonly string _instanceId;

    public MemoryAnalytics(string instanceId = "memory") => _instanceId = instanceId;

    public IReadOnlyList<(string Name, EventParameter[] Parameters)> Events => _events;

    public void LogEvent(string name) => _events.Add((name, []));

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        _events.Add((name, [new EventParameter(parameterName, parameterValue)]));

    public void LogEvent(string name, string parameterName, long parameterValue) =>
        _events.Add((name, [new EventParameter(parameterName, parameterValue)]));

    public void LogEvent(string name, IReadOnlyList<EventParameter> parameters) => _events.Add((name, parameters.ToArray()));

    /// <summary>Forgets the events so far.</summary>
    public void Clear() => _events.Clear();

    public Task<string> GetAnalyticsInstanceIdAsync() => Task.FromResult(_instanceId);
}
