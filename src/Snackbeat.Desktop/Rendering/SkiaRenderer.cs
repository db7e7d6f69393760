/*
 * Renders one frame in software and writes it as a PNG. SavePng prepares the view, paints the
 * sorted world renderers by kind, lays the canvas over them and encodes the result. The view's
 * camera values, set by that preparation, are what the sprite, label and skeleton drawing rely on
 * for placement. Sprite pictures and the typeface stay loaded between calls until Dispose.
 */
using SkiaSharp;
using Snackbeat.Desktop.Rendering.Skeletal;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Desktop.Rendering;

/// <summary>Draws the world into an image in software: the picture of a headless run.</summary>
public sealed class SkiaRenderer : IDisposable
{
    private readonly WorldView _view = new();
    // each sprite's picture at each size it is drawn, made once
    private readonly Dictionary<(Sprite, int, int), SKImage?> _images = new();
    private readonly SKTypeface? _typeface;
    private readonly SkiaSkeletonDrawer _skeletons = new();
    private readonly Canvas.SkiaCanvasDrawer _canvas;

    public SkiaRenderer()
    {
        // The canvas drawer gets the same skeleton drawer as the world pass, so both draw on one
        // store of part pictures.
        _canvas = new Canvas.SkiaCanvasDrawer(_skeletons);
        var path = FontLocator.Find();
        _typeface = path is null ? null : SKTypeface.FromFile(path);
    }

    public void SavePng(string file, int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        // Has to come before the drawing below: it sets the scale, camera position and background
        // that the rest reads, and returns the renderers back to front.
        var list = _view.Prepare(width, height);
        canvas.Clear(ToSk(_view.Background));
        foreach (var r in list)
        {
            if (r is SpriteRenderer sr) DrawSprite(canvas, sr);
            else if (r is TextLabel tl) DrawLabel(canvas, tl);
            else if (r is SkeletonAnimation sa) _skeletons.Draw(canvas, sa, _view);
        }
        // Drawn after the world so that it lies on top.
        _canvas.Draw(canvas, width, height);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // The full path is taken first so that a bare file name still yields a folder to create.
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir is not null) Directory.CreateDirectory(dir);
        using var fs = File.Create(file);
        data.SaveTo(fs);
    }

    private void DrawSprite(SKCanvas canvas, SpriteRenderer sr)
    {
        if (!_view.Place(sr, out var item)) return;
        int w = (int)MathF.Ceiling(item.Size.X), h = (int)MathF.Ceiling(item.Size.Y);
        // Sizes are rounded up to whole pixels, so draws 40.2 and 40.9 wide share the picture 41
        // wide.
        var key = (sr.sprite!, w, h);
        if (!_images.TryGetValue(key, out var image))
        {
            try
            {
                using var bmp = SvgRasterizer.Rasterize(sr.sprite!.SvgDocument, w, h);
                image = SKImage.FromPixelCopy(bmp.PeekPixels());
            }
            catch (Exception e) { Snackbeat.Engine.Debug.LogError($"Sprite '{sr.sprite!.name}' could not be drawn: {e.Message}"); image = null; }
            // A failure is stored as null too, so the same sprite at the same size is not tried or
            // logged again.
            _images[key] = image;
        }
        if (image is null) return;
        canvas.Save();
        // Skia applies the last call to the picture first: it is mirrored about its pivot, then
        // turned, then moved to its place. Another order would swing or mirror it about the wrong
        // point.
        canvas.Translate(item.Center.X, item.Center.Y);
        canvas.RotateDegrees(item.RotationDegrees);
        canvas.Scale(item.FlipX ? -1 : 1, item.FlipY ? -1 : 1);
        var c = sr.color;
        using var paint = new SKPaint { IsAntialias = true };
        using var filter = SkiaTint.Apply(paint, c);
        // Puts the pivot at the local zero point: a size of 40 with origin 10 spans -10 to 30. The
        // exact size is used here, not the rounded one.
        canvas.DrawImage(image, new SKRect(-item.Origin.X, -item.Origin.Y, -item.Origin.X + item.Size.X, -item.Origin.Y + item.Size.Y),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        canvas.Restore();
    }

    private void DrawLabel(SKCanvas canvas, TextLabel label)
    {
        // Without a font file labels are left out and the rest of the picture is still drawn.
        if (_typeface is null || string.IsNullOrEmpty(label.text)) return;
        float px = label.fontSize * _view.PixelsPerUnit * MathF.Abs(label.transform.lossyScale.Y);
        using var font = new SKFont(_typeface, px);
        using var paint = new SKPaint { Color = ToSk(label.color), IsAntialias = true };
        float width = font.MeasureText(label.text);
        var at = _view.ToScreen(label.transform.position);
        float x = label.alignment switch
        {
            TextAlignment.Left => at.X,
            TextAlignment.Right => at.X - width,
            _ => at.X - width / 2,
        };
        font.GetFontMetrics(out var m);
        // Ascent is negative in Skia, so this centres the line on the label's position: with
        // ascent -20, descent 5 and y 100 the baseline is 107.5, and the text reaches from 87.5 to
        // 112.5.
        float baseline = at.Y - (m.Ascent + m.Descent) / 2;
        canvas.DrawText(label.text, x, baseline, SKTextAlign.Left, font, paint);
    }

    private static SKColor ToSk(Snackbeat.Engine.Color c)
    {
        Color32 b = c;
        return new SKColor(b.r, b.g, b.b, b.a);
    }

    public void Dispose()
    {
        foreach (var i in _images.Values) i?.Dispose();
        _typeface?.Dispose();
        _canvas.Dispose();
        _skeletons.Dispose();
    }
}
