namespace Game.Town.Screens;

/// <summary>
/// The town's on-screen controls laid out on the engine's kit: the look pad over the right half (the
/// look stick hidden in its place), the move stick bottom left, the action buttons bottom right, the
/// context buttons above them, the menu buttons top right, and the vehicle controls (wheel, pedals,
/// siren, lights, camera, water jet) hidden until a car is driven.
/// </summary>
public static class TownControlLayout
{
    /// <summary>Every button name the set has.</summary>
    public static readonly string[] ButtonNames =
    {
        "Jump", "Run", "Action", "Fire", "Zoom", "Crouch", "Throw", "Reload", "JetPack", "Dive", "WeaponR",
        "Talk", "Buy", "Camera", "Put", "Item", "Save",
        "Siren", "CarCameraChange", "CarLight", "WaterJet",
        "Help", "Weapon", "Radar", "Trophy", "Setting", "TimePlus",
    };

    /// <summary>The controls hidden at the start: the vehicle's, and the rarely used buttons.</summary>
    public static readonly string[] HiddenAtStart = { "Wheel", "GasPedal", "BrakePedal", "Siren", "CarCameraChange", "CarLight", "WaterJet", "Throw", "Reload", "Dive", "Weapon" };

    public static OnScreenControlSet Create(string name = "OnScreenControls", int sortingOrder = 5)
    {
        var set = OnScreenControlSet.Create(name, sortingOrder);
        // The look pad first, so every other control lies on top of it.
        set.AddLookPad("LookPad", new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        set.AddStick("MoveStick", new Vector2(0f, 0f), new Vector2(150f, 150f), look: false);
        set.AddStick("LookStick", new Vector2(1f, 0f), new Vector2(-390f, 150f), look: true).gameObject.SetActive(false);

        (string n, Vector2 anchor, Vector2 pos, float size)[] buttons =
        {
            ("Jump", new(1, 0), new(-110, 110), 120), ("Run", new(1, 0), new(-110, 250), 84), ("Action", new(1, 0), new(-240, 80), 92),
            ("Fire", new(1, 0), new(-250, 200), 84), ("Zoom", new(1, 0), new(-350, 250), 70), ("Crouch", new(1, 0), new(-350, 80), 70),
            ("JetPack", new(1, 0), new(-110, 370), 70), ("Dive", new(1, 0), new(-240, 320), 70), ("WeaponR", new(1, 0), new(-350, 350), 64),
            ("Throw", new(1, 0), new(-450, 120), 64), ("Reload", new(1, 0), new(-450, 220), 64),
            ("Talk", new(1, 0.5f), new(-90, 160), 76), ("Buy", new(1, 0.5f), new(-190, 160), 76), ("Put", new(1, 0.5f), new(-290, 160), 76),
            ("Item", new(1, 1), new(-420, -50), 64), ("Camera", new(1, 1), new(-500, -50), 64),
            ("Setting", new(1, 1), new(-50, -50), 64), ("Help", new(1, 1), new(-130, -50), 64), ("Radar", new(1, 1), new(-210, -50), 64),
            ("Trophy", new(1, 1), new(-290, -50), 64), ("Save", new(1, 1), new(-370, -130), 64), ("TimePlus", new(1, 1), new(-290, -130), 64),
            ("Weapon", new(1, 1), new(-210, -130), 64),
            ("Siren", new(1, 0.5f), new(-90, 60), 70), ("CarCameraChange", new(1, 0.5f), new(-190, 60), 70), ("CarLight", new(1, 0.5f), new(-290, 60), 70),
            ("WaterJet", new(1, 0.5f), new(-390, 60), 70),
        };
        foreach (var (n, anchor, pos, size) in buttons) set.AddButton(n, anchor, pos, size);

        set.AddWheel("Wheel", new Vector2(0f, 0f), new Vector2(170f, 170f), new Vector2(260f, 260f));
        set.AddPedal("GasPedal", "Gas", 1f, new Vector2(1f, 0f), new Vector2(-100f, 130f), new Vector2(110f, 170f));
        set.AddPedal("BrakePedal", "Brake", -1f, new Vector2(1f, 0f), new Vector2(-240f, 110f), new Vector2(110f, 130f));
        foreach (var hidden in HiddenAtStart) set.SetControlVisible(hidden, false);
        return set;
    }
}
