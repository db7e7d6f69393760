namespace Snackbeat.Content.Audio.Rendering;

/// <summary>
/// The game's background sound work, one piece at a time. A render already spreads over the cores it is given, so
/// running two together makes neither sooner, but holds both their working buffers (whole tracks of float) at
/// once; queued here, a cold start holds one render's buffers at a time. The most urgent work goes first (lower
/// <c>priority</c>), then in the order asked. Waiting holds no thread.
/// </summary>
public static class RenderQueue
{
    /// <summary>The game's effects (short, and the first thing a play sounds: its countdown).</summary>
    public const int Effect = 0;
    /// <summary>The music of a song about to be played.</summary>
    public const int Song = 1;
    /// <summary>The menu's tracks.</summary>
    public const int Track = 2;

    private static readonly object s_lock = new();
    private static readonly PriorityQueue<Action, (int Priority, long Serial)> s_waiting = new();
    private static long s_serial;
    private static bool s_busy;
    /// <summary>Work that allocated much has run since the queue last emptied.</summary>
    private static bool s_large;

    /// <summary>Work that allocated more than this leaves its garbage (whole tracks) to be collected at once.</summary>
    private const long CollectAfterBytes = 32L << 20;

    /// <summary>Runs <paramref name="work"/> on the pool when the work queued before it (or more urgent) is done.</summary>
    public static Task<T> Run<T>(int priority, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Start() => ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            long before = GC.GetTotalAllocatedBytes();
            T result = default!;
            Exception? failure = null;
            try { result = work(); }
            catch (Exception e) { failure = e; }
            // A render's buffers are large and short-lived; left to the collector's own pace they pile up, one
            // render's on the next's, before the first full collection. The heap they leave is small, so this is brief.
            bool large = GC.GetTotalAllocatedBytes() - before > CollectAfterBytes;
            if (large) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
            bool settle = Next(large);
            if (failure is null) done.SetResult(result);
            else done.SetException(failure);
            // The renders are over: the room their buffers took is free but still the process's, a good part of it
            // in the large-object heap, which only a compacting collection packs; one that gives back what it frees.
            // Once after a cold start's renders; with the heap holding little but the samples kept, it is brief.
            if (settle && GC.GetGCMemoryInfo().HeapSizeBytes <= SettleHeapBytes && TakeSettleTurn())
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }, null);
        bool now;
        lock (s_lock)
        {
            now = !s_busy;
            if (now) s_busy = true;
            else s_waiting.Enqueue(Start, (priority, s_serial++));
        }
        if (now) Start();
        return done.Task;
    }

    /// <summary>A heap larger than this is not compacted when the queue empties: the pause would grow with it.</summary>
    private const long SettleHeapBytes = 128L << 20;

    /// <summary>The least time between two such compactions, so a run of renders with short gaps pays for one.</summary>
    private static readonly TimeSpan SettleEvery = TimeSpan.FromSeconds(10);

    private static long s_lastSettle = long.MinValue;

    private static bool TakeSettleTurn()
    {
        long now = Environment.TickCount64, last = Interlocked.Read(ref s_lastSettle);
        if (last != long.MinValue && now - last < (long)SettleEvery.TotalMilliseconds) return false;
        return Interlocked.CompareExchange(ref s_lastSettle, now, last) == last;
    }

    /// <summary>Starts the next work waiting; true when none is and large work has run since the queue last emptied.</summary>
    private static bool Next(bool large)
    {
        Action? next;
        bool settle = false;
        lock (s_lock)
        {
            s_large |= large;
            if (!s_waiting.TryDequeue(out next, out _))
            {
                s_busy = false;
                settle = s_large;
                s_large = false;
            }
        }
        next?.Invoke();
        return settle;
    }
}
