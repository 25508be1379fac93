namespace Engine.Tests.CharacterKitTests;

public class MovementTests
{
    public static IEnumerable<object[]> Grounds()
    {
        // name, build the world, start, direction, seconds, check (controller) -> failure or null
        yield return new object[] { "flat ground, walk", (Action)(() => K.Ground()), new Vector3(0, 0.05f, 0), Vector3.forward, false, 3f,
            (Func<RigidbodyCharacterController, string?>)(c =>
            {
                float z = c.transform.position.z;
                // 1.35 m/s after a short acceleration: about 3.9 m in 3 s.
                if (z < 3.5f || z > 4.2f) return $"walked to z {z}";
                if (MathF.Abs(c.horizontalSpeed - c.walkSpeed) > 0.05f) return $"walking speed {c.horizontalSpeed}";
                return c.isGrounded ? null : "not grounded";
            }) };
        yield return new object[] { "flat ground, run", (Action)(() => K.Ground()), new Vector3(0, 0.05f, 0), Vector3.right, true, 2f,
            (Func<RigidbodyCharacterController, string?>)(c =>
                MathF.Abs(c.horizontalSpeed - c.runSpeed) > 0.05f ? $"running speed {c.horizontalSpeed}" :
                c.transform.position.x < 7f ? $"ran to x {c.transform.position.x}" :
                MathF.Abs(Mathf.DeltaAngle(c.transform.eulerAngles.y, 90f)) > 1f ? $"faces {c.transform.eulerAngles.y}, not the run direction" : null) };
        yield return new object[] { "a 20 degree slope, up", (Action)(() => { K.Ground(); K.Block("slope", new Vector3(0, 0, 6), new Vector3(6, 0.4f, 8), pitch: -20f); }),
            new Vector3(0, 0.05f, 0), Vector3.forward, false, 7f,
            (Func<RigidbodyCharacterController, string?>)(c =>
            {
                var p = c.transform.position;
                // The slope's top edge is near z 9.7, 1.55 m up; walking on takes the character up there.
                return p.y < 1.0f ? $"did not climb: at {p}" : p.z < 8.5f ? $"stuck on the slope at {p}" : null;
            }) };
        yield return new object[] { "a 20 degree slope, standing still does not slide", (Action)(() => { K.Ground(); K.Block("slope", new Vector3(0, 0, 0), new Vector3(6, 0.4f, 8), pitch: -20f); }),
            new Vector3(0, 0.3f, 0), Vector3.zero, false, 3f,
            (Func<RigidbodyCharacterController, string?>)(c =>
                MathF.Abs(c.transform.position.z) > 0.1f ? $"slid to {c.transform.position}" : !c.isGrounded ? "not grounded on the slope" : null) };
        yield return new object[] { "a 60 degree slope is a wall", (Action)(() => { K.Ground(); K.Block("steep", new Vector3(0, 0, 4), new Vector3(6, 0.4f, 8), pitch: -60f); }),
            new Vector3(0, 0.05f, 0), Vector3.forward, false, 4f,
            (Func<RigidbodyCharacterController, string?>)(c => c.transform.position.y > 0.4f ? $"walked up a 60 degree slope to {c.transform.position}" : null) };
        yield return new object[] { "a 0.25 m step is climbed", (Action)(() => { K.Ground(); K.Block("step", new Vector3(0, 0.125f, 3), new Vector3(6, 0.25f, 3)); }),
            new Vector3(0, 0.05f, 0), Vector3.forward, false, 3f,
            (Func<RigidbodyCharacterController, string?>)(c =>
            {
                var p = c.transform.position;
                return p.z < 2.2f ? $"stopped at the step, {p}" : MathF.Abs(p.y - 0.25f) > 0.06f ? $"not on top of the step: {p}" : null;
            }) };
        yield return new object[] { "a 0.6 m ledge is not a step", (Action)(() => { K.Ground(); K.Block("ledge", new Vector3(0, 0.3f, 3), new Vector3(6, 0.6f, 3)); }),
            new Vector3(0, 0.05f, 0), Vector3.forward, false, 3f,
            (Func<RigidbodyCharacterController, string?>)(c =>
            {
                var p = c.transform.position;
                return p.y > 0.1f ? $"climbed a 0.6 m ledge: {p}" : p.z > 1.5f - 0.27f ? $"went into the ledge: {p}" : null;
            }) };
        yield return new object[] { "a wall stops it", (Action)(() => { K.Ground(); K.Block("wall", new Vector3(0, 1.5f, 3), new Vector3(6, 3f, 0.4f)); }),
            new Vector3(0, 0.05f, 0), Vector3.forward, true, 3f,
            (Func<RigidbodyCharacterController, string?>)(c =>
            {
                var p = c.transform.position;
                // The wall's face is at z 2.8; the capsule's radius is 0.28.
                return p.z > 2.8f - 0.27f ? $"went into the wall: {p}" : p.z < 2.3f ? $"stopped short: {p}" : MathF.Abs(p.x) > 0.05f ? $"pushed aside: {p}" : null;
            }) };
        yield return new object[] { "a wall at an angle is slid along", (Action)(() => { K.Ground(); K.Block("wall", new Vector3(0, 1.5f, 3), new Vector3(12, 3f, 0.4f), yaw: 30f); }),
            new Vector3(0, 0.05f, 0), Vector3.forward, false, 4f,
            (Func<RigidbodyCharacterController, string?>)(c =>
            {
                var p = c.transform.position;
                return p.x > -0.8f ? $"did not slide along the wall: {p}" : null;
            }) };
        yield return new object[] { "walks off an edge and falls", (Action)(() => K.Block("table", new Vector3(0, 0.5f, 0), new Vector3(4, 1f, 4))),
            new Vector3(0, 1.05f, 0), Vector3.forward, false, 3f,
            (Func<RigidbodyCharacterController, string?>)(c => c.transform.position.y > -3f ? $"did not fall: {c.transform.position}" : c.isGrounded ? "grounded in the air" : null) };
    }

    [Theory]
    [MemberData(nameof(Grounds))]
    public void The_controller_moves_the_capsule(string name, Action world, Vector3 start, Vector3 direction, bool run, float seconds, Func<RigidbodyCharacterController, string?> check)
    {
        using var host = K.Host();
        world();
        var c = K.Character(start);
        host.StepSeconds(0.3f);
        c.Move(direction, run);
        host.StepSeconds(seconds);
        var failure = check(c);
        Assert.True(failure is null, $"{name}: {failure}");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Jump_leaves_the_ground_once_and_lands()
    {
        using var host = K.Host();
        K.Ground();
        var c = K.Character(new Vector3(0, 0.05f, 0));
        host.StepSeconds(0.3f);
        Assert.True(c.isGrounded);
        int jumps = 0;
        c.jumped += () => jumps++;
        Assert.True(c.Jump());
        host.StepSeconds(0.2f);
        Assert.False(c.isGrounded);
        Assert.True(c.isJumping);
        float peak = 0f;
        for (int i = 0; i < 60; i++) { host.Step(); peak = MathF.Max(peak, c.transform.position.y); }
        // v^2 / 2g = 4.8^2 / 19.6: about 1.2 m.
        Assert.InRange(peak, 1.0f, 1.3f);
        Assert.True(c.isGrounded);
        Assert.False(c.isJumping);
        Assert.Equal(1, jumps);
    }

    [Fact]
    public void No_jump_in_the_air_and_none_while_disabled()
    {
        using var host = K.Host();
        K.Ground();
        var c = K.Character(new Vector3(0, 3f, 0));
        host.StepSeconds(0.2f);
        Assert.False(c.Jump());
        host.StepSeconds(2f);
        c.enabled = false;
        Assert.False(c.Jump());
    }

    [Fact]
    public void Stopped_it_wears_the_high_friction_material_and_moving_the_frictionless_one()
    {
        using var host = K.Host();
        K.Ground();
        var c = K.Character(new Vector3(0, 0.05f, 0));
        host.StepSeconds(0.5f);
        Assert.Same(c.maxFrictionMaterial, c.capsule!.sharedMaterial);
        c.Move(Vector3.forward);
        host.StepSeconds(0.3f);
        Assert.Same(c.movingMaterial, c.capsule.sharedMaterial);
        c.StopMovement();
        host.StepSeconds(0.1f);
        Assert.Same(c.maxFrictionMaterial, c.capsule.sharedMaterial);
        Assert.True(c.horizontalSpeed < 0.05f);
    }

    [Fact]
    public void Set_position_and_rotation_teleport_and_clear_the_speed()
    {
        using var host = K.Host();
        K.Ground();
        var c = K.Character(new Vector3(0, 0.05f, 0));
        c.Move(Vector3.forward, run: true);
        host.StepSeconds(1f);
        c.StopMovement();
        c.SetPositionAndRotation(new Vector3(10, 0.02f, -5), Quaternion.Euler(10f, 90f, 5f));
        host.StepSeconds(0.5f);
        var p = c.transform.position;
        Assert.True((new Vector3(p.x, 0, p.z) - new Vector3(10, 0, -5)).magnitude < 0.05f, $"at {p}");
        Assert.True(MathF.Abs(Mathf.DeltaAngle(c.transform.eulerAngles.y, 90f)) < 0.5f);
        Assert.True(MathF.Abs(c.transform.eulerAngles.x) < 0.01f, "the body is tilted");
    }

    [Fact]
    public void Keep_facing_moves_sideways_without_turning()
    {
        using var host = K.Host();
        K.Ground();
        var c = K.Character(new Vector3(0, 0.05f, 0));
        host.StepSeconds(0.2f);
        c.Move(1f, 0f);
        host.StepSeconds(1.5f);
        Assert.True(c.transform.position.x > 1.2f);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(c.transform.eulerAngles.y, 0f)) < 0.5f);
    }

    [Fact]
    public void The_humanoid_plays_walk_speed_and_the_jump_state_from_the_controller()
    {
        using var host = K.Host();
        K.Ground();
        var c = K.Humanoid(new Vector3(0, 0.05f, 0), player: false);
        host.StepSeconds(0.3f);
        c.Move(Vector3.forward, run: true);
        host.StepSeconds(1.5f);
        var a = c.animator!;
        Assert.InRange(a.GetFloat("Speed"), c.runSpeed - 0.2f, c.runSpeed + 0.2f);
        Assert.True(a.GetBool("Moving"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(HumanoidControllers.Locomotion));
        c.Jump();
        host.StepSeconds(0.3f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("jump") || a.GetNextAnimatorStateInfo(0).IsName("jump"), "no jump state in the air");
        host.StepSeconds(1.5f);
        Assert.True(c.isGrounded);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(HumanoidControllers.Locomotion) || a.GetNextAnimatorStateInfo(0).IsName(HumanoidControllers.Locomotion));
        Assert.Empty(host.Errors);
    }
}
