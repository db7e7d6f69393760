/*
 * Checks how UIProgressBar animates to a new value and where it puts its thumb. The constructor
 * builds a bar 600 wide, StartAt puts it at a value without animation, and SetValue then starts
 * the movement that the tests follow frame by frame. Shown reads the drawn fraction in either
 * mode, from the fill amount or, when Sliced, from the width.
 */
using System.Numerics;
using Snackbeat.Engine.UI;

namespace Snackbeat.Tests.UI;

public sealed class ProgressBarTests : WidgetTest
{
    private readonly UIProgressBar _bar;
    private readonly Image _fg, _bg, _thumb;

    public ProgressBarTests()
    {
        var root = Box("bar", size: new Vector2(600, 40));
        _bg = root.gameObject.AddComponent<Image>();
        var fg = Box("fg", root, new Vector2(600, 40));
        // The pivot is on the left edge and that edge sits at -300, the left end of the centred
        // 600 wide bar. A change of width in sliced mode thus moves the right end alone.
        fg.pivot = new Vector2(0f, 0.5f);
        fg.anchoredPosition = new Vector2(-300, 0);
        _fg = fg.gameObject.AddComponent<Image>();
        _fg.type = Image.Type.Filled;
        _fg.fillMethod = Image.FillMethod.Horizontal;
        _thumb = Box("thumb", root, new Vector2(40, 40)).gameObject.AddComponent<Image>();
        _bar = root.gameObject.AddComponent<UIProgressBar>();
        _bar.FG = _fg;
        _bar.BG = _bg;
        _bar.Thumb = _thumb;
    }

    /// <summary>
    /// Sets the stored value and the drawn fill together, since the wrap is decided from the first
    /// and seen in the second. Sliced must be chosen before the call, or the width is not set.
    /// </summary>
    private void StartAt(float value)
    {
        _bar.value = value;
        _fg.fillAmount = value;
        var rt = _fg.rectTransform;
        if (_bar.Sliced) rt.sizeDelta = new Vector2(600 * value, rt.sizeDelta.Y);
    }

    private float Shown => _bar.Sliced ? _fg.rectTransform.sizeDelta.X / 600f : _fg.fillAmount;

    // The 0.3 seconds are shared by the lengths of the two legs: up to full, then on from empty.
    [Theory]
    [InlineData(false, 0.8f, 0.2f, 9)] // 0.2 up and 0.2 on: 0.15 s each
    [InlineData(false, 0.5f, 0.25f, 12)] // 0.5 up, 0.25 on: 0.2 s then 0.1 s
    [InlineData(true, 0.8f, 0.2f, 9)]
    [InlineData(true, 0.5f, 0.25f, 12)]
    public void A_smaller_value_wraps_through_full(bool sliced, float from, float to, int framesToFull)
    {
        _bar.Sliced = sliced;
        StartAt(from);
        _bar.SetValue(to, reverse: false);
        float peak = 0f;
        for (int f = 1; f < framesToFull; f++)
        {
            Frames(1);
            Assert.True(Shown >= from - 1e-4f, $"frame {f}: {Shown} went below the start on the way up");
            peak = Shown;
        }
        Assert.True(peak < 1f);
        Frames(1);
        Assert.Equal(1f, Shown, 3);
        Frames(1);
        Assert.InRange(Shown, 0f, to); // emptied, on its way again
        // With 9 frames to full, 8 + 1 + 1 + 9 = 19 frames have passed here, one more than the 18
        // that 0.3 s takes.
        Frames(18 - framesToFull);
        Assert.Equal(to, Shown, 3);
        Assert.Equal(to, _bar.value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_reverse_or_upwards_it_goes_straight_there_in_a_third_of_a_second(bool sliced)
    {
        _bar.Sliced = sliced;
        StartAt(0.8f);
        _bar.SetValue(0.2f, reverse: true);
        // The full move takes 18 frames, 0.3 s at 60 a second. The first 17 must stay between the
        // two values, so a detour through full would fail.
        for (int f = 0; f < 17; f++)
        {
            Frames(1);
            Assert.InRange(Shown, 0.2f, 0.8f);
        }
        Frames(1);
        Assert.Equal(0.2f, Shown, 3);

        _bar.SetValue(0.7f, reverse: false);
        Frames(9);
        Assert.InRange(Shown, 0.21f, 0.69f);
        Frames(9);
        Assert.Equal(0.7f, Shown, 3);
    }

    [Fact]
    public void A_new_value_during_a_wrap_replaces_it()
    {
        StartAt(0.8f);
        _bar.SetValue(0.2f, reverse: false);
        Frames(4);
        _bar.SetValue(0.5f, reverse: true); // from the stored 0.2 to 0.5
        // Longer than the 18 frames of one move, so a leg left over from the old wrap would have
        // time to disturb the result.
        Frames(30);
        Assert.Equal(0.5f, _fg.fillAmount, 3);
    }

    [Fact]
    public void From_full_to_empty_the_wrap_is_two_empty_legs()
    {
        // Both legs have no length, 1 - 1 = 0 up and 0 on, so there is nothing to share the time
        // by. The bar must still read exactly 0, not NaN.
        StartAt(1f);
        _bar.SetValue(0f, reverse: false);
        Frames(2);
        Assert.Equal(0f, _fg.fillAmount);
    }

    [Fact]
    public void The_thumb_rides_on_the_end_of_the_fill_and_hides_near_full()
    {
        // The fill is set directly, without SetValue, so the thumb must follow what is drawn. At
        // 0.25 it sits at 150 - 300 = -150, and at 0.5 in the centre.
        _fg.fillAmount = 0.25f;
        Frames(1);
        Assert.True(_thumb.gameObject.activeSelf);
        Assert.Equal(0.25f * 600 - 300, _thumb.transform.localPosition.X, 3);
        _fg.fillAmount = 0.97f;
        Frames(1);
        Assert.False(_thumb.gameObject.activeSelf);
        _fg.fillAmount = 0.5f;
        Frames(1);
        Assert.True(_thumb.gameObject.activeSelf);
        Assert.Equal(0f, _thumb.transform.localPosition.X, 3);
    }
}
