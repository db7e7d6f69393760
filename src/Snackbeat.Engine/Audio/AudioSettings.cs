namespace Snackbeat.Engine;

/// <summary>
/// The one output format of the game: 48000 Hz, two channels, 32-bit float, interleaved left/right.
/// Every clip is stored in it and the mixer renders it; devices convert if the hardware wants something else.
/// </summary>
public static class AudioSettings
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    public static int outputSampleRate => SampleRate;

    /// <summary>
    /// The mixer-clock time of the current frame, in seconds. Everything a frame asks of a player
    /// (play, pause, seek, one-shot) takes effect on this sample of the output.
    /// </summary>
    public static double dspTime => AudioSystem.FrameSample / (double)SampleRate;
}
