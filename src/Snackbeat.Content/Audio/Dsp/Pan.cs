namespace Snackbeat.Content.Audio.Dsp;

/// <summary>Equal-power stereo placement: pan -1 is hard left, 0 centre (each side -3 dB), +1 hard right.</summary>
public static class Pan
{
    public static (float Left, float Right) Gains(float pan)
    {
        float p = Math.Clamp(pan, -1f, 1f);
        double angle = (p + 1.0) * Math.PI / 4.0;
        return ((float)Math.Cos(angle), (float)Math.Sin(angle));
    }
}
