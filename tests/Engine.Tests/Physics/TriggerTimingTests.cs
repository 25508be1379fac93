namespace Engine.Tests.PhysicsTests;

/// <summary>When trigger enter and exit arrive, measured against where the bodies stand after each step.</summary>
public class TriggerTimingTests
{
    /// <summary>Notes, for each call, where its body stood when the call came.</summary>
    private sealed class Where : Behaviour
    {
        public readonly List<(string kind, float x)> Calls = new();
        public override void OnTriggerEnter(Collider other) => Calls.Add(("enter", transform.position.x));
        public override void OnTriggerExit(Collider other) => Calls.Add(("exit", transform.position.x));
    }

    public static IEnumerable<object[]> Movers()
    {
        // how the body moves: "dynamic" (its own velocity) or "kinematic" (moved to a target each step)
        yield return new object[] { "dynamic" };
        yield return new object[] { "kinematic" };
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void Enter_and_exit_come_in_the_step_whose_poses_first_overlap_and_first_part(string how)
    {
        using var host = P.Host(); // 0.02 s steps
        // The zone spans x -0.5..0.5; a ball of radius 0.5 overlaps it while its centre is within -1..1.
        P.Box("zone", Vector3.zero, Vector3.one, body: false, trigger: true);
        var ball = P.Sphere("ball", new Vector3(-2.03f, 0f, 0f), 0.5f, body: true, kinematic: how == "kinematic");
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        var where = ball.AddComponent<Where>();
        const float speed = 5f; // 0.1 m a step
        if (how == "dynamic") rb.velocity = new Vector3(speed, 0f, 0f);
        float x = -2.03f;
        for (int i = 0; i < 40; i++)
        {
            if (how == "kinematic") { x += speed * 0.02f; rb.MovePosition(new Vector3(x, 0f, 0f)); }
            host.Step();
        }
        Assert.Equal(new[] { "enter", "exit" }, where.Calls.Select(c => c.kind));
        // At the enter the ball overlaps and one step earlier it did not; at the exit the other way round.
        float enter = where.Calls[0].x, exit = where.Calls[1].x;
        Assert.True(enter > -1f && enter - 0.1f <= -1f, $"enter came with the ball at {enter}");
        Assert.True(exit > 1f && exit - 0.1f <= 1f, $"exit came with the ball at {exit}");
    }
}
