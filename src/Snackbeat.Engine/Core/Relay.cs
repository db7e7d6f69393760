namespace Snackbeat.Engine;

/// <summary>
/// A typed multicast event. Adding a listener that is already present does nothing; listeners run in the order
/// they were added. Listeners added or removed during a dispatch take effect from the next dispatch.
/// </summary>
public abstract class RelayBase<TDelegate> where TDelegate : Delegate
{
    private TDelegate[] _listeners = Array.Empty<TDelegate>();

    public int ListenerCount => _listeners.Length;

    public bool Has(TDelegate listener) => Array.IndexOf(_listeners, listener) >= 0;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (Has(listener)) return;
        var next = new TDelegate[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public bool RemoveListener(TDelegate listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return false;
        var next = new TDelegate[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
        return true;
    }

    public void RemoveAll() => _listeners = Array.Empty<TDelegate>();
    public void RemoveAllListeners() => RemoveAll();

    /// <summary>A snapshot of the listeners (copy-on-write, so a dispatch never sees a change halfway).</summary>
    protected TDelegate[] Snapshot => _listeners;
}

public sealed class Relay : RelayBase<Action>
{
    public void Dispatch()
    {
        foreach (var l in Snapshot) l();
    }
}

public sealed class Relay<T> : RelayBase<Action<T>>
{
    public void Dispatch(T arg)
    {
        foreach (var l in Snapshot) l(arg);
    }
}

public sealed class Relay<T1, T2> : RelayBase<Action<T1, T2>>
{
    public void Dispatch(T1 a, T2 b)
    {
        foreach (var l in Snapshot) l(a, b);
    }
}

public sealed class Relay<T1, T2, T3> : RelayBase<Action<T1, T2, T3>>
{
    public void Dispatch(T1 a, T2 b, T3 c)
    {
        foreach (var l in Snapshot) l(a, b, c);
    }
}

/// <summary>Hands work back to the main thread; queued actions run in the frame's continuation phase.</summary>
public static class MainThread
{
    private static readonly System.Collections.Concurrent.ConcurrentQueue<Action> s_queue = new();
    private static int s_mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_mainThreadId;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        s_queue.Enqueue(action);
    }

    internal static void BindToCurrentThread() => s_mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs what was queued before this call; work queued by those actions waits for the next frame.</summary>
    internal static void Drain()
    {
        int n = s_queue.Count;
        for (int i = 0; i < n && s_queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void Clear() { while (s_queue.TryDequeue(out _)) { } }
}
