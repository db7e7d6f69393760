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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    /// <summary>True where <see cref="FillSideBySide"/> runs its oscillators side by side on vectors.</summary>
    public static bool SideBySide => Avx.IsSupported;

    /// <summary>Whether <see cref="FillSideBySide"/> takes this wave.</summary>
    public static bool RunsSideBySide(Waveform wave) => wave is Waveform.Saw or Waveform.Pulse;

    /// <summary>
    /// Runs up to four saw and pulse oscillators side by side, each at its own fixed frequency (cycles per sample),
    /// for <paramref name="length"/> samples: oscillator j writes dst[j · stride ..]. The samples are the very ones
    /// <see cref="Fill"/> gives each (the same operations in the same order, four at a time). Needs
    /// <see cref="SideBySide"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FillSideBySide(Span<Oscillator> osc, ReadOnlySpan<double> dt, Span<float> dst, int stride, int length)
    {
        int m = osc.Length;
        if (m is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(osc));
        if ((m - 1) * stride + length > dst.Length) throw new ArgumentException("Output too short.", nameof(dst));
        Span<double> ph = stackalloc double[4];
        Span<double> d = stackalloc double[4];
        Span<double> width = stackalloc double[4];
        Span<double> pulse = stackalloc double[4];
        bool anyPulse = false;
        for (int j = 0; j < 4; j++)
        {
            // lanes past the last oscillator idle as saws at a harmless rate
            double step = j < m ? dt[j] : 0.25;
            if (step < 0) step = 0;
            else if (step > 0.49) step = 0.49;
            d[j] = step;
            ph[j] = j < m ? osc[j]._phase : 0;
            bool isPulse = j < m && osc[j].Wave == Waveform.Pulse;
            if (j < m && !RunsSideBySide(osc[j].Wave)) throw new ArgumentException("Only saws and pulses run side by side.", nameof(osc));
            pulse[j] = isPulse ? BitConverter.Int64BitsToDouble(-1) : 0;
            width[j] = isPulse ? Math.Clamp(osc[j].PulseWidth, 0.05f, 0.95f) : 0.5;
            anyPulse |= isPulse;
        }
        var p = Vector256.Create((ReadOnlySpan<double>)ph);
        var dv = Vector256.Create((ReadOnlySpan<double>)d);
        var w = Vector256.Create((ReadOnlySpan<double>)width);
        var isP = Vector256.Create((ReadOnlySpan<double>)pulse);
        var one = Vector256.Create(1.0);
        var two = Vector256.Create(2.0);
        var oneMinusDt = one - dv;
        var offset = two * w - one; // the pulse's DC
        for (int k = 0; k < length; k++)
        {
            // Blep(p, dt): just after the edge, just before it, or (mostly, and then without dividing) nothing
            var after = Vector256.LessThan(p, dv);
            var before = Vector256.GreaterThan(p, oneMinusDt);
            var blep = Vector256<double>.Zero;
            if ((after | before) != Vector256<double>.Zero) blep = Blep(p, dv, after, before);
            var saw = two * p - one - blep;
            Vector256<double> v = saw;
            if (anyPulse)
            {
                var up = Vector256.ConditionalSelect(Vector256.LessThan(p, w), one, -one);
                var q = p - w;
                q = Vector256.ConditionalSelect(Vector256.LessThan(q, Vector256<double>.Zero), q + one, q);
                var qAfter = Vector256.LessThan(q, dv);
                var qBefore = Vector256.GreaterThan(q, oneMinusDt);
                var qBlep = Vector256<double>.Zero;
                if ((qAfter | qBefore) != Vector256<double>.Zero) qBlep = Blep(q, dv, qAfter, qBefore);
                v = Vector256.ConditionalSelect(isP, up + blep - qBlep - offset, saw);
            }
            var f = Avx.ConvertToVector128Single(v);
            dst[k] = f.GetElement(0);
            if (m > 1) dst[stride + k] = f.GetElement(1);
            if (m > 2) dst[2 * stride + k] = f.GetElement(2);
            if (m > 3) dst[3 * stride + k] = f.GetElement(3);
            p += dv;
            // wrapping is rare: tested apart, so the phase's own chain is just the add
            var wrap = Vector256.GreaterThanOrEqual(p, one);
            if (wrap != Vector256<double>.Zero) p = Vector256.ConditionalSelect(wrap, p - one, p);
        }
        for (int j = 0; j < m; j++) osc[j]._phase = p.GetElement(j);
    }

    /// <summary><see cref="Blep(double, double)"/> on four lanes, given where t is under dt and over 1 - dt.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<double> Blep(Vector256<double> t, Vector256<double> dt, Vector256<double> after, Vector256<double> before)
    {
        var one = Vector256.Create(1.0);
        var t1 = t / dt;
        var b1 = t1 + t1 - t1 * t1 - one;
        var t2 = (t - one) / dt;
        var b2 = t2 * t2 + t2 + t2 + one;
        return Vector256.ConditionalSelect(after, b1, Vector256.ConditionalSelect(before, b2, Vector256<double>.Zero));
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
