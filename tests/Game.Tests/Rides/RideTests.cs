using Game.Characters;
using Game.Core.Startup;
using Game.World;
using Game.World.Rides;

namespace Game.Tests.Rides;

/// <summary>The rides' own rules on small scenes: turning, the stage's riders, the coaster's hold, the balloon, the switches, the call-outs.</summary>
public class RideTests
{
    private static TestHost Host() => new(frameTime: 0.02f);

    private static GameObject Ground()
    {
        var g = new GameObject("Ground");
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        return g;
    }

    private static RigidbodyCharacterController Person(string name, string tag, Vector3 at, int sex = 1)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        var cc = CharacterKit.Setup(go, player: tag == "Player", height: 1.6f);
        var status = go.AddComponent<CharacterStatus>();
        status.Sex = sex;
        go.AddComponent<ChatEvent>();
        return cc;
    }

    [Theory]
    [InlineData(0f, 0.7f, 1f, 359.9f, false, true, 91f, 0.7f)]
    [InlineData(350f, 0.7f, 0.2f, 359.9f, false, true, 8.3f, 0.7f)]
    [InlineData(-350f, -0.7f, 0.2f, 359.9f, false, true, -8.3f, -0.7f)]
    [InlineData(40f, 1f, 0.1f, 45f, true, false, 45f, -1f)]
    [InlineData(-40f, -1f, 0.1f, 45f, true, false, -45f, 1f)]
    [InlineData(350f, 0.7f, 0.2f, 359.9f, false, false, 368.2f, 0.7f)]
    public void A_turning_part_grows_its_angle_by_speed_times_130_a_second_and_wraps_or_swings_at_its_limit(
        float kaiten, float speed, float dt, float limit, bool reverse, bool loop, float wantAngle, float wantSpeed)
    {
        var (k, s) = Turning.Advance(kaiten, speed, dt, limit, reverse, loop);
        Assert.Equal(wantAngle, k, 3);
        Assert.Equal(wantSpeed, s, 5);
    }

    [Fact]
    public void A_part_turning_the_other_way_and_on_another_axis_keeps_its_start_angles()
    {
        using var host = Host();
        var go = new GameObject("Cup");
        go.transform.localEulerAngles = new Vector3(0f, 30f, 0f);
        var r = go.AddComponent<AnimeRotate>();
        r.plus = false;
        r.KaitenJiku = 2;
        host.Step(1);
        Assert.Equal(-0.7f, r.speed, 5);
        host.Step(50);
        Assert.Equal(0f, r.rotatey);
        Assert.True(r.rotatez < -50f, $"turned {r.rotatez} about z");
        Assert.Equal(30f, go.transform.localEulerAngles.y, 1);
    }

    private static RollingEnterTrigger Stage()
    {
        var stage = new GameObject("RollingStage");
        var rb = stage.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var zone = stage.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0f, 0.9f, 0f);
        zone.size = new Vector3(4f, 1.6f, 4f);
        return stage.AddComponent<RollingEnterTrigger>();
    }

    [Fact]
    public void Nine_townspeople_ride_the_stage_in_its_pattern_the_tenth_is_refused_and_it_turns_only_while_someone_rides()
    {
        using var host = Host();
        Ground();
        var stage = Stage();
        host.Step(2);
        Assert.False(stage.enabled);
        var riders = new List<RigidbodyCharacterController>();
        for (int i = 0; i < 10; i++)
        {
            var p = Person($"Mob{i}", i % 2 == 0 ? "Character 1" : "Enemy", new Vector3(10f + i * 2f, 0f, 0f));
            host.Step(1);
            p.SetPosition(new Vector3(0f, 0.05f, 0f));
            host.Step(2);
            riders.Add(p);
            if (i >= 9) continue;
            // Where the pattern puts it on the stage (the body settles by a centimetre or so since).
            var local = p.transform.localPosition;
            Assert.True(new Vector2(local.x - RollingEnterTrigger.Offsets[i].x, local.z - RollingEnterTrigger.Offsets[i].z).magnitude < 0.05f, $"rider {i} at {local}");
        }
        Assert.Equal(9, stage.cnt);
        Assert.Null(riders[9].transform.parent);
        Assert.True(stage.enabled);
        float turned = stage.Kaiten;
        host.Step(10);
        Assert.True(stage.Kaiten > turned, "the stage stands still with riders");

        // Off the stage one by one: each goes back where it belongs and the last stops the stage where it is.
        foreach (var p in riders.Take(9))
        {
            p.transform.SetParent(null, true);
            p.SetPosition(new Vector3(20f, 0f, 20f));
            host.Step(2);
        }
        Assert.Equal(0, stage.cnt);
        Assert.False(stage.enabled);
        turned = stage.Kaiten;
        host.Step(10);
        Assert.Equal(turned, stage.Kaiten);
    }

    private static YuenchiWayPointEvent Train(int present)
    {
        var root = new GameObject("Train");
        var path = new[] { new GameObject("A").transform, new GameObject("B").transform };
        path[0].position = new Vector3(0f, 0f, 5f);
        path[1].position = new Vector3(0f, 0f, 10f);
        var train = root.AddComponent<YuenchiWayPointEvent>();
        for (int i = 0; i < present; i++)
        {
            var car = new GameObject($"Car{i}");
            car.transform.SetParent(root.transform, false);
            car.transform.localPosition = new Vector3(0f, 0f, -3f * i);
            var m = car.AddComponent<SplineMove>();
            m.path = path;
            train.JetBoat[i] = car;
        }
        train.RecordRest();
        return train;
    }

    [Theory]
    [InlineData(6, 17)]
    [InlineData(4, 25)]
    [InlineData(1, 100)]
    public void A_stopped_coaster_holds_its_cars_at_rest_until_a_hundred_placements_then_sets_off_five_seconds_later(int cars, int frames)
    {
        using var host = Host();
        var train = Train(cars);
        train.JetCoasterPlay();
        host.Step(20);
        var moved = train.JetBoat[0]!.transform.localPosition;
        Assert.NotEqual(Vector3.zero, moved);

        train.OnJetCoasterStop();
        host.Step(1);
        Assert.True(train.JetBoatPositionResetMove);
        Assert.False(train.JetBoat[0]!.GetComponent<SplineMove>()!.enabled);
        int held = 0;
        while (train.JetBoatPositionResetMove && held < 200) { host.Step(1); held++; }
        Assert.Equal(frames, held);
        Assert.True(train.JetBoatPositionReadyCnt >= YuenchiWayPointEvent.ReadyPlacements);
        for (int i = 0; i < cars; i++) Assert.Equal(new Vector3(0f, 0f, -3f * i), train.JetBoat[i]!.transform.localPosition);

        host.Step((int)(YuenchiWayPointEvent.RestartDelay / 0.02f) - 5);
        Assert.False(train.JetBoat[0]!.GetComponent<SplineMove>()!.isMoving);
        host.Step(10);
        Assert.All(train.JetBoat.Take(cars), c => Assert.True(c!.GetComponent<SplineMove>()!.isMoving));
    }

    private static YuenchiKikyuMove Balloon(float firstPointUp = 0.5f)
    {
        var basket = new GameObject("Balloon");
        var rb = basket.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var inside = new GameObject("BasketTrigger");
        inside.transform.SetParent(basket.transform, false);
        inside.transform.localPosition = new Vector3(0f, 1f, 0f);
        var box = inside.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f, 2f, 2f);
        var k = basket.AddComponent<YuenchiKikyuMove>();
        k.enabled = false;
        k.MovePoints = new Transform?[] { new GameObject("P0").transform, new GameObject("P1").transform };
        k.MovePoints[0]!.position = new Vector3(0f, firstPointUp, 0f);
        k.MovePoints[1]!.position = new Vector3(0f, 30f, 0f);
        return k;
    }

    /// <summary>A rider made of two trigger spheres on one body, so each can be moved in and out alone.</summary>
    private static (GameObject body, SphereCollider a, SphereCollider b) TwoColliders(Vector3 at)
    {
        var go = new GameObject("Rider") { tag = "Character 1" };
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        SphereCollider Part(string n, float x)
        {
            var p = new GameObject(n) { tag = "Character 1" };
            p.transform.SetParent(go.transform, false);
            p.transform.localPosition = new Vector3(x, 0f, 0f);
            var s = p.AddComponent<SphereCollider>();
            s.radius = 0.2f;
            return s;
        }
        return (go, Part("Left", -0.3f), Part("Right", 0.3f));
    }

    [Fact]
    public void A_rider_with_two_colliders_counts_twice_and_rides_until_both_are_out()
    {
        using var host = Host();
        var k = Balloon();
        var (rider, a, b) = TwoColliders(new Vector3(10f, 1f, 0f));
        host.Step(1);
        rider.transform.position = new Vector3(0f, 1f, 0f);
        host.Step(2);
        Assert.Equal(2, k.Hits[0]);
        Assert.Same(rider, k.hitChara[0]);
        Assert.Same(k.transform, rider.transform.parent);

        a.transform.position = new Vector3(0f, 1f, 10f);
        host.Step(2);
        Assert.Equal(1, k.Hits[0]);
        Assert.Same(k.transform, rider.transform.parent);
        b.transform.position = new Vector3(0f, 1f, 10f);
        host.Step(2);
        Assert.Equal(0, k.Hits[0]);
        Assert.Null(rider.transform.parent);
    }

    [Fact]
    public void A_second_rider_boarding_during_the_wait_starts_no_second_flight()
    {
        using var host = Host();
        Ground();
        var k = Balloon();
        var first = Person("First", "Character 1", new Vector3(10f, 0f, 0f));
        var second = Person("Second", "Enemy", new Vector3(-10f, 0f, 0f));
        host.Step(1);
        first.SetPosition(new Vector3(0.4f, 0.3f, 0f));
        host.Step(1);
        Assert.Equal(0, k.pnum);
        Assert.False(k.enabled);
        host.Step(49);
        second.SetPosition(new Vector3(-0.4f, 0.3f, 0f));
        host.Step(1);
        Assert.Equal(2, k.hitChara.Count(c => c));
        // the flight starts 1.5 s after the first rider, reaches its first point and goes on
        host.Step(30);
        Assert.True(k.enabled, "the balloon never took off");
        host.Step(60);
        Assert.Equal(1, k.pnum);
        Assert.True(k.transform.position.y > 1f);
        Assert.Same(k.transform, second.transform.parent);
    }

    [Fact]
    public void The_eleventh_rider_is_left_on_the_ground_until_one_of_the_ten_gets_out()
    {
        using var host = Host();
        var k = Balloon();
        var riders = new List<(GameObject body, SphereCollider a, SphereCollider b)>();
        for (int i = 0; i < 11; i++)
        {
            riders.Add(TwoColliders(new Vector3(20f + 3f * i, 1f, 0f)));
            host.Step(1);
        }
        for (int i = 0; i < 11; i++)
        {
            riders[i].body.transform.position = new Vector3(0f, 1f, -0.6f + 0.12f * i);
            host.Step(1);
        }
        host.Step(2);
        Assert.Equal(10, k.hitChara.Count(c => c));
        Assert.Null(riders[10].body.transform.parent);
        Assert.DoesNotContain(riders[10].body, k.hitChara);

        riders[0].body.transform.SetParent(null, true);
        riders[0].body.transform.position = new Vector3(0f, 1f, 40f);
        host.Step(2);
        Assert.Null(riders[0].body.transform.parent);
        riders[10].body.transform.position = new Vector3(40f, 1f, 40f);
        host.Step(2);
        riders[10].body.transform.position = new Vector3(0f, 1f, 0.1f);
        host.Step(2);
        Assert.Contains(riders[10].body, k.hitChara);
        Assert.Same(k.transform, riders[10].body.transform.parent);
    }

    [Theory]
    [InlineData(0.3f, true, 5f)]
    [InlineData(1f, true, 5f)]
    [InlineData(5f, true, 10f)]
    [InlineData(10f, true, 15f)]
    [InlineData(46f, true, 50f)]
    [InlineData(98f, true, 100f)]
    [InlineData(100f, true, 100f)]
    [InlineData(3f, false, 0f)]
    [InlineData(12f, false, 7f)]
    public void A_speed_switch_steps_in_fives_rounds_the_first_press_and_keeps_its_bounds(float start, bool up, float want)
    {
        using var host = Host();
        var turn = new GameObject("Cups").AddComponent<AnimeRotate>();
        var gate = new GameObject("Gate").AddComponent<Animator>();
        var sw = new GameObject("Switch").AddComponent<YuenchiSwitchSpeedTrigger>();
        sw.m_AnimeRotate = turn;
        sw.Aclips = new Animator?[] { gate };
        sw.Speed = start;
        if (up) sw.SpeedUp(); else sw.SpeedDown();
        Assert.Equal(want, sw.Speed);
        Assert.Equal(want, turn.speed);
        Assert.Equal(want, gate.speed);
    }

    [Fact]
    public void The_switch_titles_its_question_with_the_lowest_current_and_highest_speed()
    {
        Assert.Equal("0   /      [ SPEED  5 ]     /   100", YuenchiSwitchSpeedTrigger.Title(0f, 5f, 100f));
        Assert.Equal("0   /      [ SPEED  0.3 ]     /   100", YuenchiSwitchSpeedTrigger.Title(0f, 0.3f, 100f));
    }

    [Fact]
    public void The_switch_starts_at_its_rides_speed()
    {
        using var host = Host();
        var turn = new GameObject("Cups").AddComponent<AnimeRotate>();
        turn.speed = 0.3f;
        var sw = new GameObject("Switch").AddComponent<YuenchiSwitchSpeedTrigger>();
        sw.m_AnimeRotate = turn;
        host.Step(1);
        Assert.Equal(0.3f, sw.Speed);
    }

    [Theory]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.JetCoaster, 0, 1, "しゅっぱつー！")]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.JetCoaster, 0, 0, "よし、行くぞ！")]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.JetCoaster, 0, 2, null)]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.JetCoaster, 1, 0, "ふはは！")]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.JetCoaster, 2, 1, null)]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.JetCoaster, 3, 1, "くるーくるよー！！")]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.JetCoaster, 4, 0, "ほんぎゃぇぃー！！")]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.JetCoaster, 4, 2, "ほんぎゃぇぃー！！")]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.JetCoaster, 8, 1, "またのぼるー！？")]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.JetCoaster, 9, 0, "うおぉー！")]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.JetCoaster, 10, 1, "ひっひっふー！")]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.JetCoaster, 11, 0, "楽しかったな！")]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.Balloon, 0, 1, "たかーい！")]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.FreeFall, 0, 0, "おお、高いなー。")]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.Balloon, 1, 1, null)]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.FreeFall, 1, 1, "きゃーっ！！")]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.FreeFall, 1, 0, "うおぉーっ！")]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.Balloon, 11, 1, "あー、楽しかった！")]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.FreeFall, 11, 0, "楽しかったな！")]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.CoffeeCup, 0, 1, null)]
    [InlineData(YuenchiJetCoasterChatTrigger.Type.SwanBoat, 11, 0, null)]
    public void Riders_call_out_by_ride_point_and_sex(YuenchiJetCoasterChatTrigger.Type ride, int snum, int sex, string? line)
    {
        var r = YuenchiJetCoasterChatTrigger.ReactionAt(ride, snum);
        Assert.Equal(line, r is { } x ? YuenchiJetCoasterChatTrigger.LineFor(x, sex) : null);
    }

    private static (Seat seat, GameObject car) Car(Vector3 at)
    {
        var car = new GameObject("Car");
        car.transform.position = at;
        var rb = car.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var box = new GameObject("JetcoasterSeat (0)") { layer = GameLayers.Sit };
        box.transform.SetParent(car.transform, false);
        var c = box.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.size = new Vector3(0.42f, 0.3f, 0.42f);
        var seat = TownSeats.Set(box, new SitObjectStatus { _Path = "JetcoasterSeat", ParentSet = true, IsKinematicON = true });
        return (seat, car);
    }

    private static YuenchiJetCoasterChatTrigger Point(YuenchiJetCoasterChatTrigger.Type ride, int snum, Vector3 at)
    {
        var z = DistrictBuilder.SeatlessTrigger(null!, $"Chat{snum}", at, new Vector3(2f, 2f, 2f)).AddComponent<YuenchiJetCoasterChatTrigger>();
        z.mType = ride;
        z.Snum = snum;
        return z;
    }

    [Fact]
    public void An_occupied_coaster_seat_passing_the_last_point_makes_its_riders_say_their_line_smile_and_cheer_up()
    {
        using var host = Host();
        Ground();
        var (seat, car) = Car(new Vector3(0f, 0.45f, 0f));
        var girl = Person("Girl", "Character 1", new Vector3(0.3f, 0f, 0f), sex: 1);
        var empty = Car(new Vector3(0f, 0.45f, 4f));
        host.Step(1);
        Assert.True(girl.GetComponent<SitAbility>()!.StartSit(seat));
        var status = girl.GetComponent<CharacterStatus>()!;
        int mood = status.isMood;
        Point(YuenchiJetCoasterChatTrigger.Type.JetCoaster, 11, new Vector3(10f, 0.45f, 0f));
        Point(YuenchiJetCoasterChatTrigger.Type.JetCoaster, 0, new Vector3(10f, 0.45f, 4f));
        host.Step(2);
        car.transform.position = new Vector3(10f, 0.45f, 0f);
        empty.car.transform.position = new Vector3(10f, 0.45f, 4f);
        host.Step(2);
        Assert.Equal(Game.Core.Texts.Loc.FindChat("あー、楽しかった！"), girl.GetComponent<ChatEvent>()!.LastChat);
        Assert.Equal(mood + 2, status.isMood);
    }

    [Fact]
    public void A_balloon_point_hears_any_collider_and_a_coaster_point_only_an_occupied_seat()
    {
        using var host = Host();
        var boy = Person("Boy", "Character 1", new Vector3(20f, 0f, 0f), sex: 0);
        boy.GetComponent<Rigidbody>()!.isKinematic = true;
        var loner = Person("Loner", "Character 1", new Vector3(20f, 0f, 10f), sex: 0);
        loner.GetComponent<Rigidbody>()!.isKinematic = true;
        Point(YuenchiJetCoasterChatTrigger.Type.Balloon, 0, new Vector3(0f, 1f, 0f));
        Point(YuenchiJetCoasterChatTrigger.Type.JetCoaster, 0, new Vector3(0f, 1f, 10f));
        host.Step(2);
        boy.transform.position = new Vector3(0f, 0.5f, 0f);
        loner.transform.position = new Vector3(0f, 0.5f, 10f);
        host.Step(2);
        Assert.Equal(Game.Core.Texts.Loc.FindChat("おお、高いなー。"), boy.GetComponent<ChatEvent>()!.LastChat);
        Assert.Equal("", loner.GetComponent<ChatEvent>()!.LastChat);
    }

    [Fact]
    public void The_free_fall_gate_closes_on_1_opens_on_0_and_ignores_other_values()
    {
        using var host = Host();
        var go = new GameObject("Noriba");
        var gate = go.AddComponent<YuenchiFreeFallNoribaMove>();
        gate.NoribaA = go.AddComponent<Animator>();
        gate.NoribaA.runtimeAnimatorController = YuenchiFreeFallNoribaMove.GateController();
        host.Step(1);
        gate.NoribaClose(1);
        Assert.True(gate.NoribaA.GetBool("ON"));
        gate.NoribaClose(2);
        Assert.True(gate.NoribaA.GetBool("ON"));
        gate.NoribaClose(0);
        Assert.False(gate.NoribaA.GetBool("ON"));
        gate.NoribaClose(-1);
        Assert.False(gate.NoribaA.GetBool("ON"));
    }

    [Fact]
    public void The_park_music_plays_while_the_player_is_in_its_zone_and_the_towns_comes_back_outside()
    {
        using var host = Host();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        Object.Instantiate(Resources.Load<GameObject>("SoundManager")!);
        host.Step();
        var sys = Game.Tests.Core.GameRun.Add<Game.Town.Controller.TownSystemManager>();
        sys.enabled = false;
        sys.GameTime = 36000f;
        sys.Mx = 82f;
        sys.Mz = 60f;
        DistrictBuilder.SeatlessTrigger(null!, "BGM_Trigger_Yuenchi", Vector3.zero, new Vector3(10f, 4f, 10f)).AddComponent<BGM_Trigger_Yuenchi>();
        var player = new GameObject("Player") { tag = "Player" };
        player.transform.position = new Vector3(30f, 0f, 0f);
        player.AddComponent<Rigidbody>().isKinematic = true;
        player.AddComponent<SphereCollider>().radius = 0.3f;
        var stranger = new GameObject("Walker") { tag = "Character 1" };
        stranger.transform.position = new Vector3(30f, 0f, 5f);
        stranger.AddComponent<Rigidbody>().isKinematic = true;
        stranger.AddComponent<SphereCollider>().radius = 0.3f;
        host.Step(2);
        stranger.transform.position = Vector3.zero;
        host.Step(2);
        Assert.NotEqual(Game.Core.Controller.SystemManager.BGM_MainID.Yuenchi, sys.Sound_BGM_MainID);
        player.transform.position = new Vector3(1f, 0f, 1f);
        host.Step(2);
        Assert.Equal(Game.Core.Controller.SystemManager.BGM_MainID.Yuenchi, sys.Sound_BGM_MainID);
        player.transform.position = new Vector3(30f, 0f, 0f);
        host.Step(2);
        Assert.Equal(Game.Core.Controller.SystemManager.BGM_MainID.main_Morning, sys.Sound_BGM_MainID);
    }
}
