using System.Runtime.CompilerServices;
using Snackbeat.Content.Audio.Dsp;

namespace Snackbeat.Content.Audio.Rendering;

/// <summary>
/// Final level of a render: either a loudness target (music) or a peak target (effects), then the look-ahead
/// limiter at the ceiling.
/// </summary>
public sealed record MasterSettings
{
    /// <summary>Integrated loudness to aim for, in LUFS; null to use <see cref="PeakDb"/> instead.</summary>
    public double? TargetLufs { get; init; } = -14.0;

    /// <summary>Peak level to normalise to, in dBFS, when <see cref="TargetLufs"/> is null.</summary>
    public double PeakDb { get; init; } = -3.0;

    /// <summary>With a loudness target: the gain never lifts the peak above this (dBFS); null for no cap.</summary>
    public double? MaxPeakDb { get; init; }

    public double CeilingDb { get; init; } = SynthFormat.CeilingDb;
    public double LookaheadSeconds { get; init; } = 0.0025;
    public double ReleaseSeconds { get; init; } = 0.12;

    /// <summary>A sound that is not a loop ends where it last rises above this level (dBFS), with a short fade.</summary>
    public double TailThresholdDb { get; init; } = -72.0;

    /// <summary>Normalised to a peak level only.</summary>
    public static MasterSettings Peak(double peakDb) => new() { TargetLufs = null, PeakDb = peakDb };

    /// <summary>A short effect: a loudness target, but its peak no higher than <paramref name="maxPeakDb"/>.</summary>
    public static MasterSettings Effect(double lufs, double maxPeakDb) => new() { TargetLufs = lufs, MaxPeakDb = maxPeakDb };
}

public static class Mastering
{
    /// <summary>Headroom under the ceiling kept for rounding to 16-bit samples.</summary>
    public const double QuantisationMarginDb = 0.05;

    /// <summary>Levels and limits a render in place. A loop is limited as a circle, so its seam stays intact.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(float[] mix, MasterSettings settings, bool loop, int sampleRate = SynthFormat.SampleRate,
        ParallelOptions? parallel = null)
    {
        if (mix.Length == 0) return;
        float ceiling = (float)SynthFormat.DbToGain(settings.CeilingDb - QuantisationMarginDb);
        float peak = FastMath.PeakAbs(mix);
        double gain;
        bool capped = false;
        if (settings.TargetLufs is double target)
        {
            double lufs = Loudness.IntegratedLufs(mix, sampleRate, parallel);
            gain = double.IsFinite(lufs) ? SynthFormat.DbToGain(target - lufs) : 1.0;
            if (settings.MaxPeakDb is double cap && peak > 0 && gain * peak > SynthFormat.DbToGain(cap))
            {
                gain = SynthFormat.DbToGain(cap) / peak;
                capped = true;
            }
        }
        else
        {
            gain = peak > 0 ? SynthFormat.DbToGain(settings.PeakDb) / peak : 1.0;
        }

        if (gain * peak <= ceiling)
        {
            // Nothing reaches the ceiling: level only, and the loudness lands on its target.
            FastMath.Scale(mix, (float)gain);
            return;
        }
        // The limiter reads the mix scaled as it goes, and writes its pass over the mix itself: no second copy of a
        // whole track. Aiming at a loudness, a first pass is only measured (what limiting takes away, to make up).
        float pass = (float)gain;
        if (settings.TargetLufs is double goal && !capped)
        {
            var meter = new LoudnessMeter(mix.Length / 2, sampleRate);
            var sink = new MeterSink(meter, loop ? LoopWarm(mix.Length / 2, sampleRate) : 0);
            Limit(mix, pass, ceiling, settings, loop, sampleRate, ref sink);
            sink.Flush();
            double shortBy = goal - meter.IntegratedLufs();
            if (double.IsFinite(shortBy) && shortBy > 0.3) pass = (float)(gain * SynthFormat.DbToGain(Math.Min(shortBy, 4.0)));
        }
        var write = new MixSink(mix, loop ? LoopWarm(mix.Length / 2, sampleRate) : 0);
        Limit(mix, pass, ceiling, settings, loop, sampleRate, ref write);
    }

    /// <summary>
    /// One pass of the limiter over the mix at <paramref name="gain"/>. A loop is limited as a circle: the end of the
    /// loop runs in before the start (to settle the release), and the start follows the end (as look-ahead); the
    /// sink is given the circle's frames, the loop's own from its warm-up's length on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Limit<TSink>(float[] mix, float gain, float ceiling, MasterSettings s, bool loop, int sampleRate, ref TSink sink)
        where TSink : Limiter.ISink
    {
        int frames = mix.Length / 2;
        if (!loop)
        {
            var source = new Scaled(mix, gain);
            Limiter.Process(ref source, ref sink, ceiling, s.LookaheadSeconds, s.ReleaseSeconds, sampleRate);
            return;
        }
        int warm = LoopWarm(frames, sampleRate);
        int ahead = Math.Min(frames, (int)Math.Ceiling(s.LookaheadSeconds * sampleRate) + 1);
        // the loop's start, kept for the circle's end, where the pass has written over it already
        var head = mix.AsSpan(0, ahead * 2).ToArray();
        var circle = new Circle(mix, head, warm, gain);
        Limiter.Process(ref circle, ref sink, ceiling, s.LookaheadSeconds, s.ReleaseSeconds, sampleRate);
    }

    /// <summary>The frames of a loop's end that run into the limiter before its start: what its sinks pass over.</summary>
    private static int LoopWarm(int frames, int sampleRate) => Math.Min(frames, (int)(3.0 * sampleRate));

    /// <summary>The mix times a gain.</summary>
    private readonly struct Scaled(float[] mix, float gain) : Limiter.IFrames
    {
        public int Frames => mix.Length / 2;
        public float Left(int frame) => mix[2 * frame] * gain;
        public float Right(int frame) => mix[2 * frame + 1] * gain;
    }

    /// <summary>A loop times a gain as a circle: its last <c>warm</c> frames, the loop, then its first frames again.</summary>
    private readonly struct Circle(float[] mix, float[] head, int warm, float gain) : Limiter.IFrames
    {
        public int Frames => warm + mix.Length / 2 + head.Length / 2;

        public float Left(int frame) => At(frame, 0);

        public float Right(int frame) => At(frame, 1);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private float At(int frame, int side)
        {
            int loop = mix.Length / 2;
            int f = frame - warm;
            if (f < 0) return mix[2 * (f + loop) + side] * gain;
            if (f < loop) return mix[2 * f + side] * gain;
            return head[2 * (f - loop) + side] * gain;
        }
    }

    /// <summary>Writes the limited frames over the mix (a loop's, those of the circle past its warm-up).</summary>
    private readonly struct MixSink(float[] mix, int skip) : Limiter.ISink
    {
        public void Put(int frame, float left, float right)
        {
            int f = frame - skip;
            if ((uint)f >= (uint)(mix.Length / 2)) return;
            mix[2 * f] = left;
            mix[2 * f + 1] = right;
        }
    }

    /// <summary>Hands the limited frames (a loop's, those of the circle past its warm-up) to a loudness meter.</summary>
    private struct MeterSink(LoudnessMeter meter, int skip) : Limiter.ISink
    {
        private const int Batch = 4096;
        private readonly float[] _batch = new float[Batch * 2];
        private readonly int _frames = meter.Frames;
        private int _count;
        private int _taken;

        public void Put(int frame, float left, float right)
        {
            if (frame < skip || _taken >= _frames) return;
            _batch[2 * _count] = left;
            _batch[2 * _count + 1] = right;
            _taken++;
            if (++_count == Batch) Flush();
        }

        public void Flush()
        {
            meter.Add(_batch.AsSpan(0, _count * 2));
            _count = 0;
        }
    }

    /// <summary>
    /// Cuts a one-shot render after its last audible sample and fades the final few milliseconds to zero, where the
    /// mix lies: returns how many frames are kept (the mix's frames past them are not part of the sound).
    /// </summary>
    public static int TrimTailInPlace(float[] mix, double thresholdDb, int sampleRate = SynthFormat.SampleRate)
    {
        int keep = TailFrames(mix, thresholdDb, sampleRate);
        FadeOut(mix, keep, sampleRate);
        return keep;
    }

    /// <summary>The frames up to the last audible one, and the fade after it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int TailFrames(float[] mix, double thresholdDb, int sampleRate)
    {
        float threshold = (float)SynthFormat.DbToGain(thresholdDb);
        int frames = mix.Length / 2;
        int last = frames - 1;
        while (last > 0 && Math.Abs(mix[2 * last]) < threshold && Math.Abs(mix[2 * last + 1]) < threshold) last--;
        int fade = (int)(0.02 * sampleRate);
        return Math.Min(frames, last + 1 + fade);
    }

    /// <summary>Fades the last few milliseconds of the first <paramref name="keep"/> frames to zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FadeOut(float[] mix, int keep, int sampleRate)
    {
        int fade = (int)(0.02 * sampleRate);
        int fadeFrom = Math.Max(0, keep - fade);
        for (int i = fadeFrom; i < keep; i++)
        {
            float g = (keep - 1 - i) / (float)Math.Max(1, keep - 1 - fadeFrom);
            mix[2 * i] *= g;
            mix[2 * i + 1] *= g;
        }
    }
}
