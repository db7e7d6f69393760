namespace Snackbeat.Content.Audio.Dsp;

/// <summary>
/// Look-ahead peak limiter over a whole buffer. The gain each sample needs is first reduced to the minimum over
/// the coming look-ahead window, then recovers with an exponential release, and is finally smoothed by a moving
/// average of the same window. Every average then covers the sample it is applied to, so the output can never
/// exceed the ceiling, while the gain ramps down over the look-ahead instead of jumping.
/// </summary>
public static class Limiter
{
    /// <summary>
    /// Limits interleaved stereo <paramref name="input"/> into <paramref name="output"/> (may be the same span).
    /// Returns the smallest gain applied.
    /// </summary>
    public static float Process(ReadOnlySpan<float> input, Span<float> output, float ceiling,
        double lookaheadSeconds = 0.0025, double releaseSeconds = 0.12, int sampleRate = SynthFormat.SampleRate)
    {
        int frames = input.Length / 2;
        if (output.Length < input.Length) throw new ArgumentException("Output shorter than input.", nameof(output));
        if (frames == 0) return 1f;
        int look = Math.Max(1, (int)Math.Round(lookaheadSeconds * sampleRate));
        float release = (float)(1.0 - Math.Exp(-1.0 / Math.Max(1.0, releaseSeconds * sampleRate)));

        // Gain needed by each frame on its own.
        var need = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float a = Math.Max(Math.Abs(input[2 * i]), Math.Abs(input[2 * i + 1]));
            need[i] = a > ceiling ? ceiling / a : 1f;
        }

        // Minimum over [i, i + look - 1] with a monotonic queue, then the release recursion.
        var held = new float[frames];
        var queue = new int[frames];
        int head = 0, tail = 0;
        int next = 0;
        float r = 1f;
        for (int i = 0; i < frames; i++)
        {
            int last = Math.Min(frames - 1, i + look - 1);
            while (next <= last)
            {
                while (tail > head && need[queue[tail - 1]] >= need[next]) tail--;
                queue[tail++] = next++;
            }
            while (queue[head] < i) head++;
            float m = need[queue[head]];
            r += (1f - r) * release;
            if (m < r) r = m;
            held[i] = r;
        }

        // Moving average over [i - look + 1, i]. Frames before the start hold the first window's minimum,
        // which no frame of that window exceeds.
        float first = 1f;
        for (int i = 0; i < Math.Min(look, frames); i++) first = Math.Min(first, need[i]);
        double sum = (double)first * look;
        float minGain = 1f;
        for (int i = 0; i < frames; i++)
        {
            sum += held[i];
            sum -= i - look >= 0 ? held[i - look] : first;
            float g = (float)(sum / look);
            if (g > need[i]) g = need[i];
            if (g < minGain) minGain = g;
            float l = input[2 * i] * g, rr = input[2 * i + 1] * g;
            // Rounding in the running sum can leave a last hair over the ceiling.
            output[2 * i] = Math.Clamp(l, -ceiling, ceiling);
            output[2 * i + 1] = Math.Clamp(rr, -ceiling, ceiling);
        }
        return minGain;
    }
}
