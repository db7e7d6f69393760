using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Snackbeat.Content.Audio.Dsp;

public enum Waveform
{
    Sine,
    Saw,
    /// <summary>Pulse with a settable width; 0.5 is a square.</summary>
    Pulse,
    Triangle,
}

/// <summary>
/// Band-limited oscillator. Saw and pulse edges are smoothed with a two-sample polynomial step (PolyBLEP),
/// the triangle's corners with its integral (PolyBLAMP), so the harmonics that would fold back above
/// half the sample rate are strongly reduced. Phase runs in [0, 1).
/// </summary>
public struct Oscillator
{
    private double _phase;

    public Oscillator(Waveform wave, double startPhase = 0, float pulseWidth = 0.5f)
    {
        Wave = wave;
        _phase = startPhase - Math.Floor(startPhase);
        PulseWidth = pulseWidth;
    }

    public Waveform Wave;

    /// <summary>Pulse duty cycle, kept in [0.05, 0.95].</summary>
    public float PulseWidth;

    /// <summary>Next sample for a frequency given as cycles per sample (frequency / sample rate), below 0.5.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(double dt)
    {
        if (dt < 0) dt = 0;
        else if (dt > 0.49) dt = 0.49;
        double p = _phase;
        double v;
        switch (Wave)
        {
            case Waveform.Saw:
                v = 2.0 * p - 1.0 - Blep(p, dt);
                break;
            case Waveform.Pulse:
            {
                double w = Math.Clamp(PulseWidth, 0.05f, 0.95f);
                v = p < w ? 1.0 : -1.0;
                v += Blep(p, dt);
                double q = p - w;
                if (q < 0) q += 1.0;
                v -= Blep(q, dt);
                v -= 2.0 * w - 1.0; // remove the pulse's DC offset
                break;
            }
            case Waveform.Triangle:
            {
                // Offset by three quarters so the wave starts at zero and rises.
                double q = p + 0.75;
                if (q >= 1.0) q -= 1.0;
                v = 2.0 * Math.Abs(2.0 * q - 1.0) - 1.0;
                double r = q + 0.5;
                if (r >= 1.0) r -= 1.0;
                v += 4.0 * dt * (Blamp(r, dt) - Blamp(q, dt));
                break;
            }
            default:
                v = FastMath.Sin01(p);
                break;
        }
        p += dt;
        if (p >= 1.0) p -= 1.0;
        _phase = p;
        return (float)v;
    }

    /// <summary>Writes the next samples at a fixed frequency (cycles per sample) into <paramref name="dst"/>.</summary>
    public void Fill(Span<float> dst, double dt)
    {
        if (dt < 0) dt = 0;
        else if (dt > 0.49) dt = 0.49;
        double p = _phase;
        switch (Wave)
        {
            case Waveform.Saw:
                for (int i = 0; i < dst.Length; i++)
                {
                    dst[i] = (float)(2.0 * p - 1.0 - Blep(p, dt));
                    p += dt;
                    if (p >= 1.0) p -= 1.0;
                }
                break;
            case Waveform.Sine:
                for (int i = 0; i < dst.Length; i++)
                {
                    dst[i] = FastMath.Sin01(p);
                    p += dt;
                    if (p >= 1.0) p -= 1.0;
                }
                break;
            default:
                _phase = p;
                for (int i = 0; i < dst.Length; i++) dst[i] = Next(dt);
                return;
        }
        _phase = p;
    }

    /// <summary>True where <see cref="FillSaws"/> runs its oscillators side by side on vectors.</summary>
    public static bool SawsSideBySide => Avx.IsSupported;

    /// <summary>
    /// Runs up to four saw oscillators side by side, each at its own fixed frequency (cycles per sample), for
    /// <paramref name="length"/> samples: oscillator j writes dst[j · stride ..]. The samples are the very ones
    /// <see cref="Fill"/> gives each (the same operations in the same order, four at a time). Needs
    /// <see cref="SawsSideBySide"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FillSaws(Span<Oscillator> osc, ReadOnlySpan<double> dt, Span<float> dst, int stride, int length)
    {
        int m = osc.Length;
        if (m is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(osc));
        if ((m - 1) * stride + length > dst.Length) throw new ArgumentException("Output too short.", nameof(dst));
        Span<double> ph = stackalloc double[4];
        Span<double> d = stackalloc double[4];
        for (int j = 0; j < 4; j++)
        {
            // lanes past the last oscillator idle at a harmless rate
            double step = j < m ? dt[j] : 0.25;
            if (step < 0) step = 0;
            else if (step > 0.49) step = 0.49;
            d[j] = step;
            ph[j] = j < m ? osc[j]._phase : 0;
        }
        var p = Vector256.Create((ReadOnlySpan<double>)ph);
        var dv = Vector256.Create((ReadOnlySpan<double>)d);
        var one = Vector256.Create(1.0);
        var two = Vector256.Create(2.0);
        var oneMinusDt = one - dv;
        for (int k = 0; k < length; k++)
        {
            // Blep(p, dt): just after the edge, just before it, or nothing
            var t1 = p / dv;
            var b1 = t1 + t1 - t1 * t1 - one;
            var t2 = (p - one) / dv;
            var b2 = t2 * t2 + t2 + t2 + one;
            var blep = Vector256.ConditionalSelect(Vector256.LessThan(p, dv), b1,
                Vector256.ConditionalSelect(Vector256.GreaterThan(p, oneMinusDt), b2, Vector256<double>.Zero));
            var v = Avx.ConvertToVector128Single(two * p - one - blep);
            dst[k] = v.GetElement(0);
            if (m > 1) dst[stride + k] = v.GetElement(1);
            if (m > 2) dst[2 * stride + k] = v.GetElement(2);
            if (m > 3) dst[3 * stride + k] = v.GetElement(3);
            p += dv;
            p = Vector256.ConditionalSelect(Vector256.GreaterThanOrEqual(p, one), p - one, p);
        }
        for (int j = 0; j < m; j++) osc[j]._phase = p.GetElement(j);
    }

    /// <summary>Residual of a band-limited step of height 2 at phase 0, for a phase advance of dt per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    /// <summary>Integral of <see cref="Blep"/>: residual of a band-limited corner whose slope rises by 2 per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static double Blamp(double t, double dt)
    {
        if (t < dt)
        {
            t = t / dt - 1.0;
            return -t * t * t / 3.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt + 1.0;
            return t * t * t / 3.0;
        }
        return 0.0;
    }
}
