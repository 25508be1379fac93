using Game.World;
using Game.World.Vehicles;

namespace Game.Tests.Vehicles;

public class CarDamageTests
{
    [Theory]
    [InlineData(true, true, true, CarAttack.SpeechKind.Police)]
    [InlineData(true, false, true, CarAttack.SpeechKind.Police)]
    [InlineData(false, true, true, CarAttack.SpeechKind.Insult)]
    [InlineData(false, false, false, CarAttack.SpeechKind.Insult)]
    [InlineData(false, false, true, CarAttack.SpeechKind.Apology)]
    public void A_ramming_driver_speaks_police_lines_insults_or_apologies(bool aiPolice, bool insult, bool players, CarAttack.SpeechKind kind)
    {
        Assert.Equal(kind, CarAttack.Speech(aiPolice, insult, players));
        Assert.Equal(kind switch { CarAttack.SpeechKind.Police => 3, CarAttack.SpeechKind.Insult => 8, _ => 9 }, CarAttack.Lines(kind).Length);
    }

    /// <summary>When a collision of a driven car hurts: squared speed, kinematic body, throttle, the driver's speed.</summary>
    [Theory]
    [InlineData(100f, 1f, false, 30f, true)]
    [InlineData(2.9f, 1f, false, 30f, false)]
    [InlineData(100f, 0.1f, false, 30f, false)]
    [InlineData(100f, -0.11f, false, 30f, true)]
    [InlineData(100f, 1f, true, 30f, false)]
    [InlineData(100f, 1f, false, 9.9f, false)]
    public void A_collision_hurts_only_a_car_that_is_driven_into_it(float amount, float throttle, bool kinematic, float kmh, bool hurts)
    {
        using var host = CarRig.Host();
        GameObject? car = null;
        CarScene.Load(host, () => car = CarRig.Car("Rammer", new Vector3(0f, 0.05f, 0f)));
        var attack = car!.GetComponent<CarAttack>()!;
        attack.m_DamageAmount = amount;
        car.GetComponent<DrivableCar>()!.throttle = throttle;
        car.GetComponent<Rigidbody>()!.isKinematic = kinematic;
        car.GetComponent<AICarDriver>()!.currentSpeed = kmh;
        Assert.Equal(hurts, attack.Harmful());
    }

    private static (GameObject rammer, GameObject target, GameObject driver) RamScene(TestHost host, Action<GameObject>? target = null)
    {
        GameObject? a = null, b = null;
        CarScene.Load(host, () =>
        {
            CarRig.Ground();
            a = CarRig.Car("Rammer", new Vector3(0f, 0.05f, 0f));
            b = CarRig.Car("Parked", new Vector3(0f, 0.05f, 30f));
        });
        var who = new GameObject("Player") { tag = "Player" };
        var drivable = a!.GetComponent<DrivableCar>()!;
        drivable.EnterVehicle(who);
        host.StepSeconds(0.5f);
        return (a, b!, who);
    }

    [Fact]
    public void A_car_driven_into_a_parked_car_hurts_it_and_credits_its_driver()
    {
        using var host = CarRig.Host();
        var (rammer, parked, who) = RamScene(host);
        var health = parked.GetComponent<CarHealth>()!;
        DamageInfo? last = null;
        health.onDamage += h => last = h;
        rammer.GetComponent<DrivableCar>()!.SetInput(0f, 1f, 0f);
        CarRig.Axis("Vertical", 1f);
        Assert.True(host.StepUntil(() => last is not null, 600), "the ram did no damage");
        Assert.True(health.health < health.maxHealth);
        Assert.Same(who, last!.attacker);
        Assert.True(rammer.GetComponent<CarHealth>()!.health == rammer.GetComponent<CarHealth>()!.maxHealth,
            "the parked car with its throttle released hurt the rammer");
    }

    private static (CarHealth health, GameObject car) Wrecked(TestHost host, string role)
    {
        GameObject? car = null;
        CarScene.Load(host, () =>
        {
            CarRig.Ground();
            car = CarRig.Car("Car", new Vector3(0f, 0.05f, 0f), role: role);
        });
        host.StepSeconds(0.5f);
        return (car!.GetComponent<CarHealth>()!, car);
    }

    [Fact]
    public void A_hurt_car_smokes_below_a_third_burns_below_a_tenth_and_is_a_wreck_at_zero()
    {
        using var host = CarRig.Host();
        var (h, car) = Wrecked(host, "town");
        float max = h.maxHealth;
        h.Damage(max * 0.5f);
        Assert.False(h.DamagedSmoke!.gameObject.activeSelf);
        h.Damage(max * 0.2f);
        Assert.True(h.DamagedSmoke.isPlaying, "no smoke below a third");
        Assert.False(h.DamagedFire!.isPlaying);
        h.Damage(max * 0.25f);
        Assert.True(h.DamagedFire.isPlaying, "no fire below a tenth");
        Assert.True(car.GetComponent<DrivableCar>()!.CanTakeSitter);
        h.Damage(max);
        Assert.True(h.BrokenFire!.isPlaying);
        Assert.True(car.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(car.GetComponent<CarAttack>()!.enabled);
        var vehicle = car.GetComponent<DrivableCar>()!;
        Assert.True(vehicle.broken && !vehicle.enabled && !vehicle.CanTakeSitter);

        h.Heal(max);
        Assert.True(h.IsAlive() && h.health == max);
        Assert.False(h.DamagedSmoke.isPlaying || h.DamagedFire.isPlaying || h.BrokenFire.isPlaying);
        Assert.False(vehicle.broken);
    }

    /// <summary>How long a wreck stays: a town car 60 s, a computer-driven car 30 s, the player's own for good.</summary>
    [Theory]
    [InlineData("town", 59f, false)]
    [InlineData("town", 61f, true)]
    [InlineData("mine", 120f, false)]
    [InlineData("patrol", 29f, false)]
    [InlineData("patrol", 31f, true)]
    public void Wrecks_are_taken_away_after_their_time(string role, float seconds, bool gone)
    {
        using var host = CarRig.Host();
        var (h, car) = Wrecked(host, role);
        h.Damage(h.maxHealth * 2f);
        host.StepSeconds(seconds);
        Assert.Equal(gone, !car.activeSelf);
    }

    [Fact]
    public void A_wrecked_patrol_car_stops_its_siren_agent_and_driver_and_its_officer_gets_out()
    {
        using var host = CarRig.Host();
        var (h, car) = Wrecked(host, "patrol");
        var officer = car.GetComponent<CarAttack>()!.GetAttacker()!;
        Assert.True(officer.transform.IsChildOf(car.transform));
        h.Damage(h.maxHealth * 2f);
        Assert.False(car.GetComponent<AgentController>()!.enabled);
        Assert.False(car.GetComponent<AICarDriver>()!.enabled);
        Assert.False(car.GetComponent<AgentPolice>()!.enabled);
        Assert.False(car.GetComponent<AgentPolice>()!.audioPlayer!.isPlaying);
        Assert.False(officer.transform.IsChildOf(car.transform), "the officer stays in the wreck");
    }

    [Fact]
    public void A_patrol_car_the_player_hurts_chases_the_player()
    {
        using var host = CarRig.Host();
        var (h, car) = Wrecked(host, "patrol");
        var player = new GameObject("Player") { tag = "Player" };
        var bystander = new GameObject("Bystander") { tag = "Character 1" };
        h.Damage(10f, car.transform.position, Vector3.zero, bystander);
        Assert.NotSame(bystander.transform, car.GetComponent<AgentController>()!.target);
        h.Damage(10f, car.transform.position, Vector3.zero, player);
        Assert.Same(player.transform, car.GetComponent<AgentController>()!.target);
    }

    [Fact]
    public void An_unseen_car_takes_no_damage_but_water_wrecks_it_all_the_same()
    {
        using var host = CarRig.Host();
        GameObject? car = null;
        CarScene.Load(host, () =>
        {
            CarRig.Ground();
            car = CarRig.Car("Car", new Vector3(0f, 0.05f, 0f));
            var seen = new GameObject("Body").AddComponent<IsRendered>();
            seen.transform.SetParent(car.transform, false);
            seen._isRendered = false;
            var sea = new GameObject("Sea");
            sea.transform.position = new Vector3(0f, 0f, 40f);
            var box = sea.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(20f, 4f, 10f);
            sea.AddComponent<CarWaterTrigger>();
        });
        host.StepSeconds(0.3f);
        var h = car!.GetComponent<CarHealth>()!;
        h.Damage(h.maxHealth * 2f);
        Assert.True(h.IsAlive(), $"an unseen car was hurt ({h.m_IsRender}, {car.GetComponentInChildren<IsRendered>()})");
        car.GetComponent<Rigidbody>()!.position = new Vector3(0f, 0.2f, 40f);
        host.Step(3);
        Assert.False(h.IsAlive(), "the unseen car in the water survived");
    }
}
