namespace Game.World;

/// <summary>
/// The lights the evening switches on: a warm bulb and a pool of light on the ground for every street lamp,
/// grouped by 64 m chunk (each chunk one lamp object of the controller, switched on one per frame), and the
/// ring of bulbs on the Ferris wheel. All start switched off.
/// </summary>
public static class NightLights
{
    public const string Group = "NightLamps";
    public const string WheelName = "YuenchiKanranLight";
    public static readonly Color Bulb = new(1f, 0.86f, 0.52f, 1f);
    public static readonly Color Pool = new(1f, 0.82f, 0.46f, 0.22f);
    public const float PoolRadius = 4.5f;

    public static GameObject[] Build(Transform root, IReadOnlyList<Vector3> lampBases)
    {
        var parent = new GameObject(Group);
        parent.transform.SetParent(root, false);
        var bulbMat = Material.Unlit(Bulb, "NightBulb");
        var poolMat = Material.Unlit(Pool, "NightPool");
        var bulb = MeshBuilder.Box(0.44f, 0.08f, 0.44f);
        var disc = MeshBuilder.Cylinder(PoolRadius, 0.02f, 16);
        var chunks = new SortedDictionary<(int, int), List<Vector3>>();
        foreach (var p in lampBases)
        {
            var key = ((int)MathF.Floor(p.x / TownMesh.ChunkSize), (int)MathF.Floor(p.z / TownMesh.ChunkSize));
            if (!chunks.TryGetValue(key, out var list)) chunks[key] = list = new List<Vector3>();
            list.Add(p);
        }
        var lamps = new List<GameObject>();
        foreach (var ((cx, cz), points) in chunks)
        {
            var go = new GameObject($"{Group}_{cx}_{cz}");
            go.transform.SetParent(parent.transform, false);
            Part(go, "Bulbs", bulb, bulbMat, points, p => p + new Vector3(0f, 4.86f, 0f));
            Part(go, "Pools", disc, poolMat, points, p => p + new Vector3(0f, 0.05f, 0f));
            go.SetActive(false);
            lamps.Add(go);
        }
        return lamps.ToArray();
    }

    public const string MidnightGroup = "MidnightLamps";

    /// <summary>
    /// The porch lights of the houses, left on late: one glowing box over each house's ground-floor door, grouped
    /// by chunk like the street lamps (each chunk one midnight lamp of the controller). All start switched off.
    /// </summary>
    public static GameObject[] BuildPorches(Transform root, IEnumerable<BuildingDef> houses)
    {
        var parent = new GameObject(MidnightGroup);
        parent.transform.SetParent(root, false);
        var mat = Material.Unlit(Bulb, "PorchBulb");
        var box = MeshBuilder.Box(0.3f, 0.18f, 0.3f);
        var chunks = new SortedDictionary<(int, int), List<Vector3>>();
        foreach (var h in houses)
        {
            if (h.Rect.Length < 4) continue;
            foreach (var d in h.Doors)
            {
                if (d.Floor != 0) continue;
                float y = h.Y + d.Height + 0.35f;
                var p = d.Side switch
                {
                    "N" => new Vector3(d.At, y, h.Rect[3] + 0.25f),
                    "S" => new Vector3(d.At, y, h.Rect[2] - 0.25f),
                    "E" => new Vector3(h.Rect[1] + 0.25f, y, d.At),
                    _ => new Vector3(h.Rect[0] - 0.25f, y, d.At),
                };
                var key = ((int)MathF.Floor(p.x / TownMesh.ChunkSize), (int)MathF.Floor(p.z / TownMesh.ChunkSize));
                if (!chunks.TryGetValue(key, out var list)) chunks[key] = list = new List<Vector3>();
                list.Add(p);
            }
        }
        var lamps = new List<GameObject>();
        foreach (var ((cx, cz), points) in chunks)
        {
            var go = new GameObject($"{MidnightGroup}_{cx}_{cz}");
            go.transform.SetParent(parent.transform, false);
            var parts = new (Mesh, Matrix4x4)[points.Count];
            for (int i = 0; i < points.Count; i++) parts[i] = (box, Matrix4x4.TRS(points[i], Quaternion.identity, Vector3.one));
            go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Merge(parts);
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = mat;
            r.shadowCastingMode = ShadowCastingMode.Off;
            go.SetActive(false);
            lamps.Add(go);
        }
        return lamps.ToArray();
    }

    /// <summary>A ring of bulbs around the wheel's hub, facing along x (the wheel turns in the y-z plane).</summary>
    public static GameObject BuildWheel(Transform root, Vector3 centre, float radius = 16f, int bulbs = 24)
    {
        var go = new GameObject(WheelName);
        go.transform.SetParent(root, false);
        var bulb = MeshBuilder.Box(0.6f, 0.6f, 0.6f);
        var parts = new (Mesh, Matrix4x4)[bulbs];
        for (int i = 0; i < bulbs; i++)
        {
            float a = i * MathF.PI * 2f / bulbs;
            var p = centre + new Vector3(0f, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
            parts[i] = (bulb, Matrix4x4.TRS(p, Quaternion.identity, Vector3.one));
        }
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Merge(parts);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = Material.Unlit(Bulb, "WheelBulb");
        r.shadowCastingMode = ShadowCastingMode.Off;
        go.SetActive(false);
        return go;
    }

    private static void Part(GameObject owner, string name, Mesh piece, Material mat, List<Vector3> at, Func<Vector3, Vector3> place)
    {
        var go = new GameObject(name);
        go.transform.SetParent(owner.transform, false);
        var parts = new (Mesh, Matrix4x4)[at.Count];
        for (int i = 0; i < at.Count; i++) parts[i] = (piece, Matrix4x4.TRS(place(at[i]), Quaternion.identity, Vector3.one));
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Merge(parts);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat;
        r.shadowCastingMode = ShadowCastingMode.Off;
    }
}
