using Game.Characters;

namespace Game.World;

/// <summary>
/// The effect manager: templates that callers copy and attach themselves (the mood particles over a head, the
/// likability arrows and mood marks), and the pooled blush and sleep effects it puts on characters itself.
/// The mood particles are small textured particle systems: hearts, an anger mark, sparkles of fun.
/// </summary>
public class ParticleManager : Behaviour
{
    public enum Ptype
    {
        Heart = 0, Anger = 1, Fun = 2, ArrowUp = 3, ArrowDown = 4, FaceSmile = 5, FaceAngry = 6, ZZZ = 7, Fire = 8,
        Blush = 9, Yuge = 10, Charm = 11, AttackSpark = 12, Sphere1 = 13, SparkSmoke1 = 14,
    }

    public static ParticleManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<ParticleManager> s_Instance = new();

    /// <summary>Seconds a mood particle's copy lives: it is gone before it would be hidden, so it can be shown again.</summary>
    public const float MoodLifetime = 9.5f;
    /// <summary>Pooled blush and sleep effects alive at once, at most.</summary>
    public const int MaxPooled = 8;
    /// <summary>Seconds a pooled effect stays on its character before it goes back to the pool.</summary>
    public const float PooledSeconds = 6f;

    public GameObject? Heart, Anger, Fun, Blush, ZZZ;
    public GameObject? ArrowUp, ArrowDown, MarkFaceSmile, MarkFaceAngry, AttackSpark;

    [NonSerialized] private readonly List<GameObject> _live = new();

    public override void Awake()
    {
        Instance = this;
        ArrowUp = Template(ArrowUp, "ArrowUp");
        ArrowDown = Template(ArrowDown, "ArrowDown");
        MarkFaceSmile = Template(MarkFaceSmile, "MarkFaceSmile");
        MarkFaceAngry = Template(MarkFaceAngry, "MarkFaceAngry");
        AttackSpark = Template(AttackSpark, "AttackSpark");
        Heart ??= Mood("Heart", MoodPictures.Heart, new Color(1f, 0.35f, 0.55f), 0.13f, 3f, rising: true);
        Anger ??= Mood("Anger", MoodPictures.Anger, new Color(0.95f, 0.15f, 0.1f), 0.16f, 1.5f, rising: false);
        Fun ??= Mood("Fun", MoodPictures.Sparkle, new Color(1f, 0.9f, 0.3f), 0.1f, 4f, rising: true);
        Blush ??= Mood("Blush", MoodPictures.Blush, new Color(1f, 0.45f, 0.5f, 0.8f), 0.1f, 1f, rising: false, offset: new Vector3(0f, 0f, 0.09f));
        // The blush carries the marker that tells a head its blush is showing.
        if (Blush && !Blush!.GetComponent<LoveFaceHot>()) Blush.AddComponent<LoveFaceHot>();
        ZZZ ??= Mood("ZZZ", MoodPictures.Zzz, new Color(0.75f, 0.85f, 1f), 0.12f, 1.2f, rising: true);
    }

    private GameObject Template(GameObject? given, string name)
    {
        if (given) return given!;
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        go.SetActive(false);
        return go;
    }

    /// <summary>A head effect: an emitter a little above the head bone with a looping textured particle.</summary>
    private GameObject Mood(string name, Texture2D picture, Color colour, float size, float rate, bool rising, Vector3? offset = null)
    {
        var go = Template(null, name);
        var emitter = new GameObject("Emitter");
        emitter.transform.SetParent(go.transform, false);
        emitter.transform.localPosition = offset ?? new Vector3(0f, 0.3f, 0f);
        var ps = emitter.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = true;
        main.playOnAwake = true;
        main.startLifetime = 1.4f;
        main.startSpeed = rising ? 0.25f : 0f;
        main.startSize = size;
        main.startColor = colour;
        main.gravityModifier = rising ? -0.05f : 0f;
        main.maxParticles = 8;
        var emission = ps.emission;
        emission.rateOverTime = rate;
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Sphere;
        shape.radius = rising ? 0.12f : 0.02f;
        var fade = ps.colorOverLifetime;
        fade.enabled = true;
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.15f), new GradientAlphaKey(1f, 0.7f), new GradientAlphaKey(0f, 1f) });
        fade.color = g;
        var mat = Material.Unlit(Color.white, "Mood " + name);
        mat.mainTexture = picture;
        emitter.AddComponent<ParticleSystemRenderer>().sharedMaterial = mat;
        return go;
    }

    /// <summary>A copy of a mood template over <paramref name="head"/>, gone by itself after <see cref="MoodLifetime"/>.</summary>
    public static GameObject? ShowOver(GameObject? template, Transform? head)
    {
        if (!template || !head) return null;
        var copy = Instantiate(template!, head!, false);
        copy.transform.localPosition = Vector3.zero;
        copy.SetActive(true);
        Destroy(copy, MoodLifetime);
        return copy;
    }

    /// <summary>
    /// An effect on a character that has a record: the pooled blush at the face or the sleep marks over the
    /// head (at most <see cref="MaxPooled"/> alive; with <paramref name="removerFlag"/> it goes back after a while).
    /// </summary>
    public virtual void MakeParticle(GameObject chara, Ptype type, bool removerFlag)
    {
        if (!chara) return;
        var record = chara.GetComponent<CharacterStatus>();
        if (!record) return;
        var template = type switch { Ptype.Blush => Blush, Ptype.ZZZ => ZZZ, _ => null };
        if (!template) return;
        _live.RemoveAll(o => !o || !o.activeSelf);
        if (_live.Count >= MaxPooled) return;
        var head = record!.Headtrm ? record.Headtrm : record.m_Animator ? record.m_Animator!.GetBoneTransform(HumanBodyBones.Head) : chara.transform;
        var obj = ObjectPool.Spawn(template!, head!.position, head.rotation, head);
        obj.transform.localPosition = Vector3.zero;
        obj.transform.localRotation = Quaternion.identity;
        _live.Add(obj);
        if (removerFlag) ObjectPool.Return(obj, PooledSeconds);
    }
}

/// <summary>The small pictures of the mood particles, drawn once.</summary>
public static class MoodPictures
{
    private const int N = 32;
    private static readonly RuntimeLocal<Texture2D?> _heart = new();
    private static readonly RuntimeLocal<Texture2D?> _anger = new();
    private static readonly RuntimeLocal<Texture2D?> _sparkle = new();
    private static readonly RuntimeLocal<Texture2D?> _blush = new();
    private static readonly RuntimeLocal<Texture2D?> _zzz = new();

    public static Texture2D Heart => _heart.Value ??= Draw("heart", (x, y) =>
    {
        // two circles and a triangle pointing down
        float u = x * 2f - 1f, v = y * 2f - 1f;
        bool lobe = Sq(u + 0.45f) + Sq(v - 0.35f) < 0.22f || Sq(u - 0.45f) + Sq(v - 0.35f) < 0.22f;
        bool point = v < 0.4f && v > -0.9f && MathF.Abs(u) < (v + 0.9f) * 0.72f;
        return lobe || point;
    });

    public static Texture2D Anger => _anger.Value ??= Draw("anger", (x, y) =>
    {
        // four curved veins around a gap: the cross-shaped anger mark
        float u = x * 2f - 1f, v = y * 2f - 1f;
        float r = MathF.Sqrt(u * u + v * v);
        bool ring = r > 0.35f && r < 0.9f;
        bool spoke = MathF.Abs(u) < 0.16f || MathF.Abs(v) < 0.16f;
        bool bend = MathF.Abs(MathF.Abs(u) - MathF.Abs(v)) < 0.12f && r < 0.55f;
        return ring && (spoke || bend);
    });

    public static Texture2D Sparkle => _sparkle.Value ??= Draw("sparkle", (x, y) =>
    {
        float u = MathF.Abs(x * 2f - 1f), v = MathF.Abs(y * 2f - 1f);
        return MathF.Sqrt(u) + MathF.Sqrt(v) < 1.05f;
    });

    public static Texture2D Blush => _blush.Value ??= Draw("blush", (x, y) =>
    {
        float u = x * 2f - 1f, v = y * 2f - 1f;
        bool cheek = Sq((MathF.Abs(u) - 0.6f) / 0.3f) + Sq(v / 0.18f) < 1f;
        bool line = MathF.Abs(v - (MathF.Abs(u) - 0.6f) * 0.2f) < 0.05f && MathF.Abs(u) > 0.35f;
        return cheek || line;
    });

    public static Texture2D Zzz => _zzz.Value ??= Draw("zzz", (x, y) =>
    {
        // a Z: top bar, bottom bar and the diagonal
        float u = x * 2f - 1f, v = y * 2f - 1f;
        if (MathF.Abs(u) > 0.7f) return false;
        return v > 0.55f && v < 0.8f || v < -0.55f && v > -0.8f || MathF.Abs(v - u) < 0.2f && MathF.Abs(v) < 0.7f;
    });

    private static float Sq(float a) => a * a;

    private static Texture2D Draw(string name, Func<float, float, bool> inside)
    {
        var t = new Texture2D(N, N) { name = "Mood " + name };
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                // four samples a pixel for soft edges
                int hits = 0;
                for (int s = 0; s < 4; s++)
                    if (inside((x + 0.25f + 0.5f * (s & 1)) / N, (y + 0.25f + 0.5f * (s >> 1)) / N)) hits++;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, hits / 4f));
            }
        t.Apply();
        return t;
    }
}
