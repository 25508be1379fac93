using Game.World.Vehicles;

namespace Game.Tests.Vehicles;

public class CarDriverTests
{
    private static AICarDriver Gears()
    {
        var d = new GameObject("Driver").AddComponent<AICarDriver>();
        d.maxTorque = 100f;
        d.gears = new[]
        {
            new AICarDriver.GearInfo { tillWhatRPM = 250f, maxTorqueMultiplier = 2.2f },
            new AICarDriver.GearInfo { tillWhatRPM = 500f, maxTorqueMultiplier = 1.6f },
            new AICarDriver.GearInfo { tillWhatRPM = 750f, maxTorqueMultiplier = 1.2f },
        };
        return d;
    }

    [Theory]
    [InlineData(0f, 220f, 0)]
    [InlineData(249.9f, 220f, 0)]
    [InlineData(250f, 160f, 1)]
    [InlineData(749f, 120f, 2)]
    [InlineData(800f, 100f, 2)] // past the last gear: plain torque, the gear stays
    public void The_torque_curve_takes_the_first_gear_whose_band_holds_the_rpm(float rpm, float torque, int gear)
    {
        using var host = CarRig.Host();
        var d = Gears();
        d.currentGear = 2;
        Assert.Equal(torque, d.GetCurrentTorque(rpm), 3);
        Assert.Equal(gear, d.currentGear);
    }

    [Theory]
    [InlineData(null, AICarDriver.ControlTypes.Keyboard)]
    [InlineData(1, AICarDriver.ControlTypes.UI_Tap_and_Acc_Control)]
    [InlineData(2, AICarDriver.ControlTypes.UI_SteerWheel_BTNS)]
    [InlineData(3, AICarDriver.ControlTypes.UI_SteerWheel_BTNS)]
    [InlineData(-1, AICarDriver.ControlTypes.UI_SteerWheel_BTNS)]
    public void The_input_type_preference_sets_the_control_type_only_when_it_is_known(int? pref, AICarDriver.ControlTypes expect)
    {
        using var host = CarRig.Host();
        if (pref is { } p) PlayerPrefs.SetInt("InputType", p);
        else PlayerPrefs.DeleteKey("InputType");
        var d = Gears();
        d.controlType = AICarDriver.ControlTypes.UI_SteerWheel_BTNS;
        d.SetNewControls();
        Assert.Equal(expect, d.controlType);
    }

    private static (AICarDriver d, WheelCollider motor, Transform target) Parked(TestHost host)
    {
        GameObject? car = null;
        CarScene.Load(host, () =>
        {
            CarRig.Ground();
            car = CarRig.Car("Patrol", new Vector3(0f, 0.05f, 0f), role: "patrol");
        });
        var d = car!.GetComponent<AICarDriver>()!;
        var target = new GameObject("Ahead").transform;
        target.position = new Vector3(0f, 0f, 100f);
        car.GetComponent<AgentController>()!.SetNewTarget(target);
        host.Step(3);
        d.enabled = false;
        return (d, d.wheels.Find(w => w.isAMotorWheel)!.wheelCol!, target);
    }

    /// <summary>When the engine may drive: below the cap (strictly), within a zone's limit (inclusive), with a target and the engine on.</summary>
    [Theory]
    [InlineData(69f, false, 0f, true, true, true)]
    [InlineData(70f, false, 0f, true, true, false)]    // the patrol cap
    [InlineData(30f, true, 30f, true, true, true)]     // at the zone's limit
    [InlineData(31f, true, 30f, true, true, false)]
    [InlineData(10f, false, 0f, false, true, false)]   // no target
    [InlineData(10f, false, 0f, true, false, false)]   // engine off
    public void The_computer_driver_drives_only_when_allowed(float kmh, bool zone, float limit, bool hasTarget, bool engine, bool drives)
    {
        using var host = CarRig.Host();
        var (d, motor, target) = Parked(host);
        var agent = d.myAgentController!;
        if (!hasTarget) agent.SetNewTarget(null);
        d.currentSpeed = kmh;
        d.limitSpeed = zone;
        d.limitedSpeed = limit;
        d.SetEngine(engine);
        d.FixedUpdate();
        Assert.Equal(drives, motor.motorTorque > 0f);
        Assert.Equal(!drives, motor.brakeTorque == d.handBrakeTorque);
    }

    /// <summary>The player's pedal: forward against a backward roll brakes, and the same the other way.</summary>
    [Theory]
    [InlineData(1f, -5f, false, false, true)]
    [InlineData(1f, 0f, false, false, false)]
    [InlineData(-1f, 5f, false, false, true)]
    [InlineData(-1f, 0f, false, true, false)]
    [InlineData(0f, 0f, false, false, true)]
    [InlineData(1f, 0f, true, false, true)]    // the Jump button brakes whatever the pedal
    public void The_players_pedal_brakes_against_the_roll_and_reverses_from_rest(float y, float rpm, bool jump, bool reversing, bool brakes)
    {
        using var host = CarRig.Host();
        var (d, motor, _) = Parked(host);
        d.controlledByPlayer = true;
        d.controlType = AICarDriver.ControlTypes.UI_SteerWheel_BTNS;
        d.SetInputY(y);
        d.currentRPM = rpm;
        d.currentSpeed = 5f;
        Runtime.Current.GetSystem<InputSystem>().SetVirtualButton("Jump", jump);
        host.Step();
        d.FixedUpdate();
        Assert.Equal(brakes, motor.brakeTorque > 0f);
        Assert.Equal(reversing, d.isPlayerReversing);
        if (reversing) Assert.True(motor.motorTorque < 0f);
        if (brakes) Assert.True(d.isBraking || d.isPlayerReversing);
    }

    [Fact]
    public void The_engine_pitch_stays_finite_at_rest_and_with_time_stopped()
    {
        using var host = CarRig.Host();
        var (d, _, _) = Parked(host);
        var src = d.mySource!;
        d.currentGear = 0;
        d.currentSpeed = 0f;
        d.EnginePitch(0.02f);
        Assert.Equal(1.05f, src.pitch, 3); // at rest in first gear: (0 - 0) / top + 1, lifted by 0.05
        d.currentSpeed = 20f;
        d.EnginePitch(0f);
        Assert.True(float.IsFinite(src.pitch));
        d.currentSpeed = 0f;
        d.EnginePitch(0f);
        Assert.True(float.IsFinite(src.pitch) && src.pitch >= 0.85f);
    }

    [Fact]
    public void The_siren_lamps_light_one_at_a_time_in_turn()
    {
        using var host = CarRig.Host();
        var (d, _, _) = Parked(host);
        d.enabled = true;
        Assert.Equal(2, d.SirenLength);
        host.FrameTime = 0.05f;
        host.Step(6);
        var seen = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            int lit = d.sirenMeshRender.FindIndex(r => r.enabled);
            Assert.Single(d.sirenMeshRender.FindAll(r => r.enabled));
            if (seen.Count == 0 || seen[^1] != lit) seen.Add(lit);
        }
        Assert.True(seen.Count >= 6, $"lamp changes {seen.Count} in 2 s");
    }

    [Fact]
    public void A_patrol_car_is_capped_at_the_patrol_speed_and_keeps_its_own_top_speed()
    {
        using var host = CarRig.Host();
        var (d, _, _) = Parked(host);
        var police = d.GetComponent<AgentPolice>()!;
        Assert.Equal(70f, d.maxSpeed);
        Assert.Equal(CarRig.Compact.MaxSpeed, police.maxSpeed);
        Assert.True(police.audioPlayer!.isPlaying, "the siren does not sound");
        Assert.False(police.AreWePolicing());
        d.gameObject.SetActive(false);
        d.gameObject.SetActive(true);
        Assert.Equal(70f, d.maxSpeed);

        // A patrol car without its siren source starts without failing.
        var bare = new GameObject("Bare");
        bare.AddComponent<AgentController>();
        bare.AddComponent<AICarDriver>();
        var p2 = bare.AddComponent<AgentPolice>();
        p2.PlaySiren();
        p2.StopSiren();
        Assert.Equal(70f, bare.GetComponent<AICarDriver>()!.maxSpeed);
    }

    [Theory]
    [InlineData(0f, 1)]     // facing the nearest point: it starts there
    [InlineData(180f, 2)]   // the nearest point behind: it starts for the one after
    public void A_route_starts_at_the_nearest_point_ahead(float yaw, int first)
    {
        using var host = CarRig.Host();
        CarRoute? route = null;
        CarScene.Load(host, () =>
        {
            var car = new GameObject("Car");
            car.transform.SetPositionAndRotation(new Vector3(0f, 0f, 10f), Quaternion.Euler(0f, yaw, 0f));
            car.AddComponent<AgentController>();
            route = car.AddComponent<CarRoute>();
            route.reach = 2f;
            route.points = new[] { new Vector3(0f, 0f, -40f), new Vector3(0f, 0f, 14f), new Vector3(40f, 0f, 60f) };
        });
        Assert.Equal(first, route!.next);
        Assert.Same(route.marker, route.GetComponent<AgentController>()!.target);
    }

    [Fact]
    public void A_patrol_car_drives_its_route_round_the_block()
    {
        using var host = CarRig.Host();
        GameObject? car = null;
        CarScene.Load(host, () =>
        {
            CarRig.Ground();
            car = CarRig.Car("Patrol", new Vector3(0f, 0.05f, 0f), role: "patrol");
            car.AddComponent<CarRoute>().points = new[] { new Vector3(0f, 0f, 60f), new Vector3(60f, 0f, 60f), new Vector3(60f, 0f, 0f), new Vector3(0f, 0f, 0f) };
        });
        var route = car!.GetComponent<CarRoute>()!;
        var d = car.GetComponent<AICarDriver>()!;
        float top = 0f;
        int laps = 0, last = route.next;
        for (int i = 0; i < 50 * 120 && laps < 5; i++)
        {
            host.Step();
            top = MathF.Max(top, d.GetCurrentSpeed());
            if (route.next != last) { laps++; last = route.next; }
        }
        Assert.True(laps >= 5, $"the car passed {laps} route points; it stands at {car.transform.position}");
        Assert.True(top is >= 20f and <= 75f, $"top speed {top} km/h");
    }
}
