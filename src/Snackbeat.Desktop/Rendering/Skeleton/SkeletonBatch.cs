using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Desktop.Rendering.Skeletal;

/// <summary>
/// Draws posed skeletons into the Raylib window: every part a textured quad from the part atlas, all quads of a rig
/// that share an atlas page in one batch (one draw call for a rig whose parts fit one page). It only reads a
/// <see cref="SkeletonDrawList"/> and a skeleton-to-screen matrix, so the world pass and the canvas pass both use it.
/// A part is rasterised at no less than its size in the rig's set-up pose, so one that pops in from nothing (a
/// judgement word, the count-in's rays) is rasterised once, not again at every size it grows through.
/// </summary>
public sealed class SkeletonBatch : IDisposable
{
    private readonly PartAtlas _atlas = new();
    private readonly PartSizes _sizes = new();
    // which character a canvas draw list belongs to (the canvas hands over the list alone)
    private readonly ConditionalWeakTable<SkeletonDrawList, SkeletonPlayer> _owners = new();
    private static readonly SkeletonPlayer s_noOwner = new();
    private int _frame = -1;

    public PartAtlas Atlas => _atlas;

    /// <summary>Draws a world skeleton through the view's camera; returns the number of batches it took.</summary>
    public int Draw(SkeletonAnimation skeleton, WorldView view) =>
        Draw(skeleton.drawList, SkeletonScreen.SkeletonToScreen(skeleton, view), skeleton.color, skeleton.skeleton);

    /// <summary>
    /// Draws <paramref name="parts"/> with <paramref name="skeletonToScreen"/> mapping skeleton space to window pixels
    /// (y down), every part tinted by <paramref name="tint"/>. Returns the number of batches it took.
    /// </summary>
    public int Draw(SkeletonDrawList parts, Matrix3x2 skeletonToScreen, Snackbeat.Engine.Color tint) =>
        Draw(parts, skeletonToScreen, tint, OwnerOf(parts));

    private int Draw(SkeletonDrawList parts, Matrix3x2 skeletonToScreen, Snackbeat.Engine.Color tint, Skeleton? skeleton)
    {
        if (Time.frameCount != _frame)
        {
            _frame = Time.frameCount;
            _atlas.BeginFrame();
        }
        int batches = 0, page = -1;
        var setup = _sizes.For(skeleton);
        var list = parts.Parts;
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var part = ref list[i];
            var m = part.matrix * skeletonToScreen;
            float w = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), h = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            if (w < 0.5f || h < 0.5f) continue;
            var raster = setup is not null && setup.TryGetValue(part.sprite, out var size)
                ? PartSizes.RasterSize(part.matrix, skeletonToScreen, w, h, size)
                : new Vector2(w, h);
            if (!_atlas.TryGet(part.sprite, raster.X, raster.Y, out var region)) continue;
            var c = part.color * tint;
            if (c.a <= 0f) continue;
            if (region.Page != page)
            {
                if (page >= 0) Rlgl.End();
                page = region.Page;
                Rlgl.SetTexture(_atlas.PageTexture(page).Id);
                Rlgl.Begin((int)DrawMode.Quads);
                batches++;
            }
            Color32 k = c;
            // unit square corners in pixels: the picture's bottom-left, bottom-right, top-left, top-right
            var bl = new Vector2(m.M31, m.M32);
            var br = new Vector2(m.M11 + m.M31, m.M12 + m.M32);
            var tl = new Vector2(m.M21 + m.M31, m.M22 + m.M32);
            var tr = new Vector2(m.M11 + m.M21 + m.M31, m.M12 + m.M22 + m.M32);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(k.r, k.g, k.b, k.a);
            // y points down on screen, so an unmirrored part has a negative determinant here; keep the winding
            // raylib draws front-facing either way
            if (m.M11 * m.M22 - m.M12 * m.M21 < 0)
            {
                Vertex(tl, region.U0, region.V0);
                Vertex(bl, region.U0, region.V1);
                Vertex(br, region.U1, region.V1);
                Vertex(tr, region.U1, region.V0);
            }
            else
            {
                Vertex(tl, region.U0, region.V0);
                Vertex(tr, region.U1, region.V0);
                Vertex(br, region.U1, region.V1);
                Vertex(bl, region.U0, region.V1);
            }
        }
        if (page >= 0)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        _atlas.Flush();
        return batches;
    }

    /// <summary>The skeleton of the canvas character that owns <paramref name="parts"/>; null for a list no character owns.</summary>
    private Skeleton? OwnerOf(SkeletonDrawList parts)
    {
        if (!_owners.TryGetValue(parts, out var player))
        {
            // a character new to this batch: note every canvas character there is now, so this looks once per character
            foreach (var g in EngineObject.FindObjectsOfType<SkeletonGraphic>()) _owners.AddOrUpdate(g.drawList, g.player);
            if (!_owners.TryGetValue(parts, out player)) _owners.AddOrUpdate(parts, player = s_noOwner);
        }
        return player.skeleton;
    }

    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void Dispose() => _atlas.Dispose();
}
