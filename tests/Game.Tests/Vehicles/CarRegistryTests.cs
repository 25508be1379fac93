using Game.Characters;
using Game.Core.Controller;
using Game.Tests.Core;
using Game.Tests.World;
using Game.Town.Buttons;
using Game.World.Vehicles;
using Game.Core.Startup;

namespace Game.Tests.Vehicles;

[RunsLong(12)]
public class CarRegistryTests
{
    [Fact]
    public void The_home_table_takes_the_last_row_whose_name_part_the_car_name_holds()
    {
        using var host = CarRig.Host();
        var m = new GameObject("Cars").AddComponent<CarManager>();
        m.Homes.Add(new CarManager.CarHome { NamePart = "Sedan", Position = new Vector3(1, 0, 1), Heading = 10 });
        m.Homes.Add(new CarManager.CarHome { NamePart = "SedanCar (2)", Position = new Vector3(2, 0, 2), Heading = 20 });
        Assert.Equal(20f, m.HomeOf("SedanCar (2)")!.Heading);
        Assert.Equal(10f, m.HomeOf("SedanCar1")!.Heading);
        Assert.Null(m.HomeOf("Truck"));

        var stray = new GameObject("Truck");
        stray.transform.position = new Vector3(7f, 0f, 7f);
        m.CarRepair(stray);
        Assert.Equal(new Vector3(7f, 0f, 7f), stray.transform.position);
    }

    /// <summary>The town's cars start at the home points of the points file, turned to their headings.</summary>
    [Fact]
    public void The_towns_cars_stand_at_their_home_points_and_the_registry_lists_them()
    {
        using var host = new TestHost(frameTime: 1f / 50f);
        TownFixture.Boot(host);
        var m = CarManager.Instance;
        foreach (var (name, x, z, yaw) in new[]
                 {
                     ("CompactCar (White)", 30.35f, -80.39f, 0f), ("Car_SportsCar1", 43.39f, -67.59f, 90f),
                     ("SedanCar1", 288.2f, 4.3f, -90f), ("KeitoraCar1", 242.13f, 339.68f, -180f), ("MiniBanCar1", 315.61f, 339.85f, -92.7f),
                     ("KyukyuSyaNew1", 198.5f, -180.46f, 90f), ("SedanCar (2)", 110.41f, 23.94f, -90f), ("SedanCar (yakuza)", -33.32f, 119.66f, -180f),
                 })
        {
            var car = GameObject.Find(name);
            Assert.True(car, $"no car '{name}'");
            var p = car!.transform.position;
            Assert.True(new Vector2(p.x - x, p.z - z).magnitude < 0.2f, $"{name} stands at {p}");
            Assert.True(MathF.Abs(Mathf.DeltaAngle(car.transform.eulerAngles.y, yaw)) < 1f, $"{name} faces {car.transform.eulerAngles.y}");
        }
        Assert.Equal("CompactCar (White)", m.MyCars[0]!.name);
        Assert.True(m.MyCars[0]!.GetComponent<IsMyCar>());
        Assert.Equal("MiniBanCar1", m.PatrolCars[2]!.name);
        Assert.True(m.Driver[0] && m.PatrolCars[0]!.GetComponent<CarAttack>()!.GetAttacker() == m.Driver[0]);
        Assert.True(m.SpotLight);
        Assert.Empty(host.Errors);

        // The car light follows the driven car and the button turns it on and off.
        var sys = SystemManager.Instance;
        var car0 = m.MyCars[0]!;
        car0.GetComponent<DrivableCar>()!.EnterVehicle(sys.m_Character!);
        Assert.True(m.SpotLight!.transform.IsChildOf(car0.transform));
        var sim = new InputSimulator();
        Input.bindings = KeyMap.Defaults();
        sim.Tap(KeyCode.L);
        host.Step();
        Assert.True(m.SpotLight.activeSelf);
        car0.GetComponent<DrivableCar>()!.ExitVehicle(sys.m_Character!);
        Assert.False(m.SpotLight.activeSelf);
        Assert.False(sys.DriveModeNow);

        // Low-spec start: the mini-van goes for good.
        m.DestroyMinibanObj(false);
        host.Step();
        Assert.Null(m.PatrolCars[2]);
        m.VisibleMinibanObj(true);
        Assert.False(GameObject.Find("MiniBanCar1"));
    }

    [Fact]
    public void A_wrecked_player_car_comes_back_home_intact_from_the_menu()
    {
        using var host = new TestHost(frameTime: 1f / 50f);
        TownFixture.Boot(host);
        var m = CarManager.Instance;
        var car = m.MyCars[0]!;
        var home = car.transform.position;
        host.StepSeconds(0.5f);
        var h = car.GetComponent<CarHealth>()!;
        h.Damage(h.maxHealth * 3f);
        car.transform.position = home + new Vector3(40f, 0f, 5f);
        host.StepSeconds(70f);
        Assert.True(car.activeSelf, "the player's own wreck was taken away");
        Assert.True(car.GetComponent<Rigidbody>()!.isKinematic);

        m.ResetMyCars(99);
        Assert.False(h.IsAlive());
        new GameObject("Menu").AddComponent<ButtonSetting>().OnClick_CarRepair(0);
        host.Step(2);
        Assert.True((car.transform.position - home).magnitude < 0.3f, $"the car is at {car.transform.position}, not at home {home}");
        Assert.True(h.IsAlive() && h.health == h.maxHealth);
        Assert.True(car.GetComponent<DrivableCar>()!.enabled && car.GetComponent<CarAttack>()!.enabled);
        Assert.False(car.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(h.BrokenFire!.isPlaying);
        host.StepSeconds(1f);
        Assert.True((car.transform.position - home).magnitude < 0.5f, "the repaired car does not stand still");
    }

    [Fact]
    public void The_patrol_reset_rearms_the_cars_with_their_drivers_and_skips_one_without_an_attacker()
    {
        using var host = new TestHost(frameTime: 1f / 50f);
        TownFixture.Boot(host);
        var m = CarManager.Instance;
        host.Step(2);
        var pato = m.PatrolCars[0]!;
        var blue = m.PatrolCars[1]!;
        var patoHome = m.HomeOf(pato.name)!.Position;
        var blueAt = blue.transform.position + new Vector3(0f, 0f, 3f);
        pato.GetComponent<CarAttack>()!.SetAttacker(blue);
        blue.GetComponent<CarAttack>()!.SetAttacker(null);
        pato.transform.position += new Vector3(5f, 0f, 0f);
        blue.transform.position = blueAt;
        m.ResetPatrolCars();
        host.Step(3);
        Assert.Same(m.Driver[0], pato.GetComponent<CarAttack>()!.GetAttacker());
        Assert.True((pato.transform.position - patoHome).magnitude < 1f, $"patrol car at {pato.transform.position}");
        Assert.True((blue.transform.position - blueAt).magnitude < 0.5f, "the car without an attacker was reset");
    }

    /// <summary>The repair area: money first, then the heal and the charge; one repair per visit.</summary>
    [Fact]
    public void The_repair_area_heals_a_damaged_car_for_its_price_once_a_visit_and_never_without_the_money()
    {
        using var host = new TestHost(frameTime: 1f / 50f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var status = sys.m_Character!.GetComponent<CharacterStatus>()!;
        var car = CarManager.Instance.MyCars[0]!;
        var h = car.GetComponent<CarHealth>()!;
        var area = GameObject.Find("CarRepairArea")!;
        var outside = car.transform.position;
        host.StepSeconds(0.5f);

        void DriveIn()
        {
            var rb = car.GetComponent<Rigidbody>()!;
            rb.position = area.transform.position + new Vector3(0f, -1.4f, 0f);
            rb.velocity = Vector3.zero;
            host.Step(3);
        }
        void DriveOut()
        {
            car.GetComponent<Rigidbody>()!.position = outside;
            host.Step(3);
        }

        // At full health: nothing happens and nothing is paid.
        status.Money = 10000;
        DriveIn();
        Assert.Equal(10000, status.Money);
        DriveOut();
        host.StepSeconds(6f);

        // Damaged without the money: told so, and the car stays damaged.
        h.Damage(h.maxHealth * 0.5f);
        status.Money = 100;
        DriveIn();
        Assert.Equal(h.maxHealth * 0.5f, h.health, 1);
        Assert.Equal(100, status.Money);
        DriveOut();
        host.StepSeconds(6f);

        // With the money: healed and charged once, however often the car goes in and out.
        status.Money = 10000;
        DriveIn();
        Assert.Equal(h.maxHealth, h.health);
        Assert.Equal(7000, status.Money);
        h.Damage(h.maxHealth * 0.5f);
        DriveOut();
        DriveIn();
        Assert.Equal(7000, status.Money);
        Assert.True(h.health < h.maxHealth);
    }

    [Fact]
    public void A_skid_mark_lies_a_while_then_fades_and_goes()
    {
        using var host = CarRig.Host();
        var line = new GameObject("Skid").AddComponent<LineRenderer>();
        line.startColor = line.endColor = Color.black;
        line.gameObject.AddComponent<SkidmarkDestroyer>();
        host.StepSeconds(4.9f);
        Assert.Equal(1f, line.startColor.a);
        host.StepSeconds(2f);
        Assert.True(line && line.startColor.a < 1f);
        host.StepSeconds(4f);
        Assert.False(line);
    }

    /// <summary>
    /// The town's marks come from a fixed pool: while every one lies on the road a new slide draws none,
    /// and a mark that has faded is the next one drawn.
    /// </summary>
    [Fact]
    public void Skid_marks_come_from_a_fixed_pool_and_a_faded_mark_is_drawn_again()
    {
        using var host = CarRig.Host();
        var keeper = new GameObject("Skidmarks").AddComponent<SkidmarkKeeper>();
        Assert.Equal(keeper.size, keeper.Free);
        var taken = new List<LineRenderer>();
        for (int i = 0; i < keeper.size; i++) taken.Add(keeper.Take(0.2f)!);
        Assert.DoesNotContain(null, taken);
        Assert.Null(keeper.Take(0.2f));

        var first = taken[0];
        first.positionCount = 2;
        first.SetPosition(1, Vector3.forward);
        keeper.Finish(first);
        host.StepSeconds(4.5f);
        Assert.True(first.gameObject.activeSelf && first.startColor.a == keeper.colour.a, "a finished mark did not lie unchanged");
        Assert.Null(keeper.Take(0.2f));
        host.StepSeconds(6f);
        Assert.False(first.gameObject.activeSelf, "the faded mark is still on the road");
        var again = keeper.Take(0.3f);
        Assert.Same(first, again);
        Assert.Equal(0, again!.positionCount);
        Assert.Equal(keeper.colour.a, again.startColor.a, 3);
        Assert.Equal(0.3f, again.startWidth);
    }
}
