namespace Snackbeat.Engine;

/// <summary>
/// The samples a clip holds, interleaved stereo at <see cref="AudioSettings.SampleRate"/>: either 32-bit float or
/// 16-bit PCM. The game's rendered sounds are 16-bit from the start (that is what their cache keeps), so they stay
/// in memory at half the size; the mixer reads a 16-bit sample as exactly the float the cache's reader would have
/// made of it (the value over 32767), through one table, so both forms sound the same to the bit.
/// </summary>
internal sealed class ClipSamples
{
    /// <summary>The float value of every 16-bit sample, indexed by the sample plus 32768.</summary>
    internal static readonly float[] Pcm16ToFloat = MakeTable();

    private ClipSamples(float[]? single, short[]? pcm16, int length)
    {
        Float = single;
        Pcm16 = pcm16;
        Length = length;
    }

    public float[]? Float { get; }
    public short[]? Pcm16 { get; }

    /// <summary>Samples over both channels.</summary>
    public int Length { get; }

    public long Frames => Length / AudioSettings.Channels;

    public static ClipSamples Of(float[] data) => new(data, null, data.Length);

    public static ClipSamples Of(short[] data) => new(null, data, data.Length);

    /// <summary>Sample <paramref name="index"/> as a float.</summary>
    public float this[int index] => Float is { } f ? f[index] : Pcm16ToFloat[Pcm16![index] + 32768];

    /// <summary>Copies <paramref name="count"/> samples from <paramref name="from"/> into <paramref name="to"/>, as floats.</summary>
    public void CopyTo(int from, Span<float> to, int count)
    {
        if (Float is { } f)
        {
            f.AsSpan(from, count).CopyTo(to);
            return;
        }
        var table = Pcm16ToFloat;
        var src = Pcm16.AsSpan(from, count);
        for (int i = 0; i < src.Length; i++) to[i] = table[src[i] + 32768];
    }

    private static float[] MakeTable()
    {
        var table = new float[65536];
        for (int i = 0; i < table.Length; i++) table[i] = (short)(i - 32768) / 32767f;
        return table;
    }
}
