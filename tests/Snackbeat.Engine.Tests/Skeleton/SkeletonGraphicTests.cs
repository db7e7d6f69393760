/*
 * Checks SkeletonGraphic, the canvas component that shows a skeletal rig, by building a small
 * interface scene, stepping it with Idle and inspecting the result. Most tests place the two-part
 * arm from TestRigs with MakeArm; Draw then returns the command list that SkeletonCommand
 * searches, while others read bone rotations, sprites in drawList or the rect's size.
 * Time.timeScale is shared static state, so the test that stops it sets it back to 1 before going
 * on. The last test steps whole frames and counts allocations.
 */
using Snackbeat.Tests.Shared;
using System.Numerics;
using Snackbeat.Engine.Skeletal;
using Snackbeat.Engine.Tests.UI;
using Snackbeat.Engine.UI;

namespace Snackbeat.Engine.Tests.Skeletal;

/// <summary>The canvas skeleton: where its parts land in the window, what fades and clips them, and how it plays.</summary>
public class SkeletonGraphicTests : UiTest
{
    // 540 × 960 window: the 1080 × 1920 canvas is drawn at half size, centred
    private SkeletonGraphic MakeArm(Transform parent, Vector2 at, string? skin = null)
    {
        var rt = Box("arm", parent, new Vector2(200, 200), at);
        var g = rt.gameObject.AddComponent<SkeletonGraphic>();
        g.skeletonData = TestRigs.Arm();
        g.initialSkinName = skin;
        return g;
    }

    /// <summary>
    /// Single throws unless there is exactly one skeleton command, so each call also checks that
    /// the graphic was drawn once.
    /// </summary>
    private static UIDrawCommand SkeletonCommand(UIDrawList list) =>
        Commands(list).Single(c => c.Cmd.kind == UIDrawKind.Skeleton).Cmd;

    [Theory]
    [InlineData(1f, false, 0f, 0f)]
    [InlineData(2f, false, 100f, -300f)]
    [InlineData(1f, true, -200f, 400f)]
    public void Rig_space_maps_onto_the_rect_pivot_at_reference_pixels_per_unit(float scale, bool flip, float x, float y)
    {
        var canvas = MakeCanvas();
        var g = MakeArm(canvas.transform, new Vector2(x, y));
        g.scale = scale;
        g.flipX = flip;
        Idle();
        var m = SkeletonCommand(Draw()).transform;

        // the pivot sits at canvas (x, y) from the centre; window y runs down; canvas units are half a pixel here
        var origin = Vector2.Transform(Vector2.Zero, m);
        Assert.Equal(270 + x / 2, origin.X, 3);
        Assert.Equal(480 - y / 2, origin.Y, 3);
        // One rig unit is 100 canvas units and so 50 window pixels: with scale 2 the step (1, 1)
        // becomes (100, -100). Subtracting the origin leaves out the translation. flipX negates x
        // alone.
        var unit = Vector2.Transform(new Vector2(1, 1), m) - origin;
        Assert.Equal((flip ? -50 : 50) * scale, unit.X, 3);
        Assert.Equal(-50 * scale, unit.Y, 3);
    }

    [Fact]
    public void Group_alpha_and_colour_tint_it_and_a_mask_clips_it()
    {
        var canvas = MakeCanvas();
        var holder = Box("holder", canvas.transform, new Vector2(400, 400));
        holder.gameObject.AddComponent<RectMask2D>();
        holder.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var g = MakeArm(holder, Vector2.Zero);
        g.color = new Color(1, 0, 0, 1);
        Idle();
        var cmd = SkeletonCommand(Draw());
        Assert.Equal(new Color32(255, 0, 0, 128), cmd.color);
        Assert.True(cmd.hasClip);
        // The mask is the 400-unit holder, 200 pixels wide here and centred on (270, 480), so its
        // corner is at (170, 380).
        Assert.Equal(new Rect(170, 380, 200, 200), cmd.clip);
        Assert.Same(g.drawList, cmd.skeleton);
        Assert.Equal(2, cmd.skeleton!.Count);
    }

    [Fact]
    public void Nothing_is_drawn_when_hidden_faded_out_or_without_a_rig()
    {
        var canvas = MakeCanvas();
        var g = MakeArm(canvas.transform, Vector2.Zero);
        var empty = Box("empty", canvas.transform, new Vector2(10, 10)).gameObject.AddComponent<SkeletonGraphic>();
        Idle();
        Assert.Single(Commands(Draw()), c => c.Cmd.kind == UIDrawKind.Skeleton);

        g.color = new Color(1, 1, 1, 0);
        Assert.DoesNotContain(Commands(Draw()), c => c.Cmd.kind == UIDrawKind.Skeleton);
        g.color = Color.white;
        g.gameObject.SetActive(false);
        Assert.DoesNotContain(Commands(Draw()), c => c.Cmd.kind == UIDrawKind.Skeleton);
        Assert.False(empty.valid);
    }

    [Fact]
    public void It_plays_on_game_time_or_real_time_and_stops_while_inactive()
    {
        var canvas = MakeCanvas();
        var game = MakeArm(canvas.transform, new Vector2(-200, 0));
        var real = MakeArm(canvas.transform, new Vector2(200, 0));
        real.unscaledTime = true;
        game.AnimationState.SetAnimation(0, "raise", false);
        real.AnimationState.SetAnimation(0, "raise", false);
        Idle(15); // a quarter second
        float quarter = game.skeleton!.FindBone("upper")!.rotation;
        // "raise" turns the upper arm to 90° in 0.5 s with OutBack, which is already past its end
        // at half time: 1.0877 · 90 is about 98°. The range takes in that overshoot.
        Assert.InRange(quarter, 60f, 100f);

        Time.timeScale = 0;
        Idle(15);
        Assert.Equal(quarter, game.skeleton.FindBone("upper")!.rotation);
        Assert.Equal(90f, real.skeleton!.FindBone("upper")!.rotation, 3);
        Time.timeScale = 1;

        game.gameObject.SetActive(false);
        Idle(30);
        Assert.Equal(quarter, game.skeleton.FindBone("upper")!.rotation);
        game.gameObject.SetActive(true);
        // The half second spent inactive is not made up: the clip goes on from 0.25 s, and 30 more
        // frames take it past its end, where it holds 90° because it doesn't loop.
        Idle(30);
        Assert.Equal(90f, game.skeleton.FindBone("upper")!.rotation, 3);
    }

    [Fact]
    public void Rebuilding_with_a_new_skin_drops_the_running_animation_and_an_unknown_skin_keeps_the_old_one()
    {
        var canvas = MakeCanvas();
        var g = MakeArm(canvas.transform, Vector2.Zero);
        g.AnimationState.SetAnimation(0, "wave", true);
        Idle(10);
        // Slot 1 is "lower", the second slot added to the rig; drawList is read afresh on each
        // call.
        Sprite Hand() => g.drawList[1].sprite;
        Assert.Equal("arm-forearm", Hand().name);

        g.initialSkinName = "red";
        // The red skin files the glove under the same attachment name, "forearm", so the slot
        // itself needs no change. No frame is stepped before the checks: the list must be up to
        // date straight after Initialize.
        g.Initialize(true);
        Assert.Null(g.AnimationState.GetCurrent(0));
        Assert.Equal("arm-glove", Hand().name);

        Assert.False(g.SetSkin("plaid"));
        Assert.Equal("arm-glove", Hand().name);
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("plaid"));
    }

    [Fact]
    public void Pointer_events_pass_through_it_unless_asked_for()
    {
        var canvas = MakeCanvas();
        int clicks = 0;
        var button = Box("button", canvas.transform, new Vector2(400, 400));
        AddButton(button, () => clicks++);
        // Added after the button, so it lies over it and covers its centre, where both clicks
        // land.
        var g = MakeArm(canvas.transform, Vector2.Zero);
        Idle();
        Click(CentreOf(button));
        Assert.Equal(1, clicks);

        g.raycastTarget = true;
        Idle();
        Click(CentreOf(button));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Native_size_fits_the_set_up_pose_around_the_pivot()
    {
        var canvas = MakeCanvas();
        var g = MakeArm(canvas.transform, Vector2.Zero);
        g.SetNativeSize();
        var rt = g.rectTransform;
        // The skeleton must be posed and its world transforms recomputed before BuildDrawList, or
        // the bounds would come from an earlier pose.
        g.skeleton!.SetToSetupPose();
        g.skeleton.UpdateWorldTransform();
        var list = new SkeletonDrawList();
        g.skeleton.BuildDrawList(list);
        Assert.True(list.TryGetBounds(out var b));
        // The width is doubled around the pivot so that the longer side fits: bounds from -0.2 to
        // 2.8, say, give 2 · 2.8 · 100 = 560. The height needs no doubling, because pivot.Y moves
        // to where the rig origin lies within the bounds.
        Assert.Equal(2 * MathF.Max(-b.xMin, b.xMax) * 100, rt.sizeDelta.X, 2);
        Assert.Equal((b.yMax - b.yMin) * 100, rt.sizeDelta.Y, 2);
        Assert.Equal(-b.yMin / (b.yMax - b.yMin), rt.pivot.Y, 3);
    }

    [Fact]
    public void Laying_out_and_animating_interface_characters_allocates_nothing_per_frame()
    {
        var canvas = MakeCanvas();
        var rig = TestRigs.Figure();
        var cast = new SkeletonGraphic[4];
        for (int i = 0; i < cast.Length; i++)
        {
            var rt = Box("singer" + i, canvas.transform, new Vector2(200, 300), new Vector2(i * 220 - 330, 0));
            cast[i] = rt.gameObject.AddComponent<SkeletonGraphic>();
            cast[i].skeletonData = rig;
            cast[i].AnimationState.SetAnimation(0, "idle", true);
        }
        void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // Every 15 frames the next character in turn plays "up" with "idle" queued behind
                // it, so the count covers starting and switching clips, not just playback.
                if (f % 15 == 0)
                {
                    var ske = cast[f / 15 % cast.Length];
                    ske.AnimationState.SetAnimation(0, "up", false);
                    ske.AnimationState.AddAnimation(0, "idle", true, 0);
                }
                EngineLoop.Step(Dt);
                Draw();
            }
        }
        // Eight switches, two per character, let buffers that grow on first use do so before
        // counting starts.
        Play(120);
        Assert.Equal(0, SteadyAllocation.Of(() => Play(300)));
    }
}
