using Game.Core.Startup;
using Game.Town.Screens;

namespace Game.Tests.Town;

public class ControlLayoutTests
{
    [Fact]
    public void The_town_set_has_every_named_button_and_hides_the_vehicle_controls()
    {
        using var host = new TestHost();
        Screen.width = 1280;
        Screen.height = 720;
        var set = TownControlLayout.Create();
        host.Step();
        foreach (var n in TownControlLayout.ButtonNames) Assert.True(set.Button(n) is { } b && b.buttonName == n, $"no {n} button");
        Assert.Equal(TownControlLayout.ButtonNames.Length + 6, set.controls.Count);
        foreach (var n in new[] { "Wheel", "GasPedal", "BrakePedal", "Siren", "CarLight", "CarCameraChange", "WaterJet", "LookStick" })
            Assert.False(set.IsControlVisible(n), $"{n} is shown");
        foreach (var n in new[] { "MoveStick", "LookPad", "Jump", "Action", "Talk", "Setting" }) Assert.True(set.IsControlVisible(n), $"{n} is hidden");
        // Every button the keys can press is on screen too.
        foreach (var b in KeyMap.Defaults().buttons.Where(b => b.group == "game"))
            Assert.True(set.Button(b.name) is not null, $"{b.name} has keys but no button");
    }
}
