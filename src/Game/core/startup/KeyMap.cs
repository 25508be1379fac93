using System.Linq;

namespace Game.Core.Startup;

/// <summary>
/// The game's controls as they ship: the named buttons and axes the town, the vehicles and the menus
/// read, bound to keys and pad buttons. The player's <c>input.json</c> starts from this map.
/// </summary>
public static class KeyMap
{
    private static ButtonBinding B(string name, KeyCode[] keys, GamepadButton[]? pad = null, string group = "game")
        => new() { name = name, group = group, keys = keys.ToList(), pad = (pad ?? Array.Empty<GamepadButton>()).ToList() };

    /// <summary>What a desktop player expects; the README lists the same table.</summary>
    public static InputBindings Defaults()
    {
        var d = new InputBindings();
        d.SetAxis(new AxisBinding
        {
            name = "Horizontal", positive = { KeyCode.D, KeyCode.RightArrow }, negative = { KeyCode.A, KeyCode.LeftArrow },
            padPositive = { GamepadButton.DPadRight }, padNegative = { GamepadButton.DPadLeft }, padAxis = GamepadAxis.LeftStickX,
        });
        d.SetAxis(new AxisBinding
        {
            name = "Vertical", positive = { KeyCode.W, KeyCode.UpArrow }, negative = { KeyCode.S, KeyCode.DownArrow },
            padPositive = { GamepadButton.DPadUp }, padNegative = { GamepadButton.DPadDown }, padAxis = GamepadAxis.LeftStickY,
        });
        d.SetAxis(new AxisBinding { name = "Mouse X", mouse = MouseAxis.X, sensitivity = 0.1f, padAxis = GamepadAxis.RightStickX, padSpeed = 60f, deadZone = 0.15f, mouseNeedsButton = true });
        d.SetAxis(new AxisBinding { name = "Mouse Y", mouse = MouseAxis.Y, sensitivity = 0.1f, padAxis = GamepadAxis.RightStickY, padSpeed = 60f, deadZone = 0.15f, mouseNeedsButton = true });
        d.SetAxis(new AxisBinding { name = "Mouse ScrollWheel", mouse = MouseAxis.Wheel, sensitivity = 0.1f });
        // Device tilt on a desktop: the steering keys lean the "device" left and right, forward and back.
        d.SetAxis(new AxisBinding
        {
            name = "Tilt X", positive = { KeyCode.D, KeyCode.RightArrow }, negative = { KeyCode.A, KeyCode.LeftArrow },
            padAxis = GamepadAxis.LeftStickX, sensitivity = 2f, gravity = 2f,
        });
        d.SetAxis(new AxisBinding
        {
            name = "Tilt Y", positive = { KeyCode.W, KeyCode.UpArrow }, negative = { KeyCode.S, KeyCode.DownArrow },
            padAxis = GamepadAxis.LeftStickY, sensitivity = 2f, gravity = 2f,
        });

        d.SetButton(B("Jump", new[] { KeyCode.Space }, new[] { GamepadButton.South }));
        d.SetButton(B("Run", new[] { KeyCode.LeftShift, KeyCode.RightShift }, new[] { GamepadButton.LeftStick }));
        d.SetButton(B("Talk", new[] { KeyCode.E }, new[] { GamepadButton.West }));
        d.SetButton(B("Action", new[] { KeyCode.F }, new[] { GamepadButton.East }));
        d.SetButton(B("Fire", new[] { KeyCode.Mouse0, KeyCode.LeftControl }, new[] { GamepadButton.RightTrigger }));
        d.SetButton(B("Zoom", new[] { KeyCode.Mouse1 }, new[] { GamepadButton.LeftTrigger }));
        d.SetButton(B("Reload", new[] { KeyCode.R }));
        d.SetButton(B("WeaponR", new[] { KeyCode.Q }));
        d.SetButton(B("Crouch", new[] { KeyCode.C }, new[] { GamepadButton.RightStick }));
        d.SetButton(B("JetPack", new[] { KeyCode.J }));
        d.SetButton(B("Dive", new[] { KeyCode.Z }));
        d.SetButton(B("Item", new[] { KeyCode.I }, new[] { GamepadButton.North }));
        d.SetButton(B("Put", new[] { KeyCode.G }));
        d.SetButton(B("Buy", new[] { KeyCode.B }));
        d.SetButton(B("Radar", new[] { KeyCode.M }, new[] { GamepadButton.Back }));
        d.SetButton(B("Trophy", new[] { KeyCode.T }));
        d.SetButton(B("Help", new[] { KeyCode.F1 }));
        d.SetButton(B("Setting", new[] { KeyCode.Escape }, new[] { GamepadButton.Start }));
        d.SetButton(B("Save", new[] { KeyCode.F5 }));
        d.SetButton(B("Camera", new[] { KeyCode.F12 }));
        d.SetButton(B("TimePlus", new[] { KeyCode.Equals, KeyCode.KeypadPlus }));
        d.SetButton(B("Siren", new[] { KeyCode.H }, new[] { GamepadButton.LeftShoulder }));
        d.SetButton(B("CarLight", new[] { KeyCode.L }));
        d.SetButton(B("CarCameraChange", new[] { KeyCode.V }, new[] { GamepadButton.RightShoulder }));
        d.SetButton(B("WaterJet", new[] { KeyCode.X }));
        // Menus: move with the arrows, pad stick or d-pad (the "Horizontal"/"Vertical" axes).
        d.SetButton(B("Submit", new[] { KeyCode.Return, KeyCode.KeypadEnter }, new[] { GamepadButton.South }, "ui"));
        d.SetButton(B("Cancel", new[] { KeyCode.Escape }, new[] { GamepadButton.East }, "ui"));
        return d;
    }
}
