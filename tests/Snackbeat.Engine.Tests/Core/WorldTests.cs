/*
 * Tests the parts that share the engine's frame: trigger overlaps, relays, the main-thread queue,
 * scene loading, destruction and the main camera. Objects are placed first and frames stepped
 * afterwards, since overlaps, posted work, scene changes and destruction show their effect during
 * a step. TriggerProbe records overlaps with their frame number, and PhaseProbe queues one piece
 * of work per phase to reveal their order. CameraResetTests covers what must not outlive a reset
 * of the loop.
 */
using System.Numerics;
using Snackbeat.Engine;

namespace Snackbeat.Engine.Tests.Core;

public class TriggerProbe : MonoBehaviour
{
    public readonly List<string> Hits = new();
    /// <summary>
    /// An entry reads receiver&lt;other@frame, so both the direction and the moment of a hit can be
    /// checked.
    /// </summary>
    protected override void OnTriggerEnter2D(BoxCollider2D other) => Hits.Add($"{name}<{other.name}@{Time.frameCount}");
}

public class WorldTests : EngineTest
{
    /// <summary>
    /// Boxes are centred on their position, so two of size 1 on the same x overlap while their y
    /// values differ by less than 1.
    /// </summary>
    private static (TriggerProbe Probe, BoxCollider2D Box) Box(string name, float x, float y, float size = 1, int layer = 0)
    {
        var go = new GameObject(name);
        go.layer = layer;
        go.transform.position = new Vector3(x, y, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(size, size);
        return (go.AddComponent<TriggerProbe>(), box);
    }

    [Fact]
    public void Trigger_begin_overlap_is_sent_once_to_both_sides_and_again_after_separating()
    {
        var (note, _) = Box("note", 0, 5);
        var (target, _) = Box("target", 0, 0);
        for (int f = 0; f < 30; f++)
        {
            // Step number f + 1 sees y = 5 - f/4: 1 at f = 16 and 0.75 at f = 17. The overlap then
            // lasts several frames but must be reported once. The loop ends at y = -2.25, clear of
            // the target, so moving back to 0 counts as a new overlap.
            note.transform.position = new Vector3(0, 5 - f * 0.25f, 0); // falls through the target
            EngineLoop.Step(Dt);
        }
        Assert.Equal(new[] { "note<target@18" }, note.Hits);   // edges only touch at y = 1 (frame 17); the first overlap is y = 0.75
        Assert.Equal(new[] { "target<note@18" }, target.Hits);
        note.transform.position = new Vector3(0, 0, 0);
        Frames(1);
        Assert.Equal(2, note.Hits.Count);
    }

    [Fact]
    public void Disabled_boxes_inactive_objects_and_ignored_layers_never_touch()
    {
        int notes = LayerMask.NameToLayer("Notes"), target = LayerMask.NameToLayer("ObjectTarget");
        var (a, boxA) = Box("a", 0, 0);
        var (b, _) = Box("b", 0.2f, 0);
        boxA.enabled = false;
        Frames(2);
        Assert.Empty(a.Hits);
        boxA.enabled = true;
        // Done before the next frame, so no step sees both boxes switched on, although they
        // overlap in space.
        b.gameObject.SetActive(false);
        Frames(2);
        Assert.Empty(a.Hits);

        var (c, _) = Box("c", 10, 0, layer: notes);
        var (d, _) = Box("d", 10, 0, layer: notes);
        // c, d and e sit on one spot. Ignoring notes against notes before the first step removes
        // the pair c and d, leaving c with e and d with e, hence two hits for e.
        Physics2D.IgnoreLayerCollision(notes, notes);
        var (e, _) = Box("e", 10, 0, layer: target);
        Frames(1);
        Assert.Equal(new[] { $"c<e@{Time.frameCount}" }, c.Hits);
        Assert.Equal(new[] { $"d<e@{Time.frameCount}" }, d.Hits);
        Assert.Equal(2, e.Hits.Count);
        Assert.Equal(target, LayerMask.NameToLayer("ObjectTarget"));
    }

    [Fact]
    public void A_destroyed_box_is_let_go_once_it_has_left_the_world()
    {
        var (target, _) = Box("target", 0, 0);
        // The box is created in a separate method so that no local here keeps it reachable; the
        // weak reference does not hold it either.
        var gone = TouchAndDestroy();
        Frames(2);                                          // destroyed at the end of a frame, dropped from the list on the next
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection picks up objects that were kept alive until their finalizers had
        // run.
        GC.Collect();
        Assert.False(gone.IsAlive);
        Assert.Single(target.Hits);
    }

    /// <summary>
    /// If this were inlined, its locals could live on in the caller's frame and keep the box from
    /// being collected.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference TouchAndDestroy()
    {
        var (note, box) = Box("note", 0.2f, 0);
        Frames(1);
        Assert.Single(note.Hits);
        EngineObject.Destroy(note.gameObject);
        return new WeakReference(box);
    }

    [Fact]
    public void Relays_ignore_duplicates_and_keep_adding_order()
    {
        var calls = new List<string>();
        var relay = new Relay<int>();
        Action<int> first = v => calls.Add($"first {v}");
        Action<int> second = v => calls.Add($"second {v}");
        relay.AddListener(second);
        relay.AddListener(first);
        // The repeated add is dropped and does not move the listener either: second keeps its
        // place ahead of first.
        relay.AddListener(second);
        relay.Dispatch(1);
        Assert.Equal(new[] { "second 1", "first 1" }, calls);
        Assert.True(relay.RemoveListener(second));
        Assert.False(relay.RemoveListener(second));
        relay.Dispatch(2);
        Assert.Equal("first 2", calls[^1]);
        Assert.Equal(1, relay.ListenerCount);
    }

    [Fact]
    public void A_listener_removed_during_dispatch_still_completes_that_dispatch()
    {
        var relay = new Relay();
        int a = 0, b = 0;
        Action lb = () => b++;
        // The first listener removes the second in mid-dispatch. The running dispatch still calls
        // both, giving a = 1 and b = 1, and the next one calls the first alone, giving a = 2.
        relay.AddListener(() => { a++; relay.RemoveListener(lb); });
        relay.AddListener(lb);
        relay.Dispatch();
        relay.Dispatch();
        Assert.Equal((2, 1), (a, b));
    }

    [Fact]
    public void Main_thread_queue_runs_posted_work_in_the_frame()
    {
        int ran = 0, thread = -1;
        var t = new Thread(() => MainThread.Post(() => { ran++; thread = Environment.CurrentManagedThreadId; }));
        t.Start();
        // Joining first makes sure the work has been posted, so a count of 0 shows that posting
        // does not run it. It runs in the next step, on the thread that calls the step.
        t.Join();
        Assert.Equal(0, ran);
        Frames(1);
        Assert.Equal(1, ran);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    private sealed class PhaseProbe : MonoBehaviour
    {
        public List<string> Log = null!;
        protected override void Update()
        {
            // Frame 1 is left to the test for its setup; all the work is queued in frame 2.
            if (Time.frameCount != 2) return;
            Log.Add("update");
            StartCoroutine(Seq());
            MainThread.Post(() => Log.Add("continuation"));
            Invoke(nameof(Call), 0);
            // Queued last, and deferred: the component still gets its delayed call and LateUpdate
            // in this frame. The sequence waiting for the next frame must not log within this one.
            Destroy(this);
        }
        private void Call() => Log.Add("delayed call");
        private System.Collections.IEnumerator Seq()
        {
            yield return null;
            Log.Add("next frame");
        }
        protected override void LateUpdate() { if (Time.frameCount == 2) Log.Add("late update"); }
        protected override void OnDestroy() => Log.Add("destroyed");
    }

    [Fact]
    public void Frame_phases_follow_the_fixed_order()
    {
        var log = new List<string>();
        var p = Make<PhaseProbe>();
        p.Log = log;
        var eof = Make<Runner>("eof");
        Frames(1);
        // Started between the two frames, so that its wait ends in the frame being recorded. It
        // sits on its own object, apart from the probe that gets destroyed.
        eof.StartCoroutine(EndOfFrame(log));
        // The callback passed to Step stands for drawing and runs after posted work but before
        // end-of-frame waits, with destruction last.
        EngineLoop.Step(Dt, () => log.Add("render"));
        Assert.Equal(new[] { "update", "delayed call", "late update", "continuation", "render", "end of frame", "destroyed" }, log);
    }

    private static System.Collections.IEnumerator EndOfFrame(List<string> log)
    {
        yield return WaitForEndOfFrame.Instance;
        log.Add("end of frame");
    }

    [Fact]
    public void Async_scene_load_holds_at_ninety_percent_until_allowed_and_keeps_only_kept_roots()
    {
        SceneManager.Register(0, "Splash", () => new GameObject("splash thing"));
        SceneManager.Register(1, "Main", () => new GameObject("main thing"));
        SceneManager.LoadScene(0);
        Frames(1);
        Assert.Equal("Splash", SceneManager.GetActiveScene().name);
        var kept = new GameObject("manager");
        EngineObject.DontDestroyOnLoad(kept);
        // The scene's builder hands nothing back, so its object is looked up by name, to check
        // later that it was destroyed.
        var splashThing = EngineObject.FindObjectsOfType<Transform>().Single(t => t.name == "splash thing");

        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        // However many frames pass, progress stops at 0.9 and the old scene stays alive until
        // activation is allowed.
        Frames(10);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.True(splashThing != null);
        op.allowSceneActivation = true;
        Frames(1);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.True(splashThing == null);
        Assert.True(kept != null);
        // The kept root stays ahead of those the new scene builds, and the old scene's root is
        // gone from the list.
        Assert.Equal(new[] { "manager", "main thing" }, EngineLoop.Roots.Select(r => r.name));
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync(42));
    }

    [Fact]
    public void Destroyed_objects_compare_equal_to_null()
    {
        var r = Make<Runner>();
        // Operators are chosen by static type at compile time, so the null comparison is tested
        // through the base type as well.
        EngineObject? asBase = r;
        Assert.False(r == null);
        EngineObject.Destroy(r.gameObject);
        Frames(1);
        Assert.True(r == null);
        Assert.True(asBase == null);
        Assert.False((bool)r);
    }

    [Fact]
    public void Timed_destroy_counts_game_time()
    {
        var r = Make<Runner>();
        EngineObject.Destroy(r.gameObject, 0.5f);
        Time.timeScale = 0;
        Frames(60);
        Assert.True(r != null);
        Time.timeScale = 1;
        // The frozen second did not count. Half a second needs 30 frames, and one more allows for
        // rounding.
        Frames(31);
        Assert.True(r == null);
    }
}

public class CameraResetTests : EngineTest
{
    [Fact]
    public void A_fresh_world_does_not_remember_the_old_main_camera()
    {
        var old = Make<Camera>("old");
        Assert.Same(old, Camera.main);
        EngineLoop.Reset();
        // Assert.Null looks at the reference itself, so a destroyed camera that merely compares
        // equal to null would not pass.
        Assert.Null(Camera.main);
        var fresh = Make<Camera>("fresh");
        Assert.Same(fresh, Camera.main);
    }
}
