using Raylib_cs;

namespace Snackbeat.Desktop.Rendering;

/// <summary>
/// Textures whose smaller levels are made on the CPU and uploaded with the picture. A software GL driver compiles its
/// code for building mipmaps the first time it meets a kind of texture (a tenth of a second a kind), so pictures
/// made whole at once (sprites, the world's font) skip it; the atlas pages, which get new pictures every frame, still
/// have the driver rebuild theirs.
/// </summary>
public static class MipmappedTexture
{
    /// <summary>
    /// A copy of <paramref name="image"/> (which stays the caller's) with its mipmaps; any thread. Free it with
    /// <see cref="Raylib.UnloadImage"/>.
    /// </summary>
    public static Image WithMipmaps(Image image)
    {
        var copy = Raylib.ImageCopy(image);
        Raylib.ImageMipmaps(ref copy);
        return copy;
    }

    /// <summary>Uploads <paramref name="image"/> (which stays the caller's) with its mipmaps, sampled trilinear.</summary>
    public static Texture2D Load(Image image)
    {
        var levels = WithMipmaps(image);
        var texture = Raylib.LoadTextureFromImage(levels);
        Raylib.UnloadImage(levels);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
