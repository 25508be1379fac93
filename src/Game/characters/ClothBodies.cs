using Game.Appearance;
using Game.World;

namespace Game.Characters;

/// <summary>
/// The town's bodies in other clothes: eight per pool (a girl's entry is her index in the classroom, a
/// boy's his index less 8), each a whole character built the town's way. The entries the time tables change
/// into are made with the town (<see cref="ReadySteps"/>), so a change in the day finds its body ready; the
/// others only on first use, so the town carries no figures nobody wears. The three resource bodies are copied
/// for each change: the busiest day's copies are made in the town's first frame (and again before dawn), any more
/// at the change.
/// </summary>
public static class ClothBodies
{
    public const int PoolSize = 8;
    /// <summary>Where resting bodies wait, out of sight under the town.</summary>
    public static readonly Vector3 Rest = new(0f, -50f, 0f);

    private static readonly (CharacterBaseManager.Cloth cloth, bool girl)[] Pooled =
    {
        (CharacterBaseManager.Cloth.SeihukuA, true), (CharacterBaseManager.Cloth.SeihukuA, false),
        (CharacterBaseManager.Cloth.SeihukuB, true), (CharacterBaseManager.Cloth.SeihukuB, false),
        (CharacterBaseManager.Cloth.Swim, true), (CharacterBaseManager.Cloth.Swim, false),
        (CharacterBaseManager.Cloth.Gym, true), (CharacterBaseManager.Cloth.Gym, false),
        (CharacterBaseManager.Cloth.Baske, true), (CharacterBaseManager.Cloth.Baske, false),
        (CharacterBaseManager.Cloth.BaseBall, true),
        (CharacterBaseManager.Cloth.Ballet, true), (CharacterBaseManager.Cloth.Ballet, false),
    };

    /// <summary>The manager with empty pools of eight, filled on first use, and the resource bodies.</summary>
    public static CharacterBaseManager Build(Transform parent)
    {
        var go = new GameObject(nameof(CharacterBaseManager));
        go.transform.SetParent(parent, false);
        var m = go.AddComponent<CharacterBaseManager>();
        var rest = new GameObject("ClothBodies").transform;
        rest.SetParent(go.transform, false);
        // Made without the runtime's ids, as the parts it keeps are: the town's objects keep theirs.
        using (Object.MakingAhead(new List<Object>()))
        {
            var parking = new GameObject("SpareParts");
            parking.SetActive(false);
            parking.transform.SetParent(go.transform, false);
            m.SpareParking = parking.transform;
        }
        foreach (var (cloth, girl) in Pooled)
        {
            var pool = m.PoolOf(cloth, girl);
            if (pool is null) continue;
            Assign(m, cloth, girl, new GameObject?[PoolSize]);
        }
        var resources = new Dictionary<string, GameObject>(StringComparer.Ordinal)
        {
            [m.MobBody_GirlRikujoFilePath] = Template(CharacterBaseManager.Cloth.Rikujo, HumanoidSex.Girl, rest),
            [m.MobBody_BoyRikujoFilePath] = Template(CharacterBaseManager.Cloth.Rikujo, HumanoidSex.Boy, rest),
            [m.MobBody_BoyBaseBallFilePath] = Template(CharacterBaseManager.Cloth.BaseBall, HumanoidSex.Boy, rest),
        };
        m.LoadResource = path => resources.TryGetValue(path, out var t) ? t : null;
        // Made on first use where it is first worn, or ahead at the rest point: either is put in its wearer's
        // place before it is switched on, so it never wakes off the walkable surface.
        m.MakePoolBody = (cloth, girl, i, at) =>
        {
            // Named without formatting the outfit into a template: that code is compiled only when first met,
            // and a pool body is first made in the middle of a day.
            var b = Make(cloth, girl ? HumanoidSex.Girl : HumanoidSex.Boy, string.Concat("MobBody_", girl ? "Girl" : "Boy", cloth.ToString(), "_", i.ToString()), at);
            if (rest) b.transform.SetParent(rest, true);
            b.SetActive(false);
            return b;
        };
        return m;
    }

    /// <summary>
    /// The pool entries the time tables can ask for, in the order of the pools: every student's classroom week
    /// and club, each action that changes into pooled clothes at the student's entry. Other bodies stay made on
    /// first use.
    /// </summary>
    public static List<(CharacterBaseManager.Cloth cloth, bool girl, int index)> Needed(DayContent days)
    {
        var wanted = new HashSet<(CharacterBaseManager.Cloth, bool, int)>();
        var sets = new List<string>(9);
        foreach (var p in days.People)
        {
            if (p.Is != PersonDef.Kind.Student || p.Playable) continue;
            bool girl = p.Sex != 0;
            int i = girl ? ChairManager.GetID(p.ID) : ChairManager.GetID(p.ID) - 8;
            if (i < 0 || i >= PoolSize) continue;
            days.VisitActions(p, sets, a => Want(a, girl, i));
        }
        var order = new List<(CharacterBaseManager.Cloth, bool, int)>(wanted.Count);
        foreach (var (cloth, girl) in Pooled)
            for (int i = 0; i < PoolSize; i++)
                if (wanted.Contains((cloth, girl, i))) order.Add((cloth, girl, i));
        return order;

        void Want(CharacterAI.ActionMode action, bool girl, int i)
        {
            if (CharacterAI.ClothOf(action) is { } cloth && IsPooled(cloth, girl)) wanted.Add((cloth, girl, i));
        }
    }

    /// <summary>
    /// The copies of the resource bodies (track clothes, a boy's baseball clothes) the busiest day of the week
    /// changes into: on each day every student's morning, classroom day and club, each change counted.
    /// </summary>
    public static List<(CharacterBaseManager.Cloth cloth, bool girl, int perDay)> CopiesPerDay(DayContent days)
    {
        var most = new Dictionary<(CharacterBaseManager.Cloth, bool), int>();
        var today = new Dictionary<(CharacterBaseManager.Cloth, bool), int>();
        for (int d = 0; d < 7; d++)
        {
            today.Clear();
            foreach (var p in days.People)
            {
                if (p.Is != PersonDef.Kind.Student || p.Playable) continue;
                bool girl = p.Sex != 0;
                Count(p.Set, girl);
                if (days.Weeks.TryGetValue(DayContent.ClassCode(p.Slot), out var week)) Count(week[d], girl);
                if (days.Clubs.TryGetValue(p.Club, out var club)) Count(club, girl);
            }
            foreach (var (key, n) in today) most[key] = Math.Max(most.GetValueOrDefault(key), n);
        }
        var list = new List<(CharacterBaseManager.Cloth, bool, int)>();
        foreach (var (cloth, girl) in Copied)
            if (most.TryGetValue((cloth, girl), out int n)) list.Add((cloth, girl, n));
        return list;

        void Count(string set, bool girl) => days.VisitSet(set, a => Add(a, girl));

        void Add(CharacterAI.ActionMode action, bool girl)
        {
            if (CharacterAI.ClothOf(action) is { } cloth && Array.IndexOf(Copied, (cloth, girl)) >= 0)
                today[(cloth, girl)] = today.GetValueOrDefault((cloth, girl)) + 1;
        }
    }

    private static readonly (CharacterBaseManager.Cloth cloth, bool girl)[] Copied =
    {
        (CharacterBaseManager.Cloth.Rikujo, true), (CharacterBaseManager.Cloth.Rikujo, false), (CharacterBaseManager.Cloth.BaseBall, false),
    };

    /// <summary>Clothes worn from a pool body; the others are copies of a resource body, one for each change.</summary>
    public static bool IsPooled(CharacterBaseManager.Cloth cloth, bool girl) => cloth switch
    {
        CharacterBaseManager.Cloth.Rikujo => false,
        CharacterBaseManager.Cloth.BaseBall => girl,
        _ => Array.IndexOf(Pooled, (cloth, girl)) >= 0,
    };

    /// <summary>
    /// Makes the bodies of <see cref="Needed"/> ahead, one between two pauses of a staged build: a body is about a
    /// millisecond, and a change of clothes in the day then finds its body ready instead of building it. A day's
    /// copies (<see cref="CopiesPerDay"/>) are only asked for here and made in the town's first frame: made in a
    /// staged build, they raised the memory's peak while the title builds the next town by about 25 MB.
    /// </summary>
    public static IEnumerable<object?> ReadySteps(CharacterBaseManager m, DayContent days)
    {
        foreach (var (cloth, girl, i) in Needed(days))
        {
            m.ReadyPoolBody(cloth, girl, i);
            yield return null;
        }
        foreach (var (cloth, girl, perDay) in CopiesPerDay(days)) m.WantCopies(cloth, girl, perDay);
    }

    private static void Assign(CharacterBaseManager m, CharacterBaseManager.Cloth cloth, bool girl, GameObject?[] pool)
    {
        switch (cloth)
        {
            case CharacterBaseManager.Cloth.SeihukuA: if (girl) m.MobBody_GirlA = pool; else m.MobBody_BoyA = pool; break;
            case CharacterBaseManager.Cloth.SeihukuB: if (girl) m.MobBody_GirlB = pool; else m.MobBody_BoyB = pool; break;
            case CharacterBaseManager.Cloth.Swim: if (girl) m.MobBody_GirlSwim = pool; else m.MobBody_BoySwim = pool; break;
            case CharacterBaseManager.Cloth.Gym: if (girl) m.MobBody_GirlGym = pool; else m.MobBody_BoyGym = pool; break;
            case CharacterBaseManager.Cloth.Baske: if (girl) m.MobBody_GirlBaske = pool; else m.MobBody_BoyBaske = pool; break;
            case CharacterBaseManager.Cloth.BaseBall: if (girl) m.MobBody_GirlBaseBall = pool; break;
            case CharacterBaseManager.Cloth.Ballet: if (girl) m.MobBody_GirlBallet = pool; else m.MobBody_BoyBallet = pool; break;
        }
    }

    /// <summary>A resource body: built once, never woken, copied for each change into it.</summary>
    private static GameObject Template(CharacterBaseManager.Cloth cloth, HumanoidSex sex, Transform parent)
    {
        var b = Make(cloth, sex, cloth == CharacterBaseManager.Cloth.Rikujo ? (sex == HumanoidSex.Girl ? "2_rikujo_new (1)" : "rikujo_otoko_new (1)") : "yakyu_otoko_new (1)");
        b.transform.SetParent(parent, true);
        b.SetActive(false);
        return b;
    }

    /// <summary>A student body in <paramref name="cloth"/>: the town's character with a time table, made at <paramref name="at"/> (by default out of sight).</summary>
    public static GameObject Make(CharacterBaseManager.Cloth cloth, HumanoidSex sex, string name, Vector3? at = null)
    {
        var brain = TownPeople.Body(ClubOutfits.Look(cloth, sex), name, at ?? Rest, Quaternion.identity);
        brain.isPurposeMode = CharacterAI.PurposeMode.Student;
        var go = brain.gameObject;
        go.GetComponent<CharacterStatus>()!.Sex = sex == HumanoidSex.Girl ? 1 : 0;
        go.AddComponent<CharacterAI_Time>();
        return go;
    }
}
