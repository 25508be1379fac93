namespace Game.World;

/// <summary>
/// The town's effect templates, built in code: each is an inactive object whose particle system plays
/// when a copy is activated. Pooled effects carry a <see cref="ParticleRemoverOnActiveFalse"/>, one-shot
/// bursts that others copy freely carry a <see cref="ParticleKiller"/>.
/// </summary>
public static class ParticleTemplates
{
    /// <summary>How one particle system looks and moves.</summary>
    public readonly record struct Look(Texture2D Picture, Color Colour, float Size, float Lifetime, float Speed, float Rate,
        bool Loop = true, short Burst = 0, float Radius = 0.05f, float Gravity = 0f, float Duration = 1f, int MaxParticles = 16,
        ParticleSystemShapeType Shape = ParticleSystemShapeType.Sphere, float Angle = 25f, bool Grow = false);

    /// <summary>An inactive object named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static GameObject Holder(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent) go.transform.SetParent(parent, false);
        go.SetActive(false);
        return go;
    }

    /// <summary>Gives <paramref name="go"/> a particle system that plays the look each time it is activated.</summary>
    public static ParticleSystem Emitter(GameObject go, in Look look)
    {
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = look.Loop;
        main.duration = look.Duration;
        main.playOnAwake = true;
        main.startLifetime = look.Lifetime;
        main.startSpeed = look.Speed;
        main.startSize = look.Size;
        main.startColor = look.Colour;
        main.gravityModifier = look.Gravity;
        main.maxParticles = look.MaxParticles;
        var emission = ps.emission;
        emission.rateOverTime = look.Rate;
        if (look.Burst > 0) emission.SetBursts(new[] { new ParticleBurst(0f, look.Burst) });
        var shape = ps.shape;
        shape.shapeType = look.Shape;
        shape.radius = look.Radius;
        shape.angle = look.Angle;
        var fade = ps.colorOverLifetime;
        fade.enabled = true;
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.15f), new GradientAlphaKey(1f, 0.7f), new GradientAlphaKey(0f, 1f) });
        fade.color = g;
        if (look.Grow)
        {
            var size = ps.sizeOverLifetime;
            size.enabled = true;
            size.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.6f, 1f, 1.8f));
        }
        var mat = Material.Unlit(Color.white, "Effect " + go.name);
        mat.mainTexture = look.Picture;
        // the system brings its renderer along
        var renderer = go.GetComponent<ParticleSystemRenderer>() ?? go.AddComponent<ParticleSystemRenderer>();
        renderer.sharedMaterial = mat;
        return ps;
    }

    /// <summary>A head mark: an emitter child a little above the owner's origin, looping.</summary>
    public static GameObject Mark(string name, Transform? parent, Texture2D picture, Color colour, float size, float rate, bool rising, Vector3? offset = null)
    {
        var go = Holder(name, parent);
        var emitter = new GameObject("Emitter");
        emitter.transform.SetParent(go.transform, false);
        emitter.transform.localPosition = offset ?? new Vector3(0f, 0.3f, 0f);
        Emitter(emitter, new Look(picture, colour, size, 1.4f, rising ? 0.25f : 0f, rate, Radius: rising ? 0.12f : 0.02f, Gravity: rising ? -0.05f : 0f, MaxParticles: 8));
        return go;
    }

    /// <summary>Steam: slow pale puffs that grow as they rise.</summary>
    public static Look SteamLook => new(EffectPictures.Puff, new Color(1f, 1f, 1f, 0.55f), 0.14f, 2.2f, 0.25f, 4f, Radius: 0.06f, Gravity: -0.02f, Grow: true);

    public static GameObject Steam(string name, Transform? parent)
    {
        var go = Holder(name, parent);
        Emitter(go, SteamLook);
        return go;
    }

    /// <summary>The balloon burner's flame: a fast, short-lived cone of orange.</summary>
    public static GameObject Fire(Transform? parent)
    {
        var go = Holder("Fire", parent);
        Emitter(go, new Look(EffectPictures.Flame, new Color(1f, 0.6f, 0.15f), 0.35f, 0.5f, 1.6f, 30f, Radius: 0.12f,
            Shape: ParticleSystemShapeType.Cone, Angle: 10f, MaxParticles: 24));
        go.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        return go;
    }

    /// <summary>A hit spark: one burst of yellow stars, gone by itself when it has faded.</summary>
    public static GameObject AttackSpark(Transform? parent)
    {
        var go = Holder("AttackSpark", parent);
        var ps = Emitter(go, new Look(EffectPictures.Star, new Color(1f, 0.9f, 0.35f), 0.12f, 0.3f, 3f, 0f, Loop: false, Burst: 12, Radius: 0.05f, Duration: 0.3f));
        go.AddComponent<ParticleKiller>().ps = ps;
        return go;
    }

    /// <summary>Sparks and smoke where something was hit: a burst of sparks with a grey puff of smoke.</summary>
    public static GameObject SparkSmoke(Transform? parent)
    {
        var go = Holder("SparkSmoke1", parent);
        Emitter(go, new Look(EffectPictures.Star, new Color(1f, 0.65f, 0.2f), 0.15f, 0.45f, 6f, 0f, Loop: false, Burst: 18, Radius: 0.1f,
            Gravity: 0.6f, Duration: 0.5f, MaxParticles: 24));
        var smoke = new GameObject("Smoke");
        smoke.transform.SetParent(go.transform, false);
        Emitter(smoke, new Look(EffectPictures.Puff, new Color(0.45f, 0.45f, 0.45f, 0.8f), 0.6f, 1.4f, 0.9f, 0f, Loop: false, Burst: 8,
            Radius: 0.3f, Gravity: -0.05f, Duration: 1.4f, Grow: true));
        return go;
    }

    /// <summary>The charm glow: golden sparkles around the body while the effect rises.</summary>
    public static GameObject Charm(Transform? parent)
    {
        var go = Holder("EffectCharm", parent);
        Emitter(go, new Look(EffectPictures.Star, new Color(1f, 0.92f, 0.55f), 0.16f, 1f, 0.4f, 24f, Radius: 0.45f, MaxParticles: 32));
        go.AddComponent<EffectAnime>();
        return go;
    }

    /// <summary>The flash where something was collected: one ring of bright sparkles thrown outwards.</summary>
    public static GameObject Sphere(Transform? parent)
    {
        var go = Holder("SphereEffect", parent);
        Emitter(go, new Look(EffectPictures.Star, new Color(0.75f, 0.95f, 1f), 0.2f, 0.6f, 2.5f, 0f, Loop: false, Burst: 24, Radius: 0.2f,
            Duration: 0.6f, MaxParticles: 32));
        return go;
    }
}

/// <summary>The small pictures of the effects, drawn once.</summary>
public static class EffectPictures
{
    private const int N = 32;
    private static readonly RuntimeLocal<Dictionary<string, Texture2D>> _drawn = new(() => new Dictionary<string, Texture2D>());

    public static Texture2D Heart => Once("heart", (u, v) =>
    {
        // two circles and a triangle pointing down
        bool lobe = Sq(u + 0.45f) + Sq(v - 0.35f) < 0.22f || Sq(u - 0.45f) + Sq(v - 0.35f) < 0.22f;
        bool point = v < 0.4f && v > -0.9f && MathF.Abs(u) < (v + 0.9f) * 0.72f;
        return lobe || point;
    });

    public static Texture2D Anger => Once("anger", (u, v) =>
    {
        // four curved veins around a gap: the cross-shaped anger mark
        float r = MathF.Sqrt(u * u + v * v);
        bool ring = r > 0.35f && r < 0.9f;
        bool spoke = MathF.Abs(u) < 0.16f || MathF.Abs(v) < 0.16f;
        bool bend = MathF.Abs(MathF.Abs(u) - MathF.Abs(v)) < 0.12f && r < 0.55f;
        return ring && (spoke || bend);
    });

    public static Texture2D Sparkle => Once("sparkle", (u, v) => MathF.Sqrt(MathF.Abs(u)) + MathF.Sqrt(MathF.Abs(v)) < 1.05f);

    /// <summary>A thinner four-pointed star for sparks and glitter.</summary>
    public static Texture2D Star => Once("star", (u, v) => MathF.Sqrt(MathF.Abs(u)) + MathF.Sqrt(MathF.Abs(v)) < 0.8f);

    public static Texture2D Blush => Once("blush", (u, v) =>
    {
        bool cheek = Sq((MathF.Abs(u) - 0.6f) / 0.3f) + Sq(v / 0.18f) < 1f;
        bool line = MathF.Abs(v - (MathF.Abs(u) - 0.6f) * 0.2f) < 0.05f && MathF.Abs(u) > 0.35f;
        return cheek || line;
    });

    public static Texture2D Zzz => Once("zzz", (u, v) =>
    {
        // a Z: top bar, bottom bar and the diagonal
        if (MathF.Abs(u) > 0.7f) return false;
        return v > 0.55f && v < 0.8f || v < -0.55f && v > -0.8f || MathF.Abs(v - u) < 0.2f && MathF.Abs(v) < 0.7f;
    });

    public static Texture2D ArrowUp => Once("arrow up", (u, v) => Arrow(u, v));
    public static Texture2D ArrowDown => Once("arrow down", (u, v) => Arrow(u, -v));

    public static Texture2D FaceSmile => Once("face smile", (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        bool rim = r > 0.78f && r < 0.92f;
        bool eye = Sq(MathF.Abs(u) - 0.32f) + Sq(v - 0.25f) < 0.012f;
        bool mouth = r > 0.42f && r < 0.56f && v < -0.1f;
        return rim || eye || mouth;
    });

    public static Texture2D FaceAngry => Once("face angry", (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        bool rim = r > 0.78f && r < 0.92f;
        // slanted brows over the eyes, a frown below
        bool brow = MathF.Abs(v - 0.42f + (0.55f - MathF.Abs(u)) * 0.5f) < 0.06f && MathF.Abs(u) > 0.12f && MathF.Abs(u) < 0.55f;
        bool eye = Sq(MathF.Abs(u) - 0.32f) + Sq(v - 0.18f) < 0.01f;
        float fr = MathF.Sqrt(u * u + Sq(v + 0.85f));
        bool frown = fr > 0.42f && fr < 0.54f && v > -0.5f;
        return rim || brow || eye || frown;
    });

    /// <summary>A round puff, soft towards its edge (drawn as an alpha ramp, not a hard shape).</summary>
    public static Texture2D Puff => OnceRamp("puff", r => MathF.Max(0f, 1f - r * r));

    /// <summary>A flame tongue: a drop pointing up.</summary>
    public static Texture2D Flame => Once("flame", (u, v) => v < 0.9f && Sq(u / (0.55f * (1f - MathF.Max(0f, v)) + 0.05f)) + Sq(MathF.Min(0f, v + 0.3f) / 0.6f) < 1f);

    private static bool Arrow(float u, float v)
    {
        bool head = v > 0.05f && v < 0.85f && MathF.Abs(u) < (0.85f - v) * 0.9f;
        bool shaft = v <= 0.1f && v > -0.85f && MathF.Abs(u) < 0.22f;
        return head || shaft;
    }

    private static float Sq(float a) => a * a;

    private static Texture2D Once(string name, Func<float, float, bool> inside)
    {
        var drawn = _drawn.Value;
        if (drawn.TryGetValue(name, out var t)) return t;
        // four samples a pixel for soft edges
        return drawn[name] = Draw(name, (x, y) =>
        {
            int hits = 0;
            for (int s = 0; s < 4; s++)
                if (inside((x + 0.25f + 0.5f * (s & 1)) / N * 2f - 1f, (y + 0.25f + 0.5f * (s >> 1)) / N * 2f - 1f)) hits++;
            return hits / 4f;
        });
    }

    private static Texture2D OnceRamp(string name, Func<float, float> alpha)
    {
        var drawn = _drawn.Value;
        if (drawn.TryGetValue(name, out var t)) return t;
        return drawn[name] = Draw(name, (x, y) =>
        {
            float u = (x + 0.5f) / N * 2f - 1f, v = (y + 0.5f) / N * 2f - 1f;
            return alpha(MathF.Min(1f, MathF.Sqrt(u * u + v * v)));
        });
    }

    private static Texture2D Draw(string name, Func<int, int, float> alpha)
    {
        var t = new Texture2D(N, N) { name = "Effect " + name };
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
                t.SetPixel(x, y, new Color(1f, 1f, 1f, alpha(x, y)));
        t.Apply();
        return t;
    }
}
