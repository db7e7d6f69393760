/*
 * Detects when axis-aligned boxes start to overlap and tells both objects. A box enters or leaves
 * the current world's trigger system as its live state changes. Once a frame, Step compares every
 * pair of listed boxes, drops pairs on layers set to ignore each other, and checks the rest
 * against the pairs that touched in the frame before. A pair missing from that earlier set raises
 * callbacks, so a lasting overlap is reported once. The layer table is static and keeps its
 * settings until Reset clears it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Snackbeat.Engine;

/// <summary>
/// An axis-aligned trigger box. When two live boxes begin to overlap, both objects' behaviours get
/// <c>OnTriggerEnter2D</c> with the other box. Checked once per frame; disabled boxes and inactive objects never touch.
/// </summary>
public sealed class BoxCollider2D : Behaviour
{
    /// <summary>
    /// Index in the system's box list, or -1 while unlisted; Step rewrites it when it closes gaps.
    /// </summary>
    internal int Slot = -1;
    /// <summary>Names the box in the pairs that touched last frame; given once, the first time the box goes live.</summary>
    internal int TriggerId;

    public Vector2 offset { get; set; }
    public Vector2 size { get; set; } = Vector2.One;
    public bool isTrigger { get; set; } = true;

    /// <summary>The box in world space (position and scale of the transform; rotation is ignored).</summary>
    public Rect bounds
    {
        get
        {
            var s = transform.lossyScale;
            var p = transform.position;
            // Abs keeps a mirrored box positive: size 2 at scale -1.5 is 3 wide, while the offset
            // below keeps its sign and mirrors.
            float w = MathF.Abs(size.X * s.X), h = MathF.Abs(size.Y * s.Y);
            float cx = p.X + offset.X * s.X, cy = p.Y + offset.Y * s.Y;
            return new Rect(cx - w / 2, cy - h / 2, w, h);
        }
    }

    internal override void OnLiveChanged(bool live)
    {
        if (live) World.Current.Triggers.Add(this); else World.Current.Triggers.Remove(this);
    }
}

/// <summary>Which layers may touch which.</summary>
public static class Physics2D
{
    /// <summary>
    /// Bit b of entry a means a and b ignore each other. Both directions are written, so ignoring 3
    /// and 5 sets bit 5 of entry 3 and bit 3 of entry 5.
    /// </summary>
    private static readonly uint[] s_ignore = new uint[32];

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // The cast turns a negative layer into a huge number, so one comparison rejects both ends
        // of the range.
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) throw new ArgumentOutOfRangeException(nameof(layer1));
        if (ignore) { s_ignore[layer1] |= 1u << layer2; s_ignore[layer2] |= 1u << layer1; }
        else { s_ignore[layer1] &= ~(1u << layer2); s_ignore[layer2] &= ~(1u << layer1); }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < 32 && (uint)layer2 < 32 && (s_ignore[layer1] & (1u << layer2)) != 0;

    internal static void Reset() => Array.Clear(s_ignore);
}

internal sealed class TriggerSystem
{
    private readonly List<BoxCollider2D?> _boxes = new(64);
    private HashSet<long> _contacts = new(64);
    private HashSet<long> _next = new(64);
    private Rect[] _rects = new Rect[64];
    private readonly List<(BoxCollider2D A, BoxCollider2D B)> _begins = new(16);
    private readonly List<MonoBehaviour> _receivers = new(8);
    private static int s_ids;   // shared by every world, so a box that outlives one never shares an id in the next

    public void Add(BoxCollider2D box)
    {
        if (box.Slot >= 0) return;
        box.Slot = _boxes.Count;
        _boxes.Add(box);
        if (box.TriggerId == 0) box.TriggerId = Interlocked.Increment(ref s_ids);
    }

    public void Remove(BoxCollider2D box)
    {
        if (box.Slot < 0) return;
        // Leaves a gap instead of shifting, so the Slot of the other boxes stays right until Step
        // compacts.
        _boxes[box.Slot] = null;
        box.Slot = -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step()
    {
        // compact the live list
        int w = 0;
        for (int r = 0; r < _boxes.Count; r++)
            if (_boxes[r] is { } b) { b.Slot = w; _boxes[w++] = b; }
        if (w < _boxes.Count) _boxes.RemoveRange(w, _boxes.Count - w);
        int n = _boxes.Count;
        if (_rects.Length < n) _rects = new Rect[Math.Max(n, _rects.Length * 2)];
        // World boxes are computed once here, not again for each pair.
        for (int i = 0; i < n; i++) _rects[i] = _boxes[i]!.bounds;

        _next.Clear();
        _begins.Clear();
        for (int i = 0; i < n; i++)
        {
            var a = _boxes[i]!;
            var ra = _rects[i];
            for (int j = i + 1; j < n; j++)
            {
                var b = _boxes[j]!;
                if (!ra.Overlaps(_rects[j])) continue;
                if (Physics2D.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer)) continue;
                if (a.gameObject == b.gameObject) continue;
                long ia = a.TriggerId, ib = b.TriggerId;
                // The smaller id goes in the high half, so a pair has one key in either order: ids
                // 7 and 3 give (3 << 32) | 7.
                long key = ia < ib ? (ia << 32) | ib : (ib << 32) | ia;
                _next.Add(key);
                if (!_contacts.Contains(key)) _begins.Add((a, b));
            }
        }
        (_contacts, _next) = (_next, _contacts);

        // Callbacks wait until the pair scan is over, because they may add or remove boxes.
        for (int i = 0; i < _begins.Count; i++)
        {
            var (a, b) = _begins[i];
            Notify(a, b);
            Notify(b, a);
        }
        _begins.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Notify(BoxCollider2D self, BoxCollider2D other)
    {
        // An earlier callback in this pass may have destroyed or deactivated the object.
        if (self.IsDestroyed || !self.gameObject.activeInHierarchy) return;
        _receivers.Clear();
        var comps = self.gameObject.Components;
        // Receivers are collected first, so a callback may change the component list without
        // upsetting this loop.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MonoBehaviour m && m.isActiveAndEnabled && (m.Hooks & BehaviourHooks.Trigger) != 0) _receivers.Add(m);
        for (int i = 0; i < _receivers.Count; i++)
        {
            try { _receivers[i].CallTriggerEnter(other); }
            catch (Exception e) { Debug.LogException(e, _receivers[i]); }
        }
        _receivers.Clear();
    }
}
