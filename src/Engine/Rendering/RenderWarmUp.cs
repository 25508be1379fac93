namespace Engine;

/// <summary>
/// Shows a handful of hidden objects to a tiny camera over four frames (lit parts, then unlit and
/// transparent ones, with a lamp and then without), a few frames after it is made, and then goes: a software renderer compiles each mix of its drawing programs (lit and unlit, instanced,
/// with and without vertex colours, transparent, in the sun's shadow, near a lamp or not, in the fog the
/// next scene has) the first time it draws with it, tens of milliseconds apiece that would otherwise fall
/// on the first frame of that scene. Put it on a screen that waits for the player (the title), whose own
/// picture hides the few pixels it draws.
/// </summary>
public sealed class RenderWarmUp : Behaviour
{
    /// <summary>
    /// Whether <paramref name="cam"/> is a warm-up's. Where a part stands decides which of a view's lighting
    /// its program leaves out (<see cref="DrawLists.Shading"/>), and the warm-up's parts stand in one place:
    /// a host draws them once in every such mix.
    /// </summary>
    public static bool IsWarmUpCamera(Camera cam) => cam.GetComponent<WarmUpView>() is not null;

    /// <summary>Marks a warm-up's camera.</summary>
    private sealed class WarmUpView : Behaviour { }

    /// <summary>Frames to wait before drawing, so that the screen itself is shown first.</summary>
    public int Delay = 3;

    /// <summary>The fog the scene to come draws in; null draws in the settings as they are.</summary>
    public FogMode? Fog;

    /// <summary>Far from anything a scene shows.</summary>
    private static readonly Vector3 Place = new(0f, -5000f, 0f);

    private int _frames;
    private Light? _lamp;
    private GameObject? _lit, _other;
    private (bool fog, FogMode mode)? _saved;

    public override void Update()
    {
        _frames++;
        if (_frames == Delay)
        {
            if (Fog is { } mode)
            {
                _saved = (RenderSettings.fog, RenderSettings.fogMode);
                RenderSettings.fog = true;
                RenderSettings.fogMode = mode;
            }
            var root = new GameObject("RenderWarmUpSet");
            root.transform.SetParent(transform, false);
            root.transform.position = Place;
            var sun = new GameObject("RenderWarmUpSun");
            sun.transform.SetParent(root.transform, false);
            sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
            var light = sun.AddComponent<Light>();
            light.type = LightType.Directional;
            light.shadows = LightShadows.Hard;
            (_lamp, _lit, _other) = View(root.transform);
            _other.SetActive(false);
        }
        else if (_frames > Delay && _frames <= Delay + 3 && _lamp && _lit && _other)
        {
            // A frame's worth at a time, so that no frame holds the screen long. Any lamp switched on makes
            // a view lit by lamps: the last two frames draw without one.
            int step = _frames - Delay;
            _lit!.SetActive(step % 2 == 0);
            _other!.SetActive(step % 2 == 1);
            _lamp!.enabled = step < 2;
        }
        else if (_frames > Delay + 3) Destroy(gameObject);
    }

    public override void OnDestroy()
    {
        if (_saved is { } s)
        {
            RenderSettings.fog = s.fog;
            RenderSettings.fogMode = s.mode;
            _saved = null;
        }
    }

    /// <summary>A camera of a few pixels, a lamp, and every kind of part in front of it: the lamp, the lit parts, the others.</summary>
    private static (Light lamp, GameObject lit, GameObject other) View(Transform parent)
    {
        var view = new GameObject("RenderWarmUpView");
        view.transform.SetParent(parent, false);

        var camGo = new GameObject("RenderWarmUpCamera");
        camGo.transform.SetParent(view.transform, false);
        camGo.transform.localPosition = new Vector3(0f, 0f, -6f);
        var cam = camGo.AddComponent<Camera>();
        camGo.AddComponent<WarmUpView>();
        cam.clearFlags = CameraClearFlags.Depth;
        cam.depth = -100f;
        cam.rect = new Rect(0f, 0f, 0.004f, 0.004f);
        cam.farClipPlane = 50f;

        var lampGo = new GameObject("RenderWarmUpLamp");
        lampGo.transform.SetParent(view.transform, false);
        lampGo.transform.localPosition = new Vector3(0f, 1f, -1f);
        var lamp = lampGo.AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.range = 10f;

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
        var glow = Material.Unlit(Color.white, "WarmUpGlow");
        var glowSingle = Material.Unlit(Color.white, "WarmUpGlowSingle");
        glowSingle.enableInstancing = false;
        var litParts = new GameObject("RenderWarmUpLit");
        litParts.transform.SetParent(view.transform, false);
        var otherParts = new GameObject("RenderWarmUpOther");
        otherParts.transform.SetParent(view.transform, false);

        int n = 0;
        void Show(Mesh mesh, Material m)
        {
            var go = new GameObject("RenderWarmUpPart");
            go.transform.SetParent(m.shader.isUnlit || m.isTransparent ? otherParts.transform : litParts.transform, false);
            go.transform.localPosition = new Vector3((n % 6 - 2.5f) * 0.3f, (n / 6 - 2f) * 0.3f, 0f);
            go.transform.localScale = Vector3.one * 0.2f;
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = m;
            n++;
        }

        foreach (var mesh in new[] { plain, coloured })
        {
            // runs long enough to be drawn instanced, and single draws
            for (int i = 0; i < DrawLists.MinInstancedRun; i++) Show(mesh, lit);
            for (int i = 0; i < DrawLists.MinInstancedRun; i++) Show(mesh, glow);
            Show(mesh, single);
            Show(mesh, twoSided);
            Show(mesh, glass);
            Show(mesh, glowSingle);
        }
        return (lamp, litParts, otherParts);
    }
}
