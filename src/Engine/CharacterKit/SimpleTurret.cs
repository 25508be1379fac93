using System;

namespace Engine;

/// <summary>
/// A turret of the character kit: once told to attack a target it turns its head towards it at
/// <see cref="rotationSpeed"/> degrees a second and, while aimed, fires a hit-scan shot every
/// <see cref="fireInterval"/> seconds that damages the health it strikes.
/// </summary>
public class SimpleTurret : Behaviour
{
    /// <summary>The part that turns and shoots; the turret's own object when not set.</summary>
    public Transform? head;
    public float rotationSpeed = 30f;
    public float fireInterval = 1.5f;
    public float range = 80f;
    public float damage = 8f;
    /// <summary>Shots leave only when the head points within this many degrees of the target.</summary>
    public float aimAngle = 8f;
    public GameObject? target;
    public bool attacking;
    /// <summary>Shots fired so far.</summary>
    public int shots;
    /// <summary>After each shot: where it started and where it ended.</summary>
    public event Action<Vector3, Vector3>? onFire;

    [NonSerialized] private float _cooldown;

    public void StartAttacking(GameObject t)
    {
        target = t;
        attacking = true;
    }

    public void StopAttacking() => attacking = false;

    public override void Update()
    {
        if (!attacking || !target) return;
        var h = head ? head! : transform;
        var to = target!.transform.position + Vector3.up - h.position;
        if (to.sqrMagnitude < 1e-6f) return;
        var want = Quaternion.LookRotation(to);
        h.rotation = Quaternion.RotateTowards(h.rotation, want, rotationSpeed * Time.deltaTime);
        _cooldown -= Time.deltaTime;
        if (_cooldown > 0f || Quaternion.Angle(h.rotation, want) > aimAngle || to.magnitude > range) return;
        _cooldown = fireInterval;
        Fire(h);
    }

    private void Fire(Transform h)
    {
        shots++;
        var from = h.position;
        var dir = h.forward;
        var end = from + dir * range;
        if (Physics.Raycast(from, dir, out var hit, range, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            end = hit.point;
            var health = hit.collider ? hit.collider!.GetComponentInParent<CharacterHealth>() : null;
            if (health && health!.gameObject != gameObject) health.Damage(damage, hit.point, dir * 2f, gameObject);
        }
        onFire?.Invoke(from, end);
    }
}
