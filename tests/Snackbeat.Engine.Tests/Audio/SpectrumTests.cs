/*
 * Checks the spectrum of the engine's audio output by playing sines for a few frames and reading
 * AudioListener into an array. The 128 bins come from 256 samples at 48000 a second, so a bin
 * spans 187.5 Hz and 1500 Hz falls in bin 8. Malformed requests must throw instead of filling the
 * array.
 */
using Snackbeat.Engine;

namespace Snackbeat.Engine.Tests.Audio;

public class SpectrumTests : AudioTest
{
    [Theory]
    [InlineData(750.0, 4)]
    [InlineData(1500.0, 8)]
    [InlineData(1600.0, 9)]       // between bins 8 and 9, nearer 9
    [InlineData(9375.0, 50)]
    [InlineData(20000.0, 107)]
    public void A_sine_peaks_in_its_bin_and_the_window_keeps_the_rest_quiet(double hz, int bin)
    {
        var player = Player();
        player.clip = TestClips.Sine(hz, 0.5f, seconds: 2);
        player.Play();
        Frames(5);

        var spectrum = new float[128];
        AudioListener.GetSpectrumData(spectrum, 0, FFTWindow.BlackmanHarris);

        int peak = Array.IndexOf(spectrum, spectrum.Max());
        Assert.Equal(bin, peak);
        Assert.InRange(spectrum[peak], 0.5f * 0.6f, 0.5f * 1.01f);   // a bin-centred sine reads its amplitude
        // The window spreads a tone over about four bins either side of its peak, so bins from
        // five away must stay below a thousandth of it.
        for (int k = 0; k < spectrum.Length; k++)
            if (Math.Abs(k - peak) >= 5) Assert.True(spectrum[k] < spectrum[peak] * 1e-3f, $"bin {k} leaks {spectrum[k]}");
    }

    [Fact]
    public void The_spectrum_follows_the_output_and_reads_silence_as_zero()
    {
        var spectrum = new float[128];
        AudioListener.GetSpectrumData(spectrum, 0, FFTWindow.BlackmanHarris);   // nothing rendered yet
        Assert.All(spectrum, x => Assert.Equal(0f, x));

        var player = Player();
        player.clip = TestClips.Sine(1500, 0.5f);
        player.Play();
        Frames(3);
        player.Stop();
        Frames(2);                                                               // 1600 samples of silence > 256 analysed
        AudioListener.GetSpectrumData(spectrum, 0, FFTWindow.BlackmanHarris);
        Assert.All(spectrum, x => Assert.Equal(0f, x));
    }

    /// <summary>
    /// 100 is not a power of two, 16384 is one but too long, and 128 is a valid length paired with
    /// a channel that does not exist.
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(128, 2)]
    [InlineData(16384, 0)]
    public void Bad_requests_are_refused(int length, int channel)
    {
        Assert.ThrowsAny<ArgumentException>(() => AudioListener.GetSpectrumData(new float[length], channel, FFTWindow.BlackmanHarris));
    }
}
