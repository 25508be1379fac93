using Game.Tests.Core;
using NextMove = Game.Characters.CharacterAI_Time.NextMove;
using Times = Game.Characters.CharacterAI_Time.Times;
using Block = Game.Characters.CharacterAI_Set.CharacterAI_TimeExt;
using Game.Characters;
using Game.Core.Controller;

namespace Game.Tests.Characters;

public class ScheduleSetTests
{
    private static CharacterAI_Time Block(string name, params NextMove[] entries)
    {
        var t = new GameObject(name).AddComponent<CharacterAI_Time>();
        t.nextMove = entries;
        return t;
    }

    private static NextMove E(string title, params Transform[] walk) => new() { title = title, Patrol = walk.Length > 0, PatrolPoint = walk };

    private static Transform P(string name) => new GameObject(name).transform;

    private static Block At(CharacterAI_Time t, int h0, int h1, bool skip = false) =>
        new() { AItime = t, BeginTimeE = new Times(h0, 0, 0), EndTimeE = new Times(h1, 0, 0), Skip = skip };

    private static CharacterAI_Set Set(string owner, params Block[] blocks)
    {
        var s = new GameObject(owner).AddComponent<CharacterAI_Set>();
        s.AItime = blocks;
        return s;
    }

    /// <summary>The six classrooms' lecterns, one table per kind, named as the school names them.</summary>
    private static void Lecterns(CharacterAI_Set s)
    {
        Transform?[][] Grid(string kind)
        {
            var g = new Transform?[4][];
            for (int grade = 0; grade < 4; grade++)
            {
                g[grade] = new Transform?[3];
                for (int c = 1; c < 3 && grade > 0; c++) g[grade][c] = P($"{kind}{grade}{c}");
            }
            return g;
        }
        s.KyodanC = Grid("P_KyodanC");
        s.KyodanL = Grid("P_KyodanL");
        s.KyodanR = Grid("P_KyodanR");
        s.KyodanRotate = Grid("P_RotateKyodan");
    }

    [Fact]
    public void Blocks_join_in_order_and_their_entries_share_the_blocks_very_window()
    {
        using var host = new TestHost();
        var a = Block("A", E("a1"), E("a2"), E("a3"));
        var b = Block("B", E("b1"), E("b2"), E("b3"));
        var first = At(a, 8, 9);
        var second = At(b, 9, 10);
        var table = Set("Student", first, second, new Block(), At(Block("C", E("c1")), 10, 11)).GetNextMove();
        // the block without entries ends the list
        Assert.Equal(new[] { "a1", "a2", "a3", "b1", "b2", "b3" }, table.Select(e => e.title));
        Assert.All(table.Take(3), e => Assert.Same(first.BeginTimeE, e.BeginTimes));
        Assert.All(table.Skip(3), e => Assert.Same(second.EndTimeE, e.EndTimes));
        // moving the block's start moves every entry that shares it
        first.BeginTimeE!.Hour = 7;
        Assert.Equal(25200f, table[2].BeginTimes.Getfloat());
        // fresh entries: done marks do not leak back into the block
        table[0].Complited = true;
        Assert.False(a.nextMove[0].Complited);
    }

    [Fact]
    public void A_skipped_block_marks_its_own_entries_so_they_never_run_but_still_teach_the_room()
    {
        using var host = new TestHost();
        var sys = GameRun.Add<SystemManager>("SystemManager");
        sys.enabled = false;
        sys.GameTime = 30600f;
        var room = Block("Room", E("xRika_Room"));
        var set = Set("Student", At(room, 0, 23, skip: true), At(Block("Lesson", E("xLesson")), 8, 9));
        var table = set.GetNextMove();
        Assert.True(room.nextMove[0].Skip);
        Assert.True(table[0].Skip);
        var go = new GameObject("Npc");
        var ai = go.AddComponent<CharacterAI>();
        var tt = go.AddComponent<CharacterAI_Time>();
        tt.m_CharaAI = ai;
        tt.SetNextMove(table);
        tt.Next(false);
        Assert.Equal(1, tt.NowState);
        Assert.Equal(CharacterAI.Room.Rika, ai.isRoom);
    }

    [Theory]
    [InlineData("xGoto_1_1", 11)]
    [InlineData("1_1_Goto", 0)]        // at the very start it does not count
    [InlineData("1_1_Goto_3_2", 32)]
    [InlineData("P_Door_2_2", 22)]
    [InlineData("x1_2x3_1", 12)]       // tested in the order 1_1, 1_2, 2_1 …
    [InlineData("xGoto_4_1", 0)]
    [InlineData("", 0)]
    public void The_class_code_of_a_text(string text, int code)
    {
        using var host = new TestHost();
        Assert.Equal(code, Set("S").GetClassRoomNum(text));
    }

    [Theory]
    [InlineData("P_KyodanC", 21, "P_KyodanC21")]
    [InlineData("P_KyodanL", 32, "P_KyodanL32")]
    [InlineData("P_KyodanR", 12, "P_KyodanR12")]
    [InlineData("P_RotateKyodan", 11, "P_RotateKyodan11")]
    [InlineData("P_KyodanCL", 31, "P_KyodanC31")]  // C before L
    [InlineData("P_Door", 21, "P_Door")]           // not a lectern
    [InlineData("P_KyodanC", 23, "P_KyodanC")]     // not a class
    public void A_lectern_point_maps_to_the_same_kind_of_point_of_the_class(string point, int num, string expected)
    {
        using var host = new TestHost();
        var s = Set("Sensei_Kokugo");
        Lecterns(s);
        Assert.Equal(expected, s.KyodanReplace(P(point), num).name);
    }

    [Fact]
    public void A_teacher_is_sent_to_the_lectern_of_the_class_it_walked_to_and_only_a_teacher()
    {
        using var host = new TestHost();
        var generic = P("P_KyodanC");
        var goTo = Block("Goto", new NextMove { title = "xGoto_2_1", Patrol = true, PatrolPoint = new Transform?[] { P("P_Corridor"), P("P_Door_2_1") } });
        var teach = Block("Teach", new NextMove { title = "xBegin_Teach_Kokugo", Agent_Target = generic, Patrol = true, PatrolPoint = new Transform?[] { generic } });
        var stay = Block("Teach_Again", new NextMove { title = "xBegin_Teach_Kokugo", Agent_Target = generic });
        var goTo2 = Block("Goto2", new NextMove { title = "xGoto_3_2" });

        var teacher = Set("Sensei_Kokugo", At(goTo, 8, 9), At(teach, 9, 10), At(stay, 10, 11), At(goTo2, 11, 12), At(teach, 12, 13));
        Lecterns(teacher);
        var t = teacher.GetNextMove();
        Assert.Equal("P_KyodanC21", t[1].Agent_Target!.name);
        Assert.Equal("P_KyodanC21", t[1].PatrolPoint[0]!.name);
        // nothing names a class before the third entry: the running class is kept
        Assert.Equal("P_KyodanC21", t[2].Agent_Target!.name);
        // a walk without two points names no class, but its title does
        Assert.Equal("P_KyodanC32", t[4].Agent_Target!.name);
        // the block itself is shared and keeps its generic point
        Assert.Same(generic, teach.nextMove[0].Agent_Target);

        var student = Set("Student", At(goTo, 8, 9), At(teach, 9, 10));
        Lecterns(student);
        Assert.Same(generic, student.GetNextMove()[1].Agent_Target);
    }

    [Fact]
    public void A_teaching_entry_with_nothing_before_it_is_not_retargeted()
    {
        using var host = new TestHost();
        var generic = P("P_KyodanC");
        var s = Set("Sensei_Eigo", At(Block("Teach", new NextMove { title = "xBegin_Teach_Eigo", Agent_Target = generic }), 8, 9));
        Lecterns(s);
        Assert.Same(generic, s.GetNextMove()[0].Agent_Target);
    }

    [Fact]
    public void The_begin_moved_a_second_earlier_borrows_from_the_minutes_only()
    {
        using var host = new TestHost();
        var s = Set("S", new Block { AItime = Block("A", E("a")), BeginTimeE = new Times(7, 0, 0), EndTimeE = new Times(8, 0, 0) });
        var t = s.GetBeginTimeM(0)!;
        Assert.Equal((7, -1, 59), (t.Hour, t.Minute, t.Second));
        Assert.Equal(25199f, t.Getfloat());
        Assert.Same(s.AItime[0].BeginTimeE, t);
        Assert.Null(s.GetBeginTime(3));
    }
}
