using Snackbeat.Engine.Tweening;
using System.Runtime.CompilerServices;

namespace Snackbeat.Engine.Skeletal;

/// <summary>How a key moves towards the next key.</summary>
public enum CurveKind
{
    Linear,
    /// <summary>Holds the key's value until the next key, then jumps.</summary>
    Stepped,
    /// <summary>A cubic Bézier from (0,0) to (1,1) through two control points.</summary>
    Bezier,
    /// <summary>One of the standard eases the tweens use (<see cref="Tweening.Ease"/>).</summary>
    Eased,
}

/// <summary>
/// The ease of one key: maps the progress between this key and the next (0..1) to the blend of their values.
/// Any tween <see cref="Tweening.Ease"/> converts to a curve, so keys read <c>.Key(0.2f, 30, Ease.OutBack)</c>.
/// </summary>
public readonly struct Curve : IEquatable<Curve>
{
    private readonly float _x1, _y1, _x2, _y2;
    private readonly Ease _ease;

    /// <summary>A standard ease; <see cref="Ease.Linear"/> and <see cref="Ease.Unset"/> give a straight line.</summary>
    public Curve(Ease ease)
    {
        Kind = ease is Ease.Linear or Ease.Unset ? CurveKind.Linear : CurveKind.Eased;
        _ease = Kind == CurveKind.Eased ? ease : Ease.Linear;
    }

    private Curve(CurveKind kind) => Kind = kind;

    private Curve(float x1, float y1, float x2, float y2)
    {
        Kind = CurveKind.Bezier;
        // the time axis must not run backwards, or the curve would have two values at one moment
        _x1 = Math.Clamp(x1, 0f, 1f);
        _y1 = y1;
        _x2 = Math.Clamp(x2, 0f, 1f);
        _y2 = y2;
    }

    public CurveKind Kind { get; }
    /// <summary>The standard ease of an <see cref="CurveKind.Eased"/> curve (Linear otherwise).</summary>
    public Ease ease => Kind == CurveKind.Eased ? _ease : Ease.Linear;

    public static Curve Linear => default;
    public static Curve Stepped => new(CurveKind.Stepped);
    public static Curve Bezier(float x1, float y1, float x2, float y2) => new(x1, y1, x2, y2);
    public static implicit operator Curve(Ease ease) => new(ease);

    /// <summary>The blend at progress <paramref name="p"/> (clamped to 0..1). 0 gives this key's value, 1 the next key's.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Evaluate(float p)
    {
        if (!(p > 0f)) return 0f;
        if (p >= 1f) return Kind == CurveKind.Stepped ? 0f : 1f;
        return Kind switch
        {
            CurveKind.Linear => p,
            CurveKind.Stepped => 0f,
            CurveKind.Bezier => SolveBezier(p),
            _ => Easing.Evaluate(_ease, p),
        };
    }

    private float SolveBezier(float x)
    {
        // find s with bx(s) = x: Newton's steps from a good start, bisection when the slope is too flat
        float s = x;
        for (int i = 0; i < 8; i++)
        {
            float err = BezierAxis(s, _x1, _x2) - x;
            if (MathF.Abs(err) < 1e-6f) return BezierAxis(s, _y1, _y2);
            float slope = BezierSlope(s, _x1, _x2);
            if (MathF.Abs(slope) < 1e-6f) break;
            s -= err / slope;
            if (s < 0f || s > 1f) break;
        }
        float lo = 0f, hi = 1f;
        s = x;
        for (int i = 0; i < 40; i++)
        {
            float v = BezierAxis(s, _x1, _x2);
            if (MathF.Abs(v - x) < 1e-6f) break;
            if (v < x) lo = s; else hi = s;
            s = (lo + hi) * 0.5f;
        }
        return BezierAxis(s, _y1, _y2);
    }

    // one axis of the cubic through 0, c1, c2, 1
    private static float BezierAxis(float s, float c1, float c2)
    {
        float u = 1f - s;
        return 3f * u * u * s * c1 + 3f * u * s * s * c2 + s * s * s;
    }

    private static float BezierSlope(float s, float c1, float c2)
    {
        float u = 1f - s;
        return 3f * u * u * c1 + 6f * u * s * (c2 - c1) + 3f * s * s * (1f - c2);
    }

    public bool Equals(Curve o) => Kind == o.Kind && _ease == o._ease && _x1 == o._x1 && _y1 == o._y1 && _x2 == o._x2 && _y2 == o._y2;
    public override bool Equals(object? obj) => obj is Curve c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(Kind, _ease, _x1, _y1, _x2, _y2);
    public static bool operator ==(Curve a, Curve b) => a.Equals(b);
    public static bool operator !=(Curve a, Curve b) => !a.Equals(b);
    public override string ToString() => Kind switch { CurveKind.Bezier => $"Bezier({_x1}, {_y1}, {_x2}, {_y2})", CurveKind.Eased => _ease.ToString(), _ => Kind.ToString() };
}
