/*
 * Feeds the engine's input system once per frame from the window library. Init tries to hook the
 * window's callbacks. Each BeginFrame then settles the cursor first, takes keys and mouse buttons
 * either from the hooked event queue or, without hooks, from polling, and goes on to typed text,
 * mouse movement and pads, which are polled in both cases. The static key tables translate window
 * key codes for both routes. What carries over between frames is the cursor state last applied and
 * which pad slots were reported as connected, so those calls go out only on a change.
 */
using System.Collections.Generic;
using Raylib_cs;
using N = System.Numerics;
using RlPad = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Engine.Desktop;

/// <summary>
/// Reads the keyboard, mouse, text entry and gamepads from the window before each frame and pushes
/// them into the engine's input state; applies the cursor's lock and visibility.
/// </summary>
public sealed class InputDevices : IDesktopModule
{
    public int Order => -100;

    /// <summary>
    /// Must stay above KeyByCode: static initializers run in textual order, and BuildKeyMap reads
    /// this array.
    /// </summary>
    private static readonly (int raylib, KeyCode key)[] Keys = BuildKeys();
    private static readonly Dictionary<int, KeyCode> KeyByCode = BuildKeyMap();
    /// <summary>
    /// Reused each frame. Apply replays the whole list and does not clear it, so Drain has to leave
    /// only new events in it.
    /// </summary>
    private readonly List<WindowEvents.Event> _events = new();
    /// <summary>
    /// Per pad slot, whether GamepadConnect was sent without a later disconnect; turns the polled
    /// availability into single connect and disconnect calls.
    /// </summary>
    private readonly bool[] _padSeen = new bool[InputSystem.MaxGamepads];
    /// <summary>
    /// The lock last applied to the window, not the one the game asks for; PollMouse chooses
    /// between movement and position by it.
    /// </summary>
    private bool _locked;
    private bool _hidden;

    private static (int, KeyCode)[] BuildKeys()
    {
        var list = new List<(int, KeyCode)>
        {
            (32, KeyCode.Space), (39, KeyCode.Quote), (44, KeyCode.Comma), (45, KeyCode.Minus), (46, KeyCode.Period), (47, KeyCode.Slash),
            (59, KeyCode.Semicolon), (61, KeyCode.Equals), (91, KeyCode.LeftBracket), (92, KeyCode.Backslash), (93, KeyCode.RightBracket), (96, KeyCode.BackQuote),
            (256, KeyCode.Escape), (257, KeyCode.Return), (258, KeyCode.Tab), (259, KeyCode.Backspace), (260, KeyCode.Insert), (261, KeyCode.Delete),
            (262, KeyCode.RightArrow), (263, KeyCode.LeftArrow), (264, KeyCode.DownArrow), (265, KeyCode.UpArrow),
            (266, KeyCode.PageUp), (267, KeyCode.PageDown), (268, KeyCode.Home), (269, KeyCode.End),
            (280, KeyCode.CapsLock), (281, KeyCode.ScrollLock), (282, KeyCode.Numlock), (283, KeyCode.Print), (284, KeyCode.Pause),
            (330, KeyCode.KeypadPeriod), (331, KeyCode.KeypadDivide), (332, KeyCode.KeypadMultiply), (333, KeyCode.KeypadMinus),
            (334, KeyCode.KeypadPlus), (335, KeyCode.KeypadEnter), (336, KeyCode.KeypadEquals),
            (340, KeyCode.LeftShift), (341, KeyCode.LeftControl), (342, KeyCode.LeftAlt), (343, KeyCode.LeftCommand),
            (344, KeyCode.RightShift), (345, KeyCode.RightControl), (346, KeyCode.RightAlt), (347, KeyCode.RightCommand), (348, KeyCode.Menu),
        };
        // These three loops rely on both sides numbering digits, letters and function keys in
        // unbroken runs: with i = 2, code 67 (65 + 2) becomes KeyCode.A + 2.
        for (int i = 0; i < 10; i++) { list.Add((48 + i, KeyCode.Alpha0 + i)); list.Add((320 + i, KeyCode.Keypad0 + i)); }
        for (int i = 0; i < 26; i++) list.Add((65 + i, KeyCode.A + i));
        for (int i = 0; i < 12; i++) list.Add((290 + i, KeyCode.F1 + i));
        return list.ToArray();
    }

    private static Dictionary<int, KeyCode> BuildKeyMap()
    {
        var d = new Dictionary<int, KeyCode>();
        foreach (var (rk, key) in Keys) d[rk] = key;
        return d;
    }

    // Raylib's pad buttons to ours (positions: "right face down" is South).
    private static readonly (RlPad raylib, Engine.GamepadButton ours)[] PadButtons =
    {
        (RlPad.RightFaceDown, Engine.GamepadButton.South), (RlPad.RightFaceRight, Engine.GamepadButton.East),
        (RlPad.RightFaceLeft, Engine.GamepadButton.West), (RlPad.RightFaceUp, Engine.GamepadButton.North),
        (RlPad.LeftTrigger1, Engine.GamepadButton.LeftShoulder), (RlPad.RightTrigger1, Engine.GamepadButton.RightShoulder),
        (RlPad.LeftTrigger2, Engine.GamepadButton.LeftTrigger), (RlPad.RightTrigger2, Engine.GamepadButton.RightTrigger),
        (RlPad.MiddleLeft, Engine.GamepadButton.Back), (RlPad.MiddleRight, Engine.GamepadButton.Start),
        (RlPad.Middle, Engine.GamepadButton.Guide), (RlPad.LeftThumb, Engine.GamepadButton.LeftStick),
        (RlPad.RightThumb, Engine.GamepadButton.RightStick), (RlPad.LeftFaceUp, Engine.GamepadButton.DPadUp),
        (RlPad.LeftFaceDown, Engine.GamepadButton.DPadDown), (RlPad.LeftFaceLeft, Engine.GamepadButton.DPadLeft),
        (RlPad.LeftFaceRight, Engine.GamepadButton.DPadRight),
    };

    public void Init()
    {
        // A failed hook is only logged; BeginFrame checks Installed every frame and falls back to
        // polling.
        if (!WindowEvents.Install())
            Debug.Log("Input: the window callbacks could not be hooked; quick taps may be lost and F12 also saves the window library's own screenshot");
    }

    public void BeginFrame()
    {
        // With no current runtime there is no input system to fill, so the cursor and devices are
        // left alone for this frame.
        if (!Runtime.HasCurrent) return;
        var input = Runtime.Current.GetSystem<InputSystem>();
        // Comes before PollMouse so that a lock changed by the game already decides how this
        // frame's mouse is read.
        ApplyCursor(input);
        if (WindowEvents.Installed)
        {
            WindowEvents.Drain(_events);
            Apply(input, _events);
            // PollText drops control characters, so a held Backspace reaches text entry only
            // through this explicit character.
            if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.TextInput("\b");
        }
        else PollKeys(input);
        PollText(input);
        // Buttons are polled only without hooks; otherwise Apply has already sent them and they
        // would be reported twice.
        PollMouse(input, buttons: !WindowEvents.Installed);
        PollPads(input);
    }

    private static void PollKeys(InputSystem input)
    {
        foreach (var (rk, key) in Keys)
        {
            var k = (KeyboardKey)rk;
            bool pressed = Raylib.IsKeyPressed(k), down = Raylib.IsKeyDown(k), released = Raylib.IsKeyReleased(k);
            // A press and release between two frames still counts once.
            if (pressed) input.KeyEvent(key, true);
            // Sends the present state every frame, not just changes: an idle key is repeated as
            // up, a held one as down.
            if (released || !down) input.KeyEvent(key, false);
            else input.KeyEvent(key, true);
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.TextInput("\b");
    }

    /// <summary>Replays the window's key and button events in order, so a press and release between two frames both count.</summary>
    internal static void Apply(InputSystem input, List<WindowEvents.Event> events)
    {
        foreach (var e in events)
        {
            if (e.Mouse)
            {
                // Only button codes 0 to 6 are passed on, the same seven PollMouse covers; others
                // are dropped, as are key codes missing from the table.
                if (e.Code is >= 0 and < 7) input.KeyEvent(KeyCode.Mouse0 + e.Code, e.Down);
            }
            else if (KeyByCode.TryGetValue(e.Code, out var key)) input.KeyEvent(key, e.Down);
        }
    }

    private static void PollText(InputSystem input)
    {
        int c;
        // Empties the queue of typed characters, since several can arrive in one frame; 0 means
        // none is left.
        while ((c = Raylib.GetCharPressed()) > 0)
        {
            if (c < 32 || c == 127) continue;
            // A code point above 0xFFFF becomes two chars, so the engine gets a string rather than
            // a char.
            input.TextInput(char.ConvertFromUtf32(c));
        }
    }

    private void PollMouse(InputSystem input, bool buttons)
    {
        int h = Raylib.GetScreenHeight();
        if (_locked)
        {
            N.Vector2 d = Raylib.GetMouseDelta();
            input.MouseMoveBy(new Vector2(d.X, -d.Y));
        }
        else
        {
            N.Vector2 p = Raylib.GetMousePosition();
            // The window counts y down from the top, the engine up from the bottom: at height 720,
            // y = 20 becomes 700. The locked branch negates the movement's y for the same reason.
            input.MouseMoveTo(new Vector2(p.X, h - p.Y));
        }
        N.Vector2 wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0f || wheel.Y != 0f) input.MouseScroll(new Vector2(wheel.X, wheel.Y));
        for (int b = 0; buttons && b < 7; b++)
        {
            var mb = (MouseButton)b;
            if (Raylib.IsMouseButtonPressed(mb)) input.KeyEvent(KeyCode.Mouse0 + b, true);
            if (Raylib.IsMouseButtonReleased(mb) || !Raylib.IsMouseButtonDown(mb)) input.KeyEvent(KeyCode.Mouse0 + b, false);
        }
        // A locked cursor counts as present wherever the window library places it.
        input.SetMousePresent(Raylib.IsCursorOnScreen() || _locked);
    }

    private void PollPads(InputSystem input)
    {
        for (int i = 0; i < InputSystem.MaxGamepads; i++)
        {
            bool available = Raylib.IsGamepadAvailable(i);
            if (!available)
            {
                // Tells the engine once, then skips the slot; clearing the flag makes a returning
                // pad connect again with its name read afresh.
                if (_padSeen[i]) { input.GamepadDisconnect(i); _padSeen[i] = false; }
                continue;
            }
            if (!_padSeen[i])
            {
                string name;
                unsafe { name = Raylib_cs.Raylib.GetGamepadName_(i); }
                input.GamepadConnect(i, name);
                _padSeen[i] = true;
            }
            foreach (var (rb, ours) in PadButtons) input.GamepadButtonEvent(i, ours, Raylib.IsGamepadButtonDown(i, rb));
            input.GamepadAxisValue(i, GamepadAxis.LeftStickX, Raylib.GetGamepadAxisMovement(i, RlAxis.LeftX));
            // Stick y is negated so that pushing up gives a positive value.
            input.GamepadAxisValue(i, GamepadAxis.LeftStickY, -Raylib.GetGamepadAxisMovement(i, RlAxis.LeftY));
            input.GamepadAxisValue(i, GamepadAxis.RightStickX, Raylib.GetGamepadAxisMovement(i, RlAxis.RightX));
            input.GamepadAxisValue(i, GamepadAxis.RightStickY, -Raylib.GetGamepadAxisMovement(i, RlAxis.RightY));
            // Triggers rest at -1 and reach 1 when pulled.
            input.GamepadAxisValue(i, GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(i, RlAxis.LeftTrigger) + 1f) * 0.5f);
            // For example, -1 gives 0, a half pull at 0 gives 0.5, and 1 gives 1.
            input.GamepadAxisValue(i, GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(i, RlAxis.RightTrigger) + 1f) * 0.5f);
        }
    }

    private void ApplyCursor(InputSystem input)
    {
        bool wantLock = input.CursorLock == CursorLockMode.Locked;
        if (wantLock != _locked)
        {
            if (wantLock) Raylib.DisableCursor(); else Raylib.EnableCursor();
            _locked = wantLock;
        }
        // Uses the lock just applied above, so the order matters: when the game unlocks with
        // CursorVisible false, EnableCursor runs first and the cursor is then hidden in the same
        // call.
        bool wantHidden = !input.CursorVisible && !_locked;
        if (wantHidden != _hidden)
        {
            if (wantHidden) Raylib.HideCursor(); else Raylib.ShowCursor();
            _hidden = wantHidden;
        }
    }

    public void DrawScreen() { }
    public void EndFrame() { }
    public void Shutdown()
    {
        // Unhooks while the window still exists, then gives back a cursor that is still locked.
        WindowEvents.Uninstall();
        if (_locked) Raylib.EnableCursor();
    }
}
