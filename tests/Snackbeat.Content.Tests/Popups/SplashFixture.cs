using System.Numerics;
using Snackbeat.Content.Catalogue;
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Popups;

/// <summary>
/// The game booted headless with its own content up to the consent question on the splash: the panel manager with
/// the real layouts, the audio player, the game state and the advertising facade over a recording ad SDK (one that always has an interstitial ready), and no main scene. Songs and menu music
/// get short clips of silence, so nothing is synthesised. Presses go through the pointer on a 540×960 screen.
/// </summary>
public sealed class SplashFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly MemoryLogSink Log = new();
    public readonly RecordingAds Ads = new() { Ready = true };
    public readonly MemoryPreferenceStore Store = new();

    /// <param name="clock">The device clock, the system's unless given.</param>
    /// <param name="random">The random source, the system's unless given.</param>
    /// <param name="ads">The ad SDK, else <see cref="Ads"/>.</param>
    public SplashFixture(IClock? clock = null, IRandomSource? random = null, IAdMediationService? ads = null)
    {
        EngineLoop.Reset();
        SceneManager.ClearRegistry();
        Debug.Sink = Log;
        PlayerPrefs.Store = Store;
        Screen.width = 540;
        Screen.height = 960;
        Input.Apply(default);
        GameBoot.Install(new SnackbeatCatalogue(), new PlatformServices
        {
            AdMediation = ads ?? Ads,
            Clock = clock ?? new SystemClock(),
            Random = random ?? new SystemRandomSource(),
        });
        AudioSystem.Init(null);
        GameBoot.Start();
        Frames(3);
        // one clip for every song, longer than a preview
        var music = Silence("songs", PopupPlayMusic.PreviewSeconds + 5f);
        foreach (var song in ConfigManager.Instance.Songs) song.Music = music;
        foreach (var bgm in AudioAssistant.instance!.audioLibrary.ListBgm) bgm.track = Silence(bgm.name);
        Assert.NotNull(PopupConsent.Instance);
    }

    public GameData Data => GameManager.Instance.Data;
    public AudioAssistant Audio => AudioAssistant.instance!;
    /// <summary>The interstitials shown at the closing of the song popup.</summary>
    public List<string> CloseInterstitials => Ads.Shows.Where(p => p == PopupPlayMusic.PlacementClose).ToList();

    public static AudioClip Silence(string name, float seconds = 2f) => AudioClip.Create(name, new float[(int)(seconds * AudioSettings.SampleRate) * 2]);

    public void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) EngineLoop.Step(dt);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds, float dt = Dt) => Frames((int)MathF.Round(seconds / dt), dt);

    /// <summary>The shown object of that name, front-most first (the last found in the newest panel).</summary>
    public static GameObject Shown(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>().Where(t => t.name == name && t.gameObject.activeInHierarchy).Select(t => t.gameObject).Last();

    public static Vector2 CentreOf(GameObject go) => Finger.CentreOf(go.rectTransform!);

    public static bool Covers(GameObject go, Vector2 at)
    {
        var corners = new Vector3[4];
        go.rectTransform!.GetWorldCorners(corners);
        return at.X >= corners[0].X && at.X <= corners[2].X && at.Y >= corners[0].Y && at.Y <= corners[2].Y;
    }

    /// <summary>A press and, a frame later, a release at the middle of the shown object named <paramref name="name"/>.</summary>
    public void Tap(string name) => Tap(CentreOf(Shown(name)));

    public void Tap(Vector2 at) => Finger.Tap(at, Dt);

    public void Key(KeyCode key)
    {
        Input.Apply(new InputFrame { KeysPressed = [key], KeysHeld = [key] });
        EngineLoop.Step(Dt);
        Input.Apply(default);
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        Input.Apply(default);
        AudioSystem.Shutdown();
        Debug.Sink = new ConsoleLogSink();
        Singletons.ResetAll();
        PlatformServices.Current = new PlatformServices();
        EngineLoop.Reset();
    }

    /// <summary>An ad SDK that records the consent answers, the loads and the shows; <see cref="Ready"/> says whether it always has an interstitial.</summary>
    public sealed class RecordingAds : IAdMediationService
    {
        public readonly List<bool> Consents = new();
        public readonly List<string> Shows = new();
        public int Loads;
        public bool Ready;
        public string Identifier => "Recording";
        public event Action? InitializationCompleted { add { } remove { } }
        public event Action? InterstitialReady { add { } remove { } }
        public event Action<string>? InterstitialLoadFailed { add { } remove { } }
        public event Action? InterstitialOpened { add { } remove { } }
        public event Action? InterstitialClicked { add { } remove { } }
        public event Action<string>? InterstitialShowSucceeded { add { } remove { } }
        public event Action<string, string>? InterstitialShowFailed { add { } remove { } }
        public event Action? InterstitialClosed { add { } remove { } }
        public event Action<ImpressionData?>? ImpressionDataReady { add { } remove { } }
        public void SetNetworkStateTracking(bool track) { }
        public void Init(string appKey) { }
        public void LoadInterstitial() => Loads++;
        public bool IsInterstitialReady() => Ready;
        public void ShowInterstitial(string placement) => Shows.Add(placement);
        public void HideBanner() { }
        public void OnApplicationPause(bool paused) { }
        public void StartAdQualityMonitor(string appKey) { }
        public void SetConsent(bool consent) => Consents.Add(consent);
    }
}
