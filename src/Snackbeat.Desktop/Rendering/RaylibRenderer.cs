using System.Numerics;
using Raylib_cs;
using Snackbeat.Desktop.Rendering.Skeletal;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Desktop.Rendering;

/// <summary>Draws the world and the interface into the Raylib window, at the window's size or at a render scale below it.</summary>
public sealed class RaylibRenderer : IDisposable
{
    private readonly WorldView _view = new();
    private readonly SpriteTextures _textures = new();
    private readonly SkeletonBatch _skeletons = new();
    private readonly Canvas.CanvasDrawer _canvas;
    private Font _font;
    private bool _hasFont;
    private RenderTexture2D _frame;
    private bool _hasFrame;
    // the GL driver's one-off work waits until a frame has shown something, then takes a frame for its kinds of
    // texture and the next for the first page of the rigs' atlas, so neither frame stands long
    private enum WarmUpState { WaitingForPicture, Kinds, Atlas, Done }
    private WarmUpState _warmUp;
    private const int FontBaseSize = 96;

    public unsafe RaylibRenderer()
    {
        _canvas = new Canvas.CanvasDrawer(_skeletons);
        // the font prepared while the window opened, or now; each renderer takes its own (it frees it when disposed)
        var glyphs = (s_preparedFont ?? Task.Run(RasteriseFont)).Result;
        s_preparedFont = null;
        if (glyphs is { } g)
        {
            _font = new Font
            {
                BaseSize = FontBaseSize,
                GlyphCount = FontGlyphCount,
                GlyphPadding = FontGlyphPadding,
                Glyphs = (GlyphInfo*)g.Glyphs,
                Recs = (Rectangle*)g.Recs,
                Texture = Raylib.LoadTextureFromImage(g.Atlas),
            };
            Raylib.UnloadImage(g.Atlas);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
            _hasFont = _font.Texture.Id != 0;
            Snackbeat.Engine.Debug.Log($"Font: {g.Path}");
        }
        if (!_hasFont) Snackbeat.Engine.Debug.LogWarning("No system font found; text is not drawn");
        SvgRasterizer.WarmUp();
    }

    // as Raylib loads a font file by itself: the printable ASCII glyphs, 4 pixels apart in the atlas
    private const int FontGlyphCount = 95, FontGlyphPadding = 4;

    /// <summary>The world's font rasterised into its atlas with the atlas's mipmaps, still in memory (no GL yet), and
    /// the file it came from.</summary>
    private readonly record struct PreparedFont(string Path, IntPtr Glyphs, IntPtr Recs, Image Atlas);

    private static Task<PreparedFont?>? s_preparedFont;

    /// <summary>
    /// Starts, on workers, what the first frames need that needs no window: the world's font rasterised into its
    /// atlas and the blank pixels of the interface's first atlas page. The program calls this before opening the
    /// window, so the renderer made after it, and its first frame, only upload them.
    /// </summary>
    public static void PrepareAhead()
    {
        s_preparedFont ??= Task.Run(RasteriseFont);
        Canvas.UiAtlas.PrepareBlankPage();
    }

    private static unsafe PreparedFont? RasteriseFont()
    {
        var path = FontLocator.Find();
        if (path is null) return null;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Snackbeat.Engine.Debug.LogWarning($"Font {path} could not be read: {e.Message}");
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file) glyphs = Raylib.LoadFontData(data, file.Length, FontBaseSize, null, FontGlyphCount, FontType.Default);
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, FontGlyphCount, FontBaseSize, FontGlyphPadding, 0);
        // text is drawn from the atlas and the glyphs' rectangles alone: the glyphs' own pictures go now
        for (int i = 0; i < FontGlyphCount; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // the atlas goes up with its smaller levels made here
        var levels = MipmappedTexture.WithMipmaps(atlas);
        Raylib.UnloadImage(atlas);
        return new PreparedFont(path, (IntPtr)glyphs, (IntPtr)recs, levels);
    }

    public int DrawCalls { get; private set; }

    /// <summary>The size of the last frame drawn: the window's, or smaller at a render scale below 1.</summary>
    public (int width, int height) FrameSize { get; private set; }

    /// <summary>
    /// The size a frame is drawn at for a window of <paramref name="width"/> × <paramref name="height"/> at a render
    /// scale: 1 (or anything that is not a scale between 0 and 1) draws at the window's size; 0.5 at half each way,
    /// rounded up, never below one pixel.
    /// </summary>
    public static (int width, int height) FrameSizeFor(int width, int height, float renderScale)
    {
        if (!(renderScale > 0f && renderScale < 1f) || width <= 0 || height <= 0) return (width, height);
        return (Math.Max(1, (int)MathF.Ceiling(width * renderScale)), Math.Max(1, (int)MathF.Ceiling(height * renderScale)));
    }

    /// <summary>
    /// Draws the frame for a window of <paramref name="width"/> × <paramref name="height"/> at a render scale. Below
    /// full scale the world and the interface are laid out for the window as always, drawn into a smaller texture
    /// (fewer pixels to fill, which is what the low-performance setting saves) and that texture is drawn up to the window.
    /// </summary>
    public void Draw(int width, int height, float renderScale) => Draw(width, height, renderScale, null);

    /// <summary>
    /// Draws the frame of a game <paramref name="width"/> × <paramref name="height"/> pixels into
    /// <paramref name="place"/>, a rectangle of the window in its units (null: the whole window, one pixel a unit). A
    /// placed frame is drawn into a texture of its own pixels and copied there, over a window cleared to black, so
    /// what lies outside is a plain bar.
    /// </summary>
    public void Draw(int width, int height, float renderScale, Rectangle? place)
    {
        var (w, h) = FrameSizeFor(width, height, renderScale);
        if (FrameSize != (w, h))
        {
            if (w != width || h != height) Snackbeat.Engine.Debug.Log($"Drawing at {w}x{h} for the {width}x{height} window (render scale {renderScale:0.##})");
            else if (FrameSize != default) Snackbeat.Engine.Debug.Log($"Drawing at the window's {width}x{height}");
        }
        FrameSize = (w, h);
        if (w == width && h == height && place is null)
        {
            if (_hasFrame)
            {
                Raylib.UnloadRenderTexture(_frame);
                _hasFrame = false;
            }
            Draw(width, height);
            return;
        }
        if (!_hasFrame || _frame.Texture.Width != w || _frame.Texture.Height != h)
        {
            if (_hasFrame) Raylib.UnloadRenderTexture(_frame);
            _frame = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_frame.Texture, TextureFilter.Bilinear);
            _hasFrame = true;
        }
        Raylib.BeginTextureMode(_frame);
        // window pixels in, frame pixels out: everything keeps its window coordinates
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        _canvas.ClipScale = new Vector2(w / (float)width, h / (float)height);
        try { Draw(width, height); }
        finally
        {
            _canvas.ClipScale = Vector2.One;
            Raylib.EndTextureMode();
        }
        // copied as it is: blending would let the window show through where the frame's alpha is below 1
        if (place is not null) Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_frame.Texture, new Rectangle(0, 0, w, -h), place ?? new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawCalls++;
    }

    public void Draw(int width, int height)
    {
        // the first picture goes up at once; the one-off work of the GL driver is done in the two frames after it (the
        // frames before the first scene is built draw nothing, so counting frames would put it before the picture)
        switch (_warmUp)
        {
            case WarmUpState.Kinds:
                GpuWarmUp.Run();
                _warmUp = WarmUpState.Atlas;
                break;
            case WarmUpState.Atlas:
                _skeletons.Atlas.Reserve();
                _warmUp = WarmUpState.Done;
                break;
            case WarmUpState.Done:
                // the characters that wait asleep (the puff of a catch in its pool) get their pictures now, not on the
                // frame of the first catch, where making them and the atlas's mipmaps would hold that frame back
                while (DrawAhead.TryTake(out var sleeper))
                    if (sleeper) _skeletons.WarmUp(sleeper, _view);
                break;
        }
        var list = _view.Prepare(width, height);
        // every rig part new this frame into the atlas first, world and interface alike, so its mipmaps are rebuilt
        // once however many skeletons brought one
        _canvas.Prepare(width, height);
        for (int i = 0; i < list.Count; i++)
            if (list[i] is SkeletonAnimation sa) _skeletons.Prepare(sa, _view);
        _skeletons.Flush();
        Raylib.ClearBackground(ToRay(_view.Background));
        DrawCalls = 0;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case SpriteRenderer sr: DrawSprite(sr); break;
                case TextLabel tl: DrawLabel(tl); break;
                case SkeletonAnimation sa: DrawCalls += _skeletons.Draw(sa, _view); break;
            }
        }
        _canvas.DrawPrepared();
        DrawCalls += _canvas.DrawCalls;
        if (_warmUp == WarmUpState.WaitingForPicture && DrawCalls > 0) _warmUp = WarmUpState.Kinds;
    }

    private void DrawSprite(SpriteRenderer sr)
    {
        if (!_view.Place(sr, out var item)) return;
        if (!_textures.TryGet(sr.sprite!, item.Size.X, item.Size.Y, out var tex)) return;
        var src = new Rectangle(0, 0, item.FlipX ? -tex.Width : tex.Width, item.FlipY ? -tex.Height : tex.Height);
        var dst = new Rectangle(item.Center.X, item.Center.Y, item.Size.X, item.Size.Y);
        Raylib.DrawTexturePro(tex, src, dst, item.Origin, item.RotationDegrees, ToRay(sr.color));
        DrawCalls++;
    }

    private void DrawLabel(TextLabel label)
    {
        if (!_hasFont || string.IsNullOrEmpty(label.text)) return;
        float px = label.fontSize * _view.PixelsPerUnit * MathF.Abs(label.transform.lossyScale.Y);
        if (px < 1) return;
        var size = Raylib.MeasureTextEx(_font, label.text, px, 0);
        var at = _view.ToScreen(label.transform.position);
        float x = label.alignment switch
        {
            TextAlignment.Left => at.X,
            TextAlignment.Right => at.X - size.X,
            _ => at.X - size.X / 2,
        };
        Raylib.DrawTextEx(_font, label.text, new Vector2(x, at.Y - size.Y / 2), px, 0, ToRay(label.color));
        DrawCalls++;
    }

    private static Raylib_cs.Color ToRay(Snackbeat.Engine.Color c)
    {
        Color32 b = c;
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }

    public void Dispose()
    {
        _textures.Dispose();
        _canvas.Dispose();
        _skeletons.Dispose();
        if (_hasFont) Raylib.UnloadFont(_font);
        if (_hasFrame) Raylib.UnloadRenderTexture(_frame);
    }
}
