using Snackbeat.Engine;

namespace Snackbeat.Content.Audio;

/// <summary>
/// The one audio format of the whole game: the engine's mixer format (48 kHz, stereo), interleaved float samples
/// (L, R) in [-1, 1]. Everything the synthesizer renders plays as it is.
/// </summary>
public static class SynthFormat
{
    public const int SampleRate = AudioSettings.SampleRate;
    public const int Channels = AudioSettings.Channels;

    /// <summary>Mastering ceiling for every rendered sound, in dBFS.</summary>
    public const double CeilingDb = -1.0;

    /// <summary>The ceiling as a linear amplitude.</summary>
    public static readonly float Ceiling = (float)Math.Pow(10.0, CeilingDb / 20.0);

    /// <summary>
    /// Raised whenever a change to the synthesizer alters rendered samples, so caches of rendered music
    /// (keyed by their score and this number) are rendered again.
    /// </summary>
    public const int Version = 1;

    public static double DbToGain(double db) => Math.Pow(10.0, db / 20.0);

    public static double GainToDb(double gain) => gain <= 0 ? double.NegativeInfinity : 20.0 * Math.Log10(gain);
}
