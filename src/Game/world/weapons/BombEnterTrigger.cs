using Game.Core.Sound;
using Game.World.Vehicles;

namespace Game.World.Weapons;

/// <summary>
/// A thrown or placed explosive that blows up when it touches something on its attack layers: a mine, a rolling
/// plate. A rider of a segway it hits is thrown off. After its hit it hides and is removed 8 seconds later.
/// </summary>
public class BombEnterTrigger : Destructible
{
    public int m_AttackLayer = -1;
    /// <summary>Armed.</summary>
    public bool ON = true;
    /// <summary>Handed to the blast: the bomb object goes with it.</summary>
    public bool m_DestroyOnCollision;
    public float Radius = 1f;
    /// <summary>Played where the bomb struck (a sound-effect name).</summary>
    public string m_DefaultImpactSound = "";
    public float m_LastAttackTime;
    public HashSet<CharacterHealth> m_HitList = new();
    public Vector3 m_LocalPosition;
    public GameObject? m_Originator;
    public Rigidbody? m_Rigidbody;
    public Collider[] m_Colliders = Array.Empty<Collider>();
    public bool DisableOnHit = true;
    public bool DestroyOnHit = true;
    /// <summary>False: the player's touch does not set it off (a mine the player laid).</summary>
    public bool AttackPlayer = true;

    public override void Start()
    {
        m_Originator ??= gameObject;
        m_Rigidbody = GetComponent<Rigidbody>();
        m_Colliders = GetComponentsInChildren<Collider>(true);
    }

    public void AttackSwitch(bool m_on, bool col_on)
    {
        ON = m_on;
        foreach (var c in m_Colliders) if (c) c.enabled = col_on;
    }

    public void ActiveFalse() => Destroy(gameObject);

    public override void OnCollisionEnter(Collision collision)
    {
        var o = collision.collider ? collision.collider.gameObject : collision.gameObject;
        var point = collision.contactCount > 0 ? collision.GetContact(0).point : transform.position;
        var normal = collision.contactCount > 0 ? collision.GetContact(0).normal : Vector3.up;
        Contact(o, point, normal);
    }

    /// <summary>The bomb touches <paramref name="o"/>; false when the contact is ignored.</summary>
    public bool Contact(GameObject o, Vector3 point, Vector3 normal)
    {
        if (!enabled || !ON) return false;
        if (!AttackPlayer && (o.CompareTag(TownTags.Player) || (o.GetComponentInParent<CharacterHealth>() is { } h && h.CompareTag(TownTags.Player)))) return false;
        if ((m_AttackLayer & (1 << o.layer)) == 0) return false;
        if (m_DefaultImpactSound.Length > 0 && SoundManager.Exists) SoundManager.Instance!.PlaySe(m_DefaultImpactSound);
        if (FindSegway(o) is { } board) ThrowOffRider(board);
        Collide(m_Originator, o.transform, point, normal, m_DestroyOnCollision);
        if (DisableOnHit)
        {
            gameObject.SetActive(false);
            Invoke(nameof(ActiveFalse), 8f);
            enabled = false;
        }
        return true;
    }

    public const string SegwayTag = "Segway";

    private static GameObject? FindSegway(GameObject o)
    {
        for (var t = o.transform; t; t = t.parent!)
            if (t.CompareTag(SegwayTag)) return t.gameObject;
        return null;
    }

    /// <summary>The board's rider falls off when its controller runs and someone rides it; false otherwise.</summary>
    public static bool ThrowOffRider(GameObject board)
    {
        var seg = board.GetComponent<SegwayController>();
        if (!seg || !seg!.enabled || !seg.RidingCharacter) return false;
        var rider = seg.RidingCharacter!;
        if (rider.GetComponent<DamageVisualizationAbility>() is { IsActive: true } dv) dv.StopAbility(true);
        if (rider.GetComponent<SegwayAbility>() is { } ride && ride) ride.StopAbility(true);
        return true;
    }
}

/// <summary>The settings of a fused bomb, for the scenes that place one; it does nothing itself.</summary>
public class BombTimer : Behaviour
{
    public float Timer;
    public GameObject? Nawa;
    public GameObject? Body;
    public float DangerTime = 7f;
    public float BombTime = 10f;
    public bool sclF;
    public float size = 1f;
    public int ScaleLoopCnt;
    public float ScaleMax = 1.2f;
}

/// <summary>A thrown charge with a fuse (a grenade): it blows up where it lies when the fuse has burnt.</summary>
public class FusedCharge : Destructible
{
    public float fuse = 2.5f;

    public override void Start() => Invoke(nameof(Burn), fuse);

    public void Burn()
    {
        Explode(transform.position, originator);
        Destroy(gameObject);
    }
}
