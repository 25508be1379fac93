using Game.Tests.World;

namespace Game.Tests.Vehicles;

/// <summary>The road traffic in the booted town, among its buildings, people and parked cars.</summary>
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
