/*
 * Paints a posed skeleton's parts onto a Skia canvas in draw-list order. Draw carries each part's
 * unit square to window pixels, measures its sides there and asks Image for a picture of about
 * that size, which the canvas then stretches over the quad. Pictures are held per sprite and
 * shared by whatever skeletons go through one instance, until Dispose frees them.
 */
using System.Numerics;
using SkiaSharp;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Desktop.Rendering.Skeletal;

/// <summary>Draws posed skeletons into a Skia canvas (the pictures of headless runs); each part rasterised once at its drawn size.</summary>
public sealed class SkiaSkeletonDrawer : IDisposable
{
    /// <summary>
    /// A null value marks a sprite that failed to rasterise.
    /// </summary>
    private readonly Dictionary<Snackbeat.Engine.Sprite, SKImage?> _images = new(ReferenceEqualityComparer.Instance);
    private readonly SKSamplingOptions _sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    public void Draw(SKCanvas canvas, SkeletonAnimation skeleton, WorldView view) =>
        Draw(canvas, skeleton.drawList, SkeletonScreen.SkeletonToScreen(skeleton, view), skeleton.color);

    public void Draw(SKCanvas canvas, SkeletonDrawList parts, Matrix3x2 skeletonToScreen, Snackbeat.Engine.Color tint)
    {
        var list = parts.Parts;
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var part = ref list[i];
            // Row-vector order: the part's matrix applies first, then the screen's. Rows one and
            // two of the result are the quad's sides in pixels, so their lengths are its drawn
            // width and height.
            var m = part.matrix * skeletonToScreen;
            float w = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), h = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            if (w < 0.5f || h < 0.5f) continue;
            var image = Image(part.sprite, w, h);
            if (image is null) continue;
            var c = part.color * tint;
            if (c.a <= 0f) continue;
            // picture pixels (y down) to the unit square (y up), then on through the part's matrix
            var pixelsToUnit = new Matrix3x2(1f / image.Width, 0, 0, -1f / image.Height, 0, 1);
            // Picture row 0 lands at unit y 1 and the bottom edge at y 0, so the image stands
            // upright in a y-up part.
            var t = pixelsToUnit * m;
            // SKMatrix multiplies column vectors, so the off-diagonal terms swap places: M21
            // becomes the x skew and M12 the y skew.
            var sk = new SKMatrix(t.M11, t.M21, t.M31, t.M12, t.M22, t.M32, 0, 0, 1);
            canvas.Save();
            canvas.Concat(in sk);
            using var paint = new SKPaint { IsAntialias = true };
            using var filter = SkiaTint.Apply(paint, c);
            canvas.DrawImage(image, 0, 0, _sampling, paint);
            canvas.Restore();
        }
    }

    private SKImage? Image(Snackbeat.Engine.Sprite sprite, float w, float h)
    {
        // A held picture serves draws up to a quarter larger: one 100 pixels wide is kept at 125
        // and redrawn at 126. A held null returns at once, so a broken sprite is logged once and
        // not retried.
        if (_images.TryGetValue(sprite, out var image) && (image is null || (w <= image.Width * 1.25f && h <= image.Height * 1.25f)))
            return image;
        // Neither side shrinks on a redraw: 100 × 80 held and 130 × 60 wanted gives 130 × 80.
        int pw = Math.Max((int)MathF.Ceiling(w), image?.Width ?? 0), ph = Math.Max((int)MathF.Ceiling(h), image?.Height ?? 0);
        image?.Dispose();
        try
        {
            using var bmp = SvgRasterizer.Rasterize(sprite.SvgDocument, Math.Min(pw, 4096), Math.Min(ph, 4096));
            image = SKImage.FromPixelCopy(bmp.PeekPixels());
        }
        catch (Exception e)
        {
            Snackbeat.Engine.Debug.LogError($"Rig part '{sprite.name}' could not be drawn: {e.Message}");
            image = null;
        }
        _images[sprite] = image;
        return image;
    }

    public void Dispose()
    {
        foreach (var i in _images.Values) i?.Dispose();
        _images.Clear();
    }
}
