using System.Numerics;
using Raylib_cs;
using Snackbeat.Desktop.Rendering.Skeletal;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Desktop.Rendering;

/// <summary>Draws the world into the Raylib window.</summary>
public sealed class RaylibRenderer : IDisposable
{
    private readonly WorldView _view = new();
    private readonly SpriteTextures _textures = new();
    private readonly SkeletonBatch _skeletons = new();
    private readonly Canvas.CanvasDrawer _canvas;
    private Font _font;
    private bool _hasFont;
    private const int FontBaseSize = 96;

    public RaylibRenderer()
    {
        _canvas = new Canvas.CanvasDrawer(_skeletons);
        var path = FontLocator.Find();
        if (path is not null)
        {
            _font = Raylib.LoadFontEx(path, FontBaseSize, null!, 0);
            Raylib.GenTextureMipmaps(ref _font.Texture);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
            _hasFont = _font.Texture.Id != 0;
            Snackbeat.Engine.Debug.Log($"Font: {path}");
        }
        if (!_hasFont) Snackbeat.Engine.Debug.LogWarning("No system font found; text is not drawn");
    }

    public int DrawCalls { get; private set; }

    public void Draw(int width, int height)
    {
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
    }
}
