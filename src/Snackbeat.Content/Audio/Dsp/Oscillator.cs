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
    public static bool RunsSideBySide(Waveform wave) => wave is Waveform.Saw or Waveform.Pulse or Waveform.Triangle or Waveform.Sine;

    /// <summary>
    /// Runs up to four oscillators side by side, each at its own fixed frequency (cycles per sample), for
    /// <paramref name="length"/> samples: oscillator j writes dst[j · stride ..]. The samples are the very ones
    /// <see cref="Fill"/> gives each (the same operations in the same order, four at a time). Needs
    /// <see cref="SideBySide"/>; for many blocks of the same oscillators, <see cref="OscillatorLanes"/> is set up once.
    /// </summary>
    public static void FillSideBySide(Span<Oscillator> osc, ReadOnlySpan<double> dt, Span<float> dst, int stride, int length)
    {
        int m = osc.Length;
        if (m is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(osc));
        if (dt.Length < m) throw new ArgumentException("A rate for every oscillator.", nameof(dt));
        // the rates as lanes of ratios to one
        Span<double> ratio = stackalloc double[4];
        for (int j = 0; j < m; j++) ratio[j] = dt[j];
        var lanes = new OscillatorLanes(osc, ratio[..m]);
        lanes.Fill(1.0, dst, stride, length);
        lanes.CopyPhasesTo(osc);
    }

    /// <summary>
    /// Up to four oscillators (of any wave) set up once to run side by side on vectors, block after block; each
    /// lane's rate is a fixed ratio to the rate of the block. The samples are the very ones <see cref="Fill"/> gives
    /// each oscillator at that ratio times the rate (the same operations in the same order, four at a time). Needs
    /// <see cref="SideBySide"/>.
    /// </summary>
    public struct OscillatorLanes
    {
        private Vector256<double> _phase, _ratio, _width, _isPulse, _isTriangle, _isSine, _stepped;
        private readonly int _count;
        private readonly bool _anyPulse, _anyTriangle, _anySine;

        public OscillatorLanes(ReadOnlySpan<Oscillator> osc, ReadOnlySpan<double> ratio)
        {
            int m = osc.Length;
            if (m is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(osc));
            if (ratio.Length < m) throw new ArgumentException("A ratio for every oscillator.", nameof(ratio));
            _count = m;
            Span<double> ph = stackalloc double[4];
            Span<double> r = stackalloc double[4];
            Span<long> wave = stackalloc long[4];
            for (int j = 0; j < 4; j++)
            {
                // lanes past the last oscillator stand still as saws
                var kind = j < m ? osc[j].Wave : Waveform.Saw;
                if (!RunsSideBySide(kind)) throw new ArgumentException($"A {kind} does not run side by side.", nameof(osc));
                ph[j] = j < m ? osc[j]._phase : 0;
                r[j] = j < m ? ratio[j] : 0;
                wave[j] = (long)kind;
                _anyPulse |= kind == Waveform.Pulse;
                _anyTriangle |= kind == Waveform.Triangle;
                _anySine |= kind == Waveform.Sine;
            }
            var kinds = Vector256.Create((ReadOnlySpan<long>)wave);
            _isPulse = Vector256.Equals(kinds, Vector256.Create((long)Waveform.Pulse)).AsDouble();
            _isTriangle = Vector256.Equals(kinds, Vector256.Create((long)Waveform.Triangle)).AsDouble();
            _isSine = Vector256.Equals(kinds, Vector256.Create((long)Waveform.Sine)).AsDouble();
            _stepped = ~(_isTriangle | _isSine); // the lanes with edges to smooth
            _phase = Vector256.Create((ReadOnlySpan<double>)ph);
            _ratio = Vector256.Create((ReadOnlySpan<double>)r);
            _width = Vector256.Create(0.5);
            SetPulseWidths(osc);
        }

        /// <summary>Takes the oscillators' pulse widths (as they are now) for the blocks to come.</summary>
        public void SetPulseWidths(ReadOnlySpan<Oscillator> osc)
        {
            if (!_anyPulse) return;
            Span<double> width = stackalloc double[4];
            for (int j = 0; j < 4; j++)
                width[j] = j < _count && osc[j].Wave == Waveform.Pulse ? Math.Clamp(osc[j].PulseWidth, 0.05f, 0.95f) : 0.5;
            _width = Vector256.Create((ReadOnlySpan<double>)width);
        }

        /// <summary>Gives the oscillators back their phases, so they go on from where the lanes are.</summary>
        public readonly void CopyPhasesTo(Span<Oscillator> osc)
        {
            for (int j = 0; j < _count && j < osc.Length; j++) osc[j]._phase = _phase.GetElement(j);
        }

        /// <summary>
        /// The next <paramref name="length"/> samples of every lane at <paramref name="dt"/> times its ratio:
        /// oscillator j writes dst[j · stride ..].
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Fill(double dt, Span<float> dst, int stride, int length)
        {
            int m = _count;
            if (length < 0 || (m - 1) * stride + length > dst.Length) throw new ArgumentException("Output too short.", nameof(dst));
            var zero = Vector256<double>.Zero;
            var one = Vector256.Create(1.0);
            var two = Vector256.Create(2.0);
            var half = Vector256.Create(0.5);
            var quarter = Vector256.Create(0.25);
            // each lane's rate, held as Fill holds it
            var dv = Vector256.Create(dt) * _ratio;
            dv = Vector256.ConditionalSelect(Vector256.LessThan(dv, zero), zero,
                Vector256.ConditionalSelect(Vector256.GreaterThan(dv, Vector256.Create(0.49)), Vector256.Create(0.49), dv));
            var p = _phase;
            var w = _width;
            var isPulse = _isPulse;
            var isTriangle = _isTriangle;
            var isSine = _isSine;
            var stepped = _stepped;
            bool anyPulse = _anyPulse, anyTriangle = _anyTriangle, anySine = _anySine;
            var oneMinusDt = one - dv;
            var offset = two * w - one; // the pulse's DC
            var slope = Vector256.Create(4.0) * dv; // the triangle's corners
            for (int k = 0; k < length; k++)
            {
                // Blep(p, dt): just after the edge, just before it, or (mostly, and then without dividing) nothing
                var after = Vector256.LessThan(p, dv) & stepped;
                var before = Vector256.GreaterThan(p, oneMinusDt) & stepped;
                var blep = zero;
                if ((after | before) != zero) blep = Blep(p, dv, after, before);
                var v = two * p - one - blep;
                if (anyPulse)
                {
                    var up = Vector256.ConditionalSelect(Vector256.LessThan(p, w), one, -one);
                    var q = p - w;
                    q = Vector256.ConditionalSelect(Vector256.LessThan(q, zero), q + one, q);
                    var qAfter = Vector256.LessThan(q, dv) & isPulse;
                    var qBefore = Vector256.GreaterThan(q, oneMinusDt) & isPulse;
                    var qBlep = zero;
                    if ((qAfter | qBefore) != zero) qBlep = Blep(q, dv, qAfter, qBefore);
                    v = Vector256.ConditionalSelect(isPulse, up + blep - qBlep - offset, v);
                }
                if (anyTriangle)
                {
                    // offset by three quarters so the wave starts at zero and rises
                    var q = p + Vector256.Create(0.75);
                    q = Vector256.ConditionalSelect(Vector256.GreaterThanOrEqual(q, one), q - one, q);
                    var tri = two * Vector256.Abs(two * q - one) - one;
                    var r = q + half;
                    r = Vector256.ConditionalSelect(Vector256.GreaterThanOrEqual(r, one), r - one, r);
                    var rAfter = Vector256.LessThan(r, dv) & isTriangle;
                    var rBefore = Vector256.GreaterThan(r, oneMinusDt) & isTriangle;
                    var qAfter = Vector256.LessThan(q, dv) & isTriangle;
                    var qBefore = Vector256.GreaterThan(q, oneMinusDt) & isTriangle;
                    var br = zero;
                    if ((rAfter | rBefore) != zero) br = Blamp(r, dv, rAfter, rBefore);
                    var bq = zero;
                    if ((qAfter | qBefore) != zero) bq = Blamp(q, dv, qAfter, qBefore);
                    v = Vector256.ConditionalSelect(isTriangle, tri + slope * (br - bq), v);
                }
                if (anySine)
                {
                    // FastMath.Sin01, four at a time
                    var x = p - Vector256.Floor(p + half);
                    x = Vector256.ConditionalSelect(Vector256.GreaterThan(x, quarter), half - x,
                        Vector256.ConditionalSelect(Vector256.LessThan(x, -quarter), -half - x, x));
                    var t = x * Vector256.Create(2.0 * Math.PI);
                    var t2 = t * t;
                    var sine = t * (one + t2 * (Vector256.Create(-1.0 / 6) + t2 * (Vector256.Create(1.0 / 120)
                        + t2 * (Vector256.Create(-1.0 / 5040) + t2 * (Vector256.Create(1.0 / 362880) + t2 * Vector256.Create(-1.0 / 39916800))))));
                    v = Vector256.ConditionalSelect(isSine, sine, v);
                }
                var f = Avx.ConvertToVector128Single(v);
                dst[k] = f.GetElement(0);
                if (m > 1) dst[stride + k] = f.GetElement(1);
                if (m > 2) dst[2 * stride + k] = f.GetElement(2);
                if (m > 3) dst[3 * stride + k] = f.GetElement(3);
                p += dv;
                // wrapping is rare: tested apart, so the phase's own chain is just the add
                var wrap = Vector256.GreaterThanOrEqual(p, one);
                if (wrap != zero) p = Vector256.ConditionalSelect(wrap, p - one, p);
            }
            _phase = p;
        }
    }

    /// <summary><see cref="Blamp(double, double)"/> on four lanes, given where t is under dt and over 1 - dt.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<double> Blamp(Vector256<double> t, Vector256<double> dt, Vector256<double> after, Vector256<double> before)
    {
        var one = Vector256.Create(1.0);
        var three = Vector256.Create(3.0);
        var t1 = t / dt - one;
        var b1 = -t1 * t1 * t1 / three;
        var t2 = (t - one) / dt + one;
        var b2 = t2 * t2 * t2 / three;
        return Vector256.ConditionalSelect(after, b1, Vector256.ConditionalSelect(before, b2, Vector256<double>.Zero));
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
