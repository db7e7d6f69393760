using System.Runtime.CompilerServices;

namespace Snackbeat.Content.Audio.Dsp;

/// <summary>Attack, decay, sustain level and release of an envelope. Times in seconds.</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Shortest attack and release, so that no note starts or stops with a click.</summary>
    public const float MinRamp = 0.0015f;
}

/// <summary>
/// Per-note envelope generator: linear attack from zero, exponential decay to the sustain level while the
/// gate is held, then a release that reaches exactly zero at its end. Total length is gate + release frames.
/// </summary>
public struct Envelope
{
    private readonly int _attack;
    private readonly int _gate;
    private readonly int _release;
    private readonly float _sustain;
    private readonly float _decayCoef;
    private readonly float _releaseCoef;
    private readonly float _releaseEnd;
    private int _n;
    private float _level;
    private float _decayState;
    private float _releaseFrom;
    private float _releaseState;

    public Envelope(Adsr adsr, int gateFrames, int sampleRate)
    {
        _attack = Math.Max(1, (int)(Math.Max(adsr.Attack, Adsr.MinRamp) * sampleRate));
        _gate = Math.Max(0, gateFrames);
        _release = Math.Max(1, (int)(Math.Max(adsr.Release, Adsr.MinRamp) * sampleRate));
        _sustain = Math.Clamp(adsr.Sustain, 0f, 1f);
        // The decay covers about 99 % of its way in the given time.
        float decayFrames = Math.Max(1f, adsr.Decay * sampleRate);
        _decayCoef = (float)Math.Exp(-4.6 / decayFrames);
        // Release curve e^(-kt) shifted and scaled so it lands on zero at the last frame.
        _releaseCoef = (float)Math.Exp(-5.0 / _release);
        _releaseEnd = (float)Math.Exp(-5.0);
        _n = 0;
        _level = 0;
        _decayState = 1f;
        _releaseFrom = 0;
        _releaseState = 1f;
    }

    public readonly int TotalFrames => _gate + _release;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        int n = _n++;
        if (n < _gate)
        {
            if (n < _attack)
            {
                // The attack hands over to the decay at its peak.
                _level = (n + 1) / (float)_attack;
            }
            else
            {
                _decayState *= _decayCoef;
                _level = _sustain + (1f - _sustain) * _decayState;
            }
            return _level;
        }
        if (n == _gate) _releaseFrom = _level;
        if (n >= _gate + _release - 1) return 0f;
        _releaseState *= _releaseCoef;
        float l = _releaseFrom * (_releaseState - _releaseEnd) / (1f - _releaseEnd);
        return l > 0 ? l : 0f;
    }
}
