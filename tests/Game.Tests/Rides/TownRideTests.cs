using Game.Tests.World;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.World.Rides;

namespace Game.Tests.Rides;

/// <summary>The rides as the player takes them in the booted town: walk up, press the action key, ride.</summary>
public class TownRideTests
{
    private static void Put(GameObject who, Vector3 at, Vector3 facing)
    {
        var rot = Quaternion.LookRotation(facing, Vector3.up);
        who.transform.SetPositionAndRotation(at, rot);
        if (who.GetComponent<RigidbodyCharacterController>() is { } cc) cc.SetPositionAndRotation(at, rot);
    }

    private static void Tap(TestHost host, InputSimulator sim, KeyCode key)
    {
        sim.Press(key);
        host.Step();
        sim.Release(key);
        host.Step();
    }

    [Fact]
    public void The_player_sits_in_the_coaster_at_the_station_and_rides_a_whole_lap_back_to_it()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var train = YuenchiManager.Instance!.m_YuenchiWayPointEvent!;
        var car = train.JetBoat[0]!;
        var seat = car.GetComponentInChildren<Seat>()!;
        Assert.StartsWith("JetcoasterSeat", seat.name);
        float plateau = car.transform.position.y - 1f;

        // On the platform beside the first car while the train waits at the station.
        Put(player, new Vector3(seat.transform.position.x, plateau + 1.02f, -197.7f), Vector3.back);
        host.Step(3);
        Tap(host, new InputSimulator(), KeyCode.F);
        var sit = player.GetComponent<SitAbility>()!;
        Assert.True(sit.isSeated, "the action key did not seat the player");
        Assert.Same(seat, sit.MySeat);
        var start = player.transform.position;

        float west = float.MaxValue, high = float.MinValue;
        bool left = false;
        Assert.True(host.StepUntil(() =>
        {
            var p = player.transform.position;
            west = MathF.Min(west, p.x);
            high = MathF.Max(high, p.y);
            left |= (p - start).magnitude > 5f;
            return train.Laps == 1;
        }, 4000), $"the train never came back (lead car at {car.transform.position})");

        Assert.True(left, "the player never left the station");
        Assert.True(west < -245f, $"the player never rode the west turn (westmost x {west})");
        Assert.True(high > plateau + 15f, $"the player never went over the lift hill (highest y {high})");
        Assert.True(sit.isSeated, "the player fell out");
        Assert.Same(seat, sit.MySeat);
        Assert.True((player.transform.position - start).magnitude < 1f, $"the player is back at {player.transform.position}, not at {start}");
        Assert.True(TrophyManager.Instance.MissionCheck(Trophy.ID.Yuenchi_JetCoaster), "sitting in the coaster wins its trophy");
    }
}
