using Game.Core.Controller;

namespace Game.Tests.Menus;

/// <summary>The on-screen control sets over a controller whose controls start in a scrambled state.</summary>
public class ControlSetTests
{
    private static readonly string[] Fields =
    {
        "CF2_MoveJoyStick", "CF2_LookJoyStick", "CF2_LookTrackpad", "CF2_ButtonFire", "CF2_ButtonZoom", "CF2_ButtonJump", "CF2_ButtonAction",
        "CF2_ButtonCrouch", "CF2_ButtonThrow", "CF2_ButtonReload", "CF2_ButtonJetPack", "CF2_ButtonDive", "CF2_ButtonWeaponR",
        "CF2_WheelControll", "CF2_ButtonGasPedal", "CF2_ButtonBrakePedal", "CF2_CarCameraChange", "TPCCanvas_RightHandWeapon",
        "CF2_ButtonSiren", "CF2_CarLight", "CF2_WaterJet",
    };

    private static (SystemManager sys, Dictionary<string, GameObject> controls) Rig(bool scrambled)
    {
        var go = new GameObject("SystemManager");
        go.SetActive(false);
        var sys = go.AddComponent<SystemManager>();
        var controls = new Dictionary<string, GameObject>();
        for (int i = 0; i < Fields.Length; i++)
        {
            var c = new GameObject(Fields[i]);
            c.SetActive(scrambled ? i % 2 == 0 : true);
            typeof(SystemManager).GetField(Fields[i])!.SetValue(sys, c);
            controls[Fields[i]] = c;
        }
        return (sys, controls);
    }

    [Theory]
    [InlineData("Adventure")]
    [InlineData("Swim")]
    [InlineData("Dive")]
    [InlineData("Car")]
    [InlineData("Death")]
    public void Each_set_shows_hides_or_keeps_each_control(string set)
    {
        using var host = new TestHost();
        var (sys, controls) = Rig(scrambled: true);
        // A shown fire button: neither the swim nor the dive set counts as up already.
        controls["CF2_ButtonFire"].SetActive(true);
        var before = Fields.ToDictionary(f => f, f => controls[f].activeSelf);
        switch (set)
        {
            case "Adventure": sys.CF2_ChangeButtonVisible_Adventure(); break;
            case "Swim": sys.CF2_ChangeButtonVisible_Swim(); break;
            case "Dive": sys.CF2_ChangeButtonVisible_Dive(); break;
            case "Car": sys.CF2_ChangeButtonVisible_Car(); break;
            case "Death": sys.CF2_HideButtonOnDie(); break;
        }
        var want = Expected(set);
        foreach (var f in Fields)
        {
            bool now = controls[f].activeSelf;
            char w = want[f];
            if (w == '=') Assert.True(now == before[f], $"{set}: {f} changed");
            else Assert.True(now == (w == '+'), $"{set}: {f} should be {(w == '+' ? "shown" : "hidden")}");
        }
    }

    /// <summary>The table of the sets, written out by control (the look column is the chosen look control, the pad here).</summary>
    private static Dictionary<string, char> Expected(string set)
    {
        int k = set switch { "Adventure" => 0, "Swim" => 1, "Dive" => 2, "Car" => 3, _ => 4 };
        var rows = new Dictionary<string, string>
        {
            ["CF2_MoveJoyStick"] = "+==--", ["CF2_LookTrackpad"] = "+==+-", ["CF2_LookJoyStick"] = "-==--",
            ["CF2_ButtonFire"] = "+----", ["CF2_ButtonZoom"] = "+----", ["CF2_ButtonJump"] = "+----", ["CF2_ButtonAction"] = "++++-",
            ["CF2_ButtonCrouch"] = "=----", ["CF2_ButtonThrow"] = "-----", ["CF2_ButtonReload"] = "-----", ["CF2_ButtonJetPack"] = "+----",
            ["CF2_ButtonDive"] = "-+-==", ["CF2_ButtonWeaponR"] = "+----", ["CF2_WheelControll"] = "-==+=", ["CF2_ButtonGasPedal"] = "-==+=",
            ["CF2_ButtonBrakePedal"] = "-==+=", ["CF2_CarCameraChange"] = "-==+=", ["TPCCanvas_RightHandWeapon"] = "+==--",
            ["CF2_ButtonSiren"] = "-==+=", ["CF2_CarLight"] = "-====", ["CF2_WaterJet"] = "-====",
        };
        return rows.ToDictionary(r => r.Key, r => r.Value[k]);
    }

    [Fact]
    public void The_swim_set_twice_changes_nothing_the_second_time_and_the_chosen_look_control_is_the_only_one_shown()
    {
        using var host = new TestHost();
        var (sys, c) = Rig(scrambled: false);
        sys.CF2_ChangeButtonVisible_Swim();
        var after = Fields.ToDictionary(f => f, f => c[f].activeSelf);
        c["CF2_ButtonAction"].SetActive(false); // something else changed it since
        sys.CF2_ChangeButtonVisible_Swim();
        Assert.False(c["CF2_ButtonAction"].activeSelf);

        sys.CF2_LookJoyStickON = false;
        sys.CF2_LookActive(true);
        Assert.True(c["CF2_LookTrackpad"].activeSelf);
        Assert.False(c["CF2_LookJoyStick"].activeSelf);
        sys.CF2_LookJoySickONOFF(true);
        Assert.True(c["CF2_LookJoyStick"].activeSelf);
        Assert.False(c["CF2_LookTrackpad"].activeSelf);
    }
}
