using System.Runtime.CompilerServices;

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
