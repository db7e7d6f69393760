/*
 * Exercises animation playback on skeleton characters: replacing, queueing, looping, fading,
 * layering tracks, time scales and events. The base class builds an arm character whose state
 * events are written to a shared list, and steps the engine loop in frames of 1/64 s. Tests set or
 * queue entries, advance time, then compare bone rotations, track times and the order of events.
 * Many of them stop one frame before a hand-off and again on it, so a change that moves a hand-off
 * by a single frame shows up.
 */
using Snackbeat.Engine.Skeletal;
using Snackbeat.Engine.Tests.Core;

namespace Snackbeat.Engine.Tests.Skeletal;

/// <summary>A skeleton component on the arm rig, stepped by the engine loop at 1/64 s so track times are exact.</summary>
public abstract class SkeletonTest : EngineTest
{
    protected const float Step = 1f / 64f;
    /// <summary>
    /// Collects events in the order they are raised. xUnit creates a new instance per test, so the
    /// list starts empty, but characters made in the same test share it.
    /// </summary>
    protected readonly List<string> Events = new();

    /// <summary>
    /// Rig and skin are assigned before the state is touched, because a character that is already
    /// built does not pick up a later initialSkinName until Initialize(true). Handlers are attached
    /// before any animation is set, so the first start event is caught too.
    /// </summary>
    protected SkeletonAnimation MakeArm(string? skin = null, SkeletonData? rig = null)
    {
        var ske = new GameObject("arm").AddComponent<SkeletonAnimation>();
        ske.skeletonData = rig ?? TestRigs.Arm();
        ske.initialSkinName = skin;
        var state = ske.AnimationState;
        state.Start += e => Events.Add($"start {e}");
        state.Interrupt += e => Events.Add($"interrupt {e}");
        state.Complete += e => Events.Add($"complete {e}");
        state.End += e => Events.Add($"end {e}");
        return ske;
    }

    /// <summary>
    /// Rounds to whole frames, so times should be multiples of 1/64 s to be exact: 0.25 s is 16
    /// frames, while 0.1 s is 6.4 and runs as 6.
    /// </summary>
    protected static void Seconds(float s) => Frames((int)Math.Round(s / Step), Step);

    /// <summary>
    /// Gives the bone's own rotation relative to its parent, not worldRotation, so a turned upper
    /// arm does not show in the forearm's value.
    /// </summary>
    protected static float Rotation(SkeletonAnimation ske, string bone) => ske.skeleton!.FindBone(bone)!.rotation;

    /// <summary>
    /// Counts matching warnings rather than looking for one, which lets tests prove that a repeated
    /// mistake is logged once. The match is case-sensitive.
    /// </summary>
    protected int Warnings(string fragment) =>
        Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(fragment, StringComparison.Ordinal));
}

public class AnimationStateTests : SkeletonTest
{
    [Fact]
    public void Setting_an_animation_replaces_what_the_track_plays_and_drops_its_pose_and_queue()
    {
        var ske = MakeArm();
        var state = ske.AnimationState;
        state.SetAnimation(0, "wave", true);
        var queued = state.AddAnimation(0, "grab", true, 2f)!;
        bool queuedStarted = false;
        queued.Start += _ => queuedStarted = true;
        Seconds(0.5f);
        Assert.Equal(60f, Rotation(ske, "lower"), 3);

        var raise = state.SetAnimation(0, "raise", false)!;
        Assert.Same(raise, state.GetCurrent(0));
        Assert.Null(raise.next);
        Assert.Equal(0f, raise.trackTime);
        Seconds(0.25f);
        // 0.25 s is half of the 0.5 s raise, where its OutBack ease gives 1.0876975. The arm is
        // therefore past its target, at about 97.89 degrees.
        Assert.Equal(90f * 1.0876975f, Rotation(ske, "upper"), 2);
        Assert.Equal(0f, Rotation(ske, "lower"), 4); // keyed by wave only: back to the set-up pose
        Assert.False(queuedStarted);
        // The dropped queue entry ends first, without ever having started. The replaced entry is
        // interrupted before the new one starts and ends after it.
        Assert.Equal(new[] { "start wave", "end grab", "interrupt wave", "start raise", "end wave" }, Events);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0f, 0.5f)]   // the end of the previous (play-once, 0.5 s) entry
    [InlineData(-3f, 0.5f)]
    public void A_queued_animation_starts_after_its_delay_or_when_the_previous_ends(float delay, float startsAt)
    {
        var ske = MakeArm();
        var state = ske.AnimationState;
        state.SetAnimation(0, "raise", false);
        var wave = state.AddAnimation(0, "wave", true, delay)!;
        // The delay is resolved when queueing: zero or less becomes the 0.5 s length of raise, so
        // the property no longer holds the number passed in.
        Assert.Equal(startsAt, wave.delay, 5);

        Seconds(startsAt - Step);
        Assert.Equal("raise", state.GetCurrent(0)!.animation.name);
        Seconds(Step);
        Assert.Same(wave, state.GetCurrent(0));
        Assert.Equal(0f, wave.trackTime, 5);
        Seconds(0.125f);
        Assert.Equal(0.125f, wave.trackTime, 5);
    }

    /// <summary>
    /// A wave loop lasts 1 s. After 1.25 s the second loop is playing, so raise starts at 2 s.
    /// After exactly 3 s the fourth loop has just begun, so the start is 4 s and not at once.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 1f)]
    [InlineData(1.25f, 2f)]
    [InlineData(3f, 4f)]
    public void Queued_behind_a_loop_with_no_delay_it_starts_at_the_end_of_the_loop_playing_now(float playedFor, float startsAt)
    {
        var ske = MakeArm();
        var state = ske.AnimationState;
        state.SetAnimation(0, "wave", true);
        Seconds(playedFor);
        state.AddAnimation(0, "raise", false, 0);
        Seconds(startsAt - playedFor - Step);
        Assert.Equal("wave", state.GetCurrent(0)!.animation.name);
        Seconds(Step);
        Assert.Equal("raise", state.GetCurrent(0)!.animation.name);
    }

    [Fact]
    public void Once_then_loop_completes_once_then_every_loop_and_the_once_entry_holds_its_last_pose_alone()
    {
        var ske = MakeArm();
        var state = ske.AnimationState;
        var raise = state.SetAnimation(0, "raise", false)!;
        Seconds(1f);
        Assert.Same(raise, state.GetCurrent(0));            // held at its end
        Assert.True(raise.isComplete);
        Assert.Equal(90f, Rotation(ske, "upper"), 3);

        state.AddAnimation(0, "wave", true, 0);           // raise already ended: starts on the next frame
        // One frame hands over to wave, and three more seconds bring its three loop completions.
        // Raise completed at 0.5 s and does not complete again while it is held.
        Seconds(Step + 3f);
        Assert.Equal(new[] { "start raise", "complete raise", "interrupt raise", "start wave", "end raise", "complete wave", "complete wave", "complete wave" }, Events);
    }

    [Fact]
    public void A_chain_of_queued_entries_runs_in_order_within_one_long_frame()
    {
        var ske = MakeArm();
        var state = ske.AnimationState;
        state.SetAnimation(0, "wave", true);
        state.AddAnimation(0, "raise", false, 0.25f);      // like a catch: the pose, then ...
        state.AddAnimation(0, "grab", false, 0);           // ... the chew when it ends, then ...
        var idle = state.AddAnimation(0, "wave", true, 0)!; // ... back to the loop when that ends (0.25 + 0.5 + 1)
        Frames(6, 0.3f); // 1.8 s in frames longer than the entries
        Assert.Same(idle, state.GetCurrent(0));
        // Hand-offs fall at 0.25, 0.75 and 1.75 s, inside the first, third and sixth frame. Time
        // left over in a frame goes to the next entry, which is why idle stands at 0.05 s rather
        // than 0. Losing that remainder would make chains drift with the frame rate.
        Assert.Equal(1.8f - 1.75f, idle.trackTime, 4);
        Assert.Equal(new[] { "start wave", "interrupt wave", "start raise", "end wave", "complete raise", "interrupt raise",
            "start grab", "end raise", "complete grab", "interrupt grab", "start wave", "end grab" }, Events);
    }

    /// <summary>
    /// The real time is 0.5 s divided by the product of the three scales. In the last row 2 × 0.5 ×
    /// 2 = 2, so raise ends after 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 1f, 0.25f)]
    [InlineData(1f, 2f, 1f, 0.25f)]
    [InlineData(1f, 1f, 2f, 0.25f)]
    [InlineData(0.5f, 1f, 1f, 1f)]
    [InlineData(2f, 0.5f, 2f, 0.25f)]
    public void Time_scales_of_state_entry_and_character_multiply(float stateScale, float entryScale, float characterScale, float realSeconds)
    {
        var ske = MakeArm();
        var state = ske.AnimationState;
        state.timeScale = stateScale;
        ske.timeScale = characterScale;
        state.SetAnimation(0, "raise", false)!.timeScale = entryScale; // 0.5 s of animation
        var next = state.AddAnimation(0, "wave", true, 0)!;
        Seconds(realSeconds - Step);
        Assert.NotSame(next, state.GetCurrent(0));
        Seconds(Step);
        Assert.Same(next, state.GetCurrent(0));
    }

    [Fact]
    public void The_global_time_scale_holds_characters_unless_they_play_on_real_time()
    {
        var scaled = MakeArm();
        var real = MakeArm();
        real.unscaledTime = true;
        var a = scaled.AnimationState.SetAnimation(0, "wave", true)!;
        var b = real.AnimationState.SetAnimation(0, "wave", true)!;
        // Frames go on being stepped at 1/64 s, but scaled time stands still. The character on
        // unscaled time still advances by the full 0.25 s.
        Time.timeScale = 0;
        Seconds(0.25f);
        Assert.Equal(0f, a.trackTime);
        Assert.Equal(0.25f, b.trackTime, 5);
    }

    [Fact]
    public void Setup_pose_now_and_cleared_tracks_on_the_next_frame()
    {
        var ske = MakeArm();
        var state = ske.AnimationState;
        state.SetAnimation(0, "wave", true);
        state.SetAnimation(1, "fade", false);
        Seconds(0.5f);
        Assert.Equal(30f, Rotation(ske, "upper"), 3);
        Assert.Equal(0.5f, ske.drawList[1].color.a, 3);

        // Resets the bones and rebuilds the draw list in the call itself, as both are checked
        // below without a frame in between.
        ske.SetToSetupPose();
        Assert.Equal(0f, Rotation(ske, "upper"));
        Assert.Equal(1f, ske.drawList[1].color.a);

        Seconds(Step);                                   // still playing: posed again
        Assert.NotEqual(0f, Rotation(ske, "upper"));
        state.ClearTrack(0);
        state.ClearTrack(1);
        // With both tracks empty nothing keys the arm, so this frame leaves bones and slot colours
        // at their set-up values.
        Seconds(Step);
        Assert.Equal(0f, Rotation(ske, "lower"));
        Assert.Equal(Color.white, ske.skeleton!.FindSlot("lower")!.color);
        Assert.Null(state.GetCurrent(0));
    }

    /// <summary>
    /// At 0.5 s wave turns the upper arm to 30 and raise turns it to 90. The result is 90 and not
    /// 120, so the higher track replaces the value instead of adding to it.
    /// </summary>
    [Fact]
    public void A_higher_track_is_applied_over_a_lower_one()
    {
        var ske = MakeArm();
        ske.AnimationState.SetAnimation(0, "wave", true);
        ske.AnimationState.SetAnimation(1, "raise", false);
        Seconds(0.5f);
        Assert.Equal(90f, Rotation(ske, "upper"), 3);  // raise wins where both key
        Assert.Equal(60f, Rotation(ske, "lower"), 3);  // wave still turns the forearm
    }

    [Fact]
    public void A_queued_entry_on_an_empty_track_waits_out_its_delay()
    {
        var ske = MakeArm();
        var e = ske.AnimationState.AddAnimation(0, "raise", false, 0.5f)!;
        Assert.False(e.started);
        Seconds(0.25f);
        Assert.Equal(0f, Rotation(ske, "upper"));
        Seconds(0.5f);
        Assert.True(e.started);
        // With nothing playing before it, the delay counts from the moment of queueing: 0.75 s
        // have passed, less 0.5 s of delay.
        Assert.Equal(0.25f, e.trackTime, 5);
    }

    [Fact]
    public void A_cross_fade_from_the_mix_table_blends_both_poses_and_fades_the_old_ones_values_out()
    {
        var rig = TestRigs.Arm();
        rig.SetMix("wave", "raise", 0.25f);
        var ske = MakeArm(rig: rig);
        var state = ske.AnimationState;
        state.SetAnimation(0, "wave", true);
        Seconds(0.5f);
        var raise = state.SetAnimation(0, "raise", false)!;
        Assert.Equal(0.25f, raise.mixDuration);
        Seconds(0.125f);

        // The outgoing entry keeps playing during the fade, so wave is sampled at 0.5 + 0.125 =
        // 0.625 s and raise at 0.125 s. Half of the 0.25 s mix has passed, which gives the weight
        // of 0.5.
        var wave = rig.FindAnimation("wave")!;
        float waveUpper = ((RotateTimeline)wave.timelines[0]).Evaluate(0.625f);
        float waveLower = ((RotateTimeline)wave.timelines[1]).Evaluate(0.625f);
        float raiseUpper = ((RotateTimeline)rig.FindAnimation("raise")!.timelines[0]).Evaluate(0.125f);
        Assert.Equal(waveUpper + (raiseUpper - waveUpper) * 0.5f, Rotation(ske, "upper"), 3);
        // Raise has no keys for the forearm, so wave's value fades towards the set-up rotation of
        // 0 instead of towards another pose.
        Assert.Equal(waveLower * 0.5f, Rotation(ske, "lower"), 3);
        Assert.DoesNotContain("end wave", Events);

        // This completes the 0.25 s mix. The outgoing entry ends here and not when it was
        // replaced, and the link to it is cleared.
        Seconds(0.125f);
        Assert.Contains("end wave", Events);
        Assert.Null(raise.mixingFrom);
    }

    [Theory]
    [InlineData(null, 0.25f)]   // the rig's mix table, looked up when queued
    [InlineData(0.5f, 0.5f)]    // or what the caller set on the queued entry
    [InlineData(0f, 0f)]
    public void A_queued_entry_fades_in_over_the_mix_it_was_queued_with(float? setByCaller, float expected)
    {
        var rig = TestRigs.Arm();
        rig.SetMix("raise", "wave", 0.25f);
        var ske = MakeArm(rig: rig);
        ske.AnimationState.SetAnimation(0, "raise", false);
        var wave = ske.AnimationState.AddAnimation(0, "wave", true, 0)!;
        if (setByCaller is { } mix) wave.mixDuration = mix;
        Seconds(0.5f + Step);
        Assert.Same(wave, ske.AnimationState.GetCurrent(0));
        Assert.Equal(expected, wave.mixDuration);
        // Wave took over at 0.5 s and is one frame into its fade. With a mix of 0 there is nothing
        // left to fade from; with 0.25 or 0.5 s the old entry is still attached.
        Assert.Equal(expected > Step, wave.mixingFrom is not null);
    }

    [Fact]
    public void Handlers_may_set_animations_while_the_state_raises_events()
    {
        var ske = MakeArm();
        var state = ske.AnimationState;
        var raise = state.SetAnimation(0, "raise", false)!;
        // Both handlers change the track while it is raising events. Complete replaces raise with
        // grab, then raise's End queues wave behind grab, where its 0.25 s delay keeps it waiting
        // when the test looks.
        raise.Complete += _ => state.SetAnimation(0, "grab", true);
        raise.End += _ => state.AddAnimation(0, "wave", true, 0.25f);
        Seconds(0.5f + Step); // completes at 0.5 s; it ends on the next frame, when the fade from it is over
        Assert.Equal("grab", state.GetCurrent(0)!.animation.name);
        Assert.Equal("wave", state.GetCurrent(0)!.next!.animation.name);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_state_carries_on()
    {
        var ske = MakeArm();
        var state = ske.AnimationState;
        // The exception is thrown at 0.5 s, just when wave is due. It must neither leave the
        // engine loop nor stop the hand-off.
        state.SetAnimation(0, "raise", false)!.Complete += _ => throw new InvalidOperationException("boom");
        state.AddAnimation(0, "wave", true, 0);
        Seconds(0.75f);
        Assert.Equal("wave", state.GetCurrent(0)!.animation.name);
        Assert.True(Log.Contains("boom"));
    }

    /// <summary>
    /// Time spent inactive or disabled is not caught up later. Of the four quarter seconds before
    /// the destroy, the first and the last count, giving 0.5 s.
    /// </summary>
    [Fact]
    public void An_inactive_or_disabled_character_holds_still_and_carries_on_when_shown()
    {
        var ske = MakeArm();
        var e = ske.AnimationState.SetAnimation(0, "wave", true)!;
        Seconds(0.25f);
        ske.gameObject.SetActive(false);
        Seconds(0.25f);
        Assert.Equal(0.25f, e.trackTime, 5);
        ske.gameObject.SetActive(true);
        ske.enabled = false;
        Seconds(0.25f);
        Assert.Equal(0.25f, e.trackTime, 5);
        ske.enabled = true;
        Seconds(0.25f);
        Assert.Equal(0.5f, e.trackTime, 5);
        EngineObject.Destroy(ske.gameObject); // gone at the end of the next frame, which still plays
        Seconds(0.25f);
        Assert.Equal(0.5f + Step, e.trackTime, 5);
    }
}
