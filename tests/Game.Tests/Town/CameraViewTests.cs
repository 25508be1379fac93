using Game.Tests.World;

using Game.Characters;
using Game.Core.Controller;

namespace Game.Tests.Town;

/// <summary>The behind view of rides, the camera switched off for staged shots, and the way back.</summary>
public class CameraViewTests
{
    private static void Look(float x, float y)
    {
        var input = Runtime.Current.GetSystem<InputSystem>();
        input.SetVirtualAxis("Mouse X", x);
        input.SetVirtualAxis("Mouse Y", y);
    }

    public static TheoryData<string, float, float, bool> Orbits => new()
    {
        // what, look x, look y, Zrotate
        { "no input", 0f, 0f, true },
        { "right", 1f, 0f, true },
        { "left, half speed", -0.5f, 0f, true },
        { "up", 0f, 1f, true },
        { "right and down, rolled", 1f, -1f, true },
        { "right and down, kept level", 1f, -1f, false },
    };

    [Theory]
    [MemberData(nameof(Orbits))]
    public void The_behind_camera_orbits_its_parent_at_50_degrees_a_second_per_unit_of_look_input(string what, float x, float y, bool zrotate)
    {
        using var host = new TestHost();
        var rider = new GameObject("Rider");
        rider.transform.position = new Vector3(3f, 1f, -2f);
        var camGo = new GameObject("CameraBehind");
        camGo.transform.SetParent(rider.transform, false);
        camGo.transform.localPosition = new Vector3(0f, 2f, -3f);
        camGo.transform.LookAt(rider.transform.position);
        var rotate = camGo.AddComponent<CameraRotate>();
        rotate.Zrotate = zrotate;
        var start = camGo.transform.position - rider.transform.position;
        var startRot = camGo.transform.rotation;
        // How far it looks down at the rider: the height angle of its place over him.
        float startPitch = MathF.Asin(start.normalized.y) * 180f / MathF.PI;
        Look(x, y);
        host.StepSeconds(0.5f);
        Look(0f, 0f);
        float seconds = Time.fixedDeltaTime * MathF.Round(0.5f / Time.fixedDeltaTime);

        var now = camGo.transform.position - rider.transform.position;
        Assert.Equal(rider.transform.position, rotate.targetPos);
        Assert.True(MathF.Abs(now.magnitude - start.magnitude) < 1e-3f, $"{what}: the distance changed from {start.magnitude} to {now.magnitude}");
        float yaw = Vector3.SignedAngle(new Vector3(start.x, 0f, start.z), new Vector3(now.x, 0f, now.z), Vector3.up);
        float pitch = MathF.Asin(now.normalized.y) * 180f / MathF.PI;
        float wantYaw = x * 50f * seconds, wantPitch = -y * 50f * seconds;
        Assert.True(MathF.Abs(yaw - wantYaw) < 1.5f, $"{what}: turned {yaw:F2} degrees round, expected {wantYaw:F2}");
        Assert.True(MathF.Abs(pitch - startPitch - wantPitch) < 1.5f, $"{what}: pitch moved {pitch - startPitch:F2} degrees, expected {wantPitch:F2}");
        if (x == 0f && y == 0f) Assert.Equal(startRot, camGo.transform.rotation);
        if (!zrotate) Assert.Equal(0f, camGo.transform.localEulerAngles.z, 3);
        // Still looking at the rider: orbiting turns the view with the position.
        Assert.True(Vector3.Angle(camGo.transform.forward, -now) < 1f, $"{what}: looks {Vector3.Angle(camGo.transform.forward, -now):F2} degrees off the rider");
    }

    private static void AssertBehindOn(SystemManager sys, GameObject chara, bool zrotate)
    {
        var behind = sys.m_CameraBehind!;
        var main = sys.m_Camera!;
        Assert.True(behind.activeSelf);
        Assert.Equal("MainCamera", behind.tag);
        Assert.Equal("SubCamera", main.gameObject.tag);
        Assert.False(main.enabled);
        Assert.False(sys.m_CameraController!.enabled);
        Assert.False(sys.m_CameraHandler!.enabled);
        Assert.Same(behind.GetComponent<Camera>(), Camera.main);
        Assert.Same(chara.transform, behind.transform.parent);
        Assert.Equal(0f, behind.transform.localEulerAngles.z, 3);
        Assert.Equal(zrotate, behind.GetComponent<CameraRotate>()!.Zrotate);
        Assert.Equal(main.farClipPlane, behind.GetComponent<Camera>()!.farClipPlane);
    }

    private static void AssertBehindOff(SystemManager sys)
    {
        var behind = sys.m_CameraBehind!;
        var main = sys.m_Camera!;
        Assert.False(behind.activeSelf);
        Assert.Null(behind.transform.parent);
        Assert.Equal("SubCamera", behind.tag);
        Assert.Equal("MainCamera", main.gameObject.tag);
        Assert.True(main.enabled);
        Assert.True(sys.m_CameraController!.enabled);
        Assert.True(sys.m_CameraHandler!.enabled);
        Assert.Same(main, Camera.main);
    }

    [Fact]
    public void The_behind_view_round_trip_a_switch_away_and_back_and_a_warp()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        host.Step(2);
        var sys = SystemManager.Instance;
        var girl = sys.m_Character!;
        var behind = sys.m_CameraBehind!;
        Assert.False(behind.activeSelf);
        Assert.Equal("SubCamera", behind.tag);
        Assert.NotNull(behind.GetComponent<CameraRotate>());

        // on: over her shoulder, 2 m up and 3 m back in the world, looking at her head, no roll
        girl.transform.rotation = Quaternion.Euler(0f, 60f, 0f);
        sys.CameraChangeBehind(false);
        AssertBehindOn(sys, girl, zrotate: false);
        var head = girl.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head)!;
        var offset = behind.transform.position - girl.transform.position;
        Assert.True((offset - new Vector3(0f, 2f, -3f)).magnitude < 1e-3f, $"the behind camera stands at {offset} from her");
        Assert.True(Vector3.Angle(behind.transform.forward, head.position - behind.transform.position) < 0.5f);
        host.Step(3);
        Assert.Same(behind.GetComponent<Camera>(), Camera.main);

        // off again
        sys.m_CharacterStatus!.m_CameraMode = CharacterStatus.CameraMode.JetCoaster;
        sys.CameraResetFromBehind();
        AssertBehindOff(sys);
        Assert.Equal(CharacterStatus.CameraMode.Main, sys.m_CharacterStatus!.m_CameraMode);

        // riding with the behind view, the player switches to the boy: she keeps her seat and her ride's view for later
        sys.CameraChangeBehind(true);
        sys.ChangeSelectCharacter(0);
        host.StepSeconds(0.6f);
        var boy = sys.m_Character!;
        Assert.NotSame(girl, boy);
        AssertBehindOff(sys);
        var her = girl.GetComponent<CharacterStatus>()!;
        Assert.Equal(CharacterStatus.CameraMode.JetCoaster, her.m_CameraMode);
        Assert.Equal(CharacterStatus.CameraMode.Main, boy.GetComponent<CharacterStatus>()!.m_CameraMode);
        if (girl.GetComponent<CharacterAI>() is { } ai) Assert.False(ai.enabled);
        if (girl.GetComponent<NavMeshAgentBridge>() is { } bridge) Assert.False(bridge.enabled);
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));

        // back to her: the behind view comes back on her
        sys.ChangeSelectCharacter(1);
        host.StepSeconds(0.6f);
        Assert.Same(girl, sys.m_Character);
        AssertBehindOn(sys, girl, zrotate: true);
        Assert.Single(GameObject.FindGameObjectsWithTag("MainCamera"), g => g.GetComponent<Camera>() is { enabled: true });

        // a warp ends the ride's view
        sys.Warp(sys.WarpPointSchlGate);
        AssertBehindOff(sys);
        Assert.Equal(CharacterStatus.CameraMode.Main, her.m_CameraMode);
        host.StepSeconds(0.3f);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Camera_off_stops_everything_that_moves_the_main_camera_and_camera_reset_brings_the_follow_camera_back()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        host.Step(2);
        var sys = SystemManager.Instance;
        var main = sys.m_Camera!;
        var follower = main.gameObject.AddComponent<LookAtFollower>();
        follower.target = sys.m_Character!.transform;
        var freeze = main.GetComponent<CameraLookAtTargetFreeze>() ?? main.gameObject.AddComponent<CameraLookAtTargetFreeze>();
        freeze.enabled = true;
        var clip = main.GetComponent<CameraWallClipProtector>()!;

        sys.CameraOFF();
        Assert.False(sys.m_CameraController!.enabled);
        Assert.False(sys.m_CameraHandler!.enabled);
        Assert.False(follower.enabled);
        Assert.False(clip.enabled);
        Assert.False(freeze.enabled);
        // Nothing moves it now: a staged shot's placement stays.
        main.transform.position = new Vector3(10f, 30f, 10f);
        host.Step(5);
        Assert.Equal(new Vector3(10f, 30f, 10f), main.transform.position);

        freeze.enabled = true;
        sys.CameraReset();
        Assert.True(sys.m_CameraController.enabled);
        Assert.True(sys.m_CameraHandler.enabled);
        Assert.Null(follower.target);
        Assert.False(freeze.enabled);
        Assert.True(clip.enabled);
        host.Step(5);
        Assert.True(Vector3.Distance(main.transform.position, sys.m_Character.transform.position) < 8f);
    }
}
