/*
 * Checks that stepping the engine loop with six animated characters allocates no memory once
 * warmed up. A local function drives the frames and gives one character a new pose at every
 * twentieth. It runs first as warm-up and then inside the allocation measurement, carrying the
 * same beat counter on.
 */
using Snackbeat.Tests.Shared;
using System.Numerics;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Engine.Tests.Skeletal;

public class AllocationTests : SkeletonTest
{
    private static readonly string[] s_poses = { "left", "down", "up", "right" };

    [Fact]
    public void Animating_six_characters_allocates_nothing_per_frame_even_while_poses_are_set_and_queued()
    {
        var rig = TestRigs.Figure();
        rig.defaultMix = 0.1f;
        var cast = new SkeletonAnimation[6];
        for (int i = 0; i < cast.Length; i++)
        {
            var go = new GameObject("singer" + i);
            go.transform.position = new Vector3(i - 2.5f, 0, 0);
            cast[i] = go.AddComponent<SkeletonAnimation>();
            cast[i].skeletonData = rig;
            cast[i].AnimationState.SetAnimation(0, "idle", true);
        }
        int beat = 0;
        void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                if (f % 20 == 0)
                {
                    // what the game does on every caught note: a pose, then back to idle after a while
                    var ske = cast[beat % cast.Length];
                    ske.AnimationState.SetAnimation(0, s_poses[beat % 4], true);
                    ske.AnimationState.AddAnimation(0, "idle", true, 0.3f);
                    beat++;
                }
                EngineLoop.Step(1f / 60f);
            }
        }

        // 240 frames make 12 beats, the smallest count divisible by both 6 characters and 4 poses.
        // The measured run therefore repeats character and pose pairs already played here, and
        // first-use allocations stay out of it.
        Play(240); // warm-up: entry pool, draw lists, first fades
        long allocated = SteadyAllocation.Of(() => Play(600));

        Assert.Equal(0, allocated);
        Assert.All(cast, c => Assert.Equal(20, c.drawList.Count));
    }
}
