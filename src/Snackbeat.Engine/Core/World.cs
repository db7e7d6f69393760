/*
 * Holds the live objects of a running game and advances them one frame at a time. The host calls
 * EngineLoop.Step, which hands over to World.Step; that moves the clocks, runs input, fixed steps,
 * starts, updates, coroutines, delayed calls, tweens, triggers, late updates and rendering in a
 * fixed order, and leaves destruction, scene activation and list clean-up for the end. User code
 * runs in the middle of these passes, so a behaviour or coroutine that drops out leaves a null or
 * a done mark in its list, and Compact closes the gaps when the passes are over.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace Snackbeat.Engine;

/// <summary>Something the host or a subsystem wants stepped once per frame, after the main-thread continuations.</summary>
public interface IFrameService
{
    void OnFrame();
    void OnWorldReset();

    /// <summary>Runs at the very start of a frame, right after the host applied this frame's input (pointer routing).</summary>
    void OnInput() { }
}

/// <summary>
/// Everything alive in the game and the frame loop that drives it. One world at a time; tests start a fresh one
/// with <see cref="EngineLoop.Reset"/>.
/// </summary>
internal sealed class World
{
    public static World Current { get; private set; } = new();

    private readonly List<GameObject> _roots = new(64);
    /// <summary>
    /// Enabled behaviours in the order they were enabled. A disabled one leaves a null until
    /// Compact, so indices hold while a phase walks the list.
    /// </summary>
    private readonly List<MonoBehaviour?> _enabled = new(256);
    /// <summary>
    /// Where each enabled behaviour sits in _enabled. Keys compare by reference, so an equality
    /// defined on a behaviour plays no part.
    /// </summary>
    private readonly Dictionary<MonoBehaviour, int> _slot = new(256, ReferenceEqualityComparer.Instance);
    private readonly List<MonoBehaviour> _startQueue = new(64);
    private readonly List<Coroutine?> _coroutines = new(256);
    private readonly List<InvokeEntry> _invokes = new(32);
    private readonly List<EngineObject> _pendingDestroy = new(32);
    private readonly List<(EngineObject Target, double Due)> _timedDestroy = new();
    private readonly List<AsyncOperation> _sceneOps = new();
    /// <summary>
    /// Number of nulls in _enabled; Compact skips that list while it is zero.
    /// </summary>
    private int _holes;
    /// <summary>
    /// True while end-of-frame waits are resumed; Suspend reads it to choose the frame in which a
    /// new wait may end.
    /// </summary>
    private bool _inEndOfFrame;
    private double _fixedAccumulator;
    /// <summary>
    /// Counts fixed steps over the life of the world; WaitForFixedUpdate is measured against it,
    /// since one frame may hold several steps or none.
    /// </summary>
    private long _fixedStepCount;
    private int _sceneHandleCounter;

    internal readonly TriggerSystem Triggers = new();
    internal readonly List<Renderer?> Renderers = new(256);
    internal readonly List<IFrameService> Services = new();

    public Scene ActiveScene { get; private set; } = new(-1, "");
    private int _activeSceneHandle;

    public static void Reset()
    {
        var old = Current;
        var services = old.Services.ToArray();
        // The new world becomes current before the services hear of the reset, so a service that
        // reads Current in OnWorldReset finds the new one, with itself already registered.
        Current = new World();
        Current.Services.AddRange(services);
        foreach (var s in services) s.OnWorldReset();
    }

    public IReadOnlyList<GameObject> Roots => _roots;

    // ---------------- registration ----------------

    public void RegisterRoot(GameObject go)
    {
        // A handle of -1 marks an object kept across scene loads, and it survives registering
        // again; other roots take the handle of the active scene.
        if (go.SceneHandle != -1) go.SceneHandle = _activeSceneHandle;
        _roots.Add(go);
    }

    public void UnregisterRoot(GameObject go) => _roots.Remove(go);
    public int RootIndex(GameObject go) => _roots.IndexOf(go);

    public void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        // The index counts positions after the object was taken out. With three roots, index 9 is
        // clamped to 2, which puts it last.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public void KeepAcrossLoads(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root != go) Debug.LogWarning("DontDestroyOnLoad only works for root objects; keeping the root of " + go.name);
        // Activate spares roots with this handle, so the mark covers the whole tree below the
        // root.
        root.SceneHandle = -1;
    }

    public void Enable(MonoBehaviour b)
    {
        if (b.IsOn || b.IsDestroyed) return;
        b.IsOn = true;
        // List entry and slot are recorded before OnEnable runs, so a behaviour that disables
        // itself there is found and removed correctly.
        _slot[b] = _enabled.Count;
        _enabled.Add(b);
        // Queued again at each enable until Start has run, because RunStarts discards entries that
        // are off when it reaches them.
        if (!b.Started) _startQueue.Add(b);
        Guard(b, static x => x.CallOnEnable());
    }

    public void Disable(MonoBehaviour b)
    {
        if (!b.IsOn) return;
        b.IsOn = false;
        // The place is nulled, not removed, as a phase may be walking the list at this moment.
        if (_slot.Remove(b, out int i)) { _enabled[i] = null; _holes++; }
        Guard(b, static x => x.CallOnDisable());
    }

    public void Guard(MonoBehaviour b, Action<MonoBehaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Debug.LogException(e, b); }
    }

    // ---------------- find ----------------

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _roots.Count; i++) _roots[i].CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    // ---------------- destroy ----------------

    public void RequestDestroy(EngineObject obj, float delay)
    {
        // A delayed request does not set DestroyRequested; it waits in scaled time and comes back
        // through this method with delay 0 when due.
        if (delay > 0) { _timedDestroy.Add((obj, Time.s_time + delay)); return; }
        if (obj.DestroyRequested) return;
        if (obj is Transform) { Debug.LogError("Destroying a transform is not allowed; destroy its game object instead"); return; }
        // The flag keeps a second request in the same frame from queuing the object twice. The
        // object itself stays alive until RunDestroys.
        obj.DestroyRequested = true;
        _pendingDestroy.Add(obj);
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                go.transform.DetachFromParentForDestroy();
                DestroyTree(go);
                break;
            case Transform:
                Debug.LogError("Destroying a transform is not allowed; destroy its game object instead");
                break;
            case Component c:
                // The component's own clean-up runs while it is still attached to its object and
                // not yet flagged as destroyed.
                c.HandleDestroyed();
                c.gameObject.RemoveComponent(c);
                c.IsDestroyed = true;
                break;
        }
    }

    /// <summary>
    /// Tears down an object before its children, and the children from last to first: for a parent
    /// with A then B the order is parent, B, A. The destroyed flags are set on the way back up, so
    /// a parent's components are flagged only after the whole subtree is gone.
    /// </summary>
    private void DestroyTree(GameObject go)
    {
        go.DestroyRequested = true;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed) comps[i].HandleDestroyed();
        var children = go.transform.ChildList;
        while (children.Count > 0)
        {
            var child = children[^1];
            // Unlinked before the recursion, so the list shrinks on each turn and the loop ends.
            children.RemoveAt(children.Count - 1);
            DestroyTree(child.gameObject);
        }
        for (int i = 0; i < comps.Count; i++) comps[i].IsDestroyed = true;
        go.IsDestroyed = true;
    }

    // ---------------- timed sequences ----------------

    public Coroutine StartCoroutine(MonoBehaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        _coroutines.Add(co);
        // Runs the routine to its first wait before returning, so code ahead of the first yield
        // has finished when the caller gets the handle, and a routine that never waits comes back
        // already done.
        Advance(co);
        return co;
    }

    public void StopCoroutine(Coroutine co)
    {
        if (co.IsDone) return;
        Finish(co, resumeWaiter: false);
        if (co.Waiter is { IsDone: false } w && w.Kind == WaitKind.Child)
        {
            // The parent stops waiting on a stopped child and carries on next frame.
            w.WaitingOn = null;
            w.Kind = WaitKind.NextFrame;
            w.ReadyFrame = Time.frameCount + 1;
        }
    }

    public void StopCoroutinesOf(MonoBehaviour owner)
    {
        // Stopped entries are only marked done, which keeps indices valid for a resume pass that
        // may be running; CompactCoroutines drops them later.
        for (int i = 0; i < _coroutines.Count; i++)
        {
            var co = _coroutines[i];
            if (co is not null && !co.IsDone && ReferenceEquals(co.Owner, owner)) Finish(co, resumeWaiter: false);
        }
    }

    private void Finish(Coroutine co, bool resumeWaiter)
    {
        co.IsDone = true;
        co.WaitingOn = null;
        co.Condition = null;
        // The waiter is resumed only if it still waits on this very child; it may have been
        // stopped or moved on to another wait since the link was made.
        if (resumeWaiter && co.Waiter is { IsDone: false } w && w.Kind == WaitKind.Child && ReferenceEquals(w.WaitingOn, co))
        {
            w.WaitingOn = null;
            Advance(w);
        }
    }

    /// <summary>Runs a sequence up to its next wait.</summary>
    private void Advance(Coroutine co)
    {
        // Blocks re-entry: a routine that is in the middle of a step must not have MoveNext called
        // on it again.
        if (co.Running) return;
        co.Running = true;
        try
        {
            while (!co.IsDone)
            {
                bool more;
                try { more = co.Routine.MoveNext(); }
                catch (Exception e)
                {
                    Debug.LogException(e, co.Owner);
                    more = false;
                }
                if (co.IsDone) return; // stopped from inside its own step
                // Finishing resumes a waiting parent within this same call, so a parent loses no
                // frame when its child ends. A routine that threw is treated as ended and releases
                // its parent too.
                if (!more) { co.Running = false; Finish(co, resumeWaiter: true); return; }
                if (!Suspend(co, co.Routine.Current)) continue;
                return;
            }
        }
        finally { co.Running = false; }
    }

    /// <summary>Sets the wait for a yielded value; false when the sequence should continue at once.</summary>
    private bool Suspend(Coroutine co, object? yielded)
    {
        long frame = Time.frameCount;
        // The earliest frame for a resume is the next one, even for a zero-second wait. A yield in
        // Update of frame 10 gives 11, so the ResumeCoroutines pass later in frame 10 skips it.
        co.ReadyFrame = frame + 1;
        switch (yielded)
        {
            case null:
                co.Kind = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                co.Kind = WaitKind.ScaledTime;
                co.Until = Time.timeAsDouble + w.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                co.Kind = WaitKind.RealTime;
                co.Until = Time.s_unscaledTime + r.Seconds;
                return true;
            case WaitForEndOfFrame:
                co.Kind = WaitKind.EndOfFrame;
                // A wait set during Update of frame 10 ends at the close of frame 10. One set
                // while end-of-frame waits are being resumed must aim for 11, or it could run
                // twice in the same pass.
                co.ReadyFrame = _inEndOfFrame ? frame + 1 : frame;
                return true;
            case WaitForFixedUpdate:
                co.Kind = WaitKind.FixedStep;
                // The counter goes up before a step's work, so a wait set during step 5 needs 6,
                // and one set between steps 5 and 6 also ends in 6.
                co.ReadyFixedStep = _fixedStepCount + 1;
                return true;
            case WaitUntil u:
                // Tested at once; a condition that already holds costs no frame, because false
                // makes Advance carry on with the routine.
                if (u.Predicate()) return false;
                co.Kind = WaitKind.Until;
                co.Condition = u.Predicate;
                return true;
            case WaitWhile ww:
                if (!ww.Predicate()) return false;
                co.Kind = WaitKind.While;
                co.Condition = ww.Predicate;
                return true;
            case Coroutine child:
                return WaitOnChild(co, child);
            case IEnumerator nested:
                // A nested enumerator becomes a coroutine of the same owner and runs its first leg
                // right here. If it finishes in that leg, WaitOnChild returns false and the parent
                // goes straight on.
                return WaitOnChild(co, StartCoroutine(co.Owner, nested));
            case AsyncOperation op:
                if (op.isDone) return false;
                co.Kind = WaitKind.Until;
                co.Condition = DoneCheck(op);
                return true;
            default:
                co.Kind = WaitKind.NextFrame;
                return true;
        }
    }

    // kept out of Suspend: a lambda there would allocate its closure on every call
    private static Func<bool> DoneCheck(AsyncOperation op) => () => op.isDone;

    private static bool WaitOnChild(Coroutine co, Coroutine child)
    {
        // A finished child will not call Finish again, so a parent that waited on it would never
        // wake.
        if (child.IsDone) return false;
        co.Kind = WaitKind.Child;
        co.WaitingOn = child;
        // The link goes both ways: Finish follows Waiter to find the parent, then checks the
        // parent's WaitingOn.
        child.Waiter = co;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ResumeCoroutines()
    {
        long frame = Time.frameCount;
        // The count is taken up front, so coroutines started during this pass, which have already
        // run their first leg, are not visited in it.
        int n = _coroutines.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _coroutines[i];
            if (co is null || co.IsDone || co.ReadyFrame > frame) continue;
            switch (co.Kind)
            {
                case WaitKind.NextFrame:
                    break;
                case WaitKind.ScaledTime:
                    // The small margin absorbs rounding in the summed clock, which could otherwise
                    // delay a wait by a whole frame.
                    if (Time.s_time + 1e-9 < co.Until) continue;
                    break;
                case WaitKind.RealTime:
                    if (Time.s_unscaledTime + 1e-9 < co.Until) continue;
                    break;
                case WaitKind.Until:
                    if (!Check(co)) continue;
                    co.Condition = null;
                    break;
                case WaitKind.While:
                    if (Check(co)) continue;
                    co.Condition = null;
                    break;
                default:
                    // Waits on a child, a fixed step or the end of the frame are resumed
                    // elsewhere, by Finish and ResumeKind.
                    continue;
            }
            Advance(co);
        }
    }

    private static bool Check(Coroutine co)
    {
        try { return co.Condition!(); }
        catch (Exception e)
        {
            Debug.LogException(e, co.Owner);
            return co.Kind == WaitKind.Until; // a broken condition releases WaitUntil and ends WaitWhile's hold
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ResumeKind(WaitKind kind)
    {
        long frame = Time.frameCount;
        int n = _coroutines.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _coroutines[i];
            if (co is null || co.IsDone || co.Kind != kind) continue;
            // Both checks hold back a routine that has set a new wait of the same kind for a later
            // frame or step.
            if (kind == WaitKind.EndOfFrame && co.ReadyFrame > frame) continue;
            if (kind == WaitKind.FixedStep && co.ReadyFixedStep > _fixedStepCount) continue;
            Advance(co);
        }
    }

    private void CompactCoroutines()
    {
        // Slides live entries down over finished ones and keeps their order, then cuts off the
        // tail. It runs from Compact at the end of the frame, when no resume pass is using the
        // indices.
        int w = 0;
        for (int r = 0; r < _coroutines.Count; r++)
        {
            var co = _coroutines[r];
            if (co is null || co.IsDone) continue;
            _coroutines[w++] = co;
        }
        if (w < _coroutines.Count) _coroutines.RemoveRange(w, _coroutines.Count - w);
    }

    // ---------------- delayed calls ----------------

    private sealed class InvokeEntry
    {
        public required MonoBehaviour Owner;
        public required string Name;
        public required Action Call;
        public double Due;
        /// <summary>
        /// Period in scaled seconds; zero or less means a single call.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    public void AddInvoke(MonoBehaviour owner, string name, Action call, float delay, float repeat)
    {
        // A negative delay counts as zero, which makes the call due at the next RunInvokes.
        _invokes.Add(new InvokeEntry { Owner = owner, Name = name, Call = call, Due = Time.s_time + Math.Max(0f, delay), Repeat = repeat });
    }

    public void CancelInvokes(MonoBehaviour owner, string? name)
    {
        // Entries are marked, not removed, because a delayed call may cancel others while
        // RunInvokes is walking the list. A null name matches all calls of the owner.
        foreach (var e in _invokes)
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsInvoking(MonoBehaviour owner, string? name)
    {
        foreach (var e in _invokes)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) return true;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunInvokes()
    {
        // Calls added by a callback lie beyond this count and wait for the next frame.
        int n = _invokes.Count;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var e = _invokes[i];
            if (e.Cancelled) { any = true; continue; }
            if (Time.s_time + 1e-9 < e.Due) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; any = true; continue; }
            // The state changes before the call, so a one-shot no longer counts as invoking inside
            // its own callback. A repeat moves from its due time, not from now: due at 1.0 with
            // period 0.5 and run at 1.02, it is next due at 1.5. A late repeat catches up by one
            // call per frame.
            if (e.Repeat > 0) e.Due += e.Repeat; else { e.Cancelled = true; any = true; }
            try { e.Call(); }
            catch (Exception ex) { Debug.LogException(ex, e.Owner); }
        }
        if (any) _invokes.RemoveAll(static e => e.Cancelled);
    }

    // ---------------- scenes ----------------

    public void QueueSceneLoad(AsyncOperation op) => _sceneOps.Add(op);

    private void ProcessSceneLoads()
    {
        for (int i = 0; i < _sceneOps.Count; i++)
        {
            var op = _sceneOps[i];
            // Loading is paced by frames: from 0, progress goes 0.3, 0.6, 0.9, and activation may
            // follow on the fourth pass. A FramesLoading of int.MaxValue skips the ramp.
            if (op.FramesLoading != int.MaxValue && op.progress < 0.9f)
            {
                op.FramesLoading++;
                op.progress = Math.Min(0.9f, op.progress + 0.3f);
                continue;
            }
            // The operation stays queued at 0.9 and is looked at again each frame until activation
            // is allowed.
            if (!op.allowSceneActivation) { op.progress = 0.9f; continue; }
            // Removed before activation; stepping the index back keeps the operation that slides
            // into this place from being skipped.
            _sceneOps.RemoveAt(i--);
            Activate(op);
        }
    }

    private void Activate(AsyncOperation op)
    {
        var (name, build) = SceneManager.Get(op.BuildIndex);
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            // Destroying one root can run code that removes others, so the list may have shrunk
            // below the index.
            if (i >= _roots.Count) continue;
            var root = _roots[i];
            if (root.SceneHandle != -1) DestroyNow(root);
        }
        // Set before the build runs, so the roots it registers get the new handle. The first load
        // gets 1, which sets it apart from the initial 0.
        _activeSceneHandle = ++_sceneHandleCounter;
        ActiveScene = new Scene(op.BuildIndex, name);
        // A build that throws is logged and the load still completes, so code waiting on the
        // operation is released.
        try { build(); }
        catch (Exception e) { Debug.LogException(e); }
        op.progress = 1f;
        // Marked done before the callbacks, so that handlers see a finished operation.
        op.isDone = true;
        try
        {
            op.RaiseCompleted();
            SceneManager.sceneLoaded.Dispatch(ActiveScene);
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ---------------- the frame ----------------

    // The frame and the work it does every frame (behaviour phases, sequences, tweens, triggers, skeletons, the mix)
    // are compiled optimised on their first call rather than after the runtime's warm-up: otherwise the first seconds
    // of a play, and the whole of a quick headless one, run on unoptimised code at several times the cost.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float unscaledDelta, Action? render)
    {
        // NaN, infinite and negative deltas become zero, which keeps them from spoiling the clocks
        // for good.
        float measured = float.IsFinite(unscaledDelta) && unscaledDelta > 0 ? unscaledDelta : 0f;
        // A long stall is cut to the maximum for game time, while s_realtime below gets the full
        // measured amount.
        float udt = Math.Min(measured, Time.MaximumDeltaTime);
        Time.frameCount++;
        Time.s_unscaledDelta = udt;
        Time.s_delta = udt * Time.timeScale;
        Time.s_unscaledTime += udt;
        Time.s_realtime += measured;
        Time.s_time += Time.s_delta;

        for (int i = 0; i < Services.Count; i++)
        {
            try { Services[i].OnInput(); }
            catch (Exception e) { Debug.LogException(e); }
        }

        // fixed steps of scaled time
        _fixedAccumulator += Time.s_delta;
        float fixedDt = Time.fixedDeltaTime;
        // Upper bound on fixed steps in one frame: a maximum delta of 0.5 with a step of 0.125
        // allows 4 + 1 = 5. A time scale above 1 can ask for more.
        int maxSteps = (int)Math.Ceiling(Time.MaximumDeltaTime / fixedDt) + 1;
        while (_fixedAccumulator + 1e-9 >= fixedDt && maxSteps-- > 0)
        {
            _fixedAccumulator -= fixedDt;
            _fixedStepCount++;
            Time.s_fixedTime += fixedDt;
            Time.s_inFixedStep = true;
            try
            {
                RunPhase(BehaviourHooks.FixedUpdate);
                ResumeKind(WaitKind.FixedStep);
            }
            finally { Time.s_inFixedStep = false; }
        }
        // With the step budget used up, the remaining time is dropped, so a backlog does not carry
        // over into the following frames.
        if (maxSteps <= 0) _fixedAccumulator = 0;

        // Starts come after the fixed steps, and RunPhase skips behaviours that have not started,
        // so a new behaviour gets Start and Update before its first FixedUpdate.
        RunStarts();
        RunPhase(BehaviourHooks.Update);
        ResumeCoroutines();
        RunInvokes();
        Tweening.TweenEngine.Step();
        // Placed after updates, coroutines, delayed calls and tweens so that overlaps are tested
        // on this frame's positions; LateUpdate then sees what the trigger callbacks did.
        Triggers.Step();
        RunPhase(BehaviourHooks.LateUpdate);
        MainThread.Drain();
        for (int i = 0; i < Services.Count; i++)
        {
            try { Services[i].OnFrame(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (render is not null)
        {
            try { render(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _inEndOfFrame = true;
        try { ResumeKind(WaitKind.EndOfFrame); }
        finally { _inEndOfFrame = false; }
        // Destruction waits until after rendering and end-of-frame waits, so an object queued by a
        // normal request lasts out the frame. Compact comes last because no pass is walking the
        // lists by then.
        RunDestroys();
        ProcessSceneLoads();
        Compact();
    }

    private void RunStarts()
    {
        // The count is read again on each turn, so a behaviour enabled by another's Start gets its
        // own Start in this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (!b.IsOn || b.Started || b.IsDestroyed) continue;
            // Set before the call, so a Start that throws or toggles its behaviour is not run a
            // second time.
            b.Started = true;
            Guard(b, static x => x.CallStart());
        }
        _startQueue.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunPhase(BehaviourHooks hook)
    {
        // Behaviours enabled during the phase are appended past this count and wait for a later
        // phase.
        int n = _enabled.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _enabled[i];
            if (b is null || !b.Started || (b.Hooks & hook) == 0) continue;
            try
            {
                switch (hook)
                {
                    case BehaviourHooks.Update: b.CallUpdate(); break;
                    case BehaviourHooks.LateUpdate: b.CallLateUpdate(); break;
                    case BehaviourHooks.FixedUpdate: b.CallFixedUpdate(); break;
                }
            }
            catch (Exception e) { Debug.LogException(e, b); }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunDestroys()
    {
        for (int i = 0; i < _timedDestroy.Count; i++)
        {
            var (target, due) = _timedDestroy[i];
            if (Time.s_time + 1e-9 < due) continue;
            _timedDestroy.RemoveAt(i--);
            // Due targets join the pending queue, where DestroyRequested filters out any that were
            // already asked for in the normal way.
            RequestDestroy(target, 0);
        }
        // destroying may queue more (OnDestroy calling Destroy); take them in the same pass
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Compact()
    {
        CompactCoroutines();
        if (_holes > 0)
        {
            int w = 0;
            for (int r = 0; r < _enabled.Count; r++)
            {
                var b = _enabled[r];
                if (b is null) continue;
                // Every survivor's slot is rewritten with its new place, as Disable relies on it
                // to null the right entry.
                _slot[b] = w;
                _enabled[w++] = b;
            }
            _enabled.RemoveRange(w, _enabled.Count - w);
            _holes = 0;
        }
        int rw = 0;
        // Same closing of gaps for renderers, which carry their index themselves; the order they
        // were added in is kept.
        for (int r = 0; r < Renderers.Count; r++)
            if (Renderers[r] is { } rr) { rr.Slot = rw; Renderers[rw++] = rr; }
        if (rw < Renderers.Count) Renderers.RemoveRange(rw, Renderers.Count - rw);
    }

    // ---------------- application notifications ----------------

    public void Broadcast(Action<MonoBehaviour> call)
    {
        // Works on a copy, since a callback may enable behaviours and a list must not change while
        // foreach walks it.
        var snapshot = new List<MonoBehaviour>(_enabled.Count);
        foreach (var b in _enabled) if (b is not null) snapshot.Add(b);
        foreach (var b in snapshot)
        {
            try { call(b); }
            catch (Exception e) { Debug.LogException(e, b); }
        }
    }
}

/// <summary>The host's handle on the frame loop.</summary>
public static class EngineLoop
{
    /// <summary>Throws everything away and starts a fresh world with a fresh clock (tests, restarts).</summary>
    public static void Reset()
    {
        Time.Reset();
        Application.Reset();
        Input.Reset();
        MainThread.Clear();
        AudioClip.AbandonLoads();
        MainThread.BindToCurrentThread();
        Physics2D.Reset();
        Camera.ForgetMain();
        Tweening.TweenEngine.Reset();
        // Last, because it calls OnWorldReset on the services, which then find the clock, input
        // and the other shared state already reset.
        World.Reset();
    }

    /// <summary>Runs one frame: input is applied by the host before this call; <paramref name="render"/> draws the frame.</summary>
    public static void Step(float unscaledDelta, Action? render = null) => World.Current.Step(unscaledDelta, render);

    public static void AddService(IFrameService service)
    {
        // Adding a service twice has no effect; a double entry would run it twice per frame.
        if (!World.Current.Services.Contains(service)) World.Current.Services.Add(service);
    }

    public static void RemoveService(IFrameService service) => World.Current.Services.Remove(service);

    public static void RaisePause(bool paused) => World.Current.Broadcast(b => b.CallPause(paused));

    public static void RaiseFocus(bool focused)
    {
        // Updated before the broadcast, so a callback that reads isFocused gets the new value.
        Application.isFocused = focused;
        World.Current.Broadcast(b => b.CallFocus(focused));
    }

    public static void RaiseQuit() => World.Current.Broadcast(static b => b.CallQuit());

    /// <summary>Root objects in order (renderers and tools walk the world from here).</summary>
    public static IReadOnlyList<GameObject> Roots => World.Current.Roots;

    /// <summary>Live renderers in the order they were enabled (the renderer sorts them).</summary>
    public static IReadOnlyList<Renderer?> Renderers => World.Current.Renderers;
}
