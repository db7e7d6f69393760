/*
 * Tests the data side of skeletal animation, from a single easing curve up to the list of sprites
 * to draw. Curves turn progress between two keys into a blend, and timelines use them to find a
 * value at a time. Applying an animation writes those values into a skeleton, whose world
 * transforms and draw list are then derived from the pose. Most tests call these steps directly,
 * without running frames, so the expected numbers can be worked out by hand from the keys.
 */
using System.Numerics;
using Snackbeat.Engine.Skeletal;
using Snackbeat.Engine.Tweening;

namespace Snackbeat.Engine.Tests.Skeletal;

public class CurveTests
{
    /// <summary>
    /// Rows hold a curve, the progress between two keys and the expected blend. An Ease converts
    /// implicitly to a Curve, with Unset acting as linear. OutQuad at 0.5 gives 1 - 0.5² = 0.75.
    /// </summary>
    public static TheoryData<Curve, float, float> Table => new()
    {
        { Curve.Linear, 0.25f, 0.25f },
        { Ease.Unset, 0.25f, 0.25f },
        { Curve.Stepped, 0.99f, 0f },
        // the tweens' eases, converted
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        // a straight Bézier is linear; the usual "ease" curve at half time is well past half way
        { Curve.Bezier(1f / 3f, 1f / 3f, 2f / 3f, 2f / 3f), 0.3f, 0.3f },
        { Curve.Bezier(0.25f, 0.1f, 0.25f, 1f), 0.5f, 0.8024f },
        { Curve.Bezier(0.42f, 0f, 1f, 1f), 0.5f, 0.3153f },
    };

    [Theory, MemberData(nameof(Table))]
    public void A_curve_gives_the_blend_of_the_table(Curve curve, float progress, float expected) =>
        Assert.Equal(expected, curve.Evaluate(progress), 3);

    /// <summary>
    /// Includes curves that leave the 0 to 1 range on the way, such as the Bézier with heights of
    /// -0.5 and 1.5, since these too must meet both keys exactly.
    /// </summary>
    public static TheoryData<Curve> All => new()
    {
        Curve.Linear, Ease.InOutCubic, Ease.OutElastic, Ease.InOutBounce, Ease.InOutFlash, Curve.Bezier(0.8f, -0.5f, 0.2f, 1.5f),
    };

    [Theory, MemberData(nameof(All))]
    public void Every_curve_starts_at_this_key_and_ends_at_the_next(Curve curve)
    {
        Assert.Equal(0f, curve.Evaluate(0f), 4);
        Assert.Equal(1f, curve.Evaluate(1f), 4);
        // Progress before the key, or not a number at all, counts as the start, so a bad time
        // cannot spread NaN into a pose.
        Assert.Equal(0f, curve.Evaluate(-3f), 4);
        Assert.Equal(0f, curve.Evaluate(float.NaN), 4);
    }

    [Fact]
    public void A_bezier_control_point_outside_the_time_range_is_pulled_in() =>
        // x1 = 2 would make the curve run backwards in time; clamped it stays a function of time
        Assert.InRange(Curve.Bezier(2f, 0f, -1f, 1f).Evaluate(0.5f), 0f, 1f);
}

public class TimelineTests
{
    /// <summary>
    /// The set-up values are deliberately not neutral: with rotation 10, position (1, 2) and scale
    /// (2, 1), adding, multiplying and replacing give different results.
    /// </summary>
    private static (SkeletonData Rig, BoneData Bone, SlotData Slot) Rig()
    {
        var rig = new SkeletonData("t");
        var bone = rig.AddBone("root", x: 1, y: 2, rotation: 10, scaleX: 2, scaleY: 1);
        var slot = rig.AddSlot("s", bone, "a", new Color(1, 1, 1, 1));
        return (rig, bone, slot);
    }

    // wave's upper arm: 0 → 30 (OutQuad) → 0 (InOutSine), over 1 s
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 30f)]
    [InlineData(0.75f, 15f)]
    [InlineData(1f, 0f)]
    [InlineData(5f, 0f)]
    public void A_rotation_is_eased_between_its_keys(float time, float expected)
    {
        // At 0.25 s the first half is half done and OutQuad gives 0.75 of 30, so 22.5. At 0.75 s
        // InOutSine is at its midpoint, giving 15. Times outside the keys hold the first or last
        // value.
        var rig = TestRigs.Arm();
        var timeline = (RotateTimeline)rig.FindAnimation("wave")!.timelines[0];
        Assert.Equal(expected, timeline.Evaluate(time), 3);
    }

    /// <summary>
    /// At 0.5 s the keys are halfway: rotation 10 + 45 = 55, position (1 + 0.5, 2 + 1), and scale
    /// (2 × 1.5, 1 × 1.5). After the last key its values are held.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1f, 2f, 2f, 1f)]
    [InlineData(0.5f, 55f, 1.5f, 3f, 3f, 1.5f)]
    [InlineData(1f, 100f, 2f, 4f, 4f, 2f)]
    [InlineData(1.5f, 100f, 2f, 4f, 4f, 2f)]
    public void Keys_add_rotation_and_translation_to_the_setup_pose_and_multiply_its_scale(
        float time, float rotation, float x, float y, float scaleX, float scaleY)
    {
        var (rig, bone, _) = Rig();
        var anim = rig.AddAnimation("move");
        anim.Rotate(bone).Key(0, 0).Key(1, 90);
        anim.Translate(bone).Key(0, 0, 0).Key(1, 1, 2);
        anim.Scale(bone).Key(0, 1).Key(1, 2);
        var skeleton = new Snackbeat.Engine.Skeletal.Skeleton(rig);
        anim.Apply(skeleton, time);
        var b = skeleton.bones[0];
        Assert.Equal(rotation, b.rotation, 3);
        Assert.Equal(x, b.x, 3);
        Assert.Equal(y, b.y, 3);
        Assert.Equal(scaleX, b.scaleX, 3);
        Assert.Equal(scaleY, b.scaleY, 3);
    }

    /// <summary>
    /// Names cannot be blended, so the latest key at or before the time wins: 0.49 still gives a,
    /// and 0.5 gives b. A null key is a value as well and empties the slot from then on.
    /// </summary>
    [Theory]
    [InlineData(0f, "a")]
    [InlineData(0.49f, "a")]
    [InlineData(0.5f, "b")]
    [InlineData(0.9f, "b")]
    [InlineData(1f, null)]
    [InlineData(3f, null)]
    public void Attachment_keys_hold_until_the_next_key(float time, string? expected)
    {
        var (rig, _, slot) = Rig();
        var t = rig.AddAnimation("swap").Attachment(slot).Key(0, "a").Key(0.5f, "b").Key(1, null);
        Assert.Equal(expected, t.Evaluate(time));
    }

    [Fact]
    public void Colour_keys_blend_every_channel_and_stepped_keys_jump()
    {
        var (rig, _, slot) = Rig();
        // A key's curve shapes the stretch that follows it. The stepped key at 1 s therefore holds
        // its colour up to 2 s, while the first stretch still blends linearly into it.
        var t = rig.AddAnimation("c").Color(slot)
            .Key(0, new Color(1, 0, 0, 1))
            .Key(1, new Color(0, 0, 1, 0), Curve.Stepped)
            .Key(2, new Color(0, 1, 0, 1));
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), t.EvaluateColor(0.5f));
        Assert.Equal(new Color(0, 0, 1, 0), t.EvaluateColor(1.99f));
        Assert.Equal(new Color(0, 1, 0, 1), t.EvaluateColor(2f));
    }

    [Fact]
    public void Keys_added_out_of_order_are_sorted_and_a_key_at_the_same_time_replaces()
    {
        var (rig, bone, _) = Rig();
        var anim = rig.AddAnimation("a");
        // Four calls leave three keys, because the second key at 0.5 s overwrites 99 with 5.
        var t = anim.Rotate(bone).Key(1, 10).Key(0, 0).Key(0.5f, 99).Key(0.5f, 5);
        Assert.Equal(3, t.keyCount);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, Enumerable.Range(0, 3).Select(t.GetKeyTime));
        Assert.Equal(5f, t.Evaluate(0.5f), 4);
        Assert.Equal(1f, anim.duration);
        // Asking again for the same bone returns the existing timeline, so later keys join the
        // earlier ones instead of competing with them.
        Assert.Same(t, anim.Rotate(bone));
    }

    /// <summary>
    /// Parts are told apart by the rig they belong to, not by name: both rigs have a root, yet the
    /// other one's is refused. A second bone without a parent is refused too. Assert.Throws matches
    /// the exact type, so the negative time must raise ArgumentOutOfRangeException itself.
    /// </summary>
    [Fact]
    public void A_rig_refuses_parts_of_another_rig_and_duplicate_names()
    {
        var (rig, bone, slot) = Rig();
        var other = new SkeletonData("other");
        var otherBone = other.AddBone("root");
        Assert.Throws<ArgumentException>(() => rig.AddBone("root", bone));
        Assert.Throws<ArgumentException>(() => rig.AddBone("second-root"));
        Assert.Throws<ArgumentException>(() => rig.AddSlot("x", otherBone));
        Assert.Throws<ArgumentException>(() => rig.AddAnimation("a").Rotate(otherBone));
        Assert.Throws<ArgumentException>(() => other.AddSkin("s").SetAttachment(slot, new SpriteAttachment("p", new Sprite("p", "<svg/>", 1, 1))));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.AddAnimation("b").Rotate(bone).Key(-1, 0));
    }
}

public class PoseTests
{
    [Fact]
    public void Child_bones_follow_their_parents_and_parts_sit_on_their_bones()
    {
        var rig = TestRigs.Arm();
        var skeleton = new Snackbeat.Engine.Skeletal.Skeleton(rig);
        rig.FindAnimation("raise")!.Apply(skeleton, 0.5f); // upper arm straight up, forearm scaled 1.2
        // Apply sets the bones' own values, and this call turns them into world positions, so it
        // comes before the world values are read.
        skeleton.UpdateWorldTransform();
        var lower = skeleton.FindBone("lower")!;
        Assert.Equal(0f, lower.worldPosition.X, 4);
        Assert.Equal(1.2f, lower.worldPosition.Y, 4);
        Assert.Equal(90f, lower.worldRotation, 3);

        var list = new SkeletonDrawList();
        skeleton.BuildDrawList(list);
        Assert.Equal(2, list.Count);
        // the forearm picture is 1.8 × 0.8 units, pivot at 9 % along its length; straight up and 1.2 times as big
        list[1].GetCorners(out var bl, out var br, out _, out _);
        Assert.Equal(0.4f * 1.2f, bl.X, 3);               // the left edge of the picture lies to the right when turned up
        Assert.Equal(1.2f - 0.09f * 1.8f * 1.2f, bl.Y, 3);
        Assert.Equal(1.2f + 0.91f * 1.8f * 1.2f, br.Y, 3);
        Assert.Equal("arm-forearm", list[1].sprite.name);
    }

    [Fact]
    public void A_slot_faded_to_nothing_is_left_out_and_colours_multiply()
    {
        var rig = TestRigs.Arm();
        var skeleton = new Snackbeat.Engine.Skeletal.Skeleton(rig) { color = new Color(1, 1, 1, 0.5f) };
        var list = new SkeletonDrawList();
        var fade = rig.FindAnimation("fade")!;

        fade.Apply(skeleton, 0.5f);
        skeleton.BuildDrawList(list);
        // The skeleton's alpha of 0.5 times the slot's faded alpha of 0.5.
        Assert.Equal(0.25f, list[1].color.a, 4);

        fade.Apply(skeleton, 1f);
        skeleton.BuildDrawList(list);
        // The invisible slot takes no place in the list, so an index in the draw list is not a
        // fixed slot number.
        Assert.Equal(1, list.Count);
        Assert.Equal("arm-upper", list[0].sprite.name);
    }

    [Fact]
    public void A_skin_swaps_named_attachments_tints_its_slots_and_falls_back_to_the_default_skin()
    {
        var rig = TestRigs.Arm();
        var skeleton = new Snackbeat.Engine.Skeletal.Skeleton(rig);
        Assert.True(skeleton.SetSkin("red"));
        var lower = skeleton.FindSlot("lower")!;
        Assert.Equal("arm-glove", ((SpriteAttachment)lower.attachment!).sprite.name);
        Assert.Equal(new Color(1f, 0.6f, 0.6f), skeleton.FindSlot("upper")!.tint);

        rig.FindAnimation("grab")!.Apply(skeleton, 0.5f); // the fist only exists in the default skin
        Assert.Equal("arm-fist", ((SpriteAttachment)lower.attachment!).sprite.name);

        // The cast picks the overload that takes a skin name. Without a skin, the slot's tint goes
        // back to white.
        skeleton.SetSkin((string?)null);
        Assert.Equal(Color.white, skeleton.FindSlot("upper")!.tint);
    }

    /// <summary>
    /// Attachment keys store names, so the picture depends on the skin worn at that moment. Poses
    /// are repeated before and after each change to catch a result remembered from an earlier
    /// frame.
    /// </summary>
    [Fact]
    public void A_keyed_attachment_posed_every_frame_follows_skin_changes_and_edits()
    {
        var rig = TestRigs.Arm();
        var skeleton = new Snackbeat.Engine.Skeletal.Skeleton(rig);
        var grab = rig.FindAnimation("grab")!;
        var lower = skeleton.FindSlot("lower")!;
        string Pose(float time)
        {
            // what a frame does: the set-up pose first, then the animation
            skeleton.ResetAnimatedToSetup();
            grab.Apply(skeleton, time);
            return ((SpriteAttachment)lower.attachment!).sprite.name;
        }

        Assert.Equal("arm-fist", Pose(0.5f));
        Assert.Equal("arm-fist", Pose(0.6f));
        Assert.Equal("arm-forearm", Pose(0.1f));
        Assert.True(skeleton.SetSkin("red"));
        Assert.Equal("arm-fist", Pose(0.5f));
        Assert.Equal("arm-glove", Pose(0.1f));
        Assert.Equal("arm-fist", Pose(0.5f));

        var clenched = new Sprite("arm-clenched", "<svg/>", 10, 10);
        // The skeleton's slot is traced back to the rig's own slot by index, since skins are
        // edited through rig data. The new fist must show at the next pose, without setting the
        // skin again.
        rig.defaultSkin.SetAttachment(rig.slots[lower.data.index], new SpriteAttachment("fist", clenched));
        Assert.Equal("arm-clenched", Pose(0.6f));
        Assert.Equal("arm-glove", Pose(0.1f));
        Assert.Equal("arm-clenched", Pose(0.6f));
    }

    [Fact]
    public void Draw_list_keeps_its_storage_and_reports_its_bounds()
    {
        var rig = TestRigs.Figure(parts: 40);
        var skeleton = new Snackbeat.Engine.Skeletal.Skeleton(rig);
        var list = new SkeletonDrawList();
        skeleton.BuildDrawList(list);
        Assert.Equal(40, list.Count);
        Assert.True(list.TryGetBounds(out var bounds));
        Assert.InRange(bounds.height, 2f, 6f);
        int version = list.Version;
        skeleton.BuildDrawList(list);
        // The version rises by one per build, even though the pose is unchanged.
        Assert.Equal(version + 1, list.Version);
        Assert.False(new SkeletonDrawList().TryGetBounds(out _));
    }

    [Fact]
    public void Flipping_mirrors_the_skeleton_about_the_objects_origin()
    {
        // This class has no engine test base, so the test resets the loop itself before it creates
        // an object.
        EngineLoop.Reset();
        var go = new GameObject("flip");
        go.transform.position = new Vector3(2, 1, 0);
        var ske = go.AddComponent<SkeletonAnimation>();
        ske.flipX = true;
        // Mirroring comes before the move to (2, 1): flipping x turns (1, 0.5) into (-1, 0.5),
        // which lands on (1, 1.5). Flipping y gives (1, -0.5) and so (3, 0.5). Neither flip needs
        // a frame or a rig.
        var p = Vector2.Transform(new Vector2(1, 0.5f), ske.skeletonToWorld);
        Assert.Equal(new Vector2(1, 1.5f), p);
        ske.flipX = false;
        ske.flipY = true;
        Assert.Equal(new Vector2(3, 0.5f), Vector2.Transform(new Vector2(1, 0.5f), ske.skeletonToWorld));
    }
}
