namespace Snackbeat.Engine;

/// <summary>
/// Where the mixed output goes. A device either pulls frames from the mixer on its own thread
/// (<see cref="pullsOnItsOwnThread"/>, the frame clock then follows its playhead), or is stepped by the frame
/// (the null device). All members except the render calls a device makes into the mixer run on the main thread.
/// </summary>
public interface IAudioDevice
{
    string name { get; }

    /// <summary>True when the device calls <see cref="AudioMixer.Render"/> from its own thread.</summary>
    bool pullsOnItsOwnThread { get; }

    /// <summary>Opens the output and starts feeding it from <paramref name="mixer"/>. False when there is no usable output.</summary>
    bool Open(AudioMixer mixer);

    /// <summary>
    /// Once per frame, after the frame clock moved to <paramref name="frameSample"/>. A frame-stepped device renders
    /// up to that sample; a pulling device checks that it is still alive. False once the device is lost for good.
    /// </summary>
    bool Update(long frameSample);

    /// <summary>Seconds between the mixer rendering a sample and the sample being heard, as far as the device knows (0 if unknown).</summary>
    double bufferLatency { get; }

    /// <summary>Why the device stopped or could not open, for the log.</summary>
    string? failure { get; }

    void Close();
}

/// <summary>
/// The device when there is nothing to play to: headless runs, tests, and the fall-back when a sound device is
/// missing or lost. The mixer advances with the frame clock, exactly, so a test can see on which sample a sound
/// begins; it can keep the start of the output for inspection.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly float[] _scratch = new float[AudioMixer.MaxBlockFrames * AudioSettings.Channels];
    private readonly float[] _capture;
    private AudioMixer? _mixer;
    private long _rendered;
    private long _captured;

    /// <param name="captureFrames">How many frames of output to keep, from the first rendered (0: none).</param>
    public NullAudioDevice(int captureFrames = 0)
    {
        _capture = new float[Math.Max(0, captureFrames) * AudioSettings.Channels];
    }

    public string name => "null";
    public bool pullsOnItsOwnThread => false;
    public double bufferLatency => 0;
    public string? failure => null;

    /// <summary>The kept output, interleaved; <see cref="capturedFrames"/> of it are filled.</summary>
    public ReadOnlySpan<float> captured => _capture.AsSpan(0, (int)_captured * AudioSettings.Channels);
    public int capturedFrames => (int)_captured;

    /// <summary>Left (0) or right (1) sample of one captured frame.</summary>
    public float Sample(long frame, int channel = 0) => _capture[(int)frame * AudioSettings.Channels + channel];

    public bool Open(AudioMixer mixer)
    {
        _mixer = mixer;
        return true;
    }

    /// <summary>Continue from where an earlier device left the mixer (a fall-back takes over mid-game).</summary>
    internal void ContinueFrom(long renderedSample) => _rendered = renderedSample;

    public bool Update(long frameSample)
    {
        if (_mixer is null) return true;
        while (_rendered < frameSample)
        {
            int n = (int)Math.Min(AudioMixer.MaxBlockFrames, frameSample - _rendered);
            var block = _scratch.AsSpan(0, n * AudioSettings.Channels);
            _mixer.Render(block);
            Keep(block, n);
            _rendered += n;
        }
        return true;
    }

    private void Keep(ReadOnlySpan<float> block, int frames)
    {
        long room = _capture.Length / AudioSettings.Channels - _captured;
        if (room <= 0) return;
        int n = (int)Math.Min(room, frames);
        block[..(n * AudioSettings.Channels)].CopyTo(_capture.AsSpan((int)_captured * AudioSettings.Channels));
        _captured += n;
    }

    public void Close() => _mixer = null;
}
