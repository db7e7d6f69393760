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
}
