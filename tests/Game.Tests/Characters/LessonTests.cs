using Game.Characters;
using Game.Core.Controller;
using Game.Events;
using Game.Tests.Core;
using Game.Tests.World;

namespace Game.Tests.Characters;

/// <summary>A Monday morning and lunch in the booted town: students sit and write, teachers write on the board, lunch comes out.</summary>
[RunsLong(36)]
public class LessonTests
{
    private static IEnumerable<GameObject> Class(StudentManager sm, GameObject?[] students) => students.Where(s => s && s!.activeSelf)!;

    private static bool HoldsInRightHand(GameObject student, DeskObjManager.Type kind)
    {
        var ai = student.GetComponent<CharacterAI>()!;
        var hand = student.GetComponent<CharacterStatus>()!.HandRtrm;
        return ai.WillDestoryObj.Any(o => o && DeskObjManager.GetObjType(o) == kind && o.transform.parent == hand);
    }

    private static bool OnDesk(GameObject student, DeskObjManager.Type kind)
    {
        var ai = student.GetComponent<CharacterAI>()!;
        return ai.m_SittingSeat && ai.WillDestoryObj.Any(o => o && DeskObjManager.GetObjType(o) == kind && o.transform.parent == ai.m_SittingSeat!.transform);
    }

    [Fact]
    public void In_the_first_lesson_students_write_with_pencils_the_teacher_writes_on_the_board_and_at_lunch_the_food_is_in_their_hands()
    {
        using var host = new TestHost(frameTime: 0.1f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var sm = StudentManager.Instance;

        // 8:50, Japanese in 1-1 and mathematics in 1-2: the notebook lesson
        Assert.True(host.StepUntil(() => sys.GameTime >= 31800f, 100000));
        var inClass = Class(sm, sm.Students1_1).Concat(Class(sm, sm.Students1_2)).ToList();
        var writers = inClass.Where(s => s.GetComponent<CharacterAI>()!.IsSitting()).ToList();
        Assert.True(writers.Count >= 0.7f * inClass.Count, $"{writers.Count} of {inClass.Count} students seated in 1-1 and 1-2");
        int pencils = writers.Count(s => HoldsInRightHand(s, DeskObjManager.Type.Enpitu) && OnDesk(s, DeskObjManager.Type.Note));
        Assert.True(pencils >= 0.8f * writers.Count, $"{pencils} of {writers.Count} seated students write with a pencil and a notebook");

        // 9:00 to 9:10 the Japanese teacher writes in 1-1: the pieces go up on that board
        Assert.True(host.StepUntil(() => sys.GameTime >= 33000f, 100000));
        var boards = SchoolItagakiManager.Instance!;
        var pieces = boards.Itagaki_Kokugo!.GetComponentsInChildren<MeshRenderer>(true);
        Assert.Equal(3, pieces.Count(p => p.gameObject.activeSelf));
        var board = boards.ItagakiPos[0]!;
        Assert.True((boards.Itagaki_Kokugo.transform.position - board.position).sqrMagnitude < 0.01f, "the writing is on 1-1's board");

        // lunch at the desks
        while (sys.GameTime < 45000f) { sys.NextTime(); SystemManager.FrameCnt = 0; sys.AItime_UpdateFlagON(); }
        Assert.True(host.StepUntil(() => sys.GameTime >= 45900f, 100000));
        var present = Class(sm, sm.Students1_1).Concat(Class(sm, sm.Students2_1)).ToList();
        var eaters = present.Where(s => s.GetComponent<CharacterAI>()!.IsSitting()).ToList();
        Assert.True(eaters.Count >= 0.6f * present.Count, $"{eaters.Count} of {present.Count} students seated at lunch");
        DeskObjManager.Type[] food = { DeskObjManager.Type.Onigiri, DeskObjManager.Type.Sandwich, DeskObjManager.Type.Hasi, DeskObjManager.Type.Greentea, DeskObjManager.Type.Coffee };
        int eating = eaters.Count(s => food.Any(f => HoldsInRightHand(s, f)) || s.GetComponent<CharacterAI>()!.WillDestoryObj.Any(o => o && DeskObjManager.GetObjType(o) == DeskObjManager.Type.YakisobaPan));
        Assert.True(eating >= 0.8f * eaters.Count, $"{eating} of {eaters.Count} seated students have their lunch in hand");
    }
}
