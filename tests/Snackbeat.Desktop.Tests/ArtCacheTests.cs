/*
 * Checks that rasterised SVG art is stored on disk and reused only when the art and the size both
 * match. Each test draws through Rasterize, whose out flag says whether the pixels came from the
 * cache, and then looks at the files in a temporary folder. A new ArtCache over the same folder
 * stands for the next program start, since only the files carry over. Opening a cache is also what
 * trims the folder to its byte limit.
 */
using Snackbeat.Desktop.Rendering;

namespace Snackbeat.Desktop.Tests;

/// <summary>The disk cache of rasterised art: hits give the same pixels, changes miss, damage is survived.</summary>
public sealed class ArtCacheTests : IDisposable
{
    private const string Badge = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 64">
          <circle cx="32" cy="32" r="26" fill="#3DDC97" stroke="#2B1B3A" stroke-width="8"/>
          <rect x="20" y="18" width="24" height="8" rx="4" fill="#FFFFFF" opacity="0.6"/>
        </svg>
        """;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snackbeat-artcache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Bytes copies the pixels into a managed array, so the result can still be compared after the
    /// bitmap is disposed.
    /// </summary>
    private static byte[] Pixels(SkiaSharp.SKBitmap b) => b.Bytes;

    [Fact]
    public void A_second_run_reads_the_same_pixels_and_a_new_size_or_new_art_misses()
    {
        byte[] drawn;
        using (var first = new ArtCache(_dir).Rasterize(Badge, 48, 40, out bool hit))
        {
            Assert.False(hit);
            drawn = Pixels(first);
        }
        var cache = new ArtCache(_dir); // as on the next start
        using (var again = cache.Rasterize(Badge, 48, 40, out bool hit))
        {
            Assert.True(hit);
            Assert.Equal(drawn, Pixels(again));
        }
        using (cache.Rasterize(Badge, 96, 80, out bool bigger)) Assert.False(bigger);
        using (cache.Rasterize(Badge.Replace("#3DDC97", "#FF4F6D"), 48, 40, out bool recoloured)) Assert.False(recoloured);
        // The three entries are the badge at 48 by 40, at 96 by 80, and recoloured at 48 by 40;
        // the hit added no file.
        Assert.Equal(3, Directory.GetFiles(_dir, "*.px").Length);
        Assert.Empty(Directory.GetFiles(_dir, "*.part"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("other size")]
    public void A_damaged_entry_is_drawn_again_and_replaced(string damage)
    {
        var cache = new ArtCache(_dir);
        byte[] drawn;
        using (var b = cache.Rasterize(Badge, 32, 32)) drawn = Pixels(b);
        string file = cache.PathOf(Badge, 32, 32);
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
            case "garbage": File.WriteAllBytes(file, Enumerable.Repeat((byte)0x5A, 300).ToArray()); break;
            // The entry was drawn at 32 by 32, and this changes a single byte to 33. The file
            // keeps its length, so a length check alone would not reject it.
            default: bytes[8] = 33; File.WriteAllBytes(file, bytes); break;
        }
        using (var b = cache.Rasterize(Badge, 32, 32, out bool hit))
        {
            Assert.False(hit);
            Assert.Equal(drawn, Pixels(b));
        }
        // A fresh cache must hit, which proves that the redrawn entry reached the disk and
        // replaced the damaged one.
        using (var b = new ArtCache(_dir).Rasterize(Badge, 32, 32, out bool hit)) Assert.True(hit);
    }

    [Fact]
    public void Opening_trims_the_oldest_entries_and_leftover_parts()
    {
        var cache = new ArtCache(_dir);
        // Widths 41 to 46 give six separate entries of nearly the same size.
        for (int i = 1; i <= 6; i++) using (cache.Rasterize(Badge, 40 + i, 40)) { }
        var files = Directory.GetFiles(_dir, "*.px").OrderBy(f => f).ToArray();
        // Four times the largest file is room for any four entries but should be too little for
        // all six, so opening has to delete some.
        long each = files.Max(f => new FileInfo(f).Length);
        string oldest = cache.PathOf(Badge, 41, 40), newest = cache.PathOf(Badge, 46, 40);
        // The six files are written almost at once and could have nearly equal times, so the
        // oldest is dated back two days to make the order certain.
        File.SetLastWriteTimeUtc(oldest, DateTime.UtcNow.AddDays(-2));
        File.WriteAllText(Path.Combine(_dir, "x.px.1.1.part"), "half");
        _ = new ArtCache(_dir, maxBytes: each * 4);
        Assert.False(File.Exists(oldest));
        Assert.True(File.Exists(newest));
        Assert.True(Directory.GetFiles(_dir, "*.px").Sum(f => new FileInfo(f).Length) <= each * 4);
        Assert.Empty(Directory.GetFiles(_dir, "*.part"));
    }
}
