using System;
using System.Collections.Generic;

namespace Engine;

public enum PhysicMaterialCombine { Average = 0, Minimum = 2, Multiply = 1, Maximum = 3 }

/// <summary>Friction and bounce of a surface. Shared between colliders unless a collider asks for its own copy.</summary>
public class PhysicMaterial : Object
{
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;
    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;

    public PhysicMaterial() { name = "New Material"; }
    public PhysicMaterial(string name) { this.name = name; }
    public PhysicMaterial(PhysicMaterial other)
    {
        name = other.name;
        dynamicFriction = other.dynamicFriction;
        staticFriction = other.staticFriction;
        bounciness = other.bounciness;
        frictionCombine = other.frictionCombine;
        bounceCombine = other.bounceCombine;
    }

    internal static float Combine(float a, float b, PhysicMaterialCombine ma, PhysicMaterialCombine mb)
    {
        // The stronger rule of the two wins: Average, then Minimum, then Multiply, then Maximum.
        var m = Priority(ma) >= Priority(mb) ? ma : mb;
        return m switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    private static int Priority(PhysicMaterialCombine m) => m switch
    {
        PhysicMaterialCombine.Minimum => 1,
        PhysicMaterialCombine.Multiply => 2,
        PhysicMaterialCombine.Maximum => 3,
        _ => 0,
    };
}

public enum QueryTriggerInteraction { UseGlobal = 0, Ignore = 1, Collide = 2 }

/// <summary>What a ray or shape cast hit.</summary>
public struct RaycastHit
{
    internal Collider? _collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public int triangleIndex;

    public readonly Collider collider => _collider!;
    public readonly Transform transform => _collider is null ? null! : _collider.transform;
    public readonly Rigidbody rigidbody => _collider is null ? null! : _collider.attachedRigidbody!;
    public override readonly string ToString() => $"hit {(_collider is null ? "nothing" : _collider.name)} at {point} d={distance}";
}

public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public float separation;
    public Collider thisCollider;
    public Collider otherCollider;
    public Vector3 impulse;
}

/// <summary>
/// What a collision callback receives. The engine reuses one instance per pair and side, so keep the
/// values you need, not the object.
/// </summary>
public sealed class Collision
{
    internal readonly ContactPoint[] _contacts = new ContactPoint[PhysicsInternal.PhysicsWorld.MaxContactsPerPair];
    internal int _count;

    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>Velocity of the other body relative to this one, taken before the step that made the contact.</summary>
    public Vector3 relativeVelocity { get; internal set; }
    public Vector3 impulse { get; internal set; }
    public int contactCount => _count;
    /// <summary>A new array of the contacts (allocates; use <see cref="GetContact"/> in hot code).</summary>
    public ContactPoint[] contacts
    {
        get
        {
            var a = new ContactPoint[_count];
            Array.Copy(_contacts, a, _count);
            return a;
        }
    }
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }
    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_contacts, buffer, n);
        return n;
    }
    public int GetContacts(List<ContactPoint> buffer)
    {
        buffer.Clear();
        for (int i = 0; i < _count; i++) buffer.Add(_contacts[i]);
        return _count;
    }
}
