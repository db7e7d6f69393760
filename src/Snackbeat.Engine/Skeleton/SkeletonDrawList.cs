using System.Numerics;
using System.Runtime.CompilerServices;

namespace Snackbeat.Engine.Skeletal;

/// <summary>
/// One textured quad of a posed skeleton. <see cref="matrix"/> maps the picture's unit square ((0,0) bottom-left,
/// (1,1) top-right, y up) into skeleton space (world units, relative to the skeleton's origin). A renderer multiplies
/// it by its own skeleton-to-screen matrix, draws <see cref="sprite"/> in the quad and tints it with <see cref="color"/>.
/// </summary>
public readonly struct SkeletonPart
{
    public SkeletonPart(Sprite sprite, Matrix3x2 matrix, Color color, int slotIndex)
    {
        this.sprite = sprite;
        this.matrix = matrix;
        this.color = color;
        this.slotIndex = slotIndex;
    }

    public Sprite sprite { get; }
    public Matrix3x2 matrix { get; }
    public Color color { get; }
    public int slotIndex { get; }

    /// <summary>The quad's corners in skeleton space: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetCorners(out Vector2 bl, out Vector2 br, out Vector2 tr, out Vector2 tl)
    {
        var m = matrix;
        bl = new Vector2(m.M31, m.M32);
        br = new Vector2(m.M11 + m.M31, m.M12 + m.M32);
        tl = new Vector2(m.M21 + m.M31, m.M22 + m.M32);
        tr = new Vector2(m.M11 + m.M21 + m.M31, m.M12 + m.M22 + m.M32);
    }
}

/// <summary>
/// The parts of a posed skeleton in draw order, back to front. It keeps its storage between frames, so rebuilding it
/// every frame allocates nothing once it has grown to the rig's size. Renderer-agnostic: the world renderer and the
/// canvas renderer both draw from it.
/// </summary>
public sealed class SkeletonDrawList
{
    private SkeletonPart[] _parts = new SkeletonPart[16];

    public int Count { get; private set; }
    public ReadOnlySpan<SkeletonPart> Parts => _parts.AsSpan(0, Count);
    public SkeletonPart this[int index] => (uint)index < (uint)Count ? _parts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Goes up by one every time the list is rebuilt (renderers can skip work for an unchanged pose).</summary>
    public int Version { get; private set; }

    public void Clear()
    {
        Count = 0;
        Version++;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(in SkeletonPart part)
    {
        if (Count == _parts.Length) Array.Resize(ref _parts, _parts.Length * 2);
        _parts[Count++] = part;
    }

    /// <summary>The box around every part in skeleton space; false when nothing is drawn.</summary>
    public bool TryGetBounds(out Rect bounds)
    {
        bounds = default;
        if (Count == 0) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < Count; i++)
        {
            _parts[i].GetCorners(out var a, out var b, out var c, out var d);
            Grow(a); Grow(b); Grow(c); Grow(d);
        }
        bounds = Rect.MinMax(x0, y0, x1, y1);
        return true;

        void Grow(Vector2 p)
        {
            if (p.X < x0) x0 = p.X;
            if (p.Y < y0) y0 = p.Y;
            if (p.X > x1) x1 = p.X;
            if (p.Y > y1) y1 = p.Y;
        }
    }
}
