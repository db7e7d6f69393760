/*
 * Checks the finished menu music, effects and stingers for level, prompt start, clean ending, loop
 * seam and repeatability. The fixture renders the menu loop and the effects once, and xunit hands
 * that same instance to each test of the class, so tests must only read the shared samples.
 * Stingers and the second renders for the repeat check are made inside their tests. WindowRmsDb
 * and OnsetFrame do the measuring on interleaved stereo samples.
 */
using Snackbeat.Content.Audio;
using Snackbeat.Content.Audio.Dsp;
using Snackbeat.Content.Audio.Sounds;

namespace Snackbeat.Content.Tests.Audio;

/// <summary>The real menu loop and every effect, rendered once for the tests that inspect them.</summary>
public sealed class GameSoundsFixture
{
    /// <summary>
    /// The initializer of Background runs before this body, so the menu loop is rendered first and
    /// the effects follow in parallel. Each worker writes only its own slot, and names are paired
    /// with slots after the loop has finished. A name listed twice would make ToDictionary throw.
    /// </summary>
    public GameSoundsFixture()
    {
        var effects = new PcmAudio[GameSounds.EffectNames.Count];
        Parallel.For(0, effects.Length, i => effects[i] = GameSounds.RenderEffect(GameSounds.EffectNames[i]));
        Effects = GameSounds.EffectNames.Select((n, i) => (n, effects[i])).ToDictionary(p => p.n, p => p.Item2);
    }

    public PcmAudio Background { get; } = GameSounds.RenderTrack("BG");

    public IReadOnlyDictionary<string, PcmAudio> Effects { get; }
}

public class GameSoundsTests : IClassFixture<GameSoundsFixture>
{
    private readonly PcmAudio _bg;
    private readonly IReadOnlyDictionary<string, PcmAudio> _effects;

    public GameSoundsTests(GameSoundsFixture fixture)
    {
        _bg = fixture.Background;
        _effects = fixture.Effects;
    }

    /// <summary>
    /// xunit reads this static member without a fixture, so it gives the names and each test looks
    /// up its audio by name.
    /// </summary>
    public static TheoryData<string> EffectNames => new(GameSounds.EffectNames);

    /// <summary>
    /// Averages the squares of both channels over the window, so a steady 0.1 gives -20 dB. The
    /// tiny 1e-30 turns pure silence into -300 dB instead of minus infinity. The window must lie
    /// inside x and hold at least one frame.
    /// </summary>
    private static double WindowRmsDb(float[] x, int fromFrame, int frames)
    {
        double sum = 0;
        for (int i = fromFrame * 2; i < (fromFrame + frames) * 2; i++) sum += (double)x[i] * x[i];
        return 10 * Math.Log10(sum / (frames * 2) + 1e-30);
    }

    /// <summary>
    /// Halving the sample index gives the frame for either channel: index 7 is frame 3. If the
    /// threshold is never reached, int.MaxValue makes the "starts in time" checks fail.
    /// </summary>
    private static int OnsetFrame(float[] x, float threshold)
    {
        for (int i = 0; i < x.Length; i++)
            if (Math.Abs(x[i]) >= threshold) return i / 2;
        return int.MaxValue;
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Every_effect_sounds_at_once_under_the_ceiling_and_ends_cleanly(string name)
    {
        var audio = _effects[name];
        Assert.Equal(SynthFormat.SampleRate, audio.SampleRate);
        Assert.True(audio.Peak() <= SynthFormat.Ceiling, $"{name} peaks at {audio.PeakDb():0.00} dBFS");
        Assert.True(audio.PeakDb() > -20, $"{name} is nearly silent");
        Assert.True(audio.RmsDb() > -45, $"{name} RMS {audio.RmsDb():0.0} dB");
        Assert.InRange(audio.Seconds, 0.05, 3.5);
        // Starts within 10 ms: the first sample over -40 dBFS.
        Assert.True(OnsetFrame(audio.Samples, 0.01f) < SynthFormat.SampleRate / 100, $"{name} starts late");
        // Both channels of the last frame must be exactly zero, so playback stops without a step.
        Assert.Equal(0f, audio.Samples[^1]);
        Assert.Equal(0f, audio.Samples[^2]);
    }

    [Fact]
    public void Effects_stay_under_the_music()
    {
        double music = Loudness.IntegratedLufs(_bg.Samples);
        foreach (string name in GameSounds.EffectNames)
        {
            double fx = Loudness.IntegratedLufs(_effects[name].Samples);
            Assert.True(fx <= music + 1.0, $"{name} at {fx:0.0} LUFS is louder than the menu music at {music:0.0}");
        }
    }

    [Theory]
    [InlineData("GO")]    // spoken voice
    [InlineData("CLAIM")] // noise and bells
    [InlineData("WIN")]   // drums, brass, echo
    public void Effects_render_the_same_every_time(string name)
    {
        // The fixture's copy was made in the parallel loop, so random state shared between renders
        // could show up here as a different hash.
        Assert.Equal(_effects[name].ContentHash(), GameSounds.RenderEffect(name).ContentHash());
    }

    [Theory]
    [InlineData("Win")]
    [InlineData("Lose")]
    public void Stingers_are_short_and_end_cleanly(string name)
    {
        var audio = GameSounds.RenderTrack(name);
        Assert.InRange(audio.Seconds, 2.0, 8.0);
        Assert.True(audio.Peak() <= SynthFormat.Ceiling);
        Assert.True(OnsetFrame(audio.Samples, 0.01f) < SynthFormat.SampleRate / 100);
        Assert.Equal(0f, audio.Samples[^1]);
        // The last tenth of a second is already quiet: a fade, not a cut.
        Assert.True(WindowRmsDb(audio.Samples, audio.Frames - 4800, 4800) < -50);
    }

    [Fact]
    public void Background_is_a_mastered_whole_number_of_beats_between_30_and_90_seconds()
    {
        Assert.InRange(_bg.Seconds, 30, 90);
        // For example, 32 s at 120 beats a minute is 64 beats. A leftover part of a beat would
        // make the rhythm stumble each time the loop restarts.
        double beats = _bg.Seconds * MenuMusic.BackgroundBpm / 60;
        Assert.Equal(Math.Round(beats), beats, 6);
        Assert.True(_bg.Peak() <= SynthFormat.Ceiling);
        Assert.Equal(MenuMusic.Background().Master.TargetLufs!.Value, Loudness.IntegratedLufs(_bg.Samples), 0.5);
    }

    [Fact]
    public void Background_is_never_silent()
    {
        int second = SynthFormat.SampleRate;
        // Windows of one second move on by half a second, so a gap across the edge of one window
        // falls well inside the next.
        for (int s = 0; s + second <= _bg.Frames; s += second / 2)
            Assert.True(WindowRmsDb(_bg.Samples, s, second) > -35, $"quiet at {s / (double)second:0.0} s");
    }

    [Fact]
    public void Background_loop_point_is_seamless()
    {
        var x = _bg.Samples;
        int n = _bg.Frames;
        // The step from the last frame to the first is no bigger than the music's own steps around it.
        var steps = new List<float>();
        // A step is the larger change of the two channels. Stopping before n - 1 keeps the reads
        // inside the array and leaves the seam itself out of the comparison.
        for (int i = n - 4800; i < n - 1; i++) steps.Add(Math.Max(Math.Abs(x[2 * i + 2] - x[2 * i]), Math.Abs(x[2 * i + 3] - x[2 * i + 1])));
        for (int i = 0; i < 4800; i++) steps.Add(Math.Max(Math.Abs(x[2 * i + 2] - x[2 * i]), Math.Abs(x[2 * i + 3] - x[2 * i + 1])));
        steps.Sort();
        float seam = Math.Max(Math.Abs(x[0] - x[2 * n - 2]), Math.Abs(x[1] - x[2 * n - 1]));
        // The 95th percentile is used rather than the maximum, so one sharp drum hit near the seam
        // cannot excuse a click.
        Assert.True(seam <= steps[(int)(steps.Count * 0.95)], $"seam step {seam}");
        // Level runs on across the seam: the 50 ms either side differ by a few dB at most (no drop-out or burst).
        double end = WindowRmsDb(x, n - 2400, 2400), start = WindowRmsDb(x, 0, 2400);
        Assert.True(Math.Abs(end - start) < 12, $"end {end:0.0} dB, start {start:0.0} dB");
    }

    [Theory]
    [InlineData("RELOAD")]
    [InlineData("SHOT1")]
    [InlineData("NONE")]
    [InlineData("touch")]
    public void Names_the_game_does_not_play_are_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => GameSounds.RenderEffect(name));
        Assert.Throws<ArgumentException>(() => GameSounds.RenderTrack(name));
    }
}
