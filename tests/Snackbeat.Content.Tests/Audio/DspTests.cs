/*
 * Exercises the audio building blocks (limiter, envelope, panning, loudness, reverb, echo, vector
 * kernels, noise) with generated signals and checks properties of what comes out. Stereo buffers
 * are interleaved: frame i holds its left sample at 2 * i and its right one at 2 * i + 1, so an
 * array is twice as long as its frame count. Noise supplies most inputs from fixed seeds, so a
 * failing run can be repeated. Where a routine can also work in stretches or pieces, its result is
 * compared with one pass over the same input.
 */
using Snackbeat.Content.Audio;
using Snackbeat.Content.Audio.Dsp;

namespace Snackbeat.Content.Tests.Audio;

public class DspTests
{
    private const int Rate = SynthFormat.SampleRate;

    private static float[] Noise(int frames, float amplitude, uint seed)
    {
        var n = new NoiseSource(seed);
        var x = new float[frames * 2];
        for (int i = 0; i < x.Length; i++) x[i] = n.Next() * amplitude;
        return x;
    }

    [Theory]
    [InlineData(0.5f, 1.5f)]
    [InlineData(0.891f, 4f)]
    [InlineData(0.25f, 10f)]
    public void Limiter_never_passes_the_ceiling_and_ramps_smoothly(float ceiling, float loudness)
    {
        // With loudness 1.5 and ceiling 0.5, the spike set below in the right channel of frame
        // 5000 is -7.5, so the gain there has to fall to 1/15 or less.
        var x = Noise(Rate, loudness, 7);
        // Isolated spikes, including on the very first and last frames.
        x[0] = loudness * 3; x[2 * 5000 + 1] = -loudness * 5; x[^1] = loudness * 4;
        var y = new float[x.Length];
        float minGain = Limiter.Process(x, y, ceiling);
        Assert.True(y.Max(Math.Abs) <= ceiling, $"peak {y.Max(Math.Abs)} over {ceiling}");
        Assert.True(minGain < 1f);
        // The applied gain is y/x; between neighbouring frames it moves by at most one look-ahead step.
        int look = (int)Math.Round(0.0025 * Rate);
        float prev = 1f;
        bool first = true;
        for (int i = 0; i < x.Length; i += 2)
        {
            // Near-zero input is skipped because y / x would magnify rounding there, and output at
            // the ceiling because it need not show the smooth gain. Only the left channel is read,
            // and prev keeps the gain of the last frame that was not skipped.
            if (Math.Abs(x[i]) < 1e-3f || Math.Abs(y[i]) >= ceiling * 0.999f) continue;
            float g = y[i] / x[i];
            // At 48000 Hz look is 120 frames, so the bound is 1/120 + 0.02, about 0.028.
            if (!first) Assert.True(Math.Abs(g - prev) <= 1f / look + 0.02f, $"gain jumps {prev} -> {g} at frame {i / 2}");
            prev = g;
            first = false;
        }
    }

    [Fact]
    public void Limiter_leaves_a_signal_under_the_ceiling_untouched()
    {
        var x = Noise(Rate / 4, 0.5f, 3);
        var y = new float[x.Length];
        // Both checks are exact: the lowest gain is 1 itself and the samples pass through without
        // any rounding.
        Assert.Equal(1f, Limiter.Process(x, y, 0.9f));
        Assert.Equal(x, y);
    }

    [Fact]
    public void Envelope_starts_and_ends_at_zero_without_steps()
    {
        // The gate stays open for 0.5 s, longer than attack and decay together (0.11 s), so the
        // sustain level is reached before the release.
        var env = new Envelope(new Adsr(0.01f, 0.1f, 0.6f, 0.2f), gateFrames: Rate / 2, Rate);
        var v = new float[env.TotalFrames];
        for (int i = 0; i < v.Length; i++) v[i] = env.Next();
        // The length is gate plus release: 24000 + 9600 = 33600 frames at 48000 Hz.
        Assert.Equal(Rate / 2 + (int)(0.2f * Rate), v.Length);
        Assert.True(v[0] < 0.01f);
        Assert.Equal(0f, v[^1]);
        Assert.InRange(v[Rate / 2 - 1], 0.59f, 0.61f); // at the sustain level when the gate closes
        Assert.InRange(v.Max(), 0.99f, 1f);
        // The attack climbs from 0 to 1 in 480 frames, about 0.002 a frame on average, so 0.01
        // leaves room for a curve but still catches a jump.
        for (int i = 1; i < v.Length; i++) Assert.True(Math.Abs(v[i] - v[i - 1]) < 0.01f, $"step at {i}");
        Assert.Equal(0f, env.Next()); // stays silent past the end
    }

    [Fact]
    public void Envelope_released_during_its_attack_falls_from_where_it_was()
    {
        // The gate closes after 10 ms of a 100 ms attack, when a straight climb would stand near
        // 0.1. A release that began at the sustain level of 1 would break the 0.15 limit below.
        var env = new Envelope(new Adsr(0.1f, 0.1f, 1f, 0.05f), gateFrames: Rate / 100, Rate);
        var v = new float[env.TotalFrames];
        for (int i = 0; i < v.Length; i++) v[i] = env.Next();
        Assert.True(v.Max() < 0.15f);
        Assert.Equal(0f, v[^1]);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.3f)]
    [InlineData(0f)]
    [InlineData(0.7f)]
    [InlineData(1f)]
    public void Pan_keeps_power_constant(float pan)
    {
        var (l, r) = Pan.Gains(pan);
        // Power goes with the square of the gain, so the squares must add up to 1. Plain gains of
        // 0.5 and 0.5 at the centre would give only 0.5.
        Assert.Equal(1.0, l * l + r * r, 5);
        if (pan < 0) Assert.True(l > r);
        if (pan > 0) Assert.True(r > l);
    }

    [Theory]
    [InlineData(-20.0)]
    [InlineData(-6.0)]
    public void Loudness_of_a_1kHz_tone_on_both_sides_equals_its_level(double db)
    {
        float a = (float)SynthFormat.DbToGain(db);
        var x = new float[Rate * 3 * 2];
        // A sine of peak a has a mean square of a * a / 2; the two equal channels add up to a * a,
        // which is db again.
        for (int i = 0; i < x.Length / 2; i++) x[2 * i] = x[2 * i + 1] = a * MathF.Sin(2 * MathF.PI * 1000 * i / Rate);
        Assert.Equal(db, Loudness.IntegratedLufs(x), 1);
    }

    [Theory]
    [InlineData(1000, 4096)]            // shorter than one block
    [InlineData(192000 * 2, 4096)]      // ends on a piece's edge
    [InlineData(192000 * 3 + 777, 1)]   // one frame at a time
    [InlineData(192000 * 3 + 777, 9599)] // stretches across the pieces' warm-ups
    public void Loudness_handed_over_in_stretches_is_the_whole_measure_to_the_bit(int frames, int stretch)
    {
        var x = Noise(frames, 0.3f, 5);
        // a louder middle, so the gates keep some blocks and drop others
        for (int i = frames / 3; i < frames / 2; i++) { x[2 * i] *= 4; x[2 * i + 1] *= 4; }
        // The meter is told the full frame count before any samples arrive; the stretches below
        // then add up to exactly that many, the last one cut short by Math.Min.
        var meter = new LoudnessMeter(frames);
        for (int at = 0; at < frames; at += stretch)
            meter.Add(x.AsSpan(2 * at, 2 * Math.Min(stretch, frames - at)));
        // No tolerance is given, so where the stretches are cut must not change even the rounding
        // of the result.
        Assert.Equal(Loudness.IntegratedLufs(x), meter.IntegratedLufs());
    }

    [Fact]
    public void Loudness_of_silence_is_minus_infinity()
    {
        Assert.Equal(double.NegativeInfinity, Loudness.IntegratedLufs(new float[Rate * 2]));
    }

    [Fact]
    public void Room_and_echo_cut_into_pieces_sum_to_one_long_pass()
    {
        var input = Noise(Rate * 2, 0.3f, 11);
        int frames = input.Length / 2;
        var room = new ReverbSettings { DecaySeconds = 0.8f };
        var echo = new DelaySettings { TimeSeconds = 0.2, Feedback = 0.3f };
        // Silence as long as the longer of the two tails is added to the input, so both effects
        // have room to ring out.
        int tail = (int)(Math.Max(room.TailSeconds, StereoDelay.TailSeconds(echo)) * Rate);
        int total = frames + tail;
        var padded = new float[total * 2];
        input.CopyTo(padded, 0);

        foreach (bool isRoom in new[] { true, false })
        {
            var whole = new float[total * 2];
            // Both pieces add into this one buffer. The first renders input frames 0 to cut but
            // runs on to the end, so its tail lies under the second piece, which starts writing at
            // cut.
            var pieces = new float[total * 2];
            int cut = frames / 3;
            if (isRoom)
            {
                Reverb.Process(room, padded, whole, Rate);
                Reverb.Process(room, padded, 0, cut, pieces, 0, total, Rate);
                Reverb.Process(room, padded, cut, total, pieces, cut, total - cut, Rate);
            }
            else
            {
                StereoDelay.Process(echo, padded, whole, Rate);
                StereoDelay.Process(echo, padded, 0, cut, pieces, 0, total, Rate);
                StereoDelay.Process(echo, padded, cut, total, pieces, cut, total - cut, Rate);
            }
            // Two silent buffers would agree as well, so the whole pass must first be shown to
            // make sound.
            Assert.True(whole.Max(Math.Abs) > 0.01f);
            // The pieces are added in another order than in the whole pass, so small float
            // differences are allowed here.
            double err = whole.Zip(pieces, (a, b) => Math.Abs(a - b)).Max();
            Assert.True(err < 1e-4, $"{(isRoom ? "room" : "echo")} pieces differ by {err}");
        }
    }

    [Theory]
    [InlineData("panned", 0)]
    [InlineData("panned", 3)]
    [InlineData("panned", 1001)]
    [InlineData("weighted", 3)]
    [InlineData("weighted", 1001)]
    [InlineData("dip", 3)]
    [InlineData("dip", 1001)]
    [InlineData("peak", 1001)]
    public void Vector_kernels_give_the_samples_of_one_at_a_time(string kernel, int frames)
    {
        // lengths around and past the vectors' width, so both the vector part and the rest are taken
        var src = Noise(frames, 0.8f, 7);
        var dst = Noise(frames, 0.5f, 8);
        // The envelope holds one non-negative value per frame, not per sample, which is why only
        // half of the stereo noise is taken.
        var env = Noise(frames, 1f, 9).Take(frames).Select(Math.Abs).ToArray();
        // The plain loop and the kernel start from equal copies, because they change what is
        // already in the buffer. The peak case leaves both alone and returns before they are
        // compared.
        var want = (float[])dst.Clone();
        var got = (float[])dst.Clone();
        const float left = 0.731f, right = 1.137f;
        for (int i = 0; i < frames; i++)
        {
            switch (kernel)
            {
                case "panned":
                    want[2 * i] += src[i] * left;
                    want[2 * i + 1] += src[i] * right;
                    break;
                case "weighted":
                    want[2 * i] += src[2 * i] * left;
                    want[2 * i + 1] += src[2 * i + 1] * right;
                    break;
                case "dip":
                    float g = 1f - 0.45f * env[i];
                    want[2 * i] *= g;
                    want[2 * i + 1] *= g;
                    break;
            }
        }
        switch (kernel)
        {
            case "panned": FastMath.AddPanned(got, src.AsSpan(0, frames), left, right); break;
            case "weighted": FastMath.AddWeighted(got, src, left, right); break;
            case "dip": FastMath.Dip(got, env, 0.45f); break;
            case "peak":
                // The noise stays within 0.8, so this negative sample is the peak, and it is found
                // only if signs are dropped.
                src[frames / 3] = -0.97f;
                Assert.Equal(src.Max(Math.Abs), FastMath.PeakAbs(src));
                // Comparisons with NaN are false, so a simple running maximum could pass over it;
                // the kernel has to let it through to the result.
                src[frames / 2] = float.NaN;
                Assert.True(float.IsNaN(FastMath.PeakAbs(src)));
                return;
        }
        Assert.Equal(want, got);
    }

    [Fact]
    public void Noise_is_seeded()
    {
        var a = new NoiseSource(42);
        var b = new NoiseSource(42);
        var c = new NoiseSource(43);
        var sa = Enumerable.Range(0, 64).Select(_ => a.Next()).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 64).Select(_ => b.Next()).ToArray());
        Assert.NotEqual(sa, Enumerable.Range(0, 64).Select(_ => c.Next()).ToArray());
        Assert.All(sa, v => Assert.InRange(v, -1f, 1f));
    }
}
