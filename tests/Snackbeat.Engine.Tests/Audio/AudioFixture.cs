using Snackbeat.Engine;

namespace Snackbeat.Engine.Tests.Audio;

/// <summary>
/// A fresh world with the null device keeping the first seconds of output. At 1/60 s per frame every frame is
/// exactly 800 samples, so frame k's requests land on sample 800·k.
/// </summary>
public abstract class AudioTest : IDisposable
{
    protected const int Rate = AudioSettings.SampleRate;
    protected const float Dt = 1f / 60f;
    protected const int FrameSamples = 800;
    protected const int Fade = AudioMixer.FadeSamples;

    protected readonly MemoryLogSink Log = new();
    protected readonly NullAudioDevice Out;
    private readonly ILogSink _previousSink;

    protected AudioTest(double captureSeconds = 3)
    {
        _previousSink = Debug.Sink;
        Debug.Sink = Log;
        EngineLoop.Reset();
        AudioSystem.ResetFailureLog();
        Out = new NullAudioDevice((int)(captureSeconds * Rate));
        AudioSystem.Init(Out);
    }

    protected static void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) EngineLoop.Step(dt);
    }

    protected static AudioSource Player(string name = "player") => new GameObject(name).AddComponent<AudioSource>();

    /// <summary>Left channel of the captured output.</summary>
    protected float L(long frame) => Out.Sample(frame, 0);

    protected float[] LeftChannel(long from, int count)
    {
        var a = new float[count];
        for (int i = 0; i < count; i++) a[i] = L(from + i);
        return a;
    }

    /// <summary>Index of the first captured frame whose left sample is not zero, or -1.</summary>
    protected long FirstSound(long from = 0)
    {
        for (long i = from; i < Out.capturedFrames; i++) if (L(i) != 0f) return i;
        return -1;
    }

    protected int Errors(string fragment) => Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains(fragment, StringComparison.Ordinal));
    protected int Warnings(string fragment) => Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        AudioSystem.Shutdown();
        EngineLoop.Reset();
        Debug.Sink = _previousSink;
        GC.SuppressFinalize(this);
    }
}

/// <summary>Clips whose samples tell where in the clip the output is.</summary>
public static class TestClips
{
    /// <summary>Both channels hold a constant level.</summary>
    public static AudioClip Level(float level, double seconds, string name = "level")
    {
        var data = new float[(int)(seconds * AudioSettings.SampleRate) * 2];
        Array.Fill(data, level);
        return AudioClip.Create(name, data);
    }

    /// <summary>Left channel: frame i holds <see cref="RampValue"/>(i), a slow rise that never repeats; right: its negative.</summary>
    public static AudioClip Ramp(double seconds, string name = "ramp") => AudioClip.Create(name, RampData(seconds));

    public static float[] RampData(double seconds)
    {
        int frames = (int)(seconds * AudioSettings.SampleRate);
        var data = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            data[2 * i] = RampValue(i);
            data[2 * i + 1] = -RampValue(i);
        }
        return data;
    }

    public static float RampValue(long frame) => 0.1f + (frame % 4_000_000) * 2e-7f;

    public static AudioClip Sine(double hz, float amplitude, double seconds = 1, string name = "sine")
    {
        int frames = (int)(seconds * AudioSettings.SampleRate);
        var data = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float s = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / AudioSettings.SampleRate);
            data[2 * i] = s;
            data[2 * i + 1] = s;
        }
        return AudioClip.Create(name, data);
    }
}
