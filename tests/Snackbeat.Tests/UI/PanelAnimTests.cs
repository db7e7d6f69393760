/*
 * Checks how PanelAnim brings a panel in and takes it out by sliding, scaling or fading. Animated
 * registers a template, shows the panel through the manager and returns its animator, so the
 * appear animation is already under way when a test begins. Panel.Close then plays the way out,
 * and the panel is deactivated once that completes. The tests step frames to points inside and
 * just past each duration and compare the box, the group's alpha and the completion events.
 */
using System.Numerics;
using Snackbeat.Engine.Tweening;
using AnimIn = Snackbeat.PanelAnim.AnimInType;
using AnimOut = Snackbeat.PanelAnim.AnimOutType;

namespace Snackbeat.Tests.UI;

public sealed class PanelAnimTests : PanelTest
{
    /// <summary>
    /// Both axes are non-zero, so a slide that landed on the parent's origin instead of the box's
    /// own place would be noticed.
    /// </summary>
    private static readonly Vector3 Rest = new(50, -80, 0);

    // With a 540×960 window the panel canvas's pixel rectangle is (0, 0, 540, 960), centre (270, 480); the box is
    // 600×400 about its own centre. Top: 480 + 200 + 480, bottom: 480 + 200 − 480, left: 270 + 300 − 270, right: 270 + 300 + 270.
    public static TheoryData<AnimIn, AnimOut, float, float> Slides => new()
    {
        { AnimIn.FromTop, AnimOut.ToTop, 0f, 1160f },
        { AnimIn.FromBot, AnimOut.ToBot, 0f, -200f },
        { AnimIn.FromLeft, AnimOut.ToLeft, -300f, 0f },
        { AnimIn.FromRight, AnimOut.ToRight, 840f, 0f },
    };

    private PanelAnim Animated(UI_PANEL id, Action<PanelAnim> setup)
    {
        AddTemplate(id, a =>
        {
            // The rest position is set while the panel is still being built, before the animator
            // can shift the box for its first slide.
            a.popup!.anchoredPosition = new Vector2(Rest.X, Rest.Y);
            setup(a);
        });
        return Show(id).panelAnimator!;
    }

    private static Vector3 At(PanelAnim anim) => anim.popup!.localPosition;

    /// <summary>
    /// The box must return to the same rest even when shown again in mid-slide. If the start were
    /// measured from where the box happened to be, each repeat would push the landing point further
    /// off.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slides))]
    public void A_slide_starts_off_by_the_edge_distance_and_lands_exactly_at_rest_however_often_it_is_shown(AnimIn kind, AnimOut _, float dx, float dy)
    {
        var anim = Animated(UI_PANEL.PopupRate, a => { a.animIn = kind; a.delayAnimIn = 0.1f; a.animInTime = 0.3f; });
        var group = anim.rootGraphic!;
        Assert.Equal(Rest + new Vector3(dx, dy, 0), At(anim));
        Assert.Equal(0f, group.alpha);

        Seconds(0.1f); // the delay: nothing moves yet
        Assert.Equal(Rest + new Vector3(dx, dy, 0), At(anim));
        // 0.25 s in all: the delay of 0.1 s and half of the 0.3 s slide.
        Seconds(0.15f);
        Assert.NotEqual(Rest + new Vector3(dx, dy, 0), At(anim));
        Show(UI_PANEL.PopupRate); // shown again half way: it starts over from rest
        Assert.Equal(Rest + new Vector3(dx, dy, 0), At(anim));
        Seconds(0.2f);
        Show(UI_PANEL.PopupRate);
        // Delay and slide take 0.4 s together; the extra frame absorbs rounding in the summed
        // frame times.
        Seconds(0.4f + Dt);

        Assert.Equal(Rest, At(anim));
        Assert.Equal(1f, group.alpha);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_game_paused_only_a_real_time_animator_moves(bool unscaleTime)
    {
        // Time is stopped before the show, so the animator on game time stays at its start, 200
        // below rest, and raises no event.
        Time.timeScale = 0f;
        var inDone = 0;
        var anim = Animated(UI_PANEL.PopupPause, a =>
        {
            a.animIn = AnimIn.FromBot;
            a.animOut = AnimOut.ToScale;
            a.unscaleTime = unscaleTime;
            a.animInCompletedEvent.AddListener(() => inDone++);
        });
        Seconds(0.4f);
        Assert.Equal(unscaleTime ? Rest : Rest + new Vector3(0, -200, 0), At(anim));
        Assert.Equal(unscaleTime ? 1 : 0, inDone);

        var panel = Gui.GetPanel(UI_PANEL.PopupPause)!;
        panel.Close();
        Seconds(0.4f);
        // Hiding waits for the way out to finish, so with game time stopped the closed panel stays
        // active.
        Assert.Equal(!unscaleTime, panel.gameObject.activeSelf);
    }

    /// <summary>
    /// Each row pairs an entry and an exit at the same edge, so one distance serves for both.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slides))]
    public void A_slide_out_moves_the_box_by_the_edge_distance_then_hides_and_the_next_show_starts_from_rest(AnimIn inKind, AnimOut kind, float dx, float dy)
    {
        var anim = Animated(UI_PANEL.PopupRate, a => { a.animIn = inKind; a.animOut = kind; a.animOutTime = 0.3f; });
        Seconds(0.4f);
        var panel = Gui.GetPanel(UI_PANEL.PopupRate)!;
        Vector3 last = default;
        // The position is taken in the completion event, the moment at which the box stands at the
        // end of its slide.
        anim.animOutCompletedEvent.AddListener(() => last = At(anim));

        panel.Close();
        Seconds(0.2f);
        Assert.True(panel.gameObject.activeSelf);
        Assert.InRange(anim.rootGraphic!.alpha, 0.01f, 0.5f);
        Seconds(0.1f + Dt);

        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(Rest + new Vector3(dx, dy, 0), last);
        Assert.Equal(0f, anim.rootGraphic.alpha);
        // The box ended away from rest, so this show proves that the offset is not carried into
        // the next entry.
        Show(UI_PANEL.PopupRate);
        Seconds(0.4f);
        Assert.Equal(Rest, At(anim));
    }

    [Fact]
    public void Shrinking_to_nothing_fades_in_three_quarters_of_the_time_and_hides_the_panel_at_the_end()
    {
        var anim = Animated(UI_PANEL.PopupRate, a => { a.animOut = AnimOut.ToScale; a.targetScale = 0f; a.animOutTime = 0.4f; });
        var panel = Gui.GetPanel(UI_PANEL.PopupRate)!;
        var done = 0;
        anim.animOutCompletedEvent.AddListener(() => done++);

        panel.Close();
        Assert.True(panel.gameObject.activeSelf);
        // The fade ends at 0.4 × 0.75 = 0.3 s while the box is still shrinking; alpha 0 alone must
        // not hide the panel.
        Seconds(0.3f + Dt);
        Assert.Equal(0f, anim.rootGraphic!.alpha);
        Assert.InRange(anim.popup!.localScale.X, 0.01f, 0.99f);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(0, done);

        Seconds(0.1f);
        // Only X and Y are compared, as the target scale concerns those two axes.
        Assert.Equal(Vector2.Zero, new Vector2(anim.popup.localScale.X, anim.popup.localScale.Y));
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Growing_per_axis_uses_the_axis_eases_a_custom_one_from_its_curve_and_completes_once()
    {
        var done = 0;
        var anim = Animated(UI_PANEL.PopupRate, a =>
        {
            a.animIn = AnimIn.FromScale;
            a.separateAxisAnimIn = true;
            a.initScale = 0.2f;
            a.animInTime = 0.4f;
            a.animInEasingType = EasingType.Linear; // not used per axis
            a.animInXAxisEasingType = EasingType.Custom;
            // A straight curve gives 0.5 at half time, whereas InQuad gives 0.5 × 0.5 = 0.25. X is
            // then 0.2 + 0.8 × 0.5 = 0.6 and Y is 0.2 + 0.8 × 0.25 = 0.4, which tells the axes
            // apart.
            a.animInXAxisCurve = AnimationCurve.Linear(0, 0, 1, 1);
            a.animInYAxisEasingType = EasingType.InQuad;
            a.animInCompletedEvent.AddListener(() => done++);
        });
        Assert.Equal(new Vector3(0.2f, 0.2f, 1f), anim.popup!.localScale);

        Seconds(0.2f);
        Assert.Equal(0.2f + 0.8f * 0.5f, anim.popup.localScale.X, 0.01f);
        Assert.Equal(0.2f + 0.8f * 0.25f, anim.popup.localScale.Y, 0.01f);
        Seconds(0.2f + Dt);
        Assert.Equal(Vector3.One, anim.popup.localScale);
        // Two axes are eased separately, yet the completion event must come once.
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The last two numbers give the direction as a sign per axis. In the 540×960 window the top
    /// row starts at (0, 960) and leaves to (0, 240); the left row starts at (-540, 0) and leaves
    /// to (-135, 0).
    /// </summary>
    [Theory]
    [InlineData(AnimIn.FromTop, AnimOut.ToTop, 0f, 1f)]
    [InlineData(AnimIn.FromBot, AnimOut.ToBot, 0f, -1f)]
    [InlineData(AnimIn.FromLeft, AnimOut.ToLeft, -1f, 0f)]
    [InlineData(AnimIn.FromRight, AnimOut.ToRight, 1f, 0f)]
    public void Without_a_box_the_panel_canvas_comes_from_a_screen_away_and_leaves_by_a_quarter_screen(AnimIn inKind, AnimOut outKind, float x, float y)
    {
        // Removing the box makes the animator move the panel's own canvas, whose rest is the
        // origin.
        AddTemplate(UI_PANEL.PopupRate, a => { a.popup = null; a.animIn = inKind; a.animOut = outKind; });
        var panel = Show(UI_PANEL.PopupRate);
        var canvas = panel.root!.transform;
        Assert.Equal(new Vector3(x * Screen.width, y * Screen.height, 0), canvas.localPosition);
        Seconds(0.35f + Dt);
        Assert.Equal(Vector3.Zero, canvas.localPosition);

        Vector3 last = default;
        panel.panelAnimator!.animOutCompletedEvent.AddListener(() => last = canvas.localPosition);
        panel.Close();
        Seconds(0.35f + Dt);
        Assert.Equal(new Vector3(x * Screen.width / 4f, y * Screen.height / 4f, 0), last);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void A_fade_needs_the_group_without_it_nothing_moves_and_nothing_completes()
    {
        var anim = Animated(UI_PANEL.PopupRate, a => { a.animIn = AnimIn.FadeAlpha; a.animOut = AnimOut.FadeAlpha; });
        Seconds(0.2f);
        Assert.InRange(anim.rootGraphic!.alpha, 0.3f, 0.9f);
        Seconds(0.2f);
        Assert.Equal(1f, anim.rootGraphic.alpha);
        Assert.Equal(Rest, At(anim)); // a fade leaves the box where it is

        // Without the group the fade only logs a warning. No tween runs, so neither event is
        // raised, and the panel stays active after Close because hiding depends on that
        // completion.
        AddTemplate(UI_PANEL.PopupGift, a => { a.rootGraphic = null; a.animIn = AnimIn.FadeAlpha; a.animOut = AnimOut.FadeAlpha; });
        var gift = Show(UI_PANEL.PopupGift);
        var events = 0;
        gift.panelAnimator!.animInCompletedEvent.AddListener(() => events++);
        gift.panelAnimator.animOutCompletedEvent.AddListener(() => events++);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("fades without a group"));
        Seconds(0.4f);
        gift.Close();
        Seconds(0.4f);
        Assert.Equal(0, events);
        Assert.True(gift.gameObject.activeSelf);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_panel_with_no_disappear_kind_hides_in_the_same_call_as_its_close()
    {
        var anim = Animated(UI_PANEL.PopupRate, a => { a.animIn = AnimIn.FromScale; a.animOut = AnimOut.None; });
        var panel = Gui.GetPanel(UI_PANEL.PopupRate)!;
        // Close comes before any frame has run, when the grow-in has barely begun. The scale must
        // still end at one, so that the cut-off entry leaves no shrunken box behind.
        panel.Close();
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(Vector3.One, anim.popup!.localScale);
    }
}
