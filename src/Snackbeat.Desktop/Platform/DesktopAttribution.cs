using Snackbeat.Engine;

namespace Snackbeat.Desktop.Platform;

/// <summary>
/// The attribution service of the desktop records advertising revenue locally: once started with its ad-revenue
/// module, each revenue is one JSON line of attribution.jsonl in the data folder, with the host it is meant for. The
/// developer key is held in memory for the run and never written or logged; the log only says whether one is set.
/// Without a folder (a bot's run that keeps no files) revenue only goes to the log.
/// </summary>
public sealed class DesktopAttribution : IAttributionService, IDisposable
{
    public const string FileName = "attribution.jsonl";

    private readonly JsonLinesFile? _file;
    private readonly IClock _clock;
    private readonly EventLine _line = new();
    private string _host = "";
    private string _devKey = "";
    private string _appId = "";
    private bool _debug, _started, _adRevenue;

    public DesktopAttribution(string? folder, IClock clock)
    {
        _clock = clock;
        if (folder is not null) _file = new JsonLinesFile(Path.Combine(folder, FileName));
    }

    public JsonLinesFile? File => _file;

    public bool HasDevKey => _devKey.Length > 0;

    public void SetDebugMode(bool debug) => _debug = debug;

    public void SetHost(string hostPrefix, string hostName) =>
        _host = string.IsNullOrEmpty(hostPrefix) ? hostName ?? "" : hostPrefix + "." + hostName;

    public void Init(string devKey, string appId)
    {
        _devKey = devKey ?? "";
        _appId = appId ?? "";
        if (_devKey.Length == 0) Debug.Log("Attribution: no developer key is set for this build");
        else if (!IsDevKey(_devKey)) Debug.LogWarning("Attribution: the developer key of this build is not 22 letters and digits");
    }

    public void Start()
    {
        _started = true;
        Debug.Log($"Attribution: recording locally{(_file is null ? " in the log" : " to " + _file.Path)}; host '{_host}', developer key {(HasDevKey ? "set" : "not set")}{(_debug ? ", debug on" : "")}");
    }

    public void StartAdRevenue() => _adRevenue = true;

    public void LogAdRevenue(AdRevenue revenue)
    {
        if (!_started || !_adRevenue)
        {
            Debug.LogWarning("Attribution: revenue reported before the service and its ad-revenue module started; not recorded");
            return;
        }
        if (_file is null)
        {
            Debug.Log($"attribution (not kept): {revenue.NetworkName} {revenue.Revenue} {revenue.Currency}");
            return;
        }
        var json = _line.Begin(_clock.Now, _clock.LocalZone);
        json.WriteString("host", _host);
        if (_appId.Length > 0) json.WriteString("app", _appId);
        json.WriteString("network", revenue.NetworkName);
        json.WriteString("mediation", revenue.MediationNetwork);
        json.WritePropertyName("revenue");
        EventLine.WriteDouble(json, revenue.Revenue);
        json.WriteString("currency", revenue.Currency);
        json.WriteStartObject("extra");
        foreach (var (key, value) in revenue.Extra) json.WriteString(key, value);
        json.WriteEndObject();
        _file.Append(_line.End());
    }

    /// <summary>The form of a developer key: 22 letters and digits.</summary>
    public static bool IsDevKey(string key) => key.Length == 22 && key.All(char.IsAsciiLetterOrDigit);

    public void Dispose() => _file?.Dispose();
}
