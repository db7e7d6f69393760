/*
 * Tests AudioSource through the whole engine: a test sets up a player, Frames steps the loop, and
 * L reads back what the null device captured. A frame is 800 samples, so a call made after n
 * frames is expected on sample 800·n. Ramp clips show which clip frame is sounding, level clips
 * show the gain. The player's own properties can be read right after a call, but the output can be
 * checked only once enough frames have run to cover the samples in question.
 */
using Snackbeat.Engine;

namespace Snackbeat.Engine.Tests.Audio;

/// <summary>
/// xUnit builds a new instance for each test case, so the base constructor resets the engine and
/// each case counts its samples from 0.
/// </summary>
public class AudioSourceTimingTests : AudioTest
{
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(7, 0f)]
    [InlineData(3, 0.25f)]          // 12000 samples later
    [InlineData(2, 0.0104167f)]     // 500 samples: not a whole frame
    public void A_play_begins_on_the_sample_of_the_frame_that_asked(int framesBefore, float delay)
    {
        var clip = TestClips.Ramp(1);
        var player = Player();
        player.clip = clip;
        Frames(framesBefore);
        // For 3 frames and 0.25 s this is 2400 + 12000 = 14400. For 2 frames and 0.0104167 s it is
        // 1600 + 500 = 2100, in the middle of a frame, so a start rounded to a frame edge would
        // fail.
        long expected = framesBefore * FrameSamples + (long)Math.Round(delay * Rate);
        Assert.Equal(framesBefore * FrameSamples / (double)Rate, AudioSettings.dspTime, 9);

        if (delay > 0) player.PlayDelayed(delay); else player.Play();
        // A delayed play counts as playing from the call on, before it makes any sound.
        Assert.True(player.isPlaying);
        Frames(60);

        Assert.Equal(expected, FirstSound());
        // Exact from k = 0: a clip started at its beginning gets no fade-in. FirstSound can find
        // it because the ramp opens at 0.1, not at zero.
        for (int k = 0; k < 2000; k++) Assert.Equal(TestClips.RampValue(k), L(expected + k));
    }

    /// <summary>
    /// The delay puts the start on sample 24000, the Stop comes on 8000, and the 70 frames run to
    /// 56000, so a start that survived the Stop would be heard.
    /// </summary>
    [Fact]
    public void A_delayed_play_stopped_before_its_moment_never_sounds()
    {
        var player = Player();
        player.clip = TestClips.Level(0.5f, 1);
        player.PlayDelayed(0.5f);
        Frames(10);
        player.Stop();
        Frames(60);
        Assert.False(player.isPlaying);
        Assert.Equal(-1, FirstSound());
    }

    [Fact]
    public void Pause_and_resume_continue_where_they_stopped_with_no_gap_after_the_resume()
    {
        var player = Player();
        player.clip = TestClips.Ramp(2);
        player.Play();
        Frames(10);                                   // paused on sample 8000, clip frame 8000
        player.Pause();
        Assert.False(player.isPlaying);
        Frames(20);                                   // 16000 samples of pause
        // The position is held at the moment of the call; the fade-out that still sounds
        // afterwards does not move it, so the resume picks up at clip frame 8000.
        Assert.Equal(8000, player.timeSamples);
        player.UnPause();                             // resumes on sample 24000
        Frames(10);

        // the pause fades out within the ramp, then silence until the resume sample
        Assert.NotEqual(0f, L(8000 + Fade - 1));
        for (long t = 8000 + Fade; t < 24000; t++) Assert.Equal(0f, L(t));
        // the resume sounds on its very first sample and continues from the paused frame
        Assert.NotEqual(0f, L(24000));
        // The gain is (k + 1) / Fade, so the first sample is already above zero and the last of
        // the ramp is at full level. The ramp is compared to four decimals, what follows it
        // exactly.
        for (int k = 0; k < Fade; k++)
            Assert.Equal(TestClips.RampValue(8000 + k) * (k + 1) / Fade, L(24000 + k), 4);
        for (int k = Fade; k < 6000; k++) Assert.Equal(TestClips.RampValue(8000 + k), L(24000 + k));
        Assert.Equal(8000 + 10 * FrameSamples, player.timeSamples);
    }

    /// <summary>
    /// Each string has to match a case in the switch below, which has no default: an unmatched one
    /// would silence nothing and fail on the level.
    /// </summary>
    public static TheoryData<string> Silencers => new() { "Stop", "Pause", "new clip", "disable", "deactivate", "destroy" };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void Silencing_a_player_ramps_down_within_five_milliseconds_without_a_click(string how)
    {
        var player = Player();
        player.clip = TestClips.Level(0.5f, 2);
        player.Play();
        Frames(5);                                    // silenced on sample 4000
        long at = how == "destroy" ? 4800 : 4000;     // a destroy happens at the end of the next frame
        switch (how)
        {
            case "Stop": player.Stop(); break;
            case "Pause": player.Pause(); break;
            // Assigning another clip silences the old one and does not start the new one, as the
            // zeros and isPlaying checked below require.
            case "new clip": player.clip = TestClips.Level(0.25f, 1, "other"); break;
            case "disable": player.enabled = false; break;
            case "deactivate": player.gameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(player.gameObject); break;
        }
        Frames(5);

        Assert.Equal(0.5f, L(at - 1));
        Assert.Equal(0.5f, L(at), 5);                 // the ramp starts at full level on the asked sample
        for (long t = at + 1; t < at + Fade; t++)
        {
            // The drop per sample must lie between zero and a linear ramp's step, 0.5 / Fade, with
            // one percent to spare. The level may therefore neither rise nor jump on its way down.
            float step = L(t - 1) - L(t);
            Assert.InRange(step, 0f, 0.5f / Fade * 1.01f);
        }
        for (long t = at + Fade; t < 8000; t++) Assert.Equal(0f, L(t));
        if (how != "destroy") Assert.False(player.isPlaying);
    }

    public static TheoryData<string> AfterTheEnd => new() { "Stop", "Pause", "new clip", "Play", "loop", "destroy" };

    /// <summary>
    /// The player that ended must no longer act on its former voice, which the music now holds. A
    /// stale stop, pause or volume reaching that voice would disturb the 0.5 level, and a stale
    /// loop flag would keep the music going past 28000.
    /// </summary>
    [Theory]
    [MemberData(nameof(AfterTheEnd))]
    public void A_player_whose_clip_ended_leaves_the_voice_it_had_to_whoever_plays_on_it_now(string how)
    {
        var first = Player("first");
        first.clip = TestClips.Level(0.2f, 0.01);        // 480 frames: over within the first frame
        first.Play();
        Frames(5);
        Assert.False(first.isPlaying);
        // voices are handed out in turn: after as many sounds as there are voices, the next one gets the voice the clip had
        var effects = Player("effects");
        var blip = TestClips.Level(0.001f, 0.001, "blip");
        // The first clip took one voice and these take MaxVoices - 1, so the turn comes back to
        // the first voice for the music. Each blip lasts a millisecond and is long gone by the
        // first sample checked.
        for (int i = 0; i < AudioMixer.MaxVoices - 1; i++) effects.PlayOneShot(blip);
        var music = Player("music");
        music.clip = TestClips.Level(0.5f, 0.5, "music");   // samples 4000..28000
        music.Play();
        Frames(5);
        switch (how)                                       // on sample 8000
        {
            case "Stop": first.Stop(); break;
            case "Pause": first.Pause(); break;
            case "new clip": first.clip = TestClips.Level(0.25f, 1, "other"); break;
            case "Play": first.Play(); break;              // sounds again over 8000..8480
            case "loop": first.loop = true; break;
            case "destroy": EngineObject.Destroy(first.gameObject); break;
        }
        Frames(40);

        // Starts at 8480 because in the "Play" case the first player adds its 0.2 over 8000 to
        // 8480. The 50 frames run in all end on sample 40000, the upper bound of the next loop.
        for (long t = 8480; t < 28000; t++) Assert.Equal(0.5f, L(t));
        for (long t = 28000; t < 40000; t++) Assert.Equal(0f, L(t));   // and it still ends when it should
    }

    public static TheoryData<string, long> Seeks => new()
    {
        { "time before Play", 30L * 48000 },
        { "timeSamples while playing", 100_000 },
        { "time while paused", 48_000 },
    };

    [Theory]
    [MemberData(nameof(Seeks))]
    public void A_seek_plays_exactly_the_asked_position(string how, long target)
    {
        var player = Player();
        // 32 seconds leaves room after the furthest seek: 1,440,000 plus the 8000 frames played
        // stays below 1,536,000.
        player.clip = TestClips.Ramp(32);
        long soundFrom;
        switch (how)
        {
            case "time before Play":
                player.time = 30f;
                player.Play();
                soundFrom = 0;
                break;
            case "timeSamples while playing":
                player.Play();
                Frames(10);
                player.timeSamples = (int)target;
                // The seek is made after ten frames, so the new position is due on sample 8000.
                soundFrom = 8000;
                break;
            default:
                player.Play();
                Frames(10);
                player.Pause();
                Frames(5);
                // 48,000 over the rate is exactly 1 second, so the float carries the target
                // without rounding, and the seek reads back while still paused.
                player.time = target / (float)Rate;
                Assert.Equal(target, player.timeSamples);
                player.UnPause();
                soundFrom = 12000;
                break;
        }
        Assert.Equal(target, player.timeSamples);
        Frames(10);

        Assert.Equal(target + 10 * FrameSamples, player.timeSamples);
        Assert.Equal((target + 10 * FrameSamples) / (float)Rate, player.time, 5);
        // The first Fade samples are left out, since a ramp may shape them; from there on each
        // sample must be the exact clip frame. 7000 stays within the 8000 samples that ten frames
        // give.
        for (int k = Fade; k < 7000; k++) Assert.Equal(TestClips.RampValue(target + k), L(soundFrom + k));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clip_loops_seamlessly_or_ends_and_rewinds(bool loop)
    {
        var player = Player();
        player.clip = TestClips.Ramp(0.25);           // 12000 frames = 15 frames of play
        player.loop = loop;
        player.Play();
        Frames(20);                                   // 16000 samples

        // These are the 4000 samples after the clip's end. Looping, they repeat the ramp exactly
        // from frame 0, with no gap or fade at the seam; otherwise they are silent and the
        // position returns to 0 instead of staying at the end.
        for (int k = 0; k < 4000; k++)
            Assert.Equal(loop ? TestClips.RampValue(k) : 0f, L(12000 + k));
        Assert.Equal(loop, player.isPlaying);
        Assert.Equal(loop ? 4000 : 0, player.timeSamples);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_on_one_player()
    {
        var player = Player();
        player.clip = TestClips.Level(0.125f, 1, "bed");
        player.loop = true;
        var shot = TestClips.Level(0.25f, 0.05, "shot");   // 2400 frames
        player.Play();
        player.PlayOneShot(shot);
        Frames(1);
        player.PlayOneShot(shot);                        // starts on 800 while the first still sounds
        // At half volume the 0.25 shot adds 0.125, which tells it apart from the full one in the
        // sums. The highest sum, 0.75 on sample 800, is low enough for the limiter to leave it
        // alone. Both later shots run 2400 frames from 800, so 3200 is the first sample with the
        // bed alone.
        player.PlayOneShot(shot, 0.5f);
        Frames(10);

        Assert.Equal(0.125f + 0.25f, L(0), 5);
        Assert.Equal(0.125f + 0.25f, L(799), 5);
        Assert.Equal(0.125f + 0.25f + 0.25f + 0.125f, L(800), 5);
        Assert.Equal(0.125f + 0.25f + 0.125f, L(2400), 5);   // the first has ended
        Assert.Equal(0.125f, L(3200), 5);
        Assert.True(player.isPlaying);
    }

    public static TheoryData<float, float> Volumes => new()
    {
        { -1f, 0f }, { 0f, 0f }, { 0.25f, 0.25f }, { 1f, 1f }, { 2f, 1f }, { float.NaN, 0f }, { float.PositiveInfinity, 1f },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void Volumes_are_clamped_to_zero_to_one(float asked, float expected)
    {
        var player = Player();
        player.clip = TestClips.Level(0.4f, 1);
        // NaN has to end up as silence, which a plain Math.Clamp would not do, as it hands NaN
        // back. Infinity ends up at 1 like other values that are too large.
        player.volume = asked;
        Assert.Equal(expected, player.volume);
        player.Play();
        Frames(2);
        // A volume set before Play is already in force on sample 100.
        Assert.Equal(0.4f * expected, L(100), 5);

        // the two together stay under the output's limiter
        var effects = Player("effects");
        // The one-shot's own volume is clamped by the same rules. It starts on sample 1600 and
        // lasts 4800, so sample 1700 lies inside it.
        effects.PlayOneShot(TestClips.Level(0.4f, 0.1, "shot"), asked);
        Frames(2);
        Assert.Equal(0.4f * expected + 0.4f * expected, L(1600 + 100), 5);
    }

    [Fact]
    public void A_volume_change_glides_instead_of_jumping()
    {
        var player = Player();
        player.clip = TestClips.Level(0.5f, 1);
        player.Play();
        Frames(1);
        player.volume = 0.5f;                           // on sample 800
        // Two frames reach sample 2400, so the glide and the ten samples of margin have to fit
        // into 1600; a longer VolumeRampSamples would need more frames here.
        Frames(2);
        // Volume going from 1 to 0.5 on a 0.5 level is a fall of 0.25, spread evenly over the
        // ramp; one percent is allowed for rounding.
        for (long t = 801; t < 800 + AudioMixer.VolumeRampSamples; t++)
            Assert.InRange(L(t - 1) - L(t), 0f, 0.25f / AudioMixer.VolumeRampSamples * 1.01f);
        Assert.Equal(0.25f, L(800 + AudioMixer.VolumeRampSamples + 10), 5);
    }

    [Fact]
    public void Playing_a_playing_player_starts_over_and_playing_a_paused_one_resumes()
    {
        var player = Player();
        player.clip = TestClips.Ramp(2);
        player.Play();
        Frames(10);
        // On a player that is playing, Play goes back to clip frame 0 at once; after the Pause
        // below, the same call keeps the position.
        player.Play();
        Assert.Equal(0, player.timeSamples);
        Frames(10);
        player.Pause();
        Frames(3);
        player.Play();
        Frames(1);
        // 8000 frames were played after the restart and 800 after the resume; the three paused
        // frames add nothing.
        Assert.Equal(8000 + 800, player.timeSamples);
        // The restart falls on sample 8000, so clip frame Fade is due Fade samples later, when the
        // cut-off first pass has faded out.
        Assert.Equal(TestClips.RampValue(Fade), L(8000 + Fade));   // the restart is sample-exact too
    }
}
