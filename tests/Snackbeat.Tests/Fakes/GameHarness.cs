/*
 * Wires a complete game for one test and drives it by hand. The constructor picks the given or
 * default services, resets the static engine state and installs the game; Boot then starts it, and
 * Frames or FramesUntil moves time forward. Tests act through the exposed fakes and read results
 * from the same objects, the log or the stored text. The engine, log sink and services are static,
 * so a harness takes them over when constructed and Dispose has to run at the end.
 */
namespace Snackbeat.Tests.Fakes;

/// <summary>
/// Boots the game headless on a fresh engine world with a memory store, a fixed clock, a scripted random source and
/// fake services, and steps frames with an exact delta.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public static readonly DateTime DefaultNow = new(2026, 12, 23, 9, 30, 0, DateTimeKind.Local);

    public GameHarness(MemoryPreferenceStore? store = null, IGameContent? content = null, FixedClock? clock = null, ScriptedRandom? random = null,
        MemoryNotificationService? notifications = null, IRemoteConfigService? remoteConfig = null, ICloudPlatform? cloud = null,
        IAdMediationService? ads = null)
    {
        Store = store ?? new MemoryPreferenceStore();
        Clock = clock ?? new FixedClock(DefaultNow, FixedClock.India);
        Random = random ?? new ScriptedRandom();
        Notifications = notifications ?? new MemoryNotificationService();
        // The default configuration takes the harness clock, so Clock must be assigned before
        // this.
        RemoteConfig = remoteConfig ?? new MemoryRemoteConfig(Clock);
        Cloud = cloud ?? new ReadyCloudPlatform();
        // Old engine state goes first; the store, log and services are then in place before the
        // game is installed.
        EngineLoop.Reset();
        SceneManager.ClearRegistry();
        PlayerPrefs.Store = Store;
        Debug.Sink = Log;
        GameBoot.Install(content ?? new FixtureCatalogue(), new PlatformServices
        {
            Clock = Clock,
            Random = Random,
            Notifications = Notifications,
            Network = Network,
            AdMediation = ads ?? Ads,
            AdNetwork = Ads,
            Display = Display,
            Analytics = Analytics,
            Cloud = Cloud,
            RemoteConfig = RemoteConfig,
            Attribution = Attribution,
        });
    }

    public MemoryPreferenceStore Store { get; }
    public FixedClock Clock { get; }
    public ScriptedRandom Random { get; }
    public MemoryLogSink Log { get; } = new();
    public MemoryNotificationService Notifications { get; }
    public FakeNetwork Network { get; } = new();
    /// <summary>
    /// Stays the ad network even when the constructor is given another mediation; mediation calls
    /// then go to that one and are not recorded here.
    /// </summary>
    public FakeAdMediation Ads { get; } = new();
    public DisplaySettings Display { get; } = new();
    public MemoryAnalytics Analytics { get; } = new();
    public IRemoteConfigService RemoteConfig { get; }
    public ICloudPlatform Cloud { get; }
    public FakeAttribution Attribution { get; } = new();

    public GameManager GM => GameManager.Instance;
    public GameData Data => GameManager.Instance.Data;
    /// <summary>
    /// Null until something is stored under the database key.
    /// </summary>
    public string? StoredText => Store.TryGet(Database.Key, out var text) ? text : null;

    /// <summary>Loads the first scene and runs the frame on which the game state starts.</summary>
    public GameHarness Boot()
    {
        GameBoot.Start();
        Frames(2);
        return this;
    }

    public void Frames(int count, float delta = 1f / 60f)
    {
        for (int i = 0; i < count; i++) EngineLoop.Step(delta);
    }

    /// <summary>Steps until the condition holds, at most <paramref name="limit"/> frames.</summary>
    public void FramesUntil(Func<bool> condition, int limit = 600)
    {
        // The condition is tested before each step, so one that already holds costs no frame. The
        // default 600 steps are ten seconds of game time.
        for (int i = 0; i < limit && !condition(); i++) EngineLoop.Step(1f / 60f);
        Assert.True(condition(), "the condition did not come true in time");
    }

    /// <summary>
    /// Prepares a store that already holds saved game text, to pass to the constructor so that the
    /// game boots with it.
    /// </summary>
    public static MemoryPreferenceStore StoreWith(string gameDataText)
    {
        var store = new MemoryPreferenceStore();
        store.Set(Database.Key, gameDataText);
        return store;
    }

    /// <summary>
    /// Replaces the statics that would otherwise keep this test's log and fakes, and drops the
    /// singletons.
    /// </summary>
    public void Dispose()
    {
        Debug.Sink = new ConsoleLogSink();
        PlatformServices.Current = new PlatformServices();
        Singletons.ResetAll();
    }
}
