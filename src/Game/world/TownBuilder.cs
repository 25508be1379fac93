using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Game.Core.Controller;
using Game.Core.Foundation;

namespace Game.World;

/// <summary>
/// The built town: its data, the point registry, the school's seats and a few counts. Lives on the scene's
/// "Town" object; the walkable surface is baked by the <see cref="NavMeshSurface"/> beside it when the
/// scene starts.
/// </summary>
public partial class TownRoot : Behaviour
{
    public static TownRoot? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<TownRoot?> s_Instance = new();

    [NonSerialized] public TownLayout Layout = new();
    [NonSerialized] public TownPointsDef PointData = new();
    [NonSerialized] public SchoolDef School = new();
    [NonSerialized] public TownFacts? Places;
    [NonSerialized] public Dictionary<string, List<Bounds>> SolidsByOwner = new();
    /// <summary>The houses the residential rows made (named after their row).</summary>
    [NonSerialized] public List<BuildingDef> Houses = new();
    public TownPoints? Points;
    public GameObject[] AfterSchool = Array.Empty<GameObject>();
    /// <summary>The street lamps' evening lights, one object per chunk, and the Ferris wheel's bulbs.</summary>
    public GameObject[] NightLamps = Array.Empty<GameObject>();
    /// <summary>The houses' porch lights, the lamps of the midnight phase.</summary>
    public GameObject[] MidnightLamps = Array.Empty<GameObject>();
    public GameObject? WheelLights;
    public SchoolSeats? Seats;
    public NavMeshSurface? Surface;
    public double BuildMilliseconds;
    public int Triangles, Colliders;
    /// <summary>The seats the seat content set up.</summary>
    public int SeatCount;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Gives the town controller its warp points and the object groups it switches.</summary>
    public void Wire(SystemManager sys)
    {
        var t = typeof(SystemManager);
        foreach (var w in PointData.Warps)
        {
            var field = t.GetField(w.Name, BindingFlags.Public | BindingFlags.Instance);
            var point = Points ? Points!.Point(w.Name) : null;
            if (field is null || field.FieldType != typeof(Transform)) { Debug.LogWarning($"Town: the controller has no warp field '{w.Name}'"); continue; }
            field.SetValue(sys, point);
        }
        sys.Mesh_Machi = Group("Mesh_Machi");
        sys.Mesh_School = Group(SchoolBuilder.Group);
        sys.Trees = Group("Trees");
        sys.KoumonGate = Group("KoumonGate");
        sys.Beach = Named("Beach");
        sys.BeachWave1 = Named("BeachWave1");
        sys.BeachCaustic = Named("BeachCaustic");
        sys.SchlPoolCaustic = Named("SchlPoolCaustic", drawn: true);
        sys.ConvenienceOdenYuge = Named("ConvenienceOdenYuge");
        sys.GaParentObj = Named("GaParentObj");
        sys.NavMeshObstacleAfterSchool = AfterSchool;
        sys.Lights_Night = NightLamps;
        sys.Lights_Midnight = MidnightLamps;
        sys.YuenchiKanranLight = WheelLights;
        int k = 0;
        var grounds = Find("SchoolGrounds");
        if (grounds)
            foreach (Transform rest in grounds!)
                if (rest.name == "Obj_SchlKyukeijoMoto" && k < sys.Obj_SchlKyukeijoMoto.Length) sys.Obj_SchlKyukeijoMoto[k++] = rest.gameObject;
    }

    private GameObject? Group(string name)
    {
        var tr = transform.Find(name);
        return tr ? tr!.gameObject : null;
    }

    private Transform? Find(string name)
    {
        var tr = transform.Find(name);
        return tr ? tr : null;
    }

    /// <summary>
    /// A named object anywhere under the town, the first in hierarchy order. The search stops there: a list of
    /// every object of the town for each name asked was a large array thrown away each time.
    /// </summary>
    private GameObject? Named(string name, bool drawn = false) => transform.FindDeep(name, drawn ? static t => t.GetComponent<MeshRenderer>() is { } r && r : null)?.gameObject;
}

/// <summary>
/// Turns the town's data files into the scene: ground and hills, roads, decks, water, fences, trees and
/// lamps, the school and the other buildings with their rooms, the named points and the sign boards.
/// Static geometry is merged per group, layer and chunk (see <see cref="TownMesh"/>).
/// </summary>
public sealed class TownBuilder
{
    public readonly TownKit Kit;
    /// <summary>The named facts of the places (signs, trigger boxes, zones, their rectangles and heights).</summary>
    public readonly TownFacts Places;
    private readonly TownLayout _layout;
    private readonly TownPointsDef _points;
    private readonly SchoolDef _school;
    private readonly GameObject _root;
    private readonly TownPoints _registry;
    private int _signCount;

    private static readonly Color Asphalt = TownData.Colour("#4a4c50"), LaneWhite = TownData.Colour("#e8e8e0"), Kerb = TownData.Colour("#b0aca4");
    private static readonly Color Grass = TownData.Colour("#6f9a4e"), Hill = TownData.Colour("#5e8044"), HillFace = TownData.Colour("#7a6a50");

    private TownBuilder(GameObject root, TownLayout layout, TownPointsDef points, SchoolDef school)
    {
        _root = root;
        Kit = new TownKit(root.transform);
        _layout = layout;
        _points = points;
        _school = school;
        Places = TownFacts.Load(TownFacts.PlacesPath);
        var pr = Kit.Owner("Points");
        _registry = pr.AddComponent<TownPoints>();
    }

    /// <summary>Builds the town from its data files into the scene being built.</summary>
    public static TownRoot Build()
    {
        var town = new StrongBox<TownRoot>();
        foreach (var _ in Steps(town)) { }
        return town.Value!;
    }

    public static TownRoot Build(TownLayout layout, TownPointsDef points, SchoolDef school)
    {
        var town = new StrongBox<TownRoot>();
        foreach (var _ in Steps(layout, points, school, town)) { }
        return town.Value!;
    }

    /// <summary>The build in steps, each a small part of the town (a staged build runs them over several frames); the town lands in <paramref name="into"/>.</summary>
    public static IEnumerable<object?> Steps(StrongBox<TownRoot> into)
    {
        TownLayout layout;
        TownPointsDef points;
        SchoolDef school;
        using (LoadTrace.Step("town data"))
        {
            layout = TownData.Load<TownLayout>(TownData.LayoutPath);
            points = TownData.Load<TownPointsDef>(TownData.PointsPath);
            school = TownData.Load<SchoolDef>(TownData.SchoolPath);
        }
        yield return null;
        foreach (var step in Steps(layout, points, school, into)) yield return step;
    }

    public static IEnumerable<object?> Steps(TownLayout layout, TownPointsDef points, SchoolDef school, StrongBox<TownRoot> into)
    {
        var sw = Stopwatch.StartNew();
        var root = new GameObject("Town");
        var b = new TownBuilder(root, layout, points, school);
        var town = root.AddComponent<TownRoot>();
        town.Layout = layout;
        town.PointData = points;
        town.School = school;
        town.Places = b.Places;
        into.Value = town;

        var tr = LoadTrace.Step("ground and roads");
        b.BuildGround();
        b.BuildRoads();
        tr.Dispose();
        yield return null;
        // A building or a row at a time: the district step is the longest of the town's.
        tr = LoadTrace.Step("districts");
        var districts = new DistrictBuilder(b);
        foreach (var bd in layout.Buildings) { districts.Building(bd); yield return null; }
        foreach (var row in layout.Houses) { districts.Houses(row, town.Houses); yield return null; }
        foreach (var d in layout.Decks)
        {
            var holes = new List<XZ>();
            foreach (var h in d.Holes) holes.Add(XZ.Of(h));
            districts.Deck(d, holes);
        }
        foreach (var w in layout.Water) districts.Water(w);
        foreach (var f in layout.Fences) districts.Fence(f);
        yield return null;
        foreach (var r in layout.Rows) { districts.Row(r); yield return null; }
        tr.Dispose();
        using (LoadTrace.Step("places")) new PlacesBuilder(b).Build();
        yield return null;
        tr = LoadTrace.Step("school");
        if (school.Classrooms.Count > 0)
        {
            var sb = new SchoolBuilder(b, school);
            foreach (var step in sb.Steps()) yield return step;
            town.Seats = sb.Seats;
            town.AfterSchool = sb.AfterSchool;
        }
        tr.Dispose();
        yield return null;
        using (LoadTrace.Step("points")) b.BuildPoints();
        using (LoadTrace.Step("seats")) town.SeatCount = TownSeats.Apply(root.transform, ChairStatusAssets.Load());
        yield return null;
        using (LoadTrace.Step("objects")) TownObjects.Build(root.transform);
        yield return null;
        tr = LoadTrace.Step("meshes");

        var material = Material.Lit(Color.white, "TownLit");
        b.Kit.Mesh.Whole("Trees");
        town.Triangles = b.Kit.Mesh.TriangleCount;
        foreach (var step in b.Kit.Mesh.EmitSteps(root.transform, b.Kit.Groups, material, Material.Unlit(Color.white, "TownGlow"))) yield return step;
        tr.Dispose();
        tr = LoadTrace.Step("lights");
        town.Colliders = b.Kit.ColliderCount;
        town.SolidsByOwner = b.Kit.SolidsByOwner;
        town.Points = b._registry;
        town.NightLamps = NightLights.Build(root.transform, b.Kit.LampBases);
        town.MidnightLamps = NightLights.BuildPorches(root.transform, town.Houses);
        var wheel = points.Named.Find(p => p.Name == "FerrisWheelCentre");
        if (wheel is { Pos.Length: 3 }) town.WheelLights = NightLights.BuildWheel(root.transform, new Vector3(wheel.Pos[0], wheel.Pos[1], wheel.Pos[2]));

        tr.Dispose();
        var surface = root.AddComponent<NavMeshSurface>();
        // Seats, beds and zones are triggers (left out by the bake); small props have no colliders.
        surface.agentRadius = 0.3f;
        surface.agentHeight = 1.8f;
        surface.agentClimb = TownKit.StepHeight;
        town.Surface = surface;
        // Kept in the cache folder: a later start with the same town loads it instead of baking.
        surface.keepAs = "town";
        TownViewDebug.AddIfAsked(root.transform);
        town.BuildMilliseconds = sw.Elapsed.TotalMilliseconds;
    }

    // ---------------- ground, hills, patches ----------------

    private void BuildGround()
    {
        var owner = Kit.Owner("Ground");
        const string g = "Mesh_Machi";
        float x0 = -300f, x1 = 470f, z0 = -300f, z1 = 362f;
        // One slab under the whole town, its top at y 0 (the world origin stands on it), cut open over the sewer.
        var holes = PlacesBuilder.GroundHoles(Places);
        foreach (var p in new XZ(x0, x1, z0, z1).Minus(holes))
            Kit.Solid(owner, new Vector3(p.X0, -1f, p.Z0), new Vector3(p.X1, 0f, p.Z1));
        // Only the ground that no patch or road covers is drawn: the lower half of the screen is one layer deep.
        var covers = new List<XZ>(holes);
        foreach (var p in _layout.Patches) if (p.Y < 0.05f) covers.Add(XZ.Of(p.Rect));
        foreach (var r in _layout.Roads) covers.Add(XZ.Of(r.Rect));
        for (float x = x0; x < x1; x += TownMesh.ChunkSize)
            for (float z = z0; z < z1; z += TownMesh.ChunkSize)
            {
                float xa = MathF.Min(x + TownMesh.ChunkSize, x1), za = MathF.Min(z + TownMesh.ChunkSize, z1);
                foreach (var p in new XZ(x, xa, z, za).Minus(covers))
                    Kit.Mesh.Quad(g, 0, new Vector3(p.Cx, 0f, p.Cz), new Vector3(p.W * 0.5f, 0, 0), new Vector3(0, 0, p.D * 0.5f), Vector3.up, Grass);
            }
        // The hill along the north: its top at the recovery height north of the line, the tunnel cut into it.
        float hy = _layout.Levels.TryGetValue("hill", out var h) ? h : 7.8f;
        var tunnel = PlacesBuilder.Tunnel(Places);
        foreach (var p in new XZ(x0, x1, z1, 440f).Minus(new[] { tunnel }))
            Kit.Block(owner, g, 0, new Vector3(p.X0, 0f, p.Z0), new Vector3(p.X1, hy, p.Z1), Hill, "Hill");
        Kit.Block(owner, g, 0, new Vector3(tunnel.X0, 6f, tunnel.Z0), new Vector3(tunnel.X1, hy, tunnel.Z1), Hill, "Hill");
        Kit.Mesh.Panel(g, 0, new Vector3((x0 + tunnel.X0) * 0.5f, hy * 0.5f, z1 - 0.02f), Vector3.back, tunnel.X0 - x0, hy, HillFace);
        Kit.Mesh.Panel(g, 0, new Vector3((tunnel.X1 + x1) * 0.5f, hy * 0.5f, z1 - 0.02f), Vector3.back, x1 - tunnel.X1, hy, HillFace);
        // Patches drawn later lie over earlier ones; roads over all: each patch leaves out what covers it.
        for (int i = 0; i < _layout.Patches.Count; i++)
        {
            var p = _layout.Patches[i];
            var over = new List<XZ>();
            for (int j = i + 1; j < _layout.Patches.Count; j++)
                if (_layout.Patches[j].Y >= p.Y && MathF.Abs(_layout.Patches[j].Y - p.Y) < 0.5f) over.Add(XZ.Of(_layout.Patches[j].Rect));
            if (p.Y < 0.05f) foreach (var r in _layout.Roads) over.Add(XZ.Of(r.Rect));
            // A building one walks into has its floor a few millimetres up: a patch over it would show through.
            foreach (var b in _layout.Buildings)
                if (b.Interior && b.Plinth <= 0f && MathF.Abs(b.Y - p.Y) < 0.1f) over.Add(XZ.Of(b.Rect));
            var c = TownData.Colour(p.Colour);
            foreach (var q in XZ.Of(p.Rect).Minus(over))
                Kit.Mesh.Quad(g, 0, new Vector3(q.Cx, p.Y, q.Cz), new Vector3(q.W * 0.5f, 0, 0), new Vector3(0, 0, q.D * 0.5f), Vector3.up, c);
        }
    }

    // ---------------- roads ----------------

    private void BuildRoads()
    {
        const string g = "Mesh_Machi";
        foreach (var road in _layout.Roads)
        {
            var r = XZ.Of(road.Rect);
            Kit.Mesh.Quad(g, 0, new Vector3(r.Cx, 0.03f, r.Cz), new Vector3(r.W * 0.5f, 0, 0), new Vector3(0, 0, r.D * 0.5f), Vector3.up, Asphalt);
            bool alongX = road.Axis == "x";
            float len = alongX ? r.W : r.D;
            // the centre line (solid on four-lane avenues), dashed lane lines between the lanes of each side
            float width = alongX ? r.D : r.W, centre = alongX ? r.Cz : r.Cx;
            var lines = new List<(float off, bool dashed)> { (0f, road.Lanes < 4) };
            for (int lane = 1; lane < road.Lanes / 2; lane++)
            {
                float off = width * 0.5f * lane / (road.Lanes / 2);
                lines.Add((off, true));
                lines.Add((-off, true));
            }
            foreach (var (off, dashed) in lines)
                for (float s = 2f; s < len - 2f; s += dashed ? 8f : 4f)
                {
                    float a = (alongX ? r.X0 : r.Z0) + s;
                    var c = alongX ? new Vector3(a + 2f, 0.045f, centre + off) : new Vector3(centre + off, 0.045f, a + 2f);
                    if (OnJunction(road, c.x, c.z)) continue;
                    Kit.Mesh.Quad(g, Kit.Layers.Of("house-detail"), c, alongX ? new Vector3(2f, 0, 0) : new Vector3(0.08f, 0, 0), alongX ? new Vector3(0, 0, 0.08f) : new Vector3(0, 0, 2f), Vector3.up, LaneWhite);
                }
            if (alongX)
            {
                Kit.Mesh.Box(g, 0, new Vector3(r.X0, 0f, r.Z0 - 0.3f), new Vector3(r.X1, 0.12f, r.Z0), Kerb);
                Kit.Mesh.Box(g, 0, new Vector3(r.X0, 0f, r.Z1), new Vector3(r.X1, 0.12f, r.Z1 + 0.3f), Kerb);
            }
            else
            {
                Kit.Mesh.Box(g, 0, new Vector3(r.X0 - 0.3f, 0f, r.Z0), new Vector3(r.X0, 0.12f, r.Z1), Kerb);
                Kit.Mesh.Box(g, 0, new Vector3(r.X1, 0f, r.Z0), new Vector3(r.X1 + 0.3f, 0.12f, r.Z1), Kerb);
            }
        }
        var lights = Kit.Owner("TrafficLights");
        foreach (var j in _layout.Junctions)
        {
            var jo = new GameObject(j.Name);
            jo.transform.SetParent(lights.transform, false);
            jo.transform.position = new Vector3(j.X, 0f, j.Z);
            // the lit junctions' lights are the road traffic's (TownTraffic)
        }
    }

    private bool OnJunction(RoadDef self, float x, float z)
    {
        foreach (var other in _layout.Roads)
        {
            if (ReferenceEquals(other, self) || other.Axis == self.Axis) continue;
            if (XZ.Of(other.Rect).Contains(x, z)) return true;
        }
        return false;
    }

    // ---------------- points ----------------

    private Transform MakePoint(Transform parent, PointDef p, bool tagged = true)
    {
        var go = new GameObject(p.Name);
        if (tagged) go.tag = TownTags.Point;
        go.transform.SetParent(parent, false);
        go.transform.position = p.Position;
        go.transform.rotation = Quaternion.Euler(p.Pitch, p.Yaw, 0f);
        return go.transform;
    }

    private void BuildPoints()
    {
        var warps = Kit.Owner("WarpPoints", _registry.transform);
        foreach (var w in _points.Warps) _registry.Named.Add(MakePoint(warps.transform, w));
        var named = Kit.Owner("NamedPoints", _registry.transform);
        foreach (var n in _points.Named) _registry.Named.Add(MakePoint(named.transform, n));
        var sets = Kit.Owner("PointSets", _registry.transform);
        foreach (var s in _points.Sets)
        {
            var parent = Kit.Owner(s.Name, sets.transform);
            var list = new Transform[s.Points.Count];
            for (int i = 0; i < list.Length; i++) list[i] = MakePoint(parent.transform, s.Points[i]);
            _registry.Sets.Add(new PointSet { Name = s.Name, Points = list });
        }
        var cars = Kit.Owner("CarHomePoints", _registry.transform);
        var carList = new Transform[_points.Cars.Count];
        for (int i = 0; i < carList.Length; i++)
            carList[i] = MakePoint(cars.transform, new PointDef { Name = "Home_" + _points.Cars[i].Name, Pos = _points.Cars[i].Pos, Yaw = _points.Cars[i].Yaw });
        _registry.Sets.Add(new PointSet { Name = "CarRepair.HomePoints", Points = carList });
    }

    // ---------------- signs ----------------

    /// <summary>
    /// A sign board at <paramref name="pos"/> facing <paramref name="facing"/>, <paramref name="width"/> by
    /// <paramref name="height"/> metres, with the Japanese name over the English one.
    /// </summary>
    /// <summary>The school building's roof (its ramp from the yard meets it).</summary>
    public float SchoolRoof => _school.RoofY;

    /// <summary>A height of the layout's "levels" (the raised places' tops and floors).</summary>
    public float Level(string name)
    {
        if (_layout.Levels.TryGetValue(name, out var y)) return y;
        Debug.LogError($"Town data '{TownData.LayoutPath}' has no level '{name}'");
        return 0f;
    }

    public void Sign(Transform parent, string en, string ja, Vector3 pos, Vector3 facing, float width, float height, float fontPx, string board = "#243447", string ink = "#ffffff")
    {
        facing = facing.normalized;
        var rot = Quaternion.LookRotation(-facing, Vector3.up);
        Kit.Mesh.Box("Mesh_Machi", Kit.Layers.Of("house-detail"), pos - facing * 0.04f, new Vector3(width, height, 0.06f), rot, TownData.Colour(board));
        var go = new GameObject("Sign_" + (en.Length > 0 ? en : ja));
        go.transform.SetParent(parent, false);
        go.transform.position = pos + facing * 0.02f;
        go.transform.rotation = rot;
        var sign = go.AddComponent<TownSign>();
        sign.Facing = facing;
        sign.Stagger = _signCount++;

        var rt = UIFactory.CreateRect("Lettering", go.transform);
        rt.localPosition = Vector3.zero;
        rt.localRotation = Quaternion.identity;
        rt.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        rt.sizeDelta = new Vector2(width * 100f, height * 100f);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        var col = TownData.Colour(ink);
        bool both = ja.Length > 0 && en.Length > 0;
        if (ja.Length > 0)
        {
            float h = height * (both ? 62f : 100f);
            var t = UIFactory.CreateText("Ja", rt, ja, (int)MathF.Min(fontPx, h * 0.72f), TextAnchor.MiddleCenter, col, new Vector2(width * 100f, h));
            t.rectTransform.anchoredPosition = new Vector2(0, both ? height * 17f : 0f);
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            t.verticalOverflow = VerticalWrapMode.Overflow;
        }
        if (en.Length > 0)
        {
            float h = height * (both ? 36f : 100f);
            var t = UIFactory.CreateText("En", rt, en, (int)MathF.Min(fontPx * (both ? 0.5f : 1f), h * 0.72f), TextAnchor.MiddleCenter, col, new Vector2(width * 100f, h));
            t.rectTransform.anchoredPosition = new Vector2(0, both ? -height * 31f : 0f);
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            t.verticalOverflow = VerticalWrapMode.Overflow;
        }
        sign.Lettering = rt.gameObject;
        rt.gameObject.SetActive(false);
    }
}
