using System.Numerics;
using Snackbeat.Content.Catalogue;
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Popups;

/// <summary>
/// The game booted headless with its own content up to the consent question on the splash: the panel manager with
/// the real layouts, the audio player, the game state and the ads stand-in, and no main scene. Songs and menu music
/// get short clips of silence, so nothing is synthesised. Presses go through the pointer on a 540×960 screen.
/// </summary>
public sealed class SplashFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly MemoryLogSink Log = new();
    public readonly RecordingAds Ads = new();
    public readonly MemoryPreferenceStore Store = new();

    /// <param name="clock">The device clock, the system's unless given.</param>
    /// <param name="random">The random source, the system's unless given.</param>
    public SplashFixture(IClock? clock = null, IRandomSource? random = null)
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
            AdMediation = Ads,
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
    public List<(string Placement, int Id)> Interstitials => AdManager.Instance!.interstitialRequests;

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

    public sealed class RecordingAds : IAdMediationService
    {
        public readonly List<bool> Consents = new();
        public void Init(string appKey) { }
        public void StartAdQualityMonitor(string appKey) { }
        public void SetConsent(bool consent) => Consents.Add(consent);
    }
}
