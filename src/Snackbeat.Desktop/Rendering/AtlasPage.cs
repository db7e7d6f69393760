using System.Runtime.InteropServices;
using Raylib_cs;

namespace Snackbeat.Desktop.Rendering;

/// <summary>
/// How tall an atlas page's texture is. A page is laid out as a square of <c>size</c> rows but its texture holds only
/// the rows in use, rounded up to a whole <see cref="Step"/>, so the driver keeps no memory for the empty rest. Whole
/// steps of 256 rows keep every mipmap level down to one texel per 256 rows made of the same pixels as on a full page.
/// </summary>
public static class PageRows
{
    public const int Step = 256;

    /// <summary>The rows a page that has <paramref name="rows"/> needs so that rows 0 up to <paramref name="bottom"/>
    /// exist: the same when they do, else <paramref name="bottom"/> rounded up to a step, never more than
    /// <paramref name="size"/>.</summary>
    public static int Needed(int rows, int bottom, int size)
    {
        if (bottom <= rows) return rows;
        return Math.Min(size, (bottom + Step - 1) / Step * Step);
    }

    /// <summary>A row of a page as a texture coordinate of a texture <paramref name="rows"/> tall.</summary>
    public static float V(int row, int rows) => row / (float)rows;
}

/// <summary>
/// Atlas page textures (RGBA, 8 bits a channel) that are made short and made taller as pictures come, keeping their
/// GL name: what already refers to the texture still does, only the texture coordinates of its rows change.
/// </summary>
public static partial class AtlasPage
{
    private const int GlTexture2D = 0x0DE1, GlRgba = 0x1908, GlRgba8 = 0x8058, GlUnsignedByte = 0x1401, GlScissorTest = 0x0C11;

    /// <summary>A page <paramref name="width"/> × <paramref name="rows"/> filled with <paramref name="blank"/>.</summary>
    public static Texture2D Create(int width, int rows, Color blank)
    {
        var image = Raylib.GenImageColor(width, rows, blank);
        var texture = Create(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    /// <summary>A page made of <paramref name="blank"/>, an image of one colour (which stays the caller's).</summary>
    public static Texture2D Create(Image blank) => Raylib.LoadTextureFromImage(blank);

    /// <summary>
    /// Makes <paramref name="page"/> <paramref name="rows"/> tall: its rows so far stay exactly as they were (copied on
    /// the GPU, pixel for pixel), the new ones are <paramref name="blank"/>. Whatever was queued for drawing is drawn
    /// first, with the page as it was. Besides the page's new rows it takes memory for the rows it keeps only while
    /// it copies them. The smaller levels are left to be rebuilt by the caller (with
    /// <see cref="Raylib.GenTextureMipmaps"/>) before the page is drawn again; the framebuffer drawn to, the scissor
    /// and the clear colour are as they were.
    /// </summary>
    public static unsafe void Grow(ref Texture2D page, int rows, Color blank)
    {
        int width = page.Width, old = page.Height;
        if (rows <= old) return;
        Rlgl.DrawRenderBatchActive();
        uint target = Rlgl.GetActiveFramebuffer();
        bool scissor = glIsEnabled(GlScissorTest) != 0;
        float* clear = stackalloc float[4];
        glGetFloatv(0x0C22, clear); // the colour the frame is cleared with
        if (scissor) Rlgl.DisableScissorTest();
        uint read = Rlgl.LoadFramebuffer(), drawn = Rlgl.LoadFramebuffer();
        uint kept = Rlgl.LoadTexture(null, width, old, PixelFormat.UncompressedR8G8B8A8, 1);
        try
        {
            // the rows so far into a texture of their own; the page's memory let go; the page made taller (its
            // pixels undefined) and cleared; the rows copied back to the top
            CopyInto(read, page.Id, kept, width, old);
            Attach(read, kept);
            Rlgl.ClearColor(blank.R, blank.G, blank.B, blank.A);
            // a driver keeps a texture's memory while any level of it is left, and frees it once a framebuffer with
            // the texture has been drawn to: every level emptied and a pixel drawn, and that finished, first, so the
            // page's old memory is gone before its new memory is made and a growth costs no more than the rows it keeps
            Rlgl.EnableTexture(page.Id);
            for (int level = 1; level < page.Mipmaps; level++)
                glTexImage2D(GlTexture2D, level, GlRgba8, 0, 0, 0, GlRgba, GlUnsignedByte, null);
            glTexImage2D(GlTexture2D, 0, GlRgba8, 1, 1, 0, GlRgba, GlUnsignedByte, null);
            Attach(drawn, page.Id);
            Rlgl.ClearScreenBuffers();
            // and a draw from another texture: the driver's last draw no longer holds the page's memory
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(0, 0, 0, 0);
            Rlgl.Vertex2f(0, 0);
            Rlgl.Vertex2f(0, 1);
            Rlgl.Vertex2f(1, 1);
            Rlgl.Vertex2f(1, 0);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            glFinish();
            Rlgl.EnableTexture(page.Id);
            glTexImage2D(GlTexture2D, 0, GlRgba8, width, rows, 0, GlRgba, GlUnsignedByte, null);
            Attach(drawn, page.Id);
            Rlgl.ClearScreenBuffers();
            Rlgl.EnableFramebuffer(read);
            Rlgl.EnableTexture(page.Id);
            glCopyTexSubImage2D(GlTexture2D, 0, 0, 0, 0, 0, width, old);
        }
        finally
        {
            Rlgl.DisableTexture();
            Rlgl.UnloadFramebuffer(read);
            Rlgl.UnloadFramebuffer(drawn);
            Rlgl.UnloadTexture(kept);
            if (target != 0) Rlgl.EnableFramebuffer(target);
            else Rlgl.DisableFramebuffer();
            if (scissor) Rlgl.EnableScissorTest();
            glClearColor(clear[0], clear[1], clear[2], clear[3]);
        }
        page.Height = rows;
        page.Mipmaps = 1;
    }

    /// <summary>Copies the top <paramref name="rows"/> rows of texture <paramref name="from"/> into <paramref name="to"/>.</summary>
    private static void CopyInto(uint fbo, uint from, uint to, int width, int rows)
    {
        Attach(fbo, from);
        Rlgl.EnableTexture(to);
        glCopyTexSubImage2D(GlTexture2D, 0, 0, 0, 0, 0, width, rows);
    }

    /// <summary>Makes <paramref name="texture"/> what <paramref name="fbo"/> holds, and <paramref name="fbo"/> the
    /// framebuffer read and drawn (rlgl's calls that attach and check leave none bound).</summary>
    private static void Attach(uint fbo, uint texture)
    {
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException("an atlas page cannot be read as a framebuffer");
        Rlgl.EnableFramebuffer(fbo);
    }

    [LibraryImport("libGL.so.1")]
    private static unsafe partial void glTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);

    [LibraryImport("libGL.so.1")]
    private static partial void glCopyTexSubImage2D(int target, int level, int xoffset, int yoffset, int x, int y, int width, int height);

    [LibraryImport("libGL.so.1")]
    private static partial byte glIsEnabled(int capability);

    [LibraryImport("libGL.so.1")]
    private static unsafe partial void glGetFloatv(int name, float* values);

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    [LibraryImport("libGL.so.1")]
    private static partial void glClearColor(float r, float g, float b, float a);
}
