using System;

namespace Engine;

/// <summary>Kinds of damage the game tells apart.</summary>
public enum DamageKind { Normal, Fire, Explosion, Fall }

/// <summary>One hit as the health component takes it; filters may change <see cref="amount"/>.</summary>
public sealed class DamageInfo
{
    public float amount;
    public Vector3 position;
    public Vector3 force;
    public float radius;
    public GameObject? attacker;
    public GameObject? hitObject;
    public DamageKind kind;
}

/// <summary>
/// Health and shield of a character or a thing. A hit goes to the shield first, then to health; at 0
/// the owner dies once: "OnDeathDetails" (force, position, attacker) is raised and the die ability
/// starts. Invulnerable owners take no damage. Filters let the game scale hits and heals (charms,
/// barriers) before they apply.
/// </summary>
public class CharacterHealth : Behaviour
{
    public float maxHealth = 100f;
    public float health = 100f;
    public float maxShield;
    public float shield;
    /// <summary>No damage while set (the game's invulnerability switch).</summary>
    public bool invulnerable;
    /// <summary>Seconds of invulnerability after a respawn.</summary>
    public float timeInvulnerableAfterSpawn;
    public AudioClip? damageSound;
    public AudioClip? deathSound;
    /// <summary>Hits apply their force to the body (knock-back) unless it is kinematic.</summary>
    public bool applyForce = true;

    [NonSerialized] private bool _dead;
    [NonSerialized] private float _spawnInvulnerableUntil = float.NegativeInfinity;

    /// <summary>Scales or cancels a hit before it applies (return the amount to deal).</summary>
    [NonSerialized] public Func<DamageInfo, float>? damageFilter;
    /// <summary>Scales a heal before it applies.</summary>
    [NonSerialized] public Func<float, float>? healFilter;

    // Made with the health, with room for a character's parts (record, voice, ragdoll, respawner, ...): they
    // subscribe as they wake, in the day for a body made ahead.
    private readonly Listeners<Action<DamageInfo>> _onDamage = new(4);
    private readonly Listeners<Action<float>> _onHeal = new(2);
    private readonly Listeners<Action<Vector3, Vector3, GameObject?>> _onDeath = new(8);

    /// <summary>After each hit that dealt damage.</summary>
    public event Action<DamageInfo>? onDamage { add => _onDamage.Add(value); remove => _onDamage.Remove(value); }
    public event Action<float>? onHeal { add => _onHeal.Add(value); remove => _onHeal.Remove(value); }
    /// <summary>Once per death: force, position, attacker.</summary>
    public event Action<Vector3, Vector3, GameObject?>? onDeath { add => _onDeath.Add(value); remove => _onDeath.Remove(value); }

    /// <summary>How many listen to each event (damage, heal, death).</summary>
    public (int damage, int heal, int death) ListenerCounts => (_onDamage.Count, _onHeal.Count, _onDeath.Count);

    public bool IsAlive() => health > 0f && !_dead;
    public bool isDead => _dead;
    public float Value => health;
    public bool IsInvulnerable => invulnerable || Time.time < _spawnInvulnerableUntil;

    /// <summary>Switches invulnerability on or off.</summary>
    public void SetInvulnerable(bool on) => invulnerable = on;

    public void Damage(float amount) => Damage(amount, transform.position, Vector3.zero, 0f, null, null);
    public void Damage(float amount, Vector3 position, Vector3 force, GameObject? attacker) => Damage(amount, position, force, 0f, attacker, null);
    public void Damage(float amount, Vector3 position, Vector3 force, float radius, GameObject? attacker, GameObject? hitObject)
    {
        // Nobody can keep the record when no filter or listener is handed it and the type's own Damage
        // keeps none: then one record is reused (car crashes make no garbage). A nested hit gets a new one.
        var spare = _onDamage.Count == 0 && damageFilter is null && HitRecordUnkept ? _spareHit : null;
        _spareHit = spare is null ? _spareHit : null;
        var hit = spare ?? new DamageInfo();
        hit.amount = amount;
        hit.position = position;
        hit.force = force;
        hit.radius = radius;
        hit.attacker = attacker;
        hit.hitObject = hitObject;
        hit.kind = DamageKind.Normal;
        Damage(hit);
        if (spare is not null)
        {
            hit.attacker = null;
            hit.hitObject = null;
            _spareHit = hit;
        }
    }

    [NonSerialized] private DamageInfo? _spareHit = new();

    /// <summary>True when this type's <see cref="Damage(DamageInfo)"/> keeps no reference to the record; a derived type says so itself.</summary>
    protected virtual bool HitRecordUnkept => GetType() == typeof(CharacterHealth);

    /// <summary>Deals a hit. Overridable: a derived health can react differently (a shop's sign, a car).</summary>
    public virtual void Damage(DamageInfo hit)
    {
        if (!IsAlive() || IsInvulnerable || !float.IsFinite(hit.amount) || hit.amount <= 0f) return;
        if (damageFilter is not null) hit.amount = damageFilter(hit);
        if (!float.IsFinite(hit.amount) || hit.amount <= 0f) return;

        float left = hit.amount;
        if (shield > 0f)
        {
            float taken = MathF.Min(shield, left);
            shield -= taken;
            left -= taken;
        }
        health = MathF.Max(0f, health - left);

        if (damageSound is not null && GetComponent<AudioSource>() is { } src) src.PlayOneShot(damageSound);
        if (applyForce && hit.force.sqrMagnitude > 0f && GetComponent<Rigidbody>() is { isKinematic: false } rb)
        {
            if (hit.radius > 0f) rb.AddExplosionForce(hit.force.magnitude, hit.position, hit.radius, 0f, ForceMode.Impulse);
            else rb.AddForceAtPosition(hit.force, hit.position, ForceMode.Impulse);
        }
        var heard = _onDamage.BeginWalk(out int n);
        try { for (int i = 0; i < n; i++) heard[i](hit); }
        finally { _onDamage.EndWalk(); }
        EventHub.ExecuteEvent(gameObject, EventHub.OnHealthDamage, hit.amount, hit.position, hit.force, hit.attacker);
        if (health <= 0f) Die(hit.position, hit.force, hit.attacker);
        else if (GetComponent<DamageVisualizationAbility>() is { } dv && !dv.IsActive) dv.StartAbility();
    }

    /// <summary>Kills at once (a fall into the void, a lesson gone wrong), whatever the shield.</summary>
    public void ImmediateDeath(Vector3 position, Vector3 force, GameObject? attacker = null)
    {
        if (_dead) return;
        shield = 0f;
        health = 0f;
        Die(position, force, attacker);
    }

    private void Die(Vector3 position, Vector3 force, GameObject? attacker)
    {
        if (_dead) return;
        _dead = true;
        if (deathSound is not null && GetComponent<AudioSource>() is { } src) src.PlayOneShot(deathSound);
        var heard = _onDeath.BeginWalk(out int n);
        try { for (int i = 0; i < n; i++) heard[i](force, position, attacker); }
        finally { _onDeath.EndWalk(); }
        EventHub.ExecuteEvent(gameObject, EventHub.OnDeathDetails, force, position, attacker);
        if (GetComponent<DieAbility>() is { } die) die.StartDeath(force, position, attacker);
    }

    /// <summary>Adds health up to the maximum; a dead owner is not healed (the respawner revives).</summary>
    public virtual bool Heal(float amount)
    {
        if (!IsAlive() || !float.IsFinite(amount) || amount <= 0f) return false;
        if (healFilter is not null) amount = healFilter(amount);
        if (!float.IsFinite(amount) || amount <= 0f) return false;
        float before = health;
        health = MathF.Min(maxHealth, health + amount);
        if (health <= before) return false;
        float healed = health - before;
        var heard = _onHeal.BeginWalk(out int n);
        try { for (int i = 0; i < n; i++) heard[i](healed); }
        finally { _onHeal.EndWalk(); }
        EventHub.ExecuteEvent(gameObject, EventHub.OnHealthHeal, healed);
        return true;
    }

    /// <summary>Back to full health and shield, alive again (the respawner calls it).</summary>
    public void Revive()
    {
        _dead = false;
        health = maxHealth;
        shield = maxShield;
        if (timeInvulnerableAfterSpawn > 0f) _spawnInvulnerableUntil = Time.time + timeInvulnerableAfterSpawn;
    }
}

/// <summary>
/// Brings its character back: to a spawn point, to a given place, or where it started; revives its
/// health, ends its death (ragdoll off), and lets it move again. Switched off, it spawns nothing.
/// </summary>
public class Respawner : Behaviour
{
    public Transform? spawnPoint;
    /// <summary>Seconds after death to respawn by itself; below 0 never.</summary>
    public float autoRespawnDelay = -1f;
    [NonSerialized] private Vector3 _startPosition;
    [NonSerialized] private Quaternion _startRotation = Quaternion.identity;
    [NonSerialized] private bool _placeKnown;

    public event Action? onRespawn;

    // Made with the component: a body made ahead then starts without making it.
    private readonly Action<Vector3, Vector3, GameObject?> _died;

    public Respawner() => _died = OnDied;

    public override void Start()
    {
        _startPosition = transform.position;
        _startRotation = transform.rotation;
        _placeKnown = true;
        if (GetComponent<CharacterHealth>() is { } h) h.onDeath += _died;
    }

    public override void OnDestroy() { if (GetComponent<CharacterHealth>() is { } h) h.onDeath -= _died; }

    private void OnDied(Vector3 force, Vector3 position, GameObject? attacker)
    {
        if (autoRespawnDelay >= 0f && enabled) Invoke(nameof(Respawn), autoRespawnDelay);
    }

    /// <summary>Spawns at the spawn point, else where the character started.</summary>
    public void Respawn()
    {
        if (spawnPoint is not null && spawnPoint) Spawn(spawnPoint.position, spawnPoint.rotation);
        else Spawn(_placeKnown ? _startPosition : transform.position, _placeKnown ? _startRotation : transform.rotation);
    }

    /// <summary>Spawns at a place; with <paramref name="local"/> the place is in the parent's space.</summary>
    public void Spawn(Vector3 position, Quaternion rotation, bool local = false)
    {
        if (!enabled) return;
        if (local && transform.parent is { } p) { position = p.TransformPoint(position); rotation = p.rotation * rotation; }
        var die = GetComponent<DieAbility>();
        if (die is not null && die.IsActive) die.StopAbility(true);
        else if (die is not null) die.SwitchRagdollOff();
        if (GetComponent<CharacterHealth>() is { } health) health.Revive();
        var c = GetComponent<RigidbodyCharacterController>();
        if (c is not null)
        {
            c.StopAllAbilities();
            c.SetPositionAndRotation(position, rotation);
            c.StopMovement();
        }
        else transform.SetPositionAndRotation(position, rotation);
        onRespawn?.Invoke();
        EventHub.ExecuteEvent(gameObject, EventHub.OnRespawn);
    }
}
