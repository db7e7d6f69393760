/*
 * Replays the list that CanvasDrawList builds for the given size, in list order, so later commands
 * land over earlier ones. Each command is drawn between its own Save and Restore, as triangles or
 * as a run of glyphs, so its clip and transform end with it. Sprite pictures, the fallback picture
 * and fonts are made on first use and kept until Dispose. Paints and fonts are shared and altered
 * just before each draw, so calls on one instance must not overlap.
 */
using System.Numerics;
using SkiaSharp;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;

namespace Snackbeat.Desktop.Rendering.Canvas;

/// <summary>Draws the canvases in software onto a Skia canvas (the picture of a headless run), after the world.</summary>
public sealed class SkiaCanvasDrawer : IDisposable
{
    private readonly Dictionary<Sprite, (SKImage? Image, int W, int H)> _sprites = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int Size, FontStyle Style), SKFont> _fonts = new();
    private SKImage? _fallback;
    private readonly SKPaint _paint = new() { IsAntialias = true, Color = SKColors.White };
    private readonly SKPaint _stroke = new() { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeJoin = SKStrokeJoin.Round };
    private readonly SKPaint _fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Installed before the first Draw, so that layout measures with the typeface DrawText draws
    /// with.
    /// </summary>
    public SkiaCanvasDrawer() => UiFont.Install();

    public void Draw(SKCanvas canvas, int width, int height)
    {
        var list = CanvasDrawList.Build(width, height);
        foreach (var batch in list.Batches)
        {
            var cmds = batch.Commands;
            for (int c = 0; c < cmds.Length; c++)
            {
                ref readonly var cmd = ref cmds[c];
                canvas.Save();
                // Set before DrawText applies the command's transform, so the clip is in window
                // coordinates.
                if (cmd.hasClip) canvas.ClipRect(new SKRect(cmd.clip.xMin, cmd.clip.yMin, cmd.clip.xMax, cmd.clip.yMax));
                if (cmd.kind == UIDrawKind.Mesh) DrawMesh(canvas, batch, cmd);
                else DrawText(canvas, batch, cmd);
                canvas.Restore();
            }
        }
    }

    private void DrawMesh(SKCanvas canvas, UIDrawBatch batch, in UIDrawCommand cmd)
    {
        if (cmd.count < 3) return;
        var image = cmd.sprite is null ? null : Image(cmd.sprite, cmd.rasterWidth, cmd.rasterHeight);
        var v = batch.Vertices.Slice(cmd.start, cmd.count);
        var pos = new SKPoint[v.Length];
        var tex = new SKPoint[v.Length];
        var col = new SKColor[v.Length];
        // Skia wants texture coordinates in picture pixels, so u and v are scaled by the cached
        // picture's real size: u 0.5 on a picture 64 wide becomes 32.
        float iw = image?.Width ?? 1, ih = image?.Height ?? 1;
        for (int i = 0; i < v.Length; i++)
        {
            pos[i] = new SKPoint(v[i].x, v[i].y);
            tex[i] = new SKPoint(v[i].u * iw, v[i].v * ih);
            var c = v[i].color;
            col[i] = new SKColor(c.r, c.g, c.b, c.a);
        }
        _paint.Shader = image?.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        if (image is null) canvas.DrawVertices(SKVertexMode.Triangles, pos, col, _paint);
        else canvas.DrawVertices(SKVertexMode.Triangles, pos, tex, col, SKBlendMode.Modulate, null, _paint);
        _paint.Shader?.Dispose();
        _paint.Shader = null;
    }

    /// <summary>
    /// A cached picture serves requests up to 15% larger on both sides: one 100 wide still does for
    /// 110, while 120 rasterises again.
    /// </summary>
    private SKImage? Image(Sprite sprite, int w, int h)
    {
        w = Math.Max(8, w);
        h = Math.Max(8, h);
        if (_sprites.TryGetValue(sprite, out var e) && (e.Image is null || (w <= e.W * 1.15f && h <= e.H * 1.15f)))
            return e.Image ?? Fallback();
        try
        {
            // On a miss e is all zeros, so the request decides; otherwise neither side shrinks:
            // 100x50 cached and 80x90 wanted asks for 100x90.
            using var bmp = SvgRasterizer.Rasterize(sprite.SvgDocument, Math.Max(w, e.W), Math.Max(h, e.H));
            e.Image?.Dispose();
            e = (SKImage.FromBitmap(bmp), bmp.Width, bmp.Height);
        }
        catch (Exception ex)
        {
            Snackbeat.Engine.Debug.LogError($"Sprite '{sprite.name}' could not be drawn ({ex.Message}); it shows as a checkerboard");
            // The null image is remembered, so a failing sprite is neither tried nor logged again.
            e = (null, 0, 0);
        }
        _sprites[sprite] = e;
        return e.Image ?? Fallback();
    }

    private SKImage Fallback()
    {
        if (_fallback is not null) return _fallback;
        using var bmp = new SKBitmap(16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                bmp.SetPixel(x, y, ((x / 4 + y / 4) & 1) == 0 ? new SKColor(255, 0, 255) : new SKColor(0x2B, 0x1B, 0x3A));
        return _fallback = SKImage.FromBitmap(bmp);
    }

    /// <summary>
    /// The key's size is 1 throughout, giving one font per style; its Size is whatever was last
    /// set, so callers must set it before drawing.
    /// </summary>
    private SKFont Font(FontStyle style)
    {
        if (_fonts.TryGetValue((1, style), out var f)) return f;
        f = new SKFont(UiFont.Typeface, 1)
        {
            Subpixel = true,
            Edging = SKFontEdging.Antialias,
            Embolden = (style & FontStyle.Bold) != 0,
            SkewX = (style & FontStyle.Italic) != 0 ? -0.2f : 0f,
        };
        _fonts[(1, style)] = f;
        return f;
    }

    private void DrawText(SKCanvas canvas, UIDrawBatch batch, in UIDrawCommand cmd)
    {
        var t = cmd.transform;
        // local units (y up) to the window: Skia draws glyphs y down, so flip around the baseline
        var m = new SKMatrix(t.M11, -t.M21, t.M31, t.M12, -t.M22, t.M32, 0, 0, 1);
        // The negated column cancels the negated y passed below: a glyph at (10, 5) lands at x =
        // 10*M11 + 5*M21 + M31.
        canvas.Concat(in m);
        var glyphs = batch.Glyphs.Slice(cmd.start, cmd.count);
        if (UiFont.Typeface is null)
        {
            UiFont.WarnMissing();
            foreach (ref readonly var g in glyphs)
            {
                _fill.Color = new SKColor(g.color.r, g.color.g, g.color.b, (byte)(g.color.a * 0.6f));
                // The minimum width keeps glyphs with little or no advance visible.
                canvas.DrawRect(new SKRect(g.x, -(g.y + g.size * 0.7f), g.x + MathF.Max(g.advance * 0.8f, g.size * 0.3f), -g.y), _fill);
            }
            return;
        }
        // Outlines of the whole run come first, so none covers a neighbour's fill; without an
        // outline only pass 1 runs.
        for (int pass = cmd.outlineWidth > 0 ? 0 : 1; pass < 2; pass++)
        {
            foreach (ref readonly var g in glyphs)
            {
                var font = Font(g.style);
                font.Size = g.size;
                // ConvertFromUtf32 throws on surrogates and out-of-range values; U+FFFD is also
                // what SkiaFontMetrics measures for them.
                string s = char.ConvertFromUtf32(SkiaFontMetrics.IsValid(g.codepoint) ? g.codepoint : 0xFFFD);
                if (pass == 0)
                {
                    var oc = cmd.outlineColor;
                    _stroke.Color = new SKColor(oc.r, oc.g, oc.b, oc.a);
                    // A stroke is centred on the glyph's edge, so width 3 needs a stroke of 6 to
                    // reach 3 outwards.
                    _stroke.StrokeWidth = cmd.outlineWidth * 2;
                    canvas.DrawText(s, g.x, -g.y, SKTextAlign.Left, font, _stroke);
                }
                else
                {
                    _fill.Color = new SKColor(g.color.r, g.color.g, g.color.b, g.color.a);
                    canvas.DrawText(s, g.x, -g.y, SKTextAlign.Left, font, _fill);
                }
            }
        }
    }

    public void Dispose()
    {
        // Failed sprites hold null here, not the shared fallback, which is therefore disposed
        // once, separately. The typeface belongs to UiFont and stays alive.
        foreach (var e in _sprites.Values) e.Image?.Dispose();
        foreach (var f in _fonts.Values) f.Dispose();
        _fallback?.Dispose();
        _paint.Dispose();
        _stroke.Dispose();
        _fill.Dispose();
    }
}
