using Game.Characters;
using Game.Core.Services;

namespace Game.World;

/// <summary>
/// The effect manager: the town's effect templates (some copied and placed by their callers, the mood
/// marks and arrows among them) and pooled copies of the common ones it places itself, so that effects
/// come and go without objects being made and destroyed all the time. Pools grow to their limit and then
/// hand out their copies in turn; a copy is never destroyed by the manager.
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
    /// <summary>The spark-and-smoke pool's limit with the memory-saving option on.</summary>
    public const int MemorySaveSparkSmoke = 10;

    public GameObject? Heart, Anger, Fun, ArrowUp, ArrowDown, MarkFaceSmile, MarkFaceAngry, ZZZ, Fire, Blush, Yuge, AttackSpark, SparkSmoke1;

    public List<GameObject> Pool_ZZZ = new();
    public List<GameObject> Pool_Fun = new();
    public List<GameObject> Pool_Yuge = new();
    public List<GameObject> Pool_Blush = new();
    public List<GameObject> Pool_SparkSmoke1 = new();

    /// <summary>The limit of the sleep-mark, fun and steam pools.</summary>
    public int Max = 10;
    public int cntZZZ, cntFun, cntYuge, cntBlush, cntSparkSmoke1;
    public int MaxSparkSmoke1 = 20;
    public int MaxBlush = 20;

    public GameObject? EffectCharm, SphereEffect;
    /// <summary>The one sphere flash of the scene, made on first use.</summary>
    public GameObject? SphereEffectObj;

    public override void Awake()
    {
        Instance = this;
        if (SettingManager.Instance && SettingManager.Instance.MemorySave) MaxSparkSmoke1 = MemorySaveSparkSmoke;
        BuildMissingTemplates();
    }

    private void BuildMissingTemplates()
    {
        var t = transform;
        Heart ??= ParticleTemplates.Mark("Heart", t, EffectPictures.Heart, new Color(1f, 0.35f, 0.55f), 0.13f, 3f, rising: true);
        Anger ??= ParticleTemplates.Mark("Anger", t, EffectPictures.Anger, new Color(0.95f, 0.15f, 0.1f), 0.16f, 1.5f, rising: false);
        Fun ??= Pooled(ParticleTemplates.Mark("Fun", t, EffectPictures.Sparkle, new Color(1f, 0.9f, 0.3f), 0.1f, 4f, rising: true));
        ArrowUp ??= ParticleTemplates.Mark("ArrowUp", t, EffectPictures.ArrowUp, new Color(1f, 0.45f, 0.6f), 0.14f, 3f, rising: true);
        ArrowDown ??= ParticleTemplates.Mark("ArrowDown", t, EffectPictures.ArrowDown, new Color(0.35f, 0.55f, 1f), 0.14f, 3f, rising: false);
        MarkFaceSmile ??= ParticleTemplates.Mark("MarkFaceSmile", t, EffectPictures.FaceSmile, new Color(1f, 0.85f, 0.2f), 0.15f, 1.5f, rising: false);
        MarkFaceAngry ??= ParticleTemplates.Mark("MarkFaceAngry", t, EffectPictures.FaceAngry, new Color(1f, 0.3f, 0.2f), 0.15f, 1.5f, rising: false);
        ZZZ ??= Pooled(ParticleTemplates.Mark("ZZZ", t, EffectPictures.Zzz, new Color(0.75f, 0.85f, 1f), 0.12f, 1.2f, rising: true));
        Fire ??= ParticleTemplates.Fire(t);
        if (!Blush)
        {
            Blush = Pooled(ParticleTemplates.Mark("Blush", t, EffectPictures.Blush, new Color(1f, 0.45f, 0.5f, 0.8f), 0.1f, 1f, rising: false, offset: new Vector3(0f, 0f, 0.09f)));
            // The blush carries the marker that tells a head its blush is showing.
            Blush.AddComponent<LoveFaceHot>();
        }
        Yuge ??= Pooled(ParticleTemplates.Steam("Yuge", t));
        AttackSpark ??= ParticleTemplates.AttackSpark(t);
        SparkSmoke1 ??= ParticleTemplates.SparkSmoke(t);
        EffectCharm ??= ParticleTemplates.Charm(t);
        SphereEffect ??= ParticleTemplates.Sphere(t);
    }

    private static GameObject Pooled(GameObject template)
    {
        template.AddComponent<ParticleRemoverOnActiveFalse>();
        return template;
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
    /// An effect on <paramref name="chara"/>. A character with a record gets the charm, the blush or the
    /// sleep mark; any other object the fun mark, the sleep mark, the steam or the sphere flash. Other
    /// types are ignored. <paramref name="RemoverFlag"/> false keeps a sleep mark until its copy is reused.
    /// </summary>
    public virtual void MakeParticle(GameObject? chara, Ptype type, bool RemoverFlag)
    {
        if (!chara) return;
        var record = chara!.GetComponent<CharacterStatus>();
        if (record)
        {
            switch (type)
            {
                case Ptype.Charm:
                    if (!EffectCharm) return;
                    var charm = Instantiate(EffectCharm!);
                    if (charm.GetComponent<EffectAnime>() is { } anime && anime) anime.StartAnime(chara.transform);
                    else charm.SetActive(true);
                    break;
                case Ptype.Blush:
                {
                    var head = HeadOf(record!);
                    var parent = head.Find("face") ?? head;
                    var copy = Place(Pool_Blush, MaxBlush, ref cntBlush, MaxBlush, Blush, parent, GetBlushPos(chara.name));
                    if (copy) copy!.transform.localScale = GetBlushScale(chara.name);
                    Show(copy);
                    break;
                }
                case Ptype.ZZZ:
                    SleepMark(HeadOf(record!), RemoverFlag);
                    break;
            }
            return;
        }
        switch (type)
        {
            case Ptype.Fun: Show(Place(Pool_Fun, Max, ref cntFun, Max, Fun, chara.transform, Vector3.zero)); break;
            case Ptype.ZZZ: SleepMark(chara.transform, RemoverFlag); break;
            // a full steam pool turns over its first Max − 1 copies only
            case Ptype.Yuge: Show(Place(Pool_Yuge, Max, ref cntYuge, Max - 1, Yuge, chara.transform, Vector3.zero)); break;
            case Ptype.Sphere1: SphereFlash(chara.transform.position + new Vector3(0f, 1f / 3f, 0f)); break;
        }
    }

    /// <summary>A spark-and-smoke burst at a world position; the type is not looked at.</summary>
    public void MakeParticle(Vector3 Pos, Quaternion qua, Ptype type)
    {
        _ = type;
        GameObject? copy;
        bool reused = Pool_SparkSmoke1.Count >= MaxSparkSmoke1;
        if (!reused)
        {
            if (!SparkSmoke1) return;
            copy = Instantiate(SparkSmoke1!);
            Pool_SparkSmoke1.Add(copy);
        }
        else
        {
            Debug.Log("cntSparkSmoke1 " + cntSparkSmoke1);
            copy = Slot(Pool_SparkSmoke1, cntSparkSmoke1, SparkSmoke1, null);
        }
        if (copy)
        {
            copy!.transform.SetPositionAndRotation(Pos, qua);
            copy.SetActive(true);
            if (copy.GetComponent<ParticleSystem>() is { } ps && ps) ps.Play(true);
        }
        if (!reused) return;
        cntSparkSmoke1++;
        if (cntSparkSmoke1 >= MaxSparkSmoke1) cntSparkSmoke1 = 0;
    }

    private static Transform HeadOf(CharacterStatus record)
    {
        if (record.Headtrm) return record.Headtrm!;
        // a body without its head bone recorded yet: the animator's head, else the body itself
        var bone = record.m_Animator ? record.m_Animator!.GetBoneTransform(HumanBodyBones.Head) : null;
        return bone ? bone! : record.transform;
    }

    private void SleepMark(Transform parent, bool removerFlag)
    {
        var copy = Place(Pool_ZZZ, Max, ref cntZZZ, Max, ZZZ, parent, Vector3.zero);
        if (copy && !removerFlag && copy!.GetComponent<ParticleRemoverOnActiveFalse>() is { } remover && remover)
            DestroyImmediate(remover);
        Show(copy);
    }

    /// <summary>
    /// The pool step: a new child copy while the pool is short of its limit, else the copy at the counter,
    /// moved to <paramref name="parent"/>; the counter wraps at <paramref name="wrap"/>. Placed, not yet shown.
    /// </summary>
    private static GameObject? Place(List<GameObject> pool, int limit, ref int cnt, int wrap, GameObject? template, Transform parent, Vector3 local)
    {
        GameObject? copy;
        if (pool.Count < limit)
        {
            if (!template) return null;
            copy = Instantiate(template!, parent, false);
            pool.Add(copy);
        }
        else
        {
            copy = Slot(pool, cnt, template, parent);
            cnt++;
            if (cnt >= wrap) cnt = 0;
            if (!copy) return null;
            copy!.transform.SetParent(parent, false);
        }
        copy.transform.localPosition = local;
        copy.transform.localRotation = Quaternion.identity;
        return copy;
    }

    /// <summary>The copy in slot <paramref name="i"/>; one destroyed by its owner is made again in its place.</summary>
    private static GameObject? Slot(List<GameObject> pool, int i, GameObject? template, Transform? parent)
    {
        if (i < 0 || i >= pool.Count) return null;
        if (pool[i]) return pool[i];
        if (!template) return null;
        return pool[i] = Instantiate(template!, parent, false);
    }

    private static void Show(GameObject? copy)
    {
        if (copy) copy!.SetActive(true);
    }

    private void SphereFlash(Vector3 at)
    {
        if (!SphereEffectObj)
        {
            if (!SphereEffect) return;
            SphereEffectObj = Instantiate(SphereEffect!);
        }
        SphereEffectObj!.transform.position = at;
        SphereEffectObj.SetActive(true);
        if (SphereEffectObj.GetComponent<ParticleSystem>() is not { } ps || !ps) return;
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.Play(true);
    }

    /// <summary>Where a blush sits in the face's space, by the character's object name (first test that holds).</summary>
    public static Vector3 GetBlushPos(string cname)
    {
        bool Has(string s) => cname.Contains(s, StringComparison.Ordinal);
        bool Starts(string s) => cname.StartsWith(s, StringComparison.Ordinal);
        (float y, float z) p =
            Has("MaetaniHatuki") ? (0.036f, -0.0131f) :
            Has("MobGirl") ? (0.036f, -0.0185f) :
            Has("cafe_tenin") ? (0.0274f, -0.0133f) :
            Has("AMI") || Has("YUMI") || Has("EMI") || Has("MAMI") ? (0.059f, -0.005f) :
            Has("Player") && (Has("2_") || Has("Girl") || Has("tamaki")) ? (0.0095f, 0f) :
            Starts("MobManIsya") ? (0.012f, 0.0235f) :
            Has("AidaChild") ? (-0.009f, -0.024f) :
            Has("GirlChild") ? (-0.0174f, -0.0325f) :
            Has("nekoS") ? (-0.0085f, 0.067f) :
            Has("KeikanMan") || Has("JiroNonomura") ? (0.0073f, 0.0227f) :
            Has("Teddy") ? (0.052f, -0.011f) :
            Has("taiiku_otoko") ? (0.0019f, 0.021f) :
            Has("Ikemen") || Has("Player") ? (0.0219f, -0.0005f) :
            Starts("Man_") || Starts("MobBoy") ? (0.0019f, 0.0163f) :
            Has("tamaki") ? (0.0561f, 0f) :
            (0.0073f, 0.0227f);
        return new Vector3(0f, p.y, p.z);
    }

    public static Vector3 GetBlushScale(string cname) =>
        cname.Contains("Teddy", StringComparison.Ordinal) ? new Vector3(3f, 2f, 2f) : new Vector3(0.9f, 0.9f, 0.9f);
}
