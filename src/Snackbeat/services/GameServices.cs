/*
 * Brings up the cloud services as a chain of asynchronous steps: the dependency check leads to the
 * setup, the setup to a coroutine, the coroutine to the fetch, and the fetch to the reading of
 * values into AppOpenAdSetting, AnalyticManager and GameManager. Each step is started from the end
 * of the one before, and OnMainThread posts every continuation to the main thread, so fields and
 * game objects are not touched from the thread that finished the task. The attribution service is
 * outside this chain and starts whatever the check finds. Two flags record progress, and a failed
 * check leaves both false.
 */
using System.Collections;
using System.Globalization;

namespace Snackbeat;

/// <summary>
/// Starts the cloud services on the game's first frame: the platform's dependency check, the remote configuration
/// with the game's defaults, the messaging client and the attribution service. Once the defaults are registered the
/// analytics door opens and the remote configuration is fetched once. The values read after that fetch are those
/// active before it (the fetched set is activated afterwards), so a change on the server reaches the game at the
/// second start after it.
/// </summary>
public class GameServices : Singleton<GameServices>
{
    /// <summary>The remote-configuration keys with their defaults, in the order they are read.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, object>> Defaults =
    [
        new("AppOpenAds", true),
        new("AppResumeAds", true),
        new("min_value_revenue", 0.1),
        new("config_max_day_send_revenue", 1L),
        new("WaterfallTierCount", 3L),
        new("TestFillAOA", false),
        new("TryGetAOATime", -1L),
        new("LevelEngageTrack", 5L),
        new("ImpdauInterTrack", 4.0),
        new("ImpdauRewardTrack", 1.5),
    ];

    /// <summary>
    /// True only after the check has passed and SetupServices has returned; it says nothing about
    /// the defaults, whose registration may still be running then.
    /// </summary>
    private bool servicesReady;
    /// <summary>
    /// AnalyticManager tests this flag before each send, so an event logged while it is false is
    /// dropped, not queued.
    /// </summary>
    private bool servicesInited;
    private object? app;

    /// <summary>The messaging client's last registration token, kept in memory only.</summary>
    public string MessageToken = "";

    public bool ServicesInited => servicesInited;

    /// <summary>Whether the platform's dependency check succeeded.</summary>
    public bool ServicesReady => servicesReady;

    /// <summary>The platform application handle, kept after a successful check.</summary>
    public object? App => app;

    /// <summary>
    /// Looked up on each use, not cached, so a call reaches whichever platform is current at that
    /// moment.
    /// </summary>
    private static PlatformServices Platform => PlatformServices.Current;

    /// <summary>
    /// Nothing here waits for the dependency check: InitServices only launches it, and the
    /// attribution calls follow in the same frame. Host and key are set before the attribution
    /// service is started.
    /// </summary>
    protected override void Start()
    {
        Platform.Messaging.TokenRegistrationOnInitEnabled = true;
        InitServices();
        // Without a game manager the default settings supply the host and key, so the start does
        // not fail on a missing instance.
        var settings = GameManager.HasInstance ? GameManager.Instance.GameSetting : new TBGameSetting();
        var attribution = Platform.Attribution;
        attribution.SetDebugMode(false);
        attribution.SetHost("", settings.attributionHost);
        attribution.Init(settings.attributionDevKey, "");
        attribution.Start();
        attribution.StartAdRevenue();
        Application.targetFrameRate = 60;
    }

    public void InitServices()
    {
        servicesReady = false;
        OnMainThread(Platform.Cloud.CheckAndFixDependenciesAsync(), task =>
        {
            // Result is read only from a task that succeeded, because reading it from a failed or
            // cancelled one throws. Those cases count as UnavailableOther and end in the error
            // branch below.
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
            {
                servicesReady = false;
                Debug.LogError(string.Format("Could not resolve all cloud service dependencies: {0}", status));
                return;
            }
            app = Platform.Cloud.GetDefaultApp();
            SetupServices();
            // Set last, so an exception in SetupServices leaves the flag false.
            servicesReady = true;
        });
    }

    public void SetupServices()
    {
        var defaults = new Dictionary<string, object>();
        foreach (var (key, value) in Defaults) defaults[key] = value;
        OnMainThread(Platform.RemoteConfig.SetDefaultsAsync(defaults), _ =>
        {
            // The object may have been destroyed while the defaults were being registered, and a
            // coroutine needs a living host.
            if (!this) return;
            // Starting the coroutine before the flag is set does no harm, since its loop tests the
            // flag again every frame.
            StartCoroutine(WaitForServices());
            servicesInited = true;
        });
        // Each call adds the handlers again while OnDestroy removes them once, so this method
        // should run once per instance.
        Platform.Messaging.TokenReceived += OnTokenReceived;
        Platform.Messaging.MessageReceived += OnMessageReceived;
        Debug.Log("Cloud services set up: remote configuration defaults registered, messaging and attribution started");
        OnMainThread(Platform.Analytics.GetAnalyticsInstanceIdAsync(), task =>
        {
            if (task.IsCompletedSuccessfully) Debug.Log("Analytics instance " + task.Result);
        });
    }

    public IEnumerator WaitForServices()
    {
        while (!servicesInited) yield return null;
        FetchDataAsync();
    }

    /// <summary>
    /// The returned task is the bare fetch: a caller that awaits it may resume before FetchComplete
    /// has run.
    /// </summary>
    public Task FetchDataAsync()
    {
        var fetch = Platform.RemoteConfig.FetchAsync(TimeSpan.Zero);
        OnMainThread(fetch, FetchComplete);
        return fetch;
    }

    public void FetchComplete(Task fetchTask)
    {
        var config = Platform.RemoteConfig;
        // IsCompleted is also true for cancelled and faulted tasks, so those two are ruled out
        // first; testing it earlier would read values after a failed fetch.
        if (fetchTask.IsCanceled)
        {
            Debug.Log("Fetch canceled.");
        }
        else if (fetchTask.IsFaulted)
        {
            Debug.Log("Fetch encountered an error.");
        }
        else if (fetchTask.IsCompleted)
        {
            Debug.Log("Fetch completed successfully!");
            ReadValues(config);
        }

        var info = config.Info;
        // This looks at the status the service recorded, separately from the task's outcome above;
        // activation depends on this status alone.
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                OnMainThread(config.ActivateAsync(), _ =>
                    Debug.Log(string.Format("Remote data loaded and ready (last fetch time {0}).", Stamp(config.Info.FetchTime))));
                break;
            case LastFetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Throttled:
                        Debug.Log("Fetch throttled until " + Stamp(info.ThrottledEndTime));
                        break;
                    case FetchFailureReason.Error:
                        Debug.Log("Fetch failed for unknown reason");
                        break;
                }
                break;
            case LastFetchStatus.Pending:
                Debug.Log("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>Reads the ten keys in order into their settings, logging each.</summary>
    private static void ReadValues(IRemoteConfigService config)
    {
        var analytics = AnalyticManager.Instance;
        var game = GameManager.HasInstance ? GameManager.Instance : null;
        // A new key needs both an entry in Defaults and a case here: an entry without a case is
        // skipped silently, and a case without an entry is never reached.
        foreach (var (key, _) in Defaults)
        {
            var value = config.GetValue(key);
            switch (key)
            {
                case "AppOpenAds": AppOpenAdSetting.ConfigOpenApp = value.BooleanValue; Log(key, value.BooleanValue); break;
                case "AppResumeAds": AppOpenAdSetting.ConfigResumeApp = value.BooleanValue; Log(key, value.BooleanValue); break;
                case "min_value_revenue":
                    // With no game manager the value is logged but stored nowhere; the analytics
                    // cases below work the same way.
                    if (game) game!.min_value_revenue = (float)value.DoubleValue;
                    Log(key, (float)value.DoubleValue);
                    break;
                case "config_max_day_send_revenue":
                    if (game) game!.config_max_day_send_revenue = ToInt(value.LongValue);
                    Log(key, ToInt(value.LongValue));
                    break;
                case "WaterfallTierCount": AppOpenAdSetting.WaterfallTierCount = ToInt(value.LongValue); Log(key, ToInt(value.LongValue)); break;
                case "TestFillAOA": AppOpenAdSetting.TestFillAOA = value.BooleanValue; Log(key, value.BooleanValue); break;
                case "TryGetAOATime": AppOpenAdSetting.TryGetAOATime = ToInt(value.LongValue); Log(key, ToInt(value.LongValue)); break;
                case "LevelEngageTrack":
                    if (analytics) analytics!.LevelEngageTrack = ToInt(value.LongValue);
                    Log(key, ToInt(value.LongValue));
                    break;
                case "ImpdauInterTrack":
                    if (analytics) analytics!.ImpdauInterTrack = (float)value.DoubleValue;
                    Log(key, (float)value.DoubleValue);
                    break;
                case "ImpdauRewardTrack":
                    if (analytics) analytics!.ImpdauRewardTrack = (float)value.DoubleValue;
                    Log(key, (float)value.DoubleValue);
                    break;
            }
        }
    }

    public void OnTokenReceived(object? sender, MessagingTokenEventArgs e) => MessageToken = e.Token;

    public void OnMessageReceived(object? sender, MessagingMessageEventArgs e) { }

    protected override void OnDestroy()
    {
        // Unsubscribing stops the messaging client from calling, and keeping alive, a destroyed
        // object. Removing a handler that was never added, as after a failed check, does nothing.
        Platform.Messaging.TokenReceived -= OnTokenReceived;
        Platform.Messaging.MessageReceived -= OnMessageReceived;
    }

    /// <summary>Runs <paramref name="continuation"/> on the main thread once <paramref name="task"/> has ended.</summary>
    private static void OnMainThread<T>(T task, Action<T> continuation) where T : Task =>
        task.ContinueWith(done => MainThread.Post(() => continuation((T)done)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>
    /// Clamps instead of wrapping: 3000000000 becomes 2147483647, where a plain unchecked cast
    /// would give -1294967296.
    /// </summary>
    private static int ToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private static void Log(string key, object value) => Debug.Log(key + " " + RemoteConfigText.Of(value));

    /// <summary>
    /// The invariant culture fixes the calendar and the time separator, which would otherwise
    /// follow the device's language.
    /// </summary>
    private static string Stamp(DateTime time) => time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
