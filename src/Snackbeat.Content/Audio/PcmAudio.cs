using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Snackbeat.Content.Audio;

/// <summary>Rendered sound: interleaved stereo float samples (L, R) at <see cref="SampleRate"/>.</summary>
public sealed class PcmAudio
{
    public PcmAudio(float[] samples, int sampleRate = SynthFormat.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % SynthFormat.Channels != 0)
            throw new ArgumentException("Interleaved stereo needs an even number of samples.", nameof(samples));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Interleaved L, R samples.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels => SynthFormat.Channels;

    public int Frames => Samples.Length / SynthFormat.Channels;

    public double Seconds => Frames / (double)SampleRate;

    /// <summary>Largest absolute sample value.</summary>
    public float Peak()
    {
        float peak = 0;
        foreach (float s in Samples)
        {
            float a = Math.Abs(s);
            if (a > peak) peak = a;
        }
        return peak;
    }

    public double PeakDb() => SynthFormat.GainToDb(Peak());

    /// <summary>Root mean square over both channels, in dBFS.</summary>
    public double RmsDb()
    {
        if (Samples.Length == 0) return double.NegativeInfinity;
        double sum = 0;
        foreach (float s in Samples) sum += (double)s * s;
        return 10.0 * Math.Log10(sum / Samples.Length + 1e-30);
    }

    /// <summary>SHA-256 of the raw sample bits and the rate, as lower-case hex.</summary>
    public string ContentHash()
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(BitConverter.GetBytes(SampleRate));
        sha.AppendData(MemoryMarshal.AsBytes(Samples.AsSpan()));
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
