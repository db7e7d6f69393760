namespace Snackbeat.Tests.Gameplay;

/// <summary>The song of a play: lead-in, start position, pause and resume, stop, clips that load late or never.</summary>
public sealed class SongPlaybackTests : AudioAssistantTest
{
    public SongPlaybackTests() : base(captureSeconds: 5) { }

    // The music's first sample is the game moment of the call plus the lead-in. A frame's sounds begin where its
    // interval of the mixer clock begins, and the game moment of the call's frame is the end of that interval: so
    // the first sample lies a frame's samples plus the lead-in after the call's.
    [Theory]
    [InlineData(0f, 0f, 1)]        // no lead-in
    [InlineData(0.5f, 0f, 31)]
    [InlineData(0.5f, 30f, 31)]    // 30 s into the clip
    [InlineData(1.25f, 12.5f, 76)]
    public void The_song_starts_after_its_lead_in_at_its_start_time(float delay, float startTime, int leadFrames)
    {
        var clip = Clips.Ramp(31);
        long called = InFrame(() => A.PlayGame(clip, delay, startTime));
        Frames(leadFrames + 30);

        long start = called + leadFrames * FrameSamples;
        Assert.Equal(start, FirstSound());
        long from = (long)Math.Round(startTime * Rate);
        if (from == 0) Assert.Equal(Clips.RampValue(0), L(start));
        else
            for (int k = 0; k < Fade; k++) // a start inside the clip fades in over a few milliseconds
                Assert.Equal(Clips.RampValue(from + k) * (k + 1) / Fade, L(start + k), 4);
        for (int k = Fade; k < 4000; k++) Assert.Equal(Clips.RampValue(from + k), L(start + k));
        Assert.True(A.songMusic.isPlaying);
        Assert.Equal(from + (Now - start), A.songMusic.timeSamples);
    }

    [Fact]
    public void Starting_a_song_stops_the_menu_music_at_once()
    {
        A.PlayBackgroundMusic();
        Frames(30);
        Assert.True(A.bgMusic.isPlaying);
        long called = InFrame(() => A.PlayGame(Clips.Ramp(2), 1f, 0f));
        Assert.False(A.bgMusic.isPlaying);
        Frames(10);
        for (long t = called + Fade; t < Now; t++) Assert.Equal(0f, L(t));
    }

    public static TheoryData<string> Waits => new() { "for its data", "for its lead-in" };

    [Theory]
    [MemberData(nameof(Waits))]
    public void StopGame_while_the_start_waits_cancels_it_for_good(string wait)
    {
        AudioClipRequest? pending = null;
        var clip = wait == "for its data"
            ? AudioClip.Create("late", request => pending = request)
            : Clips.Level(0.5f, 3);
        A.PlayGame(clip, 0.5f, 0f);
        Frames(10);
        A.StopGame();
        pending?.Complete(new float[2 * Rate]);
        Frames(120);

        Assert.False(A.songMusic.isPlaying);
        Assert.Equal(-1, FirstSound());
    }

    // data arriving after 20 frames of a 30-frame lead-in, or after 50: the music starts on its moment, or joins
    // the song where it is by then, so that it keeps in step with the notes that fell meanwhile
    [Theory]
    [InlineData(20)]
    [InlineData(50)]
    public void A_song_whose_data_arrives_late_keeps_its_moment(int arrivesAfter)
    {
        AudioClipRequest? pending = null;
        var clip = AudioClip.Create("late", request => pending = request);
        long called = InFrame(() => A.PlayGame(clip, 0.5f, 0f));
        Frames(arrivesAfter - 1);
        Assert.Equal(AudioDataLoadState.Loading, clip.loadState);
        long arrived = InFrame(() => pending!.Complete(Clips.RampData(2)));  // taken on the main thread in this frame
        Frames(60);

        long due = called + 31 * FrameSamples;
        if (arrived < due)
        {
            Assert.Equal(due, FirstSound());
            Assert.Equal(Clips.RampValue(0), L(due));
        }
        else
        {
            // the request is retried at the end of the frame the data arrived in; from then on the music runs at
            // the position it would have had
            long start = FirstSound();
            Assert.InRange(start, arrived, arrived + 2 * FrameSamples);
            for (int k = Fade; k < 2000; k++) Assert.Equal(Clips.RampValue(start - due + k), L(start + k), 5);
        }
    }

    [Fact]
    public void A_second_song_replaces_a_start_that_is_still_waiting()
    {
        var first = Clips.Level(0.5f, 3, "first");
        var second = Clips.Level(0.25f, 3, "second");
        InFrame(() => A.PlayGame(first, 1f, 0f));
        Frames(10);
        long called = InFrame(() => A.PlayGame(second, 0.5f, 0f));
        Frames(90);

        Assert.Equal(called + 31 * FrameSamples, FirstSound());
        for (long t = FirstSound(); t < Now; t++) Assert.Equal(0.25f, L(t));

        A.PlayGame(first, 1f, 0f);
        A.PlayGame(second, 1f, 0f);
        A.StopGame();
        long stopped = Now;
        Frames(90);
        for (long t = stopped + Fade; t < Now; t++) Assert.Equal(0f, L(t));
    }

    [Fact]
    public void Pause_and_resume_carry_on_from_the_paused_sample()
    {
        var clip = Clips.Ramp(4);
        long called = InFrame(() => A.PlayGame(clip, 0f, 0f));
        long start = called + FrameSamples;
        Frames(20);
        long paused = Now;
        A.PauseGame();
        Assert.False(A.songMusic.isPlaying);
        Frames(30);
        long resumed = Now;
        A.ResumeGame();
        Frames(10);

        long position = paused - start;
        for (long t = paused + Fade; t < resumed; t++) Assert.Equal(0f, L(t));
        for (int k = Fade; k < 4000; k++) Assert.Equal(Clips.RampValue(position + k), L(resumed + k));
        Assert.True(A.songMusic.isPlaying);
    }

    [Fact]
    public void Resuming_during_the_lead_in_keeps_the_start_where_it_was()
    {
        long called = InFrame(() => A.PlayGame(Clips.Ramp(2), 1f, 0f));
        Frames(10);
        A.PauseGame();
        A.ResumeGame();
        Frames(70);
        Assert.Equal(called + 61 * FrameSamples, FirstSound());
        Assert.Equal(Clips.RampValue(0), L(called + 61 * FrameSamples));
    }

    [Fact]
    public void A_clip_that_fails_to_load_plays_nothing_logs_once_and_never_holds_the_frame()
    {
        using var gate = new ManualResetEventSlim(false);
        var bad = AudioClip.Create("broken song", () =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            throw new InvalidDataException("the song could not be made");
        });
        A.PlayGame(bad, 0.5f, 0f);
        long framesBefore = Time.frameCount;
        Frames(30);                                   // the loader is still stuck: frames go on regardless
        Assert.Equal(framesBefore + 30, Time.frameCount);
        Assert.Equal(AudioDataLoadState.Loading, bad.loadState);
        gate.Set();
        WaitUntil(() => bad.loadState == AudioDataLoadState.Failed);
        A.PlayGame(bad, 0f, 0f);                     // asked again: still nothing, and no second line
        Frames(60);

        Assert.Equal(-1, FirstSound());
        Assert.False(A.songMusic.isPlaying);
        Assert.Equal(1, LogCount(LogLevel.Error, "broken song"));
    }

    [Fact]
    public void A_song_without_music_plays_silently_and_says_so_once()
    {
        A.PlayBackgroundMusic();
        Frames(20);
        A.PlayGame(null, 0.5f, 0f);
        A.PlayGame(null, 0f, 0f);
        Frames(60);
        Assert.False(A.songMusic.isPlaying);
        Assert.False(A.bgMusic.isPlaying);
        Assert.Equal(1, LogCount(LogLevel.Warning, "without a music clip"));
    }

    private void WaitUntil(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            Frames(1);
        }
        Assert.True(condition());
    }
}
