/*
 * Plays small charts frame by frame and checks which notes the controller releases, on which
 * frame, and how its clock relates to the count-in, the music and the end of the chart. Most tests
 * build a song with the Charts helpers and call Start, which returns with the play under way;
 * tests about what happens before that call Open and OnClickStart themselves. Until steps frames
 * until its condition holds and returns how many it took, so the result times the frame length is
 * a duration.
 */
using static Snackbeat.Tests.Gameplay.Charts;

namespace Snackbeat.Tests.Gameplay;

/// <summary>The count-in, the start moment and the chart scheduler, through real frames.</summary>
public sealed class SchedulerTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void The_walk_takes_one_entry_a_frame_in_walking_order()
    {
        // four entries at the same time, the third beyond the columns, the fourth the other side's; an empty section; one more
        var song = Song([
            Section(true, (0.5f, 0, 0, SectionType.NONE), (0.5f, 1, 0, SectionType.NONE), (0.5f, 9, 0, SectionType.NONE), (0.5f, 6, 0, SectionType.NONE)),
            Section(false),
            Opponent((0.5f, 3)),
        ]);
        _play.Start(song);
        var releases = new List<(int Frame, int Column, bool Player)>();
        for (int f = 0; f < 60; f++)
        {
            _play.Frame();
            foreach (var n in _play.Released()) releases.Add((f, n.type, n.ishit));
        }

        // Position 6 in a section flagged true comes out as column 6 - 4 = 2 with ishit false, and
        // position 9 leaves no note at all.
        Assert.Equal([(0, true), (1, true), (2, false), (3, false)], releases.Select(r => (r.Column, r.Player)));
        int first = releases[0].Frame;
        // entry 3 (pos 9) and the empty section each use up a frame of their own
        Assert.Equal([first, first + 1, first + 3, first + 5], releases.Select(r => r.Frame));
        Assert.Equal(2, _play.Controller.countAll);
        Assert.Equal(2, _play.Controller.lsObjectMove.Count);
        Assert.DoesNotContain(_play.Harness.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void Notes_fall_from_their_chart_moment_not_from_the_frame_that_reaches_it(float speed)
    {
        // two notes of one moment (the walk takes them a frame apart) and one whose moment lies inside a frame
        float odd = 0.5f + PlayFixture.Dt * 0.4f;
        var song = Song([Section(true, (0.5f, 0, 0, SectionType.NONE), (0.5f, 1, 0, SectionType.NONE), (odd, 2, 0, SectionType.NONE))], speed: speed);
        _play.Start(song);
        var c = _play.Controller;
        _play.Until(() => c.countAll == 3);
        _play.Frame();

        float fall = -PlayGeometry.SpeedMoveDefault * speed;
        foreach (var n in _play.Notes())
        {
            // Both notes at 0.5 must sit at one height although the second is released a frame
            // later; measured from its release frame it would be out by fall * Dt.
            float moment = n.type == 2 ? odd : 0.5f;
            Assert.Equal(PlayGeometry.ReleaseY - fall * (c.time - moment), n.transform.position.Y, 3);
        }
    }

    /// <summary>
    /// The animation rate is bpm / 110 capped at 1.2: 80 gives 0.727, while 150 would give 1.364
    /// and is cut to 1.2. In these rows a tick lasts 1 / cueSpeed seconds, as in 1 / 1.5 = 0.67.
    /// </summary>
    [Theory]
    [InlineData(200, 0.5f, 2f, 1.2f)]
    [InlineData(80, 1f, 1f, 80f / 110f)]
    [InlineData(150, 0.67f, 1.5f, 150f / 110f > 1.2f ? 1.2f : 150f / 110f)]
    public void The_count_in_ticks_with_the_tempo(float bpm, float tick, float cueSpeed, float animSpeed)
    {
        var song = Song([Opponent((30f, 0))], bpm: bpm);
        _play.Open(song);
        Assert.Equal(0.94f, _play.Controller.skeBF.timeScale);
        _play.Screen.OnClickStart();

        const float dt = 0.005f;
        int cue = _play.Until(() => _play.Screen.startCueCount == 1, dt: dt);
        Assert.Equal(animSpeed, _play.Controller.skeBF.timeScale, 4);
        Assert.Equal(cueSpeed, _play.Screen.startCueSpeed, 3);
        // Adding cue makes start count from the click too. With a tick of 0.5 s the play is due
        // after 2 s, and each of the four ticks may overrun by up to one 5 ms frame.
        int start = cue + _play.Until(() => Context.isPlaying, dt: dt);
        Assert.InRange(cue * dt, tick - dt, tick + dt);
        // each tick waits from the frame the last one ended on
        Assert.InRange(start * dt, 4 * tick - dt, 4 * tick + 4 * dt);
        Assert.True(_play.Controller.isEnable);
        Assert.True(_play.Catcher.activeSelf);
        Assert.True(_play.Group.objTut.shown);
    }

    [Fact]
    public void A_negative_lead_in_starts_the_music_at_once_and_the_chart_clock_before_zero()
    {
        var song = Song([Opponent((1f, 0))], speed: 1, noteDelay: -5, music: Silence(3));
        _play.Start(song);
        var c = _play.Controller;
        // -5 + 2 / 1.15 = -3.261: the clock begins there instead of waiting at zero, and the music
        // is expected within one frame.
        Assert.Equal(-5f + 2f / 1.15f, c.timeDelay, 4);
        Assert.Equal(-3.26f, c.time, 2);
        _play.Frame();
        Assert.True(AudioAssistant.instance!.songMusic.isPlaying);
        Assert.InRange(c.time, -3.26f, -3.2f);
    }

    [Fact]
    public void A_start_time_of_30_skips_what_comes_before_and_starts_the_music_30_seconds_in_fading_in()
    {
        var song = Song([
            Player((10f, 0), (20f, 1), (29.9f, 2)),
            Player((30f, 3), (31f, 0)),
            Opponent((34f, 1), (38f, 2)),
        ], noteDelay: 0, startTime: 30, music: Silence(40));
        _play.Start(song);
        var c = _play.Controller;
        // Section 0 lies wholly before 30 s, so the walk begins at entry 0 of section 1; the note
        // at exactly 30 s is kept.
        Assert.Equal((1, 0), (c.index, c.index2));
        Assert.Equal(30f, c.time, 3);
        var music = AudioAssistant.instance!.songMusic;
        Assert.False(music.isPlaying);

        // the fade-in runs from the start moment, the music comes in after its lead-in
        int lead = _play.Until(() => music.isPlaying);
        Assert.InRange(lead * PlayFixture.Dt, 1.7f, 1.8f);
        Assert.InRange(music.time, 30f, 30.05f);
        // The fade-in takes two seconds, so after a lead-in of about 1.74 s the level is near 1.74
        // / 2 = 0.87; the 0.4 s below carry it past the end to full volume.
        Assert.InRange(music.volume, 0.8f, 0.95f);
        _play.Seconds(0.4f);
        Assert.Equal(1f, music.volume);
        _play.Seconds(3f);
        Assert.Equal(2, c.countAll);
    }

    [Fact]
    public void An_end_time_ends_the_chart_and_the_win_comes_four_seconds_later()
    {
        var song = Song([Opponent((1f, 0), (4f, 1), (6f, 2), (8f, 3))], endTime: 5);
        _play.Start(song);
        var c = _play.Controller;
        int released = 0;
        _play.Until(() =>
        {
            released += _play.Released().Count;
            return !c.isEnable;
        });
        Assert.InRange(c.time, 5f, 5f + PlayFixture.Dt * 1.01f);
        Assert.Equal(2, released);
        Assert.Null(WinScreen.Instance);

        // Releases are still counted while the win is due: a clock that ran on would pass 8 s in
        // these four seconds and release the notes at 6 and 8.
        int win = _play.Until(() =>
        {
            released += _play.Released().Count;
            return WinScreen.Instance is not null;
        });
        Assert.InRange(win * PlayFixture.Dt, 4f - PlayFixture.Dt, 4f + PlayFixture.Dt);
        Assert.False(Context.isPlaying);
        // no player notes and no perfect catch: no stars
        Assert.Equal(0, WinScreen.Instance!.star);
        Assert.Equal(2, released);
    }

    [Fact]
    public void The_chart_clock_keeps_time_over_a_whole_song()
    {
        // The only note lies at 200 s, beyond the 110 s played here, so the chart cannot end
        // during the run.
        _play.Start(Song([Opponent((200f, 0))], noteDelay: 0));
        const int frames = 110 * 60;
        _play.Frames(frames);
        // frame times summed one by one in 32 bits would be several milliseconds out by now
        Assert.Equal(frames * (double)PlayFixture.Dt, _play.Controller.time, 0.0005);
    }

    [Fact]
    public void The_difficulty_chosen_after_the_screen_opened_is_the_one_played()
    {
        var song = Song([Opponent((1f, 0))]);
        song.Datas[1] = new SongDiff { Diff = Difficult.HARD, SongData = new Song { notes = [Opponent((1f, 2))], bpm = 90, speed = 1.4f } };
        _play.Open(song);
        Assert.Same(song.Datas[0], _play.Controller.songDiff);
        Context.selectedDiff = Difficult.HARD;
        _play.Screen.OnClickStart();
        _play.Until(() => Context.isPlaying);
        Assert.Same(song.Datas[1], _play.Controller.songDiff);
        Assert.Equal(90, _play.Controller.bpm);
    }

    /// <summary>
    /// Shares of 0.75, 0.5 and 0.25 are inclusive lower bounds for three, two and one stars: 3 of 4
    /// gives 3, 74 of 100 gives 2. A countAll of 0 has no share to take: no perfect catches give 0
    /// stars, two give 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 2, 3)]
    [InlineData(4, 3, 3)]
    [InlineData(100, 74, 2)]
    [InlineData(4, 2, 2)]
    [InlineData(100, 49, 1)]
    [InlineData(4, 1, 1)]
    [InlineData(100, 24, 0)]
    public void Stars_follow_the_share_of_perfect_catches(int countAll, int countPerfect, int stars)
    {
        _play.Controller.countAll = countAll;
        _play.Controller.countPerfect = countPerfect;
        Assert.Equal(stars, _play.Controller.Stars());
    }
}
