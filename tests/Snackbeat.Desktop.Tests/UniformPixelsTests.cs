using System.Runtime.InteropServices;
using Snackbeat.Desktop.Rendering.Canvas;

namespace Snackbeat.Desktop.Tests;

/// <summary>Which pictures an atlas may keep as a block of one colour.</summary>
public sealed class UniformPixelsTests
{
    private const uint Dim = 0x99000000; // black at 60 %, as stored (RGBA bytes, little-endian)

    [Theory]
    [InlineData(540, 960, -1, true)]      // a screen's dimming
    [InlineData(64, 64, -1, true)]        // the smallest kept as a block
    [InlineData(63, 64, -1, false)]       // smaller: kept as it is
    [InlineData(540, 960, 0, false)]      // its first pixel differs
    [InlineData(540, 960, 540 * 960 - 1, false)] // its last pixel differs
    [InlineData(540, 960, 270 * 540, false)]     // one in the middle
    public void Only_a_picture_of_one_colour_throughout_and_of_some_size_is_a_block(int width, int height, int odd, bool uniform)
    {
        var pixels = new uint[width * height];
        Array.Fill(pixels, Dim);
        if (odd >= 0) pixels[odd] = Dim - 0x01000000; // one step less opaque: a fading edge
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            Assert.Equal(uniform, UniformPixels.TryColour(handle.AddrOfPinnedObject(), width, height, out uint colour));
            if (uniform) Assert.Equal(Dim, colour);
        }
        finally { handle.Free(); }
    }
}
