namespace Game.World.Weapons;

/// <summary>
/// The weapons' looks, made of a few boxes, cylinders and spheres in the weapon's colour: the model held in the
/// hand, the one lying as a pick-up, and the charges that fly (a rocket, a grenade, a rolling plate, a mine).
/// Models point along their local +z.
/// </summary>
public static class WeaponModels
{
    private static readonly RuntimeLocal<Dictionary<string, Material>> s_materials = new(() => new Dictionary<string, Material>());

    /// <summary>The material of a weapon's own colour, one per weapon and run.</summary>
    public static Material MaterialOf(WeaponDef d)
    {
        var m = s_materials.Value;
        return m.TryGetValue(d.Name, out var mat) ? mat : m[d.Name] = Material.Lit(d.Colour, "Weapon" + d.Name);
    }

    private static readonly Color Metal = new(0.2f, 0.21f, 0.23f);

    /// <summary>A shape under <paramref name="parent"/> at a local place, size and turn, painted; without a collider unless <paramref name="solid"/>.</summary>
    public static GameObject Part(Transform parent, PrimitiveType shape, Vector3 at, Vector3 size, Material mat, Vector3? euler = null, string name = "Part", bool solid = false)
    {
        var go = GameObject.CreatePrimitive(shape);
        go.name = name;
        if (!solid && go.GetComponent<Collider>() is { } c) Object.DestroyImmediate(c);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        if (euler is { } e) go.transform.localRotation = Quaternion.Euler(e);
        go.layer = parent.gameObject.layer;
        if (go.GetComponent<MeshRenderer>() is { } r) r.sharedMaterial = mat;
        return go;
    }

    /// <summary>Makes <paramref name="go"/> a pick-up: a trigger ball of <paramref name="radius"/> on a still body, turning slowly.</summary>
    public static void PickupZone(GameObject go, float radius)
    {
        var zone = go.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = radius;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        go.AddComponent<PickupSpin>();
    }

    /// <summary>The weapon's shape under a new object named after it (no collider, no behaviour).</summary>
    public static GameObject Build(WeaponDef d)
    {
        var root = new GameObject(d.Name);
        var t = root.transform;
        var own = MaterialOf(d);
        var dark = s_dark.Value ??= Material.Lit(Metal, "WeaponMetal");
        const PrimitiveType Box = PrimitiveType.Cube, Tube = PrimitiveType.Cylinder, Ball = PrimitiveType.Sphere;
        var along = new Vector3(90f, 0f, 0f);
        switch (d.Name)
        {
            case "Katana":
                Part(t, Box, new Vector3(0f, 0f, 0.5f), new Vector3(0.02f, 0.04f, 0.8f), own);
                Part(t, Box, new Vector3(0f, 0f, 0.09f), new Vector3(0.09f, 0.09f, 0.015f), dark);
                Part(t, Tube, new Vector3(0f, 0f, -0.04f), new Vector3(0.035f, 0.12f, 0.035f), dark, along);
                break;
            case "Pistol":
                Part(t, Box, new Vector3(0f, 0.04f, 0.06f), new Vector3(0.04f, 0.05f, 0.2f), own);
                Part(t, Box, new Vector3(0f, -0.03f, 0f), new Vector3(0.035f, 0.11f, 0.05f), dark, new Vector3(-12f, 0f, 0f));
                break;
            case "Shotgun":
                Part(t, Tube, new Vector3(0f, 0.03f, 0.3f), new Vector3(0.045f, 0.35f, 0.045f), dark, along);
                Part(t, Box, new Vector3(0f, 0f, 0.05f), new Vector3(0.05f, 0.07f, 0.25f), own);
                Part(t, Box, new Vector3(0f, -0.03f, -0.17f), new Vector3(0.045f, 0.1f, 0.25f), own);
                break;
            case "AssaultRifle":
                Part(t, Box, new Vector3(0f, 0.02f, 0.08f), new Vector3(0.05f, 0.08f, 0.4f), own);
                Part(t, Tube, new Vector3(0f, 0.03f, 0.38f), new Vector3(0.025f, 0.12f, 0.025f), dark, along);
                Part(t, Box, new Vector3(0f, -0.08f, 0.12f), new Vector3(0.035f, 0.14f, 0.05f), dark, new Vector3(15f, 0f, 0f));
                Part(t, Box, new Vector3(0f, -0.01f, -0.2f), new Vector3(0.045f, 0.09f, 0.18f), own);
                break;
            case "SniperRifle":
                Part(t, Tube, new Vector3(0f, 0.03f, 0.42f), new Vector3(0.03f, 0.35f, 0.03f), dark, along);
                Part(t, Box, new Vector3(0f, 0f, 0f), new Vector3(0.05f, 0.07f, 0.45f), own);
                Part(t, Tube, new Vector3(0f, 0.09f, 0.05f), new Vector3(0.045f, 0.12f, 0.045f), dark, along);
                Part(t, Box, new Vector3(0f, -0.03f, -0.3f), new Vector3(0.045f, 0.11f, 0.22f), own);
                break;
            case "RocketLauncher":
                Part(t, Tube, new Vector3(0f, 0.08f, 0.1f), new Vector3(0.13f, 0.55f, 0.13f), own, along);
                Part(t, Box, new Vector3(0f, -0.03f, 0.05f), new Vector3(0.04f, 0.12f, 0.06f), dark);
                break;
            case "Grenade":
                Part(t, Ball, Vector3.zero, new Vector3(0.1f, 0.12f, 0.1f), own);
                Part(t, Box, new Vector3(0f, 0.07f, 0f), new Vector3(0.025f, 0.03f, 0.025f), dark);
                break;
            case "RollingPlate":
                Part(t, Tube, Vector3.zero, new Vector3(0.32f, 0.02f, 0.32f), own, new Vector3(0f, 0f, 90f));
                break;
            case "LandMine":
                Part(t, Tube, Vector3.zero, new Vector3(0.3f, 0.03f, 0.3f), own);
                Part(t, Tube, new Vector3(0f, 0.035f, 0f), new Vector3(0.08f, 0.01f, 0.08f), dark);
                break;
            default:
                Part(t, Box, Vector3.zero, new Vector3(0.05f, 0.08f, 0.25f), own);
                break;
        }
        return root;
    }

    private static readonly RuntimeLocal<Material?> s_dark = new();
    private static readonly RuntimeLocal<Material?> s_flash = new();

    /// <summary>A rocket: a short tube with a warhead, on a body that flies straight.</summary>
    public static GameObject Rocket(WeaponDef d)
    {
        var root = new GameObject("Rocket");
        var t = root.transform;
        Part(t, PrimitiveType.Cylinder, Vector3.zero, new Vector3(0.09f, 0.22f, 0.09f), MaterialOf(d), new Vector3(90f, 0f, 0f));
        Part(t, PrimitiveType.Sphere, new Vector3(0f, 0f, 0.22f), new Vector3(0.09f, 0.09f, 0.12f), s_dark.Value ??= Material.Lit(Metal, "WeaponMetal"));
        var col = root.AddComponent<CapsuleCollider>();
        col.radius = 0.06f;
        col.height = 0.5f;
        col.direction = 2;
        return root;
    }

    /// <summary>The blast's flash: a bright ball that swells and goes.</summary>
    public static GameObject Flash(float radius)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        go.name = "Blast";
        if (go.GetComponent<Collider>() is { } c) Object.DestroyImmediate(c);
        if (go.GetComponent<MeshRenderer>() is { } r) r.sharedMaterial = s_flash.Value ??= Material.Unlit(new Color(1f, 0.72f, 0.25f, 0.8f), "Blast");
        go.AddComponent<BlastFlash>().radius = radius;
        return go;
    }
}

/// <summary>The blast's flash: swells to its radius in a quarter of a second, then is removed.</summary>
public class BlastFlash : Behaviour
{
    public float radius = 3f;
    public float seconds = 0.35f;
    [NonSerialized] private float _age;

    public override void Start()
    {
        transform.localScale = Vector3.one * 0.2f;
        if (SoundNear(transform.position)) Core.Sound.SoundManager.Instance!.PlaySe("explosion");
    }

    public override void Update()
    {
        _age += Time.deltaTime;
        float k = Mathf.Clamp01(_age / seconds);
        transform.localScale = Vector3.one * (0.2f + 2f * radius * k);
        if (_age >= seconds) Destroy(gameObject);
    }

    /// <summary>Whether a sound at <paramref name="at"/> is near enough the player to be heard.</summary>
    public static bool SoundNear(Vector3 at)
    {
        if (!Core.Sound.SoundManager.Exists) return false;
        var sys = Core.Controller.SystemManager.Instance;
        if (!sys || !sys.m_Character) return true;
        return (sys.m_Character!.transform.position - at).sqrMagnitude < 60f * 60f;
    }
}
