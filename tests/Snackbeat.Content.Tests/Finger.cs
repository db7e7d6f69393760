using System.Numerics;
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests;

/// <summary>The player's finger on the canvas: where an object's middle is, and a tap there through the real pointer.</summary>
public static class Finger
{
    /// <summary>The middle of a rect transform, in screen pixels (y up).</summary>
    public static Vector2 CentreOf(Transform t)
    {
        var corners = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    /// <summary>The rectangle a rect transform covers, in screen pixels (y up).</summary>
    public static Rect BoundsOf(Transform t)
    {
        var corners = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return Rect.MinMax(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>A press and, a frame later, a release at <paramref name="at"/>; the pointer is let go after.</summary>
    public static void Tap(Vector2 at, float dt = 1f / 60f)
    {
        Input.Apply(new InputFrame { PointerPressed = true, PointerHeld = true, PointerX = at.X, PointerY = at.Y });
        EngineLoop.Step(dt);
        Input.Apply(new InputFrame { PointerReleased = true, PointerX = at.X, PointerY = at.Y });
        EngineLoop.Step(dt);
        Input.Apply(default);
    }
}
