using Snackbeat.Engine;

namespace Snackbeat.Engine.Tests.Audio;

/// <summary>The limiter at the end of the mix.</summary>
public class MasterLimiterTests
{
    private const int Rate = AudioSettings.SampleRate;
    private static readonly float s_ceiling = MathF.Pow(10f, -1f / 20f) * (1f + 1e-6f); // -1 dBFS, give or take the last bit

    private static float[] Stereo(int frames, Func<int, float> left, Func<int, float>? right = null)
    {
        var x = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            x[2 * i] = left(i);
            x[2 * i + 1] = (right ?? left)(i);
        }
        return x;
    }

    private static float Sine(int i, double hz, float amplitude) => amplitude * (float)Math.Sin(2 * Math.PI * hz * i / Rate);

    private static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        foreach (float s in x) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    private static float[] Limited(float[] input, int piece = 1024)
    {
        var output = (float[])input.Clone();
        var limiter = new MasterLimiter();
        for (int at = 0; at < output.Length; at += piece * 2)
            limiter.Process(output.AsSpan(at, Math.Min(piece * 2, output.Length - at)));
        return output;
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.8f)]
    [InlineData(0.84f)] // just under the knee, half a decibel below the ceiling
    public void A_mix_below_the_knee_passes_bit_for_bit(float peak)
    {
        var random = new Random(7);
        var input = Stereo(Rate, _ => peak * (2 * random.NextSingle() - 1), _ => peak * (2 * random.NextSingle() - 1));
        Assert.Equal(input, Limited(input));
    }

    [Theory]
    [InlineData(0.95, 1000.0)]
    [InlineData(1.2, 1000.0)]
    [InlineData(1.6, 60.0)]    // a bass note
    [InlineData(3.0, 5000.0)]  // far over, high up
    public void Nothing_leaves_above_minus_one_dbfs(double amplitude, double hz)
    {
        var input = Stereo(Rate / 2, i => Sine(i, hz, (float)amplitude), i => -0.5f * Sine(i, hz, (float)amplitude));
        Assert.True(Peak(Limited(input)) <= s_ceiling, $"peak {Peak(Limited(input))}");
    }

    [Fact]
    public void A_single_click_is_caught_on_its_own_sample()
    {
        var input = new float[2000];
        input[1000] = 1f;
        input[1001] = -0.9f;
        var output = Limited(input);
        Assert.True(Peak(output) <= s_ceiling);
        Assert.True(output[1000] > 0.85f, "the click keeps its size up to the ceiling");
    }

    [Fact]
    public void After_a_loud_moment_the_gain_comes_back_smoothly_and_then_exactly()
    {
        // a 440 Hz bed at -6 dBFS; for half a second a second sound takes the sum to 1.2
        int burstFrom = Rate / 2, burstTo = Rate, frames = 3 * Rate;
        var input = Stereo(frames, i => Sine(i, 440, 0.5f) + (i >= burstFrom && i < burstTo ? Sine(i, 440, 0.7f) : 0f));
        var output = Limited(input, piece: 733);

        Assert.Equal(input.AsSpan(0, burstFrom * 2).ToArray(), output.AsSpan(0, burstFrom * 2).ToArray());
        Assert.True(Peak(output) <= s_ceiling);
        // held at the ceiling, no deeper: the gain does not overshoot and pump
        float burstPeak = Peak(output.AsSpan((burstFrom + Rate / 10) * 2, (burstTo - burstFrom - Rate / 10) * 2));
        Assert.InRange(burstPeak, MathF.Pow(10f, -1.15f / 20f), s_ceiling);

        // afterwards the gain, seen on the bed's crests, only rises, a little at a time, and ends at exactly 1
        var gains = new List<float>();
        int back = -1;
        for (int i = burstTo; i < frames; i++)
        {
            if (Math.Abs(input[2 * i]) > 0.45f) gains.Add(output[2 * i] / input[2 * i]);
            if (back < 0 && output.AsSpan(2 * i).SequenceEqual(input.AsSpan(2 * i))) back = i;
        }
        for (int k = 1; k < gains.Count; k++)
        {
            Assert.True(gains[k] >= gains[k - 1] - 1e-5f, $"the gain fell back at crest {k}");
            Assert.True(gains[k] - gains[k - 1] < 0.01f, $"the gain jumped at crest {k}");
        }
        Assert.True(back > 0, $"the gain never came back to 1: {gains[^1]} after {gains.Count} crests");
        Assert.InRange((back - burstTo) / (double)Rate, 0.3, 1.6);
    }
}
