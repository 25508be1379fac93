using Game.Tests.Core;
using HowMany = Game.Characters.StudentManager.HowMany;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;

namespace Game.Tests.Characters;

public class PopulationTests
{
    private static SystemManager Clock(float t, int day = 0)
    {
        var sys = GameRun.Add<SystemManager>("SystemManager");
        sys.enabled = false;
        sys.GameTime = t;
        sys.day = day;
        return sys;
    }

    /// <summary>The keeper with every classroom full of plain student objects (the levels need nothing more), set-ups off.</summary>
    private static StudentManager Full()
    {
        var sm = GameRun.Add<StudentManager>();
        sm.enabled = false;
        var classes = new[] { sm.Students1_1, sm.Students1_2, sm.Students2_1, sm.Students2_2, sm.Students3_1, sm.Students3_2 };
        for (int k = 0; k < 6; k++)
            for (int i = 0; i < 16; i++)
            {
                var go = new GameObject($"S{k}_{i}");
                go.AddComponent<CharacterAI>();
                go.AddComponent<CharacterStatus>().ID = k * 16 + i + 1;
                classes[k][i] = go;
            }
        return sm;
    }

    private static int[] Hidden(GameObject?[] students) => Enumerable.Range(0, 16).Where(i => !students[i]!.activeSelf).ToArray();

    [Theory]
    [InlineData(HowMany.Max, 0, new[] { 14 })]
    [InlineData(HowMany.Max, 4, new[] { 5, 7, 9, 11, 13 })]
    [InlineData(HowMany.Few, 0, new[] { 1, 3, 14 })]
    [InlineData(HowMany.VeryLittle, 0, new[] { 1, 3, 5, 7, 11, 13, 14 })]
    [InlineData(HowMany.Many, 3, new[] { 0, 2, 7, 9, 14 })]       // 2-2's row 1 holds 14 in its last cell
    [InlineData(HowMany.VeryLittle, 5, new[] { 0, 1, 2, 3, 4, 5, 7, 8, 9, 11, 12, 13, 14 })]
    public void Each_level_hides_the_indices_of_its_rows_and_every_row_above(HowMany level, int classroom, int[] hidden)
    {
        using var host = new TestHost();
        var sm = Full();
        int shown = sm.SetNumberOfStudents(level, true);
        var students = new[] { sm.Students1_1, sm.Students1_2, sm.Students2_1, sm.Students2_2, sm.Students3_1, sm.Students3_2 }[classroom];
        Assert.Equal(hidden, Hidden(students));
        Assert.Equal(shown, sm.HowManyStudent());
    }

    [Fact]
    public void The_level_buttons_stop_at_the_ends_and_the_label_says_Max_only_there()
    {
        using var host = new TestHost();
        var sm = Full();
        sm.textNumberOfStudents = GameRun.Add<Text>("Count");
        sm.NumberOfStudents = HowMany.VeryLittle;
        sm.StudentsMinus();
        Assert.Equal(HowMany.VeryLittle, sm.NumberOfStudents);
        Assert.Equal($"({sm.HowManyStudent()})", sm.textNumberOfStudents.text);
        sm.NumberOfStudents = HowMany.Many;
        sm.StudentsPlus();
        sm.StudentsPlus();
        Assert.Equal(HowMany.Max, sm.NumberOfStudents);
        Assert.Equal("Max(76)", sm.textNumberOfStudents.text); // 96 less the twenty indices of the rows 0
        sm.StudentsMinus();
        Assert.Equal(HowMany.Many, sm.NumberOfStudents);
        sm.RefreshNumberOfStudents();
        Assert.StartsWith("(", sm.textNumberOfStudents.text);
    }

    [Fact]
    public void A_student_gone_home_to_sleep_is_counted_but_not_shown_again()
    {
        using var host = new TestHost();
        var sm = Full();
        sm.SetNumberOfStudents(HowMany.VeryLittle, true);
        var sleeper = sm.Students1_1[1]!;
        sleeper.GetComponent<CharacterAI>()!.isSleepDiss = true;
        int wanted = sm.SetNumberOfStudents(HowMany.Max, true);
        Assert.False(sleeper.activeSelf);
        Assert.True(sm.Students1_1[3]!.activeSelf);
        Assert.Equal(76, wanted);
    }

    [Fact]
    public void Classrooms_labels_and_tables_by_ID_and_club()
    {
        using var host = new TestHost();
        var sm = Full();
        Assert.Equal(new[] { -1, 11, 11, 12, 32, -1 }, new[] { 0, 1, 16, 17, 96, 97 }.Select(sm.GetClassroomFromID));
        Assert.Equal("2-2", sm.GetClassroomStringFromClassNum(22));
        Assert.Equal("", sm.GetClassroomStringFromClassNum(13));
        Assert.Same(sm.Students3_1, sm.GetStudentsObj(3, 1));
        Assert.Null(sm.GetStudentsObj(4, 1));
        Assert.Null(sm.GetAI_School(0));
        Assert.Null(sm.GetAI_School(97));
        var home = new GameObject("GoHome").AddComponent<CharacterAI_Set>();
        var t = new GameObject("Block").AddComponent<CharacterAI_Time>();
        t.nextMove = new[] { new CharacterAI_Time.NextMove { title = "xGotoHome" } };
        home.AItime = new[] { new CharacterAI_Set.CharacterAI_TimeExt { AItime = t, BeginTimeE = new(15, 0, 0), EndTimeE = new(23, 0, 0) } };
        sm.AISet_AfterSchool_GotoHome = home;
        Assert.Equal("xGotoHome", sm.GetAI_Club(CharacterStatus.Club.None)![0].title);
        Assert.Equal("xGotoHome", sm.GetAI_Club(CharacterStatus.Club.Kendo)![0].title);
        Assert.Null(sm.GetAI_Club(CharacterStatus.Club.Swim));
    }

    [Fact]
    public void The_memory_saving_removal_reads_each_row_to_its_first_gap()
    {
        using var host = new TestHost();
        var settings = GameRun.Add<SettingManager>();
        settings.MemorySave = true;
        var sm = Full();
        sm.enabled = true;
        host.Step();
        // 2-2's row 1 is "7 - - - 14" and row 3 "3 11 - 12 -": 14 and 12 stay, as the fewest level would hide them
        Assert.Equal(new[] { 0, 2, 3, 4, 6, 7, 9, 10, 11, 13 }, Enumerable.Range(0, 16).Where(i => !sm.Students2_2[i]).ToArray());
        Assert.True(sm.Students1_1[0]);
        Assert.False(sm.Students1_1[14]);
    }

    /// <summary>A character that can be revived: a respawner and a brain waking at 7:00.</summary>
    private static CharacterAI Sleeper(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<Respawner>();
        var ai = go.AddComponent<CharacterAI>();
        ai.WakeupTime = 25200f;
        ai.WakeupPos = new Vector3(3, 0, 4);
        go.SetActive(false);
        return ai;
    }

    [Theory]
    [InlineData(79200f, 1)] // sent to bed at 22:00: back tomorrow
    [InlineData(18000f, 0)] // sent at 5:00: back the same morning
    public void A_sleeper_comes_back_on_its_wake_up_day_once_the_clock_passes_its_time(float sentAt, int wakeDay)
    {
        using var host = new TestHost();
        var sys = Clock(sentAt, day: 0);
        var sm = GameRun.Add<StudentManager>();
        var ai = Sleeper("Townsperson");
        sm.AddWakeUpObj(ai);
        Assert.Equal(wakeDay, ai.WakeupDay);
        sys.GameTime = 25300f;
        host.Step(3);
        Assert.Equal(wakeDay == 0, ai.gameObject.activeSelf);
        sys.day = 1;
        Assert.True(host.StepUntil(() => ai.gameObject.activeSelf, 60));
        Assert.Equal(new Vector3(3, 0, 4), ai.transform.localPosition);
        Assert.Empty(sm.WakeUp);
    }

    [Fact]
    public void Revivals_come_one_every_tenth_of_a_second_and_a_character_that_has_gone_is_dropped()
    {
        using var host = new TestHost();
        var sys = Clock(79200f, day: 0);
        var sm = GameRun.Add<StudentManager>();
        var gone = Sleeper("Gone");
        var a = Sleeper("A");
        var b = Sleeper("B");
        sm.AddWakeUpObj(gone);
        sm.AddWakeUpObj(a);
        sm.AddWakeUpObj(b);
        sm.AddWakeUpObj(new GameObject("NoRespawner").AddComponent<CharacterAI>());
        Assert.Equal(3, sm.WakeUp.Count);
        Object.Destroy(gone.gameObject);
        host.Step();
        sys.day = 1;
        sys.GameTime = 25300f;
        Assert.True(host.StepUntil(() => a.gameObject.activeSelf, 100));
        float first = Time.time;
        Assert.True(host.StepUntil(() => b.gameObject.activeSelf, 100));
        Assert.True(Time.time - first >= 0.1f - 1e-4f, $"two revivals {Time.time - first} s apart");
        Assert.Empty(sm.WakeUp);
    }
}
