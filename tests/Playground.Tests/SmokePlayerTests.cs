using Game;
using Playground;
using Game.Core.Foundation;
using Game.Core.Startup;

namespace Playground.Tests;

using Input = Engine.Input;

public class SmokePlayerTests
{
    private static (TestHost host, InputSimulator sim, RigidbodyCharacterController player, ThirdPersonCamera cam) Scene()
    {
        var host = new TestHost(frameTime: 1f / 50f);
        Screen.width = 1280;
        Screen.height = 720;
        Input.bindings = KeyMap.Defaults();
        var sim = new InputSimulator();
        ContentRegistry.RegisterAll();
        PlaygroundContent.Register();
        host.LoadScene(SmokeScene.Name);
        host.StepSeconds(0.5f);
        Assert.Single(Object.FindObjectsOfType<Camera>());
        Assert.True(GameObject.Find("House 1")!.transform.Find("Walls")!.GetComponent<BoxCollider>() is not null, "the houses are not solid");
        var player = GameObject.FindWithTag("Player")!.GetComponent<RigidbodyCharacterController>()!;
        var cam = Camera.main!.GetComponent<ThirdPersonCamera>()!;
        return (host, sim, player, cam);
    }

    private static string? CameraClipping(ThirdPersonCamera cam, RigidbodyCharacterController player)
    {
        foreach (var c in Physics.OverlapSphere(cam.transform.position, 0.1f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            if (!c.transform.IsChildOf(player.transform)) return $"camera at {cam.transform.position} inside {c.name}";
        return null;
    }

    [Fact]
    public void The_player_walks_runs_jumps_sits_and_sleeps_with_the_keyboard_and_the_camera_keeps_out_of_walls()
    {
        var (host, sim, player, cam) = Scene();
        using var _ = host;
        Assert.True(player.isGrounded, $"player not on the ground at {player.transform.position}");
        Assert.True(CameraClipping(cam, player) is null, CameraClipping(cam, player));

        // Walk north, then run: the camera faces north at the start.
        Vector3 start = player.transform.position;
        sim.Press(KeyCode.W);
        host.StepSeconds(1.5f);
        Assert.True(player.transform.position.z - start.z > 1.2f, $"W walked to {player.transform.position}");
        sim.Press(KeyCode.LeftShift);
        host.StepSeconds(1f);
        Assert.True(player.horizontalSpeed > 3.5f, $"Shift did not run: {player.horizontalSpeed}");
        sim.Release(KeyCode.LeftShift);
        sim.Release(KeyCode.W);
        host.StepSeconds(0.6f);
        sim.Tap(KeyCode.Space);
        host.StepSeconds(0.25f);
        Assert.False(player.isGrounded);
        host.StepSeconds(1f);
        Assert.True(player.isGrounded);

        // Turn round and walk back into the walled corner: the camera pulls in rather than going through.
        for (int i = 0; i < 120; i++)
        {
            cam.yaw += 3f;
            sim.Press(i % 40 < 30 ? KeyCode.S : KeyCode.D);
            host.Step();
            sim.Release(KeyCode.S);
            sim.Release(KeyCode.D);
            var f = CameraClipping(cam, player);
            Assert.True(f is null, f);
        }

        // The chair: stand in front of it and press F.
        player.SetPositionAndRotation(SmokePlayer.ChairAt + new Vector3(0.9f, 0.02f, 0f), Quaternion.Euler(0, -90f, 0));
        host.StepSeconds(0.3f);
        sim.Tap(KeyCode.F);
        host.Step();
        var sit = player.GetAbility<SitAbility>()!;
        Assert.True(sit.IsActive, "F did not sit on the chair");
        Assert.Equal("Chair", sit.MySeat!.name);
        host.StepSeconds(0.5f);
        sim.Tap(KeyCode.F);
        host.Step();
        Assert.False(sit.IsActive);

        // The bed.
        player.SetPositionAndRotation(SmokePlayer.BedAt + new Vector3(0f, 0.02f, -1.1f), Quaternion.identity);
        host.StepSeconds(0.3f);
        sim.Tap(KeyCode.F);
        host.Step();
        var sleep = player.GetAbility<SleepAbility>()!;
        Assert.True(sleep.IsActive, "F did not lie down on the bed");
        host.StepSeconds(0.5f);
        Assert.True(player.animator!.GetCurrentAnimatorStateInfo(0).IsName("sleep"));
        sim.Tap(KeyCode.F);
        host.Step();
        Assert.False(sleep.IsActive);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Running_at_the_camera_with_a_wall_behind_it_the_view_rises_over_her_head_instead_of_into_her_face()
    {
        var (host, sim, player, cam) = Scene();
        using var _ = host;
        var head = player.GetComponentInChildren<Animator>()!.GetBoneTransform(HumanBodyBones.Head)!;
        // The camera faces north at the start; S runs south, towards it, into the scene's south wall.
        sim.Press(KeyCode.S);
        sim.Press(KeyCode.LeftShift);
        float nearest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            nearest = MathF.Min(nearest, Vector3.Distance(cam.transform.position, head.position));
            Assert.True(CameraClipping(cam, player) is null, CameraClipping(cam, player));
        }
        Assert.True(player.horizontalSpeed < 0.5f, "she never reached the wall");
        Assert.True(nearest > 0.8f, $"the camera came within {nearest:F2} m of her head");
    }

    [Fact]
    public void The_on_screen_stick_and_jump_button_drive_the_player()
    {
        var (host, sim, player, cam) = Scene();
        using var _ = host;
        var set = Object.FindObjectOfType<OnScreenControlSet>()!;
        Vector2 Centre(string n)
        {
            var c = new Vector3[4];
            set.Get(n)!.rectTransform.GetWorldCorners(c);
            return new Vector2((c[0].x + c[2].x) / 2f, (c[0].y + c[2].y) / 2f);
        }
        Vector3 start = player.transform.position;
        var stick = Centre("MoveStick");
        sim.MoveMouse(stick);
        sim.MouseDown();
        host.Step();
        sim.MoveMouse(stick + new Vector2(0f, 200f));
        host.StepSeconds(1.5f);
        Assert.True(Input.GetButton("Run"));
        Assert.True(player.transform.position.z - start.z > 3f, $"the stick moved the player to {player.transform.position}");
        sim.MouseUp();
        host.StepSeconds(0.8f);
        Assert.True(player.horizontalSpeed < 0.1f);

        sim.MoveMouse(Centre("Jump"));
        sim.MouseDown();
        host.Step();
        sim.MouseUp();
        host.StepSeconds(0.2f);
        Assert.False(player.isGrounded, "the on-screen jump button did not jump");
        Assert.Empty(host.Errors);
    }
}
