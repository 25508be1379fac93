using Game.Characters;
using Game.Events;
using Game.Tests.Characters;
using T = Game.Events.DeskObjManager.Type;

namespace Game.Tests.Activities;

/// <summary>The desk props made with the town: how many of each, and that a first use takes one as if it were new.</summary>
public class DeskPropsTests
{
    private static DayContent Days(string roster) => DayContent.Parse(
        ("days/blocks", "block Write_{c}\n  xNote move=Action action=SitNote complete=false\n  xAgain move=Action action=SitNote complete=false\n"
            + "block Desk_{c}\n  xDesk move=Action action=SitActionRandom complete=false\n"
            + "block Skipped\n  xDesk move=Action action=SitActionRandom skip=true\n"
            + "block Reading\n  xSit move=GotoSeatAuto nextaction=ReadBook\n"),
        ("days/sets", "set Week_{c}\n  Write_{c} 08:40 09:30\n"
            + "week 1_1 Week_1_1 Week_1_1 Week_1_1 Week_1_1 Week_1_1 Week_1_1 Week_1_1\n"
            + "set Other_{c}\n  Desk_{c} 08:40 09:30\n"
            + "week 1_2 Other_1_2 Other_1_2 Other_1_2 Other_1_2 Other_1_2 Other_1_2 Other_1_2\n"
            + "set Club_Book\n  Reading 15:15 18:30\n  Skipped 18:30 19:00\nclub Book Club_Book\n"),
        ("days/roster", roster));

    [Fact]
    public void The_props_made_ahead_are_one_per_shown_person_whose_days_take_them_by_the_holders_sex_where_it_matters()
    {
        var days = Days(
            "student 2 1_1 1 - Futu home=H\n"       // 1-1 writes twice a lesson: one pencil (a girl's), one notebook
            + "student 3 1_1 1 Book Futu home=H\n"  // and reads in the book club; the club's skipped desk takes nothing
            + "student 9 1_1 0 - Futu home=H\n"     // a boy's pencil
            + "student 18 1_2 1 - Futu home=H\n"    // 1-2's desk: a pencil, a notebook or the phone (always the boy's colours)
            + "student 90 3_2 0 Book Futu home=H\n"); // no classroom week: only the club's book
        Assert.Empty(days.Errors);
        Assert.Equal(new[] { (T.Enpitu, 0, 1), (T.Enpitu, 1, 3), (T.Note, 0, 4), (T.SmartPhone, 0, 1), (T.Book, 0, 2) }, DeskProps.Needed(days));
        // A fewer-students level keeps 1-1's place 1 (student 2) out of the classroom: her pencil and notebook are not made.
        Assert.Equal(new[] { (T.Enpitu, 0, 1), (T.Enpitu, 1, 2), (T.Note, 0, 3), (T.SmartPhone, 0, 1), (T.Book, 0, 2) }, DeskProps.Needed(days, StudentManager.HowMany.Few));
    }

    /// <summary>
    /// A brain's action at a desk and 1.2 s after it (when it puts its hands down): the body's and the seat's
    /// trees with every prop's place and parts, and the next random draw. With <paramref name="ahead"/>, the
    /// props its days need are made first and the copies it holds must be the first of them.
    /// </summary>
    private static (string text, bool tookReady, T first) UseAtDesk(CharacterAI.ActionMode action, int sex, int seed, bool ahead)
    {
        using var host = BrainKit.Host(seed);
        RecordKit.Town();
        BrainKit.Ground();
        var brain = BrainKit.Npc(5, Vector3.zero);
        brain.VisibleAlways = true;
        brain.GetComponent<CharacterStatus>()!.Sex = sex;
        var seat = BrainKit.Point(new Vector3(0f, 0.45f, 0f), "Chair (3)").gameObject.AddComponent<Seat>();
        var ready = new List<GameObject>();
        if (ahead)
        {
            var block = action == CharacterAI.ActionMode.ReadBook ? "Reading 15:15 18:30" : action == CharacterAI.ActionMode.SitNote ? "Write_1_1 08:40 09:30" : "Desk_1_1 08:40 09:30";
            var days = DayContent.Parse(
                ("days/blocks", "block Write_{c}\n  xNote move=Action action=SitNote\nblock Desk_{c}\n  xDesk move=Action action=SitActionRandom\n"
                    + "block Reading\n  xRead move=Action action=ReadBook\n"),
                ("days/sets", $"set S\n  {block}\n"),
                ("days/roster", $"student {(sex == 1 ? 5 : 13)} 1_1 {sex} - Futu home=H set=S\n"));
            Assert.Empty(days.Errors);
            foreach (var (kind, s, count) in DeskProps.Needed(days)) ready.AddRange(DeskObjManager.Get().Ready(kind, s, count));
            Assert.NotEmpty(ready);
        }
        host.Step(2);
        Random.InitState(seed);
        brain.m_SittingSeat = seat;
        brain.isActionMode = action;
        brain.ActionCheck(action, true);
        var held = brain.WillDestoryObj.ToList();
        Assert.NotEmpty(held);
        bool tookReady = held.All(o => ready.Contains(o));
        host.Step(60);

        var text = new System.Text.StringBuilder();
        static string V(Vector3 v) => $"{v.x:R},{v.y:R},{v.z:R}";
        static string Q(Quaternion q) => $"{q.x:R},{q.y:R},{q.z:R},{q.w:R}";
        void Walk(Transform t, string path)
        {
            text.Append(path).Append(t.gameObject.activeSelf ? " on " : " off ").Append(V(t.localPosition)).Append(' ').Append(Q(t.localRotation))
                .Append(' ').Append(V(t.localScale)).Append(" at ").Append(V(t.position));
            foreach (var c in t.gameObject.GetComponents<Component>())
            {
                text.Append(' ').Append(c.GetType().Name);
                if (c is Collider col) text.Append(col.enabled ? "+" : "-");
            }
            text.Append('\n');
            for (int k = 0; k < t.childCount; k++) Walk(t.GetChild(k), path + "/" + t.GetChild(k).name);
        }
        Walk(brain.transform, brain.name);
        Walk(seat.transform, seat.name);
        foreach (var o in held) text.Append("held ").Append(o.name).Append(" under ").Append(o.transform.parent ? o.transform.parent!.name : "-").Append('\n');
        text.Append($"action {brain.isActionMode}; draw {Random.Range(0, int.MaxValue)}");
        return (text.ToString(), tookReady, DeskObjManager.GetObjType(held[0]));
    }

    [Theory]
    // action, sex, seed, the first prop it takes (a desk's random action draws the phone or the writing by the seed)
    [InlineData(CharacterAI.ActionMode.SitNote, 1, 1, T.Enpitu)]
    [InlineData(CharacterAI.ActionMode.SitNote, 0, 2, T.Enpitu)]
    [InlineData(CharacterAI.ActionMode.SitActionRandom, 0, 1, T.SmartPhone)]
    [InlineData(CharacterAI.ActionMode.SitActionRandom, 1, 3, T.Enpitu)]
    [InlineData(CharacterAI.ActionMode.ReadBook, 1, 4, T.Book)]
    public void A_prop_made_ahead_is_the_prop_its_first_use_would_make(CharacterAI.ActionMode action, int sex, int seed, T first)
    {
        var (onFirstUse, _, took) = UseAtDesk(action, sex, seed, ahead: false);
        Assert.Equal(first, took);
        var (madeAhead, tookReady, _) = UseAtDesk(action, sex, seed, ahead: true);
        Assert.True(tookReady, "the action made a new prop instead of taking one made ahead");
        Assert.Equal(onFirstUse, madeAhead);
    }
}

[Collection(Game.Tests.Core.Alone.Name)]
public class DeskPropsAllocationTests
{
    /// <summary>A holder built like the town's: a hand bone with its finger under a body with the record, or a seat with its sitting place.</summary>
    private static Transform Holder(string name, bool hand)
    {
        var at = new GameObject(name).transform;
        if (hand)
        {
            var body = new GameObject("Student_Seifuku");
            body.AddComponent<CharacterStatus>();
            at.SetParent(body.transform, false);
        }
        new GameObject(hand ? "finger" : "Place").transform.SetParent(at, false);
        return at;
    }

    private static long Bytes(Action a)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        a();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>What a box that has never been on the physics world costs as it is first switched on (the second of two, the code warm).</summary>
    private static long FirstBoxOn()
    {
        long made = 0;
        for (int i = 0; i < 2; i++)
        {
            var box = new GameObject("Box");
            box.SetActive(false);
            box.AddComponent<BoxCollider>();
            made = Bytes(() => box.SetActive(true));
        }
        return made;
    }

    [Theory]
    [InlineData(T.Enpitu, 1, "wrist_R")]
    [InlineData(T.Enpitu, 0, "mixamorig:RightHand")]
    [InlineData(T.SmartPhone, 0, "wrist_L")]
    [InlineData(T.Note, 0, "Chair (3)")]
    [InlineData(T.Book, 0, "TosyoChair (2)")]
    public void A_first_use_of_a_prop_made_ahead_allocates_nothing_but_a_desk_props_collider_entering_the_physics_world(T kind, int sex, string at)
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        bool hand = !at.Contains("Chair", StringComparison.Ordinal);
        var props = DeskObjManager.Get();
        var ready = props.Ready(kind, sex, 2);
        // The first one warms the code; the second is still one nobody has woken.
        Assert.Same(ready[0], props.GetObj(Holder(at, hand), kind, true, sex, null));
        var holder = Holder(at, hand);
        host.Step();
        long collider = hand ? 0 : FirstBoxOn();
        GameObject? prop = null;
        long bytes = Bytes(() => prop = props.GetObj(holder, kind, true, sex, null));
        Assert.Same(ready[1], prop);
        Assert.Equal(!hand, prop!.GetComponent<Collider>()!.enabled);
        Assert.True(bytes <= collider, $"the first use of a {kind} made ahead allocated {bytes} B (a box first switched on {collider} B)");
    }
}
