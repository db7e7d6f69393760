namespace Snackbeat.Engine.Skeletal;

/// <summary>How a key moves towards the next key.</summary>
public enum CurveKind
{
    Linear,
    /// <summary>Holds the key's value until the next key, then jumps.</summary>
    Stepped,
    /// <summary>A cubic Bézier from (0,0) to (1,1) through two control points.</summary>
    Bezier,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InBack, OutBack, InOutBack,
    OutElastic,
    OutBounce,
}

/// <summary>The ease of one key: maps the progress between this key and the next (0..1) to the blend of their values.</summary>
public readonly struct Curve : IEquatable<Curve>
{
    private readonly float _x1, _y1, _x2, _y2;

    public Curve(CurveKind kind)
    {
        if (kind == CurveKind.Bezier) throw new ArgumentException("a Bézier curve needs its control points: use Curve.Bezier", nameof(kind));
        Kind = kind;
    }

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

    public static Curve Linear => default;
    public static Curve Stepped => new(CurveKind.Stepped);
    public static Curve Bezier(float x1, float y1, float x2, float y2) => new(x1, y1, x2, y2);
    public static Curve InSine => new(CurveKind.InSine);
    public static Curve OutSine => new(CurveKind.OutSine);
    public static Curve InOutSine => new(CurveKind.InOutSine);
    public static Curve InQuad => new(CurveKind.InQuad);
    public static Curve OutQuad => new(CurveKind.OutQuad);
    public static Curve InOutQuad => new(CurveKind.InOutQuad);
    public static Curve InCubic => new(CurveKind.InCubic);
    public static Curve OutCubic => new(CurveKind.OutCubic);
    public static Curve InOutCubic => new(CurveKind.InOutCubic);
    public static Curve InBack => new(CurveKind.InBack);
    public static Curve OutBack => new(CurveKind.OutBack);
    public static Curve InOutBack => new(CurveKind.InOutBack);
    public static Curve OutElastic => new(CurveKind.OutElastic);
    public static Curve OutBounce => new(CurveKind.OutBounce);

    private const float Back = 1.70158f;

    /// <summary>The blend at progress <paramref name="p"/> (clamped to 0..1). 0 gives this key's value, 1 the next key's.</summary>
    public float Evaluate(float p)
    {
        if (!(p > 0f)) return 0f;
        if (p >= 1f) return Kind == CurveKind.Stepped ? 0f : 1f;
        switch (Kind)
        {
            case CurveKind.Linear: return p;
            case CurveKind.Stepped: return 0f;
            case CurveKind.Bezier: return SolveBezier(p);
            case CurveKind.InSine: return 1f - MathF.Cos(p * MathF.PI / 2f);
            case CurveKind.OutSine: return MathF.Sin(p * MathF.PI / 2f);
            case CurveKind.InOutSine: return -(MathF.Cos(MathF.PI * p) - 1f) / 2f;
            case CurveKind.InQuad: return p * p;
            case CurveKind.OutQuad: return 1f - (1f - p) * (1f - p);
            case CurveKind.InOutQuad: return p < 0.5f ? 2f * p * p : 1f - Sq(-2f * p + 2f) / 2f;
            case CurveKind.InCubic: return p * p * p;
            case CurveKind.OutCubic: return 1f - Cube(1f - p);
            case CurveKind.InOutCubic: return p < 0.5f ? 4f * p * p * p : 1f - Cube(-2f * p + 2f) / 2f;
            case CurveKind.InBack: return (Back + 1f) * p * p * p - Back * p * p;
            case CurveKind.OutBack: return 1f + (Back + 1f) * Cube(p - 1f) + Back * Sq(p - 1f);
            case CurveKind.InOutBack:
            {
                const float c = Back * 1.525f;
                return p < 0.5f
                    ? Sq(2f * p) * ((c + 1f) * 2f * p - c) / 2f
                    : (Sq(2f * p - 2f) * ((c + 1f) * (p * 2f - 2f) + c) + 2f) / 2f;
            }
            case CurveKind.OutElastic:
                return MathF.Pow(2f, -10f * p) * MathF.Sin((p * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case CurveKind.OutBounce: return Bounce(p);
            default: return p;
        }
    }

    private static float Sq(float v) => v * v;
    private static float Cube(float v) => v * v * v;

    private static float Bounce(float p)
    {
        const float n = 7.5625f, d = 2.75f;
        if (p < 1f / d) return n * p * p;
        if (p < 2f / d) { p -= 1.5f / d; return n * p * p + 0.75f; }
        if (p < 2.5f / d) { p -= 2.25f / d; return n * p * p + 0.9375f; }
        p -= 2.625f / d;
        return n * p * p + 0.984375f;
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

    public bool Equals(Curve o) => Kind == o.Kind && _x1 == o._x1 && _y1 == o._y1 && _x2 == o._x2 && _y2 == o._y2;
    public override bool Equals(object? obj) => obj is Curve c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(Kind, _x1, _y1, _x2, _y2);
    public static bool operator ==(Curve a, Curve b) => a.Equals(b);
    public static bool operator !=(Curve a, Curve b) => !a.Equals(b);
    public override string ToString() => Kind == CurveKind.Bezier ? $"Bezier({_x1}, {_y1}, {_x2}, {_y2})" : Kind.ToString();
}
