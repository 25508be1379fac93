using Game.Characters;
using Game.World;

namespace Game.Events.Creatures;

/// <summary>
/// The creature events' scene: the moth of the convenience store with the ceiling and wall points and the
/// clerk, the UFO with its sky points and turrets, and the anglerfish on the home-economics tables.
/// </summary>
public static class TownCreatures
{
    public const string PosTenSet = "GaAI_GotoPoints.PosTen", UfoPointSet = "UFOManager.UFO_RandomPoint";
    public const float MothHealth = 10f, UfoHealth = 1200f, FishHealth = 30f;

    public static void Build(TownRoot town, StudentManager? sm, GaAI_GotoPoints moths, UFOManager ufo)
    {
        var points = town.Points;
        if (points)
        {
            moths.PosTen = points!.Get(PosTenSet);
            moths.PosKabe1 = points.Get("GaAI_GotoPoints.PosKabe1");
            moths.PosKabe2 = points.Get("GaAI_GotoPoints.PosKabe2");
            moths.PosKabe3 = points.Get("GaAI_GotoPoints.PosKabe3");
            ufo.UFO_RandomPoint = points.Get(UfoPointSet);
        }
        var swarm = new GameObject("Ga");
        swarm.transform.SetParent(moths.transform, false);
        moths.GaParentTrm = swarm.transform;
        if (moths.PosKabe1.Length > 0 && moths.PosKabe1[0]) moths.GaObj = Moth(moths.PosKabe1[0]!, swarm.transform);
        if (sm && sm!.Clerks.Length > 0) moths.Clerk = sm.Clerks[0];

        if (ufo.UFO_RandomPoint.Length > 0 && ufo.UFO_RandomPoint[0]) ufo.UFOObj = Ufo(ufo.UFO_RandomPoint[0]!.position, ufo.transform);

        var kateika = town.GetComponentInChildren<KateikaManager>(true);
        if (kateika)
            for (int t = 0; t < 4; t++)
                if (kateika!.transform.Find("Hashi" + t) is { } at && at) kateika.AddAnkou(Fish(at.position + new Vector3(0.25f, 0.05f, 0f), kateika.transform, t));
    }

    /// <summary>A moth resting on a wall point, with its health and a body that falls when it dies.</summary>
    public static GameObject Moth(Transform rest, Transform parent)
    {
        var go = CreatureModels.Moth("Ga");
        go.tag = TownTags.Enemy;
        go.transform.SetParent(parent, true);
        go.transform.SetPositionAndRotation(rest.position, rest.rotation);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.05f;
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        go.AddComponent<SphereCollider>().radius = 0.08f;
        var h = go.AddComponent<CharacterHealth>();
        h.maxHealth = h.health = MothHealth;
        var ai = go.AddComponent<GaAI_Conveni>();
        ai.WingObj = go.transform.Find("Wing")!.gameObject;
        ai.LegObj = go.transform.Find("Leg")!.gameObject;
        ai.GotoPos = rest;
        return go;
    }

    /// <summary>The UFO, away until the night: its health, a body that drops when destroyed, a turret under it and one on its dome.</summary>
    public static GameObject Ufo(Vector3 at, Transform parent)
    {
        var go = CreatureModels.Ufo("UFO");
        go.tag = TownTags.Enemy;
        go.transform.SetParent(parent, true);
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 500f;
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector3(9f, 2.6f, 9f);
        var h = go.AddComponent<CharacterHealth>();
        h.maxHealth = h.health = UfoHealth;
        h.applyForce = false;
        var under = Turret(go.transform, "TurretHead1", new Vector3(0f, -1.4f, 0f));
        var first = go.AddComponent<SimpleTurret>();
        first.head = under;
        var topGo = new GameObject("Turret2");
        topGo.transform.SetParent(go.transform, false);
        var second = topGo.AddComponent<SimpleTurret>();
        second.head = Turret(topGo.transform, "TurretHead2", new Vector3(0f, 2.0f, 0f));
        go.AddComponent<TurretBeam>().turret = first;
        topGo.AddComponent<TurretBeam>().turret = second;
        var ai = go.AddComponent<UFO_AI>();
        ai.m_SimpleTurret2 = second;
        go.SetActive(false);
        return go;
    }

    private static Transform Turret(Transform parent, string name, Vector3 local)
    {
        var head = GameObject.CreatePrimitive(PrimitiveType.Cube);
        head.name = name;
        var c = head.GetComponent<Collider>();
        if (c) Object.Destroy(c!);
        head.transform.SetParent(parent, false);
        head.transform.localPosition = local;
        head.transform.localScale = new Vector3(0.5f, 0.5f, 1.4f);
        var r = head.GetComponent<MeshRenderer>();
        if (r) r!.sharedMaterial = Material.Lit(new Color(0.25f, 0.27f, 0.30f));
        return head.transform;
    }

    /// <summary>An anglerfish lying on a table: the touch zone, its body, the bite's hold, its health.</summary>
    public static AnkouAI Fish(Vector3 at, Transform parent, int n)
    {
        var go = CreatureModels.Anglerfish("Ankou" + n);
        go.tag = TownTags.Enemy;
        go.transform.SetParent(parent, true);
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, 90f * n, 0f));
        go.AddComponent<Animator>();
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 2f;
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        var zone = go.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0f, 0.1f, 0f);
        zone.size = new Vector3(1.2f, 1.2f, 1.2f);
        var body = go.AddComponent<SphereCollider>();
        body.center = new Vector3(0f, 0.1f, 0f);
        body.radius = 0.15f;
        var hold = go.AddComponent<CapsuleCollider>();
        hold.radius = 0.12f;
        hold.height = 0.4f;
        hold.isTrigger = true;
        hold.enabled = false;
        var h = go.AddComponent<CharacterHealth>();
        h.maxHealth = h.health = FishHealth;
        var ai = go.AddComponent<AnkouAI>();
        var jaw = go.transform.Find("Jaw");
        if (jaw) ai.m_Jaw = jaw!.GetComponent<SkinnedMeshRenderer>();
        return ai;
    }
}

/// <summary>Shows a turret's shot as a short-lived beam.</summary>
public class TurretBeam : Behaviour
{
    public SimpleTurret? turret;
    [NonSerialized] private GameObject? _beam;
    [NonSerialized] private float _left;

    public override void OnEnable()
    {
        if (turret) turret!.onFire += Show;
    }

    public override void OnDisable()
    {
        if (turret) turret!.onFire -= Show;
        if (_beam) _beam!.SetActive(false);
    }

    private void Show(Vector3 from, Vector3 to)
    {
        if (!_beam)
        {
            _beam = GameObject.CreatePrimitive(PrimitiveType.Cube);
            _beam.name = "Beam";
            var c = _beam.GetComponent<Collider>();
            if (c) Destroy(c!);
            var r = _beam.GetComponent<MeshRenderer>();
            if (r) r!.sharedMaterial = Material.Unlit(new Color(0.4f, 1f, 0.6f));
        }
        var d = to - from;
        _beam!.SetActive(true);
        _beam.transform.position = from + d * 0.5f;
        if (d.sqrMagnitude > 1e-6f) _beam.transform.rotation = Quaternion.LookRotation(d);
        _beam.transform.localScale = new Vector3(0.12f, 0.12f, d.magnitude);
        _left = 0.12f;
    }

    public override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.deltaTime;
        if (_left <= 0f && _beam) _beam!.SetActive(false);
    }
}
