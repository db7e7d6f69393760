using System.Runtime.CompilerServices;

namespace Snackbeat.Engine;

/// <summary>
/// The last stage of the mix: a soft-knee peak limiter without look-ahead, linked across both channels. Below the
/// knee (and once the gain has recovered) samples pass untouched, bit for bit. Above it the gain follows a soft-knee
/// curve of unlimited ratio towards <see cref="CeilingDb"/>, falling within about a millisecond and recovering over
/// <see cref="ReleaseSeconds"/>; a sample that the falling gain has not yet caught is scaled to the ceiling on the
/// spot, so nothing ever leaves above it. Works in place and allocates nothing.
/// </summary>
internal sealed class MasterLimiter
{
    /// <summary>No output sample is louder than this (dBFS).</summary>
    public const float CeilingDb = -1f;
    /// <summary>Width of the knee around the ceiling (dB): from half a decibel below it the gain starts to bend.</summary>
    public const float KneeDb = 1f;
    public const float AttackSeconds = 0.001f;
    public const float ReleaseSeconds = 0.15f;

    public static readonly float Ceiling = MathF.Pow(10f, CeilingDb / 20f);
    /// <summary>Peaks below this level need no gain at all.</summary>
    public static readonly float KneeStart = MathF.Pow(10f, (CeilingDb - KneeDb / 2f) / 20f);

    private static readonly double s_attack = Math.Exp(-1.0 / (AttackSeconds * AudioSettings.SampleRate));
    private static readonly double s_release = Math.Exp(-1.0 / (ReleaseSeconds * AudioSettings.SampleRate));

    // in double: near 1 a float gain would stop moving, its steps of a release being smaller than its last bit
    private double _gain = 1.0;

    /// <summary>The gain the limiter is at now (1: untouched).</summary>
    public float gain => (float)_gain;

    /// <summary>Limits interleaved stereo frames in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> interleaved)
    {
        double g = _gain;
        for (int i = 0; i + 1 < interleaved.Length; i += 2)
        {
            float l = interleaved[i], r = interleaved[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (g == 1.0 && peak <= KneeStart) continue; // the common case: nothing to do

            double target = peak > KneeStart ? CurveGain(peak) : 1.0;
            if (target < g) g = target + (g - target) * s_attack;
            else
            {
                g = target - (target - g) * s_release;
                if (target == 1.0 && g > 0.9999) g = 1.0; // the last 0.001 dB: back to untouched
            }
            float applied = (float)g;
            if (peak * applied > Ceiling) applied = Ceiling / peak;
            interleaved[i] = l * applied;
            interleaved[i + 1] = r * applied;
        }
        _gain = g;
    }

    /// <summary>The gain the knee asks for at a peak above <see cref="KneeStart"/>: quadratic in dB through the knee, then holding the ceiling.</summary>
    internal static float CurveGain(float peak)
    {
        float x = 20f * MathF.Log10(peak);
        float over = x - (CeilingDb - KneeDb / 2f);
        float y = over >= KneeDb ? CeilingDb : x - over * over / (2f * KneeDb);
        return MathF.Pow(10f, (y - x) / 20f);
    }
}
