
using Game.World.Vehicles;
using Game.World.Vehicles.CarMain;
using Game.World.Vehicles.PlayCar;

namespace Game.Tests.Vehicles;

public class LightVehicleTests
{
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(20f, 0.8f)]
    [InlineData(30f, 1.05f)]
    [InlineData(35f, 0.775f)]
    [InlineData(45f, 0.785f)]
    [InlineData(50f, 0.7f)]
    [InlineData(200f, 2f)]
    public void The_arcade_cars_engine_pitch_follows_the_speed_bands(float speed, float pitch)
        => Assert.Equal(pitch, PlayerCar.Pitch(speed), 3);

    private static (PlayerCar car, Rigidbody rb) ArcadeCar(TestHost host, bool wheels = true)
    {
        PlayerCar? car = null;
        CarScene.Load(host, () =>
        {
            var go = new GameObject("Arcade");
            var rb = go.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.mass = 100f;
            go.AddComponent<BoxCollider>().size = new Vector3(1.6f, 0.6f, 3.6f);
            car = go.AddComponent<PlayerCar>();
            if (wheels)
            {
                Transform W(string n) { var w = new GameObject(n).transform; w.SetParent(go.transform, false); return w; }
                car.frontLeftWheel = car.LFWheelTransform = W("FL");
                car.frontRightWheel = car.RFWheelTransform = W("FR");
                car.rearLeftWheel = W("RL");
                car.rearRightWheel = W("RR");
            }
        });
        return (car!, car!.GetComponent<Rigidbody>()!);
    }

    /// <summary>Which of drive force, turning torque and grip force act, by flat speed.</summary>
    [Theory]
    [InlineData(0f, true, false, false)]
    [InlineData(0.2f, true, false, true)]
    [InlineData(5f, true, true, true)]
    [InlineData(50f, false, true, true)]
    public void The_arcade_car_drives_turns_and_grips_by_its_speed(float speed, bool drive, bool torque, bool grip)
    {
        using var host = CarRig.Host();
        var (car, rb) = ArcadeCar(host);
        car.enabled = false;
        car.mySpeed = speed;
        car.engineForce = new Vector3(0f, 0f, 1000f);
        car.turnVec = new Vector3(0f, 1000f, 0f);
        car.imp = new Vector3(1000f, 0f, 0f);
        rb.velocity = Vector3.zero;
        rb.angularVelocity = Vector3.zero;
        car.FixedUpdate();
        host.Step();
        Assert.Equal(drive, rb.velocity.z > 1e-4f);
        Assert.Equal(torque, MathF.Abs(rb.angularVelocity.y) > 1e-6f);
        Assert.Equal(grip, rb.velocity.x > 1e-4f);
    }

    [Theory]
    [InlineData(0f, 1f)]     // at rest the steering is not flipped
    [InlineData(5f, 1f)]     // rolling forwards
    [InlineData(-5f, -1f)]   // reversing flips it
    public void Reversing_flips_the_arcade_cars_steering(float along, float turn)
    {
        using var host = CarRig.Host();
        var (car, rb) = ArcadeCar(host);
        CarRig.Axis("Horizontal", 1f);
        rb.velocity = new Vector3(0f, 0f, along);
        host.Step(2);
        rb.velocity = new Vector3(0f, 0f, along);
        car.Update();
        Assert.Equal(turn, car.actualTurn);
    }

    [Fact]
    public void A_missing_wheel_is_logged_and_the_car_still_runs()
    {
        using var host = CarRig.Host();
        var (car, _) = ArcadeCar(host, wheels: false);
        host.Step(3);
        Assert.Contains(host.Errors, e => e.Contains("wheel transforms have not been plugged in"));
        Assert.True(car.enabled);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_ray_wheels_hold_a_body_up_and_only_the_simple_one_says_it_is_grounded()
    {
        using var host = CarRig.Host();
        RaycastWheel? full = null;
        RaycastWheelSimple? simple = null;
        Rigidbody? a = null, b = null;
        CarScene.Load(host, () =>
        {
            CarRig.Ground();
            foreach (var x in new[] { 0f, 10f })
            {
                var go = new GameObject("Body" + x);
                go.transform.position = new Vector3(x, 0.45f, 0f);
                var rb = go.AddComponent<Rigidbody>();
                rb.mass = 10f;
                rb.freezeRotation = true;
                var w = new GameObject("Wheel");
                w.transform.SetParent(go.transform, false);
                if (x == 0f)
                {
                    a = rb;
                    full = w.AddComponent<RaycastWheel>();
                    full.suspensionRange = 0.3f;
                    full.suspensionForce = 600f;
                    full.suspensionDamp = 60f;
                }
                else
                {
                    b = rb;
                    simple = w.AddComponent<RaycastWheelSimple>();
                    simple.radius = 0.2f;
                    simple.maxSuspension = 0.3f;
                    simple.spring = 600f;
                    simple.damper = 60f;
                }
            }
        });
        host.StepSeconds(3f);
        Assert.True(a!.position.y > 0.1f, $"the full ray wheel let its body fall to {a.position.y}");
        Assert.True(b!.position.y > 0.05f, $"the simple ray wheel let its body fall to {b.position.y}");
        Assert.False(full!.IsGrounded);
        Assert.True(simple!.IsGrounded);
        b.isKinematic = true;
        b.position = new Vector3(10f, 5f, 0f);
        host.Step(3);
        Assert.False(simple.IsGrounded);
    }

    [Fact]
    public void The_push_car_pushes_forward_and_turns_only_its_front_wheels()
    {
        using var host = CarRig.Host();
        CarMainController? car = null;
        CarScene.Load(host, () =>
        {
            var go = new GameObject("Push");
            var rb = go.AddComponent<Rigidbody>();
            rb.useGravity = false;
            car = go.AddComponent<CarMainController>();
            Transform W(string n) { var w = new GameObject(n).transform; w.SetParent(go.transform, false); return w; }
            car.FL = W("FL");
            car.FR = W("FR");
            car.BL = W("BL");
        });
        CarRig.Axis("Vertical", -0.5f);
        CarRig.Axis("Horizontal", 1f);
        host.Step(5);
        var rb2 = car!.GetComponent<Rigidbody>()!;
        Assert.True(rb2.velocity.z < 0f, "a pulled stick does not push the car back");
        Assert.Equal(0.5f, car.BrakeInput, 3);
        Assert.Equal(30f, car.FL!.localEulerAngles.y, 1);
        Assert.Equal(Quaternion.identity, car.BL!.localRotation);
        Assert.True(MathF.Abs(rb2.angularVelocity.y) < 1e-4f, "the push car turned its body");
    }

    private static (SegwayController seg, Rigidbody rb) Segway(TestHost host)
    {
        SegwayController? seg = null;
        CarScene.Load(host, () =>
        {
            var go = new GameObject("Segway");
            var rb = go.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.mass = 30f;
            seg = go.AddComponent<SegwayController>();
        });
        seg!.SetRidingCharacter(new GameObject("Rider"));
        return (seg, seg.GetComponent<Rigidbody>()!);
    }

    [Fact]
    public void A_segway_pushed_gently_backwards_from_rest_starts_forwards()
    {
        using var host = CarRig.Host();
        var (seg, rb) = Segway(host);
        CarRig.Axis("Vertical", -0.1f);
        host.Step(2);
        Assert.True(rb.velocity.z > 0f, $"velocity {rb.velocity}");
    }

    [Fact]
    public void A_segway_is_held_at_its_speed_limit_by_cutting_the_drive()
    {
        using var host = CarRig.Host();
        var (seg, rb) = Segway(host);
        CarRig.Axis("Vertical", 1f);
        host.StepSeconds(6f);
        Assert.InRange(rb.velocity.sqrMagnitude, 4f, 5.5f);
        CarRig.Axis("Vertical", 0f);
        CarRig.Axis("Horizontal", 1f);
        float yaw = seg.transform.eulerAngles.y;
        host.Step(4);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(yaw, seg.transform.eulerAngles.y)) > 10f, "the segway does not turn");
        Assert.Equal(0f, seg.transform.eulerAngles.x, 2);
    }
}
