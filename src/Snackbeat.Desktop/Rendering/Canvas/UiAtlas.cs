using Raylib_cs;

namespace Snackbeat.Desktop.Rendering.Canvas;

/// <summary>
/// A rectangle of a texture, in texture coordinates, and its size in pixels. On an atlas page V is a fraction of the
/// page's whole <see cref="UiAtlas.PageSize"/> rows, which its texture may not have yet: a vertex's V is made from the
/// region's with <see cref="UiAtlas.TextureV"/>, for the texture as it is when the vertex is made.
/// </summary>
public readonly record struct AtlasRegion(uint TextureId, float U0, float V0, float U1, float V1, int Width, int Height);

/// <summary>
/// Big textures that many small pictures (sprites and glyphs) share, so that a frame of the interface binds few
/// textures. Pictures are packed in shelves with a transparent gap around each; a picture too big for a page gets
/// a texture of its own. A page's texture is only as tall as its shelves so far (<see cref="PageRows"/>) and is made
/// taller as they come, once a frame however many pictures reach below its rows, at the end of pass one, before anything
/// of the frame is drawn from it. Pages are mipmapped
/// (sprites drawn smaller stay smooth) with a negative level-of-detail bias, so what is drawn at its own size, or a
/// little smaller, samples the sharp full-size level.
/// </summary>
public sealed class UiAtlas : IDisposable
{
    public const int PageSize = 2048;
    public const int MaxPages = 4;
    public const int Gap = 2;
    /// <summary>The rows a page's texture starts with: what the play screen shows fits in them.</summary>
    public const int FirstRows = 256;
    private const int MipmapBiasRatio = 0x4000; // rlgl's texture parameter for the level-of-detail bias (percent)

    private sealed class Page
    {
        public Texture2D Texture;
        public int ShelfY, ShelfHeight, CursorX;
        public bool Dirty;
        /// <summary>The lowest row a picture waiting for the page to be made taller reaches.</summary>
        public int Wanted;
    }

    // pictures placed below their page's rows this frame, copied here (native memory, given back at the end of the
    // frame) and into the page by Commit, once it has made the page taller for all of them at once
    private readonly List<(Page Page, Rectangle Rect, nint Offset)> _waiting = new();
    private unsafe byte* _waitingPixels;
    private nint _waitingSize, _waitingUsed;

    private readonly List<Page> _pages = new();
    private readonly List<Texture2D> _own = new();

    public int PageCount => _pages.Count;
    public int OwnTextureCount => _own.Count;
    public long Uploads { get; private set; }
    /// <summary>Times a page's texture was made taller.</summary>
    public int Growths { get; private set; }

    /// <summary>Raised when the pages were emptied to make room: every region handed out before is gone.</summary>
    public event Action? Cleared;

    /// <summary>Copies RGBA pixels (rows top to bottom, no padding) into the atlas.</summary>
    public AtlasRegion Add(int width, int height, IntPtr pixels, bool mipmapped)
    {
        Uploads++;
        return UniformPixels.TryColour(pixels, width, height, out uint colour)
            ? AddUniform(width, height, colour, mipmapped)
            : Place(width, height, pixels, mipmapped);
    }

    /// <summary>
    /// A picture of one colour throughout (a screen's dimming) kept as a small block of that colour: its region covers
    /// the middle of the block, so however far it is stretched every sample is that colour, as the whole picture's
    /// would be, and the page keeps a few rows for it instead of the picture's.
    /// </summary>
    private unsafe AtlasRegion AddUniform(int width, int height, uint colour, bool mipmapped)
    {
        const int Block = UniformPixels.Block;
        uint* block = stackalloc uint[Block * Block];
        new Span<uint>(block, Block * Block).Fill(colour);
        var r = Place(Block, Block, (IntPtr)block, mipmapped);
        float du = (r.U1 - r.U0) * UniformPixels.Inset / Block, dv = (r.V1 - r.V0) * UniformPixels.Inset / Block;
        return r with { U0 = r.U0 + du, V0 = r.V0 + dv, U1 = r.U1 - du, V1 = r.V1 - dv, Width = width, Height = height };
    }

    private unsafe AtlasRegion Place(int width, int height, IntPtr pixels, bool mipmapped)
    {
        if (width + 2 * Gap > PageSize / 2 || height + 2 * Gap > PageSize / 2) return Own(width, height, pixels, mipmapped);
        if (!TryPlace(width, height, out var page, out int x, out int y))
        {
            if (_pages.Count >= MaxPages)
            {
                // everything is full: start again, the pictures still wanted are put back as they are drawn
                foreach (var p in _pages) { p.ShelfY = p.ShelfHeight = p.CursorX = p.Wanted = 0; }
                _waiting.Clear();
                _waitingUsed = 0;
                Cleared?.Invoke();
            }
            else _pages.Add(NewPage());
            if (!TryPlace(width, height, out page, out x, out y)) return Own(width, height, pixels, mipmapped);
        }
        var rect = new Rectangle(x, y, width, height);
        int bottom = y + height + Gap;
        if (bottom <= page.Texture.Height) Raylib.UpdateTextureRec(page.Texture, rect, (void*)pixels);
        else
        {
            Wait(page, rect, pixels);
            page.Wanted = Math.Max(page.Wanted, bottom);
        }
        if (mipmapped) page.Dirty = true;
        float s = PageSize;
        return new AtlasRegion(page.Texture.Id, x / s, y / s, (x + width) / s, (y + height) / s, width, height);
    }

    /// <summary>
    /// How many of <see cref="PageSize"/> rows texture <paramref name="textureId"/> has as it stands: a page's
    /// texture's rows; <see cref="PageSize"/> for a texture of its own (whose regions cover it whole).
    /// </summary>
    public int RowsOf(uint textureId)
    {
        for (int i = 0; i < _pages.Count; i++)
            if (_pages[i].Texture.Id == textureId) return _pages[i].Texture.Height;
        return PageSize;
    }

    /// <summary>A region's <paramref name="v"/> as a texture coordinate of a texture <paramref name="rows"/> tall
    /// (<see cref="RowsOf"/>): the row it stands for (exact: a fraction of a power of two) over the rows.</summary>
    public static float TextureV(float v, int rows) => rows == PageSize ? v : v * PageSize / rows;

    private unsafe void ReleaseWaiting()
    {
        System.Runtime.InteropServices.NativeMemory.Free(_waitingPixels);
        _waitingPixels = null;
        _waitingSize = _waitingUsed = 0;
    }

    /// <summary>Makes the page's texture tall enough for rows up to <paramref name="bottom"/>; its smaller levels are
    /// rebuilt by <see cref="Commit"/> before anything is drawn from it.</summary>
    private void Fit(Page page, int bottom)
    {
        int rows = PageRows.Needed(page.Texture.Height, bottom, PageSize);
        if (rows == page.Texture.Height) return;
        AtlasPage.Grow(ref page.Texture, rows, Blank);
        page.Dirty = true;
        Growths++;
        Snackbeat.Engine.Debug.Log($"The interface atlas's page {_pages.IndexOf(page) + 1} has {rows} rows now");
    }

    private unsafe void Wait(Page page, Rectangle rect, IntPtr pixels)
    {
        nint bytes = (nint)rect.Width * (nint)rect.Height * 4;
        if (_waitingUsed + bytes > _waitingSize)
        {
            _waitingSize = Math.Max(_waitingUsed + bytes, _waitingSize * 2);
            _waitingPixels = (byte*)System.Runtime.InteropServices.NativeMemory.Realloc(_waitingPixels, (nuint)_waitingSize);
        }
        Buffer.MemoryCopy((void*)pixels, _waitingPixels + _waitingUsed, bytes, bytes);
        _waiting.Add((page, rect, _waitingUsed));
        _waitingUsed += bytes;
    }

    /// <summary>Makes the pages that pictures reached below taller, copies those pictures in, and brings the smaller
    /// levels of pages that got new pictures up to date.</summary>
    public unsafe void Commit()
    {
        if (_waiting.Count > 0)
        {
            foreach (var p in _pages)
                if (p.Wanted > p.Texture.Height) Fit(p, p.Wanted);
            foreach (var (page, rect, offset) in _waiting) Raylib.UpdateTextureRec(page.Texture, rect, _waitingPixels + offset);
            _waiting.Clear();
        }
        if (_waitingPixels != null) ReleaseWaiting();
        foreach (var p in _pages)
        {
            if (!p.Dirty) continue;
            Raylib.GenTextureMipmaps(ref p.Texture);
            p.Dirty = false;
        }
    }

    private bool TryPlace(int w, int h, out Page page, out int x, out int y)
    {
        int gw = w + 2 * Gap, gh = h + 2 * Gap;
        foreach (var p in _pages)
        {
            if (p.CursorX + gw > PageSize)
            {
                // next shelf
                if (p.ShelfY + p.ShelfHeight + gh > PageSize) continue;
                p.ShelfY += p.ShelfHeight;
                p.ShelfHeight = 0;
                p.CursorX = 0;
            }
            if (p.ShelfY + gh > PageSize) continue;
            x = p.CursorX + Gap;
            y = p.ShelfY + Gap;
            p.CursorX += gw;
            p.ShelfHeight = Math.Max(p.ShelfHeight, gh);
            page = p;
            return true;
        }
        page = null!;
        x = y = 0;
        return false;
    }

    // white where nothing is, so a picture's edge fades to its own colour when filtered
    private static readonly Raylib_cs.Color Blank = new(255, 255, 255, 0);

    // the first page's blank pixels (2 MB to fill), made on a worker while the window opens
    private static Task<Raylib_cs.Image>? s_blankPage;

    /// <summary>Starts making a blank page's pixels on a worker, for the first page an atlas makes.</summary>
    public static void PrepareBlankPage() => s_blankPage ??= Task.Run(BlankPage);

    private static Raylib_cs.Image BlankPage() => Raylib.GenImageColor(PageSize, FirstRows, Blank);

    private static Page NewPage()
    {
        var prepared = s_blankPage;
        s_blankPage = null;
        var img = prepared?.Result ?? BlankPage();
        var tex = AtlasPage.Create(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Rlgl.TextureParameters(tex.Id, MipmapBiasRatio, -60);
        return new Page { Texture = tex };
    }

    private unsafe AtlasRegion Own(int width, int height, IntPtr pixels, bool mipmapped)
    {
        var image = new Raylib_cs.Image { Data = (void*)pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Texture2D tex;
        if (mipmapped)
        {
            // a whole picture: its smaller levels are made with it, the driver builds none
            tex = Rendering.MipmappedTexture.Load(image);
            Rlgl.TextureParameters(tex.Id, MipmapBiasRatio, -60);
        }
        else
        {
            tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _own.Add(tex);
        return new AtlasRegion(tex.Id, 0, 0, 1, 1, width, height);
    }

    /// <summary>Frees a texture of its own that is no longer wanted (a sprite raised to a bigger size).</summary>
    public void Release(AtlasRegion region)
    {
        for (int i = 0; i < _own.Count; i++)
            if (_own[i].Id == region.TextureId) { Raylib.UnloadTexture(_own[i]); _own.RemoveAt(i); return; }
    }

    public void Dispose()
    {
        foreach (var p in _pages) Raylib.UnloadTexture(p.Texture);
        foreach (var t in _own) Raylib.UnloadTexture(t);
        _waiting.Clear();
        ReleaseWaiting();
        _pages.Clear();
        _own.Clear();
    }
}
