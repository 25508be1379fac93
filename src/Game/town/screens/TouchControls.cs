namespace Game.Town.Screens;

/// <summary>
/// On a desktop with a keyboard the keys do what the on-screen stick and touch buttons do: those wait
/// hidden under a holder of their own, whatever the control sets switch, until the setting or a touch of the
/// screen shows them; the buttons that stay (the context and menu buttons) show their key, as "E Talk".
/// </summary>
public class TouchControls : Behaviour
{
    public static TouchControls? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<TouchControls?> s_Instance = new();
    /// <summary>The device's choice, kept across runs: 1 the touch set shown, 0 hidden.</summary>
    public const string PrefKey = "TouchControls";

    /// <summary>The controls only a finger or a pointer can use: the sticks, the action buttons, the wheel and the pedals.</summary>
    public static readonly string[] TouchOnly =
    {
        "MoveStick", "LookStick", "Jump", "Run", "Action", "Fire", "Zoom", "Crouch", "Throw", "Reload", "JetPack", "Dive", "WeaponR",
        "Wheel", "GasPedal", "BrakePedal",
    };

    /// <summary>The holder of the touch-only controls.</summary>
    public GameObject? Holder;
    /// <summary>The look pad takes the touches on the right half once a finger was seen.</summary>
    public Graphic? LookPad;

    public bool Shown => Holder && Holder!.activeSelf;

    public override void Awake() => Instance = this;

    /// <summary>The settings' check box, which shows the choice.</summary>
    public Toggle? SettingToggle;

    /// <summary>Whether the touch set starts shown: as the device chose, else only where there is no keyboard.</summary>
    public static bool ShownAtStart() => PlayerPrefs.GetInt(PrefKey, Application.isMobilePlatform ? 1 : 0) != 0;

    public void Show(bool on)
    {
        if (Holder && Holder!.activeSelf != on) Holder.SetActive(on);
        if (PlayerPrefs.GetInt(PrefKey, -1) != (on ? 1 : 0))
        {
            PlayerPrefs.SetInt(PrefKey, on ? 1 : 0);
            PlayerPrefs.Save();
        }
        if (SettingToggle) SettingToggle!.SetIsOnWithoutNotify(on);
    }

    public override void Update()
    {
        if (Shown || !Touched()) return;
        if (LookPad) LookPad!.raycastTarget = true;
        Show(true);
    }

    /// <summary>A finger on the screen: a touch that is not the mouse's own (the input turns a held mouse button into touch 0).</summary>
    public static bool Touched()
    {
        int n = Input.touchCount;
        if (n == 0) return false;
        bool mouse = Input.GetMouseButton(0) || Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0);
        return !mouse || n > 1;
    }

    /// <summary>How a key reads on a button: letters and digits as they are, the others by a short name.</summary>
    public static string KeyLabel(KeyCode key) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (key - KeyCode.A))).ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.F1 and <= KeyCode.F12 => "F" + (1 + (key - KeyCode.F1)),
        KeyCode.Escape => "Esc",
        KeyCode.Equals => "=",
        KeyCode.Minus => "-",
        KeyCode.KeypadPlus => "+",
        KeyCode.Space => "Space",
        KeyCode.Return => "Enter",
        KeyCode.Tab => "Tab",
        KeyCode.LeftShift or KeyCode.RightShift => "Shift",
        KeyCode.LeftControl or KeyCode.RightControl => "Ctrl",
        KeyCode.LeftAlt or KeyCode.RightAlt => "Alt",
        _ => key.ToString(),
    };

    /// <summary>The first key bound to the named button, or null for a button without a key (mouse buttons do not count).</summary>
    public static string? KeyOf(string button)
    {
        var b = Input.bindings.GetButton(button);
        if (b is null) return null;
        foreach (var k in b.keys)
            if (k < KeyCode.Mouse0) return KeyLabel(k);
        return null;
    }
}
