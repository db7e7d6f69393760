/*
 * Turns the main camera and the engine's renderers into what a drawing pass needs for one frame.
 * Prepare must run first: it stores the window size, scale, camera position and background, and
 * returns the active renderers in drawing order. ToScreen and Place then use those stored values
 * to turn world positions and sprites into y-down pixels.
 */
using System.Numerics;
using Snackbeat.Engine;

namespace Snackbeat.Desktop.Rendering;

/// <summary>One thing to draw, already in screen pixels (y down).</summary>
public readonly record struct DrawItem(Engine.Renderer Renderer, Vector2 Center, Vector2 Size, Vector2 Origin, float RotationDegrees, bool FlipX, bool FlipY);

/// <summary>Maps the world through the orthographic camera to window pixels and lists what to draw, back to front.</summary>
public sealed class WorldView
{
    private readonly List<Engine.Renderer> _sorted = new(256);
    /// <summary>
    /// List.Sort does not keep equal items in order, so Slot settles ties and overlapping renderers
    /// don't swap between frames.
    /// </summary>
    private readonly Comparison<Engine.Renderer> _bySorting = static (a, b) =>
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.Slot.CompareTo(b.Slot);
    };

    public float PixelsPerUnit { get; private set; }
    public Vector2 CameraPosition { get; private set; }
    public Engine.Color Background { get; private set; } = new(0.1f, 0.1f, 0.15f, 1);
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// The returned list is the view's own and is refilled by the next call, so use it before then.
    /// </summary>
    public IReadOnlyList<Engine.Renderer> Prepare(int width, int height)
    {
        Width = width;
        Height = height;
        var cam = Engine.Camera.main;
        float half = cam?.orthographicSize ?? 6.4f;
        // The camera size is half the visible height: 720 pixels at 6.4 give 56.25 pixels per
        // unit. The floor keeps a zero or negative size from breaking the division; width only
        // affects how much is seen.
        PixelsPerUnit = height / (2f * Math.Max(0.01f, half));
        var p = cam?.transform.position ?? Vector3.Zero;
        CameraPosition = new Vector2(p.X, p.Y);
        // Without a camera the last background stays.
        if (cam is not null) Background = cam.backgroundColor;

        _sorted.Clear();
        var all = EngineLoop.Renderers;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is { } r && r.isActiveAndEnabled) _sorted.Add(r);
        _sorted.Sort(_bySorting);
        return _sorted;
    }

    public Vector2 ToScreen(Vector3 world) =>
        new(Width / 2f + (world.X - CameraPosition.X) * PixelsPerUnit, Height / 2f - (world.Y - CameraPosition.Y) * PixelsPerUnit);

    /// <summary>Screen placement of a sprite: centre of the pivot, size in pixels, origin within the picture, rotation.</summary>
    public bool Place(SpriteRenderer sr, out DrawItem item)
    {
        item = default;
        var sprite = sr.sprite;
        if (sprite is null) return false;
        var t = sr.transform;
        var scale = t.lossyScale;
        // A zero size on the renderer means the sprite's own world size.
        var baseSize = sr.size != Vector2.Zero ? sr.size : sprite.worldSize;
        var size = new Vector2(MathF.Abs(baseSize.X * scale.X), MathF.Abs(baseSize.Y * scale.Y)) * PixelsPerUnit;
        if (size.X < 0.5f || size.Y < 0.5f) return false;
        // A negative scale mirrors as well, so together with the flip flag it cancels out.
        bool flipX = sr.flipX ^ (scale.X < 0), flipY = sr.flipY ^ (scale.Y < 0);
        var pivot = sprite.pivot;
        // The pivot is measured from the bottom and the origin from the top: pivot y 0.25 on a
        // height of 40 gives 30.
        var origin = new Vector2(pivot.X * size.X, (1 - pivot.Y) * size.Y);
        // The angle is negated because turning runs the other way once y points down.
        item = new DrawItem(sr, ToScreen(t.position), size, origin, -t.eulerAngles.Z, flipX, flipY);
        return true;
    }
}
