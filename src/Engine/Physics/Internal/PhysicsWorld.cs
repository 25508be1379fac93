using System;
using System.Collections.Generic;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.PhysicsInternal;

/// <summary>
/// The simulation of one runtime: Jitter's world, our bodies and colliders on it, the transform
/// bookkeeping around each step, and the trigger and collision callbacks.
/// </summary>
internal sealed partial class PhysicsWorld : EngineSystem, IBroadPhaseFilter, INarrowPhaseFilter
{
    public const int MaxContactsPerPair = 8;

    public override int Order => 1000;

    internal readonly World World = new();
    internal readonly JitterPresize Presize;

    /// <summary>Contacts solved in creation order, so that a seeded run repeats exactly; about a third slower.</summary>
    internal bool Repeatable
    {
        get => World.SolveMode == SolveMode.Deterministic;
        set => World.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }
    private readonly List<BodyHost> _hosts = new();
    /// <summary>
    /// Per host slot: sync it this step. Always set for bodies; a static host's is set when its transform or
    /// layer changes, so the per-step sync walks the bodies and the few statics that moved, in host order.
    /// </summary>
    private bool[] _sync = new bool[64];
    /// <summary>The hosts with a Rigidbody; most of the per-step work walks only these.</summary>
    private readonly List<BodyHost> _bodies = new();
    private readonly Dictionary<GameObject, BodyHost> _staticHosts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, RigidBodyShape> _shapesById = new();
    private readonly INarrowPhaseFilter _edgeFilter;
    private int _stamp;
    private bool _inStep;
    private float _lastDt = 0.02f;

    // settings
    internal Vector3 Gravity = new(0f, -9.81f, 0f);
    internal bool QueriesHitTriggers = true;
    internal bool AutoSyncTransforms;
    internal readonly int[] LayerCollides = new int[32];
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly HashSet<long> _ignoredBodyPairs = new();

    protected internal override void Initialize() => Repeatable = Runtime.RepeatablePhysics;

    public PhysicsWorld()
    {
        for (int i = 0; i < 32; i++) LayerCollides[i] = -1;
        Presize = new JitterPresize(World);
        World.Gravity = J.V(Gravity);
        World.BroadPhaseFilter = this;
        _edgeFilter = World.NarrowPhaseFilter ?? new TriangleEdgeCollisionFilter();
        World.NarrowPhaseFilter = this;
        World.DynamicTree.Filter = MayEverMeet;
        World.PreSubStep += OnPreSubStep;
        InitQueries();
    }

    internal int Stamp => _stamp;
    internal int BodyCount => _hosts.Count;

    // ================= registration =================

    internal void Register(Collider c)
    {
        if (c._host is not null && !TakeAhead(c)) return;
        if (!c.enabled || c._destroyed) return;
        var go = c.gameObject;
        if (!go.activeInHierarchy || go._isAsset) return;
        var rb = FindRigidbody(go);
        BodyHost host;
        if (rb is not null)
        {
            if (rb._host is null)
            {
                Register(rb);
                return; // registering the body took its colliders along, this one included
            }
            host = rb._host;
        }
        else host = GetStaticHost(go);
        Attach(c, host);
    }

    private void Attach(Collider c, BodyHost host)
    {
        var go = c.gameObject;
        c._host = host;
        c._listenVersion = -1;
        host.Colliders.Add(c);
        ReadRelativePose(host, c);
        if (c is WheelCollider w)
        {
            host.Wheels.Add(w);
        }
        else if (c is MeshCollider mc)
        {
            mc.TakeMeshFilterMesh();
            if (host.IsDynamic)
                Debug.LogWarning($"MeshCollider on '{go.name}' under a moving body is not simulated; use primitive colliders there");
            else AddMeshShapes(host, mc);
        }
        else if (TakeShape(c) is { } shape)
        {
            c._shape = shape;
            shape.Info = InfoFor(host, c);
            PlaceShape(host, c, shape);
            if (!_inStep) Presize.RoomForShape();
            host.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (!_inStep) Presize.ShapeAdded();
            // room kept for the shapes made ahead still to come
            Room(_shapesById, _shapesById.Count + 1 + _readyShapes);
            _shapesById[shape.ShapeId] = shape;
            Presize.TreeGrew();
        }
        if (host.IsDynamic && !c.isTrigger) UpdateMass(host);
        else if (host.Rb is not null && host.Body.IsActive == false) host.Body.SetActivationState(true);
        if (host.IsStatic && !c.isTrigger) JitterPresize.StaticCollider(host, c);
        if (c.isTrigger) TriggerRegistered(c);
        MarkMoved(host, _stamp + 1);
    }

    private ColliderShape? TakeShape(Collider c)
    {
        var spare = c._spareShape;
        if (spare is null) return c.CreateShape(c._scale);
        c._spareShape = null;
        TakeShapeId(spare);
        c.UpdateGeometry(spare, c._scale);
        spare.ForgetPose();
        return spare;
    }

    internal void Unregister(Collider c, bool destroying = false)
    {
        var host = c._host;
        c._generation++;
        _collidersEnded++;
        if (host is null) return;
        RemoveShapes(host, c);
        JitterPresize.StaticColliderGone(host, c);
        TriggerUnregistered(c);
        host.Colliders.Remove(c);
        if (c is WheelCollider w) host.Wheels.Remove(w);
        c._host = null;
        c._listenVersion = -1;
        if (host.IsStatic)
        {
            // A static object whose colliders are only switched off keeps its body for when they come back.
            if (host.Colliders.Count == 0)
            {
                if (destroying) RemoveHost(host);
                else ParkStatic(host);
            }
        }
        else
        {
            if (host.IsDynamic && !c.isTrigger) UpdateMass(host);
            host.Body.SetActivationState(true);
        }
    }

    private void RemoveShapes(BodyHost host, Collider c)
    {
        if (c._shape is { } s)
        {
            _shapesById.Remove(s.ShapeId);
            host.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            c._shape = null;
            c._spareShape = s;
        }
        if (c._meshShapes is { } list)
        {
            foreach (var t in list)
            {
                _shapesById.Remove(t.ShapeId);
                host.Body.RemoveShape(t, MassInertiaUpdateMode.Preserve);
            }
            c._meshShapes = null;
        }
    }

    /// <summary>Removes and adds the collider again (trigger flag or mesh changed); its pairs are forgotten.</summary>
    internal void Reregister(Collider c)
    {
        Unregister(c);
        Register(c);
    }

    internal void ColliderStateChanged(Collider c)
    {
        if (c.enabled) Register(c);
        else Unregister(c);
    }

    internal void MaterialChanged(Collider c)
    {
        if (c._host is { } h) RefreshHostMaterial(h);
    }

    internal void GeometryChanged(Collider c)
    {
        var host = c._host;
        if (host is null) return;
        if (c is MeshCollider or WheelCollider) { if (c is MeshCollider) Reregister(c); return; }
        ReadRelativePose(host, c);
        if (c._shape is { } s)
        {
            c.UpdateGeometry(s, c._scale);
            PlaceShape(host, c, s);
            World.DynamicTree.Update(s);
        }
        if (host.IsDynamic && !c.isTrigger) UpdateMass(host);
        if (host.IsStatic && !c.isTrigger) JitterPresize.StaticCollider(host, c);
        MarkMoved(host, _stamp + 1);
        host.Body.SetActivationState(true);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb._host is not null || rb._destroyed) return;
        var go = rb.gameObject;
        if (!go.activeInHierarchy || go._isAsset) return;
        var t = rb.transform;
        BodyHost host;
        if (rb._parked is { } parked)
        {
            // Back from being switched off: the same Jitter body, so coming into view allocates nothing.
            rb._parked = null;
            _parkedBodies--;
            host = parked;
            host.Revive();
        }
        else host = TakeReady(rb) ?? new BodyHost(World.CreateRigidBody(), rb, t, Presize);
        var body = host.Body;
        rb._host = host;
        AddHost(host);
        // Parked bodies count: one coming back finds its share of the pool still there; so do the ones made ahead.
        ReserveCollisionPairs(_bodies.Count + _parkedBodies + _readyBodies);
        ApplyMotion(host);
        body.AffectedByGravity = rb.useGravity;
        body.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        body.Damping = (0f, 0f);
        ApplyConstraints(host);
        ApplySleepThreshold(host);
        host.Com = J.V(rb.CustomCenterOfMass ? rb.centerOfMass : Vector3.zero);
        PlaceBody(host);
        // Colliders below this body that had no nearer one move over to it.
        var found = RentColliders();
        go.GetComponentsInChildren(false, found);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (FindRigidbody(c.gameObject) != rb) continue;
            if (c._host is not null) Unregister(c);
            Register(c);
        }
        ReturnColliders(found);
        UpdateMass(host);
        if (!rb._isKinematic)
        {
            body.Velocity = J.V(rb._pendingVelocity);
            body.AngularVelocity = J.V(rb._pendingAngularVelocity);
        }
        rb._pendingVelocity = rb._pendingAngularVelocity = Vector3.zero;
        RefreshHostMaterial(host);
        RetryJoints();
    }

    /// <summary>
    /// Takes the body out of the simulation. Switched off (<paramref name="park"/>), it keeps its Jitter
    /// body, emptied and asleep, for when it is switched on again; destroyed, the body goes too.
    /// </summary>
    internal void Unregister(Rigidbody rb, bool park = false)
    {
        var host = rb._host;
        if (host is null)
        {
            if (!park && rb._parked is { } p)
            {
                rb._parked = null;
                _parkedBodies--;
                DropParked(p);
            }
            if (!park) DropReady(rb);
            return;
        }
        rb._pendingVelocity = J.V(host.Body.Velocity);
        rb._pendingAngularVelocity = J.V(host.Body.AngularVelocity);
        DetachJoints(host);
        var colliders = RentColliders();
        colliders.AddRange(host.Colliders);
        for (int i = 0; i < colliders.Count; i++) Unregister(colliders[i]);
        rb._host = null;
        if (park && host.Colliders.Count == 0 && host.Wheels.Count == 0)
        {
            ParkHost(host);
            rb._parked = host;
            _parkedBodies++;
        }
        else RemoveHost(host);
        // The colliders fall back to a body further up, or become static.
        for (int i = 0; i < colliders.Count; i++)
            if (!colliders[i]._destroyed) Register(colliders[i]);
        ReturnColliders(colliders);
    }

    private int _parkedBodies;

    // Lists for walking colliders while registering, rented so that nested registrations get their own.
    private readonly Stack<List<Collider>> _colliderLists = new();

    private List<Collider> RentColliders() => _colliderLists.Count > 0 ? _colliderLists.Pop() : new List<Collider>(8);

    private void ReturnColliders(List<Collider> list)
    {
        list.Clear();
        _colliderLists.Push(list);
    }

    private static Rigidbody? FindRigidbody(GameObject go)
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
        {
            foreach (var comp in t.gameObject._components)
                if (comp is Rigidbody rb && !rb._destroyed && !rb._removed) return rb;
        }
        return null;
    }

    private readonly Dictionary<GameObject, BodyHost> _parkedStatics = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Room among the parked statics for every static body there is and <paramref name="more"/> to come: any of them
    /// may be switched off (a prop put back in its pool), and grown then, the table is garbage inside that step.
    /// </summary>
    private void ParkingRoom(int more) => Room(_parkedStatics, _staticHosts.Count + _parkedStatics.Count + _readyStatics + more);

    private void ParkStatic(BodyHost h)
    {
        var go = h.Transform.gameObject;
        Unlist(h);
        _parkedStatics[go] = h;
    }

    /// <summary>A collider of <paramref name="go"/> is destroyed: a body kept for the object goes too.</summary>
    internal void DropParkedStatic(GameObject go)
    {
        if (_parkedStatics.Count == 0 || !_parkedStatics.Remove(go, out var h)) return;
        Presize.Removed(simulated: false);
        World.Remove(h.Body);
    }

    // The colliders a staged scene registered ahead, that scene, and the objects its walk has still to visit.
    private readonly List<Collider> _aheadColliders = new();
    private SceneData? _aheadScene;
    private readonly Stack<(Transform t, bool underBody)> _aheadWalk = new();

    /// <summary>Objects a slice of the walk visits per millisecond of its budget on the tests' host (and at least).</summary>
    private const int AheadObjectsPerMs = 256;

    /// <summary>
    /// A scene built ahead gets its static colliders registered while it waits, hidden: in the tree, but
    /// the tree keeps none of their pairs, the step meets none and no query finds them (<see cref="FilterInfo.Staged"/>),
    /// their bodies asleep. The switch then shows them instead of putting thousands of shapes into the tree in its wake-up.
    /// </summary>
    protected internal override bool SceneStaged(Scene scene, double budgetMs)
    {
        if (scene.Data is not { } data) return true;
        if (!ReferenceEquals(data, _aheadScene))
        {
            ForgetAhead();
            _aheadScene = data;
            for (int i = data.roots.Count - 1; i >= 0; i--) _aheadWalk.Push((data.roots[i].transform, false));
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        bool byClock = !Runtime.RepeatableStaging;
        int visited = 0, most = Math.Max(1, (int)budgetMs) * AheadObjectsPerMs;
        while (_aheadWalk.Count > 0)
        {
            if (visited >= AheadObjectsPerMs && (byClock ? (visited & 31) == 0 && System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds >= budgetMs : visited >= most))
                return false;
            var (t, underBody) = _aheadWalk.Pop();
            visited++;
            RegisterAhead(t, underBody);
        }
        return true;
    }

    private void RegisterAhead(Transform t, bool underBody)
    {
        var go = t.gameObject;
        // Only what its wake-up would register: switched on, not on its way out, not under a body.
        if (!go._activeSelf || go._destroyed || go._destroyQueued || go._isAsset) return;
        foreach (var c in go._components)
            if (c is Rigidbody rb && !rb._destroyed && !rb._removed && !rb._destroyQueued) underBody = true;
        if (!underBody)
            foreach (var c in go._components)
            {
                if (c is not Collider col || col is WheelCollider || col._host is not null || !col.enabled || col._destroyed || col._destroyQueued) continue;
                col._staged = col._ahead = true;
                Attach(col, GetStaticHost(go));
                _aheadColliders.Add(col);
                // Asleep until the switch: Jitter's step walks none of them.
                col._host?.Body.SetActivationState(false);
            }
        var children = t._children;
        for (int i = children.Count - 1; i >= 0; i--) _aheadWalk.Push((children[i], underBody));
    }

    /// <summary>
    /// The staged scene is switched to, before its wake-up: its colliders come into the world at once, as a
    /// build at the load would have them when its objects wake. The pairs the tree left out meanwhile are
    /// looked for again: its triggers' with everything, and those of what else is in the world (moving or a
    /// trigger) with its static colliders.
    /// </summary>
    protected internal override void StagedSceneSwitching(Scene scene)
    {
        if (scene.Data is null || !ReferenceEquals(scene.Data, _aheadScene)) return;
        var tree = World.DynamicTree;
        foreach (var c in _aheadColliders)
        {
            if (!c._staged) continue;
            c._staged = false;
            if (c._host is not { } h) continue;
            if (c._shape is { } s) s.Info.Staged = false;
            if (c._meshShapes is { } list) foreach (var t in list) ((MeshTriangleShape)t).Info.Staged = false;
            MarkMoved(h, _stamp + 1);
            NeedsSync(h);
            // As registered now: a body placed in the world is awake.
            h.Body.SetActivationState(true);
        }
        foreach (var h in _hosts)
            foreach (var c in h.Colliders)
            {
                bool ahead = c._ahead;
                if (ahead ? !c.isTrigger : h.IsStatic && !c.isTrigger) continue;
                if (c._shape is { } s) tree.Update(s);
                if (c._meshShapes is { } list) foreach (var t in list) tree.Update(t);
            }
    }

    /// <summary>
    /// The switched-to scene has woken: a collider registered ahead whose object stayed asleep or was switched
    /// off meanwhile, or that was switched off itself, leaves the world as if it had never joined.
    /// </summary>
    protected internal override void StagedSceneEnded(Scene scene)
    {
        if (scene.Data is null || !ReferenceEquals(scene.Data, _aheadScene)) return;
        foreach (var c in _aheadColliders)
        {
            if (!c._ahead) continue;
            c._ahead = false;
            if (c._host is not null && (c._destroyed || !c.enabled || !c.gameObject.activeInHierarchy)) Unregister(c);
        }
        ForgetAhead();
    }

    private void ForgetAhead()
    {
        foreach (var c in _aheadColliders) c._staged = c._ahead = false;
        _aheadColliders.Clear();
        _aheadWalk.Clear();
        _aheadScene = null;
    }

    /// <summary>
    /// A collider registered ahead wakes: it stays as it is, unless a body above it appeared meanwhile (it
    /// then moves to that body, as a registration now would put it). False when it stays.
    /// </summary>
    private bool TakeAhead(Collider c)
    {
        if (!c._ahead) return false;
        c._ahead = false;
        if (FindRigidbody(c.gameObject) is null) return false;
        // The static body made for it goes too (not parked): nothing would take it back, and no destroy would find it.
        Unregister(c, destroying: true);
        return true;
    }

    private BodyHost NewStaticHost(GameObject go)
    {
        if (TakeReadyStatic(go) is { } ready) return ready;
        var body = World.CreateRigidBody();
        body.MotionType = MotionType.Static;
        return new BodyHost(body, null, go.transform, Presize);
    }

    private BodyHost GetStaticHost(GameObject go)
    {
        if (_staticHosts.TryGetValue(go, out var h)) return h;
        if (_parkedStatics.Remove(go, out h))
        {
            h.Revive();
            _staticHosts[go] = h;
            AddHost(h);
            PlaceBody(h);
            return h;
        }
        h = NewStaticHost(go);
        Room(_staticHosts, _staticHosts.Count + 1 + _readyStatics);
        ParkingRoom(1);
        _staticHosts[go] = h;
        AddHost(h);
        PlaceBody(h);
        return h;
    }

    private void AddHost(BodyHost h)
    {
        h.Index = _hosts.Count;
        // The lists keep room for the hosts made ahead still to come.
        int ahead = _readyBodies + _readyStatics;
        _hosts.EnsureCapacity(_hosts.Count + 1 + ahead);
        _hosts.Add(h);
        if (_sync.Length < _hosts.Count + ahead)
        {
            int room = _sync.Length * 2;
            while (room < _hosts.Count + ahead) room *= 2;
            Array.Resize(ref _sync, room);
        }
        _sync[h.Index] = true;
        if (h.IsStatic)
        {
            h.SyncOwner = this;
            h.Transform._listener = h;
        }
        else
        {
            h.BodyIndex = _bodies.Count;
            _bodies.EnsureCapacity(_bodies.Count + 1 + _readyBodies);
            _bodies.Add(h);
            // The write-back lists have room for every body from its making on, grown by doubling: a step
            // in which bodies appear (a person struck falling limp) copies nothing.
            if (_writes.Length < _bodies.Count + _readyBodies)
            {
                int room = Math.Max(_bodies.Count + _readyBodies, _writes.Length * 2);
                Array.Resize(ref _writes, room);
                Array.Resize(ref _writeDepth, room);
            }
        }
        h.Depth = DepthOf(h.Transform);
    }

    private void RemoveHost(BodyHost h)
    {
        Unlist(h);
        Presize.Removed(simulated: h.Rb is not null);
        World.Remove(h.Body);
    }

    /// <summary>Keeps the shapeless body in Jitter's world, still and asleep, out of every list of ours.</summary>
    private void ParkHost(BodyHost h)
    {
        Unlist(h);
        var body = h.Body;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(false);
    }

    private void DropParked(BodyHost h)
    {
        Presize.Removed(simulated: true);
        World.Remove(h.Body);
    }

    private void Unlist(BodyHost h)
    {
        if (h.IsStatic)
        {
            _staticHosts.Remove(h.Transform.gameObject);
            if (ReferenceEquals(h.Transform._listener, h)) h.Transform._listener = null;
            h.SyncOwner = null;
        }
        int i = h.Index;
        int last = _hosts.Count - 1;
        if (i >= 0 && i <= last && ReferenceEquals(_hosts[i], h))
        {
            var moved = _hosts[last];
            _hosts[i] = moved;
            _sync[i] = _sync[last];
            _sync[last] = false;
            moved.Index = i;
            _hosts.RemoveAt(last);
        }
        h.Index = -1;
        int bi = h.BodyIndex;
        int blast = _bodies.Count - 1;
        if (bi >= 0 && bi <= blast && ReferenceEquals(_bodies[bi], h))
        {
            var moved = _bodies[blast];
            _bodies[bi] = moved;
            moved.BodyIndex = bi;
            _bodies.RemoveAt(blast);
        }
        h.BodyIndex = -1;
    }

    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }

    // ================= poses and mass =================

    /// <summary>Reads the collider's pose relative to its body's transform and its world scale.</summary>
    private static void ReadRelativePose(BodyHost host, Collider c)
    {
        var ct = c.transform;
        var ht = host.Transform;
        c._scale = ct.lossyScale;
        if (ReferenceEquals(ct, ht))
        {
            c._relPos = Vector3.zero;
            c._relRot = Quaternion.identity;
        }
        else
        {
            Quaternion hr = ht.rotation;
            Quaternion inv = Quaternion.Inverse(hr);
            c._relPos = inv * (ct.position - ht.position);
            c._relRot = Quaternion.Normalize(inv * ct.rotation);
        }
        c._tVersion = ct._version;
    }

    private static void PlaceShape(BodyHost host, Collider c, ColliderShape s)
    {
        Vector3 p = c._relPos + c._relRot * c.PrimitiveCenter(c._scale);
        Quaternion r = c._relRot * c.PrimitiveRotation;
        s.SetPose(J.V(p) - host.Com, J.Q(r));
    }

    private static FilterInfo InfoFor(BodyHost host, Collider c) => new()
    {
        Id = c.GetInstanceID(),
        Gen = c._generation,
        Layer = c._layerCache = c.gameObject.layer,
        Trigger = c.isTrigger,
        Static = host.IsStatic,
        Detect = host.Rb is null || host.Rb.detectCollisions,
        Staged = c._staged,
    };

    /// <summary>
    /// Copies layer and body flags to the shapes again. When that changes which pairs the tree may keep
    /// (see <see cref="MayEverMeet"/>), the shapes look for their pairs again: a pair the old flags left out
    /// would otherwise wait until one side moved out of its box.
    /// </summary>
    private void RefreshInfo(BodyHost host, Collider c)
    {
        var info = InfoFor(host, c);
        if (c._shape is { } s)
        {
            bool repair = PairsChange(s.Info, info);
            s.Info = info;
            if (repair) World.DynamicTree.Update(s);
        }
        if (c._meshShapes is { } list)
        {
            bool repair = list.Count > 0 && PairsChange(((MeshTriangleShape)list[0]).Info, info);
            foreach (var t in list) ((MeshTriangleShape)t).Info = info;
            if (repair) foreach (var t in list) World.DynamicTree.Update(t);
        }
    }

    private static bool PairsChange(in FilterInfo was, in FilterInfo now) =>
        was.Layer != now.Layer || was.Detect != now.Detect || was.Static != now.Static || was.Trigger != now.Trigger;

    private void AddMeshShapes(BodyHost host, MeshCollider mc)
    {
        var verts = mc.Vertices;
        var tris = mc.Triangles;
        if (tris.Length < 3) return;
        var jv = new JVector[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            Vector3 v = mc._relPos + mc._relRot * Vector3.Scale(verts[i], mc._scale);
            jv[i] = J.V(v) - host.Com;
        }
        TriangleMesh mesh;
        try { mesh = new TriangleMesh(jv, tris, true); }
        catch (Exception e)
        {
            Debug.LogWarning($"MeshCollider on '{mc.gameObject.name}': {e.Message}");
            return;
        }
        int n = mesh.Indices.Length;
        var list = new List<RigidBodyShape>(n);
        for (int i = 0; i < n; i++)
        {
            var shape = new MeshTriangleShape(mc, mesh, i) { Info = InfoFor(host, mc) };
            list.Add(shape);
            host.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shapesById[shape.ShapeId] = shape;
        }
        mc._meshShapes = list;
        Presize.TreeGrew();
    }

    /// <summary>Puts the Jitter body at the transform's pose (centre of mass offset applied).</summary>
    private static void PlaceBody(BodyHost h)
    {
        var t = h.Transform;
        Quaternion r = t.rotation;
        Vector3 p = t.position;
        var jr = J.Q(r);
        // One property write, so Jitter moves the shapes in its tree once, not twice.
        h.Body.Data.Orientation = jr;
        h.Body.Position = J.V(p) + J.Rotate(jr, h.Com);
        h.Version = t._version;
    }

    /// <summary>Writes the transform's pose into an awake body without touching the tree.</summary>
    private static void PlaceAwake(BodyHost h)
    {
        var t = h.Transform;
        var jr = J.Q(t.rotation);
        ref var data = ref h.Body.Data;
        data.Orientation = jr;
        data.Position = J.V(t.position) + J.Rotate(jr, h.Com);
        h.Version = t._version;
    }

    internal Vector3 BodyPosition(Rigidbody rb)
    {
        var h = rb._host!;
        return J.V(h.Body.Position - J.Rotate(h.Body.Orientation, h.Com));
    }

    /// <summary>Mass, centre of mass and inertia from the non-trigger colliders, unless the body sets them.</summary>
    private void UpdateMass(BodyHost h)
    {
        var rb = h.Rb;
        if (rb is null) return;
        float totalVol = 0f;
        JVector centre = JVector.Zero;
        foreach (var c in h.Colliders)
        {
            if (c.isTrigger || c._shape is not { } s) continue;
            s.UnitInertia(out _, out float vol);
            JVector pc = s.Offset + h.Com;
            centre += pc * vol;
            totalVol += vol;
        }
        JVector newCom = rb.CustomCenterOfMass ? J.V(rb.centerOfMass) : totalVol > 0f ? centre * (1f / totalVol) : JVector.Zero;
        if (!rb.CustomCenterOfMass) rb.SetAutoMassProperties(J.V(newCom), rb.inertiaTensor);
        SetCom(h, newCom);

        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        if (totalVol > 0f)
        {
            foreach (var c in h.Colliders)
            {
                if (c.isTrigger || c._shape is not { } s) continue;
                s.CalculateMassInertia(out var si, out _, out float m);
                inertia = JSymmetricMatrix.Add(inertia, si);
            }
            inertia = JSymmetricMatrix.Multiply(inertia, rb.mass / totalVol);
        }
        else inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.mass * 0.1f);

        var diag = new JVector(inertia.M11, inertia.M22, inertia.M33);
        if (!rb.CustomInertia) rb.SetAutoMassProperties(J.V(newCom), J.V(diag));
        else
        {
            var d = rb.InertiaDiagonal;
            var local = new JSymmetricMatrix(MathF.Max(d.X, 1e-6f), 0, 0, MathF.Max(d.Y, 1e-6f), 0, MathF.Max(d.Z, 1e-6f));
            inertia = JSymmetricMatrix.Transform(local, JMatrix.CreateFromQuaternion(J.Q(rb.inertiaTensorRotation)));
        }
        // Keep the inertia invertible for odd shapes.
        inertia.M11 = MathF.Max(inertia.M11, 1e-6f);
        inertia.M22 = MathF.Max(inertia.M22, 1e-6f);
        inertia.M33 = MathF.Max(inertia.M33, 1e-6f);
        h.Body.SetMassInertia(inertia, rb.mass, false);
        ApplyConstraints(h);
    }

    private void SetCom(BodyHost h, JVector com)
    {
        JVector delta = com - h.Com;
        if (delta.LengthSquared() < 1e-14f) return;
        h.Com = com;
        foreach (var c in h.Colliders)
            if (c._shape is { } s) PlaceShape(h, c, s);
        var jb = h.Body;
        if (ReinsertOnCentreShift)
        {
            jb.Position = jb.Position + J.Rotate(jb.Orientation, delta);
            return;
        }
        // The body's point moves under its shapes, which stay where they are in the world: Jitter's own
        // placement would take each of them out of the tree and put it back with its overlap search (a
        // townsperson coming into view paid that twice for its capsule). The rest of that placement stays.
        ref var data = ref jb.Data;
        data.Position = data.Position + J.Rotate(data.Orientation, delta);
        jb.ClearContactCache();
        float dt = BroadphaseStepDt(World);
        foreach (var c in h.Colliders)
            if (c._shape is { } s) s.UpdateWorldBoundingBox(dt);
        jb.SetActivationState(true);
    }

    /// <summary>
    /// A body's centre of mass moving puts its shapes through Jitter's tree again, as Jitter's placement
    /// does (for the tests, which check that leaving them in place changes nothing).
    /// </summary>
    internal bool ReinsertOnCentreShift;

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = "get_BroadphaseStepDt")]
    private static extern float BroadphaseStepDt(World world);

    internal void MassChanged(Rigidbody rb)
    {
        if (rb._host is { } h) UpdateMass(h);
    }

    internal void MotionChanged(Rigidbody rb)
    {
        if (rb._host is not { } h) return;
        ApplyMotion(h);
        UpdateMass(h);
        foreach (var c in h.Colliders) RefreshInfo(h, c);
    }

    private static void ApplyMotion(BodyHost h)
    {
        var rb = h.Rb!;
        var body = h.Body;
        if (rb._isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else body.MotionType = MotionType.Dynamic;
        body.SetActivationState(true);
    }

    internal void ConstraintsChanged(Rigidbody rb)
    {
        if (rb._host is { } h) ApplyConstraints(h);
    }

    private static void ApplyConstraints(BodyHost h)
    {
        var c = h.Rb!.constraints;
        MotionAxes axes = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) axes |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) axes |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) axes |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) axes |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) axes |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) axes |= MotionAxes.AngularZ;
        h.Body.AllowedMotion = axes;
        var body = h.Body;
        body.Velocity = J.V(h.Rb.MaskLinear(J.V(body.Velocity)));
        body.AngularVelocity = J.V(h.Rb.MaskAngular(J.V(body.AngularVelocity)));
    }

    internal void SleepThresholdChanged(Rigidbody rb)
    {
        if (rb._host is { } h) ApplySleepThreshold(h);
    }

    private static void ApplySleepThreshold(BodyHost h)
    {
        // The threshold is kinetic energy per unit mass: 0.5 v^2.
        float v = MathF.Sqrt(2f * h.Rb!.sleepThreshold);
        h.Body.DeactivationThreshold = (v, v);
    }

    private void RefreshHostMaterial(BodyHost h)
    {
        // Jitter keeps one friction per body and takes the larger of two; pairs are fixed up before solving.
        PhysicMaterial? m = null;
        foreach (var c in h.Colliders)
            if (!c.isTrigger && c.sharedMaterial is { } sm) { m = sm; break; }
        h.Body.Friction = m is null ? 0.6f : m.dynamicFriction;
        h.Body.Restitution = m is null ? 0f : m.bounciness;
    }

    /// <summary>Rigidbody.position/rotation setters: move the body to the transform at once.</summary>
    internal void TeleportNow(Rigidbody rb)
    {
        if (rb._host is not { } h) return;
        PlaceBody(h);
        RecordVersions(h);
        MarkMoved(h, _stamp + 1);
        if (!rb._isKinematic) h.Body.SetActivationState(true);
    }

    // ================= forces =================

    internal void AddForce(Rigidbody rb, Vector3 f, ForceMode mode)
    {
        if (rb._host is not { } h || rb._isKinematic) return;
        var body = h.Body;
        switch (mode)
        {
            case ForceMode.Force: h.Force += J.V(f); break;
            case ForceMode.Acceleration: h.Force += J.V(f * rb.mass); break;
            case ForceMode.Impulse: body.Data.Velocity += J.V(rb.MaskLinear(f / rb.mass)); break;
            default: body.Data.Velocity += J.V(rb.MaskLinear(f)); break;
        }
        body.SetActivationState(true);
    }

    internal void AddTorque(Rigidbody rb, Vector3 t, ForceMode mode)
    {
        if (rb._host is not { } h || rb._isKinematic) return;
        var body = h.Body;
        JVector jt = J.V(t);
        switch (mode)
        {
            case ForceMode.Force: h.Torque += jt; break;
            case ForceMode.Acceleration: h.Torque += WorldInertiaTimes(h, jt); break;
            case ForceMode.Impulse: body.Data.AngularVelocity += J.V(rb.MaskAngular(J.V(WorldInverseInertiaTimes(body, jt)))); break;
            default: body.Data.AngularVelocity += J.V(rb.MaskAngular(t)); break;
        }
        body.SetActivationState(true);
    }

    internal void AddForceAtPosition(Rigidbody rb, Vector3 f, Vector3 p, ForceMode mode)
    {
        if (rb._host is not { } h || rb._isKinematic) return;
        var body = h.Body;
        JVector jf = J.V(f), jp = J.V(p);
        switch (mode)
        {
            case ForceMode.Force:
                h.Force += jf;
                h.Torque += JVector.Cross(jp - body.Position, jf);
                break;
            case ForceMode.Acceleration:
                h.Force += jf * rb.mass;
                h.Torque += JVector.Cross(jp - body.Position, jf * rb.mass);
                break;
            case ForceMode.Impulse:
            {
                JVector r = jp - body.Position;
                body.Data.Velocity += J.V(rb.MaskLinear(f / rb.mass));
                body.Data.AngularVelocity += J.V(rb.MaskAngular(J.V(WorldInverseInertiaTimes(body, JVector.Cross(r, jf)))));
                break;
            }
            default:
            {
                JVector r = jp - body.Position;
                body.Data.Velocity += J.V(rb.MaskLinear(f));
                body.Data.AngularVelocity += J.V(rb.MaskAngular(J.V(WorldInverseInertiaTimes(body, JVector.Cross(r, jf * rb.mass)))));
                break;
            }
        }
        body.SetActivationState(true);
    }

    private static JVector WorldInverseInertiaTimes(RigidBody body, JVector v)
        => JVector.Transform(v, body.Data.InverseInertiaWorld);

    private static JVector WorldInertiaTimes(BodyHost h, JVector v)
    {
        ref var d = ref h.Body.Data;
        JSymmetricMatrix inv = d.InverseInertiaWorld;
        return JSymmetricMatrix.Inverse(inv, out var m) ? JVector.Transform(v, m) : v * h.Rb!.mass;
    }

    // ================= the step =================

    /// <summary>Time and bytes of the last step (for the benchmark).</summary>
    internal long LastStepTicks, LastStepBytes;
    /// <summary>Jitter's own timings of its last step and the size of its pair set, as text (for the benchmark).</summary>
    internal string DescribeLastJitterStep()
    {
        var t = World.DebugTimings;
        var parts = new List<string>();
        for (int k = 0; k < t.Length; k++) parts.Add($"{(World.Timings)k} {t[k]:F3}");
        // the broad phase's own stages, inside Jitter's
        var tree = World.DynamicTree.DebugTimings;
        var stages = new List<string>();
        for (int k = 0; k < tree.Length; k++) stages.Add($"{(DynamicTree.Timings)k} {tree[k]:F3}");
        parts.Add($"tree: {string.Join(", ", stages)}, {World.DynamicTree.UpdatedProxyCount} proxies updated");
        int size = World.DynamicTree.HashSetInfo.TotalSize, count = Presize.PotentialPairs;
        return $"{string.Join(", ", parts)}; pair set {count} of {size}, proxies {World.DynamicTree.Proxies.Count} ({World.DynamicTree.Proxies.ActiveCount} active)";
    }

    /// <summary>Ticks spent per phase since created: sync, prepare, Jitter, write back, triggers, collisions.</summary>
    internal readonly long[] PhaseTicks = new long[6];
    internal readonly long[] PhaseBytes = new long[6];
    private long _mark, _markBytes;
    private void Mark(int phase)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (phase >= 0) { PhaseTicks[phase] += now - _mark; PhaseBytes[phase] += bytes - _markBytes; }
        _mark = now;
        _markBytes = bytes;
    }

    protected internal override void FixedStep(float dt)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        Step(dt);
        LastStepBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        LastStepTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    private void Step(float dt)
    {
        _lastDt = dt;
        _stamp++;
        JVector g = J.V(Gravity);
        // Setting Jitter's gravity wakes every body, so only when it changed.
        if (!g.Equals(World.Gravity)) World.Gravity = g;
        RetryJoints();
        _inStep = true;
        try
        {
            Mark(-1);
            if (_reopenedLayers != 0) RepairLayers();
            Presize.FitPairSet();
            SyncTransforms(dt);
            Mark(0);
            StepWheels(dt);
            StepSpringJoints(dt);
            PrepareBodies(dt);
            Mark(1);
            NewPoseEpoch();
            Presize.HoldPairSet();
            World.Step(dt, false);
            Presize.HoldPairSet();
            Mark(2);
            AfterStep(dt);
            AfterJoints(dt);
            WriteBack();
            CheckTriggerCandidates();
            Mark(3);
        }
        finally { _inStep = false; }
        DispatchTriggers();
        Mark(4);
        DispatchCollisions();
        Mark(5);
    }

    /// <summary>A static host's transform or layer changed: the next sync looks at it.</summary>
    internal void NeedsSync(BodyHost h)
    {
        int i = h.Index;
        if (i >= 0 && i < _hosts.Count && ReferenceEquals(_hosts[i], h)) _sync[i] = true;
    }

    /// <summary>Brings bodies up to date with transforms that scripts moved since the last step.</summary>
    internal void SyncTransforms(float dt)
    {
        var hosts = _hosts;
        for (int i = 0; i < hosts.Count; i++)
        {
            if (!_sync[i]) continue;
            var h = hosts[i];
            if (h.Rb is null) _sync[i] = false;
            var t = h.Transform;
            var rb = h.Rb;
            bool moved = t._version != h.Version;
            if (moved)
            {
                // A kinematic body that scripts place each step (a townsperson's zones, the road traffic):
                // awake, the step refreshes its box in the tree anyway, so the raw write spares Jitter's
                // immediate re-insertion and its dropped contacts. Asleep, the full placement wakes it.
                if (rb is not null && rb._isKinematic && h.Body.IsActive) PlaceAwake(h);
                else PlaceBody(h);
                MarkMoved(h, _stamp);
                if (rb is not null && !rb._isKinematic) h.Body.SetActivationState(true);
            }
            var cols = h.Colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                var ct = c.transform;
                // Layers change without telling anyone (scripts hop to layer 2 for a query).
                int layer = ct.gameObject.layer;
                if (layer != c._layerCache) RefreshInfo(h, c);
                if (ct._version == c._tVersion) continue;
                Vector3 oldPos = c._relPos, oldScale = c._scale;
                Quaternion oldRot = c._relRot;
                ReadRelativePose(h, c);
                if (c._relPos == oldPos && c._relRot == oldRot && c._scale == oldScale) continue;
                MarkMoved(h, _stamp);
                if (c._shape is { } s)
                {
                    if (c._scale != oldScale) c.UpdateGeometry(s, c._scale);
                    PlaceShape(h, c, s);
                    World.DynamicTree.Update(s);
                }
                else if (c is MeshCollider) { Reregister(c); k--; continue; }
                if (h.IsDynamic && !c.isTrigger) UpdateMass(h);
                if (rb is not null) h.Body.SetActivationState(true);
            }
            if (rb is not null && (rb._movePending || rb._rotatePending)) BeginMove(h, rb, dt);
        }
    }

    private void BeginMove(BodyHost h, Rigidbody rb, float dt)
    {
        var body = h.Body;
        Quaternion curRot = J.Q(body.Orientation);
        Quaternion targetRot = rb._rotatePending ? rb._rotateTarget : curRot;
        Vector3 targetPos = rb._movePending ? rb._moveTarget : BodyPosition(rb);
        MarkMoved(h, _stamp);
        if (rb._isKinematic)
        {
            // Sweep there over the step so dynamic bodies in the way are pushed.
            var jr = J.Q(targetRot);
            JVector targetCom = J.V(targetPos) + J.Rotate(jr, h.Com);
            body.Velocity = (targetCom - body.Position) * (1f / dt);
            Quaternion dq = targetRot * Quaternion.Inverse(curRot);
            if (dq.w < 0f) dq = new Quaternion(-dq.x, -dq.y, -dq.z, -dq.w);
            float sinHalf = MathF.Sqrt(dq.x * dq.x + dq.y * dq.y + dq.z * dq.z);
            if (sinHalf > 1e-7f)
            {
                float angle = 2f * MathF.Atan2(sinHalf, dq.w);
                body.AngularVelocity = new JVector(dq.x, dq.y, dq.z) * (angle / sinHalf / dt);
            }
            else body.AngularVelocity = JVector.Zero;
            body.SetActivationState(true);
        }
        else
        {
            var jr = J.Q(targetRot);
            body.Orientation = jr;
            body.Position = J.V(targetPos) + J.Rotate(jr, h.Com);
            rb._movePending = rb._rotatePending = false;
            body.SetActivationState(true);
        }
    }

    private void PrepareBodies(float dt)
    {
        var hosts = _bodies;
        for (int i = 0; i < hosts.Count; i++)
        {
            var h = hosts[i];
            var body = h.Body;
            h.ActiveAtDetect = body.IsActive && h.Rb is not null;
            if (!h.IsDynamic) { h.PreVelocity = body.Velocity; continue; }
            var rb = h.Rb!;
            ref var data = ref body.Data;
            // Forces act in the step they were added in (Jitter's own would wait a step).
            if (h.Force.LengthSquared() > 0f || h.Torque.LengthSquared() > 0f)
            {
                data.Velocity += J.V(rb.MaskLinear(J.V(h.Force * (dt / rb.mass))));
                data.AngularVelocity += J.V(rb.MaskAngular(J.V(JVector.Transform(h.Torque, data.InverseInertiaWorld) * dt)));
                h.Force = JVector.Zero;
                h.Torque = JVector.Zero;
            }
            if (body.IsActive)
            {
                // Drag as the mainstream engines do it: a per-step factor, not a force.
                if (rb.drag > 0f) data.Velocity *= MathF.Max(0f, 1f - rb.drag * dt);
                if (rb.angularDrag > 0f) data.AngularVelocity *= MathF.Max(0f, 1f - rb.angularDrag * dt);
            }
            h.PreVelocity = data.Velocity;
        }
    }

    private void AfterStep(float dt)
    {
        var hosts = _bodies;
        for (int i = 0; i < hosts.Count; i++)
        {
            var h = hosts[i];
            var rb = h.Rb;
            if (rb is null) continue;
            var body = h.Body;
            if (rb._isKinematic)
            {
                if (rb._movePending || rb._rotatePending)
                {
                    // Land exactly on the target. The sweep ended within rounding of it, so the raw
                    // write is enough: the tree refreshes the box of active proxies next step anyway.
                    Quaternion r = rb._rotatePending ? rb._rotateTarget : J.Q(body.Orientation);
                    Vector3 p = rb._movePending ? rb._moveTarget : BodyPosition(rb);
                    var jr = J.Q(r);
                    ref var data = ref body.Data;
                    data.Orientation = jr;
                    data.Position = J.V(p) + J.Rotate(jr, h.Com);
                    data.Velocity = JVector.Zero;
                    data.AngularVelocity = JVector.Zero;
                }
                continue;
            }
            if (!body.IsActive) continue;
            float maxW = rb.maxAngularVelocity;
            JVector w = body.AngularVelocity;
            float wl = w.LengthSquared();
            if (wl > maxW * maxW) body.AngularVelocity = w * (maxW / MathF.Sqrt(wl));
        }
    }

    private struct PoseWrite
    {
        public BodyHost Host;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    private PoseWrite[] _writes = new PoseWrite[64];
    private int[] _writeDepth = new int[64];

    /// <summary>Writes simulated poses back to transforms, parents before children.</summary>
    private void WriteBack()
    {
        int n = 0;
        bool sorted = true;
        int lastDepth = int.MinValue;
        var hosts = _bodies;
        for (int i = 0; i < hosts.Count; i++)
        {
            var h = hosts[i];
            var rb = h.Rb;
            if (rb is null) continue;
            bool write;
            if (rb._isKinematic) write = rb._movePending || rb._rotatePending;
            else write = h.Body.IsActive || h.ActiveAtDetect;
            rb._movePending = rb._rotatePending = false;
            if (!write) continue;
            if (n == _writes.Length)
            {
                Array.Resize(ref _writes, n * 2);
                Array.Resize(ref _writeDepth, n * 2);
            }
            var body = h.Body;
            JQuaternion q = JQuaternion.Normalize(body.Orientation);
            _writes[n] = new PoseWrite { Host = h, Rotation = J.Q(q), Position = J.V(body.Position - J.Rotate(q, h.Com)) };
            int depth = h.Depth = DepthOf(h.Transform);
            _writeDepth[n] = depth;
            if (depth < lastDepth) sorted = false;
            lastDepth = depth;
            n++;
        }
        if (!sorted) Array.Sort(_writeDepth, _writes, 0, n);
        for (int i = 0; i < n; i++)
        {
            ref var w = ref _writes[i];
            w.Host.Transform.SetPositionAndRotation(w.Position, w.Rotation);
        }
        for (int i = 0; i < n; i++)
        {
            RecordVersions(_writes[i].Host);
            _writes[i].Host = null!;
        }
    }

    /// <summary>Remembers transform versions after the engine itself moved them, so they do not read as script moves.</summary>
    private static void RecordVersions(BodyHost h)
    {
        var t = h.Transform;
        _ = t.position; // refresh, so later changes further up reach this transform's version
        h.Version = t._version;
        var cols = h.Colliders;
        for (int k = 0; k < cols.Count; k++)
        {
            var ct = cols[k].transform;
            if (!ReferenceEquals(ct, t)) _ = ct.position;
            cols[k]._tVersion = ct._version;
        }
    }

    protected internal override void Shutdown()
    {
        World.Dispose();
    }

    // ================= filters =================

    internal static Collider? OwnerOf(IDynamicTreeProxy p) => p switch
    {
        ColliderShape cs => cs.Owner,
        MeshTriangleShape ts => ts.Owner,
        _ => null,
    };

    internal bool LayersCollide(int a, int b) => (LayerCollides[a] & (1 << b)) != 0;

    internal static long PairKey(Collider a, Collider b) => Key(a.GetInstanceID(), b.GetInstanceID());

    internal static long BodyPairKey(RigidBody a, RigidBody b)
    {
        ulong ia = a.RigidBodyId, ib = b.RigidBodyId;
        return ia < ib ? (long)((ia << 32) | (ib & 0xffffffff)) : (long)((ib << 32) | (ia & 0xffffffff));
    }

    internal long FilterCalls, TriggerTests;


    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        FilterCalls++;
        ref FilterInfo ia = ref InfoOf(proxyA, out bool okA);
        ref FilterInfo ib = ref InfoOf(proxyB, out bool okB);
        if (!okA || !okB) return false;
        if (ia.Staged || ib.Staged) return false;
        bool trigger = ia.Trigger || ib.Trigger;
        if (!trigger && ia.Static && ib.Static) return false;
        if (!ia.Detect || !ib.Detect) return false;
        if ((LayerCollides[ia.Layer] & (1 << ib.Layer)) == 0) return false;
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(Key(ia.Id, ib.Id))) return false;
        if (trigger)
        {
            // Tested after the step, on the poses it produced (see CheckTriggerCandidates).
            NoteTriggerCandidate((RigidBodyShape)proxyA, (RigidBodyShape)proxyB, ia.Id, ib.Id, ia.Gen, ib.Gen);
            return false;
        }
        if (_ignoredBodyPairs.Count > 0
            && _ignoredBodyPairs.Contains(BodyPairKey(((RigidBodyShape)proxyA).RigidBody, ((RigidBodyShape)proxyB).RigidBody))) return false;
        return true;
    }

    private static FilterInfo s_none;

    private static ref FilterInfo InfoOf(IDynamicTreeProxy p, out bool ok)
    {
        if (p is ColliderShape cs) { ok = true; return ref cs.Info; }
        if (p is MeshTriangleShape ts) { ok = true; return ref ts.Info; }
        ok = false;
        return ref s_none;
    }

    internal static long Key(int ia, int ib) => ia < ib ? ((long)ia << 32) | (uint)ib : ((long)ib << 32) | (uint)ia;

    private struct MaterialFix
    {
        public ulong A, B;
        public float Friction, Restitution;
    }
    private MaterialFix[] _materialFixes = new MaterialFix[16];
    private int _materialFixCount;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        var ca = OwnerOf(shapeA);
        var cb = OwnerOf(shapeB);
        if (ca is null || cb is null) return true;
        var ma = ca.sharedMaterial;
        var mb = cb.sharedMaterial;
        if (ma is null && mb is null) return true;
        // Jitter would take the larger friction of the two bodies; apply the materials' own rule instead.
        float fa = ma is null ? 0.6f : ma.dynamicFriction, fb = mb is null ? 0.6f : mb.dynamicFriction;
        float ba = ma is null ? 0f : ma.bounciness, bb = mb is null ? 0f : mb.bounciness;
        var fca = ma is null ? PhysicMaterialCombine.Average : ma.frictionCombine;
        var fcb = mb is null ? PhysicMaterialCombine.Average : mb.frictionCombine;
        var bca = ma is null ? PhysicMaterialCombine.Average : ma.bounceCombine;
        var bcb = mb is null ? PhysicMaterialCombine.Average : mb.bounceCombine;
        if (_materialFixCount == _materialFixes.Length) Array.Resize(ref _materialFixes, _materialFixCount * 2);
        _materialFixes[_materialFixCount++] = new MaterialFix
        {
            A = shapeA.ShapeId,
            B = shapeB.ShapeId,
            Friction = PhysicMaterial.Combine(fa, fb, fca, fcb),
            Restitution = PhysicMaterial.Combine(ba, bb, bca, bcb),
        };
        return true;
    }

    private void OnPreSubStep(TimeStep ts)
    {
        if (_materialFixCount == 0) return;
        for (int i = 0; i < _materialFixCount; i++)
        {
            ref var f = ref _materialFixes[i];
            if (World.GetArbiter(f.A, f.B, out var arb) || World.GetArbiter(f.B, f.A, out arb))
            {
                ref var cd = ref arb.Handle.Data;
                cd.Friction = f.Friction;
                cd.Restitution = f.Restitution;
            }
        }
        _materialFixCount = 0;
    }

    // ================= layer matrix and ignore pairs =================

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0-31");
        if (ignore)
        {
            LayerCollides[a] &= ~(1 << b);
            LayerCollides[b] &= ~(1 << a);
        }
        else
        {
            // The tree left out the two layers' pairs: the colliders of one of them look for theirs again.
            if ((LayerCollides[a] & (1 << b)) == 0) _reopenedLayers |= 1 << a;
            LayerCollides[a] |= 1 << b;
            LayerCollides[b] |= 1 << a;
        }
        WakeAll();
    }

    // Layers that were set to meet another since the last step; their shapes' pairs are looked for again.
    private int _reopenedLayers;

    private void RepairLayers()
    {
        int layers = _reopenedLayers;
        _reopenedLayers = 0;
        var tree = World.DynamicTree;
        foreach (var h in _hosts)
            foreach (var c in h.Colliders)
            {
                if ((layers & (1 << c._layerCache)) == 0) continue;
                if (c._shape is { } s) tree.Update(s);
                if (c._meshShapes is { } list) foreach (var t in list) tree.Update(t);
            }
    }

    /// <summary>
    /// The tree's own filter: whether two shapes could ever give a contact or a trigger call as they are
    /// set now. Jitter keeps every pair of overlapping boxes in a set it scans in every step and prunes only
    /// a slice of each step; the townspeople's perception zones, which meet only the player, left some
    /// 17,000 pairs with the school's walls, furniture and each other there. Pairs on layers that do not
    /// meet, of colliders that detect nothing, and of two static colliders never enter it. The step's
    /// filter still judges every pair that does (ignored pairs, triggers).
    /// </summary>
    private bool MayEverMeet(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        ref FilterInfo ia = ref InfoOf(proxyA, out bool okA);
        ref FilterInfo ib = ref InfoOf(proxyB, out bool okB);
        if (!okA || !okB) return World.DefaultDynamicTreeFilter(proxyA, proxyB);
        if (ia.Staged || ib.Staged) return false;
        if (ReferenceEquals(((RigidBodyShape)proxyA).RigidBody, ((RigidBodyShape)proxyB).RigidBody)) return false;
        if ((LayerCollides[ia.Layer] & (1 << ib.Layer)) == 0) return false;
        if (!ia.Detect || !ib.Detect) return false;
        return ia.Trigger || ib.Trigger || !ia.Static || !ib.Static;
    }

    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        long k = PairKey(a, b);
        if (ignore) _ignoredPairs.Add(k);
        else _ignoredPairs.Remove(k);
        if (a._host is { } ha && ha.Rb is not null) ha.Body.SetActivationState(true);
        if (b._host is { } hb && hb.Rb is not null) hb.Body.SetActivationState(true);
    }

    internal bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a, b));

    internal void IgnoreBodies(RigidBody a, RigidBody b, bool ignore)
    {
        long k = BodyPairKey(a, b);
        if (ignore) _ignoredBodyPairs.Add(k);
        else _ignoredBodyPairs.Remove(k);
    }

    private void WakeAll()
    {
        foreach (var h in _bodies) h.Body.SetActivationState(true);
    }

    internal RigidBodyShape? ShapeById(ulong id) => _shapesById.TryGetValue(id, out var s) ? s : null;
}
