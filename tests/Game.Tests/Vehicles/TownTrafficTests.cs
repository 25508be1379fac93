using Game.Core.Controller;
using Game.Tests.Core;
using Game.Tests.World;
using Game.World.Vehicles.Race;
using Game.World.Vehicles.Traffic;
using Game.World.Vehicles;

namespace Game.Tests.Vehicles;

/// <summary>The road traffic in the booted town, among its buildings, people and parked cars.</summary>
[RunsLong(12)]
public class TownTrafficTests
{
    [Fact]
    public void In_the_town_every_traffic_car_keeps_moving_round_its_lanes()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var manager = Object.FindObjectOfType<USR_AITrafficManager>();
        Assert.NotNull(manager);
        var cars = manager!.cars.Where(c => c).ToArray();
        Assert.Equal(12, cars.Length);
        Assert.Equal(8, Object.FindObjectsOfType<USR_TrafficLightGroup>().Length);
        var last = cars.Select(c => c.transform.position).ToArray();
        var travelled = new float[cars.Length];
        for (int f = 0; f < 50 * 120; f++)
        {
            host.Step();
            for (int i = 0; i < cars.Length; i++)
            {
                travelled[i] += (cars[i].transform.position - last[i]).magnitude;
                last[i] = cars[i].transform.position;
            }
        }
        for (int i = 0; i < cars.Length; i++)
            Assert.True(travelled[i] > 300f, $"{cars[i].name} drove only {travelled[i]:F0} m in two minutes, now at {cars[i].transform.position}");
    }
}

public class TownRaceEntryTests
{
    [Fact]
    public void Walking_into_the_start_zone_seats_the_player_in_the_race_car_and_the_end_panel_lets_him_out()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var race = TownRace.Instance;
        Assert.NotNull(race);
        var player = SystemManager.Instance.m_Character!;
        var controller = player.GetComponent<RigidbodyCharacterController>()!;
        controller.SetPosition(race!.Data.Entry.C - new Vector3(0f, race.Data.Entry.C.y, 0f));
        host.Step(10);
        Assert.True(race.Running, "the race did not start");
        var drive = player.GetComponent<DriveAbility>()!;
        Assert.True(drive.IsActive);
        Assert.Same(race.Starter!.PlayerCar!.GetComponent<DrivableCar>(), drive.vehicle);
        host.Step(50 * 6);
        Assert.Equal("LAP - 1/2", race.Lap!.text);
        race.EndRace();
        host.Step(5);
        Assert.False(drive.IsActive);
        Assert.False(race.Running);
    }
}
