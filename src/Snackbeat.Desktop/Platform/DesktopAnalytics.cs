using System.Security.Cryptography;
using System.Text.Json;
using Snackbeat.Engine;

namespace Snackbeat.Desktop.Platform;

/// <summary>
/// Analytics on the desktop: every event is one JSON line of analytics.jsonl in the data folder,
/// <c>{"time": ..., "name": ..., "params": {...}}</c>, its parameters in order and of their kinds. The file is
/// bounded (see <see cref="JsonLinesFile"/>). The instance id is a random id kept in analytics-id beside it.
/// Without a folder (a bot's run that keeps no files) the events only go to the log.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string IdFileName = "analytics-id";

    private readonly JsonLinesFile? _file;
    private readonly string? _folder;
    private readonly IClock _clock;
    private readonly EventLine _line = new();
    private readonly Lazy<Task<string>> _instanceId;

    public DesktopAnalytics(string? folder, IClock clock, long limit = JsonLinesFile.DefaultLimit)
    {
        _folder = folder;
        _clock = clock;
        if (folder is not null) _file = new JsonLinesFile(Path.Combine(folder, FileName), limit);
        _instanceId = new Lazy<Task<string>>(() => Task.Run(LoadOrCreateId));
    }

    public JsonLinesFile? File => _file;

    public void LogEvent(string name) => Write(name, []);

    public void LogEvent(string name, string parameterName, string parameterValue) => Write(name, [new EventParameter(parameterName, parameterValue)]);

    public void LogEvent(string name, string parameterName, long parameterValue) => Write(name, [new EventParameter(parameterName, parameterValue)]);

    public void LogEvent(string name, IReadOnlyList<EventParameter> parameters) => Write(name, parameters);

    public Task<string> GetAnalyticsInstanceIdAsync() => _instanceId.Value;

    private void Write(string name, IReadOnlyList<EventParameter> parameters)
    {
        if (_file is null)
        {
            Debug.Log("analytics (not kept): " + name);
            return;
        }
        var json = _line.Begin(_clock.Now, _clock.LocalZone);
        json.WriteString("name", name);
        json.WriteStartObject("params");
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            json.WritePropertyName(p.Name);
            switch (p.Kind)
            {
                case EventParameterKind.Integer: json.WriteNumberValue(p.Integer); break;
                case EventParameterKind.Double: EventLine.WriteDouble(json, p.Double); break;
                default: json.WriteStringValue(p.Text); break;
            }
        }
        json.WriteEndObject();
        _file.Append(_line.End());
    }

    private string LoadOrCreateId()
    {
        if (_folder is null) return NewId();
        string path = Path.Combine(_folder, IdFileName);
        try
        {
            if (System.IO.File.Exists(path))
            {
                string kept = System.IO.File.ReadAllText(path).Trim();
                if (IsId(kept)) return kept;
                Debug.LogWarning($"The analytics instance id in {path} is damaged; a new one is made");
            }
            string id = NewId();
            AtomicFile.Replace(path, System.Text.Encoding.UTF8.GetBytes(id + "\n"));
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Cannot keep the analytics instance id in {path}: {e.Message}");
            return NewId();
        }
    }

    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private static bool IsId(string text) => text.Length == 32 && text.All(Uri.IsHexDigit);

    public void Dispose()
    {
        // an id being made is kept before the run ends
        if (_instanceId.IsValueCreated) _instanceId.Value.Wait(TimeSpan.FromSeconds(2));
        _file?.Dispose();
    }
}
