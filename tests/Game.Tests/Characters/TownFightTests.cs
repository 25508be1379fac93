using Game.Tests.World;

using Game.Characters;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.Town;
using Game.World.Vehicles;

namespace Game.Tests.Characters;

/// <summary>A fight in the booted town: the player punches a student, who answers; a bystander is alerted; the police come.</summary>
public class TownFightTests
{
    internal static void Put(GameObject who, Vector3 at, Vector3 facing)
    {
        var rot = Quaternion.LookRotation(facing, Vector3.up);
        who.transform.SetPositionAndRotation(at, rot);
        if (who.GetComponent<RigidbodyCharacterController>() is { } cc) cc.SetPositionAndRotation(at, rot);
    }

    private static IEnumerable<CharacterAI> Students(StudentManager sm)
    {
        foreach (var arr in new[] { sm.Students1_1, sm.Students1_2, sm.Students2_1, sm.Students2_2, sm.Students3_1, sm.Students3_2 })
            foreach (var s in arr)
                if (s && s!.GetComponent<CharacterAI>() is { } ai) yield return ai;
    }

    [Fact]
    public void The_player_punches_a_student_who_answers_a_bystander_is_alerted_and_the_police_come()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var sm = StudentManager.Instance;
        var player = sys.m_Character!;
        var students = Students(sm).Take(2).ToList();
        Assert.Equal(2, students.Count);
        var (victim, bystander) = (students[0], students[1]);
        // Before school they are at home: bring them out into the front yard.
        victim.gameObject.SetActive(true);
        bystander.gameObject.SetActive(true);
        // One thinking turn each first, so their time tables do not send them back home.
        host.Step(160);
        var spot = TownScene.PlayerStart;
        Put(victim.gameObject, spot + new Vector3(0, 0.02f, 0.7f), Vector3.back);
        Put(bystander.gameObject, spot + new Vector3(8, 0.02f, 0), Vector3.left);
        Put(player, spot + new Vector3(0, 0.02f, 0), Vector3.forward);
        // Both stand still, as for a chat, until the fight moves them.
        victim.WalkStop = true;
        bystander.WalkStop = true;
        victim.NavMeshOFF();
        bystander.NavMeshOFF();
        host.Step(10);

        var health = victim.GetComponent<CharacterHealth>()!;
        var fight = player.GetComponent<PlayerFight>()!;
        for (int i = 0; i < 10 && health.Value >= health.maxHealth; i++)
        {
            Assert.True(fight.Strike() || i > 0, "the first punch starts");
            host.StepSeconds(0.5f);
        }
        Assert.True(health.Value < health.maxHealth, "a punch landed");
        Assert.Same(player, victim.GetAttacker());
        host.StepSeconds(1.2f);
        Assert.True(victim.isMoveMode is CharacterAI.MoveMode.Runaway or CharacterAI.MoveMode.Attack or CharacterAI.MoveMode.Chase or CharacterAI.MoveMode.None,
            $"the student answers ({victim.isMoveMode})");
        Assert.True(victim.isMoveMode == CharacterAI.MoveMode.Runaway || victim.isPurposeMode == CharacterAI.PurposeMode.Attacker, $"flees or fights ({victim.isMoveMode}, {victim.isPurposeMode})");
        Assert.Same(player, bystander.GetAttacker());

        // Knocked out: the student falls as a ragdoll.
        health.Damage(500f, victim.transform.position, Vector3.zero, player);
        Assert.True(victim.GetComponent<RagdollGenerater>()!.isRagDoll);
        Assert.Contains(victim, sm.WakeUp);

        // An officer knocked out brings the reinforcements: the patrol cars and the message.
        var police = PoliceManager.Instance;
        Assert.NotEmpty(police.PatoCars);
        Assert.All(police.PatoCars, c => Assert.False(c!.activeSelf));
        var officer = sm.Polices.First(o => o)!;
        // Walking up to the officer: he notices, once, and looks at the player.
        var zone = officer.GetComponentsInChildren<CharacterAI_SubTrigger>(true).Single(z => z.triggerType == CharacterAI_SubTrigger.TriggerType.Middle);
        Assert.True(zone.gameObject.activeSelf);
        Put(player, officer.transform.position + officer.transform.forward * 3f + new Vector3(0, 0.02f, 0), -officer.transform.forward);
        host.Step(5);
        Assert.False(zone.gameObject.activeSelf, "the officer's zone reported the player");
        Assert.Same(player.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head), officer.GetComponent<LookAtIK>()!.solver.target);
        officer.GetComponent<CharacterHealth>()!.Damage(500f, officer.transform.position, Vector3.zero, player);
        Assert.True(police.PatoCars[0]!.activeSelf, "a patrol car is sent");
        Assert.Same(player.transform, police.PatoCars[0]!.GetComponent<AgentController>()!.target);
        Assert.Contains(sys.messtr, m => m == Localize.Instance!.FindKey(PoliceManager.ReinforcementKey));
        host.StepSeconds(2f);
        Assert.Equal(2, police.PoliceObjs.Count);
        Assert.All(police.PoliceObjs, o => Assert.Same(player, o.GetComponent<CharacterAI>()!.GetAttacker()));
    }
}
