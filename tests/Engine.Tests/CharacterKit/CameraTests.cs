namespace Engine.Tests.CharacterKitTests;

using Input = Engine.Input;

public class CameraTests
{
    private static (ThirdPersonCamera cam, RigidbodyCharacterController c) Rig(TestHost host, Vector3 at)
    {
        var c = K.Character(at, kit: true);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        var cam = camGo.AddComponent<ThirdPersonCamera>();
        cam.readInput = false;
        cam.SetCharacter(c.gameObject);
        return (cam, c);
    }

    private static string? Clipping(ThirdPersonCamera cam, RigidbodyCharacterController c)
    {
        Vector3 p = cam.transform.position;
        foreach (var col in Physics.OverlapSphere(p, 0.1f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            if (!col.transform.IsChildOf(c.transform)) return $"camera at {p} is inside {col.name}";
        Vector3 pivot = c.transform.position + Vector3.up * cam.state.height;
        if (Physics.Linecast(pivot, p, out var hit, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) && !hit.collider!.transform.IsChildOf(c.transform))
            return $"{hit.collider.name} stands between the character and the camera at {p}";
        return null;
    }

    public static IEnumerable<object[]> Rooms()
    {
        // name, walls around the character at the origin
        yield return new object[] { "open field", (Action)(() => { }) };
        yield return new object[] { "a wall right behind", (Action)(() => K.Block("wall", new Vector3(0, 1.5f, -0.9f), new Vector3(8, 3, 0.3f))) };
        yield return new object[] { "a narrow corridor", (Action)(() =>
        {
            K.Block("left", new Vector3(-0.9f, 1.5f, 0), new Vector3(0.3f, 3, 20));
            K.Block("right", new Vector3(0.9f, 1.5f, 0), new Vector3(0.3f, 3, 20));
        }) };
        yield return new object[] { "a small room with a low ceiling", (Action)(() =>
        {
            K.Block("n", new Vector3(0, 1.5f, 1.6f), new Vector3(4, 3, 0.2f));
            K.Block("s", new Vector3(0, 1.5f, -1.6f), new Vector3(4, 3, 0.2f));
            K.Block("e", new Vector3(1.6f, 1.5f, 0), new Vector3(0.2f, 3, 4));
            K.Block("w", new Vector3(-1.6f, 1.5f, 0), new Vector3(0.2f, 3, 4));
            K.Block("ceiling", new Vector3(0, 2.3f, 0), new Vector3(4, 0.2f, 4));
        }) };
        yield return new object[] { "a pillar at an angle", (Action)(() => K.Block("pillar", new Vector3(1.2f, 1.5f, -1.8f), new Vector3(0.6f, 3, 0.6f), yaw: 35f)) };
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_camera_never_ends_inside_or_behind_a_wall_whichever_way_it_turns(string name, Action room)
    {
        using var host = K.Host();
        K.Ground();
        room();
        var (cam, c) = Rig(host, new Vector3(0, 0.05f, 0));
        host.StepSeconds(0.3f);
        cam.MoveImmediately();
        for (int step = 0; step < 72; step++)
        {
            cam.yaw = step * 5f;
            cam.pitch = -30f + (step % 9) * 12f;
            host.Step();
            var f = Clipping(cam, c);
            Assert.True(f is null, $"{name}, yaw {cam.yaw}, pitch {cam.pitch}: {f}");
        }
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void In_the_open_the_camera_sits_at_its_state_distance_and_states_change_it()
    {
        using var host = K.Host();
        K.Ground();
        var (cam, c) = Rig(host, new Vector3(0, 0.05f, 0));
        host.StepSeconds(0.3f);
        cam.pitch = 10f;
        cam.MoveImmediately();
        host.Step();
        Assert.True(MathF.Abs(cam.currentDistance - 3.6f) < 0.01f, $"distance {cam.currentDistance}");
        Assert.True(cam.ChangeState("Default_Child"));
        host.Step();
        Assert.True(MathF.Abs(cam.currentDistance - 2.8f) < 0.01f);
        Assert.True(cam.ChangeState("FreeFall"));
        Assert.Equal(65f, cam.pitch);
        Assert.False(cam.ChangeState("Nope"));
        Assert.Equal("FreeFall", cam.stateName);
        Assert.Contains(host.Warnings, w => w.Contains("Nope"));
        cam.Deactivate();
        Assert.Equal("Default", cam.stateName);
    }

    [Fact]
    public void The_camera_follows_the_walking_character_and_the_mouse_turns_it()
    {
        using var host = K.Host();
        Input.bindings = TestControls.Map();
        var sim = new InputSimulator();
        K.Ground();
        var (cam, c) = Rig(host, new Vector3(0, 0.05f, 0));
        cam.readInput = true;
        host.StepSeconds(0.3f);
        c.Move(Vector3.forward);
        host.StepSeconds(2f);
        Vector3 d = c.transform.position - cam.transform.position;
        Assert.True(new Vector3(d.x, 0, d.z).magnitude is > 2.5f and < 4.5f, $"camera {cam.transform.position}, character {c.transform.position}");
        float yaw = cam.yaw;
        sim.MoveMouse(500, 300);
        host.Step();
        sim.MouseDown(1);
        host.Step();
        sim.MoveMouse(600, 300);
        host.Step();
        sim.MouseUp(1);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(yaw, cam.yaw) - 30f) < 0.5f, $"turned {Mathf.DeltaAngle(yaw, cam.yaw)}");
    }

    [Fact]
    public void The_wall_clip_protector_pulls_any_camera_out_of_a_wall()
    {
        using var host = K.Host();
        K.Ground();
        K.Block("wall", new Vector3(0, 1.5f, -2f), new Vector3(8, 3, 0.4f));
        var c = K.Character(new Vector3(0, 0.05f, 0), kit: true);
        var camGo = new GameObject("cam");
        camGo.AddComponent<Camera>();
        var follow = camGo.AddComponent<LookAtFollower>();
        follow.target = c.transform;
        var p = camGo.AddComponent<CameraWallClipProtector>();
        p.target = c.transform;
        camGo.AddComponent<PlaceEveryFrame>().at = new Vector3(0, 1.6f, -4f);
        host.StepSeconds(0.2f);
        Assert.True(camGo.transform.position.z > -1.8f, $"camera left behind the wall at {camGo.transform.position}");
        Assert.True(Vector3.Angle(camGo.transform.forward, c.transform.position + follow.offset - camGo.transform.position) < 20f);
        p.enabled = false;
        host.Step();
        Assert.True(camGo.transform.position.z < -3.9f);
    }

    private sealed class PlaceEveryFrame : Behaviour
    {
        public Vector3 at;
        public override void LateUpdate() => transform.position = at;
    }
}
