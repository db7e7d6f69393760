using Snackbeat.Content.Catalogue;
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Gameplay;

/// <summary>The game booted headless with its own content, past the consent question, on the main scene's play stage.</summary>
public sealed class StageFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    /// <summary>The game's low-performance frame rate.</summary>
    public const float SlowDt = 1f / 30f;
    public readonly MemoryLogSink Log = new();

    /// <param name="firstRun">Leaves the main screen's first-run tutorial to run (its song starts by itself 1.5 s after the screen).</param>
    /// <param name="audio">Where the sound goes (default: nowhere).</param>
    /// <param name="cacheDir">Where the content keeps what it renders (default: nowhere, it renders afresh).</param>
    public StageFixture(bool firstRun = false, IAudioDevice? audio = null, string? cacheDir = null)
    {
        EngineLoop.Reset();
        SceneManager.ClearRegistry();
        Debug.Sink = Log;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        Context.isPlaying = false;
        GameBoot.Install(new SnackbeatCatalogue(cacheDir));
        AudioSystem.Init(audio);
        // these plays are judged by what falls and what is caught: no song is rendered for them
        SceneManager.sceneLoaded.AddListener(DropMusic);
        GameBoot.Start();
        Frames(3);
        PopupConsent.Instance!.OnConsentUpdate(true);
        for (int i = 0; i < 120 && !GameplayController.HasInstance; i++) Frames(1);
        Assert.True(GameplayController.HasInstance, "the main scene's stage was not built");
        for (int i = 0; i < 10 && MainScreen.Instance is null; i++) Frames(1);
        Assert.NotNull(MainScreen.Instance);
        // these tests start their own plays: the tutorial song the first run would start by itself is called off
        if (!firstRun) MainScreen.Instance!.StopAllCoroutines();
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    public GameplayController Controller => GameplayController.Instance;

    private static void DropMusic(Scene _)
    {
        foreach (var song in ConfigManager.Instance.Songs) song.Music = null;
    }

    public void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++)
        {
            Input.Apply(default);
            EngineLoop.Step(dt);
        }
    }

    /// <summary>One frame in which <paramref name="key"/> goes down.</summary>
    public void Key(KeyCode key)
    {
        Input.Apply(new InputFrame { KeysPressed = [key], KeysHeld = [key] });
        EngineLoop.Step(Dt);
    }

    /// <summary>Opens the play screen for the song and starts the chosen difficulty.</summary>
    public void Start(Rimo_Song id, Difficult diff)
    {
        Context.selectedSong = id;
        Context.songConfig = ConfigManager.Instance.GetSong(id);
        PlayScreen.Show(true);
        Context.selectedDiff = diff;
        if (WinScreen.Instance is not null) WinScreen.Instance.shown = false;
        if (LoseScreen.Instance is not null) LoseScreen.Instance.shown = false;
        PlayScreen.Instance!.OnClickStart();
    }

    /// <summary>Runs frames until the win or lose screen opens; the number of frames it took.</summary>
    public int UntilResult(int limit, float dt = Dt)
    {
        int n = 0;
        while (WinScreen.Instance is not { shown: true } && LoseScreen.Instance is not { shown: true })
        {
            Assert.True(n < limit, "the play did not end in time");
            Frames(1, dt);
            n++;
        }
        return n;
    }

    public void Dispose()
    {
        SceneManager.sceneLoaded.RemoveListener(DropMusic);
        foreach (var cam in EngineObject.FindObjectsOfType<Camera>(includeInactive: true)) EngineObject.DestroyImmediate(cam.gameObject);
        AutoPlay.Disable();
        AudioSystem.Shutdown();
        Debug.Sink = new ConsoleLogSink();
        Singletons.ResetAll();
        PlatformServices.Current = new PlatformServices();
        Context.isPlaying = false;
        Context.songConfig = null;
        EngineLoop.Reset();
    }
}
