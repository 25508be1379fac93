using Game.Characters;

namespace Game.World.Rides;

/// <summary>
/// The hot-air balloon: people who step into the basket ride along; the first of them starts a flight a moment
/// later, point by point with the burner lit, back to idle at the last point.
/// </summary>
public class YuenchiKikyuMove : Behaviour
{
    public const int Slots = 10;
    /// <summary>Seconds from the first rider to the take-off.</summary>
    public const float BoardingSeconds = 1.5f;
    public const float ArrivalSqr = 0.05f;

    public Transform? m_parent;
    public Transform?[] MovePoints = Array.Empty<Transform?>();
    public int[] Hits = new int[Slots];
    public GameObject?[] hitChara = new GameObject?[Slots];
    public int pnum = -1;
    public float speed = 1f;
    public int skipf = 10;
    public int scnt;
    public Transform? FireTrm;
    public GameObject? pobj;
    /// <summary>The burner's flame copied for each flight.</summary>
    public GameObject? FireTemplate;

    public override void Awake()
    {
        if (!m_parent) m_parent = transform;
    }

    public static bool IsRider(Collider other) =>
        other.CompareTag("Player") || other.CompareTag("Character 1") || other.CompareTag("Enemy");

    /// <summary>The character a collider belongs to: its body's object, else its own.</summary>
    private static GameObject CharacterOf(Collider other) => other.attachedRigidbody is { } rb && rb ? rb.gameObject : other.gameObject;

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsRider(other)) return;
        var who = CharacterOf(other);
        int slot = Array.IndexOf(hitChara, who);
        if (slot < 0)
        {
            slot = FreeSlot();
            // All ten slots ride already: the eleventh is not taken aboard.
            if (slot < 0) return;
            hitChara[slot] = who;
        }
        Hits[slot]++;
        who.transform.SetParent(m_parent, true);
        if (pnum < 0)
        {
            pnum = 0;
            Invoke(nameof(MoveStartInvoke), BoardingSeconds);
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!IsRider(other)) return;
        var who = CharacterOf(other);
        int slot = Array.IndexOf(hitChara, who);
        if (slot < 0) return;
        Hits[slot]--;
        if (Hits[slot] >= 1) return;
        Hits[slot] = 0;
        // Out of the basket, back to where the character belongs (the town's groups hide and show it there).
        var home = who.GetComponent<CharacterStatus>() is { } status && status ? status.DefaultParent : null;
        if (ReferenceEquals(who.transform.parent, m_parent)) who.transform.SetParent(home, true);
        // The slot is free again once its rider is wholly out.
        hitChara[slot] = null;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < hitChara.Length; i++)
            if (hitChara[i] is null || !hitChara[i]) { Hits[i] = 0; return i; }
        return -1;
    }

    public void MoveStartInvoke() => MoveStart();

    public void MoveStart()
    {
        scnt = 0;
        pnum = 0;
        enabled = true;
        // the effect manager's flame; the ride's own stands in where the town has none
        var pm = ParticleManager.Instance;
        var template = pm && pm.Fire ? pm.Fire : FireTemplate ? FireTemplate : null;
        if (template && FireTrm)
        {
            if (pobj) Destroy(pobj!);
            pobj = Instantiate(template!, FireTrm!);
            pobj.transform.localPosition = Vector3.zero;
            pobj.SetActive(true);
            if (pobj.GetComponentInChildren<ParticleSystem>() is { } ps) ps.Play();
        }
    }

    public override void FixedUpdate()
    {
        if (pnum < 0 || pnum >= MovePoints.Length || MovePoints[pnum] is not { } target || !target) { Land(); return; }
        transform.position = Vector3.MoveTowards(transform.position, target.position, speed * Time.fixedDeltaTime);
        if (scnt == skipf)
        {
            if ((transform.position - target.position).sqrMagnitude < ArrivalSqr)
            {
                pnum++;
                if (pnum >= MovePoints.Length) Land();
            }
            scnt = 0;
        }
        else scnt++;
    }

    private void Land()
    {
        enabled = false;
        pnum = -1;
        if (pobj) Destroy(pobj!);
        pobj = null;
    }
}
