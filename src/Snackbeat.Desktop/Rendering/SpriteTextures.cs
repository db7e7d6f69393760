/*
 * Hands out a mipmapped texture for a sprite, uploading it on first use and again when the sprite
 * outgrows it. The entry hangs on the sprite's RendererData, so a lookup needs no dictionary,
 * while a list of the live entries lets Dispose unload them. Loading and unloading go through
 * Raylib, so its window has to be open.
 */
using Raylib_cs;
using Snackbeat.Engine;

namespace Snackbeat.Desktop.Rendering;

/// <summary>
/// GPU textures for sprites, rasterised from their SVG at the size they are drawn and kept per sprite.
/// A sprite drawn much larger later is rasterised again at the new size; smaller draws use the mipmaps.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Width, Height;
        public bool Failed;
    }

    private readonly List<Entry> _all = new();

    /// <summary>
    /// Counts successful uploads, repeats for a larger size included.
    /// </summary>
    public int Uploads { get; private set; }

    public bool TryGet(Sprite sprite, float drawWidth, float drawHeight, out Texture2D texture)
    {
        var e = sprite.RendererData as Entry;
        int w = Bucket(drawWidth), h = Bucket(drawHeight);
        // A failed entry stays on the sprite, so it is neither retried nor logged again.
        if (e is { Failed: true }) { texture = default; return false; }
        // An entry 64 wide serves buckets up to 80; a draw 81 wide falls in bucket 96 and replaces
        // it, keeping the larger of old and new on each side.
        if (e is null || w > e.Width * 1.25f || h > e.Height * 1.25f)
        {
            if (e is not null) { Raylib.UnloadTexture(e.Texture); _all.Remove(e); }
            e = Upload(sprite, Math.Max(w, e?.Width ?? 0), Math.Max(h, e?.Height ?? 0));
            sprite.RendererData = e;
        }
        texture = e.Texture;
        return !e.Failed;
    }

    /// <summary>
    /// Rounds up to a multiple of 16 within 16 to 4096, so 33 gives 48 and small size changes ask
    /// for the same texture.
    /// </summary>
    private static int Bucket(float px) => Math.Clamp((int)MathF.Ceiling(px / 16f) * 16, 16, 4096);

    private unsafe Entry Upload(Sprite sprite, int w, int h)
    {
        var entry = new Entry { Width = w, Height = h };
        try
        {
            using var bmp = SvgRasterizer.Rasterize(sprite.SvgDocument, w, h);
            // Data points into the bitmap's own pixels, so the texture must be loaded before the
            // bitmap is disposed at the end of this block.
            var image = new Image
            {
                Data = (void*)bmp.GetPixels(),
                Width = w,
                Height = h,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            entry.Texture = MipmappedTexture.Load(image);
            Uploads++;
            _all.Add(entry);
        }
        catch (Exception ex)
        {
            entry.Failed = true;
            Snackbeat.Engine.Debug.LogError($"Sprite '{sprite.name}' could not be drawn: {ex.Message}");
        }
        return entry;
    }

    public void Dispose()
    {
        foreach (var e in _all) Raylib.UnloadTexture(e.Texture);
        _all.Clear();
    }
}
