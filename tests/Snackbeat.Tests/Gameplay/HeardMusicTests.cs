using static Snackbeat.Tests.Gameplay.Charts;

namespace Snackbeat.Tests.Gameplay;

/// <summary>The play's clock against the song it plays, and the player's audio offset, through real frames.</summary>
public sealed class HeardMusicTests
{
    // the chart lasts longer than the checks: once it is over, its clock stands still
    private static SongConfig Tune() => Song([Player((1f, 1), (3f, 2), (15f, 0))], music: Silence(20));

    private static void Catching(PlayFixture play, int column) => play.Hand(PlayGeometry.ColumnX[column]);

    private static int Caught(PlayFixture play) => play.Controller.countPerfect + play.Controller.countCool;

    /// <summary>Frames from the start moment until the first catch, with the offset stored as <paramref name="stored"/>.</summary>
    private static int FramesToFirstCatch(string? stored)
    {
        using var play = new PlayFixture();
        if (stored is not null) play.Harness.Store.Set(AudioOffset.Key, stored);
        Catching(play, 1);
        play.Start(Tune());
        return play.Until(() => Caught(play) > 0, limit: 600);
    }

    [Theory]
    [InlineData("100", 6)]
    [InlineData("-50", -3)]
    [InlineData("200", 12)]
    public void The_players_offset_moves_a_catch_by_as_much(string stored, int framesLater)
    {
        Assert.Equal(FramesToFirstCatch(null) + framesLater, FramesToFirstCatch(stored));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(80)]
    public void While_the_song_sounds_the_chart_clock_is_the_music_heard_less_the_offset(int offsetMs)
    {
        using var play = new PlayFixture();
        play.Harness.Store.Set(AudioOffset.Key, offsetMs.ToString());
        play.Start(Tune());
        var c = play.Controller;
        var music = AudioAssistant.instance!.songMusic;
        play.Until(() => music.isPlaying && music.time > 0.5f);
        for (int f = 0; f < 120; f++)
        {
            play.Frame();
            // after a frame the mixer stands at the frame's end, which is the frame's moment
            Assert.Equal(music.time + c.timeDelay - offsetMs / 1000.0, c.time, 0.0005);
        }
    }

    [Fact]
    public void When_the_pictures_come_later_or_sooner_after_their_frames_the_clock_shows_the_music_of_that_moment_at_once()
    {
        using var play = new PlayFixture();
        play.Start(Tune());
        var c = play.Controller;
        var music = AudioAssistant.instance!.songMusic;
        play.Until(() => music.isPlaying && music.time > 0.5f);
        try
        {
            // drawing gets slower, then quicker: the host's measured delay from a frame's start to its picture moves
            foreach (double delay in new[] { 0.008, 0.0095, 0.011, 0.014, 0.014, 0.012, 0.006, 0.006 })
            {
                Time.presentationDelay = delay;
                play.Frame();
                Assert.Equal(music.time + c.timeDelay + delay, c.time, 0.0005);
            }
        }
        finally { Time.presentationDelay = 0; }
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0.1f)]
    public void When_the_music_jumps_away_the_clock_and_the_notes_return_to_it_within_a_second_without_a_jump(float jump)
    {
        using var play = new PlayFixture();
        play.Start(Tune());
        var c = play.Controller;
        var music = AudioAssistant.instance!.songMusic;
        play.Until(() => music.isPlaying && music.time > 0.5f);
        var note = play.Place(PlayGeometry.ColumnX[3], 30, speed: 0.2f, isHit: false);

        // the sound device lost or skipped some of the song: the music now sounds elsewhere than the frames say
        music.time += jump;
        float before = c.time, noteBefore = note.transform.position.Y;
        double worst = 0;
        for (int f = 0; f < 60; f++)
        {
            play.Frame();
            worst = Math.Max(worst, Math.Abs(c.time - before - PlayFixture.Dt));
            Assert.Equal((c.time - before) * note.speedReal, note.transform.position.Y - noteBefore, 0.0001);
            before = c.time;
            noteBefore = note.transform.position.Y;
        }
        Assert.Equal(music.time + c.timeDelay, c.time, 0.001);
        Assert.True(worst <= PlayFixture.Dt * ChartClock.MaxCorrection + 1e-5, $"a step {1000 * worst:0.00} ms off the frame's time");
    }

    public static TheoryData<string, int, bool> StoredOffsets => new()
    {
        // as stored, as used, whether the log warns
        { "35", 35, false },
        { "-200", -200, false },
        { "200", 200, false },
        { "+12", 12, false },
        { "201", 0, true },
        { "-250", 0, true },
        { "12.5", 0, true },
        { "fast", 0, true },
        { "", 0, true },
    };

    [Theory]
    [MemberData(nameof(StoredOffsets))]
    public void A_stored_offset_out_of_range_or_unreadable_counts_as_none_with_a_warning(string stored, int used, bool warns)
    {
        using var play = new PlayFixture();
        play.Harness.Store.Set(AudioOffset.Key, stored);
        Assert.Equal(used, AudioOffset.Milliseconds);
        Assert.Equal(warns, play.Harness.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("Audio offset")));
        // the save record is left alone
        Assert.False(play.Harness.Store.TryGet(AudioOffset.Key + ".unreadable", out _));
    }

    [Theory]
    [InlineData(-500, -200)]
    [InlineData(45, 45)]
    [InlineData(999, 200)]
    public void Setting_an_offset_keeps_it_in_range_beside_the_save_record(int asked, int kept)
    {
        using var play = new PlayFixture();
        string? record = play.Harness.StoredText;
        Assert.Equal(kept, AudioOffset.Set(asked));
        Assert.True(play.Harness.Store.TryGet(AudioOffset.Key, out var text));
        Assert.Equal(kept.ToString(), text);
        Assert.Equal(record, play.Harness.StoredText);
        Assert.Equal(kept, AudioOffset.Milliseconds);
    }
}
