using Game.Appearance;
using Game.World;

namespace Game.Characters;

/// <summary>
/// Turns the day content into the town's population: the day's points, one time-table object per block,
/// one set object per set, and every person of the roster built as the town builds a character, placed at
/// home or at its post and handed to the <see cref="StudentManager"/>. A name that the town does not hold is
/// reported with the file and line that wrote it.
/// </summary>
public sealed class PopulationBuilder
{
    public const string HomeMark = "{home}";

    private readonly DayContent _c;
    private readonly TownRoot? _town;
    private readonly Transform _root;
    private readonly Transform _blocks, _sets;
    private readonly Dictionary<string, Transform?> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Transform> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CharacterAI_Time> _madeBlocks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CharacterAI_Set> _madeSets = new(StringComparer.Ordinal);
    private readonly System.Random _looks;
    public readonly List<string> Errors = new();

    private PopulationBuilder(DayContent content, TownRoot? town, int seed)
    {
        _c = content;
        _town = town;
        _looks = new System.Random(seed);
        _root = new GameObject("Population").transform;
        _blocks = Child("TimeTables");
        _sets = Child("Sets");
    }

    /// <summary>Builds the population into the scene being built; <paramref name="town"/> holds the school's points and seats.</summary>
    public static StudentManager Build(DayContent content, TownRoot? town, int seed = 18) => new PopulationBuilder(content, town, seed).Run();

    /// <summary>The build in steps, a few people each (a staged build runs them over several frames); the manager lands in <paramref name="into"/>.</summary>
    public static IEnumerable<object?> Steps(DayContent content, TownRoot? town, System.Runtime.CompilerServices.StrongBox<StudentManager> into, int seed = 18)
        => new PopulationBuilder(content, town, seed).Steps(into);

    /// <summary>Also hands back the names the town lacked (for the content's tests).</summary>
    public static (StudentManager manager, List<string> errors) BuildChecked(DayContent content, TownRoot? town, int seed = 18)
    {
        var b = new PopulationBuilder(content, town, seed);
        var sm = b.Run();
        return (sm, b.Errors);
    }

    private Transform Child(string name, Transform? parent = null)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent ?? _root, false);
        return t;
    }

    private StudentManager Run()
    {
        var sm = new System.Runtime.CompilerServices.StrongBox<StudentManager>();
        foreach (var _ in Steps(sm)) { }
        return sm.Value!;
    }

    // People built between two pauses of a staged build: a person is about a millisecond.
    private const int PeoplePerStep = 4;

    private IEnumerable<object?> Steps(System.Runtime.CompilerServices.StrongBox<StudentManager> into)
    {
        IndexPoints();
        var smGo = new GameObject("StudentManager");
        smGo.transform.SetParent(_root, false);
        var sm = smGo.AddComponent<StudentManager>();
        into.Value = sm;

        foreach (var (code, days) in _c.Weeks)
        {
            var week = WeekArray(sm, code);
            for (int d = 0; d < 7 && d < week.Length; d++) week[d] = Set(days[d], "");
        }
        foreach (var (club, set) in _c.Clubs)
        {
            var s = Set(set, "");
            switch (club)
            {
                case CharacterStatus.Club.BaseBall: sm.AISet_Club_BaseBall = s; break;
                case CharacterStatus.Club.Basket: sm.AISet_Club_Baske = s; break;
                case CharacterStatus.Club.Rikujo: sm.AISet_Club_Rikujo = s; break;
                case CharacterStatus.Club.Swim: sm.AISet_Club_Swim = s; break;
                case CharacterStatus.Club.Ride: sm.AISet_Club_Ride = s; break;
                case CharacterStatus.Club.Book: sm.AISet_Club_Book = s; break;
                case CharacterStatus.Club.StudentCouncil: sm.AISet_Club_StudentCouncil = s; break;
                default: Errors.Add($"club {club} has no schedule of its own: its members go home"); break;
            }
        }
        if (_c.GoHome.Length > 0) sm.AISet_AfterSchool_GotoHome = Set(_c.GoHome, "");

        var people = Child("People");
        var clerks = new List<GameObject?>();
        var polices = new List<GameObject?>();
        var others = new List<GameObject?>();
        yield return null;
        int built = 0;
        foreach (var p in _c.People)
        {
            if (p.Playable) continue;
            if (++built % PeoplePerStep == 0) yield return null;
            switch (p.Is)
            {
                case PersonDef.Kind.Student: Student(sm, p, people); break;
                case PersonDef.Kind.Teacher: Teacher(sm, p, people); break;
                case PersonDef.Kind.Clerk: Put(clerks, p, Posted(p, people, OutfitStyle.Casual, p.Slot == "4" ? "WeaponClerk" : "Clerk")); break;
                case PersonDef.Kind.Police: Put(polices, p, Posted(p, people, OutfitStyle.Police, "Keikan")); break;
                case PersonDef.Kind.Other: Put(others, p, Posted(p, people, OutfitStyle.Casual, "Townsperson")); break;
            }
        }
        foreach (var p in _c.People)
            if (p.Is == PersonDef.Kind.Student && !p.Playable) sm.ReadyClubDay(p.Club, p.ID);
        sm.Clerks = clerks.ToArray();
        foreach (var clerk in sm.Clerks)
            if (clerk) CounterTalkArea(clerk!, people);
        sm.Polices = polices.ToArray();
        sm.MobOthers = others.ToArray();
        // The weapon shop opens when a gun is owned; the save's load shows its clerk again.
        if (sm.Clerks.Length > 4 && sm.Clerks[4]) sm.Clerks[4]!.SetActive(false);
        foreach (var e in Errors) Debug.LogError("Population: " + e);
    }

    /// <summary>The counter in front of a clerk's post: from anywhere in it the player talks to the clerk.</summary>
    private static void CounterTalkArea(GameObject clerk, Transform parent)
    {
        var go = new GameObject(clerk.name + "_TalkArea");
        go.transform.SetParent(parent, false);
        var post = clerk.transform;
        go.transform.SetPositionAndRotation(post.position + post.forward * 1.3f + Vector3.up, Quaternion.Euler(0f, post.eulerAngles.y, 0f));
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2.4f, 2f, 1.6f);
        go.AddComponent<Game.Events.TalkAreaTrigger>().TCharacter = clerk;
    }

    private static CharacterAI_Set?[] WeekArray(StudentManager sm, int code) => code switch
    {
        11 => sm.AISet1_1,
        12 => sm.AISet1_2,
        21 => sm.AISet2_1,
        22 => sm.AISet2_2,
        31 => sm.AISet3_1,
        _ => sm.AISet3_2,
    };

    // ---------------- points ----------------

    private void IndexPoints()
    {
        var dayPoints = Child("DayPoints");
        foreach (var p in _c.Points.Values)
        {
            var go = new GameObject(p.Name) { tag = TownTags.Point };
            go.transform.SetParent(dayPoints, false);
            go.transform.SetPositionAndRotation(p.Position, Quaternion.Euler(0f, p.Yaw, 0f));
        }
        if (_town) Index(_town!.transform);
        Index(dayPoints);
    }

    private void Index(Transform under)
    {
        foreach (var t in under.GetComponentsInChildren<Transform>(true))
        {
            if (t == under || !t.gameObject.CompareTag(TownTags.Point)) continue;
            // A name used twice is only found with its parent's name before it ("Kyodan1_1/P_KyodanC").
            _byName[t.name] = _byName.ContainsKey(t.name) ? null : t;
            if (t.parent) _byPath[t.parent!.name + "/" + t.name] = t;
        }
    }

    private Transform? Point(string name, Where at, string home = "")
    {
        if (name.Length == 0) return null;
        if (name == HomeMark)
        {
            if (home.Length == 0) { Errors.Add(at.Text("'{home}' outside a student's way to school")); return null; }
            name = home;
        }
        if (name.Contains('/'))
        {
            if (_byPath.TryGetValue(name, out var byPath)) return byPath;
        }
        else if (_byName.TryGetValue(name, out var t))
        {
            if (t) return t;
            Errors.Add(at.Text($"the point name '{name}' is used more than once: name it with its parent ('Parent/{name}')"));
            return null;
        }
        Errors.Add(at.Text($"the town has no point '{name}'"));
        return null;
    }

    // ---------------- blocks and sets ----------------

    private static bool NeedsHome(BlockDef b)
    {
        foreach (var e in b.Entries)
            if (Array.IndexOf(e.Points, HomeMark) >= 0) return true;
        return false;
    }

    private CharacterAI_Time? Block(string name, string home)
    {
        if (!_c.Blocks.TryGetValue(name, out var def)) return null;
        if (!NeedsHome(def)) home = "";
        string key = home.Length > 0 ? name + "_" + home : name;
        if (_madeBlocks.TryGetValue(key, out var made)) return made;
        var go = new GameObject(key);
        go.transform.SetParent(_blocks, false);
        var table = go.AddComponent<CharacterAI_Time>();
        var entries = new CharacterAI_Time.NextMove[def.Entries.Count];
        for (int i = 0; i < entries.Length; i++) entries[i] = Entry(def.Entries[i], home);
        table.nextMove = entries;
        _madeBlocks[key] = table;
        return table;
    }

    private CharacterAI_Time.NextMove Entry(EntryDef e, string home)
    {
        var n = new CharacterAI_Time.NextMove
        {
            title = e.Title, Skip = e.Skip, CompliteNext = e.CompliteNext, DontSkip = e.DontSkip,
            StartPoint = Point(e.StartPoint, e.At), Purpose = e.Purpose, MoveMode = e.Move, nextPurpose = e.NextPurpose,
            nextMoveMode = e.NextMove, actionMode = e.Action, nextActionMode = e.NextAction,
            Agent_Target = Point(e.Target, e.At), nextTarget = Point(e.NextTarget, e.At), Speed = e.Speed,
            DefendHuman = e.DefendHuman, DefendPoint = Point(e.DefendPoint, e.At), Patrol = e.Patrol,
            PatrolLoop = e.PatrolLoop, patrolMode = e.PatrolMode, PatrolWait = e.PatrolWait, Chatstrs = e.Chat,
            chatDistance = e.ChatDistance,
        };
        if (e.Begin is not null && e.End is not null)
        {
            n.BeginTimes = e.Begin;
            n.EndTimes = e.End;
        }
        n.PatrolPoint = new Transform?[e.Points.Length];
        for (int i = 0; i < e.Points.Length; i++) n.PatrolPoint[i] = Point(e.Points[i], e.At, home);
        if (e.Objects.Length > 0)
        {
            n.SceneObjects = new GameObject?[e.Objects.Length];
            for (int i = 0; i < e.Objects.Length; i++) n.SceneObjects[i] = Point(e.Objects[i], e.At) is { } o && o ? o.gameObject : null;
        }
        return n;
    }

    private CharacterAI_Set? Set(string name, string home) => Set(name, home, null);

    /// <summary>The set named <paramref name="name"/>; on <paramref name="owner"/> (a teacher) a set of its own.</summary>
    private CharacterAI_Set? Set(string name, string home, GameObject? owner)
    {
        if (!_c.Sets.TryGetValue(name, out var def)) return null;
        bool perHome = false;
        foreach (var b in def.Blocks)
            if (_c.Blocks.TryGetValue(b.Block, out var bd) && NeedsHome(bd)) perHome = true;
        if (!perHome) home = "";
        string key = home.Length > 0 ? name + "_" + home : name;
        if (owner is null && _madeSets.TryGetValue(key, out var made)) return made;
        CharacterAI_Set set;
        if (owner is not null) set = owner.AddComponent<CharacterAI_Set>();
        else
        {
            var go = new GameObject(key);
            go.transform.SetParent(_sets, false);
            set = go.AddComponent<CharacterAI_Set>();
            _madeSets[key] = set;
        }
        set.title = name;
        var blocks = new List<CharacterAI_Set.CharacterAI_TimeExt>();
        foreach (var b in def.Blocks)
        {
            var table = Block(b.Block, home);
            if (!table) continue;
            blocks.Add(new CharacterAI_Set.CharacterAI_TimeExt
            {
                AItime = table,
                Skip = b.Skip,
                // every block line its own two objects: the entries share exactly their block's window
                BeginTimeE = b.Begin is null ? null : new CharacterAI_Time.Times(b.Begin.Hour, b.Begin.Minute, b.Begin.Second),
                EndTimeE = b.End is null ? null : new CharacterAI_Time.Times(b.End.Hour, b.End.Minute, b.End.Second),
            });
        }
        set.AItime = blocks.ToArray();
        return set;
    }

    // ---------------- people ----------------

    private static HumanoidSex SexOf(PersonDef p) => p.Sex == 1 ? HumanoidSex.Girl : HumanoidSex.Boy;

    private CharacterStatus Body(PersonDef p, string name, HumanoidLook look, Transform parent, CharacterAI.PurposeMode purpose)
    {
        // Built as the town's walkers are: the kit, the navigation agent with its bridge, speech, the visibility switch.
        var ai = TownPeople.Body(look, name, Vector3.zero, Quaternion.identity, combined: true);
        var status = ai.GetComponent<CharacterStatus>()!;
        status.ID = p.ID;
        status.Sex = p.Sex;
        // Distinct priorities: in a crowd at a door the less important give way instead of all sharing the turn.
        var agent = ai.GetComponent<NavMeshAgent>();
        if (agent) agent!.avoidancePriority = 1 + (p.ID < 0 ? 98 : p.ID % 98);
        // A body a little thinner than the surface's clearance: paths pulled tight round a door post do not snag it.
        var capsule = ai.GetComponent<CapsuleCollider>();
        if (capsule) capsule!.radius = MathF.Min(capsule.radius, 0.24f);
        status.isPersonality = p.Personality;
        status.JoinedClub = p.Club;
        var chat = ai.GetComponent<ChatEvent>();
        if (chat)
        {
            // Everyone turns to the player who comes near; who says what is the roster's.
            chat!.ComeNearTalk = true;
            chat.str_Aisatu = chat.str_AisatuBU = p.Greet;
            chat.TalkOther = p.Talk;
            if (p.Info.Length > 0) chat.str_Info = new[] { p.Info };
            chat.ShopMember = p.Is == PersonDef.Kind.Clerk;
        }
        status.transform.SetParent(parent, true);
        ai.isPurposeMode = purpose;
        return status;
    }

    private void Student(StudentManager sm, PersonDef p, Transform people)
    {
        int code = sm.GetClassroomFromID(p.ID), index = (p.ID - 1) % 16;
        var look = SchoolOutfits.Random(_looks, SexOf(p), HumanoidAge.Adult, SexOf(p) == HumanoidSex.Girl ? OutfitStyle.Sailor : OutfitStyle.Blazer);
        var status = Body(p, $"Student{p.ID:00}", look, people, CharacterAI.PurposeMode.Student);
        var go = status.gameObject;
        status.ClassRoom = code;
        status.HomePoint = Point(p.Home, p.At);
        var seats = _town ? _town!.Seats : null;
        var chair = seats ? seats!.ChairOf(p.ID) : null;
        if (chair)
        {
            // The school's chairs are trigger boxes; the student's own is a seat it can be sent to.
            if (!chair!.GetComponent<Seat>())
            {
                // Standing up steps into the aisle beside the desk (the desk is in front, the next row behind);
                // the column by the corridor's lockers steps to the window side instead.
                var seat = chair.gameObject.AddComponent<Seat>();
                int column = SchoolSeats.ChairIndexOf(p.ID) % SchoolSeats.ChairsPerClassroom % 4;
                seat.exitOffset = new Vector3(column < 3 ? 1.1f : -1.1f, 0f, 0f);
            }
            status.MySeat = chair.gameObject;
        }
        else Errors.Add(p.At.Text($"student {p.ID} has no classroom chair"));
        if (p.Club == CharacterStatus.Club.StudentCouncil) CouncilChair(go, seats, p);
        go.AddComponent<CharacterAI_Time>();
        var way = go.AddComponent<GotoSchoolAIset>();
        if (p.Set.Length > 0) way.GotoSchoolAI = Set(p.Set, p.Home);
        if (status.HomePoint) go.transform.SetPositionAndRotation(status.HomePoint!.position, status.HomePoint.rotation);
        // The classroom set-up shows the students the population level keeps.
        go.SetActive(false);
        var students = sm.GetStudentsObj(code / 10, code % 10);
        if (students is not null) students[index] = go;
    }

    private int _councilChairs;

    /// <summary>The council meets seated: its members take the council room's chairs in the roster's order.</summary>
    private void CouncilChair(GameObject go, SchoolSeats? seats, PersonDef p)
    {
        var chairs = seats ? seats!.SeitokaiChair : Array.Empty<Transform>();
        var chair = _councilChairs < chairs.Length ? chairs[_councilChairs++] : null;
        if (!chair) { Errors.Add(p.At.Text($"council member {p.ID} has no chair in the council room")); return; }
        var seat = chair!.GetComponent<Seat>();
        if (!seat) seat = chair.gameObject.AddComponent<Seat>();
        go.AddComponent<ChairSelect>().ClubChair = seat;
    }

    private void Teacher(StudentManager sm, PersonDef p, Transform people)
    {
        var look = SchoolOutfits.Random(_looks, SexOf(p), HumanoidAge.Adult, OutfitStyle.Suit);
        // The object's name marks a teacher: its lessons are sent to the lecterns of its classes.
        var status = Body(p, CharacterAI_Set.TeacherMark + "_" + p.Slot, look, people, CharacterAI.PurposeMode.Teacher);
        var go = status.gameObject;
        status.HomePoint = Point(p.Home, p.At);
        if (p.Set.Length > 0) Set(p.Set, "", go);
        go.AddComponent<CharacterAI_Time>();
        var first = _c.Sets.TryGetValue(p.Set, out var sd) && sd.Blocks.Count > 0 && _c.Blocks.TryGetValue(sd.Blocks[0].Block, out var bd) && bd.Entries.Count > 0 && bd.Entries[0].Points.Length > 0
            ? Point(bd.Entries[0].Points[0], bd.Entries[0].At) : null;
        var at = first ? first! : status.HomePoint;
        if (at) go.transform.SetPositionAndRotation(at!.position, at.rotation);
        var field = typeof(StudentManager).GetField("Teacher_" + p.Slot);
        if (field is null || field.FieldType != typeof(GameObject)) Errors.Add(p.At.Text($"there is no teacher '{p.Slot}'"));
        else field.SetValue(sm, go);
    }

    private GameObject Posted(PersonDef p, Transform people, OutfitStyle outfit, string name)
    {
        var look = SchoolOutfits.Random(_looks, SexOf(p), HumanoidAge.Adult, outfit);
        var purpose = p.Is == PersonDef.Kind.Police ? CharacterAI.PurposeMode.Police : p.Is == PersonDef.Kind.Clerk ? CharacterAI.PurposeMode.ShopMember : CharacterAI.PurposeMode.People;
        var status = Body(p, $"{name}{p.Slot}", look, people, purpose);
        var post = Point(p.Post, p.At);
        if (post) status.transform.SetPositionAndRotation(post!.position, post.rotation);
        var ai = status.GetComponent<CharacterAI>()!;
        ai.isMoveMode = CharacterAI.MoveMode.Idle;
        return status.gameObject;
    }

    private static void Put(List<GameObject?> list, PersonDef p, GameObject go)
    {
        int i = int.Parse(p.Slot, System.Globalization.CultureInfo.InvariantCulture);
        while (list.Count <= i) list.Add(null);
        list[i] = go;
    }
}
