/*
 * Holds the settings of one simulated body and passes changes on to the physics world and to the
 * Jitter body behind it. Switching the object on registers it with the world, and switching it off
 * unregisters it but parks its host. While a host exists, velocity and pose are read from the
 * Jitter body; otherwise they come from pending values or the transform. Setters store the value
 * first and notify the world afterwards, because most of those calls pass only this component and
 * no value. Moves are merely recorded here as targets with a flag, while forces go straight to the
 * world.
 */
using System;
using Engine.PhysicsInternal;
using Jitter2.LinearMath;

namespace Engine;

public enum ForceMode { Force = 0, Acceleration = 5, Impulse = 1, VelocityChange = 2 }

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    /// <summary>
    /// Sums of the axis bits: 2+4+8 = 14, 16+32+64 = 112, and 14+112 = 126. A changed axis bit must
    /// be changed here too.
    /// </summary>
    FreezePosition = 14, FreezeRotation = 112, FreezeAll = 126,
}

public enum CollisionDetectionMode { Discrete = 0, Continuous = 1, ContinuousDynamic = 2, ContinuousSpeculative = 3 }
public enum RigidbodyInterpolation { None = 0, Interpolate = 1, Extrapolate = 2 }

/// <summary>
/// Puts its object under the simulation. Values are in world space unless the name says relative;
/// force and velocity changes wake the body.
/// </summary>
[DisallowMultipleComponent]
public sealed class Rigidbody : Component
{
    [SerializeField] private float _mass = 1f;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] internal bool _isKinematic;
    [SerializeField] private RigidbodyConstraints _constraints;
    [SerializeField] private CollisionDetectionMode _collisionDetectionMode;
    [SerializeField] private RigidbodyInterpolation _interpolation;
    [SerializeField] private float _maxAngularVelocity = 7f;
    [SerializeField] private float _maxDepenetrationVelocity = 10f;
    [SerializeField] private float _sleepThreshold = 0.005f;
    [SerializeField] private bool _detectCollisions = true;
    [SerializeField] private bool _customCenterOfMass;
    [SerializeField] private Vector3 _centerOfMass;
    [SerializeField] private bool _customInertia;
    [SerializeField] private Vector3 _inertiaTensor = Vector3.one;
    [SerializeField] private Quaternion _inertiaTensorRotation = Quaternion.identity;

    /// <summary>
    /// The live link to the Jitter body; null while the body is not simulated, so every use needs a
    /// fallback.
    /// </summary>
    internal BodyHost? _host;
    /// <summary>The host kept while the object is switched off (see <see cref="PhysicsWorld.Unregister(Rigidbody, bool)"/>).</summary>
    internal BodyHost? _parked;
    /// <summary>The host and Jitter body made ahead for the first registration, out of the world until then (see PhysicsWorld.ReadyAhead).</summary>
    internal BodyHost? _ready;
    /// <summary>
    /// Set once on destruction, before the body is unregistered, and not cleared in this class.
    /// </summary>
    internal bool _removed;
    // Values set while the body is not simulated; applied on registration.
    internal Vector3 _pendingVelocity, _pendingAngularVelocity;
    /// <summary>
    /// Each flag says that its target below holds a request; they are separate so that a move and a
    /// turn can be asked for independently.
    /// </summary>
    internal bool _movePending, _rotatePending;
    internal Vector3 _moveTarget;
    internal Quaternion _rotateTarget;
    /// <summary>
    /// Results of the automatic mass calculation, delivered through SetAutoMassProperties and
    /// reported as long as no custom value is set.
    /// </summary>
    private Vector3 _autoInertia = Vector3.one;
    private Vector3 _autoCenter;

    /// <summary>
    /// Null when no runtime is current. Setters call it with ?. so that a value set then is still
    /// stored in its field.
    /// </summary>
    private PhysicsWorld? World => Runtime.HasCurrent ? Runtime.Current.GetSystem<PhysicsWorld>() : null;

    public float mass
    {
        get => _mass;
        // The floor keeps the mass above zero, so dividing by it stays possible: a mass of 0 is
        // stored as 1e-7.
        set { _mass = MathF.Max(1e-7f, value); World?.MassChanged(this); }
    }
    /// <summary>
    /// Only stored: unlike useGravity, the setter pushes nothing to the Jitter body.
    /// </summary>
    public float drag { get => _drag; set => _drag = MathF.Max(0f, value); }
    public float angularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }
    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (_host is not null) _host.Body.AffectedByGravity = value; }
    }
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            // An unchanged value returns early, so the world handles a motion change only when the
            // kind of body really switches.
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.MotionChanged(this);
        }
    }
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; World?.ConstraintsChanged(this); }
    }
    public bool freezeRotation
    {
        // True only when all three rotation axes are frozen: X and Y alone give 48, which is not
        // 112. The setter leaves position bits alone (126 becomes 14 on false) and goes through
        // constraints so that the world is told.
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }
    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        // Jitter has a single switch here, so the three continuous modes act alike on the body and
        // only Discrete turns it off.
        set { _collisionDetectionMode = value; if (_host is not null) _host.Body.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }
    public RigidbodyInterpolation interpolation { get => _interpolation; set => _interpolation = value; }
    public float maxAngularVelocity { get => _maxAngularVelocity; set => _maxAngularVelocity = MathF.Max(0f, value); }
    public float maxDepenetrationVelocity { get => _maxDepenetrationVelocity; set => _maxDepenetrationVelocity = MathF.Max(0f, value); }
    public float sleepThreshold
    {
        get => _sleepThreshold;
        set { _sleepThreshold = MathF.Max(0f, value); World?.SleepThresholdChanged(this); }
    }
    public bool detectCollisions
    {
        get => _detectCollisions;
        set { if (_detectCollisions == value) return; _detectCollisions = value; World?.MotionChanged(this); }
    }

    public Vector3 velocity
    {
        get => _host is { } h ? J.V(h.Body.Velocity) : _pendingVelocity;
        set
        {
            // Frozen axes are zeroed before the value goes anywhere, so neither the body nor the
            // pending value receives motion along them from here.
            value = MaskLinear(value);
            // A dynamic body is woken, since a sleeping one would not act on its new velocity. A
            // kinematic body takes the value without waking, and without a host it waits in the
            // pending field.
            if (_host is { } h && !_isKinematic) { h.Body.Velocity = J.V(value); h.Body.SetActivationState(true); }
            else if (_host is { } hk) hk.Body.Velocity = J.V(value);
            else _pendingVelocity = value;
        }
    }
    public Vector3 angularVelocity
    {
        get => _host is { } h ? J.V(h.Body.AngularVelocity) : _pendingAngularVelocity;
        set
        {
            value = MaskAngular(value);
            if (_host is { } h) { h.Body.AngularVelocity = J.V(value); if (!_isKinematic) h.Body.SetActivationState(true); }
            else _pendingAngularVelocity = value;
        }
    }

    /// <summary>Centre of mass in the object's local (unscaled) space.</summary>
    public Vector3 centerOfMass
    {
        // A custom centre wins, then the one the host was built with, then the last automatic
        // result.
        get => _customCenterOfMass ? _centerOfMass : (_host is not null ? J.V(_host.Com) : _autoCenter);
        set
        {
            // Setting the same custom centre again costs nothing. The first assignment always goes
            // through, even if it equals the automatic centre, because it must switch to custom.
            if (_customCenterOfMass && _centerOfMass == value) return;
            _customCenterOfMass = true;
            _centerOfMass = value;
            World?.MassChanged(this);
        }
    }
    /// <summary>
    /// The Jitter body's position is the centre of mass, not the object's origin; position
    /// therefore asks the world to convert.
    /// </summary>
    public Vector3 worldCenterOfMass => _host is { } h ? J.V(h.Body.Position) : transform.TransformPoint(centerOfMass);
    public void ResetCenterOfMass()
    {
        _customCenterOfMass = false;
        World?.MassChanged(this);
    }

    /// <summary>Principal moments of inertia (kg m²).</summary>
    public Vector3 inertiaTensor
    {
        get => _customInertia ? _inertiaTensor : _autoInertia;
        set { _customInertia = true; _inertiaTensor = value; World?.MassChanged(this); }
    }
    public Quaternion inertiaTensorRotation
    {
        // The rotation counts only together with a custom tensor; automatic inertia is reported
        // along the object's own axes.
        get => _customInertia ? _inertiaTensorRotation : Quaternion.identity;
        set { _inertiaTensorRotation = value; World?.MassChanged(this); }
    }
    /// <summary>Derives the inertia again from the colliders and the mass.</summary>
    public void ResetInertiaTensor()
    {
        _customInertia = false;
        // Cleared as well, so that a tensor set later does not pick up an old rotation.
        _inertiaTensorRotation = Quaternion.identity;
        World?.MassChanged(this);
    }
    internal bool CustomCenterOfMass => _customCenterOfMass;
    internal bool CustomInertia => _customInertia;
    /// <summary>
    /// Writes the fields without calling MassChanged, so delivering a result does not ask for
    /// another calculation.
    /// </summary>
    internal void SetAutoMassProperties(Vector3 center, Vector3 inertia) { _autoCenter = center; _autoInertia = inertia; }

    /// <summary>The body's pose in the simulation (the transform follows after the step).</summary>
    public Vector3 position
    {
        get => _host is not null ? World!.BodyPosition(this) : transform.position;
        // The transform must be written first: TeleportNow is given only the body, not the new
        // position.
        set { transform.position = value; World?.TeleportNow(this); }
    }
    public Quaternion rotation
    {
        get => _host is { } h ? J.Q(h.Body.Orientation) : transform.rotation;
        set { transform.rotation = value; World?.TeleportNow(this); }
    }

    /// <summary>
    /// Moves the body to <paramref name="target"/> during the next step. A kinematic body sweeps there and
    /// pushes what is in the way; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        // Nothing moves yet. A second call before the request is used replaces the first target.
        _movePending = true;
        _moveTarget = target;
    }
    public void MoveRotation(Quaternion target)
    {
        _rotatePending = true;
        // Normalized because only a unit quaternion is a pure rotation; the caller's may have
        // drifted.
        _rotateTarget = Quaternion.Normalize(target);
    }

    /// <summary>
    /// Kinematic bodies and bodies without a host never count as sleeping, even when Jitter has
    /// them inactive.
    /// </summary>
    public bool IsSleeping() => _host is { } h && !_isKinematic && !h.Body.IsActive;
    public void Sleep() { if (_host is { } h) h.Body.SetActivationState(false); }
    public void WakeUp() { if (_host is { } h) h.Body.SetActivationState(true); }

    /// <summary>
    /// Without a current runtime the force is dropped; unlike velocity, nothing is kept for later.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => World?.AddForce(this, force, mode);
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);
    /// <summary>
    /// Turns the local vector into world space with the body's current rotation, then takes the
    /// same path as a world force.
    /// </summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(rotation * force, mode);
    public void AddRelativeForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddRelativeForce(new Vector3(x, y, z), mode);
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => World?.AddTorque(this, torque, mode);
    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(rotation * torque, mode);
    public void AddRelativeTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddRelativeTorque(new Vector3(x, y, z), mode);
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => World?.AddForceAtPosition(this, force, position, mode);

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: full force at the centre falling to
    /// none at <paramref name="explosionRadius"/> (a radius of 0 reaches everywhere). The upwards modifier
    /// moves the explosion's centre down for the direction, which throws things up.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 com = worldCenterOfMass;
        // Distance is measured from the real explosion centre, so the upwards modifier changes the
        // direction but not the strength.
        Vector3 d = com - explosionPosition;
        float dist = d.magnitude;
        if (explosionRadius > 0f && dist > explosionRadius) return;
        // Linear falloff: at distance 3 with radius 10 the scale is 0.7, so a force of 100 becomes
        // 70. At exactly the radius it is 0.
        float scale = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        Vector3 from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        // For a body 3 units to the side and a modifier of 4, the direction is (3,4,0) / 5 =
        // (0.6,0.8,0); a force of 70 then pushes with (42,56,0).
        Vector3 dir = (com - from).normalized;
        // A body exactly at the lowered centre has no direction away from it, so it is pushed
        // straight up.
        if (dir == Vector3.zero) dir = Vector3.up;
        AddForce(dir * (explosionForce * scale), mode);
    }

    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        Vector3 v = velocity, w = angularVelocity;
        // The body's velocity is that of its centre of mass, so the arm starts there. Spinning at
        // (0,2,0), a point at offset (3,0,0) gains (0,0,-6).
        return v + Vector3.Cross(w, worldPoint - worldCenterOfMass);
    }
    public Vector3 GetRelativePointVelocity(Vector3 relativePoint) => GetPointVelocity(transform.TransformPoint(relativePoint));
    public Vector3 ClosestPointOnBounds(Vector3 p)
    {
        bool any = false;
        Bounds b = default;
        foreach (var c in GetComponentsInChildren<Collider>())
        {
            // Colliders below a child with its own Rigidbody belong to that body and are left out.
            if (c.attachedRigidbody != this) continue;
            // The first collider replaces the default box; encapsulating into it would stretch the
            // result to the world origin.
            if (!any) { b = c.bounds; any = true; } else b.Encapsulate(c.bounds);
        }
        return any ? b.ClosestPoint(p) : transform.position;
    }

    internal Vector3 MaskLinear(Vector3 v)
    {
        // Tests world axes, matching the world-space velocities passed in; v is a copy, so the
        // caller must use the returned value.
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) v.x = 0f;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) v.y = 0f;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.z = 0f;
        return v;
    }
    internal Vector3 MaskAngular(Vector3 v)
    {
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) v.x = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) v.y = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) v.z = 0f;
        return v;
    }

    protected internal override void OnEngineActiveChanged(bool active)
    {
        var w = Runtime.Current.GetSystem<PhysicsWorld>();
        if (active) w.Register(this);
        else w.Unregister(this, park: true);
    }

    protected internal override void OnEngineDestroy()
    {
        _removed = true;
        // A host may be live, parked or made ahead, and each needs releasing. With none of them
        // the runtime is not touched at all.
        if (_host is not null || _parked is not null || _ready is not null) Runtime.Current.GetSystem<PhysicsWorld>().Unregister(this);
    }

    /// <summary>
    /// The diagonal alone, in Jitter's vector type; a custom inertia rotation is not included and
    /// must be read separately.
    /// </summary>
    internal JVector InertiaDiagonal => J.V(_customInertia ? _inertiaTensor : _autoInertia);
}
