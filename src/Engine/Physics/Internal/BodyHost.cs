using System.Collections.Generic;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.PhysicsInternal;

/// <summary>
/// One simulated body: a Rigidbody with the colliders below it, or the static colliders of one object.
/// The Jitter body sits at the centre of mass; <see cref="Com"/> is that point in the transform's frame.
/// </summary>
internal sealed class BodyHost : ITransformListener
{
    public readonly RigidBody Body;
    public readonly Rigidbody? Rb;
    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new(2);
    public readonly List<WheelCollider> Wheels = new(0);
    public int Index = -1, BodyIndex = -1;
    public int Version;
    public JVector Com;
    /// <summary>Step stamp of the last time it was moved from outside the simulation or reshaped.</summary>
    public int MovedStamp = -1;
    /// <summary>Awake when the step's collision detection ran.</summary>
    public bool ActiveAtDetect;
    public JVector PreVelocity;
    /// <summary>Forces and torques added since the last step (world space, about the centre of mass).</summary>
    public JVector Force, Torque;
    public int Depth;
    /// <summary>A static body's contacts its colliders make room for, together.</summary>
    public int StaticContactRoom;

    /// <summary>A host for a body in the world; without <paramref name="presize"/>, made ahead for a body still out of it.</summary>
    public BodyHost(RigidBody body, Rigidbody? rb, Transform transform, JitterPresize? presize)
    {
        Body = body;
        Rb = rb;
        Transform = transform;
        body.Tag = this;
        if (presize is not null) presize.Body(body, simulated: rb is not null);
        else JitterPresize.BodyLists(body, simulated: rb is not null);
    }

    /// <summary>Fresh state for a parked host that comes back; its body is set up again by the registration.</summary>
    public void Revive()
    {
        Index = BodyIndex = -1;
        Version = 0;
        Com = JVector.Zero;
        MovedStamp = -1;
        ActiveAtDetect = false;
        PreVelocity = Force = Torque = JVector.Zero;
        Depth = 0;
    }

    /// <summary>The world that lists this host and should sync it (static hosts only; bodies sync every step).</summary>
    public PhysicsWorld? SyncOwner;

    // A static object's transform seldom changes: it asks to be synced only when it did.
    void ITransformListener.TransformChanged() => SyncOwner?.NeedsSync(this);

    public bool IsStatic => Rb is null;
    public bool IsDynamic => Rb is not null && !Rb._isKinematic;
}
