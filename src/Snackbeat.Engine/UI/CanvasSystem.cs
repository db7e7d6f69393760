/*
 * Lays out the live canvases and answers pointer queries from the result. Register and Unregister
 * keep the canvas list. Run drives each root canvas from the window size, then Visit walks down
 * its tree carrying a NodeState, and Emit adds hit entries and, in a Build, has graphics write
 * their geometry. The results go into one shared UIDrawList of pooled batches, which the next run
 * overwrites. Raycast and RaycastAll read that list, so they need an earlier layout and see
 * objects where it placed them. The state is static and unsynchronised, and is dropped when the
 * world changes.
 */
using System.Numerics;
using Snackbeat.Engine.EventSystems;
using System.Runtime.CompilerServices;

namespace Snackbeat.Engine.UI;

/// <summary>One object as the last layout placed it.</summary>
internal struct ShownNode
{
    public GameObject gameObject;
    /// <summary>Screen pixels, y up, cut to the masks above it.</summary>
    public Rect screenRect;
    /// <summary>The canvas groups' alpha over it.</summary>
    public float alpha;
    /// <summary>
    /// The second flag is true only if both the groups and the canvas's pointer receiver let the
    /// object take pointer events.
    /// </summary>
    public bool interactable, blocks;
    /// <summary>
    /// Set only while a snapshot is being built; Snapshot turns it into drawOrder and then clears
    /// it.
    /// </summary>
    public UIDrawBatch? batch;
    /// <summary>
    /// Position in the visiting order of the whole run, counted from 0 across the canvases.
    /// </summary>
    public int sequence;
    /// <summary>Drawing order: a larger value is drawn later, in front.</summary>
    public long drawOrder;
}

/// <summary>What a graphic needs to write its geometry into the frame.</summary>
internal struct DrawContext
{
    public UIDrawBatch batch;
    /// <summary>Local units to window pixels (y down).</summary>
    public Matrix3x2 toWindow;
    /// <summary>
    /// Product of the canvas groups above; Emit skips graphics for which it is 0 or less, so
    /// Populate gets a positive value.
    /// </summary>
    public float alpha;
    /// <summary>
    /// When false, the clip rectangle is left at its default and must not be used.
    /// </summary>
    public bool hasClip;
    /// <summary>Window pixels, y down.</summary>
    public Rect clip;
    /// <summary>Window pixels per local unit at which pictures should be rasterised.</summary>
    public float rasterScale;
    public float referencePixelsPerUnit;
}

/// <summary>
/// Keeps the live canvases and lays them out: one pass over each canvas tree computes every rect, the groups'
/// alpha and gates, the masks' clip rectangles, what a pointer can hit, and (when drawing) the triangles and glyph
/// runs of every graphic. Nothing here allocates once the pools have grown to the size of the interface.
/// </summary>
internal static class CanvasSystem
{
    private sealed class Service : IFrameService
    {
        public void OnFrame() { }
        public void OnWorldReset() => Forget();
        /// <summary>
        /// The roots are driven before events are processed, so handlers see rect transforms that
        /// match the current window size.
        /// </summary>
        public void OnInput()
        {
            EnsureWorld();
            DriveRoots(Screen.width, Screen.height);
            EventSystem.current.Process();
        }
    }

    /// <summary>
    /// What a node inherits from above. Visit takes it by value, so changes made at one node reach
    /// its descendants but not its siblings.
    /// </summary>
    private struct NodeState
    {
        public UIDrawBatch batch;
        public Canvas canvas;
        public float alpha;
        /// <summary>
        /// The first two come from canvas groups, the last from the nearest canvas's receiver; a
        /// graphic is hit only if both blocks and raycast hold.
        /// </summary>
        public bool interactable, blocks, raycast;
        public bool hasClip;
        public Rect clip; // screen pixels, y up
        public float scale; // root scale factor
        public float ppu;
    }

    private static readonly Service s_service = new();
    /// <summary>
    /// The world the lists belong to; null after a reset, which makes the next EnsureWorld set
    /// things up again.
    /// </summary>
    private static World? s_world;
    private static readonly List<Canvas> s_canvases = new(16);
    private static readonly List<Canvas> s_roots = new(16);
    /// <summary>
    /// Batches are kept here between runs; the first s_poolUsed of them belong to the current
    /// layout.
    /// </summary>
    private static readonly List<UIDrawBatch> s_pool = new(16);
    private static int s_poolUsed;
    private static readonly UIDrawList s_list = new();
    /// <summary>
    /// Counts batches in order of creation within a run, to break ties between equal sorting
    /// orders.
    /// </summary>
    private static int s_discovery;
    /// <summary>
    /// Window size of the run in progress, kept for the y flip in Emit and for CoverWindowRect.
    /// </summary>
    private static int s_width, s_height;
    private static bool s_geometry;
    // while a query of what is shown runs, every visited object is noted here
    private static List<ShownNode>? s_record;
    private static int s_sequence;

    private static readonly Comparison<UIDrawBatch> s_batchOrder = static (a, b) =>
    {
        // With equal sorting orders the batch created earlier is drawn first, so a nested canvas
        // lands in front of the parent it ties with.
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.discovery.CompareTo(b.discovery);
    };

    public static UIDrawList Current => s_list;

    internal static void EnsureWorld()
    {
        if (ReferenceEquals(s_world, World.Current)) return;
        // Forget must come before the assignment, because it sets s_world to null.
        Forget();
        s_world = World.Current;
        EngineLoop.AddService(s_service);
    }

    private static void Forget()
    {
        s_canvases.Clear();
        s_roots.Clear();
        // The batches stay in the pool for reuse, but are emptied so they do not hold on to
        // graphics of the old world.
        foreach (var b in s_pool) b.Clear();
        s_poolUsed = 0;
        s_list.batches.Clear();
        s_world = null;
        EventSystem.ResetForWorld();
    }

    public static void Register(Canvas c)
    {
        EnsureWorld();
        if (c.RegistryIndex >= 0) return;
        // The index is used as a flag, not a position: -1 means not listed, 1 means listed.
        c.RegistryIndex = 1;
        s_canvases.Add(c);
        // A root gets its size and scale at once, so code that runs before the next layout already
        // reads proper numbers.
        if (c.FindParentCanvas() is null) DriveRoot(c, Screen.width, Screen.height);
    }

    /// <summary>Keeps every root canvas's rect transform in step with the window (each frame, before anything runs).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void DriveRoots(int width, int height)
    {
        for (int i = 0; i < s_canvases.Count; i++)
        {
            var c = s_canvases[i];
            if (!c.IsDestroyed && c.isActiveAndEnabled && c.FindParentCanvas() is null) DriveRoot(c, width, height);
        }
    }

    public static void Unregister(Canvas c)
    {
        if (c.RegistryIndex < 0) return;
        c.RegistryIndex = -1;
        s_canvases.Remove(c);
    }

    /// <summary>Sets a root canvas's rect transform from the window size.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void DriveRoot(Canvas root, int width, int height)
    {
        // A minimised window has no usable size; the last scale and size are kept instead of
        // producing a zero scale to divide by.
        if (width <= 0 || height <= 0) return;
        var scaler = root.GetComponent<CanvasScaler>();
        var reference = scaler is { enabled: true } ? scaler.referenceResolution : new Vector2(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        if (reference.X <= 0 || reference.Y <= 0) reference = new Vector2(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        // The smaller ratio makes the reference area fit both ways. A 1920 × 1080 window gives
        // min(1.778, 0.5625) = 0.5625.
        float s = MathF.Min(width / reference.X, height / reference.Y);
        // Sizes are in reference units. In that window the column is 1080 × 1920 units, or 607.5
        // pixels wide, while Expand gives about 3413 × 1920 units.
        var size = scaler is { enabled: true, fit: CanvasFit.Expand } ? new Vector2(width / s, height / s) : new Vector2(reference.X, height / s);
        root.RootScale = s;
        root.RootSize = size;
        if (root.transform is not RectTransform rt) return;
        var half = new Vector2(0.5f, 0.5f);
        // Properties are compared before writing, so a window that keeps its size does not touch
        // the transform's setters here.
        if (rt.anchorMin != half) rt.anchorMin = half;
        if (rt.anchorMax != half) rt.anchorMax = half;
        if (rt.pivot != half) rt.pivot = half;
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        var scale = new Vector3(s, s, 1);
        if (rt.localScale != scale) rt.localScale = scale;
        if (rt.localEulerAngles != Vector3.Zero) rt.localEulerAngles = Vector3.Zero;
        var centre = new Vector3(width / 2f, height / 2f, 0);
        // A root canvas may still sit under an object without a canvas; then the centre has to be
        // set in world space, as a local position would be relative to that parent.
        if (rt.parent is null) { if (rt.localPosition != centre) rt.localPosition = centre; }
        else rt.position = centre;
    }

    /// <summary>Lays out every canvas for pointer hits (no geometry).</summary>
    public static UIDrawList Layout(int width, int height) => Run(width, height, geometry: false);

    /// <summary>Lays out every canvas and writes what to draw.</summary>
    public static UIDrawList Build(int width, int height) => Run(width, height, geometry: true);

    /// <summary>
    /// Shared by Layout, Build and Snapshot. Hits are gathered either way; only the geometry flag
    /// decides whether graphics are populated.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static UIDrawList Run(int width, int height, bool geometry)
    {
        EnsureWorld();
        if (width <= 0 || height <= 0) return s_list; // minimised: keep the last layout
        s_width = width;
        s_height = height;
        s_geometry = geometry;
        s_list.width = width;
        s_list.height = height;
        s_list.batches.Clear();
        for (int i = 0; i < s_poolUsed; i++) s_pool[i].Clear();
        s_poolUsed = 0;
        s_discovery = 0;
        s_sequence = 0;

        // Roots are collected before the walk, so a canvas registered or removed while graphics
        // populate does not shift the loop over them.
        s_roots.Clear();
        for (int i = 0; i < s_canvases.Count; i++)
        {
            var c = s_canvases[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            if (c.FindParentCanvas() is null) s_roots.Add(c);
        }
        for (int i = 0; i < s_roots.Count; i++)
        {
            var root = s_roots[i];
            DriveRoot(root, width, height);
            // Without a rect transform the root is skipped together with everything below it.
            if (root.transform is not RectTransform rt) continue;
            // DriveRoot has made world space equal to window pixels, so the x and y parts of this
            // matrix take local units straight to the screen, y up.
            var w = rt.localToWorldMatrix;
            var m = new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42);
            var state = new NodeState
            {
                canvas = root,
                alpha = 1f,
                interactable = true,
                blocks = true,
                raycast = true,
                scale = root.RootScale,
                ppu = root.referencePixelsPerUnit,
                batch = NewBatch(root, root.sortingOrder),
            };
            // The root's pivot is its centre, so a 1080 × 1920 canvas gets a rect from (-540,
            // -960) to (540, 960).
            var size = root.RootSize;
            Visit(rt, new Rect(-size / 2f, size), m, state, isRoot: true);
        }
        InsertionSort(s_list.batches);
        return s_list;
    }

    private static void InsertionSort(List<UIDrawBatch> list)
    {
        // stable, allocation-free and quick for the handful of batches a frame has
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            // Shifts only batches that sort strictly after x, which keeps equal ones in their
            // existing order.
            while (j >= 0 && s_batchOrder(list[j], x) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }

    private static UIDrawBatch NewBatch(Canvas canvas, int order)
    {
        if (s_poolUsed == s_pool.Count) s_pool.Add(new UIDrawBatch());
        var b = s_pool[s_poolUsed++];
        b.Clear();
        b.canvas = canvas;
        b.sortingOrder = order;
        // Batches are numbered as they are made, so a parent canvas has a lower number than an
        // overriding canvas inside it.
        b.discovery = s_discovery++;
        s_list.batches.Add(b);
        return b;
    }

    /// <summary>
    /// The rect is in the node's own units with the pivot at the origin, and m takes those units to
    /// window pixels, y up. The steps run in a fixed order: groups and canvas, receiver, record,
    /// graphics, masks, children.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Visit(Transform t, Rect rect, Matrix3x2 m, NodeState s, bool isRoot)
    {
        var go = t.gameObject;
        var comps = go.Components;

        // Groups and canvases are read before graphics are emitted, so they also affect graphics
        // on the same object, whatever the component order.
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.enabled && !g.IsDestroyed:
                    // A group normally combines with those above: 0.5 under 0.5 gives 0.25. One
                    // that ignores its parents replaces all three values.
                    if (g.ignoreParentGroups) { s.alpha = g.alpha; s.interactable = g.interactable; s.blocks = g.blocksRaycasts; }
                    else { s.alpha *= g.alpha; s.interactable &= g.interactable; s.blocks &= g.blocksRaycasts; }
                    break;
                case Canvas c when !isRoot && c.enabled && !c.IsDestroyed:
                    // A nested canvas starts with pointer events on, whatever its parent's
                    // receiver says. The mask clip, scale and pixels per unit carry on from above.
                    s.canvas = c;
                    s.raycast = true;
                    if (c.overrideSorting) s.batch = NewBatch(c, c.sortingOrder);
                    break;
            }
        }
        // A receiver counts only on the same object as the nearest canvas, so at least two
        // components are needed and the lookup can be spared otherwise.
        if (comps.Count > 1)
        {
            var receiver = go.GetComponent<GraphicRaycaster>();
            if (receiver is not null && ReferenceEquals(s.canvas.gameObject, go)) s.raycast = receiver.enabled;
        }

        if (s_record is not null) Record(go, rect, m, s);

        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled && !g.IsDestroyed) Emit(g, rect, m, ref s);

        // Masks are applied after the object's own graphics, so a mask clips its descendants but
        // not itself. Nested masks intersect, and a rotated one clips to its upright bounding box.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask2D mask && mask.enabled && !mask.IsDestroyed)
            {
                var r = ScreenBounds(rect, m);
                s.clip = s.hasClip ? Intersect(s.clip, r) : r;
                s.hasClip = true;
            }
        }

        // Populating a graphic may change the hierarchy: children appended meanwhile wait for the
        // next run, and the second test stops the loop if some are removed.
        int n = t.childCount;
        for (int i = 0; i < n && i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var cgo = child.gameObject;
            if (!cgo.activeSelf || cgo.IsDestroyed) continue;
            Rect cr;
            Vector2 pos;
            if (child is RectTransform rt)
            {
                var ps = rect.size;
                var aMin = rt.anchorMin;
                var aMax = rt.anchorMax;
                var pv = rt.pivot;
                // The point between the anchors picked by the pivot. In a 1080 × 1920 parent
                // centred on its pivot, anchors (0, 1) to (1, 1) with pivot (0.5, 1) give (0,
                // 960).
                var anchorRef = rect.position + ps * (aMin + (aMax - aMin) * pv);
                // The stretch between anchors adds to sizeDelta: in that example a sizeDelta of
                // (0, 100) yields 1080 × 100.
                var size = rt.sizeDelta + (aMax - aMin) * ps;
                if (cgo.Components.Count > 1 && cgo.GetComponent<CoverWindow>() is { enabled: true })
                    CoverWindowRect(rt, m, ps, anchorRef, ref size, out pos);
                else pos = anchorRef + rt.anchoredPosition;
                cr = new Rect(-pv * size, size);
            }
            else
            {
                // A plain transform has no anchors or size, so it only passes its position,
                // rotation and scale on to its children.
                var lp = child.localPosition;
                pos = new Vector2(lp.X, lp.Y);
                cr = new Rect(0, 0, 0, 0);
            }
            var sc = child.localScale;
            float angle = child.localEulerAngles.Z;
            // Scale, then rotation, then translation; only the z angle counts. The unrotated case
            // writes the same matrix directly and saves the trigonometry.
            Matrix3x2 local = angle == 0
                ? new Matrix3x2(sc.X, 0, 0, sc.Y, pos.X, pos.Y)
                : Matrix3x2.CreateScale(sc.X, sc.Y) * Matrix3x2.CreateRotation(angle * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(pos);
            Visit(child, cr, local * m, s, isRoot: false);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Record(GameObject go, Rect rect, Matrix3x2 m, in NodeState s)
    {
        // The object's own mask is not in the clip yet, so the bounds are cut only by masks above
        // it.
        var bounds = ScreenBounds(rect, m);
        if (s.hasClip) bounds = Intersect(bounds, s.clip);
        s_record!.Add(new ShownNode
        {
            gameObject = go,
            screenRect = bounds,
            alpha = s.alpha,
            interactable = s.interactable,
            blocks = s.blocks && s.raycast,
            batch = s.batch,
            sequence = s_sequence++,
        });
    }

    /// <summary>
    /// Lays every canvas out as for pointer hits and notes every object visited (live, active, under an enabled
    /// canvas), in drawing order: back first, front last.
    /// </summary>
    internal static void Snapshot(int width, int height, List<ShownNode> into)
    {
        into.Clear();
        // Setting this makes Visit record; the finally clears it even if the run throws, so later
        // layouts do not write into the caller's list.
        s_record = into;
        try { Run(width, height, geometry: false); }
        finally { s_record = null; }
        // batches are drawn in their sorted order, each in the order its objects were visited
        for (int i = 0; i < into.Count; i++)
        {
            var n = into[i];
            // Batch index in the high 32 bits, visiting order in the low ones: node 5 of batch 1
            // sorts after node 900 of batch 0. Sequence numbers are unique, so no two keys tie.
            n.drawOrder = ((long)s_list.batches.IndexOf(n.batch!) << 32) | (uint)n.sequence;
            n.batch = null;
            into[i] = n;
        }
        into.Sort(static (a, b) => a.drawOrder.CompareTo(b.drawOrder));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CoverWindowRect(RectTransform rt, Matrix3x2 parent, Vector2 parentSize, Vector2 anchorRef, ref Vector2 size, out Vector2 pos)
    {
        pos = anchorRef + rt.anchoredPosition;
        // A parent scaled to zero has no inverse; the ordinary anchored size and position then
        // stand.
        if (!Matrix3x2.Invert(parent, out var inv)) return;
        var a = Vector2.Transform(Vector2.Zero, inv);
        var b = Vector2.Transform(new Vector2(s_width, s_height), inv);
        // The corners may swap under a flipped or turned parent, so they are sorted into a minimum
        // and a maximum.
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        size = max - min;
        // A rect is placed by its pivot, so the position is that fraction of the way across the
        // window's area in parent units.
        pos = min + rt.pivot * size;
        // keep the rect transform's own numbers in step, so code that reads them agrees with what is drawn
        var sd = size - (rt.anchorMax - rt.anchorMin) * parentSize;
        if (rt.sizeDelta != sd) rt.sizeDelta = sd;
        var ap = pos - anchorRef;
        if (rt.anchoredPosition != ap) rt.anchoredPosition = ap;
    }

    private static void Emit(Graphic g, Rect rect, Matrix3x2 m, ref NodeState s)
    {
        var bounds = ScreenBounds(rect, m);
        // Graphics wholly outside the clip get neither a hit entry nor geometry. A zero-sized rect
        // has no area to overlap with, so its point is tested instead.
        if (s.hasClip && !(bounds.Overlaps(s.clip) || (rect.width == 0 && rect.height == 0 && s.clip.Contains(bounds.position))))
            return;
        g.LastScreenMatrix = m;
        // This comes before the alpha test, so a fully faded graphic still takes pointer events
        // unless its group's blocksRaycasts is off. A matrix without an inverse cannot be hit.
        if (g.raycastTarget && s.blocks && s.raycast && Matrix3x2.Invert(m, out var inv))
        {
            ref var h = ref s.batch.AddHit();
            h.graphic = g;
            h.canvas = s.canvas;
            h.screenToLocal = inv;
            h.rect = rect;
            h.hasClip = s.hasClip;
            h.clip = s.clip;
            h.scaleFactor = s.scale;
        }
        if (!s_geometry || s.alpha <= 0f) return;
        // Flips y for drawing: in a window 1080 high, y 100 becomes 980. The clip below is flipped
        // too, its top edge becoming its y.
        var toWindow = m * new Matrix3x2(1, 0, 0, -1, 0, s_height);
        // Length of the longer transformed axis, unaffected by rotation. With a canvas scale of
        // 0.5625, an object scaled by 2 rasterises at 1.125, while one scaled by 0.5 stays at
        // 0.5625 through the maximum below.
        float px = MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        var ctx = new DrawContext
        {
            batch = s.batch,
            toWindow = toWindow,
            alpha = s.alpha,
            hasClip = s.hasClip,
            clip = s.hasClip ? new Rect(s.clip.x, s_height - s.clip.yMax, s.clip.width, s.clip.height) : default,
            rasterScale = MathF.Max(px, s.scale),
            referencePixelsPerUnit = s.ppu,
        };
        // A graphic that throws is logged and the walk goes on, so the rest of the interface is
        // still laid out.
        try { g.Populate(ref ctx, rect); }
        catch (Exception e) { Debug.LogException(e, g); }
    }

    /// <summary>
    /// Upright box around the transformed corners; all four are needed because the matrix may
    /// rotate or mirror the rect.
    /// </summary>
    internal static Rect ScreenBounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Rects that do not meet give an empty rect, not a negative size: 0..10 with 20..30
        // becomes 20..20.
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>The topmost graphic that takes pointer events at a screen point (y up), from the last layout.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Raycast(Vector2 screen, out HitEntry hit)
    {
        var list = s_list;
        // Both loops run backwards, since later batches and later hits are drawn in front; the
        // first match is the topmost.
        for (int b = list.batches.Count - 1; b >= 0; b--)
        {
            var batch = list.batches[b];
            for (int i = batch.hitCount - 1; i >= 0; i--)
            {
                ref var h = ref batch.hits[i];
                // A graphic may have been destroyed since the layout that recorded it.
                if (h.graphic is null || h.graphic.IsDestroyed) continue;
                if (h.hasClip && !h.clip.Contains(screen)) continue;
                // Testing in the graphic's own units makes rotation and scale count, not just the
                // screen bounds.
                var local = Vector2.Transform(screen, h.screenToLocal);
                if (!h.graphic.IsRaycastLocationValid(local, h.rect)) continue;
                hit = h;
                return true;
            }
        }
        hit = default;
        return false;
    }

    /// <summary>Every graphic under a screen point, topmost first, from the last layout.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RaycastAll(Vector2 screen, List<RaycastResult> into)
    {
        var list = s_list;
        // Counts accepted hits, so the topmost has depth 0. Results are appended; the caller's
        // list is not cleared here.
        int depth = 0;
        for (int b = list.batches.Count - 1; b >= 0; b--)
        {
            var batch = list.batches[b];
            for (int i = batch.hitCount - 1; i >= 0; i--)
            {
                ref var h = ref batch.hits[i];
                if (h.graphic is null || h.graphic.IsDestroyed) continue;
                if (h.hasClip && !h.clip.Contains(screen)) continue;
                var local = Vector2.Transform(screen, h.screenToLocal);
                if (!h.graphic.IsRaycastLocationValid(local, h.rect)) continue;
                into.Add(new RaycastResult(h.graphic.gameObject, h.graphic, h.canvas, screen, h.scaleFactor, depth++));
            }
        }
    }
}
