using System;

namespace Engine;

/// <summary>
/// The menu kit's button tint: tints a target graphic with a short colour tween on hover, press and
/// selection. Its steps (<see cref="OnEnable"/>, <see cref="OnHover"/>, <see cref="OnPress"/>,
/// <see cref="OnSelect"/>, <see cref="OnDragOver"/>, <see cref="OnDragOut"/>, <see cref="OnClick"/>) are
/// virtual so screens can change them.
/// </summary>
public class WidgetButtonTint : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    ISelectHandler, IDeselectHandler, ISubmitHandler
{
    public enum State { Normal, Hover, Pressed, Disabled }

    /// <summary>The object whose graphic is tinted (this one when unset).</summary>
    public GameObject? tweenTarget;
    public Color hover = new(225 / 255f, 200 / 255f, 150 / 255f, 1f);
    public Color pressed = new(183 / 255f, 163 / 255f, 123 / 255f, 1f);
    public Color disabledColor = Color.grey;
    public float duration = 0.2f;

    [NonSerialized] protected Color mDefaultColor = Color.white;
    [NonSerialized] protected bool mInitDone;
    [NonSerialized] protected Graphic? mWidget;
    [NonSerialized] protected ValueTween<Color>? mTween;
    [NonSerialized] protected bool mStarted;
    [NonSerialized] private bool _hovered, _pressedNow;
    private State _state = State.Normal;

    /// <summary>The colour the target had when the tint first ran (its normal look).</summary>
    public Color defaultColor
    {
        get { if (!mInitDone) OnInit(); return mDefaultColor; }
        set { if (!mInitDone) OnInit(); mDefaultColor = value; }
    }

    public State state { get => _state; set => SetState(value, false); }
    /// <summary>Set once the kit's button has started (its first frame).</summary>
    public bool isStarted => mStarted;
    public bool isHovered => _hovered;
    public Graphic? tintGraphic { get { if (!mInitDone) OnInit(); return mWidget; } }
    public ValueTween<Color>? tintTween => mTween;

    /// <summary>Whether the button takes input: enabled, and its hit area (when it has one) switched on.</summary>
    public virtual bool isEnabled
    {
        get
        {
            if (!enabled) return false;
            var hit = GetComponent<WidgetHitArea>();
            return hit is null || hit.enabled;
        }
        set
        {
            var hit = GetComponent<WidgetHitArea>();
            if (hit is not null) hit.enabled = value;
            else enabled = value;
        }
    }

    /// <summary>Finds the target graphic and remembers its colour (once).</summary>
    protected virtual void OnInit()
    {
        mInitDone = true;
        var go = tweenTarget is not null && tweenTarget ? tweenTarget : gameObject;
        mWidget = go.GetComponent<Graphic>();
        if (mWidget is not null) mDefaultColor = mWidget.color;
    }

    public void Init() { if (!mInitDone) OnInit(); }

    public override void Start()
    {
        if (!mInitDone) OnInit();
        mStarted = true;
    }

    /// <summary>The enable step: each time the object becomes active, show the state the pointer gives it.</summary>
    public override void OnEnable()
    {
        if (!mInitDone) OnInit();
        if (mStarted) OnHover(EventSystem.current is { } es && ReferenceEquals(es.hoveredObject, gameObject));
    }

    public override void OnDisable()
    {
        if (mInitDone && mWidget is not null && mWidget)
        {
            mTween?.Kill();
            mWidget.color = mDefaultColor;
        }
        _hovered = _pressedNow = false;
        _state = State.Normal;
    }

    /// <summary>Starts the colour tween to <paramref name="to"/>; with <paramref name="instant"/> it jumps there.</summary>
    public ValueTween<Color>? TweenColor(Color to, float seconds, bool instant = false)
    {
        if (!mInitDone) OnInit();
        if (mWidget is null || !mWidget) return null;
        mTween?.Kill();
        mTween = Tween.Color(mWidget, to, seconds);
        mTween.SetEase(Ease.Linear).SetRealtime();
        if (instant || seconds <= 0f) mTween.Complete();
        return mTween;
    }

    public virtual void SetState(State s, bool instant)
    {
        if (!mInitDone) OnInit();
        _state = s;
        Color c = s switch
        {
            State.Hover => hover,
            State.Pressed => pressed,
            State.Disabled => disabledColor,
            _ => mDefaultColor,
        };
        TweenColor(c, duration, instant);
    }

    public virtual void OnHover(bool isOver)
    {
        if (!isEnabled) return;
        if (!mInitDone) OnInit();
        SetState(isOver ? State.Hover : State.Normal, false);
    }

    public virtual void OnPress(bool isPressed)
    {
        if (!isEnabled) return;
        if (!mInitDone) OnInit();
        if (isPressed) SetState(State.Pressed, false);
        else SetState(_hovered ? State.Hover : State.Normal, false);
    }

    public virtual void OnSelect(bool isSelected)
    {
        if (!isEnabled) return;
        if (isSelected) OnHover(true);
        else if (!_hovered) OnHover(false);
    }

    public virtual void OnDragOver() { if (isEnabled) SetState(State.Pressed, false); }
    public virtual void OnDragOut() { if (isEnabled) SetState(State.Normal, false); }
    public virtual void OnClick() { }

    // The event system's calls, turned into the kit's steps.
    void IPointerEnterHandler.OnPointerEnter(PointerEventData e)
    {
        _hovered = true;
        if (_pressedNow || (e.eligibleForClick && ReferenceEquals(e.pointerPress, gameObject))) OnDragOver();
        else OnHover(true);
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData e)
    {
        _hovered = false;
        if (_pressedNow) OnDragOut();
        else OnHover(false);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left) return;
        _pressedNow = true;
        OnPress(true);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left) return;
        _pressedNow = false;
        OnPress(false);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left || !isEnabled) return;
        OnClick();
    }

    void ISubmitHandler.OnSubmit(BaseEventData e) { if (isEnabled) OnClick(); }
    void ISelectHandler.OnSelect(BaseEventData e) => OnSelect(true);
    void IDeselectHandler.OnDeselect(BaseEventData e) => OnSelect(false);
}

/// <summary>A menu-kit button: the tint plus a list of click handlers (bound by method name or added in code).
/// While they run, <see cref="current"/> is this button.</summary>
public class WidgetButton : WidgetButtonTint
{
    public UIEvent onClick = new();

    public static WidgetButton? current => Runtime.HasCurrent ? UISystem.Current._currentButton : null;

    public override void OnClick()
    {
        if (!isEnabled) return;
        var ui = UISystem.Current;
        var previous = ui._currentButton;
        ui._currentButton = this;
        try { onClick.Invoke(); }
        finally { ui._currentButton = previous; }
    }
}
