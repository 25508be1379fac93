using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// A menu-kit panel: a layer drawn at its depth (a canvas with its own sort order), an alpha for
/// everything under it, and an optional clip region. A scroll view moves the panel and shifts the clip
/// region back by the same amount, so the window stays put while the content slides.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class WidgetPanel : Behaviour
{
    public enum Clipping { None, SoftClip }

    [SerializeField] private int _depth;
    [SerializeField] private Clipping _clipping = Clipping.None;
    /// <summary>Centre x, y and size x, y in the panel's local space; a zero size means the panel's rectangle.</summary>
    [SerializeField] private Vector4 _baseClipRegion;
    [SerializeField] private Vector2 _clipOffset;
    [SerializeField] private float _alpha = 1f;

    public int depth { get => _depth; set { _depth = value; Sync(); } }
    public Clipping clipping { get => _clipping; set { _clipping = value; Sync(); } }
    public Vector2 clipOffset { get => _clipOffset; set { _clipOffset = value; Sync(); } }
    public Vector4 baseClipRegion { get => _baseClipRegion; set { _baseClipRegion = value; Sync(); } }
    public float alpha { get => _alpha; set { _alpha = Mathf.Clamp01(value); Sync(); } }

    /// <summary>The clip region actually used (centre and size, local space), clip offset included.</summary>
    public Vector4 finalClipRegion
    {
        get
        {
            Vector4 r = _baseClipRegion;
            if (r.z <= 0f || r.w <= 0f)
            {
                var rect = ((RectTransform)transform).rect;
                r = new Vector4(rect.center.x, rect.center.y, rect.width, rect.height);
            }
            return new Vector4(r.x + _clipOffset.x, r.y + _clipOffset.y, r.z, r.w);
        }
    }

    public Rect localClipRect
    {
        get { var r = finalClipRegion; return new Rect(r.x - r.z / 2f, r.y - r.w / 2f, r.z, r.w); }
    }

    /// <summary>Corners of the clip region: bottom-left, top-left, top-right, bottom-right, in local space.</summary>
    public Vector3[] localCorners
    {
        get
        {
            var r = localClipRect;
            return new[] { new Vector3(r.xMin, r.yMin, 0), new Vector3(r.xMin, r.yMax, 0), new Vector3(r.xMax, r.yMax, 0), new Vector3(r.xMax, r.yMin, 0) };
        }
    }

    public Vector3[] worldCorners
    {
        get
        {
            var c = localCorners;
            for (int i = 0; i < 4; i++) c[i] = transform.TransformPoint(c[i]);
            return c;
        }
    }

    public Vector2 GetViewSize() => new(finalClipRegion.z, finalClipRegion.w);

    public override void OnEnable() => Sync();

    private void Sync()
    {
        if (!Runtime.HasCurrent || _destroyed) return;
        var go = gameObject;
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = _depth;
        if (go.GetComponent<GraphicRaycaster>() is null) go.AddComponent<GraphicRaycaster>();
        var group = go.GetComponent<CanvasGroup>();
        if (_alpha < 1f || group is not null)
        {
            group ??= go.AddComponent<CanvasGroup>();
            group.alpha = _alpha;
        }
        var mask = go.GetComponent<RectMask2D>();
        if (_clipping != Clipping.None)
        {
            mask ??= go.AddComponent<RectMask2D>();
            mask.enabled = true;
            mask.localRectOverride = localClipRect;
        }
        else if (mask is not null) mask.enabled = false;
    }

    /// <summary>How far content spanning <paramref name="min"/>..<paramref name="max"/> (local space) must move to sit inside the clip
    /// region: content larger than the region may not leave a gap at its left or top; smaller content stays inside.</summary>
    public Vector3 CalculateConstrainOffset(Vector2 min, Vector2 max)
    {
        var r = localClipRect;
        Vector3 offset = Vector3.zero;
        if (max.x - min.x > r.width)
        {
            if (min.x > r.xMin) offset.x = r.xMin - min.x;
            else if (max.x < r.xMax) offset.x = r.xMax - max.x;
        }
        else
        {
            if (min.x < r.xMin) offset.x = r.xMin - min.x;
            else if (max.x > r.xMax) offset.x = r.xMax - max.x;
        }
        if (max.y - min.y > r.height)
        {
            if (max.y < r.yMax) offset.y = r.yMax - max.y;
            else if (min.y > r.yMin) offset.y = r.yMin - min.y;
        }
        else
        {
            if (max.y > r.yMax) offset.y = r.yMax - max.y;
            else if (min.y < r.yMin) offset.y = r.yMin - min.y;
        }
        return offset;
    }

    /// <summary>Moves <paramref name="target"/> (a widget under this panel) so its bounds lie inside the clip region.</summary>
    public bool ConstrainTargetToBounds(Transform target, bool immediate = true)
    {
        var b = WidgetMath.CalculateRelativeWidgetBounds(transform, target);
        var offset = CalculateConstrainOffset(b.min, b.max);
        if (offset.sqrMagnitude == 0f) return false;
        var world = transform.TransformVector(offset);
        target.position += world;
        return true;
    }

    /// <summary>The nearest panel at or above <paramref name="t"/>.</summary>
    public static WidgetPanel? Find(Transform t) => t.GetComponentInParent<WidgetPanel>();
}

/// <summary>Springs a panel (or any object) to a local position, on real time; a scroll view keeps its clip region in place.</summary>
public class PanelSpring : Behaviour
{
    public Vector3 target;
    public float strength = 10f;
    public Action? onFinished;

    /// <summary>Starts (or retargets) the spring on <paramref name="go"/>.</summary>
    public static PanelSpring Begin(GameObject go, Vector3 position, float strength)
    {
        var sp = go.GetComponent<PanelSpring>() ?? go.AddComponent<PanelSpring>();
        sp.target = position;
        sp.strength = strength;
        sp.onFinished = null;
        sp.enabled = true;
        return sp;
    }

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        Vector3 before = transform.localPosition;
        Vector3 after = Vector3.Lerp(before, target, WidgetMath.SpringLerp(strength, dt));
        bool done = (after - target).sqrMagnitude < 0.01f;
        if (done) after = target;
        Move(gameObject, after - before);
        if (!done) return;
        enabled = false;
        var f = onFinished;
        onFinished = null;
        f?.Invoke();
    }

    internal static void Move(GameObject go, Vector3 delta)
    {
        if (delta.sqrMagnitude == 0f) return;
        var sv = go.GetComponent<WidgetScrollView>();
        if (sv is not null) { sv.MoveRelative(delta); return; }
        go.transform.localPosition += delta;
        var panel = go.GetComponent<WidgetPanel>();
        if (panel is not null) panel.clipOffset -= new Vector2(delta.x, delta.y);
    }
}

/// <summary>
/// A menu-kit scroll view on a clipping panel: drags from anywhere on its content move the panel
/// (horizontally, vertically, freely or along a custom direction), with momentum, and spring back
/// inside the clip region when released.
/// </summary>
[RequireComponent(typeof(WidgetPanel))]
public class WidgetScrollView : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum Movement { Horizontal, Vertical, Unrestricted, Custom }
    public enum DragEffect { None, Momentum, MomentumAndSpring }

    public Movement movement = Movement.Horizontal;
    public Vector2 customMovement = new(1f, 0f);
    public DragEffect dragEffect = DragEffect.MomentumAndSpring;
    public bool restrictWithinPanel = true;
    public float momentumAmount = 35f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollWheelFactor = 30f;
    public Action? onDragStarted, onDragFinished, onStoppedMoving;

    private bool _dragging, _moving;
    private Vector3 _momentum;
    private Vector2 _lastPointer;

    public WidgetPanel panel => GetComponent<WidgetPanel>()!;
    public bool isDragging => _dragging;
    public Vector3 currentMomentum { get => _momentum; set => _momentum = value; }

    /// <summary>Which local axes the view may move along (1 or 0 each).</summary>
    public Vector2 movementAxes => movement switch
    {
        Movement.Horizontal => new Vector2(1, 0),
        Movement.Vertical => new Vector2(0, 1),
        Movement.Unrestricted => new Vector2(1, 1),
        Movement.Custom => new Vector2(customMovement.x != 0f ? 1 : 0, customMovement.y != 0f ? 1 : 0),
        _ => Vector2.zero,
    };

    /// <summary>Bounds of the content (every graphic under the panel) in the panel's local space.</summary>
    public Bounds bounds => WidgetMath.CalculateRelativeWidgetBounds(transform, transform);

    /// <summary>Moves the content by <paramref name="relative"/> (local units); the clip region stays where it is on screen.</summary>
    public void MoveRelative(Vector3 relative)
    {
        transform.localPosition += relative;
        var p = panel;
        p.clipOffset -= new Vector2(relative.x, relative.y);
    }

    public void MoveAbsolute(Vector3 absolute)
    {
        var a = transform.InverseTransformPoint(absolute);
        var b = transform.InverseTransformPoint(Vector3.zero);
        MoveRelative(a - b);
    }

    private Vector3 Allowed(Vector3 v)
    {
        switch (movement)
        {
            case Movement.Horizontal: v.y = 0f; break;
            case Movement.Vertical: v.x = 0f; break;
            case Movement.Custom: v.x *= customMovement.x; v.y *= customMovement.y; break;
        }
        v.z = 0f;
        return v;
    }

    /// <summary>Brings the content back inside the clip region: at once, or with a spring.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var b = bounds;
        var offset = Allowed(panel.CalculateConstrainOffset(b.min, b.max));
        if (offset.sqrMagnitude < 0.0001f) return false;
        if (instant) MoveRelative(offset);
        else PanelSpring.Begin(gameObject, transform.localPosition + offset, 13f);
        return true;
    }

    /// <summary>Puts the content's left edge (horizontal) or top edge (vertical) at the clip region's.</summary>
    public void ResetPosition()
    {
        var sp = GetComponent<PanelSpring>();
        if (sp is not null) sp.enabled = false;
        _momentum = Vector3.zero;
        var b = bounds;
        var r = panel.localClipRect;
        var axes = movementAxes;
        var offset = new Vector3(axes.x != 0f ? r.xMin - b.min.x : 0f, axes.y != 0f ? r.yMax - b.max.y : 0f, 0f);
        if (offset.sqrMagnitude > 0f) MoveRelative(offset);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData e) => _momentum = Vector3.zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left) return;
        var sp = GetComponent<PanelSpring>();
        if (sp is not null) sp.enabled = false;
        _dragging = true;
        _moving = true;
        _lastPointer = e.pressPosition;
        _momentum = Vector3.zero;
        onDragStarted?.Invoke();
        OnDrag(e);
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!_dragging) return;
        Vector2 worldDelta = e.position - _lastPointer;
        _lastPointer = e.position;
        var parent = transform.parent;
        Vector3 local = parent is null ? new Vector3(worldDelta.x, worldDelta.y, 0f) : parent.InverseTransformVector(new Vector3(worldDelta.x, worldDelta.y, 0f));
        local = Allowed(local);
        if (restrictWithinPanel && dragEffect == DragEffect.MomentumAndSpring)
        {
            // Past the edge the content follows at half speed.
            var b = bounds;
            var outside = Allowed(panel.CalculateConstrainOffset(b.min, b.max));
            if (outside.x * local.x < 0f) local.x *= 0.5f;
            if (outside.y * local.y < 0f) local.y *= 0.5f;
        }
        MoveRelative(local);
        float dt = MathF.Max(Time.unscaledDeltaTime, 0.001f);
        if (dragEffect != DragEffect.None) _momentum = Vector3.Lerp(_momentum, local / dt, 0.5f);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (!_dragging) return;
        _dragging = false;
        if (dragEffect == DragEffect.None) _momentum = Vector3.zero;
        else _momentum *= momentumAmount / 35f;
        if (restrictWithinPanel && dragEffect == DragEffect.MomentumAndSpring && _momentum.sqrMagnitude < 1f) RestrictWithinBounds(false);
        onDragFinished?.Invoke();
    }

    public virtual void OnScroll(PointerEventData e)
    {
        Vector2 d = e.scrollDelta * scrollWheelFactor;
        var v = movement == Movement.Horizontal ? new Vector3(d.y, 0f, 0f) : new Vector3(0f, -d.y, 0f);
        MoveRelative(Allowed(v));
        if (restrictWithinPanel) RestrictWithinBounds(true);
    }

    public override void LateUpdate()
    {
        if (_dragging) return;
        float dt = Time.unscaledDeltaTime;
        if (_momentum.sqrMagnitude > 1f)
        {
            MoveRelative(_momentum * dt);
            _momentum *= MathF.Pow(0.01f, dt); // loses most of its speed in a second
            if (restrictWithinPanel)
            {
                var b = bounds;
                var outside = Allowed(panel.CalculateConstrainOffset(b.min, b.max));
                if (outside.sqrMagnitude > 0f)
                {
                    _momentum = Vector3.zero;
                    if (dragEffect == DragEffect.MomentumAndSpring) RestrictWithinBounds(false);
                    else RestrictWithinBounds(true);
                }
            }
            if (_momentum.sqrMagnitude <= 1f)
            {
                _momentum = Vector3.zero;
                if (restrictWithinPanel) RestrictWithinBounds(dragEffect != DragEffect.MomentumAndSpring);
            }
        }
        else if (_moving)
        {
            var sp = GetComponent<PanelSpring>();
            if (sp is null || !sp.enabled)
            {
                _moving = false;
                onStoppedMoving?.Invoke();
            }
        }
    }
}
