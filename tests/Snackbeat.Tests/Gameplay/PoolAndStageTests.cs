/*
 * Checks the object pool and a handful of stage components by driving a bare engine world by hand,
 * without booting the game. Each test builds its own objects, advances time through Frames at an
 * exact delta, and reads the resulting state back. The world, its pools and the screen size are
 * static and shared, so the constructor and Dispose both reset them around every test. Pool
 * contents are keyed by template, which lets a test look up exactly the copies it parked.
 */
using System.Numerics;
using Snackbeat.Engine.UI;

namespace Snackbeat.Tests.Gameplay;

/// <summary>The object pool and the small stage components, on a bare engine world.</summary>
public sealed class PoolAndStageTests : IDisposable
{
    public PoolAndStageTests()
    {
        EngineLoop.Reset();
        Screen.width = 540;
        Screen.height = 960;
    }

    /// <summary>
    /// Cameras must go before the reset, because DropCameras finds them by searching the current
    /// world. The screen size is put back since the camera size test changes it.
    /// </summary>
    public void Dispose()
    {
        PlayFixture.DropCameras();
        EngineLoop.Reset();
        Screen.width = 540;
        Screen.height = 960;
    }

    /// <summary>
    /// One static template serves several tests as the pool key, so copies parked by one test would
    /// reach the next if the world were not reset between them.
    /// </summary>
    private static readonly Template<Transform> Thing = new("Thing", parent => new GameObject("Thing", parent).transform);

    private static void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) EngineLoop.Step(dt);
    }

    [Fact]
    public void The_pool_reuses_what_it_parked_oldest_first_and_makes_copies_only_when_empty()
    {
        var a = SimplePool.Spawn(Thing, new Vector3(1, 2, 0), Vector3.Zero, true);
        var b = SimplePool.Spawn(Thing, Vector3.Zero, Vector3.Zero, true);
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(1, 2, 0), a.transform.position);
        SimplePool.Despawn(a);
        SimplePool.Despawn(b);
        Assert.False(a.activeSelf);

        // Both copies are parked, a first, so a comes back first and b second. The last argument
        // decides whether the copy is active, and position and rotation are overwritten on reuse.
        var again = SimplePool.Spawn(Thing, new Vector3(5, 0, 0), new Vector3(0, 0, 30), false);
        Assert.Same(a, again);
        Assert.False(again.activeSelf);
        Assert.Equal(new Vector3(5, 0, 0), again.transform.position);
        Assert.Equal(30, again.transform.eulerAngles.Z);
        Assert.Same(b, SimplePool.Spawn(Thing).gameObject);
        // The search includes inactive objects because the reused copy was spawned switched off;
        // two members prove that four spawns made only two copies.
        Assert.Equal(2, EngineObject.FindObjectsOfType<SimplePool.PoolMember>(includeInactive: true).Length);
    }

    [Fact]
    public void A_second_release_is_ignored_and_leaves_one_parked_copy()
    {
        var a = SimplePool.Spawn(Thing, Vector3.Zero, Vector3.Zero, true);
        SimplePool.Despawn(a);
        SimplePool.Despawn(a);
        // Parked twice, a would be handed to both of the next two callers, who would then move the
        // same object.
        Assert.Single(SimplePool.pools![Thing].inactive);
        Assert.Same(a, SimplePool.Spawn(Thing).gameObject);
        Assert.NotSame(a, SimplePool.Spawn(Thing).gameObject);
    }

    [Fact]
    public void A_foreign_object_is_destroyed_and_a_destroyed_parked_one_is_dropped()
    {
        var stranger = new GameObject("Stranger");
        SimplePool.Despawn(stranger);
        Frames(1);
        // The variable still holds a reference, so the check relies on the engine's own ==
        // treating a destroyed object as null; the frame before it lets the destruction take
        // effect.
        Assert.True(stranger == null);

        var a = SimplePool.Spawn(Thing, Vector3.Zero, Vector3.Zero, true);
        SimplePool.Despawn(a);
        EngineObject.Destroy(a);
        Frames(1);
        var fresh = SimplePool.Spawn(Thing);
        Assert.True(fresh);
        Assert.NotSame(a, fresh.gameObject);
    }

    [Fact]
    public void A_fresh_world_starts_with_empty_pools()
    {
        var a = SimplePool.Spawn(Thing, Vector3.Zero, Vector3.Zero, true);
        SimplePool.Despawn(a);
        EngineLoop.Reset();
        Assert.NotSame(a, SimplePool.Spawn(Thing).gameObject);
    }

    [Theory]
    [InlineData(TYPE_DESTROY.DISABLE)]
    [InlineData(TYPE_DESTROY.DESPAWN)]
    [InlineData(TYPE_DESTROY.DESTROY)]
    public void Timed_removal_comes_half_a_second_after_the_object_was_taken(TYPE_DESTROY kind)
    {
        var template = new Template<Transform>("Timed", parent =>
        {
            var go = new GameObject("Timed", parent);
            go.AddComponent<AutoDestroy>().typeDestroy = kind;
            return go.transform;
        });
        // The clock runs on before the spawn, so a timer counted from the start of the world would
        // be due too early: 39 frames are 0.65 s, yet the object must still be there.
        Frames(10);
        var obj = SimplePool.Spawn(template, Vector3.Zero, Vector3.Zero, true);
        // 29 frames are about 0.483 s and 31 about 0.517 s, which brackets the half second without
        // depending on rounding at the exact frame.
        Frames(29);
        Assert.True(obj.activeSelf);
        Frames(2);
        switch (kind)
        {
            case TYPE_DESTROY.DISABLE:
                Assert.False(obj.activeSelf);
                // DISABLE only switches the object off: it does not enter the pool, so a later
                // spawn could not reuse it.
                Assert.Empty(SimplePool.pools![template].inactive);
                break;
            case TYPE_DESTROY.DESPAWN:
                Assert.False(obj.activeSelf);
                Assert.Single(SimplePool.pools![template].inactive);
                Assert.Same(obj, SimplePool.Spawn(template).gameObject);
                break;
            default:
                Assert.True(obj == null);
                break;
        }
    }

    [Fact]
    public void A_pooled_effect_reused_elsewhere_starts_its_trail_afresh()
    {
        var template = new Template<Transform>("Streak", parent =>
        {
            var go = new GameObject("Streak", parent);
            var trail = go.AddComponent<SpriteTrail>();
            trail.length = 4;
            go.AddComponent<FixTrailEffect>().trails = [trail];
            return go.transform;
        });
        var fx = SimplePool.Spawn(template, new Vector3(-2, 0, 0), Vector3.Zero, true);
        // Six moves record more points than the trail may hold, so the count stops at its length
        // of 4.
        for (int i = 0; i < 6; i++)
        {
            fx.transform.position += new Vector3(0.2f, 0, 0);
            Frames(1);
        }
        var trail = fx.GetComponent<SpriteTrail>()!;
        Assert.Equal(4, trail.positionCount);
        SimplePool.Despawn(fx);
        // The points are gone as soon as the object is parked, with no frame in between.
        Assert.Equal(0, trail.positionCount);

        var again = SimplePool.Spawn(template, new Vector3(2, 3, 0), Vector3.Zero, true);
        Assert.Same(fx, again);
        Frames(1);
        var ghosts = again.GetComponentsInChildren<SpriteRenderer>().Where(g => g.enabled).ToList();
        Assert.Empty(ghosts);
        Frames(2);
        // Any ghost shown now must sit at the new x of 2; one left from the first use would lie
        // between -2 and -0.8.
        Assert.All(again.GetComponentsInChildren<SpriteRenderer>().Where(g => g.enabled), g => Assert.Equal(2f, g.transform.position.X, 3));
    }

    /// <summary>
    /// The stage half width is 6.4 * 540 / 960 = 3.6. At 540 x 1170 keeping it takes a half height
    /// of 3.6 * 1170 / 540 = 7.8, while 768 x 1024 is wider than the stage and stays at 6.4.
    /// </summary>
    [Theory]
    [InlineData(540, 1170, 7.8f)]
    [InlineData(540, 960, 6.4f)]
    [InlineData(768, 1024, 6.4f)]
    public void The_camera_keeps_the_stage_width_on_narrow_screens_only(int width, int height, float halfHeight)
    {
        Screen.width = width;
        Screen.height = height;
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>().orthographicSize = 6.4f;
        // No frame runs before the check, so the size is adjusted as the component is added; the
        // screen and the starting size have to be set first.
        go.AddComponent<CameraSize>();
        Assert.Equal(halfHeight, Camera.main!.orthographicSize, 2);
    }

    [Fact]
    public void The_camera_eases_after_its_target_and_keeps_its_offset()
    {
        var target = new GameObject("Target");
        var go = new GameObject("Main Camera");
        go.transform.position = new Vector3(0, 1, -10);
        go.AddComponent<Camera>();
        var follow = go.AddComponent<CameraController>();
        follow.TransitionSpeed = 6;
        // The target is still at the origin here, so the offset to keep is the camera's own
        // position, (0, 1, -10).
        follow.SetTarget(target.transform);
        Assert.Same(follow, CameraController.Instance);
        target.transform.position = new Vector3(2, 0, 0);
        Frames(1, 0.1f);
        // 0.6 of the way in one frame of a tenth of a second
        Assert.Equal(1.2f, go.transform.position.X, 4);
        // Speed 6 times 0.5 s gives 3, but the camera lands exactly on the target plus offset, so
        // the step is capped at the whole way.
        Frames(1, 0.5f);
        Assert.Equal(new Vector3(2, 1, -10), go.transform.position);
        follow.Offset = Vector3.Zero;
        follow.ResetOffset();
        Assert.Equal(new Vector3(0, 1, -10), follow.Offset);
    }

    /// <summary>
    /// Four frames of 0.25 s at speed 90 turn 90 degrees. The Z row ends at 90, not 100, so the
    /// turn replaces the starting angle of its axis; the others keep theirs. An undefined axis
    /// value turns nothing.
    /// </summary>
    [Theory]
    [InlineData(RotateAxis.X, 90, 0, 10)]
    [InlineData(RotateAxis.Y, 0, 90, 10)]
    [InlineData(RotateAxis.Z, 0, 0, 90)]
    [InlineData((RotateAxis)5, 0, 0, 10)]
    public void Spinning_turns_about_one_axis_only(RotateAxis axis, float x, float y, float z)
    {
        var go = new GameObject("Spinner");
        go.transform.localEulerAngles = new Vector3(0, 0, 10);
        var spin = go.AddComponent<AutoRotate>();
        spin.Axis = axis;
        spin.Speed = 90;
        Frames(4, 0.25f);
        var e = go.transform.localEulerAngles;
        Assert.Equal(new Vector3(x, y, z), e);
    }

    [Fact]
    public void The_frame_rate_display_shows_one_over_the_frame_time()
    {
        var go = GameObject.CreateRect("Fps");
        go.AddComponent<Text>();
        var fps = go.AddComponent<FPSDisplay>();
        Assert.True(fps.isEnable);
        Frames(1, 0.02f);
        Assert.Equal("50.00", go.GetComponent<Text>()!.text);
        fps.isEnable = false;
        // An enabled display would now show 25.00, so the unchanged text proves that switching it
        // off stops the updates.
        Frames(1, 0.04f);
        Assert.Equal("50.00", go.GetComponent<Text>()!.text);
    }
}
