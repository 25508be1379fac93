using Game.Core.Controller;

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

    public static OnScreenControlSet Build(SystemManager sys)
    {
        var set = TownControlLayout.Create("CanvasUserController", 5);
        var t = typeof(SystemManager);
        foreach (var (field, control) in Map)
        {
            var c = set.Get(control);
            if (c is null) { Debug.LogWarning("Town controls: the set has no control " + control); continue; }
            t.GetField(field)!.SetValue(sys, c.gameObject);
        }
        // The mouse looks around by itself on the desktop: the pad lets clicks through to the game (a left
        // click on the right half of the window still attacks).
        if (set.Get("LookPad")?.GetComponent<Graphic>() is { } pad) pad.raycastTarget = false;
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
