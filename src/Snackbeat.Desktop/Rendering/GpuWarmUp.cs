using System.Numerics;
using Raylib_cs;

namespace Snackbeat.Desktop.Rendering;

/// <summary>
/// A GL driver prepares its code for building mipmaps of a kind of texture, and for sampling it, the first time it
/// meets that kind (sides a power of two or not, each way); a software driver compiles it then, most of a tenth of a
/// second a kind. This meets every kind once, on tiny textures drawn invisibly, so the cost is paid while the splash
/// shows instead of by the first frame of a screen full of new pictures.
/// </summary>
public static class GpuWarmUp
{
    // power of two × power of two, power of two × not, not × power of two, neither
    private static readonly (int Width, int Height)[] s_kinds = [(16, 16), (16, 24), (24, 16), (24, 24)];

    /// <summary>Call between BeginDrawing and the frame's clear: what it draws is transparent and cleared anyway.</summary>
    public static void Run()
    {
        var textures = new Texture2D[s_kinds.Length * 2];
        for (int i = 0; i < s_kinds.Length; i++)
        {
            var (w, h) = s_kinds[i];
            var image = Raylib.GenImageColor(w, h, new Color(255, 255, 255, 0));
            // as the pages and sprites are: mipmapped and sampled trilinear, and as own textures of glyphs: bilinear
            var mipmapped = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref mipmapped);
            Raylib.SetTextureFilter(mipmapped, TextureFilter.Trilinear);
            var plain = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(plain, TextureFilter.Bilinear);
            Raylib.UnloadImage(image);
            textures[2 * i] = mipmapped;
            textures[2 * i + 1] = plain;
        }
        foreach (var t in textures)
        {
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, new Color(255, 255, 255, 0));
            Rlgl.DrawRenderBatchActive(); // one draw each, before the textures go
        }
        foreach (var t in textures) Raylib.UnloadTexture(t);
    }
}
