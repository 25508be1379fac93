using Game.Tests.World;
using Game.Tests.Core;

using Game.Characters;
using Game.World;

namespace Game.Tests.Characters;

public class DayContentTests
{
    private const string Blocks = "block Lesson_{c}\n  xClassroom_Sit move=SitMySeat mode=NavMesh complete=false\n";
    private const string Sets = "set School_{c}\n  Lesson_{c} 08:40 09:30\nweek {c} School_{c} School_{c} School_{c} School_{c} School_{c} School_{c} School_{c}\ngohome School_1_1\n";

    [Theory]
    [InlineData("days/blocks", "block Lesson_{c}\n  xClassroom_Sit move=SitMySeet\n", "days/blocks:2: unknown move mode 'SitMySeet'")]
    [InlineData("days/blocks", "block A\n  xWalk walk=P_A,,P_B\n", "days/blocks:2: an empty point")]
    [InlineData("days/blocks", "  xOrphan move=Idle\n", "days/blocks:1: an entry outside a block")]
    [InlineData("days/blocks", "block A\n  xA speed=fast\n", "days/blocks:2: 'fast' is not a number")]
    [InlineData("days/blocks", "block A\n  xA colour=red\n", "days/blocks:2: unknown field 'colour'")]
    [InlineData("days/blocks", "block A\n  xA action=8\n", "days/blocks:2: unknown action '8'")]
    [InlineData("days/sets", "set S\n  Lesson_1_1 09:30 08:40\n", "days/sets:2: the window 09:30-08:40 ends before it begins")]
    [InlineData("days/sets", "set S\n\n  Lesson_1_1 25:00 26:00\n", "days/sets:3: '25:00' is not a time of day")]
    [InlineData("days/sets", "set S\n  Nowhere 08:00 09:00\n", "days/sets:2: set 'S' uses the unknown block 'Nowhere'")]
    [InlineData("days/sets", "club Chess S\n", "days/sets:1: unknown club 'Chess'")]
    [InlineData("days/sets", "week 4_1 a b c d e f g\n", "days/sets:1: '4_1' is not a classroom")]
    [InlineData("days/roster", "# x\nstudent 9 1_1 1 - Futu home=H\n", "days/roster:2: student 9 sits at index 8: girls are 0-7, boys 8-15")]
    [InlineData("days/roster", "student 3 1_1 1 - Futu\n", "days/roster:1: student 3 has no home")]
    [InlineData("days/roster", "teacher 200 Kokugo 0 - Futu\n", "days/roster:1: '200' is not a character ID")]
    [InlineData("days/points", "P_A 1 2\n", "days/points:1: expected 'NAME x y z [yaw]'")]
    public void A_broken_line_is_reported_with_its_file_and_line_and_left_out(string file, string text, string message)
    {
        var files = new List<(string, string)> { ("days/blocks", Blocks), ("days/sets", Sets) };
        files.RemoveAll(f => f.Item1 == file);
        files.Add((file, text));
        var c = DayContent.Parse(files.ToArray());
        Assert.Contains(c.Errors, e => e.StartsWith(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Classroom_templates_make_one_block_and_one_set_per_classroom()
    {
        var c = DayContent.Parse(("days/blocks", Blocks), ("days/sets", Sets));
        Assert.Empty(c.Errors);
        Assert.Equal(6, c.Blocks.Count);
        Assert.Equal("School_2_2", c.Weeks[22][3]);
        Assert.Equal(new TimeSpan(8, 40, 0).TotalSeconds, c.Sets["School_3_1"].Blocks[0].Begin!.Getfloat());
        Assert.False(c.Blocks["Lesson_1_2"].Entries[0].CompliteNext);
    }

    [Fact]
    public void The_games_day_content_reads_without_a_fault_and_every_name_it_uses_is_in_the_town()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var c = DayContent.Load();
        Assert.Empty(c.Errors);
        Assert.Equal(96, c.People.Count(p => p.Is == PersonDef.Kind.Student));
        Assert.Equal(12, c.People.Count(p => p.Is == PersonDef.Kind.Teacher));
        Assert.Equal(6, c.Weeks.Count);

        var town = TownBuilder.Build();
        var (sm, errors) = PopulationBuilder.BuildChecked(c, town);
        Assert.Empty(errors);
        // the created girl's place (1-1, index 7) and the created boy's (2-1, index 15) stay empty
        Assert.Null(sm.Students1_1[7]);
        Assert.Null(sm.Students2_1[15]);
        Assert.Equal(94, new[] { sm.Students1_1, sm.Students1_2, sm.Students2_1, sm.Students2_2, sm.Students3_1, sm.Students3_2 }.Sum(a => a.Count(s => s)));
        Assert.Equal(13, sm.Clerks.Length);
        Assert.Equal(2, sm.Polices.Length);
        foreach (var t in new[] { sm.Teacher_Kokugo, sm.Teacher_Rika, sm.Teacher_Sugaku, sm.Teacher_Ongaku, sm.Teacher_Kateika, sm.Teacher_PC,
                     sm.Teacher_TaiikuMan1, sm.Teacher_TaiikuMan2, sm.Teacher_TaiikuWoMan1, sm.Teacher_Kyoto, sm.Teacher_Eigo, sm.Teacher_Kokugo2 })
        {
            Assert.True(t, "a teacher is missing");
            Assert.Contains("Sensei", t!.name);
            Assert.True(t.GetComponent<CharacterAI_Set>(), $"{t.name} has no day");
        }
        var girl = sm.Students1_1[0]!.GetComponent<CharacterStatus>()!;
        Assert.Equal((1, 1, 11), (girl.ID, girl.Sex, girl.ClassRoom));
        Assert.Equal(0, sm.Students1_1[8]!.GetComponent<CharacterStatus>()!.Sex);
        Assert.Equal("ClassroomChair (1)", girl.MySeat!.name);
    }

    [Fact]
    public void A_club_members_after_school_day_is_copied_with_the_population_and_its_first_start_allocates_nothing()
    {
        using var host = new TestHost();
        var c = DayContent.Parse(
            ("days/blocks", Blocks + "block Track\n  xGround_Change walk=H,H mode=NavMeshRandom nextaction=ChangeRikujo\n  xGround_Run move=Action complete=false\n"),
            ("days/sets", Sets + "set Club_Rikujo\n  Track 15:15 18:30\nclub Rikujo Club_Rikujo\n"),
            ("days/roster", "student 3 1_1 1 Rikujo Futu home=H\nstudent 4 1_1 1 - Futu home=H\n"),
            ("days/points", "H 1 0 2\n"));
        Assert.Empty(c.Errors);
        var (sm, _) = PopulationBuilder.BuildChecked(c, null);
        // the filling's code run once first, for another ID, so that only the copy is counted
        sm.GetAI_Club(CharacterStatus.Club.Rikujo, 99);
        sm.GetAI_Club(CharacterStatus.Club.Rikujo, 99);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var day = sm.GetAI_Club(CharacterStatus.Club.Rikujo, 3)!;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var fresh = sm.GetAI_Club(CharacterStatus.Club.Rikujo)!;
        Assert.Equal(fresh.Select(e => (e.title, e.nextActionMode, e.BeginTimes.Getfloat(), e.EndTimes.Getfloat())),
            day.Select(e => (e.title, e.nextActionMode, e.BeginTimes.Getfloat(), e.EndTimes.Getfloat())));
        Assert.Equal(fresh[0].PatrolPoint.Select(p => p!.name), day[0].PatrolPoint.Select(p => p!.name));
        // a student of no club is given none ahead
        before = GC.GetAllocatedBytesForCurrentThread();
        sm.GetAI_Club(CharacterStatus.Club.Rikujo, 4);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() > before);
    }

    [Fact]
    public void Every_point_of_the_day_can_be_walked_to_from_the_school_gate()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var gate = TownFixture.Point("WarpPointSchlGate").position;
        var c = DayContent.Load();
        var faults = new List<string>();
        foreach (var p in c.Points.Values)
        {
            try { TownFixture.AssertReachable(gate, p.Position, p.Name, near: 1.3f); }
            catch (Exception e) { faults.Add(e.Message); }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
