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
        var need = GC.AllocateUninitializedArray<float>(frames);
        bool any = false;
        for (int i = 0; i < frames; i++)
        {
            float a = Math.Max(Math.Abs(input[2 * i]), Math.Abs(input[2 * i + 1]));
            if (a > ceiling)
            {
                need[i] = ceiling / a;
                any = true;
            }
            else
            {
                need[i] = 1f;
            }
        }
        if (!any)
        {
            // Nothing reaches the ceiling: the gain stays at exactly 1.
            if (!input.Overlaps(output)) input.CopyTo(output);
            return 1f;
        }

        // Minimum over [i, i + look - 1] by blocks of the window length: within each block a running minimum
        // from the left and one from the right; a window spans at most two blocks.
        var fromLeft = GC.AllocateUninitializedArray<float>(frames);
        var fromRight = GC.AllocateUninitializedArray<float>(frames);
        for (int b = 0; b < frames; b += look)
        {
            int e = Math.Min(frames, b + look);
            float m = 1f;
            for (int i = b; i < e; i++) fromLeft[i] = m = Math.Min(m, need[i]);
            m = 1f;
            for (int i = e - 1; i >= b; i--) fromRight[i] = m = Math.Min(m, need[i]);
        }

        // Window minimum, then the release recursion (reusing the left-running array for the held gain).
        var held = fromLeft;
        float r = 1f;
        for (int i = 0; i < frames; i++)
        {
            int j = i + look - 1;
            float m = j < frames ? Math.Min(fromRight[i], fromLeft[j]) : fromRight[i];
            if (j >= frames)
            {
                // Window runs past the end: the rest of the buffer from i on.
                for (int k = (i / look + 1) * look; k < frames; k += look) m = Math.Min(m, fromRight[k]);
            }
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
        var window = fromRight; // free now: a ring of the last `look` held gains
        for (int i = 0; i < frames; i++)
        {
            float h = held[i];
            sum += h;
            sum -= i >= look ? window[(i - look) % look] : first;
            window[i % look] = h;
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
