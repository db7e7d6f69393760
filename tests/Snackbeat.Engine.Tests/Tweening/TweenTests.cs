/*
 * Drives the tween engine frame by frame and checks where values stand after a known number of
 * steps. A test makes transforms, widgets or plain variables, starts tweens through extension
 * methods or Tweens, and calls Frames; each step adds a sixtieth of a second, so 15 frames are a
 * quarter second. Notices counts callbacks where their number matters. Tweens are filed under
 * their target, which is how the by-target calls find them. Log collects what the engine reports
 * when a callback fails.
 */
using Snackbeat.Tests.Shared;
using System.Collections;
using System.Numerics;
using Snackbeat.Engine.Tests.Core;
using Snackbeat.Engine.Tweening;

namespace Snackbeat.Engine.Tests.Tweening;

public class TweenTests : EngineTest
{
    private static Transform NewTransform(string name = "t") => new GameObject(name).transform;

    [Fact]
    public void A_move_follows_the_default_ease_and_lands_exactly_on_the_end()
    {
        var t = NewTransform();
        t.localPosition = new Vector3(0.1f, 2f, 0f);
        var tween = t.TweenLocalMove(new Vector3(0.7f, -3.3f, 0f), 0.5f);
        Frames(15); // half the time: OutQuad(0.5) = 0.75 of the way
        Assert.Equal(0.1f + 0.6f * 0.75f, t.localPosition.X, 4);
        Assert.True(tween.IsPlaying());
        Frames(15);
        // Compared without tolerance: the last step has to land on the end value itself, since
        // start plus difference can be off by a rounding error with values such as 0.7 and -3.3.
        Assert.Equal(new Vector3(0.7f, -3.3f, 0f), t.localPosition);
        Assert.False(tween.IsActive());
        Assert.False(t.IsTweening());
    }

    [Fact]
    public void The_start_is_read_after_the_delay_and_a_relative_end_is_added_to_it()
    {
        var t = NewTransform();
        t.localPosition = new Vector3(1, 0, 0);
        var n = new Notices();
        // The delay takes 30 frames and the motion another 30, so the start falls on frame 30, the
        // halfway point on 45 and the end on 60.
        n.Watch(t.TweenLocalMoveX(2f, 0.5f).SetRelative().SetDelay(0.5f).SetEase(Ease.Linear));
        Frames(15);
        Assert.Equal(new Vector3(1, 0, 0), t.localPosition); // untouched while waiting
        t.localPosition = new Vector3(5, 3, 0);              // moved by someone else before the tween starts
        Frames(14);
        Assert.Equal(0, n.Starts);
        Frames(1);
        Assert.Equal(1, n.Starts);
        Frames(15);
        // The end is 5 + 2 = 7 and not 1 + 2 = 3, so halfway is 6. y = 3 survives because the
        // tween writes x alone.
        Assert.Equal(6f, t.localPosition.X, 4);
        Frames(15);
        Assert.Equal(new Vector3(7, 3, 0), t.localPosition);
        Assert.Equal((1, 1, 1), (n.Starts, n.Completes, n.Kills));
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_tweens_and_delayed_calls_but_not_real_time_ones()
    {
        var scaled = NewTransform("scaled");
        var real = NewTransform("real");
        scaled.TweenLocalMoveX(10, 0.5f);
        real.TweenLocalMoveX(10, 0.5f).SetUpdate(true);
        int scaledCalls = 0, realCalls = 0;
        Tweens.DelayedCall(0.25f, () => scaledCalls++);
        Tweens.DelayedCall(0.25f, () => realCalls++, realTime: true);

        // Set after all four are started, so the scale has to be read on each step and not stored
        // at creation. One second of real time then passes, twice what the real-time tween needs.
        Time.timeScale = 0;
        Frames(60);
        Assert.Equal(0f, scaled.localPosition.X);
        Assert.Equal(0, scaledCalls);
        Assert.Equal(10f, real.localPosition.X);
        Assert.Equal(1, realCalls);

        Time.timeScale = 1;
        // Frames spent at scale 0 count for nothing: the 0.25 s call still needs its full 15
        // frames, hence no call after 14 and one on the next.
        Frames(14);
        Assert.Equal(0, scaledCalls);
        Frames(1);
        Assert.Equal(1, scaledCalls);
        Frames(15);
        Assert.Equal(10f, scaled.localPosition.X);
    }

    /// <summary>
    /// The ways to stop a tween: through its target, through its handle, or through the extension
    /// methods on the transform. Each value has its own case in the switch of the test below.
    /// </summary>
    public enum Stop
    {
        KillByTarget,
        KillByTargetCompleting,
        CompleteByTarget,
        CompleteByTargetWithCallbacks,
        KillHandle,
        KillHandleCompleting,
        CompleteHandle,
        KillShorthand,
        CompleteShorthand,
    }

    /// <summary>
    /// Completing by target or by shorthand keeps OnComplete quiet unless withCallbacks is passed,
    /// while Complete on the handle runs it. Kill with complete set runs it in both forms.
    /// </summary>
    [Theory]
    // how it is stopped, lands on the end value, completion callback ran
    [InlineData(Stop.KillByTarget, false, false)]
    [InlineData(Stop.KillByTargetCompleting, true, true)]
    [InlineData(Stop.CompleteByTarget, true, false)]
    [InlineData(Stop.CompleteByTargetWithCallbacks, true, true)]
    [InlineData(Stop.KillHandle, false, false)]
    [InlineData(Stop.KillHandleCompleting, true, true)]
    [InlineData(Stop.CompleteHandle, true, true)]
    [InlineData(Stop.KillShorthand, false, false)]
    [InlineData(Stop.CompleteShorthand, true, false)]
    public void Kill_stops_in_place_and_complete_jumps_to_the_end(Stop how, bool atEnd, bool completed)
    {
        var t = NewTransform();
        var n = new Notices();
        var tween = n.Watch(t.TweenLocalMoveX(10, 1f).SetEase(Ease.Linear));
        Frames(15);
        float mid = t.localPosition.X;
        Assert.Equal(2.5f, mid, 3);

        switch (how)
        {
            // The by-target calls return how many tweens they reached; one is filed under t.
            case Stop.KillByTarget: Assert.Equal(1, Tweens.Kill(t)); break;
            case Stop.KillByTargetCompleting: Assert.Equal(1, Tweens.Kill(t, complete: true)); break;
            case Stop.CompleteByTarget: Assert.Equal(1, Tweens.Complete(t)); break;
            case Stop.CompleteByTargetWithCallbacks: Assert.Equal(1, Tweens.Complete(t, withCallbacks: true)); break;
            case Stop.KillHandle: tween.Kill(); break;
            case Stop.KillHandleCompleting: tween.Kill(complete: true); break;
            case Stop.CompleteHandle: tween.Complete(); break;
            case Stop.KillShorthand: t.KillTweens(); break;
            case Stop.CompleteShorthand: t.CompleteTweens(); break;
        }
        // The tween has 45 frames left, so 90 would show up one that is still running.
        Frames(90);

        Assert.Equal(atEnd ? 10f : mid, t.localPosition.X);
        Assert.Equal(completed ? 1 : 0, n.Completes);
        Assert.Equal(1, n.Kills); // the going-away notice comes whatever the reason
        Assert.False(tween.IsActive());
        Assert.False(Tweens.IsTweening(t));
        tween.Play();
        tween.Complete();
        Frames(1);
        Assert.Equal((completed ? 1 : 0, 1), (n.Completes, n.Kills)); // a dead handle stays dead
    }

    [Fact]
    public void Completing_by_target_a_tween_still_in_its_delay_jumps_to_its_end_quietly()
    {
        var g = Make<Gauge>();
        g.alpha = 0.2f;
        var n = new Notices();
        n.Watch(g.TweenAlpha(0.9f, 0.3f).SetDelay(1f));
        Frames(10);
        // Ten frames in, the 60-frame delay is still running. The value jumps to 0.9 without a
        // start, update or completion notice; only the kill notice comes.
        Assert.Equal(1, Tweens.Complete(g));
        Assert.Equal(0.9f, g.alpha);
        Assert.Equal((0, 0, 0, 1), (n.Starts, n.Updates, n.Completes, n.Kills));
    }

    [Fact]
    public void By_target_controls_reach_only_tweens_filed_under_that_exact_object()
    {
        var g = Make<Gauge>();
        g.alpha = 0;
        var fade = g.TweenAlpha(1f, 1f).SetEase(Ease.Linear);
        var move = g.transform.TweenLocalMoveY(10f, 1f).SetEase(Ease.Linear);
        // A float tween writes through a callback, so SetTarget is what ties it to the widget.
        var custom = Tweens.Float(0, 1, 1f, _ => { }).SetTarget(g);

        Frames(30);
        Assert.Equal(2, Tweens.Kill(g)); // the fade and the float filed under the widget, not its transform's move
        Frames(30);
        Assert.False(fade.IsActive());
        Assert.False(custom.IsActive());
        // The fade stopped at 30 of its 60 frames, while the move, filed under the transform, ran
        // on to its end.
        Assert.Equal(0.5f, g.alpha, 3);
        Assert.Equal(10f, g.transform.localPosition.Y);
        Assert.False(move.IsActive());
        Assert.Equal(0, Tweens.Kill(null));
    }

    [Fact]
    public void Pausing_by_target_holds_its_tweens_and_delays_until_played_again()
    {
        var t = NewTransform();
        var other = NewTransform("other");
        var n = new Notices();
        var move = n.Watch(t.TweenLocalMoveX(10, 0.5f).SetEase(Ease.Linear));
        var delayed = t.TweenScale(2f, 0.5f).SetDelay(0.25f);
        other.TweenLocalMoveX(10, 0.5f);
        Frames(6);
        // The tween still in its delay is counted too, so the answer is 2, and its delay clock
        // stops with it.
        Assert.Equal(2, t.PauseTweens());
        float held = t.localPosition.X;
        Frames(60);
        Assert.Equal(held, t.localPosition.X);
        Assert.Equal(Vector3.One, t.localScale);
        Assert.Equal(10f, other.localPosition.X);
        Assert.True(t.IsTweening()); // paused tweens are still there
        Assert.False(move.IsPlaying());
        Assert.True(move.IsActive());
        Assert.False(delayed.IsStarted());

        Assert.Equal(2, Tweens.Play(t));
        Frames(23);
        Assert.Equal(0, n.Completes);
        Frames(1); // the remaining 24 frames of the half second
        Assert.Equal(10f, t.localPosition.X);
        Assert.Equal(1, n.Completes);
        // By now the delayed scale has used 30 frames, 15 of them delay, so it is halfway through
        // its time; 30 more are enough to finish it.
        Frames(30);
        Assert.Equal(new Vector3(2, 2, 2), t.localScale);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back_and_complete_once()
    {
        var t = NewTransform();
        var n = new Notices();
        n.Watch(t.TweenLocalMoveX(10, 0.5f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo));
        Frames(15);
        Assert.Equal(2.5f, t.localPosition.X, 3);
        Frames(15);
        Assert.Equal(10f, t.localPosition.X, 3);
        Frames(15); // the way back plays the curve in reverse: the same place at the same time from the other end
        // InQuad(0.5) = 0.25 in both directions. A fresh InQuad from 10 down to 0 would be at 7.5
        // here.
        Assert.Equal(2.5f, t.localPosition.X, 3);
        Assert.Equal(0, n.Completes);
        Frames(15);
        Assert.Equal(0f, t.localPosition.X);
        Assert.Equal((1, 1), (n.Completes, n.Kills));
    }

    [Fact]
    public void Restart_incremental_and_endless_loops()
    {
        var restart = NewTransform("restart");
        var incremental = NewTransform("incremental");
        var endless = NewTransform("endless");
        var n = new Notices();
        // SetLoops without a type starts every pass from the same value, whereas Incremental adds
        // up the change of each pass: after 1.5 passes of 2 units it is at 3.
        n.Watch(restart.TweenLocalMoveX(4, 0.5f).SetEase(Ease.Linear).SetLoops(3));
        incremental.TweenLocalMoveX(2, 0.5f).SetEase(Ease.Linear).SetRelative().SetLoops(3, LoopType.Incremental);
        var forever = endless.TweenScale(3f, 0.25f).SetLoops(-1, LoopType.Yoyo);

        Frames(45); // halfway through the second pass
        Assert.Equal(2f, restart.localPosition.X, 3);
        Assert.Equal(3f, incremental.localPosition.X, 3);
        Frames(45);
        Assert.Equal(4f, restart.localPosition.X);
        Assert.Equal(6f, incremental.localPosition.X, 4);
        Assert.Equal(1, n.Completes);

        Frames(600);
        Assert.True(forever.IsActive());
        // 45 + 45 + 600 = 690 frames at 15 per pass are 46 finished passes. Counted from 0, the
        // pass in progress is number 46, which is even and so runs forward to 3.
        Assert.Equal(46, forever.CompletedLoops); // 11.5 s of quarter-second passes
        forever.Complete(); // an endless tween ends its current pass: an even pass ends on the end value
        Assert.Equal(new Vector3(3, 3, 3), endless.localScale);
    }

    /// <summary>
    /// FastBeyond360 goes by the plain difference of the numbers, so 350 to 10 is -340 with its
    /// half at 180. Fast folds the difference to at most half a turn: 350 to 10 is +20, and 1800 to
    /// 90 is +90 because 1800 is five whole turns.
    /// </summary>
    public static TheoryData<string, float, float, RotateMode, float, float> Rotations => new()
    {
        // case, from z, to z, mode, z at half time (linear), end z
        { "the whole way: two turns", 0f, 720f, RotateMode.FastBeyond360, 360f, 720f },
        { "the whole way back through 340 degrees", 350f, 10f, RotateMode.FastBeyond360, 180f, 10f },
        { "the short way over 0", 350f, 10f, RotateMode.Fast, 0f, 10f },
        { "the short way back over 0", 10f, 350f, RotateMode.Fast, 0f, 350f },
        { "the short way ignores whole turns already made", 1800f, 90f, RotateMode.Fast, 45f, 90f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Rotation_modes(string _, float from, float to, RotateMode mode, float half, float end)
    {
        var t = NewTransform();
        t.localEulerAngles = new Vector3(0, 0, from);
        t.TweenLocalRotate(new Vector3(0, 0, to), 1f, mode).SetEase(Ease.Linear);
        Frames(30);
        // DeltaAngle treats 360 and 0 as equal, which suits Fast. The extra check for
        // FastBeyond360 compares the raw number, since 360 and 0 are different places on a way of
        // two turns.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(t.localEulerAngles.Z, half)) < 0.01f, $"half way at {t.localEulerAngles.Z}");
        if (mode == RotateMode.FastBeyond360) Assert.Equal(half, t.localEulerAngles.Z, 2);
        Frames(30);
        // The end is the number that was asked for, even where the short way adds up to an equal
        // angle, such as 350 + 20 = 370 for 10.
        Assert.Equal(end, t.localEulerAngles.Z);
    }

    [Fact]
    public void A_wheel_spin_beyond_360_turns_through_every_revolution()
    {
        var wheel = NewTransform("wheel");
        float target = 5 * 360 - 2 * 60;
        float lastZ = 0, turned = 0;
        // The target is 1800 − 120 = 1680°, four full turns and 240°, reached after 180 frames.
        wheel.TweenRotate(new Vector3(0, 0, target), 3f, RotateMode.FastBeyond360);
        for (int i = 0; i < 180; i++)
        {
            Frames(1);
            float z = wheel.eulerAngles.Z;
            // This holds only if eulerAngles keeps angles beyond 360: folded values would drop by
            // 360 at each turn. The small allowance is for rounding.
            Assert.True(z >= lastZ - 1e-3f, "never turns back");
            turned += z - lastZ;
            lastZ = z;
        }
        Assert.Equal(target, wheel.eulerAngles.Z);
        Assert.Equal(target, turned, 2);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_is_dropped_quietly()
    {
        var t = NewTransform();
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        var n = new Notices();
        n.Watch(t.TweenLocalMoveX(10, 1f));
        var fade = sprite.TweenAlpha(0f, 1f).OnComplete(() => throw new InvalidOperationException("must not run"));
        Frames(5);
        // Destroying the GameObject takes its transform along, while the next call removes one
        // component from an object that lives on. Both count as a lost target.
        EngineObject.Destroy(t.gameObject);
        EngineObject.Destroy(sprite); // the component alone
        // 75 frames in all are more than the 60 the tweens last, so a surviving one would have
        // completed, and the exception from its callback would show in the log.
        Frames(70);
        Assert.Equal((0, 1), (n.Completes, n.Kills));
        Assert.False(fade.IsActive());
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_carry_on()
    {
        var t = NewTransform();
        var loud = Tweens.Float(0, 1, 0.2f, _ => { }).OnUpdate(() => throw new InvalidOperationException("update boom"));
        int loudCompleted = 0;
        loud.OnComplete(() => loudCompleted++);
        int setterCalls = 0;
        var broken = Tweens.Float(0, 1, 1f, _ => { setterCalls++; throw new InvalidOperationException("setter boom"); });
        t.TweenLocalMoveX(10, 0.2f).OnComplete(() => throw new InvalidOperationException("complete boom"));
        var after = NewTransform("after");
        // Made after the failing tweens, to show that an exception does not cut short the rest of
        // the step.
        after.TweenLocalMoveX(5, 0.2f);

        Frames(20);
        Assert.Equal(10f, t.localPosition.X);
        Assert.Equal(5f, after.localPosition.X);
        Assert.Equal(1, loudCompleted); // a failing notice does not stop its own tween
        Assert.True(Log.Contains("update boom"));
        Assert.True(Log.Contains("complete boom"));
        // a value that cannot be written stops its tween at the first failure instead of failing every frame
        Assert.Equal(1, setterCalls);
        Assert.False(broken.IsActive());
        Assert.Single(Log.Lines, l => l.Message.Contains("setter boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Axis_tweens_leave_the_other_axes_to_whoever_else_moves_them()
    {
        var t = NewTransform();
        // Two tweens write to the same vector at once, so each must read it afresh and replace one
        // component; a vector stored at the start would undo the other's work. The durations
        // differ so that the finished axis has to hold while the other goes on.
        t.TweenScaleX(2f, 0.5f).SetEase(Ease.OutBack);
        t.TweenScaleY(3f, 1f).SetEase(Ease.InQuad);
        t.TweenLocalMoveY(4f, 0.5f);
        t.TweenLocalMoveX(-2f, 1f);
        Frames(60);
        Assert.Equal(new Vector3(2, 3, 1), t.localScale);
        Assert.Equal(new Vector3(-2, 4, 0), t.localPosition);
    }

    [Fact]
    public void World_moves_go_through_the_parent_and_canvas_boxes_tween_anchors_and_size()
    {
        var parent = NewTransform("parent");
        parent.localPosition = new Vector3(5, 0, 0);
        var child = new GameObject("child", parent).transform;
        // TweenMove takes a world position: (6, 1, 0) under a parent at x = 5 is local (1, 1, 0).
        child.TweenMove(new Vector3(6, 1, 0), 0.25f);

        var box = GameObject.CreateRect("box").rectTransform!;
        box.anchoredPosition = new Vector2(10, 20);
        box.sizeDelta = new Vector2(300, 80);
        box.TweenAnchorPosX(-40f, 0.25f);
        box.TweenSize(new Vector2(120, box.sizeDelta.Y), 0.25f);
        var other = GameObject.CreateRect("other").rectTransform!;
        // Delay and motion together take 21 frames, within the 30 stepped below.
        other.TweenAnchorPos(new Vector2(3, 4), 0.25f).SetDelay(0.1f);

        Frames(30);
        Assert.Equal(new Vector3(1, 1, 0), child.localPosition);
        Assert.Equal(new Vector2(-40, 20), box.anchoredPosition);
        Assert.Equal(new Vector2(120, 80), box.sizeDelta);
        Assert.Equal(new Vector2(3, 4), other.anchoredPosition);
    }

    [Theory]
    [InlineData("color")]
    [InlineData("alpha")]
    [InlineData("fill")]
    [InlineData("value")]
    [InlineData("renderer colour")]
    [InlineData("float")]
    [InlineData("vector")]
    [InlineData("colour through a setter")]
    public void Widget_and_generic_tweens_run_from_their_start_to_their_end(string kind)
    {
        var g = Make<Gauge>();
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        float f = 0;
        Vector3 v = default;
        Color c = Color.black;
        var target = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        // Only the chosen arm is evaluated, so one tween runs per case. The returned function
        // reads a single number: green for colours, y for the vector.
        Func<float> probe = kind switch
        {
            "color" => Start(g.TweenColor(target, 0.5f), () => g.color.g),
            "alpha" => Start(g.TweenAlpha(0f, 0.5f), () => g.alpha),
            "fill" => Start(g.TweenFill(1f, 0.5f), () => g.fillAmount),
            "value" => Start(g.TweenValue(40f, 0.5f), () => g.value),
            "renderer colour" => Start(sprite.TweenColor(target, 0.5f), () => sprite.color.g),
            "float" => Start(Tweens.To(() => f, x => f = x, 8f, 0.5f), () => f),
            "vector" => Start(Tweens.Vector3(Vector3.One, new Vector3(2, 3, 4), 0.5f, x => v = x), () => v.Y),
            _ => Start(Tweens.To(() => c, x => c = x, target, 0.5f), () => c.g),
        };
        var (start, end) = kind switch
        {
            "color" or "renderer colour" => (1f, 0.4f),
            "alpha" => (1f, 0f),
            "fill" => (0f, 1f),
            "value" => (0f, 40f),
            "float" => (0f, 8f),
            "vector" => (1f, 3f),
            _ => (0f, 0.4f),
        };
        Frames(15);
        float mid = probe();
        // The product is positive only if the value has moved towards its end, whether that means
        // up or down; the second part requires that it has not arrived yet.
        Assert.True((mid - start) * (end - start) > 0 && MathF.Abs(mid - start) < MathF.Abs(end - start), $"{kind} half way at {mid}");
        Frames(15);
        Assert.Equal(end, probe());
        // "col" matches the three colour cases, where the probe read green alone, so the whole
        // colour is compared here.
        if (kind.Contains("col", StringComparison.Ordinal))
            Assert.Equal(target, kind == "color" ? g.color : kind == "renderer colour" ? sprite.color : c);
    }

    /// <summary>
    /// The tween has already been created when it gets here, as the argument is evaluated first.
    /// The method only lets a switch arm start a tween and return its probe in one expression.
    /// </summary>
    private static Func<float> Start(Tween _, Func<float> probe) => probe;

    [Fact]
    public void A_renderer_alpha_tween_changes_the_alpha_alone()
    {
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.color = Color.red;
        sprite.TweenAlpha(0f, 0.5f);
        Frames(15);
        // Recolours the sprite midway but keeps its current alpha. A tween that wrote back a
        // colour stored at the start would turn it red again.
        sprite.color = Color.blue.WithAlpha(sprite.color.a);
        Frames(15);
        Assert.Equal(Color.blue.WithAlpha(0f), sprite.color);
    }

    [Fact]
    public void A_double_tween_keeps_the_precision_of_large_amounts()
    {
        // Floats near 10^12 are 65,536 apart, so in single precision a rise of 123,456 would show
        // as about two jumps.
        double money = 1_000_000_000_001;
        var n = new Notices();
        n.Watch(Tweens.To(() => money, x => money = x, 1_000_000_123_457, 0.2f).SetEase(Ease.Linear));
        double last = money;
        for (int i = 0; i < 12; i++)
        {
            Frames(1);
            Assert.True(money >= last);
            last = money;
        }
        Assert.Equal(1_000_000_123_457, money);
        // 0.2 s are 12 frames, and the last one, which completes the tween, gives an update notice
        // too.
        Assert.Equal(12, n.Updates);

        double shown = -1;
        // With SetRelative the second argument is an amount, so the end is 10 + 20 = 30.
        Tweens.Double(10, 20, 0.1f, x => shown = x).SetRelative();
        Frames(6);
        Assert.Equal(30, shown);
    }

    [Fact]
    public void A_custom_curve_eases_the_tween_and_zero_durations_finish_on_the_first_step()
    {
        var t = NewTransform();
        t.TweenLocalMoveX(16, 1f).SetEase(AnimationCurve.EaseInOut(0, 0, 1, 1));
        // A quarter of the time gives 0.15625 of the way, so x is 2.5.
        Frames(15);
        Assert.Equal(16 * 0.15625f, t.localPosition.X, 3);

        var n = new Notices();
        var u = NewTransform("instant");
        n.Watch(u.TweenScale(5f, 0f));
        Assert.Equal(Vector3.One, u.localScale); // nothing happens before the frame step
        // One step runs the whole life of the tween: start, final value, completion and removal.
        Frames(1);
        Assert.Equal(new Vector3(5, 5, 5), u.localScale);
        Assert.Equal((1, 1, 1), (n.Starts, n.Completes, n.Kills));
    }

    [Fact]
    public void A_sequence_can_wait_for_a_tween_to_finish_or_be_killed()
    {
        var runner = Make<Runner>();
        var t = NewTransform();
        var log = new List<string>();
        var first = t.TweenLocalMoveX(1, 0.5f);
        var second = t.TweenScale(2, 5f);
        runner.StartCoroutine(WaitFor(first, log, "first"));
        runner.StartCoroutine(WaitFor(second, log, "second"));
        Frames(35);
        Assert.Equal(new[] { "first f31" }, log); // done in frame 30's tween phase, seen in the next frame's sequences
        // The wait ends when the tween goes away, whether it finished or not. Killed after frame
        // 35, it is noticed on the next step, 36.
        second.Kill();
        Frames(1);
        Assert.Equal(new[] { "first f31", "second f36" }, log);
    }

    private static IEnumerator WaitFor(Tween tween, List<string> log, string label)
    {
        yield return tween.WaitForCompletion();
        // The frame number in the entry pins down when the coroutine resumed.
        log.Add($"{label} f{Time.frameCount}");
    }

    [Fact]
    public void A_punch_springs_around_the_start_and_settles_back_on_it()
    {
        var t = NewTransform();
        var soft = NewTransform("soft");
        var xs = new List<float>();
        var softXs = new List<float>();
        // The two punches differ only in the last argument, which governs the swing past the
        // start.
        t.TweenPunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.5f, 5, 1f);
        soft.TweenPunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.5f, 5, 0f);
        for (int i = 0; i < 30; i++)
        {
            Frames(1);
            xs.Add(t.localScale.X);
            softXs.Add(soft.localScale.X);
        }
        Assert.Equal(1.1f, xs.Max(), 4);           // the first swing reaches the full punch
        Assert.InRange(xs.Min(), 0.9f, 0.95f);    // the back-swing, a little smaller
        Assert.InRange(softXs.Min(), 1f - 1e-5f, 1.1f); // no elasticity: never swings past the start
        Assert.Equal(Vector3.One, t.localScale);
        Assert.Equal(Vector3.One, soft.localScale);
        // the swings shrink: the second half stays closer to the start than the first
        float early = xs.Take(15).Max(x => MathF.Abs(x - 1)), late = xs.Skip(15).Max(x => MathF.Abs(x - 1));
        Assert.True(late < early, $"{late} vs {early}");
    }

    [Fact]
    public void A_shake_moves_only_the_given_axes_within_its_strength_and_returns_to_the_start()
    {
        List<Vector3> Run(int seed)
        {
            // Each run starts from a reset engine, and the seed is set before the tween is made,
            // so equal seeds must give equal paths.
            EngineLoop.Reset();
            Tweens.SeedRandom(seed);
            var t = NewTransform();
            t.localPosition = new Vector3(3, 4, 0);
            var path = new List<Vector3>();
            t.TweenShakePosition(0.5f, new Vector3(50, 0, 0), 30, 90, snapping: false, fadeOut: true);
            for (int i = 0; i < 30; i++) { Frames(1); path.Add(t.localPosition); }
            return path;
        }

        var path = Run(7);
        Assert.All(path, p => Assert.Equal(4f, p.Y));
        Assert.All(path, p => Assert.InRange(p.X, 3 - 50.001f, 3 + 50.001f));
        // The range above would also pass for no motion at all, so the path must go beyond 10
        // units on each side.
        Assert.Contains(path, p => p.X > 3 + 10);
        Assert.Contains(path, p => p.X < 3 - 10);
        Assert.Equal(new Vector3(3, 4, 0), path[^1]);
        float early = path.Take(10).Max(p => MathF.Abs(p.X - 3)), late = path.Skip(20).Max(p => MathF.Abs(p.X - 3));
        Assert.True(late < early, $"fading out: {late} vs {early}");
        Assert.Equal(path, Run(7));
        Assert.NotEqual(path, Run(8));

        EngineLoop.Reset();
        var snapped = NewTransform();
        snapped.TweenShakePosition(0.5f, 12f, 10, 90, snapping: true);
        for (int i = 0; i < 30; i++)
        {
            Frames(1);
            // The transform starts at 0, so whole-number offsets keep the position whole on every
            // frame.
            Assert.Equal(MathF.Round(snapped.localPosition.X), snapped.localPosition.X);
        }
    }

    [Fact]
    public void Stepping_live_tweens_allocates_nothing()
    {
        var g = Make<Gauge>();
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        double money = 0;
        float f = 0;
        var box = GameObject.CreateRect("box").rectTransform!;
        // Endless loops keep the tweens alive through the measurement. Loop types, eases and
        // clocks are mixed so that the count covers more than one path through the step.
        for (int i = 0; i < 50; i++)
        {
            var t = NewTransform("t" + i);
            t.TweenLocalMove(new Vector3(i, 1, 0), 0.3f).SetLoops(-1, LoopType.Yoyo);
            t.TweenScaleX(2, 0.4f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.OutElastic);
            t.TweenRotate(new Vector3(0, 0, 720), 0.5f, RotateMode.FastBeyond360).SetLoops(-1).SetUpdate(true);
            t.TweenShakePosition(0.5f, 2f).SetLoops(-1);
            t.TweenPunchScale(new Vector3(0.1f, 0.1f, 0), 0.5f).SetLoops(-1).SetEase(AnimationCurve.EaseInOut(0, 0, 1, 1));
        }
        g.TweenAlpha(0, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutFlash, 4, 0.5f);
        g.TweenColor(Color.red, 1f).SetLoops(-1);
        sprite.TweenColor(Color.blue, 1f).SetLoops(-1);
        box.TweenAnchorPosY(100, 1f).SetLoops(-1);
        Tweens.To(() => money, x => money = x, 1e9, 1f).SetLoops(-1);
        // The empty callback brings the update notice into the measurement.
        Tweens.To(() => f, x => f = x, 1, 1f).SetLoops(-1).OnUpdate(() => { });
        Tweens.DelayedCall(1000f, () => { });
        // Ten uncounted frames let the tweens start and read their start values first.
        Frames(10);

        long allocated = SteadyAllocation.Of(() =>
        {
            // 100 frames are about 1.67 s, more than the longest pass of 1 s, so each loop wraps
            // at least once.
            for (int i = 0; i < 100; i++) EngineLoop.Step(Dt);
        });

        // 50 · 5 = 250 on the transforms, six single tweens and the delayed call make 257. A lower
        // number would mean that some had dropped out, and the zero below would prove less.
        Assert.Equal(257, Tweens.ActiveCount);
        Assert.Equal(0, allocated);
    }
}
