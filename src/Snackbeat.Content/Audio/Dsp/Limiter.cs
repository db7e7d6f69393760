using System.Runtime.CompilerServices;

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
        if (output.Length < input.Length) throw new ArgumentException("Output shorter than input.", nameof(output));
        var source = new SpanFrames(input);
        var sink = new SpanSink(output);
        return Process(ref source, ref sink, ceiling, lookaheadSeconds, releaseSeconds, sampleRate);
    }

    /// <summary>Stereo frames read by index, each once the frames before it are (or again, as the pass needs).</summary>
    public interface IFrames
    {
        int Frames { get; }
        float Left(int frame);
        float Right(int frame);
    }

    /// <summary>Takes the limited frames, in order from the first.</summary>
    public interface ISink
    {
        void Put(int frame, float left, float right);
    }

    /// <summary>
    /// Limits <paramref name="input"/> into <paramref name="output"/>. The output of a frame is put after every read
    /// of that frame and of the ones before it, and before any read of the frames past the next look-ahead window, so
    /// an output may overwrite the input it is read from. Returns the smallest gain applied.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Process<TIn, TOut>(ref TIn input, ref TOut output, float ceiling,
        double lookaheadSeconds = 0.0025, double releaseSeconds = 0.12, int sampleRate = SynthFormat.SampleRate)
        where TIn : IFrames, allows ref struct
        where TOut : ISink, allows ref struct
    {
        int frames = input.Frames;
        if (frames == 0) return 1f;
        int look = Math.Max(1, (int)Math.Round(lookaheadSeconds * sampleRate));
        float release = (float)(1.0 - Math.Exp(-1.0 / Math.Max(1.0, releaseSeconds * sampleRate)));

        // Nothing reaches the ceiling: the gain stays at exactly 1.
        bool any = false;
        for (int i = 0; i < frames && !any; i++) any = Peak(ref input, i) > ceiling;
        if (!any)
        {
            for (int i = 0; i < frames; i++) output.Put(i, input.Left(i), input.Right(i));
            return 1f;
        }

        // One pass, a look-ahead window behind the frames it reads, so only a window of gains is ever held and the
        // output may overwrite the input. Per frame: the least gain any frame of the coming window needs (a running
        // minimum over a queue of candidates), the release recursion on it, then the moving average of those held
        // gains over the last window; frames before the start hold the first window's minimum, which no frame of
        // that window exceeds.
        float first = 1f;
        for (int i = 0; i < Math.Min(look, frames); i++) first = Math.Min(first, Need(ref input, i, ceiling));
        int cap = look + 2;
        var queueAt = new int[cap];
        var queueNeed = new float[cap];
        int head = 0, count = 0;
        var needs = new float[look];   // the gain frame k needs, at k % look, for the frames of the window
        var held = new float[look];    // the held gain of frame k, at k % look, for the last window
        int next = 0;                  // the next frame to read into the window
        int nextSlot = 0;              // next % look
        int slot = 0;                  // i % look
        double sum = (double)first * look;
        float r = 1f;
        float minGain = 1f;
        for (int i = 0; i < frames; i++)
        {
            for (int until = Math.Min(frames, i + look); next < until; next++)
            {
                float n = Need(ref input, next, ceiling);
                needs[nextSlot] = n;
                if (++nextSlot == look) nextSlot = 0;
                // the queue's last entry sits at head + count - 1, wrapped
                int tail = head + count - 1;
                if (tail >= cap) tail -= cap;
                while (count > 0 && queueNeed[tail] >= n)
                {
                    count--;
                    if (--tail < 0) tail += cap;
                }
                int at = head + count;
                if (at >= cap) at -= cap;
                queueAt[at] = next;
                queueNeed[at] = n;
                count++;
            }
            while (queueAt[head] < i)
            {
                if (++head == cap) head = 0;
                count--;
            }
            float m = queueNeed[head];
            r += (1f - r) * release;
            if (m < r) r = m;
            float h = r;
            sum += h;
            sum -= i >= look ? held[slot] : first;
            held[slot] = h;
            float g = (float)(sum / look);
            float need = needs[slot];
            if (++slot == look) slot = 0;
            if (g > need) g = need;
            if (g < minGain) minGain = g;
            float l = input.Left(i) * g, rr = input.Right(i) * g;
            // Rounding in the running sum can leave a last hair over the ceiling.
            output.Put(i, Math.Clamp(l, -ceiling, ceiling), Math.Clamp(rr, -ceiling, ceiling));
        }
        return minGain;
    }

    private readonly ref struct SpanFrames(ReadOnlySpan<float> samples) : IFrames
    {
        private readonly ReadOnlySpan<float> _samples = samples;
        public int Frames => _samples.Length / 2;
        public float Left(int frame) => _samples[2 * frame];
        public float Right(int frame) => _samples[2 * frame + 1];
    }

    private readonly ref struct SpanSink(Span<float> samples) : ISink
    {
        private readonly Span<float> _samples = samples;

        public void Put(int frame, float left, float right)
        {
            _samples[2 * frame] = left;
            _samples[2 * frame + 1] = right;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Peak<TIn>(ref TIn input, int frame) where TIn : IFrames, allows ref struct =>
        Math.Max(Math.Abs(input.Left(frame)), Math.Abs(input.Right(frame)));

    /// <summary>The gain frame <paramref name="frame"/> needs on its own to stay under the ceiling.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Need<TIn>(ref TIn input, int frame, float ceiling) where TIn : IFrames, allows ref struct
    {
        float a = Peak(ref input, frame);
        return a > ceiling ? ceiling / a : 1f;
    }
}
