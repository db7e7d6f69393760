/*
 * Checks the easing functions and keyed curves that turn a tween's progress into a value. Tables
 * feed the theories: Standard holds one row per curve, read in step with Points, while Flashes and
 * Curves carry a time and an expected value in each row. The facts cover the ends, ids without a
 * curve, the optional shape arguments and curves used as eases. No engine loop runs; the tests
 * call Easing.Evaluate or AnimationCurve.Evaluate directly.
 */
using Snackbeat.Engine.Tweening;

namespace Snackbeat.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Sample times for the Standard table: each row there must hold seven values in this order.
    /// The inner points fall in both halves, so both branches of the in-out curves are sampled.
    /// </summary>
    private static readonly float[] Points = { 0f, 0.1f, 0.25f, 0.5f, 0.6f, 0.9f, 1f };

    // Expected values worked out separately from the textbook closed forms (overshoot 1.70158, elastic period 0.3 /
    // 0.45 with amplitude 1, bounce 7.5625 / 2.75), at the points above.
    public static TheoryData<Ease, float[]> Standard => new()
    {
        { Ease.Linear, new[] { 0f, 0.1f, 0.25f, 0.5f, 0.6f, 0.9f, 1f } },
        { Ease.InSine, new[] { 0f, 0.01231166f, 0.07612047f, 0.2928932f, 0.4122147f, 0.8435655f, 1f } },
        { Ease.OutSine, new[] { 0f, 0.1564345f, 0.3826834f, 0.7071068f, 0.809017f, 0.9876883f, 1f } },
        { Ease.InOutSine, new[] { 0f, 0.02447174f, 0.1464466f, 0.5f, 0.6545085f, 0.9755283f, 1f } },
        { Ease.InQuad, new[] { 0f, 0.01f, 0.0625f, 0.25f, 0.36f, 0.81f, 1f } },
        { Ease.OutQuad, new[] { 0f, 0.19f, 0.4375f, 0.75f, 0.84f, 0.99f, 1f } },
        { Ease.InOutQuad, new[] { 0f, 0.02f, 0.125f, 0.5f, 0.68f, 0.98f, 1f } },
        { Ease.InCubic, new[] { 0f, 0.001f, 0.015625f, 0.125f, 0.216f, 0.729f, 1f } },
        { Ease.OutCubic, new[] { 0f, 0.271f, 0.578125f, 0.875f, 0.936f, 0.999f, 1f } },
        { Ease.InOutCubic, new[] { 0f, 0.004f, 0.0625f, 0.5f, 0.744f, 0.996f, 1f } },
        { Ease.InQuart, new[] { 0f, 0.0001f, 0.00390625f, 0.0625f, 0.1296f, 0.6561f, 1f } },
        { Ease.OutQuart, new[] { 0f, 0.3439f, 0.6835938f, 0.9375f, 0.9744f, 0.9999f, 1f } },
        { Ease.InOutQuart, new[] { 0f, 0.0008f, 0.03125f, 0.5f, 0.7952f, 0.9992f, 1f } },
        { Ease.InQuint, new[] { 0f, 1e-05f, 0.0009765625f, 0.03125f, 0.07776f, 0.59049f, 1f } },
        { Ease.OutQuint, new[] { 0f, 0.40951f, 0.7626953f, 0.96875f, 0.98976f, 0.99999f, 1f } },
        { Ease.InOutQuint, new[] { 0f, 0.00016f, 0.015625f, 0.5f, 0.83616f, 0.99984f, 1f } },
        { Ease.InExpo, new[] { 0f, 0.001953125f, 0.005524272f, 0.03125f, 0.0625f, 0.5f, 1f } },
        { Ease.OutExpo, new[] { 0f, 0.5f, 0.8232233f, 0.96875f, 0.984375f, 0.9980469f, 1f } },
        { Ease.InOutExpo, new[] { 0f, 0.001953125f, 0.015625f, 0.5f, 0.875f, 0.9980469f, 1f } },
        { Ease.InCirc, new[] { 0f, 0.005012563f, 0.03175416f, 0.1339746f, 0.2f, 0.5641101f, 1f } },
        { Ease.OutCirc, new[] { 0f, 0.4358899f, 0.6614378f, 0.8660254f, 0.9165151f, 0.9949874f, 1f } },
        { Ease.InOutCirc, new[] { 0f, 0.01010205f, 0.0669873f, 0.5f, 0.8f, 0.9898979f, 1f } },
        { Ease.InElastic, new[] { 0f, 0.001953125f, -0.005524272f, -0.015625f, -0.03125f, -0.25f, 1f } },
        { Ease.OutElastic, new[] { 0f, 1.25f, 0.9116117f, 1.015625f, 0.984375f, 0.9980469f, 1f } },
        { Ease.InOutElastic, new[] { 0f, 0.0003391566f, 0.01196944f, 0.5f, 1.117462f, 0.9996608f, 1f } },
        { Ease.InBack, new[] { 0f, -0.01431422f, -0.06413656f, -0.0876975f, -0.02902752f, 0.591172f, 1f } },
        { Ease.OutBack, new[] { 0f, 0.408828f, 0.8174097f, 1.087697f, 1.099352f, 1.014314f, 1f } },
        { Ease.InOutBack, new[] { 0f, -0.03751855f, -0.09968184f, 0.5f, 0.9100742f, 1.037519f, 1f } },
        { Ease.InBounce, new[] { 0f, 0.011875f, 0.02734375f, 0.234375f, 0.09f, 0.924375f, 1f } },
        { Ease.OutBounce, new[] { 0f, 0.075625f, 0.4726562f, 0.765625f, 0.7725f, 0.988125f, 1f } },
        { Ease.InOutBounce, new[] { 0f, 0.03f, 0.1171875f, 0.5f, 0.65125f, 0.97f, 1f } },
    };

    [Theory]
    [MemberData(nameof(Standard))]
    public void Standard_curves_match_their_closed_forms(Ease ease, float[] expected)
    {
        for (int i = 0; i < Points.Length; i++)
        {
            float got = Easing.Evaluate(ease, Points[i]);
            // The tolerance is absolute, since several expected values are 0 or close to it. The
            // message names the curve and the point because one case covers seven points.
            Assert.True(MathF.Abs(got - expected[i]) < 2e-6f, $"{ease}({Points[i]}) = {got}, expected {expected[i]}");
        }
    }

    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1_exactly_and_clamps_outside()
    {
        // The 31 curves in Standard and the four flash eases make 35, the number of ids walked
        // here. The flash eases end on 1 only because their default count, three, is odd.
        for (int id = 1; id <= 35; id++)
        {
            var ease = (Ease)id;
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
            Assert.Equal(0f, Easing.Evaluate(ease, -3f), 6);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
            Assert.Equal(1f, Easing.Evaluate(ease, 7f), 6);
            // NaN fails every ordered comparison, so a clamp made of plain less-than and
            // greater-than tests would let it through. It has to come out as the start value.
            Assert.Equal(0f, Easing.Evaluate(ease, float.NaN), 6);
        }
        // No tolerance here. The exponential term does not reach 0 by itself: 2^(10t − 10) at t =
        // 0 is about 0.00098, so the ends must be exact values and not results of the formula.
        Assert.Equal(0f, Easing.Evaluate(Ease.InOutExpo, 0f));
        Assert.Equal(1f, Easing.Evaluate(Ease.InOutExpo, 1f));
        Assert.Equal(0f, Easing.Evaluate(Ease.InExpo, 0f));
        Assert.Equal(1f, Easing.Evaluate(Ease.OutExpo, 1f));
    }

    [Theory]
    [InlineData(Ease.Unset)]
    [InlineData((Ease)36)] // the game's "custom" id never reaches the engine; if it does, it is the default
    [InlineData((Ease)(-5))]
    public void Unset_and_unknown_ids_are_the_default_ease(Ease ease)
    {
        Assert.Equal(Ease.OutQuad, Easing.DefaultEase);
        foreach (var t in Points) Assert.Equal(Easing.Evaluate(Ease.OutQuad, t), Easing.Evaluate(ease, t));
    }

    [Fact]
    public void Overshoot_amplitude_and_period_shape_the_back_and_elastic_curves()
    {
        // The third argument is the overshoot s in t²·((s + 1)·t − s). A 0 is used as given and
        // not replaced by the default; s = 2 at t = 0.5 gives 0.25 · (1.5 − 2) = -0.125.
        Assert.Equal(0.125f, Easing.Evaluate(Ease.InBack, 0.5f, 0f), 6); // no overshoot: a plain cubic
        Assert.Equal(0.25f * (3f * 0.5f - 2f), Easing.Evaluate(Ease.InBack, 0.5f, 2f), 6);
        Assert.Equal(Easing.Evaluate(Ease.InBack, 0.3f), Easing.Evaluate(Ease.InBack, 0.3f, Easing.DefaultOvershoot));

        // amplitude 2: the first swing of OutElastic overshoots further than with amplitude 1, and it still lands
        float peak1 = 0f, peak2 = 0f;
        // The ends are left out, as both curves agree there; only inner samples can show a
        // different peak.
        for (int i = 1; i < 100; i++)
        {
            peak1 = MathF.Max(peak1, Easing.Evaluate(Ease.OutElastic, i / 100f));
            peak2 = MathF.Max(peak2, Easing.Evaluate(Ease.OutElastic, i / 100f, 2f));
        }
        Assert.True(peak2 > peak1 + 0.1f, $"{peak2} vs {peak1}");
        Assert.Equal(1f, Easing.Evaluate(Ease.OutElastic, 1f, 2f), 6);
        // The phase shift has to follow the amplitude: for 2 it is asin(1/2), so at t = 0 the sum
        // is 1 + 2 · (-0.5) = 0. A fixed quarter period would start at 1 − 2 = -1.
        Assert.True(MathF.Abs(Easing.Evaluate(Ease.OutElastic, 0.001f, 2f)) < 0.05f); // starts from 0, whatever the amplitude
        // below 1 counts as the standard amplitude
        Assert.Equal(Easing.Evaluate(Ease.OutElastic, 0.4f), Easing.Evaluate(Ease.OutElastic, 0.4f, 0.5f));
        // period 0.6: half the oscillation rate; OutElastic(0.6) with p = 0.6 and a = 1 is 1 + 2^-6·sin(2π·(0.6 − 0.15)/0.6)
        float expected = 1f + MathF.Pow(2f, -6f) * MathF.Sin(2f * MathF.PI * 0.45f / 0.6f);
        // 0.45 / 0.6 is three quarters of a turn, where the sine is -1, so the expected value is 1
        // − 1/64 = 0.984375.
        Assert.Equal(expected, Easing.Evaluate(Ease.OutElastic, 0.6f, 1f, 0.6f), 5);
    }

    /// <summary>
    /// Time is cut into equal flashes that rise and fall in turn. The in and out forms ease the
    /// progress inside each flash: InFlash at 0.5 of three flashes is halfway down the second, 1 −
    /// 0.5² = 0.75. Negative decay shrinks the height towards the start: with -1, the peak at a
    /// third of the time is 1 − 1/3 = 2/3.
    /// </summary>
    public static TheoryData<Ease, float, float, float, float> Flashes => new()
    {
        // ease, flashes, decay, t, expected
        { Ease.Flash, 3, 0, 1f / 6f, 0.5f },
        { Ease.Flash, 3, 0, 1f / 3f, 1f },
        { Ease.Flash, 3, 0, 0.5f, 0.5f },
        { Ease.Flash, 3, 0, 2f / 3f, 0f },
        { Ease.Flash, 3, 0, 1f, 1f },       // odd count ends on the end value
        { Ease.Flash, 2, 0, 0.5f, 1f },
        { Ease.Flash, 2, 0, 1f, 0f },       // even count ends back on the start
        { Ease.Flash, 2, 0, 0.75f, 0.5f },
        { Ease.Flash, 2, 1, 1f, 1f },       // full decay towards the end: settles on 1
        { Ease.Flash, 2, 1, 0.5f, 1f },
        { Ease.Flash, 2, 1, 0.75f, 0.875f }, // halfway down the fall, the swing is only a quarter as wide
        { Ease.Flash, 3, -1, 1f, 0f },      // full decay towards the start: settles on 0
        { Ease.Flash, 3, -1, 1f / 3f, 2f / 3f },
        { Ease.InFlash, 3, 0, 1f / 6f, 0.25f },
        { Ease.InFlash, 3, 0, 0.5f, 0.75f },
        { Ease.OutFlash, 3, 0, 1f / 6f, 0.75f },
        { Ease.OutFlash, 3, 0, 0.5f, 0.25f },
        { Ease.InOutFlash, 3, 0, 1f / 12f, 0.125f },
        { Ease.InOutFlash, 3, 0, 1f / 6f, 0.5f },
        { Ease.Flash, 0.2f, 0, 0.5f, 0.5f }, // fewer than one flash is one flash: a straight ramp
    };

    [Theory]
    [MemberData(nameof(Flashes))]
    public void Flash_eases_run_between_start_and_end_once_per_flash(Ease ease, float flashes, float decay, float t, float expected)
    {
        // For flash eases the third argument is the flash count and the fourth the decay, the
        // places that hold amplitude and period for the elastic ones.
        Assert.Equal(expected, Easing.Evaluate(ease, t, flashes, decay), 5);
    }

    [Fact]
    public void A_flash_ease_without_a_count_flashes_three_times()
    {
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f / 3f), 5);
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 2f / 3f), 5);
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f), 5);
    }

    /// <summary>
    /// Between two keys the value is a cubic shaped by the out tangent of the first and the in
    /// tangent of the second. Keyframe takes time, value, in tangent and out tangent; without
    /// tangents the slopes are flat, which gives the S shape: at s = 0.25, 3/16 − 2/64 = 0.15625.
    /// </summary>
    public static TheoryData<string, AnimationCurve, float, float> Curves => new()
    {
        { "ease-in-out at a quarter: 3s²−2s³", AnimationCurve.EaseInOut(0, 0, 1, 1), 0.25f, 0.15625f },
        { "ease-in-out midpoint", AnimationCurve.EaseInOut(0, 0, 1, 1), 0.5f, 0.5f },
        { "ease-in-out over other ranges", AnimationCurve.EaseInOut(2, 10, 4, 20), 3f, 15f },
        { "before the first key holds it", AnimationCurve.EaseInOut(0, 0, 1, 1), -1f, 0f },
        { "after the last key holds it", AnimationCurve.EaseInOut(0, 0, 1, 1), 5f, 1f },
        { "linear", AnimationCurve.Linear(0, 2, 4, 10), 1f, 4f },
        { "slopes equal to the chord are a line", new AnimationCurve(new Keyframe(0, 0, 0, 1), new Keyframe(1, 1, 1, 0)), 0.3f, 0.3f },
        { "three keys, second segment", new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(2, 0)), 1.5f, 0.5f },
        { "keys given out of order are sorted", new AnimationCurve(new Keyframe(2, 0), new Keyframe(0, 0), new Keyframe(1, 1)), 1f, 1f },
        { "an infinite tangent holds the value", new AnimationCurve(new Keyframe(0, 3, 0, float.PositiveInfinity), new Keyframe(1, 7)), 0.99f, 3f },
        { "a single key is constant", new AnimationCurve(new Keyframe(0.5f, 4)), 0.9f, 4f },
        { "no keys is zero", new AnimationCurve(), 0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Curves_interpolate_between_keys(string _, AnimationCurve curve, float time, float expected)
    {
        // The string argument only labels the case in the test report.
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void A_curve_as_an_ease_spans_its_keys_and_keys_can_be_added()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(2, 1));
        Assert.Equal(0.5f, Easing.Evaluate(curve, 0.5f), 5); // progress 0.5 is time 1, the middle of the S
        // AddKey returns the index of the new key, or -1 when a key already has that time; the
        // refused key leaves the curve as it was.
        Assert.Equal(1, curve.AddKey(1, 0.8f));
        Assert.Equal(-1, curve.AddKey(1, 0.1f)); // that time is taken
        Assert.Equal(3, curve.length);
        Assert.Equal(0.8f, Easing.Evaluate(curve, 0.5f), 5);
        // Indexes follow time order, so 1 is the key just added in the middle; without it the S
        // from 0 to 2 is back.
        curve.RemoveKey(1);
        Assert.Equal(0.5f, Easing.Evaluate(curve, 0.5f), 5);
    }
}
