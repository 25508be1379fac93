using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// A gun in the hand (an <see cref="InventoryItem"/>'s object): each use fires its pellets as rays from the
/// owner's chest along its aim, or launches its projectile. A ray stops at the first solid collider that is
/// not the owner's; the health above it takes the damage for the distance.
/// </summary>
public class ShootableWeapon : Behaviour
{
    /// <summary>Damage of one pellet up to <see cref="fullDamageRange"/>.</summary>
    public float damage = 20f;
    /// <summary>Nothing is hit beyond this distance.</summary>
    public float range = 60f;
    /// <summary>Full damage up to here; from here to <see cref="range"/> it falls linearly to <see cref="minDamageShare"/>.</summary>
    public float fullDamageRange = 20f;
    public float minDamageShare = 0.25f;
    /// <summary>Rays per shot; those after the first spread round it in a ring of <see cref="spread"/> degrees.</summary>
    public int pellets = 1;
    public float spread;
    /// <summary>Push of a pellet that hits, along the shot.</summary>
    public float impactForce = 3f;
    public int hitMask = Physics.DefaultRaycastLayers;
    /// <summary>Height of the shot above the owner's feet.</summary>
    public float aimHeight = 1.3f;
    /// <summary>Launched instead of rays when set (a rocket): a copy flies from the muzzle at <see cref="projectileSpeed"/>.</summary>
    public GameObject? projectile;
    public float projectileSpeed = 30f;

    /// <summary>After each shot, with the number of healths hit.</summary>
    public event Action<ShootableWeapon, int>? onFire;
    /// <summary>Each pellet that struck a health: the health and the damage dealt.</summary>
    public event Action<CharacterHealth, float>? onHit;

    [NonSerialized] private readonly List<RaycastHit> _sorted = new();

    /// <summary>The damage of a pellet that hits at <paramref name="distance"/> (0 beyond the range).</summary>
    public float DamageAt(float distance)
    {
        if (distance > range || distance < 0f) return 0f;
        if (distance <= fullDamageRange || range <= fullDamageRange) return damage;
        float t = (distance - fullDamageRange) / (range - fullDamageRange);
        return damage * (1f - t * (1f - minDamageShare));
    }

    /// <summary>The character holding the gun (its controller's object), else the gun itself.</summary>
    public GameObject Owner => GetComponentInParent<RigidbodyCharacterController>() is { } c ? c.gameObject : gameObject;

    /// <summary>Fires from the owner's chest: at the agent's target while it aims, else straight ahead.</summary>
    public int Fire()
    {
        var owner = Owner;
        var t = owner.transform;
        Vector3 origin = t.position + Vector3.up * (aimHeight * t.lossyScale.y);
        Vector3 dir = t.forward;
        if (owner.GetComponent<AIAgent>() is { aimOn: true, target: { } aim } && aim)
        {
            var to = aim.transform.position - origin;
            if (aim.GetComponent<CharacterHealth>() is not null) to.y += aimHeight * 0.75f;
            if (to.sqrMagnitude > 1e-4f) dir = to.normalized;
        }
        return Fire(owner, origin, dir);
    }

    /// <summary>Fires one shot from <paramref name="origin"/> along <paramref name="direction"/>; the number of healths hit.</summary>
    public int Fire(GameObject owner, Vector3 origin, Vector3 direction)
    {
        direction = direction.sqrMagnitude > 1e-8f ? direction.normalized : owner.transform.forward;
        int hits = 0;
        if (projectile is not null && projectile)
        {
            Launch(owner, origin, direction);
        }
        else
        {
            int n = Math.Max(1, pellets);
            var side = Vector3.Cross(direction, Vector3.up);
            if (side.sqrMagnitude < 1e-6f) side = Vector3.right;
            side = side.normalized;
            for (int i = 0; i < n; i++)
            {
                Vector3 d = direction;
                if (i > 0 && spread > 0f)
                {
                    var tilt = Quaternion.AngleAxis(spread, side);
                    var round = Quaternion.AngleAxis(360f * (i - 1) / (n - 1), direction);
                    d = round * (tilt * direction);
                }
                if (Shoot(owner, origin, d)) hits++;
            }
        }
        onFire?.Invoke(this, hits);
        return hits;
    }

    private bool Shoot(GameObject owner, Vector3 origin, Vector3 dir)
    {
        var all = Physics.RaycastAll(origin, dir, range, hitMask, QueryTriggerInteraction.Ignore);
        _sorted.Clear();
        _sorted.AddRange(all);
        _sorted.Sort((a, b) => a.distance.CompareTo(b.distance));
        foreach (var hit in _sorted)
        {
            var col = hit.collider;
            if (col is null || !col || col.transform.IsChildOf(owner.transform)) continue;
            var health = col.GetComponentInParent<CharacterHealth>();
            float amount = DamageAt(hit.distance);
            if (health is not null && health.gameObject != owner)
            {
                health.Damage(amount, hit.point, dir * impactForce, 0f, owner, col.gameObject);
                onHit?.Invoke(health, amount);
                return true;
            }
            if (col.attachedRigidbody is { isKinematic: false } rb) rb.AddForceAtPosition(dir * impactForce, hit.point, ForceMode.Impulse);
            return false;
        }
        return false;
    }

    private void Launch(GameObject owner, Vector3 origin, Vector3 dir)
    {
        var at = origin + dir * 0.9f;
        var copy = Instantiate(projectile!, at, Quaternion.LookRotation(dir, Vector3.up));
        copy.SetActive(true);
        if (copy.GetComponent<Destructible>() is { } d) d.originator = owner;
        foreach (var c in copy.GetComponentsInChildren<Collider>(true))
            foreach (var mine in owner.GetComponentsInChildren<Collider>(true)) Physics.IgnoreCollision(c, mine);
        if (copy.GetComponent<Rigidbody>() is { } rb) rb.velocity = dir * projectileSpeed;
    }
}

/// <summary>
/// Something that blows up (a rocket, a grenade, a bomb): <see cref="Collide"/> hands it a hit, and the blast
/// damages every health within <see cref="radius"/> once, less towards the edge, and pushes loose bodies.
/// </summary>
public class Destructible : Behaviour
{
    /// <summary>Damage at the centre of the blast.</summary>
    public float damage = 100f;
    public float radius = 5f;
    /// <summary>Push at the centre, away from it.</summary>
    public float force = 10f;
    public int blastMask = Physics.DefaultRaycastLayers;
    /// <summary>Spawned at the blast (its own script removes it).</summary>
    public GameObject? explosionEffect;
    /// <summary>Who the blast is credited to.</summary>
    [NonSerialized] public GameObject? originator;
    [NonSerialized] private bool _exploded;
    public bool hasExploded => _exploded;

    /// <summary>After the blast: where it was and how many healths it hit.</summary>
    public event Action<Vector3, int>? onExplode;

    /// <summary>A hit by <paramref name="by"/> on <paramref name="hitTransform"/>: the blast at the contact point, then the object destroyed when asked.</summary>
    public virtual void Collide(GameObject? by, Transform? hitTransform, Vector3 point, Vector3 normal, bool destroy)
    {
        Explode(point, by ?? originator);
        if (destroy) Destroy(gameObject);
    }

    /// <summary>Blows up once at <paramref name="at"/>; the number of healths hit.</summary>
    public int Explode(Vector3 at, GameObject? by)
    {
        if (_exploded) return 0;
        _exploded = true;
        int hits = 0;
        var seen = new HashSet<CharacterHealth>();
        var pushed = new HashSet<Rigidbody>();
        foreach (var col in Physics.OverlapSphere(at, radius, blastMask, QueryTriggerInteraction.Ignore))
        {
            if (col.transform.IsChildOf(transform)) continue;
            var health = col.GetComponentInParent<CharacterHealth>();
            Vector3 c = col.ClosestPoint(at);
            float d = (c - at).magnitude;
            float share = MathF.Max(0.1f, 1f - d / MathF.Max(0.01f, radius));
            var away = col.transform.position - at;
            away = away.sqrMagnitude > 1e-6f ? away.normalized : Vector3.up;
            if (health is not null)
            {
                if (!seen.Add(health)) continue;
                health.Damage(new DamageInfo
                {
                    amount = damage * share, position = at, force = (away + Vector3.up * 0.5f) * (force * share),
                    attacker = by, hitObject = gameObject, kind = DamageKind.Explosion,
                });
                hits++;
            }
            else if (col.attachedRigidbody is { isKinematic: false } rb && pushed.Add(rb))
                rb.AddExplosionForce(force * rb.mass, at, radius, 0.5f, ForceMode.Impulse);
        }
        if (explosionEffect is not null && explosionEffect)
        {
            var fx = Instantiate(explosionEffect, at, Quaternion.identity);
            fx.SetActive(true);
        }
        onExplode?.Invoke(at, hits);
        return hits;
    }
}

/// <summary>A launched charge (a rocket): it blows up on the first solid thing it meets, or when its time runs out.</summary>
public class Projectile : Destructible
{
    public float lifetime = 6f;
    [NonSerialized] private float _age;

    public override void FixedUpdate()
    {
        _age += Time.fixedDeltaTime;
        if (_age >= lifetime && !hasExploded) Collide(originator, null, transform.position, Vector3.up, true);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (hasExploded) return;
        var other = collision.collider;
        if (other is not null && originator is not null && originator && other.transform.IsChildOf(originator.transform)) return;
        var point = collision.contactCount > 0 ? collision.GetContact(0).point : transform.position;
        var normal = collision.contactCount > 0 ? collision.GetContact(0).normal : Vector3.up;
        Collide(originator, other?.transform, point, normal, true);
    }
}
