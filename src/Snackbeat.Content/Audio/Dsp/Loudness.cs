using System.Runtime.CompilerServices;

namespace Snackbeat.Content.Audio.Dsp;

/// <summary>
/// Integrated loudness in LUFS after the broadcast loudness measure: K-weighting (a high shelf and a high-pass),
/// 400 ms blocks overlapping by 75 %, an absolute gate at -70 LUFS and a relative gate 10 LU below the mean.
/// </summary>
public static class Loudness
{
    private const int HopsPerPiece = 40;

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

        // A sound shorter than one block is measured as one block of its own length.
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
    private static Biquad Shelf() =>
        new(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585);

    private static Biquad HighPass() => new(1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621);
}
