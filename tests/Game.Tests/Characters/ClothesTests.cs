using Game.Tests.Core;
using Cloth = Game.Characters.CharacterBaseManager.Cloth;
using Game.Appearance;
using Game.Badminton.Match;
using Game.Characters;
using Game.World;
using Game.Town.Controller;

namespace Game.Tests.Characters;

/// <summary>Changes of clothes over the town's bodies: the students and the pools built as the town builds them.</summary>
public class ClothesTests
{
    private static (StudentManager sm, CharacterBaseManager m) Town()
    {
        var sm = GameRun.Add<StudentManager>();
        sm.enabled = false;
        var m = ClothBodies.Build(new GameObject("Managers").transform);
        return (sm, m);
    }

    /// <summary>A student built as the population builds one, in its classroom's array, awake.</summary>
    private static CharacterAI Student(StudentManager sm, int id, HumanoidSex sex, Vector3 at) => Student(sm, id, sex, at, null);

    /// <summary>The same, in the given skin (null: the outfit's own).</summary>
    internal static CharacterAI Student(StudentManager sm, int id, HumanoidSex sex, Vector3 at, Color? skin)
    {
        var look = SchoolOutfits.Student(sex);
        if (skin is { } s) look.skin = s;
        var brain = TownPeople.Body(look, $"Student{id:00}", at, Quaternion.identity);
        var status = brain.GetComponent<CharacterStatus>()!;
        status.ID = id;
        status.Sex = sex == HumanoidSex.Girl ? 1 : 0;
        brain.isPurposeMode = CharacterAI.PurposeMode.Student;
        brain.gameObject.AddComponent<CharacterAI_Time>();
        int code = sm.GetClassroomFromID(id);
        sm.GetStudentsObj(code / 10, code % 10)![(id - 1) % 16] = brain.gameObject;
        return brain;
    }

    private static CharacterAI_Time.NextMove[] Table(params string[] titles)
        => titles.Select(t => new CharacterAI_Time.NextMove { title = t }).ToArray();

    private static Transform Head(GameObject body) => body.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head)!;

    // By reference: parts put on take new ids, and with them new hash codes.
    private static HashSet<Transform> Parked(CharacterBaseManager m)
    {
        var parked = new HashSet<Transform>(ReferenceEqualityComparer.Instance);
        for (int k = 0; k < m.SpareParking!.childCount; k++) parked.Add(m.SpareParking.GetChild(k));
        return parked;
    }

    // Every part the body wears waited parked: none was built by the change.
    private static bool WearsParked(GameObject body, HashSet<Transform> parked) =>
        body.GetComponent<HumanoidModel>()!.Parts().All(p => parked.Contains(p.renderer.transform));

    [Theory]
    [InlineData(Cloth.Dougi)]
    [InlineData(Cloth.Pajama)]
    [InlineData(Cloth.Soccer)]
    [InlineData(Cloth.Tennis)]
    public void Clothes_without_bodies_fail_and_log_the_restore_error(Cloth cloth)
    {
        using var host = new TestHost();
        var (sm, m) = Town();
        var s = Student(sm, 3, HumanoidSex.Girl, Vector3.zero);
        host.Step();
        Assert.False(m.ChangeCloth(s.gameObject, cloth, null));
        Assert.Contains(host.Errors, e => e == $"Student03 RestoreObj=null cloth={cloth}");
        Assert.True(s.gameObject.activeSelf);
        Assert.True(Head(s.gameObject).Find("face"));
    }

    [Fact]
    public void A_body_without_head_or_face_keeps_its_body_and_fails()
    {
        using var host = new TestHost();
        var (sm, m) = Town();
        var noFace = Student(sm, 4, HumanoidSex.Girl, Vector3.zero);
        var headless = new GameObject("Headless");
        headless.AddComponent<Animator>();
        host.Step();
        Object.DestroyImmediate(Head(noFace.gameObject).Find("face")!.gameObject);

        Assert.False(m.ChangeCloth(headless, Cloth.Gym, null));
        Assert.Contains(host.Errors, e => e == "Headtrm==null gobj.name=Headless");
        Assert.False(m.ChangeCloth(noFace.gameObject, Cloth.Gym, null));
        Assert.False(noFace.gameObject.activeSelf);
        Assert.Null(m.MobBody_GirlGym[3]);
    }

    [Fact]
    public void A_change_moves_the_face_record_brain_time_table_and_classroom_entry_to_the_new_body_and_back()
    {
        using var host = new TestHost();
        var (sm, m) = Town();
        var s = Student(sm, 19, HumanoidSex.Boy, new Vector3(3f, 0f, 4f)); // 1-2, index 2: the boys' pool entry -6 does not exist
        var g = Student(sm, 21, HumanoidSex.Girl, new Vector3(3f, 0f, 4f)); // 1-2, index 4
        host.Step();
        var table = g.GetComponent<CharacterAI_Time>()!;
        table.nextMove = Table("xA", "xB", "xC");
        table.NowState = 1;
        g.isMoveMode = CharacterAI.MoveMode.Goto;
        g.GetComponent<ChatEvent>()!.str_Aisatu = "やあ";
        g.GetComponent<CharacterStatus>()!.Money = 777;
        var face = Head(g.gameObject).Find("face")!;

        Assert.False(m.ChangeCloth(s.gameObject, Cloth.Gym, null));
        Assert.Contains(host.Log, e => e.Message == "IDnum-8=-6");

        g.RestoreCloth = g.gameObject;
        Assert.True(m.ChangeCloth(g.gameObject, Cloth.Gym, null));
        var gym = m.MobBody_GirlGym[4]!;
        Assert.True(gym.activeSelf);
        Assert.False(g.gameObject.activeSelf);
        Assert.Same(gym, sm.Students1_2[4]);
        Assert.Same(Head(gym), face.parent);
        Assert.True(Head(gym).Find(HumanoidModel.PartPrefix + "Hair"), "the hair goes with the face");
        var st = gym.GetComponent<CharacterStatus>()!;
        Assert.Equal((21, 1, 777), (st.ID, st.Sex, st.Money));
        Assert.Same(g.GetComponent<CharacterStatus>()!.Likability, st.Likability);
        var brain = gym.GetComponent<CharacterAI>()!;
        Assert.True(brain.isClothChanged);
        Assert.Equal(CharacterAI.MoveMode.Goto, brain.isMoveMode);
        Assert.Same(g.gameObject, brain.RestoreCloth);
        var gymTable = gym.GetComponent<CharacterAI_Time>()!;
        Assert.Same(table.nextMove, gymTable.nextMove);
        Assert.Equal(1, gymTable.NowState);
        Assert.Equal("やあ", gym.GetComponent<ChatEvent>()!.str_Aisatu);
        Assert.Equal(g.transform.position, gym.transform.position);

        // back in the own body: the marks of the entries done meanwhile come along, the entries stay its own
        var own = Table("xA", "xB", "xC");
        table.nextMove = own;
        gymTable.nextMove = Table("xA", "xB", "xC");
        gymTable.nextMove[2].Complited = true;
        gymTable.NowState = 2;
        brain.ResetCloth();
        Assert.True(g.gameObject.activeSelf);
        Assert.False(gym.activeSelf);
        Assert.Same(own, table.nextMove);
        Assert.True(own[2].Complited);
        Assert.Equal(2, table.NowState);
        Assert.Same(Head(g.gameObject), face.parent);
        Assert.Same(g.gameObject, sm.Students1_2[4]);
        Assert.False(g.isClothChanged);
        Assert.False(brain.isClothChanged);
    }

    [Fact]
    public void A_pool_body_is_put_in_the_wearers_place_before_it_is_switched_on()
    {
        using var host = new TestHost();
        NavMesh.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings { tileSize = 32, parallel = false },
            new[] { NavMeshBuildSource.BoxMinMax(new Vector3(-10, -0.2f, -10), new Vector3(10, 0, 10)) }));
        var (sm, m) = Town();
        var at = new Vector3(3f, 0f, 4f);
        var g = Student(sm, 6, HumanoidSex.Girl, at);
        host.Step();
        host.ClearLog();

        // Switched on at the pool's rest point under the town, its agent would find no walkable surface there.
        Assert.True(m.ChangeCloth(g.gameObject, Cloth.Gym, null));
        var gym = m.MobBody_GirlGym[5]!;
        Assert.DoesNotContain(host.Warnings, w => w.Contains("walkable surface", StringComparison.Ordinal));
        var agent = gym.GetComponent<NavMeshAgent>()!;
        Assert.True(agent.isOnNavMesh, "the body's agent stands on the floor where the wearer stood");
        Assert.True(Vector3.Distance(gym.transform.position, g.transform.position) < 0.05f, $"the body is at {gym.transform.position}");
    }

    [Fact]
    public void A_pool_body_worn_by_a_classmate_sends_the_classmate_back_first()
    {
        using var host = new TestHost();
        var (sm, m) = Town();
        var a = Student(sm, 2, HumanoidSex.Girl, Vector3.zero);   // 1-1, index 1
        var b = Student(sm, 18, HumanoidSex.Girl, Vector3.one);   // 1-2, index 1: the same pool entry
        host.Step();
        foreach (var s in new[] { a, b }) s.ClothesActionCheck(CharacterAI.ActionMode.ChangeSwim, true);
        var swim = m.MobBody_GirlSwim[1]!;

        Assert.True(a.gameObject.activeSelf, "the first wearer is back in her own body");
        Assert.Same(a.gameObject, sm.Students1_1[1]);
        Assert.True(Head(a.gameObject).Find("face"));
        Assert.Same(swim, sm.Students1_2[1]);
        Assert.Equal(18, swim.GetComponent<CharacterStatus>()!.ID);
        Assert.True(Head(swim).Find("face"));
        Assert.Equal(1, Head(swim).GetComponentsInChildren<SkinnedMeshRenderer>(true).Count(r => r.name == "face"));
    }

    /// <summary>
    /// A student changes into a pool body and walks on in it for a second; the body's whole hierarchy (names,
    /// parts, poses to the bit), its record, brain, agent and place, and the next random draw, as text.
    /// </summary>
    private static (string state, bool readiedWorn) ChangeAndWalk(CharacterAI.ActionMode change, HumanoidSex sex, int id, bool ahead)
    {
        using var host = new TestHost(seed: 5, frameTime: 0.02f);
        var (sm, m) = Town();
        var s = Student(sm, id, sex, new Vector3(3f, 0f, 4f));
        bool girl = sex == HumanoidSex.Girl;
        var cloth = CharacterAI.ClothOf(change)!.Value;
        int i = girl ? ChairManager.GetID(id) : ChairManager.GetID(id) - 8;
        bool pooled = ClothBodies.IsPooled(cloth, girl);
        GameObject? readied = null;
        if (ahead && pooled)
        {
            Assert.True(m.ReadyPoolBody(cloth, girl, i));
            readied = m.PoolOf(cloth, girl)![i];
            Assert.False(readied!.activeSelf);
            Assert.True(m.Unworn(readied), "a body made ahead is counted among the town's characters before anyone wears it");
        }
        if (ahead && !pooled) Assert.True(m.StockCopy(cloth, girl, 1));
        // A classmate made after the body made ahead and before the change, walking across the changed one's way.
        var mate = Student(sm, 30, HumanoidSex.Boy, new Vector3(-3f, 0f, -2f));
        // The walkable surface comes after the build, as the town bakes its own.
        NavMesh.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings { tileSize = 32, parallel = false },
            new[] { NavMeshBuildSource.BoxMinMax(new Vector3(-10, -0.2f, -10), new Vector3(10, 0, 10)) }));
        host.Step(10);
        s.ClothesActionCheck(change, true);
        int code = sm.GetClassroomFromID(id);
        var body = sm.GetStudentsObj(code / 10, code % 10)![ChairManager.GetID(id)]!;
        Assert.NotSame(s.gameObject, body);
        Assert.False(m.Unworn(body), "a body put on is still left out of the town's characters");
        bool stockTaken = m.CopiesInStock(cloth, girl) == 0;
        body.GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(-4f, 0f, -3f));
        mate.GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(3f, 0f, 4f));
        host.Step(50);

        var text = new System.Text.StringBuilder();
        static string V(Vector3 v) => $"{v.x:R},{v.y:R},{v.z:R}";
        static string Q(Quaternion q) => $"{q.x:R},{q.y:R},{q.z:R},{q.w:R}";
        // A copy's ids too: they order physics pairs and query hits and stagger its poses. A pool body made with
        // the town keeps the ids of the town's build.
        bool ids = !pooled;
        void Walk(Transform t, string path)
        {
            text.Append(path).Append(t.gameObject.activeSelf ? " on " : " off ").Append(V(t.localPosition)).Append(' ').Append(Q(t.localRotation));
            if (ids) text.Append(" #").Append(t.gameObject.GetInstanceID());
            foreach (var c in t.gameObject.GetComponents<Component>())
            {
                text.Append(' ').Append(c.GetType().Name);
                if (ids) text.Append('#').Append(c.GetInstanceID());
            }
            text.Append('\n');
            for (int k = 0; k < t.childCount; k++) Walk(t.GetChild(k), path + "/" + t.GetChild(k).name);
        }
        Walk(body.transform, body.name + " under " + (body.transform.parent ? body.transform.parent!.name : "the scene"));
        var st = body.GetComponent<CharacterStatus>()!;
        var brain = body.GetComponent<CharacterAI>()!;
        var look = body.GetComponent<HumanoidModel>()!.look;
        text.Append($"record {st.ID} {st.Sex}; brain {brain.isActionMode} {brain.isMoveMode} {brain.isClothChanged}; agent {body.GetComponent<NavMeshAgent>()!.isOnNavMesh}; ");
        text.Append($"look {look.clothing.GetType().Name} {look.skin} {look.top} {look.bottom}; at {V(body.transform.position)}; draw {Random.Range(0, int.MaxValue)}");
        text.Append($"; classmate at {V(mate.transform.position)}");
        if (ids) text.Append($"; among the scene's roots at {body.transform.GetSiblingIndex()}; next id {new GameObject().GetInstanceID()}");
        return (text.ToString(), pooled ? readied is null || ReferenceEquals(readied, body) : stockTaken);
    }

    [Theory]
    [InlineData(CharacterAI.ActionMode.ChangeSwim, HumanoidSex.Girl, 18)]
    [InlineData(CharacterAI.ActionMode.ChangeBasket, HumanoidSex.Boy, 27)]
    [InlineData(CharacterAI.ActionMode.ChangeBaseBall, HumanoidSex.Girl, 5)]
    [InlineData(CharacterAI.ActionMode.ChangeGym, HumanoidSex.Boy, 10)]
    [InlineData(CharacterAI.ActionMode.ChangeRikujo, HumanoidSex.Girl, 21)]
    [InlineData(CharacterAI.ActionMode.ChangeBaseBall, HumanoidSex.Boy, 9)]
    public void A_body_made_ahead_is_the_body_its_change_would_make(CharacterAI.ActionMode change, HumanoidSex sex, int id)
    {
        var (onFirstUse, _) = ChangeAndWalk(change, sex, id, ahead: false);
        var (madeAhead, readiedWorn) = ChangeAndWalk(change, sex, id, ahead: true);
        Assert.True(readiedWorn, "the change made another body instead of wearing the one made ahead");
        Assert.Equal(onFirstUse, madeAhead);
    }

    private static DayContent Days() => DayContent.Parse(
            ("days/blocks", "block Swim\n  xPool_Change walk=P_A mode=NavMeshRandom nextaction=ChangeSwim\n"
                + "block Track\n  xGround_Change walk=P_A nextaction=ChangeRikujo\n"
                + "block Ball\n  xGround_Change walk=P_A nextaction=ChangeBaseBall\n"
                + "block Run_{c}\n  xGround_Change action=ChangeGym\n  xSkipped action=ChangeBallet skip=true\n"
                + "block Dance_{c}\n  xHall_Change action=ChangeBallet\n"),
            ("days/sets", "set Week_{c}\n  Run_{c} 10:40 11:30\n  Dance_{c} 11:40 12:30 skip\n"
                + "week 1_2 Week_1_2 Week_1_2 Week_1_2 Week_1_2 Week_1_2 Week_1_2 Week_1_2\n"
                + "set Club_Swim\n  Swim 15:15 18:30\nclub Swim Club_Swim\n"
                + "set Club_Track\n  Track 15:15 18:30\nclub Rikujo Club_Track\n"
                + "set Club_Ball\n  Ball 15:15 18:30\nclub BaseBall Club_Ball\n" + TrackWeek),
            ("days/roster", "student 2 1_1 1 Swim Futu home=H\n"     // 1-1, a girl at 1: her club swims
                + "student 3 1_1 1 Rikujo Futu home=H\n"             // track clothes are copies, not pool bodies
                + "student 9 1_1 0 BaseBall Futu home=H\n"           // a boy's baseball clothes are copies too
                + "student 4 1_1 1 BaseBall Futu home=H playable\n"  // the created characters change on their own
                + "student 18 1_2 1 BaseBall Futu home=H\n"          // 1-2, a girl at 1: her week runs, her club plays
                + "student 27 1_2 0 - Futu home=H\n"              // 1-2, a boy at 10: his week runs
                + "student 37 2_1 1 Rikujo Futu home=H\n"             // 2-1: her club runs, and twice on the day her week runs too
                + "student 41 2_1 0 BaseBall Futu home=H\n"));
    // The busiest day of 2-1 (its Wednesday) runs twice: its week's lesson changes into track clothes too.
    private const string TrackWeek = "set Plain\n  Ball 05:00 05:30 skip\nset Lesson\n  Track 10:40 11:30\n"
        + "week 2_1 Plain Plain Plain Lesson Plain Plain Plain\n";

    [Fact]
    public void The_bodies_made_ahead_are_the_pool_entries_the_weeks_and_clubs_change_into()
    {
        var needed = ClothBodies.Needed(Days());
        Assert.Equal(new[] { (Cloth.Swim, true, 1), (Cloth.Gym, true, 1), (Cloth.Gym, false, 2), (Cloth.BaseBall, true, 1) }, needed);
    }

    [Fact]
    public void The_copies_made_ahead_are_the_changes_of_the_busiest_day()
    {
        // girls 3 and 37 run with their club every day, 37 once more in her week's Wednesday lesson, and boy 41 in his;
        // boys 9 and 41 play baseball
        Assert.Equal(new[] { (Cloth.Rikujo, true, 3), (Cloth.Rikujo, false, 1), (Cloth.BaseBall, false, 2) }, ClothBodies.CopiesPerDay(Days()));
    }

    [Fact]
    public void The_first_frame_makes_the_days_copies_each_night_makes_back_what_the_day_wore_one_a_frame_and_the_day_makes_none()
    {
        using var host = new TestHost();
        var (sm, m) = Town();
        var sys = GameRun.Add<TownSystemManager>();
        sys.enabled = false;
        sys.GameTime = 15f * 3600f;
        var g = Student(sm, 21, HumanoidSex.Girl, Vector3.zero);
        m.WantCopies(Cloth.Rikujo, true, 2);
        Assert.Equal(0, m.CopiesInStock(Cloth.Rikujo, true));
        host.Step();
        Assert.Equal(2, m.CopiesInStock(Cloth.Rikujo, true));
        g.ClothesActionCheck(CharacterAI.ActionMode.ChangeRikujo, true);
        var worn = sm.Students1_2[4]!;
        worn.GetComponent<CharacterAI>()!.ClothesActionCheck(CharacterAI.ActionMode.ChangeRikujo, true);
        Assert.Equal(0, m.CopiesInStock(Cloth.Rikujo, true));
        host.Step(5);
        Assert.Equal(0, m.CopiesInStock(Cloth.Rikujo, true));

        sys.GameTime = 2f * 3600f;
        host.Step();
        Assert.Equal(1, m.CopiesInStock(Cloth.Rikujo, true));
        host.Step(5);
        Assert.Equal(2, m.CopiesInStock(Cloth.Rikujo, true));
        Assert.Equal(0, m.CopiesInStock(Cloth.Rikujo, false));
    }

    [Fact]
    public void Taking_a_copy_kept_ready_allocates_nothing_where_making_one_builds_a_body()
    {
        using var host = new TestHost();
        var (_, m) = Town();
        while (m.StockCopy(Cloth.Rikujo, true, 2)) { }
        host.Step();
        // The first take runs its code for the first time.
        Assert.True(m.BodyFor(Cloth.Rikujo, true, 0, Vector3.zero));

        long before = GC.GetAllocatedBytesForCurrentThread();
        var ready = m.BodyFor(Cloth.Rikujo, true, 0, Vector3.zero);
        long taking = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        var made = m.BodyFor(Cloth.Rikujo, true, 0, Vector3.zero);
        long making = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(ready);
        Assert.True(made);
        Assert.NotSame(ready, made);
        Assert.Equal(0, m.CopiesInStock(Cloth.Rikujo, true));
        Assert.Equal(0, taking);
        Assert.True(making > 10_000, $"a copy made at the change allocated only {making} B: the probe measures nothing");
    }

    [Theory]
    [InlineData(Cloth.Rikujo, true)]
    [InlineData(Cloth.BaseBall, false)]
    public void A_copy_kept_ready_switches_on_without_making_its_physics_bodies_and_shapes(Cloth cloth, bool girl)
    {
        using var host = new TestHost();
        var (_, m) = Town();
        while (m.StockCopy(cloth, girl, 3)) { }
        host.Step();
        // The first switch-on runs its code for the first time.
        var first = m.BodyFor(cloth, girl, 0, Vector3.zero)!;
        first.SetActive(true);
        host.Step();

        var ready = m.BodyFor(cloth, girl, 0, new Vector3(2f, 0f, 0f))!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        ready.SetActive(true);
        long switching = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, m.CopiesInStock(cloth, girl) - 1);
        var late = m.BodyFor(cloth, girl, 0, new Vector3(-2f, 0f, 0f))!;
        Assert.Equal(0, m.CopiesInStock(cloth, girl));
        var made = Object.Instantiate(late);
        before = GC.GetAllocatedBytesForCurrentThread();
        made.SetActive(true);
        long madeAtUse = GC.GetAllocatedBytesForCurrentThread() - before;
        made.SetActive(false);

        // Its bodies (the figure, its fist, kick and zones) and their shapes were 7 KB of this, and 14 KB more where they
        // took the world's pools to a new high; what is left is the game's own wake-up code.
        Assert.True(switching < 3_000, $"a copy kept ready allocated {switching} B switching on");
        Assert.True(madeAtUse > switching + 5_000, $"a copy made at its use allocated only {madeAtUse} B switching on: the probe measures nothing");
        // and it is in the world: its zones are found where it stands
        Assert.Contains(Physics.OverlapSphere(ready.transform.position + Vector3.up, 0.5f, ~0, QueryTriggerInteraction.Collide), c => c.transform.IsChildOf(ready.transform));
    }

    /// <summary>
    /// A student changes into a copy kept ready after another did (the code's first run), in the copy's own skin or in
    /// another (which puts on the copy's spare parts), and a third into a copy made at its change: what the second
    /// change allocated, what the third did, whether the second wore the spare parts, and the second's body.
    /// </summary>
    private static (long wearing, long making, bool sparesWorn, GameObject worn) ChangeIntoKeptCopy(CharacterAI.ActionMode change, HumanoidSex sex, Color? skin)
    {
        // unheard, as the town is: a line built for the log alone is not built
        using var host = new TestHost(seed: 5, frameTime: 0.02f) { KeepsLog = false };
        NavMesh.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings { tileSize = 32, parallel = false },
            new[] { NavMeshBuildSource.BoxMinMax(new Vector3(-10, -0.2f, -10), new Vector3(10, 0, 10)) }));
        var (sm, m) = Town();
        bool girl = sex == HumanoidSex.Girl;
        var cloth = CharacterAI.ClothOf(change)!.Value;
        var own = m.LoadResource!(girl ? m.MobBody_GirlRikujoFilePath : m.MobBody_BoyBaseBallFilePath)!.GetComponent<HumanoidModel>()!.look.skin;
        var (w, a, late) = girl ? (5, 21, 22) : (9, 25, 26);
        // the first change re-skins its copy, so both ways have run once
        var first = Student(sm, w, sex, new Vector3(2f, 0f, 2f), new Color(0.87f, 0.68f, 0.52f));
        var measured = Student(sm, a, sex, new Vector3(-2f, 0f, -2f), skin ?? own);
        var third = Student(sm, late, sex, new Vector3(0f, 0f, 3f), skin ?? own);
        while (m.StockCopy(cloth, girl, 2)) { }
        // the copies' spare parts come one copy a frame
        host.Step(4);
        first.ClothesActionCheck(change, true);
        host.Step(2);
        var parked = Parked(m);

        long before = GC.GetAllocatedBytesForCurrentThread();
        measured.ClothesActionCheck(change, true);
        long wearing = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        third.ClothesActionCheck(change, true);
        long making = GC.GetAllocatedBytesForCurrentThread() - before;

        int code = sm.GetClassroomFromID(a);
        var worn = sm.GetStudentsObj(code / 10, code % 10)![ChairManager.GetID(a)]!;
        Assert.Equal(skin ?? own, worn.GetComponent<HumanoidModel>()!.look.skin);
        Assert.True(Head(worn).Find("face"), "the face went onto the copy");
        bool sparesWorn = WearsParked(worn, parked);
        return (wearing, making, sparesWorn, worn);
    }

    /// <summary>
    /// The whole change into a copy kept ready, its wake, its face and head pieces, its repainting and its animation's
    /// bind, makes nothing, in the copy's own skin and in another.
    /// </summary>
    [Theory]
    [InlineData(CharacterAI.ActionMode.ChangeRikujo, HumanoidSex.Girl, false)]
    [InlineData(CharacterAI.ActionMode.ChangeRikujo, HumanoidSex.Girl, true)]
    [InlineData(CharacterAI.ActionMode.ChangeBaseBall, HumanoidSex.Boy, false)]
    [InlineData(CharacterAI.ActionMode.ChangeBaseBall, HumanoidSex.Boy, true)]
    public void A_change_into_a_copy_kept_ready_allocates_nothing_in_its_own_skin_or_another(CharacterAI.ActionMode change, HumanoidSex sex, bool otherSkin)
    {
        Color? skin = otherSkin ? new Color(0.72f, 0.52f, 0.38f) : null;
        // The process's first run makes some things once (shared caches, delayed calls looked up): a run before.
        ChangeIntoKeptCopy(change, sex, skin);
        var (wearing, making, sparesWorn, worn) = ChangeIntoKeptCopy(change, sex, skin);
        Assert.Contains("Clone", worn.name);
        Assert.Equal(otherSkin, sparesWorn);
        Assert.Equal(0, wearing);
        Assert.True(making > 10_000, $"a change that makes its copy allocated only {making} B: the probe measures nothing");
    }

    [Theory]
    [InlineData(CharacterAI.ActionMode.ChangeBasket, HumanoidSex.Boy, 26, 27)]
    [InlineData(CharacterAI.ActionMode.ChangeSwim, HumanoidSex.Girl, 19, 18)]
    public void A_pool_body_made_with_the_town_switches_on_in_its_first_change_without_allocating(CharacterAI.ActionMode change, HumanoidSex sex, int first, int second)
    {
        // Kept off the log: a boy's change writes a line for whoever listens.
        using var host = new TestHost(seed: 5, frameTime: 0.02f) { KeepsLog = false };
        var (sm, m) = Town();
        bool girl = sex == HumanoidSex.Girl;
        var cloth = CharacterAI.ClothOf(change)!.Value;
        int Entry(int id) => girl ? ChairManager.GetID(id) : ChairManager.GetID(id) - 8;
        // in a skin of their own: the body made ahead puts on its spare parts
        var skin = new Color(0.72f, 0.52f, 0.38f);
        var a = Student(sm, first, sex, new Vector3(2f, 0f, 2f), skin);
        var b = Student(sm, second, sex, new Vector3(-2f, 0f, -2f), skin);
        // made with the town, before its surface comes
        Assert.True(m.ReadyPoolBody(cloth, girl, Entry(first)));
        Assert.True(m.ReadyPoolBody(cloth, girl, Entry(second)));
        var body = m.PoolOf(cloth, girl)![Entry(second)]!;
        NavMesh.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings { tileSize = 32, parallel = false },
            new[] { NavMeshBuildSource.BoxMinMax(new Vector3(-10, -0.2f, -10), new Vector3(10, 0, 10)) }));
        host.Step(2);
        // The first change runs its code for the first time.
        a.ClothesActionCheck(change, true);
        host.Step(3);
        var parked = Parked(m);

        long before = GC.GetAllocatedBytesForCurrentThread();
        b.ClothesActionCheck(change, true);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        int code = sm.GetClassroomFromID(second);
        Assert.Same(body, sm.GetStudentsObj(code / 10, code % 10)![ChairManager.GetID(second)]);
        Assert.True(WearsParked(body, parked), "the body made ahead did not put on its spare parts");
        Assert.True(body.GetComponent<NavMeshAgent>()!.isOnNavMesh);
        Assert.True(Head(body).Find("face"));
        // Its agent's trip buffers were 6.9 KB of this; its spare parts' paint, its head's room, its controller's
        // friction materials and its record's look-at chain most of the rest.
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(HumanoidSex.Girl, 5, 21)]
    [InlineData(HumanoidSex.Boy, 9, 10)]
    public void A_copy_kept_ready_walks_its_first_steps_without_making_its_animation(HumanoidSex sex, int first, int second)
    {
        using var host = new TestHost(seed: 5, frameTime: 0.02f);
        NavMesh.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings { tileSize = 32, parallel = false },
            new[] { NavMeshBuildSource.BoxMinMax(new Vector3(-10, -0.2f, -10), new Vector3(10, 0, 10)) }));
        var (sm, m) = Town();
        bool girl = sex == HumanoidSex.Girl;
        var change = girl ? CharacterAI.ActionMode.ChangeRikujo : CharacterAI.ActionMode.ChangeBaseBall;
        var cloth = CharacterAI.ClothOf(change)!.Value;
        var a = Student(sm, first, sex, new Vector3(2f, 0f, 2f));
        var b = Student(sm, second, sex, new Vector3(-2f, 0f, -2f));
        while (m.StockCopy(cloth, girl, 2)) { }
        host.Step(2);
        // The first change and its steps run their code for the first time.
        a.ClothesActionCheck(change, true);
        host.Step(3);

        b.ClothesActionCheck(change, true);
        Assert.Equal(0, m.CopiesInStock(cloth, girl));
        int code = sm.GetClassroomFromID(second);
        var worn = sm.GetStudentsObj(code / 10, code % 10)![ChairManager.GetID(second)]!;
        Assert.Contains("Clone", worn.name);
        worn.GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(4f, 0f, 4f));
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(3);
        long steps = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Step(20);

        // What is left is the game's own first Start calls; making the animation in the first step was about 7 KB.
        Assert.True(steps < 3_000, $"the first steps in a copy kept ready allocated {steps} B");
        Assert.True(Head(worn).Find("face"), "the face went onto the copy");
        Assert.True(worn.GetComponent<NavMeshAgent>()!.isOnNavMesh);
        Assert.True(Vector3.Distance(worn.transform.position, new Vector3(-2f, 0f, -2f)) > 0.3f, "the copy walks");
        Assert.True(worn.GetComponent<Animator>()!.GetFloat("Speed") > 0.1f, "the copy's animation follows its walk");
        Assert.Same(Head(worn), worn.GetComponent<CharacterStatus>()!.Headtrm);
    }

    [Fact]
    public void Track_clothes_are_a_new_copy_each_time_and_the_copy_worn_before_is_destroyed()
    {
        using var host = new TestHost();
        var (sm, m) = Town();
        var g = Student(sm, 5, HumanoidSex.Girl, Vector3.zero);
        host.Step();
        g.ClothesActionCheck(CharacterAI.ActionMode.ChangeRikujo, true);
        var first = sm.Students1_1[4]!;
        Assert.Contains("Clone", first.name);
        Assert.NotSame(g.gameObject, first);
        var firstBrain = first.GetComponent<CharacterAI>()!;
        firstBrain.ClothesActionCheck(CharacterAI.ActionMode.ChangeRikujo, true);
        host.Step();
        var second = sm.Students1_1[4]!;
        Assert.NotSame(first, second);
        Assert.False(first, "the copy worn before is destroyed");
        Assert.True(Head(second).Find("face"));

        second.GetComponent<CharacterAI>()!.ResetCloth();
        host.Step();
        Assert.False(second, "the last copy is destroyed on the way back");
        Assert.Same(g.gameObject, sm.Students1_1[4]);
        Assert.True(g.gameObject.activeSelf);
        Assert.True(Head(g.gameObject).Find("face"));
    }

    [Fact]
    public void Going_home_in_club_clothes_gives_the_own_body_back_which_then_leaves()
    {
        using var host = new TestHost();
        var (sm, m) = Town();
        var b = Student(sm, 12, HumanoidSex.Girl, Vector3.zero); // index 11: a girl's index past the pool
        var g = Student(sm, 7, HumanoidSex.Girl, Vector3.zero);
        host.Step();
        g.ClothesActionCheck(CharacterAI.ActionMode.ChangeBallet, true);
        var ballet = m.MobBody_GirlBallet[6]!;
        var brain = ballet.GetComponent<CharacterAI>()!;
        brain.ActionCheck(CharacterAI.ActionMode.SleepDiss, true);
        Assert.False(ballet.activeSelf);
        Assert.True(g.gameObject.activeSelf);
        Assert.Equal(CharacterAI.ActionMode.SleepDiss, g.isActionMode);
        Assert.False(g.isClothChanged);

        Assert.False(m.ChangeCloth(b.gameObject, Cloth.Ballet, null));
    }

    [Fact]
    public void The_population_level_shows_and_hides_the_body_a_student_wears_now()
    {
        using var host = new TestHost();
        var (sm, _) = Town();
        var g = Student(sm, 15, HumanoidSex.Girl, Vector3.zero); // 1-1, index 14: hidden by every level
        host.Step();
        g.RestoreCloth = g.gameObject;
        g.ClothesActionCheck(CharacterAI.ActionMode.ChangeRikujo, true);
        var worn = sm.Students1_1[14]!;
        Assert.NotSame(g.gameObject, worn);
        sm.SetNumberOfStudents(StudentManager.HowMany.Max, true);
        Assert.False(worn.activeSelf);
        Assert.False(g.gameObject.activeSelf);
    }

    [Fact]
    public void Listed_characters_come_on_one_per_frame_and_a_like_set_gives_its_starting_likability()
    {
        using var host = new TestHost();
        var list = Enumerable.Range(0, 3).Select(i => { var go = new GameObject("C" + i); go.SetActive(false); return go; }).ToArray();
        var holder = new GameObject("Switch");
        holder.SetActive(false);
        var sw = holder.AddComponent<CharacterActiveManager>();
        sw.ActiveCharacters = list;
        holder.SetActive(true);
        Assert.Equal(3, sw.Max);
        host.Step();
        Assert.Equal(new[] { true, false, false }, list.Select(c => c.activeSelf));
        host.Step(2);
        Assert.All(list, c => Assert.True(c.activeSelf));
        Assert.False(sw.enabled);

        var empty = new GameObject("Empty").AddComponent<CharacterActiveManager>();
        Assert.False(empty.enabled);

        var hidden = new GameObject("Hidden").AddComponent<CharacterUnActiveOnStart>();
        host.Step();
        Assert.False(hidden.gameObject.activeSelf);

        var go2 = new GameObject("Liked");
        go2.SetActive(false);
        go2.AddComponent<CharacterStatus>();
        var like = go2.AddComponent<LikeSet>();
        like.TargetID = 8;
        like.Like = 120;
        go2.SetActive(true);
        Assert.Equal(120, go2.GetComponent<CharacterStatus>()!.Likability[8]);
    }
}
