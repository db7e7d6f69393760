/*
 * Keeps a number within a range and shows it by moving the anchors of a fill and a handle. A press
 * or drag is measured along the track in UpdateDrag, becomes a fraction from 0 to 1, and passes
 * through normalizedValue and value into Set, which clamps, stores, redraws and then notifies.
 * Changes to the limits or to rounding take the same path without notifying.
 */
using System.Numerics;
using Snackbeat.Engine.EventSystems;
using Snackbeat.Engine.Tweening;

namespace Snackbeat.Engine.UI;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the slider.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IValueTarget
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _value;
    private float _min, _max = 1f;
    private bool _whole;
    private Vector2 _offset;

    /// <summary>Stretched from the start of the slider to the value.</summary>
    public RectTransform? fillRect { get; set; }
    /// <summary>Placed at the value (inside its parent, which is the track the pointer is measured on).</summary>
    public RectTransform? handleRect { get; set; }
    public Direction direction { get; set; } = Direction.LeftToRight;
    /// <summary>
    /// Reclamps the stored value for good, so set the limits before the value: 5 assigned under the
    /// default range of 0 to 1 is kept as 1, and raising the maximum later does not bring it back.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, false); UpdateVisuals(); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, false); UpdateVisuals(); } }
    public bool wholeNumbers { get => _whole; set { _whole = value; Set(_value, false); UpdateVisuals(); } }
    public float value { get => Clamp(_value); set => Set(value, true); }
    public Relay<float> onValueChanged { get; } = new();

    public float normalizedValue
    {
        get => Mathf.Approximately(_min, _max) ? 0 : Mathf.InverseLerp(_min, _max, value);
        // Goes through value, so it notifies and rounds: with whole numbers from 0 to 10, 0.34
        // becomes 3.4, is stored as 3 and reads back as 0.3.
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;
    private int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private float Clamp(float v)
    {
        // Sorting the limits lets the clamp work when the minimum is above the maximum.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Mathf.Clamp(v, lo, hi);
        return _whole ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        float v = Clamp(input);
        // An unchanged value still redraws but tells no listener, so a drag that stays on one
        // whole number is silent.
        if (v == _value && !float.IsNaN(_value)) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (!notify) return;
        try { onValueChanged.Dispatch(v); }
        catch (Exception e) { Debug.LogException(e, this); }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Assigning the rects or the direction moves nothing by itself, so the anchors are brought
        // up to date here.
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Axis;
        if (fillRect is { } fill && fill)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At 0.25 the fill spans 0 to 0.25 of its parent, or 0.75 to 1 when reversed.
            if (Reversed) Set(ref min, axis, 1 - n); else Set(ref max, axis, n);
            fill.anchorMin = min;
            fill.anchorMax = max;
        }
        if (handleRect is { } handle && handle)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }
    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private RectTransform TrackRect =>
        handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? (RectTransform)transform;

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base method only returns for itself when switched off, so without this test the
        // press would still move the value.
        if (!IsActive() || !IsInteractable()) return;
        base.OnPointerDown(eventData);
        _offset = Vector2.Zero;
        if (handleRect is { } h && h && RectTransformUtility.RectangleContainsScreenPoint(h, eventData.position))
        {
            // grabbing the handle keeps it under the finger instead of jumping its centre there
            RectTransformUtility.ScreenPointToLocalPointInRectangle(h, eventData.position, null, out var local);
            // Grabbed 4 units right of its centre, the handle keeps an offset of 4, which
            // UpdateDrag takes off the pointer's position.
            _offset = local - h.rect.center;
        }
        else UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        var track = TrackRect;
        int axis = Axis;
        var r = track.rect;
        float size = Get(r.size, axis);
        // A track with no length has no fraction to measure, and would make the division below
        // meaningless.
        if (size <= 0) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, null, out var local);
        local -= _offset;
        // On a track starting at -50 and 100 long, a pointer at 25 gives 0.75, or 0.25 when
        // reversed; beyond the ends it stays at 0 or 1.
        float n = Mathf.Clamp01((Get(local, axis) - Get(r.position, axis)) / size);
        normalizedValue = Reversed ? 1 - n : n;
    }
}
