using Raylib_cs;
using Snackbeat.Desktop.Rendering;

namespace Snackbeat.Desktop.Tests;

/// <summary>Smaller levels made on the CPU, for pictures whose memory belongs to someone else (a Skia bitmap).</summary>
public sealed class MipmappedTextureTests
{
    private static unsafe Image Picture(byte[] pixels, int width, int height, byte* data)
    {
        new ReadOnlySpan<byte>(pixels).CopyTo(new Span<byte>(data, pixels.Length));
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    [Theory]
    [InlineData(208, 192, 8)] // a sprite's size: neither side a power of two
    [InlineData(16, 16, 5)]
    [InlineData(24, 16, 5)]
    [InlineData(1, 1, 1)]
    public unsafe void Every_level_down_to_one_pixel_is_made_and_the_picture_given_is_left_as_it_was(int width, int height, int levels)
    {
        var pixels = new byte[width * height * 4];
        new Random(width * 31 + height).NextBytes(pixels);
        byte* data = stackalloc byte[pixels.Length];
        var image = Picture(pixels, width, height, data);

        var made = MipmappedTexture.WithMipmaps(image);
        try
        {
            Assert.Equal(levels, made.Mipmaps);
            Assert.Equal((width, height), (made.Width, made.Height));
            Assert.True(made.Data != data, "the levels must be made in memory of their own");
            Assert.Equal(pixels, new ReadOnlySpan<byte>(made.Data, pixels.Length).ToArray());
        }
        finally { Raylib.UnloadImage(made); }
        Assert.True(image.Data == data);
        Assert.Equal(pixels, new ReadOnlySpan<byte>(data, pixels.Length).ToArray());
    }

    [Fact]
    public unsafe void A_smaller_level_keeps_the_colour_of_what_is_opaque_beside_transparent_pixels()
    {
        // one opaque red pixel among transparent black ones: averaged without weighting by alpha, the red would
        // darken towards black, and pictures drawn smaller would get dark fringes
        byte[] pixels = [255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        byte* data = stackalloc byte[pixels.Length];
        var made = MipmappedTexture.WithMipmaps(Picture(pixels, 2, 2, data));
        try
        {
            var smallest = new ReadOnlySpan<byte>((byte*)made.Data + pixels.Length, 4);
            Assert.InRange(smallest[3], 1, 254);
            Assert.True(smallest[0] > 200 && smallest[1] < 40 && smallest[2] < 40, $"the 1x1 level is ({smallest[0]}, {smallest[1]}, {smallest[2]}, {smallest[3]})");
        }
        finally { Raylib.UnloadImage(made); }
    }
}
