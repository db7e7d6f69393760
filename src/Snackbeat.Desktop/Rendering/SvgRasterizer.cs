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

    // one of each thing the game's art is made of, so the first real picture finds every path of the reader ready
    private const string WarmUpDocument = """
        <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="32" height="32" viewBox="0 0 32 32">
          <defs>
            <linearGradient id="l" gradientUnits="userSpaceOnUse" x1="0" y1="0" x2="0" y2="32"><stop offset="0" stop-color="#FF97A8"/><stop offset="1" stop-color="#FF4F6D"/></linearGradient>
            <radialGradient id="r" cx="0.5" cy="0.5" r="0.5" gradientTransform="scale(1 0.8)"><stop offset="0" stop-color="#FFFFFF" stop-opacity="0.9"/><stop offset="1" stop-color="#FFFFFF" stop-opacity="0"/></radialGradient>
            <clipPath id="c"><rect x="2" y="2" width="28" height="28" rx="6"/></clipPath>
            <path id="p" d="M4 28 C8 20 24 20 28 28 Z"/>
          </defs>
          <g clip-path="url(#c)" transform="translate(0 1)" opacity="0.9">
            <rect x="0" y="0" width="32" height="32" fill="url(#l)"/>
            <ellipse cx="16" cy="12" rx="10" ry="6" fill="url(#r)"/>
            <use xlink:href="#p" fill="#2B1B3A" fill-rule="evenodd"/>
          </g>
          <circle cx="16" cy="16" r="9" fill="none" stroke="#2B1B3A" stroke-width="3" stroke-dasharray="4 2"/>
          <path d="M8 16 L16 8 L24 16" fill="none" stroke="#FFFFFF" stroke-width="2" stroke-linecap="round" stroke-linejoin="round" transform="rotate(10 16 16)"/>
        </svg>
        """;

    private static int s_warmUpStarted;

    /// <summary>
    /// Draws a small document on a worker thread, once per run: the SVG reader's start-up (a good part of a second)
    /// is then paid while the splash shows, not by the first frame that meets a picture missing from the cache.
    /// </summary>
    public static Task WarmUp()
    {
        if (Interlocked.Exchange(ref s_warmUpStarted, 1) != 0) return Task.CompletedTask;
        return Task.Run(() =>
        {
            try { Draw(WarmUpDocument, 8, 8).Dispose(); }
            catch (Exception e) { Snackbeat.Engine.Debug.LogWarning($"The SVG reader could not be started early: {e.Message}"); }
        });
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
