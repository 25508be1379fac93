using Game.Badminton.Match;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Startup;
using Game.Tests.Core;
using Game.World;

namespace Game.Tests.World;

/// <summary>The town's places as the game looks them up: by name, by box, by the court of the match.</summary>
[RunsLong(9)]
public class PlacesTests
{
    [Fact]
    public void Named_triggers_are_single_the_coaster_seats_say_coaster_and_the_hall_points_lie_in_the_hall()
    {
        using var host = new TestHost();
        var town = TownFixture.Boot(host);
        var all = Object.FindObjectsOfType<Transform>(true);
        foreach (var name in new[] { "GameStartTrriger", "MarathonTrigger", "MoneyActiveTrigger", "SentaiMaigoExitTrigger", "SuberidaiTrigger" })
        {
            var found = all.Where(t => t.name == name).ToArray();
            Assert.True(found.Length == 1, $"{found.Length} objects are named {name}");
            Assert.True(GameObject.Find(name)!.GetComponent<Collider>() is { isTrigger: true }, $"{name} has no trigger");
        }

        // The ride trophy knows a coaster seat by its name.
        var seats = all.Where(t => t.name.Contains("coaster")).ToArray();
        Assert.NotEmpty(seats);
        Assert.All(seats, s => Assert.Equal(GameLayers.Sit, s.gameObject.layer));

        var office = town.Layout.Buildings.Single(b => b.Name == "YakuzaOffice");
        var hall = XZ.Of(office.Rooms.Single(r => r.Name == "Hiroma").Rect);
        float hallFloor = office.Y + office.FloorHeight * office.Rooms.Single(r => r.Name == "Hiroma").Floor;
        var points = TownPoints.Instance!.Get("YakuzaEventManager.Hiroma");
        Assert.Equal(4, points.Length);
        foreach (var p in points)
        {
            Assert.True(hall.Contains(p.position.x, p.position.z), $"{p.name} at {p.position} is outside the hall {hall}");
            Assert.Equal(hallFloor, p.position.y, 2);
        }
    }

    [Fact]
    public void The_gym_court_is_the_court_of_the_match_and_the_gym_stands_in_the_clocks_gym_box()
    {
        using var host = new TestHost();
        var town = TownFixture.Boot(host);
        var match = new GameObject("Court").AddComponent<Table>();
        var court = town.Places!.Place("Gym").Sub("court");
        Assert.Equal(match.length, court.F("length"));
        Assert.Equal(match.width, court.F("width"));
        Assert.Equal(match.netHeight, court.F("netHeight"));
        Assert.Equal(match.serveLength, court.F("serviceLine"));

        var gym = PlacesBuilder.GymRect(town.Places.Place("Gym"));
        var box = TownBoxes.Box("Place.SchoolGym");
        Assert.True(gym.X0 > box.X0 && gym.X1 < box.X1 && gym.Z0 > box.Z0 && gym.Z1 < box.Z1, $"the gym {gym} is not inside its box");
        var sys = SystemManager.Instance;
        var centre = court.V2("centre");
        Assert.Equal(SystemManager.PlaceID.SchoolGym, sys.NowPlace(new Vector3(centre.x, 0.2f, centre.y)));
        Assert.Equal(SystemManager.PlaceID.SchoolGym, sys.NowPlace(new Vector3(gym.X0 + 0.01f, 0.2f, gym.Z0 + 0.01f)));
        Assert.Equal(SystemManager.PlaceID.SchoolGym, sys.NowPlace(new Vector3(gym.X1 - 0.01f, 0.2f, gym.Z1 - 0.01f)));
        Assert.Empty(host.Errors);
    }

    public static TheoryData<string, float, float, float, float> FallPlaces => new()
    {
        // where, x, z, the height a character comes back at, the height it then stands at (NaN: it swims)
        { "open ground by the school gate", 82f, 10f, FallRecovery.GroundHeight, 0f },
        { "the pedestrian deck over the sewer", 300f, 60f, 1.5f, 1.5f },
        { "a closed shop on the deck: its roof", 287f, 58f, 8.3f, 8.3f },
        { "the pool's deck", 75f, 145f, 3.3f, 3.3f },
        { "the pool's basin, under the water", 90f, 155f, 1.919f, float.NaN },
        { "the shrine's hill", 140f, 395f, FallRecovery.HillHeight, FallRecovery.HillHeight },
    };

    [Theory]
    [MemberData(nameof(FallPlaces))]
    public void A_fallen_character_comes_back_on_the_nearest_walkable_surface_above_the_recovery_height(string where, float x, float z, float y, float stands)
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var spot = FallRecovery.Spot(new Vector3(x, -30f, z));
        Assert.True(MathF.Abs(spot.y - y) < 0.1f, $"{where}: back at {spot.y}, not {y}");
        Assert.Equal((x, z), (spot.x, spot.z));

        // A townsperson fallen there stands on it a second later.
        var chara = CharacterBodies.Townsperson("Fallen", 20, brain: false);
        chara.transform.position = new Vector3(x, -30f, z);
        host.Step();
        Assert.True(FallRecovery.Recover(chara.gameObject));
        host.StepSeconds(1f);
        var feet = chara.transform.position;
        if (!float.IsNaN(stands)) Assert.True(MathF.Abs(feet.y - stands) < 0.15f, $"{where}: stands at {feet.y}, not on {stands}");
        else Assert.True(feet.y > y - 0.15f, $"{where}: sank to {feet.y}");
    }
}
