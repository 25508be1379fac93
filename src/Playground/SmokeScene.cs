using Game;
using Game.Appearance;
using Game.Core.Foundation;

namespace Playground;

/// <summary>
/// A small sunny street corner that shows the desktop host works: ground and roads, houses with
/// roofs, trees, lamps, a little bus driving round the block, fog, a sky, and a line of English and
/// Japanese text. The desktop smoke test checks its screenshot.
/// </summary>
public sealed class SmokeScene : IContentRegistration
{
    public const string Name = "SmokeScene";
    public const string Caption = "Tokivale  —  ようこそ！日本語のテキストも表示できます。";
    /// <summary>The caption's panel in overlay pixels from the top-left.</summary>
    public static readonly Rect CaptionRect = new(20, 20, 700, 52);
    public static readonly Color PanelColor = new(0.10f, 0.14f, 0.26f, 1f);

    public int Order => 200;

    public void Register() => SceneManager.RegisterScene(Name, -1, _ => Build());

    private sealed class Palette
    {
        private readonly Dictionary<Color32, Material> _byColor = new();
        public Material this[Color c]
        {
            get
            {
                Color32 k = c;
                if (!_byColor.TryGetValue(k, out var m)) _byColor[k] = m = Material.Lit(c);
                return m;
            }
        }
    }

    internal static void Build()
    {
        var paint = new Palette();
        var rs = Runtime.Current.GetSystem<RenderSystem>();

        RenderSettings.ambientMode = AmbientMode.Trilight;
        RenderSettings.ambientSkyColor = new Color(0.62f, 0.68f, 0.78f);
        RenderSettings.ambientGroundColor = new Color(0.40f, 0.36f, 0.30f);
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.80f, 0.88f, 0.95f);
        RenderSettings.fogStartDistance = 35f;
        RenderSettings.fogEndDistance = 140f;
        RenderSettings.skyTopColor = new Color(0.30f, 0.56f, 0.92f);
        RenderSettings.skyHorizonColor = new Color(0.80f, 0.88f, 0.95f);
        RenderSettings.skyGroundColor = new Color(0.55f, 0.62f, 0.50f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.84f);
        sun.intensity = 0.85f;
        sun.shadows = LightShadows.Hard;
        sun.transform.rotation = Quaternion.Euler(50f, -35f, 0f);
        RenderSettings.sun = sun;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.farClipPlane = 220f;
        cam.clearFlags = CameraClearFlags.Skybox;
        camGo.transform.position = new Vector3(-9f, 10f, -44f);
        camGo.transform.LookAt(new Vector3(1f, 1.5f, -2f));

        // Ground, roads and pavements.
        Prop("Ground", MeshBuilder.Plane(300f, 300f, 1), paint[new Color(0.47f, 0.72f, 0.38f)], Vector3.zero);
        var road = paint[new Color(0.36f, 0.37f, 0.40f)];
        var kerb = paint[new Color(0.86f, 0.84f, 0.78f)];
        Prop("Road X", rs.PrimitiveMesh(PrimitiveType.Cube), road, new Vector3(0, 0.02f, 0), new Vector3(160f, 0.04f, 8f));
        Prop("Road Z", rs.PrimitiveMesh(PrimitiveType.Cube), road, new Vector3(0, 0.03f, 0), new Vector3(8f, 0.04f, 160f));
        foreach (float s in new[] { -5f, 5f })
        {
            Prop("Pavement", rs.PrimitiveMesh(PrimitiveType.Cube), kerb, new Vector3(0, 0.06f, s), new Vector3(160f, 0.12f, 2f));
            Prop("Pavement", rs.PrimitiveMesh(PrimitiveType.Cube), kerb, new Vector3(s, 0.07f, 0), new Vector3(2f, 0.12f, 160f));
        }
        var stripe = paint[new Color(0.97f, 0.97f, 0.92f)];
        for (int i = -7; i <= 7; i++)
        {
            if (i == 0) continue;
            Prop("Line", rs.PrimitiveMesh(PrimitiveType.Cube), stripe, new Vector3(i * 5f, 0.05f, 0), new Vector3(2.2f, 0.02f, 0.25f));
            Prop("Line", rs.PrimitiveMesh(PrimitiveType.Cube), stripe, new Vector3(0, 0.06f, i * 5f), new Vector3(0.25f, 0.02f, 2.2f));
        }

        // Houses: pastel walls, darker roofs, a door and windows each.
        Color[] walls =
        {
            new(0.98f, 0.86f, 0.66f), new(0.93f, 0.62f, 0.58f), new(0.66f, 0.82f, 0.94f), new(0.99f, 0.95f, 0.82f),
            new(0.78f, 0.90f, 0.70f), new(0.96f, 0.74f, 0.50f), new(0.84f, 0.76f, 0.92f), new(0.95f, 0.93f, 0.90f),
        };
        Color[] roofs = { new(0.72f, 0.25f, 0.22f), new(0.24f, 0.38f, 0.62f), new(0.35f, 0.35f, 0.38f), new(0.46f, 0.30f, 0.20f) };
        var glass = paint[new Color(0.55f, 0.75f, 0.92f)];
        var door = paint[new Color(0.45f, 0.30f, 0.20f)];
        var roofMesh = MeshBuilder.Faceted(MeshBuilder.Cone(1f, 1f, 4));
        var rng = new System.Random(7);
        int n = 0;
        foreach (var (qx, qz) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
            for (int row = 0; row < 2; row++)
                for (int col = 0; col < 3; col++)
                {
                    float w = 5f + (float)rng.NextDouble() * 2f, d = 5f + (float)rng.NextDouble() * 2f, h = 3.5f + (float)rng.NextDouble() * 4f;
                    var at = new Vector3(qx * (10f + col * 9f), 0f, qz * (10f + row * 10f));
                    var house = new GameObject("House " + (++n));
                    house.transform.position = at;
                    Part(house, "Walls", rs.PrimitiveMesh(PrimitiveType.Cube), paint[walls[n % walls.Length]], new Vector3(0, h / 2f, 0), new Vector3(w, h, d));
                    Part(house, "Roof", roofMesh, paint[roofs[n % roofs.Length]], new Vector3(0, h, 0), new Vector3(w * 0.71f, 2.2f, d * 0.71f), 45f);
                    // The front faces the nearer road.
                    float fz = -qz * (d / 2f + 0.02f);
                    Part(house, "Door", rs.PrimitiveMesh(PrimitiveType.Cube), door, new Vector3(0, 1.0f, fz), new Vector3(1.1f, 2f, 0.1f));
                    for (int k = -1; k <= 1; k += 2)
                        Part(house, "Window", rs.PrimitiveMesh(PrimitiveType.Cube), glass, new Vector3(k * w * 0.28f, h * 0.62f, fz), new Vector3(1.2f, 1.0f, 0.1f));
                }

        // Trees and lamps along the pavements.
        var trunk = paint[new Color(0.50f, 0.34f, 0.22f)];
        var leaves = new[] { paint[new Color(0.30f, 0.62f, 0.30f)], paint[new Color(0.42f, 0.72f, 0.32f)] };
        var crown = MeshBuilder.Faceted(MeshBuilder.Sphere(1f, 8, 6));
        var pine = MeshBuilder.Faceted(MeshBuilder.Cone(1f, 1f, 7));
        for (int i = 0; i < 12; i++)
        {
            float x = -33f + i * 6f;
            if (MathF.Abs(x) < 6f) continue;
            var tree = new GameObject("Tree");
            tree.transform.position = new Vector3(x, 0f, 6.8f + (i % 2) * 0.4f);
            Part(tree, "Trunk", rs.PrimitiveMesh(PrimitiveType.Cylinder), trunk, new Vector3(0, 0.9f, 0), new Vector3(0.35f, 0.9f, 0.35f));
            if (i % 3 == 0) Part(tree, "Crown", pine, leaves[0], new Vector3(0, 1.5f, 0), new Vector3(1.5f, 3.2f, 1.5f));
            else Part(tree, "Crown", crown, leaves[i % 2], new Vector3(0, 2.6f, 0), new Vector3(1.4f, 1.3f, 1.4f));
        }
        var pole = paint[new Color(0.25f, 0.27f, 0.30f)];
        var bulb = new Material(Shader.Find("Unlit/Color")) { color = new Color(1f, 0.93f, 0.70f) };
        for (int i = 0; i < 6; i++)
        {
            var lamp = new GameObject("Lamp");
            lamp.transform.position = new Vector3(5.5f, 0, -28f + i * 11f);
            Part(lamp, "Pole", rs.PrimitiveMesh(PrimitiveType.Cylinder), pole, new Vector3(0, 1.8f, 0), new Vector3(0.16f, 1.8f, 0.16f));
            Part(lamp, "Bulb", rs.PrimitiveMesh(PrimitiveType.Sphere), bulb, new Vector3(0, 3.7f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        }
        // Bollards at the corner.
        var bollard = paint[new Color(0.95f, 0.78f, 0.20f)];
        for (int i = 0; i < 5; i++)
            Prop("Bollard", rs.PrimitiveMesh(PrimitiveType.Capsule), bollard, new Vector3(-4.6f, 0.4f, -12f + i * 1.5f), new Vector3(0.3f, 0.4f, 0.3f));
        SmokeCharacters.AddTo();
        SmokePlayer.AddTo(camGo);

        // The bus that drives round the block.
        var bus = new GameObject("Bus");
        Part(bus, "Body", rs.PrimitiveMesh(PrimitiveType.Cube), paint[new Color(0.98f, 0.62f, 0.16f)], new Vector3(0, 1.3f, 0), new Vector3(2.3f, 1.9f, 5.6f));
        Part(bus, "Windows", rs.PrimitiveMesh(PrimitiveType.Cube), glass, new Vector3(0, 1.75f, 0), new Vector3(2.34f, 0.7f, 4.8f));
        Part(bus, "Stripe", rs.PrimitiveMesh(PrimitiveType.Cube), paint[new Color(0.98f, 0.98f, 0.95f)], new Vector3(0, 0.9f, 0), new Vector3(2.34f, 0.25f, 5.62f));
        var tyre = paint[new Color(0.15f, 0.15f, 0.17f)];
        foreach (var (wx, wz) in new[] { (-1.1f, 1.8f), (1.1f, 1.8f), (-1.1f, -1.8f), (1.1f, -1.8f) })
        {
            var wheel = Part(bus, "Wheel", rs.PrimitiveMesh(PrimitiveType.Cylinder), tyre, new Vector3(wx, 0.45f, wz), new Vector3(0.9f, 0.15f, 0.9f));
            wheel.transform.localRotation = Quaternion.Euler(0, 0, 90f);
        }
        var mover = bus.AddComponent<SmokeMover>();
        mover.speed = 6f;
        mover.distance = 38f;

        new GameObject("Caption").AddComponent<SmokeCaption>();
        UiDemo.Build();
    }

    private static GameObject Prop(string name, Mesh mesh, Material mat, Vector3 pos, Vector3? scale = null)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        go.transform.position = pos;
        if (scale is { } s) go.transform.localScale = s;
        go.isStatic = true;
        return go;
    }

    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material mat, Vector3 localPos, Vector3 scale, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        go.transform.localPosition = localPos;
        go.transform.localScale = scale;
        if (yaw != 0f) go.transform.localRotation = Quaternion.Euler(0, yaw, 0);
        return go;
    }
}

/// <summary>Drives its object along a road and back, keeping to the left lane each way.</summary>
public sealed class SmokeMover : Behaviour
{
    public Vector3 from = new(0, 0, -50);
    public Vector3 to = new(0, 0, 50);
    public float lane = 2f;
    public float speed = 5f;
    /// <summary>Metres along the out-and-back run; starts part way so the bus is in view at once.</summary>
    public float distance;

    public override void Update()
    {
        float length = Vector3.Distance(from, to);
        if (length < 1e-3f) return;
        distance = (distance + speed * Time.deltaTime) % (length * 2f);
        bool back = distance > length;
        float t = back ? distance - length : distance;
        Vector3 dir = (back ? from - to : to - from) / length;
        Vector3 start = back ? to : from;
        // Left-hand traffic: the lane lies to the left of the direction of travel.
        Vector3 left = Vector3.Cross(dir, Vector3.up);
        transform.SetPositionAndRotation(start + dir * t + left * lane, Quaternion.LookRotation(dir));
    }
}

/// <summary>The smoke scene's caption: a panel and one line of English and Japanese.</summary>
public sealed class SmokeCaption : Behaviour
{
    public override void OnGUI()
    {
        var r = SmokeScene.CaptionRect;
        Overlay.DrawRect(r, SmokeScene.PanelColor);
        Overlay.DrawText(new Rect(r.x + 16, r.y + 10, r.width - 32, r.height - 20), SmokeScene.Caption, Color.white, 26);
    }
}
