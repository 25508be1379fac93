using System;
using System.Collections.Generic;
using Engine.PhysicsInternal;

namespace Engine;

/// <summary>
/// Base of every collider. A collider takes part in the simulation while it is enabled and its object
/// is active; it belongs to the nearest <see cref="Rigidbody"/> on its object or above it, or, without
/// one, to a static body of its own object.
/// </summary>
public class Collider : Component
{
    [SerializeField] private bool _enabled = true;
    [SerializeField] private bool _isTrigger;
    [SerializeField] private PhysicMaterial? _material;
    [SerializeField] private float _contactOffset = 0.01f;

    // Live state, rebuilt on registration (never copied by Instantiate).
    internal BodyHost? _host;
    internal ColliderShape? _shape;
    /// <summary>The shape of the last registration, taken again when the collider comes back (a collider switched on and off allocates nothing).</summary>
    internal ColliderShape? _spareShape;
    internal bool _triggerCounted;
    // Registered while its scene was staged: hidden until the switch (see PhysicsWorld.SceneStaged), then
    // ahead of its object's wake-up until that comes.
    internal bool _staged, _ahead;
    // Room this collider added to its static body's contact set (see JitterPresize.StaticCollider).
    internal int _contactRoom;
    internal List<Jitter2.Collision.Shapes.RigidBodyShape>? _meshShapes;
    internal int _generation;
    internal int _tVersion;
    internal Vector3 _relPos;
    internal Quaternion _relRot = Quaternion.identity;
    internal Vector3 _scale = Vector3.one;
    private bool _ownsMaterial;
    internal int _listenVersion = -1;
    internal LifecycleMask _listenMask;
    internal int _layerCache;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime.CurrentOrNull?.BakeInputChanged(this);
            if (Runtime.HasCurrent && !_destroyed) World?.ColliderStateChanged(this);
        }
    }

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Runtime.CurrentOrNull?.BakeInputChanged(this);
            if (_host is not null) World?.Reregister(this);
        }
    }

    /// <summary>The material shared with other colliders (null means the default material).</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => _material;
        set { _material = value; _ownsMaterial = false; World?.MaterialChanged(this); }
    }

    /// <summary>This collider's own copy of its material, made on first use.</summary>
    public PhysicMaterial material
    {
        get
        {
            if (_material is not null && _ownsMaterial) return _material;
            var copy = _material is null ? new PhysicMaterial() : new PhysicMaterial(_material);
            copy.name = (_material is null ? "Default" : _material.name) + " (Instance)";
            _material = copy;
            _ownsMaterial = true;
            World?.MaterialChanged(this);
            return copy;
        }
        set => sharedMaterial = value;
    }

    public float contactOffset { get => _contactOffset; set => _contactOffset = MathF.Max(0f, value); }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (_host is not null) return _host.Rb;
            if (_destroyed) return null;
            return gameObject.GetComponentInParent<Rigidbody>(true);
        }
    }

    /// <summary>World-space box around the collider (empty at the object's position when not simulated).</summary>
    public Bounds bounds
    {
        get
        {
            if (_host is not null)
            {
                if (_shape is { } s)
                {
                    ref var d = ref s.RigidBody.Data;
                    s.ShapeBox(d.Orientation, d.Position, out var box);
                    return FromBox(box);
                }
                if (_meshShapes is { Count: > 0 } list)
                {
                    var b = FromBox(list[0].WorldBoundingBox);
                    for (int i = 1; i < list.Count; i++) b.Encapsulate(FromBox(list[i].WorldBoundingBox));
                    return b;
                }
            }
            return new Bounds(transform.position, Vector3.zero);
        }
    }

    private static Bounds FromBox(in Jitter2.LinearMath.JBoundingBox box)
    {
        var b = new Bounds();
        b.SetMinMax(J.V(box.Min), J.V(box.Max));
        return b;
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        GetWorldPrimitive(out var center, out var rotation);
        return ClosestPointLocal(position, center, rotation);
    }

    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        var world = World;
        if (world is null || _host is null) return false;
        return world.RaycastCollider(this, ray.origin, ray.direction, maxDistance, out hitInfo);
    }

    // ---- hooks for the concrete shapes ----

    internal virtual bool HasShape => true;
    internal virtual ColliderShape? CreateShape(Vector3 scale) => null;
    internal virtual void UpdateGeometry(ColliderShape shape, Vector3 scale) { }
    /// <summary>Centre of the primitive in the collider transform's (unscaled) frame.</summary>
    internal virtual Vector3 PrimitiveCenter(Vector3 scale) => Vector3.zero;
    internal virtual Quaternion PrimitiveRotation => Quaternion.identity;
    internal virtual Vector3 ClosestPointLocal(Vector3 p, Vector3 center, Quaternion rotation) => center;

    /// <summary>World centre and orientation of the primitive, from the transform.</summary>
    internal void GetWorldPrimitive(out Vector3 center, out Quaternion rotation)
    {
        var t = transform;
        Vector3 s = t.lossyScale;
        center = t.position + t.rotation * PrimitiveCenter(s);
        rotation = t.rotation * PrimitiveRotation;
    }

    /// <summary>Tells the simulation that size, centre or direction changed.</summary>
    internal void GeometryChanged()
    {
        Runtime.CurrentOrNull?.BakeInputChanged(this);
        if (_host is not null) World?.GeometryChanged(this);
    }

    internal PhysicsWorld? World => Runtime.HasCurrent ? Runtime.Current.GetSystem<PhysicsWorld>() : null;

    protected internal override void OnEngineActiveChanged(bool active)
    {
        var w = Runtime.Current.GetSystem<PhysicsWorld>();
        if (active) w.Register(this);
        else w.Unregister(this);
    }

    protected internal override void OnEngineDestroy()
    {
        if (World is not { } w) return;
        if (_host is not null) w.Unregister(this, destroying: true);
        else
        {
            w.DropParkedStatic(gameObject);
            w.DropReady(this);
        }
    }
}

public class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.one;

    public Vector3 center { get => _center; set { _center = value; GeometryChanged(); } }
    public Vector3 size { get => _size; set { _size = value; GeometryChanged(); } }

    internal override ColliderShape CreateShape(Vector3 scale) => new BoxShapeC(this, Half(scale));
    internal override void UpdateGeometry(ColliderShape shape, Vector3 scale) => ((BoxShapeC)shape).Half = Half(scale);
    private Jitter2.LinearMath.JVector Half(Vector3 scale)
    {
        Vector3 h = Vector3.Scale(_size, Abs(scale)) * 0.5f;
        return new Jitter2.LinearMath.JVector(MathF.Max(h.x, 1e-4f), MathF.Max(h.y, 1e-4f), MathF.Max(h.z, 1e-4f));
    }
    internal override Vector3 PrimitiveCenter(Vector3 scale) => Vector3.Scale(_center, scale);
    internal override Vector3 ClosestPointLocal(Vector3 p, Vector3 c, Quaternion r)
    {
        Vector3 h = Vector3.Scale(_size, Abs(transform.lossyScale)) * 0.5f;
        Vector3 l = Quaternion.Inverse(r) * (p - c);
        l = new Vector3(Mathf.Clamp(l.x, -h.x, h.x), Mathf.Clamp(l.y, -h.y, h.y), Mathf.Clamp(l.z, -h.z, h.z));
        return c + r * l;
    }
    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));
}

public class SphereCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; GeometryChanged(); } }
    public float radius { get => _radius; set { _radius = value; GeometryChanged(); } }

    internal float WorldRadius(Vector3 scale)
    {
        Vector3 a = BoxCollider.Abs(scale);
        return MathF.Max(1e-4f, _radius * MathF.Max(a.x, MathF.Max(a.y, a.z)));
    }
    internal override ColliderShape CreateShape(Vector3 scale) => new SphereShapeC(this, WorldRadius(scale));
    internal override void UpdateGeometry(ColliderShape shape, Vector3 scale) => ((SphereShapeC)shape).Radius = WorldRadius(scale);
    internal override Vector3 PrimitiveCenter(Vector3 scale) => Vector3.Scale(_center, scale);
    internal override Vector3 ClosestPointLocal(Vector3 p, Vector3 c, Quaternion r)
    {
        float rad = WorldRadius(transform.lossyScale);
        Vector3 d = p - c;
        return d.sqrMagnitude <= rad * rad ? p : c + d.normalized * rad;
    }
}

public class CapsuleCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; GeometryChanged(); } }
    public float radius { get => _radius; set { _radius = value; GeometryChanged(); } }
    public float height { get => _height; set { _height = value; GeometryChanged(); } }
    /// <summary>The axis the capsule runs along: 0 X, 1 Y, 2 Z.</summary>
    public int direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); GeometryChanged(); } }

    internal void WorldSize(Vector3 scale, out float r, out float halfLength)
    {
        Vector3 a = BoxCollider.Abs(scale);
        float axis = _direction == 0 ? a.x : _direction == 2 ? a.z : a.y;
        float across = _direction == 0 ? MathF.Max(a.y, a.z) : _direction == 2 ? MathF.Max(a.x, a.y) : MathF.Max(a.x, a.z);
        r = MathF.Max(1e-4f, _radius * across);
        halfLength = MathF.Max(0f, _height * axis * 0.5f - r);
    }
    internal override ColliderShape CreateShape(Vector3 scale)
    {
        WorldSize(scale, out float r, out float hl);
        return new CapsuleShapeC(this, r, hl);
    }
    internal override void UpdateGeometry(ColliderShape shape, Vector3 scale)
    {
        WorldSize(scale, out float r, out float hl);
        var c = (CapsuleShapeC)shape;
        c.Radius = r;
        c.HalfLength = hl;
    }
    internal override Vector3 PrimitiveCenter(Vector3 scale) => Vector3.Scale(_center, scale);
    internal override Quaternion PrimitiveRotation =>
        _direction == 0 ? new Quaternion(0f, 0f, -0.70710678f, 0.70710678f)
        : _direction == 2 ? new Quaternion(0.70710678f, 0f, 0f, 0.70710678f)
        : Quaternion.identity;
    internal override Vector3 ClosestPointLocal(Vector3 p, Vector3 c, Quaternion rot)
    {
        WorldSize(transform.lossyScale, out float r, out float hl);
        Vector3 axis = rot * Vector3.up;
        float t = Mathf.Clamp(Vector3.Dot(p - c, axis), -hl, hl);
        Vector3 onSeg = c + axis * t;
        Vector3 d = p - onSeg;
        return d.sqrMagnitude <= r * r ? p : onSeg + d.normalized * r;
    }
}

/// <summary>
/// A triangle mesh that collides as a static surface: its <see cref="sharedMesh"/> (by default the mesh
/// of the object's <see cref="MeshFilter"/>) or triangles given with <see cref="SetTriangles"/>. On a
/// non-kinematic body it is left out of the simulation with a warning.
/// </summary>
public class MeshCollider : Collider
{
    [SerializeField] private Vector3[] _vertices = Array.Empty<Vector3>();
    [SerializeField] private int[] _triangles = Array.Empty<int>();
    [SerializeField] private bool _convex;
    [SerializeField] private Mesh? _sharedMesh;

    public bool convex { get => _convex; set => _convex = value; }
    public int triangleCount => _triangles.Length / 3;

    /// <summary>The mesh whose triangles collide; its vertices and triangles are read when it is set.</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            if (value is null) SetTriangles(Array.Empty<Vector3>(), Array.Empty<int>());
            else SetTriangles(value.vertices, value.triangles);
        }
    }

    /// <summary>With no triangles of its own it takes the object's drawn mesh, as it would on being added.</summary>
    internal void TakeMeshFilterMesh()
    {
        if (_triangles.Length > 0 || _sharedMesh is not null) return;
        if (GetComponent<MeshFilter>() is { } mf && mf.sharedMesh is { } m)
        {
            _sharedMesh = m;
            _vertices = m.vertices;
            _triangles = m.triangles;
        }
    }

    /// <summary>Vertices in the object's local space and index triples.</summary>
    public void SetTriangles(Vector3[] vertices, int[] triangles)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices must come in threes", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), "index outside the vertex array");
        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        Runtime.CurrentOrNull?.BakeInputChanged(this);
        if (_host is not null) World?.Reregister(this);
    }

    internal Vector3[] Vertices => _vertices;
    internal int[] Triangles => _triangles;
    internal override bool HasShape => false;
    internal override Vector3 ClosestPointLocal(Vector3 p, Vector3 c, Quaternion r) => bounds.ClosestPoint(p);
}
