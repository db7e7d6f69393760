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
        var dry = (float[])mix.Clone();
        float[]? ring = null; // a loop's circle, made once for both passes
        Limit(dry, mix, (float)gain, ceiling, settings, loop, sampleRate, ref ring);

        // Limiting takes some loudness away; make up once for most of it.
        if (settings.TargetLufs is double goal && !capped)
        {
            double after = Loudness.IntegratedLufs(mix, sampleRate, parallel);
            double shortBy = goal - after;
            if (double.IsFinite(shortBy) && shortBy > 0.3)
                Limit(dry, mix, (float)(gain * SynthFormat.DbToGain(Math.Min(shortBy, 4.0))), ceiling, settings, loop, sampleRate, ref ring);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Limit(float[] dry, float[] mix, float gain, float ceiling, MasterSettings s, bool loop, int sampleRate, ref float[]? ring)
    {
        int frames = dry.Length / 2;
        if (!loop)
        {
            FastMath.Scaled(mix, dry, gain);
            Limiter.Process(mix, mix, ceiling, s.LookaheadSeconds, s.ReleaseSeconds, sampleRate);
            return;
        }
        // Circle: the end of the loop runs in before the start (to settle the release), and the start follows
        // the end (as look-ahead), then the middle is kept.
        int warm = Math.Min(frames, (int)(3.0 * sampleRate));
        int ahead = Math.Min(frames, (int)Math.Ceiling(s.LookaheadSeconds * sampleRate) + 1);
        ring ??= new float[(warm + frames + ahead) * 2];
        Array.Copy(dry, (frames - warm) * 2, ring, 0, warm * 2);
        Array.Copy(dry, 0, ring, warm * 2, frames * 2);
        Array.Copy(dry, 0, ring, (warm + frames) * 2, ahead * 2);
        FastMath.Scale(ring, gain);
        Limiter.Process(ring, ring, ceiling, s.LookaheadSeconds, s.ReleaseSeconds, sampleRate);
        Array.Copy(ring, warm * 2, mix, 0, frames * 2);
    }

    /// <summary>Cuts a one-shot render after its last audible sample and fades the final few milliseconds to zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] TrimTail(float[] mix, double thresholdDb, int sampleRate = SynthFormat.SampleRate)
    {
        float threshold = (float)SynthFormat.DbToGain(thresholdDb);
        int frames = mix.Length / 2;
        int last = frames - 1;
        while (last > 0 && Math.Abs(mix[2 * last]) < threshold && Math.Abs(mix[2 * last + 1]) < threshold) last--;
        int fade = (int)(0.02 * sampleRate);
        int keep = Math.Min(frames, last + 1 + fade);
        var result = new float[keep * 2];
        Array.Copy(mix, result, result.Length);
        int fadeFrom = Math.Max(0, keep - fade);
        for (int i = fadeFrom; i < keep; i++)
        {
            float g = (keep - 1 - i) / (float)Math.Max(1, keep - 1 - fadeFrom);
            result[2 * i] *= g;
            result[2 * i + 1] *= g;
        }
        return result;
    }
}
