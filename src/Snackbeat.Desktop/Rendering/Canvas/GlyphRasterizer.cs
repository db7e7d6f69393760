using SkiaSharp;
using Snackbeat.Engine.UI;

namespace Snackbeat.Desktop.Rendering.Canvas;

/// <summary>One glyph as a white picture whose alpha is its coverage, and where its pen origin sits in it.</summary>
public sealed class GlyphImage : IDisposable
{
    public required SKBitmap Bitmap { get; init; }
    /// <summary>Pixels from the picture's top-left corner to the glyph's origin on the baseline.</summary>
    public float OriginX { get; init; }
    public float OriginY { get; init; }
    public void Dispose() => Bitmap.Dispose();
}

/// <summary>Rasterises glyphs of the interface font at an exact pixel size, filled or with a round outline around them.</summary>
public sealed class GlyphRasterizer : IDisposable
{
    public const int Padding = 2;
    private readonly SKTypeface _typeface;
    private readonly Dictionary<(int Size, FontStyle Style), SKFont> _fonts = new();
    private readonly SKPaint _fill = new() { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
    private readonly SKPaint _stroke = new() { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.StrokeAndFill, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    public GlyphRasterizer(SKTypeface typeface) => _typeface = typeface;

    private SKFont Font(int size, FontStyle style)
    {
        if (_fonts.TryGetValue((size, style), out var f)) return f;
        f = new SKFont(_typeface, size)
        {
            Subpixel = true,
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.Slight,
            Embolden = (style & FontStyle.Bold) != 0,
            SkewX = (style & FontStyle.Italic) != 0 ? -0.2f : 0f,
        };
        _fonts[(size, style)] = f;
        return f;
    }

    /// <summary>The glyph at <paramref name="pixelSize"/>; with <paramref name="outline"/> &gt; 0 its outline
    /// (the glyph grown by that many pixels all round). Null for a glyph that draws nothing.</summary>
    public GlyphImage? Rasterize(int codepoint, int pixelSize, float outline, FontStyle style)
    {
        var font = Font(pixelSize, style);
        string s = char.ConvertFromUtf32(SkiaFontMetrics.IsValid(codepoint) ? codepoint : 0xFFFD);
        var paint = outline > 0 ? _stroke : _fill;
        paint.StrokeWidth = outline * 2;
        font.MeasureText(s, out var bounds, paint);
        if (bounds.Width <= 0 || bounds.Height <= 0) return null;
        float grow = 1 + ((style & FontStyle.Bold) != 0 ? pixelSize / 24f : 0) + ((style & FontStyle.Italic) != 0 ? pixelSize * 0.1f : 0);
        int left = (int)MathF.Floor(bounds.Left - grow) - Padding, top = (int)MathF.Floor(bounds.Top - grow) - Padding;
        int w = (int)MathF.Ceiling(bounds.Right + grow) + Padding - left, h = (int)MathF.Ceiling(bounds.Bottom + grow) + Padding - top;
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawText(s, -left, -top, SKTextAlign.Left, font, paint);
        }
        return new GlyphImage { Bitmap = bmp, OriginX = -left, OriginY = -top };
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) f.Dispose();
        _fill.Dispose();
        _stroke.Dispose();
    }
}
