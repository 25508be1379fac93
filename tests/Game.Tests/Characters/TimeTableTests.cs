using Game.Tests.Core;
using NextMove = Game.Characters.CharacterAI_Time.NextMove;
using Times = Game.Characters.CharacterAI_Time.Times;
using Game.Characters;
using Game.Core.Controller;

namespace Game.Tests.Characters;

public class TimeTableTests
{
    private static SystemManager Clock(float t)
    {
        var sys = GameRun.Add<SystemManager>("SystemManager");
        sys.enabled = false;
        sys.GameTime = t;
        return sys;
    }

    /// <summary>A brain with a time table of the given entries on a bare object (the selection needs nothing else).</summary>
    private static (CharacterAI ai, CharacterAI_Time table) Brain(params NextMove[] entries)
    {
        var go = new GameObject("Npc");
        var ai = go.AddComponent<CharacterAI>();
        var table = go.AddComponent<CharacterAI_Time>();
        table.m_CharaAI = ai;
        table.SetNextMove(entries);
        return (ai, table);
    }

    private static NextMove Entry(string title, int h0, int m0, int h1, int m1, bool completeNext = true,
        CharacterAI.MoveMode move = CharacterAI.MoveMode.Goto) => new()
    {
        title = title,
        BeginTimes = new Times(h0, m0, 0),
        EndTimes = new Times(h1, m1, 0),
        CompliteNext = completeNext,
        MoveMode = move,
    };

    private static Transform Point(string name, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.position = at;
        return t;
    }

    [Theory]
    // the time, whether the entry already runs, its CompliteNext, and whether it runs afterwards
    [InlineData(25199f, false, true, false)] // before the window
    [InlineData(25200f, false, true, true)]  // begin inclusive
    [InlineData(26999f, false, true, true)]
    [InlineData(27000f, false, true, false)] // end exclusive for the selection
    [InlineData(27000f, true, true, true)]   // a running entry that runs to completion is kept at its end
    [InlineData(27000f, true, false, false)] // one that runs only in its window is not
    [InlineData(26999f, true, false, true)]
    public void The_window_holds_from_its_begin_and_to_its_end_by_CompliteNext(float t, bool running, bool completeNext, bool runsAfter)
    {
        using var host = new TestHost();
        Clock(running ? 25300f : t);
        var e = Entry("xClassroom", 7, 0, 7, 30, completeNext);
        var later = Entry("xLater", 0, 0, 23, 0);
        var (ai, table) = Brain(e, later);
        if (running)
        {
            table.Next(false);
            Assert.Equal(0, table.NowState);
            SystemManager.Instance.GameTime = t;
        }
        table.Next(false);
        Assert.Equal(runsAfter, table.NowState == 0);
        Assert.Equal(runsAfter ? "xClassroom" : "xLater", ai.AItitle);
    }

    [Fact]
    public void Of_two_fitting_entries_the_earlier_in_the_table_is_taken_and_it_tells_the_brain_its_modes()
    {
        using var host = new TestHost();
        Clock(30000f);
        var target = Point("P_Target", new Vector3(5, 0, 5));
        var first = Entry("xFirst", 8, 0, 9, 0, move: CharacterAI.MoveMode.SitMySeat);
        first.Purpose = CharacterAI.PurposeMode.Student;
        first.nextActionMode = CharacterAI.ActionMode.Sit;
        first.Agent_Target = target;
        first.Speed = 0.7f;
        var second = Entry("xSecond", 7, 0, 10, 0);
        // the second entry's window opens earlier, but table order wins
        var (ai, table) = Brain(first, second);
        table.Next(false);
        Assert.Equal("xFirst", ai.AItitle);
        Assert.Equal(CharacterAI.MoveMode.SitMySeat, ai.isMoveMode);
        Assert.Equal(CharacterAI.PurposeMode.Student, ai.isPurposeMode);
        Assert.Equal(CharacterAI.ActionMode.Sit, ai.nextActionMode);
        Assert.Same(target, ai.Agent_Target);
        Assert.Equal(0.7f, ai.Speed);
        Assert.True(first.Run_______________________);
        Assert.Equal(-1, ai.isPatroled);
    }

    [Fact]
    public void A_time_skip_marks_the_unfinished_entry_skipped_and_it_is_never_taken_again_that_day()
    {
        using var host = new TestHost();
        Clock(28800f);
        var walk = Entry("xGotoSchool", 8, 0, 9, 0);
        var lesson = Entry("xClassroom_Sit", 8, 0, 9, 0, completeNext: false, move: CharacterAI.MoveMode.SitMySeat);
        var (ai, table) = Brain(walk, lesson);
        table.Next(false);
        Assert.Equal(0, table.NowState);
        table.Next(true);
        Assert.True(walk.Skip);
        Assert.Equal(1, table.NowState);
        // even with its window still open and the lesson done, the skipped walk stays out
        table.SetComplete();
        table.Next(false);
        Assert.Equal(1, table.NowState);
        Assert.Equal("xClassroom_Sit", ai.AItitle);
        table.ResetState();
        Assert.False(walk.Skip);
        Assert.Equal(-1, table.NowState);
    }

    [Theory]
    [InlineData("xRika_Goto", CharacterAI.Room.Rika)]
    [InlineData("Rika_Goto", CharacterAI.Room.None)]              // at the very start a word does not count
    [InlineData("xClass1_1_Classroom", CharacterAI.Room.Classroom)] // the last match in the enumeration's order wins
    [InlineData("xCorridor", CharacterAI.Room.None)]
    public void Only_skipped_entries_teach_the_brain_its_room_and_only_from_after_the_first_letter(string title, CharacterAI.Room room)
    {
        using var host = new TestHost();
        Clock(30000f);
        var skipped = Entry(title, 0, 0, 23, 0);
        skipped.Skip = true;
        var taken = Entry("xPC_Goto", 8, 0, 9, 0);
        var (ai, table) = Brain(skipped, taken);
        table.Next(false);
        Assert.Equal(room, ai.isRoom);
        Assert.Equal(1, table.NowState); // the taken entry's own title teaches nothing
    }

    [Fact]
    public void Placement_without_a_skip_leaves_the_character_and_with_one_puts_it_where_the_entry_would_have_brought_it()
    {
        using var host = new TestHost();
        Clock(30000f);
        var start = new Vector3(1, 0, 1);
        var door = Point("P_Door", new Vector3(10, 0, 0));
        var corridor = Point("P_Corridor", new Vector3(20, 0, 0));
        var walk = Entry("xGoto_Classroom", 7, 0, 7, 30);
        walk.Patrol = true;
        walk.PatrolPoint = new Transform?[] { corridor, door };
        var seat = Entry("xClassroom_Stand", 8, 0, 9, 0, completeNext: false, move: CharacterAI.MoveMode.Idle);

        // a plain selection does not move anyone
        var (ai, table) = Brain(walk, seat);
        ai.transform.position = start;
        table.Next(false);
        Assert.Equal(start, ai.transform.position);

        // after a skip into the idle entry: back to the end of the walk before it
        var (ai2, table2) = Brain(Entry("xGoto_Classroom", 7, 0, 7, 30), Entry("xClassroom_Stand", 8, 0, 9, 0, false, CharacterAI.MoveMode.Idle));
        table2.nextMove[0].Patrol = true;
        table2.nextMove[0].PatrolPoint = new Transform?[] { corridor, door };
        ai2.transform.position = start;
        table2.Next(true);
        Assert.Equal(door.position, ai2.transform.position);

        // a skip into a walk: onto its first point
        SystemManager.Instance.GameTime = 25300f;
        var (ai3, table3) = Brain(Entry("xGoto_Classroom", 7, 0, 7, 30));
        table3.nextMove[0].Patrol = true;
        table3.nextMove[0].PatrolPoint = new Transform?[] { corridor, door };
        table3.Next(true);
        Assert.Equal(corridor.position, ai3.transform.position);

        // a start point always places, skip or not
        var (ai4, table4) = Brain(Entry("xStart", 7, 0, 7, 30));
        table4.nextMove[0].StartPoint = door;
        table4.Next(false);
        Assert.Equal(door.position, ai4.transform.position);
    }

    [Fact]
    public void A_skip_into_an_idle_entry_stops_its_search_at_an_earlier_Sit_entry_before_any_walk()
    {
        using var host = new TestHost();
        Clock(30000f);
        var far = Point("P_Far", new Vector3(50, 0, 0));
        var walk = Entry("xGoto", 7, 0, 7, 10);
        walk.Patrol = true;
        walk.PatrolPoint = new Transform?[] { far };
        var (ai, table) = Brain(walk, Entry("xClassroom_Sit", 7, 10, 7, 20, move: CharacterAI.MoveMode.SitMySeat), Entry("xStand", 8, 0, 9, 0, false, CharacterAI.MoveMode.Idle));
        ai.transform.position = Vector3.one;
        table.Next(true);
        // no seat sat on yet: the "Sit" entry ends the search and nobody is moved to the walk's end
        Assert.Equal(Vector3.one, ai.transform.position);
        Assert.Equal(2, table.NowState);
    }

    [Fact]
    public void A_thinking_turn_that_keeps_takes_or_skips_to_an_entry_allocates_nothing()
    {
        using var host = new TestHost();
        var sys = Clock(25300f);
        var door = Point("P_Door", new Vector3(10, 0, 0));
        var corridor = Point("P_Corridor", new Vector3(20, 0, 0));
        (CharacterAI, CharacterAI_Time) Student()
        {
            var walk = Entry("xGoto_Classroom", 7, 0, 7, 30);
            walk.Chatstrs = new[] { "Morning!" };
            var lesson = Entry("xClassroom_Sit", 7, 30, 8, 30, completeNext: false, move: CharacterAI.MoveMode.SitMySeat);
            lesson.nextActionMode = CharacterAI.ActionMode.Sit;
            var stand = Entry("xRika_Stand", 8, 30, 9, 30, move: CharacterAI.MoveMode.Idle);
            var home = Entry("xGoto_Home", 9, 0, 23, 0);
            home.Patrol = true;
            home.PatrolPoint = new Transform?[] { corridor, door };
            return Brain(walk, lesson, stand, home);
        }
        // a day of turns: the walk is taken and kept, done, then the lesson and the standing entry follow by the
        // clock; a skip gives up the unfinished standing entry for the walk home, placed at its first point
        long Day(CharacterAI_Time table)
        {
            long bytes = 0;
            void Turn(float t, bool skip)
            {
                sys.GameTime = t;
                long before = GC.GetAllocatedBytesForCurrentThread();
                table.Next(skip);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Turn(25300f, false);
            Turn(25400f, false);
            table.SetComplete();
            Turn(27100f, false);
            Turn(30700f, false);
            Turn(32500f, true);
            return bytes;
        }
        var (_, warm) = Student();
        Day(warm);
        var (ai, table) = Student();
        long made = Day(table);
        Assert.Equal(3, table.NowState);
        Assert.True(table.nextMove[2].Skip);
        Assert.Equal(CharacterAI.Room.Rika, ai.isRoom);
        Assert.Equal(corridor.position, ai.transform.position);
        Assert.Equal(0, made);
    }

    [Fact]
    public void The_done_mark_falls_on_the_running_entry_or_the_last_done_one()
    {
        using var host = new TestHost();
        Clock(30000f);
        var (_, empty) = Brain();
        empty.SetComplete(); // nothing to mark
        Assert.Equal(0, empty.GetNowState());

        var a = Entry("a", 7, 0, 8, 0);
        var b = Entry("b", 8, 0, 9, 0);
        var c = Entry("c", 9, 0, 10, 0);
        var (_, table) = Brain(a, b, c);
        b.Complited = true;
        table.SetComplete(); // NowState -1: the last done entry is the running one
        Assert.Equal(1, table.NowState);
        Assert.False(a.Complited || c.Complited);

        var copy = new[] { new NextMove { Complited = true }, new NextMove() };
        table.CopyCompleted(copy);
        Assert.True(a.Complited);
        Assert.False(b.Complited);
        Assert.False(c.Complited);
    }

    [Fact]
    public void A_deep_copy_shares_the_week_the_lines_and_the_props_but_not_the_walk_array_nor_the_window()
    {
        using var host = new TestHost();
        var p = new GameObject("P").transform;
        var src = new NextMove
        {
            title = "xT", Complited = true, Run_______________________ = true, PatrolPoint = new Transform?[] { p },
            Chatstrs = new[] { "line" }, SceneObjects = new GameObject?[1], BeginTimes = new Times(8, 0, 0),
        };
        var copy = new NextMove();
        copy.DeepCopy(src);
        Assert.Equal("xT", copy.title);
        Assert.False(copy.Complited || copy.Run_______________________);
        Assert.NotSame(src.PatrolPoint, copy.PatrolPoint);
        Assert.Same(p, copy.PatrolPoint[0]);
        Assert.Same(src.week, copy.week);
        Assert.Same(src.Chatstrs, copy.Chatstrs);
        Assert.Same(src.SceneObjects, copy.SceneObjects);
        Assert.NotSame(src.BeginTimes, copy.BeginTimes);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    [InlineData(-1, false)]
    public void The_week_mask_starts_Monday_to_Saturday(int day, bool hit) => Assert.Equal(hit, new CharacterAI_Time.Week().WeekHit(day));
}
