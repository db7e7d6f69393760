using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Snackbeat.Content.Audio;
using Snackbeat.Engine;

namespace Snackbeat.Content.Songs;

/// <summary>
/// Rendered songs and sounds on disk as 16-bit stereo with a header that names the score's key and a hash of the
/// samples. A file is written beside its place and then renamed over it, so a reader sees an old file or a whole new
/// one; a file that is short, foreign, for another key or whose samples do not match their hash is not used.
/// </summary>
public static class SongCache
{
    private static ReadOnlySpan<byte> Magic => "SNKBPCM1"u8;
    private const int HeaderSize = 8 + 4 + 4 + 4 + 8 + 32 + 32;
    private const float Scale = 32767f;

    /// <summary>Rounds the samples in place to what the cache keeps: 16 bits. Returns the same audio.</summary>
    public static PcmAudio Quantise(PcmAudio audio)
    {
        var samples = audio.Samples;
        for (int i = 0; i < samples.Length; i++) samples[i] = ToInt16(samples[i]) / Scale;
        return audio;
    }

    /// <summary>Where the sound called <paramref name="name"/> is kept in <paramref name="folder"/> for <paramref name="key"/>.</summary>
    public static string PathOf(string folder, string name, string key) => Path.Combine(folder, $"{name}-{key[..16]}.pcm");

    /// <summary>
    /// The sound called <paramref name="name"/> from its file in <paramref name="folder"/> when that is whole and made
    /// for <paramref name="key"/>; otherwise <paramref name="render"/>'s, written there for the next time, and the
    /// sound's files for other keys removed. <paramref name="render"/> gives its samples rounded as the cache keeps
    /// them (<see cref="Quantise"/>), so a fresh sound and a read one are the same.
    /// </summary>
    public static PcmAudio ReadOrRender(string folder, string name, string key, Func<PcmAudio> render) =>
        ToAudio(ReadOrRender16(folder, name, key, render));

    /// <summary>
    /// <see cref="ReadOrRender"/> in the form the cache keeps and the mixer plays: 16-bit samples, read straight from
    /// the file, or the render's, rounded (its float samples are let go).
    /// </summary>
    public static short[] ReadOrRender16(string folder, string name, string key, Func<PcmAudio> render) =>
        ReadOrRender16(folder, name, key, () => ToPcm16(render()));

    /// <summary>
    /// <see cref="ReadOrRender16(string, string, string, Func{PcmAudio})"/> for a render that gives the 16-bit samples
    /// itself (rounded as <see cref="ToPcm16(ReadOnlySpan{float})"/> does).
    /// </summary>
    public static short[] ReadOrRender16(string folder, string name, string key, Func<short[]> render)
    {
        string path = PathOf(folder, name, key);
        if (TryRead16(path, key, out var cached)) return cached!;
        var audio = render();
        try
        {
            Write16(path, key, audio);
            RemoveOthers(folder, name, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The sound still plays; it is only rendered again next time.
            Debug.LogWarning($"Could not cache {name} at {path}: {e.Message}");
        }
        return audio;
    }

    /// <summary>Removes the sound's files made for older scores or synthesizers.</summary>
    private static void RemoveOthers(string folder, string name, string keep)
    {
        foreach (string file in Directory.EnumerateFiles(folder, $"{name}-*.pcm"))
        {
            if (string.Equals(Path.GetFullPath(file), Path.GetFullPath(keep), StringComparison.Ordinal)) continue;
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Reads the file when it is whole and made for <paramref name="key"/>; false otherwise.</summary>
    public static bool TryRead(string path, string key, out PcmAudio? audio)
    {
        audio = TryRead16(path, key, out var data) ? ToAudio(data!) : null;
        return audio is not null;
    }

    /// <summary>The file's 16-bit samples when it is whole and made for <paramref name="key"/>; false otherwise.</summary>
    public static bool TryRead16(string path, string key, out short[]? samples)
    {
        samples = null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (file.Length < HeaderSize || file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) != HeaderSize) return false;
            if (!header[..8].SequenceEqual(Magic)) return false;
            int format = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            int rate = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            int channels = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
            long frames = BinaryPrimitives.ReadInt64LittleEndian(header[20..]);
            if (format != ScoreFingerprint.CacheFormat || rate != SynthFormat.SampleRate || channels != SynthFormat.Channels) return false;
            if (!header.Slice(28, 32).SequenceEqual(Convert.FromHexString(key))) return false;
            if (frames < 0 || frames > int.MaxValue / 4 || file.Length != HeaderSize + frames * 4) return false;
            var data = new short[frames * 2];
            var bytes = MemoryMarshal.AsBytes(data.AsSpan());
            if (file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) != bytes.Length) return false;
            Span<byte> hash = stackalloc byte[32];
            SHA256.HashData(bytes, hash);
            if (!hash.SequenceEqual(header.Slice(60, 32))) return false;
            if (!BitConverter.IsLittleEndian) ReverseEndianness(data);
            samples = data;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return false;
        }
    }

    /// <summary>Writes the file atomically: into a temporary file in the same folder, flushed, then renamed.</summary>
    public static void Write(string path, string key, PcmAudio audio) => Write16(path, key, ToPcm16(audio));

    /// <summary>Writes 16-bit samples (interleaved stereo at the synthesizer's rate) atomically, as <see cref="Write"/>.</summary>
    public static void Write16(string path, string key, short[] samples)
    {
        if (samples.Length % SynthFormat.Channels != 0)
            throw new ArgumentException("Interleaved stereo needs an even number of samples.", nameof(samples));
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var data = samples;
        if (!BitConverter.IsLittleEndian) data = ReversedCopy(samples);
        var header = new byte[HeaderSize];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), ScoreFingerprint.CacheFormat);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), SynthFormat.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), SynthFormat.Channels);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(20), samples.Length / SynthFormat.Channels);
        Convert.FromHexString(key).CopyTo(header, 28);
        SHA256.HashData(MemoryMarshal.AsBytes(data.AsSpan()), header.AsSpan(60, 32));

        string temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                file.Write(header);
                file.Write(MemoryMarshal.AsBytes(data.AsSpan()));
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>The samples as the cache keeps them: each rounded to 16 bits.</summary>
    public static short[] ToPcm16(PcmAudio audio) => ToPcm16(audio.Samples);

    /// <summary>Interleaved float samples as the cache keeps them: each rounded to 16 bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var data = GC.AllocateUninitializedArray<short>(samples.Length);
        for (int i = 0; i < data.Length; i++) data[i] = ToInt16(samples[i]);
        return data;
    }

    /// <summary>16-bit samples back as float audio, each the value over 32767 (as the mixer plays them).</summary>
    public static PcmAudio ToAudio(short[] data)
    {
        var samples = GC.AllocateUninitializedArray<float>(data.Length);
        for (int i = 0; i < data.Length; i++) samples[i] = data[i] / Scale;
        return new PcmAudio(samples);
    }

    private static short ToInt16(float s)
    {
        float v = MathF.Round(Math.Clamp(s, -1f, 1f) * Scale);
        return (short)v;
    }

    private static short[] ReversedCopy(short[] data)
    {
        var copy = (short[])data.Clone();
        ReverseEndianness(copy);
        return copy;
    }

    private static void ReverseEndianness(short[] data)
    {
        for (int i = 0; i < data.Length; i++) data[i] = BinaryPrimitives.ReverseEndianness(data[i]);
    }
}
