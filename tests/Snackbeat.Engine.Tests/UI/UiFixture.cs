/*
 * Gives interface tests a known window, builders for canvases and boxes, a scripted pointer and
 * readers for the draw list. The constructor sets the window to 540 by 960 and clears the input,
 * and Dispose puts the old size back. Press, MoveTo and Release belong in that order: they share
 * _pointer, and each applies input and then steps the engine, so handlers have run by the time
 * they return. Commands walks a draw list, and MeshArea and MeshCovers measure the triangles it
 * yields.
 */
using System.Numerics;
using Snackbeat.Engine.EventSystems;
using Snackbeat.Engine.Tests.Core;
using Snackbeat.Engine.UI;

namespace Snackbeat.Engine.Tests.UI;

/// <summary>A fresh world with a window of a given size and helpers to build canvases and move the pointer.</summary>
public abstract class UiTest : EngineTest, IDisposable
{
    /// <summary>
    /// Screen is static and outlives the test, so its size is saved before the constructor's body
    /// changes it.
    /// </summary>
    private readonly int _oldW = Screen.width, _oldH = Screen.height;
    private Vector2 _pointer;

    protected UiTest()
    {
        Window(540, 960);
        Input.Apply(default);
    }

    protected static void Window(int w, int h)
    {
        Screen.width = w;
        Screen.height = h;
    }

    /// <summary>
    /// Hides the base method. Listing IDisposable again on this class makes a call through the
    /// interface arrive here, and base.Dispose has to be called by hand.
    /// </summary>
    public new void Dispose()
    {
        Screen.width = _oldW;
        Screen.height = _oldH;
        base.Dispose();
    }

    protected static Canvas MakeCanvas(string name = "Canvas", int order = 0)
    {
        var c = GameObject.CreateRect(name).AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    protected static RectTransform Box(string name, Transform parent, Vector2 size, Vector2? pos = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rt = GameObject.CreateRect(name, parent).rectTransform!;
        rt.anchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        // Falls back to anchorMin, so without anchors, or with only the first, the box hangs on a
        // single point and sizeDelta is its real size.
        rt.anchorMax = anchorMax ?? rt.anchorMin;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos ?? Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// Anchors at opposite corners with no size of its own make the rect exactly as large as its
    /// parent.
    /// </summary>
    protected static RectTransform Stretch(string name, Transform parent) =>
        Box(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);

    protected static Image AddImage(RectTransform rt, Color? color = null)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color ?? Color.white;
        return img;
    }

    protected static Button AddButton(RectTransform rt, Action? onClick = null)
    {
        // The image is what a pointer can hit; the Button only handles the event.
        AddImage(rt);
        var b = rt.gameObject.AddComponent<Button>();
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>Window pixel (y up) of a rect's centre.</summary>
    protected static Vector2 CentreOf(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // Corners 0 and 2 lie opposite each other, so their average is the middle.
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    protected void Press(Vector2 at)
    {
        _pointer = at;
        Input.Apply(new InputFrame { PointerPressed = true, PointerHeld = true, PointerX = at.X, PointerY = at.Y });
        EngineLoop.Step(Dt);
    }

    /// <summary>
    /// Only meaningful between Press and Release, since the pointer counts as held in each frame.
    /// Counting from 1 makes the first frame move already and the last one land on the goal: 60
    /// pixels in 6 frames go in steps of 10.
    /// </summary>
    protected void MoveTo(Vector2 at, int frames = 1)
    {
        var from = _pointer;
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, at, (float)i / frames);
            Input.Apply(new InputFrame { PointerHeld = true, PointerX = p.X, PointerY = p.Y });
            EngineLoop.Step(Dt);
        }
        _pointer = at;
    }

    protected void Release()
    {
        Input.Apply(new InputFrame { PointerReleased = true, PointerX = _pointer.X, PointerY = _pointer.Y });
        EngineLoop.Step(Dt);
        // Clears the released flag without a step, so a following Idle does not see the same
        // release again.
        Input.Apply(new InputFrame { PointerX = _pointer.X, PointerY = _pointer.Y });
    }

    protected void Click(Vector2 at)
    {
        Press(at);
        Release();
    }

    protected static void Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++) EngineLoop.Step(Dt);
    }

    protected static UIDrawList Draw() => CanvasSystem.Build(Screen.width, Screen.height);

    /// <summary>Window-pixel bounds (y down) of the vertices a graphic's object drew, from the draw list.</summary>
    protected static IEnumerable<(UIDrawCommand Cmd, UIDrawBatch Batch)> Commands(UIDrawList list)
    {
        // Each command comes with its batch because cmd.start counts in that batch's own vertices.
        foreach (var b in list.Batches)
            for (int i = 0; i < b.Commands.Length; i++)
                yield return (b.Commands[i], b);
    }

    /// <summary>Total area (window pixels) of the triangles of every mesh command.</summary>
    protected static float MeshArea(UIDrawList list)
    {
        float area = 0;
        foreach (var (cmd, b) in Commands(list))
        {
            if (cmd.kind != UIDrawKind.Mesh) continue;
            var v = b.Vertices;
            // Three vertices in a row make a triangle, and half the absolute cross product is its
            // area: (0,0), (10,0), (0,10) gives 100 / 2 = 50. Winding does not matter, and
            // overlapping triangles are counted once each.
            for (int i = cmd.start; i + 2 < cmd.start + cmd.count; i += 3)
                area += MathF.Abs((v[i + 1].x - v[i].x) * (v[i + 2].y - v[i].y) - (v[i + 2].x - v[i].x) * (v[i + 1].y - v[i].y)) / 2;
        }
        return area;
    }

    /// <summary>True when a window point (y down) lies inside one of the drawn triangles.</summary>
    protected static bool MeshCovers(UIDrawList list, float x, float y)
    {
        foreach (var (cmd, b) in Commands(list))
        {
            if (cmd.kind != UIDrawKind.Mesh) continue;
            var v = b.Vertices;
            for (int i = cmd.start; i + 2 < cmd.start + cmd.count; i += 3)
            {
                float d1 = Side(x, y, v[i], v[i + 1]), d2 = Side(x, y, v[i + 1], v[i + 2]), d3 = Side(x, y, v[i + 2], v[i]);
                bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                // The point is outside only if it lies on different sides of two edges. A zero
                // counts for neither side, so a point on an edge is covered.
                if (!(neg && pos)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The sign tells on which side of the line through a and b the point lies, and zero means on
    /// it. For (1,1) with a = (0,0) and b = (10,0) the result is 10.
    /// </summary>
    private static float Side(float x, float y, UIVertex a, UIVertex b) => (x - b.x) * (a.y - b.y) - (a.x - b.x) * (y - b.y);
}
