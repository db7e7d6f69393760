/*
 * Steps live skeleton components from one shared list, once per OnFrame call. Components join and
 * leave as they go live or stop, each holding its own list index so removal needs no search.
 * Removal leaves a null hole, which the next OnFrame closes before it steps anything.
 */
using System.Runtime.CompilerServices;

namespace Snackbeat.Engine.Skeletal;

/// <summary>Something the skeleton updater steps once per frame while it is active and enabled.</summary>
internal interface ISkeletonUpdatable
{
    /// <summary>
    /// Index in the updater's list, or -1 when not listed; it must start at -1, or AddItem returns
    /// early.
    /// </summary>
    int UpdaterSlot { get; set; }
    void StepSkeleton();
}

/// <summary>
/// Moves every active skeleton component on once per frame, in the order they were enabled, after the behaviours'
/// late updates and right before the frame is drawn.
/// </summary>
internal sealed class SkeletonUpdater : IFrameService
{
    public static readonly SkeletonUpdater Instance = new();

    private readonly List<ISkeletonUpdatable?> _items = new(32);
    private int _holes;
    private object? _registeredWith;

    public int Count => _items.Count - _holes;

    public static void Add(ISkeletonUpdatable item) => Instance.AddItem(item);
    public static void Remove(ISkeletonUpdatable item) => Instance.RemoveItem(item);

    private void AddItem(ISkeletonUpdatable item)
    {
        if (item.UpdaterSlot >= 0) return;
        if (!ReferenceEquals(_registeredWith, World.Current))
        {
            EngineLoop.AddService(this);
            _registeredWith = World.Current;
        }
        item.UpdaterSlot = _items.Count;
        _items.Add(item);
    }

    private void RemoveItem(ISkeletonUpdatable item)
    {
        int slot = item.UpdaterSlot;
        if (slot < 0) return;
        item.UpdaterSlot = -1;
        // Nulling the entry keeps other slots valid and skips nobody if a component leaves during
        // OnFrame.
        if (slot < _items.Count && ReferenceEquals(_items[slot], item)) { _items[slot] = null; _holes++; }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void OnFrame()
    {
        if (_holes > 0) Compact();
        // Taken once, so a component added during a step waits for the next frame.
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            var item = _items[i];
            if (item is null) continue;
            try { item.StepSkeleton(); }
            catch (Exception e) { Debug.LogException(e, item as EngineObject); }
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var item = _items[r];
            if (item is null) continue;
            // For A, null, C, w is 1 at C, so C moves from slot 2 to 1 and order holds.
            item.UpdaterSlot = w;
            _items[w++] = item;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    public void OnWorldReset()
    {
        // Without this reset, AddItem would ignore these components when they go live again.
        foreach (var item in _items) if (item is not null) item.UpdaterSlot = -1;
        _items.Clear();
        _holes = 0;
        _registeredWith = World.Current;
    }
}
