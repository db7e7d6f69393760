/*
 * Turns float samples into a 44-byte header followed by 16-bit data. The path overload creates or
 * truncates the file and hands it to the stream overload, which leaves its stream open for the
 * caller. Samples go out in array order, so they must already alternate left and right.
 */
using System.Buffers.Binary;
using Snackbeat.Content.Audio;

namespace Snackbeat.Desktop.Export;

/// <summary>Writes PCM as a 16-bit stereo WAV file (RIFF, little-endian).</summary>
public static class WavWriter
{
    public static void Write(Stream stream, PcmAudio audio)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(audio);
        const int channels = 2, bits = 16;
        long dataBytes = (long)audio.Samples.Length * 2;
        // The RIFF size field is 32-bit and counts the 36 header bytes after it as well as the
        // data: 96000 samples make 192000 data bytes and a size of 192036.
        if (dataBytes > uint.MaxValue - 36) throw new ArgumentException("Sound too long for a WAV file.", nameof(audio));
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1); // integer PCM
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)audio.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(audio.SampleRate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], bits);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        stream.Write(header);

        var block = new byte[16384];
        int used = 0;
        foreach (float s in audio.Samples)
        {
            BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(used), ToInt16(s));
            used += 2;
            // The block length is even and each sample takes two bytes, so the block fills
            // exactly, after 8192 samples; the write after the loop sends the remainder.
            if (used == block.Length)
            {
                stream.Write(block, 0, used);
                used = 0;
            }
        }
        stream.Write(block, 0, used);
    }

    public static void Write(string path, PcmAudio audio)
    {
        using var file = File.Create(path);
        Write(file, audio);
    }

    /// <summary>Rounds to the nearest 16-bit value; out-of-range and NaN samples are clamped (NaN to silence).</summary>
    public static short ToInt16(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        // Full scale is symmetric: 1 gives 32767 and -1 gives -32767, while -1.5 is clamped to
        // -32768.
        float scaled = MathF.Round(sample * 32767f);
        return (short)Math.Clamp(scaled, -32768f, 32767f);
    }
}
