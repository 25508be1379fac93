using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.Tests.World;

namespace Game.Tests.Appearance;

/// <summary>The changing rooms of the booted town, walked into as the player does.</summary>
public class ChangingRoomTests
{
    /// <summary>Walks whoever the player is now (the body changes on the way) towards <paramref name="goal"/>.</summary>
    private static void WalkTo(TestHost host, Vector3 goal, Func<bool> arrived, string what)
    {
        var sys = SystemManager.Instance;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            if (arrived()) return;
            var c = sys.m_Character!.GetComponent<RigidbodyCharacterController>()!;
            if (c.GetComponent<CharacterInputHandler>() is { } input) input.enabled = false;
            var to = goal - c.transform.position;
            to.y = 0f;
            c.Move(to.sqrMagnitude > 1e-4f ? to.normalized : Vector3.zero);
            host.Step();
        }
        Assert.Fail($"{what}: the player stands at {sys.m_Character!.transform.position} as {sys.m_Character.name}\n" + string.Join("\n", host.Log.Select(l => l.Message).Where(m => m.Contains("Change") || m.Contains("CharaMake") || m.Contains("face", StringComparison.OrdinalIgnoreCase)).TakeLast(20)));
    }

    private static void Reach(TestHost host, Vector3 at, string what)
        => WalkTo(host, at, () => { var p = SystemManager.Instance.m_Character!.transform.position; p.y = 0f; return (p - at).sqrMagnitude < 0.05f; }, what);

    private static void Stop(TestHost host)
    {
        SystemManager.Instance.m_Character!.GetComponent<RigidbodyCharacterController>()!.Move(Vector3.zero);
        host.Step(5);
    }

    [Fact]
    public void The_girl_walks_into_the_gym_changing_room_comes_out_in_gym_clothes_runs_the_marathon_and_changes_back_next_door()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var before = sys.m_Character!;
        var room = GameObject.Find("ChangeClothTrigger_Gym")!.GetComponent<ChangeClothTrigger>()!;
        var restore = room.NextTrigger.Single()!.GetComponent<ChangeClothTrigger>()!;
        Assert.Equal("Restore_Gym", restore.name);
        var health = before.GetComponent<CharacterHealth>()!;
        health.maxShield = 40f;
        health.shield = 5f;
        health.health = 30f;

        Assert.False(restore.gameObject.activeSelf); // closed until she has changed next door

        // In through the building's door, into the room of the sports wear.
        // The building's door opens onto the narrow gap along the gym's west wall.
        TownFixture.Put(before, new Vector3(29.25f, 0.05f, 154f), Vector3.forward);
        host.Step(5);
        Reach(host, new Vector3(29.25f, 0f, 158f), "she did not walk up the gap");
        Reach(host, new Vector3(27f, 0f, 158f), "she did not reach the door");
        WalkTo(host, new Vector3(23f, 0f, 154f), () => sys.m_Character != before, "the gym room did not change her");
        Stop(host);
        var gym = sys.m_Character!;
        Assert.Contains("MobGirlGymCloth", gym.name);
        Assert.True(gym.activeInHierarchy && gym.CompareTag("Player"));
        Assert.Same(gym, sys.ChangeCharacter[1]);
        Assert.Equal(1, sys.m_CharaNum);
        Assert.False(before); // the old body is gone
        var newHealth = gym.GetComponent<CharacterHealth>()!;
        Assert.Equal((100f, 100f, 40f, 40f), (newHealth.maxHealth, newHealth.health, newHealth.maxShield, newHealth.shield));
        Assert.Same(gym, sys.m_CameraController!.Character);
        Assert.Same(gym.GetComponent<RigidbodyCharacterController>(), sys.m_CharacterController);
        // The wearer's head came across onto the costume's head bone.
        var head = gym.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head)!;
        Assert.True(head.Find("face"), "the costume has no face");
        Assert.True(room.Changed[1]);

        // Out of the room: it closes and the room beside it opens; she is still in gym clothes.
        Reach(host, new Vector3(27f, 0f, 158f), "she did not get back to the door");
        WalkTo(host, new Vector3(29.5f, 0f, 158f), () => !room.gameObject.activeSelf, "leaving did not close the gym room");
        Stop(host);
        Assert.Same(gym, sys.m_Character);
        Assert.False(room.Changed[1]);
        Assert.True(restore.gameObject.activeSelf);

        // In the sports wear the marathon line counts for the lesson's trophy.
        var line = GameObject.Find("MarathonTrigger")!.transform.position;
        TownFixture.Put(gym, new Vector3(line.x, 0.05f, line.z - 3f), Vector3.forward);
        host.Step(5);
        WalkTo(host, new Vector3(line.x, 0f, line.z + 3f), () => TrophyManager.Instance.MissionCheck(Trophy.ID.Jugyou_Taiiku_Marathon), "crossing the marathon line won nothing");

        // Next door she gets her own outfit back.
        TownFixture.Put(sys.m_Character!, new Vector3(29.25f, 0.05f, 158f), Vector3.left);
        host.Step(5);
        Reach(host, new Vector3(27f, 0f, 158f), "she did not reach the door again");
        WalkTo(host, new Vector3(23f, 0f, 162f), () => sys.m_Character != gym, "the restore room did not change her back");
        Stop(host);
        Assert.Contains("tamakiItokoBody", sys.m_Character!.name);
        Assert.True(sys.m_Character.CompareTag("Player"));
    }

    [Fact]
    public void Only_the_created_characters_change_once_per_visit_unless_ragdolled_and_their_defenders_and_foes_follow_the_new_body()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var room = GameObject.Find("ChangeClothTrigger_Swim")!.GetComponent<ChangeClothTrigger>()!;
        var inside = room.GetComponent<Collider>()!.bounds.center;
        inside.y = room.GetComponent<Collider>()!.bounds.min.y + 0.05f;
        Collider Body(GameObject g) => g.GetComponent<CapsuleCollider>()!;

        // Character 2 (the child) walks in: nothing changes, and leaving does not close the room.
        sys.ChangeSelectCharacter(2);
        host.Step(10);
        var child = sys.m_Character!;
        room.OnTriggerEnter(Body(child));
        room.OnTriggerExit(Body(child));
        Assert.Same(child, sys.m_Character);
        Assert.True(room.gameObject.activeSelf);
        Assert.Null(room.ClothObj[2]);

        // The girl again, ragdolled: ignored.
        sys.ChangeSelectCharacter(1);
        host.Step(10);
        var girl = sys.m_Character!;
        var rag = girl.GetComponent<RagdollGenerater>()!;
        rag.isRagDoll = true;
        room.OnTriggerEnter(Body(girl));
        Assert.Same(girl, sys.m_Character);
        rag.isRagDoll = false;

        // A classmate defends her and a foe fights her: both turn to the body she changes into.
        var people = StudentManager.Instance!.Students1_1.Where(s => s).Select(s => s!.GetComponent<CharacterAI>()!).Take(2).ToArray();
        var (guard, foe) = (people[0], people[1]);
        guard.DefendCharacter = girl;
        guard.isMoveMode = CharacterAI.MoveMode.Defend;
        girl.GetComponent<CharacterStatus>()!.DefenderChara.Add(guard.gameObject);
        sys.BattleObj[1].List.Add(foe.gameObject);
        foe.SetAttacker0(girl);
        foe.isMoveMode = CharacterAI.MoveMode.Attack;

        room.OnTriggerEnter(Body(girl));
        var swim = sys.m_Character!;
        Assert.Contains("Girl_SwimSchool", swim.name);
        Assert.Same(swim, guard.DefendCharacter);
        Assert.Same(swim.transform, guard.Agent_Target);
        Assert.Same(swim, foe.m_Attacker[0]);
        Assert.Same(swim.transform, foe.Agent_Target);

        // In again before leaving: the swimwear is not made twice.
        var made = room.ClothObj[1];
        room.OnTriggerEnter(Body(swim));
        Assert.Same(swim, sys.m_Character);
        Assert.Same(made, room.ClothObj[1]);
        host.Step(5);
        Assert.False(girl);

        // She came into the town in the dog costume, which lives in the boy's folder: leaving opens the
        // restore room beside, which gives that body back and puts her face where the hand-over had it.
        room.OnTriggerExit(Body(swim));
        var restore = room.NextTrigger.Single()!.GetComponent<ChangeClothTrigger>()!;
        Assert.True(restore.gameObject.activeSelf && !room.gameObject.activeSelf);
        sys.m_CharacterFileName[1] = "costume_dog(Player";
        sys.m_CharacterFilePath[1] = "CharaPlayerBoy/costume_dog(Player";
        sys.m_CharacterFacePos[1] = new Vector3(0f, 0.01f, 0.02f);
        restore.OnTriggerEnter(Body(swim));
        var dog = sys.m_Character!;
        Assert.StartsWith("costume_dog(Player", dog.name);
        Assert.Equal("CharaPlayerBoy/costume_dog(Player", restore.ObjFileName[1]);
        Assert.Equal(CharaMakeDummy.CostumeSitHeight, dog.GetComponent<SitAbility>()!.height);
        var face = dog.GetComponent<CharacterStatus>()!.Headtrm!.Find("face")!;
        Assert.Equal(new Vector3(0f, 0.01f, 0.02f), face.localPosition);
        Assert.Empty(host.Errors);
    }
}
