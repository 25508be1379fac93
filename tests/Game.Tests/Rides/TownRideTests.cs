using Game.Tests.World;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.World.Rides;

namespace Game.Tests.Rides;

/// <summary>The rides as the player takes them in the booted town: walk up, press the action key, ride.</summary>
public class TownRideTests
{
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
        TownFixture.Put(player, new Vector3(seat.transform.position.x, plateau + 1.02f, -197.7f), Vector3.back);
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

    [Fact]
    public void The_player_climbs_the_slides_steps_slides_down_to_its_foot_and_walks_on()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var cc = player.GetComponent<RigidbodyCharacterController>()!;
        var slide = GameObject.Find("SuberidaiTrigger")!.GetComponent<SuberidaiTrigger>()!;
        // Up the steps at the back of the tower, a step a frame, to its top.
        for (float z = 34.5f; z <= 40.01f && !slide.IsSliding(cc); z += 0.25f)
        {
            float y = Math.Clamp((z - 35.5f) / 3.5f, 0f, 1f) * 2.5f;
            TownFixture.Put(player, new Vector3(-15f, y + 0.05f, z), Vector3.forward);
            host.Step(1);
        }
        host.Step(1);
        Assert.True(slide.IsSliding(cc), $"the player never started down the slide (at {player.transform.position})");
        Assert.True(cc.IsGenericAnimationActive);
        Assert.True(host.StepUntil(() => !slide.IsSliding(cc), 200), "the slide never ended");
        var foot = player.transform.position;
        Assert.True(foot.z > 46.5f && foot.y < 0.5f, $"the slide ended at {foot}");
        Assert.False(cc.IsGenericAnimationActive, "the sliding pose stays after the slide");
        Assert.False(cc.body!.isKinematic, "the body is not the player's own again");
    }

    [Fact]
    public void The_coffee_cups_switch_asks_the_player_and_the_first_answer_speeds_the_turntable_to_five()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var sw = GameObject.Find("CoffeeCupSpeedSwitch")!.GetComponent<YuenchiSwitchSpeedTrigger>()!;
        var turn = sw.m_AnimeRotate!;
        var pad = sw.transform.position;
        float floor = pad.y - 0.6f + 0.02f;
        TownFixture.Put(player, new Vector3(pad.x, floor, pad.z - 4f), Vector3.forward);
        host.Step(3);
        Assert.Equal(0.3f, sw.Speed);
        // Walking onto the pad, a step a frame.
        for (float dz = -4f; dz <= 0f && !sys.isWaitingSentaku; dz += 0.25f)
        {
            TownFixture.Put(player, new Vector3(pad.x, floor, pad.z + dz), Vector3.forward);
            host.Step(1);
        }
        Assert.True(sys.isWaitingSentaku, "stepping on the switch asked nothing");
        Assert.True(sys.m_CanvasCommand!.activeSelf);
        Assert.Same(sw.gameObject, Game.Events.SentakuManager.Instance.EventObj);
        sys.m_CanvasCommand.transform.Find("Panel/Sentakusi1")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step(3);
        Assert.Equal(5f, sw.Speed);
        Assert.Equal(5f, turn.speed);
        float before = turn.Kaiten;
        host.Step(1);
        Assert.Equal(5f * 130f * 0.02f, Mathf.DeltaAngle(before, turn.Kaiten), 1);
    }

    [Fact]
    public void The_player_steps_into_the_balloons_basket_and_is_carried_up_on_its_flight()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var balloon = GameObject.Find("Balloon")!.GetComponent<YuenchiKikyuMove>()!;
        float ground = balloon.transform.position.y;
        TownFixture.Put(player, balloon.transform.position + new Vector3(0f, 0.25f, 0f), Vector3.forward);
        host.Step(5);
        Assert.Contains(player, balloon.hitChara);
        Assert.Same(balloon.transform, player.transform.parent);
        Assert.True(host.StepUntil(() => balloon.pnum >= 2, 1500), $"the balloon never flew (point {balloon.pnum})");
        Assert.True(player.transform.position.y > ground + 20f, $"the player stayed at {player.transform.position}");
        Assert.Same(balloon.transform, player.transform.parent);
        Assert.True(balloon.pobj, "the burner is out in flight");
    }

    [Fact]
    public void The_player_sits_on_the_free_fall_rises_to_the_top_drops_and_comes_back_seated()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var run = GameObject.Find("FreeFall")!.GetComponent<FreeFallRun>()!;
        var seat = run.Cage!.GetComponentsInChildren<Seat>().First(s => s.transform.forward.z < -0.9f);
        float ground = run.Cage.position.y;
        TownFixture.Put(player, seat.transform.position + new Vector3(0f, -0.15f, -0.75f), Vector3.forward);
        host.Step(3);
        Tap(host, new InputSimulator(), KeyCode.F);
        var sit = player.GetComponent<SitAbility>()!;
        Assert.Same(seat, sit.MySeat);
        Assert.True(host.StepUntil(() => run.phase == FreeFallRun.Phase.Top, 2000), "the cage never reached the top");
        Assert.True(player.transform.position.y > ground + 35f, $"the player is at {player.transform.position}");
        Assert.True(host.StepUntil(() => run.phase == FreeFallRun.Phase.Opening, 500), "the cage never came down");
        Assert.True(player.transform.position.y < ground + 1f, $"the player is at {player.transform.position}");
        Assert.Same(seat, sit.MySeat);
        Assert.Equal(Game.Core.Texts.Loc.FindChat(sys.m_CharacterStatus!.Sex == 1 ? "あー、楽しかった！" : "楽しかったな！"), player.GetComponent<ChatEvent>()!.LastChat);
    }

    [Fact]
    public void The_player_boards_the_Ferris_wheels_lowest_gondola_and_is_carried_up_level()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var wheel = GameObject.Find("FerrisWheel")!;
        var seat = wheel.GetComponentsInChildren<Seat>().OrderBy(s => s.transform.position.y).First();
        float plaza = seat.transform.position.y - 0.3f;
        TownFixture.Put(player, new Vector3(seat.transform.position.x, plaza + 0.02f, seat.transform.position.z - 1f), Vector3.forward);
        host.Step(2);
        Tap(host, new InputSimulator(), KeyCode.F);
        var sit = player.GetComponent<SitAbility>()!;
        Assert.Same(seat, sit.MySeat);
        Assert.True(TrophyManager.Instance.MissionCheck(Trophy.ID.Yuenchi_Kanransya), "sitting in a gondola wins the wheel's trophy");
        host.Step(500);
        Assert.True(player.transform.position.y > plaza + 2f, $"the player is at {player.transform.position}");
        Assert.Same(seat, sit.MySeat);
        Assert.True(Vector3.Dot(seat.transform.up, Vector3.up) > 0.999f, "the gondola tilts with the wheel");
    }

    [Fact]
    public void Stepping_up_to_the_towns_benches_and_chairs_offers_each_and_the_action_key_sits_down_and_stands_up()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var player = SystemManager.Instance.m_Character!;
        var sit = player.GetComponent<SitAbility>()!;
        var sim = new InputSimulator();
        foreach (var name in new[] { "ClassroomChair (8)", "ParkBench (0)", "kissatenisu (0)", "counterchair (1)", "SusiSeat (0)" })
        {
            var seat = GameObject.Find(name)!.GetComponent<Seat>();
            Assert.True(seat, $"{name} is no seat");
            // From behind, or for a classroom chair from the aisle it stands up into (its desk in front, the next behind).
            var beside = name.StartsWith("ClassroomChair", StringComparison.Ordinal)
                ? seat!.transform.position + Quaternion.Euler(0f, seat.transform.eulerAngles.y, 0f) * seat.exitOffset
                : seat!.transform.position - seat.transform.forward * 0.9f;
            TownFixture.Put(player, new Vector3(beside.x, beside.y - 0.25f, beside.z), seat.transform.forward);
            host.Step(5);
            Assert.True(ReferenceEquals(seat, sit.seat), $"{name} at {seat.transform.position} was not offered (the player is at {player.transform.position}, offered {(sit.seat ? sit.seat!.name : "nothing")})");
            Tap(host, sim, KeyCode.F);
            Assert.True(ReferenceEquals(seat, sit.MySeat), $"the player did not sit on {name} (sits on {(sit.MySeat ? sit.MySeat!.name : "nothing")})");
            Tap(host, sim, KeyCode.F);
            Assert.False(sit.isSeated, $"the player did not stand up from {name}");
            TownFixture.Put(player, new Vector3(beside.x, beside.y + 30f, beside.z + 30f), Vector3.forward);
            host.Step(3);
        }
    }

    [Fact]
    public void The_park_stands_still_while_the_player_is_elsewhere_and_runs_once_the_player_comes()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var cups = GameObject.Find("CoffeeCupSpeedSwitch")!.GetComponent<YuenchiSwitchSpeedTrigger>()!.m_AnimeRotate!;
        var car = YuenchiManager.Instance!.m_YuenchiWayPointEvent!.JetBoat[0]!;
        var rest = car.transform.position;
        float angle = cups.Kaiten;
        host.Step(400);
        Assert.NotEqual(SystemManager.PlaceID.Yuenchi, sys.m_CharaPlace);
        Assert.Equal(angle, cups.Kaiten);
        Assert.Equal(rest, car.transform.position);

        TownFixture.Put(sys.m_Character!, sys.WarpPointYuenchi!.position + Vector3.up * 0.05f, Vector3.left);
        host.Step(400);
        Assert.Equal(SystemManager.PlaceID.Yuenchi, sys.m_CharaPlace);
        Assert.NotEqual(angle, cups.Kaiten);
        Assert.True((car.transform.position - rest).magnitude > 5f, "the train never left its station");
    }
}
