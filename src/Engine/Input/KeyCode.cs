/*
 * Defines the value types of the input layer: enums that name keys, pad buttons, pad axes and
 * touch phases, a plain touch record, and a static pointer facade. Keyboard, mouse and pad buttons
 * share the one KeyCode number range without overlapping, so a single value can identify any of
 * them. Cursor stores nothing; its properties read and write through Input.Sys.
 */
namespace Engine;

/// <summary>Keyboard keys, mouse buttons and gamepad buttons. Letters and digits carry their ASCII codes.</summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8, Tab = 9, Clear = 12, Return = 13, Pause = 19, Escape = 27, Space = 32,
    Exclaim = 33, DoubleQuote = 34, Hash = 35, Dollar = 36, Percent = 37, Ampersand = 38, Quote = 39,
    LeftParen = 40, RightParen = 41, Asterisk = 42, Plus = 43, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    /// <summary>
    /// Members without a number count on from the one before, so Alpha9 is 57 and meets Colon at
    /// 58. Inserting a name in such a run shifts those after it.
    /// </summary>
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Colon = 58, Semicolon = 59, Less = 60, Equals = 61, Greater = 62, Question = 63, At = 64,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, Caret = 94, Underscore = 95, BackQuote = 96,
    /// <summary>
    /// Letters use the lower-case ASCII codes, 97 to 122.
    /// </summary>
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    Keypad0 = 256, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod = 266, KeypadDivide = 267, KeypadMultiply = 268, KeypadMinus = 269, KeypadPlus = 270, KeypadEnter = 271, KeypadEquals = 272,
    UpArrow = 273, DownArrow = 274, RightArrow = 275, LeftArrow = 276, Insert = 277, Home = 278, End = 279, PageUp = 280, PageDown = 281,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Numlock = 300, CapsLock = 301, ScrollLock = 302,
    RightShift = 303, LeftShift = 304, RightControl = 305, LeftControl = 306, RightAlt = 307, LeftAlt = 308,
    RightCommand = 309, LeftCommand = 310, Print = 316, Menu = 319,
    /// <summary>
    /// Mouse button n is 323 + n; Mouse6 is 329, directly below the pad buttons.
    /// </summary>
    Mouse0 = 323, Mouse1, Mouse2, Mouse3, Mouse4, Mouse5, Mouse6,
    /// <summary>Buttons of any connected gamepad, numbered as <see cref="GamepadButton"/>.</summary>
    JoystickButton0 = 330, JoystickButton1, JoystickButton2, JoystickButton3, JoystickButton4, JoystickButton5, JoystickButton6,
    /// <summary>
    /// The run continues from the line above: JoystickButton7 is 337, which is 330 plus
    /// GamepadButton.Start (7), and JoystickButton16 is 346, matching RightTrigger (16).
    /// </summary>
    JoystickButton7, JoystickButton8, JoystickButton9, JoystickButton10, JoystickButton11, JoystickButton12, JoystickButton13,
    JoystickButton14, JoystickButton15, JoystickButton16,
}

/// <summary>Gamepad buttons by position (South is A on most pads, B on some).</summary>
public enum GamepadButton
{
    South = 0, East = 1, West = 2, North = 3,
    LeftShoulder = 4, RightShoulder = 5, Back = 6, Start = 7, Guide = 8,
    LeftStick = 9, RightStick = 10,
    DPadUp = 11, DPadDown = 12, DPadLeft = 13, DPadRight = 14,
    /// <summary>
    /// Triggers also exist as axes, numbered 4 and 5 in GamepadAxis, so a cast between the two
    /// enums picks the wrong input.
    /// </summary>
    LeftTrigger = 15, RightTrigger = 16,
}

/// <summary>Analogue gamepad inputs. Sticks read -1..1 (up is positive), triggers 0..1.</summary>
public enum GamepadAxis { None = -1, LeftStickX = 0, LeftStickY = 1, RightStickX = 2, RightStickY = 3, LeftTrigger = 4, RightTrigger = 5 }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 rawPosition;
    public Vector2 deltaPosition;
    public float deltaTime;
    public int tapCount;
    public TouchPhase phase;
    public float pressure;
}

public enum CursorLockMode { None, Locked, Confined }

/// <summary>The pointer's look; the desktop host applies it to the window.</summary>
public static class Cursor
{
    public static bool visible { get => Input.Sys.CursorVisible; set => Input.Sys.CursorVisible = value; }
    public static CursorLockMode lockState { get => Input.Sys.CursorLock; set => Input.Sys.CursorLock = value; }
}
