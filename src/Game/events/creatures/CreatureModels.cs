namespace Game.Events.Creatures;

/// <summary>
/// The creatures of the town's events as procedural models in the figures' low-poly style: the moth with
/// its flapping wings and folding legs, the flying saucer, and the anglerfish with its jaw. Every moving
/// part is a blend shape (shape 0) on its own skinned mesh.
/// </summary>
public static class CreatureModels
{
    private static readonly RuntimeLocal<Mesh?> _mothBody = new();
    private static readonly RuntimeLocal<Mesh?> _mothWings = new();
    private static readonly RuntimeLocal<Mesh?> _mothLegs = new();
    private static readonly RuntimeLocal<Mesh?> _ufo = new();
    private static readonly RuntimeLocal<Mesh?> _ufoDome = new();
    private static readonly RuntimeLocal<Mesh?> _fishBody = new();
    private static readonly RuntimeLocal<Mesh?> _fishJaw = new();

    /// <summary>A moth about 12 cm across: "Body", "Wing" (shape 0 folds the wings up) and "Leg" (shape 0 tucks the legs in).</summary>
    public static GameObject Moth(string name = "Ga")
    {
        var root = new GameObject(name);
        Part(root.transform, "Body", _mothBody.Value ??= MothBody(), false);
        Part(root.transform, "Wing", _mothWings.Value ??= MothWings(), true);
        Part(root.transform, "Leg", _mothLegs.Value ??= MothLegs(), true);
        return root;
    }

    /// <summary>A flying saucer about 9 m across: the disc with its rim lights and the dome.</summary>
    public static GameObject Ufo(string name = "UFO")
    {
        var root = new GameObject(name);
        Part(root.transform, "Saucer", _ufo.Value ??= UfoDisc(), false);
        Part(root.transform, "Dome", _ufoDome.Value ??= UfoDome(), false);
        return root;
    }

    /// <summary>An anglerfish about 45 cm long: "Body" with the lure, "Jaw" (shape 0 opens the mouth).</summary>
    public static GameObject Anglerfish(string name = "Ankou")
    {
        var root = new GameObject(name);
        Part(root.transform, "Body", _fishBody.Value ??= FishBody(), false);
        Part(root.transform, "Jaw", _fishJaw.Value ??= FishJaw(), true);
        return root;
    }

    private static void Part(Transform parent, string name, Mesh mesh, bool skinned)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var mat = HumanoidParts.Paint(Color.white, doubleSided: true);
        if (skinned)
        {
            var r = go.AddComponent<SkinnedMeshRenderer>();
            r.sharedMesh = mesh;
            r.SetLocalBounds(mesh.bounds);
            r.sharedMaterial = mat;
        }
        else
        {
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        }
    }

    // ---------------- the moth ----------------

    private static readonly Color MothBrown = new(0.52f, 0.42f, 0.30f), MothDark = new(0.30f, 0.23f, 0.16f), MothWing = new(0.72f, 0.62f, 0.46f);

    private static Mesh MothBody()
    {
        var b = new ShapeBuilder { Paint = MothDark };
        b.Lathe(new Vector3(0f, 0f, -0.035f), Vector3.forward, new[] { (0f, 0.002f), (0.015f, 0.008f), (0.04f, 0.009f), (0.06f, 0.007f), (0.07f, 0.002f) }, 6);
        b.Paint = MothBrown;
        b.Lathe(new Vector3(0f, 0f, 0.035f), Vector3.forward, new[] { (0f, 0.006f), (0.01f, 0.007f), (0.016f, 0.002f) }, 6);
        return b.Build("MothBody", faceted: true);
    }

    /// <summary>Two wings flat at rest; shape 0 lifts each wing's outer edge, folding them over the back.</summary>
    private static Mesh MothWings()
    {
        var b = new ShapeBuilder { Paint = MothWing };
        var lift = new List<Vector3>();
        foreach (float side in new[] { -1f, 1f })
        {
            // fore and hind wing, each a fan of four corners from the body's side
            var root0 = new Vector3(0.006f * side, 0.004f, 0.02f);
            var root1 = new Vector3(0.006f * side, 0.004f, -0.02f);
            var tipF = new Vector3(0.065f * side, 0.004f, 0.035f);
            var tipB = new Vector3(0.055f * side, 0.004f, -0.03f);
            var mid = new Vector3(0.07f * side, 0.004f, 0.0f);
            int a = b.Add(root0), c = b.Add(root1), d = b.Add(tipF), e = b.Add(mid), f = b.Add(tipB);
            b.Tri(a, d, e, Vector3.up); b.Tri(a, e, c, Vector3.up); b.Tri(c, e, f, Vector3.up);
        }
        var mesh = b.Build("MothWings", skinned: false);
        var d2 = new Vector3[mesh.vertexCount];
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++)
        {
            // rotate about the body's long axis by 80 degrees, the outer edge going up
            float x = v[i].x, r = MathF.Abs(x) - 0.006f;
            if (r <= 0f) continue;
            float s = MathF.Sign(x), ang = 80f * MathF.PI / 180f;
            var to = new Vector3(s * (0.006f + r * MathF.Cos(ang)), v[i].y + r * MathF.Sin(ang), v[i].z);
            d2[i] = to - v[i];
        }
        mesh.AddBlendShapeFrame("Flap", 100f, d2, null, null);
        return mesh;
    }

    private static Mesh MothLegs()
    {
        var b = new ShapeBuilder { Paint = MothDark };
        foreach (float side in new[] { -1f, 1f })
            for (int k = 0; k < 3; k++)
            {
                float z = 0.015f - k * 0.015f;
                var p0 = new Vector3(0.004f * side, -0.004f, z);
                var p1 = new Vector3(0.022f * side, -0.016f, z + 0.004f);
                int a = b.Add(p0), c = b.Add(p1), d = b.Add(p1 + new Vector3(0f, 0.003f, 0f));
                b.Tri(a, c, d, Vector3.forward);
            }
        var mesh = b.Build("MothLegs");
        var v = mesh.vertices;
        var d2 = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
            if (MathF.Abs(v[i].x) > 0.01f) d2[i] = new Vector3(-v[i].x * 0.6f, 0.008f, 0f);
        mesh.AddBlendShapeFrame("Fold", 100f, d2, null, null);
        return mesh;
    }

    // ---------------- the flying saucer ----------------

    private static Mesh UfoDisc()
    {
        var b = new ShapeBuilder { Paint = new Color(0.62f, 0.66f, 0.72f) };
        b.Lathe(new Vector3(0f, -0.9f, 0f), Vector3.up, new[] { (0f, 1.2f), (0.4f, 3.2f), (0.75f, 4.5f), (0.95f, 4.5f), (1.3f, 3.0f), (1.5f, 1.8f) }, 16);
        b.Paint = new Color(1f, 0.86f, 0.25f);
        for (int i = 0; i < 12; i++)
        {
            float a = 2f * MathF.PI * i / 12f;
            b.Box(new Vector3(MathF.Cos(a) * 4.45f, -0.05f, MathF.Sin(a) * 4.45f), new Vector3(0.18f, 0.12f, 0.18f));
        }
        b.Paint = new Color(0.35f, 0.95f, 0.55f);
        b.Lathe(new Vector3(0f, -1.15f, 0f), Vector3.up, new[] { (0f, 0.5f), (0.25f, 1.1f) }, 12);
        return b.Build("UfoDisc", faceted: true);
    }

    private static Mesh UfoDome()
    {
        var b = new ShapeBuilder { Paint = new Color(0.55f, 0.80f, 0.95f) };
        b.Lathe(new Vector3(0f, 0.55f, 0f), Vector3.up, new[] { (0f, 1.8f), (0.5f, 1.7f), (0.9f, 1.3f), (1.2f, 0.7f), (1.35f, 0.01f) }, 14);
        return b.Build("UfoDome", faceted: true);
    }

    // ---------------- the anglerfish ----------------

    private static readonly Color FishSkin = new(0.42f, 0.36f, 0.30f), FishBelly = new(0.78f, 0.72f, 0.62f);

    private static Mesh FishBody()
    {
        var b = new ShapeBuilder { Paint = FishSkin };
        b.Lathe(new Vector3(0f, 0.1f, -0.25f), Vector3.forward, new[] { (0f, 0.01f), (0.08f, 0.06f), (0.22f, 0.14f), (0.38f, 0.17f), (0.45f, 0.12f) }, 10, new Vector2(1.2f, 0.8f));
        // the tail fin
        b.Paint = FishBelly;
        int t0 = b.Add(new Vector3(0f, 0.1f, -0.24f)), t1 = b.Add(new Vector3(0f, 0.2f, -0.36f)), t2 = b.Add(new Vector3(0f, 0.0f, -0.36f));
        b.Tri(t0, t1, t2, Vector3.right);
        // the lure on its rod
        b.Paint = new Color(0.30f, 0.25f, 0.20f);
        b.Lathe(new Vector3(0f, 0.22f, 0.1f), new Vector3(0f, 1f, 0.8f), new[] { (0f, 0.006f), (0.16f, 0.004f) }, 4);
        b.Paint = new Color(1f, 0.95f, 0.55f);
        b.RoundedBox(new Vector3(0f, 0.32f, 0.19f), new Vector3(0.02f, 0.02f, 0.02f), 0.9f, 6, 4);
        return b.Build("AnkouBody", faceted: true);
    }

    /// <summary>The lower jaw with its teeth; shape 0 drops it open.</summary>
    private static Mesh FishJaw()
    {
        var b = new ShapeBuilder { Paint = FishBelly };
        b.Lathe(new Vector3(0f, 0.02f, 0.05f), Vector3.forward, new[] { (0f, 0.12f), (0.12f, 0.13f), (0.16f, 0.05f) }, 10, new Vector2(1.3f, 0.45f));
        b.Paint = Color.white;
        for (int i = 0; i < 7; i++)
        {
            float x = -0.12f + i * 0.04f;
            int a = b.Add(new Vector3(x - 0.01f, 0.06f, 0.2f)), c = b.Add(new Vector3(x + 0.01f, 0.06f, 0.2f)), d = b.Add(new Vector3(x, 0.1f, 0.2f));
            b.Tri(a, c, d, Vector3.forward);
        }
        var mesh = b.Build("AnkouJaw");
        var v = mesh.vertices;
        var d2 = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            // open about the hinge at the back of the jaw (z 0.05) by 40 degrees
            float dz = v[i].z - 0.05f, dy = v[i].y - 0.02f, ang = -40f * MathF.PI / 180f;
            float ny = dy * MathF.Cos(ang) + dz * MathF.Sin(ang), nz = -dy * MathF.Sin(ang) + dz * MathF.Cos(ang);
            d2[i] = new Vector3(0f, ny - dy, nz - dz);
        }
        mesh.AddBlendShapeFrame("Open", 100f, d2, null, null);
        return mesh;
    }
}
