using System.Runtime.CompilerServices;

namespace Snackbeat.Engine;

/// <summary>Window applied to the output before its spectrum is taken.</summary>
public enum FFTWindow
{
    Rectangular,
    Triangle,
    Hamming,
    Hanning,
    Blackman,
    BlackmanHarris,
}

/// <summary>What the game's output sounds like right now.</summary>
public static class AudioListener
{
    private static readonly SpectrumAnalyser s_analyser = new();

    /// <summary>
    /// The magnitude spectrum of the newest mixed output of one channel (0 left, 1 right). <paramref name="samples"/>
    /// has a power-of-two length from 64 to 8192 and receives that many bins from 0 Hz up to half the sample rate
    /// (for 128 bins, 187.5 Hz each), taken over twice as many output samples. A sine of amplitude A centred on a bin
    /// reads A in that bin. Main thread only.
    /// </summary>
    public static void GetSpectrumData(float[] samples, int channel, FFTWindow window)
    {
        ArgumentNullException.ThrowIfNull(samples);
        int n = samples.Length;
        if (n < 64 || n > 8192 || (n & (n - 1)) != 0)
            throw new ArgumentException("the spectrum length must be a power of two from 64 to 8192", nameof(samples));
        if (channel is < 0 or >= AudioSettings.Channels)
            throw new ArgumentOutOfRangeException(nameof(channel), "channel must be 0 or 1");
        s_analyser.Analyse(AudioSystem.Mixer, samples, channel, window);
    }

    /// <summary>The newest <paramref name="samples"/>.Length samples of one output channel, oldest first.</summary>
    public static void GetOutputData(float[] samples, int channel)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length > AudioMixer.TapFrames / 2) throw new ArgumentException("too many samples requested", nameof(samples));
        if (channel is < 0 or >= AudioSettings.Channels)
            throw new ArgumentOutOfRangeException(nameof(channel), "channel must be 0 or 1");
        AudioSystem.Mixer.ReadRecentOutput(samples, channel);
    }
}

/// <summary>Windowed radix-2 FFT over the mixer's recent output; buffers are made once per size and reused.</summary>
internal sealed class SpectrumAnalyser
{
    private int _size;
    private float[] _re = [], _im = [], _window = [], _cos = [], _sin = [];
    private int[] _bitReverse = [];
    private FFTWindow _windowKind = (FFTWindow)(-1);
    private float _gain;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Analyse(AudioMixer mixer, float[] bins, int channel, FFTWindow window)
    {
        int size = bins.Length * 2;
        Prepare(size, window);
        mixer.ReadRecentOutput(_re, channel);
        for (int i = 0; i < size; i++)
        {
            _re[i] *= _window[i];
            _im[i] = 0f;
        }
        Transform();
        for (int k = 0; k < bins.Length; k++)
            bins[k] = MathF.Sqrt(_re[k] * _re[k] + _im[k] * _im[k]) * _gain;
    }

    private void Prepare(int size, FFTWindow window)
    {
        if (size != _size)
        {
            _size = size;
            _re = new float[size];
            _im = new float[size];
            _cos = new float[size / 2];
            _sin = new float[size / 2];
            for (int i = 0; i < size / 2; i++)
            {
                double a = -2 * Math.PI * i / size;
                _cos[i] = (float)Math.Cos(a);
                _sin[i] = (float)Math.Sin(a);
            }
            _bitReverse = new int[size];
            int bits = System.Numerics.BitOperations.Log2((uint)size);
            for (int i = 0; i < size; i++)
            {
                int r = 0;
                for (int b = 0; b < bits; b++) r |= ((i >> b) & 1) << (bits - 1 - b);
                _bitReverse[i] = r;
            }
            _windowKind = (FFTWindow)(-1);
        }
        if (window == _windowKind) return;
        _windowKind = window;
        _window = new float[size];
        double sum = 0;
        for (int i = 0; i < size; i++)
        {
            _window[i] = (float)Weight(window, i, size);
            sum += _window[i];
        }
        _gain = (float)(2.0 / sum); // a bin-centred sine of amplitude A reads A
    }

    internal static double Weight(FFTWindow window, int i, int size)
    {
        double n = size - 1;
        double x = 2 * Math.PI * i / n;
        return window switch
        {
            FFTWindow.Rectangular => 1.0,
            FFTWindow.Triangle => 1.0 - Math.Abs((i - n / 2) / (n / 2)),
            FFTWindow.Hamming => 0.54 - 0.46 * Math.Cos(x),
            FFTWindow.Hanning => 0.5 - 0.5 * Math.Cos(x),
            FFTWindow.Blackman => 0.42 - 0.5 * Math.Cos(x) + 0.08 * Math.Cos(2 * x),
            FFTWindow.BlackmanHarris => 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x),
            _ => throw new ArgumentOutOfRangeException(nameof(window)),
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Transform()
    {
        int size = _size;
        for (int i = 0; i < size; i++)
        {
            int j = _bitReverse[i];
            if (j <= i) continue;
            (_re[i], _re[j]) = (_re[j], _re[i]);
            (_im[i], _im[j]) = (_im[j], _im[i]);
        }
        for (int len = 2; len <= size; len <<= 1)
        {
            int half = len >> 1, step = size / len;
            for (int start = 0; start < size; start += len)
            {
                for (int k = 0; k < half; k++)
                {
                    float wr = _cos[k * step], wi = _sin[k * step];
                    int a = start + k, b = a + half;
                    float tr = _re[b] * wr - _im[b] * wi;
                    float ti = _re[b] * wi + _im[b] * wr;
                    _re[b] = _re[a] - tr;
                    _im[b] = _im[a] - ti;
                    _re[a] += tr;
                    _im[a] += ti;
                }
            }
        }
    }
}
