using System.Numerics;

namespace Snackbeat.Engine.UI;

/// <summary>Screen points and interface rects. Screen points are window pixels, y up (as the pointer reports them).</summary>
public static class RectTransformUtility
{
    /// <summary>The point in the rect's local space (relative to its pivot). The camera is not needed for overlay canvases.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        DriveRootOf(rect);
        var m = rect.worldToLocalMatrix;
        var p = Vector3.Transform(new Vector3(screenPoint, 0), m);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
    {
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local);
        return rect.rect.Contains(local);
    }

    /// <summary>Window pixel (y up) of a world point of the interface (the interface's world space is the window).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);

    internal static void DriveRootOf(Transform t)
    {
        Canvas? root = null;
        for (Transform? p = t; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() is { enabled: true } c) root = c;
        if (root is not null) CanvasSystem.DriveRoot(root, Screen.width, Screen.height);
    }
}

/// <summary>Named sprites (an interface sheet): look one up by name.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, IEnumerable<Sprite>? sprites = null)
    {
        this.name = name;
        if (sprites is not null) foreach (var s in sprites) Add(s);
    }

    public string name { get; }
    public int spriteCount => _sprites.Count;

    public void Add(Sprite sprite) => _sprites[sprite.name] = sprite;

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string spriteName) => _sprites.TryGetValue(spriteName, out var s) ? s : null;
}
