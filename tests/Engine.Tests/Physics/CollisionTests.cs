/*
 * Checks how contacts are reported and how surface materials act on moving bodies. Each test opens
 * its own host, builds a scene through P, steps it, then reads positions or the Impact behaviours
 * placed on the objects. Impact fills its fields from the callbacks during stepping, so they mean
 * nothing before the host has stepped.
 */
namespace Engine.Tests.PhysicsTests;

public class CollisionTests
{
    public class Impact : Behaviour
    {
        public int Enters, Stays, Exits;
        public Vector3 Normal, Point, RelativeVelocity;
        public string Other = "";
        public override void OnCollisionEnter(Collision c)
        {
            Enters++;
            Other = c.collider.name;
            RelativeVelocity = c.relativeVelocity;
            var cp = c.GetContact(0);
            Normal = cp.normal;
            Point = cp.point;
            Assert.Same(this.GetComponent<Collider>(), cp.thisCollider);
        }
        public override void OnCollisionStay(Collision c) => Stays++;
        public override void OnCollisionExit(Collision c) => Exits++;
    }

    [Fact]
    public void A_falling_ball_reports_its_landing_on_both_sides()
    {
        using var host = P.Host();
        var ground = P.Ground();
        var groundLog = ground.AddComponent<Impact>();
        var ball = P.Sphere("ball", new Vector3(0, 2.5f, 0), 0.5f, body: true);
        var log = ball.AddComponent<Impact>();
        // The 2 m fall takes about 0.64 s, leaving some 43 steps of 0.02 s in resting contact for
        // the Stays check.
        host.StepSeconds(1.5f);
        Assert.Equal(1, log.Enters);
        Assert.Equal("ground", log.Other);
        Assert.Equal("ball", groundLog.Other);
        // Each normal points towards the side that receives the call: up for the ball, down for
        // the ground.
        Assert.True(log.Normal.y > 0.95f, $"ball's normal {log.Normal}");
        Assert.True(groundLog.Normal.y < -0.95f, $"ground's normal {groundLog.Normal}");
        Assert.True(MathF.Abs(log.Point.y) < 0.05f, $"point {log.Point}");
        // Fell 2 m: about 6.3 m/s at impact.
        Assert.InRange(log.RelativeVelocity.magnitude, 5.5f, 7f);
        Assert.True(log.Stays > 10);
        Assert.Equal(0, log.Exits);
        ball.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 8, 0);
        host.Step(5);
        Assert.Equal(1, log.Exits);
        Assert.Equal(1, groundLog.Exits);
    }

    [Fact]
    public void Kinematic_and_static_meet_without_collision_calls()
    {
        using var host = P.Host();
        var wall = P.Box("wall", new Vector3(0, 0.5f, 0), body: false);
        var wl = wall.AddComponent<Impact>();
        var mover = P.Box("mover", new Vector3(-3, 0.5f, 0), kinematic: true);
        var rb = mover.GetComponent<Rigidbody>()!;
        // The last target is x = -3 + 29 * 0.1 = -0.1, almost the wall's centre, so the two surely
        // overlap.
        for (int i = 0; i < 30; i++) { rb.MovePosition(new Vector3(-3 + i * 0.1f, 0.5f, 0)); host.Step(); }
        Assert.Equal(0, wl.Enters);
    }

    [Fact]
    public void Materials_combine_by_the_stronger_rule()
    {
        using var host = P.Host();
        var ice = new PhysicMaterial("ice") { dynamicFriction = 0f, staticFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        var ground = P.Ground();
        var slider = P.Box("slider", new Vector3(0, 0.5f, 0));
        var sticky = P.Box("sticky", new Vector3(0, 0.5f, 5));
        slider.GetComponent<Collider>()!.sharedMaterial = ice;
        host.Step(5);
        // Without friction 4 m/s carries a box about 4 m in the next second; at a coefficient of
        // 0.6 it stops after 16 / (2 * 0.6 * 9.81) = 1.36 m.
        slider.GetComponent<Rigidbody>()!.velocity = new Vector3(4, 0, 0);
        sticky.GetComponent<Rigidbody>()!.velocity = new Vector3(4, 0, 0);
        host.StepSeconds(1f);
        Assert.True(slider.transform.position.x > 3.5f, $"ice slid to {slider.transform.position.x}");
        Assert.True(sticky.transform.position.x < 2f, $"default friction slid to {sticky.transform.position.x}");
        // Minimum beats Average and gives 0, Maximum beats Minimum and gives 0.6, and two Averages
        // give (0 + 0.6) / 2 = 0.3.
        Assert.Equal(0f, PhysicMaterial.Combine(0f, 0.6f, PhysicMaterialCombine.Minimum, PhysicMaterialCombine.Average));
        Assert.Equal(0.6f, PhysicMaterial.Combine(0f, 0.6f, PhysicMaterialCombine.Minimum, PhysicMaterialCombine.Maximum));
        Assert.Equal(0.3f, PhysicMaterial.Combine(0f, 0.6f, PhysicMaterialCombine.Average, PhysicMaterialCombine.Average));
    }

    [Fact]
    public void A_bouncy_ball_bounces()
    {
        using var host = P.Host();
        P.Ground();
        var ball = P.Sphere("ball", new Vector3(0, 3f, 0), 0.5f, body: true);
        ball.GetComponent<Collider>()!.sharedMaterial = new PhysicMaterial { bounciness = 0.9f, bounceCombine = PhysicMaterialCombine.Maximum };
        float lowest = 10f, highestAfter = 0f;
        bool landed = false;
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            float y = ball.transform.position.y;
            // Heights count only after landing, or the 3 m start would pass the check by itself. A
            // 2.5 m drop returned at 0.9 of its speed rises 0.81 * 2.5 = 2 m.
            if (y < 0.55f) landed = true;
            if (!landed) lowest = MathF.Min(lowest, y);
            else highestAfter = MathF.Max(highestAfter, y);
        }
        Assert.True(highestAfter > 1.5f, $"bounced only to {highestAfter}");
    }
}
