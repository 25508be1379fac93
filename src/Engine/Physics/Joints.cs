using System;
using Engine.PhysicsInternal;

namespace Engine;

[Serializable]
public struct SoftJointLimit
{
    public float limit;
    public float bounciness;
    public float contactDistance;
    public SoftJointLimit(float limit) { this.limit = limit; bounciness = 0f; contactDistance = 0f; }
}

[Serializable]
public struct SoftJointLimitSpring
{
    public float spring;
    public float damper;
}

[Serializable]
public struct JointLimits
{
    public float min;
    public float max;
    public float bounciness;
    public float bounceMinVelocity;
    public float contactDistance;
}

[Serializable]
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;
}

[Serializable]
public struct JointMotor
{
    public float targetVelocity;
    public float force;
    public bool freeSpin;
}

/// <summary>
/// Ties this object's body to <see cref="connectedBody"/> (or to the world when that is null). The joint
/// takes the poses at the moment it starts (or is changed) as its rest. Connected bodies do not collide
/// unless <see cref="enableCollision"/> is set.
/// </summary>
[RequireComponent(typeof(Rigidbody))]
public abstract class Joint : Component
{
    [SerializeField] private Rigidbody? _connectedBody;
    [SerializeField] private Vector3 _anchor;
    [SerializeField] private Vector3 _axis = Vector3.right;
    [SerializeField] private bool _autoConfigureConnectedAnchor = true;
    [SerializeField] private Vector3 _connectedAnchor;
    [SerializeField] private float _breakForce = float.PositiveInfinity;
    [SerializeField] private float _breakTorque = float.PositiveInfinity;
    [SerializeField] private bool _enableCollision;
    [SerializeField] private bool _enablePreprocessing = true;
    [SerializeField] private float _massScale = 1f;
    [SerializeField] private float _connectedMassScale = 1f;

    internal JointLive? _live;
    internal bool _pending;
    // The connected anchor worked out when the joint last started (auto-configured joints).
    private Vector3 _autoAnchor;
    private bool _hasAutoAnchor;

    public Rigidbody? connectedBody { get => _connectedBody; set { _connectedBody = value; Changed(); } }
    /// <summary>Where the joint sits, in this object's local space.</summary>
    public Vector3 anchor { get => _anchor; set { _anchor = value; Changed(); } }
    /// <summary>The main axis in this object's local space (hinge axis, twist axis).</summary>
    public Vector3 axis { get => _axis; set { _axis = value; Changed(); } }
    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            if (_autoConfigureConnectedAnchor && !value) _connectedAnchor = connectedAnchor;
            _autoConfigureConnectedAnchor = value;
            Changed();
        }
    }
    /// <summary>The anchor in the connected body's local space (world space without one).</summary>
    public Vector3 connectedAnchor
    {
        get => !_autoConfigureConnectedAnchor ? _connectedAnchor : _hasAutoAnchor ? _autoAnchor : AutoConnectedAnchor();
        set { _connectedAnchor = value; Changed(); }
    }
    public float breakForce { get => _breakForce; set => _breakForce = value; }
    public float breakTorque { get => _breakTorque; set => _breakTorque = value; }
    public bool enableCollision { get => _enableCollision; set { _enableCollision = value; Changed(); } }
    public bool enablePreprocessing { get => _enablePreprocessing; set => _enablePreprocessing = value; }
    public float massScale { get => _massScale; set => _massScale = value; }
    public float connectedMassScale { get => _connectedMassScale; set => _connectedMassScale = value; }
    /// <summary>Force the joint applied in the last step.</summary>
    public Vector3 currentForce => _live?.Force ?? Vector3.zero;
    public Vector3 currentTorque => _live?.Torque ?? Vector3.zero;

    internal Vector3 WorldAnchor => transform.TransformPoint(_anchor);
    internal Vector3 WorldAxis => transform.TransformDirection(_axis.normalized);
    internal Vector3 WorldConnectedAnchor
    {
        get
        {
            Vector3 local = connectedAnchor;
            var cb = _connectedBody;
            return cb is not null && !cb._destroyed ? cb.transform.TransformPoint(local) : local;
        }
    }

    /// <summary>Called as the joint starts: an auto-configured anchor is taken from the poses now.</summary>
    internal void FixConnectedAnchor()
    {
        if (!_autoConfigureConnectedAnchor) return;
        _autoAnchor = AutoConnectedAnchor();
        _hasAutoAnchor = true;
    }

    private Vector3 AutoConnectedAnchor()
    {
        var cb = _connectedBody;
        Vector3 w = WorldAnchor;
        return cb is not null && !cb._destroyed ? cb.transform.InverseTransformPoint(w) : w;
    }

    protected void Changed()
    {
        if (!Runtime.HasCurrent || _destroyed) return;
        if (_live is not null || _pending) Runtime.Current.GetSystem<PhysicsWorld>().RebuildJoint(this);
    }

    protected internal override void OnEngineActiveChanged(bool active)
    {
        var w = Runtime.Current.GetSystem<PhysicsWorld>();
        if (active) w.AddJoint(this);
        else w.RemoveJoint(this);
    }

    protected internal override void OnEngineDestroy()
    {
        Runtime.Current.GetSystem<PhysicsWorld>().RemoveJoint(this);
    }
}

/// <summary>Keeps the two anchors together and the orientations locked.</summary>
public sealed class FixedJoint : Joint { }

/// <summary>A ball joint with a twist range about <see cref="Joint.axis"/> and a swing cone (ragdoll limbs).</summary>
public sealed class CharacterJoint : Joint
{
    [SerializeField] private Vector3 _swingAxis = Vector3.up;
    [SerializeField] private SoftJointLimit _lowTwistLimit = new(-20f);
    [SerializeField] private SoftJointLimit _highTwistLimit = new(70f);
    [SerializeField] private SoftJointLimit _swing1Limit = new(40f);
    [SerializeField] private SoftJointLimit _swing2Limit = new(40f);
    [SerializeField] private SoftJointLimitSpring _twistLimitSpring;
    [SerializeField] private SoftJointLimitSpring _swingLimitSpring;
    [SerializeField] private bool _enableProjection;
    [SerializeField] private float _projectionDistance = 0.1f;
    [SerializeField] private float _projectionAngle = 180f;

    public Vector3 swingAxis { get => _swingAxis; set { _swingAxis = value; Changed(); } }
    public SoftJointLimit lowTwistLimit { get => _lowTwistLimit; set { _lowTwistLimit = value; Changed(); } }
    public SoftJointLimit highTwistLimit { get => _highTwistLimit; set { _highTwistLimit = value; Changed(); } }
    /// <summary>Swing about <see cref="swingAxis"/>, degrees either way.</summary>
    public SoftJointLimit swing1Limit { get => _swing1Limit; set { _swing1Limit = value; Changed(); } }
    /// <summary>Swing about the axis across both, degrees either way.</summary>
    public SoftJointLimit swing2Limit { get => _swing2Limit; set { _swing2Limit = value; Changed(); } }
    public SoftJointLimitSpring twistLimitSpring { get => _twistLimitSpring; set => _twistLimitSpring = value; }
    public SoftJointLimitSpring swingLimitSpring { get => _swingLimitSpring; set => _swingLimitSpring = value; }
    /// <summary>Pulls a stretched joint back into place after the step.</summary>
    public bool enableProjection { get => _enableProjection; set => _enableProjection = value; }
    public float projectionDistance { get => _projectionDistance; set => _projectionDistance = value; }
    public float projectionAngle { get => _projectionAngle; set => _projectionAngle = value; }
    internal Vector3 WorldSwingAxis => transform.TransformDirection(_swingAxis.normalized);
}

/// <summary>Turns about <see cref="Joint.axis"/> only; optional limits, spring and motor.</summary>
public sealed class HingeJoint : Joint
{
    [SerializeField] private bool _useLimits;
    [SerializeField] private JointLimits _limits;
    [SerializeField] private bool _useSpring;
    [SerializeField] private JointSpring _spring;
    [SerializeField] private bool _useMotor;
    [SerializeField] private JointMotor _motor;

    public bool useLimits { get => _useLimits; set { _useLimits = value; Changed(); } }
    public JointLimits limits { get => _limits; set { _limits = value; Changed(); } }
    public bool useSpring { get => _useSpring; set => _useSpring = value; }
    public JointSpring spring { get => _spring; set => _spring = value; }
    public bool useMotor { get => _useMotor; set { _useMotor = value; Changed(); } }
    public JointMotor motor { get => _motor; set { _motor = value; Runtime.Current.GetSystem<PhysicsWorld>().UpdateHingeMotor(this); } }
    /// <summary>Angle from the rest pose in degrees.</summary>
    public float angle => _live?.HingeAngleDegrees() ?? 0f;
    /// <summary>Angular speed about the axis in degrees per second.</summary>
    public float velocity => _live?.HingeVelocityDegrees() ?? 0f;
}

/// <summary>A spring between the anchors that acts outside the [min, max] distance range.</summary>
public sealed class SpringJoint : Joint
{
    [SerializeField] private float _spring = 10f;
    [SerializeField] private float _damper = 0.2f;
    [SerializeField] private float _minDistance;
    [SerializeField] private float _maxDistance;
    [SerializeField] private float _tolerance = 0.025f;

    public float spring { get => _spring; set => _spring = MathF.Max(0f, value); }
    public float damper { get => _damper; set => _damper = MathF.Max(0f, value); }
    public float minDistance { get => _minDistance; set => _minDistance = MathF.Max(0f, value); }
    public float maxDistance { get => _maxDistance; set => _maxDistance = MathF.Max(0f, value); }
    public float tolerance { get => _tolerance; set => _tolerance = MathF.Max(0f, value); }
}
