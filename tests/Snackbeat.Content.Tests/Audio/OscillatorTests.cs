using Snackbeat.Content.Audio.Dsp;

namespace Snackbeat.Content.Tests.Audio;

public class OscillatorTests
{
    private const int Rate = 48000;

    // One second at an integer frequency: every harmonic sits exactly on a 1 Hz bin, so whatever energy is not
    // on a harmonic below Nyquist (or at DC) is aliasing.
    private static float[] Render(Func<double, float> next, double hz)
    {
        var x = new float[Rate];
        for (int i = 0; i < x.Length; i++) x[i] = next(hz / Rate);
        return x;
    }

    private static double BinPower(float[] x, double hz)
    {
        double w = 2 * Math.PI * hz / x.Length, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (float v in x)
        {
            double s0 = v + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double re = s1 - s2 * Math.Cos(w), im = s2 * Math.Sin(w);
        double p = (re * re + im * im) / ((double)x.Length * x.Length);
        return hz == 0 ? p : 2 * p; // one-sided: the mirrored half counts too
    }

    /// <summary>Energy off the harmonic series, relative to all energy, in dB.</summary>
    internal static double AliasingDb(float[] x, int hz)
    {
        double total = x.Sum(v => (double)v * v) / x.Length;
        double harmonic = BinPower(x, 0);
        for (int k = hz; k < Rate / 2; k += hz) harmonic += BinPower(x, k);
        return 10 * Math.Log10(Math.Max(total - harmonic, 1e-20) / total);
    }

    private static float NaiveSaw(ref double p, double dt)
    {
        float v = (float)(2 * p - 1);
        p += dt;
        if (p >= 1) p -= 1;
        return v;
    }

    private static float NaiveSquare(ref double p, double dt)
    {
        float v = p < 0.5 ? 1f : -1f;
        p += dt;
        if (p >= 1) p -= 1;
        return v;
    }

    private static float NaiveTriangle(ref double p, double dt)
    {
        double q = p + 0.75;
        if (q >= 1) q -= 1;
        float v = (float)(2 * Math.Abs(2 * q - 1) - 1);
        p += dt;
        if (p >= 1) p -= 1;
        return v;
    }

    // Wave, frequency, the most aliasing allowed (dB under the whole signal).
    public static TheoryData<Waveform, int, double> Cases => new()
    {
        { Waveform.Saw, 3520, -22 }, { Waveform.Saw, 1245, -28 },
        { Waveform.Pulse, 3520, -22 }, { Waveform.Pulse, 1245, -30 },
        { Waveform.Triangle, 3520, -38 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Band_limited_waves_alias_far_less_than_naive_ones(Waveform wave, int hz, double ceilingDb)
    {
        var osc = new Oscillator(wave);
        double limited = AliasingDb(Render(dt => osc.Next(dt), hz), hz);
        double p = 0;
        Func<double, float> naive = wave switch
        {
            Waveform.Saw => dt => NaiveSaw(ref p, dt),
            Waveform.Pulse => dt => NaiveSquare(ref p, dt),
            _ => dt => NaiveTriangle(ref p, dt),
        };
        double raw = AliasingDb(Render(naive, hz), hz);
        // The smoothed edges must take a good part off the folded-back energy, and leave it well under the tone.
        Assert.True(limited < raw - 8, $"{wave} {hz} Hz: band-limited {limited:0.0} dB vs naive {raw:0.0} dB");
        Assert.True(limited < ceilingDb, $"{wave} {hz} Hz aliasing {limited:0.0} dB");
    }

    [Theory]
    [InlineData(Waveform.Saw, 0.5f)]
    [InlineData(Waveform.Pulse, 0.5f)]
    [InlineData(Waveform.Pulse, 0.2f)]
    [InlineData(Waveform.Triangle, 0.5f)]
    [InlineData(Waveform.Sine, 0.5f)]
    public void Waves_have_no_DC_and_stay_in_range(Waveform wave, float width)
    {
        var osc = new Oscillator(wave, pulseWidth: width);
        var x = Render(dt => osc.Next(dt), 440);
        Assert.InRange(x.Average(v => (double)v), -0.01, 0.01);
        // A narrow pulse, centred on zero, swings further to one side.
        Assert.InRange(x.Max(Math.Abs), 0.5f, 2f * Math.Max(width, 1 - width) + 0.1f);
    }

    [Theory]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Pulse)]
    public void Block_fill_matches_sample_by_sample(Waveform wave)
    {
        var a = new Oscillator(wave, 0.3);
        var b = new Oscillator(wave, 0.3);
        var block = new float[257];
        b.Fill(block, 0.0371);
        for (int i = 0; i < block.Length; i++) Assert.Equal(a.Next(0.0371), block[i]);
    }

    [Theory]
    [InlineData("S")]
    [InlineData("SSP")]
    [InlineData("PSPS")]
    [InlineData("PPPP")]
    [InlineData("TSPS")]
    [InlineData("NTTN")]
    public void Oscillators_side_by_side_match_each_filled_alone(string waves)
    {
        if (!Oscillator.SideBySide) return;
        // waves: S saw, P pulse, T triangle, N sine; rates from a bass and a backwards one (held at 0) through a lead to past the top (held at 0.49), every
        // start phase and pulse width different (one narrower than allowed), blocks of uneven lengths so the phases
        // carry over between calls, and the width moved between blocks as the synth's modulation does
        double[] rates = [0.0371, -0.01, 0.00091, 0.6];
        float[] widths = [0.5f, 0.3f, 0.01f, 0.77f];
        int count = waves.Length;
        var alone = new Oscillator[count];
        var together = new Oscillator[count];
        for (int j = 0; j < count; j++)
        {
            var wave = waves[j] switch { 'P' => Waveform.Pulse, 'T' => Waveform.Triangle, 'N' => Waveform.Sine, _ => Waveform.Saw };
            alone[j] = together[j] = new Oscillator(wave, 0.17 + 0.29 * j, widths[j]);
        }
        const int stride = 40;
        var got = new float[count * stride];
        var want = new float[stride];
        foreach (int length in new[] { 16, 37, 1, 40, 16 })
        {
            Oscillator.FillSideBySide(together, rates.AsSpan(0, count), got, stride, length);
            for (int j = 0; j < count; j++)
            {
                alone[j].Fill(want.AsSpan(0, length), rates[j]);
                Assert.Equal(want.AsSpan(0, length).ToArray(), got.AsSpan(j * stride, length).ToArray());
                alone[j].PulseWidth = together[j].PulseWidth += 0.05f;
            }
        }
    }

    [Fact]
    public void Fast_sine_matches_the_library_sine()
    {
        for (double ph = -2; ph < 2; ph += 0.00123)
            Assert.True(Math.Abs(FastMath.Sin01(ph) - Math.Sin(2 * Math.PI * ph)) < 1e-6, $"phase {ph}");
    }
}
