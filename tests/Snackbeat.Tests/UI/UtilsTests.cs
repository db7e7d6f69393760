/*
 * Exercises the static Utils helpers: number formatting and list access by direct call; animated
 * texts, fills, sliders and widths by starting a tween and then stepping the engine loop by hand.
 * Seconds turns a duration into whole frames of 1/60 s, so tweens advance only inside those calls.
 * End values are read after stepping a little past the tween's delay plus duration.
 */
using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat.Tests.UI;

public sealed class UtilsTests : WidgetTest
{
    /// <summary>
    /// The suffix depends on the unrounded value: 999.5 is below 1000, so it is rounded up to a
    /// plain 1000, while 1000 itself becomes 1.0K.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(12.1, "13")] // whole numbers are rounded up
    [InlineData(999, "999")]
    [InlineData(999.5, "1000")]
    [InlineData(1000, "1.0K")]
    [InlineData(1500, "1.5K")]
    [InlineData(100_000, "100.0K")]
    [InlineData(2_500_000, "2.5M")]
    [InlineData(3_000_000_000, "3.0B")]
    [InlineData(4_200_000_000_000, "4.2T")]
    public void FormatGold_writes_short_amounts(double value, string expected) => Assert.Equal(expected, Utils.FormatGold(value));

    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1_500L, "1,500")]
    [InlineData(-1_234_567L, "-1,234,567")]
    public void ToFormatString_groups_digits(long value, string expected) => Assert.Equal(expected, Utils.ToFormatString(value));

    [Fact]
    public void GetLast_is_the_last_element_or_nothing()
    {
        Assert.Equal(3, Utils.GetLast(new List<int> { 1, 2, 3 }));
        Assert.Null(Utils.GetLast(new List<string>()));
    }

    [Fact]
    public void Counting_texts_write_truncated_integers_and_land_on_the_end()
    {
        var plain = AddText("plain");
        var score = AddText("score");
        var done = false;
        Utils.ChangeText(plain, 0, 1000, 1f);
        Utils.ChangeText(score, 0, 12_500, 0.5f, "<color=#FFD23F>{0}</color> pts", 0.5f, () => done = true);
        // 27 frames: plain is 45% through its time yet must have reached 500, so its easing runs
        // ahead of linear.
        Seconds(0.45f);
        Assert.Equal("", score.text); // still waiting out its delay
        Assert.Matches("^[0-9]+$", plain.text);
        Assert.InRange(int.Parse(plain.text), 500, 999);
        // Now at 0.75 s, halfway through the 0.5 s count that follows the 0.5 s delay.
        Seconds(0.3f);
        Assert.Matches("^<color=#FFD23F>[0-9]+</color> pts$", score.text);
        // Reaches 1.05 s, just past the 1 s at which both counts end.
        Seconds(0.3f);
        Assert.Equal("1000", plain.text);
        Assert.Equal("<color=#FFD23F>12500</color> pts", score.text);
        Assert.True(done);
    }

    /// <summary>
    /// The templates follow composite formatting: {0,7} pads five digits with two leading spaces,
    /// and doubled braces give literal ones.
    /// </summary>
    [Theory]
    [InlineData("Score : {0}", "Score : 12500")]
    [InlineData("{0}%", "12500%")]
    [InlineData("{0:n0}", "12,500")]
    [InlineData("{0:000000}", "012500")]
    [InlineData("{0,7}", "  12500")]
    [InlineData("{{{0}}}", "{12500}")]
    [InlineData("{0} / {0}", "12500 / 12500")]
    [InlineData("no number", "no number")]
    public void A_counted_number_lands_in_every_shape_of_format(string format, string expected)
    {
        var txt = AddText("any");
        Utils.ChangeText(txt, 0L, 12_500L, 0.2f, format);
        Seconds(0.3f);
        Assert.Equal(expected, txt.text);
    }

    [Fact]
    public void Large_amounts_land_exactly()
    {
        var txt = AddText("gold");
        // The amount exceeds the int range and the whole numbers a float holds exactly, so passing
        // the end value through either would change the digits.
        Utils.ChangeText(txt, 0L, 9_876_543_210L, 0.2f, "{0}");
        Seconds(0.3f);
        Assert.Equal("9876543210", txt.text);
    }

    [Fact]
    public void The_float_members_write_the_float_or_its_integer_through_the_format()
    {
        var a = AddText("a");
        var b = AddText("b");
        Utils.ChangeText(a, 0f, 2.5f, 0.1f, "x{0}");
        // A numeric pattern without {0}: 7.9 is cut to 7, not rounded to 8, then padded to 007.
        Utils.ChangeText(b, 0f, 7.9f, 0.1f, "000", 0f);
        Seconds(0.2f);
        Assert.Equal("x2.5", a.text);
        Assert.Equal("007", b.text);
    }

    [Fact]
    public void Fills_sliders_and_widths_move_to_their_ends_and_stop_with_their_target()
    {
        var img = Box("img").gameObject.AddComponent<Image>();
        var slider = Box("slider").gameObject.AddComponent<Slider>();
        var rect = Box("rect", size: new(100, 40));
        var real = Box("real").gameObject.AddComponent<Image>();
        bool filled = false;
        Utils.ChangeImageFill(img, 0f, 0.6f, 0.5f, () => filled = true);
        Utils.ChangeValueSlider(slider, 0f, 0.8f, 0.5f, 0.1f);
        Utils.ChangeImageWidth(rect, 300f, 0.5f);
        Utils.ChangeImageFill(real, 0f, 1f, 0.5f, Ease.Linear, null, true);
        // Only the tween started with true as its last argument ignores the time scale: 0.25 s of
        // a linear 0.5 s gives 0.5.
        Time.timeScale = 0f;
        Seconds(0.25f);
        Assert.Equal(0.5f, real.fillAmount, 2); // real time goes on while the game is paused
        Assert.Equal(0f, img.fillAmount);
        Time.timeScale = 1f;
        // Covers the slider's 0.1 s delay plus its 0.5 s run.
        Seconds(0.7f);
        Assert.Equal(0.6f, img.fillAmount, 4);
        Assert.True(filled);
        Assert.Equal(0.8f, slider.value, 4);
        Assert.Equal(new System.Numerics.Vector2(300, 40), rect.sizeDelta);

        var tween = Utils.TweenChangeImageFill(img, 0f, 1f, 1f);
        Seconds(0.2f);
        // Killing by target leaves the fill where it was, and further frames must not move it.
        Tweens.Kill(img);
        float stopped = img.fillAmount;
        Seconds(0.5f);
        Assert.False(tween.IsActive());
        Assert.Equal(stopped, img.fillAmount);
    }
}
