/*
 * Puts a four-wheeled car on a physics host and checks that its wheel colliders carry, push, steer
 * and brake it. Each test makes its host first, builds a Car at a chosen place and tilt, sets
 * torques and angles with Drive, and steps the host. Drive itself moves nothing: the wheels keep
 * the values until the next Drive, and the steps in between act on them. Results are read back
 * from the wheels and from the body's transform.
 */
namespace Engine.Tests.PhysicsTests;

public class WheelTests
{
    internal sealed class Car
    {
        public readonly GameObject Body;
        public readonly Rigidbody Rb;
        public readonly WheelCollider[] Wheels = new WheelCollider[4]; // front left, front right, rear left, rear right

        /// <summary>
        /// The wheel mounts sit 0.3 m below the body's origin, with a radius of 0.4 m and 0.3 m of
        /// spring travel. On flat ground the origin therefore stands between 0.7 m (springs pressed
        /// in) and 1.0 m (fully out).
        /// </summary>
        public Car(Vector3 at, Quaternion? rotation = null)
        {
            Body = new GameObject("car");
            Body.transform.SetPositionAndRotation(at, rotation ?? Quaternion.identity);
            Rb = Body.AddComponent<Rigidbody>();
            Rb.mass = 1000f;
            var box = Body.AddComponent<BoxCollider>();
            box.size = new Vector3(1.8f, 0.8f, 4f);
            int i = 0;
            // The outer loop runs over z and the inner over x, which gives the order front left,
            // front right, rear left, rear right. Drive picks the axles by these indices.
            foreach (float z in new[] { 1.4f, -1.4f })
                foreach (float x in new[] { -0.9f, 0.9f })
                {
                    var w = new GameObject($"wheel{i}");
                    w.transform.SetParent(Body.transform, false);
                    w.transform.localPosition = new Vector3(x, -0.3f, z);
                    var wc = w.AddComponent<WheelCollider>();
                    wc.radius = 0.4f;
                    wc.suspensionDistance = 0.3f;
                    Wheels[i++] = wc;
                }
            // This point is level with the underside of the box, whose half height is 0.4 m, so
            // the weight sits low when the car turns.
            Rb.centerOfMass = new Vector3(0, -0.4f, 0);
        }

        /// <summary>
        /// The motor goes to the rear wheels, the steering to the front, the brake to all four. A
        /// call overwrites all three, so Drive(0, 3000, 0) also ends an earlier push or turn.
        /// </summary>
        public void Drive(float motor, float brake, float steer)
        {
            for (int i = 0; i < 4; i++)
            {
                Wheels[i].motorTorque = i >= 2 ? motor : 0f;
                Wheels[i].brakeTorque = brake;
                Wheels[i].steerAngle = i < 2 ? steer : 0f;
            }
        }

        public float Speed => Rb.velocity.magnitude;
    }

    [Fact]
    public void A_car_settles_on_its_springs_with_all_wheels_down()
    {
        using var host = P.Host();
        P.Ground(200f);
        var car = new Car(new Vector3(0, 1.2f, 0));
        host.StepSeconds(3f);
        foreach (var w in car.Wheels)
        {
            Assert.True(w.isGrounded, w.name);
            Assert.True(w.GetGroundHit(out var hit));
            // With gravity near 9.81 a quarter of the 1000 kg car weighs about 2450 N, so a wheel
            // below 1500 N is not bearing its share.
            Assert.True(MathF.Abs(hit.point.y) < 0.01f && hit.force > 1500f, $"{w.name}: {hit.point} {hit.force}");
            w.GetWorldPose(out var pos, out _);
            Assert.True(MathF.Abs(pos.y - w.radius) < 0.02f, $"{w.name} drawn at {pos.y}");
        }
        Assert.True(car.Speed < 0.05f);
        float y = car.Body.transform.position.y;
        Assert.True(y > 0.6f && y < 1.05f, $"body at {y}");
        Assert.True(Vector3.Angle(car.Body.transform.up, Vector3.up) < 1f);
    }

    [Fact]
    public void A_car_reaches_speed_stops_under_brakes_and_turns()
    {
        using var host = P.Host();
        P.Ground(400f);
        var car = new Car(new Vector3(0, 1.0f, 0));
        host.StepSeconds(1f);
        car.Drive(1200f, 0f, 0f);
        host.StepSeconds(5f);
        float speed = car.Speed;
        Assert.True(speed > 10f, $"only {speed} m/s after 5 s");
        Assert.True(car.Body.transform.position.z > 20f, "went forwards");
        Assert.True(MathF.Abs(car.Body.transform.position.x) < 1f, "kept straight");
        Assert.True(car.Wheels[2].rpm > 100f, $"rear rpm {car.Wheels[2].rpm}");

        // Turning left at speed bends the heading left.
        car.Drive(300f, 0f, -20f);
        host.StepSeconds(2f);
        Vector3 fwd = car.Body.transform.forward;
        // A forward vector with x below -0.2 has turned at least about 11.5 degrees to the left.
        Assert.True(fwd.x < -0.2f, $"heading {fwd}");
        Assert.True(car.Body.transform.up.y > 0.9f, "still on its wheels");

        car.Drive(0f, 3000f, 0f);
        Assert.True(host.StepUntil(() => car.Speed < 0.1f, 400), $"still at {car.Speed}");
        Vector3 stop = car.Body.transform.position;
        host.StepSeconds(2f);
        Assert.True((car.Body.transform.position - stop).magnitude < 0.1f, "stays stopped");
        Assert.True(MathF.Abs(car.Wheels[0].rpm) < 1f);
    }

    [Fact]
    public void A_braked_car_rests_on_a_slope_and_rolls_when_released()
    {
        using var host = P.Host();
        var slope = new GameObject("slope");
        slope.transform.rotation = Quaternion.Euler(-10f, 0, 0); // rises towards +z
        var c = slope.AddComponent<BoxCollider>();
        c.size = new Vector3(40, 1, 80);
        // Half the slab's thickness down, so its top face passes through the origin and up * 1.1
        // is 1.1 m straight off the surface.
        c.center = new Vector3(0, -0.5f, 0);
        var up = slope.transform.up;
        var car = new Car(up * 1.1f, Quaternion.Euler(-10f, 0, 0));
        car.Drive(0f, 2000f, 0f);
        host.StepSeconds(2f);
        Vector3 rest = car.Body.transform.position;
        host.StepSeconds(5f);
        Assert.True((car.Body.transform.position - rest).magnitude < 0.1f, $"crept {(car.Body.transform.position - rest).magnitude} m");
        car.Drive(0f, 0f, 0f);
        host.StepSeconds(3f);
        Assert.True(car.Body.transform.position.z < rest.z - 1f, "rolls down once released");
    }

    [Fact]
    public void A_wheel_in_the_air_is_not_grounded_and_spins_under_its_motor()
    {
        using var host = P.Host();
        var car = new Car(new Vector3(0, 50, 0));
        car.Rb.useGravity = false;
        car.Drive(200f, 0f, 15f);
        host.Step(10);
        Assert.False(car.Wheels[2].isGrounded);
        Assert.False(car.Wheels[2].GetGroundHit(out _));
        Assert.True(car.Wheels[2].rpm > 10f);
        car.Wheels[0].GetWorldPose(out var pos, out var rot);
        // With no ground the spring hangs fully out: 50 less 0.3 to the mount less 0.3 of travel
        // gives 49.4. Gravity is off, so the body has not dropped.
        Assert.True(MathF.Abs(pos.y - (50f - 0.3f - 0.3f)) < 0.01f, $"hangs at {pos.y}");
        Assert.True(MathF.Abs(Vector3.SignedAngle(Vector3.forward, rot * Vector3.forward, Vector3.up) - 15f) < 1f);
    }
}
