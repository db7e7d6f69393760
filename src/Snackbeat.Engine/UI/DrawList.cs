using System.Numerics;

namespace Snackbeat.Engine.UI;

/// <summary>One corner of a canvas triangle, in window pixels (origin top-left, y down).</summary>
public struct UIVertex
{
    public float x, y;
    /// <summary>Texture coordinates in the sprite's own 0..1 space, v = 0 at the top of the picture.</summary>
    public float u, v;
    public Color32 color;
}

/// <summary>One glyph of a text run, in the text's local units (y up, origin on the baseline).</summary>
public struct UIGlyph
{
    public int codepoint;
    public float x, y;
    /// <summary>Font size in local units.</summary>
    public float size;
    /// <summary>Horizontal advance in local units (used for picking links).</summary>
    public float advance;
    public Color32 color;
    public FontStyle style;
    /// <summary>Index of the link the glyph belongs to, or -1.</summary>
    public short link;
}

public enum UIDrawKind
{
    /// <summary>Triangles of <see cref="UIDrawBatch.Vertices"/>, textured with a sprite (or plain when it has none).</summary>
    Mesh,
    /// <summary>Glyphs of <see cref="UIDrawBatch.Glyphs"/>: an outline pass first when the run has one, then the fill.</summary>
    Text,
}

/// <summary>One step of a canvas frame. The host executes the commands of each batch in order.</summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;
    /// <summary>The sprite of a mesh; null draws the vertex colours alone.</summary>
    public Sprite? sprite;
    /// <summary>Pixel size at which the sprite should be rasterised to look sharp here.</summary>
    public int rasterWidth, rasterHeight;
    /// <summary>First vertex (mesh) or glyph (text), and how many.</summary>
    public int start, count;
    /// <summary>When set, nothing outside <see cref="clip"/> (window pixels, y down) may be drawn.</summary>
    public bool hasClip;
    public Rect clip;
    /// <summary>Text: local units to window pixels.</summary>
    public Matrix3x2 transform;
    /// <summary>Text: outline width in local units (0: none) and colour.</summary>
    public float outlineWidth;
    public Color32 outlineColor;
}

/// <summary>Everything one canvas (or a nested canvas with its own sorting) draws this frame.</summary>
public sealed class UIDrawBatch
{
    internal UIVertex[] vertices = new UIVertex[256];
    internal UIGlyph[] glyphs = new UIGlyph[64];
    internal UIDrawCommand[] commands = new UIDrawCommand[32];
    internal int vertexCount, glyphCount, commandCount;
    internal HitEntry[] hits = new HitEntry[32];
    internal int hitCount;
    internal int discovery;

    public Canvas canvas { get; internal set; } = null!;
    public int sortingOrder { get; internal set; }

    public ReadOnlySpan<UIVertex> Vertices => vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<UIGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);
    public ReadOnlySpan<UIDrawCommand> Commands => commands.AsSpan(0, commandCount);

    internal void Clear()
    {
        // drop references so destroyed objects are not kept alive by the pool
        Array.Clear(hits, 0, hitCount);
        for (int i = 0; i < commandCount; i++) commands[i].sprite = null;
        vertexCount = glyphCount = commandCount = hitCount = 0;
    }

    internal ref UIVertex AddVertex()
    {
        if (vertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        return ref vertices[vertexCount++];
    }

    internal void EnsureVertices(int more)
    {
        if (vertexCount + more > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + more));
    }

    internal ref UIGlyph AddGlyph()
    {
        if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
        return ref glyphs[glyphCount++];
    }

    internal ref UIDrawCommand AddCommand()
    {
        if (commandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[commandCount] = default;
        return ref commands[commandCount++];
    }

    internal ref HitEntry AddHit()
    {
        if (hitCount == hits.Length) Array.Resize(ref hits, hits.Length * 2);
        return ref hits[hitCount++];
    }
}

/// <summary>Something a pointer can land on: a graphic's rectangle and where it was drawn.</summary>
internal struct HitEntry
{
    public Graphic graphic;
    public Canvas canvas;
    /// <summary>Screen pixels (y up) to the graphic's local units.</summary>
    public Matrix3x2 screenToLocal;
    public Rect rect;
    public bool hasClip;
    /// <summary>Screen pixels, y up.</summary>
    public Rect clip;
    public float scaleFactor;
}

/// <summary>The canvases of one frame, back to front.</summary>
public sealed class UIDrawList
{
    internal readonly List<UIDrawBatch> batches = new(8);

    public int width { get; internal set; }
    public int height { get; internal set; }

    /// <summary>Batches in drawing order (sorting order, then the order the canvases were met).</summary>
    public IReadOnlyList<UIDrawBatch> Batches => batches;

    public int CommandCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < batches.Count; i++) n += batches[i].commandCount;
            return n;
        }
    }
}

/// <summary>The host's way in: lay out every canvas for a window and get what to draw, back to front.</summary>
public static class CanvasDrawList
{
    /// <summary>Builds this frame's draw list (reused: valid until the next build).</summary>
    public static UIDrawList Build(int width, int height) => CanvasSystem.Build(width, height);
}
