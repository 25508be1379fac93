using System;
using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.PhysicsInternal;

internal sealed partial class PhysicsWorld
{
    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;
        public void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    // Room for a crowd: a point in the pool during a swimming lesson is inside the talk zones of a whole class,
    // and the first query there grew the list inside a swimmer's step.
    private readonly List<Collider> _found = new(256);
    private readonly List<RaycastHit> _hits = new(64);

    // Filter state for the current query (queries never nest).
    private int _qMask;
    private bool _qTriggers;
    private RigidBody? _qSkipBody;
    private Collider? _qOnly;

    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;

    private void InitQueries()
    {
        _rayPre = proxy => Accept(proxy);
        _rayPost = result => result.Lambda > 0f;
        _sweepPre = proxy => Accept(proxy);
        _sweepPost = result => result.Lambda > 0f;
    }

    private void BeginQuery(int mask, QueryTriggerInteraction qti)
    {
        if (AutoSyncTransforms && !_inStep) SyncTransforms(_lastDt);
        NewPoseEpoch();
        _qMask = mask;
        _qTriggers = qti == QueryTriggerInteraction.Collide || (qti == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        _qSkipBody = null;
        _qOnly = null;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy);
        if (c is null || c._host is null || c._staged) return false;
        if (_qOnly is not null) return ReferenceEquals(c, _qOnly);
        if (c.isTrigger && !_qTriggers) return false;
        if ((_qMask & (1 << c.gameObject.layer)) == 0) return false;
        if (_qSkipBody is not null && ReferenceEquals(c._host.Body, _qSkipBody)) return false;
        return true;
    }

    private static RaycastHit MakeHit(Collider c, Vector3 point, Vector3 normal, float distance, IDynamicTreeProxy proxy)
        => new() { _collider = c, point = point, normal = normal, distance = distance, triangleIndex = proxy is MeshTriangleShape t ? t.Index : -1 };

    private static float Reach(float maxDistance) => float.IsPositiveInfinity(maxDistance) || maxDistance > 1e7f ? 1e7f : maxDistance;

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction qti, out RaycastHit hit)
    {
        hit = default;
        Vector3 d = direction.normalized;
        if (d == Vector3.zero || maxDistance <= 0f) return false;
        BeginQuery(mask, qti);
        return RayNearest(origin, d, Reach(maxDistance), out hit);
    }

    /// <summary>The wheel's ray: everything but its own body, triggers left out.</summary>
    internal bool RaycastSkipping(RigidBody skip, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        BeginQuery(LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        _qSkipBody = skip;
        return RayNearest(origin, direction, maxDistance, out hit);
    }

    internal bool RaycastCollider(Collider only, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Vector3 d = direction.normalized;
        if (d == Vector3.zero || maxDistance <= 0f) return false;
        BeginQuery(-1, QueryTriggerInteraction.Collide);
        _qOnly = only;
        return RayNearest(origin, d, Reach(maxDistance), out hit);
    }

    private bool RayNearest(Vector3 origin, Vector3 d, float reach, out RaycastHit hit)
    {
        hit = default;
        bool ok = World.DynamicTree.RayCast(J.V(origin), J.V(d), reach, _rayPre, _rayPost, out var proxy, out var n, out float lambda);
        _qOnly = null;
        _qSkipBody = null;
        if (!ok || proxy is null || OwnerOf(proxy) is not { } c) return false;
        hit = RayHit(c, proxy, origin, d, lambda, n);
        return true;
    }

    /// <summary>
    /// A ray's hit. The library's ray against a sphere is iterative, its normal a degree or so off: on a sphere
    /// the meeting point comes from the closed form and the normal from the centre, (point - centre) / radius.
    /// </summary>
    private static RaycastHit RayHit(Collider c, IDynamicTreeProxy proxy, Vector3 origin, Vector3 d, float lambda, in JVector n)
    {
        if (proxy is SphereShapeC s)
        {
            ref var body = ref s.RigidBody.Data;
            JVector jc = body.Position + J.Rotate(body.Orientation, s.Offset);
            double r = s.Radius;
            double ox = origin.x - jc.X, oy = origin.y - jc.Y, oz = origin.z - jc.Z;
            double b = ox * d.x + oy * d.y + oz * d.z, cc = ox * ox + oy * oy + oz * oz - r * r;
            double disc = b * b - cc;
            // From outside, where the closed form meets the sphere too (a grazing ray the library took keeps its distance).
            double t = cc > 0 && disc >= 0 ? -b - Math.Sqrt(disc) : lambda;
            if (t > 0)
            {
                double px = ox + d.x * t, py = oy + d.y * t, pz = oz + d.z * t;
                double len = Math.Sqrt(px * px + py * py + pz * pz);
                if (len > 1e-9)
                {
                    var normal = new Vector3((float)(px / len), (float)(py / len), (float)(pz / len));
                    var point = new Vector3((float)(jc.X + px), (float)(jc.Y + py), (float)(jc.Z + pz));
                    return MakeHit(c, point, normal, (float)t, proxy);
                }
            }
        }
        return MakeHit(c, origin + d * lambda, J.V(n), lambda, proxy);
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction qti)
    {
        RaycastAllInto(origin, direction, maxDistance, mask, qti);
        return _hits.ToArray();
    }

    /// <summary>The ray's hits in the world's own list, valid until the next query.</summary>
    internal List<RaycastHit> RaycastAllShared(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction qti)
    {
        RaycastAllInto(origin, direction, maxDistance, mask, qti);
        return _hits;
    }

    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction qti)
    {
        int n = Math.Min(RaycastAllInto(origin, direction, maxDistance, mask, qti), results.Length);
        for (int i = 0; i < n; i++) results[i] = _hits[i];
        return n;
    }

    private int RaycastAllInto(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction qti)
    {
        _hits.Clear();
        Vector3 d = direction.normalized;
        if (d == Vector3.zero || maxDistance <= 0f) return 0;
        BeginQuery(mask, qti);
        float reach = Reach(maxDistance);
        JVector o = J.V(origin), jd = J.V(d);
        _candidates.Clear();
        var sink = new ProxySink { List = _candidates };
        World.DynamicTree.Query(ref sink, o, jd);
        foreach (var proxy in _candidates)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(o, jd, out var n, out float lambda) || lambda <= 0f || lambda > reach) continue;
            var c = OwnerOf(proxy)!;
            int at = -1;
            for (int i = 0; i < _hits.Count; i++) if (ReferenceEquals(_hits[i]._collider, c)) { at = i; break; }
            var hit = RayHit(c, proxy, origin, d, lambda, n);
            if (at < 0) _hits.Add(hit);
            else if (hit.distance < _hits[at].distance) _hits[at] = hit;
        }
        _candidates.Clear();
        // In the colliders' order rather than the tree's, so that a seeded run repeats.
        if (_hits.Count > 1) _hits.Sort(HitsById);
        return _hits.Count;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction qti, out RaycastHit hit)
    {
        hit = default;
        Vector3 d = direction.normalized;
        if (d == Vector3.zero || maxDistance <= 0f) return false;
        if (radius <= 0f) return Raycast(origin, d, maxDistance, mask, qti, out hit);
        BeginQuery(mask, qti);
        JVector o = J.V(origin), jd = J.V(d);
        bool ok = World.DynamicTree.SweepCastSphere(radius, o, jd, Reach(maxDistance), _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var n, out float lambda);
        if (!ok || proxy is null || OwnerOf(proxy) is not { } c) return false;
        // The sweep's own normal is only as good as its iterations: the normal is the way from the touching
        // point back to the sphere's centre where it stopped, the touching point the closest point of the shape.
        Vector3 centre = origin + d * lambda;
        Vector3 point = J.V(pointB);
        if (ClosestOnShape(proxy, c, centre) is { } closest)
        {
            point = closest;
            // The sweep stops within its tolerance: a few Newton steps along the cast put the sphere exactly
            // touching the shape (distance from the centre to the closest point equal to the radius).
            for (int it = 0; it < 4; it++)
            {
                Vector3 v = centre - point;
                float dist = v.magnitude;
                if (dist < 1e-6f) break;
                float slope = Vector3.Dot(d, v) / dist;
                if (slope > -1e-3f) break;
                float step = (dist - radius) / -slope;
                float t = Mathf.Clamp(lambda + step, 0f, Reach(maxDistance));
                if (MathF.Abs(t - lambda) < 1e-7f) break;
                lambda = t;
                centre = origin + d * lambda;
                point = ClosestOnShape(proxy, c, centre) ?? point;
            }
        }
        Vector3 normal = centre - point;
        if (normal.sqrMagnitude > radius * radius * 1e-6f) normal = normal.normalized;
        else
        {
            normal = J.V(n).normalized;
            // The normal faces back at the caster.
            if (Vector3.Dot(normal, d) > 0f) normal = -normal;
        }
        hit = MakeHit(c, point, normal, lambda, proxy);
        return true;
    }

    /// <summary>The point of the hit shape closest to <paramref name="p"/>, where the shape's geometry is known exactly.</summary>
    private static Vector3? ClosestOnShape(IDynamicTreeProxy proxy, Collider c, Vector3 p)
    {
        if (proxy is MeshTriangleShape t)
        {
            t.GetWorldVertices(out var a, out var b, out var e);
            return Triangles.ClosestPoint(p, J.V(a), J.V(b), J.V(e));
        }
        return c is BoxCollider or SphereCollider or CapsuleCollider ? c.ClosestPoint(p) : null;
    }

    internal int OverlapSphere(Vector3 position, float radius, int mask, QueryTriggerInteraction qti)
    {
        _found.Clear();
        BeginQuery(mask, qti);
        JVector c = J.V(position);
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        var sink = new ProxySink { List = _candidates };
        World.DynamicTree.Query(ref sink, box);
        foreach (var proxy in _candidates)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            var col = OwnerOf(proxy)!;
            if (_found.Contains(col)) continue;
            if (SphereOverlapsShape(c, radius, shape)) _found.Add(col);
        }
        _candidates.Clear();
        SortFound();
        return _found.Count;
    }

    internal int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int mask, QueryTriggerInteraction qti)
    {
        _found.Clear();
        BeginQuery(mask, qti);
        JVector c = J.V(center);
        JVector h = J.V(BoxCollider.Abs(halfExtents));
        JQuaternion q = J.Q(Quaternion.Normalize(orientation));
        JMatrix m = JMatrix.CreateFromQuaternion(q);
        JVector wh = new(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M12) * h.Y + MathF.Abs(m.M13) * h.Z,
            MathF.Abs(m.M21) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M23) * h.Z,
            MathF.Abs(m.M31) * h.X + MathF.Abs(m.M32) * h.Y + MathF.Abs(m.M33) * h.Z);
        var box = new JBoundingBox(c - wh, c + wh);
        _candidates.Clear();
        var sink = new ProxySink { List = _candidates };
        World.DynamicTree.Query(ref sink, box);
        var support = SupportPrimitives.CreateBox(h);
        foreach (var proxy in _candidates)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            var col = OwnerOf(proxy)!;
            if (_found.Contains(col)) continue;
            ref var d = ref shape.RigidBody.Data;
            if (NarrowPhase.Overlap(support, shape, q, d.Orientation, c, d.Position)) _found.Add(col);
        }
        _candidates.Clear();
        SortFound();
        return _found.Count;
    }

    /// <summary>An overlap's colliders by their ids rather than in the tree's order, so that a seeded run repeats.</summary>
    private void SortFound()
    {
        if (_found.Count > 1) _found.Sort(CollidersById);
    }

    // Kept as delegates: a comparer object would be wrapped in a new one on every sort.
    private static readonly Comparison<Collider> CollidersById = static (a, b) => a.GetInstanceID().CompareTo(b.GetInstanceID());
    private static readonly Comparison<RaycastHit> HitsById = static (a, b) => a._collider!.GetInstanceID().CompareTo(b._collider!.GetInstanceID());

    internal Collider[] FoundArray() => _found.ToArray();
    internal List<Collider> Found => _found;

    internal int CopyFound(Collider[] results)
    {
        int n = Math.Min(results.Length, _found.Count);
        for (int i = 0; i < n; i++) results[i] = _found[i];
        return n;
    }
}
