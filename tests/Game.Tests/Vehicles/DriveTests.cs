using Game.Tests.World;

using Game.Core.Controller;
using Game.World.Vehicles;
using Game.Core.Startup;

namespace Game.Tests.Vehicles;

public class DriveTests
{
    private static float Heading(Transform t) => t.eulerAngles.y;

    /// <summary>Stands the player at the car's driver side and presses Action, as a player gets in.</summary>
    private static void GetInBeside(TestHost host, InputSimulator sim, GameObject player, GameObject car)
    {
        host.StepSeconds(0.5f);
        player.GetComponent<RigidbodyCharacterController>()!.SetPositionAndRotation(car.transform.position - car.transform.right * 2.2f, car.transform.rotation);
        host.Step(3);
        sim.Tap(KeyCode.F);
        host.Step(2);
    }

    /// <summary>
    /// In the booted town, the player walks up to the sedan parked on the avenue, gets in with the Action
    /// key, drives west along the avenue with the keyboard, turns north at the junction, stops and gets out.
    /// </summary>
    [Fact]
    public void The_player_enters_a_car_drives_down_the_avenue_turns_at_the_junction_stops_and_gets_out()
    {
        using var host = new TestHost(frameTime: 1f / 50f);
        TownFixture.Boot(host);
        Input.bindings = KeyMap.Defaults();
        var sim = new InputSimulator();
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var car = GameObject.Find("SedanCar1")!;
        var driver = car.GetComponent<AICarDriver>()!;
        GetInBeside(host, sim, player, car);
        var drive = player.GetComponent<DriveAbility>()!;
        Assert.True(drive.IsActive, "Action beside the car did not seat the player");
        Assert.True(sys.DriveModeNow && sys.m_Vehicle == car, "the town does not know the player drives");
        Assert.True(driver.controlledByPlayer);
        Assert.True(player.transform.IsChildOf(car.transform));
        var chase = Camera.main!.GetComponent<CameraScript>();
        Assert.True(chase && chase!.enabled && chase.target == car.transform, "the chase camera does not follow the car");

        // West along the avenue, holding the lane.
        sim.Press(KeyCode.W);
        float top = 0f;
        for (int i = 0; i < 2000 && car.transform.position.x > 262f; i++)
        {
            Steer(sim, DeltaTo(Heading(car.transform), 270f));
            host.Step();
            top = MathF.Max(top, driver.GetCurrentSpeed());
        }
        Assert.True(car.transform.position.x <= 262f, $"the car did not reach the junction: {car.transform.position}");
        Assert.True(top >= 35f, $"top speed on the avenue {top} km/h");
        Assert.InRange(car.transform.position.z, 0f, 16f);

        // Slow down and turn right, north into the crossing avenue.
        sim.Release(KeyCode.W);
        host.StepSeconds(1.2f);
        sim.Press(KeyCode.W);
        for (int i = 0; i < 1500 && MathF.Abs(DeltaTo(Heading(car.transform), 0f)) > 8f; i++)
        {
            Steer(sim, DeltaTo(Heading(car.transform), 0f));
            host.Step();
        }
        for (int i = 0; i < 150; i++) { Steer(sim, DeltaTo(Heading(car.transform), 0f)); host.Step(); }
        Steer(sim, 0f);
        var p = car.transform.position;
        Assert.True(MathF.Abs(DeltaTo(Heading(car.transform), 0f)) < 15f, $"heading {Heading(car.transform)} after the turn");
        Assert.True(p.x is > 232f and < 254f && p.z > 16f, $"the car is not on the crossing avenue: {p}");

        // Stop: off the throttle and on the brake.
        sim.Release(KeyCode.W);
        sim.Press(KeyCode.Space);
        Assert.True(host.StepUntil(() => driver.GetCurrentSpeed() < 1f, 600), $"the car did not stop: {driver.GetCurrentSpeed()} km/h");
        Assert.True(driver.isBraking, "the brake lamps are off while braking");
        sim.Release(KeyCode.Space);
        host.StepSeconds(0.5f);

        // Out again.
        sim.Tap(KeyCode.F);
        host.Step(3);
        Assert.False(drive.IsActive);
        Assert.False(sys.DriveModeNow);
        Assert.False(driver.controlledByPlayer);
        Assert.False(player.transform.IsChildOf(car.transform));
        Assert.True((player.transform.position - car.transform.position).magnitude < 4f);
        Assert.True(Camera.main!.GetComponent<ThirdPersonCamera>()!.enabled, "the walking camera did not come back");
        host.StepSeconds(1f);
        Assert.True(driver.GetCurrentSpeed() < 1f, "the empty car rolls away");
    }

    private static float DeltaTo(float from, float to) => Mathf.DeltaAngle(from, to);

    /// <summary>
    /// At the wheel of the kei truck the water-jet key switches its jet on, with the water's sound, and a
    /// bystander ahead is hit by its push, credited to the driver; the key again switches it off.
    /// </summary>
    [Fact]
    public void The_water_jet_key_switches_the_kei_trucks_jet_and_it_knocks_a_bystander_over()
    {
        using var host = new TestHost(frameTime: 1f / 50f);
        TownFixture.Boot(host);
        Input.bindings = KeyMap.Defaults();
        var sim = new InputSimulator();
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var car = GameObject.Find("KeitoraCar1")!;
        var jet = car.GetComponentInChildren<ImpulseTrigger>(true)!;
        Assert.False(jet.gameObject.activeSelf);
        GetInBeside(host, sim, player, car);
        Assert.True(sys.DriveModeNow && sys.m_Vehicle == car, "the player is not at the wheel");

        var bystander = new GameObject("Bystander") { tag = "Character 1" };
        bystander.transform.position = car.transform.TransformPoint(new Vector3(0f, 0f, 5f));
        bystander.AddComponent<CapsuleCollider>().center = new Vector3(0f, 0.9f, 0f);
        bystander.AddComponent<Rigidbody>().isKinematic = true;
        var health = bystander.AddComponent<CharacterHealth>();
        var hits = new List<DamageInfo>();
        health.onDamage += h => hits.Add(new DamageInfo { amount = h.amount, force = h.force, attacker = h.attacker, hitObject = h.hitObject });
        host.Step(3);
        Assert.Empty(hits);

        sim.Tap(KeyCode.X);
        host.Step(3);
        Assert.True(jet.gameObject.activeSelf, "the water-jet key did not switch the jet on");
        var hit = Assert.Single(hits);
        Assert.Equal(jet.power, hit.force);
        Assert.Equal(jet.gameObject, hit.hitObject);
        Assert.Equal(car.GetComponent<CarAttack>()!.GetAttacker(), hit.attacker);

        sim.Tap(KeyCode.X);
        host.Step(2);
        Assert.False(jet.gameObject.activeSelf);
    }

    private static void Steer(InputSimulator sim, float delta)
    {
        sim.Release(KeyCode.A);
        sim.Release(KeyCode.D);
        if (delta > 3f) sim.Press(KeyCode.D);
        else if (delta < -3f) sim.Press(KeyCode.A);
    }
}
