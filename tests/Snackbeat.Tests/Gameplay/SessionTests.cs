/*
 * Runs plays from start to loss, win or early exit, and checks what the controller, the screens,
 * the music and the notes are left with. Input goes through Hand, which holds a finger at an x
 * position or lifts it on null; without it the catcher stays put and the outer notes are missed
 * until the three hearts are gone. A loss leads to the lose screen, whose continue button resumes
 * the same chart, and a finished chart leads to the win screen after a wait.
 */
using static Snackbeat.Tests.Gameplay.Charts;

namespace Snackbeat.Tests.Gameplay;

/// <summary>Whole plays: lost, continued, won, played by the bot.</summary>
public sealed class SessionTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>Player notes every half second, alternating between the outer columns a centred catcher never touches.</summary>
    private static Notes OuterNotes(float from, int count) =>
        Player(Enumerable.Range(0, count).Select(i => (from + 0.5f * i, i % 2 == 0 ? 0 : 3)).ToArray());

    [Fact]
    public void A_player_who_never_moves_loses_after_three_misses_and_continues_where_the_chart_stopped()
    {
        // Notes at 0.5 to 3.0 s, then 3.5 to 6.0 s: enough remain after the third miss for the
        // walk to go on with.
        var song = Song([OuterNotes(0.5f, 6), OuterNotes(3.5f, 6)], music: Silence(30));
        _play.Start(song);
        var c = _play.Controller;
        var music = AudioAssistant.instance!.songMusic;
        _play.Until(() => _play.Screen.isLose);

        Assert.Equal(0, _play.Screen.heart);
        Assert.False(Context.isPlaying);
        Assert.Equal("lose", PlayFixture.Playing(c.skeBF));
        Assert.Equal("lose", PlayFixture.Playing(c.skeGF));
        Assert.False(_play.Catcher.activeSelf);
        Assert.DoesNotContain(c.lsObjectMove, n => n.gameObject.activeSelf);
        var (index, index2, time, released) = (c.index, c.index2, c.time, c.countAll);
        // the song played up to the loss and is paused there
        float heard = music.time;
        Assert.True(heard > 0);
        Assert.False(music.isPlaying);

        _play.Seconds(1.4f);
        // The lose screen comes between 1.4 and 1.6 s after the loss; this pattern accepts both no
        // instance yet and one that is not shown.
        Assert.True(LoseScreen.Instance is not { shown: true });
        _play.Seconds(0.2f);
        Assert.True(LoseScreen.Instance!.shown);
        Assert.Equal(0, LoseScreen.Instance.star);
        _play.Seconds(2f);
        Assert.Equal((index, index2, time), (c.index, c.index2, c.time));
        Assert.Equal(heard, music.time, 3);

        LoseScreen.Instance.ButtonContinue();
        Assert.Equal(3, _play.Screen.heart);
        Assert.True(_play.Catcher.activeSelf);
        Assert.Equal("idle", PlayFixture.Playing(c.skeBF));
        // Continuing restores the hearts at once, but the play itself resumes about a second
        // later, between 0.9 and 1.05 s.
        _play.Seconds(0.9f);
        Assert.False(Context.isPlaying);
        _play.Seconds(0.15f);
        Assert.True(Context.isPlaying);
        Assert.Equal((index, index2), (c.index, c.index2));
        Assert.InRange(c.time, time, time + 0.1f);
        Assert.True(music.isPlaying);
        Assert.InRange(music.time, heard, heard + 0.2f);

        // the walk goes on from the entry after the last one released
        _play.Until(() => c.countAll == released + 1);
        Assert.Equal(released + 1, c.countAll);
        // The notes taken off the screen at the loss must not count as misses once the play
        // resumes.
        Assert.Equal(3, _play.Screen.heart);
    }

    [Fact]
    public void A_finger_lifted_on_the_lose_screen_does_not_drag_the_catcher_after_continuing()
    {
        var song = Song([OuterNotes(0.5f, 6), OuterNotes(3.5f, 6)], music: Silence(30));
        _play.Start(song);
        var c = _play.Controller;
        _play.Hand(0f); // held in the middle, where none of the notes fall
        _play.Until(() => _play.Screen.isLose);
        Assert.True(c.isMouseDown);
        // Lifted while the play is stopped; a hold remembered from before the loss would otherwise
        // still be in force when the play resumes.
        _play.Hand(null);
        _play.Seconds(2f);
        LoseScreen.Instance!.ButtonContinue();
        _play.Seconds(1.5f);

        Assert.True(Context.isPlaying);
        Assert.False(c.isMouseDown);
        Assert.Equal(0f, _play.CatcherX);
        _play.Hand(1.8f);
        _play.Frames(2);
        Assert.Equal(1.8f, _play.CatcherX, 3);
    }

    [Fact]
    public void The_third_miss_in_the_four_seconds_after_the_chart_is_over_loses_the_play()
    {
        // the chart is over a little after its last note is released; the three misses come while the win is due
        var song = Song([OuterNotes(0.5f, 3)]);
        _play.Start(song);
        var c = _play.Controller;
        _play.Until(() => !c.isEnable);
        Assert.Equal(3, _play.Screen.heart);
        // The win is due four seconds after the chart ends, so the loss must come within those 240
        // frames. The six seconds after it outlast both that wait and the lose screen's delay.
        _play.Until(() => _play.Screen.isLose, limit: 4 * 60);
        _play.Seconds(6f);
        Assert.Null(WinScreen.Instance);
        Assert.True(LoseScreen.Instance!.shown);
    }

    [Fact]
    public void A_chart_caught_in_full_wins_three_stars_four_seconds_after_its_end()
    {
        var song = Song([Player((0.5f, 1), (1.0f, 2))]);
        _play.Start(song);
        _play.Hand(0f);
        _play.Frame();
        var c = _play.Controller;
        // Steers by the lowest note still falling, so that the hand is under each one as it
        // arrives; 240 frames bound the loop if a catch fails. MinBy gives null when no note is
        // falling, and the hand then rests at 0.
        for (int i = 0; i < 240 && c.countPerfect < 2; i++)
        {
            var next = c.lsObjectMove.Where(n => n.active && n.gameObject.activeSelf).MinBy(n => n.transform.position.Y);
            _play.Hand(next?.transform.position.X ?? 0f);
            _play.Frame();
        }
        Assert.Equal(2, c.countPerfect);
        _play.Until(() => WinScreen.Instance is not null, limit: 6 * 60);
        Assert.Equal(3, WinScreen.Instance!.star);
        Assert.Equal(1000, WinScreen.Instance.score);
        Assert.False(Context.isPlaying);
        Assert.False(_play.Catcher.activeSelf);
    }

    [Fact]
    public void Only_the_song_being_played_keeps_its_music_in_memory()
    {
        // loaded again from its loader, on the spot, whenever it is asked for after being let go
        static AudioClip Loaded(string name) =>
            AudioClip.Create(name, request => request.Complete(new float[AudioSettings.SampleRate * AudioSettings.Channels]));
        AudioClip first = Loaded("first"), second = Loaded("second");
        var songA = Song([OuterNotes(0.5f, 2)], music: first);
        var songB = Song([OuterNotes(0.5f, 2)], id: Rimo_Song.SugarRush, music: second);

        _play.Start(songA);
        _play.Until(() => first.loadState == AudioDataLoadState.Loaded);
        // Ending the play must not drop the clip; starting a different song does, as the check
        // after songB shows.
        EventGlobalManager.Instance.OnEndPlay.Dispatch(false);
        _play.Open(songA);                        // the same song again: its music stays
        Assert.Equal(AudioDataLoadState.Loaded, first.loadState);

        _play.Start(songB);
        Assert.Equal(AudioDataLoadState.Unloaded, first.loadState);
        _play.Until(() => second.loadState == AudioDataLoadState.Loaded);
        _play.Until(() => AudioAssistant.instance!.songMusic.isPlaying, limit: 180);
        Assert.Same(second, AudioAssistant.instance!.songMusic.clip);
    }

    [Fact]
    public void Ending_the_play_gives_every_note_back_stops_the_song_and_cancels_the_win()
    {
        // With about 1.74 s added to the delay of -2 the clock starts near -0.26 s: the music
        // plays at once, and half a second later, near 0.24 s, the notes at 0.1 and 0.2 have both
        // been released.
        var song = Song([Opponent((0.1f, 1)), OuterNotes(0.2f, 2)], music: Silence(10), noteDelay: -2f);
        _play.Start(song);
        _play.Seconds(0.5f);
        Assert.True(AudioAssistant.instance!.songMusic.isPlaying);
        Assert.Contains(_play.Controller.lsObjectMove, n => n.gameObject.activeSelf);
        Assert.Contains(_play.Notes(), n => !n.ishit);
        EventGlobalManager.Instance.OnEndPlay.Dispatch(false);
        EventGlobalManager.Instance.OnBackToMenu.Dispatch();
        Assert.False(Context.isPlaying);
        Assert.False(AudioAssistant.instance!.songMusic.isPlaying);
        Assert.DoesNotContain(_play.Controller.lsObjectMove, n => n.gameObject.activeSelf);
        Assert.Empty(_play.Notes());
        // Eight seconds cover the rest of the chart and the four-second wait, so a win left
        // pending would show by now. The full hearts below show that the returned notes were not
        // counted as misses.
        _play.Seconds(8f);
        Assert.Null(WinScreen.Instance);
        Assert.Equal(3, _play.Screen.heart);
    }
}
