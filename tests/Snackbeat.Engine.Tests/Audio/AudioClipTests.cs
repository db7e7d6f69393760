/*
 * Follows an AudioClip through its load states, using loaders the tests control: some fail at
 * once, one waits on a gate, and others only store the request so that the test can answer it
 * late, twice or after the clip was dropped. An answer takes effect on the main thread, so the
 * tests run a frame with Frames before they look at its result. Sound is checked in the captured
 * output, by the position of the first sample heard.
 */
using Snackbeat.Engine;

namespace Snackbeat.Engine.Tests.Audio;

public class AudioClipTests : AudioTest
{
    /// <summary>
    /// These names select the cases in FailingClip; "half a frame" is the one that reaches its
    /// default arm.
    /// </summary>
    public static TheoryData<string> Failures => new() { "loader throws", "loader reports failure", "not a number", "half a frame" };

    private static AudioClip FailingClip(string how) => how switch
    {
        "loader throws" => AudioClip.Create("song", (AudioClipRequest _) => throw new IOException("cache file is gone")),
        "loader reports failure" => AudioClip.Create("song", (AudioClipRequest r) => r.Fail("render failed")),
        "not a number" => AudioClip.Create("song", (AudioClipRequest r) => r.Complete([0.1f, float.NaN, 0.2f, 0.2f])),
        _ => AudioClip.Create("song", (AudioClipRequest r) => r.Complete([0.1f, 0.1f, 0.3f])),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_clip_that_fails_to_load_plays_nothing_logs_once_and_never_blocks(string how)
    {
        var clip = FailingClip(how);
        var player = Player();
        player.clip = clip;
        for (int frame = 0; frame < 30; frame++)
        {
            Assert.False(clip.LoadAudioData());      // asked again every frame, as a waiting song start does
            player.Play();
            player.PlayOneShot(clip);
            Frames(1);
        }

        Assert.Equal(AudioDataLoadState.Failed, clip.loadState);
        // Thirty frames with three calls each still log a single error.
        Assert.Equal(1, Errors("'song' failed to load"));
        Assert.False(player.isPlaying);
        Assert.Equal(-1, FirstSound());
        Assert.Equal(0, Out.captured.ToArray().Count(x => x != 0));
    }

    [Fact]
    public void A_clip_loads_in_the_background_and_plays_once_the_data_is_there()
    {
        // Holds the loader back until the test has seen the Loading state; the wait is bounded so
        // that a failed assertion does not leave it blocked for good.
        var gate = new ManualResetEventSlim(false);
        var clip = AudioClip.Create("song", () =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return TestClips.RampData(0.5);
        }, lengthSamples: 24000);
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
        // The length is known before loading because it was passed in: half a second at 48000
        // samples a second.
        Assert.Equal(24000, clip.samples);

        var player = Player();
        player.clip = clip;
        player.Play();                                  // too early: asks for the data, plays nothing, warns once
        player.Play();
        Assert.Equal(AudioDataLoadState.Loading, clip.loadState);
        Assert.Equal(1, Warnings("'song' was played before its data was loaded"));
        Assert.False(clip.LoadAudioData());
        Frames(3);
        Assert.Equal(AudioDataLoadState.Loading, clip.loadState);

        gate.Set();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Frames have to run inside the loop, since the loaded data is handed over on the main
        // thread; the deadline ends the loop if it never arrives.
        while (!clip.LoadAudioData() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            Frames(1);
        }
        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        // The output position just before Play, in samples. The sound must begin exactly there,
        // which also shows that the two early Play calls left nothing waiting to start.
        long from = (long)Math.Round(AudioSettings.dspTime * Rate);
        player.Play();
        Frames(2);
        Assert.Equal(from, FirstSound());
        Assert.Equal(TestClips.RampValue(100), L(from + 100));
    }

    [Fact]
    public void A_load_answered_after_the_data_was_dropped_is_ignored_and_a_new_request_loads_again()
    {
        var requests = new List<AudioClipRequest>();
        // The loader only stores the request, so the test decides when and how each one is
        // answered.
        var clip = AudioClip.Create("song", requests.Add);
        clip.LoadAudioData();
        Assert.True(clip.UnloadAudioData());
        requests[0].Complete(TestClips.RampData(0.1));
        Frames(1);
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);

        clip.LoadAudioData();
        requests[1].Complete(TestClips.RampData(0.1));
        // The first answer counts: the clip still loads and no error is logged.
        requests[1].Fail("a second answer is ignored");
        Frames(1);
        Assert.True(clip.LoadAudioData());
        Assert.Equal(4800, clip.samples);
        Assert.Equal(0, Errors("failed"));
    }

    [Fact]
    public void A_clip_counts_as_loading_from_its_request_until_it_is_answered_or_dropped()
    {
        var requests = new List<AudioClipRequest>();
        var a = AudioClip.Create("a", requests.Add);
        var b = AudioClip.Create("b", requests.Add);
        // The counter is static and shared by all clips, so the test compares against its value at
        // the start.
        int before = AudioClip.loadsInFlight;
        a.LoadAudioData();
        b.LoadAudioData();
        a.LoadAudioData(); // asked again while loading: still one load
        Assert.Equal(before + 2, AudioClip.loadsInFlight);

        requests[0].Complete(TestClips.RampData(0.1));
        Frames(1);
        Assert.Equal(before + 1, AudioClip.loadsInFlight);
        // Dropping a clip lowers the count at once, without a frame; the late Fail below must not
        // lower it a second time.
        Assert.True(b.UnloadAudioData());
        Assert.Equal(before, AudioClip.loadsInFlight);
        requests[1].Fail("answered after it was dropped");
        Frames(1);
        Assert.Equal(before, AudioClip.loadsInFlight);
    }

    [Fact]
    public void A_load_still_running_when_the_world_is_thrown_away_leaves_its_clip_free_to_load_again()
    {
        // a world reset drops what loads post to the main thread: their clips must not stay loading for good
        var requests = new List<AudioClipRequest>();
        var clip = AudioClip.Create("menu", requests.Add);
        clip.LoadAudioData();
        // The reset itself must return the clip to Unloaded, because the answer that would have
        // ended the load is no longer delivered.
        EngineLoop.Reset();
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
        Assert.Equal(0, AudioClip.loadsInFlight);
        Assert.DoesNotContain("menu", AudioClip.LoadingNames());

        requests[0].Complete(TestClips.RampData(0.1)); // the old load answers late
        Frames(1);
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
        clip.LoadAudioData();
        Assert.Contains("menu", AudioClip.LoadingNames());
        // Index 1 is the request made after the reset; only its answer may load the clip.
        requests[1].Complete(TestClips.RampData(0.1));
        Frames(1);
        Assert.True(clip.LoadAudioData());
    }
}
