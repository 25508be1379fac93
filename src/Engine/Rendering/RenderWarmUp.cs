namespace Engine;

/// <summary>
/// Shows a handful of hidden objects to a tiny camera for one frame, a few frames after it is made, and
/// then goes: a software renderer compiles each drawing program for each state it meets the first time
/// it draws with it (lit, instanced, with and without vertex colours, transparent, the sun's shadow
/// pass), a quarter of a second apiece that would otherwise fall on the first frame of a scene. Put it on a screen that waits for
/// the player (the title), whose own picture hides the few pixels it draws.
/// </summary>
public sealed class RenderWarmUp : Behaviour
{
    /// <summary>Frames to wait before drawing, so that the screen itself is shown first.</summary>
    public int Delay = 3;

    /// <summary>Far from anything a scene shows.</summary>
    private static readonly Vector3 Place = new(0f, -5000f, 0f);

    private int _frames;

    public override void Update()
    {
        _frames++;
        if (_frames == Delay) Build(transform);
        else if (_frames > Delay) Destroy(gameObject);
    }

    private static void Build(Transform parent)
    {
        var root = new GameObject("RenderWarmUpSet");
        root.transform.SetParent(parent, false);
        root.transform.position = Place;

        var camGo = new GameObject("RenderWarmUpCamera");
        camGo.transform.SetParent(root.transform, false);
        camGo.transform.localPosition = new Vector3(0f, 0f, -6f);
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.Depth;
        cam.depth = -100f;
        cam.rect = new Rect(0f, 0f, 0.004f, 0.004f);
        cam.farClipPlane = 50f;

        var sunGo = new GameObject("RenderWarmUpSun");
        sunGo.transform.SetParent(root.transform, false);
        sunGo.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        var sun = sunGo.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = LightShadows.Hard;

        var plain = MeshBuilder.Box(1f, 1f, 1f);
        var coloured = MeshBuilder.Box(1f, 1f, 1f);
        var colours = new Color[coloured.vertexCount];
        System.Array.Fill(colours, Color.white);
        coloured.colors = colours;

        var lit = Material.Lit(Color.white, "WarmUpLit");
        var single = Material.Lit(Color.white, "WarmUpSingle");
        single.enableInstancing = false;
        var twoSided = Material.Lit(Color.white, "WarmUpTwoSided");
        twoSided.doubleSided = true;
        var glass = Material.Lit(new Color(1f, 1f, 1f, 0.5f), "WarmUpGlass");

        int n = 0;
        void Show(Mesh mesh, Material m)
        {
            var go = new GameObject("RenderWarmUpPart");
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3((n % 5 - 2) * 0.3f, (n / 5 - 2) * 0.3f, 0f);
            go.transform.localScale = Vector3.one * 0.2f;
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = m;
            n++;
        }

        foreach (var mesh in new[] { plain, coloured })
        {
            // a run long enough to be drawn instanced, and single draws
            for (int i = 0; i < DrawLists.MinInstancedRun; i++) Show(mesh, lit);
            Show(mesh, single);
            Show(mesh, twoSided);
            Show(mesh, glass);
        }
    }
}
