using Game.World.Vehicles.Race;

namespace Game.Tests.Vehicles;

/// <summary>The town's race set up from its data on flat ground, with nobody at the wheel of the player's car.</summary>
public class TownRaceTests
{
    [Fact]
    public void The_race_spawns_its_field_counts_down_and_the_computer_cars_drive_the_circuit()
    {
        using var host = CarRig.Host();
        TownRace? race = null;
        CarScene.Load(host, () =>
        {
            CarRig.Ground(450f);
            race = TownRace.Build();
        });
        Assert.Empty(host.Errors);
        race!.StartRace(null);
        var starter = race.Starter!;
        Assert.Equal(7, starter.Spawned.Count);
        Assert.Contains(host.Log, l => l.Message == "Spawning");
        var counts = starter.startCountElements;
        host.Step(60); // 1.2 s: "3" shows
        Assert.True(counts[0]!.activeSelf && !counts[1]!.activeSelf);
        host.Step(150); // past "GO!": the path has started and the race runs
        var manager = race.Race!.GetComponent<AgentRaceManager>()!;
        Assert.True(manager.IsRaceInitiated());
        Assert.Equal(7, manager.HowManyRacing());
        Assert.Equal("LAP - 1/2", race.Lap!.text);
        Assert.StartsWith("POSITION - ", race.Position!.text);
        Assert.Contains(host.Log, l => l.Message.StartsWith("Race Initiated - Total Path Length : "));
        var start = starter.Spawned.Take(6).Select(c => c.transform.position).ToArray();
        host.Step(50 * 30);
        float moved = starter.Spawned.Take(6).Select((c, i) => (c.transform.position - start[i]).magnitude).Max();
        Assert.True(moved > 100f, $"the computer cars moved only {moved:F0} m in 30 s");
        // the plates over the computer cars carry their names and places
        Assert.Contains(manager.agentsRacing, e => e.headPosInfo && e.headPosInfo!.text.Contains(" - "));
        race.EndRace();
        host.Step();
        Assert.False(race.Running);
        Assert.All(starter.Spawned, c => Assert.False(c));
    }
}
