using Game.Tests.World;

using Game.Characters;
using Game.Core.Controller;
using Game.Town;

namespace Game.Tests.Characters;

/// <summary>The perception zones as the player meets them in the booted town: real contacts, no handler called by hand.</summary>
public class TownPerceptionTests
{
    private static void Put(GameObject who, Vector3 at, Vector3 facing)
    {
        var rot = Quaternion.LookRotation(facing, Vector3.up);
        who.transform.SetPositionAndRotation(at, rot);
        if (who.GetComponent<RigidbodyCharacterController>() is { } cc) cc.SetPositionAndRotation(at, rot);
    }

    private static CharacterAI FirstStudent(StudentManager sm)
    {
        foreach (var arr in new[] { sm.Students1_1, sm.Students1_2, sm.Students2_1, sm.Students2_2, sm.Students3_1, sm.Students3_2 })
            foreach (var s in arr)
                if (s && s!.GetComponent<CharacterAI>() is { } ai) return ai;
        throw new InvalidOperationException("the town has no students");
    }

    /// <summary>A student brought out into the front yard, standing still; the player far off.</summary>
    private static (CharacterAI student, GameObject player) Meet(TestHost host)
    {
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;
        var student = FirstStudent(StudentManager.Instance);
        student.gameObject.SetActive(true);
        // One thinking turn first, so the time table does not send the student back home.
        host.Step(160);
        var spot = TownScene.PlayerStart;
        Put(player, spot + new Vector3(0, 0.02f, -30f), Vector3.forward);
        Put(student.gameObject, spot + new Vector3(0, 0.02f, 0.5f), Vector3.back);
        student.WalkStop = true;
        student.NavMeshOFF();
        host.Step(5);
        return (student, player);
    }

    [Fact]
    public void A_player_walking_up_to_a_student_sees_its_mood_mark_and_is_looked_at()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var (student, player) = Meet(host);
        student.m_CharacterStatus!.isMood = 1;
        Assert.False(student.m_ParticleFun, "no mark before the player comes");
        // The player walks up through the physics frames, a metre a frame, and stops half a metre in front.
        var spot = TownScene.PlayerStart;
        for (float z = -30f; z <= 0f; z += 1f)
        {
            Put(player, spot + new Vector3(0, 0.02f, z), Vector3.forward);
            host.Step(1);
        }
        host.Step(10);
        Assert.True(student.m_ParticleFun, $"the student shows its good mood to the player");
        var look = student.GetComponent<LookAtIK>()!;
        Assert.True(look.enabled, "the student turns to look");
        Assert.Same(player.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head), look.solver.target);
        Assert.True(student.m_chatEvent!.enabled, "speech is on");
        Assert.All(student.m_Zones, z => Assert.False(z.gameObject.activeSelf, $"{z.name} reported the player"));

        // A new entry of its day arms the zones again.
        student.ArmZones();
        Assert.All(student.m_Zones, z => Assert.True(z.gameObject.activeSelf));
    }

    [Fact]
    public void A_student_tagged_as_an_enemy_starts_its_fight_when_the_player_enters_its_chase_zone()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var (student, player) = Meet(host);
        student.tag = "Enemy";
        student.isPurposeMode = CharacterAI.PurposeMode.Attacker;
        var before = student.isMoveMode;
        Assert.NotEqual(CharacterAI.MoveMode.Attack, before);
        // Inside the chase range, outside close contact.
        var at = student.transform.position + new Vector3(0, 0, -(CharacterAI_SubTrigger.SmallRadius + CharacterAI_SubTrigger.MiddleRadius) / 2f);
        Put(player, at, Vector3.forward);
        host.Step(3);
        Assert.Equal(CharacterAI.MoveMode.Attack, student.isMoveMode);
        Assert.Same(player.transform, student.Agent_Target);
    }
}

/// <summary>Every townsperson and officer of the booted town carries its three zones on the perception layer.</summary>
public class TownPerceptionCensusTests : IClassFixture<SharedTown>
{
    private readonly SharedTown _shared;
    public TownPerceptionCensusTests(SharedTown shared) => _shared = shared;

    [Fact]
    public void Every_townsperson_carries_its_small_middle_and_big_zones()
    {
        _ = _shared.Host;
        var sys = SystemManager.Instance;
        var sm = StudentManager.Instance;
        // Every brain with a body; the town people's walkway posts are brains without one (templates they copy).
        var brains = Object.FindObjectsOfType<CharacterAI>(true).Where(ai => ai.gameObject != sys.m_Character && ai.GetComponent<CharacterStatus>()).ToList();
        // Each kind the town places is among them.
        foreach (var (kind, members) in new (string, GameObject?[])[] { ("students", sm.Students1_1), ("teachers", sm.Teachers), ("police", sm.Polices) })
            Assert.True(members.Any(m => m) && members.Where(m => m).All(m => brains.Contains(m!.GetComponent<CharacterAI>()!)), $"the {kind} are not all in the census");
        Assert.True(brains.Count >= 100, $"only {brains.Count} townspeople");
        var want = new[] { (CharacterAI_SubTrigger.TriggerType.Small, CharacterAI_SubTrigger.SmallRadius), (CharacterAI_SubTrigger.TriggerType.Middle, CharacterAI_SubTrigger.MiddleRadius), (CharacterAI_SubTrigger.TriggerType.Big, CharacterAI_SubTrigger.BigRadius) };
        var missing = new List<string>();
        foreach (var ai in brains)
        {
            var zones = ai.GetComponentsInChildren<CharacterAI_SubTrigger>(true);
            foreach (var (type, radius) in want)
            {
                var z = zones.SingleOrDefault(x => x.triggerType == type);
                var s = z ? z!.GetComponent<SphereCollider>() : null;
                if (!z || !s || !s!.isTrigger || s.radius != radius || z!.gameObject.layer != Game.Core.Startup.GameLayers.Perception
                    || z.m_CharacterAI != ai)
                    missing.Add($"{ai.name}: {type}");
            }
        }
        Assert.True(missing.Count == 0, "without their zones: " + string.Join(", ", missing.Take(20)) + $" ({missing.Count})");
    }
}
