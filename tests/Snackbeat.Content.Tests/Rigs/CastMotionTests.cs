/*
 * Drives the three cast rigs and checks their motion, their skin changes and the direction of
 * their poses. The constructor swaps the debug sink for one that fills a list and resets the
 * engine loop, and Dispose undoes both, so a test can assert on exactly what was logged while it
 * ran. Tests that need a live component build it with Make and advance it through EngineLoop.Step.
 * The pose test skips the loop and applies animations straight to a Skeleton.
 */
using Snackbeat.Tests.Shared;
using System.Numerics;
using Snackbeat.Content.Rigs;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Tests.Rigs;

public class CastMotionTests : IDisposable
{
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body replaces the sink, so
    /// Dispose has the earlier one to restore.
    /// </summary>
    private readonly ILogSink _previous = Debug.Sink;
    private readonly List<string> _log = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with an empty list and a
    /// reset loop.
    /// </summary>
    public CastMotionTests()
    {
        Debug.Sink = new ListSink(_log);
        EngineLoop.Reset();
    }

    public void Dispose()
    {
        Debug.Sink = _previous;
        EngineLoop.Reset();
    }

    /// <summary>
    /// The rig and skin name must be set before Initialize, which builds the skeleton from them. A
    /// null skin leaves the choice of skin to the component.
    /// </summary>
    private static SkeletonAnimation Make(SkeletonData rig, string? skin, Vector3 at)
    {
        var go = new GameObject(rig.name);
        go.transform.position = at;
        var ske = go.AddComponent<SkeletonAnimation>();
        ske.skeletonData = rig;
        ske.initialSkinName = skin;
        ske.Initialize(true);
        return ske;
    }

    [Fact]
    public void The_three_animate_as_the_stage_drives_them_without_allocating_per_frame()
    {
        var bf = Make(CastRigs.BF, "pirate", new Vector3(2, 0, 0));
        var gf = Make(CastRigs.GF, "witch", new Vector3(-2, CastRigs.SeatHeight, 0));
        var speaker = Make(CastRigs.Speaker, "neon", new Vector3(-2, 0, 0));
        bf.AnimationState.SetAnimation(0, "idle", true);
        gf.AnimationState.SetAnimation(0, "idle", true);
        speaker.AnimationState.SetAnimation(0, "animation", true);
        string[] poses = { "left", "down", "up", "right" };
        // Kept outside Play so the pose cycle carries on between calls: 300 frames catch 18 notes,
        // so the next call starts at 18 % 4 = 2, "up".
        int note = 0;
        void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // 17 frames last about 0.28 s, less than the 0.35 s delay below, so the next pose
                // interrupts before the delay has run out.
                if (f % 17 == 0)
                {
                    // a caught note: the pose, then idle a little later
                    bf.AnimationState.SetAnimation(0, poses[note % 4], true);
                    bf.AnimationState.AddAnimation(0, "idle", true, 0.35f);
                    note++;
                }
                // The first call meets this once, at frame 120, and the 600-frame call twice, at
                // 120 and 360.
                if (f % 240 == 120)
                {
                    gf.AnimationState.SetAnimation(0, "lose", true);
                    gf.AnimationState.AddAnimation(0, "idle", true, 1f);
                }
                EngineLoop.Step(1f / 60f);
            }
        }

        // Warms up pools and lists first; the measured 600 frames must then allocate exactly
        // nothing.
        Play(300);
        Assert.Equal(0, SteadyAllocation.Of(() => Play(600)));
        // Guards against a zero that comes from drawing nothing.
        Assert.All(new[] { bf, gf, speaker }, s => Assert.True(s.drawList.Count > 6));
        Assert.Empty(_log);
    }

    // What loading a worn skin does: take the skin name, rebuild, play idle.
    [Theory]
    [InlineData("bf", "pirate", "hat"), InlineData("bf", "astronaut", "hat"), InlineData("gf", "sailor", "neck"), InlineData("speaker", "gramophone", "handle")]
    public void Rebuilding_with_a_skin_name_wears_that_skin_and_an_unknown_name_keeps_the_old_one(string rig, string skin, string slot)
    {
        var data = CastRigs.Get(rig).data;
        var ske = Make(data, null, Vector3.Zero);
        // May be null when the slot is bare without a skin; it only has to differ from what is
        // worn later.
        var before = ske.skeleton!.FindSlot(slot)!.attachment;
        ske.initialSkinName = skin;
        ske.Initialize(true);
        ske.AnimationState.SetAnimation(0, rig == "speaker" ? "animation" : "idle", true);
        EngineLoop.Step(1f / 60f);
        var worn = ske.skeleton!.FindSlot(slot)!.attachment as SpriteAttachment;
        Assert.NotNull(worn);
        Assert.NotSame(before, worn);
        Assert.EndsWith("@" + skin, worn!.sprite.name);

        // A refused name returns false, leaves the attachment alone and logs one line. That single
        // line also proves the rebuild above logged nothing.
        Assert.False(ske.SetSkin("no such outfit " + skin));
        Assert.Same(worn, ske.skeleton!.FindSlot(slot)!.attachment);
        Assert.Single(_log);
    }

    // The poses point where their names say: the head leans that way, or rises or drops.
    [Theory]
    [InlineData("bf"), InlineData("gf")]
    public void Poses_lean_and_point_the_way_they_are_named(string rig)
    {
        var data = CastRigs.Get(rig).data;
        // Poses a fresh skeleton 0.2 s into the animation, or leaves it as built when the name is
        // null, to give a baseline. The reaches are the extremes of both paws, so it doesn't
        // matter which hand does the pointing.
        Vector2 Head(string? anim, out float leftHand, out float rightHand, out float topHand)
        {
            var s = new Skeleton(data);
            if (anim is not null) data.FindAnimation(anim)!.Apply(s, 0.2f);
            s.UpdateWorldTransform();
            var l = Tip(s, "handL");
            var r = Tip(s, "handR");
            leftHand = MathF.Min(l.X, r.X);
            rightHand = MathF.Max(l.X, r.X);
            topHand = MathF.Max(l.Y, r.Y);
            return s.FindBone("head")!.worldPosition;
        }
        var rest = Head(null, out float restLeft, out float restRight, out float restTop);
        var left = Head("left", out float leftReach, out _, out _);
        var right = Head("right", out _, out float rightReach, out _);
        var up = Head("up", out _, out _, out float upReach);
        var down = Head("down", out _, out _, out _);
        Assert.True(left.X < rest.X - 0.05f, $"left: head at {left.X} vs {rest.X}");
        Assert.True(right.X > rest.X + 0.05f, $"right: head at {right.X} vs {rest.X}");
        Assert.True(up.Y > rest.Y + 0.03f, $"up: head at {up.Y} vs {rest.Y}");
        Assert.True(down.Y < rest.Y - 0.03f, $"down: head at {down.Y} vs {rest.Y}");
        Assert.True(leftReach < restLeft - 0.3f, "left: a hand points out to the left");
        Assert.True(rightReach > restRight + 0.3f, "right: a hand points out to the right");
        Assert.True(upReach > restTop + 0.3f, "up: a hand goes up");
    }

    // the paw: 0.64 units down the forearm bone
    private static Vector2 Tip(Skeleton s, string bone) => Vector2.Transform(new Vector2(0, -0.64f), s.FindBone(bone)!.worldMatrix);

    private sealed class ListSink : ILogSink
    {
        /// <summary>
        /// The caller's own list, not a copy, so the test sees each line as it is written.
        /// </summary>
        private readonly List<string> _lines;
        public ListSink(List<string> lines) => _lines = lines;
        public void Write(LogLevel level, string message) => _lines.Add($"{level}: {message}");
    }
}
