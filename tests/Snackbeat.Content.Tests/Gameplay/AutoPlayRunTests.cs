using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Gameplay;

/// <summary>The run-wide bot on the real screens: every play screen that waits for its start is started and played.</summary>
public sealed class AutoPlayRunTests : IDisposable
{
    private readonly StageFixture _game = new();

    public void Dispose()
    {
        AutoPlayRun.Clear();
        _game.Dispose();
    }

    private void OpenThroughLoading(Rimo_Song id)
    {
        // the overlay of the boot's scene load goes first
        FramesUntil(() => !GUIManager.Instance.LoadingUI!.gameObject.activeSelf, limit: 60);
        Context.selectedSong = id;
        Context.songConfig = ConfigManager.Instance.GetSong(id);
        GUIManager.Instance.LoadingScene(UI_PANEL.PlayScreen, 0);
    }

    private int FramesUntil(Func<bool> done, int limit)
    {
        int n = 0;
        while (!done())
        {
            Assert.True(n++ < limit, "it did not happen in time");
            _game.Frames(1, StageFixture.SlowDt);
        }
        return n;
    }

    [Fact]
    public void The_bot_presses_start_once_the_overlay_has_gone_and_plays_each_song_of_the_run()
    {
        GameManager.Instance.Data.IndexTutorial = 5;
        var run = AutoPlayRun.Install(new AutoPlayRun(pressStart: true));
        OpenThroughLoading(Rimo_Song.Tutorials);

        int waited = FramesUntil(() => PlayScreen.Instance is { } s && s.gameObject.activeInHierarchy, limit: 90);
        Assert.True(waited > 20, "the play screen came before the overlay had covered the switch");
        // the play screen is up under the overlay: no finger could press start yet
        Assert.True(GUIManager.Instance.LoadingUI!.gameObject.activeInHierarchy);
        _game.Frames(1, StageFixture.SlowDt);
        Assert.Equal(0, run.started);
        Assert.True(PlayScreen.Instance!.groupInfoSong!.activeSelf);

        FramesUntil(() => run.started == 1, limit: 90);
        Assert.False(GUIManager.Instance.LoadingUI!.gameObject.activeInHierarchy);
        FramesUntil(() => WinScreen.Instance is { shown: true }, limit: 120 * 30);
        Assert.Equal(3, WinScreen.Instance!.star);

        // a second song of the same run, opened from the win screen: started and won again
        WinScreen.Instance.shown = false;
        _game.Frames(90, StageFixture.SlowDt); // the win screen's touch blocker goes after its claim sequence
        WinScreen.Instance.ButtonReplay();
        FramesUntil(() => run.started == 2, limit: 10 * 30);
        FramesUntil(() => WinScreen.Instance is { shown: true }, limit: 120 * 30);
        Assert.Equal(3, WinScreen.Instance!.star);
        Assert.Equal(2, run.started);
    }

    [Fact]
    public void When_the_buttons_are_someone_elses_the_bot_only_plays()
    {
        var run = AutoPlayRun.Install(new AutoPlayRun(pressStart: false));
        OpenThroughLoading((Rimo_Song)1);
        FramesUntil(() => AutoPlayRun.ReadyToStart(out _), limit: 120);
        _game.Frames(60, StageFixture.SlowDt);
        Assert.Equal(0, run.started);
        Assert.False(Context.isPlaying);

        PlayScreen.Instance!.OnClickStart();
        FramesUntil(() => Context.isPlaying, limit: 10 * 30);
        FramesUntil(() => GameplayController.Instance.countPerfect >= 5, limit: 60 * 30);
        Assert.Equal(0, GameplayController.Instance.countMiss);
    }
}
