using System;

namespace Engine;

/// <summary>Keys, mouse, pads, touches and the named buttons and axes of the current runtime.</summary>
public static class Input
{
    internal static InputSystem Sys => Runtime.Current.GetSystem<InputSystem>();

    public static bool GetKey(KeyCode key) => Sys.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => Sys.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => Sys.GetKeyUp(key);
    public static bool GetKey(string name) => Parse(name) is { } k && Sys.GetKey(k);
    public static bool GetKeyDown(string name) => Parse(name) is { } k && Sys.GetKeyDown(k);
    public static bool GetKeyUp(string name) => Parse(name) is { } k && Sys.GetKeyUp(k);

    public static bool GetMouseButton(int button) => (uint)button < 7 && Sys.GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => (uint)button < 7 && Sys.GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => (uint)button < 7 && Sys.GetKeyUp(KeyCode.Mouse0 + button);

    public static bool GetButton(string name) => Sys.GetButton(name);
    public static bool GetButtonDown(string name) => Sys.GetButtonDown(name);
    public static bool GetButtonUp(string name) => Sys.GetButtonUp(name);
    public static float GetAxis(string name) => Sys.GetAxis(name);
    public static float GetAxisRaw(string name) => Sys.GetAxisRaw(name);

    /// <summary>Pixels from the bottom-left corner of the window.</summary>
    public static Vector3 mousePosition { get { var p = Sys.mousePosition; return new Vector3(p.x, p.y, 0f); } }
    public static Vector2 mouseScrollDelta => Sys.mouseScrollDelta;
    public static bool mousePresent => Sys.mousePresent;
    public static bool anyKey => Sys.anyKey;
    public static bool anyKeyDown => Sys.anyKeyDown;
    /// <summary>Characters typed this frame; '\b' is a backspace, '\n' the enter key.</summary>
    public static string inputString => Sys.inputString;

    public static int touchCount => Sys.touchCount;
    public static Touch GetTouch(int index) => Sys.GetTouch(index);
    public static Touch[] touches => Sys.touches;
    public static bool touchSupported => false;
    public static bool multiTouchEnabled { get => _multiTouch.Value; set => _multiTouch.Value = value; }
    private static readonly RuntimeLocal<bool> _multiTouch = new(true, hostSetting: true);
    public static bool simulateMouseWithTouches { get => _touchMouse.Value; set => _touchMouse.Value = value; }
    private static readonly RuntimeLocal<bool> _touchMouse = new(default, hostSetting: true);

    /// <summary>Device tilt; on a desktop it follows the "Tilt X" and "Tilt Y" axes.</summary>
    public static Vector3 acceleration => Sys.acceleration;

    public static string[] GetJoystickNames() => Sys.GetJoystickNames();
    public static InputSystem.Gamepad GetGamepad(int index) => Sys.GetGamepad(index);
    public static event Action<int> gamepadConnected { add => Sys.GamepadConnected += value; remove => Sys.GamepadConnected -= value; }
    public static event Action<int> gamepadDisconnected { add => Sys.GamepadDisconnected += value; remove => Sys.GamepadDisconnected -= value; }

    /// <summary>The controls the player can rebind (saved in the config folder).</summary>
    public static InputBindings bindings { get => Sys.Bindings; set => Sys.Bindings = value; }

    public static void ResetInputAxes() => Sys.Bindings = Sys.Bindings;

    private static KeyCode? Parse(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        string n = name.Replace(" ", "", StringComparison.Ordinal);
        n = n switch
        {
            "up" => "UpArrow", "down" => "DownArrow", "left" => "LeftArrow", "right" => "RightArrow",
            "enter" => "Return", "esc" => "Escape", "0" or "1" or "2" or "3" or "4" or "5" or "6" or "7" or "8" or "9" => "Alpha" + n,
            _ => n,
        };
        if (Enum.TryParse<KeyCode>(n, true, out var k)) return k;
        Debug.LogError($"Input key '{name}' is unknown");
        return null;
    }
}

/// <summary>Drives input from code: tests press keys, move the mouse and work pads through this.</summary>
public sealed class InputSimulator
{
    private readonly InputSystem _sys;
    public InputSimulator(Runtime? runtime = null) => _sys = (runtime ?? Runtime.Current).GetSystem<InputSystem>();

    public InputSystem System => _sys;
    public void Press(KeyCode key) => _sys.KeyEvent(key, true);
    public void Release(KeyCode key) => _sys.KeyEvent(key, false);
    /// <summary>Down and up before the next frame.</summary>
    public void Tap(KeyCode key) { _sys.KeyEvent(key, true); _sys.KeyEvent(key, false); }
    public void MoveMouse(float x, float y) => _sys.MouseMoveTo(new Vector2(x, y));
    public void MoveMouse(Vector2 p) => _sys.MouseMoveTo(p);
    public void MoveMouseBy(Vector2 d) => _sys.MouseMoveBy(d);
    public void MouseDown(int button = 0) => _sys.KeyEvent(KeyCode.Mouse0 + button, true);
    public void MouseUp(int button = 0) => _sys.KeyEvent(KeyCode.Mouse0 + button, false);
    public void Scroll(float y, float x = 0f) => _sys.MouseScroll(new Vector2(x, y));
    public void Type(string text) => _sys.TextInput(text);
    public void ConnectPad(int index = 0, string name = "Test Pad") => _sys.GamepadConnect(index, name);
    public void DisconnectPad(int index = 0) => _sys.GamepadDisconnect(index);
    public void PadPress(GamepadButton b, int index = 0) => _sys.GamepadButtonEvent(index, b, true);
    public void PadRelease(GamepadButton b, int index = 0) => _sys.GamepadButtonEvent(index, b, false);
    public void PadAxis(GamepadAxis a, float value, int index = 0) => _sys.GamepadAxisValue(index, a, value);
    public void Touches(params Touch[] touches) => _sys.SimulateTouches(touches);
}
