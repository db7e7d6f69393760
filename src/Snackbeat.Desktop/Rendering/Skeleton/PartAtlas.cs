using Raylib_cs;
using Snackbeat.Engine;

namespace Snackbeat.Desktop.Rendering.Skeletal;

/// <summary>Where a rig part's picture sits in the atlas: its page and its texture coordinates (v0 is the picture's top),
/// for the page's texture as it is when the region is handed out.</summary>
public readonly record struct AtlasRegion(int Page, float U0, float V0, float U1, float V1, int Width, int Height);

/// <summary>
/// GPU pages that hold the pictures of rig parts, each rasterised from its SVG once at the size it is drawn, so a
/// whole rig draws from one texture in one batch. A part drawn much larger later is rasterised again at the new
/// size; smaller draws use the mipmaps. Each page fills bottom-up along a skyline, so pictures of very different
/// heights (a sparkle beside a burst of rays) leave little unused; when too many pages have filled up, everything is
/// dropped at the start of the next frame and rasterised again as it is drawn. A page's texture holds only the rows its
/// skyline has reached (<see cref="PageRows"/>) and is made taller when a picture reaches further, which draws what was
/// queued before; regions are kept in pixels and their texture coordinates made for the page as it is.
/// </summary>
public sealed class PartAtlas : IDisposable
{
    public const int PageSize = 2048;
    private const int Pad = 4;      // transparent border around each picture
    private const int Align = 8;    // keeps neighbours apart down to the 1/8 mipmap
    private const int MaxPages = 6;
    private const float GrowFactor = 1.25f;
    /// <summary>The rows a page's texture starts with: what a play's characters take in its first seconds (their count-in
    /// pops reach 1536 rows or a little more), so that a play seldom has its page made taller, which holds a copy of
    /// the rows while it copies them.</summary>
    public const int FirstRows = 1792;
    private static readonly Raylib_cs.Color Blank = new(0, 0, 0, 0);

    private sealed class Page
    {
        public Texture2D Texture;
        public readonly Skyline Free = new(PageSize);
        public bool Dirty;
    }

    private readonly List<Page> _pages = new();
    private readonly record struct Placed(int Page, int X, int Y, int Width, int Height);

    private readonly Dictionary<Sprite, Placed> _regions = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Sprite> _failed = new(ReferenceEqualityComparer.Instance);
    private byte[] _rowBuffer = Array.Empty<byte>();
    private bool _resetPending;

    public int PageCount => _pages.Count;
    public int RegionCount => _regions.Count;
    /// <summary>Goes up by one every time the atlas starts over (every picture dropped).</summary>
    public int Generation { get; private set; }
    /// <summary>Pictures rasterised so far (a figure that stops growing once every part has been drawn).</summary>
    public int Rasterised { get; private set; }

    /// <summary>Goes up by one every time a page's texture is made taller (what was queued for drawing was drawn
    /// then, and the page's smaller levels wait for <see cref="Flush"/>).</summary>
    public int Growths { get; private set; }

    public Texture2D PageTexture(int page) => _pages[page].Texture;

    /// <summary>Call once per frame before drawing: carries out a pending reset of full pages.</summary>
    public void BeginFrame()
    {
        if (!_resetPending) return;
        _resetPending = false;
        foreach (var p in _pages) Raylib.UnloadTexture(p.Texture);
        _pages.Clear();
        _regions.Clear();
        Generation++;
    }

    /// <summary>Makes the first page now, with room for its mipmaps, when there is none: a page costs a few tens of
    /// milliseconds, better spent before a screen with many new characters than while drawing it.</summary>
    public void Reserve()
    {
        if (_pages.Count > 0) return;
        var page = NewPage();
        page.Dirty = true;
        _pages.Add(page);
        Flush();
    }

    /// <summary>Regenerates the mipmaps of pages that received pictures (call before the batch is drawn).</summary>
    public void Flush()
    {
        for (int i = 0; i < _pages.Count; i++)
        {
            var p = _pages[i];
            if (!p.Dirty) continue;
            Raylib.GenTextureMipmaps(ref p.Texture);
            Raylib.SetTextureFilter(p.Texture, TextureFilter.Trilinear);
            p.Dirty = false;
        }
    }

    public bool TryGet(Sprite sprite, float drawWidth, float drawHeight, out AtlasRegion region)
    {
        if (_regions.TryGetValue(sprite, out var placed)
            && drawWidth <= placed.Width * GrowFactor && drawHeight <= placed.Height * GrowFactor)
        {
            region = Region(placed);
            return true;
        }
        region = default;
        if (_failed.Contains(sprite)) return false;
        int w = Math.Max((int)MathF.Ceiling(drawWidth), placed.Width);
        int h = Math.Max((int)MathF.Ceiling(drawHeight), placed.Height);
        return Add(sprite, Math.Max(4, w), Math.Max(4, h), out region);
    }

    private AtlasRegion Region(Placed p)
    {
        int rows = _pages[p.Page].Texture.Height;
        float inv = 1f / PageSize;
        return new AtlasRegion(p.Page, p.X * inv, PageRows.V(p.Y, rows), (p.X + p.Width) * inv, PageRows.V(p.Y + p.Height, rows), p.Width, p.Height);
    }

    private unsafe bool Add(Sprite sprite, int w, int h, out AtlasRegion region)
    {
        region = default;
        int limit = PageSize - 2 * Pad;
        if (w > limit || h > limit)
        {
            float k = Math.Min((float)limit / w, (float)limit / h);
            w = Math.Max(1, (int)(w * k));
            h = Math.Max(1, (int)(h * k));
        }
        SkiaSharp.SKBitmap bmp;
        try { bmp = SvgRasterizer.Rasterize(sprite.SvgDocument, w, h); }
        catch (Exception e)
        {
            _failed.Add(sprite);
            Snackbeat.Engine.Debug.LogError($"Rig part '{sprite.name}' could not be drawn: {e.Message}");
            return false;
        }
        using (bmp)
        {
            var (pageIndex, x, y, bottom) = Place(w + 2 * Pad, h + 2 * Pad);
            var page = _pages[pageIndex];
            Fit(pageIndex, bottom);
            var rect = new Rectangle(x + Pad, y + Pad, w, h);
            int stride = w * 4;
            if (bmp.RowBytes == stride)
                Raylib.UpdateTextureRec(page.Texture, rect, (void*)bmp.GetPixels());
            else
            {
                if (_rowBuffer.Length < stride * h) _rowBuffer = new byte[stride * h];
                byte* src = (byte*)bmp.GetPixels();
                for (int row = 0; row < h; row++)
                    new ReadOnlySpan<byte>(src + row * bmp.RowBytes, stride).CopyTo(_rowBuffer.AsSpan(row * stride, stride));
                fixed (byte* p = _rowBuffer) Raylib.UpdateTextureRec(page.Texture, rect, p);
            }
            page.Dirty = true;
            Rasterised++;
            var placed = new Placed(pageIndex, x + Pad, y + Pad, w, h);
            _regions[sprite] = placed;
            region = Region(placed);
            return true;
        }
    }

    /// <summary>Room for a picture with its border: the page, its top-left corner and the row below it.</summary>
    private (int Page, int X, int Y, int Bottom) Place(int w, int h)
    {
        w = (w + Align - 1) / Align * Align;
        h = (h + Align - 1) / Align * Align;
        for (int i = 0; i < _pages.Count; i++)
            if (TryPlace(_pages[i], w, h, out int x, out int y)) return (i, x, y, y + h);
        if (_pages.Count >= MaxPages) _resetPending = true; // keep drawing this frame; start over on the next
        var page = NewPage();
        _pages.Add(page);
        TryPlace(page, w, h, out int nx, out int ny);
        return (_pages.Count - 1, nx, ny, ny + h);
    }

    /// <summary>Makes page <paramref name="index"/>'s texture tall enough for rows up to <paramref name="bottom"/>.</summary>
    private void Fit(int index, int bottom)
    {
        var page = _pages[index];
        int rows = PageRows.Needed(page.Texture.Height, bottom, PageSize);
        if (rows == page.Texture.Height) return;
        AtlasPage.Grow(ref page.Texture, rows, Blank);
        Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear); // as a new page is, till its levels are made
        page.Dirty = true;
        Growths++;
        Snackbeat.Engine.Debug.Log($"The rig parts' atlas page {index + 1} has {rows} rows now");
    }

    private static bool TryPlace(Page p, int w, int h, out int x, out int y) => p.Free.TryPlace(w, h, out x, out y);

    private static Page NewPage()
    {
        var texture = AtlasPage.Create(PageSize, FirstRows, Blank);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Page { Texture = texture };
    }

    public void Dispose()
    {
        foreach (var p in _pages) Raylib.UnloadTexture(p.Texture);
        _pages.Clear();
        _regions.Clear();
    }
}
