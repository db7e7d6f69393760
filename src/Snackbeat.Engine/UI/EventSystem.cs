using System.Numerics;
using Snackbeat.Engine.UI;
using System.Runtime.CompilerServices;

namespace Snackbeat.Engine.EventSystems;

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>Told on press when the object would take a drag (a scroll area stops gliding here).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
/// <summary>Told when the mouse wheel turns over the object (<see cref="PointerEventData.scrollDelta"/>).</summary>
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

/// <summary>What a pointer hit: the graphic's object, the graphic, its canvas, and how deep (0 = topmost).</summary>
public readonly record struct RaycastResult(GameObject? gameObject, Graphic? graphic, Canvas? canvas, Vector2 screenPosition, float scaleFactor, int depth)
{
    public bool isValid => gameObject is not null;
}

/// <summary>The one pointer, as the interface sees it. Positions are window pixels, y up.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    /// <summary>The wheel's turn this frame, in notches (y up positive).</summary>
    public Vector2 scrollDelta { get; set; }
    /// <summary>The object that took the press (gets up and click), or null.</summary>
    public GameObject? pointerPress { get; set; }
    /// <summary>The object that takes a drag from this press, or null.</summary>
    public GameObject? pointerDrag { get; set; }
    /// <summary>What the pointer is over now.</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }
    public bool dragging { get; set; }
    public bool eligibleForClick { get; set; }
    /// <summary>False lets a drag begin on the first movement (sliders).</summary>
    public bool useDragThreshold { get; set; } = true;
    public int clickCount { get; set; }
    public float clickTime { get; set; }
    /// <summary>Always null: canvases draw as overlays.</summary>
    public Camera? pressEventCamera => null;
    public Camera? enterEventCamera => null;
    public bool used { get; private set; }
    public void Use() => used = true;

    internal void Reset()
    {
        pointerPress = null;
        pointerDrag = null;
        dragging = false;
        eligibleForClick = false;
        useDragThreshold = true;
        used = false;
        pointerPressRaycast = default;
    }
}

/// <summary>
/// Routes the pointer to the interface at the start of every frame. The press goes to the topmost graphic that takes
/// pointer events (draw order reversed: later canvases and later siblings first) and from there up the hierarchy to
/// the first object with a handler; a graphic with no handler above it swallows the press. Once the pointer has moved
/// <see cref="dragThreshold"/> reference units while held, an object that takes drags (a scroll area above a
/// button, say) gets the drag, and the pressed object gets its pointer-up without a click. A turn of the wheel goes to
/// the first object with a scroll handler from the graphic under the pointer upwards, pressed or not.
/// </summary>
public sealed class EventSystem
{
    private static EventSystem? s_current;
    private readonly PointerEventData _data = new();
    private readonly List<Component> _scratch = new(8);
    private bool _tracking;

    public static EventSystem current => s_current ??= new EventSystem();

    /// <summary>Switches pointer routing off (and drops a press in progress).</summary>
    public bool enabled { get; set; } = true;
    /// <summary>Reference units the pointer must travel before a drag begins.</summary>
    public float dragThreshold { get; set; } = 10f;
    public GameObject? currentSelectedGameObject { get; private set; }
    public PointerEventData pointer => _data;

    internal static void ResetForWorld() => s_current = null;

    /// <summary>True when the pointer is over a graphic that takes pointer events.</summary>
    public bool IsPointerOverGameObject()
    {
        CanvasSystem.Layout(Screen.width, Screen.height);
        var p = Input.mousePosition;
        return CanvasSystem.Raycast(new Vector2(p.X, p.Y), out _);
    }

    /// <summary>Everything under a screen point, topmost first (lays the canvases out first).</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        CanvasSystem.Layout(Screen.width, Screen.height);
        CanvasSystem.RaycastAll(screenPosition, results);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Process()
    {
        if (!enabled)
        {
            if (_tracking) Release(_data.position, over: default);
            return;
        }
        bool down = Input.GetMouseButtonDown(0), held = Input.GetMouseButton(0), up = Input.GetMouseButtonUp(0);
        var scroll = Input.mouseScrollDelta;
        bool turned = scroll != Vector2.Zero;
        if (!down && !up && !held && !_tracking && !turned) return;
        var mp = Input.mousePosition;
        var pos = new Vector2(mp.X, mp.Y);
        CanvasSystem.Layout(Screen.width, Screen.height);
        var over = Hit(pos);
        if (turned) Scroll(pos, scroll, over);

        if (down)
        {
            if (_tracking) Release(_data.position, over); // the release of an earlier press never came
            Press(pos, over);
        }
        if (_tracking && (held || down || up))
        {
            _data.delta = pos - _data.position;
            _data.position = pos;
            _data.pointerCurrentRaycast = over;
            Move();
        }
        // a release the host never reported ends the press once the pointer is no longer held
        if (_tracking && (up || (!held && !down))) Release(pos, over);
    }

    private readonly PointerEventData _wheel = new();

    private void Scroll(Vector2 pos, Vector2 delta, RaycastResult over)
    {
        if (over.gameObject is not { } target) return;
        _wheel.position = pos;
        _wheel.scrollDelta = delta;
        _wheel.pointerCurrentRaycast = over;
        ExecuteEvents.ExecuteHierarchy<IScrollHandler>(target, _wheel, static (h, e) => h.OnScroll(e), _scratch);
        _wheel.scrollDelta = Vector2.Zero;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static RaycastResult Hit(Vector2 pos)
    {
        if (!CanvasSystem.Raycast(pos, out var h)) return new RaycastResult(null, null, null, pos, 1f, 0);
        return new RaycastResult(h.graphic.gameObject, h.graphic, h.canvas, pos, h.scaleFactor, 0);
    }

    private void Press(Vector2 pos, RaycastResult over)
    {
        _data.Reset();
        _tracking = true;
        _data.position = pos;
        _data.delta = Vector2.Zero;
        _data.pressPosition = pos;
        _data.pointerCurrentRaycast = over;
        _data.pointerPressRaycast = over;
        _data.eligibleForClick = true;
        var target = over.gameObject;
        if (target is null) { currentSelectedGameObject = null; return; }
        var press = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(target, _data, static (h, e) => h.OnPointerDown(e), _scratch);
        press ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        _data.pointerPress = press;
        currentSelectedGameObject = press;
        _data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (_data.pointerDrag is { } drag)
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(drag, _data, static (h, e) => h.OnInitializePotentialDrag(e), _scratch);
        _pressScale = over.scaleFactor;
    }

    private float _pressScale = 1f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Move()
    {
        var drag = _data.pointerDrag;
        if (drag is null || !drag) return;
        if (!_data.dragging)
        {
            float threshold = dragThreshold * _pressScale;
            if (_data.useDragThreshold && (_data.position - _data.pressPosition).LengthSquared() < threshold * threshold) return;
            ExecuteEvents.Execute<IBeginDragHandler>(drag, _data, static (h, e) => h.OnBeginDrag(e), _scratch);
            _data.dragging = true;
            if (_data.pointerPress is { } press && !ReferenceEquals(press, drag))
            {
                ExecuteEvents.Execute<IPointerUpHandler>(press, _data, static (h, e) => h.OnPointerUp(e), _scratch);
                _data.eligibleForClick = false;
                _data.pointerPress = null;
            }
        }
        if (_data.dragging && drag)
            ExecuteEvents.Execute<IDragHandler>(drag, _data, static (h, e) => h.OnDrag(e), _scratch);
    }

    private void Release(Vector2 pos, RaycastResult over)
    {
        _tracking = false;
        _data.position = pos;
        _data.pointerCurrentRaycast = over;
        var press = _data.pointerPress;
        if (press is not null && press)
        {
            ExecuteEvents.Execute<IPointerUpHandler>(press, _data, static (h, e) => h.OnPointerUp(e), _scratch);
            var clickHandler = over.gameObject is { } go ? ExecuteEvents.GetEventHandler<IPointerClickHandler>(go) : null;
            if (_data.eligibleForClick && clickHandler is not null && ReferenceEquals(clickHandler, press))
            {
                _data.clickCount++;
                _data.clickTime = Time.unscaledTime;
                ExecuteEvents.Execute<IPointerClickHandler>(press, _data, static (h, e) => h.OnPointerClick(e), _scratch);
            }
        }
        if (_data.dragging && _data.pointerDrag is { } drag && drag)
            ExecuteEvents.Execute<IEndDragHandler>(drag, _data, static (h, e) => h.OnEndDrag(e), _scratch);
        _data.Reset();
    }
}

/// <summary>Calls pointer handlers on objects: every live component of the object that implements the handler.</summary>
public static class ExecuteEvents
{
    private static readonly List<Component> s_scratch = new(8);

    public static bool Execute<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler =>
        Execute(target, data, call, s_scratch);

    internal static bool Execute<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call, List<Component> scratch)
        where T : class, IEventSystemHandler
    {
        if (target is null || !target) return false;
        int mark = scratch.Count;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && Receives(comps[i])) scratch.Add(comps[i]);
        bool any = scratch.Count > mark;
        // handlers may change the object (or start another dispatch), so call from a snapshot
        for (int i = mark; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (c.IsDestroyed) continue;
            try { call((T)(object)c, data); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
        scratch.RemoveRange(mark, scratch.Count - mark);
        return any;
    }

    /// <summary>Runs the handler on the first object, from <paramref name="root"/> upwards, that has it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject root, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler =>
        ExecuteHierarchy(root, data, call, s_scratch);

    internal static GameObject? ExecuteHierarchy<T>(GameObject root, PointerEventData data, Action<T, PointerEventData> call, List<Component> scratch)
        where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is null) return null;
        Execute(handler, data, call, scratch);
        return handler;
    }

    /// <summary>The first object, from <paramref name="root"/> upwards, with a live component implementing T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (Transform? t = root?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Receives(comps[i])) return t.gameObject;
        }
        return null;
    }

    private static bool Receives(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);
}
