using Game.Core.Canvases;
using Game.Core.Controller;
using Game.Town.Menus;

namespace Game.Town.Screens;

/// <summary>The town's on-screen controls: the town's layout of the engine's kit, handed to the controller's control fields.</summary>
public static class TownControls
{
    /// <summary>Which control of the set each of the controller's fields is.</summary>
    private static readonly (string field, string control)[] Map =
    {
        ("CF2_MoveJoyStick", "MoveStick"), ("CF2_LookJoyStick", "LookStick"), ("CF2_LookTrackpad", "LookPad"),
        ("CF2_ButtonSprint", "Run"), ("CF2_ButtonFire", "Fire"), ("CF2_ButtonZoom", "Zoom"), ("CF2_ButtonJump", "Jump"),
        ("CF2_ButtonAction", "Action"), ("CF2_ButtonCrouch", "Crouch"), ("CF2_ButtonThrow", "Throw"), ("CF2_ButtonReload", "Reload"),
        ("CF2_ButtonJetPack", "JetPack"), ("CF2_ButtonDive", "Dive"), ("CF2_ButtonTalk", "Talk"), ("CF2_ButtonWeaponR", "WeaponR"),
        ("CF2_ButtonBuy", "Buy"), ("CF2_ButtonCamera", "Camera"), ("CF2_WheelControll", "Wheel"), ("CF2_ButtonGasPedal", "GasPedal"),
        ("CF2_ButtonBrakePedal", "BrakePedal"), ("CF2_ButtonSiren", "Siren"), ("CF2_ButtonHelp", "Help"), ("CF2_ButtonWeapon", "Weapon"),
        ("CF2_ButtonRadar", "Radar"), ("CF2_ButtonTrophy", "Trophy"), ("CF2_ButtonPut", "Put"), ("CF2_Setting", "Setting"),
        ("CF2_CarCameraChange", "CarCameraChange"), ("CF2_CarLight", "CarLight"), ("CF2_WaterJet", "WaterJet"),
    };

    /// <summary>The buttons that stay on a desktop with a keyboard, each labelled with its key and its name.</summary>
    public static readonly string[] Labelled =
    {
        "Talk", "Buy", "Put", "Camera", "Item", "Save", "Siren", "CarCameraChange", "CarLight", "WaterJet",
        "Setting", "Help", "Radar", "Trophy", "TimePlus", "Weapon",
    };

    /// <summary>The stick and the touch buttons go under a holder of their own, hidden unless the device asks for them; the others show their key.</summary>
    private static void KeyboardLayout(OnScreenControlSet set, Graphic? pad)
    {
        var holder = UIFactory.CreateRect("TouchOnly", set.layout!, stretch: true);
        // Above the look pad, below the buttons that stay.
        holder.SetSiblingIndex(1);
        foreach (var n in TouchControls.TouchOnly)
            if (set.Get(n) is { } c) c.transform.SetParent(holder, false);
        var touch = set.gameObject.AddComponent<TouchControls>();
        touch.Holder = holder.gameObject;
        touch.LookPad = pad;
        holder.gameObject.SetActive(TouchControls.ShownAtStart());

        var texts = MenuTexts.Load();
        foreach (var n in Labelled)
        {
            var label = set.Get(n)?.GetComponentInChildren<Text>(true);
            if (!label) continue;
            var (ja, en) = texts["Controls." + n];
            ScreenBuilder.Localized(label!, WithKey(n, ja), WithKey(n, en));
        }
    }

    /// <summary>"E Talk": the key in front of the name, above it when the two would not fit the button on one line.</summary>
    public static string WithKey(string control, string name)
    {
        if (TouchControls.KeyOf(control) is not { } key) return name;
        // Widths in half-width letters: a wide (Japanese) character counts two.
        int width = 0;
        foreach (char c in key + " " + name) width += c > 0x2E80 ? 2 : 1;
        return key + (width <= 7 ? " " : "\n") + name;
    }

    public static OnScreenControlSet Build(SystemManager sys)
    {
        var set = TownControlLayout.Create("CanvasUserController", 5);
        // The layout's 1280 x 720 stays whole in any window, so the buttons keep their spacing on a wide screen.
        if (set.GetComponent<CanvasScaler>() is { } scaler) scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        var t = typeof(SystemManager);
        foreach (var (field, control) in Map)
        {
            var c = set.Get(control);
            if (c is null) { Debug.LogWarning("Town controls: the set has no control " + control); continue; }
            t.GetField(field)!.SetValue(sys, c.gameObject);
        }
        // The mouse looks around by itself on the desktop: the pad lets clicks through to the game (a left
        // click on the right half of the window still attacks).
        var pad = set.Get("LookPad")?.GetComponent<Graphic>();
        if (pad) pad!.raycastTarget = false;
        KeyboardLayout(set, pad);
        sys.m_ControlSet = set;
        sys.m_CanvasUserController = set.gameObject;
        // Walking about: the adventure set, and the buy button only in shops.
        sys.CF2_ChangeButtonVisible_Adventure();
        sys.CF2_ChangeButtonVisible_Buy(false);
        if (sys.CF2_ButtonTalk) sys.CF2_ButtonTalk!.SetActive(false);
        sys.RememberControlHomes();
        return set;
    }
}
