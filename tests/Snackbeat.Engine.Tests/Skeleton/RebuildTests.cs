/*
 * Covers how a character is built, rebuilt and re-dressed, and how it copes with missing rigs and
 * unknown names. Rig data, initial skin and starting animation are settings read when the
 * character is built, on first use or by Initialize(true). Setting a skin, in contrast, changes a
 * running character in place. Tests compare the skeleton, the draw list, the current entry and the
 * number of warnings before and after such calls.
 */
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Engine.Tests.Skeletal;

public class RebuildTests : SkeletonTest
{
    /// <summary>
    /// Reads the picture from the skeleton, not from the draw list. The slot must hold a sprite
    /// attachment, or the test fails on the cast or on null.
    /// </summary>
    private static string PartOf(SkeletonAnimation ske, string slot) =>
        ((SpriteAttachment)ske.skeleton!.FindSlot(slot)!.attachment!).sprite.name;

    [Fact]
    public void Rebuilding_with_a_new_initial_skin_wears_it_and_drops_the_running_animations()
    {
        var ske = MakeArm();
        var wave = ske.AnimationState.SetAnimation(0, "wave", true)!;
        bool waveEnded = false;
        wave.End += _ => waveEnded = true;
        Seconds(0.5f);
        Assert.Equal("arm-forearm", PartOf(ske, "lower"));

        ske.initialSkinName = "red";
        ske.Initialize(true);
        // No frame has run since the rebuild, so Initialize raised End for the dropped entry
        // itself.
        Assert.True(waveEnded);
        Assert.Null(ske.AnimationState.GetCurrent(0));
        Assert.Equal("red", ske.skeleton!.skin!.name);
        Assert.Equal("arm-glove", PartOf(ske, "lower"));
        Assert.Equal(0f, Rotation(ske, "lower"));
        Assert.Equal("arm-glove", ske.drawList[1].sprite.name); // drawable at once, before any frame

        ske.initialSkinName = null;
        ske.Initialize(true);
        Assert.Null(ske.skeleton!.skin);
        Assert.Equal("arm-forearm", PartOf(ske, "lower"));
    }

    [Fact]
    public void Initialising_without_overwrite_keeps_a_built_character_as_it_is()
    {
        var ske = MakeArm();
        var e = ske.AnimationState.SetAnimation(0, "wave", true)!;
        var skeleton = ske.skeleton;
        ske.initialSkinName = "red";
        // Without overwrite the call leaves a built character alone: skeleton and entry stay the
        // same objects, and the new skin name has no effect.
        ske.Initialize(false);
        Assert.Same(skeleton, ske.skeleton);
        Assert.Same(e, ske.AnimationState.GetCurrent(0));
        Assert.Null(ske.skeleton!.skin);
    }

    [Fact]
    public void Rebuilding_with_new_rig_data_makes_a_new_skeleton_that_plays_the_new_rigs_animations()
    {
        var ske = MakeArm();
        ske.AnimationState.SetAnimation(0, "wave", true);
        Seconds(0.25f);
        ske.SetToSetupPose();
        ske.skeletonData = TestRigs.Figure("dancer");
        ske.Initialize(true);
        Assert.Equal("dancer", ske.skeleton!.data.name);
        Assert.Equal(20, ske.drawList.Count);
        Assert.NotNull(ske.AnimationState.SetAnimation(0, "idle", true));
        // The old rig's names are unknown to the new one. The call returns null and leaves idle
        // playing.
        Assert.Null(ske.AnimationState.SetAnimation(0, "wave", true));
        Seconds(0.25f);
        Assert.Equal("idle", ske.AnimationState.GetCurrent(0)!.animation.name);
    }

    [Fact]
    public void Setting_a_skin_keeps_the_pose_and_the_animations_and_changes_the_parts_now()
    {
        var ske = MakeArm();
        var e = ske.AnimationState.SetAnimation(0, "wave", true)!;
        Seconds(0.25f);
        Assert.True(ske.SetSkin("red"));
        // The draw list already shows the new part although no frame has run, and the playing
        // entry keeps its time.
        Assert.Equal("arm-glove", ske.drawList[1].sprite.name);
        Assert.Same(e, ske.AnimationState.GetCurrent(0));
        Assert.Equal(0.25f, e.trackTime, 5);
    }

    [Fact]
    public void A_character_builds_itself_when_first_used_and_a_starting_animation_plays()
    {
        var ske = new GameObject("cat").AddComponent<SkeletonAnimation>();
        Assert.False(ske.valid);
        ske.skeletonData = TestRigs.Arm();
        ske.startingAnimation = "wave";
        // The first frame builds the character, so rig and starting animation must be assigned
        // before it. The starting animation plays as a loop here.
        Seconds(0.25f);
        Assert.True(ske.valid);
        Assert.Equal("wave", ske.AnimationState.GetCurrent(0)!.animation.name);
        Assert.True(ske.AnimationState.GetCurrent(0)!.loop);
    }

    [Fact]
    public void A_character_without_rig_data_logs_once_and_does_nothing()
    {
        var ske = new GameObject("nobody").AddComponent<SkeletonAnimation>();
        ske.Initialize(true);
        ske.Initialize(true);
        Assert.Null(ske.skeleton);
        Assert.Null(ske.AnimationState.SetAnimation(0, "idle", true));
        Assert.Null(ske.AnimationState.SetAnimation(0, "idle", true));
        Seconds(0.1f);
        // Initialising and playing without a rig are two separate warnings. Each appears once,
        // despite the repeated calls and the 6 frames stepped in between.
        Assert.Equal(1, Warnings("no rig data"));
        Assert.Equal(1, Warnings("No rig to play"));
        Assert.Equal(0, ske.drawList.Count);
    }

    /// <summary>
    /// Pairs the quoted name expected in the log with the call that uses it. The last row shows
    /// that attachment names differ from picture names: the red skin's picture is arm-glove, but
    /// glove is no attachment of that slot.
    /// </summary>
    public static TheoryData<string, Action<SkeletonAnimation>> UnknownNames => new()
    {
        { "'jump'", s => s.AnimationState.SetAnimation(0, "jump", false) },
        { "'jump'", s => s.AnimationState.AddAnimation(0, "jump", true, 0.5f) },
        { "'gold'", s => s.SetSkin("gold") },
        { "'sleeve'", s => s.skeleton!.SetAttachment("sleeve", "x") },
        { "'glove'", s => s.skeleton!.SetAttachment("lower", "glove") },
    };

    /// <summary>
    /// The call is made twice to show that the second one logs nothing. Wave must run on
    /// undisturbed to 0.5 s, where the upper arm stands at 30, and an empty next shows that nothing
    /// was queued.
    /// </summary>
    [Theory, MemberData(nameof(UnknownNames))]
    public void An_unknown_name_is_logged_once_and_the_rig_stays_as_it_was(string name, Action<SkeletonAnimation> call)
    {
        var ske = MakeArm("red");
        var wave = ske.AnimationState.SetAnimation(0, "wave", true)!;
        Seconds(0.25f);
        call(ske);
        call(ske);
        Seconds(0.25f);
        Assert.Equal(1, Warnings(name));
        Assert.Same(wave, ske.AnimationState.GetCurrent(0));
        Assert.Null(wave.next);
        Assert.Equal(0.5f, wave.trackTime, 5);
        Assert.Equal("red", ske.skeleton!.skin!.name);
        Assert.Equal(30f, Rotation(ske, "upper"), 3);
    }

    [Fact]
    public void An_unknown_initial_skin_on_rebuild_keeps_the_skin_worn_before()
    {
        var ske = MakeArm("red");
        ske.AnimationState.SetAnimation(0, "wave", true);
        ske.initialSkinName = "gold";
        ske.Initialize(true);
        // The unknown name is not replaced by the default skin: the rebuild falls back to the one
        // the character had on.
        Assert.Equal("red", ske.skeleton!.skin!.name);
        Assert.Equal(1, Warnings("'gold'"));
    }
}
