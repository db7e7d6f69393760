using System.Globalization;

namespace Snackbeat;

/// <summary>
/// A run that goes straight to one song's play screen: the boot skips the consent question for this run only (the
/// answer is not stored), the main scene opens the play screen of that song and difficulty instead of the main
/// screen, the start button is pressed once the screen is shown (when asked, and always for the bot), and when the
/// win or lose screen appears the result line is handed to the host, which may then end the program.
/// </summary>
public sealed class DirectPlay : IFrameService
{
    private enum Phase { Booting, Shown, Started, Playing, Ended }

    // a new boot (or a test's) starts as an ordinary run
    static DirectPlay() => Singletons.Register(static () => Current = null);

    /// <summary>The run's request, or null for an ordinary start.</summary>
    public static DirectPlay? Current { get; private set; }

    public readonly Rimo_Song song;
    public readonly Difficult diff;
    public readonly bool pressStart;
    public readonly bool autoplay;
    public readonly bool exitAfterPlay;
    /// <summary>Receives the result line when the play ends.</summary>
    public Action<string>? onResult;

    private Phase _phase;

    public DirectPlay(Rimo_Song song, Difficult diff, bool pressStart, bool autoplay, bool exitAfterPlay)
    {
        this.song = song;
        this.diff = diff;
        this.autoplay = autoplay;
        this.pressStart = pressStart;
        this.exitAfterPlay = exitAfterPlay;
    }

    /// <summary>Makes <paramref name="request"/> this run's request (after <see cref="GameBoot.Install"/>).</summary>
    public static void Install(DirectPlay request)
    {
        if (Current is not null) EngineLoop.RemoveService(Current);
        Current = request;
        EngineLoop.AddService(request);
    }

    /// <summary>Back to an ordinary start.</summary>
    public static void Clear()
    {
        if (Current is null) return;
        EngineLoop.RemoveService(Current);
        Current = null;
    }

    /// <summary>Whether the song is being played: from the start moment until the win or lose screen appears.</summary>
    public bool InSong => _phase == Phase.Playing;

    /// <summary>Whether the result was reached.</summary>
    public bool Ended => _phase == Phase.Ended;

    /// <summary>The action the main scene runs when it is loaded: the chosen song's play screen.</summary>
    public void OpenPlayScreen()
    {
        var config = ConfigManager.Instance.GetSong(song);
        if (config is null)
        {
            Debug.LogError($"There is no song {(int)song}; the main screen opens instead");
            Clear();
            MainScreen.Show(Rimo_Song.Tutorials);
            return;
        }
        Context.selectedSong = song;
        Context.songConfig = config;
        var screen = PlayScreen.Show(true);
        // the difficulty is chosen as the player would, so the screen shows its highlight and best score
        if (diff == Difficult.HARD) screen?.OnClickHard();
        else if (diff == Difficult.HELL) screen?.OnClickHell();
        Context.selectedDiff = diff;
        if (autoplay) AutoPlay.Enable();
        _phase = Phase.Shown;
    }

    public void OnFrame()
    {
        switch (_phase)
        {
            case Phase.Shown:
                if (pressStart && PlayScreen.Instance is { } screen)
                {
                    screen.OnClickStart();
                    _phase = Phase.Started;
                }
                else if (ResultShown()) End();
                break;
            case Phase.Started:
                if (Context.isPlaying) _phase = Phase.Playing;
                else if (ResultShown()) End();
                break;
            case Phase.Playing:
                if (ResultShown()) End();
                break;
        }
    }

    public void OnWorldReset() { }

    private static bool ResultShown() => WinScreen.Instance is { shown: true } || LoseScreen.Instance is { shown: true };

    private void End()
    {
        _phase = Phase.Ended;
        if (!exitAfterPlay) return;
        onResult?.Invoke(ResultLine());
        Application.Quit();
    }

    /// <summary>The one line that tells how the play went.</summary>
    public string ResultLine()
    {
        bool won = WinScreen.Instance is { shown: true };
        int stars = won ? WinScreen.Instance!.star : LoseScreen.Instance?.star ?? 0;
        int score = PlayScreen.Instance?.score ?? 0;
        var c = GameplayController.HasInstance ? GameplayController.Instance : null;
        return string.Create(CultureInfo.InvariantCulture,
            $"result: song={(int)song} diff={diff} outcome={(won ? "win" : "lose")} stars={stars} score={score} perfect={c?.countPerfect ?? 0} cool={c?.countCool ?? 0} miss={c?.countMiss ?? 0} notes={c?.countAll ?? 0}");
    }
}
