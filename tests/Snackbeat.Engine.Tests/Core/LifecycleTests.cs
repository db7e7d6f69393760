/*
 * Fixes the order in which the engine calls behaviours and the rules for activation, destruction,
 * lookup and the transform tree. Most tests attach Recorders, step EngineLoop through Frames and
 * compare the journal with an exact list, so an extra call fails as surely as a missing one. Awake
 * and OnEnable run inside AddComponent or SetActive, whereas Start and the updates wait for a
 * frame. Destruction takes effect at the end of a frame.
 */
using Snackbeat.Engine;

namespace Snackbeat.Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    [Fact]
    public void A_new_behaviour_awakes_and_enables_at_once_and_starts_before_its_first_update()
    {
        var journal = new List<string>();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.Journal = journal; // set after Awake/OnEnable ran; record them by hand below
        Assert.True(r.Awoken && r.IsOn && !r.Started);
        // This frame lasts 1/60 s, shorter than the 0.02 s fixed step, so no FixedUpdate appears
        // in the journal.
        Frames(1);
        Assert.Equal(new[] { ".Start", ".Update", ".LateUpdate" }, journal);
    }

    [Fact]
    public void Full_order_through_activation_deactivation_and_destroy()
    {
        var journal = new List<string>();
        var parent = new GameObject("p");
        // Deactivating the parent first holds back Awake for both objects, which leaves time to
        // set the journal and tags before anything is recorded.
        parent.SetActive(false);
        var child = new GameObject("c", parent.transform);
        var pr = parent.AddComponent<Recorder>(); pr.Journal = journal; pr.Tag = "P";
        var cr = child.AddComponent<Recorder>(); cr.Journal = journal; cr.Tag = "C";
        Assert.Empty(journal); // inactive: nothing runs, not even Awake

        parent.SetActive(true);
        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable" }, journal);
        journal.Clear();

        Frames(1, 0.02f); // one fixed step exactly
        Assert.Equal(new[] { "P.Start", "C.Start", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate" }, journal);
        journal.Clear();

        // A frame of the same length as the last one, yet FixedUpdate appears now and did not in
        // the frame that ran Start. It comes ahead of Update.
        Frames(1, 0.02f);
        Assert.Equal(new[] { "P.FixedUpdate", "C.FixedUpdate", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate" }, journal);
        journal.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable" }, journal);
        // The child is inactive through its parent alone; its own flag is untouched, which is why
        // reactivating the parent brings it back.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        journal.Clear();

        parent.SetActive(true);
        Assert.Equal(new[] { "P.OnEnable", "C.OnEnable" }, journal); // no second Awake, no second Start later
        journal.Clear();

        EngineObject.Destroy(parent);
        Assert.Empty(journal); // deferred
        Assert.True(parent != null);
        Frames(1, 0.02f);
        // The doomed objects still get a full frame. Teardown then goes object by object,
        // OnDisable followed by OnDestroy, unlike deactivation, which sends OnDisable alone.
        Assert.Equal(new[] { "P.FixedUpdate", "C.FixedUpdate", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate",
                             "P.OnDisable", "P.OnDestroy", "C.OnDisable", "C.OnDestroy" }, journal);
        // These comparisons go through the engine's own equality operator: the C# references still
        // point at objects, so Assert.Null would fail here.
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.True(cr == null);
    }

    [Fact]
    public void Behaviours_run_in_the_order_they_were_enabled_within_a_phase()
    {
        var journal = new List<string>();
        var a = Make<Recorder>("a"); a.Journal = journal; a.Tag = "A";
        var b = Make<Recorder>("b"); b.Journal = journal; b.Tag = "B";
        Frames(1);
        // Switching off and on again moves A behind B in the running order, so the order follows
        // the latest enabling and not creation.
        a.enabled = false;
        a.enabled = true; // now enabled after b
        journal.Clear();
        Frames(1);
        // Two frames of 1/60 s add up to 0.033 s, enough for a 0.02 s fixed step, so those entries
        // are filtered out to leave the two phases under test.
        Assert.Equal(new[] { "B.Update", "A.Update", "B.LateUpdate", "A.LateUpdate" }, journal.Where(j => !j.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_disabled_component_gets_awake_but_no_enable_start_or_update()
    {
        var journal = new List<string>();
        var go = new GameObject("x");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        // Set while the object is inactive, so that activation finds the component already
        // disabled. Awake depends on the object being active, OnEnable and Start on the component
        // being enabled too.
        r.enabled = false;
        go.SetActive(true);
        Frames(2);
        Assert.Equal(new[] { ".Awake" }, journal);
        r.enabled = true;
        Frames(1);
        Assert.Equal(new[] { ".Awake", ".OnEnable", ".Start", ".Update", ".LateUpdate" }, journal);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_with_the_name_and_the_others_still_run()
    {
        var journal = new List<string>();
        var bad = Make<Recorder>("Broken Thing"); bad.Journal = journal; bad.Tag = "Bad";
        // The throw happens after Bad.Update is recorded. The loop has to catch it per behaviour,
        // or Good would miss its Update, and the log must carry the object's name, not the Tag.
        bad.OnUpdateHook = _ => throw new InvalidOperationException("boom");
        var good = Make<Recorder>("good"); good.Journal = journal; good.Tag = "Good";
        Frames(1);
        Assert.Contains("Good.Update", journal);
        Assert.Contains("Good.LateUpdate", journal);
        Assert.True(Log.Contains("Broken Thing"));
        Assert.True(Log.Contains("boom"));
    }

    [Fact]
    public void Application_notifications_reach_enabled_behaviours()
    {
        var journal = new List<string>();
        var r = Make<Recorder>(); r.Journal = journal;
        EngineLoop.RaisePause(true);
        EngineLoop.RaiseFocus(false);
        EngineLoop.RaiseQuit();
        // Make returns after Awake and OnEnable have run, before the journal is set, so the three
        // notifications stand alone. The empty Tag explains the leading dots.
        Assert.Equal(new[] { ".Pause(True)", ".Focus(False)", ".Quit" }, journal);
        Assert.False(Application.isFocused);
    }

    [Fact]
    public void Find_first_live_object_of_type_skips_inactive_and_destroyed_and_follows_hierarchy_order()
    {
        var first = Make<Runner>("first");
        var second = Make<Runner>("second");
        Assert.Same(first, EngineObject.FindObjectOfType<Runner>());
        first.gameObject.SetActive(false);
        Assert.Same(second, EngineObject.FindObjectOfType<Runner>());
        Assert.Same(first, EngineObject.FindObjectOfType<Runner>(includeInactive: true));
        EngineObject.Destroy(second.gameObject);
        Frames(1);
        Assert.Null(EngineObject.FindObjectOfType<Runner>());
        // The one result is the deactivated first object; the destroyed second is left out even
        // when inactive objects are asked for.
        Assert.Single(EngineObject.FindObjectsOfType<Runner>(includeInactive: true));
    }

    [Fact]
    public void Children_keep_their_order_and_sibling_moves()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.transform);
        var b = new GameObject("b", root.transform);
        var c = new GameObject("c", root.transform);
        c.transform.SetAsFirstSibling();
        Assert.Equal("c,a,b", string.Join(",", Enumerable.Range(0, 3).Select(i => root.transform.GetChild(i).name)));
        // The index counts positions after the move: taking a out of c,a,b leaves c,b, and putting
        // it at 2 gives c,b,a.
        a.transform.SetSiblingIndex(2);
        Assert.Equal("c,b,a", string.Join(",", Enumerable.Range(0, 3).Select(i => root.transform.GetChild(i).name)));
        Assert.Same(b.transform, root.transform.Find("b"));
        new GameObject("deep", b.transform);
        Assert.NotNull(root.transform.Find("b/deep"));
        // b is a child of root, so this would close a loop in the tree and must be refused.
        Assert.Throws<InvalidOperationException>(() => root.transform.SetParent(b.transform));
    }

    [Fact]
    public void World_position_survives_reparenting_when_asked()
    {
        var parent = new GameObject("p");
        parent.transform.localPosition = new(10, 5, 0);
        parent.transform.localScale = new(2, 2, 1);
        var child = new GameObject("c");
        child.transform.position = new(12, 9, 0);
        child.transform.SetParent(parent.transform, worldPositionStays: true);
        // World position is parent position plus scale times local, so the local value kept is
        // (12-10)/2 = 1 and (9-5)/2 = 2.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), child.transform.localPosition);
        Assert.Equal(new System.Numerics.Vector3(12, 9, 0), child.transform.position);
        var other = new GameObject("o");
        other.transform.localPosition = new(1, 1, 0);
        other.transform.SetParent(parent.transform, worldPositionStays: false);
        // Here the local (1, 1) is kept instead, and the world position becomes 10+2*1 = 12 and
        // 5+2*1 = 7.
        Assert.Equal(new System.Numerics.Vector3(12, 7, 0), other.transform.position);
    }

    [Fact]
    public void Templates_build_fresh_graphs()
    {
        // The template holds a function, not a finished object. Each Instantiate runs it with the
        // given parent, so the copies share no objects, and the function itself must attach its
        // root to that parent.
        var template = new Template<Runner>("Coin", parent =>
        {
            var go = new GameObject("Coin", parent);
            new GameObject("Shine", go.transform);
            return go.AddComponent<Runner>();
        });
        var holder = new GameObject("holder");
        var one = EngineObject.Instantiate(template, holder.transform);
        var two = EngineObject.Instantiate(template, holder.transform);
        Assert.NotSame(one, two);
        Assert.Equal(2, holder.transform.childCount);
        Assert.NotNull(one.transform.Find("Shine"));
    }
}
