namespace Snackbeat;

/// <summary>
/// A run that the bot plays from start to end, whatever songs are started in it: the bot's hand (<see cref="AutoPlay"/>)
/// is at work for the whole run, and each time a play screen shows its pre-start view (the song's card with the start
/// button) and a player could press start (it is the current screen, no popup is open over it and the loading overlay
/// has gone), the bot presses start (unless it was made not to, for a test that presses it). The play screen never starts a
/// song by itself (the tutorial's first song is opened by the main screen, and started from the play screen like any
/// other), so the bot presses start there too.
/// </summary>
public sealed class AutoPlayRun : IFrameService
{
    // a new boot (or a test's) starts without the bot
    static AutoPlayRun() => Singletons.Register(static () => Current = null);

    /// <summary>The run's bot, or null.</summary>
    public static AutoPlayRun? Current { get; private set; }

    /// <summary>Whether the bot presses start (false when a script or a person presses the buttons).</summary>
    public readonly bool pressStart;

    /// <summary>How many songs the bot has started.</summary>
    public int started;

    public AutoPlayRun(bool pressStart) => this.pressStart = pressStart;

    /// <summary>Puts the bot to work for the rest of the run (after <see cref="GameBoot.Install"/>).</summary>
    public static AutoPlayRun Install(AutoPlayRun run)
    {
        if (Current is not null) EngineLoop.RemoveService(Current);
        Current = run;
        EngineLoop.AddService(run);
        return run;
    }

    public static void Clear()
    {
        if (Current is null) return;
        EngineLoop.RemoveService(Current);
        Current = null;
        AutoPlay.Disable();
    }

    public void OnFrame()
    {
        // the hand comes with the first play screen, as for a single song
        if (AutoPlay.Current is null && PlayScreen.Instance is { } shown && shown) AutoPlay.Enable();
        if (!pressStart || !ReadyToStart(out var screen)) return;
        screen.OnClickStart();
        started++;
    }

    public void OnWorldReset() { }

    /// <summary>Whether a play screen waits for its start button, and a player could press it now.</summary>
    public static bool ReadyToStart(out PlayScreen screen)
    {
        screen = PlayScreen.Instance!;
        if (screen is null || !screen || !screen.gameObject.activeInHierarchy || Context.isPlaying) return false;
        if (screen.groupInfoSong is not { } info || !info || !info.activeInHierarchy) return false;
        if (!GUIManager.HasInstance) return false;
        var gui = GUIManager.Instance;
        if (!ReferenceEquals(gui.GetCurrentScreen(), screen) || gui.GetTopPopup() is not null) return false;
        return !(gui.LoadingUI is { } overlay && overlay && overlay.gameObject.activeInHierarchy);
    }
}
