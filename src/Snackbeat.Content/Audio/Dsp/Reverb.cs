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

    /// <summary>Adds the room's response to <paramref name="input"/> (interleaved stereo) into <paramref name="output"/>.</summary>
    public static void Process(ReverbSettings settings, ReadOnlySpan<float> input, Span<float> output, int sampleRate)
    {
        int frames = Math.Min(input.Length, output.Length) / 2;
        const int lines = 8;
        double rateScale = sampleRate / 48000.0;
        var len = new int[lines];
        var buf = new float[lines][];
        var gain = new float[lines];
        var damp = new OnePole[lines];
        var pos = new int[lines];
        for (int i = 0; i < lines; i++)
        {
            len[i] = Math.Max(8, (int)Math.Round(BaseLengths[i] * settings.Size * rateScale));
            buf[i] = new float[len[i]];
            gain[i] = (float)Math.Pow(10.0, -3.0 * len[i] / (Math.Max(0.05, settings.DecaySeconds) * sampleRate));
            damp[i] = new OnePole(settings.DampingHz, sampleRate);
        }

        int pre = Math.Max(1, (int)(settings.PreDelayMs / 1000f * sampleRate));
        var preL = new float[pre];
        var preR = new float[pre];
        int prePos = 0;

        // Two diffusers per side, of different lengths, so the sides decorrelate.
        var difLen = new int[4];
        var dif = new float[4][];
        var difPos = new int[4];
        for (int i = 0; i < 4; i++)
        {
            difLen[i] = Math.Max(4, (int)Math.Round(DiffuserLengths[i] * rateScale));
            dif[i] = new float[difLen[i]];
        }

        float width = Math.Clamp(settings.Width, 0f, 1f);
        const float outScale = 0.35f;
        Span<float> d = stackalloc float[lines];
        for (int n = 0; n < frames; n++)
        {
            float xl = preL[prePos], xr = preR[prePos];
            preL[prePos] = input[2 * n];
            preR[prePos] = input[2 * n + 1];
            if (++prePos == pre) prePos = 0;

            xl = AllPass(dif[0], ref difPos[0], xl);
            xl = AllPass(dif[1], ref difPos[1], xl);
            xr = AllPass(dif[2], ref difPos[2], xr);
            xr = AllPass(dif[3], ref difPos[3], xr);

            for (int i = 0; i < lines; i++) d[i] = damp[i].LowPass(buf[i][pos[i]]);

            float outL = d[0] - d[2] + d[4] - d[6] + 0.5f * (d[1] + d[5]);
            float outR = d[1] - d[3] + d[5] - d[7] + 0.5f * (d[2] + d[6]);
            float mid = 0.5f * (outL + outR);
            outL = mid + width * (outL - mid);
            outR = mid + width * (outR - mid);
            output[2 * n] += outL * outScale;
            output[2 * n + 1] += outR * outScale;

            // Fast Walsh-Hadamard transform, normalised by 1/sqrt(8): orthogonal, so only the line gains decay.
            Hadamard8(d);
            for (int i = 0; i < lines; i++)
            {
                float x = (i & 1) == 0 ? xl : xr;
                buf[i][pos[i]] = gain[i] * d[i] + x;
                if (++pos[i] == len[i]) pos[i] = 0;
            }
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

    private static void Hadamard8(Span<float> d)
    {
        for (int h = 1; h < 8; h <<= 1)
        {
            for (int i = 0; i < 8; i += h << 1)
            {
                for (int j = i; j < i + h; j++)
                {
                    float a = d[j], b = d[j + h];
                    d[j] = a + b;
                    d[j + h] = a - b;
                }
            }
        }
        const float norm = 0.35355339f;
        for (int i = 0; i < 8; i++) d[i] *= norm;
    }
}
