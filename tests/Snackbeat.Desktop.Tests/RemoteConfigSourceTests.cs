/*
 * Drives the desktop remote configuration through fetch, activate and read, with a JSON file or a
 * small local web server as its source. Fetched values wait until ActivateAsync makes them
 * current, and a value the source does not set falls back to the defaults given in Config. Active
 * values, fetch time and throttling are kept in one state file, so a second Config call in a test
 * plays the next start of the game. The clock stands still unless a test moves it, which makes
 * fetch and retry times exact. Dispose ends the configurations before it restores the global log
 * sink and deletes the folder they write to.
 */
using System.Text.Json;
using Snackbeat.Desktop.Platform;
using Snackbeat.Engine;
using Debug = Snackbeat.Engine.Debug;

namespace Snackbeat.Desktop.Tests;

/// <summary>The desktop's remote configuration: its file and web sources, their failures, throttling and kept state.</summary>
public sealed class RemoteConfigSourceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snackbeat-remote-" + Guid.NewGuid().ToString("N"));
    private readonly ILogSink _previousSink = Debug.Sink;
    private readonly MemoryLogSink _log = new();
    private readonly StillClock _clock = new(new DateTime(2026, 12, 26, 4, 0, 0));
    private readonly List<IDisposable> _owned = new();

    public RemoteConfigSourceTests()
    {
        Directory.CreateDirectory(_dir);
        Debug.Sink = _log;
    }

    public void Dispose()
    {
        foreach (var d in _owned) d.Dispose();
        Debug.Sink = _previousSink;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string State => Path.Combine(_dir, DesktopRemoteConfig.FileName);

    /// <summary>
    /// Builds a configuration over the shared state file and hands it to Dispose for clean-up. The
    /// defaults 5, true and 4.0 are what the tests expect to read whenever a fetched value is
    /// absent or unusable.
    /// </summary>
    private DesktopRemoteConfig Config(string? source, TimeSpan? timeout = null)
    {
        var config = new DesktopRemoteConfig(State, source, _clock, timeout: timeout);
        _owned.Add(config);
        config.SetDefaultsAsync(new Dictionary<string, object> { ["LevelEngageTrack"] = 5L, ["AppOpenAds"] = true, ["ImpdauInterTrack"] = 4.0 }).Wait();
        return config;
    }

    private string Source(string name, string content)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>Runs a fetch to its end; the task's state and the service's account of it.</summary>
    private static (TaskStatus Task, LastFetchStatus Status, FetchFailureReason Reason) Fetch(DesktopRemoteConfig config)
    {
        var task = config.FetchAsync(TimeSpan.Zero);
        // Wait throws when the task faulted or was cancelled; that is swallowed because the status
        // returned below carries the outcome. The 20 seconds keep a hanging fetch from blocking
        // the test run, and its unfinished status would then fail the comparison.
        try { task.Wait(TimeSpan.FromSeconds(20)); } catch (AggregateException) { }
        return (task.Status, config.Info.LastFetchStatus, config.Info.LastFetchFailureReason);
    }

    [Fact]
    public void Fetched_values_are_read_once_activated_and_stay_active_at_the_next_start()
    {
        // Mixes a number, a boolean written as text, a plain text and a nested object, so the
        // fetch has to succeed although one value is not a simple one.
        string source = Source("server.json", """{"LevelEngageTrack": 3, "AppOpenAds": "false", "ImpdauInterTrack": 2.5, "Other": "text", "nested": {"a": 1}}""");
        var first = Config(source);
        // Invalid is the reason that goes with a successful fetch here; the failing fetches report
        // Error or Throttled.
        Assert.Equal((TaskStatus.RanToCompletion, LastFetchStatus.Success, FetchFailureReason.Invalid), Fetch(first));
        Assert.Equal(5, first.GetValue("LevelEngageTrack").LongValue); // fetched, not yet active
        Assert.True(first.ActivateAsync().Result);
        Assert.Equal(3, first.GetValue("LevelEngageTrack").LongValue);
        Assert.False(first.GetValue("AppOpenAds").BooleanValue);
        Assert.Equal(2.5, first.GetValue("ImpdauInterTrack").DoubleValue);
        Assert.Equal(_clock.Now, first.Info.FetchTime);
        Assert.False(first.ActivateAsync().Result); // nothing new to activate

        // the server changes; the next start reads what was active, fetches the change and activates it afterwards
        File.WriteAllText(source, """{"LevelEngageTrack": 1}""");
        var second = Config(source);
        // Nothing has been fetched by this instance yet, so the 3 can only come from the state
        // file and not from the changed source, which says 1.
        Assert.Equal(3, second.GetValue("LevelEngageTrack").LongValue);
        Fetch(second);
        Assert.Equal(3, second.GetValue("LevelEngageTrack").LongValue);
        second.ActivateAsync().Wait();
        Assert.Equal(1, second.GetValue("LevelEngageTrack").LongValue);
        Assert.True(second.GetValue("AppOpenAds").BooleanValue); // back to the default: the server no longer sets it

        using var kept = JsonDocument.Parse(File.ReadAllText(State));
        // The value is kept as text although the source gave a number. The fetch time below is
        // kept as the clock's own time, with milliseconds and no offset.
        Assert.Equal("1", kept.RootElement.GetProperty("active").GetProperty("LevelEngageTrack").GetString());
        Assert.Equal("2026-12-26T04:00:00.000", kept.RootElement.GetProperty("fetchTime").GetString());
    }

    /// <summary>
    /// Null means no source at all, and missing.json is deliberately never written. The other names
    /// are a cut-off object, valid JSON whose root is a list, and a file without content.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("missing.json")]
    [InlineData("bad.json")]
    [InlineData("list.json")]
    [InlineData("empty.json")]
    public void A_missing_source_or_content_that_is_no_json_object_fails_with_the_reason_error_and_keeps_the_values(string? name)
    {
        Source("bad.json", """{"LevelEngageTrack": 3,""");
        Source("list.json", """[{"LevelEngageTrack": 3}]""");
        Source("empty.json", "");
        var config = Config(name is null ? null : Path.Combine(_dir, name));

        Assert.Equal((TaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error), Fetch(config));
        Assert.False(config.ActivateAsync().Result);
        Assert.Equal(5, config.GetValue("LevelEngageTrack").LongValue);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_reads_as_its_default()
    {
        // "many" is no number and 7 is no boolean, so both read as their defaults. "2.25" is text
        // too, but it parses as a number and is therefore used.
        var config = Config(Source("odd.json", """{"LevelEngageTrack": "many", "AppOpenAds": 7, "ImpdauInterTrack": "2.25"}"""));
        Fetch(config);
        config.ActivateAsync().Wait();
        Assert.Equal(5, config.GetValue("LevelEngageTrack").LongValue);
        Assert.True(config.GetValue("AppOpenAds").BooleanValue);
        Assert.Equal(2.25, config.GetValue("ImpdauInterTrack").DoubleValue);
    }

    [Fact]
    public void A_web_address_is_fetched_in_the_background()
    {
        using var server = new LocalHttpServer(c => LocalHttpServer.Answer(c, 200, """{"LevelEngageTrack": 2}"""));
        var config = Config(server.Address.ToString());
        Assert.Equal((TaskStatus.RanToCompletion, LastFetchStatus.Success, FetchFailureReason.Invalid), Fetch(config));
        config.ActivateAsync().Wait();
        Assert.Equal(2, config.GetValue("LevelEngageTrack").LongValue);
        Assert.Equal(1, server.Requests);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    public void An_answer_that_is_no_success_fails_with_the_reason_error(int status)
    {
        // The body is a valid configuration, so only the status code can make this fetch fail.
        using var server = new LocalHttpServer(c => LocalHttpServer.Answer(c, status, """{"LevelEngageTrack": 2}"""));
        Assert.Equal((TaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error), Fetch(Config(server.Address.ToString())));
    }

    [Fact]
    public void An_address_that_cannot_be_reached_or_does_not_answer_in_time_fails_with_the_reason_error()
    {
        // Nothing is expected to listen on the free port, so this connection fails without waiting
        // for the timeout.
        var closed = Config($"http://127.0.0.1:{LocalHttpServer.FreePort()}/config.json");
        Assert.Equal((TaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error), Fetch(closed));

        // The server holds its answer for 30 seconds while the client gives up after 300 ms. Both
        // failures report the same status and reason, so the log line is what tells the timeout
        // apart.
        using var silent = new LocalHttpServer(_ => Task.Delay(TimeSpan.FromSeconds(30)));
        var slow = Config(silent.Address.ToString(), timeout: TimeSpan.FromMilliseconds(300));
        Assert.Equal((TaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error), Fetch(slow));
        Assert.Contains(_log.Lines, l => l.Message.Contains("did not answer within", StringComparison.Ordinal));
    }

    /// <summary>
    /// Retry-After comes as seconds or as an HTTP date. The date is 03:10 GMT, 04:10 on a clock
    /// that stands at 04:00, hence 600 seconds; without the header the wait is 60.
    /// </summary>
    [Theory]
    [InlineData("120", 120)]
    [InlineData("Sat, 26 Dec 2026 03:10:00 GMT", 600)] // 04:10 in the clock's zone (UTC+1)
    [InlineData(null, 60)]
    public void A_429_answer_throttles_until_its_retry_after_and_no_request_is_made_before_then(string? retryAfter, int seconds)
    {
        using var server = new LocalHttpServer(c => retryAfter is null
            ? LocalHttpServer.Answer(c, 429, "slow down")
            : LocalHttpServer.Answer(c, 429, "slow down", ("Retry-After", retryAfter)));
        var config = Config(server.Address.ToString());
        var until = _clock.Now.AddSeconds(seconds);

        Assert.Equal((TaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Throttled), Fetch(config));
        Assert.Equal(until, config.Info.ThrottledEndTime);

        // the next start, a second before the end: refused without asking the server
        _clock.Now = until.AddSeconds(-1);
        // A new instance over the same state file, so the refusal shows that the end of the
        // throttling outlives a restart. The request count stays at 1.
        var next = Config(server.Address.ToString());
        Assert.Equal((TaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Throttled), Fetch(next));
        Assert.Equal(1, server.Requests);

        // At the end time itself a request goes out again. The server still answers 429, so the
        // result is ignored and only the count matters.
        _clock.Now = until;
        Fetch(Config(server.Address.ToString()));
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public void A_fetch_still_under_way_when_the_game_closes_ends_cancelled()
    {
        using var silent = new LocalHttpServer(_ => Task.Delay(TimeSpan.FromSeconds(30)));
        // Built directly because the test itself disposes it in the middle of a fetch; no value is
        // read, so no defaults are set.
        var config = new DesktopRemoteConfig(State, silent.Address.ToString(), _clock);
        var fetch = config.FetchAsync(TimeSpan.Zero);
        config.Dispose();
        try { fetch.Wait(TimeSpan.FromSeconds(10)); } catch (AggregateException) { }
        // Closing must end the fetch as cancelled, not faulted, and well before the server's 30
        // seconds are over.
        Assert.Equal(TaskStatus.Canceled, fetch.Status);
    }

    [Fact]
    public void A_damaged_state_file_starts_from_the_defaults()
    {
        // The broken text has to be in place before the configuration is built, and with no source
        // the values can come only from the defaults.
        File.WriteAllText(State, "{\"active\": ");
        var config = Config(null);
        Assert.Equal(5, config.GetValue("LevelEngageTrack").LongValue);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot be read", StringComparison.Ordinal));
    }
}
