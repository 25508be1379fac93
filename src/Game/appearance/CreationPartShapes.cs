namespace Game.Appearance;

/// <summary>
/// The shapes of the creation parts, each made in the head bone's frame of a figure of the given
/// proportions (y up, z to the front, the origin at the bottom of the head): hairstyles with their
/// touches, glasses by frame shape, hair accessories by kind, and the outfits' own pieces.
/// </summary>
public static class CreationPartShapes
{
    // ---------------- hair ----------------

    public static Mesh Hair(BodyProportions p, HairDef def) => Hair(p, def, tails: true);

    /// <summary>The hairstyle without the hanging tails of its base style (see <see cref="HairTails"/>).</summary>
    public static Mesh HairCap(BodyProportions p, HairDef def) => Hair(p, def, tails: false);

    private static HairStyle BaseStyle(HairDef def) => def.Style == HairStyle.Bald ? HairStyle.Short : def.Style;

    /// <summary>
    /// The hanging tails of the hairstyle's base style, made fuller and waved as the whole hairstyle is, in the
    /// head bone's frame: each with the root it hangs from and its tip, so it can swing on a joint of its own.
    /// </summary>
    public static List<(string name, Vector3 root, Vector3 tip, Mesh mesh)> HairTails(BodyProportions p, HairDef def)
    {
        var style = BaseStyle(def);
        var list = new List<(string, Vector3, Vector3, Mesh)>();
        var tails = HumanoidParts.HairTails(p, style);
        for (int i = 0; i < tails.Length; i++)
        {
            var m = PartMeshes.Copy(HumanoidParts.HairTailMesh(p, style, i), Matrix4x4.Translate(tails[i].Root));
            var v = m.vertices;
            for (int k = 0; k < v.Length; k++) v[k] = Fuller(p, def, v[k]);
            m.vertices = v;
            m.RecalculateNormals();
            m.RecalculateBounds();
            m.name = def.Name + " " + tails[i].Name;
            list.Add((tails[i].Name, Fuller(p, def, tails[i].Root), Fuller(p, def, tails[i].Tip), MeshBuilder.Tinted(m, def.Colour)));
        }
        return list;
    }

    /// <summary>A little fuller than the head, so the small differences of the placement rows never sink it in; cut short or waved by the touches.</summary>
    private static Vector3 Fuller(BodyProportions p, HairDef def, Vector3 v)
    {
        float W = p.HeadWidth, H = p.HeadHeight;
        var centre = new Vector3(0f, H * 0.5f, 0f);
        v = centre + (v - centre) * 1.06f;
        if (def.Touches.Contains("short") && v.y < H * 0.32f) v.y = H * 0.32f + (v.y - H * 0.32f) * 0.15f;
        if (def.Touches.Contains("wavy")) v.x += MathF.Sin(v.y / H * 18f) * W * 0.025f * Math.Clamp(1f - v.y / H, 0f, 1f);
        return v;
    }

    private static Mesh Hair(BodyProportions p, HairDef def, bool tails)
    {
        var style = BaseStyle(def);
        var baseMesh = tails ? HumanoidParts.Hair(p, style) : HumanoidParts.HairCap(p, style);
        float W = p.HeadWidth, H = p.HeadHeight, D = p.HeadDepth;
        var extra = PartMeshes.Build(b =>
        {
            foreach (var t in def.Touches)
                switch (t)
                {
                    case "ahoge":
                        b.Lathe(new Vector3(W * 0.05f, H * 1.0f, D * 0.05f), new Vector3(0.35f, 1f, 0.3f), new[] { (0f, W * 0.05f), (H * 0.16f, W * 0.035f), (H * 0.3f, 0f) }, 5);
                        break;
                    case "sidepart":
                        b.RoundedBox(new Vector3(-W * 0.28f, H * 0.72f, D * 0.43f), new Vector3(W * 0.2f, H * 0.16f, D * 0.09f), 0.6f, 8, 5);
                        break;
                    case "volume":
                        b.RoundedBox(new Vector3(0, H * 0.68f, -D * 0.1f), new Vector3(W * 0.6f, H * 0.42f, D * 0.55f), 0.6f, 12, 8);
                        break;
                    case "swept":
                        for (int i = 0; i < 3; i++)
                            b.Lathe(new Vector3(W * (0.25f - i * 0.18f), H * 0.92f, D * 0.38f), new Vector3(-1f, -0.35f, 0.25f), new[] { (0f, W * 0.07f), (W * 0.32f, 0f) }, 5);
                        break;
                    case "braid":
                        for (int i = 0; i < 6; i++)
                            b.RoundedBox(new Vector3(0, H * (0.35f - i * 0.16f), -D * 0.56f - i * 0.004f), new Vector3(W * 0.09f, H * 0.085f, D * 0.08f), 0.7f, 6, 4);
                        break;
                    case "sidetail":
                        b.Lathe(new Vector3(W * 0.52f, H * 0.75f, -D * 0.15f), new Vector3(0.4f, -1f, -0.25f), new[] { (0f, W * 0.13f), (H * 0.45f, W * 0.12f), (H * 0.8f, 0f) }, 7);
                        break;
                    case "hime":
                        b.Box(new Vector3(0, H * 0.8f, D * 0.47f), new Vector3(W * 0.5f, H * 0.07f, D * 0.04f));
                        for (int side = -1; side <= 1; side += 2)
                            b.Box(new Vector3(side * W * 0.46f, H * 0.42f, D * 0.3f), new Vector3(W * 0.07f, H * 0.3f, D * 0.06f));
                        break;
                    case "long":
                        b.RoundedBox(new Vector3(0, H * 0.1f, -D * 0.4f), new Vector3(W * 0.5f, H * 0.7f, D * 0.16f), 0.6f, 10, 6);
                        break;
                }
        }, "HairTouches", setOut: false);
        var merged = MeshBuilder.Merge((baseMesh, Matrix4x4.identity), (extra, Matrix4x4.identity));
        var v = merged.vertices;
        for (int i = 0; i < v.Length; i++) v[i] = Fuller(p, def, v[i]);
        merged.vertices = v;
        merged.RecalculateNormals();
        merged.RecalculateBounds();
        merged.name = def.Name;
        return MeshBuilder.Tinted(merged, def.Colour);
    }

    // ---------------- glasses ----------------

    /// <summary>The frame (sub-mesh 0) and, for tinted glasses, the lenses (sub-mesh 1).</summary>
    public static Mesh Glasses(BodyProportions p, HeadItemDef def)
    {
        float W = p.HeadWidth, H = p.HeadHeight, s = p.Scale;
        float z = HumanoidFace.FrontZ(p) + 0.012f * s, t = (def.Kind == "thin" ? 0.0035f : def.Kind == "sun" ? 0.007f : 0.005f) * s;
        return PartMeshes.Build(b =>
        {
            float big = def.Name.Contains("Big", StringComparison.Ordinal) ? 1.25f : 1f;
            for (int side = -1; side <= 1; side += 2)
            {
                var c = new Vector3(side * W * 0.2f, H * 0.4f, z);
                float hw = W * 0.11f * big, hh = H * 0.09f * big;
                var ring = Outline(def.Kind, c, hw, hh);
                b.Target = 0;
                if (def.Kind == "half") PartMeshes.Bar(b, ring[0], ring[ring.Count / 2], t); // a brow bar only
                if (def.Kind == "half") for (int i = ring.Count / 2; i < ring.Count; i++) PartMeshes.Bar(b, ring[i], ring[(i + 1) % ring.Count], t);
                else PartMeshes.Loop(b, ring, t);
                // Arm back to the ear.
                PartMeshes.Bar(b, c + new Vector3(side * hw, hh * 0.5f, 0), new Vector3(side * W * 0.52f, H * 0.45f, -p.HeadDepth * 0.15f), t);
                if (def.Lens is not null)
                {
                    b.Target = 1;
                    b.Disc(c + new Vector3(0, 0, -0.002f * s), Vector3.forward, Vector3.up, hw * 0.95f, hh * 0.95f, 12);
                }
            }
            b.Target = 0;
            PartMeshes.Bar(b, new Vector3(-W * 0.09f, H * 0.43f, z), new Vector3(W * 0.09f, H * 0.43f, z), t);
        }, def.Name, setOut: false);
    }

    private static List<Vector3> Outline(string kind, Vector3 c, float hw, float hh)
    {
        var pts = new List<Vector3>();
        const int n = 16;
        for (int i = 0; i < n; i++)
        {
            float a = 2f * MathF.PI * i / n;
            float x = MathF.Cos(a), y = MathF.Sin(a);
            switch (kind)
            {
                case "square":
                case "half":
                    float m = Math.Max(MathF.Abs(x), MathF.Abs(y));
                    x /= m; y /= m * 1.15f;
                    break;
                case "oval": y *= 0.75f; break;
                case "sun": y = y > 0 ? y * 0.8f : y * 1.05f; break;
                case "star":
                    float r = i % 2 == 0 ? 1.1f : 0.55f;
                    x *= r; y *= r;
                    break;
                case "heart":
                    // A heart curve, pointed at the bottom.
                    float tt = a;
                    x = MathF.Pow(MathF.Sin(tt), 3);
                    y = (13 * MathF.Cos(tt) - 5 * MathF.Cos(2 * tt) - 2 * MathF.Cos(3 * tt) - MathF.Cos(4 * tt)) / 16f;
                    break;
            }
            pts.Add(c + new Vector3(x * hw, y * hh, 0));
        }
        return pts;
    }

    // ---------------- hair accessories ----------------

    public static Mesh Accessory(BodyProportions p, HeadItemDef def)
    {
        float W = p.HeadWidth, H = p.HeadHeight, D = p.HeadDepth;
        var side = new Vector3(W * 0.42f, H * 0.9f, D * 0.05f);
        return PartMeshes.Build(b =>
        {
            switch (def.Kind)
            {
                case "strawhat":
                    b.Lathe(new Vector3(0, H * 0.82f, -D * 0.04f), Vector3.up, new[] { (0f, W * 0.58f), (H * 0.3f, W * 0.5f), (H * 0.36f, W * 0.3f), (H * 0.37f, 0f) }, 14);
                    b.Lathe(new Vector3(0, H * 0.8f, -D * 0.04f), Vector3.up, new[] { (0f, W * 1.05f), (H * 0.03f, W * 1.0f), (H * 0.05f, W * 0.56f) }, 18);
                    b.Target = 1;
                    b.Lathe(new Vector3(0, H * 0.86f, -D * 0.04f), Vector3.up, new[] { (0f, W * 0.585f), (H * 0.08f, W * 0.575f) }, 14);
                    break;
                case "frill":
                    for (int i = -1; i <= 1; i += 2)
                        b.Lathe(side, new Vector3(i, 0.3f, 0.1f), new[] { (0f, W * 0.04f), (W * 0.16f, W * 0.11f), (W * 0.2f, W * 0.06f), (W * 0.22f, 0f) }, 8, new Vector2(1f, 0.35f));
                    b.RoundedBox(side, new Vector3(W * 0.05f, W * 0.05f, W * 0.04f), 0.8f, 6, 4);
                    for (int i = -1; i <= 1; i += 2)
                        b.Lathe(side, new Vector3(i * 0.4f, -1f, 0.1f), new[] { (0f, W * 0.03f), (H * 0.22f, W * 0.05f), (H * 0.24f, 0f) }, 5, new Vector2(1f, 0.3f));
                    break;
                case "catclip":
                    b.RoundedBox(side, new Vector3(W * 0.09f, W * 0.075f, W * 0.03f), 0.7f, 8, 5);
                    for (int i = -1; i <= 1; i += 2)
                        b.Lathe(side + new Vector3(i * W * 0.055f, W * 0.05f, 0), new Vector3(i * 0.3f, 1f, 0), new[] { (0f, W * 0.035f), (W * 0.07f, 0f) }, 4);
                    b.Target = 1;
                    for (int i = -1; i <= 1; i += 2)
                        b.RoundedBox(side + new Vector3(i * W * 0.035f, W * 0.01f, W * 0.03f), new Vector3(W * 0.012f, W * 0.012f, W * 0.006f), 0.8f, 5, 3);
                    break;
                case "rose":
                    for (int i = 0; i < 7; i++)
                    {
                        float a = i * 2.4f, r = W * (0.02f + i * 0.011f);
                        b.Lathe(side + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, W * 0.02f), new Vector3(MathF.Cos(a), MathF.Sin(a), 0.8f), new[] { (0f, W * 0.045f), (W * 0.05f, W * 0.03f), (W * 0.06f, 0f) }, 6, new Vector2(1f, 0.4f));
                    }
                    b.Target = 1;
                    b.Lathe(side + new Vector3(0, -W * 0.05f, -W * 0.01f), new Vector3(0.6f, -1f, -0.2f), new[] { (0f, W * 0.04f), (W * 0.12f, 0f) }, 4, new Vector2(1f, 0.3f));
                    break;
                case "morningglory":
                    b.Lathe(side, new Vector3(0.5f, 0.3f, 0.8f), new[] { (0f, W * 0.015f), (W * 0.1f, W * 0.05f), (W * 0.15f, W * 0.13f), (W * 0.16f, W * 0.1f) }, 10);
                    b.Target = 1;
                    b.Lathe(side + new Vector3(-W * 0.06f, -W * 0.02f, -W * 0.02f), new Vector3(-0.8f, -0.4f, 0.2f), new[] { (0f, W * 0.05f), (W * 0.14f, 0f) }, 4, new Vector2(1f, 0.3f));
                    break;
                case "feather":
                    b.Lathe(side, new Vector3(0.35f, 1f, -0.5f), new[] { (0f, W * 0.01f), (H * 0.1f, W * 0.07f), (H * 0.35f, W * 0.06f), (H * 0.5f, 0f) }, 6, new Vector2(1f, 0.15f));
                    break;
                case "catears":
                    b.Lathe(new Vector3(0, H * 0.72f, -D * 0.02f), Vector3.up, new[] { (0f, W * 0.565f), (H * 0.04f, W * 0.555f) }, 14, new Vector2(1f, D / W * 1.02f));
                    for (int i = -1; i <= 1; i += 2)
                        b.Lathe(new Vector3(i * W * 0.32f, H * 0.92f, -D * 0.02f), new Vector3(i * 0.35f, 1f, 0), new[] { (0f, W * 0.14f), (H * 0.28f, 0f) }, 3, new Vector2(1f, 0.35f));
                    break;
            }
        }, def.Name, setOut: false);
    }

    // ---------------- outfit pieces (bone frames) ----------------

    /// <summary>A piece of an outfit, with the bone it rides on and the cloth region whose material it takes.</summary>
    public readonly record struct Piece(string Name, HumanBodyBones Bone, string Region, Mesh Mesh, bool Head);

    public static List<Piece> Pieces(BodyProportions p, OutfitDef o, Dictionary<HumanBodyBones, Vector3> rest)
    {
        var list = new List<Piece>();
        float W = p.HeadWidth, H = p.HeadHeight, D = p.HeadDepth, s = p.Scale;
        float waistW = p.WaistWidth * 0.5f, depth = p.TorsoDepth * 0.5f;
        float hips = rest[HumanBodyBones.Hips].y, ankle = rest[HumanBodyBones.LeftFoot].y;
        void Add(string name, HumanBodyBones bone, string region, Action<ShapeBuilder> make, bool head = false)
            => list.Add(new Piece(name, bone, region, PartMeshes.Build(make, name, setOut: !head), head));

        foreach (var shape in o.Shape)
            switch (shape)
            {
                case "ears:dog":
                    Add("Ears", HumanBodyBones.Head, "top", b =>
                    {
                        for (int i = -1; i <= 1; i += 2)
                            b.Lathe(new Vector3(i * W * 0.45f, H * 0.85f, -D * 0.05f), new Vector3(i * 0.9f, -0.6f, 0), new[] { (0f, W * 0.1f), (H * 0.25f, W * 0.08f), (H * 0.3f, 0f) }, 6, new Vector2(1f, 0.4f));
                    }, true);
                    break;
                case "ears:cat":
                    Add("Ears", HumanBodyBones.Head, "top", b =>
                    {
                        for (int i = -1; i <= 1; i += 2)
                            b.Lathe(new Vector3(i * W * 0.32f, H * 0.95f, -D * 0.05f), new Vector3(i * 0.35f, 1f, 0), new[] { (0f, W * 0.14f), (H * 0.28f, 0f) }, 3, new Vector2(1f, 0.4f));
                    }, true);
                    break;
                case "hood":
                    Add("Hood", HumanBodyBones.Head, "top", b => b.RoundedBox(new Vector3(0, H * 0.6f, -D * 0.18f), new Vector3(W * 0.62f, H * 0.58f, D * 0.46f), 0.55f, 12, 8), true);
                    break;
                case "headband":
                    // Round the forehead above the brows, from where the outfit's table puts it.
                    Add("Headband", HumanBodyBones.Head, "trim", b => b.Lathe(new Vector3(0f, H * 0.3f, 0f), Vector3.up, new[] { (0f, W * 0.545f), (H * 0.1f, W * 0.54f) }, 14, new Vector2(1f, D / W * 1.02f)), true);
                    break;
                case "nursecap":
                    Add("NurseCap", HumanBodyBones.Head, "top", b =>
                    {
                        b.RoundedBox(new Vector3(0, H * 0.98f, D * 0.12f), new Vector3(W * 0.32f, H * 0.1f, D * 0.14f), 0.3f, 8, 4);
                        b.Target = 1;
                        b.Box(new Vector3(0, H * 0.99f, D * 0.27f), new Vector3(W * 0.05f, H * 0.05f, 0.003f * s));
                    }, true);
                    break;
                case "veil":
                    Add("Veil", HumanBodyBones.Head, "trim", b =>
                        b.Lathe(new Vector3(0, H * 1.02f, -D * 0.1f), new Vector3(0, -1f, -0.25f), new[] { (0f, W * 0.3f), (H * 0.4f, W * 0.62f), (H * 1.6f, W * 0.7f), (H * 1.62f, 0f) }, 12, new Vector2(1f, 0.55f)), true);
                    break;
                case "tail:dog":
                case "tail:cat":
                    bool cat = shape == "tail:cat";
                    Add("Tail", HumanBodyBones.Hips, "top", b =>
                        b.Lathe(new Vector3(0, -0.02f * s, -depth * 0.95f), new Vector3(0, cat ? 0.5f : 0.2f, -1f), new[] { (0f, 0.03f * s), (cat ? 0.3f * s : 0.18f * s, cat ? 0.018f * s : 0.035f * s), (cat ? 0.34f * s : 0.22f * s, 0f) }, 6));
                    break;
                case "belt":
                    Add("Belt", HumanBodyBones.Hips, "trim", b =>
                    {
                        b.Lathe(new Vector3(0, 0.04f * s, 0), Vector3.up, new[] { (0f, waistW * 1.06f), (0.045f * s, waistW * 1.04f) }, 14, new Vector2(1f, depth / waistW * 1.06f));
                        b.Target = 1;
                        b.RoundedBox(new Vector3(0, 0.062f * s, depth * 1.07f), new Vector3(0.04f * s, 0.03f * s, 0.01f * s), 0.6f, 6, 4);
                    });
                    break;
                case "obi":
                    Add("Obi", HumanBodyBones.Spine, "trim", b =>
                    {
                        b.Lathe(new Vector3(0, -0.02f * s, 0), Vector3.up, new[] { (0f, waistW * 1.12f), (0.13f * s, waistW * 1.1f) }, 14, new Vector2(1f, depth / waistW * 1.1f));
                        b.RoundedBox(new Vector3(0, 0.05f * s, -depth * 1.2f), new Vector3(0.1f * s, 0.07f * s, 0.035f * s), 0.6f, 8, 5);
                    });
                    break;
                case "longskirt":
                    Add("LongSkirt", HumanBodyBones.Hips, "bottom", b =>
                        b.Lathe(new Vector3(0, 0.07f * s, 0), Vector3.down, new[] { (0f, waistW * 1.02f), (0.2f * s, waistW * 1.5f), (hips - ankle + 0.03f * s, waistW * 1.9f) }, 16, new Vector2(1f, depth / waistW * 1.1f)));
                    break;
                case "tutu":
                    Add("Tutu", HumanBodyBones.Hips, "bottom", b =>
                        b.Lathe(new Vector3(0, 0.05f * s, 0), Vector3.down, new[] { (0f, waistW * 1.05f), (0.05f * s, waistW * 2.6f), (0.08f * s, waistW * 2.5f), (0.09f * s, waistW * 1.1f) }, 18, new Vector2(1f, depth / waistW)));
                    break;
                case "apron":
                    Add("Apron", HumanBodyBones.Hips, "trim", b =>
                        b.Patch(new Vector3(-waistW * 0.75f, 0.08f * s, depth * 1.12f), new Vector3(waistW * 0.75f, 0.08f * s, depth * 1.12f),
                            new Vector3(waistW * 0.9f, -0.3f * s, depth * 1.35f), new Vector3(-waistW * 0.9f, -0.3f * s, depth * 1.35f), Vector3.forward));
                    break;
                case "wings":
                    Add("Wings", HumanBodyBones.Chest, "top", b =>
                    {
                        for (int i = -1; i <= 1; i += 2)
                            b.Lathe(new Vector3(i * 0.05f * s, 0.05f * s, -depth * 1.1f), new Vector3(i * 1f, 0.35f, -0.4f), new[] { (0f, 0.05f * s), (0.2f * s, 0.12f * s), (0.42f * s, 0.05f * s), (0.46f * s, 0f) }, 8, new Vector2(1f, 0.2f));
                    });
                    break;
                case "scarf":
                    Add("Scarf", HumanBodyBones.Neck, "trim", b =>
                    {
                        b.Lathe(new Vector3(0, -0.01f * s, 0), Vector3.up, new[] { (0f, p.LimbRadius * 2.2f), (0.05f * s, p.LimbRadius * 2.1f) }, 12);
                        b.Lathe(new Vector3(-0.03f * s, 0f, -p.LimbRadius * 2f), new Vector3(-0.3f, -1f, -0.6f), new[] { (0f, 0.035f * s), (0.3f * s, 0.04f * s), (0.32f * s, 0f) }, 5, new Vector2(1f, 0.3f));
                    });
                    break;
                case "bowtie":
                    Add("BowTie", HumanBodyBones.Neck, "trim", b =>
                    {
                        var c = new Vector3(0, -0.005f * s, p.LimbRadius * 1.6f);
                        b.RoundedBox(c, new Vector3(0.012f * s, 0.012f * s, 0.01f * s), 0.8f, 6, 4);
                        for (int i = -1; i <= 1; i += 2)
                            b.Lathe(c, new Vector3(i, 0, 0), new[] { (0f, 0.01f * s), (0.04f * s, 0.025f * s), (0.045f * s, 0f) }, 4, new Vector2(1f, 0.5f));
                    });
                    break;
            }
        return list;
    }
}
