using System;
using System.Collections.Generic;
using System.Text;

namespace Engine;

/// <summary>
/// The input state of one runtime. Devices (the desktop host, or tests through <see cref="InputSimulator"/>)
/// push key, mouse, text and pad events before a frame; the frame reads them; edges ("went down this
/// frame", "went up this frame") are cleared at the end of the frame. On-screen controls feed named
/// buttons and axes through <see cref="SetVirtualButton"/> and <see cref="SetVirtualAxis"/>.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    public const int MaxGamepads = 4;
    private const int KeySlots = 352;
    private const int PadButtons = 17, PadAxes = 6;

    public override int Order => -100;

    private readonly bool[] _held = new bool[KeySlots], _down = new bool[KeySlots], _up = new bool[KeySlots];
    private bool _anyDown;

    public sealed class Gamepad
    {
        public bool connected;
        public string name = "";
        internal readonly bool[] held = new bool[PadButtons], down = new bool[PadButtons], up = new bool[PadButtons];
        internal readonly float[] axes = new float[PadAxes];
        public bool GetButton(GamepadButton b) => held[(int)b];
        public bool GetButtonDown(GamepadButton b) => down[(int)b];
        public bool GetButtonUp(GamepadButton b) => up[(int)b];
        public float GetAxis(GamepadAxis a) => a == GamepadAxis.None ? 0f : axes[(int)a];
    }
    private readonly Gamepad[] _pads = { new(), new(), new(), new() };
    private readonly List<(int index, bool connected)> _padEvents = new();
    public event Action<int>? GamepadConnected;
    public event Action<int>? GamepadDisconnected;

    // mouse
    private Vector2 _mousePos, _mouseDeltaAccum, _mouseDelta, _scrollAccum, _scroll;
    private bool _mousePresent = true;
    /// <summary>Mouse buttons whose current press began over the UI: named buttons and look axes ignore them.</summary>
    private readonly bool[] _mouseOnUi = new bool[7];

    // text
    private readonly StringBuilder _pendingText = new();
    private string _inputString = "";

    // touches: emulated from the mouse unless a test supplies its own
    public bool EmulateTouchesFromMouse { get; set; } = true;
    private readonly List<Touch> _touches = new();
    private List<Touch>? _simulatedTouches;
    private Vector2 _touchStart;

    // named inputs
    private InputBindings? _bindings;
    private readonly Dictionary<string, float> _smoothed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _prevHeld = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private sealed class VirtualButton { public bool held, down, up; }
    // Room for the names a game's on-screen buttons make known, and their entries, made with the system: a button
    // first shown in the middle of a day (the talk button) then makes its name known without allocating.
    private const int ButtonRoom = 32;
    private readonly Dictionary<string, VirtualButton> _virtualButtons = new(ButtonRoom, StringComparer.Ordinal);
    private readonly VirtualButton[] _spareButtons = MakeSpareButtons();
    private int _sparesLeft = ButtonRoom;

    private static VirtualButton[] MakeSpareButtons()
    {
        var a = new VirtualButton[ButtonRoom];
        for (int i = 0; i < a.Length; i++) a[i] = new VirtualButton();
        return a;
    }
    private readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);

    public bool CursorVisible { get; set; } = true;
    public CursorLockMode CursorLock { get; set; } = CursorLockMode.None;
    public Vector3 acceleration { get; private set; } = new(0f, 0f, -1f);

    /// <summary>The controls in use; loaded from the player's file the first time they are needed.</summary>
    public InputBindings Bindings
    {
        get => _bindings ??= InputBindings.LoadOrCreate();
        set { _bindings = value; _smoothed.Clear(); }
    }

    // ================= device side =================

    /// <summary>A key or mouse button changed. Repeats while held are ignored.</summary>
    public void KeyEvent(KeyCode key, bool isDown)
    {
        int i = (int)key;
        if (i <= 0 || i >= KeySlots) return;
        if (isDown)
        {
            if (_held[i]) return;
            _held[i] = true;
            _down[i] = true;
            _anyDown = true;
            if (key == KeyCode.Backspace) _pendingText.Append('\b');
            else if (key is KeyCode.Return or KeyCode.KeypadEnter) _pendingText.Append('\n');
        }
        else
        {
            if (!_held[i]) return;
            _held[i] = false;
            _up[i] = true;
        }
    }

    public void MouseMoveTo(Vector2 screenPosition)
    {
        _mouseDeltaAccum += screenPosition - _mousePos;
        _mousePos = screenPosition;
    }
    /// <summary>Movement of a locked cursor (the position does not change).</summary>
    public void MouseMoveBy(Vector2 delta) => _mouseDeltaAccum += delta;
    public void MouseScroll(Vector2 delta) => _scrollAccum += delta;
    public void SetMousePresent(bool present) => _mousePresent = present;
    /// <summary>Typed characters (already composed by the platform); '\b' erases one.</summary>
    public void TextInput(string text) => _pendingText.Append(text);

    public void GamepadConnect(int index, string name)
    {
        if ((uint)index >= MaxGamepads) return;
        var p = _pads[index];
        p.name = name ?? "";
        if (p.connected) return;
        p.connected = true;
        _padEvents.Add((index, true));
    }

    public void GamepadDisconnect(int index)
    {
        if ((uint)index >= MaxGamepads) return;
        var p = _pads[index];
        if (!p.connected) return;
        for (int b = 0; b < PadButtons; b++) GamepadButtonEvent(index, (GamepadButton)b, false);
        Array.Clear(p.axes);
        p.connected = false;
        _padEvents.Add((index, false));
    }

    public void GamepadButtonEvent(int index, GamepadButton button, bool isDown)
    {
        if ((uint)index >= MaxGamepads) return;
        var p = _pads[index];
        int b = (int)button;
        if ((uint)b >= PadButtons) return;
        if (isDown && !p.connected) GamepadConnect(index, "Gamepad " + (index + 1));
        if (isDown == p.held[b]) return;
        p.held[b] = isDown;
        if (isDown) { p.down[b] = true; _anyDown = true; }
        else p.up[b] = true;
        // "Any pad" key codes follow the union of all pads.
        bool any = false;
        foreach (var q in _pads) any |= q.held[b];
        int k = (int)KeyCode.JoystickButton0 + b;
        if (any && !_held[k]) { _held[k] = true; _down[k] = true; }
        else if (!any && _held[k]) { _held[k] = false; _up[k] = true; }
    }

    public void GamepadAxisValue(int index, GamepadAxis axis, float value)
    {
        if ((uint)index >= MaxGamepads || axis == GamepadAxis.None) return;
        var p = _pads[index];
        if (!p.connected) GamepadConnect(index, "Gamepad " + (index + 1));
        p.axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Replaces mouse emulation with these touches for the next frame (tests of multi-touch code).</summary>
    public void SimulateTouches(IEnumerable<Touch>? touches) => _simulatedTouches = touches is null ? null : new List<Touch>(touches);

    /// <summary>Marks the press of a mouse button as taken by the UI (set by the event system).</summary>
    internal void MarkMousePressOnUi(int button)
    {
        if ((uint)button < _mouseOnUi.Length) _mouseOnUi[button] = true;
    }

    // ================= on-screen controls =================

    /// <summary>An on-screen button named like a bound button holds it while <paramref name="held"/>.</summary>
    public void SetVirtualButton(string name, bool held)
    {
        if (!_virtualButtons.TryGetValue(name, out var v))
            _virtualButtons[name] = v = _sparesLeft > 0 ? _spareButtons[--_sparesLeft] : new VirtualButton();
        if (v.held == held) return;
        v.held = held;
        if (held) v.down = true; else v.up = true;
    }

    /// <summary>An on-screen stick's value for an axis; 0 when released. Clamped to -1..1, except on axes bound to the mouse (look pads give movement, as the mouse does).</summary>
    public void SetVirtualAxis(string name, float value)
    {
        if (!float.IsFinite(value)) value = 0f;
        else if (Bindings.GetAxis(name) is not { mouse: not MouseAxis.None }) value = Math.Clamp(value, -1f, 1f);
        _virtualAxes[name] = value;
    }

    // ================= frame hooks =================

    protected internal override void FrameBegin()
    {
        foreach (var (index, connected) in _padEvents)
        {
            try { (connected ? GamepadConnected : GamepadDisconnected)?.Invoke(index); }
            catch (Exception e) { Debug.LogError($"{e.GetType().Name} in a gamepad handler: {e.Message}"); }
        }
        _padEvents.Clear();

        _mouseDelta = _mouseDeltaAccum;
        _mouseDeltaAccum = Vector2.zero;
        _scroll = _scrollAccum;
        _scrollAccum = Vector2.zero;
        _inputString = _pendingText.Length == 0 ? "" : _pendingText.ToString();
        _pendingText.Clear();

        float dt = Runtime._unscaledDeltaTime;
        if (_bindings is not null || _smoothed.Count > 0)
            foreach (var a in Bindings.axes) Smooth(a, dt);

        UpdateTouches(dt);
        acceleration = TiltFromAxes();
    }

    protected internal override void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _anyDown = false;
        foreach (var p in _pads) { Array.Clear(p.down); Array.Clear(p.up); }
        for (int m = 0; m < _mouseOnUi.Length; m++)
            if (!_held[(int)KeyCode.Mouse0 + m]) _mouseOnUi[m] = false;
        if (_bindings is not null)
            foreach (var b in _bindings.buttons) _prevHeld[b.name] = SourcesHeld(b);
        foreach (var kv in _virtualButtons)
        {
            kv.Value.down = false;
            kv.Value.up = false;
            if (_bindings?.GetButton(kv.Key) is null) _prevHeld[kv.Key] = kv.Value.held;
        }
        _simulatedTouches = null;
    }

    // ================= reading =================

    public bool GetKey(KeyCode key) => (uint)key < KeySlots && _held[(int)key];
    public bool GetKeyDown(KeyCode key) => (uint)key < KeySlots && _down[(int)key];
    public bool GetKeyUp(KeyCode key) => (uint)key < KeySlots && _up[(int)key];
    public bool anyKey
    {
        get
        {
            for (int i = 1; i < KeySlots; i++) if (_held[i]) return true;
            return false;
        }
    }
    public bool anyKeyDown => _anyDown;
    public Vector2 mousePosition => _mousePos;
    public Vector2 mouseDelta => _mouseDelta;
    public Vector2 mouseScrollDelta => _scroll;
    public bool mousePresent => _mousePresent;
    public string inputString => _inputString;
    public Gamepad GetGamepad(int index) => _pads[Math.Clamp(index, 0, MaxGamepads - 1)];

    public string[] GetJoystickNames()
    {
        // Like the usual engines: one entry per slot up to the last connected one, empty for gaps.
        int last = -1;
        for (int i = 0; i < MaxGamepads; i++) if (_pads[i].connected) last = i;
        var names = new string[last + 1];
        for (int i = 0; i <= last; i++) names[i] = _pads[i].connected ? _pads[i].name : "";
        return names;
    }

    public int touchCount => _touches.Count;
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count) throw new ArgumentOutOfRangeException(nameof(index), "no touch with this index");
        return _touches[index];
    }
    public Touch[] touches => _touches.ToArray();

    private bool MouseKeyUsable(KeyCode k)
    {
        int m = (int)k - (int)KeyCode.Mouse0;
        return m < 0 || m >= _mouseOnUi.Length || !_mouseOnUi[m];
    }

    private bool SourcesHeld(ButtonBinding b)
    {
        foreach (var k in b.keys) if (GetKey(k) && MouseKeyUsable(k)) return true;
        foreach (var p in b.pad) foreach (var pad in _pads) if (pad.connected && pad.held[(int)p]) return true;
        return _virtualButtons.TryGetValue(b.name, out var v) && v.held;
    }

    private bool SourcesWentDown(ButtonBinding b)
    {
        foreach (var k in b.keys) if (GetKeyDown(k) && MouseKeyUsable(k)) return true;
        foreach (var p in b.pad) foreach (var pad in _pads) if (pad.down[(int)p]) return true;
        return _virtualButtons.TryGetValue(b.name, out var v) && v.down;
    }

    private bool SourcesWentUp(ButtonBinding b)
    {
        foreach (var k in b.keys) if (GetKeyUp(k) && MouseKeyUsable(k)) return true;
        foreach (var p in b.pad) foreach (var pad in _pads) if (pad.up[(int)p]) return true;
        return _virtualButtons.TryGetValue(b.name, out var v) && v.up;
    }

    private ButtonBinding? ResolveButton(string name)
    {
        var b = Bindings.GetButton(name);
        if (b is not null) return b;
        if (_virtualButtons.ContainsKey(name)) return null;
        if (_reportedMissing.Add(name)) Debug.LogError($"Input button '{name}' is not set up (see {InputBindings.FileName})");
        return null;
    }

    private (bool held, bool down, bool up) ButtonState(string name)
    {
        var b = ResolveButton(name);
        bool held, wentDown, wentUp;
        if (b is not null) { held = SourcesHeld(b); wentDown = SourcesWentDown(b); wentUp = SourcesWentUp(b); }
        else if (_virtualButtons.TryGetValue(name, out var v)) { held = v.held; wentDown = v.down; wentUp = v.up; }
        else return (false, false, false);
        _prevHeld.TryGetValue(name, out bool prev);
        bool down = !prev && (held || wentDown);
        bool up = !held && (prev || (wentDown && wentUp));
        return (held, down, up);
    }

    public bool GetButton(string name) => ButtonState(name).held;
    public bool GetButtonDown(string name) => ButtonState(name).down;
    public bool GetButtonUp(string name) => ButtonState(name).up;

    private AxisBinding? ResolveAxis(string name)
    {
        var a = Bindings.GetAxis(name);
        if (a is null && !_virtualAxes.ContainsKey(name) && _reportedMissing.Add(name))
            Debug.LogError($"Input axis '{name}' is not set up (see {InputBindings.FileName})");
        return a;
    }

    private float KeyTarget(AxisBinding a)
    {
        float t = 0f;
        foreach (var k in a.positive) if (GetKey(k) && MouseKeyUsable(k)) { t += 1f; break; }
        foreach (var k in a.negative) if (GetKey(k) && MouseKeyUsable(k)) { t -= 1f; break; }
        float p = 0f;
        foreach (var b in a.padPositive) foreach (var pad in _pads) if (pad.held[(int)b]) { p = 1f; break; }
        foreach (var b in a.padNegative) foreach (var pad in _pads) if (pad.held[(int)b]) { p -= 1f; break; }
        if (t == 0f) t = Math.Clamp(p, -1f, 1f);
        return a.invert ? -t : t;
    }

    private float PadAnalog(AxisBinding a)
    {
        if (a.padAxis == GamepadAxis.None) return 0f;
        float best = 0f;
        foreach (var pad in _pads)
        {
            if (!pad.connected) continue;
            float v = pad.axes[(int)a.padAxis];
            float m = MathF.Abs(v);
            if (m <= a.deadZone) continue;
            float scaled = MathF.Sign(v) * MathF.Min(1f, (m - a.deadZone) / (1f - a.deadZone));
            if (MathF.Abs(scaled) > MathF.Abs(best)) best = scaled;
        }
        return a.invert ? -best : best;
    }

    private float MousePart(AxisBinding a)
    {
        if (a.mouse == MouseAxis.None) return 0f;
        if (a.mouseNeedsButton && CursorLock != CursorLockMode.Locked)
        {
            bool any = false;
            for (int m = 0; m < 3; m++) if (_held[(int)KeyCode.Mouse0 + m] && !_mouseOnUi[m]) any = true;
            if (!any) return 0f;
        }
        float raw = a.mouse switch { MouseAxis.X => _mouseDelta.x, MouseAxis.Y => _mouseDelta.y, _ => _scroll.y };
        float v = raw * a.sensitivity;
        return a.invert ? -v : v;
    }

    private void Smooth(AxisBinding a, float dt)
    {
        float target = KeyTarget(a);
        _smoothed.TryGetValue(a.name, out float v);
        if (target != 0f)
        {
            if (a.snap && v != 0f && MathF.Sign(target) != MathF.Sign(v)) v = 0f;
            v = MoveTowards(v, target, a.sensitivity * dt);
        }
        else v = MoveTowards(v, 0f, a.gravity * dt);
        _smoothed[a.name] = v;
    }

    private static float MoveTowards(float v, float target, float step) => MathF.Abs(target - v) <= step ? target : v + MathF.Sign(target - v) * step;

    private float Combine(AxisBinding? a, string name, float digital)
    {
        float analog = 0f, look = 0f;
        if (a is not null)
        {
            analog = PadAnalog(a);
            if (a.padSpeed > 0f) { look = analog * a.padSpeed * Runtime._unscaledDeltaTime; analog = 0f; }
        }
        float value = MathF.Abs(analog) > MathF.Abs(digital) ? analog : digital;
        if (_virtualAxes.TryGetValue(name, out float virt) && MathF.Abs(virt) > MathF.Abs(value)) value = virt;
        return value + look + (a is null ? 0f : MousePart(a));
    }

    /// <summary>Eased by the axis' sensitivity and gravity for keys; pad sticks and the mouse as they are.</summary>
    public float GetAxis(string name)
    {
        var a = ResolveAxis(name);
        float digital = 0f;
        if (a is not null && !_smoothed.TryGetValue(name, out digital)) digital = 0f;
        return Combine(a, name, digital);
    }

    /// <summary>Keys as -1, 0 or 1; pad sticks after the dead zone; the mouse as it is.</summary>
    public float GetAxisRaw(string name)
    {
        var a = ResolveAxis(name);
        float digital = a is null ? 0f : KeyTarget(a);
        return Combine(a, name, digital);
    }

    private Vector3 TiltFromAxes()
    {
        var b = _bindings;
        if (b is null) return new Vector3(0f, 0f, -1f);
        float x = b.GetAxis("Tilt X") is { } ax ? Combine(ax, ax.name, _smoothed.GetValueOrDefault(ax.name)) : 0f;
        float y = b.GetAxis("Tilt Y") is { } ay ? Combine(ay, ay.name, _smoothed.GetValueOrDefault(ay.name)) : 0f;
        x = Math.Clamp(x, -1f, 1f);
        y = Math.Clamp(y, -1f, 1f);
        // A device lying face up reads (0, 0, -1); leaning it moves gravity into x and y.
        float z = -MathF.Sqrt(MathF.Max(0f, 1f - x * x - y * y));
        return new Vector3(x, y, z);
    }

    private void UpdateTouches(float dt)
    {
        _touches.Clear();
        if (_simulatedTouches is not null) { _touches.AddRange(_simulatedTouches); return; }
        if (!EmulateTouchesFromMouse) return;
        int k = (int)KeyCode.Mouse0;
        TouchPhase phase;
        if (_down[k] && !_held[k]) phase = TouchPhase.Began; // pressed and released inside one frame: report the start
        else if (_down[k]) phase = TouchPhase.Began;
        else if (_held[k]) phase = _mouseDelta.sqrMagnitude > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
        else if (_up[k]) phase = TouchPhase.Ended;
        else return;
        if (phase == TouchPhase.Began) _touchStart = _mousePos;
        _touches.Add(new Touch
        {
            fingerId = 0, position = _mousePos, rawPosition = _touchStart, deltaPosition = phase == TouchPhase.Began ? Vector2.zero : _mouseDelta,
            deltaTime = dt, tapCount = 1, phase = phase, pressure = 1f,
        });
    }
}
