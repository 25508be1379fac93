/*
 * Builds the activity objects once, in code, while the town scene is still being put together.
 * Build loads the grounds entries and gives them to one step per activity; each step makes its
 * objects, adds the behaviours that run them later and hands over the references those behaviours
 * need. Solid, Zone, Place and Tier are the shared makers of boxes, triggers, markers and riding
 * floors. A step whose entry, point or room is missing leaves that piece out and the rest still
 * gets built. Points are found by searching the town's transforms, inactive ones included, because
 * their owners may not be awake yet.
 */
using System.Linq;
using Game.Characters;
using Game.Core.Canvases;
using Game.Core.Controller;
using Game.World;

namespace Game.Events.Activities;

/// <summary>
/// Puts the activities into the town from content/town/grounds.txt: the segway course and the giant-ball
/// game on the school ground, the score display, the school gate's leaves, the cup stand's riding floors, the
/// home-economics cutlery, the stay-near runner and the gym's groups.
/// </summary>
public static class TownActivities
{
    /// <summary>
    /// The town's named objects must already exist under town, and the classes must be filled,
    /// since the steps search them at once and do not try again. Without students only the runner
    /// is left out.
    /// </summary>
    public static void Build(SystemManager sys, Transform town, StudentManager? students)
    {
        var data = GroundsContent.Load();
        var root = new GameObject("Activities").transform;
        var material = Material.Lit(Color.white, "Activities");
        Race(town, root, data, material);
        Ball(town, root, data, material);
        ScoreDisplay(sys);
        Gate(town, data, material);
        CupStand(town, root, data);
        Cutlery(town);
        LooseDumbbell(town);
        Runner(students);
        Groups(root, material);
    }

    /// <summary>
    /// The collider is a box of the full size even when a cylinder is drawn. The cylinder's radius
    /// is half of size.x and its height size.y, so a mine of 0.5 by 0.1 by 0.5 is drawn with a
    /// radius of 0.25.
    /// </summary>
    private static GameObject Solid(Transform parent, string name, Vector3 at, Vector3 size, float yaw, Color colour, Material material, bool trigger = false, bool cylinder = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        var mesh = cylinder ? MeshBuilder.Cylinder(size.x * 0.5f, size.y, 16) : MeshBuilder.Box(size);
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Tinted(mesh, colour);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        // Keeps triggers out of queries that use the default raycast layers, such as the sphere a
        // grenade gathers its targets with.
        if (trigger) go.layer = LayerMask.IgnoreRaycastLayer;
        return go;
    }

    /// <summary>
    /// Unlike Solid it draws nothing and takes no yaw: the box keeps its parent's rotation, and
    /// only its position is set in world space.
    /// </summary>
    private static GameObject Zone(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name) { layer = LayerMask.IgnoreRaycastLayer };
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }

    /// <summary>
    /// A bare marker with a place and a heading; the size of the entry is not used.
    /// </summary>
    private static GameObject Place(Transform parent, string name, GroundsContent.Entry e)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(e.Pos, Quaternion.Euler(0f, e.Yaw, 0f));
        return go;
    }

    /// <summary>The town's named point set (the scene is still being built, so it is read off the town's points root, not its owner).</summary>
    private static GameObject?[] PointSet(Transform town, string set)
    {
        // Without a points root the set is empty and nothing is logged, while a root that lacks
        // the set logs an error below. Either way the game is still built, and placing its racers
        // then moves nobody.
        var points = town.GetComponentInChildren<TownPoints>(true);
        if (!points) return Array.Empty<GameObject?>();
        var list = points!.Get(set);
        if (list.Length == 0) Debug.LogError($"Activities: the town has no point set '{set}'");
        return list.Select(t => (GameObject?)t.gameObject).ToArray();
    }

    private static void Race(Transform town, Transform root, GroundsContent data, Material material)
    {
        var owner = new GameObject("SyogaibutuManager");
        owner.transform.SetParent(root, false);
        // Built inactive so the manager wakes with its course in hand.
        owner.SetActive(false);
        var race = owner.AddComponent<SyogaibutuManager>();
        race.StartTrigger = StartZone<SegwayStartTrigger>(owner.transform, data, "race.start", new Color(1f, 0.85f, 0.2f, 1f), material);
        race.StartPoint = PointSet(town, "SyogaibutuManager.StartPoint");
        // The index follows the order of the file. Barrier 0 is painted light grey because it is
        // the start gate, the one the race switches off to let the racers go; the others are
        // orange.
        race.Baria = data.Of("race.barrier").Select((e, i) => (GameObject?)Solid(owner.transform, "Baria" + i, e.Pos, e.Size, e.Yaw, i == 0 ? new Color(0.9f, 0.9f, 0.9f, 1f) : new Color(0.95f, 0.45f, 0.1f, 1f), material)).ToArray();
        // Put away until a race sets the course up, as the manager's Awake would: the walkable surface,
        // whose bake begins before anything wakes, is then baked from what the town really starts with.
        SchoolGround.Show(race.Baria, false);
        // A mine takes only its position from the file. It is a trigger, so a segway drives into
        // it instead of bumping against it, and the added behaviour then throws the rider off.
        race.Jirai = data.Of("race.mine").Select((e, i) =>
        {
            var mine = Solid(owner.transform, "Jirai" + i, e.Pos, new Vector3(0.5f, 0.1f, 0.5f), 0f, new Color(0.2f, 0.22f, 0.2f, 1f), material, trigger: true, cylinder: true);
            mine.AddComponent<BombEnterTrigger>();
            return (GameObject?)mine;
        }).ToArray();
        race.CheckPoint = data.Of("race.check").Select((e, i) =>
        {
            // Width and depth are raised to at least 0.1, so a checkpoint written as 4,3,0.02
            // becomes 4 by 3 by 0.1 and keeps some thickness for a racer to touch. The height is
            // taken as written.
            var cp = Solid(owner.transform, "CheckPoint" + i, e.Pos, new Vector3(MathF.Max(e.Size.x, 0.1f), e.Size.y, MathF.Max(e.Size.z, 0.1f)), e.Yaw, new Color(0.3f, 0.9f, 1f, 1f), material, trigger: true);
            cp.AddComponent<SyogaibutuCheckPoint>();
            return (GameObject?)cp;
        }).ToArray();
        // The order of these points decides the volleys: after one passed checkpoint points 0 to 6
        // throw, after two points 2 to 12.
        race.BombPoint = data.Of("race.bomb").Select((e, i) => (Transform?)Place(owner.transform, "BombPoint" + i, e).transform).ToArray();
        race.Bomb = BombTemplate(owner.transform, material);
        // Has to come after all the lists are filled: waking the manager hides the barriers, mines
        // and checkpoints it finds in them, and anything added later would stay in view.
        owner.SetActive(true);
    }

    /// <summary>A game's start zone: a coloured box the player sees and walks into.</summary>
    private static GameObject? StartZone<T>(Transform owner, GroundsContent data, string kind, Color colour, Material material) where T : Component
    {
        // Only the first entry of the kind is used. With none the game gets no start zone, which
        // its manager allows for by testing StartTrigger before each use.
        var start = data.Of(kind).FirstOrDefault();
        if (start is null) return null;
        var zone = Solid(owner, typeof(T).Name, start.Pos, start.Size, start.Yaw, colour, material, trigger: true);
        zone.AddComponent<T>();
        return zone;
    }

    /// <summary>
    /// The bomb that each volley copies through the object pool. It is switched off before its
    /// parts are added, so the pattern itself never lies about or ticks in the town.
    /// </summary>
    private static GameObject BombTemplate(Transform parent, Material material)
    {
        var bomb = new GameObject("Bomb");
        bomb.transform.SetParent(parent, false);
        bomb.SetActive(false);
        bomb.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Tinted(MeshBuilder.Sphere(0.18f, 10, 8), new Color(0.1f, 0.1f, 0.12f, 1f));
        bomb.AddComponent<MeshRenderer>().sharedMaterial = material;
        bomb.AddComponent<SphereCollider>().radius = 0.18f;
        var rb = bomb.AddComponent<Rigidbody>();
        rb.mass = 0.5f;
        // The body holds still until Grenade.Throw clears this and sets the velocity; a volley's
        // upward throw then starts at 9 units a second with the default ThrowSpeed.
        rb.isKinematic = true;
        bomb.AddComponent<Grenade>();
        return bomb;
    }

    private static void Ball(Transform town, Transform root, GroundsContent data, Material material)
    {
        var owner = new GameObject("OodamaManager");
        owner.transform.SetParent(root, false);
        // Built active, unlike the race, because this manager's Awake only records the instance
        // and needs none of the fields set below.
        var game = owner.AddComponent<OodamaManager>();
        game.StartTrigger = StartZone<OodamaStartTrigger>(owner.transform, data, "ball.start", new Color(0.3f, 0.6f, 1f, 1f), material);
        game.StartPoint = PointSet(town, "OodamaManager.StartPoint");
        foreach (var e in data.Of("ball.goal"))
        {
            // The key can be read without a test, since the reader refuses a goal whose side is
            // not A or B.
            var side = e.Keys["side"] == "B" ? SoccerGoalTrigger.GoalAB.B : SoccerGoalTrigger.GoalAB.A;
            Zone(owner.transform, "SoccerGoal" + side, e.Pos, e.Size).AddComponent<SoccerGoalTrigger>().goal = side;
        }
        var ball = data.Of("ball.ball").FirstOrDefault();
        // Without a ball entry the start zone and the goals still stand, and OodamaObj stays null.
        if (ball is null) return;
        var go = new GameObject("Oodama");
        go.transform.SetParent(owner.transform, false);
        go.transform.position = ball.Pos;
        // Only the width counts, as the ball's diameter: a size of 3,3,3 gives a radius of 1.5,
        // shared by the mesh and the collider so that the ball rolls on the surface it shows.
        float r = ball.Size.x * 0.5f;
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Tinted(MeshBuilder.Sphere(r, 20, 14), new Color(0.95f, 0.3f, 0.3f, 1f));
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        go.AddComponent<SphereCollider>().radius = r;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 8f;
        game.OodamaObj = go;
    }

    /// <summary>
    /// Makes the score panel and leaves it with the system manager, where the ball game finds it:
    /// starting a game shows the canvas and a counted goal rewrites the text. The first text
    /// matches what the game writes for two zero scores.
    /// </summary>
    private static void ScoreDisplay(SystemManager sys)
    {
        var canvas = ScreenBuilder.Canvas("CanvasScore", 2);
        var panel = UIFactory.CreateImage("Score", canvas.transform, new Color(0.08f, 0.1f, 0.16f, 0.8f), UIFactory.BoxSprite);
        ScreenBuilder.Place(panel, new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(200, 56));
        sys.m_CanvasScoreText = ScreenBuilder.Label(panel.transform, "ScoreText", "0 - 0", 34, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(190, 50), TextAnchor.MiddleCenter, Color.white);
        canvas.gameObject.SetActive(false);
        sys.m_CanvasScore = canvas.gameObject;
    }

    private static void Gate(Transform town, GroundsContent data, Material material)
    {
        // A gate object already in the town is used again, even an inactive one; otherwise an
        // empty one is made to carry the manager and the leaves.
        var gateGo = town.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.name == "KoumonGate")?.gameObject;
        if (!gateGo)
        {
            gateGo = new GameObject("KoumonGate");
            gateGo!.transform.SetParent(town, false);
        }
        var gate = gateGo!.AddComponent<KoumonGateManager>();
        var setting = data.Of("gate").FirstOrDefault();
        if (setting is not null)
        {
            // A key that is left out keeps the manager's own value. With the defaults, a slide of
            // 1 at a speed of 1.6, the gate opens in about 0.63 seconds.
            gate.SlideLimit = setting.Float("open", gate.SlideLimit);
            gate.Speed = setting.Float("speed", gate.Speed);
        }
        foreach (var e in data.Of("gate.leaf"))
        {
            // The leaves are drawn only: they stand aside whenever anybody comes near, and the walkable surface keeps the gateway.
            var leaf = new GameObject("KoumonGate" + e.Keys["side"]);
            leaf.transform.SetParent(gateGo.transform, false);
            // Set in world space although the leaf hangs under the gate. The manager's Start takes
            // the resulting local place as the closed position, so the file must give the leaves
            // shut.
            leaf.transform.SetPositionAndRotation(e.Pos, Quaternion.Euler(0f, e.Yaw, 0f));
            // The leaf's origin is its middle. The top rail is 0.1 high and sits 0.05 below the
            // upper edge, so on a leaf 2 high its centre is at 0.95; the next line mirrors it at
            // the bottom.
            var bars = new List<(Mesh, Matrix4x4)> { (MeshBuilder.Tinted(MeshBuilder.Box(new Vector3(e.Size.x, 0.1f, e.Size.z)), new Color(0.54f, 0.56f, 0.6f, 1f)), Matrix4x4.Translate(new Vector3(0f, e.Size.y * 0.5f - 0.05f, 0f))) };
            bars.Add((MeshBuilder.Tinted(MeshBuilder.Box(new Vector3(e.Size.x, 0.1f, e.Size.z)), new Color(0.54f, 0.56f, 0.6f, 1f)), Matrix4x4.Translate(new Vector3(0f, -e.Size.y * 0.5f + 0.05f, 0f))));
            // Upright bars every 0.5, the first 0.25 in from the edge: a leaf 2 wide gets four, at
            // -0.75, -0.25, 0.25 and 0.75.
            for (float x = -e.Size.x * 0.5f + 0.25f; x < e.Size.x * 0.5f; x += 0.5f)
                bars.Add((MeshBuilder.Tinted(MeshBuilder.Box(new Vector3(0.05f, e.Size.y, e.Size.z)), new Color(0.42f, 0.44f, 0.47f, 1f)), Matrix4x4.Translate(new Vector3(x, 0f, 0f))));
            leaf.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Merge(bars.ToArray());
            leaf.AddComponent<MeshRenderer>().sharedMaterial = material;
            // Each side has one slot, so if the file gives two leaves for a side both are drawn
            // but only the later one moves.
            if (e.Keys["side"] == "L") gate.DoorL = leaf; else gate.DoorR = leaf;
        }
    }

    /// <summary>The riding floors of the park's cup stand: on its turntable (tier 0) and in each of its cups (tier 1).</summary>
    private static void CupStand(Transform town, Transform root, GroundsContent data)
    {
        var table = town.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.name == "CoffeeCupTurntable");
        // Without the turntable the reset edges are left out as well, not just the floors.
        if (!table) return;
        var floor = data.Of("cup.base").FirstOrDefault();
        // The same box is laid twice, 45 degrees apart, which together come closer to a round
        // floor than one box would. Both hang under the turntable and so turn with it.
        if (floor is not null)
            foreach (float turn in new[] { 0f, 45f })
                Tier(table!, "CupDodaiColls", floor, turn, 0);
        var cup = data.Of("cup.cup").FirstOrDefault();
        // Cups are counted up from CoffeeCup0 and the search ends at the first missing number, so
        // the names must run without a gap.
        if (cup is not null)
            for (int i = 0; table!.Find("CoffeeCup" + i) is { } c && c; i++)
                Tier(c, "CupDodaiColls", cup, 0f, 1);
        foreach (var e in data.Of("cup.reset"))
        {
            var edge = new GameObject("CupDodaiColReset");
            // The edges hang under the activities root, not the turntable, so they stay put while
            // the stand turns. Their colliders are solid, not triggers.
            edge.transform.SetParent(root, false);
            edge.transform.SetPositionAndRotation(e.Pos, Quaternion.Euler(0f, e.Yaw, 0f));
            edge.AddComponent<BoxCollider>().size = e.Size;
            edge.AddComponent<CupDodaiColReset>();
        }
    }

    /// <summary>
    /// Here the entry's position and yaw are relative to the carrier, not to the world as for the
    /// other kinds, so one cup.cup line serves every cup found.
    /// </summary>
    private static void Tier(Transform carrier, string name, GroundsContent.Entry e, float turn, int stage)
    {
        var go = new GameObject(name);
        go.transform.SetParent(carrier, false);
        go.transform.localPosition = e.Pos;
        go.transform.localRotation = Quaternion.Euler(0f, turn + e.Yaw, 0f);
        go.AddComponent<BoxCollider>().size = e.Size;
        go.AddComponent<CupDodaiColls>().Stage = stage;
    }

    /// <summary>The cooking tables' knife-and-fork, chopsticks and spoon sets, on the room's points.</summary>
    private static void Cutlery(Transform town)
    {
        var room = town.GetComponentInChildren<KateikaManager>(true);
        if (!room) return;
        var props = DeskObjManager.Get();
        // Makes one set for each point named name0, name1 and so on, ending at the first missing
        // number. The result's index is therefore the point's number.
        GameObject?[] Set(string name, params DeskObjManager.Type[] types)
        {
            var list = new List<GameObject?>();
            for (int t = 0; ; t++)
            {
                var at = room!.transform.Find(name + t);
                if (!at) break;
                var set = new GameObject(name + "Set" + t);
                set.transform.SetParent(at, false);
                for (int k = 0; k < types.Length; k++)
                {
                    var prop = props.GetObj(at, types[k], false, 0, null);
                    // A prop that could not be had leaves its slot empty; the others keep their
                    // places, because the spacing goes by the number of types.
                    if (!prop) continue;
                    prop!.transform.SetParent(set.transform, false);
                    // Centres the row on the point with 0.1 between neighbours: two props lie at
                    // -0.05 and 0.05, a single one at 0.
                    prop.transform.localPosition = new Vector3(0.05f * (k * 2 - types.Length + 1), 0.005f, 0f);
                    prop.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
                }
                list.Add(set);
            }
            return list.ToArray();
        }
        room!.KnifeFork = Set("KnifeFork", DeskObjManager.Type.Knife, DeskObjManager.Type.Fork);
        room.Hashi = Set("Hashi", DeskObjManager.Type.Hasi);
        room.Spoon = Set("Spoon", DeskObjManager.Type.Spoon);
    }

    /// <summary>The town's one loose dumbbell with the zone where the action button lifts it; it moves between the kick-boxing room and the boy's home.</summary>
    private static void LooseDumbbell(Transform town)
    {
        var props = DeskObjManager.Get();
        // The scene is still being built: the points are looked up by name, not through their (not yet awake) owner.
        Transform? Named(string name) => town.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.name == name);
        props.DanberuPosKickBoxing = Named("DanberuPosKickBoxing");
        props.DanberuPosBoku = Named("DanberuPosBoku");
        // The kick-boxing point is required, as the dumbbell starts there. The point at the boy's
        // home may be missing and is then left null.
        if (!props.DanberuPosKickBoxing) return;
        var bell = props.GetObj(props.DanberuPosKickBoxing, DeskObjManager.Type.Danberu, false, 0, null);
        if (!bell) return;
        bell!.name = "HideDanberu";
        bell.transform.position += new Vector3(0f, 0.04f, 0f);
        // The zone is a child of the dumbbell and travels with it between the two places. Its
        // centre is 0.9 up and it is 2 high, so it reaches from 0.1 below the dumbbell to 1.9
        // above.
        var zone = Zone(bell.transform, "DanbelTrigger", bell.transform.position + new Vector3(0f, 0.9f, 0f), new Vector3(2.5f, 2f, 2.5f));
        zone.AddComponent<DanbelTrigger>();
        props.HideDanberu = bell;
        // If the club's insides are not found, the mat hangs under the town itself.
        TrainingMat(props.DanberuPosKickBoxing!, Named("Mesh_ClubNaka") ?? town);
    }

    /// <summary>
    /// The kick-boxing room's mat under the dumbbell's place, drawn with the club's insides: each time it comes
    /// into view the dumbbell is brought back to it (it may have been left at the boy's home).
    /// </summary>
    private static void TrainingMat(Transform place, Transform parent)
    {
        var mat = new GameObject("KickBoxingMat");
        mat.transform.SetParent(parent, false);
        // Raised by half its thickness of 0.02, so its underside lies level with the point.
        mat.transform.SetPositionAndRotation(place.position + new Vector3(0f, 0.01f, 0f), place.rotation);
        mat.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Tinted(MeshBuilder.Box(new Vector3(1.4f, 0.02f, 0.9f)), new Color(0.16f, 0.18f, 0.22f, 1f));
        mat.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.white, "KickBoxingMat");
        mat.AddComponent<ObjWarpOnRender>();
    }

    /// <summary>The student of class 1-1 who runs the track and gives a trophy for keeping close.</summary>
    public const int RunnerId = 5;

    private static void Runner(StudentManager? students)
    {
        // No manager means no search and no warning; the warning at the end is for classes that
        // were searched without a match.
        if (!students) return;
        // The students live under the town's people, not under their manager: its class lists hold them.
        foreach (var cls in students!.Classes())
            foreach (var go in cls)
                if (go && go!.GetComponent<CharacterStatus>() is { } s && s && s.ID == RunnerId)
                {
                    // The search stops at the first match, so just one student carries the trophy
                    // trigger even if an ID came up twice.
                    go.AddComponent<JetAoiTrophyTrigger>();
                    return;
                }
        Debug.LogWarning($"Activities: no student {RunnerId} in the classes for the stay-near trophy");
    }

    /// <summary>
    /// Puts the gym's group managers on one shared object. Only the basketball one is given
    /// something here: a ball that is switched off and has a mesh but no collider or body of its
    /// own.
    /// </summary>
    private static void Groups(Transform root, Material material)
    {
        var gym = new GameObject("GymGroups");
        gym.transform.SetParent(root, false);
        var basket = gym.AddComponent<BasketManager>();
        var ball = new GameObject("BasketBall");
        ball.transform.SetParent(gym.transform, false);
        ball.SetActive(false);
        ball.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Tinted(MeshBuilder.Sphere(0.12f, 12, 8), new Color(0.9f, 0.45f, 0.1f, 1f));
        ball.AddComponent<MeshRenderer>().sharedMaterial = material;
        basket.BasketBall = ball;
        gym.AddComponent<BalletManager>();
        gym.AddComponent<KumitaisouManager>();
        gym.AddComponent<ActionTest>();
    }
}

/// <summary>The giant-ball game's start zone: the player walking in starts a game.</summary>
public class OodamaStartTrigger : Behaviour
{
    /// <summary>
    /// Anyone but the player is ignored, because starting a game moves both the player and the
    /// class to their start places.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (ActivityBodies.IsPlayer(other) && OodamaManager.Instance) OodamaManager.Instance!.GameStart();
    }
}
