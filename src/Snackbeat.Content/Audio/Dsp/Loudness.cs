using System.Runtime.CompilerServices;

namespace Snackbeat.Content.Audio.Dsp;

/// <summary>
/// Integrated loudness in LUFS after the broadcast loudness measure: K-weighting (a high shelf and a high-pass),
/// 400 ms blocks overlapping by 75 %, an absolute gate at -70 LUFS and a relative gate 10 LU below the mean.
/// </summary>
public static class Loudness
{
    internal const int HopsPerPiece = 40;

    /// <summary>
    /// Measures interleaved stereo at 48 kHz. Long sounds are measured in pieces in parallel; each piece runs the
    /// weighting filters over a short stretch before it first, so the pieces agree with one long pass.
    /// </summary>
    public static double IntegratedLufs(float[] stereo, int sampleRate = SynthFormat.SampleRate, ParallelOptions? parallel = null)
    {
        if (sampleRate != 48000) throw new NotSupportedException("Loudness is measured at the game's 48 kHz only.");
        int frames = stereo.Length / 2;
        if (frames == 0) return double.NegativeInfinity;
        int block = (int)(0.4 * sampleRate), hop = block / 4;
        int hops = (frames + hop - 1) / hop;
        var hopEnergy = new double[hops];
        int pieces = (hops + HopsPerPiece - 1) / HopsPerPiece;
        int warm = sampleRate / 5;
        Parallel.For(0, pieces, parallel ?? new ParallelOptions(), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (k) =>
        {
            var sl = Shelf(); var sr = Shelf(); var hl = HighPass(); var hr = HighPass();
            int first = k * HopsPerPiece * hop, last = Math.Min(frames, (k + 1) * HopsPerPiece * hop);
            for (int i = Math.Max(0, first - warm); i < last; i++)
            {
                double l = hl.Process(sl.Process(stereo[2 * i]));
                double r = hr.Process(sr.Process(stereo[2 * i + 1]));
                if (i >= first) hopEnergy[i / hop] += l * l + r * r;
            }
        });

        return Gated(hopEnergy, frames, block, hop);
    }

    /// <summary>The integrated loudness of the frames' hop energies (blocks of four hops, both gates).</summary>
    internal static double Gated(double[] hopEnergy, int frames, int block, int hop)
    {
        // A sound shorter than one block is measured as one block of its own length.
        int hops = hopEnergy.Length;
        int perBlock = block / hop;
        var blocks = new List<double>();
        if (hops < perBlock)
        {
            double e = 0;
            foreach (double h in hopEnergy) e += h;
            blocks.Add(e / frames);
        }
        else
        {
            for (int b = 0; b + perBlock <= hops; b++)
            {
                double e = 0;
                for (int k = 0; k < perBlock; k++) e += hopEnergy[b + k];
                blocks.Add(e / block);
            }
        }
        double absGate = Math.Pow(10, (-70 + 0.691) / 10);
        var kept = blocks.Where(e => e > absGate).ToList();
        if (kept.Count == 0) return double.NegativeInfinity;
        double relGate = kept.Average() * Math.Pow(10, -10 / 10.0);
        var gated = kept.Where(e => e > relGate).ToList();
        return -0.691 + 10.0 * Math.Log10((gated.Count > 0 ? gated : kept).Average() + 1e-30);
    }

    // K-weighting at 48 kHz: the head's high shelf, then the low-frequency roll-off.
    internal static Biquad Shelf() =>
        new(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585);

    internal static Biquad HighPass() => new(1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621);
}

/// <summary>
/// <see cref="Loudness.IntegratedLufs"/> of a sound handed over a stretch at a time, in order, so the sound need never
/// be held whole: the same pieces, each weighted from a short stretch before it, so the same figure to the last bit.
/// </summary>
public sealed class LoudnessMeter
{
    private readonly int _frames, _block, _hop, _piece, _warm;
    private readonly double[] _hopEnergy;
    private Biquad _sl, _sr, _hl, _hr;    // the weighting of the piece the next frame is in
    private Biquad _nsl, _nsr, _nhl, _nhr; // the next piece's, run over the stretch before it
    private int _at;
    private int _pieceEnd; // the first frame of the next piece

    /// <param name="frames">The sound's length in frames: exactly that many are handed over.</param>
    public LoudnessMeter(int frames, int sampleRate = SynthFormat.SampleRate)
    {
        if (sampleRate != 48000) throw new NotSupportedException("Loudness is measured at the game's 48 kHz only.");
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        _frames = frames;
        _block = (int)(0.4 * sampleRate);
        _hop = _block / 4;
        _piece = Loudness.HopsPerPiece * _hop;
        _warm = sampleRate / 5;
        _hopEnergy = new double[(frames + _hop - 1) / _hop];
        Fresh(out _sl, out _sr, out _hl, out _hr);
        Fresh(out _nsl, out _nsr, out _nhl, out _nhr);
        _pieceEnd = _piece;
    }

    /// <summary>The sound's length in frames.</summary>
    public int Frames => _frames;

    private static void Fresh(out Biquad sl, out Biquad sr, out Biquad hl, out Biquad hr)
    {
        sl = Loudness.Shelf(); sr = Loudness.Shelf(); hl = Loudness.HighPass(); hr = Loudness.HighPass();
    }

    /// <summary>The next frames of the sound, interleaved stereo.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(ReadOnlySpan<float> stereo)
    {
        int n = stereo.Length / 2;
        if (n > _frames - _at) throw new InvalidOperationException("More frames than the sound has.");
        var energy = _hopEnergy;
        int hop = _hop;
        int at = _at, i = at, end = at + n;
        while (i < end)
        {
            if (i == _pieceEnd)
            {
                // a new piece: its weighting has run over the stretch before it
                _sl = _nsl; _sr = _nsr; _hl = _nhl; _hr = _nhr;
                Fresh(out _nsl, out _nsr, out _nhl, out _nhr);
                _pieceEnd += _piece;
            }
            int stop = Math.Min(end, _pieceEnd);
            int warmFrom = _pieceEnd < _frames ? _pieceEnd - _warm : int.MaxValue;
            Biquad sl = _sl, sr = _sr, hl = _hl, hr = _hr, nsl = _nsl, nsr = _nsr, nhl = _nhl, nhr = _nhr;
            for (; i < stop; i++)
            {
                float x = stereo[2 * (i - at)], y = stereo[2 * (i - at) + 1];
                double l = hl.Process(sl.Process(x));
                double r = hr.Process(sr.Process(y));
                energy[i / hop] += l * l + r * r;
                if (i >= warmFrom)
                {
                    nhl.Process(nsl.Process(x));
                    nhr.Process(nsr.Process(y));
                }
            }
            _sl = sl; _sr = sr; _hl = hl; _hr = hr; _nsl = nsl; _nsr = nsr; _nhl = nhl; _nhr = nhr;
        }
        _at = end;
    }

    /// <summary>The integrated loudness in LUFS, once every frame has been handed over.</summary>
    public double IntegratedLufs()
    {
        if (_at != _frames) throw new InvalidOperationException("The sound is not whole yet.");
        return _frames == 0 ? double.NegativeInfinity : Loudness.Gated(_hopEnergy, _frames, _block, _hop);
    }
}
