using System.Globalization;
using Game.Characters;

namespace Game.Appearance;

/// <summary>
/// The cat figure's colours and the sizes of its parts (characters/cat), as shares of the head or of the figure's
/// height so every body size keeps the shape; a bad or missing line is reported with its file and line.
/// </summary>
public sealed class CatLook
{
    public const string Path = "characters/cat";

    public Color Fur, Pale, InnerEar, Nose, Mouth, Whiskers, Eyes;
    public float EarWidth, EarHeight, EarThickness, EarSpread, EarLean;
    public float MuzzleWidth, MuzzleHeight, MuzzleDepth, MuzzleAt;
    public int WhiskersPerSide;
    public float WhiskerLength, WhiskerThickness, WhiskerFan;
    public int TailSegments;
    public float TailLength, TailRadius, TailDroop, TailBend;
    public readonly List<string> Errors = new();

    private static readonly RuntimeLocal<CatLook?> _shipped = new();

    /// <summary>The shipped file, read once.</summary>
    public static CatLook Load()
    {
        if (_shipped.Value is not null) return _shipped.Value;
        var asset = Resources.Load<TextAsset>(Path);
        var c = new CatLook();
        if (asset is null) c.Errors.Add($"{Path}: the file is missing");
        else c.Read(Path, asset.text);
        foreach (var e in c.Errors) Debug.LogError("Cat figure: " + e);
        return _shipped.Value = c;
    }

    public void Read(string file, string text)
    {
        var rows = new Dictionary<string, (int count, Action<Where, string[]> set)>(StringComparer.Ordinal)
        {
            ["fur"] = (1, (at, v) => Fur = Colour(at, v[0])),
            ["pale"] = (1, (at, v) => Pale = Colour(at, v[0])),
            ["inner-ear"] = (1, (at, v) => InnerEar = Colour(at, v[0])),
            ["nose"] = (1, (at, v) => Nose = Colour(at, v[0])),
            ["mouth"] = (1, (at, v) => Mouth = Colour(at, v[0])),
            ["whisker-colour"] = (1, (at, v) => Whiskers = Colour(at, v[0])),
            ["whiskers"] = (4, (at, v) => (WhiskersPerSide, WhiskerLength, WhiskerThickness, WhiskerFan) = (Count(at, v[0]), Share(at, v[1]), Share(at, v[2]), at.Float(v[3]))),
            ["eyes"] = (1, (at, v) => Eyes = Colour(at, v[0])),
            ["ears"] = (5, (at, v) => (EarWidth, EarHeight, EarThickness, EarSpread, EarLean) = (Share(at, v[0]), Share(at, v[1]), Share(at, v[2]), Share(at, v[3]), at.Float(v[4]))),
            ["muzzle"] = (4, (at, v) => (MuzzleWidth, MuzzleHeight, MuzzleDepth, MuzzleAt) = (Share(at, v[0]), Share(at, v[1]), Share(at, v[2]), Share(at, v[3]))),
            ["tail"] = (5, (at, v) => (TailSegments, TailLength, TailRadius, TailDroop, TailBend) = (Count(at, v[0]), Share(at, v[1]), Share(at, v[2]), at.Float(v[3]), at.Float(v[4]))),
        };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var at = new Where(file, n + 1);
            try
            {
                var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (!rows.TryGetValue(w[0], out var row)) throw at.Bad($"unknown entry '{w[0]}'");
                if (w.Length != row.count + 1) throw at.Bad($"'{w[0]}' takes {row.count} value(s), not {w.Length - 1}");
                if (!seen.Add(w[0])) throw at.Bad($"'{w[0]}' is given twice");
                row.set(at, w[1..]);
            }
            catch (DayContentException e) { Errors.Add(e.Message); }
        }
        foreach (var key in rows.Keys)
            if (!seen.Contains(key)) Errors.Add($"{file}: no '{key}' line");
    }

    private static Color Colour(Where at, string s) => Color.TryParseHtml(s, out var c) && s.StartsWith('#') ? c : throw at.Bad($"'{s}' is not a colour #rrggbb");

    private static float Share(Where at, string s)
    {
        float v = at.Float(s);
        return v is > 0f and <= 2f ? v : throw at.Bad($"'{s}' is not a share between 0 and 2");
    }

    private static int Count(Where at, string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v is >= 1 and <= 12 ? v : throw at.Bad($"'{s}' is not a count from 1 to 12");
}

/// <summary>
/// A figure made a cat: fur for skin, cat's eyes, no hair; ears, muzzle with nose and whiskers on the head
/// bone, a tail of segments from the hips. Only parts are added to the usual skeleton, so the figure walks,
/// sits, fights and falls like any other, and its clothes stay the outfit's.
/// </summary>
public static class CatFigure
{
    /// <summary>The figure kind a playable row names to be a cat.</summary>
    public const string Kind = "cat";

    public const string Ears = "CatEars", Muzzle = "CatMuzzle", Whiskers = "CatWhiskers", Tail = "CatTail";

    /// <summary>A copy of <paramref name="look"/> with the cat's fur, eyes and bare head; the clothes are kept.</summary>
    public static HumanoidLook Look(HumanoidLook look, CatLook cat)
    {
        var l = look.Clone();
        l.skin = cat.Fur;
        l.eyes = cat.Eyes;
        l.hair = HairStyle.Bald;
        l.glasses = false;
        if (l.accessory is HumanoidAccessory.Cap or HumanoidAccessory.Ribbon or HumanoidAccessory.Headband) l.accessory = HumanoidAccessory.None;
        return l;
    }

    /// <summary>Adds the cat's parts to a figure already dressed with <see cref="Look"/>.</summary>
    public static void Dress(GameObject figure, CatLook cat)
    {
        var anim = figure.GetComponent<Animator>()!;
        var look = figure.GetComponent<HumanoidModel>()!.look;
        var p = BodyProportions.For(look.sex, look.age);
        string key = $"{look.sex}/{look.age}";
        if (anim.GetBoneTransform(HumanBodyBones.Head) is { } head)
        {
            Part(head, Ears, HumanoidParts.Get("cat/ears/" + key, () => EarsMesh(p, cat)));
            Part(head, Muzzle, HumanoidParts.Get("cat/muzzle/" + key, () => MuzzleMesh(p, cat)));
            Part(head, Whiskers, HumanoidParts.Get("cat/whiskers/" + key, () => WhiskersMesh(p, cat)));
        }
        if (anim.GetBoneTransform(HumanBodyBones.Hips) is { } hips)
        {
            // Each segment hangs from the one before and bends up a little more: a tail that rises behind.
            float length = cat.TailLength * p.Height / cat.TailSegments;
            Transform parent = hips;
            for (int i = 0; i < cat.TailSegments; i++)
            {
                var seg = new GameObject(Tail + i).transform;
                seg.SetParent(parent, false);
                seg.localPosition = i == 0 ? new Vector3(0f, -0.02f * p.Scale, -p.TorsoDepth * 0.42f) : new Vector3(0f, 0f, -length);
                seg.localRotation = Quaternion.Euler(i == 0 ? -cat.TailDroop : cat.TailBend, 0f, 0f);
                int k = i;
                Part(seg, Tail, HumanoidParts.Get($"cat/tail/{key}/{k}", () => TailMesh(p, cat, k, length)));
                parent = seg;
            }
        }
        figure.GetComponent<Animator>()!.Rebind();
    }

    private static void Part(Transform bone, string role, Mesh mesh)
    {
        var go = new GameObject(HumanoidModel.PartPrefix + role);
        go.transform.SetParent(bone, false);
        go.layer = bone.gameObject.layer;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        // The colours are in the mesh: one white material for every cat part.
        go.AddComponent<MeshRenderer>().sharedMaterial = HumanoidParts.Paint(Color.white);
    }

    private static Mesh EarsMesh(BodyProportions p, CatLook cat)
    {
        float W = p.HeadWidth, H = p.HeadHeight, D = p.HeadDepth;
        var b = new ShapeBuilder();
        for (int side = -1; side <= 1; side += 2)
        {
            float lean = cat.EarLean * MathF.PI / 180f;
            var axis = new Vector3(side * MathF.Sin(lean), MathF.Cos(lean), 0f);
            var root = new Vector3(side * cat.EarSpread * W, H * 0.9f, -D * 0.05f);
            float half = cat.EarWidth * W * 0.5f, tall = cat.EarHeight * H;
            var flat = new Vector2(cat.EarThickness * D / (2f * half), 1f);
            b.Paint = cat.Fur;
            b.Lathe(root, axis, new[] { (0f, half), (tall, 0f) }, 6, flat);
            // The pink inside faces forward.
            b.Paint = cat.InnerEar;
            b.Lathe(root + axis * (tall * 0.08f) + new Vector3(0f, 0f, cat.EarThickness * D * 0.3f), axis, new[] { (0f, half * 0.6f), (tall * 0.72f, 0f) }, 6, flat * 0.7f);
        }
        return b.Build("CatEars", faceted: true);
    }

    private static Mesh MuzzleMesh(BodyProportions p, CatLook cat)
    {
        float W = p.HeadWidth, H = p.HeadHeight, D = p.HeadDepth, front = HumanoidFace.FrontZ(p);
        var b = new ShapeBuilder();
        var half = new Vector3(cat.MuzzleWidth * W * 0.5f, cat.MuzzleHeight * H * 0.5f, cat.MuzzleDepth * D * 0.5f);
        var centre = new Vector3(0f, cat.MuzzleAt * H, front - half.z * 0.35f);
        b.Paint = cat.Pale;
        b.RoundedBox(centre, half, 0.6f, 10, 6);
        float tip = centre.z + half.z;
        b.Paint = cat.Nose;
        b.RoundedBox(new Vector3(0f, centre.y + half.y * 0.45f, tip - half.z * 0.05f), new Vector3(half.x * 0.22f, half.y * 0.22f, half.z * 0.2f), 0.7f, 6, 4);
        b.Paint = cat.Mouth;
        b.Box(new Vector3(0f, centre.y - half.y * 0.1f, tip - half.z * 0.12f), new Vector3(half.x * 0.04f, half.y * 0.3f, half.z * 0.06f));
        b.Box(new Vector3(0f, centre.y - half.y * 0.42f, tip - half.z * 0.2f), new Vector3(half.x * 0.3f, half.y * 0.05f, half.z * 0.06f));
        return b.Build("CatMuzzle", faceted: true);
    }

    private static Mesh WhiskersMesh(BodyProportions p, CatLook cat)
    {
        float W = p.HeadWidth, H = p.HeadHeight, D = p.HeadDepth, front = HumanoidFace.FrontZ(p);
        var b = new ShapeBuilder { Paint = cat.Whiskers };
        float y = cat.MuzzleAt * H, r = cat.WhiskerThickness * W * 0.5f, len = cat.WhiskerLength * W;
        float z = front + cat.MuzzleDepth * D * 0.2f;
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < cat.WhiskersPerSide; i++)
            {
                float t = cat.WhiskersPerSide == 1 ? 0f : i / (cat.WhiskersPerSide - 1f) - 0.5f;
                float a = t * cat.WhiskerFan * MathF.PI / 180f;
                var dir = new Vector3(side * MathF.Cos(a), MathF.Sin(a), -0.25f);
                var from = new Vector3(side * cat.MuzzleWidth * W * 0.38f, y + t * cat.MuzzleHeight * H * 0.5f, z);
                b.Lathe(from, dir, new[] { (0f, r), (len, r * 0.5f) }, 3);
            }
        return b.Build("CatWhiskers");
    }

    private static Mesh TailMesh(BodyProportions p, CatLook cat, int i, float length)
    {
        int n = cat.TailSegments;
        float r0 = cat.TailRadius * p.Height;
        float Radius(int k) => r0 * (1f - 0.4f * k / n);
        var b = new ShapeBuilder { Paint = i == n - 1 ? cat.Pale : cat.Fur };
        // A little overlap, so the joints stay closed when a segment turns.
        var profile = i == n - 1
            ? new[] { (-Radius(i) * 0.5f, Radius(i)), (length * 0.7f, Radius(i + 1)), (length, 0f) }
            : new[] { (-Radius(i) * 0.5f, Radius(i)), (length, Radius(i + 1)) };
        b.Lathe(Vector3.zero, Vector3.back, profile, 7);
        return b.Build("CatTail" + i, faceted: true);
    }
}
