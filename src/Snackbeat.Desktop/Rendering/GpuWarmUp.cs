using System.Numerics;
using Raylib_cs;

namespace Snackbeat.Desktop.Rendering;

/// <summary>
/// A GL driver prepares its code for sampling a kind of texture (sides a power of two or not, each way; mipmapped or
/// not) the first time it draws one, and its code for building mipmaps of a kind the first time it builds them; a
/// software driver compiles each, most of a tenth of a second a kind. This meets every kind the game uses once, on
/// tiny textures drawn invisibly, in the frame after the first picture, instead of in the first frame of a screen
/// full of new pictures. Only the atlas pages (as wide as a power of two, any multiple of 256 rows tall) have the driver
/// build their mipmaps; whole pictures bring theirs (<see cref="MipmappedTexture"/>). A page is made taller by copies
/// on the GPU (<see cref="AtlasPage.Grow"/>), which the driver prepares for each kind of texture copied from.
/// </summary>
public static class GpuWarmUp
{
    // power of two × power of two, power of two × not, not × power of two, neither
    private static readonly (int Width, int Height)[] s_kinds = [(16, 16), (16, 24), (24, 16), (24, 24)];

    /// <summary>Call between BeginDrawing and the frame's clear: what it draws is transparent and cleared anyway.</summary>
    public static void Run()
    {
        var textures = new List<Texture2D>(s_kinds.Length * 2 + 1);
        foreach (var (w, h) in s_kinds)
        {
            var image = Raylib.GenImageColor(w, h, new Color(255, 255, 255, 0));
            // as sprites and pictures too big for a page are: mipmapped and sampled trilinear; as own textures of
            // glyphs: bilinear; as the pages: mipmaps built by the driver
            textures.Add(MipmappedTexture.Load(image));
            var plain = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(plain, TextureFilter.Bilinear);
            textures.Add(plain);
            if (w == h && BitOperations.IsPow2(w))
            {
                var page = Raylib.LoadTextureFromImage(image);
                Raylib.GenTextureMipmaps(ref page);
                Raylib.SetTextureFilter(page, TextureFilter.Trilinear);
                textures.Add(page);
            }
            Raylib.UnloadImage(image);
        }
        foreach (var t in textures) Draw(t);
        foreach (var t in textures) Raylib.UnloadTexture(t);
        // a page made taller from a height that is a power of two and from one that is not, its mipmaps rebuilt
        var blank = new Color(255, 255, 255, 0);
        var grown = AtlasPage.Create(16, 16, blank);
        foreach (int rows in (ReadOnlySpan<int>)[24, 32])
        {
            AtlasPage.Grow(ref grown, rows, blank);
            Raylib.GenTextureMipmaps(ref grown);
            Raylib.SetTextureFilter(grown, TextureFilter.Trilinear);
            Draw(grown);
        }
        Raylib.UnloadTexture(grown);
    }

    private static void Draw(Texture2D t)
    {
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, new Color(255, 255, 255, 0));
        Rlgl.DrawRenderBatchActive(); // one draw each, before the texture goes
    }
}
