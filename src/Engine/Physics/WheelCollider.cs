using System;

namespace Engine;

[Serializable]
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;
}

/// <summary>Where a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;
    public float force;
    public float forwardSlip;
    public float sidewaysSlip;
    public Collider collider;
}

/// <summary>
/// A ray-cast wheel on the body above it. The suspension hangs down the wheel object's local Y from
/// <see cref="center"/> (fully compressed) by up to <see cref="suspensionDistance"/>; the spring pushes
/// the body up, and tyre friction drives, brakes and steers it. The wheel itself never collides.
/// </summary>
public sealed class WheelCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _suspensionDistance = 0.3f;
    [SerializeField] private JointSpring _suspensionSpring = new() { spring = 35000f, damper = 4500f, targetPosition = 0.5f };
    [SerializeField] private float _forceAppPointDistance;
    [SerializeField] private float _mass = 20f;
    [SerializeField] private float _wheelDampingRate = 0.25f;
    [SerializeField] private WheelFrictionCurve _forwardFriction = new() { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };
    [SerializeField] private WheelFrictionCurve _sidewaysFriction = new() { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };
    [SerializeField] private float _motorTorque;
    [SerializeField] private float _brakeTorque;
    [SerializeField] private float _steerAngle;

    // Live state.
    internal bool _grounded;
    internal WheelHit _hit;
    internal float _compression, _lastCompression;
    internal float _angularVelocity; // rad/s about the axle
    internal float _spin;            // degrees turned so far
    internal float _sprungMass;

    public Vector3 center { get => _center; set => _center = value; }
    public float radius { get => _radius; set => _radius = MathF.Max(0.01f, value); }
    public float suspensionDistance { get => _suspensionDistance; set => _suspensionDistance = MathF.Max(0f, value); }
    public JointSpring suspensionSpring { get => _suspensionSpring; set => _suspensionSpring = value; }
    public float forceAppPointDistance { get => _forceAppPointDistance; set => _forceAppPointDistance = value; }
    public float mass { get => _mass; set => _mass = MathF.Max(0.01f, value); }
    public float wheelDampingRate { get => _wheelDampingRate; set => _wheelDampingRate = MathF.Max(0f, value); }
    public WheelFrictionCurve forwardFriction { get => _forwardFriction; set => _forwardFriction = value; }
    public WheelFrictionCurve sidewaysFriction { get => _sidewaysFriction; set => _sidewaysFriction = value; }
    /// <summary>Drive torque on the axle (N m); negative drives backwards.</summary>
    public float motorTorque { get => _motorTorque; set => _motorTorque = value; }
    /// <summary>Brake torque (N m), never negative.</summary>
    public float brakeTorque { get => _brakeTorque; set => _brakeTorque = MathF.Max(0f, value); }
    /// <summary>Steering angle in degrees about the wheel object's up axis.</summary>
    public float steerAngle { get => _steerAngle; set => _steerAngle = value; }
    public bool isGrounded => _grounded && _host is not null;
    /// <summary>Axle turns per minute; positive rolls forwards.</summary>
    public float rpm => _angularVelocity * 60f / (2f * MathF.PI);
    public float sprungMass => _sprungMass;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return isGrounded;
    }

    /// <summary>Where the wheel is drawn: down the suspension, turned by steering and by rolling.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var t = transform;
        Vector3 top = t.TransformPoint(_center);
        float hang = _host is null ? _suspensionDistance : _suspensionDistance - _compression;
        pos = top - t.up * hang;
        quat = t.rotation * Quaternion.Euler(0f, _steerAngle, 0f) * Quaternion.Euler(_spin, 0f, 0f);
    }

    /// <summary>Kept for scripts written against engines that sub-step vehicles; one step is enough here.</summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold) { }

    internal override bool HasShape => false;
    internal override Vector3 PrimitiveCenter(Vector3 scale) => Vector3.Scale(_center, scale);
}
