using System.Runtime.CompilerServices;

namespace Snackbeat.Content.Audio.Dsp;

/// <summary>Room settings: size scales the room, decay is the time to fall by 60 dB.</summary>
public sealed record ReverbSettings
{
    public float Size { get; init; } = 1f;
    public float DecaySeconds { get; init; } = 1.6f;
    public float DampingHz { get; init; } = 6500f;
    public float PreDelayMs { get; init; } = 12f;
    public float Width { get; init; } = 1f;

    /// <summary>Time after which the room has fallen below about -90 dB.</summary>
    public double TailSeconds => DecaySeconds * 1.5 + PreDelayMs / 1000.0 + 0.1;
}

/// <summary>
/// Eight-line feedback delay network: the lines are mixed through an orthogonal (Hadamard) matrix, each line
/// loses the gain that gives the asked decay time for its length and is darkened by a one-pole low-pass.
/// Input diffusers smear attacks before they enter the room.
/// </summary>
public static class Reverb
{
    private static readonly int[] BaseLengths = [1327, 1523, 1733, 1949, 2137, 2351, 2579, 2797];
    private static readonly int[] DiffuserLengths = [149, 211, 293, 379];
    private const float DiffuserGain = 0.62f;
    private const float Norm = 0.35355339f; // 1/sqrt(8)

    /// <summary>Adds the room's response to <paramref name="input"/> (interleaved stereo) into <paramref name="output"/>.</summary>
    public static void Process(ReverbSettings settings, ReadOnlySpan<float> input, Span<float> output, int sampleRate)
        => Process(settings, input, 0, input.Length / 2, output, 0, Math.Min(input.Length, output.Length) / 2, sampleRate);

    /// <summary>
    /// Adds the room's response to input frames [<paramref name="from"/>, <paramref name="to"/>) into
    /// <paramref name="output"/> from frame <paramref name="outFrom"/> on, for <paramref name="runFrames"/> frames,
    /// so the tail rings out after the input ends. The room is linear, so pieces of a long input can be
    /// processed apart and their outputs summed.
    /// </summary>

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Process(ReverbSettings settings, ReadOnlySpan<float> input, int from, int to,
        Span<float> output, int outFrom, int runFrames, int sampleRate)
    {
        double rateScale = sampleRate / 48000.0;
        Span<int> len = stackalloc int[8];
        Span<int> off = stackalloc int[8];
        Span<float> g = stackalloc float[8];
        int total = 0;
        for (int i = 0; i < 8; i++)
        {
            len[i] = Math.Max(8, (int)Math.Round(BaseLengths[i] * settings.Size * rateScale));
            off[i] = total;
            total += len[i];
            g[i] = (float)Math.Pow(10.0, -3.0 * len[i] / (Math.Max(0.05, settings.DecaySeconds) * sampleRate));
        }
        var lines = new float[total];
        float damp = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(settings.DampingHz, 100f, sampleRate * 0.45f) / sampleRate);

        int pre = Math.Max(1, (int)(settings.PreDelayMs / 1000f * sampleRate));
        var preL = new float[pre];
        var preR = new float[pre];
        int prePos = 0;

        var dif0 = new float[Math.Max(4, (int)Math.Round(DiffuserLengths[0] * rateScale))];
        var dif1 = new float[Math.Max(4, (int)Math.Round(DiffuserLengths[1] * rateScale))];
        var dif2 = new float[Math.Max(4, (int)Math.Round(DiffuserLengths[2] * rateScale))];
        var dif3 = new float[Math.Max(4, (int)Math.Round(DiffuserLengths[3] * rateScale))];
        int q0 = 0, q1 = 0, q2 = 0, q3 = 0;

        float width = Math.Clamp(settings.Width, 0f, 1f);
        const float outScale = 0.35f;
        float g0 = g[0], g1 = g[1], g2 = g[2], g3 = g[3], g4 = g[4], g5 = g[5], g6 = g[6], g7 = g[7];
        int o0 = off[0], o1 = off[1], o2 = off[2], o3 = off[3], o4 = off[4], o5 = off[5], o6 = off[6], o7 = off[7];
        int l0 = len[0], l1 = len[1], l2 = len[2], l3 = len[3], l4 = len[4], l5 = len[5], l6 = len[6], l7 = len[7];
        int p0 = 0, p1 = 0, p2 = 0, p3 = 0, p4 = 0, p5 = 0, p6 = 0, p7 = 0;
        float z0 = 0, z1 = 0, z2 = 0, z3 = 0, z4 = 0, z5 = 0, z6 = 0, z7 = 0;
        int frames = runFrames;
        int inFrames = to - from;
        for (int n = 0; n < frames; n++)
        {
            float xl = preL[prePos], xr = preR[prePos];
            if (n < inFrames)
            {
                preL[prePos] = input[2 * (from + n)];
                preR[prePos] = input[2 * (from + n) + 1];
            }
            else
            {
                preL[prePos] = 0;
                preR[prePos] = 0;
            }
            if (++prePos == pre) prePos = 0;

            xl = AllPass(dif0, ref q0, xl);
            xl = AllPass(dif1, ref q1, xl);
            xr = AllPass(dif2, ref q2, xr);
            xr = AllPass(dif3, ref q3, xr);

            z0 += damp * (lines[o0 + p0] - z0);
            z1 += damp * (lines[o1 + p1] - z1);
            z2 += damp * (lines[o2 + p2] - z2);
            z3 += damp * (lines[o3 + p3] - z3);
            z4 += damp * (lines[o4 + p4] - z4);
            z5 += damp * (lines[o5 + p5] - z5);
            z6 += damp * (lines[o6 + p6] - z6);
            z7 += damp * (lines[o7 + p7] - z7);

            float outL = z0 - z2 + z4 - z6 + 0.5f * (z1 + z5);
            float outR = z1 - z3 + z5 - z7 + 0.5f * (z2 + z6);
            float mid = 0.5f * (outL + outR);
            int w = 2 * (outFrom + n);
            output[w] += (mid + width * (outL - mid)) * outScale;
            output[w + 1] += (mid + width * (outR - mid)) * outScale;

            // Walsh-Hadamard transform of the eight line outputs: orthogonal, so only the line gains decay.
            float a0 = z0 + z1, a1 = z0 - z1, a2 = z2 + z3, a3 = z2 - z3, a4 = z4 + z5, a5 = z4 - z5, a6 = z6 + z7, a7 = z6 - z7;
            float b0 = a0 + a2, b2 = a0 - a2, b1 = a1 + a3, b3 = a1 - a3, b4 = a4 + a6, b6 = a4 - a6, b5 = a5 + a7, b7 = a5 - a7;
            lines[o0 + p0] = g0 * Norm * (b0 + b4) + xl;
            lines[o1 + p1] = g1 * Norm * (b1 + b5) + xr;
            lines[o2 + p2] = g2 * Norm * (b2 + b6) + xl;
            lines[o3 + p3] = g3 * Norm * (b3 + b7) + xr;
            lines[o4 + p4] = g4 * Norm * (b0 - b4) + xl;
            lines[o5 + p5] = g5 * Norm * (b1 - b5) + xr;
            lines[o6 + p6] = g6 * Norm * (b2 - b6) + xl;
            lines[o7 + p7] = g7 * Norm * (b3 - b7) + xr;
            if (++p0 == l0) p0 = 0;
            if (++p1 == l1) p1 = 0;
            if (++p2 == l2) p2 = 0;
            if (++p3 == l3) p3 = 0;
            if (++p4 == l4) p4 = 0;
            if (++p5 == l5) p5 = 0;
            if (++p6 == l6) p6 = 0;
            if (++p7 == l7) p7 = 0;
        }
    }

    private static float AllPass(float[] line, ref int pos, float x)
    {
        float delayed = line[pos];
        float v = x + DiffuserGain * delayed;
        line[pos] = v;
        if (++pos == line.Length) pos = 0;
        return delayed - DiffuserGain * v;
    }
}
