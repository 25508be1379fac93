using Game.Characters;
using Game.Core.Sound;
using Game.Core.Texts;
using Game.Core.Trophies;
using Game.Events.Activities;
using Game.World;

namespace Game.Events;

/// <summary>How one scrub toy moves: its hop, its turning, its effect and whether it walks a route.</summary>
public sealed record ScrubToyDef(int Index, bool Hop, float Interval, float Force, float Turn, string Effect, bool Walk, Where At);

/// <summary>
/// The cat's scrub-toy hunt: accepting it hides ten toys about the town, each with its own hop, turn or
/// sleep, and shows the counter; each one touched counts. With all ten found the cat pays, the trophy is
/// won and the ten come back to play on the school's roof, vanishing as the player goes away.
/// </summary>
public class ScrubManager : Behaviour
{
    public static ScrubManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<ScrubManager> s_Instance = new();

    public const string TemplatePath = "Character/ScrubChan", CounterTitle = "SCRUB-CHAN";

    public int MaxScrub = 10;
    public int CollectedScrub;
    public GameObject? ScrubObj;
    public Transform?[] SpawnPoints = Array.Empty<Transform?>();
    public List<GameObject?> Sobjs = new();
    public List<Transform?> ScrubWalkPoints = new();
    public Transform?[] ScrubClearPoint = Array.Empty<Transform?>();

    public override void Awake() => Instance = this;

    /// <summary>Accepting the cat's quest: the toys come out and the counter shows.</summary>
    public virtual void StartMakeScrub()
    {
        StartCoroutine(MakeScrub());
        ShowCounter();
    }

    private void ShowCounter()
    {
        if (CollectionManager.Instance) CollectionManager.Instance!.Show(Loc.FindKey(CounterTitle), CollectedScrub, MaxScrub);
    }

    private GameObject? ToyTemplate()
    {
        if (!ScrubObj)
        {
            ScrubObj = TownEventManager.Spawn(TemplatePath, transform);
            if (ScrubObj) ScrubObj!.SetActive(false);
        }
        return ScrubObj;
    }

    public IEnumerator MakeScrub()
    {
        var t = ToyTemplate();
        if (!t) yield break;
        for (int i = 0; i < MaxScrub; i++)
        {
            MakeToy(t!, i, SpawnPoints).SetActive(true);
            yield return new WaitForSeconds(0.05f);
        }
    }

    /// <summary>Toy <paramref name="i"/>, inactive, at entry i of <paramref name="points"/> with its way of moving.</summary>
    private GameObject MakeToy(GameObject template, int i, Transform?[] points)
    {
        var toy = Instantiate(template, transform);
        Sobjs.Add(toy);
        if (i < points.Length && points[i]) toy.transform.SetPositionAndRotation(points[i]!.position, points[i]!.rotation);
        Apply(toy, i);
        return toy;
    }

    /// <summary>Toy <paramref name="i"/>'s way of moving, from the content's table.</summary>
    public void Apply(GameObject toy, int i)
    {
        var move = toy.GetComponent<CharaMove>();
        if (!move) return;
        var table = EventContent.Current.ScrubToys;
        if (i >= table.Count)
        {
            Debug.LogWarning($"Scrub toys: no settings for toy {i} in {EventContent.Path}");
            return;
        }
        var d = table[i];
        move!.AutoJump = d.Hop;
        move.JumpInterval = d.Interval;
        move.JumpForce = d.Force;
        move.Rotate = d.Turn;
        move.ParticleFun = d.Effect == "fun";
        move.ParticleZZZ = d.Effect == "zzz";
        if (d.Walk)
        {
            move.WalkPoints = new List<Transform?>(ScrubWalkPoints);
            GroundMarker(toy);
        }
    }

    /// <summary>A dark disc on the ground under a toy that walks its route, so it can be spotted across the sports ground.</summary>
    private static void GroundMarker(GameObject toy)
    {
        var disc = new GameObject("ScrubMarker") { layer = TownLayers.SmallProps };
        disc.transform.position = toy.transform.position;
        disc.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Cylinder(0.45f, 0.02f, 20);
        disc.AddComponent<MeshRenderer>().sharedMaterial = Material.Unlit(new Color(0.12f, 0.12f, 0.14f, 0.6f), "ScrubMarker");
        disc.AddComponent<positionY>().target = toy;
    }

    /// <summary>A toy found.</summary>
    public virtual void AddScrub()
    {
        CollectedScrub++;
        ShowCounter();
    }

    /// <summary>True, the trophy, and the counter away a second later, once every toy is found.</summary>
    public virtual bool ClearCheck()
    {
        if (CollectedScrub < MaxScrub) return false;
        if (TrophyManager.Instance) TrophyManager.Instance.MissionClear(Trophy.ID.ScrubCollect);
        Invoke(nameof(HideInvoke), 1f);
        return true;
    }

    public void HideInvoke()
    {
        if (CollectionManager.Instance) CollectionManager.Instance!.Hide();
    }

    /// <summary>After the reward the toys come back to play, to be found no more.</summary>
    public virtual void ClearShowScrub() => StartCoroutine(ShowScrubEnd());

    public IEnumerator ShowScrubEnd()
    {
        Sobjs.Clear();
        var t = ToyTemplate();
        if (!t) yield break;
        for (int i = 0; i < MaxScrub; i++)
        {
            var toy = MakeToy(t!, i, ScrubClearPoint);
            if (toy.GetComponent<GetTriggerCollection>() is { } pick && pick) DestroyImmediate(pick);
            if (toy.GetComponent<CharaMove>() is { } move && move) move.DistantDestroy = true;
            toy.SetActive(true);
            yield return new WaitForSeconds(0.05f);
        }
    }

    /// <summary>Toy 3 walks off, while it is still there.</summary>
    public void ScrubFridgeWalk()
    {
        if (Sobjs.Count <= 3 || !Sobjs[3] || !Sobjs[3]!.activeSelf) return;
        if (Sobjs[3]!.GetComponent<CharaMove>() is { } move && move) move.WalkForward = true;
    }
}

/// <summary>The zone that sends the fridge's scrub toy walking when the player comes by.</summary>
public class ScrubWalkON : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || !other.CompareTag(TownTags.Player)) return;
        if (ScrubManager.Instance) ScrubManager.Instance.ScrubFridgeWalk();
    }
}

/// <summary>A collectible: the player bumping into it collects it (a scrub toy), with a sound and a sparkle.</summary>
public class GetTriggerCollection : Behaviour
{
    public enum GType { Scrub = 0 }

    public GType gtype = GType.Scrub;
    public bool DoDestroy = true;
    public bool MakeParticleOnDestroy = true;
    public ParticleManager.Ptype ptype = ParticleManager.Ptype.Charm;

    /// <summary>How far beyond its own collider the toy feels the player.</summary>
    public const float TouchMargin = 0.12f;

    private bool _taken;
    private SphereCollider? _feel;

    // The player's controller steps onto a toy this low and slides along what it meets, so its body
    // seldom presses on the toy; a trigger a little larger than the toy feels the touch.
    public override void Awake()
    {
        SphereCollider? body = null;
        foreach (var c in GetComponents<SphereCollider>())
        {
            if (c.isTrigger) { _feel = c; return; } // a copy of a toy that already feels
            body ??= c;
        }
        if (!body) return;
        _feel = gameObject.AddComponent<SphereCollider>();
        _feel.isTrigger = true;
        _feel.center = body!.center;
        _feel.radius = body.radius + TouchMargin;
    }

    public override void OnEnable() => _taken = false;

    // A toy that plays on after the hunt keeps no feel of the player.
    public override void OnDestroy()
    {
        if (_feel) Destroy(_feel!);
    }

    public override void OnCollisionEnter(Collision collision) => Touched(collision.collider);

    public override void OnTriggerEnter(Collider other) => Touched(other);

    private void Touched(Collider? other)
    {
        if (_taken || !other || other!.isTrigger || !other.CompareTag(TownTags.Player) || gtype != GType.Scrub) return;
        _taken = true;
        if (ScrubManager.Instance) ScrubManager.Instance.AddScrub();
        if (SoundManager.Exists) SoundManager.Instance!.PlaySe(SoundNames.Se.ItemGet);
        gameObject.SetActive(false);
        if (DoDestroy) Destroy(gameObject);
        if (MakeParticleOnDestroy && ParticleManager.Instance) ParticleManager.Instance.MakeParticle(gameObject, ptype, true);
    }
}
