using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace Snackbeat.Desktop.Rendering;

/// <summary>
/// Rasterised art kept on disk between runs (under the data folder's cache/art/), so a later start reads pixels
/// instead of drawing SVG again. An entry is keyed by a hash of the SVG text and the pixel size (and this format's
/// version), so changed art or a new size simply misses. Entries are written beside their final name and then
/// renamed, so a crash leaves a whole entry or none; an entry that cannot be read is treated as a miss and
/// rewritten. Safe to use from several threads.
/// </summary>
public sealed class ArtCache
{
    private const uint Magic = 0x58504253; // "SBPX"
    private const int Version = 1;
    private const int HeaderSize = 16;

    /// <summary>Opens (making it when needed) the cache in <paramref name="folder"/>, and trims it to
    /// <paramref name="maxBytes"/> by dropping the entries used longest ago.</summary>
    public ArtCache(string folder, long maxBytes = DefaultMaxBytes)
    {
        this.folder = folder;
        Directory.CreateDirectory(folder);
        Trim(maxBytes);
    }

    /// <summary>The cache in <paramref name="folder"/>, or none (pictures are drawn every run) when the folder cannot be used.</summary>
    public static ArtCache? TryOpen(string folder)
    {
        try { return new ArtCache(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Snackbeat.Engine.Debug.LogWarning($"Art cache: cannot use {folder} ({e.Message}); pictures are drawn every run");
            return null;
        }
    }

    /// <summary>Room for every picture of the game at a few window sizes.</summary>
    public const long DefaultMaxBytes = 192L << 20;

    /// <summary>Drops the entries used longest ago until the cache holds at most <paramref name="maxBytes"/>, and any
    /// half-written file a crash left behind.</summary>
    public void Trim(long maxBytes)
    {
        try
        {
            var dir = new DirectoryInfo(folder);
            foreach (var part in dir.EnumerateFiles("*.part")) part.Delete();
            var entries = dir.EnumerateFiles("*.px").ToList();
            long total = entries.Sum(f => f.Length);
            if (total <= maxBytes) return;
            foreach (var f in entries.OrderBy(f => f.LastWriteTimeUtc))
            {
                if (total <= maxBytes / 2) break;
                total -= f.Length;
                f.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Snackbeat.Engine.Debug.LogWarning($"Art cache: could not trim {folder}: {e.Message}");
        }
    }

    public string folder { get; }
    public int Hits => _hits;
    public int Misses => _misses;
    private int _hits, _misses;

    /// <summary>The picture at width × height: from the cache when it holds it, else drawn and stored.</summary>
    public SKBitmap Rasterize(string svgText, int width, int height) => Rasterize(svgText, width, height, out _);

    public SKBitmap Rasterize(string svgText, int width, int height, out bool hit)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        string path = PathOf(svgText, width, height);
        var cached = TryRead(path, width, height);
        if (cached is not null)
        {
            Touch(path);
            Interlocked.Increment(ref _hits);
            hit = true;
            return cached;
        }
        Interlocked.Increment(ref _misses);
        hit = false;
        var bitmap = SvgRasterizer.Draw(svgText, width, height);
        try { Write(path, bitmap); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Snackbeat.Engine.Debug.LogWarning($"Art cache: could not keep {Path.GetFileName(path)}: {e.Message}");
        }
        return bitmap;
    }

    /// <summary>The entry's file: the hash of the SVG text, the size and the format version.</summary>
    public string PathOf(string svgText, int width, int height)
    {
        var text = Encoding.UTF8.GetBytes(svgText);
        var input = new byte[text.Length + 12];
        text.CopyTo(input, 0);
        BinaryPrimitives.WriteInt32LittleEndian(input.AsSpan(text.Length), width);
        BinaryPrimitives.WriteInt32LittleEndian(input.AsSpan(text.Length + 4), height);
        BinaryPrimitives.WriteInt32LittleEndian(input.AsSpan(text.Length + 8), Version);
        return Path.Combine(folder, Convert.ToHexStringLower(SHA256.HashData(input)) + ".px");
    }

    // the write time marks when an entry was last used, for trimming
    private static void Touch(string path)
    {
        try { File.SetLastWriteTimeUtc(path, DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static unsafe SKBitmap? TryRead(string path, int width, int height)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            Span<byte> header = stackalloc byte[HeaderSize];
            fs.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != Version
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != width || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != height)
                return null;
            var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            try
            {
                using var z = new ZLibStream(fs, CompressionMode.Decompress);
                var pixels = new Span<byte>((void*)bitmap.GetPixels(), bitmap.RowBytes * height);
                z.ReadExactly(pixels);
                return bitmap;
            }
            catch
            {
                bitmap.Dispose();
                throw;
            }
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or UnauthorizedAccessException)
        {
            // a damaged entry is drawn again and replaced
            return null;
        }
    }

    private static unsafe void Write(string path, SKBitmap bitmap)
    {
        string temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.part";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], Version);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], bitmap.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], bitmap.Height);
                fs.Write(header);
                using (var z = new ZLibStream(fs, CompressionLevel.Fastest, leaveOpen: true))
                    z.Write(new ReadOnlySpan<byte>((void*)bitmap.GetPixels(), bitmap.RowBytes * bitmap.Height));
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
