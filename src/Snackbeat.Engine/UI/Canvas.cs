using System.Numerics;
using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat.Engine;

public enum RenderMode
{
    /// <summary>Drawn over the world in window pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Bound to a camera. It is laid out and drawn exactly like an overlay (after the world); the camera is
    /// kept for code that converts points through it.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a piece of interface. A root canvas (no canvas above it) covers the window in reference units: the
/// interface is designed in a 1080 × 1920 portrait space, scaled by min(width / 1080, height / 1920). The canvas is
/// always as tall as the window; it is 1080 units wide and centred, so a window wider than 9:16 shows the world
/// (the stage) at both sides, and a narrower one gains height. A <see cref="CanvasScaler"/> changes the reference size
/// or makes the canvas cover the whole window. The root canvas drives its own rect transform: its world position
/// is the window centre in pixels and its scale the scale factor, so the world space of interface objects is the
/// window in pixels (y up), the same space as <see cref="Input.mousePosition"/>.
/// A nested canvas is part of its parent's drawing unless <see cref="overrideSorting"/> is set; then it is drawn, and
/// takes pointer events, at its own <see cref="sortingOrder"/> among all canvases.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float DefaultReferenceWidth = 1080f, DefaultReferenceHeight = 1920f;

    internal int RegistryIndex = -1;
    private int _sortingOrder;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera { get; set; }
    /// <summary>Drawing order among canvases: higher draws later (on top) and is hit first.</summary>
    public int sortingOrder { get => _sortingOrder; set => _sortingOrder = value; }
    /// <summary>A nested canvas with this set sorts by its own <see cref="sortingOrder"/> (a root canvas always does).</summary>
    public bool overrideSorting { get; set; }
    /// <summary>Sprite pixels per reference unit at pixelsPerUnit 100 (native sizes and slice borders).</summary>
    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Window pixels per reference unit (of the root canvas this one belongs to).</summary>
    public float scaleFactor => rootCanvas.RootScale;

    internal float RootScale = 1f;
    internal Vector2 RootSize = new(DefaultReferenceWidth, DefaultReferenceHeight);

    public bool isRootCanvas => FindParentCanvas() is null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.FindParentCanvas(); p is not null; p = p.FindParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>The canvas's rectangle in window pixels (origin bottom-left, y up).</summary>
    public Rect pixelRect
    {
        get
        {
            var root = rootCanvas;
            CanvasSystem.DriveRoot(root, Screen.width, Screen.height);
            var size = root.RootSize * root.RootScale;
            return new Rect(Screen.width / 2f - size.X / 2f, Screen.height / 2f - size.Y / 2f, size.X, size.Y);
        }
    }

    /// <summary>The canvas's effective sorting order (a nested canvas without override takes its parent's).</summary>
    public int renderOrder
    {
        get
        {
            for (Canvas? c = this; c is not null; c = c.FindParentCanvas())
                if (c.overrideSorting || c.FindParentCanvas() is null) return c.sortingOrder;
            return sortingOrder;
        }
    }

    internal Canvas? FindParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.enabled && !c.IsDestroyed) return c;
        }
        return null;
    }

    internal override void OnAttached()
    {
        if (transform is not RectTransform)
            Debug.LogWarning($"Canvas on '{name}' needs a rect transform (make the object with GameObject.CreateRect)");
    }

    internal override void OnLiveChanged(bool live)
    {
        if (live) CanvasSystem.Register(this); else CanvasSystem.Unregister(this);
    }

    /// <summary>Lays out every canvas now (normally done at the start of each frame and when drawing).</summary>
    public static void ForceUpdateCanvases() => CanvasSystem.Layout(Screen.width, Screen.height);
}

/// <summary>How a root canvas fits the window.</summary>
public enum CanvasFit
{
    /// <summary>A column as wide as the reference width, centred, as tall as the window.</summary>
    CenteredColumn,
    /// <summary>The whole window.</summary>
    Expand,
}

/// <summary>Reference size and fitting of a root canvas (without one: 1080 × 1920, centred column).</summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 referenceResolution { get; set; } = new(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
    public CanvasFit fit { get; set; } = CanvasFit.CenteredColumn;
}

/// <summary>
/// Fades and gates a subtree: alpha multiplies down the hierarchy, interactable off disables every selectable below,
/// and blocksRaycasts off lets pointer events pass through everything below.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    private float _alpha = 1f;

    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(float.IsNaN(value) ? 0 : value); }
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool ignoreParentGroups { get; set; }
}

/// <summary>Makes its rect cover the whole window, beyond the design column (dim backdrops, full-screen blockers).</summary>
public sealed class CoverWindow : Behaviour
{
}

/// <summary>
/// The pointer receiver of a canvas. Every canvas takes pointer events without one; a receiver that is switched off
/// (enabled = false) stops the graphics whose nearest canvas it sits on from being hit.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
}
