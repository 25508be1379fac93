using Game.Characters;
using Game.Core.Controller;
using Game.Core.Sound;

namespace Game.World;

/// <summary>A decoration that turns slowly about its own vertical axis, by engine time from frame to frame.</summary>
public class TransformRotator : Behaviour
{
    /// <summary>Degrees a second.</summary>
    public float rotateSpeed = 0.2f;

    public override void Start() => StartCoroutine(Turn());

    private IEnumerator Turn()
    {
        float last = Time.time;
        while (true)
        {
            yield return null;
            float now = Time.time;
            transform.Rotate(0f, rotateSpeed * (now - last), 0f, Space.Self);
            last = now;
        }
    }
}

/// <summary>
/// A loose object that clatters when it hits something hard near the player, and is taken away three
/// minutes after its last such hit, so knocked-about things do not pile up in the town.
/// </summary>
public class ColliderSound : Behaviour
{
    public const string DefaultSound = SoundNames.Se.Hit;
    /// <summary>Squared relative speed a hit must pass (about 4.5 m/s).</summary>
    public const float HardHit = 20f;
    /// <summary>Squared distance to the player within which a hit is heard (about 22 m).</summary>
    public const float Earshot = 500f;
    public const float GoneAfter = 180f;

    public string soundfile = "";

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.relativeVelocity.sqrMagnitude <= HardHit) return;
        var sys = SystemManager.Instance;
        if (!sys || sys.GetDistancePlayer(transform.position) >= Earshot) return;
        if (SoundManager.Exists) SoundManager.Instance!.PlaySe(string.IsNullOrEmpty(soundfile) ? DefaultSound : soundfile);
        Invoke(nameof(DestroyObj), GoneAfter);
    }

    public void DestroyObj() => gameObject.SetActive(false);
}

/// <summary>A surface that hands its own physics material (a frictionless one) to whatever hits it; the hitter keeps it.</summary>
public class ColliderToFrictionLess : Behaviour
{
    public PhysicMaterial? pmate;

    public override void Awake()
    {
        var own = GetComponent<Collider>();
        if (own) pmate = own!.sharedMaterial;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        // Without a material of its own there is nothing to hand on; a null would reset the hitter's.
        if (pmate is null || !pmate || !collision.collider) return;
        collision.collider.sharedMaterial = pmate;
    }
}

/// <summary>
/// A moving platform: the player standing on it becomes its child and rides along; stepping off gives the body back
/// to its own parent. The player's controller stands a hair above what it walks on, so its standing here counts
/// as the contact too.
/// </summary>
public class OnCollisionParent : Behaviour
{
    [NonSerialized] private GameObject? _rider;

    public override void OnCollisionEnter(Collision collision) => Board(collision.gameObject);

    public override void OnCollisionExit(Collision collision) => Leave(collision.gameObject);

    public override void FixedUpdate()
    {
        var sys = SystemManager.Instance;
        var player = sys ? sys.m_Character : null;
        if (!player) return;
        var cc = player!.GetComponent<RigidbodyCharacterController>();
        var ground = cc ? cc!.groundCollider : null;
        bool standing = ground && ground!.transform.IsChildOf(transform);
        if (standing && !ReferenceEquals(_rider, player)) Board(player);
        else if (!standing && ReferenceEquals(_rider, player)) Leave(player);
    }

    private void Board(GameObject body)
    {
        if (!body.CompareTag(TownTags.Player)) return;
        body.transform.SetParent(transform, true);
        _rider = body;
    }

    private void Leave(GameObject body)
    {
        if (!body.CompareTag(TownTags.Player)) return;
        var status = body.GetComponent<CharacterStatus>();
        body.transform.SetParent(status ? status!.DefaultParent : null, true);
        if (ReferenceEquals(_rider, body)) _rider = null;
    }
}

/// <summary>The pool floor's safety: a townsperson or an enemy that has sunk below the floor's height is lifted back onto it.</summary>
public class PoolTransformUp : Behaviour
{
    public float py = 1.919f;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || !(other.CompareTag(TownTags.Character1) || other.CompareTag(TownTags.Enemy))) return;
        var t = other.transform;
        var p = t.position;
        if (p.y >= py) return;
        p.y = py;
        // The controller keeps its own pose; it must move with the transform or it would put the body back.
        if (other.GetComponent<RigidbodyCharacterController>() is { } cc && cc) cc.SetPositionAndRotation(p, t.rotation);
        t.position = p;
    }
}

/// <summary>Finds the centre of its renderer's bounds at start.</summary>
public class PivotCenterSearch : Behaviour
{
    public Vector3 pos;

    public override void Start()
    {
        var r = GetComponent<Renderer>();
        if (r) pos = r!.bounds.center;
    }
}

/// <summary>The electric chair's switch: always ready to be used, and using it does nothing.</summary>
public class DenkiIsuSwitchInteractive : Behaviour, IInteractableTarget
{
    public bool IsInteractionReady() => true;

    public void Interact() { }
}
