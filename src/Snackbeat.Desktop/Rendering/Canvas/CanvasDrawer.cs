using System.Numerics;
using Raylib_cs;
using SkiaSharp;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;

namespace Snackbeat.Desktop.Rendering.Canvas;

/// <summary>
/// Draws the canvases into the Raylib window, after the world: each batch in order, masks as scissor rectangles,
/// sprites rasterised from their SVG once at the size they are drawn and kept in the shared atlas, text from
/// glyphs rasterised at a size close to the one drawn (so it stays sharp at any size), outlines under the letters.
/// A frame first makes sure every picture it needs is in the atlas, then issues the triangles; consecutive
/// pictures on the same atlas page go out in one draw call.
/// </summary>
public sealed class CanvasDrawer : IDisposable
{
    private sealed class SpriteSlot
    {
        public AtlasRegion Region;
        public int Width, Height, Generation;
        public bool Failed, OwnTexture;
    }

    private sealed class GlyphSlot
    {
        public AtlasRegion Region;
        public float OriginX, OriginY;
        public int Generation;
        public bool Empty;
    }

    private readonly record struct GlyphKey(int Codepoint, int Size, int OutlineHalfPixels, FontStyle Style);

    private readonly UiAtlas _atlas = new();
    private readonly Skeletal.SkeletonBatch _skeletons;
    private readonly bool _ownSkeletons;
    private readonly Dictionary<Sprite, SpriteSlot> _sprites = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GlyphKey, GlyphSlot> _glyphs = new();
    private readonly GlyphRasterizer? _rasterizer;
    private AtlasRegion _fallback, _white;
    private bool _hasFallback, _hasWhite;
    private int _generation;
    private bool _clearedThisPass;
    private UIDrawList? _prepared;
    // pictures this frame lacks, drawn on several threads before pass one copies them into the atlas
    private readonly List<(Sprite Sprite, int Width, int Height)> _wanted = new();
    private readonly HashSet<Sprite> _wantedSprites = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, (int Width, int Height, SKBitmap? Bitmap)> _drawnAhead = new(ReferenceEqualityComparer.Instance);

    // what pass one found for each command and glyph, for pass two
    private AtlasRegion[] _regions = new AtlasRegion[64];
    private GlyphSlot?[] _fill = new GlyphSlot?[256];
    private GlyphSlot?[] _outline = new GlyphSlot?[256];

    /// <param name="skeletons">The skeleton batch the world pass uses, so characters in the interface share its part
    /// atlas; without one the drawer keeps its own.</param>
    public CanvasDrawer(Skeletal.SkeletonBatch? skeletons = null)
    {
        _skeletons = skeletons ?? new Skeletal.SkeletonBatch();
        _ownSkeletons = skeletons is null;
        UiFont.Install();
        if (UiFont.Typeface is { } tf) _rasterizer = new GlyphRasterizer(tf);
        _atlas.Cleared += () => { _generation++; _clearedThisPass = true; _hasFallback = false; _hasWhite = false; };
    }

    /// <summary>Texture binds, scissor changes and primitive switches of the last frame (each starts a draw call).</summary>
    public int DrawCalls { get; private set; }
    public int Commands { get; private set; }

    /// <summary>Target pixels per window pixel, for the masks' scissor rectangles (below 1 when the frame is drawn smaller).</summary>
    public Vector2 ClipScale { get; set; } = Vector2.One;
    public UiAtlas Atlas => _atlas;

    public void Draw(int width, int height)
    {
        Prepare(width, height);
        DrawPrepared();
    }

    /// <summary>
    /// Pass one of a frame: lays the canvases out and puts every picture they need into the atlases (the characters'
    /// parts into the skeleton batch's, whose mipmaps the owner of a shared batch rebuilds with its
    /// <see cref="Skeletal.SkeletonBatch.Flush"/>). <see cref="DrawPrepared"/> then draws it.
    /// </summary>
    public void Prepare(int width, int height)
    {
        var list = CanvasDrawList.Build(width, height);
        Commands = list.CommandCount;
        DrawCalls = 0;
        _prepared = Commands == 0 ? null : list;
        if (_prepared is null) return;
        DrawAhead(list);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            _clearedThisPass = false;
            Resolve(list);
            if (!_clearedThisPass) break;
        }
        if (_drawnAhead.Count > 0)
        {
            foreach (var left in _drawnAhead.Values) left.Bitmap?.Dispose();
            _drawnAhead.Clear();
        }
        _atlas.Commit();
        if (_ownSkeletons) _skeletons.Flush();
    }

    /// <summary>Pass two: draws what <see cref="Prepare"/> laid out, over the world.</summary>
    public void DrawPrepared()
    {
        if (_prepared is not { } list) return;
        _prepared = null;
        Rlgl.DrawRenderBatchActive(); // the world's sprites first
        Rlgl.DisableBackfaceCulling();
        uint tex = uint.MaxValue;
        int mode = -1;
        bool clipping = false;
        Rect clip = default;
        int ci = 0, gi = 0;
        var batches = list.Batches;
        for (int bi = 0; bi < batches.Count; bi++)
        {
            var batch = batches[bi];
            var cmds = batch.Commands;
            int glyphBase = gi;
            for (int c = 0; c < cmds.Length; c++, ci++)
            {
                ref readonly var cmd = ref cmds[c];
                if (cmd.hasClip != clipping || (cmd.hasClip && cmd.clip != clip))
                {
                    if (clipping) Raylib.EndScissorMode();
                    clipping = cmd.hasClip;
                    clip = cmd.clip;
                    if (clipping)
                    {
                        var k = ClipScale;
                        int x0 = (int)MathF.Floor(clip.x * k.X), y0 = (int)MathF.Floor(clip.y * k.Y);
                        Raylib.BeginScissorMode(x0, y0, (int)MathF.Ceiling(clip.xMax * k.X) - x0, (int)MathF.Ceiling(clip.yMax * k.Y) - y0);
                    }
                    DrawCalls++;
                    tex = uint.MaxValue;
                    mode = -1;
                }
                if (cmd.kind == UIDrawKind.Mesh) DrawMesh(batch, cmd, _regions[ci], ref tex, ref mode);
                else if (cmd.kind == UIDrawKind.Text) DrawText(batch, cmd, glyphBase, ref tex, ref mode);
                else DrawSkeleton(cmd, ref tex, ref mode);
            }
            gi = glyphBase + batch.Glyphs.Length;
        }
        Rlgl.DrawRenderBatchActive();
        if (clipping) Raylib.EndScissorMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Opens a primitive with a texture. rlgl starts a new draw (on the default texture) when the primitive kind
    /// changes, so the texture is set on both sides of Begin; the caller ends the primitive.
    /// </summary>
    private void Use(uint texture, int drawMode, ref uint tex, ref int mode)
    {
        if (texture != tex || drawMode != mode) DrawCalls++;
        tex = texture;
        mode = drawMode;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(drawMode);
        Rlgl.SetTexture(texture);
    }

    // V of a region is scaled to its page's texture as it is now: pages grow in pass one only, so every vertex of a
    // frame is made for the texture it is drawn with
    private void DrawMesh(UIDrawBatch batch, in UIDrawCommand cmd, AtlasRegion r, ref uint tex, ref int mode)
    {
        Use(r.TextureId, (int)DrawMode.Triangles, ref tex, ref mode);
        var v = batch.Vertices;
        int rows = _atlas.RowsOf(r.TextureId);
        float du = r.U1 - r.U0, v0 = UiAtlas.TextureV(r.V0, rows), dv = UiAtlas.TextureV(r.V1, rows) - v0;
        for (int i = cmd.start, end = cmd.start + cmd.count; i < end; i++)
        {
            if ((i - cmd.start) % 3 == 0) Rlgl.CheckRenderBatchLimit(3);
            ref readonly var x = ref v[i];
            Rlgl.Color4ub(x.color.r, x.color.g, x.color.b, x.color.a);
            Rlgl.TexCoord2f(r.U0 + x.u * du, v0 + x.v * dv);
            Rlgl.Vertex2f(x.x, x.y);
        }
        Rlgl.End();
    }

    /// <summary>A character in the interface: its parts from the skeleton batch's atlas, one batch per atlas page.</summary>
    private void DrawSkeleton(in UIDrawCommand cmd, ref uint tex, ref int mode)
    {
        if (cmd.skeleton is null) return;
        DrawCalls += _skeletons.Draw(cmd.skeleton, cmd.transform, cmd.color);
        tex = uint.MaxValue;
        mode = -1;
    }

    private void DrawText(UIDrawBatch batch, in UIDrawCommand cmd, int glyphBase, ref uint tex, ref int mode)
    {
        var glyphs = batch.Glyphs;
        var t = cmd.transform;
        var ex = new Vector2(t.M11, t.M12);
        var ey = new Vector2(t.M21, t.M22);
        float s = ey.Length();
        if (s <= 0) return;
        if (_rasterizer is null)
        {
            DrawBoxes(glyphs.Slice(cmd.start, cmd.count), t, ref tex, ref mode);
            return;
        }
        if (cmd.outlineWidth > 0)
            for (int i = cmd.start; i < cmd.start + cmd.count; i++)
                Quad(glyphs[i], _outline[glyphBase + i], cmd.outlineColor, t, ex, ey, s, ref tex, ref mode);
        for (int i = cmd.start; i < cmd.start + cmd.count; i++)
            Quad(glyphs[i], _fill[glyphBase + i], glyphs[i].color, t, ex, ey, s, ref tex, ref mode);
    }

    private void Quad(in UIGlyph g, GlyphSlot? slot, Color32 c, Matrix3x2 t, Vector2 ex, Vector2 ey, float s, ref uint tex, ref int mode)
    {
        if (slot is null || slot.Empty) return;
        var r = slot.Region;
        float px = g.size * s;
        float k = px / Bucket(px) / s; // local units per atlas pixel
        var o = Vector2.Transform(new Vector2(g.x, g.y), t);
        float x0 = -slot.OriginX * k, x1 = (r.Width - slot.OriginX) * k;
        float y0 = slot.OriginY * k, y1 = -(r.Height - slot.OriginY) * k; // top and bottom, local y up
        Rlgl.CheckRenderBatchLimit(6);
        // triangles like the meshes, so images and text on one atlas page stay in one draw call
        Use(r.TextureId, (int)DrawMode.Triangles, ref tex, ref mode);
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        var tl = o + ex * x0 + ey * y0;
        var bl = o + ex * x0 + ey * y1;
        var br = o + ex * x1 + ey * y1;
        var tr = o + ex * x1 + ey * y0;
        int rows = _atlas.RowsOf(r.TextureId);
        float v0 = UiAtlas.TextureV(r.V0, rows), v1 = UiAtlas.TextureV(r.V1, rows);
        Corner(tl, r.U0, v0);
        Corner(bl, r.U0, v1);
        Corner(br, r.U1, v1);
        Corner(tl, r.U0, v0);
        Corner(br, r.U1, v1);
        Corner(tr, r.U1, v0);
        Rlgl.End();
    }

    private static void Corner(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Without a font: a box per letter, so the text's place and length still show.</summary>
    private void DrawBoxes(ReadOnlySpan<UIGlyph> glyphs, Matrix3x2 t, ref uint tex, ref int mode)
    {
        foreach (ref readonly var g in glyphs)
        {
            float w = MathF.Max(g.advance * 0.8f, g.size * 0.3f), h = g.size * 0.7f;
            Rlgl.CheckRenderBatchLimit(4);
            Use(Rlgl.GetTextureIdDefault(), (int)DrawMode.Quads, ref tex, ref mode);
            Rlgl.Color4ub(g.color.r, g.color.g, g.color.b, (byte)(g.color.a * 0.6f));
            Corner(Vector2.Transform(new Vector2(g.x, g.y + h), t), 0, 0);
            Corner(Vector2.Transform(new Vector2(g.x, g.y), t), 0, 1);
            Corner(Vector2.Transform(new Vector2(g.x + w, g.y), t), 1, 1);
            Corner(Vector2.Transform(new Vector2(g.x + w, g.y + h), t), 1, 0);
            Rlgl.End();
        }
    }

    /// <summary>Glyph pixel sizes: whole pixels up to 16, then steps of about 8 %, so a size being animated
    /// reuses a few rasterisations. A glyph is drawn at most one step smaller than rasterised.</summary>
    internal static int Bucket(float px)
    {
        if (px <= 16) return Math.Max(1, (int)MathF.Ceiling(px - 0.01f));
        int b = 16;
        while (b < px - 0.01f && b < 512) b = Math.Max(b + 1, (int)MathF.Ceiling(b * 1.08f));
        return b;
    }

    private static int SpriteBucket(int px) => Math.Clamp((px + 7) / 8 * 8, 8, 4096);

    // ---------------- pass one: every picture of the frame into the atlas ----------------

    private void Resolve(UIDrawList list)
    {
        int ci = 0, gi = 0;
        int commands = list.CommandCount;
        if (_regions.Length < commands) _regions = new AtlasRegion[Math.Max(commands, _regions.Length * 2)];
        int glyphTotal = 0;
        var batches = list.Batches; // indexed: a foreach over the interface would allocate its enumerator
        for (int bi = 0; bi < batches.Count; bi++) glyphTotal += batches[bi].Glyphs.Length;
        if (_fill.Length < glyphTotal)
        {
            _fill = new GlyphSlot?[Math.Max(glyphTotal, _fill.Length * 2)];
            _outline = new GlyphSlot?[_fill.Length];
        }
        for (int bi = 0; bi < batches.Count; bi++)
        {
            var batch = batches[bi];
            var cmds = batch.Commands;
            var glyphs = batch.Glyphs;
            for (int c = 0; c < cmds.Length; c++, ci++)
            {
                ref readonly var cmd = ref cmds[c];
                if (cmd.kind == UIDrawKind.Mesh) { _regions[ci] = SpriteRegion(cmd.sprite, cmd.rasterWidth, cmd.rasterHeight); continue; }
                if (cmd.kind == UIDrawKind.Skeleton)
                {
                    // its parts go into the skeleton batch's atlas
                    if (cmd.skeleton is not null) _skeletons.Prepare(cmd.skeleton, cmd.transform);
                    continue;
                }
                if (_rasterizer is null) { UiFont.WarnMissing(); continue; }
                float s = new Vector2(cmd.transform.M21, cmd.transform.M22).Length();
                for (int i = cmd.start; i < cmd.start + cmd.count; i++)
                {
                    ref readonly var g = ref glyphs[i];
                    float px = g.size * s;
                    _fill[gi + i] = _outline[gi + i] = null;
                    if (px < 1f) continue;
                    int bucket = Bucket(px);
                    _fill[gi + i] = Glyph(new GlyphKey(g.codepoint, bucket, 0, g.style));
                    if (cmd.outlineWidth > 0)
                    {
                        float o = cmd.outlineWidth * s * bucket / px;
                        int half = Math.Max(1, (int)MathF.Round(o * 2));
                        _outline[gi + i] = Glyph(new GlyphKey(g.codepoint, bucket, half, g.style));
                    }
                }
            }
            gi += glyphs.Length;
        }
    }

    private unsafe GlyphSlot Glyph(GlyphKey key)
    {
        if (_glyphs.TryGetValue(key, out var slot) && (slot.Empty || slot.Generation == _generation)) return slot;
        slot ??= new GlyphSlot();
        _glyphs[key] = slot;
        using var img = _rasterizer!.Rasterize(key.Codepoint, key.Size, key.OutlineHalfPixels / 2f, key.Style);
        if (img is null) { slot.Empty = true; return slot; }
        slot.Region = _atlas.Add(img.Bitmap.Width, img.Bitmap.Height, img.Bitmap.GetPixels(), mipmapped: false);
        slot.OriginX = img.OriginX;
        slot.OriginY = img.OriginY;
        slot.Generation = _generation;
        slot.Empty = false;
        return slot;
    }

    /// <summary>
    /// Whether a sprite drawn at <paramref name="rw"/> × <paramref name="rh"/> must be rasterised (again), and at what
    /// size: when it has no picture yet, lost it with the atlas, or is drawn well larger than its picture.
    /// </summary>
    private bool Wants(SpriteSlot? slot, int rw, int rh, out int w, out int h)
    {
        w = h = 0;
        if (slot is { Failed: true }) return false;
        bool valid = slot is not null && (slot.OwnTexture || slot.Generation == _generation);
        if (valid && rw <= slot!.Width * 1.15f && rh <= slot.Height * 1.15f) return false;
        w = SpriteBucket(Math.Max(rw, valid ? slot!.Width : 0));
        h = SpriteBucket(Math.Max(rh, valid ? slot!.Height : 0));
        return true;
    }

    /// <summary>
    /// A screen that opens brings dozens of pictures at once: those this frame lacks are rasterised together on
    /// several threads (the same pictures, at the same sizes, pass one would draw one after another), and pass one
    /// only copies them into the atlas. A frame that lacks one picture or none does nothing here.
    /// </summary>
    private void DrawAhead(UIDrawList list)
    {
        var batches = list.Batches;
        for (int bi = 0; bi < batches.Count; bi++)
        {
            var cmds = batches[bi].Commands;
            for (int c = 0; c < cmds.Length; c++)
            {
                ref readonly var cmd = ref cmds[c];
                if (cmd.kind != UIDrawKind.Mesh || cmd.sprite is not { } sprite) continue;
                _sprites.TryGetValue(sprite, out var slot);
                // the first draw that finds the sprite missing or too small decides its size, as in pass one; a
                // sprite already in the atlas costs one look-up
                if (Wants(slot, cmd.rasterWidth, cmd.rasterHeight, out int w, out int h) && _wantedSprites.Add(sprite))
                    _wanted.Add((sprite, w, h));
            }
        }
        _wantedSprites.Clear();
        if (_wanted.Count >= 2)
        {
            var bitmaps = new SKBitmap?[_wanted.Count];
            var wanted = _wanted;
            Parallel.For(0, wanted.Count, i =>
            {
                // a picture that fails is left to pass one, which reports it
                try { bitmaps[i] = SvgRasterizer.Rasterize(wanted[i].Sprite.SvgDocument, wanted[i].Width, wanted[i].Height); }
                catch (Exception) { bitmaps[i] = null; }
            });
            for (int i = 0; i < wanted.Count; i++) _drawnAhead[wanted[i].Sprite] = (wanted[i].Width, wanted[i].Height, bitmaps[i]);
        }
        _wanted.Clear();
    }

    /// <summary>The picture <see cref="DrawAhead"/> made for <paramref name="sprite"/> at exactly this size, if any.</summary>
    private SKBitmap? TakeDrawnAhead(Sprite sprite, int w, int h)
    {
        if (_drawnAhead.Count == 0 || !_drawnAhead.Remove(sprite, out var ahead)) return null;
        if (ahead.Width == w && ahead.Height == h) return ahead.Bitmap;
        ahead.Bitmap?.Dispose();
        return null;
    }

    private AtlasRegion SpriteRegion(Sprite? sprite, int rw, int rh)
    {
        if (sprite is null) return White();
        _sprites.TryGetValue(sprite, out var slot);
        if (!Wants(slot, rw, rh, out int w, out int h)) return slot!.Failed ? Fallback() : slot.Region;
        if (slot is { OwnTexture: true }) _atlas.Release(slot.Region);
        slot ??= new SpriteSlot();
        _sprites[sprite] = slot;
        try
        {
            using var bmp = TakeDrawnAhead(sprite, w, h) ?? SvgRasterizer.Rasterize(sprite.SvgDocument, w, h);
            slot.Region = _atlas.Add(w, h, bmp.GetPixels(), mipmapped: true);
            slot.Width = w;
            slot.Height = h;
            slot.Generation = _generation;
            slot.OwnTexture = slot.Region.U0 == 0 && slot.Region.V0 == 0 && slot.Region.U1 == 1 && slot.Region.V1 == 1;
            return slot.Region;
        }
        catch (Exception e)
        {
            slot.Failed = true;
            Snackbeat.Engine.Debug.LogError($"Sprite '{sprite.name}' could not be drawn ({e.Message}); it shows as a checkerboard");
            return Fallback();
        }
    }

    /// <summary>A white patch in the atlas for plain-colour meshes (sampled at its centre), so they batch with pictures.</summary>
    private unsafe AtlasRegion White()
    {
        if (_hasWhite) return _white;
        const int n = 8;
        var px = new uint[n * n];
        Array.Fill(px, 0xFFFFFFFFu);
        AtlasRegion r;
        fixed (uint* p = px) r = _atlas.Add(n, n, (IntPtr)p, mipmapped: true);
        float u = (r.U0 + r.U1) / 2, v = (r.V0 + r.V1) / 2;
        _white = new AtlasRegion(r.TextureId, u, v, u, v, 1, 1);
        _hasWhite = true;
        return _white;
    }

    /// <summary>Magenta and plum squares: a picture that is missing cannot be missed.</summary>
    private unsafe AtlasRegion Fallback()
    {
        if (_hasFallback) return _fallback;
        const int n = 16;
        var px = new uint[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                px[y * n + x] = ((x / 4 + y / 4) & 1) == 0 ? 0xFFFF00FFu : 0xFF3A1B2Bu; // ABGR in memory order RGBA
        fixed (uint* p = px) _fallback = _atlas.Add(n, n, (IntPtr)p, mipmapped: false);
        _hasFallback = true;
        return _fallback;
    }

    public void Dispose()
    {
        if (_ownSkeletons) _skeletons.Dispose();
        _atlas.Dispose();
        _rasterizer?.Dispose();
    }
}
