using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace Snackbeat.Desktop.Rendering;

/// <summary>Turns SVG text into RGBA pixels at a requested size.</summary>
public static class SvgRasterizer
{
    /// <summary>Where pictures drawn before are kept between runs; none (draw every time) until the program sets one.</summary>
    public static ArtCache? Cache { get; set; }

    /// <summary>
    /// The document stretched to width × height pixels; unpremultiplied RGBA, rows top to bottom. Read from
    /// <see cref="Cache"/> when it holds the picture at that size.
    /// </summary>
    public static SKBitmap Rasterize(string svgText, int width, int height) =>
        Cache is { } cache ? cache.Rasterize(svgText, width, height) : Draw(svgText, width, height);

    /// <summary>Draws the document now, without the cache. A document that cannot be read or draws nothing throws
    /// <see cref="InvalidDataException"/>.</summary>
    public static SKBitmap Draw(string svgText, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        using var svg = Parse(svgText);
        var picture = svg.Picture ?? throw new InvalidDataException("the SVG document draws nothing");
        var bounds = picture.CullRect;
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        float sx = bounds.Width > 0 ? width / bounds.Width : 1, sy = bounds.Height > 0 ? height / bounds.Height : 1;
        canvas.Scale(sx, sy);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }

    private static SKSvg Parse(string svgText)
    {
        // the reader fails in its own ways on text that is not XML, not SVG, or empty
        try { return SKSvg.CreateFromSvg(svgText); }
        catch (Exception e) when (e is XmlException or NullReferenceException or ArgumentException)
        {
            throw new InvalidDataException($"the SVG document cannot be read: {e.Message}", e);
        }
    }
}
