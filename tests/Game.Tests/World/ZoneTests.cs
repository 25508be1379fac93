using Game.Core.Controller;
using Game.Tests.Core;
using Game.World.Vehicles;
using Game.World;

namespace Game.Tests.World;

/// <summary>The area zones on their own: who sets them off, what they raise and lower, the car and fog zones, the occlusion groups.</summary>
[Collection(Alone.Name)] // their checks read the log's global sinks
public class ZoneTests
{
    /// <summary>A trigger box at the origin with <typeparamref name="T"/> on it.</summary>
    private static T Zone<T>(Action<T>? set = null) where T : Component
    {
        var go = new GameObject("zone");
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4f, 4f, 4f);
        var c = go.AddComponent<T>();
        set?.Invoke(c);
        return c;
    }

    /// <summary>A moving body with the given tag, away from the zone; <paramref name="trigger"/> makes its collider a trigger.</summary>
    private static GameObject Visitor(string tag, bool trigger = false, string name = "visitor")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(20f, 0f, 0f);
        var s = go.AddComponent<SphereCollider>();
        s.radius = 0.3f;
        s.isTrigger = trigger;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        return go;
    }

    private static void Enter(TestHost host, GameObject v) { v.transform.position = Vector3.zero; host.Step(3); }
    private static void Leave(TestHost host, GameObject v) { v.transform.position = new Vector3(20f, 0f, 0f); host.Step(3); }

    public static IEnumerable<object[]> FlagCases() => new[]
    {
        new object[] { "EnterArea", "MainCamera", false, "Visible_SusiyaNaka", true, "" },
        new object[] { "EnterArea", "Player", false, "Visible_SusiyaNaka", false, "" },
        new object[] { "EnterAreaSchl3F1", "MainCamera", false, "Visible_Seitokai3F", true, "3階生徒会室付近" },
        new object[] { "EnterAreaSchl3F1", "Player", false, "Visible_Seitokai3F", false, "" },
        new object[] { "EnterAreaGymDoor", "Player", true, "Visible_GymDoor", true, "体育館付近" },
        new object[] { "EnterAreaGymDoor", "MainCamera", false, "Visible_GymDoor", false, "" },
        new object[] { "EnterAreaSchl2F4", "Player", false, "Visible_Tosyo2F", true, "2F図書室付近" },
        new object[] { "Convenience2", "Player", false, "Visible_ConvenienceSyohinCollHit2", true, "" },
        new object[] { "Convenience2", "Player", true, "Visible_ConvenienceSyohinCollHit2", false, "" },
        new object[] { "Convenience3", "Player", false, "Visible_ConvenienceSyohinCollHit2", false, "" },
        new object[] { "Convenience3", "Player", false, "Visible_ConvenienceSyohinCollHit1", false, "" },
    };

    [Theory]
    [MemberData(nameof(FlagCases))]
    public void A_zone_raises_its_flag_for_its_own_visitor_only_and_lowers_it_on_exit(string zone, string tag, bool trigger, string flag, bool raised, string log)
    {
        using var host = new TestHost();
        SystemManager.ResetAreaFlags();
        var lines = new List<string>();
        void Sink(LogEntry e) => lines.Add(e.Message);
        Log.AddSink(Sink);
        try
        {
            switch (zone)
            {
                case "EnterArea": Zone<EnterArea>(z => z.AreaName = "SusiyaNaka"); break;
                case "EnterAreaSchl3F1": Zone<EnterAreaSchl3F1>(); break;
                case "EnterAreaGymDoor": Zone<EnterAreaGymDoor>(); break;
                case "EnterAreaSchl2F4": Zone<EnterAreaSchl2F4>(); break;
                case "Convenience2": Zone<EnterAreaConvenienceHitColliders>(z => z.num = 2); break;
                case "Convenience3": Zone<EnterAreaConvenienceHitColliders>(z => z.num = 3); break;
            }
            var f = typeof(SystemManager).GetProperty(flag)!;
            var v = Visitor(tag, trigger);
            host.Step();
            Enter(host, v);
            Assert.Equal(raised, (bool)f.GetValue(null)!);
            if (log.Length > 0) Assert.Contains(log, lines);
            Leave(host, v);
            Assert.False((bool)f.GetValue(null)!);
        }
        finally
        {
            Log.RemoveSink(Sink);
            SystemManager.ResetAreaFlags();
        }
    }

    [Fact]
    public void The_bicycle_park_sets_its_own_entry_and_the_object_switches_follow_the_player()
    {
        using var host = new TestHost();
        SystemManager.ResetAreaFlags();
        Zone<EnterAreaSchlTyurinUnVisibleHitColliders>(z => z.num = 2);
        var shown = new GameObject("shown");
        var objActive = Zone<EnterTriggerObjActive>(z => { z.obj = shown; z.In_Active = false; });
        var hidden = new GameObject("hidden");
        Zone<EnterVisibleTrigger>(z => z.Obj = hidden);
        var many = new[] { new GameObject("a"), new GameObject("b") };
        Zone<EnterVisibleTriggerS>(z => z.Objs = many);
        host.Step();
        Assert.False(hidden.activeSelf);
        Assert.All(many, m => Assert.False(m.activeSelf));

        // the player's own trigger zone: the single-object switches answer, the group one does not
        var probe = Visitor("Player", trigger: true);
        Enter(host, probe);
        Assert.True(hidden.activeSelf);
        Assert.False(shown.activeSelf);
        Assert.All(many, m => Assert.False(m.activeSelf));
        Assert.True(SystemManager.Visible_SchlTyurinCollHits[2]);
        Assert.False(SystemManager.Visible_SchlTyurinCollHits[0]);
        Leave(host, probe);
        Assert.False(hidden.activeSelf);
        Assert.True(shown.activeSelf);

        var body = Visitor("Player");
        Enter(host, body);
        Assert.All(many, m => Assert.True(m.activeSelf));
        Leave(host, body);
        Assert.All(many, m => Assert.False(m.activeSelf));
        SystemManager.ResetAreaFlags();
    }

    /// <summary>A car body tagged "Car"; <paramref name="driven"/> puts the player at its wheel.</summary>
    private static GameObject Car(bool driven)
    {
        var car = Visitor("Car", name: driven ? "MyCar" : "TrafficCar");
        var d = car.AddComponent<DrivableCar>();
        if (driven) d.driver = new GameObject("driver") { tag = "Player" };
        return car;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_car_zone_shows_its_object_for_a_car_the_player_drives_and_never_hides_it(bool driven, bool shown)
    {
        using var host = new TestHost();
        var obj = new GameObject("prize");
        Zone<EnterVisibleTriggerCar>(z => z.Obj = obj);
        host.Step();
        Assert.False(obj.activeSelf);
        var car = Car(driven);
        Enter(host, car);
        Assert.Equal(shown, obj.activeSelf);
        Leave(host, car);
        Assert.Equal(shown, obj.activeSelf);
        var walker = Visitor("Player");
        Enter(host, walker);
        Assert.Equal(shown, obj.activeSelf);
    }

    [Theory]
    [InlineData("Player", false, true, false)]
    [InlineData("MyCar", false, true, false)]
    [InlineData("TrafficCar", false, false, false)]
    [InlineData("PlayerProbe", false, false, false)]
    [InlineData("Player", true, false, true)]   // midnight keeps its fog in a fog-off zone
    public void Fog_zones_answer_to_the_player_and_the_car_they_drive(string who, bool midnight, bool fogged, bool keptAtMidnight)
    {
        using var host = new TestHost();
        var sys = new GameObject("sys").AddComponent<SystemManager>();
        SystemManager.Instance = sys;
        RenderSettings.fog = false;
        sys.isMidnightOn = midnight;
        if (midnight) sys.NightFog(true);
        Zone<FogTrigger>(z => z.FogON = !midnight);
        host.Step();
        var v = who switch { "MyCar" => Car(true), "TrafficCar" => Car(false), "PlayerProbe" => Visitor("Player", trigger: true), _ => Visitor("Player") };
        Enter(host, v);
        Assert.Equal(fogged || keptAtMidnight, RenderSettings.fog);
        if (fogged)
        {
            Assert.Equal(Color.black, RenderSettings.fogColor);
            Assert.Equal(70f, RenderSettings.fogEndDistance);
        }
        // leaving does not take the fog away
        Leave(host, v);
        Assert.Equal(fogged || keptAtMidnight, RenderSettings.fog);
    }

    [Fact]
    public void The_zone_table_names_the_line_of_a_bad_entry_and_every_row_finds_its_zone_in_the_town()
    {
        var errors = new List<string>();
        void Sink(LogEntry e) { if (e.Level == LogLevel.Error) errors.Add(e.Message); }
        using var host = new TestHost();
        Log.AddSink(Sink);
        try
        {
            var rows = AreaZones.Parse("# c\nA EnterArea AreaName=x\nB NoSuchZone\nC EnterArea Colour=red\nD FogTrigger FogON=true\n", "zones");
            Assert.Equal(new[] { "A", "D" }, rows.Select(r => r.Zone));
            Assert.Contains(errors, e => e.StartsWith("zones line 3:", StringComparison.Ordinal));
            Assert.Contains(errors, e => e.StartsWith("zones line 4:", StringComparison.Ordinal));
            errors.Clear();
            TownFixture.Boot(host);
            Assert.DoesNotContain(errors, e => e.StartsWith(AreaZones.Path, StringComparison.Ordinal));
            var town = TownRoot.Instance!.transform;
            var sushi = town.GetComponentsInChildren<EnterArea>(true).Single(a => a.AreaName == "SusiyaNaka");
            Assert.Equal("SusiyaNaka", sushi.name);
            Assert.Equal(2, town.GetComponentsInChildren<EnterAreaConvenienceHitColliders>(true).Single(c => c.name == "ConvenienceZone2").num);
            Assert.Contains(town.GetComponentsInChildren<FogTrigger>(true), f => f.FogON);
            // the camera carries the collider the camera zones answer to
            var cam = Camera.main!;
            Assert.True(cam.GetComponent<Collider>() is { isTrigger: true });
        }
        finally { Log.RemoveSink(Sink); }
    }
}
