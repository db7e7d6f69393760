/*
 * Turns one sprite or flat colour into textured triangles in the canvas batch being built.
 * Populate drops invisible images, sends bordered sliced sprites to Sliced, and otherwise opens a
 * mesh command and writes either one quad or a radial sweep. Radial splits the sweep into quarter
 * turns, RadialCell cuts each into a triangle fan, and Point maps the corners back to rect and
 * texture positions. MeshWriter.Begin has to run before any quad or vertex, because each vertex is
 * counted on the batch's last command.
 */
using System.Numerics;
using Snackbeat.Engine.Tweening;

namespace Snackbeat.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour without one) in its rect: stretched, nine-sliced by the sprite's border, or
/// partly filled from an edge or around its centre.
/// </summary>
public class Image : Graphic, IFillTarget
{
    public enum Type { Simple = 0, Sliced = 1, Filled = 3 }
    public enum FillMethod { Horizontal = 0, Vertical = 1, Radial90 = 2, Radial180 = 3, Radial360 = 4 }
    public enum OriginHorizontal { Left = 0, Right = 1 }
    public enum OriginVertical { Bottom = 0, Top = 1 }
    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }
    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }
    /// <summary>
    /// Numbered the other way round from Origin180: 1 is the right edge here but the left edge
    /// there, so a stored fillOrigin changes meaning when the fill method changes.
    /// </summary>
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    /// <summary>Shown instead of <see cref="sprite"/> while set (a button's pressed picture).</summary>
    public Sprite? overrideSprite { get; set; }
    public Sprite? activeSprite => overrideSprite ?? sprite;
    public Type type { get; set; } = Type.Simple;
    /// <summary>Simple and filled images keep the sprite's proportions inside the rect.</summary>
    public bool preserveAspect { get; set; }
    /// <summary>Sliced images draw their middle part.</summary>
    public bool fillCenter { get; set; } = true;
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>
    /// NaN is stored as 0, so the value stays within 0..1 and the fill code can compare it without
    /// a NaN case.
    /// </summary>
    public float fillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(float.IsNaN(value) ? 0 : value); }
    public bool fillClockwise { get; set; } = true;
    /// <summary>An OriginHorizontal, OriginVertical, Origin90, Origin180 or Origin360 value, as fits the fill method.</summary>
    public int fillOrigin { get; set; }
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    public bool hasBorder => activeSprite is { } s && s.border != Vector4.Zero;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            // Without a sprite or canvas each side falls back to 100. A 200 ppu sprite on a canvas
            // with reference 100 gives 2, so 64 sprite pixels span 32 canvas units. The floor on
            // the multiplier keeps zero or negative settings from reaching the divisions that use
            // this result.
            float spritePpu = activeSprite?.pixelsPerUnit ?? 100f;
            float reference = canvas?.referencePixelsPerUnit ?? 100f;
            return spritePpu / reference * Math.Max(1e-4f, pixelsPerUnitMultiplier);
        }
    }

    /// <summary>The sprite's size in canvas units.</summary>
    public Vector2 nativeSize => activeSprite is { } s ? s.rect.size / pixelsPerUnit : Vector2.Zero;

    public override void SetNativeSize()
    {
        if (activeSprite is null || transform is not RectTransform rt) return;
        // Bringing the anchors together stops the rect from stretching with its parent, so
        // sizeDelta alone sets its size.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = nativeSize;
    }

    internal override void Populate(ref DrawContext ctx, Rect rect)
    {
        var c = FinalColor(ctx, color);
        // Returning before Begin leaves no empty command behind, which could also keep
        // neighbouring meshes from merging into one.
        if (c.a == 0) return;
        var spr = activeSprite;
        if (type == Type.Filled && fillAmount <= 0f) return;
        // A sliced image whose sprite has no border falls through and is drawn as one stretched
        // quad, without the aspect fit.
        if (type == Type.Sliced && spr is not null && hasBorder)
        {
            Sliced(ref ctx, rect, spr, c);
            return;
        }
        var r = rect;
        if (preserveAspect && spr is not null && type != Type.Sliced) r = FitAspect(rect, spr.rect.size);
        // The raster size covers the whole picture even for a partial fill, since the fill only
        // cuts texture coordinates out of it.
        MeshWriter.Begin(ref ctx, spr, r.width * ctx.rasterScale, r.height * ctx.rasterScale);
        if (type != Type.Filled || fillAmount >= 1f)
        {
            MeshWriter.Quad(ref ctx, r.xMin, r.yMin, r.xMax, r.yMax, 0, 0, 1, 1, c);
            return;
        }
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float f = fillAmount;
                // Position and texture are cut by the same fraction, so the picture is uncovered
                // rather than squeezed. With a rect from 0 to 200 and a fill of 0.25 from the
                // right, the quad runs from 150 to 200 with u from 0.75 to 1. An origin other than
                // Right counts as Left.
                if (fillOrigin == (int)OriginHorizontal.Right)
                    MeshWriter.Quad(ref ctx, r.xMax - r.width * f, r.yMin, r.xMax, r.yMax, 1 - f, 0, 1, 1, c);
                else
                    MeshWriter.Quad(ref ctx, r.xMin, r.yMin, r.xMin + r.width * f, r.yMax, 0, 0, f, 1, c);
                break;
            }
            case FillMethod.Vertical:
            {
                float f = fillAmount;
                if (fillOrigin == (int)OriginVertical.Top)
                    MeshWriter.Quad(ref ctx, r.xMin, r.yMax - r.height * f, r.xMax, r.yMax, 0, 1 - f, 1, 1, c);
                else
                    MeshWriter.Quad(ref ctx, r.xMin, r.yMin, r.xMax, r.yMin + r.height * f, 0, 0, 1, f, c);
                break;
            }
            default:
                Radial(ref ctx, r, c);
                break;
        }
    }

    internal static Rect FitAspect(Rect rect, Vector2 spriteSize)
    {
        // Empty sizes have no usable ratio, so the rect is returned unchanged instead of dividing
        // by zero.
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || rect.width <= 0 || rect.height <= 0) return rect;
        float spriteRatio = spriteSize.X / spriteSize.Y;
        float rectRatio = rect.width / rect.height;
        // the box keeps its place relative to the middle of the rect
        if (spriteRatio > rectRatio)
        {
            // The sprite is relatively wider, so width limits it: a 200x100 sprite in a 100x100
            // rect becomes 100x50, moved up by 25.
            float h = rect.width / spriteRatio;
            return new Rect(rect.x, rect.y + (rect.height - h) * 0.5f, rect.width, h);
        }
        float w = rect.height * spriteRatio;
        return new Rect(rect.x + (rect.width - w) * 0.5f, rect.y, w, rect.height);
    }

    private void Sliced(ref DrawContext ctx, Rect r, Sprite spr, Color32 c)
    {
        var border = spr.border; // left, bottom, right, top in sprite pixels
        // Same formula as pixelsPerUnit, but the reference comes from the context, which saves a
        // walk up the hierarchy to find the canvas.
        float ppu = spr.pixelsPerUnit / MathF.Max(1e-4f, ctx.referencePixelsPerUnit) * MathF.Max(1e-4f, pixelsPerUnitMultiplier);
        float l = border.X / ppu, b = border.Y / ppu, rr = border.Z / ppu, t = border.W / ppu;
        // a rect smaller than its borders shrinks the borders in proportion
        if (l + rr > r.width && l + rr > 0) { float k = r.width / (l + rr); l *= k; rr *= k; }
        // Each axis shrinks on its own. Borders of 30 and 10 in a height of 20 give k = 0.5, so 15
        // and 5; the middle row is then empty and Quad skips it.
        if (b + t > r.height && b + t > 0) { float k = r.height / (b + t); b *= k; t *= k; }
        float sw = spr.rect.width, sh = spr.rect.height;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - rr, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + b, r.yMax - t, r.yMax };
        // Texture cuts use the unshrunk border, so a shrunken corner still shows its whole
        // picture, only smaller.
        Span<float> us = stackalloc float[] { 0, border.X / sw, 1 - border.Z / sw, 1 };
        Span<float> vs = stackalloc float[] { 0, border.Y / sh, 1 - border.W / sh, 1 };
        // The sprite is rasterised for its native size, not the rect's, because the corners keep
        // that scale while only the middle parts stretch.
        var native = spr.rect.size / ppu;
        MeshWriter.Begin(ref ctx, spr, native.X * ctx.rasterScale, native.Y * ctx.rasterScale);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                MeshWriter.Quad(ref ctx, xs[x], ys[y], xs[x + 1], ys[y + 1], us[x], vs[y], us[x + 1], vs[y + 1], c);
            }
    }

    /// <summary>
    /// Quarter turns with y up: clockwise takes up (0, 1) to right (1, 0).
    /// </summary>
    private static Vector2 RotCw(Vector2 d) => new(d.Y, -d.X);
    private static Vector2 RotCcw(Vector2 d) => new(-d.Y, d.X);

    /// <summary>Scales a unit direction to the half-size (or full size) of the rect along its axis.</summary>
    private static Vector2 Extent(Vector2 unit, Vector2 size) => new(unit.X * size.X, unit.Y * size.Y);

    /// <summary>
    /// Reached only with a fill strictly between 0 and 1 and after Begin. Origins are masked with
    /// 3, so out-of-range values wrap round instead of failing.
    /// </summary>
    private void Radial(ref DrawContext ctx, Rect r, Color32 c)
    {
        var size = r.size;
        var centre = r.center;
        float fill = fillAmount;
        bool cw = fillClockwise;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
            {
                // the corner the fill turns around, and the edge leaving it that comes first when turning clockwise
                (Vector2 corner, Vector2 first) = (Origin90)(fillOrigin & 3) switch
                {
                    Origin90.TopLeft => (new Vector2(r.xMin, r.yMax), new Vector2(1, 0)),
                    Origin90.TopRight => (new Vector2(r.xMax, r.yMax), new Vector2(0, -1)),
                    Origin90.BottomRight => (new Vector2(r.xMax, r.yMin), new Vector2(-1, 0)),
                    _ => (new Vector2(r.xMin, r.yMin), new Vector2(0, 1)),
                };
                var a = Extent(first, size);
                var b = Extent(RotCw(first), size);
                // Swapping the two edges reverses the sweep, and with it the winding of the
                // triangles.
                if (cw) RadialCell(ref ctx, r, corner, a, b, fill, c);
                else RadialCell(ref ctx, r, corner, b, a, fill, c);
                break;
            }
            case FillMethod.Radial180:
            {
                (Vector2 origin, Vector2 inward) = (Origin180)(fillOrigin & 3) switch
                {
                    Origin180.Left => (new Vector2(r.xMin, centre.Y), new Vector2(1, 0)),
                    Origin180.Top => (new Vector2(centre.X, r.yMax), new Vector2(0, -1)),
                    Origin180.Right => (new Vector2(r.xMax, centre.Y), new Vector2(-1, 0)),
                    _ => (new Vector2(centre.X, r.yMin), new Vector2(0, 1)),
                };
                var half = size * 0.5f;
                // The sweep starts along the origin's edge, passes through inward and ends on the
                // opposite side. From the bottom, clockwise, that is left, up, right.
                Vector2 d0 = cw ? RotCcw(inward) : RotCw(inward);
                Vector2 d2 = cw ? RotCw(inward) : RotCcw(inward);
                var e0 = Extent(d0, half);
                var e1 = Extent(inward, size);
                var e2 = Extent(d2, half);
                // Each cell takes half the fill: 0.75 fills the first completely and the second to
                // 0.5. Below one half the second gets 0 and draws nothing.
                RadialCell(ref ctx, r, origin, e0, e1, Mathf.Clamp01(fill * 2f), c);
                RadialCell(ref ctx, r, origin, e1, e2, Mathf.Clamp01(fill * 2f - 1f), c);
                break;
            }
            default:
            {
                Vector2 d = (Origin360)(fillOrigin & 3) switch
                {
                    Origin360.Right => new Vector2(1, 0),
                    Origin360.Top => new Vector2(0, 1),
                    Origin360.Left => new Vector2(-1, 0),
                    _ => new Vector2(0, -1),
                };
                var half = size * 0.5f;
                for (int k = 0; k < 4; k++)
                {
                    var next = cw ? RotCw(d) : RotCcw(d);
                    // Each quadrant takes a quarter of the fill in turn: 0.6 gives 1, 1, 0.4 and
                    // 0.
                    float f = Mathf.Clamp01(fill * 4f - k);
                    if (f > 0f) RadialCell(ref ctx, r, centre, Extent(d, half), Extent(next, half), f, c);
                    d = next;
                }
                break;
            }
        }
    }

    /// <summary>
    /// Fills the part of the parallelogram corner + u·e1 + v·e2 (u, v in 0..1) swept from e1 towards e2 by
    /// f × 90°, the angle measured in the cell's own unit square (so half the fill reaches the far corner).
    /// </summary>
    private static void RadialCell(ref DrawContext ctx, Rect r, Vector2 corner, Vector2 e1, Vector2 e2, float f, Color32 c)
    {
        if (f <= 0f) return;
        Span<Vector2> uv = stackalloc Vector2[4];
        int n;
        if (f >= 1f)
        {
            uv[0] = new(0, 0); uv[1] = new(1, 0); uv[2] = new(1, 1); uv[3] = new(0, 1);
            n = 4;
        }
        else
        {
            float angle = f * MathF.PI / 2f;
            uv[0] = new(0, 0);
            uv[1] = new(1, 0);
            // Up to 45° the sweep line leaves through the side opposite the corner, beyond that
            // through the far one, which adds a vertex at (1, 1). A fill of 0.25 ends at (1,
            // 0.414), and 0.75 at (0.414, 1).
            if (f <= 0.5f)
            {
                uv[2] = new(1, MathF.Tan(angle));
                n = 3;
            }
            else
            {
                uv[2] = new(1, 1);
                uv[3] = new(1f / MathF.Tan(angle), 1);
                n = 4;
            }
        }
        ctx.batch.EnsureVertices((n - 2) * 3);
        // A fan around the pivot uv[0]: three points make one triangle, four make two.
        for (int i = 1; i < n - 1; i++)
        {
            Point(ref ctx, r, corner, e1, e2, uv[0], c);
            Point(ref ctx, r, corner, e1, e2, uv[i], c);
            Point(ref ctx, r, corner, e1, e2, uv[i + 1], c);
        }
    }

    /// <summary>
    /// Texture coordinates come from the point's place in the whole rect, not in its cell, so the
    /// picture stays still and joins up across cells. An empty axis gives 0 instead of a division
    /// by zero.
    /// </summary>
    private static void Point(ref DrawContext ctx, Rect r, Vector2 corner, Vector2 e1, Vector2 e2, Vector2 cell, Color32 c)
    {
        var p = corner + cell.X * e1 + cell.Y * e2;
        float u = r.width > 0 ? (p.X - r.xMin) / r.width : 0;
        float v = r.height > 0 ? (p.Y - r.yMin) / r.height : 0;
        MeshWriter.Vertex(ref ctx, p, u, v, c);
    }
}
