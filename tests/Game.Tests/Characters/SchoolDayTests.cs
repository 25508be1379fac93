using Game.Characters;
using Game.Core.Controller;
using Game.Tests.Core;
using Game.Tests.World;
using Game.World;

namespace Game.Tests.Characters;

/// <summary>
/// A Monday in the booted town: the students walk from home to their seats, the teachers to their lecterns,
/// the clubs meet after school and everyone goes home. Crowds on the real surface leave stragglers, so the
/// checks ask for a share of everyone and name those who are missing.
/// </summary>
[RunsLong(90)]
public class SchoolDayTests
{
    // The time tables put every attending student in its chair, at its desk for lunch and at home; the shares
    // leave room for a straggler or two, since a run repeats exactly but any change to the town moves the crowds
    // (seen: 63 of 63 seated at 8:45, 63 of 63 eating at 12:50, 34 of 34 at the special-room chairs, 37 of 37 at
    // their clubs, 62 of 63 at home). The failure lists every student that is missing.
    private const float Share = 0.95f, LunchShare = 0.95f, ClubShare = 0.9f, HomeShare = 0.95f;
    // Classes in the special rooms upstairs, seated at their own chairs there: the stairs once let a body step off
    // the low steps and walk on beneath the floor its route was on, and the walkable surface touched the desks'
    // corners, where a path round a desk held its walker against it.
    private const float SpecialShare = 0.95f;

    private static IEnumerable<GameObject> Students(StudentManager sm)
    {
        foreach (var arr in new[] { sm.Students1_1, sm.Students1_2, sm.Students2_1, sm.Students2_2, sm.Students3_1, sm.Students3_2 })
            foreach (var s in arr)
                if (s) yield return s!;
    }

    private static IEnumerable<GameObject> Unseen(StudentManager sm)
        => Students(sm).Where(s => s.activeSelf && !s.GetComponent<RigidbodyCharacterController>()!.enabled);

    /// <summary>What a time-table entry that sits its characters down (its title names the room) tells their brains.</summary>
    private static void SitDownAsTheEntrySays(IEnumerable<GameObject> who, string title)
    {
        foreach (var s in who)
        {
            var a = s.GetComponent<CharacterAI>()!;
            a.AItitle = title;
            a.ChangeMoveMode(CharacterAI.MoveMode.GotoSeatAuto);
            a.nextActionMode = CharacterAI.ActionMode.Sit;
        }
    }

    private static GameObject Worn(StudentManager sm, GameObject own)
    {
        int id = own.GetComponent<CharacterStatus>()!.ID, code = sm.GetClassroomFromID(id);
        return sm.GetStudentsObj(code / 10, code % 10)![(id - 1) % 16] ?? own;
    }

    private static float Level(Vector3 a, Vector3 b) => new Vector2(a.x - b.x, a.z - b.z).magnitude;

    private static void RunUntil(TestHost host, float gameTime)
    {
        var sys = SystemManager.Instance;
        Assert.True(host.StepUntil(() => sys.GameTime >= gameTime, 100000), $"the clock stopped at {sys.GameTime}");
    }

    /// <summary>The menu's time skip, until the clock has reached <paramref name="gameTime"/>; everyone re-picks.</summary>
    private static void SkipTo(TestHost host, float gameTime)
    {
        var sys = SystemManager.Instance;
        while (sys.GameTime < gameTime)
        {
            sys.NextTime();
            SystemManager.FrameCnt = 0;
            sys.AItime_UpdateFlagON();
        }
        host.Step(40); // one thinking turn each (151 physics steps)
    }

    private static void AssertShare(int good, int all, string what, float share = Share)
        => Assert.True(all > 0 && good >= share * all, $"{what}: {good} of {all}");

    // Students walked on the spot at a street corner of their home block (the agent overshot a corner a step
    // away, turned back and overshot again), or turned back where their way ran along the edge of two rectangles
    // of the surface, and never reached school.
    [Fact]
    public void Monday_morning_every_student_walks_from_home_all_the_way_to_school()
    {
        using var host = new TestHost(frameTime: 0.1f);
        TownFixture.Boot(host);
        var sm = StudentManager.Instance;
        var homes = Students(sm).Where(s => s.activeSelf || s.GetComponent<CharacterStatus>()!.HomePoint)
            .ToDictionary(s => s, s => s.GetComponent<CharacterStatus>()!.HomePoint!.position);
        RunUntil(host, 28200f); // 7:50: the way is 150 m and more, a 2-minute walk for the last to leave
        var attending = homes.Keys.Where(s => s.activeSelf).ToList();
        Assert.NotEmpty(attending);
        var behind = attending.Where(s => Level(homes[s], s.transform.position) < 120f).ToList();
        Assert.True(behind.Count == 0, "students still near home at 7:50\n" + string.Join("\n", behind.Select(s =>
        {
            var a = s.GetComponent<CharacterAI>()!;
            return $"{s.name} at {s.transform.position}, {Level(homes[s], s.transform.position):F0} m from home, on '{a.AItitle}' {a.isMoveMode}";
        })));
    }

    // Far from its chair a student is put there instead of walking; unseen, its controller is off and could not
    // start the sit, so it hung a metre above the chair.
    [Fact]
    public void An_unseen_student_sent_to_a_far_computer_room_chair_sits_on_it()
    {
        using var host = new TestHost(frameTime: 0.1f);
        TownFixture.Boot(host);
        host.Step(20);
        var sm = StudentManager.Instance;
        var unseen = Unseen(sm).Take(4).ToList();
        Assert.Equal(4, unseen.Count);
        SitDownAsTheEntrySays(unseen, "xPC_Sit");
        host.Step(30);
        foreach (var s in unseen)
        {
            var a = s.GetComponent<CharacterAI>()!;
            var chair = ChairManager.Get()!.IDCheck(a.ChairID, CharacterAI.Room.PC)!;
            Assert.True(a.IsSitting() && (s.transform.position - chair.transform.position).sqrMagnitude < 0.01f,
                $"{s.name} is at {s.transform.position} (sitting: {a.IsSitting()}), its chair at {chair.transform.position}");
        }

        // The next entry walks them out still unseen: back to an unseen body (no controller, held still for the
        // agent), or physics walks it against the agent and drops it through the floor of a hidden storey.
        var corridor = new GameObject("P_Corridor_2_1_0").transform;
        corridor.position = new Vector3(46.5f, 4.1f, 101.2f);
        foreach (var s in unseen)
        {
            var a = s.GetComponent<CharacterAI>()!;
            a.AItitle = "xClassroom_Break";
            a.PatrolPoint = new Transform?[] { corridor };
            a.isPatrolMode = CharacterAI.PatrolMode.NavMesh;
            a.PatrolEnd = false;
            a.isPatroled = -1;
            a.Patrol = true;
            a.ChangeMoveMode(CharacterAI.MoveMode.Goto);
        }
        // unseen, each thinks on its own turn only
        Assert.True(host.StepUntil(() => unseen.All(s => !s.GetComponent<CharacterAI>()!.IsSitting()), 2000), "still sitting");
        foreach (var s in unseen)
        {
            Assert.False(s.GetComponent<RigidbodyCharacterController>()!.enabled, $"{s.name} walks out unseen on its controller");
            Assert.True(s.GetComponent<Rigidbody>()!.isKinematic, $"{s.name} walks out unseen with a falling body");
        }
    }

    /// <summary>The booted town's first two unseen students who share a library chair, and that chair.</summary>
    private static (List<GameObject> pair, Seat chair) UnseenReadersOfOneLibraryChair(TestHost host)
    {
        TownFixture.Boot(host);
        host.Step(20);
        var pair = Unseen(StudentManager.Instance).GroupBy(s => ChairManager.GetID(s.GetComponent<CharacterStatus>()!.ID)).First(g => g.Count() >= 2).Take(2).ToList();
        return (pair, ChairManager.Get()!.IDCheck(pair[0].GetComponent<CharacterStatus>()!.ID, CharacterAI.Room.Tosyo)!);
    }

    // Two book-club members share a library chair. The second, unseen, was put beside the taken chair and made a
    // falling body for the sit; the sit failed, and with its collider off it fell through the library floor into
    // the nurse's office below, where it spent the rest of the day. Its next entry walks it on over the floor;
    // beside the table the surface's island on the table top held its agent and it found no way out.
    [Fact]
    public void An_unseen_student_whose_library_chair_is_taken_stays_on_the_library_floor()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var (pair, chair) = UnseenReadersOfOneLibraryChair(host);
        SitDownAsTheEntrySays(pair, "xTosyo_Club_Read_Sit");
        host.Step(30);
        var sitting = pair.Where(s => s.GetComponent<CharacterAI>()!.IsSitting()).ToList();
        Assert.Single(sitting);
        var other = pair.Single(s => s != sitting[0]);
        var floor = chair.transform.position.y - 0.45f;
        var ai = other.GetComponent<CharacterAI>()!;
        float lowest = float.MaxValue, highest = float.MinValue;
        Vector3? movedOnAt = null;
        for (int f = 0; f < 60; f++)
        {
            host.Step();
            var at = other.transform.position;
            lowest = MathF.Min(lowest, at.y);
            highest = MathF.Max(highest, at.y);
            if (ai.AItitle == "xTosyo_Club_Read_Sit")
                Assert.True(Level(at, chair.transform.position) < 2f, $"{other.name} is at {at} while waiting, its taken chair at {chair.transform.position}");
            else movedOnAt ??= at;
        }
        var p = other.transform.position;
        Assert.True(lowest > floor - 0.6f && highest < floor + 0.6f,
            $"{other.name} is at {p} (lowest {lowest:F2}, highest {highest:F2}), its taken chair at {chair.transform.position}");
        Assert.True(movedOnAt is null || ai.isMoveMode != CharacterAI.MoveMode.Goto || Level(p, movedOnAt.Value) > 1f,
            $"{other.name} stands at {p} on '{ai.AItitle}' {ai.isMoveMode} since its entry moved on at {movedOnAt}");
    }

    // Near its chair a student walks to it; unseen, it walks straight to the chair's place. One whose chair another
    // had taken stood there after the sit failed, half a metre up in the air inside the sitter, for the whole club.
    [Fact]
    public void An_unseen_student_who_walks_up_to_a_taken_library_chair_waits_on_the_floor_beside_it()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var (pair, chair) = UnseenReadersOfOneLibraryChair(host);
        var floor = chair.transform.position.y - 0.45f;
        // on the library floor a few steps from the chair, the second behind the first
        for (int i = 0; i < 2; i++)
            pair[i].GetComponent<CharacterAI>()!.PutAt(new Vector3(chair.transform.position.x - 2.5f - 1.5f * i, floor, chair.transform.position.z), Quaternion.identity);
        SitDownAsTheEntrySays(pair, "xTosyo_Club_Read_Sit");
        string Where() => string.Join(", ", pair.Select(s => $"{s.name} at {s.transform.position} {s.GetComponent<CharacterAI>()!.isMoveMode}/{s.GetComponent<CharacterAI>()!.isActionMode}"));
        Assert.True(host.StepUntil(() => pair.Any(s => s.GetComponent<CharacterAI>()!.IsSitting()), 1200), "nobody sat down: " + Where());
        var other = pair.Single(s => !s.GetComponent<CharacterAI>()!.IsSitting());
        var ai = other.GetComponent<CharacterAI>()!;
        // walked up and tried to sit (unseen, on its own thinking turn)
        Assert.True(host.StepUntil(() => ai.isMoveMode == CharacterAI.MoveMode.Action && ai.isActionMode == CharacterAI.ActionMode.None, 1200), "the second did not try the chair: " + Where());
        var p = other.transform.position;
        Assert.True(MathF.Abs(p.y - floor) < 0.15f && Level(p, chair.transform.position) < 1.5f,
            $"{other.name} waits at {p}, {p.y - floor:F2} m over the floor, its taken chair at {chair.transform.position}");
    }

    [Fact]
    public void Monday_students_sit_in_their_classrooms_eat_at_their_desks_teachers_teach_clubs_meet_and_everyone_goes_home()
    {
        using var host = new TestHost(frameTime: 0.1f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var sm = StudentManager.Instance;
        Assert.Equal(1, sys.week);

        // 8:45, first period: every class has its lesson in its own classroom
        RunUntil(host, 31500f);
        var attending = Students(sm).Where(s => s.activeSelf).ToList();
        Assert.Equal(sm.SetNumberOfStudents(sm.NumberOfStudents, false), attending.Count);
        bool Seated(GameObject s)
        {
            var chair = s.GetComponent<CharacterStatus>()!.MySeat!.transform.position;
            return Level(chair, s.transform.position) < 1.5f && MathF.Abs(chair.y - 0.45f - s.transform.position.y) < 1f;
        }
        AssertShare(attending.Count(Seated), attending.Count, "students in their own classroom's chair at 8:45\n" + string.Join("\n", attending.Where(s => !Seated(s)).Select(s => { var a = s.GetComponent<CharacterAI>()!; return $"{s.name} at {s.transform.position} on '{a.AItitle}' {a.isMoveMode}, seat at {s.GetComponent<CharacterStatus>()!.MySeat!.transform.position}"; })));

        var lecterns = AI_MovePointManager.Instance!.KyodanPosC;
        foreach (var (teacher, code) in new[] { (sm.Teacher_Kokugo, 11), (sm.Teacher_Sugaku, 12), (sm.Teacher_Eigo, 21), (sm.Teacher_Kokugo2, 22), (sm.Teacher_Rika, 31), (sm.Teacher_Kateika, 32) })
        {
            var lectern = lecterns[code / 10].trm[code % 10]!.position;
            Assert.True(Level(lectern, teacher!.transform.position) < 1.5f && MathF.Abs(lectern.y - teacher.transform.position.y) < 1f,
                $"{teacher.name} is at {teacher.transform.position}, not at the lectern of {code} ({lectern})");
        }

        // 12:50: back from the last lesson of the morning (the gym and the track are the farthest), everyone
        // eats at its own desk with its lunch in hand
        SkipTo(host, 45000f);
        RunUntil(host, 46200f);
        bool Eating(GameObject own)
        {
            var s = Worn(sm, own);
            var a = s.GetComponent<CharacterAI>()!;
            return Seated(s) && a.AItitle == "xClassroom_Lunch_Eat" && a.WillDestoryObj.Any(o => o && o.activeSelf);
        }
        AssertShare(attending.Count(Eating), attending.Count, "students eating at their own desks at 12:50\n" + string.Join("\n", attending.Where(s => !Eating(s)).Select(own => { var s = Worn(sm, own); var a = s.GetComponent<CharacterAI>()!; return $"{s.name} at {s.transform.position} on '{a.AItitle}' {a.isMoveMode}, {a.WillDestoryObj.Count} props, seat at {s.GetComponent<CharacterStatus>()!.MySeat!.transform.position}"; })), LunchShare);

        // 14:40: 1-1 types in the computer room, 1-2 cooks in the home-economics room and 2-2 is in the
        // science room, each student at its own chair there
        SkipTo(host, 47400f);
        RunUntil(host, 52800f);
        var special = new List<(GameObject s, Seat chair)>();
        foreach (var (arr, room) in new[] { (sm.Students1_1, CharacterAI.Room.PC), (sm.Students1_2, CharacterAI.Room.Kateika), (sm.Students2_2, CharacterAI.Room.Rika) })
            foreach (var s in arr)
                if (s && attending.Contains(s!)) special.Add((s!, ChairManager.Instance!.IDCheck(s!.GetComponent<CharacterStatus>()!.ID, room)!));
        bool AtOwnChair(GameObject s, Seat chair)
        {
            var p = chair.transform.position;
            return Level(p, s.transform.position) < 1.5f && MathF.Abs(p.y - 0.45f - s.transform.position.y) < 1f;
        }
        AssertShare(special.Count(x => AtOwnChair(x.s, x.chair)), special.Count, "students at their own special-room chairs at 14:40\n" + string.Join("\n", special.Where(x => !AtOwnChair(x.s, x.chair)).Select(x => { var a = x.s.GetComponent<CharacterAI>()!; return $"{x.s.name} at {x.s.transform.position} on '{a.AItitle}' {a.isMoveMode}, chair {x.chair.name} at {x.chair.transform.position}"; })), SpecialShare);

        // 16:30: the clubs with a schedule meet at their places
        SkipTo(host, 54000f);
        RunUntil(host, 59400f);
        var places = new Dictionary<CharacterStatus.Club, string>
        {
            [CharacterStatus.Club.BaseBall] = "P_BaseBall_", [CharacterStatus.Club.Basket] = "P_Gym_", [CharacterStatus.Club.Rikujo] = "P_Track_",
            [CharacterStatus.Club.Swim] = "P_Pool_", [CharacterStatus.Club.Ride] = "P_Stable_", [CharacterStatus.Club.Book] = "P_Tosyo_Room_",
            [CharacterStatus.Club.StudentCouncil] = "P_Seitokai_Room_",
        };
        var content = DayContent.Load();
        // A member in club clothes wears another body: the classroom's array holds the one worn now.
        var members = attending.Select(s => Worn(sm, s)).Where(s => places.ContainsKey(s.GetComponent<CharacterStatus>()!.JoinedClub)).ToList();
        // The book club reads at the library's chairs (a member whose chair another has taken waits beside it),
        // which stand along a 32 m room far from its walk points; every other club is out at its places.
        var library = ChairManager.Instance!.TosyoChair;
        bool AtClub(GameObject s)
        {
            var club = s.GetComponent<CharacterStatus>()!.JoinedClub;
            if (club == CharacterStatus.Club.Book)
                return library.Any(c => c && Level(c!.position, s.transform.position) < 1.5f && MathF.Abs(c.position.y - 0.45f - s.transform.position.y) < 1f);
            return content.Points.Values.Any(p => p.Name.StartsWith(places[club], StringComparison.Ordinal) && Level(p.Position, s.transform.position) < 4f);
        }
        AssertShare(members.Count(AtClub), members.Count, "club members at their clubs at 16:30\n" + string.Join("\n", members.Where(s => !AtClub(s)).Select(s => { var a = s.GetComponent<CharacterAI>()!; return $"{s.name} {s.GetComponent<CharacterStatus>()!.JoinedClub} at {s.transform.position} on '{a.AItitle}'"; })), ClubShare);

        // 20:00: everyone has walked home and gone in for the night
        SkipTo(host, 64800f);
        RunUntil(host, 72000f);
        bool Home(GameObject s)
        {
            var ai = s.GetComponent<CharacterAI>()!;
            var at = s.GetComponent<CharacterStatus>()!.HomePoint!.position;
            return !s.activeSelf && ai.isSleepDiss && Level(at, s.transform.position) < 3f;
        }
        AssertShare(attending.Count(Home), attending.Count, "students at home at 20:00\n" + string.Join("\n", attending.Where(s => !Home(s)).Select(s => { var a = s.GetComponent<CharacterAI>()!; return $"{s.name} at {s.transform.position} (shown {s.activeSelf}) on '{a.AItitle}' {a.isMoveMode} patrol={a.Patrol} sleep={a.isSleepDiss} home={s.GetComponent<CharacterStatus>()!.HomePoint!.position}"; })), HomeShare);
        Assert.Empty(host.Errors);
    }
}
