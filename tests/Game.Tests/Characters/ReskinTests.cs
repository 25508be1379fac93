using Game.Tests.Core;
using Cloth = Game.Characters.CharacterBaseManager.Cloth;
using Game.Appearance;
using Game.Characters;
using Game.World;
using Game.Town.Controller;

namespace Game.Tests.Characters;

/// <summary>
/// A pool body or a copy of a resource body takes each wearer's skin: with its spare parts made ahead, the change
/// makes the body a rebuild would, to the ids.
/// </summary>
public class ReskinTests
{
    private static readonly Color Dark = new(0.72f, 0.52f, 0.38f), Tan = new(0.87f, 0.68f, 0.52f);

    private static CharacterAI Student(StudentManager sm, int id, HumanoidSex sex, Color skin, Vector3 at)
        => ClothesTests.Student(sm, id, sex, at, skin);

    private static GameObject Worn(StudentManager sm, int id)
    {
        int code = sm.GetClassroomFromID(id);
        return sm.GetStudentsObj(code / 10, code % 10)![ChairManager.GetID(id)]!;
    }

    private static void Floor() => NavMesh.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings { tileSize = 32, parallel = false },
        new[] { NavMeshBuildSource.BoxMinMax(new Vector3(-10, -0.2f, -10), new Vector3(10, 0, 10)) }));

    private static readonly Color Pale = new(0.98f, 0.84f, 0.76f);

    /// <summary>
    /// Two students of two classrooms change in turn, each in a skin of their own, with or without a night between:
    /// into one pool body, or into copies of a resource body kept ready; with <paramref name="third"/>, that student
    /// changes a third time after them in the same day (the first one again, back into the first skin, or another
    /// in a third skin). The body the last one wears as text after all walked: its whole tree (names, layers, parts
    /// and components with their ids, poses to the bit), and the first one's own body, their looks, the body's place
    /// among the scene's objects, the next id and the next random draw. Along with it, whether every change with
    /// spare parts put on parts that waited parked instead of building them.
    /// </summary>
    private static (string state, bool sparesWorn) Wearers(CharacterAI.ActionMode change, HumanoidSex sex, int first, int second, bool night, bool spares, int third = 0)
    {
        using var host = new TestHost(seed: 5, frameTime: 0.02f);
        var sm = GameRun.Add<StudentManager>();
        sm.enabled = false;
        var sys = GameRun.Add<TownSystemManager>();
        sys.enabled = false;
        sys.GameTime = 15f * 3600f;
        var m = ClothBodies.Build(new GameObject("Managers").transform);
        if (!spares) m.SpareParking = null;
        bool girl = sex == HumanoidSex.Girl;
        var cloth = CharacterAI.ClothOf(change)!.Value;
        bool pooled = ClothBodies.IsPooled(cloth, girl);
        var a = Student(sm, first, sex, Dark, new Vector3(3f, 0f, 4f));
        if (pooled) Assert.True(m.ReadyPoolBody(cloth, girl, girl ? ChairManager.GetID(first) : ChairManager.GetID(first) - 8));
        else while (m.StockCopy(cloth, girl, third != 0 ? 3 : 2)) { }
        var b = Student(sm, second, sex, Tan, new Vector3(-3f, 0f, -2f));
        var c = third == 0 || third == first ? null : Student(sm, third, sex, Pale, new Vector3(1f, 0f, -4f));
        Floor();
        host.Step(10);
        // By reference: a part put on takes new ids, and with them new hash codes.
        var parked = new HashSet<Transform>(ReferenceEqualityComparer.Instance);
        void Park()
        {
            parked.Clear();
            if (spares) for (int k = 0; k < m.SpareParking!.childCount; k++) parked.Add(m.SpareParking.GetChild(k));
        }
        // Every part of the body came out of the parking place: none was built by the change.
        bool FromParking(GameObject body) => body.GetComponent<HumanoidModel>()!.Parts().All(p => parked.Contains(p.renderer.transform));

        Park();
        a.ClothesActionCheck(change, true);
        var body = Worn(sm, first);
        Assert.NotSame(a.gameObject, body);
        bool worn = !spares || FromParking(body);
        body.GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(-4f, 0f, -3f));
        host.Step(20);
        body.GetComponent<CharacterAI>()!.ResetCloth();
        Assert.Same(a.gameObject, Worn(sm, first));
        // The night makes the spare parts again (and the copies with theirs) and the day after the next wearer puts
        // them on; in the same day a pool body puts on the parts the first change took off.
        if (night) sys.GameTime = 2f * 3600f;
        host.Step(3);
        sys.GameTime = 15f * 3600f;
        host.Step(2);
        Park();
        b.ClothesActionCheck(change, true);
        body = Worn(sm, second);
        Assert.NotSame(b.gameObject, body);
        worn &= FromParking(body) == spares;
        body.GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(4f, 0f, 3f));
        a.GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(-3f, 0f, 4f));
        host.Step(40);
        int last = second;
        if (third != 0)
        {
            body.GetComponent<CharacterAI>()!.ResetCloth();
            host.Step(2);
            Park();
            (c ?? a).ClothesActionCheck(change, true);
            body = Worn(sm, third);
            Assert.NotSame((c ?? a).gameObject, body);
            worn &= FromParking(body) == spares;
            body.GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(-2f, 0f, 5f));
            b.GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(-3f, 0f, -2f));
            host.Step(40);
            last = third;
        }

        var text = new System.Text.StringBuilder();
        static string V(Vector3 v) => $"{v.x:R},{v.y:R},{v.z:R}";
        static string Q(Quaternion q) => $"{q.x:R},{q.y:R},{q.z:R},{q.w:R}";
        void Walk(Transform t, string path)
        {
            text.Append(path).Append(t.gameObject.activeSelf ? " on " : " off ").Append(t.gameObject.layer).Append(' ')
                .Append(V(t.localPosition)).Append(' ').Append(Q(t.localRotation)).Append(" #").Append(t.gameObject.GetInstanceID());
            foreach (var comp in t.gameObject.GetComponents<Component>())
            {
                text.Append(' ').Append(comp.GetType().Name).Append('#').Append(comp.GetInstanceID());
                if (comp is Renderer r) text.Append(r.enabled ? "+" : "-").Append(r.sharedMaterial ? r.sharedMaterial!.color.ToString() : "none");
            }
            text.Append('\n');
            for (int k = 0; k < t.childCount; k++) Walk(t.GetChild(k), path + "/" + t.GetChild(k).name);
        }
        Walk(body.transform, body.name);
        Walk(a.transform, a.name);
        var model = body.GetComponent<HumanoidModel>()!;
        text.Append($"worn by {last}; look {model.look.skin}; parts {string.Join(",", model.Parts().Select(p => p.role + "#" + p.renderer.GetInstanceID()))}; ");
        text.Append($"brain {body.GetComponent<CharacterAI>()!.isActionMode}; at {V(body.transform.position)}; draw {Random.Range(0, int.MaxValue)}");
        text.Append($"; among the scene's objects at {body.transform.GetSiblingIndex()} of {SceneManager.GetActiveScene().rootCount}; next id {new GameObject().GetInstanceID()}");
        return (text.ToString(), worn);
    }

    [Theory]
    [InlineData(CharacterAI.ActionMode.ChangeSwim, HumanoidSex.Girl, 18, 2, true, 0)]
    [InlineData(CharacterAI.ActionMode.ChangeBasket, HumanoidSex.Boy, 27, 11, false, 0)]
    [InlineData(CharacterAI.ActionMode.ChangeBallet, HumanoidSex.Girl, 5, 21, true, 0)] // a skirt: its panels hang on joints of the look
    [InlineData(CharacterAI.ActionMode.ChangeGym, HumanoidSex.Boy, 10, 26, false, 0)]
    [InlineData(CharacterAI.ActionMode.ChangeRikujo, HumanoidSex.Girl, 3, 20, true, 0)] // copies of a resource body
    [InlineData(CharacterAI.ActionMode.ChangeBaseBall, HumanoidSex.Boy, 9, 25, false, 0)]
    // Twice and three times in one day: there and back, and into a third skin.
    [InlineData(CharacterAI.ActionMode.ChangeBasket, HumanoidSex.Boy, 27, 11, false, 27)]
    [InlineData(CharacterAI.ActionMode.ChangeSwim, HumanoidSex.Girl, 18, 2, false, 34)]
    [InlineData(CharacterAI.ActionMode.ChangeBallet, HumanoidSex.Girl, 5, 21, false, 5)] // the skirt's joints swayed while worn
    [InlineData(CharacterAI.ActionMode.ChangeRikujo, HumanoidSex.Girl, 3, 20, false, 4)]
    public void A_body_re_skinned_with_parts_made_ahead_is_the_body_its_rebuild_makes(CharacterAI.ActionMode change, HumanoidSex sex, int first, int second, bool night, int third)
    {
        // The process's first town makes some objects of its own once (shared caches): a run before leaves both alike.
        Wearers(change, sex, first, second, night, spares: false, third);
        var (rebuilt, _) = Wearers(change, sex, first, second, night, spares: false, third);
        var (spared, sparesWorn) = Wearers(change, sex, first, second, night, spares: true, third);
        Assert.True(sparesWorn, "a change rebuilt the body instead of putting on parts that waited");
        Assert.Equal(rebuilt, spared);
    }

    [Theory]
    [InlineData(CharacterAI.ActionMode.ChangeSwim, HumanoidSex.Girl, 18, 2, 3, 34)]
    [InlineData(CharacterAI.ActionMode.ChangeBasket, HumanoidSex.Boy, 27, 11, 12, 43)]
    public void A_change_into_another_skin_puts_on_the_spare_parts_without_making_them(CharacterAI.ActionMode change, HumanoidSex sex, int first, int second, int warm, int third)
    {
        using var host = new TestHost(seed: 5, frameTime: 0.02f);
        var sm = GameRun.Add<StudentManager>();
        sm.enabled = false;
        var m = ClothBodies.Build(new GameObject("Managers").transform);
        bool girl = sex == HumanoidSex.Girl;
        var cloth = CharacterAI.ClothOf(change)!.Value;
        int Entry(int id) => girl ? ChairManager.GetID(id) : ChairManager.GetID(id) - 8;
        Assert.True(m.ReadyPoolBody(cloth, girl, Entry(first)));
        Assert.True(m.ReadyPoolBody(cloth, girl, Entry(warm)));
        var a = Student(sm, first, sex, Dark, new Vector3(3f, 0f, 4f));
        var b = Student(sm, second, sex, Tan, new Vector3(-3f, 0f, -2f));
        var c = Student(sm, third, sex, Pale, new Vector3(1f, 0f, -4f));
        var w = Student(sm, warm, sex, Tan, new Vector3(0f, 0f, 2f));
        Floor();
        host.Step(3);
        // The first change (into another entry, in another skin) runs the code for the first time, and then that
        // entry's second change in the day.
        w.ClothesActionCheck(change, true);
        host.Step(2);
        Worn(sm, warm).GetComponent<CharacterAI>()!.ResetCloth();
        host.Step(2);
        Assert.Equal(Entry(warm), Entry(warm + 16));
        var w2 = Student(sm, warm + 16, sex, Dark, new Vector3(0f, 0f, -2f));
        host.Step(2);
        w2.ClothesActionCheck(change, true);
        host.Step(2);
        // Unheard, as in the town: a boy's change writes a line for a listener.
        host.KeepsLog = false;

        long before = GC.GetAllocatedBytesForCurrentThread();
        a.ClothesActionCheck(change, true);
        long spared = GC.GetAllocatedBytesForCurrentThread() - before;
        var body = Worn(sm, first);
        body.GetComponent<CharacterAI>()!.ResetCloth();
        host.Step(2);
        // The same entry again in the day, in the next wearer's skin: it puts on the parts the first change took off.
        before = GC.GetAllocatedBytesForCurrentThread();
        b.ClothesActionCheck(change, true);
        long again = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(body, Worn(sm, second));
        Assert.Equal(Tan, body.GetComponent<HumanoidModel>()!.look.skin);
        body.GetComponent<CharacterAI>()!.ResetCloth();
        host.Step(2);
        // Without any parts waiting, the change builds them.
        body.GetComponent<HumanoidModel>()!.DropSpareParts();
        before = GC.GetAllocatedBytesForCurrentThread();
        c.ClothesActionCheck(change, true);
        long rebuilt = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(body, Worn(sm, third));
        Assert.Equal(Pale, body.GetComponent<HumanoidModel>()!.look.skin);
        Assert.True(rebuilt > 15_000, $"a change that rebuilds the body allocated only {rebuilt} B: the probe measures nothing");
        Assert.True(spared < 5_000, $"a change into spare parts allocated {spared} B (one that rebuilds {rebuilt} B)");
        Assert.True(again == 0, $"a second change in the day allocated {again} B (one that rebuilds {rebuilt} B)");
    }

    [Fact]
    public void The_night_makes_the_worn_spare_parts_again_one_body_a_frame_and_the_day_makes_none()
    {
        using var host = new TestHost();
        var sm = GameRun.Add<StudentManager>();
        sm.enabled = false;
        var sys = GameRun.Add<TownSystemManager>();
        sys.enabled = false;
        sys.GameTime = 15f * 3600f;
        var m = ClothBodies.Build(new GameObject("Managers").transform);
        var ids = new[] { 2, 3, 4 };
        // A body ready with its set puts it on and keeps the parts it took off as its next set.
        Assert.True(m.ReadyPoolBody(Cloth.Swim, true, ChairManager.GetID(5)));
        var ready = m.MobBody_GirlSwim[ChairManager.GetID(5)]!.GetComponent<HumanoidModel>()!;
        var students = ids.Select(id => Student(sm, id, HumanoidSex.Girl, Dark, Vector3.zero)).ToArray();
        var fifth = Student(sm, 5, HumanoidSex.Girl, Dark, Vector3.zero);
        host.Step();
        fifth.ClothesActionCheck(CharacterAI.ActionMode.ChangeSwim, true);
        Assert.True(ready.HasSpareParts);
        // Bodies first made in the day, by the change, have no set.
        foreach (var s in students) s.ClothesActionCheck(CharacterAI.ActionMode.ChangeSwim, true);
        var looks = ids.Select(id => m.MobBody_GirlSwim[ChairManager.GetID(id)]!.GetComponent<HumanoidModel>()!).ToArray();
        Assert.All(looks, l => Assert.False(l.HasSpareParts));
        host.Step(5);
        Assert.All(looks, l => Assert.False(l.HasSpareParts));

        sys.GameTime = 2f * 3600f;
        host.Step();
        Assert.Equal(1, looks.Count(l => l.HasSpareParts));
        host.Step(2);
        Assert.All(looks, l => Assert.True(l.HasSpareParts));
        // A body in the skin it has needs no parts: its spare set waits.
        var worn = Worn(sm, 2);
        worn.GetComponent<CharacterAI>()!.ResetCloth();
        students[0].ClothesActionCheck(CharacterAI.ActionMode.ChangeSwim, true);
        Assert.True(looks[0].HasSpareParts);
    }

    [Fact]
    public void A_copy_s_spare_parts_come_after_it_and_go_with_it_when_it_is_given_back_unworn()
    {
        using var host = new TestHost();
        var sm = GameRun.Add<StudentManager>();
        sm.enabled = false;
        var m = ClothBodies.Build(new GameObject("Managers").transform);
        while (m.StockCopy(Cloth.Rikujo, true, 2)) { }
        var parking = m.SpareParking!;
        Assert.Equal(0, parking.childCount);
        // The copies' spare parts come in the frames after, one copy's a frame.
        host.Step();
        int each = parking.childCount;
        Assert.True(each > 10);
        host.Step();
        Assert.Equal(2 * each, parking.childCount);
        // In the skin the copies are made in: nothing to re-skin.
        var g = Student(sm, 5, HumanoidSex.Girl, new HumanoidLook().skin, Vector3.zero);
        host.Step();
        g.ClothesActionCheck(CharacterAI.ActionMode.ChangeRikujo, true);
        Assert.Equal(2 * each, parking.childCount);
        Worn(sm, 5).GetComponent<CharacterAI>()!.ResetCloth();
        host.Step();
        Assert.Equal(each, parking.childCount);

        m.RemakeStock();
        Assert.Equal(2, m.CopiesInStock(Cloth.Rikujo, true));
        Assert.Equal(0, parking.childCount);
        host.Step(3);
        Assert.Equal(2 * each, parking.childCount);
    }
}
