using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Tests.Characters;
using Game.Tests.Core;
using Game.World.Jetpack;

namespace Game.Tests.Appearance;

/// <summary>The body swap without the creation editor (a change of clothes), on two playable characters built the town's way.</summary>
public class BodySwapTests
{
    private sealed class Pair
    {
        public SystemManager Sys = null!;
        public CharacterStatus Boy = null!, Girl = null!;
        public CharacterCameraController Camera = null!;
    }

    /// <summary>The boy (0) and the girl (1), the girl played; the camera follows her.</summary>
    private static Pair Town(TestHost host)
    {
        var sys = RecordKit.Town();
        var boy = RecordKit.Playable(0, "Boy", HumanoidSex.Boy);
        var girl = RecordKit.Playable(1, "Girl");
        boy.tag = "Character 1";
        boy.transform.position = new Vector3(5f, 0f, 0f);
        sys.ChangeCharacter = new[] { boy.gameObject, girl.gameObject };
        sys.m_CharaNum = 1;
        sys.m_Character = girl.gameObject;
        sys.m_CharacterStatus = girl;
        var cam = GameRun.Add<CharacterCameraController>("Camera");
        cam.SetCharacter(girl.gameObject);
        sys.m_CameraController = cam;
        host.Step(2);
        foreach (var who in new[] { boy, girl })
        {
            var h = who.GetComponent<CharacterHealth>()!;
            h.maxHealth = 80f;
            h.health = 12f;
            h.maxShield = 30f;
            h.shield = 3f;
        }
        return new Pair { Sys = sys, Boy = boy, Girl = girl, Camera = cam };
    }

    private static GameObject Costume(string name, HumanoidSex sex)
    {
        var body = CharacterBodies.Playable(SchoolOutfits.Student(sex), name, -1, sex == HumanoidSex.Girl ? 1 : 0).gameObject;
        body.SetActive(false);
        return body;
    }

    private static GameObject Swap(TestHost host, GameObject old, GameObject costume)
    {
        var dummy = old.AddComponent<CharaMakeDummy>();
        dummy.Initialize = true;
        dummy.ChangeStart(costume);
        host.Step(2);
        return costume;
    }

    private static Transform? Pack(GameObject body) => body.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Chest)!.Find("JetPack");

    [Fact]
    public void The_played_girl_changes_into_a_costume_that_takes_her_place_control_camera_record_and_pack_at_full_health()
    {
        using var host = new TestHost();
        var t = Town(host);
        var old = t.Girl.gameObject;
        t.Girl.Name = "Hana";
        var pack = Pack(old)!;
        var costume = Costume("MobGirlGymCloth(Player", HumanoidSex.Girl);

        Swap(host, old, costume);

        Assert.False(old); // gone at the end of the frame
        Assert.True(costume.activeInHierarchy);
        Assert.True(costume.CompareTag("Player"));
        Assert.Same(costume, t.Sys.m_Character);
        Assert.Same(costume, t.Sys.ChangeCharacter[1]);
        Assert.Same(costume.GetComponent<CharacterStatus>(), t.Sys.m_CharacterStatus);
        Assert.Same(costume.GetComponent<RigidbodyCharacterController>(), t.Sys.m_CharacterController);
        Assert.Same(costume.GetComponent<FlyAbility>(), t.Sys.m_Fly);
        Assert.Same(costume, t.Camera.Character);
        Assert.Same(costume.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head), t.Camera.DeathAnchor);
        Assert.True(costume.GetComponent<CharacterInputHandler>()!.enabled);
        Assert.Equal("Hana", costume.GetComponent<CharacterStatus>()!.Name);
        var health = costume.GetComponent<CharacterHealth>()!;
        Assert.Equal((80f, 80f, 30f, 30f), (health.maxHealth, health.health, health.maxShield, health.shield));
        Assert.Equal(15f, costume.GetComponent<RigidbodyCharacterController>()!.rotationSpeed);
        // The wearer's pack, the one and only, with the costume's flight wired to it.
        Assert.Same(pack, Pack(costume));
        Assert.Single(costume.GetComponentsInChildren<JetPackFire>(true));
        Assert.Same(pack.Find("JetPackFire")!.gameObject, costume.GetComponent<FlyAbility>()!.thrustFlame);
        Assert.Same(pack.Find("JetPackFire")!.GetComponent<JetPackFire>(), costume.GetComponent<JetPackFlight>()!.m_JetPackFire);
        // The boy was not touched.
        Assert.True(t.Boy.CompareTag("Character 1"));
        Assert.Same(t.Boy.gameObject, t.Sys.ChangeCharacter[0]);
    }

    [Fact]
    public void A_character_nobody_plays_changes_where_it_stands_and_leaves_the_players_control_alone()
    {
        using var host = new TestHost();
        var t = Town(host);
        var old = t.Boy.gameObject;
        var at = old.transform.position;
        var costume = Costume("swim_otoko(Player", HumanoidSex.Boy);
        // The swap takes the character number of the one played: the boy's own swap is his room's, run with him played.
        var dummy = old.AddComponent<CharaMakeDummy>();
        dummy.Initialize = true;
        t.Sys.m_CharaNum = 0;
        dummy.ChangeStart(costume);
        t.Sys.m_CharaNum = 1;
        host.Step(2);

        Assert.False(old);
        Assert.True(costume.CompareTag("Character 1"));
        Assert.Same(costume, t.Sys.ChangeCharacter[0]);
        var off = costume.transform.position - at;
        off.y = 0f;
        Assert.True(off.magnitude < 0.3f, $"the costume stands at {costume.transform.position}, not where he stood at {at}");
        Assert.False(costume.GetComponent<CharacterInputHandler>()!.enabled);
        var health = costume.GetComponent<CharacterHealth>()!;
        Assert.Equal((80f, 80f, 30f, 30f), (health.maxHealth, health.health, health.maxShield, health.shield));
        // The player, her record and the camera stay hers.
        Assert.Same(t.Girl.gameObject, t.Sys.m_Character);
        Assert.Same(t.Girl, t.Sys.m_CharacterStatus);
        Assert.Same(t.Girl.gameObject, t.Camera.Character);
        Assert.True(t.Girl.CompareTag("Player"));
        Assert.True(t.Girl.GetComponent<CharacterInputHandler>()!.enabled);
    }

    [Fact]
    public void A_wearer_without_a_jet_pack_is_logged_and_the_swap_still_completes()
    {
        using var host = new TestHost();
        var t = Town(host);
        var old = t.Girl.gameObject;
        Object.DestroyImmediate(Pack(old)!.gameObject);
        var costume = Costume("MobGirlGymCloth(Player", HumanoidSex.Girl);

        Swap(host, old, costume);

        Assert.Contains(host.Errors, e => e.Contains("JetPackが見つからない！"));
        Assert.False(old);
        Assert.Same(costume, t.Sys.m_Character);
        Assert.Same(costume, t.Sys.ChangeCharacter[1]);
        Assert.True(costume.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head)!.Find("face"), "the head did not come across");
        // The costume flies with the pack it was built with.
        Assert.True(Pack(costume));
    }

    [Fact]
    public void A_wearer_without_a_face_on_the_head_is_logged_and_keeps_its_body()
    {
        using var host = new TestHost();
        var t = Town(host);
        var old = t.Girl.gameObject;
        var head = old.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head)!;
        Object.DestroyImmediate(head.Find("face")!.gameObject);
        var costume = Costume("MobGirlGymCloth(Player", HumanoidSex.Girl);

        Swap(host, old, costume);

        Assert.Contains(host.Errors, e => e.Contains("NotFound \"face\""));
        Assert.True(old, "the old body went without its head being moved");
    }
}
