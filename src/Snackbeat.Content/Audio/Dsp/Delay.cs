using System.Runtime.CompilerServices;

namespace Snackbeat.Content.Audio.Dsp;

/// <summary>Echo settings: time in seconds, feedback 0..0.9, damping of the repeats, ping-pong spread 0..1.</summary>
public sealed record DelaySettings
{
    public double TimeSeconds { get; init; } = 0.375;
    public float Feedback { get; init; } = 0.35f;
    public float DampingHz { get; init; } = 5000f;
    public float PingPong { get; init; } = 0.8f;
}

/// <summary>Stereo feedback delay whose repeats bounce between the sides and darken as they fade.</summary>
public static class StereoDelay
{
    /// <summary>Adds the echoes of <paramref name="input"/> (interleaved stereo) into <paramref name="output"/>.</summary>
    public static void Process(DelaySettings settings, ReadOnlySpan<float> input, Span<float> output, int sampleRate)
        => Process(settings, input, 0, input.Length / 2, output, 0, Math.Min(input.Length, output.Length) / 2, sampleRate);

    /// <summary>
    /// Adds the echoes of input frames [<paramref name="from"/>, <paramref name="to"/>) into <paramref name="output"/>
    /// from frame <paramref name="outFrom"/> on, for <paramref name="runFrames"/> frames. Linear, so pieces of a
    /// long input can be processed apart and summed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Process(DelaySettings settings, ReadOnlySpan<float> input, int from, int to,
        Span<float> output, int outFrom, int runFrames, int sampleRate)
    {
        int d = Math.Max(1, (int)Math.Round(settings.TimeSeconds * sampleRate));
        float fb = Math.Clamp(settings.Feedback, 0f, 0.9f);
        float cross = Math.Clamp(settings.PingPong, 0f, 1f);
        float straight = 1f - cross;
        var bufL = new float[d];
        var bufR = new float[d];
        float damp = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(settings.DampingHz, 100f, sampleRate * 0.45f) / sampleRate);
        float zl = 0, zr = 0;
        int pos = 0;
        int inFrames = to - from;
        for (int i = 0; i < runFrames; i++)
        {
            float yl = bufL[pos], yr = bufR[pos];
            int w = 2 * (outFrom + i);
            output[w] += yl;
            output[w + 1] += yr;
            float inL = 0, inR = 0;
            if (i < inFrames)
            {
                inL = input[2 * (from + i)];
                inR = input[2 * (from + i) + 1];
            }
            // With full ping-pong the input enters on the left only and the repeats cross sides.
            zl += damp * (straight * yl + cross * yr - zl);
            zr += damp * (straight * yr + cross * yl - zr);
            bufL[pos] = straight * inL + cross * 0.5f * (inL + inR) + fb * zl;
            bufR[pos] = straight * inR + fb * zr;
            if (++pos == d) pos = 0;
        }
    }

    /// <summary>How long the echoes of a sound ring on, until about -70 dB.</summary>
    public static double TailSeconds(DelaySettings settings)
    {
        float fb = Math.Clamp(settings.Feedback, 0.01f, 0.9f);
        double repeats = Math.Ceiling(-70.0 / (20.0 * Math.Log10(fb)));
        return settings.TimeSeconds * (repeats + 1);
    }
}
