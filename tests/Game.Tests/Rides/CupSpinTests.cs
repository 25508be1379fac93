using Game.Core.Controller;
using Game.Tests.World;
using Game.World;
using Game.World.Rides;

namespace Game.Tests.Rides;

/// <summary>The coffee cups' own spin is for the eye: it runs while the player looks at the ride and rests while the player looks away.</summary>
public class CupSpinTests
{
    [Fact]
    public void A_cup_spins_while_the_player_faces_the_ride_and_rests_once_the_player_turns_away()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var cup = GameObject.Find("CoffeeCup0")!;
        var spin = cup.GetComponent<AnimeRotate>()!;
        var table = GameObject.Find("CoffeeCupTurntable")!.transform.position;
        var pad = GameObject.Find("CoffeeCupSpeedSwitch")!.transform.position;
        var stand = new Vector3(table.x, pad.y - 0.6f + 0.02f, table.z - 14f);

        // Facing the ride from the plaza: the camera behind the player sees the cups, and they turn.
        TownFixture.WarpTo(host, stand, Vector3.forward);
        host.Step(30);
        Assert.True(spin.enabled, "the cup's spin is off while the cup is in view");
        float before = spin.Kaiten;
        host.Step(25);
        Assert.True(MathF.Abs(spin.Kaiten - before) > 1f, $"the cup in view did not turn ({before} to {spin.Kaiten})");

        // Turned round: the cups leave the view and their spin rests.
        TownFixture.WarpTo(host, stand, Vector3.back);
        host.Step(30);
        Assert.False(spin.enabled, "the cup's spin runs while no one sees it");
        before = spin.Kaiten;
        host.Step(25);
        Assert.Equal(before, spin.Kaiten);
    }
}
