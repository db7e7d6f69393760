using System.Numerics;

namespace Snackbeat.Engine;

/// <summary>A picture that can be drawn: an SVG document rasterised by the host at the size it is drawn.</summary>
public sealed class Sprite
{
    public Sprite(string name, string svgDocument, float width, float height, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        this.name = name;
        SvgDocument = svgDocument;
        rect = new Rect(0, 0, width, height);
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string name { get; }
    /// <summary>The SVG text of the picture.</summary>
    public string SvgDocument { get; }
    /// <summary>Size in pixels at which one world unit is <see cref="pixelsPerUnit"/> pixels.</summary>
    public Rect rect { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Normalised pivot (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 pivot { get; }
    /// <summary>Nine-slice borders in sprite pixels: left, bottom, right, top (x, y, z, w). Zero when the sprite does not slice.</summary>
    public Vector4 border { get; init; }
    /// <summary>Size in world units.</summary>
    public Vector2 worldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>Host-side cache slot (the renderer keeps its texture here).</summary>
    public object? RendererData { get; set; }

    public override string ToString() => name;
}

/// <summary>Base of everything that draws into the world.</summary>
public abstract class Renderer : Behaviour
{
    internal int Slot = -1;

    public int sortingOrder { get; set; }
    public Color color { get; set; } = Color.white;

    internal override void OnLiveChanged(bool live)
    {
        if (live) Register(); else Unregister();
    }

    private void Register()
    {
        if (Slot >= 0) return;
        var list = World.Current.Renderers;
        Slot = list.Count;
        list.Add(this);
    }

    private void Unregister()
    {
        if (Slot < 0) return;
        var list = World.Current.Renderers;
        if (Slot < list.Count && ReferenceEquals(list[Slot], this)) list[Slot] = null;
        Slot = -1;
    }
}

/// <summary>Draws a sprite at the transform, tinted, optionally flipped.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }
    public bool flipX { get; set; }
    public bool flipY { get; set; }
    /// <summary>Draw size in world units; zero means the sprite's own size.</summary>
    public Vector2 size { get; set; }
}

public enum TextAlignment { Left, Center, Right }

/// <summary>Plain text in the world (labels, debug read-outs).</summary>
public sealed class TextLabel : Renderer
{
    public string text { get; set; } = "";
    /// <summary>Line height in world units.</summary>
    public float fontSize { get; set; } = 0.4f;
    public TextAlignment alignment { get; set; } = TextAlignment.Center;
}

/// <summary>The orthographic camera: <see cref="orthographicSize"/> is half the view height in world units.</summary>
public sealed class Camera : Behaviour
{
    private static Camera? s_main;

    public static Camera? main
    {
        get
        {
            if (s_main is not null && s_main && s_main.isActiveAndEnabled) return s_main;
            s_main = EngineObject.FindObjectOfType<Camera>();
            return s_main;
        }
    }

    /// <summary>Forgets the remembered main camera (a fresh world has none yet).</summary>
    internal static void ForgetMain() => s_main = null;

    public float orthographicSize { get; set; } = 6.4f;
    public Color backgroundColor { get; set; } = new(0.1f, 0.1f, 0.15f, 1);

    /// <summary>World position of a screen pixel (y up from the bottom).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float scale = 2f * orthographicSize / Math.Max(1, Screen.height);
        var c = transform.position;
        return new Vector3(c.X + (screen.X - Screen.width / 2f) * scale, c.Y + (screen.Y - Screen.height / 2f) * scale, 0);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float scale = Math.Max(1, Screen.height) / (2f * orthographicSize);
        var c = transform.position;
        return new Vector3(Screen.width / 2f + (world.X - c.X) * scale, Screen.height / 2f + (world.Y - c.Y) * scale, 0);
    }
}
