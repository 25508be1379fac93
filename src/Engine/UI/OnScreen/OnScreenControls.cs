using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Base of the on-screen controls: a rectangle on a canvas that feeds the named input (the same names
/// the keys and pads drive) through the input system's virtual buttons and axes.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class OnScreenControl : Behaviour
{
    /// <summary>The control's name in its set ("Jump", "MoveStick", ...).</summary>
    public string controlName = "";
    public RectTransform rectTransform => (RectTransform)transform;

    protected static InputSystem Sys => Runtime.Current.GetSystem<InputSystem>();

    /// <summary>The pointer position in the control's own rectangle (pixels from its pivot).</summary>
    protected Vector2 Local(PointerEventData e)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, e.position, out var p);
        return p;
    }

    /// <summary>The rectangle's radius in its own units.</summary>
    protected float Radius => MathF.Max(1f, MathF.Min(rectTransform.rect.width, rectTransform.rect.height) * 0.5f);
}

/// <summary>
/// A named on-screen button: a press with the mouse or a finger holds the named button; the bound
/// keys and pad buttons of that name hold it too, and the button shows it. <see cref="isPressed"/>,
/// <see cref="isHeld"/> and <see cref="isReleased"/> read the named button whatever drives it.
/// </summary>
public class OnScreenButton : OnScreenControl, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The named input button it holds.</summary>
    public string buttonName = "Jump";
    public Color normalColor = new(1f, 1f, 1f, 0.55f);
    public Color heldColor = new(1f, 0.85f, 0.35f, 0.85f);
    [NonSerialized] private bool _pointerHeld;

    /// <summary>Raised in the frame the button goes down (from any source).</summary>
    public event Action<OnScreenButton>? onPress;
    /// <summary>Raised in the frame it comes up.</summary>
    public event Action<OnScreenButton>? onRelease;

    public bool isPressed => Input.GetButtonDown(buttonName);
    public bool isHeld => Input.GetButton(buttonName);
    public bool isReleased => Input.GetButtonUp(buttonName);
    /// <summary>Held by the pointer (not the keys).</summary>
    public bool pointerHeld => _pointerHeld;

    [NonSerialized] private string? _registered;

    // The name becomes known to the input system (so reading an unbound name is no error).
    private void Register()
    {
        if (_registered == buttonName) return;
        if (_registered is not null && _pointerHeld) Sys.SetVirtualButton(_registered, false);
        _registered = buttonName;
        Sys.SetVirtualButton(buttonName, _pointerHeld);
    }

    public override void OnEnable() => Register();

    public override void OnDisable()
    {
        // A hidden button lets go.
        if (_pointerHeld) { _pointerHeld = false; Sys.SetVirtualButton(buttonName, false); }
    }

    public void OnPointerDown(PointerEventData e)
    {
        Register();
        _pointerHeld = true;
        Sys.SetVirtualButton(buttonName, true);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!_pointerHeld) return;
        _pointerHeld = false;
        Sys.SetVirtualButton(buttonName, false);
    }

    public override void Update()
    {
        Register();
        if (isPressed) onPress?.Invoke(this);
        if (isReleased) onRelease?.Invoke(this);
        if (GetComponent<Image>() is { } img) img.color = isHeld ? heldColor : normalColor;
    }
}

/// <summary>
/// An on-screen stick: dragging its knob sets two named axes (-1..1 each, the knob's offset over the
/// stick's radius). A move stick feeds "Horizontal"/"Vertical" and holds "Run" at the rim; a look
/// stick feeds "Mouse X"/"Mouse Y" as a turning speed scaled by its set's look scale.
/// </summary>
public class OnScreenStick : OnScreenControl, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";
    /// <summary>Look sticks give a speed: units per second at full deflection (before the look scale).</summary>
    public bool isLookStick;
    public float lookUnitsPerSecond = 600f;
    /// <summary>At or beyond this deflection a move stick holds this button (empty: none).</summary>
    public string rimButton = "Run";
    public float rimDeflection = 0.95f;
    /// <summary>Deflections up to this read as 0.</summary>
    public float deadZone = 0.08f;
    public RectTransform? knob;
    [NonSerialized] private Vector2 _value;
    [NonSerialized] private bool _held, _rim;
    [NonSerialized] internal OnScreenControlSet? _set;

    /// <summary>The stick's deflection (x right, y up), each -1..1.</summary>
    public Vector2 value => _value;
    public bool isHeld => _held;

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;
    public void OnPointerDown(PointerEventData e) { _held = true; SetFrom(Local(e)); }
    public void OnDrag(PointerEventData e) { if (_held) SetFrom(Local(e)); }
    public void OnPointerUp(PointerEventData e) => Release();
    public override void OnDisable() => Release();

    private void Release()
    {
        bool was = _held || _value != Vector2.zero;
        _held = false;
        _value = Vector2.zero;
        if (knob is not null && knob) knob.anchoredPosition = Vector2.zero;
        if (!was) return;
        Write();
    }

    /// <summary>Sets the deflection from a point in the stick's rectangle (pixels from its centre).</summary>
    public void SetFrom(Vector2 local)
    {
        Vector2 v = local / Radius;
        if (v.magnitude > 1f) v = v.normalized;
        if (v.magnitude <= deadZone) v = Vector2.zero;
        _value = v;
        if (knob is not null && knob) knob.anchoredPosition = v * Radius;
        if (!isLookStick) Write();
    }

    public override void Update()
    {
        // A look stick turns while held: a speed, so it is written every frame.
        if (isLookStick && (_held || _value != Vector2.zero)) Write();
    }

    private void Write()
    {
        var s = Sys;
        if (isLookStick)
        {
            float dt = Time.unscaledDeltaTime;
            float sx = _set is not null ? _set.lookScaleX : 0.1f, sy = _set is not null ? _set.lookScaleY : 0.05f;
            s.SetVirtualAxis(horizontalAxis, _value.x * lookUnitsPerSecond * sx * dt);
            s.SetVirtualAxis(verticalAxis, _value.y * lookUnitsPerSecond * sy * dt);
            return;
        }
        s.SetVirtualAxis(horizontalAxis, _value.x);
        s.SetVirtualAxis(verticalAxis, _value.y);
        if (string.IsNullOrEmpty(rimButton)) return;
        bool rim = _value.magnitude >= rimDeflection;
        if (rim != _rim) { _rim = rim; s.SetVirtualButton(rimButton, rim); }
    }
}

/// <summary>
/// A look pad: dragging across it turns the view, giving "Mouse X"/"Mouse Y" the drag's pixels this
/// frame times its set's look scale; still or released it gives 0.
/// </summary>
public class OnScreenTouchpad : OnScreenControl, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    public string horizontalAxis = "Mouse X";
    public string verticalAxis = "Mouse Y";
    [NonSerialized] private Vector2 _last, _delta;
    [NonSerialized] private bool _held, _wrote;
    [NonSerialized] internal OnScreenControlSet? _set;

    public bool isHeld => _held;

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;
    public void OnPointerDown(PointerEventData e) { _held = true; _last = e.position; }
    public void OnDrag(PointerEventData e)
    {
        if (!_held) return;
        _delta += e.position - _last;
        _last = e.position;
    }
    public void OnPointerUp(PointerEventData e) { _held = false; }
    public override void OnDisable() { _held = false; _delta = Vector2.zero; if (_wrote) { Sys.SetVirtualAxis(horizontalAxis, 0f); Sys.SetVirtualAxis(verticalAxis, 0f); _wrote = false; } }

    public override void Update()
    {
        if (_delta == Vector2.zero && !_wrote) return;
        float sx = _set is not null ? _set.lookScaleX : 0.14f, sy = _set is not null ? _set.lookScaleY : 0.1f;
        // Pad pixels turn like mouse pixels: the same 0.1 units per pixel, times the pad's own scale.
        Sys.SetVirtualAxis(horizontalAxis, _delta.x * sx);
        Sys.SetVirtualAxis(verticalAxis, _delta.y * sy);
        _wrote = _delta != Vector2.zero;
        _delta = Vector2.zero;
    }
}

/// <summary>
/// An on-screen steering wheel: turning it by dragging round its centre sets "Horizontal" to the angle
/// over <see cref="maxAngle"/>; let go, it springs back to straight.
/// </summary>
public class OnScreenSteeringWheel : OnScreenControl, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    public string axisName = "Horizontal";
    public float maxAngle = 180f;
    /// <summary>Degrees per second back to straight after release.</summary>
    public float returnSpeed = 400f;
    [NonSerialized] private float _angle, _lastPointerAngle;
    [NonSerialized] private bool _held;

    /// <summary>Positive to the right.</summary>
    public float angle => _angle;
    public float value => maxAngle > 0f ? Mathf.Clamp(_angle / maxAngle, -1f, 1f) : 0f;
    public bool isHeld => _held;

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;
    public void OnPointerDown(PointerEventData e) { _held = true; _lastPointerAngle = PointerAngle(e); }
    public void OnDrag(PointerEventData e)
    {
        if (!_held) return;
        float a = PointerAngle(e);
        // Clockwise on screen turns right.
        _angle = Mathf.Clamp(_angle - Mathf.DeltaAngle(_lastPointerAngle, a), -maxAngle, maxAngle);
        _lastPointerAngle = a;
        Apply();
    }
    public void OnPointerUp(PointerEventData e) => _held = false;
    public override void OnDisable() { _held = false; _angle = 0f; Apply(); }

    private float PointerAngle(PointerEventData e)
    {
        var p = Local(e);
        return MathF.Atan2(p.y, p.x) * Mathf.Rad2Deg;
    }

    public override void Update()
    {
        if (_held || _angle == 0f) return;
        _angle = Mathf.MoveTowards(_angle, 0f, returnSpeed * Time.unscaledDeltaTime);
        Apply();
    }

    private void Apply()
    {
        transform.localRotation = Quaternion.Euler(0f, 0f, -_angle);
        Sys.SetVirtualAxis(axisName, value);
    }
}

/// <summary>A pedal: held, it holds its named button and pushes the "Vertical" axis to its value (gas +1, brake -1).</summary>
public class OnScreenPedal : OnScreenButton
{
    public string axisName = "Vertical";
    public float axisValue = 1f;
    [NonSerialized] internal OnScreenControlSet? _set;

    public OnScreenPedal() { buttonName = "Gas"; }

    public override void Update()
    {
        base.Update();
        // The pedals share the axis: gas minus brake while either is down.
        if (_set is null) { if (pointerHeld) Sys.SetVirtualAxis(axisName, axisValue); return; }
        if (_set.FirstPedal() != this) return;
        float v = 0f;
        bool any = false;
        foreach (var p in _set.Pedals()) if (p.pointerHeld) { v += p.axisValue; any = true; }
        if (any || _set._pedalWrote) Sys.SetVirtualAxis(axisName, Mathf.Clamp(v, -1f, 1f));
        _set._pedalWrote = any;
    }
}

/// <summary>
/// A set of on-screen controls under one root: shown and hidden together, each also by name; the look
/// scale of its look stick and look pad. <see cref="Create"/> makes an empty set on its own canvas and
/// the <c>Add…</c> builders lay out the controls a game wants.
/// </summary>
public class OnScreenControlSet : Behaviour
{
    public GameObject? root;
    /// <summary>Look scale for "Mouse X" and "Mouse Y" from the look controls.</summary>
    public float lookScaleX = 0.14f, lookScaleY = 0.1f;
    [SerializeField] private List<OnScreenControl> _controls = new();
    [NonSerialized] internal bool _pedalWrote;

    public IReadOnlyList<OnScreenControl> controls => _controls;
    public bool visible => root is not null && root && root.activeSelf;

    /// <summary>Shows or hides the whole set (hidden controls let go of their inputs).</summary>
    public void SetVisible(bool on) { if (root is not null && root && root.activeSelf != on) root.SetActive(on); }

    public OnScreenControl? Get(string name)
    {
        foreach (var c in _controls) if (c is not null && c && c.controlName == name) return c;
        return null;
    }

    public T? Get<T>(string name) where T : OnScreenControl => Get(name) as T;
    public OnScreenButton? Button(string name) => Get<OnScreenButton>(name);

    /// <summary>Shows or hides one control by name; false when there is none.</summary>
    public bool SetControlVisible(string name, bool on)
    {
        var c = Get(name);
        if (c is null) return false;
        if (c.gameObject.activeSelf != on) c.gameObject.SetActive(on);
        return true;
    }

    public bool IsControlVisible(string name) => Get(name) is { } c && c.gameObject.activeSelf;

    public void SetLookScale(float x, float y) { lookScaleX = x; lookScaleY = y; }

    /// <summary>The look stick (true) or the look pad (false) is the look control; the other is hidden.</summary>
    public void UseLookStick(bool stick)
    {
        SetControlVisible("LookStick", stick);
        SetControlVisible("LookPad", !stick);
    }

    public void Add(OnScreenControl c)
    {
        if (_controls.Contains(c)) return;
        _controls.Add(c);
        Bind(c);
    }

    private void Bind(OnScreenControl c)
    {
        switch (c)
        {
            case OnScreenStick s: s._set = this; break;
            case OnScreenTouchpad p: p._set = this; break;
            case OnScreenPedal d: d._set = this; break;
        }
    }

    public override void Awake() { foreach (var c in _controls) if (c is not null && c) Bind(c); }

    internal OnScreenPedal? FirstPedal()
    {
        foreach (var c in _controls) if (c is OnScreenPedal p && p && p.isActiveAndEnabled) return p;
        return null;
    }

    internal IEnumerable<OnScreenPedal> Pedals()
    {
        foreach (var c in _controls) if (c is OnScreenPedal p && p && p.isActiveAndEnabled) yield return p;
    }

    // ---------------- building a set ----------------

    /// <summary>The rectangle the controls are laid out in (the whole canvas).</summary>
    public RectTransform? layout => root is not null && root ? root.transform as RectTransform : null;

    /// <summary>An empty set on its own overlay canvas (1280 x 720 reference), ready for the <c>Add…</c> builders.</summary>
    public static OnScreenControlSet Create(string name = "OnScreenControls", int sortingOrder = 5)
    {
        var canvas = UIFactory.CreateCanvas(name, sortingOrder, new Vector2(1280, 720), 0.5f);
        var set = canvas.gameObject.AddComponent<OnScreenControlSet>();
        var root = UIFactory.CreateRect("Controls", canvas.transform, stretch: true);
        set.root = root.gameObject;
        return set;
    }

    /// <summary>A look pad over the rectangle between the anchors (add it first: later controls lie on top of it).</summary>
    public OnScreenTouchpad AddLookPad(string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var pad = Make<OnScreenTouchpad>(name, anchorMin, anchorMax, Vector2.zero, Vector2.zero, new Color(1, 1, 1, 0f), null);
        pad.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        return pad;
    }

    /// <summary>A stick: a move stick feeds "Horizontal"/"Vertical" and runs at its rim, a look stick "Mouse X"/"Mouse Y".</summary>
    public OnScreenStick AddStick(string name, Vector2 anchor, Vector2 pos, bool look)
    {
        var s = Make<OnScreenStick>(name, anchor, anchor, pos, new Vector2(210f, 210f), new Color(1, 1, 1, 0.35f), UIFactory.KnobSprite);
        var knob = UIFactory.CreateImage("Knob", s.transform, new Color(1, 1, 1, 0.75f), UIFactory.KnobSprite, new Vector2(96f, 96f));
        knob.raycastTarget = false;
        s.knob = knob.rectTransform;
        s.isLookStick = look;
        if (look) { s.horizontalAxis = "Mouse X"; s.verticalAxis = "Mouse Y"; s.rimButton = ""; }
        return s;
    }

    /// <summary>A round button holding the named input button of its own name, labelled with it.</summary>
    public OnScreenButton AddButton(string name, Vector2 anchor, Vector2 pos, float size)
    {
        var b = Make<OnScreenButton>(name, anchor, anchor, pos, new Vector2(size, size), new Color(1, 1, 1, 0.55f), UIFactory.KnobSprite);
        b.buttonName = name;
        Label(b.transform, name);
        return b;
    }

    /// <summary>A steering wheel with a spoke, feeding "Horizontal".</summary>
    public OnScreenSteeringWheel AddWheel(string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var wheel = Make<OnScreenSteeringWheel>(name, anchor, anchor, pos, size, new Color(1, 1, 1, 0.45f), UIFactory.KnobSprite);
        UIFactory.CreateImage("Spoke", wheel.transform, new Color(0.2f, 0.2f, 0.2f, 0.6f), UIFactory.WhiteSprite, new Vector2(size.x * 220f / 260f, 18f)).raycastTarget = false;
        return wheel;
    }

    /// <summary>A pedal holding <paramref name="button"/> and pushing "Vertical" by <paramref name="axisValue"/> (gas +1, brake -1), labelled with its button.</summary>
    public OnScreenPedal AddPedal(string name, string button, float axisValue, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var pedal = Make<OnScreenPedal>(name, anchor, anchor, pos, size, new Color(1, 1, 1, 0.55f), UIFactory.BoxSprite);
        pedal.buttonName = button;
        pedal.axisValue = axisValue;
        Label(pedal.transform, button);
        return pedal;
    }

    private T Make<T>(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Color color, Sprite? sprite) where T : OnScreenControl
    {
        var img = UIFactory.CreateImage(name, layout!, color, sprite, size);
        var rt = img.rectTransform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = pos;
        if (anchorMin != anchorMax) rt.sizeDelta = size;
        var c = img.gameObject.AddComponent<T>();
        c.controlName = name;
        Add(c);
        return c;
    }

    private static void Label(Transform parent, string text)
    {
        var t = UIFactory.CreateText("Label", parent, text, 15, TextAnchor.MiddleCenter, new Color(0.1f, 0.1f, 0.12f, 1f));
        UIFactory.Stretch(t.rectTransform);
        t.raycastTarget = false;
    }
}
