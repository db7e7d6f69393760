using System.Runtime.CompilerServices;

namespace Snackbeat.Content.Audio.Dsp;

/// <summary>Seeded white noise (xorshift32): the same seed gives the same samples, on any thread.</summary>
public struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed)
    {
        // Scramble the seed so neighbouring seeds give unrelated sequences.
        uint s = seed * 0x9E3779B1u + 0x7F4A7C15u;
        s ^= s >> 16;
        s *= 0x85EBCA6Bu;
        s ^= s >> 13;
        _state = s == 0 ? 0x6D2B79F5u : s;
    }

    /// <summary>Uniform sample in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (int)x * (1.0f / 2147483648.0f);
    }

    /// <summary>Mixes two numbers into a seed, for per-note seeds derived from a score seed.</summary>
    public static uint Mix(uint a, uint b)
    {
        uint h = a ^ (b * 0x9E3779B1u);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }
}
