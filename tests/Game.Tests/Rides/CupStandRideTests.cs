using Game.Core.Controller;
using Game.Events.Activities;
using Game.Tests.World;

namespace Game.Tests.Rides;

/// <summary>The park's cup stand carries whoever walks onto its turntable and lets them go when they walk off.</summary>
public class CupStandRideTests : IClassFixture<SharedTown>
{
    private readonly SharedTown _shared;
    public CupStandRideTests(SharedTown shared) => _shared = shared;

    [Fact]
    public void The_player_who_walks_onto_the_turntable_rides_it_and_walks_off_free()
    {
        var host = _shared.Host;
        var player = SystemManager.Instance.m_Character!;
        var c = player.GetComponent<RigidbodyCharacterController>()!;
        var table = GameObject.Find("CoffeeCupTurntable")!.transform;
        Assert.NotNull(table);
        var outside = table.position + new Vector3(7.5f, 0f, 0f);
        TownFixture.WarpTo(host, outside, Vector3.left);
        host.Step(10);
        var home = player.transform.parent;
        Assert.NotSame(table, home);

        TownFixture.WalkTo(host, c, table.position + new Vector3(2.5f, 0f, 0f));
        Assert.True(player.transform.parent == table, $"the turntable did not take the player at {player.transform.position}");
        Assert.True(CupDodaiColls.CheckChara(player, false) >= 0, "the player holds no slot on the stand");

        TownFixture.WalkTo(host, c, outside + new Vector3(1.5f, 0f, 0f));
        host.Step(10);
        Assert.True(player.transform.parent != table, $"still carried at {player.transform.position}, the table at {table.position}, the way out at {outside}");
        Assert.Empty(host.Errors);
    }
}

