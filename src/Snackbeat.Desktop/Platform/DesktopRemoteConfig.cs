/*
 * Serves key → value settings in three layers: values under way from a fetch, active values, and
 * defaults. A fetch runs on the thread pool, reads the source within a size limit, parses it and
 * parks the result; callers of GetValue see it only after ActivateAsync moves it into the active
 * layer. Shared state is guarded by one lock, which is released before waiting on the network or
 * the disk. The constructor restores the kept state, so earlier values and a running throttle
 * apply from the start, and Dispose ends the work still under way.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Snackbeat.Engine;

namespace Snackbeat.Desktop.Platform;

/// <summary>
/// The remote configuration of the desktop. The source is an http or https address, fetched in the background with
/// a timeout, or a file; its content is one JSON object of key → value (booleans, numbers, texts). A missing source,
/// an unreachable address, an answer that is not a success or content that is no such object fails with the reason
/// error; an http 429 answer fails as throttled until its Retry-After, and no request is made before then. The
/// fetched and active values, the fetch time and the throttle's end are kept in remote-config.json in the data folder.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfigService, IDisposable
{
    public const string FileName = "remote-config.json";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    /// <summary>How long a 429 answer without Retry-After holds further fetches back.</summary>
    public static readonly TimeSpan DefaultThrottle = TimeSpan.FromSeconds(60);
    /// <summary>The largest content read from a source.</summary>
    public const int MaxContentBytes = 1 << 20;

    /// <summary>
    /// Guards the three dictionaries, both times and the info once the constructor is done. The
    /// dictionaries behind _active and _fetched are filled before they are assigned and not changed
    /// afterwards, so activation only has to swap references.
    /// </summary>
    private readonly object _gate = new();
    private readonly string _stateFile;
    private readonly string? _source;
    private readonly IClock _clock;
    private readonly bool _keepState;
    private readonly HttpClient _http;
    private readonly TimeSpan _timeout;
    private readonly CancellationTokenSource _closing = new();
    private readonly Dictionary<string, string> _defaults = new();
    private Dictionary<string, string> _active = new();
    private Dictionary<string, string>? _fetched;
    /// <summary>
    /// MinValue stands for "no fetch yet" and "not throttled": no clock time is before it, so the
    /// throttle test lets the fetch through.
    /// </summary>
    private DateTime _fetchTime = DateTime.MinValue, _throttledUntil = DateTime.MinValue;
    private RemoteConfigInfo _info;

    /// <param name="stateFile">remote-config.json: read at once; written after each fetch and activation when <paramref name="keepState"/>.</param>
    /// <param name="source">An http or https address, a file path, or none.</param>
    /// <param name="waited">Fetch and activate before returning, for a headless run that must come out the same every time.</param>
    public DesktopRemoteConfig(string stateFile, string? source, IClock clock, bool keepState = true,
        HttpMessageHandler? handler = null, TimeSpan? timeout = null, bool waited = false)
    {
        _waited = waited;
        _stateFile = stateFile;
        _source = string.IsNullOrWhiteSpace(source) ? null : source.Trim();
        _clock = clock;
        _keepState = keepState;
        _timeout = timeout ?? DefaultTimeout;
        // A handler passed in stays the caller's: disposing the client leaves it usable.
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _http.Timeout = Timeout.InfiniteTimeSpan; // the fetch keeps its own timeout
        LoadState();
        // Built after LoadState because it carries the restored times. The status is Pending even
        // when values from an earlier run were loaded.
        _info = new RemoteConfigInfo(LastFetchStatus.Pending, FetchFailureReason.Invalid, _throttledUntil, _fetchTime);
    }

    public RemoteConfigInfo Info
    {
        get { lock (_gate) return _info; }
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        // Defaults are merged: a repeated key takes the new value and other keys stay. They are
        // stored as text, the form fetched values have too.
        lock (_gate)
            foreach (var (key, value) in defaults) _defaults[key] = RemoteConfigText.Of(value);
        return Task.CompletedTask;
    }

    /// <summary>
    /// With default "10" and active "20" the result holds "20" and "10"; without an active value it
    /// holds "10" twice; for an unknown key both are null.
    /// </summary>
    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            _defaults.TryGetValue(key, out var fallback);
            return new ConfigValue(_active.TryGetValue(key, out var text) ? text : fallback, fallback);
        }
    }

    /// <summary>
    /// The token only keeps a fetch from starting once the service is closed; a fetch already
    /// running watches the same token in its own reads.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration) => Track(Task.Run(() => Fetch(cacheExpiration), _closing.Token));

    public Task<bool> ActivateAsync() => Track(Task.Run(() =>
    {
        lock (_gate)
        {
            // False tells the caller that nothing new was waiting, so a second activation without
            // a fetch in between changes and writes nothing.
            if (_fetched is null) return false;
            _active = _fetched;
            _fetched = null;
        }
        SaveState();
        return true;
    }));

    /// <summary>
    /// Background tasks that Dispose waits for. The list has its own lock, apart from the one the
    /// tasks take for the values.
    /// </summary>
    private readonly List<Task> _running = new();
    private readonly bool _waited;

    private T Track<T>(T task) where T : Task
    {
        if (_waited)
        {
            // Blocking here does not starve the task: Task.Run puts it on the pool, so its
            // continuations do not need the waiting thread.
            try { task.Wait(); }
            catch (AggregateException) { } // the task carries its failure to the caller
            return task;
        }
        lock (_running)
        {
            _running.RemoveAll(static t => t.IsCompleted);
            _running.Add(task);
        }
        return task;
    }

    private async Task Fetch(TimeSpan cacheExpiration)
    {
        var now = _clock.Now;
        lock (_gate)
        {
            _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
            // Only values still waiting for activation count as a cached answer. With an
            // expiration of one hour, values fetched at 12:00 satisfy a call at 12:30; a zero
            // expiration skips the cache.
            if (cacheExpiration > TimeSpan.Zero && _fetched is not null && now - _fetchTime < cacheExpiration)
            {
                _info = _info with { LastFetchStatus = LastFetchStatus.Success };
                return;
            }
            // Fail takes the lock that is already held here, which works because a C# lock can be
            // re-entered by its own thread.
            if (now < _throttledUntil) throw Fail(FetchFailureReason.Throttled, $"fetches are held back until {_throttledUntil:O}");
        }
        // none is the build's default: not worth a warning
        if (_source is null) throw Fail(FetchFailureReason.Error, "no remote configuration source is set", quiet: true);

        string content;
        // A relative path is no absolute address, so it reaches ReadFile as written; a file
        // address is first turned into its local path.
        if (Uri.TryCreate(_source, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps))
            content = await Download(address);
        else
            content = await ReadFile(address is { IsFile: true } ? address.LocalPath : _source);

        // Parsing comes before the assignment, so bad content throws here and leaves the earlier
        // fetched values and fetch time in place.
        var values = Parse(content);
        lock (_gate)
        {
            _fetched = values;
            _fetchTime = _clock.Now;
            _info = new RemoteConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, _throttledUntil, _fetchTime);
        }
        SaveState();
        Debug.Log($"Remote configuration: {values.Count} values fetched from {_source}");
    }

    private async Task<string> Download(Uri address)
    {
        // One token covers headers and body and fires on the timeout or on closing, whichever
        // comes first.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
        timeout.CancelAfter(_timeout);
        try
        {
            // Returning at the headers lets the status and the announced length be checked before
            // the body is read, and leaves the body to the bounded read.
            using var answer = await _http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            if (answer.StatusCode == HttpStatusCode.TooManyRequests)
            {
                var now = _clock.Now;
                var retry = answer.Headers.RetryAfter;
                // The end of the throttle is kept in the clock's local time to compare with its
                // Now. Retry-After: 120 received at 12:00:00 gives 12:02:00, and a fetch at
                // exactly that time goes through again. A date is converted to the clock's zone;
                // one already past is raised to now and holds nothing back.
                DateTime until = retry?.Delta is { } delta ? now + delta
                    : retry?.Date is { } date ? TimeZoneInfo.ConvertTime(date, _clock.LocalZone).DateTime
                    : now + DefaultThrottle;
                if (until < now) until = now;
                // Set before Fail, which copies the throttle's end into the info the game reads.
                lock (_gate) _throttledUntil = until;
                SaveState();
                throw Fail(FetchFailureReason.Throttled, $"{address} answered 429 Too Many Requests");
            }
            if (!answer.IsSuccessStatusCode)
                throw Fail(FetchFailureReason.Error, $"{address} answered {(int)answer.StatusCode} {answer.ReasonPhrase}");
            // Without a Content-Length the comparison with null is false, and the limit is then
            // kept by ReadBounded while reading.
            if (answer.Content.Headers.ContentLength > MaxContentBytes)
                throw Fail(FetchFailureReason.Error, $"{address} sent more than {MaxContentBytes} bytes");
            await using var body = await answer.Content.ReadAsStreamAsync(timeout.Token);
            return await ReadBounded(body, address.ToString(), timeout.Token);
        }
        catch (OperationCanceledException) when (!_closing.IsCancellationRequested)
        {
            // Reached only for the timeout; when the service is closing, the filter lets the
            // cancellation pass and no failure is recorded.
            throw Fail(FetchFailureReason.Error, $"{address} did not answer within {_timeout.TotalSeconds:0} s");
        }
        catch (HttpRequestException e)
        {
            throw Fail(FetchFailureReason.Error, $"{address} cannot be reached: {e.Message}");
        }
    }

    private async Task<string> ReadFile(string path)
    {
        try
        {
            await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, useAsync: true);
            return await ReadBounded(file, path, _closing.Token);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw Fail(FetchFailureReason.Error, $"cannot read {path}: {e.Message}");
        }
    }

    private async Task<string> ReadBounded(Stream stream, string what, CancellationToken cancel)
    {
        using var copy = new MemoryStream();
        var buffer = new byte[16384];
        int n;
        while ((n = await stream.ReadAsync(buffer, cancel)) > 0)
        {
            // Tested before copying, so the copy stays within the limit; exactly 1,048,576 bytes
            // are still accepted.
            if (copy.Length + n > MaxContentBytes) throw Fail(FetchFailureReason.Error, $"{what} holds more than {MaxContentBytes} bytes");
            copy.Write(buffer, 0, n);
        }
        // GetBuffer spares a copy but may be longer than the content, hence the explicit length.
        return System.Text.Encoding.UTF8.GetString(copy.GetBuffer(), 0, (int)copy.Length);
    }

    /// <summary>The key → value object of a source; a value that is no boolean, number or text is left out.</summary>
    private Dictionary<string, string> Parse(string content)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(content); }
        catch (JsonException e) { throw Fail(FetchFailureReason.Error, $"{_source} is not JSON: {e.Message}"); }
        if (root is not JsonObject members) throw Fail(FetchFailureReason.Error, $"{_source} holds no JSON object of keys and values");
        var values = new Dictionary<string, string>();
        foreach (var (key, node) in members)
        {
            // Values are kept as text: {"a": 1, "b": true, "c": null, "d": [2]} gives a = "1" and
            // b = "true", while c and d are logged and skipped without failing the fetch.
            string? text = node?.GetValueKind() switch
            {
                JsonValueKind.String => node.GetValue<string>(),
                JsonValueKind.Number => node.ToJsonString(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => null,
            };
            if (text is null) Debug.LogWarning($"Remote configuration: the value of '{key}' in {_source} is no boolean, number or text; it is left out");
            else values[key] = text;
        }
        return values;
    }

    /// <summary>
    /// Records the failure and returns the exception for the caller to throw, which lets the
    /// compiler see that the path ends there. The last fetch time is kept.
    /// </summary>
    private RemoteConfigFetchException Fail(FetchFailureReason reason, string message, bool quiet = false)
    {
        lock (_gate) _info = new RemoteConfigInfo(LastFetchStatus.Failure, reason, _throttledUntil, _fetchTime);
        if (quiet) Debug.Log("Remote configuration: " + message);
        else Debug.LogWarning("Remote configuration: " + message);
        return new RemoteConfigFetchException(reason, message);
    }

    // ---- the kept state ----

    private void LoadState()
    {
        if (!File.Exists(_stateFile)) return;
        try
        {
            // Throwing here sends valid JSON that is no object down the same path as broken JSON.
            if (JsonNode.Parse(File.ReadAllText(_stateFile)) is not JsonObject state) throw new JsonException("no JSON object");
            _fetched = state["fetched"] is JsonObject fetched ? Texts(fetched) : null;
            _active = state["active"] is JsonObject active ? Texts(active) : new();
            _fetchTime = Time(state["fetchTime"]);
            _throttledUntil = Time(state["throttledUntil"]);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            Debug.LogWarning($"Remote configuration: {_stateFile} cannot be read ({e.Message}); starting from the defaults");
        }
    }

    private static Dictionary<string, string> Texts(JsonObject members)
    {
        var texts = new Dictionary<string, string>();
        foreach (var (key, node) in members)
            if (node is JsonValue value && value.TryGetValue(out string? text)) texts[key] = text;
        return texts;
    }

    /// <summary>
    /// A missing or null stamp reads as MinValue, the counterpart of Stamp; text in another format
    /// throws a FormatException, which LoadState handles.
    /// </summary>
    private static DateTime Time(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue(out string? text)
            ? DateTime.ParseExact(text, StampFormat, System.Globalization.CultureInfo.InvariantCulture)
            : DateTime.MinValue;

    /// <summary>
    /// Holds milliseconds and no offset, so stamps are read back as plain local times. Changing it
    /// makes kept files unreadable to Time.
    /// </summary>
    private const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff";

    private void SaveState()
    {
        if (!_keepState) return;
        var state = new JsonObject();
        // The snapshot is taken under the lock and written after it, so GetValue does not wait for
        // the disk.
        lock (_gate)
        {
            state["fetched"] = _fetched is null ? null : Members(_fetched);
            state["active"] = Members(_active);
            state["fetchTime"] = Stamp(_fetchTime);
            state["throttledUntil"] = Stamp(_throttledUntil);
        }
        try
        {
            AtomicFile.Replace(_stateFile, System.Text.Encoding.UTF8.GetBytes(state.ToJsonString(s_indented) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write is only logged: the values in memory stay in use and the fetch or
            // activation still succeeds.
            Debug.LogWarning($"Remote configuration: cannot write {_stateFile}: {e.Message}");
        }
    }

    private static JsonObject Members(Dictionary<string, string> values)
    {
        var members = new JsonObject();
        foreach (var (key, text) in values) members[key] = text;
        return members;
    }

    private static JsonNode? Stamp(DateTime time) =>
        time == DateTime.MinValue ? null : JsonValue.Create(time.ToString(StampFormat, System.Globalization.CultureInfo.InvariantCulture));

    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    /// <summary>Gives a fetch or activation under way a moment to end and be kept, then cancels what is left.</summary>
    public void Dispose()
    {
        Task[] running;
        // Copied so that the wait does not hold the list's lock.
        lock (_running) running = _running.ToArray();
        try { Task.WaitAll(running, TimeSpan.FromSeconds(1)); }
        catch (AggregateException) { } // failures were logged and reported to the game already
        _closing.Cancel();
        _http.Dispose();
    }
}
