/*
 * Checks Skyline's packing from outside, through TryPlace alone: one exact fill, random fills
 * compared with a list of the rectangles already placed, and sizes that must be refused.
 */
using Snackbeat.Desktop.Rendering.Skeletal;

namespace Snackbeat.Desktop.Tests;

/// <summary>How rig part pictures are packed on an atlas page.</summary>
public sealed class SkylineTests
{
    [Fact]
    public void Small_pictures_fill_the_room_beside_a_tall_one_to_the_last_pixel()
    {
        // a page of shelves would keep the rest of the tall picture's shelf for six of them and be full
        var page = new Skyline(256);
        Assert.True(page.TryPlace(64, 256, out _, out _));
        // The tall picture leaves 192 by 256 pixels, which is 6 columns of 8 pictures, so 48 fill
        // it exactly and not even one pixel is left.
        for (int i = 0; i < 48; i++) Assert.True(page.TryPlace(32, 32, out _, out _), $"picture {i} found no room");
        Assert.False(page.TryPlace(1, 1, out _, out _));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Pictures_of_any_size_never_overlap_nor_leave_the_page(int seed)
    {
        const int Size = 512;
        var random = new Random(seed);
        var page = new Skyline(Size);
        var taken = new List<(int X, int Y, int W, int H)>();
        int misses = 0;
        // Misses are counted over the whole run, not in a row; a large picture may miss while
        // smaller ones still fit.
        while (misses < 20)
        {
            // Next excludes its upper bound, so one side in four is 100 to 299 long and the others
            // 4 to 59.
            int w = random.Next(1, 5) == 1 ? random.Next(100, 300) : random.Next(4, 60);
            int h = random.Next(1, 5) == 1 ? random.Next(100, 300) : random.Next(4, 60);
            if (!page.TryPlace(w, h, out int x, out int y)) { misses++; continue; }
            Assert.InRange(x, 0, Size - w);
            Assert.InRange(y, 0, Size - h);
            foreach (var t in taken)
                Assert.False(x < t.X + t.W && t.X < x + w && y < t.Y + t.H && t.Y < y + h, $"({x},{y},{w},{h}) overlaps {t}");
            taken.Add((x, y, w, h));
        }
        Assert.True(taken.Sum(t => t.W * t.H) > Size * Size / 2, "the page was left more than half empty");
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(257, 10)]
    [InlineData(10, 257)]
    public void A_picture_with_no_area_or_larger_than_the_page_finds_no_room(int w, int h) =>
        Assert.False(new Skyline(256).TryPlace(w, h, out _, out _));
}
