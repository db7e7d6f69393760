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
    {
        int frames = Math.Min(input.Length, output.Length) / 2;
        int d = Math.Max(1, (int)Math.Round(settings.TimeSeconds * sampleRate));
        float fb = Math.Clamp(settings.Feedback, 0f, 0.9f);
        float cross = Math.Clamp(settings.PingPong, 0f, 1f);
        var bufL = new float[d];
        var bufR = new float[d];
        var dampL = new OnePole(settings.DampingHz, sampleRate);
        var dampR = new OnePole(settings.DampingHz, sampleRate);
        int pos = 0;
        for (int i = 0; i < frames; i++)
        {
            float yl = bufL[pos], yr = bufR[pos];
            output[2 * i] += yl;
            output[2 * i + 1] += yr;
            float inL = input[2 * i], inR = input[2 * i + 1];
            float mono = 0.5f * (inL + inR);
            // With full ping-pong the input enters on the left only and the repeats cross sides.
            float fl = dampL.LowPass((1 - cross) * yl + cross * yr);
            float fr = dampR.LowPass((1 - cross) * yr + cross * yl);
            bufL[pos] = (1 - cross) * inL + cross * mono + fb * fl;
            bufR[pos] = (1 - cross) * inR + fb * fr;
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
