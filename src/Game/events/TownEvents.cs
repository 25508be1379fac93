/*
 * Builds the scene side of the town's events: figures, props and trigger zones made in code, and
 * the manager fields that point to them. EventPeopleTemplates registers prefab factories by
 * resource path, while TownEvents.Steps walks the managers one by one and fills in whichever it
 * finds. Positions come from the town's named point sets, lines, materials and person definitions
 * from EventContent.Current, and figures from EventFigures, RideFigures and CatFigure. A missing
 * manager skips its own block and the later ones still run. Much is laid out in world coordinates,
 * so the order of parenting and placing matters throughout, and many objects are handed over
 * switched off.
 */
using System.Linq;
using Game.Appearance;
using Game.Characters;
using Game.Core.Foundation;
using Game.Events.Activities;
using Game.World;
using Game.World.Weapons;

namespace Game.Events;

/// <summary>The event people with a resource path, as templates at their paths (built on first use).</summary>
public sealed class EventPeopleTemplates : IContentRegistration
{
    public int Order => 160;

    /// <summary>
    /// Registers a factory per path, not an object. The horse and the toy are switched off by their
    /// factories before they are handed back, so whoever copies one has to activate the copy.
    /// </summary>
    public void Register()
    {
        foreach (var d in EventContent.Current.People.Values)
        {
            // A slash marks a key as a resource path. Plain keys such as "YakuzaObj" or "TeddyB"
            // are skipped here and looked up through TownEvents.Person when their scene is built.
            if (!d.Key.Contains('/')) continue;
            var def = d;
            Resources.RegisterPrefab(def.Key, () => EventFigures.MakeTemplate(def));
        }
        Resources.RegisterPrefab(HorsePath, () => Inactive(RideFigures.Horse(EventFigures.ObjectName(HorsePath))));
        Resources.RegisterPrefab(ScrubManager.TemplatePath, () =>
        {
            var toy = RideFigures.ScrubToy(EventFigures.ObjectName(ScrubManager.TemplatePath));
            toy.AddComponent<CharaMove>();
            // a toy has no record, so the charm would show nothing: it flashes where it was found
            toy.AddComponent<GetTriggerCollection>().ptype = ParticleManager.Ptype.Sphere1;
            return Inactive(toy);
        });
    }

    /// <summary>
    /// Serves both as the registered path and as the source of the horse's object name, so a change
    /// alters the two together.
    /// </summary>
    public const string HorsePath = "Animal/Blitz";

    /// <summary>
    /// Hands back the same object it switched off, so a factory can end in a single expression.
    /// </summary>
    private static GameObject Inactive(GameObject go)
    {
        go.SetActive(false);
        return go;
    }
}

/// <summary>
/// The events' scene: each manager handed its places, seats, lines and dresses from the town and the
/// content, and the things the events bring: the chapel's bell, the beach's parasols and grills, the park's
/// exit for the lost hero, the school's skeleton and statues with their frozen doubles, the sewer's mounds,
/// and the yakuza office with its people, zones and weapons.
/// </summary>
public static class TownEvents
{
    /// <summary>The events' scene, an event a step (a staged build runs them over several frames).</summary>
    public static IEnumerable<object?> Steps(TownRoot town, Transform managers)
    {
        var content = EventContent.Current;
        var points = town.Points;
        // A town without points yields an empty array instead of null, so loops and Select calls
        // over a set simply do nothing. Code that indexes a set must check its length first, and
        // single entries may still be empty.
        Transform?[] Pts(string set) => points ? points!.Get(set) : Array.Empty<Transform?>();

        // The search includes inactive children, so a manager that is switched off is still
        // filled. The pattern rules out null, and the second test uses the object's own truth
        // value, which is false for a destroyed one; the same pair guards the blocks below.
        if (managers.GetComponentInChildren<ChapelEventManager>(true) is { } chapel && chapel)
        {
            var couple = Pts("ChapelEventManager.Couple");
            // Point 0 is Hanayome and point 1 Hanamuko. With fewer than two points neither is set.
            if (couple.Length >= 2) { chapel.Hanayome = couple[0]!.gameObject; chapel.Hanamuko = couple[1]!.gameObject; }
            chapel.PosMan = Pts("ChapelEventManager.PosMan");
            chapel.PosWoman = Pts("ChapelEventManager.PosWoman");
            chapel.SanretuManTxt = content.LinesOf("ChapelEventManager.SanretuManTxt", 8);
            chapel.SanretuWomanTxt = content.LinesOf("ChapelEventManager.SanretuWomanTxt", 10);
            chapel.SitObjMan = Seats(town, content, "ChapelEventManager.SitObjMan");
            chapel.SitObjWoman = Seats(town, content, "ChapelEventManager.SitObjWoman");
            chapel.SanretuWomanMate = content.MaterialsOf("ChapelEventManager.SanretuWomanMate");
            Bell(chapel.transform);
        }
        // The yields stand outside the manager tests, so the number of steps stays the same
        // whichever managers exist: nine pauses between ten stretches of work. A block must leave
        // its manager complete, since frames may pass before the next one runs.
        yield return null;
        if (managers.GetComponentInChildren<BeachBBQManager>(true) is { } beach && beach)
        {
            beach.HumanTrm = Pts("BeachBBQManager.HumanTrm");
            beach.srfTxt = content.LinesOf("BeachBBQManager.srfTxt", 4);
            // ToArray builds the parasols now and once. Left as a lazy query, it would build a new
            // set at every enumeration.
            beach.ParasolSet = Pts("BeachBBQManager.Parasol").Select(p => (GameObject?)Parasol(beach.transform, p!)).ToArray();
            beach.KusiSet = Pts("BeachBBQManager.Kushi").Select(p => (GameObject?)Grill(beach.transform, p!)).ToArray();
        }
        yield return null;
        if (managers.GetComponentInChildren<SentaiManager>(true) is { } sentai && sentai)
        {
            sentai.EnemyTrms = Pts("SentaiManager.EnemyTrms");
            var parent = new GameObject("SentaiEnemy").transform;
            parent.SetParent(sentai.transform, false);
            sentai.EnemyParent = parent;
            // The exit is an object the town already has, so it gets only the component, and the
            // last test keeps it from receiving a second one.
            if (Named(town.transform, "SentaiMaigoExitTrigger") is { } exit && exit && !exit.GetComponent<SentaiMaigoExitTrigger>())
                exit.gameObject.AddComponent<SentaiMaigoExitTrigger>();
        }
        yield return null;
        if (managers.GetComponentInChildren<HoneoManager>(true) is { } honeo && honeo) NightSchool(town, content, honeo, Pts("HoneoManager.ObjPoint"));
        yield return null;
        if (managers.GetComponentInChildren<SuiroGaikotuManager>(true) is { } sewer && sewer)
        {
            sewer.HoneoPoints = Pts("SuiroGaikotuManager.HoneoPoints");
            // SuiroManager is created here rather than looked up, and before the loop, because the
            // zones are parented to it.
            var mounds = new GameObject(nameof(SuiroManager));
            mounds.transform.SetParent(managers, false);
            mounds.AddComponent<SuiroManager>();
            var tuka = Pts("SuiroTukaTrigger");
            for (int i = 0; i < tuka.Length; i++)
            {
                // An empty point leaves its number unused instead of moving the later ones up:
                // with the second of four empty, the zones are numbered 1, 3 and 4.
                if (!tuka[i]) continue;
                // The zone stands clear of the sewer's floor: a trigger counts every collider it overlaps, and the
                // floor under all four at the start would walk the run for nobody.
                var go = DistrictBuilder.SeatlessTrigger(mounds.transform, tuka[i]!.name, tuka[i]!.position + new Vector3(0f, 1.2f, 0f), new Vector3(2.4f, 1.8f, 2.4f));
                go.AddComponent<SuiroTukaTrigger>().num = i + 1;
                // The mound sits at the point itself, below the raised zone, but belongs to the
                // zone's object and so moves and hides with it.
                Mound(go.transform, tuka[i]!.position);
            }
        }
        yield return null;
        if (managers.GetComponentInChildren<YakuzaEventManager>(true) is { } yakuza && yakuza) YakuzaOffice(content, yakuza, Pts);
        yield return null;
        if (managers.GetComponentInChildren<RidingClubManager>(true) is { } club && club) club.Point_Horse = Pts("RidingClubManager.Point_Horse");
        yield return null;
        // Without a "SwanPoints" object the whole block is skipped and SwanS keeps what it had.
        // Otherwise there is one hidden boat per child, in child order and under the child's name.
        if (managers.GetComponentInChildren<SwanManager>(true) is { } swans && swans && Named(town.transform, "SwanPoints") is { } pond && pond)
        {
            var boats = new List<GameObject?>();
            for (int i = 0; i < pond.childCount; i++)
            {
                var at = pond.GetChild(i);
                var boat = RideFigures.SwanBoat(at.name);
                boat.transform.SetParent(swans.transform, false);
                // World position and rotation are set after parenting, so the manager's own
                // transform does not shift the boat off its point.
                boat.transform.SetPositionAndRotation(at.position, at.rotation);
                boat.SetActive(false);
                boats.Add(boat);
            }
            swans.SwanS = boats.ToArray();
        }
        yield return null;
        if (managers.GetComponentInChildren<ScrubManager>(true) is { } scrubs && scrubs) ScrubHunt(scrubs, Pts, points);
        yield return null;
        if (managers.GetComponentInChildren<SusiyaManager>(true) is { } sushi && sushi) SushiShop(sushi);
        // Runs without a manager test, since the show's components are made inside; TeddyShow
        // checks its two entrances itself.
        TeddyShow(town, content, managers, Pts("Event_TeddyShowBegin"));
    }

    /// <summary>The town's seats "PREFIX (i)" of the content's seat array, in order, each given the seat it needs.</summary>
    public static Seat?[] Seats(TownRoot town, EventContent content, string array)
    {
        // An array name the content does not list gives no seats, not an error.
        if (!content.Seats.TryGetValue(array, out var prefix)) return Array.Empty<Seat?>();
        var found = new List<Seat?>();
        // One pass gathers the candidates by name, inactive ones included, so the numbered lookup
        // below need not search the town again for each seat. When two objects share a name, the
        // first one met is kept.
        var all = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var t in town.GetComponentsInChildren<Transform>(true))
            if (t.name.StartsWith(prefix, StringComparison.Ordinal)) all.TryAdd(t.name, t);
        // Counting up gives numeric order, with (10) after (9), and stops at the first gap: if
        // (0), (1) and (3) exist, two seats come back and (3) is not reached.
        for (int i = 0; all.TryGetValue($"{prefix} ({i})", out var t); i++)
            found.Add(t.GetComponent<Seat>() is { } s && s ? s : t.gameObject.AddComponent<Seat>());
        return found.ToArray();
    }

    /// <summary>
    /// Searches depth first, the root included, and returns the first exact match in child order,
    /// or null. It walks the child lists, so inactive objects are found as well.
    /// </summary>
    public static Transform? Named(Transform root, string name)
    {
        if (root.name == name) return root;
        for (int i = 0; i < root.childCount; i++)
            if (Named(root.GetChild(i), name) is { } f) return f;
        return null;
    }

    /// <summary>
    /// Makes a coloured primitive at a world position. The scale is local, so it equals the size in
    /// metres only under an unscaled parent, and only for shapes one unit across; a cylinder is two
    /// units tall.
    /// </summary>
    private static GameObject Shape(PrimitiveType type, string name, Transform parent, Vector3 at, Vector3 scale, Color c, bool collider = false)
    {
        var go = GameObject.CreatePrimitive(type);
        go.name = name;
        // Gone at once: a collider left to the end of the frame meets the first physics step and sets off the zones it lies in.
        if (!collider && go.GetComponent<Collider>() is { } col && col) Object.DestroyImmediate(col);
        // Parenting comes before position and scale: keeping the world pose while parenting may
        // rewrite the local scale, and the two lines after it then set the values wanted.
        go.transform.SetParent(parent, true);
        go.transform.position = at;
        go.transform.localScale = scale;
        if (go.GetComponent<MeshRenderer>() is { } r && r) r.sharedMaterial = Material.Lit(c);
        return go;
    }

    /// <summary>The chapel's bell over its door, held by its mounting until it is knocked down.</summary>
    private static void Bell(Transform parent)
    {
        // The bell keeps its collider, unlike the other shapes made here, because it is a physical
        // body that can be struck.
        var go = Shape(PrimitiveType.Sphere, "ChapelBell", parent, new Vector3(280.6f, 12.6f, -185.6f), new Vector3(0.7f, 0.8f, 0.7f), new Color(0.85f, 0.70f, 0.30f), collider: true);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 60f;
        // With every axis frozen the bell hangs in the air despite its mass. Nothing in this
        // method releases it, so whatever drops it must lift these constraints.
        rb.constraints = RigidbodyConstraints.FreezeAll;
        var h = go.AddComponent<ChapelBellFallTriger>();
        h.maxHealth = h.health = 60f;
        h.applyForce = false;
    }

    private static GameObject Parasol(Transform parent, Transform at)
    {
        var root = new GameObject(at.name);
        root.transform.SetParent(parent, false);
        root.transform.SetPositionAndRotation(at.position, at.rotation);
        // A cylinder is two units tall, so a y scale of 1.2 makes a 2.4 m pole. Centred 1.2 m up,
        // it runs from the point to the canopy's centre at 2.4 m.
        Shape(PrimitiveType.Cylinder, "Pole", root.transform, at.position + new Vector3(0f, 1.2f, 0f), new Vector3(0.06f, 1.2f, 0.06f), new Color(0.9f, 0.9f, 0.9f)).transform.SetParent(root.transform, true);
        Shape(PrimitiveType.Sphere, "Canopy", root.transform, at.position + new Vector3(0f, 2.4f, 0f), new Vector3(2.6f, 0.35f, 2.6f), new Color(0.95f, 0.35f, 0.30f)).transform.SetParent(root.transform, true);
        root.SetActive(false);
        return root;
    }

    private static GameObject Grill(Transform parent, Transform at)
    {
        var root = new GameObject(at.name);
        root.transform.SetParent(parent, false);
        root.transform.SetPositionAndRotation(at.position, at.rotation);
        Shape(PrimitiveType.Cube, "Grill", root.transform, at.position, new Vector3(1.2f, 0.12f, 0.5f), new Color(0.15f, 0.15f, 0.16f)).transform.SetParent(root.transform, true);
        // The four skewers lie 0.3 m apart at x -0.45, -0.15, 0.15 and 0.45, centred on the 1.2 m
        // grill. Their undersides are at 0.075 m, just clear of the grill's top at 0.06 m.
        for (int i = 0; i < 4; i++)
            Shape(PrimitiveType.Cube, "Skewer" + i, root.transform, at.position + new Vector3(-0.45f + i * 0.3f, 0.1f, 0f), new Vector3(0.05f, 0.05f, 0.45f), new Color(0.65f, 0.35f, 0.15f)).transform.SetParent(root.transform, true);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A flattened ball centred on the point, so 0.3 m of its 0.6 m height shows above it. It has
    /// no collider and therefore neither blocks anyone nor counts in the zone it belongs to.
    /// </summary>
    private static void Mound(Transform parent, Vector3 at) =>
        Shape(PrimitiveType.Sphere, "Mound", parent, at, new Vector3(1.6f, 0.6f, 1.6f), new Color(0.35f, 0.30f, 0.24f)).transform.SetParent(parent, true);

    /// <summary>
    /// A missing person is logged and returned as null, and callers leave out that figure. Where a
    /// place is needed too, callers test it first, so a missing point does not also log a missing
    /// person.
    /// </summary>
    private static EventPersonDef? Person(EventContent content, string key)
    {
        if (content.People.TryGetValue(key, out var d)) return d;
        Debug.LogError($"Town events: {EventContent.Path} has no person '{key}'");
        return null;
    }

    /// <summary>
    /// Finds the school's places by object name, then builds the figures whose place and definition
    /// both exist. The others stay unset on the manager.
    /// </summary>
    private static void NightSchool(TownRoot town, EventContent content, HoneoManager m, Transform?[] objPoints)
    {
        var root = town.transform;
        m.HoneoPoint = Named(root, "HoneoPoint");
        m.TyoukokuPoint = Named(root, "TyoukokuPoint");
        m.BronzePoint = Named(root, "BronzePoint");
        m.BronzeDoor = Named(root, "BronzeDoor")?.gameObject;
        m.DoorSyodouFuusa = Named(root, "DoorSyodouFuusa")?.gameObject;
        var parent = new GameObject("HoneoS").transform;
        parent.SetParent(m.transform, false);
        m.ParentTrm = parent;
        m.ObjPoint = objPoints;
        // An empty point gives an empty seat instead of being dropped, so ObjSeat[i] stays matched
        // to ObjPoint[i]. Only the point's turn about the vertical axis is passed on, not its
        // tilt.
        m.ObjSeat = objPoints.Select(p => p ? (Seat?)DistrictBuilder.Seat(p!, "HoneoSeat", p!.position + new Vector3(0f, 0.45f, 0f), p.eulerAngles.y).gameObject.AddComponent<Seat>() : null).ToArray();
        if (m.HoneoPoint && Person(content, "HoneoObj") is { } hd)
        {
            // The live figure must exist before its frozen double, which stores it as the one to
            // put in its place.
            m.HoneoObj = Live(hd, "HoneoObj", m.HoneoPoint!, m.transform);
            m.HoneoFreezeObj = Frozen(hd, "HoneoFreezeObj", m.HoneoPoint!, m.transform, m.HoneoObj);
        }
        if (m.TyoukokuPoint && Person(content, "TyoukokuObj") is { } td)
        {
            m.TyoukokuObj = Live(td, "TyoukokuObj", m.TyoukokuPoint!, m.transform);
            m.TyoukokuFreezeObj = Frozen(td, "TyoukokuFreezeObj", m.TyoukokuPoint!, m.transform, m.TyoukokuObj);
        }
        if (m.BronzePoint && Person(content, "BronzeObj") is { } bd)
        {
            // Unlike the two pairs above, the bronze statue is a single figure serving as both
            // statue and character. Its brain, capsule and IsRendered are switched off here, so
            // code that wakes it has to turn back on what it needs.
            var bronze = EventFigures.Body(bd, "BronzeObj", m.BronzePoint!.position, m.BronzePoint.rotation);
            bronze.transform.SetParent(m.transform, true);
            // By day the bronze statue is a posed, motionless figure that cannot be bumped (its brain never
            // runs before the night wakes it); the freeze holds it in its pose.
            bronze.isActionMode = CharacterAI.ActionMode.BronzePose1;
            bronze.isMoveMode = CharacterAI.MoveMode.Action;
            bronze.enabled = false;
            var pose = bronze.gameObject.AddComponent<CharacterFreezeOnStart>();
            pose.GenericAnimeON = true;
            pose.GenericAnimeBase = pose.GenericAnimeUpper = HoneoManager.BronzePose;
            pose.IsRenderOFF = true;
            pose.CharacterIK_OFF = true; // a statue does not turn its head to whoever passes
            if (bronze.GetComponent<CapsuleCollider>() is { } c && c) c.enabled = false;
            if (bronze.GetComponentInChildren<IsRendered>(true) is { } seen && seen) { seen.enabled = false; seen.AnimatorStop = false; }
            m.BronzeObj = bronze.gameObject;
        }
    }

    /// <summary>
    /// Built at the point, parented with its world pose kept, and left hidden; the reference is the
    /// way to bring it out later.
    /// </summary>
    private static GameObject Live(EventPersonDef d, string name, Transform at, Transform parent)
    {
        var brain = EventFigures.Body(d, name, at.position, at.rotation);
        brain.transform.SetParent(parent, true);
        brain.gameObject.SetActive(false);
        return brain.gameObject;
    }

    /// <summary>
    /// Not switched off here, as the double is what stands at the place while the live figure is
    /// hidden. The replace trigger holds the link between the two.
    /// </summary>
    private static GameObject Frozen(EventPersonDef d, string name, Transform at, Transform parent, GameObject? live)
    {
        var go = EventFigures.FrozenDouble(d, name, at);
        go.transform.SetParent(parent, true);
        go.AddComponent<EnemyReplaceTrigger>().ReplaceEnemy = live;
        return go;
    }

    /// <summary>
    /// Lays out the office for YakuzaEventManager, whose Start hides the template, the boss and the
    /// Rouya yakuza. They are therefore left active here and must stand in their final places
    /// before Start runs.
    /// </summary>
    private static void YakuzaOffice(EventContent content, YakuzaEventManager m, Func<string, Transform?[]> pts)
    {
        // The manager's own zone is before the hall. It is put there first: what follows is laid out in the
        // world's terms under it, and moving it afterwards would carry the office's people and zones away.
        m.transform.position = new Vector3(-38.5f, 4.5f + 1f, 166.4f);
        m.SpawnPointHiroma = pts("YakuzaEventManager.Hiroma");
        m.SpawnPointJimusyo = pts("YakuzaEventManager.Jimusyo");
        m.SpawnPointKumityouShitsu = pts("YakuzaEventManager.KumityouShitsu");
        m.SpawnPointOut = pts("YakuzaEventManager.Out");
        m.SpawnPointGenkan = pts("YakuzaEventManager.Genkan");
        m.SpawnPointRouya = pts("YakuzaEventManager.Rouya");
        var people = new GameObject("Yakuza").transform;
        people.SetParent(m.transform, false);
        var template = pts("YakuzaEventManager.Template");
        if (template.Length > 0 && template[0] && Person(content, "YakuzaObj") is { } yd)
        {
            // This body is the template from which MakeYakuzaPatrol and SpawnOne instantiate their
            // yakuza. Whatever is set on it below, the route included, is what those copies start
            // out with.
            var t = EventFigures.Body(yd, "YakuzaObj", template[0]!.position, template[0]!.rotation);
            t.transform.SetParent(people, true);
            // The route round the building: the template's place, the door, the corner of the yard.
            var route = new List<Transform?> { template[0] };
            route.AddRange(m.SpawnPointOut);
            t.PatrolPoint = route.ToArray();
            t.isPatrolMode = CharacterAI.PatrolMode.Point;
            t.Patrol = true;
            t.PatrolLoop = true;
            t.isPatroled = -1;
            t.isMoveMode = CharacterAI.MoveMode.Goto;
            m.YakuzaObj = t.gameObject;
        }
        if (m.SpawnPointKumityouShitsu.Length > 0 && m.SpawnPointKumityouShitsu[0] && Person(content, "KumityouObj") is { } bd)
        {
            var at = m.SpawnPointKumityouShitsu[0]!;
            // The boss stands 2.5 m along z from the room's first point, because a yakuza comes
            // out at that point itself when the room is entered. Start records this spot as the
            // place he is revived at.
            var boss = EventFigures.Body(bd, "KumityouObj", at.position + new Vector3(0f, 0f, 2.5f), at.rotation);
            // Start takes YakuzaParent from the boss's parent, so this line also decides where
            // spawned yakuza are kept. Without a boss the copies have no parent.
            boss.transform.SetParent(people, true);
            m.KumityouObj = boss.gameObject;
        }
        // Empty points are dropped here, so an index in this array need not match one in
        // SpawnPointRouya. Entering the Rouya zone shows these yakuza and leaving the hall's exit
        // zone hides them.
        if (Person(content, "YakuzaObj_Rouya") is { } rd)
            m.YakuzaObj_Rouya = m.SpawnPointRouya.Where(p => p).Select(p =>
            {
                var y = EventFigures.Body(rd, "YakuzaObj_Rouya", p!.position, p.rotation);
                y.transform.SetParent(people, true);
                return (GameObject?)y.gameObject;
            }).ToArray();

        // The office's zones (floor 1 at 4.5, the boss's floor at 9.0) and the manager's own one before the hall.
        const float f1 = 4.5f, f2 = 9.0f;
        // the hall's own zone starts past the manager's zone at its west end, so the hall is filled before its people are sent
        Area(m.transform, "YakuzaHiromaEnter", YakuzaEventAreaTrigger.TriggerType.Enter, YakuzaEventManager.Place.Hiroma, -36f, -4.75f, 163.75f, 169f, f1);
        // Starts 4 m further west than the entry zone, so stepping back to x -37 leaves the entry
        // zone without yet counting as leaving the hall. Leaving hides the Rouya yakuza and lets
        // the boss's room be started again.
        Area(m.transform, "YakuzaHiromaExit", YakuzaEventAreaTrigger.TriggerType.Exit, YakuzaEventManager.Place.Hiroma, -40f, -4.75f, 163.75f, 169f, f1);
        Area(m.transform, "YakuzaJimusyoEnter", YakuzaEventAreaTrigger.TriggerType.Enter, YakuzaEventManager.Place.Jimusyo, -40f, -28f, 170f, 176.25f, f1);
        Area(m.transform, "YakuzaRouyaEnter", YakuzaEventAreaTrigger.TriggerType.Enter, YakuzaEventManager.Place.Rouya, -16f, -4.75f, 169f, 176.25f, f1);
        // Covers the whole upper floor from 9.0 to 13.0. The first-floor zones end at 8.5, so
        // walking below does not set this one off.
        Area(m.transform, "YakuzaKumityoEnter", YakuzaEventAreaTrigger.TriggerType.Enter, YakuzaEventManager.Place.Kumityo, -40f, -4.75f, 163.75f, 176.25f, f2);
        // Wraps the whole building from the ground to 13.5 and reacts only to leaving it, which is
        // when the boss may be hidden.
        Area(m.transform, "YakuzaOutExit", YakuzaEventAreaTrigger.TriggerType.Exit, YakuzaEventManager.Place.Out, -44.5f, -4.5f, 163.5f, 176.5f, 0f, 13.5f);
        // The collider goes on the manager's own object because YakuzaEventManager.OnTriggerEnter
        // is what fills the hall.
        var front = m.gameObject.AddComponent<BoxCollider>();
        front.isTrigger = true;
        // Centred at x -38.5, the zone runs from -39.8 to -37.2. The hall's entry zone begins at
        // -35.85, which leaves 1.35 m of walking between filling the hall and sending its people;
        // the attack loop stops at the first empty slot, so an overlap could end it at once.
        front.size = new Vector3(2.6f, 2f, 5f);
        // Keeps ordinary raycasts from hitting the zone. The layer is set on this object alone and
        // does not pass to its children.
        m.gameObject.layer = LayerMask.IgnoreRaycastLayer;

        // The office's weapons, one of each gun and the katana, named as the owned tables are looked up.
        string[] weapons = { "Katana", "Pistol", "RocketLauncher", "Shotgun", "AssaultRifle", "SniperRifle" };
        var laid = new List<GameObject?>();
        for (int i = 0; i < weapons.Length; i++)
        {
            // An unknown weapon is logged and left out. Its place in the row stays bare, while the
            // array handed to the manager just gets shorter.
            if (WeaponCatalogue.Find(weapons[i]) is not { } def)
            {
                Debug.LogError($"Town events: the yakuza office's weapon '{weapons[i]}' is not in the weapon table");
                continue;
            }
            // The row runs from x -38.5 to -31 in steps of 1.5. The katana gets 1 and the guns 30
            // by list position, so it has to stay first in the list.
            var pick = WeaponPickup.Make(def, i == 0 ? 1 : 30, new Vector3(-38.5f + i * 1.5f, f1, 175.2f), m.transform);
            // OwnedTable finds the owned table by searching this name for words such as "Katana"
            // or "Rocket". A pick-up whose name matches none is passed over by the office's
            // respawn.
            pick.gameObject.name = weapons[i];
            // WeaponYakuzaRespawnStart calls this component when it brings a hidden weapon back
            // for a character who does not own it.
            pick.gameObject.AddComponent<Respawner>();
            if (weapons[i] == "RocketLauncher")
            {
                // the launcher goes as soon as it is seen by a character who owns one already
                PickupLook.DrawnOnItsOwnObject(pick.gameObject);
                pick.gameObject.AddComponent<IsRenderedWeaponDelete>();
            }
            laid.Add(pick.gameObject);
        }
        m.YakuzaWeapons = laid.ToArray();
    }

    /// <summary>The shop's rect in the town (the counter runs along its east side).</summary>
    public static readonly Rect SushiRect = Rect.MinMaxRect(318f, 110f, 334f, 126f);

    private static void SushiShop(SusiyaManager m)
    {
        // The rect's y range is world z. The door and board use z 118, the middle of 110 to 126,
        // as a written number, so moving the rect along z means changing those too.
        var r = SushiRect;
        // The zone reaches from the west wall at x 318 to 319.2 and from z 117 to 119. The plate
        // below hangs just outside that wall, beside the doorway.
        var door = DistrictBuilder.SeatlessTrigger(m.transform, "SusiyaDoor", new Vector3(r.xMin + 0.6f, 1.1f, 118f), new Vector3(1.2f, 2.2f, 2f));
        door.AddComponent<ShopEnterTrigger>();
        m.DoorTrigger = door.GetComponent<Collider>();
        m.ClosedPlate = Shape(PrimitiveType.Cube, "ClosedPlate", m.transform, new Vector3(r.xMin - 0.08f, 1.6f, 119.4f), new Vector3(0.04f, 0.35f, 0.6f), new Color(0.55f, 0.12f, 0.10f));

        // The board and what is served on it, all out of sight until an order; the board's zone is where it is eaten.
        var anchor = new GameObject("SusiPosition0");
        anchor.transform.SetParent(m.transform, false);
        anchor.transform.position = new Vector3(r.xMax - 1.9f, 1.05f, 118f);
        anchor.layer = LayerMask.IgnoreRaycastLayer;
        var zone = anchor.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(1.6f, 1.6f, 1.6f);
        var eat = anchor.AddComponent<SusiEatTrigger>();
        // Shape places in world terms, so the piece is parented again and given its local
        // position, which makes it follow the board. It comes back hidden.
        GameObject Piece(string name, PrimitiveType type, Vector3 local, Vector3 scale, Color c, Transform? under = null)
        {
            var go = Shape(type, name, under ?? anchor.transform, Vector3.zero, scale, c);
            go.transform.SetParent(under ?? anchor.transform, false);
            go.transform.localPosition = local;
            go.transform.localScale = scale;
            go.SetActive(false);
            return go;
        }
        var set = new GameObject("SusiSetAll");
        set.transform.SetParent(anchor.transform, false);
        // Tea and soy are switched on again because their group is off: showing SusiSetAll then
        // brings out both at once. The other pieces hang on the anchor and are shown one by one.
        Piece("Tea", PrimitiveType.Cylinder, new Vector3(0.25f, 0.06f, 0f), new Vector3(0.07f, 0.06f, 0.07f), new Color(0.35f, 0.55f, 0.30f), set.transform).SetActive(true);
        Piece("Soy", PrimitiveType.Cylinder, new Vector3(0.25f, 0.01f, 0.12f), new Vector3(0.08f, 0.01f, 0.08f), new Color(0.95f, 0.95f, 0.95f), set.transform).SetActive(true);
        set.SetActive(false);
        var ev = m.gameObject.AddComponent<EventSusiya>();
        ev.enabled = false;
        ev.SusiPosition = new Transform?[] { anchor.transform };
        ev.SusiSetAll = set;
        ev.SusiSet_Susigeta = Piece("SusiSet_Susigeta", PrimitiveType.Cube, Vector3.zero, new Vector3(0.42f, 0.03f, 0.16f), new Color(0.72f, 0.55f, 0.32f));
        ev.SusiSet_Susi = Piece("SusiSet_Susi", PrimitiveType.Cube, new Vector3(0f, 0.035f, 0f), new Vector3(0.3f, 0.035f, 0.07f), new Color(0.97f, 0.97f, 0.94f));
        // The rice is 0.035 high and centred at 0.035, so its top is at 0.0525, exactly where this
        // 0.015 slab centred at 0.06 begins. TokuJou, Jou and Nami share this place and size and
        // differ in colour, so two shown together would overlap.
        ev.SusiSet_TokuJou = Piece("SusiSet_TokuJou", PrimitiveType.Cube, new Vector3(0f, 0.06f, 0f), new Vector3(0.3f, 0.015f, 0.075f), new Color(0.85f, 0.20f, 0.25f));
        ev.SusiSet_Jou = Piece("SusiSet_Jou", PrimitiveType.Cube, new Vector3(0f, 0.06f, 0f), new Vector3(0.3f, 0.015f, 0.075f), new Color(0.95f, 0.55f, 0.35f));
        ev.SusiSet_Nami = Piece("SusiSet_Nami", PrimitiveType.Cube, new Vector3(0f, 0.06f, 0f), new Vector3(0.3f, 0.015f, 0.075f), new Color(0.95f, 0.85f, 0.50f));
        ev.SusiSet_SakanaHone = Piece("SusiSet_SakanaHone", PrimitiveType.Cube, new Vector3(0f, 0.06f, 0f), new Vector3(0.28f, 0.01f, 0.02f), new Color(0.92f, 0.92f, 0.88f));
        ev.SusiSet_WasabiGunkan = Piece("SusiSet_WasabiGunkan", PrimitiveType.Cylinder, new Vector3(0f, 0.07f, 0f), new Vector3(0.07f, 0.03f, 0.07f), new Color(0.45f, 0.70f, 0.25f));
        ev.SusiSet_WasabiYama = Piece("SusiSet_WasabiYama", PrimitiveType.Sphere, new Vector3(0f, 0.08f, 0f), new Vector3(0.18f, 0.1f, 0.1f), new Color(0.50f, 0.75f, 0.28f));
        ev.m_SusiEatTrigger = eat;
        // The eating zone and the event share the same rice object, so this has to come after the
        // pieces are made.
        eat.SushiObj = ev.SusiSet_Susi;
    }

    /// <summary>The park's show stage: its zone, its exit, the spotlight and the two bears waiting backstage.</summary>
    private static void TeddyShow(TownRoot town, EventContent content, Transform managers, Transform?[] entrances)
    {
        // Both entrances are needed, as everything else is measured from their midpoint. If either
        // is missing, nothing of the show is built.
        if (entrances.Length < 2 || !entrances[0] || !entrances[1]) return;
        var l = entrances[0]!.position;
        var r = entrances[1]!.position;
        var mid = (l + r) * 0.5f;
        // Offsets run along world z: this zone covers 1 to 5 m before the midpoint and the exit
        // zone 11 to 13 m, so the two do not touch.
        var stage = DistrictBuilder.SeatlessTrigger(managers, "Event_TeddyShowBegin", mid + new Vector3(0f, 1f, -3f), new Vector3(8f, 2f, 4f));
        var show = stage.AddComponent<Event_TeddyShowBegin>();
        show.BeginPointL = entrances[0];
        show.BeginPointR = entrances[1];
        var exit = DistrictBuilder.SeatlessTrigger(managers, "Event_TeddyShowExitLightReset", mid + new Vector3(0f, 1f, -12f), new Vector3(14f, 2f, 2f));
        exit.AddComponent<Event_TeddyShowExitLightReset>();
        var spot = new GameObject("TeddySpotLight").AddComponent<Light>();
        spot.transform.SetParent(stage.transform, false);
        // Tilted 80 degrees, the light points almost straight down. From 8 m up it drifts about
        // 1.4 m forward, so its centre lands some 0.6 m before the midpoint.
        spot.transform.SetPositionAndRotation(mid + new Vector3(0f, 8f, -2f), Quaternion.Euler(80f, 0f, 0f));
        spot.type = LightType.Spot;
        spot.range = 20f;
        spot.spotAngle = 50f;
        spot.intensity = 2f;
        spot.enabled = false;
        show.SpotLight = spot;
        var fur = CatLook.Load();
        // Returns null when the content lacks the bear, and the show's field then stays empty. The
        // dance component is added only if the figure has a "Body" under its mesh group; the
        // finished bear is hidden.
        GameObject? Bear(string key, Transform at)
        {
            if (Person(content, key) is not { } d) return null;
            var brain = EventFigures.Body(d, key, at.position, at.rotation);
            CatFigure.Dress(brain.gameObject, fur);
            brain.transform.SetParent(stage.transform, true);
            brain.gameObject.AddComponent<Event_TeddyDieNotice>();
            var body = brain.transform.Find(Humanoid.MeshGroup + "/Body");
            if (body) body!.gameObject.AddComponent<TestTeddyDanceGenericStart>();
            brain.gameObject.SetActive(false);
            return brain.gameObject;
        }
        show.TeddyB = Bear("TeddyB", entrances[1]!);
        show.TeddyP = Bear("TeddyP", entrances[0]!);
    }

    private static void ScrubHunt(ScrubManager m, Func<string, Transform?[]> pts, TownPoints? points)
    {
        m.SpawnPoints = pts("ScrubManager.SpawnPoints");
        m.ScrubClearPoint = pts("ScrubManager.ScrubClearPoint");
        // Needs at least ten points, since the toy is picked by its index. With fewer, the walk
        // points are left out and the rest of the hunt is still set up.
        if (m.SpawnPoints.Length > 9 && m.SpawnPoints[9] is { } nine && nine)
        {
            // toy 9's round: a square about its hiding place
            var route = new GameObject("ScrubWalkPoints").transform;
            route.SetParent(m.transform, false);
            // The corners are in walking order: 4 m along x, then 4 m along z, back along x, and
            // last the hiding place itself, which closes the square.
            foreach (var d in new[] { new Vector3(4f, 0f, 0f), new Vector3(4f, 0f, 4f), new Vector3(0f, 0f, 4f), Vector3.zero })
            {
                var p = new GameObject("ScrubWalk").transform;
                p.SetParent(route, false);
                p.position = nine.position + d;
                m.ScrubWalkPoints.Add(p);
            }
        }
        // the cat who lost them, on the school's roof: it talks at length instead of opening the talk menu
        if (points && points!.Point("Dodiz") is { } home && home)
        {
            var cat = CatLook.Load();
            var look = CatFigure.Look(SchoolOutfits.Look(HumanoidSex.Girl, HumanoidAge.Adult, OutfitStyle.Casual), cat);
            var brain = TownPeople.Body(look, "Dodiz Zedu", home.position, home.rotation);
            CatFigure.Dress(brain.gameObject, cat);
            brain.transform.SetParent(m.transform, true);
            brain.isPurposeMode = CharacterAI.PurposeMode.People;
            brain.isMoveMode = CharacterAI.MoveMode.Idle;
            brain.WakeupON = true;
            brain.gameObject.AddComponent<ChatLongSetting>();
            brain.GetComponent<CharacterStatus>()!.Name = "Dodiz Zedu";
        }
        // This zone depends on point 3 alone, so it is made even when point 9 and its route are
        // missing. It covers 6 by 6 m and reaches 2 m up from the point.
        if (m.SpawnPoints.Length > 3 && m.SpawnPoints[3] is { } three && three)
            DistrictBuilder.SeatlessTrigger(m.transform, "ScrubWalkON", three.position + new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f)).AddComponent<ScrubWalkON>();
    }

    /// <summary>
    /// Takes the zone's world bounds, low before high, with y as its floor. For the hall's entry, x
    /// -36 to -4.75 gives a centre of -20.375 and a width of 30.95, and floor 4.5 with height 4 a
    /// centre of 6.5.
    /// </summary>
    private static void Area(Transform parent, string name, YakuzaEventAreaTrigger.TriggerType type, YakuzaEventManager.Place area,
        float x0, float x1, float z0, float z1, float y, float h = 4f)
    {
        // The 0.3 m taken off takes 0.15 m from each side, so zones with a common edge, such as
        // the hall and Rouya at z 169, stay 0.3 m apart. The height is not reduced.
        var go = DistrictBuilder.SeatlessTrigger(parent, name, new Vector3((x0 + x1) * 0.5f, y + h * 0.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0 - 0.3f, h, z1 - z0 - 0.3f));
        var t = go.AddComponent<YakuzaEventAreaTrigger>();
        t.triggerType = type;
        t.Area = area;
    }
}
