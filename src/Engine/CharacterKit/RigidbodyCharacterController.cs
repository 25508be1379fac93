using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Moves a character as a dynamic capsule body: walks and runs towards a requested direction with
/// acceleration, turns to face where it goes, falls under gravity, stands on slopes up to
/// <see cref="maxSlopeAngle"/> and climbs steps up to <see cref="stepHeight"/>, slides along walls,
/// jumps, and hosts the character's abilities. Standing still it wears a high-friction material, so
/// it does not creep down a slope or get pushed about; moving it wears a frictionless one, so it does
/// not stick to walls.
/// </summary>
public class RigidbodyCharacterController : Behaviour
{
    public float walkSpeed = HumanoidControllers.WalkSpeed;
    public float runSpeed = HumanoidControllers.RunSpeed;
    /// <summary>Metres per second per second towards the requested speed on the ground.</summary>
    public float acceleration = 12f;
    /// <summary>Metres per second per second back to rest on the ground.</summary>
    public float deceleration = 16f;
    /// <summary>Share of the ground acceleration available in the air.</summary>
    public float airControl = 0.3f;
    /// <summary>How quickly it turns to the move direction (per second; 15 turns about round in a fifth of a second).</summary>
    public float rotationSpeed = 15f;
    public float jumpSpeed = 4.8f;
    public float gravityScale = 1f;
    public float maxSlopeAngle = 45f;
    public float stepHeight = 0.35f;
    /// <summary>How far below the feet ground still counts as under them.</summary>
    public float groundCheckDistance = 0.15f;
    /// <summary>What counts as ground and walls.</summary>
    public int groundLayers = Physics.DefaultRaycastLayers;
    /// <summary>Worn while standing still (friction 1, strongest rule).</summary>
    public PhysicMaterial? maxFrictionMaterial;
    /// <summary>Worn while moving or in the air (no friction).</summary>
    public PhysicMaterial? movingMaterial;
    public Animator? animator;

    [NonSerialized] private Rigidbody? _rb;
    [NonSerialized] private CapsuleCollider? _capsule;
    // Room for a character's usual abilities made with the controller: a body made ahead then fills it on its
    // first look-up in the day without growing it.
    [NonSerialized] private readonly List<Ability> _abilities = new(AbilityRoom);
    private const int AbilityRoom = 16;
    [NonSerialized] private bool _abilitiesDirty = true;

    // requested motion
    [NonSerialized] private Vector3 _moveDirection;
    [NonSerialized] private bool _run;
    [NonSerialized] private bool _keepFacing;
    [NonSerialized] private Quaternion? _lookRotation;
    [NonSerialized] private bool _jumpRequested;

    // state
    [NonSerialized] private bool _grounded;
    [NonSerialized] private Vector3 _groundNormal = Vector3.up;
    [NonSerialized] private float _groundGap;
    [NonSerialized] private Collider? _groundCollider;
    [NonSerialized] private float _jumpLock;
    [NonSerialized] private bool _jumping;
    [NonSerialized] private float _airTime;
    [NonSerialized] private bool _forceMaxFriction;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private int _kinematicHolds;
    [NonSerialized] private bool _wasKinematic;

    /// <summary>Raised when the character lands (true) or leaves the ground (false).</summary>
    public event Action<bool>? groundedChanged;
    /// <summary>Raised when a jump starts.</summary>
    public event Action? jumped;

    public Rigidbody? body => _rb is not null && _rb ? _rb : (_rb = GetComponent<Rigidbody>());
    public CapsuleCollider? capsule => _capsule is not null && _capsule ? _capsule : (_capsule = GetComponent<CapsuleCollider>());

    public bool isGrounded => _grounded;
    public Vector3 groundNormal => _grounded ? _groundNormal : Vector3.up;
    public Collider? groundCollider => _grounded ? _groundCollider : null;
    public bool isJumping => _jumping;
    /// <summary>Seconds since the feet last had ground under them.</summary>
    public float airTime => _airTime;
    /// <summary>The body's velocity after the last physics step.</summary>
    public Vector3 velocity => _velocity;
    public float horizontalSpeed => new Vector3(_velocity.x, 0f, _velocity.z).magnitude;
    /// <summary>Moving, or asked to move.</summary>
    public bool isMoving => _moveDirection.sqrMagnitude > 1e-4f || horizontalSpeed > 0.1f;
    public bool isRunning => _run && _moveDirection.sqrMagnitude > 1e-4f;
    /// <summary>The requested direction in world space (length up to 1).</summary>
    public Vector3 moveDirection => _moveDirection;
    /// <summary>The move request relative to the character's facing: x to the right, y forward.</summary>
    public Vector2 localMoveInput
    {
        get
        {
            var l = Quaternion.Inverse(transform.rotation) * _moveDirection;
            return new Vector2(l.x, l.z);
        }
    }
    /// <summary>Keeps the high-friction material on whatever the character does (set by game code for NPCs that must not be pushed).</summary>
    public bool useMaxFriction { get => _forceMaxFriction; set { _forceMaxFriction = value; ApplyMaterial(); } }

    public IReadOnlyList<Ability> abilities { get { RefreshIfDirty(); return _abilities; } }

    // ---------------- set-up ----------------

    public override void Awake()
    {
        var rb = body is { } b ? b : gameObject.AddComponent<Rigidbody>();
        rb.freezeRotation = true;
        rb.useGravity = false;
        if (rb.mass == 1f) rb.mass = 60f;
        if (capsule is null)
        {
            var c = gameObject.AddComponent<CapsuleCollider>();
            c.radius = 0.28f;
            c.height = 1.6f;
            c.center = new Vector3(0f, 0.8f, 0f);
            _capsule = c;
        }
        if (maxFrictionMaterial is null || !maxFrictionMaterial) maxFrictionMaterial = Taken(ref _maxFrictionAhead) ?? MaxFriction();
        if (movingMaterial is null || !movingMaterial) movingMaterial = Taken(ref _movingAhead) ?? Frictionless();
        _maxFrictionAhead = _movingAhead = null;
        if (animator is null || !animator) animator = GetComponentInChildren<Animator>();
        ApplyMaterial();
        RefreshAbilities();
    }

    public override void OnEnable()
    {
        if (body is { } rb) rb.useGravity = false;
    }

    private static PhysicMaterial MaxFriction() => new("Max Friction") { staticFriction = 1f, dynamicFriction = 1f, frictionCombine = PhysicMaterialCombine.Maximum };
    private static PhysicMaterial Frictionless() => new("Frictionless") { staticFriction = 0f, dynamicFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };

    // The friction materials made ahead of the wake, without the runtime's ids; the wake gives them theirs.
    [NonSerialized] private PhysicMaterial? _maxFrictionAhead, _movingAhead;

    /// <summary>
    /// Makes the friction materials the wake makes ahead of it, for a character made ahead of its use (a copy kept
    /// ready): its wake in play then makes none, and each takes the id there that one made then would take.
    /// </summary>
    public void MakeMaterialsAhead()
    {
        if (_awoken || _maxFrictionAhead is not null) return;
        // Without an id of the runtime's, and outside any list of objects made ahead: the wake numbers them.
        using (Object.MakingShared())
        {
            _maxFrictionAhead = MaxFriction();
            _movingAhead = Frictionless();
        }
    }

    private static PhysicMaterial? Taken(ref PhysicMaterial? ahead)
    {
        var m = ahead;
        ahead = null;
        if (m is not null) TakeId(m);
        return m;
    }

    public override void OnDisable()
    {
        // Whoever takes over (a script, the navigation agent) gets a body that falls normally.
        if (body is { } rb && rb)
        {
            rb.useGravity = true;
            if (!rb.isKinematic) rb.velocity = new Vector3(0f, rb.velocity.y, 0f);
        }
        _moveDirection = Vector3.zero;
        _jumpRequested = false;
    }

    internal void RefreshAbilities() => _abilitiesDirty = true;

    private void RefreshIfDirty()
    {
        if (!_abilitiesDirty) return;
        _abilitiesDirty = false;
        _abilities.Clear();
        GetComponents(_abilities);
    }

    public T? GetAbility<T>() where T : Ability
    {
        // By index: a foreach over the read-only list would box its enumerator on every look-up.
        var list = abilities;
        for (int i = 0; i < list.Count; i++) if (list[i] is T t && t) return t;
        return null;
    }

    // ---------------- requests ----------------

    /// <summary>Asks to move along <paramref name="worldDirection"/> (its length, up to 1, scales the speed), turning to face it unless <paramref name="keepFacing"/>.</summary>
    public void Move(Vector3 worldDirection, bool run = false, bool keepFacing = false)
    {
        var d = new Vector3(worldDirection.x, 0f, worldDirection.z);
        if (!float.IsFinite(d.x) || !float.IsFinite(d.z)) d = Vector3.zero;
        _moveDirection = Vector3.ClampMagnitude(d, 1f);
        _run = run;
        _keepFacing = keepFacing;
    }

    /// <summary>Asks to move relative to the character's facing (x right, z forward), keeping its facing.</summary>
    public void Move(float horizontal, float forward, bool run = false) => Move(transform.rotation * new Vector3(horizontal, 0f, forward), run, keepFacing: true);

    /// <summary>Turns to face <paramref name="rotation"/> (its yaw) at the turning speed; null goes back to facing the move direction.</summary>
    public void SetLookRotation(Quaternion? rotation) => _lookRotation = rotation;

    /// <summary>Jumps at the next physics step when standing on ground and nothing active forbids it.</summary>
    public bool Jump()
    {
        if (!enabled || !_grounded || _jumpLock > 0f || !JumpAllowed()) return false;
        _jumpRequested = true;
        return true;
    }

    /// <summary>Stops at once: no requested motion, no horizontal speed.</summary>
    public void StopMovement()
    {
        _moveDirection = Vector3.zero;
        _jumpRequested = false;
        _lookRotation = null;
        if (body is { } rb && !rb.isKinematic)
        {
            var v = rb.velocity;
            rb.velocity = new Vector3(0f, _grounded ? 0f : v.y, 0f);
        }
        _velocity = Vector3.zero;
        ApplyMaterial();
    }

    /// <summary>Places the character (teleport): velocity cleared, ground found again.</summary>
    public void SetPosition(Vector3 position)
    {
        if (body is { } rb) { rb.position = position; if (!rb.isKinematic) rb.velocity = Vector3.zero; }
        else transform.position = position;
        _velocity = Vector3.zero;
        _jumping = false;
        _jumpLock = 0f;
        if (enabled) CheckGround();
    }

    public void SetRotation(Quaternion rotation)
    {
        var yawOnly = Quaternion.Euler(0f, rotation.eulerAngles.y, 0f);
        if (body is { } rb) rb.rotation = yawOnly; else transform.rotation = yawOnly;
        _lookRotation = null;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        SetRotation(rotation);
        SetPosition(position);
    }

    /// <summary>Stops every active ability (by force unless told otherwise).</summary>
    public void StopAllAbilities(bool force = true)
    {
        foreach (var a in abilities.ToArrayCopy()) if (a && a.IsActive) a.StopAbility(force);
    }

    /// <summary>Plays a base-layer and/or an upper-body animation through the generic animation ability.</summary>
    public bool StartGenericAnimation(string? baseState, string? upperState = null, bool mayHoldItem = true, bool mayMove = false, bool stopsByItself = true)
    {
        var g = GetAbility<GenericAnimationAbility>() is { } found ? found : gameObject.AddComponent<GenericAnimationAbility>();
        return g.Play(baseState, upperState, mayHoldItem, mayMove, stopsByItself);
    }

    public void StopGenericAnimation() { if (GetAbility<GenericAnimationAbility>() is { } g) g.StopAbility(true); }
    public bool IsGenericAnimationActive => GetAbility<GenericAnimationAbility>() is { IsActive: true };

    // ---------------- abilities' rules ----------------

    internal bool MayStart(Ability a)
    {
        if (!enabled && a is not DieAbility) return false;
        if (a.IsConcurrent) return true;
        var list = abilities;
        for (int i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (other != a && other && other.IsActive && !other.IsConcurrent && !(other is FallAbility && a is not FallAbility)) return false;
        }
        return true;
    }

    internal void AbilityStarted(Ability a)
    {
        // Falling gives way to whatever starts (gliding, flying, swimming, dying).
        if (a is not FallAbility && !a.IsConcurrent)
        {
            var list = abilities;
            for (int i = 0; i < list.Count; i++) if (list[i] is FallAbility f && f.IsActive) f.StopAbility(true);
        }
        ApplyMaterial();
    }

    internal void AbilityStopped(Ability a) => ApplyMaterial();

    private bool MovementAllowed()
    {
        var list = abilities;
        for (int i = 0; i < list.Count; i++) if (list[i].IsActive && !list[i].AllowsMovement) return false;
        return true;
    }

    private bool JumpAllowed()
    {
        var list = abilities;
        for (int i = 0; i < list.Count; i++) if (list[i].IsActive && !list[i].AllowsJump) return false;
        return true;
    }

    private bool GravityOn()
    {
        var list = abilities;
        for (int i = 0; i < list.Count; i++) if (list[i].IsActive && !list[i].UsesGravity) return false;
        return true;
    }

    /// <summary>Holds the body kinematic while any holder wants it (seats, beds, rides); the last release restores it.</summary>
    public void HoldKinematic(bool hold)
    {
        var rb = body;
        if (rb is null) return;
        if (hold)
        {
            if (_kinematicHolds++ == 0) _wasKinematic = rb.isKinematic;
            rb.isKinematic = true;
            _velocity = Vector3.zero;
        }
        else if (_kinematicHolds > 0 && --_kinematicHolds == 0)
        {
            rb.isKinematic = _wasKinematic;
            if (!rb.isKinematic) rb.velocity = Vector3.zero;
        }
    }

    // ---------------- the loop ----------------

    public override void Update()
    {
        // By index: abilities starting or stopping never change the list (adding one marks it for the next frame).
        var list = abilities;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a || !a.enabled) continue;
            if (!a.IsActive && a.startType == AbilityStartType.Automatic && a.CanStartAbility()) a.StartAbility();
            if (a.IsActive)
            {
                if (a.stopType == AbilityStopType.Movement && _moveDirection.sqrMagnitude > 0.01f && a._startedFrame != Time.frameCount) { a.StopAbility(); continue; }
                a.UpdateAbility();
            }
        }
    }

    public override void FixedUpdate()
    {
        var rb = body;
        if (rb is null) return;
        float dt = Time.fixedDeltaTime;
        if (_jumpLock > 0f) _jumpLock -= dt;
        if (rb.isKinematic)
        {
            _velocity = Vector3.zero;
            SetGrounded(false);
            return;
        }

        CheckGround();
        Vector3 v = rb.velocity;

        var list = abilities;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (a.IsActive && a.UpdateMovement(ref v, dt))
            {
                rb.velocity = v;
                _velocity = v;
                _jumpRequested = false;
                Turn(rb, dt);
                ApplyMaterial();
                return;
            }
        }

        bool canMove = MovementAllowed();
        Vector3 wish = canMove ? _moveDirection * (_run ? runSpeed : walkSpeed) : Vector3.zero;
        Vector3 horiz = new(v.x, 0f, v.z);
        float rate = wish.sqrMagnitude > 1e-6f ? acceleration : deceleration;
        if (!_grounded) rate *= airControl;
        horiz = Vector3.MoveTowards(horiz, wish, rate * dt);
        horiz = AlongWalls(rb, horiz);

        if (_jumpRequested && _grounded && JumpAllowed())
        {
            _jumpRequested = false;
            _jumping = true;
            _jumpLock = 0.2f;
            SetGrounded(false);
            v = horiz + Vector3.up * jumpSpeed;
            jumped?.Invoke();
        }
        else
        {
            _jumpRequested = false;
            if (_grounded)
            {
                if (horiz.sqrMagnitude > 1e-4f) StepUp(rb, horiz, dt);
                // Follow the ground: the same horizontal speed, along the slope.
                Vector3 along = Vector3.ProjectOnPlane(horiz, _groundNormal);
                float h = new Vector3(along.x, 0f, along.z).magnitude;
                if (h > 1e-5f) along *= horiz.magnitude / h;
                // Settle onto the ground when a little above it (walking down a slope or off a small step).
                float settle = _groundGap > 0.005f ? -MathF.Min(_groundGap / dt, 3f) : 0f;
                v = along + Vector3.up * settle;
            }
            else
            {
                v = horiz + Vector3.up * v.y;
                if (GravityOn()) v += Physics.gravity * (gravityScale * dt);
            }
        }

        rb.velocity = v;
        _velocity = v;
        Turn(rb, dt);
        ApplyMaterial();
    }

    private void Turn(Rigidbody rb, float dt)
    {
        Quaternion? target = _lookRotation;
        if (target is null && !_keepFacing && _moveDirection.sqrMagnitude > 1e-4f && MovementAllowed())
            target = Quaternion.LookRotation(_moveDirection.normalized, Vector3.up);
        if (target is not { } t) return;
        var yaw = Quaternion.Euler(0f, t.eulerAngles.y, 0f);
        float k = 1f - MathF.Exp(-MathF.Max(0f, rotationSpeed) * dt);
        var next = Quaternion.Slerp(rb.rotation, yaw, k);
        if (Quaternion.Angle(next, yaw) < 0.05f) next = yaw;
        rb.rotation = next;
    }

    private void ApplyMaterial()
    {
        var c = capsule;
        if (c is null) return;
        bool still = _forceMaxFriction || (_grounded && _moveDirection.sqrMagnitude < 1e-4f && !_jumping);
        var m = still ? maxFrictionMaterial : movingMaterial;
        if (m is not null && c.sharedMaterial != m) c.sharedMaterial = m;
    }

    // ---------------- ground, walls, steps ----------------

    private void Capsule(out Vector3 bottomCentre, out Vector3 topCentre, out float radius)
    {
        var c = capsule!;
        var t = c.transform;
        Vector3 s = t.lossyScale;
        radius = c.radius * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.z));
        float half = MathF.Max(radius, c.height * MathF.Abs(s.y) * 0.5f);
        Vector3 centre = (body is { } rb ? rb.position : t.position) + t.rotation * Vector3.Scale(c.center, s);
        bottomCentre = centre - Vector3.up * (half - radius);
        topCentre = centre + Vector3.up * (half - radius);
    }

    /// <summary>The lowest point of the capsule.</summary>
    public Vector3 footPosition
    {
        get
        {
            if (capsule is null) return transform.position;
            Capsule(out var b, out _, out float r);
            return b - Vector3.up * r;
        }
    }

    private void CheckGround()
    {
        if (capsule is null) { SetGrounded(false); return; }
        Capsule(out var bottom, out _, out float r);
        float probe = r * 0.9f;
        float lift = 0.05f + (r - probe);
        Vector3 origin = bottom + Vector3.up * 0.05f;
        bool hit = Physics.SphereCast(origin, probe, Vector3.down, out var h, groundCheckDistance + lift + 0.05f, groundLayers, QueryTriggerInteraction.Ignore);
        bool ok = false;
        if (hit && h.collider is { } col && !IsSelf(col))
        {
            float gap = h.distance - lift;
            float angle = Vector3.Angle(h.normal, Vector3.up);
            if (angle > maxSlopeAngle + 0.5f)
            {
                // The sphere may touch a wall's foot: ask the ground straight below instead.
                if (Physics.Raycast(bottom, Vector3.down, out var below, r + groundCheckDistance + 0.1f, groundLayers, QueryTriggerInteraction.Ignore)
                    && !IsSelf(below.collider!) && Vector3.Angle(below.normal, Vector3.up) <= maxSlopeAngle + 0.5f)
                {
                    h = below;
                    gap = below.distance - r;
                    angle = Vector3.Angle(below.normal, Vector3.up);
                }
            }
            if (gap <= groundCheckDistance && angle <= maxSlopeAngle + 0.5f && (_jumpLock <= 0f))
            {
                ok = true;
                _groundNormal = h.normal;
                _groundGap = MathF.Max(0f, gap);
                _groundCollider = h.collider;
            }
        }
        SetGrounded(ok);
        if (ok) _jumping = false;
        _airTime = ok ? 0f : _airTime + Time.fixedDeltaTime;
    }

    private bool IsSelf(Collider c) => c.attachedRigidbody is { } b && b == body;

    private void SetGrounded(bool g)
    {
        if (_grounded == g) return;
        _grounded = g;
        if (!g) { _groundNormal = Vector3.up; _groundCollider = null; }
        groundedChanged?.Invoke(g);
        EventHub.ExecuteEvent(gameObject, EventHub.OnCharacterGrounded, g);
    }

    /// <summary>Takes away the part of the motion that runs into a wall or a slope too steep to walk.</summary>
    private Vector3 AlongWalls(Rigidbody rb, Vector3 horiz)
    {
        float speed = horiz.magnitude;
        if (speed < 1e-4f || capsule is null) return horiz;
        Capsule(out var bottom, out var top, out float r);
        Vector3 dir = horiz / speed;
        Vector3 mid = (bottom + top) * 0.5f;
        float reach = 0.08f + speed * Time.fixedDeltaTime;
        // Probe at the chest and just above the step height: a low obstacle is a step, not a wall.
        float probe = r * 0.95f;
        Vector3 foot = bottom - Vector3.up * r;
        Vector3 low = foot + Vector3.up * (stepHeight + 0.03f + probe);
        for (int i = 0; i < 2; i++)
        {
            Vector3 o = i == 0 ? mid : low;
            if (i == 1 && low.y >= mid.y) break;
            if (!Physics.SphereCast(o, probe, dir, out var h, reach + r - probe, groundLayers, QueryTriggerInteraction.Ignore)) continue;
            if (h.collider is { } c && IsSelf(c)) continue;
            if (Vector3.Angle(h.normal, Vector3.up) <= maxSlopeAngle) continue;
            Vector3 n = new Vector3(h.normal.x, 0f, h.normal.z).normalized;
            float into = Vector3.Dot(horiz, n);
            if (into < 0f) horiz -= n * into;
        }
        return horiz;
    }

    /// <summary>Lifts the body onto a low ledge in front of the feet.</summary>
    private void StepUp(Rigidbody rb, Vector3 horiz, float dt)
    {
        if (stepHeight <= 0f || capsule is null) return;
        Capsule(out var bottom, out _, out float r);
        Vector3 dir = horiz.normalized;
        Vector3 foot = bottom - Vector3.up * r;
        float reach = r + 0.05f + horiz.magnitude * dt;
        // Something steep at the feet...
        if (!Physics.Raycast(foot + Vector3.up * 0.03f, dir, out var lowHit, reach, groundLayers, QueryTriggerInteraction.Ignore)) return;
        if (IsSelf(lowHit.collider!) || Vector3.Angle(lowHit.normal, Vector3.up) <= maxSlopeAngle) return;
        // ...nothing at the step height...
        if (Physics.Raycast(foot + Vector3.up * (stepHeight + 0.02f), dir, reach + 0.05f, groundLayers, QueryTriggerInteraction.Ignore)) return;
        // ...and a flat top within reach.
        Vector3 over = foot + dir * (lowHit.distance + 0.06f) + Vector3.up * (stepHeight + 0.05f);
        if (!Physics.Raycast(over, Vector3.down, out var top, stepHeight + 0.05f, groundLayers, QueryTriggerInteraction.Ignore)) return;
        if (Vector3.Angle(top.normal, Vector3.up) > maxSlopeAngle) return;
        float rise = top.point.y - foot.y;
        if (rise <= 0.01f || rise > stepHeight + 0.01f) return;
        // Room for the body up there?
        Capsule(out var b2, out var t2, out _);
        if (Physics.CheckSphere(t2 + Vector3.up * (rise + 0.02f), r * 0.9f, groundLayers, QueryTriggerInteraction.Ignore)
            && !OnlySelf(t2 + Vector3.up * (rise + 0.02f), r * 0.9f)) return;
        rb.position = rb.position + Vector3.up * (rise + 0.01f) + dir * 0.02f;
    }

    private bool OnlySelf(Vector3 p, float radius)
    {
        var found = Physics.OverlapSphereShared(p, radius, groundLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < found.Count; i++) if (!IsSelf(found[i])) return false;
        return true;
    }
}

internal static class KitListExtensions
{
    /// <summary>A copy to walk over while abilities start and stop others.</summary>
    public static T[] ToArrayCopy<T>(this IReadOnlyList<T> list)
    {
        var a = new T[list.Count];
        for (int i = 0; i < a.Length; i++) a[i] = list[i];
        return a;
    }
}
