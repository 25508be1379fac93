/*
 * Checks how a CharacterAI_Set joins its ordered blocks into one table of NextMove entries, and
 * how the copy it keeps for a student number is handed out and filled again. The helpers build the
 * parts by hand: a CharacterAI_Time with entries, a block that gives it a window, and a set
 * holding the blocks. Entries of a joined table are new objects that still share their block's
 * Times, so a moved window shows through while a done mark does not. The copy tests work in steps:
 * take a copy, spoil it with Use, release or hold it, ask again, then compare with a fresh table.
 * Each test creates its TestHost before any game object.
 */
using Game.Tests.Core;
using NextMove = Game.Characters.CharacterAI_Time.NextMove;
using Times = Game.Characters.CharacterAI_Time.Times;
using Block = Game.Characters.CharacterAI_Set.CharacterAI_TimeExt;
using Game.Characters;
using Game.Core.Controller;

namespace Game.Tests.Characters;

public class ScheduleSetTests
{
    /// <summary>
    /// The array is stored as given, not cloned, so a test can look into nextMove afterwards and
    /// see whether the set wrote to the block's own entries.
    /// </summary>
    private static CharacterAI_Time Block(string name, params NextMove[] entries)
    {
        var t = new GameObject(name).AddComponent<CharacterAI_Time>();
        t.nextMove = entries;
        return t;
    }

    /// <summary>
    /// Patrol follows from the points: with none given the entry has Patrol false and an empty,
    /// non-null PatrolPoint array.
    /// </summary>
    private static NextMove E(string title, params Transform[] walk) => new() { title = title, Patrol = walk.Length > 0, PatrolPoint = walk };

    private static Transform P(string name) => new GameObject(name).transform;

    /// <summary>
    /// The window is given in whole hours. Each call makes its own two Times, so two blocks over
    /// the same table still have separate windows.
    /// </summary>
    private static Block At(CharacterAI_Time t, int h0, int h1, bool skip = false) =>
        new() { AItime = t, BeginTimeE = new Times(h0, 0, 0), EndTimeE = new Times(h1, 0, 0), Skip = skip };

    /// <summary>
    /// The owner's name matters: the teacher tests use a name beginning with Sensei_, and the same
    /// blocks under the name Student keep their lectern points.
    /// </summary>
    private static CharacterAI_Set Set(string owner, params Block[] blocks)
    {
        var s = new GameObject(owner).AddComponent<CharacterAI_Set>();
        s.AItime = blocks;
        return s;
    }

    /// <summary>The six classrooms' lecterns, one table per kind, named as the school names them.</summary>
    private static void Lecterns(CharacterAI_Set s)
    {
        // The table is indexed directly by grade and class, so code 21 is g[2][1]. Row 0 and
        // column 0 exist only to keep those indexes unshifted and stay null.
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
        // The third block has no AItime, so the join stops there and c1 is left out although its
        // own block is complete.
        var table = Set("Student", first, second, new Block(), At(Block("C", E("c1")), 10, 11)).GetNextMove();
        // the block without entries ends the list
        Assert.Equal(new[] { "a1", "a2", "a3", "b1", "b2", "b3" }, table.Select(e => e.title));
        // Same, not Equal: the entries must hold the block's own Times object, which is what lets
        // the later change of Hour reach them.
        Assert.All(table.Take(3), e => Assert.Same(first.BeginTimeE, e.BeginTimes));
        Assert.All(table.Skip(3), e => Assert.Same(second.EndTimeE, e.EndTimes));
        // moving the block's start moves every entry that shares it
        first.BeginTimeE!.Hour = 7;
        // 7 * 3600 = 25200, read through the third entry although only the block's Times was
        // changed.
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
        // 30600 is 8:30, inside both the 0 to 23 window of the room block and the 8 to 9 window of
        // the lesson, so the clock alone does not rule out the first entry.
        sys.GameTime = 30600f;
        var room = Block("Room", E("xRika_Room"));
        var set = Set("Student", At(room, 0, 23, skip: true), At(Block("Lesson", E("xLesson")), 8, 9));
        var table = set.GetNextMove();
        // The block's Skip is written to its own entry as well as to the copy in the table, unlike
        // a done mark, which stays in the copy.
        Assert.True(room.nextMove[0].Skip);
        Assert.True(table[0].Skip);
        var go = new GameObject("Npc");
        var ai = go.AddComponent<CharacterAI>();
        var tt = go.AddComponent<CharacterAI_Time>();
        tt.m_CharaAI = ai;
        tt.SetNextMove(table);
        tt.Next(false);
        // Entry 0 is passed over and the lesson at index 1 becomes current, yet the room still
        // comes from the skipped entry's title, xRika_Room.
        Assert.Equal(1, tt.NowState);
        Assert.Equal(CharacterAI.Room.Rika, ai.isRoom);
    }

    /// <summary>
    /// The code is grade * 10 + class, and 0 when no class is found. A match at index 0 is passed
    /// over but the search goes on, so 1_1_Goto_3_2 gives 32. With two classes in one text the
    /// order of testing decides, not the position.
    /// </summary>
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

    /// <summary>
    /// The tens digit of num picks the row and the units digit the column. Where the kind or the
    /// class is unknown, the point passed in comes back unchanged rather than null.
    /// </summary>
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
        // Title and last walk point both name 2_1, so the teaching entry after this one gets class
        // 21.
        var goTo = Block("Goto", new NextMove { title = "xGoto_2_1", Patrol = true, PatrolPoint = new Transform?[] { P("P_Corridor"), P("P_Door_2_1") } });
        var teach = Block("Teach", new NextMove { title = "xBegin_Teach_Kokugo", Agent_Target = generic, Patrol = true, PatrolPoint = new Transform?[] { generic } });
        var stay = Block("Teach_Again", new NextMove { title = "xBegin_Teach_Kokugo", Agent_Target = generic });
        var goTo2 = Block("Goto2", new NextMove { title = "xGoto_3_2" });

        // The teach block is used twice, at index 1 after class 21 and at index 4 after class 32.
        // One shared entry must therefore end with two different targets, which works only if the
        // copies are retargeted.
        var teacher = Set("Sensei_Kokugo", At(goTo, 8, 9), At(teach, 9, 10), At(stay, 10, 11), At(goTo2, 11, 12), At(teach, 12, 13));
        Lecterns(teacher);
        var t = teacher.GetNextMove();
        Assert.Equal("P_KyodanC21", t[1].Agent_Target!.name);
        // The walk needs the same replacement as the target; otherwise the teacher would patrol to
        // the generic point.
        Assert.Equal("P_KyodanC21", t[1].PatrolPoint[0]!.name);
        // nothing names a class before the third entry: the running class is kept
        Assert.Equal("P_KyodanC21", t[2].Agent_Target!.name);
        // a walk without two points names no class, but its title does
        Assert.Equal("P_KyodanC32", t[4].Agent_Target!.name);
        // the block itself is shared and keeps its generic point
        Assert.Same(generic, teach.nextMove[0].Agent_Target);

        // The lecterns are filled here too, so the missing replacement comes from the owner and
        // not from empty tables.
        var student = Set("Student", At(goTo, 8, 9), At(teach, 9, 10));
        Lecterns(student);
        Assert.Same(generic, student.GetNextMove()[1].Agent_Target);
    }

    [Fact]
    public void A_teaching_entry_with_nothing_before_it_is_not_retargeted()
    {
        using var host = new TestHost();
        var generic = P("P_KyodanC");
        // Owner, title and lecterns all fit a replacement; the only thing lacking is an earlier
        // entry that could name a class.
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
        // The hour is not touched: 7:00:00 becomes hour 7, minute -1, second 59. The sum still
        // holds, 25200 - 60 + 59 = 25199, so code that reads Minute alone must allow for -1.
        Assert.Equal((7, -1, 59), (t.Hour, t.Minute, t.Second));
        Assert.Equal(25199f, t.Getfloat());
        // The block's own Times is changed in place and returned, so entries sharing it begin a
        // second earlier as well.
        Assert.Same(s.AItime[0].BeginTimeE, t);
        Assert.Null(s.GetBeginTime(3));
    }

    // ---------------- the copy kept for a student's next day ----------------

    /// <summary>A student's day: a walk with points, a lesson without, over two blocks.</summary>
    private static CharacterAI_Set Day(out Transform[] walk)
    {
        walk = new[] { P("P_Gate"), P("P_Door_1_1") };
        // ToArray gives the block an array of its own; walk keeps the original points for
        // comparison even if the block's array were written to.
        var way = Block("Way", new NextMove { title = "xGoto_1_1", Patrol = true, PatrolPoint = walk.Cast<Transform?>().ToArray(), Speed = 1.5f });
        var lesson = Block("Lesson", new NextMove { title = "xKokugo", actionMode = CharacterAI.ActionMode.SitNote }, E("xRest", P("P_Yard")));
        return Set("Student", At(way, 7, 8), At(lesson, 8, 12));
    }

    /// <summary>What a student's run of the day leaves in its copy: done marks, the running one, a moved point.</summary>
    private static void Use(NextMove[] copy)
    {
        foreach (var e in copy) { e.Complited = true; e.BeginTime = 5f; }
        copy[0].Run_______________________ = true;
        // This writes into the array rather than replacing it, so a copy that shared its walk with
        // the block or with another student would give itself away.
        copy[0].PatrolPoint[0] = P("P_Elsewhere");
        copy[1].Skip = true;
    }

    /// <summary>Every field of each entry as a fresh copy has it (walk points by their items).</summary>
    private static void AssertLikeFresh(NextMove[] fresh, NextMove[] got)
    {
        Assert.Equal(fresh.Length, got.Length);
        for (int i = 0; i < fresh.Length; i++)
            foreach (var f in typeof(NextMove).GetFields())
            {
                // Reflection covers each public field, so one added to NextMove later is checked
                // without a change here. Arrays are compared by items because each copy owns its
                // walk array; other values go through Equals.
                object? a = f.GetValue(fresh[i]), b = f.GetValue(got[i]);
                if (a is Array x) Assert.Equal(x.Cast<object?>(), ((Array)b!).Cast<object?>());
                else Assert.True(Equals(a, b), $"entry {i} '{fresh[i].title}': {f.Name} is {b}, a fresh copy has {a}");
            }
    }

    [Fact]
    public void A_students_copy_is_filled_again_as_a_fresh_one_once_nothing_holds_it_and_that_allocates_nothing()
    {
        using var host = new TestHost();
        var set = Day(out _);
        var table = new GameObject("Student5").AddComponent<CharacterAI_Time>();
        var first = set.GetNextMoveFor(5);
        table.nextMove = first;
        Use(first);
        // the student goes on with another day's table
        table.nextMove = set.GetNextMove();

        var again = set.GetNextMoveFor(5);
        Assert.Same(first, again);
        AssertLikeFresh(set.GetNextMove(), again);
        table.nextMove = Array.Empty<NextMove>();
        long least = long.MaxValue;
        // The least of four rounds is taken, so a one-time allocation in an early call does not
        // fail the test; a refill that allocates on every call still would.
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            set.GetNextMoveFor(5);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    /// <summary>The ways a copy stays in use after its student moved on.</summary>
    public static TheoryData<string> Holders => new() { "a clothes body's table shares it", "a table joined one of its entries", "a brain walks an entry's points" };

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_copy_still_held_is_never_filled_again(string holder)
    {
        using var host = new TestHost();
        var set = Day(out _);
        var own = new GameObject("Student5").AddComponent<CharacterAI_Time>();
        var first = set.GetNextMoveFor(5);
        own.nextMove = first;
        Use(first);
        var body = new GameObject(holder);
        var ai = body.AddComponent<CharacterAI>();
        var other = body.AddComponent<CharacterAI_Time>();
        switch (holder)
        {
            case "a clothes body's table shares it": other.SetNextMove(first); break;
            // Only one entry is held here, not the array around it, so comparing the tables'
            // arrays would not be enough to find this holder.
            case "a table joined one of its entries": other.SetAddNextMove(new[] { first[2] }); break;
            // The brain holds just the walk array of one entry. Refilling the copy would change
            // the points under a character that is still walking them.
            default: ai.PatrolPoint = first[0].PatrolPoint; break;
        }
        own.nextMove = Array.Empty<NextMove>();

        var again = set.GetNextMoveFor(5);
        Assert.NotSame(first, again);
        // A new outer array is not enough: no old entry may be reused in it, or the holder's entry
        // would be reset through the new copy.
        Assert.All(again, e => Assert.DoesNotContain(e, first));
        AssertLikeFresh(set.GetNextMove(), again);
        // what the holder has is as the day left it
        Assert.All(first, e => Assert.True(e.Complited));
        Assert.Equal("P_Elsewhere", first[0].PatrolPoint[0]!.name);
    }

    [Fact]
    public void A_change_to_one_students_copy_never_reaches_another_students()
    {
        using var host = new TestHost();
        var set = Day(out var walk);
        var five = set.GetNextMoveFor(5);
        var six = set.GetNextMoveFor(6);
        Assert.All(five, e => Assert.DoesNotContain(e, six));
        Assert.NotSame(five[0].PatrolPoint, six[0].PatrolPoint);
        Use(five);
        AssertLikeFresh(set.GetNextMove(), six);
        // the fifth's copy filled again for its next day leaves the sixth's as it is
        Use(six);
        // No table was given the fifth's copy, so this call is free to refill it; the checks below
        // show that the sixth's marks and moved point survive.
        set.GetNextMoveFor(5);
        Assert.All(six, e => Assert.True(e.Complited));
        Assert.Equal("P_Elsewhere", six[0].PatrolPoint[0]!.name);
        // and the blocks' own entries never change
        Assert.Same(walk[0], set.AItime[0].AItime!.nextMove[0].PatrolPoint[0]);
        Assert.False(set.AItime[1].AItime!.nextMove[0].Complited);
    }
}
