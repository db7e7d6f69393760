namespace Snackbeat.Engine.Tweening;

/// <summary>The ease curves: each maps progress 0..1 to an eased fraction that is 0 at the start and (mostly) 1 at the end.</summary>
public static class Easing
{
    /// <summary>The ease of a tween that never chose one.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>The usual overshoot of the back eases (about 10 % past the end).</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Flash count of a flash ease that was given none: rise, fall, rise, ending on the end value.</summary>
    public const int DefaultFlashes = 3;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Evaluates an ease at progress <paramref name="t"/> (clamped to 0..1).
    /// <paramref name="overshootOrAmplitude"/>: the overshoot of the back eases, the amplitude of the elastic eases
    /// (below 1 counts as 1) and the number of flashes of the flash eases; NaN means each family's usual value.
    /// <paramref name="period"/>: the period of the elastic eases (0 means the usual 0.3, or 0.45 for in-out), and the
    /// decay of the flash eases, -1..1 (0: every flash full height; 1: the flashes shrink onto the end value;
    /// -1: they shrink onto the start value).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = 0f)
    {
        if (!(t > 0f)) t = 0f; // also catches NaN
        else if (t > 1f) t = 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t);
            case Ease.InQuart: return Sq(t * t);
            case Ease.OutQuart: return 1f - Sq(Sq(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Sq(t * t) : 1f - 8f * Sq(Sq(1f - t));
            case Ease.InQuint: return Sq(t * t) * t;
            case Ease.OutQuint: { float u = 1f - t; return 1f - Sq(u * u) * u; }
            case Ease.InOutQuint: return t < 0.5f ? 16f * Sq(t * t) * t : 1f - 16f * Sq(Sq(1f - t)) * (1f - t);
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f) return 0f;
                if (t == 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, 10f - 20f * t);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (1f + MathF.Sqrt(1f - Sq(2f - 2f * t)));
            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period > 0f ? period : 0.3f);
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period > 0f ? period : 0.3f);
            case Ease.InOutElastic:
            {
                float p = period > 0f ? period : 0.45f;
                return t < 0.5f ? 0.5f * InElastic(2f * t, overshootOrAmplitude, p) : 0.5f + 0.5f * OutElastic(2f * t - 1f, overshootOrAmplitude, p);
            }
            case Ease.InBack: return InBack(t, Overshoot(overshootOrAmplitude));
            case Ease.OutBack: return 1f - InBack(1f - t, Overshoot(overshootOrAmplitude));
            case Ease.InOutBack:
            {
                float s = Overshoot(overshootOrAmplitude) * 1.525f;
                return t < 0.5f ? 0.5f * InBack(2f * t, s) : 1f - 0.5f * InBack(2f - 2f * t, s);
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * (1f + OutBounce(2f * t - 1f));
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return Flash(ease, t, overshootOrAmplitude, period);
            default:
                return t * (2f - t); // Unset and unknown ids: the default ease, OutQuad
        }
    }

    /// <summary>Evaluates a custom curve as an ease: progress 0..1 spans the curve from its first key to its last.</summary>
    public static float Evaluate(AnimationCurve curve, float t)
    {
        if (!(t > 0f)) t = 0f;
        else if (t > 1f) t = 1f;
        return curve.EvaluateNormalized(t);
    }

    private static float Sq(float x) => x * x;
    private static float Cube(float x) => x * x * x;
    private static float Overshoot(float s) => float.IsNaN(s) ? DefaultOvershoot : s;

    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    // Elastic: a sine of the given period under an exponential envelope; the phase makes the curve start at 0 (in)
    // or settle on 1 (out) whatever the amplitude.
    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float a = ElasticAmplitude(amplitude, period, out float phase);
        float u = t - 1f;
        return -a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - phase) * TwoPi / period);
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float a = ElasticAmplitude(amplitude, period, out float phase);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - phase) * TwoPi / period) + 1f;
    }

    private static float ElasticAmplitude(float amplitude, float period, out float phase)
    {
        if (float.IsNaN(amplitude) || amplitude <= 1f) { phase = period / 4f; return 1f; }
        phase = period / TwoPi * MathF.Asin(1f / amplitude);
        return amplitude;
    }

    private static float OutBounce(float t)
    {
        const float k = 7.5625f;
        if (t < 1f / 2.75f) return k * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return k * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return k * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return k * t * t + 0.984375f;
    }

    /// <summary>
    /// Flash eases: the value runs between start and end once per flash, rising on the 1st, 3rd… and falling on the
    /// 2nd, 4th…, so an odd count ends on the end value and an even one back on the start. Each flash follows a
    /// linear (Flash), accelerating (InFlash), decelerating (OutFlash) or in-out (InOutFlash) ramp.
    /// </summary>
    private static float Flash(Ease ease, float t, float count, float decay)
    {
        int n = float.IsNaN(count) ? DefaultFlashes : Math.Max(1, (int)MathF.Round(count, MidpointRounding.AwayFromZero));
        float u = t * n;
        int step = Math.Min((int)u, n - 1);
        float f = u - step;
        float ramp = ease switch
        {
            Ease.InFlash => f * f,
            Ease.OutFlash => f * (2f - f),
            Ease.InOutFlash => f < 0.5f ? 2f * f * f : 1f - 2f * (1f - f) * (1f - f),
            _ => f,
        };
        float raw = (step & 1) == 0 ? ramp : 1f - ramp;
        if (float.IsNaN(decay) || decay == 0f) return raw;
        decay = Math.Clamp(decay, -1f, 1f);
        float height = 1f - MathF.Abs(decay) * t; // shrinks steadily, continuous across flashes
        return decay > 0f ? 1f - (1f - raw) * height : raw * height;
    }
}
