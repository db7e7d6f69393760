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
    // the rigs (by skin) whose parts went into the atlas the first time they were drawn, since it last started over
    private readonly HashSet<(SkeletonData Rig, Skin? Skin)> _warmed = new();
    private int _warmedGeneration = -1;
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

    /// <summary>Puts what a world skeleton draws this frame into the atlas ahead of drawing (see the other overload).</summary>
    public void Prepare(SkeletonAnimation skeleton, WorldView view) =>
        Prepare(skeleton.drawList, SkeletonScreen.SkeletonToScreen(skeleton, view), skeleton.skeleton);

    /// <summary>
    /// Rasterises the parts of <paramref name="parts"/> the atlas lacks at this frame's size and, the first time a rig
    /// wearing a skin is drawn, every other part that skin can show at its set-up size (so a face or a word it swaps to
    /// later is ready). A frame that prepares all its skeletons before drawing any and then calls <see cref="Flush"/>
    /// rebuilds the atlas's mipmaps once, instead of once for each skeleton that brought a new part.
    /// </summary>
    public void Prepare(SkeletonDrawList parts, Matrix3x2 skeletonToScreen) => Prepare(parts, skeletonToScreen, OwnerOf(parts));

    private void Prepare(SkeletonDrawList parts, Matrix3x2 skeletonToScreen, Skeleton? skeleton)
    {
        StartFrame();
        var setup = _sizes.For(skeleton);
        if (setup is not null) Warm(skeleton!, setup, skeletonToScreen, 1f);
        var list = parts.Parts;
        for (int i = 0; i < list.Length; i++) Region(list[i], skeletonToScreen, setup, out _, out _);
    }

    /// <summary>
    /// Puts every part a world skeleton can show into the atlas now, drawn or not: for one that waits asleep in a pool
    /// (the puff of a catch), so its first appearance finds its pictures ready. Such a character is an effect that
    /// swells as it plays, so its parts are made half as large again as their set-up size. Once per rig and skin.
    /// </summary>
    public void WarmUp(SkeletonAnimation skeleton, WorldView view)
    {
        if (skeleton.skeleton is not { } rig || _sizes.For(rig) is not { } setup) return;
        StartFrame();
        Warm(rig, setup, SkeletonScreen.SkeletonToScreen(skeleton, view), AsleepHeadroom);
    }

    private const float AsleepHeadroom = 1.5f;

    /// <summary>Regenerates the mipmaps of atlas pages that received pictures (drawing does it too when needed).</summary>
    public void Flush() => _atlas.Flush();

    private int Draw(SkeletonDrawList parts, Matrix3x2 skeletonToScreen, Snackbeat.Engine.Color tint, Skeleton? skeleton)
    {
        StartFrame();
        int batches = 0, page = -1;
        var setup = _sizes.For(skeleton);
        var list = parts.Parts;
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var part = ref list[i];
            int growths = _atlas.Growths;
            bool placed = Region(part, skeletonToScreen, setup, out var m, out var region);
            if (_atlas.Growths != growths)
            {
                // a page was made taller for a part not prepared: what was queued went out with the page as it was,
                // the rest is drawn from the taller page, its smaller levels rebuilt first
                if (page >= 0) Rlgl.End();
                page = -1;
                _atlas.Flush();
            }
            if (!placed) continue;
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

    private void StartFrame()
    {
        if (Time.frameCount == _frame) return;
        _frame = Time.frameCount;
        _atlas.BeginFrame();
    }

    /// <summary>The part's quad in window pixels and its picture in the atlas (rasterised now when missing or too small).</summary>
    private bool Region(in SkeletonPart part, Matrix3x2 skeletonToScreen, Dictionary<Sprite, Vector2>? setup, out Matrix3x2 m, out AtlasRegion region)
    {
        region = default;
        m = part.matrix * skeletonToScreen;
        float w = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), h = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (w < 0.5f || h < 0.5f) return false;
        var raster = setup is not null && setup.TryGetValue(part.sprite, out var size)
            ? PartSizes.RasterSize(part.matrix, skeletonToScreen, w, h, size)
            : new Vector2(w, h);
        return _atlas.TryGet(part.sprite, raster.X, raster.Y, out region);
    }

    /// <summary>Once per rig and skin (and again after the atlas starts over): every part the skin can show, at its set-up size.</summary>
    private void Warm(Skeleton skeleton, Dictionary<Sprite, Vector2> setup, Matrix3x2 skeletonToScreen, float headroom)
    {
        if (_warmedGeneration != _atlas.Generation)
        {
            _warmed.Clear();
            _warmedGeneration = _atlas.Generation;
        }
        if (!_warmed.Add((skeleton.data, skeleton.skin))) return;
        // the parts not drawn now have no direction yet: the rig-to-screen scale, the same along every side for a
        // camera or a canvas
        float k = MathF.Sqrt(MathF.Abs(skeletonToScreen.GetDeterminant())) * headroom;
        foreach (var (sprite, size) in setup)
        {
            float w = size.X * k, h = size.Y * k;
            if (w >= 0.5f && h >= 0.5f) _atlas.TryGet(sprite, w, h, out _);
        }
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
