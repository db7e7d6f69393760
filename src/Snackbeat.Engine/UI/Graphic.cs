using System.Numerics;
using Snackbeat.Engine.Tweening;

namespace Snackbeat.Engine.UI;

/// <summary>Something a canvas draws in its rect: a colour, and whether pointer events can land on it.</summary>
public abstract class Graphic : MonoBehaviour, IColorTarget, IAlphaTarget
{
    /// <summary>Tint (images) or default colour (text).</summary>
    public Color color { get; set; } = Color.white;
    float IAlphaTarget.alpha { get => color.a; set => color = color.WithAlpha(value); }

    /// <summary>When set the graphic takes pointer events, so it also stops them from reaching what lies below.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{name}' has no rect transform (make it with GameObject.CreateRect)");

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? canvas
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled) return c;
            }
            return null;
        }
    }

    /// <summary>Extra tint set by a selectable's transition (multiplied with <see cref="color"/>).</summary>
    internal Color TransitionTint = Color.white;

    // what the last layout found: local units to screen pixels (y up)
    internal Matrix3x2 LastScreenMatrix = Matrix3x2.Identity;

    /// <summary>Sizes the rect to the content's own size (a sprite's pixels, a text's preferred size).</summary>
    public virtual void SetNativeSize() { }

    internal virtual bool IsRaycastLocationValid(Vector2 local, Rect rect) => rect.Contains(local);

    internal abstract void Populate(ref DrawContext ctx, Rect rect);

    internal Color32 FinalColor(in DrawContext ctx, Color c)
    {
        var t = c * TransitionTint;
        t.a *= ctx.alpha;
        return t;
    }

    /// <summary>Canvas units of the rect's size.</summary>
    protected Vector2 RectSize => transform is RectTransform rt ? rt.rect.size : Vector2.Zero;
}

/// <summary>Clips everything below it to its rect (and skips what falls wholly outside, for drawing and for hits).</summary>
public sealed class RectMask2D : Behaviour
{
}

/// <summary>Writes canvas triangles into the frame.</summary>
internal static class MeshWriter
{
    public static void Begin(ref DrawContext ctx, Sprite? sprite, float rasterWidth, float rasterHeight)
    {
        var b = ctx.batch;
        int rw = sprite is null ? 0 : Math.Clamp((int)MathF.Ceiling(rasterWidth), 1, 4096);
        int rh = sprite is null ? 0 : Math.Clamp((int)MathF.Ceiling(rasterHeight), 1, 4096);
        if (b.commandCount > 0)
        {
            ref var last = ref b.commands[b.commandCount - 1];
            if (last.kind == UIDrawKind.Mesh && ReferenceEquals(last.sprite, sprite) && last.hasClip == ctx.hasClip && (!ctx.hasClip || last.clip == ctx.clip))
            {
                last.rasterWidth = Math.Max(last.rasterWidth, rw);
                last.rasterHeight = Math.Max(last.rasterHeight, rh);
                return;
            }
        }
        ref var cmd = ref b.AddCommand();
        cmd.kind = UIDrawKind.Mesh;
        cmd.sprite = sprite;
        cmd.rasterWidth = rw;
        cmd.rasterHeight = rh;
        cmd.start = b.vertexCount;
        cmd.count = 0;
        cmd.hasClip = ctx.hasClip;
        cmd.clip = ctx.clip;
    }

    /// <summary>A vertex at a local point; uv with v = 0 at the bottom of the picture.</summary>
    public static void Vertex(ref DrawContext ctx, Vector2 local, float u, float v, Color32 c)
    {
        var b = ctx.batch;
        var p = Vector2.Transform(local, ctx.toWindow);
        ref var vx = ref b.AddVertex();
        vx.x = p.X;
        vx.y = p.Y;
        vx.u = u;
        vx.v = 1f - v;
        vx.color = c;
        b.commands[b.commandCount - 1].count++;
    }

    public static void Quad(ref DrawContext ctx, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 c)
    {
        if (x1 <= x0 || y1 <= y0) return;
        ctx.batch.EnsureVertices(6);
        Vertex(ref ctx, new Vector2(x0, y0), u0, v0, c);
        Vertex(ref ctx, new Vector2(x1, y0), u1, v0, c);
        Vertex(ref ctx, new Vector2(x1, y1), u1, v1, c);
        Vertex(ref ctx, new Vector2(x0, y0), u0, v0, c);
        Vertex(ref ctx, new Vector2(x1, y1), u1, v1, c);
        Vertex(ref ctx, new Vector2(x0, y1), u0, v1, c);
    }
}
