namespace Snackbeat.Content.Audio.Dsp;

/// <summary>
/// Integrated loudness in LUFS after the broadcast loudness measure: K-weighting (a high shelf and a high-pass),
/// 400 ms blocks overlapping by 75 %, an absolute gate at -70 LUFS and a relative gate 10 LU below the mean.
/// </summary>
public static class Loudness
{
    public static double IntegratedLufs(ReadOnlySpan<float> stereo, int sampleRate = SynthFormat.SampleRate)
    {
        int frames = stereo.Length / 2;
        if (frames == 0) return double.NegativeInfinity;
        var (shelf, highPass) = KWeighting(sampleRate);
        var sl = shelf; var sr = shelf; var hl = highPass; var hr = highPass;
        int block = (int)(0.4 * sampleRate), hop = block / 4;
        int hops = (frames + hop - 1) / hop;
        var hopEnergy = new double[hops];
        for (int i = 0; i < frames; i++)
        {
            double l = hl.Process(sl.Process(stereo[2 * i]));
            double r = hr.Process(sr.Process(stereo[2 * i + 1]));
            hopEnergy[i / hop] += l * l + r * r;
        }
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
        static double ToLufs(double meanSquare) => -0.691 + 10.0 * Math.Log10(meanSquare + 1e-30);
        double absGate = Math.Pow(10, (-70 + 0.691) / 10);
        var kept = blocks.Where(e => e > absGate).ToList();
        if (kept.Count == 0) return double.NegativeInfinity;
        double relGate = kept.Average() * Math.Pow(10, -10 / 10.0);
        var gated = kept.Where(e => e > relGate).ToList();
        return ToLufs((gated.Count > 0 ? gated : kept).Average());
    }

    private static (Biquad Shelf, Biquad HighPass) KWeighting(int sampleRate)
    {
        if (sampleRate != 48000) throw new NotSupportedException("Loudness is measured at the game's 48 kHz only.");
        return (new Biquad(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585),
            new Biquad(1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621));
    }
}
