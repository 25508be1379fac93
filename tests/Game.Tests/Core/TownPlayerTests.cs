using Game.Characters;
using Game.Core.Controller;
using Game.Core.Startup;
using Game.Town;

namespace Game.Tests.Core;

public class TownPlayerTests
{
    private static readonly Quaternion Facing = Quaternion.Euler(0f, 60f, 0f);

    /// <summary>Flat ground, a main camera and the town's player on it, facing 60 degrees.</summary>
    private static (GameObject player, Camera cam) Fixture()
    {
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        var player = TownPlayer.Build(Vector3.zero, Facing, camGo);
        return (player, cam);
    }

    private static string HeaviestClip(Animator a) =>
        a.GetCurrentAnimatorClipInfo(0).OrderByDescending(c => c.weight).First().clip.name;

    public static TheoryData<string, KeyCode[], string, float, float> Keys => new()
    {
        // name, keys held for 2 s, the clip that leads the blend, metres moved along the facing (min, max)
        { "nothing pressed stands", Array.Empty<KeyCode>(), "idle", -0.05f, 0.05f },
        { "forward walks", new[] { KeyCode.W }, "walk", 1.8f, 2.8f },
        { "forward with run runs", new[] { KeyCode.W, KeyCode.LeftShift }, "run", 5.5f, 8.5f },
        { "the arrow key walks too", new[] { KeyCode.UpArrow }, "walk", 1.8f, 2.8f },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void The_move_keys_drive_the_body_and_its_animation(string name, KeyCode[] keys, string clip, float min, float max)
    {
        using var host = new TestHost(frameTime: 0.02f);
        var (player, _) = Fixture();
        var input = new InputSimulator();
        host.StepSeconds(0.3f);
        Vector3 start = player.transform.position;
        foreach (var k in keys) input.Press(k);
        host.StepSeconds(2f);

        Vector3 moved = player.transform.position - start;
        Vector3 ahead = Facing * Vector3.forward;
        float along = Vector3.Dot(moved, ahead);
        Assert.True(along >= min && along <= max, $"{name}: moved {along} m along the facing ({moved})");
        Assert.True((moved - ahead * along).magnitude < 0.1f, $"{name}: drifted sideways ({moved})");
        Assert.InRange(player.transform.position.y, -0.02f, 0.08f);
        var anim = player.GetComponent<Animator>()!;
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(HumanoidControllers.Locomotion));
        Assert.Equal(clip, HeaviestClip(anim));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Jump_lifts_the_player_and_she_lands_again()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var (player, _) = Fixture();
        var input = new InputSimulator();
        host.StepSeconds(0.3f);
        input.Tap(KeyCode.Space);
        float top = 0f;
        for (int i = 0; i < 25; i++) { host.Step(); top = MathF.Max(top, player.transform.position.y); }
        Assert.True(top > 0.3f, $"jumped only {top} m");
        host.StepSeconds(1.5f);
        Assert.InRange(player.transform.position.y, -0.02f, 0.08f);
        Assert.True(player.GetComponent<RigidbodyCharacterController>()!.isGrounded);
    }

    public static TheoryData<float> WallGaps => new() { 0.9f, 1.6f, 2.6f };

    [Theory]
    [MemberData(nameof(WallGaps))]
    public void The_camera_follows_behind_and_stays_outside_a_wall_behind_the_player(float gap)
    {
        using var host = new TestHost(frameTime: 0.02f);
        var (player, cam) = Fixture();
        var input = new InputSimulator();
        input.Press(KeyCode.W);
        host.StepSeconds(1.5f);
        input.Release(KeyCode.W);
        host.StepSeconds(1f);

        Vector3 back = player.transform.rotation * Vector3.back;
        Vector3 toCam = cam.transform.position - player.transform.position;
        float behind = Vector3.Dot(toCam, back);
        Assert.True(behind > 2.5f, $"camera only {behind} m behind the player");
        Assert.True(cam.transform.position.y > 1f, "camera below the head");

        // A wall across the view, between the camera and the player.
        var wall = new GameObject("Wall");
        wall.transform.SetPositionAndRotation(player.transform.position + back * gap + Vector3.up * 2f, player.transform.rotation);
        wall.AddComponent<BoxCollider>().size = new Vector3(8f, 4f, 0.3f);
        host.StepSeconds(0.5f);

        Vector3 head = player.transform.position + Vector3.up * 1.45f;
        Vector3 c = cam.transform.position;
        float camBehind = Vector3.Dot(c - player.transform.position, back);
        Assert.True(camBehind < gap - 0.15f, $"camera {camBehind} m behind, the wall's face is at {gap - 0.15f}");
        Assert.True(camBehind > 0f, $"camera in front of the player ({camBehind})");
        Assert.True(OnlyPlayer(c, player), "camera inside something");
        Assert.False(Physics.Linecast(c, head, out var hit, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) && hit.collider!.gameObject == wall, "the wall hides the player");

        // Taken away, the camera goes back out to its distance.
        Object.Destroy(wall);
        host.StepSeconds(2f);
        Assert.True(Vector3.Dot(cam.transform.position - player.transform.position, back) > 2.5f);
        Assert.Empty(host.Errors);
    }

    private static bool OnlyPlayer(Vector3 at, GameObject player)
    {
        foreach (var col in Physics.OverlapSphere(at, 0.1f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            if (!col.transform.IsChildOf(player.transform)) return false;
        return true;
    }

    [Fact]
    public void The_camera_stand_in_hands_a_new_character_to_the_follow_camera_and_leaves_it_the_camera()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var (player, cam) = Fixture();
        var standIn = cam.gameObject.AddComponent<CharacterCameraController>();
        var other = new GameObject("Other");
        other.transform.SetPositionAndRotation(new Vector3(10f, 0f, 10f), Quaternion.identity);
        host.Step();
        standIn.SetCharacter(other);
        host.StepSeconds(1f);

        Assert.Same(other, cam.GetComponent<ThirdPersonCamera>()!.character);
        Vector3 toCam = cam.transform.position - other.transform.position;
        // The follow camera's place behind the new character, not the stand-in's 9 m back and 4.5 m up.
        Assert.True(toCam.z < -2.5f && toCam.z > -4.5f && toCam.y < 3f, $"camera at {toCam} from the new character");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_town_has_the_figure_on_the_kit_with_the_saved_student_and_the_follow_camera()
    {
        using var host = new TestHost(frameTime: 0.02f);
        GameRun.Boot(host, GameScenes.Town);
        host.StepSeconds(0.5f);

        var player = GameObject.FindWithTag("Player")!;
        Assert.True(player);
        Assert.NotNull(player.GetComponent<HumanoidModel>());
        Assert.Equal(HumanoidSex.Girl, player.GetComponent<HumanoidModel>()!.look.sex);
        Assert.NotNull(player.GetComponent<RigidbodyCharacterController>());
        Assert.NotNull(player.GetComponent<CharacterInputHandler>());
        Assert.Equal(AnimatorCullingMode.AlwaysAnimate, player.GetComponent<Animator>()!.cullingMode);
        var status = player.GetComponent<CharacterStatus>()!;
        Assert.Equal(8, status.ID);
        Assert.Equal(1, status.Sex);
        Assert.All(player.GetComponentsInChildren<Transform>(), t => Assert.Equal(GameLayers.Player, t.gameObject.layer));

        var capsule = player.GetComponent<CapsuleCollider>()!;
        Assert.InRange(capsule.height, 1.4f, 1.8f);
        var follow0 = Camera.main!.GetComponent<ThirdPersonCamera>()!;
        Assert.True(follow0.deathAnchor!.IsChildOf(player.transform) && follow0.deathAnchor != player.transform, "the death anchor is not the head bone");

        var sys = Object.FindObjectOfType<SystemManager>()!;
        Assert.Same(player, sys.m_Character);
        Assert.True(sys.enabled);
        var follow = Camera.main!.GetComponent<ThirdPersonCamera>()!;
        Assert.Same(player, follow.character);
        // Standing on the town's ground, with the camera behind her.
        Assert.InRange(player.transform.position.y, -0.05f, 0.1f);
        Vector3 toCam = Camera.main.transform.position - player.transform.position;
        Assert.True(Vector3.Dot(toCam, player.transform.forward) < -2f, $"camera not behind: {toCam}");
        Assert.Empty(host.Errors);
    }
}
