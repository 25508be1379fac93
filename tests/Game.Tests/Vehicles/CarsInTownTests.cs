using Game.Core.Controller;
using Game.Core.Startup;
using Game.Tests.World;
using Game.World.Vehicles;
using Game.World.Vehicles.PlayCar;

namespace Game.Tests.Vehicles;

/// <summary>Cars of the booted town as the player drives them: the light cars of the repair shop, and the marks a sliding car leaves.</summary>
public class CarsInTownTests : IClassFixture<SharedTown>
{
    private readonly SharedTown _shared;
    public CarsInTownTests(SharedTown shared) => _shared = shared;

    private static void Tap(TestHost host, InputSimulator sim, KeyCode key)
    {
        sim.Press(key);
        host.Step();
        sim.Release(key);
        host.Step();
    }

    private static void Hold(TestHost host, InputSimulator sim, float seconds, params KeyCode[] keys)
    {
        foreach (var k in keys) sim.Press(k);
        host.StepSeconds(seconds);
        foreach (var k in keys) sim.Release(k);
    }

    private static float Yaw(Transform t) => t.eulerAngles.y;

    /// <summary>
    /// The town's first frame keeps sources ready for its first crash sounds: made ahead, they wait switched off
    /// among the town's top objects (played, they stay there as spares).
    /// </summary>
    [Fact]
    public void The_town_keeps_sources_ready_for_its_first_crash_sounds()
    {
        _ = _shared.Host;
        var shots = SceneManager.GetActiveScene().GetRootGameObjects().Count(g => g.name == AudioSource.OneShotName);
        Assert.True(shots >= CarAttack.CrashSoundsAtOnce, $"{shots} sources for crash sounds in the town");
    }

    /// <summary>
    /// Beside each light car the Action key seats the player; W drives it along its facing, W with D turns
    /// it right, pulling back brakes it (the arcade car's brake lamps light), and Action again lets the
    /// player out. Left alone the car no longer hears the keys: walking on does not move it.
    /// </summary>
    [Theory]
    [InlineData("LightCar_Arcade")]
    [InlineData("LightCar_Push")]
    [InlineData("LightCar_PushKeys")]
    public void The_player_gets_in_drives_turns_brakes_and_gets_out_of_a_light_car(string name)
    {
        var host = _shared.Host;
        Input.bindings = KeyMap.Defaults();
        var sim = new InputSimulator();
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var car = GameObject.Find(name)!;
        Assert.NotNull(car);
        var drivable = car.GetComponent<DrivableCar>()!;
        var lamps = car.GetComponentsInChildren<BrakeLight1>(true).Select(l => l.GetComponent<MeshRenderer>()!).ToArray();
        Assert.Equal(name == "LightCar_Arcade" ? 2 : 0, lamps.Length);

        TownFixture.WarpTo(host, car.transform.position - car.transform.right * 2f, car.transform.forward);
        host.Step(10);
        var parked = car.transform.position;
        Assert.True(parked.y is > -0.1f and < 0.3f, $"{name} does not stand on its wheels: {parked}");
        Tap(host, sim, KeyCode.F);
        Assert.True(sys.DriveModeNow && sys.m_Vehicle == car, $"Action beside {name} did not seat the player (at {player.transform.position})");
        Assert.True(drivable.controller!.enabled, "the car's controller is off while it is driven");
        Assert.True(player.transform.IsChildOf(car.transform));

        var start = car.transform.position;
        var ahead = car.transform.forward;
        float yaw = Yaw(car.transform);
        Hold(host, sim, 1f, KeyCode.W);
        float run = Vector3.Dot(car.transform.position - start, ahead);
        Assert.True(run > 1f, $"{name} went {run:F2} m ahead in 1 s of throttle");
        Assert.True(sys.CarSpeedInt > 0, $"the speed display reads {sys.CarSpeedInt} km/h while {name} moves");
        Assert.True(MathF.Abs(Mathf.DeltaAngle(yaw, Yaw(car.transform))) < 10f, $"{name} turned without steering: {yaw} to {Yaw(car.transform)}");

        yaw = Yaw(car.transform);
        Hold(host, sim, 0.6f, KeyCode.W, KeyCode.D);
        float turned = Mathf.DeltaAngle(yaw, Yaw(car.transform));
        Assert.True(turned > 8f, $"{name} turned {turned:F1}° right with D held");
        Assert.True(car.transform.up.y > 0.9f, $"{name} tipped over: up {car.transform.up}");

        sim.Press(KeyCode.S);
        host.Step(5);
        foreach (var lamp in lamps) Assert.True(lamp.enabled, "the brake lamps are dark while the player pulls back");
        sim.Release(KeyCode.S);
        host.StepSeconds(1f);
        foreach (var lamp in lamps) Assert.False(lamp.enabled, "the brake lamps stay lit off the brake");
        host.StepSeconds(3f);

        Tap(host, sim, KeyCode.F);
        host.Step(3);
        Assert.False(sys.DriveModeNow, $"Action did not let the player out of {name}");
        Assert.False(player.transform.IsChildOf(car.transform));
        Assert.False(drivable.controller.enabled, "the parked car's controller still runs");

        host.StepSeconds(2f);
        var left = car.transform.position;
        Hold(host, sim, 1f, KeyCode.W);
        host.Step(5);
        Assert.True((car.transform.position - left).magnitude < 0.2f, $"the parked {name} moved with the walking keys: {left} to {car.transform.position}");
        foreach (var lamp in lamps) Assert.False(lamp.enabled);
    }

    /// <summary>
    /// At the wheel of the avenue's sedan: driving straight leaves no mark; flung into a turn with the hand
    /// brake on, its wheels slide and leave dark marks on the road, which lie unchanged a while, then fade
    /// and go.
    /// </summary>
    [Fact]
    public void A_car_slid_through_a_turn_leaves_skid_marks_that_lie_fade_and_go()
    {
        var host = _shared.Host;
        Input.bindings = KeyMap.Defaults();
        var sim = new InputSimulator();
        var sys = SystemManager.Instance;
        var car = GameObject.Find("SedanCar1")!;
        var driver = car.GetComponent<AICarDriver>()!;
        var keeper = Object.FindObjectOfType<SkidmarkKeeper>()!;
        Assert.NotNull(keeper);
        TownFixture.WarpTo(host, car.transform.position - car.transform.right * 2.2f, car.transform.forward);
        host.Step(10);
        Tap(host, sim, KeyCode.F);
        Assert.True(sys.DriveModeNow && sys.m_Vehicle == car, "Action beside the sedan did not seat the player");

        var marks = new HashSet<LineRenderer>();
        void Watch()
        {
            foreach (var w in driver.wheels)
                if (w.skidRenderer) marks.Add(w.skidRenderer!);
        }
        sim.Press(KeyCode.W);
        for (int i = 0; i < 300; i++) { host.Step(); Watch(); }
        Assert.True(driver.GetCurrentSpeed() > 30f, $"the sedan reached only {driver.GetCurrentSpeed()} km/h");
        Assert.Empty(marks);

        sim.Press(KeyCode.D);
        sim.Press(KeyCode.Space);
        for (int i = 0; i < 60; i++) { host.Step(); Watch(); }
        sim.Release(KeyCode.W);
        sim.Release(KeyCode.D);
        for (int i = 0; i < 60; i++) { host.Step(); Watch(); }
        sim.Release(KeyCode.Space);
        host.Step(10);
        Assert.NotEmpty(marks);
        var road = car.transform.position;
        foreach (var m in marks)
        {
            Assert.True(m.gameObject.activeInHierarchy && m.positionCount >= 2, "a finished skid mark is not on the road");
            for (int i = 0; i < m.positionCount; i++)
            {
                var p = m.GetPosition(i);
                Assert.True(MathF.Abs(p.y) < 0.2f && (p - road).magnitude < 60f, $"a skid mark point at {p} is off the road the car slid on ({road})");
            }
        }
        float full = keeper.colour.a;
        Assert.Contains(marks, m => MathF.Abs(m.startColor.a - full) < 1e-3f);

        // Once gone, a mark may come back for another car's slide: each is watched until it first goes.
        var lying = new HashSet<LineRenderer>(marks);
        bool faded = false;
        for (int i = 0; i < 60 * 14 && lying.Count > 0; i++)
        {
            host.Step();
            lying.RemoveWhere(m => !m.gameObject.activeInHierarchy);
            faded |= lying.Any(m => m.startColor.a is > 0.01f and < 0.7f);
        }
        Assert.True(faded, "no skid mark was seen fading");
        Assert.Empty(lying);
        Tap(host, sim, KeyCode.F);
        host.Step(3);
        Assert.False(sys.DriveModeNow);
    }
}
