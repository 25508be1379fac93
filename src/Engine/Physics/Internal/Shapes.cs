using System;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.PhysicsInternal;

/// <summary>What the broad-phase filter needs of a shape, refreshed when it changes.</summary>
internal struct FilterInfo
{
    public int Id, Gen, Layer;
    public bool Trigger, Static, Detect;
    /// <summary>Of a scene built ahead and not yet switched to: in the tree, but nothing meets or finds it.</summary>
    public bool Staged;
}

internal static class J
{
    public static JVector V(Vector3 v) => new(v.x, v.y, v.z);
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion Q(Quaternion q) => new(q.x, q.y, q.z, q.w);
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JVector Rotate(in JQuaternion q, in JVector v) => JVector.Transform(v, q);
    public static JVector InverseRotate(in JQuaternion q, in JVector v) => JVector.ConjugatedTransform(v, q);
}

/// <summary>
/// A collider's shape in its body's frame (origin at the body's centre of mass). Offset and rotation
/// place the primitive; the primitive itself is centred on its own origin.
/// </summary>
internal abstract class ColliderShape : RigidBodyShape
{
    public Collider Owner = null!;
    // Copies of what the pair filter asks for every pair, so it need not walk to the collider.
    public FilterInfo Info;
    public JVector Offset;
    public JQuaternion Rotation = JQuaternion.Identity;
    public bool Rotated;
    /// <summary>Made ahead of its collider's first registration: it takes its Jitter number then (see PhysicsWorld.ReadyAhead).</summary>
    public bool IdAhead, TriggerAhead;

    public void SetPose(in JVector offset, in JQuaternion rotation)
    {
        Offset = offset;
        Rotation = rotation;
        Rotated = MathF.Abs(rotation.W) < 0.999999f;
    }

    /// <summary>Support of the primitive about its own centre, in its own axes.</summary>
    protected abstract void LocalSupport(in JVector dir, out JVector result);
    /// <summary>Mass-free inertia (per unit mass) about the centre in its own axes, and its volume.</summary>
    public abstract void UnitInertia(out JVector diagonal, out float volume);
    /// <summary>Half extents of its own axis-aligned box.</summary>
    protected abstract JVector HalfExtents();

    public override void SupportMap(in JVector direction, out JVector result)
    {
        if (Rotated)
        {
            JVector d = J.InverseRotate(Rotation, direction);
            LocalSupport(d, out var r);
            result = J.Rotate(Rotation, r) + Offset;
        }
        else
        {
            LocalSupport(direction, out var r);
            result = r + Offset;
        }
    }

    public override void GetCenter(out JVector point) => point = Offset;

    /// <summary>
    /// A trigger's bounds reach this far beyond its shape, so the broad phase hands in a pair a step before
    /// the shapes meet and the overlap can be taken on the poses after the step (bodies up to this fast per step).
    /// </summary>
    public const float TriggerMargin = 0.3f;

    /// <summary>The bounds the broad phase keeps: the shape's own, a trigger's grown by <see cref="TriggerMargin"/>.</summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        ShapeBox(orientation, position, out box);
        if (Info.Trigger) box = new JBoundingBox(box.Min - new JVector(TriggerMargin), box.Max + new JVector(TriggerMargin));
    }

    /// <summary>The shape's own bounds at a body pose.</summary>
    public void ShapeBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        JQuaternion q = Rotated ? JQuaternion.Multiply(orientation, Rotation) : orientation;
        JVector c = position + J.Rotate(orientation, Offset);
        JVector h = WorldHalf(q, HalfExtents());
        box = new JBoundingBox(c - h, c + h);
    }

    protected static JVector WorldHalf(in JQuaternion q, in JVector h)
    {
        JMatrix m = JMatrix.CreateFromQuaternion(q);
        return new JVector(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M12) * h.Y + MathF.Abs(m.M13) * h.Z,
            MathF.Abs(m.M21) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M23) * h.Z,
            MathF.Abs(m.M31) * h.X + MathF.Abs(m.M32) * h.Y + MathF.Abs(m.M33) * h.Z);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // Unit density about the body origin; the physics layer sets the real mass itself.
        UnitInertia(out var d, out float vol);
        mass = MathF.Max(vol, 1e-6f);
        var local = new JSymmetricMatrix(d.X * mass, 0, 0, d.Y * mass, 0, d.Z * mass);
        if (Rotated) local = JSymmetricMatrix.Transform(local, JMatrix.CreateFromQuaternion(Rotation));
        float o2 = Offset.LengthSquared();
        // Parallel axis: I + m (|r|^2 E - r r^T)
        inertia = new JSymmetricMatrix(
            local.M11 + mass * (o2 - Offset.X * Offset.X), local.M12 - mass * Offset.X * Offset.Y, local.M13 - mass * Offset.X * Offset.Z,
            local.M22 + mass * (o2 - Offset.Y * Offset.Y), local.M23 - mass * Offset.Y * Offset.Z,
            local.M33 + mass * (o2 - Offset.Z * Offset.Z));
        com = Offset;
    }

    private int _poseEpoch = -1;
    public void ForgetPose() => _poseEpoch = -1;
    private JVector _wCenter;
    private JQuaternion _wOrientation;

    /// <summary>
    /// World-space centre and orientation of the primitive. Kept for the rest of an epoch: the world
    /// starts a new one whenever bodies may have moved (each step, each query).
    /// </summary>
    public void WorldPose(int epoch, out JVector center, out JQuaternion orientation)
    {
        if (epoch != _poseEpoch)
        {
            ref var data = ref RigidBody.Data;
            _wCenter = data.Position + J.Rotate(data.Orientation, Offset);
            _wOrientation = Rotated ? JQuaternion.Multiply(data.Orientation, Rotation) : data.Orientation;
            _poseEpoch = epoch;
        }
        center = _wCenter;
        orientation = _wOrientation;
    }
}

internal sealed class BoxShapeC : ColliderShape
{
    public JVector Half;
    public BoxShapeC(Collider owner, JVector half) { Owner = owner; Half = half; }
    protected override void LocalSupport(in JVector d, out JVector r)
        => r = new JVector(MathF.CopySign(Half.X, d.X), MathF.CopySign(Half.Y, d.Y), MathF.CopySign(Half.Z, d.Z));
    protected override JVector HalfExtents() => Half;
    public override void UnitInertia(out JVector d, out float volume)
    {
        float x = 4f * Half.X * Half.X, y = 4f * Half.Y * Half.Y, z = 4f * Half.Z * Half.Z;
        d = new JVector((y + z) / 12f, (x + z) / 12f, (x + y) / 12f);
        volume = 8f * Half.X * Half.Y * Half.Z;
    }
}

internal sealed class SphereShapeC : ColliderShape
{
    public float Radius;
    public SphereShapeC(Collider owner, float radius) { Owner = owner; Radius = radius; }
    protected override void LocalSupport(in JVector d, out JVector r)
    {
        float len = d.Length();
        r = len > 1e-12f ? d * (Radius / len) : new JVector(Radius, 0, 0);
    }
    protected override JVector HalfExtents() => new(Radius);
    public override void UnitInertia(out JVector d, out float volume)
    {
        float i = 0.4f * Radius * Radius;
        d = new JVector(i);
        volume = 4f / 3f * MathF.PI * Radius * Radius * Radius;
    }
}

/// <summary>A capsule along its own Y axis: half length of the straight part plus the radius.</summary>
internal sealed class CapsuleShapeC : ColliderShape
{
    public float Radius, HalfLength;
    public CapsuleShapeC(Collider owner, float radius, float halfLength) { Owner = owner; Radius = radius; HalfLength = halfLength; }
    protected override void LocalSupport(in JVector d, out JVector r)
    {
        float len = d.Length();
        JVector s = len > 1e-12f ? d * (Radius / len) : new JVector(Radius, 0, 0);
        s.Y += d.Y >= 0f ? HalfLength : -HalfLength;
        r = s;
    }
    protected override JVector HalfExtents() => new(Radius, Radius + HalfLength, Radius);
    public override void UnitInertia(out JVector d, out float volume)
    {
        // Cylinder plus two half spheres, close enough for game bodies.
        float r = Radius, h = 2f * HalfLength;
        float vc = MathF.PI * r * r * h, vs = 4f / 3f * MathF.PI * r * r * r;
        volume = vc + vs;
        float mc = vc / volume, ms = vs / volume;
        float iy = mc * 0.5f * r * r + ms * 0.4f * r * r;
        float ix = mc * (3f * r * r + h * h) / 12f + ms * (0.4f * r * r + HalfLength * HalfLength + 0.375f * r * HalfLength);
        d = new JVector(ix, iy, ix);
    }
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    public readonly Collider Owner;
    public FilterInfo Info;
    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) { Owner = owner; }
}
