using SkiaSharp;

namespace Snackbeat.Desktop.Rendering;

/// <summary>The colour multiply of a tinted picture, as a Skia colour filter (none for white).</summary>
internal static class SkiaTint
{
    /// <summary>Sets the tint's filter on <paramref name="paint"/> and returns it (null for white): the caller disposes it
    /// with the paint, which does not own it.</summary>
    public static SKColorFilter? Apply(SKPaint paint, Snackbeat.Engine.Color c)
    {
        if (c == Snackbeat.Engine.Color.white) return null;
        var filter = SKColorFilter.CreateColorMatrix(new[]
        {
            c.r, 0, 0, 0, 0,
            0, c.g, 0, 0, 0,
            0, 0, c.b, 0, 0,
            0, 0, 0, c.a, 0,
        });
        paint.ColorFilter = filter;
        return filter;
    }
}
