namespace Game.Badminton.Match;

/// <summary>What the match scene looks like: floor with lines, net and posts, shuttle, flag board, camera, light.</summary>
internal static class CourtVisuals
{
    private static readonly Color Hall = new(0.23f, 0.36f, 0.30f, 1f);
    private static readonly Color Court = new(0.16f, 0.48f, 0.34f, 1f);
    private static readonly Color Line = new(0.95f, 0.95f, 0.92f, 1f);
    private static readonly Color Post = new(0.85f, 0.85f, 0.88f, 1f);
    private static readonly Color NetColor = new(0.12f, 0.12f, 0.14f, 0.55f);

    private static GameObject Box(string name, Transform parent, Vector3 center, Vector3 size, Material material)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = center;
        go.transform.localScale = size;
        if (go.GetComponent<MeshRenderer>() is { } r) r.sharedMaterial = material;
        return go;
    }

    private static GameObject Shape(string name, Transform parent, Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    public static void DressCourt(Table table)
    {
        var t = table.transform;
        var lineMat = Material.Unlit(Line, "CourtLine");
        Box("Hall", t, new Vector3(0f, -0.06f, 0f), new Vector3(2f * table.playgroundHalphWidth, 0.1f, 2f * table.playgroundHalphLength), Material.Lit(Hall, "HallFloor"));
        var top = Box("CourtSurface", t, new Vector3(0f, -0.005f, 0f), new Vector3(table.width + 0.6f, 0.01f, table.length + 0.6f), Material.Lit(Court, "CourtFloor"));
        table.tableTop = top.transform;
        const float w = 0.04f, y = 0.002f;
        float hw = table.halphwidth, hl = table.halphLength;
        foreach (float x in new[] { -hw, hw }) Box("SideLine", t, new Vector3(x, y, 0f), new Vector3(w, 0.004f, table.length + w), lineMat);
        foreach (float z in new[] { -hl, hl }) Box("BaseLine", t, new Vector3(0f, y, z), new Vector3(table.width + w, 0.004f, w), lineMat);
        foreach (float z in new[] { -table.serveLength, table.serveLength }) Box("ServiceLine", t, new Vector3(0f, y, z), new Vector3(table.width, 0.004f, w), lineMat);
        float half = (hl - table.serveLength) / 2f;
        foreach (float s in new[] { -1f, 1f }) Box("CentreLine", t, new Vector3(0f, y, s * (table.serveLength + half)), new Vector3(w, 0.004f, 2f * half), lineMat);

        var net = new GameObject("Net");
        net.transform.SetParent(t, false);
        table.net = net.transform;
        float h = table.netHeight, postX = hw + 0.15f;
        var postMat = Material.Lit(Post, "NetPost");
        foreach (float x in new[] { -postX, postX })
            Shape("Post", net.transform, MeshBuilder.Cylinder(0.03f, h), new Vector3(x, h / 2f, 0f), postMat);
        Box("Mesh", net.transform, new Vector3(0f, h - 0.38f, 0f), new Vector3(2f * postX, 0.76f, 0.01f), new Material("Unlit/Color") { color = NetColor, name = "NetMesh", doubleSided = true });
        Box("Tape", net.transform, new Vector3(0f, h - 0.02f, 0f), new Vector3(2f * postX, 0.04f, 0.02f), lineMat);
    }

    public static void DressShuttle(GameObject shuttle)
    {
        var white = Material.Lit(Color.white, "Shuttle");
        // Drawn larger than life so that it can be followed from the stands.
        var look = new GameObject("Look");
        look.transform.SetParent(shuttle.transform, false);
        look.transform.localScale = new Vector3(1.8f, 1.8f, 1.8f);
        // The shuttle faces against its flight, so the skirt trails along its forward axis.
        Shape("Cork", look.transform, MeshBuilder.Sphere(0.028f, 10, 8), Vector3.zero, white);
        var skirt = Shape("Skirt", look.transform, MeshBuilder.Frustum(0.022f, 0.045f, 0.07f, 12), new Vector3(0f, 0f, 0.01f), white);
        skirt.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
    }

    /// <summary>A board beside the net on the opponent's side showing its country's flag.</summary>
    public static GameObject AddFlagBoard(Table table)
    {
        var stand = new GameObject("FlagStand");
        stand.transform.SetParent(table.transform, false);
        float x = table.halphwidth + 1.6f, z = table.halphLength * 0.5f;
        Shape("Pole", stand.transform, MeshBuilder.Cylinder(0.03f, 2.2f), new Vector3(x, 1.1f, z), Material.Lit(Post, "FlagPole"));
        var flag = GameObject.CreatePrimitive(PrimitiveType.Quad);
        flag.name = "Flag";
        flag.transform.SetParent(stand.transform, false);
        flag.transform.localPosition = new Vector3(x, 1.85f, z - 0.5f);
        flag.transform.localScale = new Vector3(0.96f, 0.64f, 1f);
        // Facing the court so the camera over the side line sees it.
        flag.transform.localRotation = Quaternion.Euler(0f, 90f, 0f);
        if (flag.GetComponent<MeshRenderer>() is { } r) r.sharedMaterial = new Material("Unlit/Texture") { name = "Flag", doubleSided = true };
        flag.AddComponent<Flag>();
        return flag;
    }

    /// <summary>The contact marker: a see-through ball where the player will meet the shuttle; hidden until then.</summary>
    public static GameObject AddBallMarker(Transform parent)
    {
        var marker = Shape("BallMarker", parent, MeshBuilder.Sphere(0.5f, 14, 10), Vector3.zero, new Material("Unlit/Color") { color = new Color(1f, 0.85f, 0.2f, 0.45f), name = "BallMarker" });
        marker.SetActive(false);
        return marker;
    }

    /// <summary>The tutorial's target area: a flat see-through box on the court.</summary>
    public static TableMarker AddTableMarker(Transform parent)
    {
        var go = Box("TableMarker", parent, new Vector3(0f, 0.006f, 0f), new Vector3(1f, 0.004f, 1f), new Material("Unlit/Color") { color = new Color(1f, 0.9f, 0.1f, 0.4f), name = "TableMarker" });
        return go.AddComponent<TableMarker>();
    }

    public static TrailRenderer AddTrail(GameObject follower)
    {
        var trail = follower.AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        trail.minVertexDistance = 0.05f;
        trail.startWidth = 0.07f;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 1f, 1f, 0.8f);
        trail.endColor = new Color(1f, 1f, 1f, 0f);
        return trail;
    }

    public static void AddCameraAndLight(GameObject cameraObject)
    {
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.tag = "MainCamera";
        camera.fieldOfView = 45f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.12f, 0.14f, 0.18f, 1f);
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        sun.transform.rotation = Quaternion.Euler(55f, -35f, 0f);
        RenderSettings.ambientLight = new Color(0.45f, 0.47f, 0.5f, 1f);
    }
}
