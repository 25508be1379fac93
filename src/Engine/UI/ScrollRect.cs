/*
 * Moves a content rectangle by its anchored position and keeps velocity, scroll bars and listeners
 * in step. Drag, wheel and bar input each work out a new position, with CalculateOffset supplying
 * the correction back into bounds for drag and wheel, and then call Changed to refresh the bars
 * and raise onValueChanged. LateUpdate does the work between events: it springs back or coasts
 * while no drag is active, and samples velocity while one is. Bounds are compared in the
 * viewport's local space, and normalized positions are derived from them on each read.
 */
using System;

namespace Engine;

/// <summary>
/// A view that scrolls its content inside a viewport: by dragging, with the wheel and through scroll
/// bars. Clamped movement never leaves the content's bounds; elastic movement springs back; inertia
/// keeps a released drag moving.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }
    public enum ScrollbarVisibility { Permanent, AutoHide, AutoHideAndExpandViewport }
    [Serializable] public class ScrollRectEvent : UIEvent<Vector2> { }

    public RectTransform? content;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 30f;
    public RectTransform? viewport;
    [SerializeField] private Scrollbar? _horizontalScrollbar;
    [SerializeField] private Scrollbar? _verticalScrollbar;
    public ScrollbarVisibility horizontalScrollbarVisibility, verticalScrollbarVisibility;
    public ScrollRectEvent onValueChanged = new();

    /// <summary>
    /// Both are captured in OnBeginDrag: the press point in the viewport's local space and the
    /// content's anchored position at that moment.
    /// </summary>
    private Vector2 _pointerStartLocal, _contentStartPosition;
    /// <summary>
    /// In anchored-position units per second, one component per axis.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _prevPosition;
    private bool _hasPrev;

    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    /// <summary>
    /// Falls back to this object's own rectangle when no viewport is usable.
    /// </summary>
    public RectTransform viewRect => viewport is not null && viewport ? viewport : (RectTransform)transform;

    public Scrollbar? horizontalScrollbar
    {
        get => _horizontalScrollbar;
        set
        {
            // The old bar is detached first, or it would go on scrolling this view. The new one is
            // attached here only while the component is active; otherwise OnEnable does it, which
            // avoids a double listener.
            if (_horizontalScrollbar is not null) _horizontalScrollbar.onValueChanged.RemoveListener(SetHorizontalFromBar);
            _horizontalScrollbar = value;
            if (value is not null && isActiveAndEnabled) value.onValueChanged.AddListener(SetHorizontalFromBar);
        }
    }

    public Scrollbar? verticalScrollbar
    {
        get => _verticalScrollbar;
        set
        {
            if (_verticalScrollbar is not null) _verticalScrollbar.onValueChanged.RemoveListener(SetVerticalFromBar);
            _verticalScrollbar = value;
            if (value is not null && isActiveAndEnabled) value.onValueChanged.AddListener(SetVerticalFromBar);
        }
    }

    private void SetHorizontalFromBar(float v) => SetNormalized(v, 0);
    private void SetVerticalFromBar(float v) => SetNormalized(v, 1);

    public override void OnEnable()
    {
        if (_horizontalScrollbar is not null) _horizontalScrollbar.onValueChanged.AddListener(SetHorizontalFromBar);
        if (_verticalScrollbar is not null) _verticalScrollbar.onValueChanged.AddListener(SetVerticalFromBar);
    }

    public override void OnDisable()
    {
        if (_horizontalScrollbar is not null) _horizontalScrollbar.onValueChanged.RemoveListener(SetHorizontalFromBar);
        if (_verticalScrollbar is not null) _verticalScrollbar.onValueChanged.RemoveListener(SetVerticalFromBar);
        // Later drag events are ignored until a new OnBeginDrag, and no leftover velocity resumes
        // when the component is enabled again.
        _dragging = false;
        _velocity = Vector2.zero;
    }

    /// <summary>The content's rectangle in the viewport's local space.</summary>
    private Rect ContentBounds()
    {
        // Without content the bounds are an empty rectangle at the origin, so callers need no
        // check of their own.
        if (content is null || !content) return default;
        var view = viewRect;
        var corners = new Vector3[4];
        content.GetWorldCorners(corners);
        // Two opposite corners are enough while content and viewport are not rotated against each
        // other; the minimum and maximum below restore the order if an axis is mirrored.
        Vector3 a = view.InverseTransformPoint(corners[0]), b = view.InverseTransformPoint(corners[2]);
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    /// <summary>How far the content lies outside where it may be (0 when in bounds), in viewport units.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        // delta is a move still to be tried: the bounds are shifted by it and the result is what
        // must be added to bring them back. For a view from 0 to 100, content from 20 to 220 gives
        // -20, and content from -120 to 80 gives 20. Narrow content from -10 to 40 gives the
        // smaller of 60 and 10, so its left edge lands on 0.
        if (movementType == MovementType.Unrestricted) return Vector2.zero;
        Rect view = viewRect.rect;
        Rect c = ContentBounds();
        c.x += delta.x;
        c.y += delta.y;
        Vector2 offset = Vector2.zero;
        if (horizontal)
        {
            // Content smaller than the view rests at its left edge.
            if (c.xMin > view.xMin) offset.x = view.xMin - c.xMin;
            else if (c.xMax < view.xMax) offset.x = MathF.Min(view.xMax - c.xMax, view.xMin - c.xMin);
        }
        if (vertical)
        {
            // Content smaller than the view rests at its top edge.
            if (c.yMax < view.yMax) offset.y = view.yMax - c.yMax;
            else if (c.yMin > view.yMin) offset.y = MathF.Max(view.yMin - c.yMin, view.yMax - c.yMax);
        }
        return offset;
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is null || !content) return;
        // A disabled axis keeps its present value, so callers can compute both axes freely.
        if (!horizontal) position.x = content.anchoredPosition.x;
        if (!vertical) position.y = content.anchoredPosition.y;
        if (position != content.anchoredPosition) content.anchoredPosition = position;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // A press stops content that is still coasting, even if no drag follows.
        if (eventData.button == PointerEventData.InputButton.Left) _velocity = Vector2.zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || content is null) return;
        // From the press, so the content stays under the pointer once the drag threshold is passed.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.pressPosition, out _pointerStartLocal)) return;
        _contentStartPosition = content.anchoredPosition;
        // Set last, so a failed point conversion leaves the drag unstarted and OnDrag ignores it.
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out var local)) return;
        // Computed from the start of the drag and not from the last event, so corrections made on
        // the way do not build up.
        Vector2 pos = _contentStartPosition + (local - _pointerStartLocal);
        Vector2 offset = CalculateOffset(pos - content.anchoredPosition);
        // Puts the position fully in bounds; elastic movement then gives part of the overshoot
        // back. Pulling 20 too far right in a view 100 wide gives offset -20 and a rubber delta of
        // about -9.9, so the content ends about 9.9 past its limit.
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            Vector2 size = viewRect.rect.size;
            if (offset.x != 0f) pos.x -= RubberDelta(offset.x, size.x);
            if (offset.y != 0f) pos.y -= RubberDelta(offset.y, size.y);
        }
        SetContentAnchoredPosition(pos);
        Changed();
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // The velocity is kept, and LateUpdate lets the content coast on it.
        _dragging = false;
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!isActiveAndEnabled || content is null) return;
        Vector2 delta = data.scrollDelta;
        // The wheel scrolls vertically; a horizontal-only view takes it sideways.
        delta.y *= -1f;
        // With one axis enabled, the larger of the two wheel components drives it. In a
        // horizontal-only view a wheel delta of (0, 1) is flipped to -1 and moves the content 30
        // units left at the default sensitivity.
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x;
            delta.x = 0f;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y;
            delta.y = 0f;
        }
        Vector2 pos = content.anchoredPosition + delta * scrollSensitivity;
        // The wheel stops hard at the bounds in elastic mode too, so it causes no overshoot to
        // spring back from.
        if (movementType == MovementType.Clamped || movementType == MovementType.Elastic)
            pos += CalculateOffset(pos - content.anchoredPosition);
        SetContentAnchoredPosition(pos);
        _velocity = Vector2.zero;
        Changed();
    }

    /// <summary>
    /// Grows with the overstretch but stays below the view size, and carries the sign of the
    /// overstretch. The floor of 1 on the divisor avoids dividing by zero in an empty view.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
        => (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1f) + 1f)) * viewSize * MathF.Sign(overStretching);

    public override void LateUpdate()
    {
        if (content is null || !content) return;
        // Unscaled time, so scrolling goes on when the time scale is zero.
        float dt = Time.unscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.zero);
        if (!_dragging && (offset != Vector2.zero || _velocity != Vector2.zero))
        {
            Vector2 pos = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (movementType == MovementType.Elastic && offset[axis] != 0f)
                {
                    // Spring back towards the allowed position.
                    float k = elasticity <= 0f ? 1f : 1f - MathF.Exp(-dt / (elasticity * 0.25f));
                    float step = offset[axis] * k;
                    // An exponential approach never quite arrives, so the last half unit is taken
                    // in one step.
                    if (MathF.Abs(offset[axis] - step) < 0.5f) step = offset[axis];
                    pos[axis] += step;
                    _velocity[axis] = 0f;
                }
                else if (inertia)
                {
                    // decelerationRate is the share of velocity left after one second: at 0.135,
                    // 1000 units per second drop to 135. Raising it to dt gives the same decay at
                    // any frame rate.
                    float v = _velocity[axis] * MathF.Pow(decelerationRate, dt);
                    // Cuts off the endless tail, so the block stops running and raising
                    // onValueChanged once the content rests.
                    if (MathF.Abs(v) < 1f) v = 0f;
                    _velocity[axis] = v;
                    pos[axis] += v * dt;
                }
                else _velocity[axis] = 0f;
            }
            if (movementType == MovementType.Clamped)
            {
                // The move is applied first because CalculateOffset with a zero delta measures the
                // content where it now is; the corrected position is written just below.
                SetContentAnchoredPosition(pos);
                pos += CalculateOffset(Vector2.zero);
            }
            SetContentAnchoredPosition(pos);
            Changed();
        }
        if (_dragging && inertia && dt > 0f)
        {
            Vector2 now = content.anchoredPosition;
            if (_hasPrev)
            {
                Vector2 newVelocity = (now - _prevPosition) / dt;
                // Blends in a share of the newest speed, 16% for a frame of 0.016 s, so one jerky
                // frame does not decide the speed at release.
                _velocity = Vector2.Lerp(_velocity, newVelocity, dt * 10f);
            }
        }
        // Recorded in frames without a drag too, so the first sample of a drag spans one frame.
        _prevPosition = content.anchoredPosition;
        _hasPrev = true;
        // Runs each frame, so the bars also follow size changes of the content or viewport that no
        // handler here sees.
        UpdateScrollbars();
    }

    /// <summary>
    /// Ends coasting only; elastic spring-back is driven by the offset and still runs.
    /// </summary>
    public void StopMovement() => _velocity = Vector2.zero;

    private void Changed()
    {
        // The bars are updated before the event, so listeners see them at the new position.
        UpdateScrollbars();
        onValueChanged.Invoke(normalizedPosition);
    }

    private void UpdateScrollbars()
    {
        Rect view = viewRect.rect, c = ContentBounds();
        if (_horizontalScrollbar is not null && _horizontalScrollbar)
        {
            // The visible share of the content: a view of 100 over content of 400 gives 0.25.
            // Empty content gives a full-size handle instead of a division by zero.
            _horizontalScrollbar.size = c.width > 0f ? Mathf.Clamp01(view.width / c.width) : 1f;
            _horizontalScrollbar.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (_verticalScrollbar is not null && _verticalScrollbar)
        {
            _verticalScrollbar.size = c.height > 0f ? Mathf.Clamp01(view.height / c.height) : 1f;
            _verticalScrollbar.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    /// <summary>0 at the left or bottom end, 1 at the right or top end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        // Each axis that really moves raises its own onValueChanged.
        set { SetNormalized(value.x, 0); SetNormalized(value.y, 1); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    private float GetNormalized(int axis)
    {
        Rect view = viewRect.rect, c = ContentBounds();
        float contentSize = c.size[axis], viewSize = view.size[axis];
        // Nothing is hidden here and the division below would be by zero or a negative number, so
        // the result is just one of the two ends.
        if (contentSize <= viewSize)
            return view.min[axis] > c.min[axis] ? 1f : 0f;
        return (view.min[axis] - c.min[axis]) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null || !content) return;
        Rect view = viewRect.rect, c = ContentBounds();
        float hidden = c.size[axis] - view.size[axis];
        // Inverse of GetNormalized: with a view from 0 to 100 and content of 300, 200 is hidden,
        // so 0.25 asks for a content minimum of -50. The value is clamped to 0 to 1, whatever the
        // movement type.
        float wantMin = view.min[axis] - Mathf.Clamp01(value) * hidden;
        float delta = wantMin - c.min[axis];
        // Stops repeated events when a listener sets the position it has just been told about.
        if (MathF.Abs(delta) < 0.001f) return;
        var pos = content.anchoredPosition;
        pos[axis] += delta;
        content.anchoredPosition = pos;
        _velocity[axis] = 0f;
        Changed();
    }
}
