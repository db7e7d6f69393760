namespace Snackbeat.Desktop.Rendering.Canvas;

/// <summary>
/// Pictures that are one colour throughout (a popup's dimming of the whole screen): drawn stretched from a small block
/// of that colour they look the same, so an atlas keeps the block rather than every pixel.
/// </summary>
public static class UniformPixels
{
    /// <summary>Pictures smaller than this many pixels are kept as they are (a block costs about as much).</summary>
    public const int MinPixels = 64 * 64;

    /// <summary>The side of the block kept instead.</summary>
    public const int Block = 16;

    /// <summary>
    /// How far inside the block its region starts on each side: a sample anywhere in the region, its filtered
    /// neighbours and those of the next two smaller levels all fall inside the block.
    /// </summary>
    public const int Inset = 4;

    /// <summary>True, with its colour (RGBA as stored), when every pixel of the picture is the same.</summary>
    public static unsafe bool TryColour(IntPtr pixels, int width, int height, out uint rgba)
    {
        rgba = 0;
        if (pixels == IntPtr.Zero || width <= 0 || height <= 0 || (long)width * height < MinPixels) return false;
        var all = new ReadOnlySpan<uint>((void*)pixels, checked(width * height));
        rgba = all[0];
        return all.IndexOfAnyExcept(rgba) < 0;
    }
}
