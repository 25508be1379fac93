using Game.Core.Startup;
using Game.World;

namespace Game.Characters;

/// <summary>
/// The town's way-point manager, its placeholder pool and the people who walk the town on their own: each
/// route of the way-point data gets its walkers, spread along it, driven by their brains.
/// </summary>
public static class TownPeople
{
    public const string RunawaySet = "AI_MovePointManager.RunawayPoint";
    /// <summary>Seed of the walkers' looks, so the town looks the same every run.</summary>
    public const int LookSeed = 17;

    /// <summary>Builds the way-point manager, the placeholders and the walkers of <paramref name="data"/> under the town.</summary>
    public static TownWalkers Build(TownRoot town, WayPointsDef data)
    {
        var root = new GameObject("TownPeople");
        BuildMovePoints(root.transform, town, data);
        BuildPlaceholders(root.transform);
        BuildBoards(root.transform, town);
        var walkers = root.AddComponent<TownWalkers>();
        walkers.Setup(root.transform, data);
        int total = 0;
        foreach (var r in data.Routes) total += r.People;
        walkers.Add(total);
        return walkers;
    }

    private static void BuildMovePoints(Transform parent, TownRoot town, WayPointsDef data)
    {
        var go = new GameObject("AI_MovePointManager");
        go.transform.SetParent(parent, false);
        var m = go.AddComponent<AI_MovePointManager>();
        m.m_movePoints = new MovePoints[data.Chains.Count];
        m.Pointlink = new Vector3[data.Chains.Count][];
        for (int i = 0; i < data.Chains.Count; i++)
        {
            var c = data.Chains[i];
            var owner = new GameObject(c.Name);
            owner.transform.SetParent(go.transform, false);
            m.m_movePoints[i] = new MovePoints
            {
                Setumei = c.Note,
                MovePointCnct0 = Points(owner.transform, c.Name + "_Start", c.Start),
                MovePoint = Points(owner.transform, c.Name + "_", c.Points),
                MovePointCnct1 = Points(owner.transform, c.Name + "_End", c.End),
            };
            m.Pointlink[i] = new Vector3[2];
        }
        if (town.Points) m.RunawayPoint = town.Points!.Get(RunawaySet);
        var seats = town.Seats;
        if (seats)
        {
            m.KyodanPosC = Lecterns(seats!.KyodanPosC);
            m.KyodanPosL = Lecterns(seats.KyodanPosL);
            m.KyodanPosR = Lecterns(seats.KyodanPosR);
            m.KyodanPosRotate = Lecterns(seats.KyodanPosRotate);
        }
    }

    private static AI_MovePointManager.Kyodan[] Lecterns(Transform[][] grid)
    {
        var k = new AI_MovePointManager.Kyodan[grid.Length];
        for (int g = 0; g < grid.Length; g++) k[g] = new AI_MovePointManager.Kyodan { trm = grid[g] };
        return k;
    }

    /// <summary>Point objects (tagged "Point", on the way-point layer) for a list of positions.</summary>
    public static Transform?[] Points(Transform parent, string prefix, List<float[]> list)
    {
        var pts = new Transform?[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var p = new GameObject(prefix + i) { tag = TownTags.Point, layer = TownLayers.MovePoint };
            p.transform.SetParent(parent, false);
            p.transform.position = WayPointData.V(list[i]);
            pts[i] = p.transform;
        }
        return pts;
    }

    /// <summary>The boards' manager with the six board positions of the teacher's walk and the subjects' writing.</summary>
    private static void BuildBoards(Transform parent, TownRoot town)
    {
        var go = new GameObject("SchoolItagakiManager");
        go.transform.SetParent(parent, false);
        var boards = go.AddComponent<SchoolItagakiManager>();
        if (!town.Seats) return;
        boards.ItagakiPos = (Transform?[])town.Seats!.ItagakiPos.Clone();
        var root = boards.ItagakiPos.Length > 0 && boards.ItagakiPos[0] ? boards.ItagakiPos[0]!.parent : null;
        if (!root) return;
        GameObject? Writing(string subject) => root!.Find("Itagaki_" + subject) is { } t && t ? t.gameObject : null;
        boards.Itagaki_Kokugo = Writing("Kokugo");
        boards.Itagaki_Eigo = Writing("Eigo");
        boards.Itagaki_Sugaku = Writing("Sugaku");
    }

    private static void BuildPlaceholders(Transform parent)
    {
        var go = new GameObject("CharacterPointManager");
        go.transform.SetParent(parent, false);
        var pool = go.AddComponent<CharacterPointManager>();
        pool.Setumei = "placeholders of hidden town people";
        var dummy = GameObject.CreatePrimitive(PrimitiveType.Capsule);
        dummy.name = "Dummy";
        dummy.transform.SetParent(go.transform, false);
        dummy.transform.position = new Vector3(0f, -1f, 0f);
        var col = dummy.GetComponent<Collider>();
        if (col) Engine.Object.Destroy(col!);
        dummy.AddComponent<IsRenderedDummy>();
        pool.Dummy = dummy;
    }

    /// <summary>
    /// A townsperson built the town's way, with what a walking brain needs beside the character kit: the
    /// navigation agent and its bridge to the controller, the speech component and the visibility switch on the
    /// body's mesh. Never saved (ID -1). A <paramref name="combined"/> figure draws its body below the head as one
    /// mesh; only figures whose look never changes afterwards may be (their parts are gone once combined).
    /// </summary>
    public static CharacterAI Body(HumanoidLook look, string name, Vector3 at, Quaternion facing, bool combined = false)
    {
        var status = CharacterBodies.Townsperson(look, name, -1);
        var go = status.gameObject;
        if (combined) Game.Appearance.Rigging.FigureCombine.Prepare(go);
        go.tag = TownTags.Character1;
        SetLayer(go.transform, GameLayers.Player);
        // A hair above the ground, so the first physics step does not start inside it.
        go.transform.SetPositionAndRotation(at + new Vector3(0f, 0.05f, 0f), facing);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = 0.3f;
        agent.height = 1.6f;
        agent.stoppingDistance = 0f;
        go.AddComponent<NavMeshAgentBridge>();
        if (!go.GetComponent<ChatEvent>()) go.AddComponent<ChatEvent>();
        var body = go.transform.Find(Humanoid.MeshGroup + "/Body");
        // off screen the townsperson freezes and walks on its agent; unseen at the start, it freezes after two seconds
        var seen = (body ? body!.gameObject : go).AddComponent<IsRendered>();
        seen.AnimatorStop = true;
        seen.StopAnimatorAfterStart = true;
        // the face's own check as it comes into view: a body that drifted off its place while unseen is put back in view
        if (go.GetComponent<HumanoidModel>() is { } model && model && model.face) model.face!.gameObject.AddComponent<IsRenderedFace>();
        var brain = go.GetComponent<CharacterAI>()!;
        agent.speed = 3f * brain.Speed;
        CharacterAI_SubTrigger.AddZones(brain);
        // Knocked out, a townsperson is up again the next morning.
        brain.WakeupON = true;
        // Most are first seen long after the build: their animation is made with the body, not in view.
        if (go.GetComponent<Animator>() is { } anim && anim) anim.Prepare();
        return brain;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
