using SkiaSharp;

namespace Snackbeat.Desktop.Rendering;

/// <summary>The colour multiply of a tinted picture, as a Skia colour filter (none for white).</summary>
internal static class SkiaTint
{
    public static void Apply(SKPaint paint, Snackbeat.Engine.Color c)
    {
        if (c == Snackbeat.Engine.Color.white) return;
        paint.ColorFilter = SKColorFilter.CreateColorMatrix(new[]
        {
            c.r, 0, 0, 0, 0,
            0, c.g, 0, 0, 0,
            0, 0, c.b, 0, 0,
            0, 0, 0, c.a, 0,
        });
    }
}
