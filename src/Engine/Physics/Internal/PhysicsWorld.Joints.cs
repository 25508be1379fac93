/*
 * Turns joint components into Jitter constraints or per-step spring forces, and takes them apart
 * when a joint is removed, loses a body or breaks. AddJoint tries TryBuild; a joint that can't be
 * built yet waits in _pendingJoints until RetryJoints succeeds, while a built one sits in _joints
 * and is linked from its component through _live. Tear is the one way out of the built state, so
 * it undoes all that TryBuild set up. Around a simulation step, StepSpringJoints must run before
 * the solver and AfterJoints after it, since the second reads the impulses and forces that the
 * step left behind.
 */
using System;
using System.Collections.Generic;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine.PhysicsInternal;

/// <summary>The Jitter constraints standing for one joint component.</summary>
internal sealed class JointLive
{
    public readonly Engine.Joint Joint;
    public readonly BodyHost A;
    public readonly BodyHost? B;
    public readonly List<Constraint> Constraints = new(3);
    public BallSocket? Socket;
    public HingeAngle? Hinge;
    public AngularMotor? Motor;
    public JVector AxisInA;          // hinge axis in body A's frame
    public JQuaternion RestRelative;  // B's orientation seen from A at the start
    public Vector3 Force, Torque;
    /// <summary>
    /// Records that TryBuild switched off collision for the pair, so Tear switches it back on only
    /// for joints that did so.
    /// </summary>
    public bool IgnoresPair;
    public float RestLength;

    public JointLive(Engine.Joint joint, BodyHost a, BodyHost? b) { Joint = joint; A = a; B = b; }

    public float HingeAngleDegrees() => Hinge is null ? 0f : Hinge.Angle.Degree;

    /// <summary>
    /// Spin of A relative to B about the hinge axis, in degrees per second. The axis is kept in A's
    /// frame and turned to world space on each call, so it follows the body; a missing B counts as
    /// standing still.
    /// </summary>
    public float HingeVelocityDegrees()
    {
        JVector axis = J.Rotate(A.Body.Orientation, AxisInA);
        JVector w = A.Body.AngularVelocity - (B is null ? JVector.Zero : B.Body.AngularVelocity);
        return JVector.Dot(w, axis) * (180f / MathF.PI);
    }
}

internal sealed partial class PhysicsWorld
{
    private readonly List<JointLive> _joints = new();
    private readonly List<Engine.Joint> _pendingJoints = new();

    internal void AddJoint(Engine.Joint j)
    {
        if (j._live is not null || j._destroyed) return;
        if (!TryBuild(j))
        {
            // The _pending flag mirrors membership of _pendingJoints and keeps a joint from being
            // listed twice.
            if (!j._pending) { j._pending = true; _pendingJoints.Add(j); }
        }
    }

    internal void RemoveJoint(Engine.Joint j)
    {
        if (j._pending) { j._pending = false; _pendingJoints.Remove(j); }
        if (j._live is { } live) Tear(live);
    }

    internal void RebuildJoint(Engine.Joint j)
    {
        // Removal comes first because AddJoint returns at once while _live is set. An inactive
        // joint ends up neither built nor pending.
        RemoveJoint(j);
        if (j.gameObject.activeInHierarchy) AddJoint(j);
    }

    private void RetryJoints()
    {
        // Runs backwards so that RemoveAt doesn't shift entries still to be visited.
        for (int i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = _pendingJoints[i];
            if (j._destroyed || !j.gameObject.activeInHierarchy) continue;
            if (TryBuild(j)) { j._pending = false; _pendingJoints.RemoveAt(i); }
        }
    }

    /// <summary>A body left the simulation: its joints wait until both ends are back.</summary>
    private void DetachJoints(BodyHost host)
    {
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            var live = _joints[i];
            if (!ReferenceEquals(live.A, host) && !ReferenceEquals(live.B, host)) continue;
            var j = live.Joint;
            Tear(live);
            // Tear has cleared _live, so a later RetryJoints can build the joint afresh.
            if (!j._destroyed && !j._pending) { j._pending = true; _pendingJoints.Add(j); }
        }
    }

    private void Tear(JointLive live)
    {
        foreach (var c in live.Constraints)
            if (c.IsValid) World.Remove(c);
        live.Constraints.Clear();
        if (live.IgnoresPair) IgnoreBodies(live.A.Body, live.B?.Body ?? World.NullBody, false);
        _joints.Remove(live);
        live.Joint._live = null;
        // Wakes both ends, since a sleeping body would otherwise stay put after losing its
        // support.
        if (live.A.Rb is not null) live.A.Body.SetActivationState(true);
        if (live.B?.Rb is not null) live.B.Body.SetActivationState(true);
    }

    /// <summary>
    /// Returns false before any constraint is created, so a failed attempt leaves nothing in the
    /// world to clean up and can be repeated.
    /// </summary>
    private bool TryBuild(Engine.Joint j)
    {
        var rb = j.GetComponent<Rigidbody>();
        if (rb is null || rb._host is not { } a) return false;
        BodyHost? b = null;
        var cb = j.connectedBody;
        if (cb is not null)
        {
            if (cb._destroyed || cb._host is null) return false;
            b = cb._host;
            if (ReferenceEquals(a, b)) return false;
        }
        var live = new JointLive(j, a, b);
        j.FixConnectedAnchor();
        var b1 = a.Body;
        // Without a connected body the joint is fixed to the world through Jitter's null body.
        var b2 = b?.Body ?? World.NullBody;
        JVector anchor = J.V(j.WorldAnchor);
        JVector axis = J.V(j.WorldAxis);
        // A near-zero axis has no usable direction, so X stands in for it.
        if (axis.LengthSquared() < 1e-12f) axis = JVector.UnitX;
        live.AxisInA = J.InverseRotate(b1.Orientation, axis);
        live.RestRelative = JQuaternion.ConjugateMultiply(b1.Orientation, b2.Orientation);

        switch (j)
        {
            case Engine.FixedJoint:
            {
                var weld = new WeldJoint(World, b1, b2, anchor);
                live.Socket = weld.BallSocket;
                live.Constraints.AddRange(weld.Constraints);
                break;
            }
            case Engine.HingeJoint hj:
            {
                var limit = hj.useLimits ? AngularLimit.FromDegree(hj.limits.min, hj.limits.max) : AngularLimit.Full;
                var hinge = new JHinge(World, b1, b2, anchor, axis, limit, hj.useMotor ? JointDrive.Motor : JointDrive.None);
                live.Socket = hinge.BallSocket;
                live.Hinge = hinge.HingeAngle;
                // Left null without useMotor, which makes UpdateHingeMotor do nothing; switching
                // the motor on later takes a rebuild.
                live.Motor = hj.useMotor ? hinge.Motor : null;
                live.Constraints.AddRange(hinge.Constraints);
                break;
            }
            case Engine.CharacterJoint cj:
            {
                var socket = World.CreateConstraint<BallSocket>(b1, b2);
                socket.Initialize(anchor);
                live.Socket = socket;
                live.Constraints.Add(socket);
                // Sorted so that swapped limits still form a valid range: 20 and -70 give -70 to
                // 20.
                float low = MathF.Min(cj.lowTwistLimit.limit, cj.highTwistLimit.limit);
                float high = MathF.Max(cj.lowTwistLimit.limit, cj.highTwistLimit.limit);
                var twist = World.CreateConstraint<TwistAngle>(b1, b2);
                twist.Initialize(axis, axis, AngularLimit.FromDegree(low, high));
                live.Constraints.Add(twist);
                JVector swing = J.V(cj.WorldSwingAxis);
                // Swing 1 turns about the swing axis, so it tilts the twist axis along swing x twist.
                JVector along1 = JVector.Cross(swing, axis);
                // A swing axis parallel to the twist axis gives a zero cross product, which can't
                // be normalized.
                if (along1.LengthSquared() < 1e-10f) along1 = PerpendicularTo(axis);
                along1 = JVector.Normalize(along1);
                // Keeps the cone open but short of a half turn: 0 becomes 0.5, -40 becomes 40 and
                // 200 becomes 177.
                float s1 = Math.Clamp(MathF.Abs(cj.swing1Limit.limit), 0.5f, 177f);
                float s2 = Math.Clamp(MathF.Abs(cj.swing2Limit.limit), 0.5f, 177f);
                var cone = World.CreateConstraint<EllipticalConeLimit>(b1, b2);
                cone.Initialize(axis, along1, AngularLimit.FromDegree(0f, s1), AngularLimit.FromDegree(0f, s2));
                live.Constraints.Add(cone);
                break;
            }
            case Engine.SpringJoint:
                // Springs are forces, worked out every step.
                live.RestLength = 0f;
                break;
            default:
                return false;
        }
        if (!j.enableCollision)
        {
            IgnoreBodies(b1, b2, true);
            live.IgnoresPair = true;
        }
        _joints.Add(live);
        j._live = live;
        if (a.Rb is not null) b1.SetActivationState(true);
        if (b?.Rb is not null) b2.SetActivationState(true);
        // Must follow the _live assignment, because the method reads the motor through it. Other
        // joint types pass null and are ignored.
        UpdateHingeMotor(j as Engine.HingeJoint);
        return true;
    }

    /// <summary>
    /// Crosses v with a world axis it isn't close to, so the result isn't zero: (1,0,0) picks Y and
    /// gives (0,0,1). Expects v of about unit length; the result isn't normalized.
    /// </summary>
    private static JVector PerpendicularTo(JVector v)
    {
        JVector t = MathF.Abs(v.X) < 0.9f ? JVector.UnitX : JVector.UnitY;
        return JVector.Cross(v, t);
    }

    internal void UpdateHingeMotor(Engine.HingeJoint? hj)
    {
        if (hj?._live is not { Motor: { } motor } live) return;
        var m = hj.motor;
        // Degrees per second become radians with the sign flipped: 90 gives about -1.57.
        motor.TargetVelocity = -m.targetVelocity * MathF.PI / 180f;
        motor.MaximumTorque = MathF.Max(0f, m.force);
        live.A.Body.SetActivationState(true);
    }

    /// <summary>Spring joints and hinge springs push as forces; broken joints go away.</summary>
    private void StepSpringJoints(float dt)
    {
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            if (i >= _joints.Count) continue;
            var live = _joints[i];
            var j = live.Joint;
            switch (j)
            {
                case Engine.SpringJoint sj: StepSpring(live, sj); break;
                case Engine.HingeJoint hj when hj.useSpring: StepHingeSpring(live, hj); break;
            }
        }
    }

    private void StepSpring(JointLive live, Engine.SpringJoint sj)
    {
        Vector3 a = sj.WorldAnchor;
        Vector3 b = sj.WorldConnectedAnchor;
        Vector3 d = b - a;
        float len = d.magnitude;
        float lo = MathF.Min(sj.minDistance, sj.maxDistance), hi = MathF.Max(sj.minDistance, sj.maxDistance);
        // Signed distance outside the range lo to hi. With 1 and 3, a length of 5 gives 2 and a
        // length of 0.4 gives -0.6.
        float stretch = len > hi ? len - hi : len < lo ? len - lo : 0f;
        // Inside the range neither spring nor damper acts, and Force is cleared so AfterJoints
        // doesn't test an old value.
        if (MathF.Abs(stretch) <= sj.tolerance * 0.5f && stretch == 0f) { live.Force = Vector3.zero; return; }
        // Coinciding anchors have no direction, so up is used instead of dividing by zero.
        Vector3 dir = len > 1e-6f ? d / len : Vector3.up;
        var ra = live.A.Rb!;
        Vector3 va = ra.GetPointVelocity(a);
        Vector3 vb = live.B?.Rb is { } rbB ? rbB.GetPointVelocity(b) : Vector3.zero;
        // Positive when the anchors move apart, so damping then adds to the pull on A towards B.
        float closing = Vector3.Dot(vb - va, dir);
        Vector3 f = dir * (sj.spring * stretch + sj.damper * closing);
        live.Force = f;
        AddForceAtPosition(ra, f, a, ForceMode.Force);
        if (live.B?.Rb is { } rb2) AddForceAtPosition(rb2, -f, b, ForceMode.Force);
    }

    private void StepHingeSpring(JointLive live, Engine.HingeJoint hj)
    {
        var s = hj.spring;
        float angle = live.HingeAngleDegrees();
        float vel = live.HingeVelocityDegrees();
        // The spring and damper work in degrees, then the result is scaled to radians: spring 10,
        // target 30, angle 0 and no spin give 300, or about 5.24.
        float torque = (s.spring * (s.targetPosition - angle) - s.damper * vel) * MathF.PI / 180f;
        Vector3 axis = J.V(J.Rotate(live.A.Body.Orientation, live.AxisInA));
        AddTorque(live.A.Rb!, -axis * torque, ForceMode.Force);
        if (live.B?.Rb is { } rb2) AddTorque(rb2, axis * torque, ForceMode.Force);
    }

    /// <summary>After the step: joint forces for reading and breaking.</summary>
    private void AfterJoints(float dt)
    {
        if (_joints.Count == 0) return;
        float inv = 1f / dt;
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            // Tearing or a break handler can shorten the list during the loop, so the index is
            // checked again.
            if (i >= _joints.Count) continue;
            var live = _joints[i];
            var j = live.Joint;
            // Impulse over step time is the average force: 2 over 0.02 s gives 100. dt must not be
            // zero.
            if (live.Socket is { } socket) live.Force = J.V(socket.Impulse) * inv;
            float f = live.Force.magnitude;
            if (f > j.breakForce)
            {
                // Torn down before the message goes out, so the handler already finds the joint
                // detached.
                Tear(live);
                j.SendMessage("OnJointBreak", f, SendMessageOptions.DontRequireReceiver);
                Object.Destroy(j);
            }
        }
    }
}
