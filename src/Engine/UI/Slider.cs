/*
 * Implements two draggable value controls, a slider over any range and a scrollbar over 0 to 1
 * whose handle has a length. In both, pointer and key input ends in Set, which limits the value,
 * stores it, moves the rectangles and only then raises the change event if asked to. The
 * rectangles are placed through their anchors, as fractions of their parent, so dragging measures
 * the pointer inside that same parent. The axis and reverse properties reduce the four directions
 * to a vector index and a flip, and the rest of the code works from those two.
 */
using System;

namespace Engine;

/// <summary>A value between a minimum and a maximum, set by dragging a handle or with the keys. Writing
/// <see cref="value"/> from code raises the changed event when the value changes;
/// <see cref="SetValueWithoutNotify"/> does not.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
    [Serializable] public class SliderEvent : UIEvent<float> { }

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private bool _wholeNumbers;
    [SerializeField] private float _value;
    public SliderEvent onValueChanged = new();

    /// <summary>
    /// Changing a bound or the rounding mode limits the stored value again and redraws, but raises
    /// no event even if the value moves.
    /// </summary>
    public float minValue { get => _minValue; set { _minValue = value; Set(_value, false); } }
    public float maxValue { get => _maxValue; set { _maxValue = value; Set(_value, false); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, false); } }

    public float value
    {
        // Rounds on reading too, since a serialized value may be read before Set has run on it.
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // An empty range would divide by zero, so it reads as 0.
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        // The bounds may be given in either order. Sorting them matters because Math.Clamp throws
        // when the lower limit exceeds the upper one.
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        // NaN and both infinities become the lower bound, so a bad input can't reach the anchors
        // or the listeners.
        v = Math.Clamp(float.IsFinite(v) ? v : lo, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    protected virtual void Set(float input, bool send)
    {
        float v = Clamp(input);
        // An equal value still redraws, because the same number sits elsewhere once a bound has
        // changed: 5 is halfway in 0 to 10 but a quarter of the way in 0 to 20.
        if (_value == v) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        // Comes last, so a listener that reads the slider finds the new value and the moved
        // handle.
        if (send) onValueChanged.Invoke(v);
    }

    public override void OnEnable() { base.OnEnable(); Set(_value, false); UpdateVisuals(); }

    /// <summary>
    /// Used as an index into Vector2: 0 is x, 1 is y.
    /// </summary>
    private int axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool reverse => direction is Direction.RightToLeft or Direction.TopToBottom;

    /// <summary>Moves the fill and handle rectangles to show the value.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect is not null && fillRect)
        {
            Vector2 min = Vector2.zero, max = Vector2.one;
            // The fill grows from the side where the value is lowest. At n = 0.3 it spans 0 to 0.3
            // of the parent, or 0.7 to 1 when reversed.
            if (reverse) min[axis] = 1f - n; else max[axis] = n;
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null && handleRect)
        {
            Vector2 min = Vector2.zero, max = Vector2.one;
            float p = reverse ? 1f - n : n;
            // Both anchors get the same position along the axis, so the handle's length comes from
            // its own size, while across the axis it stretches with the parent.
            min[axis] = p;
            max[axis] = p;
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    /// <summary>
    /// Returns the parent rather than the handle or fill, as their anchors are fractions of it. The
    /// handle's parent is preferred; with neither usable, dragging does nothing.
    /// </summary>
    private RectTransform? ClickArea()
    {
        if (handleRect is not null && handleRect && handleRect.parent is RectTransform hp) return hp;
        if (fillRect is not null && fillRect && fillRect.parent is RectTransform fp) return fp;
        return null;
    }

    private void UpdateDrag(PointerEventData e)
    {
        var area = ClickArea();
        if (area is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.position, out var local)) return;
        Rect r = area.rect;
        float size = r.size[axis];
        if (size <= 0f) return;
        // Turns the pointer into a fraction of the area. With x running from -100 to 100, a
        // pointer at 50 gives 150 / 200 = 0.75. Beyond the ends it sticks to 0 or 1.
        float n = Mathf.Clamp01((local[axis] - r.min[axis]) / size);
        normalizedValue = reverse ? 1f - n : n;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) { base.OnPointerDown(eventData); return; }
        // The base runs first, so selection and the pressed look are settled before the value
        // jumps to the pointer and listeners are called.
        base.OnPointerDown(eventData);
        UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    /// <summary>
    /// Without the threshold, small pointer movements already count as dragging, which fine
    /// adjustment needs.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    /// <summary>
    /// One unit for whole numbers, since a tenth of a short range could round back to the same
    /// value; otherwise a tenth of the range.
    /// </summary>
    private float StepSize => _wholeNumbers ? 1f : (_maxValue - _minValue) * 0.1f;

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) { base.OnMove(eventData); return; }
        bool horizontal = axis == 0;
        // Keys follow the screen, not the value: with RightToLeft, the left key subtracts a
        // negative step and so raises the value.
        float sign = reverse ? -1f : 1f;
        switch (eventData.moveDir)
        {
            // Moves along the axis are used up even at the end of the range, so they never shift
            // the selection. Moves across it reach the base and navigate.
            case MoveDirection.Left when horizontal: value -= StepSize * sign; eventData.Use(); return;
            case MoveDirection.Right when horizontal: value += StepSize * sign; eventData.Use(); return;
            case MoveDirection.Down when !horizontal: value -= StepSize * sign; eventData.Use(); return;
            case MoveDirection.Up when !horizontal: value += StepSize * sign; eventData.Use(); return;
        }
        base.OnMove(eventData);
    }
}

/// <summary>A bar with a handle whose size shows the visible part; value 0..1.</summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
    [Serializable] public class ScrollEvent : UIEvent<float> { }

    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    [SerializeField] private float _value;
    [SerializeField] private float _size = 0.2f;
    [SerializeField] private int _numberOfSteps;
    public ScrollEvent onValueChanged = new();
    /// <summary>
    /// Where the drag took hold, measured from the handle's centre; written by OnBeginDrag and read
    /// by each OnDrag.
    /// </summary>
    private Vector2 _grabOffset;

    public float size { get => _size; set { _size = Mathf.Clamp01(value); UpdateVisuals(); } }
    /// <summary>
    /// Limited to 0 to 11, where 0 and 1 both mean a continuous bar. The value is snapped to the
    /// new steps at once, which can raise the event.
    /// </summary>
    public int numberOfSteps { get => _numberOfSteps; set { _numberOfSteps = Math.Clamp(value, 0, 11); Set(_value, true); } }

    public float value
    {
        get
        {
            float v = _value;
            // Snaps to evenly spaced stops that include both ends. With 5 steps, 0.3 becomes
            // round(1.2) / 4 = 0.25.
            if (_numberOfSteps > 1) v = MathF.Round(v * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
            return v;
        }
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float input, bool send)
    {
        float v = Mathf.Clamp01(float.IsFinite(input) ? input : 0f);
        if (_numberOfSteps > 1) v = MathF.Round(v * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (send) onValueChanged.Invoke(v);
    }

    private int axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool reverse => direction is Direction.RightToLeft or Direction.TopToBottom;

    public override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    public void UpdateVisuals()
    {
        if (handleRect is null || !handleRect) return;
        Vector2 min = Vector2.zero, max = Vector2.one;
        // The handle can only travel over the part it doesn't cover. With size 0.2 and value 0.25
        // it moves 0.25 * 0.8 = 0.2 and spans 0.2 to 0.4, or 0.6 to 0.8 when reversed.
        float movement = Mathf.Clamp01(value) * (1f - _size);
        if (reverse) { min[axis] = 1f - movement - _size; max[axis] = 1f - movement; }
        else { min[axis] = movement; max[axis] = movement + _size; }
        handleRect.anchorMin = min;
        handleRect.anchorMax = max;
    }

    private RectTransform? Track => handleRect is not null && handleRect && handleRect.parent is RectTransform p ? p : null;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // Stays zero when the press was outside the handle, which centres the handle on the
        // pointer. Otherwise the grabbed point stays under it. The press position is used because
        // the pointer has already moved by the time a drag begins.
        _grabOffset = Vector2.zero;
        if (handleRect is not null && RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.pressPosition)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.pressPosition, out var local))
            _grabOffset = local - handleRect.rect.center;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        var track = Track;
        if (track is null || handleRect is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, out var local)) return;
        // Finds how far the lower corner of the handle's anchored area should be from the track's
        // corner. Rect size minus sizeDelta is the length the anchors span. On a 200 wide track
        // with size 0.2, no sizeDelta and no grab offset, a pointer 100 from the left gives 100 -
        // 20 = 80, and 80 / 160 is 0.5.
        Vector2 handleCorner = local - _grabOffset - track.rect.position - (handleRect.rect.size - handleRect.sizeDelta) * 0.5f;
        float remaining = track.rect.size[axis] * (1f - _size);
        // A handle that fills the track has nowhere to go, and dividing by the remaining length
        // would fail.
        if (remaining <= 0f) return;
        float v = handleCorner[axis] / remaining;
        value = reverse ? 1f - v : v;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        // A press on the track beside the handle moves one page towards the pointer.
        if (handleRect is null || RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.position)) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.position, out var local)) return;
        float toward = local[axis] > 0f ? 1f : -1f;
        // A page is the handle's size but at least 0.1, so a tiny handle still makes visible
        // progress. Reversing flips the sign because the value then falls towards the positive end
        // of the axis.
        value += (reverse ? -toward : toward) * MathF.Max(_size, 0.1f);
    }

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) { base.OnMove(eventData); return; }
        // With steps, one key press moves exactly one stop: 5 steps give 0.25.
        float step = _numberOfSteps > 1 ? 1f / (_numberOfSteps - 1) : 0.1f;
        float sign = reverse ? -1f : 1f;
        bool horizontal = axis == 0;
        switch (eventData.moveDir)
        {
            case MoveDirection.Left when horizontal: value -= step * sign; eventData.Use(); return;
            case MoveDirection.Right when horizontal: value += step * sign; eventData.Use(); return;
            case MoveDirection.Down when !horizontal: value -= step * sign; eventData.Use(); return;
            case MoveDirection.Up when !horizontal: value += step * sign; eventData.Use(); return;
        }
        base.OnMove(eventData);
    }
}
