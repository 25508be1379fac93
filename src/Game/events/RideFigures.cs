namespace Game.Events;

/// <summary>
/// The event's own bodies made of simple shapes: the riding club's horse with its saddle, the pond's swan
/// boat with its bench, and the cat's scrub toy, a round little body with eyes and a sponge tuft.
/// </summary>
public static class RideFigures
{
    private static readonly Color Chestnut = new(0.45f, 0.27f, 0.14f), Mane = new(0.16f, 0.10f, 0.07f), Saddle = new(0.25f, 0.12f, 0.08f);
    private static readonly Color SwanWhite = new(0.97f, 0.97f, 0.95f), Beak = new(0.95f, 0.55f, 0.15f), Eye = new(0.05f, 0.05f, 0.06f);

    private static GameObject Part(Transform parent, PrimitiveType type, string name, Vector3 local, Vector3 scale, Color c, Vector3? euler = null)
    {
        var go = GameObject.CreatePrimitive(type);
        go.name = name;
        if (go.GetComponent<Collider>() is { } col && col) Object.DestroyImmediate(col);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        go.transform.localRotation = Quaternion.Euler(euler ?? Vector3.zero);
        go.transform.localScale = scale;
        if (go.GetComponent<MeshRenderer>() is { } r && r) r.sharedMaterial = HumanoidParts.Paint(c);
        return go;
    }

    /// <summary>A horse facing +z, its saddle the rider's mount point; a body collider and a kinematic body.</summary>
    public static GameObject Horse(string name)
    {
        var root = new GameObject(name);
        var t = root.transform;
        Part(t, PrimitiveType.Cube, "Body", new Vector3(0f, 1.25f, 0f), new Vector3(0.6f, 0.65f, 1.7f), Chestnut);
        Part(t, PrimitiveType.Cube, "Neck", new Vector3(0f, 1.75f, 0.85f), new Vector3(0.32f, 0.8f, 0.4f), Chestnut, new Vector3(30f, 0f, 0f));
        Part(t, PrimitiveType.Cube, "Head", new Vector3(0f, 2.1f, 1.25f), new Vector3(0.28f, 0.3f, 0.65f), Chestnut, new Vector3(25f, 0f, 0f));
        Part(t, PrimitiveType.Cube, "Mane", new Vector3(0f, 1.95f, 0.72f), new Vector3(0.08f, 0.7f, 0.2f), Mane, new Vector3(30f, 0f, 0f));
        Part(t, PrimitiveType.Cube, "Tail", new Vector3(0f, 1.2f, -0.95f), new Vector3(0.1f, 0.7f, 0.12f), Mane, new Vector3(-20f, 0f, 0f));
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.2f : 0.2f, z = i < 2 ? 0.65f : -0.65f;
            Part(t, PrimitiveType.Cylinder, "Leg" + i, new Vector3(x, 0.47f, z), new Vector3(0.14f, 0.47f, 0.14f), Chestnut);
            Part(t, PrimitiveType.Cylinder, "Hoof" + i, new Vector3(x, 0.04f, z), new Vector3(0.16f, 0.04f, 0.16f), Mane);
        }
        Part(t, PrimitiveType.Cube, "Saddle", new Vector3(0f, 1.6f, 0.05f), new Vector3(0.62f, 0.08f, 0.5f), Saddle);
        var mount = new GameObject("MountPoint").transform;
        mount.SetParent(t, false);
        mount.localPosition = new Vector3(0f, 1.15f, 0.05f);
        var ride = root.AddComponent<Rideable>();
        ride.mountPoint = mount;
        var col = root.AddComponent<BoxCollider>();
        col.center = new Vector3(0f, 1.2f, 0f);
        col.size = new Vector3(0.7f, 1.2f, 1.9f);
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        return root;
    }

    /// <summary>A swan boat on the water, facing +z: hull, neck and head, and the bench a rider sits on.</summary>
    public static GameObject SwanBoat(string name)
    {
        var root = new GameObject(name);
        var t = root.transform;
        Part(t, PrimitiveType.Sphere, "Hull", new Vector3(0f, 0.35f, 0f), new Vector3(1.6f, 0.8f, 2.4f), SwanWhite);
        Part(t, PrimitiveType.Cylinder, "Neck", new Vector3(0f, 1.25f, 1.0f), new Vector3(0.3f, 0.75f, 0.3f), SwanWhite, new Vector3(15f, 0f, 0f));
        Part(t, PrimitiveType.Sphere, "Head", new Vector3(0f, 2.0f, 1.25f), new Vector3(0.42f, 0.38f, 0.55f), SwanWhite);
        Part(t, PrimitiveType.Cube, "Beak", new Vector3(0f, 1.95f, 1.6f), new Vector3(0.14f, 0.1f, 0.3f), Beak);
        for (int s = -1; s <= 1; s += 2)
            Part(t, PrimitiveType.Sphere, "Eye" + (s < 0 ? "L" : "R"), new Vector3(s * 0.18f, 2.05f, 1.38f), new Vector3(0.06f, 0.06f, 0.06f), Eye);
        Part(t, PrimitiveType.Cube, "Bench", new Vector3(0f, 0.6f, -0.2f), new Vector3(1.0f, 0.1f, 0.45f), new Color(0.85f, 0.3f, 0.3f));
        var seat = new GameObject("SwanSeat") { layer = Game.Core.Startup.GameLayers.Sit };
        seat.transform.SetParent(t, false);
        seat.transform.localPosition = new Vector3(0f, 0.65f, -0.2f);
        var zone = seat.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(0.8f, 0.4f, 0.6f);
        seat.AddComponent<Seat>();
        var hull = root.AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, 0.3f, 0f);
        hull.size = new Vector3(1.5f, 0.6f, 2.3f);
        return root;
    }

    /// <summary>A scrub toy about 30 cm high: a round sponge body with eyes and a tuft, a ball collider and a light body that hops.</summary>
    public static GameObject ScrubToy(string name)
    {
        var root = new GameObject(name);
        var t = root.transform;
        var sponge = new Color(0.98f, 0.86f, 0.35f);
        Part(t, PrimitiveType.Sphere, "Body", new Vector3(0f, 0.15f, 0f), new Vector3(0.3f, 0.28f, 0.3f), sponge);
        Part(t, PrimitiveType.Cube, "Scrub", new Vector3(0f, 0.3f, 0f), new Vector3(0.2f, 0.06f, 0.14f), new Color(0.2f, 0.62f, 0.3f));
        for (int s = -1; s <= 1; s += 2)
            Part(t, PrimitiveType.Sphere, "Eye" + (s < 0 ? "L" : "R"), new Vector3(s * 0.06f, 0.18f, 0.135f), new Vector3(0.05f, 0.06f, 0.03f), Eye);
        var col = root.AddComponent<SphereCollider>();
        col.center = new Vector3(0f, 0.15f, 0f);
        col.radius = 0.15f;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 1f;
        rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        return root;
    }
}
