using Snackbeat.Content.Audio;

namespace Snackbeat.Content.Tests.Songs;

/// <summary>Whether a note sounds an attack at its time; the song bench links this file and runs it on every note of every song.</summary>
internal static class AudioAttack
{
    /// <summary>The level just after a time clearly rises over the level just before it.</summary>
    internal static bool AttackAt(PcmAudio audio, double t)
    {
        double before = Rms(audio, t - 0.014, t - 0.002);
        double after = Rms(audio, t + 0.002, t + 0.02);
        return after > 2e-3 && (after > 1.5 * before || before < 1e-4);
    }

    internal static double Rms(PcmAudio audio, double from, double to)
    {
        int a = Math.Max(0, (int)(from * audio.SampleRate)), b = Math.Min(audio.Frames, (int)(to * audio.SampleRate));
        if (b <= a) return 0;
        double sum = 0;
        for (int i = a; i < b; i++)
        {
            double m = (audio.Samples[2 * i] + audio.Samples[2 * i + 1]) * 0.5;
            sum += m * m;
        }
        return Math.Sqrt(sum / (b - a));
    }
}
