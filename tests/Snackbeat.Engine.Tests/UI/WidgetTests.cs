/*
 * Drives sliders and scroll areas with simulated presses, moves and idle frames, and checks
 * values, reports and content positions. MakeSlider and Area build the widgets, and the tests then
 * act in fixed window pixels, so the numbers depend on the window size set in the constructor.
 * Frame counts matter as well: a move is split over its frames, and gliding, springing back and
 * tweens advance only while frames run.
 */
using System.Numerics;
using Snackbeat.Engine.UI;

namespace Snackbeat.Engine.Tests.UI;

public class WidgetTests : UiTest
{
    /// <summary>
    /// Puts the canvas centre at (540, 960), which the pixel positions in the tests rely on.
    /// </summary>
    public WidgetTests() => Window(1080, 1920);

    /// <summary>
    /// Builds a 400 by 40 slider at the parent's centre. Both areas stretch over the whole root, so
    /// the full range of values covers all 400 pixels. The fill and handle are handed to the slider
    /// once they are in the tree.
    /// </summary>
    private static Slider MakeSlider(Transform parent, out RectTransform handle)
    {
        var root = Box("slider", parent, new(400, 40));
        AddImage(root);
        var slider = root.gameObject.AddComponent<Slider>();
        var fillArea = Stretch("fill area", root);
        var fill = Stretch("fill", fillArea);
        AddImage(fill);
        var handleArea = Stretch("handle area", root);
        handle = Box("handle", handleArea, new(40, 40));
        AddImage(handle);
        slider.fillRect = fill;
        slider.handleRect = handle;
        return slider;
    }

    [Fact]
    public void A_slider_follows_the_pointer_from_the_press_and_reports_each_change()
    {
        var canvas = MakeCanvas();
        var slider = MakeSlider(canvas.transform, out var handle);
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        Idle();
        // the track spans x 340..740 in window pixels
        Press(new Vector2(440, 960));
        // (440 - 340) / 400 = 0.25: the press alone sets the value, before any move.
        Assert.Equal(0.25f, slider.value, 3);
        // Two frames put the pointer at 540 and then 640, which gives the 0.5 and 0.75 in the list
        // of reports.
        MoveTo(new Vector2(640, 960), frames: 2);
        Assert.Equal(0.75f, slider.value, 3);
        // 900 lies beyond the track's end at 740, so the value is held at 1.
        MoveTo(new Vector2(900, 960));
        Release();
        Assert.Equal(1f, slider.value, 3);
        // Four entries also show that the release adds no report of its own.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(1f, slider.fillRect!.anchorMax.X);
        Assert.Equal(1f, handle.anchorMin.X);
    }

    [Fact]
    public void Grabbing_the_handle_does_not_jump_it_and_whole_numbers_round()
    {
        var canvas = MakeCanvas();
        var slider = MakeSlider(canvas.transform, out var handle);
        // Ten steps over 400 pixels make one step 40 pixels wide, and the value 5 puts the
        // handle's centre at x 540.
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        slider.value = 5;
        Idle();
        var grab = CentreOf(handle) + new Vector2(12, 0); // a little right of the handle's centre
        Press(grab);
        Assert.Equal(5f, slider.value);
        // 41 / 40 = 1.025 steps from 5 gives 6.025, which rounds to 6.
        MoveTo(grab + new Vector2(41, 0)); // just over one step of 40 pixels
        Assert.Equal(6f, slider.value);
        Release();
    }

    [Fact]
    public void A_switched_off_slider_ignores_the_pointer_and_value_changes_can_skip_the_report()
    {
        var canvas = MakeCanvas();
        var slider = MakeSlider(canvas.transform, out _);
        int reports = 0;
        slider.onValueChanged.AddListener(_ => reports++);
        // The listener is already attached here, so the zero reports at the end cover this call as
        // well as the ignored press.
        slider.SetValueWithoutNotify(0.5f);
        slider.interactable = false;
        Idle();
        // On a working slider this press would give (350 - 340) / 400 = 0.025, well away from the
        // 0.5 that must stay.
        Press(new Vector2(350, 960));
        Release();
        Assert.Equal(0.5f, slider.value);
        Assert.Equal(0, reports);
    }

    /// <summary>
    /// A 500 high view on 2000 high content leaves 1500 of travel, with Y 0 at the top and 1500 at
    /// the bottom.
    /// </summary>
    private (ScrollRect, RectTransform) Area(ScrollRect.MovementType type = ScrollRect.MovementType.Elastic)
    {
        var canvas = MakeCanvas();
        var (scroll, content) = PointerTests.ScrollArea(canvas.transform, new(600, 500), new(600, 2000));
        scroll.movementType = type;
        Idle();
        return (scroll, content);
    }

    [Fact]
    public void A_flick_keeps_the_content_gliding_and_slowing_until_it_stops()
    {
        var (scroll, content) = Area();
        var start = new Vector2(540, 900);
        Press(start);
        MoveTo(start + new Vector2(0, 300), frames: 5); // 300 px in 5 frames: about 3600 px/s
        Release();
        float atRelease = content.anchoredPosition.Y;
        float v0 = scroll.velocity.Y;
        Assert.True(v0 > 1000, $"velocity {v0}");
        Idle(30);
        float later = content.anchoredPosition.Y;
        Assert.True(later > atRelease + 100, $"{atRelease} -> {later}");
        // Half a second of frames must take at least 30% off the release speed, yet the content
        // has moved on by over 100.
        Assert.True(scroll.velocity.Y < v0 * 0.7f);
        Idle(600);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        // The end is 2000 - 500 = 1500; the extra 0.01 allows for float rounding.
        Assert.InRange(content.anchoredPosition.Y, 0, 1500.01f); // never left beyond the end once at rest
    }

    [Fact]
    public void Pulled_past_an_edge_the_content_stretches_less_than_the_finger_and_springs_back()
    {
        var (scroll, content) = Area();
        var start = new Vector2(540, 900);
        Press(start);
        MoveTo(start - new Vector2(0, 200), frames: 4); // pull down past the top
        float pulled = content.anchoredPosition.Y;
        // The finger moved 200, so anything from -199 to -1 shows that the content followed, but
        // by less.
        Assert.InRange(pulled, -199f, -1f);
        Release();
        Idle(60);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    /// <summary>
    /// Both rows expect 0 for different reasons: the first is held by the clamp at the top edge,
    /// the second would stretch but has its vertical axis off.
    /// </summary>
    [Theory]
    [InlineData(ScrollRect.MovementType.Clamped, true, 0f)]
    [InlineData(ScrollRect.MovementType.Elastic, false, 0f)]
    public void Clamped_content_stops_at_the_edge_and_a_switched_off_axis_does_not_move(ScrollRect.MovementType type, bool vertical, float expected)
    {
        var (scroll, content) = Area(type);
        scroll.vertical = vertical;
        var start = new Vector2(540, 900);
        Press(start);
        MoveTo(start - new Vector2(0, 200), frames: 4);
        Assert.Equal(expected, content.anchoredPosition.Y, 2);
        Release();
        Idle(30);
        Assert.Equal(expected, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Normalised_position_runs_from_the_top_one_to_the_bottom_zero()
    {
        var (scroll, content) = Area();
        // Y is (1 - position) * 1500, so 1 gives 0, 0.5 gives 750 and 0 gives 1500.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        scroll.verticalNormalizedPosition = 0;
        Assert.Equal(1500f, content.anchoredPosition.Y, 2);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(750f, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Groups_images_and_sliders_are_tween_targets()
    {
        var canvas = MakeCanvas();
        var group = Stretch("group", canvas.transform).gameObject.AddComponent<CanvasGroup>();
        var img = AddImage(Box("bar", group.transform, new(100, 20)));
        img.type = Image.Type.Filled;
        // Starts empty, so a full bar at the end can only come from the tween.
        img.fillAmount = 0;
        var slider = MakeSlider(canvas.transform, out _);
        Snackbeat.Engine.Tweening.TweenExtensions.TweenAlpha(group, 0f, 0.5f);
        Snackbeat.Engine.Tweening.TweenExtensions.TweenFill(img, 1f, 0.5f);
        // The cast makes the call go through the IAlphaTarget interface rather than the image's
        // own type.
        Snackbeat.Engine.Tweening.TweenExtensions.TweenAlpha((Snackbeat.Engine.Tweening.IAlphaTarget)img, 0.5f, 0.5f);
        Snackbeat.Engine.Tweening.TweenExtensions.TweenValue(slider, 1f, 0.5f);
        // 40 frames are about 0.67 s at 60 a second, longer than the 0.5 given to each tween, so
        // the end values are exact.
        Idle(40);
        Assert.Equal(0f, group.alpha, 3);
        Assert.Equal(1f, img.fillAmount, 3);
        Assert.Equal(0.5f, img.color.a, 3);
        Assert.Equal(1f, slider.value, 3);
    }
}
