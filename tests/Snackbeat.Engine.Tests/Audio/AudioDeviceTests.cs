using Snackbeat.Engine;

namespace Snackbeat.Engine.Tests.Audio;

/// <summary>A device that pulls on "its own thread": here the test renders for it, between frames.</summary>
internal sealed class PullingDevice : IAudioDevice
{
    private AudioMixer? _mixer;
    private readonly List<float> _left = new();
    private readonly float[] _buffer = new float[2 * 4096];

    public bool OpenSucceeds = true;
    public bool Alive = true;
    public string? failure { get; set; }
    public int Closed;

    public string name => "test device";
    public bool pullsOnItsOwnThread => true;
    public double bufferLatency => 0.01;

    public bool Open(AudioMixer mixer)
    {
        _mixer = mixer;
        return OpenSucceeds;
    }

    public bool Update(long frameSample) => Alive;

    public void Close() => Closed++;

    public void Pull(int frames)
    {
        var span = _buffer.AsSpan(0, frames * 2);
        _mixer!.Render(span);
        for (int i = 0; i < frames; i++) _left.Add(span[2 * i]);
    }

    public IReadOnlyList<float> Left => _left;
}

public class AudioDeviceTests : AudioTest
{
    [Fact]
    public void With_a_pulling_device_a_play_still_lands_on_its_frames_sample()
    {
        var dev = new PullingDevice();
        AudioSystem.Init(dev);
        var player = Player();
        player.clip = TestClips.Ramp(1);
        long asked = -1;
        for (int frame = 0; frame < 40; frame++)
        {
            if (frame == 12)
            {
                asked = (long)Math.Round(AudioSettings.dspTime * Rate);
                player.Play();
            }
            EngineLoop.Step(Dt);
            dev.Pull(frame % 3 == 0 ? 512 : frame % 3 == 1 ? 960 : 928);   // its own pace, in its own pieces
        }

        Assert.Equal(0, AudioSystem.mixer.lateCommands);
        Assert.True(AudioSystem.schedulingLead > 0);
        int first = dev.Left.ToList().FindIndex(x => x != 0);
        Assert.Equal(asked, first);
        for (int k = 0; k < 1000; k++) Assert.Equal(TestClips.RampValue(k), dev.Left[first + k]);
    }

    [Fact]
    public void A_device_that_cannot_open_is_logged_once_and_the_game_runs_on_silently()
    {
        AudioSystem.Init(new PullingDevice { OpenSucceeds = false, failure = "no sound server" });
        Assert.Equal("null", AudioSystem.device.name);
        AudioSystem.Init(new PullingDevice { OpenSucceeds = false, failure = "no sound server" });
        Assert.Equal(1, Warnings("could not be opened (no sound server)"));

        var player = Player();
        player.clip = TestClips.Level(0.5f, 2);
        player.Play();
        Frames(30);
        Assert.True(player.isPlaying);
        Assert.Equal(30 * FrameSamples, player.timeSamples);
    }

    [Fact]
    public void A_device_lost_while_playing_falls_back_to_the_null_device_and_the_music_carries_on()
    {
        var dev = new PullingDevice();
        AudioSystem.Init(dev);
        var player = Player();
        player.clip = TestClips.Level(0.5f, 5);
        player.Play();
        for (int frame = 0; frame < 20; frame++) { EngineLoop.Step(Dt); dev.Pull(800); }
        int before = player.timeSamples;

        dev.Alive = false;
        dev.failure = "no audio for 1.0 s";
        Frames(30);

        Assert.Equal(1, dev.Closed);
        Assert.Equal("null", AudioSystem.device.name);
        Assert.Equal(1, Warnings("'test device' stopped (no audio for 1.0 s)"));
        Assert.True(player.isPlaying);
        Assert.InRange(player.timeSamples - before, 30 * FrameSamples - 1, 30 * FrameSamples + 1);
        // the mixer is now stepped by the frame, right up to the frame clock
        Assert.Equal(AudioSettings.dspTime * Rate, AudioSystem.mixer.renderedSamples, 0);
        player.Stop();
        Frames(1);
        Assert.False(player.isPlaying);
    }

    /// <summary>
    /// Frames at 60 a second (one of them <paramref name="longFrame"/> seconds long, at frame 60) against a device that
    /// takes its sound in bursts of 2400 frames, as it comes due, except for <paramref name="deviceSilent"/> seconds
    /// from the same moment. Returns the music's samples the mixer skipped.
    /// </summary>
    private long SkippedAfter(float longFrame, double deviceSilent)
    {
        var dev = new PullingDevice();
        AudioSystem.Init(dev);
        var player = Player();
        player.clip = TestClips.Level(0.5f, 8);
        player.Play();
        double due = 0, silentUntil = 0, now = 0;
        long pulled = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            float dt = frame == 60 ? longFrame : Dt;
            if (frame == 60) silentUntil = now + deviceSilent;
            // the device takes what came due while the frame went by; the frame that follows steps by its time
            now += dt;
            due += dt * Rate;
            if (now >= silentUntil)
                while (due - pulled >= 2400) { dev.Pull(2400); pulled += 2400; }
            EngineLoop.Step(dt);
        }
        Assert.True(player.isPlaying);
        return AudioSystem.mixer.skippedSamples;
    }

    [Theory]
    [InlineData(0.1167f)]
    [InlineData(0.25f)]
    public void A_long_frame_with_the_device_on_time_skips_none_of_the_music(float longFrame)
    {
        // the long frame leaves the frame clock a long lead ahead, which it gives back over a second: the device,
        // which kept its pace, is not behind
        Assert.Equal(0, SkippedAfter(longFrame, 0));
    }

    [Fact]
    public void A_device_that_stopped_taking_sound_skips_ahead_to_the_frames_when_it_resumes()
    {
        long skipped = SkippedAfter(Dt, 0.4);
        // it fell 0.4 s behind and comes back to within a lead of the frame clock
        Assert.InRange(skipped, (long)(0.25 * Rate), (long)(0.4 * Rate));
    }
}
