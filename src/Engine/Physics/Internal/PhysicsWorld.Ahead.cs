using System;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Threading;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;

namespace Engine.PhysicsInternal;

/// <summary>
/// Physics made ahead for objects made ahead of their use (a copy kept ready, a prop resting in a pool), while they
/// are still switched off: their colliders' shapes, the Jitter bodies and hosts their first registration would make,
/// and room in the pools the world tops up at a new high of bodies. Jitter numbers bodies and shapes from one counter
/// as they are made, and pairs, contacts and our own orders follow those numbers; so the counter is put back after
/// making them, and a body made ahead is taken out of the world at once. At its first registration it goes back in
/// through the very calls Jitter's own making runs, and it and its shapes take the numbers a body and shapes made then
/// would take: the world is left as a registration that made them then would leave it.
/// </summary>
internal sealed partial class PhysicsWorld
{
    // Made ahead and not yet taken: host bodies, static hosts (by object), shapes and the trigger shapes among them.
    private int _readyBodies, _readyStatics, _readyShapes, _readyTriggers;
    private readonly Dictionary<GameObject, BodyHost> _readyStaticHosts = new(ReferenceEqualityComparer.Instance);
    // A body's data as Jitter's making leaves it; every body made ahead is checked against it.
    private RigidBodyData _freshData;
    private bool _freshKnown;
    private readonly List<Component> _aheadParts = new();
    // An island with a moving body's room for each moving body made ahead: Jitter takes one from its pool as it makes a
    // body, and the pool's are smaller; put on top of the pool as the body goes in, it is the one taken. (Which of the
    // pool's alike islands a body takes changes nothing but the bytes.)
    private readonly Stack<Island> _aheadIslands = new();

    internal int ReadyBodies => _readyBodies + _readyStatics;
    internal int ReadyShapes => _readyShapes;

    /// <summary>Readies the physics of the objects made ahead in <paramref name="made"/> (the objects of copies made ahead).</summary>
    internal void ReadyAhead(List<Object> made)
    {
        if (!CanReady) return;
        ulong before = Volatile.Read(ref IdCounter(null));
        int ids = 0, bodies = _readyBodies, statics = _readyStatics;
        foreach (var o in made)
            if (o is Component c) ids += ReadyOne(c);
        Done(before, ids, _readyBodies - bodies, _readyStatics - statics);
    }

    /// <summary>Readies the physics of a copy resting switched off (one made ahead for a pool).</summary>
    internal void ReadyAhead(GameObject root)
    {
        if (!CanReady || root._destroyed) return;
        ulong before = Volatile.Read(ref IdCounter(null));
        int ids = 0, bodies = _readyBodies, statics = _readyStatics;
        _aheadParts.Clear();
        root.GetComponentsInChildren(true, _aheadParts);
        foreach (var c in _aheadParts) ids += ReadyOne(c);
        _aheadParts.Clear();
        Done(before, ids, _readyBodies - bodies, _readyStatics - statics);
    }

    private bool CanReady => s_canReady && ReadiesAhead && !_inStep;

    /// <summary>Whether objects made ahead get their physics made with them (off for the tests that compare the two).</summary>
    internal bool ReadiesAhead = true;

    private void Done(ulong before, int ids, int bodies, int statics)
    {
        if (ids == 0) return;
        // The numbers taken go back, unless another world took some meanwhile (they then stay taken: the ones made
        // ahead take fresh numbers at their first registration either way).
        Interlocked.CompareExchange(ref IdCounter(null), before, before + (ulong)ids);
        Presize.RoomAhead(bodies, bodies + statics);
        ReadyRoom();
    }

    /// <summary>Makes ahead what the component's first registration would make; the Jitter numbers it took.</summary>
    private int ReadyOne(Component comp)
    {
        if (comp._destroyed || comp.gameObject._isAsset) return 0;
        if (comp is Rigidbody rb)
        {
            if (rb._removed || rb._host is not null || rb._parked is not null || rb._ready is not null) return 0;
            if (AheadBody() is not { } body) return 1;
            rb._ready = new BodyHost(body, rb, rb.transform, null);
            _readyBodies++;
            _aheadIslands.Push(JitterPresize.MovingIsland());
            return 1;
        }
        if (comp is not Collider c || c is WheelCollider || c is MeshCollider || c._host is not null || c._shape is not null || c._spareShape is not null) return 0;
        if (c.CreateShape(c.transform.lossyScale) is not { } shape) return 0;
        int ids = 1;
        shape.IdAhead = true;
        shape.TriggerAhead = c.isTrigger;
        c._spareShape = shape;
        _readyShapes++;
        if (c.isTrigger) _readyTriggers++;
        var go = c.gameObject;
        if (FindRigidbody(go) is null && !_staticHosts.ContainsKey(go) && !_parkedStatics.ContainsKey(go) && !_readyStaticHosts.ContainsKey(go))
        {
            ids++;
            if (AheadBody() is { } body)
            {
                _readyStaticHosts[go] = new BodyHost(body, null, go.transform, null);
                _readyStatics++;
            }
        }
        return ids;
    }

    /// <summary>A Jitter body made and taken out of the world again, which leaves the world's lists as they were; null if its data is not the known fresh one.</summary>
    private RigidBody? AheadBody()
    {
        var body = World.CreateRigidBody();
        bool fresh = true;
        if (!_freshKnown)
        {
            _freshData = body.Data;
            _freshKnown = true;
        }
        else fresh = SameData(body.Data, _freshData);
        World.Remove(body);
        return fresh ? body : null;
    }

    // The data but its first word: the buffer's own index of the slot.
    private static bool SameData(in RigidBodyData a, in RigidBodyData b)
    {
        var x = MemoryMarshal.AsBytes(new ReadOnlySpan<RigidBodyData>(in a)).Slice(sizeof(int));
        var y = MemoryMarshal.AsBytes(new ReadOnlySpan<RigidBodyData>(in b)).Slice(sizeof(int));
        return x.SequenceEqual(y);
    }

    /// <summary>Puts a body made ahead into the world as <see cref="World.CreateRigidBody"/> makes one: the same calls, in its order.</summary>
    private void ReAdd(RigidBody body)
    {
        var handle = MemoryOf(World).Allocate(true, true);
        HandleOf(body) = handle;
        ref var data = ref body.Data;
        int index = data._index;
        data = _freshData;
        data._index = index;
        IdOf(body) = Jitter2.World.RequestId();
        BodiesOf(World).Add(body, true);
        s_bodyAdded!(IslandsOf(World), IslandPoolOf(World), body);
        AddToActiveList(World, body.Island);
    }

    /// <summary>The host made ahead for <paramref name="rb"/>, its body now in the world; null when there is none.</summary>
    private BodyHost? TakeReady(Rigidbody rb)
    {
        if (rb._ready is not { } host) return null;
        rb._ready = null;
        _readyBodies--;
        if (_aheadIslands.TryPop(out var island)) IslandPoolOf(World).Push(island);
        ReAdd(host.Body);
        Presize.Body(host.Body, simulated: true, madeAhead: true);
        return host;
    }

    private BodyHost? TakeReadyStatic(GameObject go)
    {
        if (_readyStaticHosts.Count == 0 || !_readyStaticHosts.Remove(go, out var host)) return null;
        _readyStatics--;
        ReAdd(host.Body);
        host.Body.MotionType = MotionType.Static;
        Presize.Body(host.Body, simulated: false, madeAhead: true);
        return host;
    }

    /// <summary>A shape made ahead takes the number a shape made now would take.</summary>
    private void TakeShapeId(ColliderShape shape)
    {
        if (!shape.IdAhead) return;
        shape.IdAhead = false;
        ShapeIdOf(shape) = Jitter2.World.RequestId();
        _readyShapes--;
        Presize.TreeRoom(_readyShapes);
        if (shape.TriggerAhead) _readyTriggers--;
    }

    /// <summary>A collider destroyed before it ever registered: what was made ahead for it goes.</summary>
    internal void DropReady(Collider c)
    {
        if (c._spareShape is { IdAhead: true } s)
        {
            s.IdAhead = false;
            c._spareShape = null;
            _readyShapes--;
            if (s.TriggerAhead) _readyTriggers--;
        }
        if (_readyStaticHosts.Count > 0 && _readyStaticHosts.Remove(c.gameObject))
        {
            _readyStatics--;
            Presize.DroppedAhead(simulated: false);
        }
    }

    private void DropReady(Rigidbody rb)
    {
        if (rb._ready is null) return;
        rb._ready = null;
        _readyBodies--;
        _aheadIslands.TryPop(out _);
        Presize.DroppedAhead(simulated: true);
    }

    /// <summary>
    /// Room for what is made ahead and still to come in the pools and lists the world grows at a new high: Jitter's
    /// contacts and islands (kept above the bodies in the world until they come), the collision and trigger pairs
    /// (the same), the host lists and the shape table. Room only: the pools hold fresh objects alike, and what the
    /// lists and tables hold, and in which order, does not change.
    /// </summary>
    private void ReadyRoom()
    {
        int bodies = _readyBodies, all = _readyBodies + _readyStatics;
        Presize.TreeRoom(_readyShapes);
        var pool = IslandPoolOf(World);
        pool.EnsureCapacity(pool.Count + bodies);
        ReserveCollisionPairs(_bodies.Count + _parkedBodies + bodies);
        ReserveTriggers(_liveTriggers + _readyTriggers);
        int hosts = _hosts.Count + all;
        _hosts.EnsureCapacity(hosts);
        _bodies.EnsureCapacity(_bodies.Count + bodies);
        int sync = _sync.Length;
        while (sync < hosts) sync *= 2;
        if (sync != _sync.Length) Array.Resize(ref _sync, sync);
        int writes = _writes.Length, wantWrites = _bodies.Count + bodies;
        while (writes < wantWrites) writes *= 2;
        if (writes != _writes.Length)
        {
            Array.Resize(ref _writes, writes);
            Array.Resize(ref _writeDepth, writes);
        }
        Room(_shapesById, _shapesById.Count + _readyShapes);
        Room(_staticHosts, _staticHosts.Count + _readyStatics);
        ParkingRoom(0);
    }

    /// <summary>Room for <paramref name="need"/> entries, grown by doubling as adding grows it (asked for just enough, a table grows by a little each time).</summary>
    private static void Room<TKey, TValue>(Dictionary<TKey, TValue> table, int need) where TKey : notnull
    {
        int room = table.EnsureCapacity(0);
        if (need > room) table.EnsureCapacity(Math.Max(need, 2 * room));
    }

    // ---------------- Jitter's own making, reached where it keeps it ----------------

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "_idCounter")]
    private static extern ref ulong IdCounter(World? world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "memRigidBodies")]
    private static extern ref PartitionedBuffer<RigidBodyData> MemoryOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "bodies")]
    private static extern ref PartitionedSet<RigidBody> BodiesOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islands")]
    private static extern ref PartitionedSet<Island> IslandsOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "AddToActiveList")]
    private static extern void AddToActiveList(World world, Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handle")]
    private static extern ref JHandle<RigidBodyData> HandleOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "RigidBodyId")]
    private static extern ref ulong IdOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ShapeId")]
    private static extern ref ulong ShapeIdOf(Shape shape);

    private static readonly Action<PartitionedSet<Island>, Stack<Island>, RigidBody>? s_bodyAdded = BodyAddedCall();

    private static Action<PartitionedSet<Island>, Stack<Island>, RigidBody>? BodyAddedCall()
    {
        var m = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper")?.GetMethod("BodyAdded", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public,
            new[] { typeof(PartitionedSet<Island>), typeof(Stack<Island>), typeof(RigidBody) });
        return m is null ? null : (Action<PartitionedSet<Island>, Stack<Island>, RigidBody>)Delegate.CreateDelegate(typeof(Action<PartitionedSet<Island>, Stack<Island>, RigidBody>), m);
    }

    /// <summary>
    /// Whether this Jitter's making can be repeated as <see cref="ReAdd"/> does: checked once on a world of its own
    /// (its numbers put back); if not, nothing is made ahead.
    /// </summary>
    private static readonly bool s_canReady = MakingAsExpected();

    private static bool MakingAsExpected()
    {
        if (s_bodyAdded is null) return false;
        ulong before = Volatile.Read(ref IdCounter(null));
        try
        {
            using var world = new World();
            var a = world.CreateRigidBody();
            var data = a.Data;
            ulong id = a.RigidBodyId;
            world.Remove(a);
            HandleOf(a) = MemoryOf(world).Allocate(true, true);
            ref var d = ref a.Data;
            int index = d._index;
            d = data;
            d._index = index;
            IdOf(a) = id;
            BodiesOf(world).Add(a, true);
            s_bodyAdded(IslandsOf(world), IslandPoolOf(world), a);
            AddToActiveList(world, a.Island);
            var s = new SphereShape(0.5f);
            ShapeIdOf(s) = id;
            a.AddShape(s);
            return world.RigidBodies.Contains(a) && world.RigidBodies.IsActive(a) && a.IsActive && a.Island.Bodies.Contains(a)
                && a.RigidBodyId == id && s.ShapeId == id && a.Shapes.Count == 1;
        }
        catch (Exception)
        {
            return false;
        }
        finally
        {
            // the world's own body, the one made twice and the shape
            Interlocked.CompareExchange(ref IdCounter(null), before, before + 3);
        }
    }
}
