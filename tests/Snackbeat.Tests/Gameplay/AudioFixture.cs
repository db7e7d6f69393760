using Snackbeat.Tests.Fakes;

namespace Snackbeat.Tests.Gameplay;

/// <summary>
/// The game booted headless with a small sound library of constant-level clips and the null device keeping the
/// first seconds of output. At 1/60 s per frame every frame is exactly 800 samples.
/// </summary>
public abstract class AudioAssistantTest : IDisposable
{
    protected const int Rate = AudioSettings.SampleRate;
    protected const int FrameSamples = 800;
    protected const int Fade = AudioMixer.FadeSamples;

    // levels that tell the clips apart in the output
    protected const float TouchLevel = 0.1f, ConfirmLevel = 0.2f, BgLevel = 0.5f, WinLevel = 0.25f, LoseLevel = 0.125f;

    protected readonly GameHarness Game;
    protected readonly NullAudioDevice Out;
    protected readonly SoundConfig Library;
    private readonly FrameHook _hook;

    protected AudioAssistantTest(double captureSeconds = 4, MemoryPreferenceStore? store = null, SoundConfig? library = null)
    {
        Library = library ?? DefaultLibrary();
        Game = new GameHarness(store, new FixtureCatalogue { Sounds = Library });
        Out = new NullAudioDevice((int)(captureSeconds * Rate));
        AudioSystem.Init(Out);
        Game.Boot();
        var hook = new GameObject("test hook");
        EngineObject.DontDestroyOnLoad(hook);
        _hook = hook.AddComponent<FrameHook>();
        Frames(1);
    }

    protected static AudioAssistant A => AudioAssistant.instance!;

    public static SoundConfig DefaultLibrary() => new()
    {
        ListSfx =
        {
            new Sfx { m_typeSound = TYPE_SOUND.TOUCH, m_audioClip = Clips.Level(TouchLevel, 0.05, "touch") },
            new Sfx { m_typeSound = TYPE_SOUND.CONFIRM, m_audioClip = Clips.Level(ConfirmLevel, 0.05, "confirm") },
        },
        ListBgm =
        {
            new Bgm { name = "BG", track = Clips.Level(BgLevel, 20, "bg") },
            new Bgm { name = "Win", track = Clips.Level(WinLevel, 20, "win") },
            new Bgm { name = "Lose", track = Clips.Level(LoseLevel, 20, "lose") },
        },
    };

    protected void Frames(int n) => Game.Frames(n);

    /// <summary>Runs <paramref name="action"/> in the Update of the next frame (as game code would) and returns that frame's mixer sample.</summary>
    protected long InFrame(Action action)
    {
        long at = -1;
        _hook.Next = () =>
        {
            at = (long)Math.Round(AudioSettings.dspTime * Rate);
            action();
        };
        Frames(1);
        Assert.True(at >= 0, "the action did not run");
        return at;
    }

    /// <summary>The mixer sample the next request made between frames lands on.</summary>
    protected static long Now => (long)Math.Round(AudioSettings.dspTime * Rate);

    protected float L(long frame) => Out.Sample(frame, 0);

    protected long FirstSound(long from = 0)
    {
        for (long i = from; i < Out.capturedFrames; i++) if (L(i) != 0f) return i;
        return -1;
    }

    protected int LogCount(LogLevel level, string fragment) =>
        Game.Log.Lines.Count(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        AudioSystem.Shutdown();
        Time.timeScale = 1f;
        Game.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Runs one queued action in its Update.</summary>
public sealed class FrameHook : MonoBehaviour
{
    public Action? Next;

    protected override void Update()
    {
        var next = Next;
        Next = null;
        next?.Invoke();
    }
}

public static class Clips
{
    public static AudioClip Level(float level, double seconds, string name = "level")
    {
        var data = new float[(int)(seconds * AudioSettings.SampleRate) * 2];
        Array.Fill(data, level);
        return AudioClip.Create(name, data);
    }

    /// <summary>Left channel: frame i holds <see cref="RampValue"/>(i), so the output tells the clip position.</summary>
    public static AudioClip Ramp(double seconds, string name = "ramp") => AudioClip.Create(name, RampData(seconds));

    public static float[] RampData(double seconds)
    {
        int frames = (int)(seconds * AudioSettings.SampleRate);
        var data = new float[frames * 2];
        for (int i = 0; i < frames; i++) data[2 * i] = data[2 * i + 1] = RampValue(i);
        return data;
    }

    public static float RampValue(long frame) => 0.1f + frame * 2e-7f;
}
