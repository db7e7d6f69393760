/*
 * Shared base and probe behaviours for the engine tests. The engine loop and the log sink are
 * static, so EngineTest swaps in a memory sink and resets the loop before a test, then undoes both
 * in Dispose. Tests build objects with Make and advance time with Frames, while Recorder and
 * Runner show what the loop called.
 */
using System.Collections;
using Snackbeat.Engine;

namespace Snackbeat.Engine.Tests.Core;

/// <summary>Records every lifecycle call into a shared journal.</summary>
public class Recorder : MonoBehaviour
{
    /// <summary>
    /// While this is null, calls go unrecorded, so whatever runs before a test assigns it leaves no
    /// entry.
    /// </summary>
    public List<string>? Journal;
    public string Tag = "";
    public Action<Recorder>? OnUpdateHook;

    private void Note(string what) => Journal?.Add($"{Tag}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    /// <summary>
    /// The entry is written before the hook runs, so a hook that throws still leaves its Update in
    /// the journal.
    /// </summary>
    protected override void Update() { Note("Update"); OnUpdateHook?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool p) => Note($"Pause({p})");
    protected override void OnApplicationFocus(bool f) => Note($"Focus({f})");
    protected override void OnApplicationQuit() => Note("Quit");
}

/// <summary>A behaviour that runs whatever sequence a test hands it.</summary>
public class Runner : MonoBehaviour
{
    public int Calls;
    public void Ping() => Calls++;
    /// <summary>
    /// Adds 100 so that a call made by name cannot be mistaken for a few Pings.
    /// </summary>
    private void Hidden() => Calls += 100;
}

public abstract class EngineTest : IDisposable
{
    protected readonly MemoryLogSink Log = new();
    private readonly ILogSink _previousSink;

    protected EngineTest()
    {
        _previousSink = Debug.Sink;
        Debug.Sink = Log;
        EngineLoop.Reset();
    }

    protected const float Dt = 1f / 60f;

    protected static void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) EngineLoop.Step(dt);
    }

    protected static T Make<T>(string name = "obj") where T : Component, new() => new GameObject(name).AddComponent<T>();

    public void Dispose()
    {
        Debug.Sink = _previousSink;
        EngineLoop.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Each step runs when the sequence reaches it, not when the sequence is built, and its result
    /// is the value yielded.
    /// </summary>
    protected static IEnumerator Sequence(params Func<object?>[] steps)
    {
        foreach (var s in steps) yield return s();
    }
}
