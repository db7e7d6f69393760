using System.Numerics;
using Snackbeat.Engine.EventSystems;

namespace Snackbeat.Engine.UI;

/// <summary>
/// A content rect moved by dragging inside a viewport: horizontally, vertically or both, with inertia after a flick
/// and rubber-band edges that spring back (or hard edges, or none). The content is a child of the viewport.
/// Switching an axis off (or the component) stops scrolling along it. The mouse wheel over it scrolls it too: turning
/// the wheel up (away from the player) brings the top (or, for a list that only scrolls across, the left) into view,
/// <see cref="scrollSensitivity"/> units a notch, and it stops at the edges.
/// </summary>
public class ScrollRect : MonoBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private Vector2 _pointerStartLocal, _contentStart, _prevPosition;
    private bool _dragging;
    private bool _hasPrev;
    private Rect _view;
    private Vector2 _contentMin, _contentMax;

    public RectTransform? content { get; set; }
    /// <summary>The visible window (defaults to this object's rect).</summary>
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds (roughly) an over-pulled content takes to spring back.</summary>
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    /// <summary>Share of the speed left after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Content units per second.</summary>
    public Vector2 velocity { get; set; }
    /// <summary>Content units one notch of the wheel moves.</summary>
    public float scrollSensitivity { get; set; } = 150f;
    /// <summary>Raised with <see cref="normalizedPosition"/> whenever the content moved.</summary>
    public Relay<Vector2> onValueChanged { get; } = new();

    public bool isDragging => _dragging;

    public RectTransform viewRect => viewport ?? (RectTransform)transform;

    public void StopMovement() => velocity = Vector2.Zero;

    protected override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    private bool Active => isActiveAndEnabled && content is not null && content;

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!Active) return;
        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, null, out _pointerStartLocal);
        _contentStart = content!.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !Active) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, null, out var local);
        UpdateBounds();
        var position = _contentStart + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - content!.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _view.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _view.height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!Active || _dragging) return;
        UpdateBounds();
        var turn = eventData.scrollDelta;
        // one wheel moves a list that scrolls along one axis only; content moves down to bring its top into view
        var delta = new Vector2(-turn.X, -turn.Y);
        if (horizontal && !vertical)
        {
            float along = MathF.Abs(turn.X) > MathF.Abs(turn.Y) ? -turn.X : turn.Y;
            delta = new Vector2(along, 0);
        }
        else if (!horizontal && vertical && turn.Y == 0) delta = new Vector2(0, -turn.X);
        delta *= scrollSensitivity;
        var c = content!;
        var position = c.anchoredPosition + delta;
        // the wheel stops at the edges instead of pulling past them
        if (movementType != MovementType.Unrestricted) position += CalculateOffset(position - c.anchoredPosition);
        velocity = Vector2.Zero;
        SetContentAnchoredPosition(position);
    }

    protected override void LateUpdate()
    {
        if (!Active) return;
        var c = content!;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            var pos = c.anchoredPosition;
            var v = velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                bool on = axis == 0 ? horizontal : vertical;
                if (!on) { Put(ref v, axis, 0); continue; }
                float off = Get(offset, axis);
                if (movementType == MovementType.Elastic && off != 0)
                {
                    float speed = Get(v, axis);
                    float p = Get(pos, axis);
                    p = SmoothDamp(p, p + off, ref speed, elasticity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    Put(ref pos, axis, p);
                    Put(ref v, axis, speed);
                }
                else if (inertia)
                {
                    float speed = Get(v, axis) * MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    Put(ref v, axis, speed);
                    Put(ref pos, axis, Get(pos, axis) + speed * dt);
                }
                else Put(ref v, axis, 0);
            }
            velocity = v;
            if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - c.anchoredPosition);
            SetContentAnchoredPosition(pos);
        }
        if (_dragging && inertia && dt > 0 && _hasPrev)
        {
            var now = (c.anchoredPosition - _prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, now, MathF.Min(1f, dt * 10f));
        }
        if (!_hasPrev || c.anchoredPosition != _prevPosition)
        {
            bool moved = _hasPrev;
            _prevPosition = c.anchoredPosition;
            _hasPrev = true;
            if (moved) Notify();
        }
    }

    private void Notify()
    {
        try { onValueChanged.Dispatch(normalizedPosition); }
        catch (Exception e) { Debug.LogException(e, this); }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static void Put(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    /// <summary>Moves the content along the enabled axes only.</summary>
    protected void SetContentAnchoredPosition(Vector2 position)
    {
        var c = content!;
        var now = c.anchoredPosition;
        if (!horizontal) position.X = now.X;
        if (!vertical) position.Y = now.Y;
        if (position != now) c.anchoredPosition = position;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0;
        }
        return output;
    }

    /// <summary>The view rect and the content's bounds in the view's local space (content smaller than the view is
    /// treated as filling it around its pivot, so it rests where it is laid out).</summary>
    private void UpdateBounds()
    {
        var view = viewRect;
        _view = view.rect;
        if (content is null || !content) { _contentMin = _view.min; _contentMax = _view.max; return; }
        var r = content.rect;
        var m = content.localToWorldMatrix * view.worldToLocalMatrix;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        var excess = _view.size - (max - min);
        var pivot = content.pivot;
        if (excess.X > 0) { min.X -= excess.X * pivot.X; max.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { min.Y -= excess.Y * pivot.Y; max.Y += excess.Y * (1 - pivot.Y); }
        _contentMin = min;
        _contentMax = max;
    }

    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _contentMin + delta;
        var max = _contentMax + delta;
        if (horizontal)
        {
            if (min.X > _view.xMin) offset.X = _view.xMin - min.X;
            else if (max.X < _view.xMax) offset.X = _view.xMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < _view.yMax) offset.Y = _view.yMax - max.Y;
            else if (min.Y > _view.yMin) offset.Y = _view.yMin - min.Y;
        }
        return offset;
    }

    /// <summary>0..1 along each axis: x 0 = left edge shown, y 0 = bottom edge shown.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    private float GetNormalized(int axis)
    {
        if (content is null || !content) return 0;
        UpdateBounds();
        float contentSize = Get(_contentMax - _contentMin, axis), viewSize = Get(_view.size, axis);
        float viewMin = Get(_view.min, axis), contentMin = Get(_contentMin, axis);
        if (contentSize <= viewSize)
            return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null || !content) return;
        UpdateBounds();
        float hidden = Get(_contentMax - _contentMin, axis) - Get(_view.size, axis);
        float wantedMin = Get(_view.min, axis) - value * hidden;
        float delta = wantedMin - Get(_contentMin, axis);
        if (MathF.Abs(delta) < 0.001f) return;
        var pos = content.anchoredPosition;
        Put(ref pos, axis, Get(pos, axis) + delta);
        content.anchoredPosition = pos;
    }
}
