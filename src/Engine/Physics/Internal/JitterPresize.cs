using System;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine.PhysicsInternal;

/// <summary>
/// Jitter fills its per-body contact sets and connection lists, its contact pool, its island pool and
/// its contact table on demand, inside the step: the first touch of two bodies, or an island splitting,
/// allocates. Sizing them when a body is created keeps the step itself free of allocations.
/// </summary>
internal sealed class JitterPresize
{
    /// <summary>Contacts a body holds at once in the town (ground, a wall, a neighbour); more grow the set as usual.</summary>
    internal const int ContactsPerBody = 4;
    /// <summary>Pooled contacts and islands kept ready per simulated body.</summary>
    internal const int ArbitersPerBody = 3, IslandsPerBody = 1, BodiesPerIsland = 8;

    private readonly World _world;
    // Jitter's contact table is split into shards, each a dictionary that grows by itself.
    private readonly Dictionary<ArbiterKey, Arbiter>[]? _shards;
    // Pools and tables are sized for the most simulated bodies alive at once: a body made again (an
    // object switched off and on) finds its share still there.
    private int _live, _peak, _reserved, _all, _allPeak;

    public JitterPresize(World world)
    {
        _world = world;
        _shards = ContactShards(world);
        WarmIslandSearch();
        const BindingFlags Inner = BindingFlags.Instance | BindingFlags.NonPublic;
        foreach (var (name, room) in new[]
        {
            ("deferredArbiters", Room.Changes), ("brokenArbiters", Room.Changes), ("dispatchArbiters", Room.Changes), ("retiredArbiters", Room.Changes),
            // The solver's ordering of contacts by island, filled every step.
            ("sortedContacts", Room.Contacts), ("islandRanges", Room.Islands), ("handleToIsland", Room.Islands),
        })
        {
            var list = typeof(World).GetField(name, Inner)?.GetValue(world);
            var grow = list?.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(int) });
            if (list is not null && grow is not null) _stepLists.Add((list, grow, room));
        }
    }

    private enum Room { Changes, Contacts, Islands }

    // The step's own lists (bags, lists and tables that grow by themselves) and what each holds.
    private readonly List<(object list, MethodInfo grow, Room room)> _stepLists = new();

    /// <summary>
    /// Jitter makes its island-splitting queues per thread on first use (a body leaving a pile);
    /// made here, on the thread that builds the world and steps it, with room for a few dozen bodies.
    /// </summary>
    private static void WarmIslandSearch()
    {
        const BindingFlags Shared = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public;
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        if (helper is null) return;
        foreach (var name in new[] { "LeftSearchQueue", "RightSearchQueue" })
            (helper.GetProperty(name, Shared)?.GetValue(null) as Queue<RigidBody>)?.EnsureCapacity(SearchRoom);
        foreach (var name in new[] { "VisitedBodiesLeft", "VisitedBodiesRight" })
            (helper.GetProperty(name, Shared)?.GetValue(null) as List<RigidBody>)?.EnsureCapacity(SearchRoom);
    }

    private const int SearchRoom = 64;

    public void Body(RigidBody body, bool simulated)
    {
        ContactsOf(body).EnsureCapacity(ContactsPerBody);
        // Connections join moving bodies only.
        if (simulated) ConnectionsOf(body).EnsureCapacity(ContactsPerBody);
        // Every island may fall asleep in the same step (a second or so after the town is built).
        SleepingOf(_world).EnsureCapacity(++_all);
        // Every body took an island from the pool when it was made, a static one too: put one back.
        if (_all > _allPeak)
        {
            _allPeak = _all;
            PushIslands(1);
            if (_pairsPerBody > 0) ReservePairs(_allPeak * _pairsPerBody);
        }
        if (!simulated || ++_live <= _peak) return;
        _peak = _live;
        var arbiters = ArbiterPool(_world);
        for (int i = 0; i < ArbitersPerBody; i++) arbiters.Push(new Arbiter());
        // A moving body may also split off from a pile into an island of its own.
        PushIslands(IslandsPerBody);
        ReserveContacts();
    }

    private void PushIslands(int n)
    {
        var islands = IslandPool(_world);
        for (int i = 0; i < n; i++)
        {
            var island = new Island();
            BodiesOf(island).EnsureCapacity(BodiesPerIsland);
            islands.Push(island);
        }
    }

    /// <summary>
    /// A static body's contacts are the bodies on it or against it: a floor holds many at once, and one
    /// object holding many small colliders (every tree trunk of the town) holds a few at each. Each
    /// collider makes room from its footprint, one contact per <see cref="FootprintPerContact"/> m², from
    /// <see cref="ContactsPerBody"/> up to <see cref="MaxStaticContacts"/>; the body's set holds them all.
    /// </summary>
    public static void StaticCollider(BodyHost host, Collider c)
    {
        int want = ContactRoom(c.bounds);
        host.StaticContactRoom += want - c._contactRoom;
        c._contactRoom = want;
        if (host.StaticContactRoom > 0) ContactsOf(host.Body).EnsureCapacity(host.StaticContactRoom);
    }

    /// <summary>The collider left its body; the set keeps its size (a collider switched off comes back).</summary>
    public static void StaticColliderGone(BodyHost host, Collider c)
    {
        host.StaticContactRoom -= c._contactRoom;
        c._contactRoom = 0;
    }

    private static int ContactRoom(Bounds bounds)
    {
        Vector3 size = bounds.size;
        float area = MathF.Max(size.x * size.z, MathF.Max(size.x * size.y, size.y * size.z));
        if (!(area > 0f)) return 0;
        return (int)Math.Clamp(area / FootprintPerContact, ContactsPerBody, MaxStaticContacts);
    }

    internal const float FootprintPerContact = 16f;
    internal const int MaxStaticContacts = 128;

    /// <summary>A simulated body left the world.</summary>
    public void Removed(bool simulated)
    {
        _all--;
        if (simulated) _live--;
    }

    /// <summary>
    /// Room in every shard for the contacts of the simulated bodies, with slack for an uneven spread;
    /// grown by doubling, so the cost of the copies stays proportional to the bodies made, and by a quarter
    /// more than asked: bodies made in play (a body made before the one it replaces is gone) then find room
    /// the build left.
    /// </summary>
    private void ReserveContacts()
    {
        if (_shards is null) return;
        int need = _peak * ArbitersPerBody;
        if (need <= _reserved) return;
        _reserved = Math.Max(need + need / 4, _reserved * 2);
        int perShard = 2 * (_reserved + _shards.Length - 1) / _shards.Length;
        foreach (var d in _shards) d.EnsureCapacity(perShard);
        foreach (var (list, grow, room) in _stepLists)
        {
            // Contacts made or broken in one step: a quarter of them at once is a crowd scattering. Every
            // moving body may be an island of its own.
            int n = room switch { Room.Changes => _reserved / 4 + 16, Room.Contacts => _reserved, _ => _reserved / ArbitersPerBody * IslandsPerBody + 16 };
            grow.Invoke(list, new object[] { n });
        }
    }

    /// <summary>The shards of Jitter's contact table; null when its layout is not the one known here (nothing is reserved then).</summary>
    private static Dictionary<ArbiterKey, Arbiter>[]? ContactShards(World world)
    {
        const BindingFlags Inner = BindingFlags.Instance | BindingFlags.NonPublic;
        var table = typeof(World).GetField("arbiters", Inner)?.GetValue(world);
        return table?.GetType().GetField("dictionaries", Inner)?.GetValue(table) as Dictionary<ArbiterKey, Arbiter>[];
    }

    /// <summary>
    /// Jitter's broad phase keeps the pairs of overlapping boxes in a set that doubles when half full and
    /// shrinks back when an eighth full: a crowd coming and going (the cars past the school's zones) made
    /// it copy 128-256 KB back and forth inside the step. Counting an eighth of its room as taken keeps it
    /// at the size of its busiest step; it still grows as usual. Called before and after Jitter's step.
    /// </summary>
    public void HoldPairSet()
    {
        var tree = _world.DynamicTree;
        object? set = PairsOf(tree);
        if (set is null) return;
        // A new set (Jitter makes one when the tree's filter changes) starts with nothing held.
        if (!ReferenceEquals(set, _pairSet)) { _pairSet = set; _pairsHeld = 0; }
        int want = tree.HashSetInfo.TotalSize / PairSetTrimFactor;
        if (want == _pairsHeld) return;
        PairCountOf(set) += want - _pairsHeld;
        _pairsHeld = want;
    }

    // The set shrinks when its count times this is below its room.
    private const int PairSetTrimFactor = 8;

    /// <summary>
    /// Room kept in the pair set for this many overlaps per body ever made (0: Jitter's own growth). A larger
    /// set costs its scan in every step, so a world that expects crowds asks for it.
    /// </summary>
    internal int PairsPerBody
    {
        get => _pairsPerBody;
        set
        {
            _pairsPerBody = Math.Max(0, value);
            if (_pairsPerBody > 0) ReservePairs(_allPeak * _pairsPerBody);
        }
    }

    private int _pairsPerBody;

    /// <summary>
    /// Makes the broad phase's pair set hold <paramref name="pairs"/> without growing: it doubles when more than
    /// half full, and the count held for <see cref="HoldPairSet"/> takes an eighth. Grown as bodies are made (the
    /// build), so a crowd gathering later finds the room already there.
    /// </summary>
    private void ReservePairs(int pairs)
    {
        if (PairsOf(_world.DynamicTree) is not { } set) return;
        int size = _world.DynamicTree.HashSetInfo.TotalSize;
        int want = size;
        while ((long)want * 3 / 8 < pairs) want *= 2;
        if (want == size) return;
        ResizeSet(set, want);
        // the held count belongs to the old room
        HoldPairSet();
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void ResizeSet([UnsafeAccessorType(PairSetType)] object set, int size);
    private object? _pairSet;
    private int _pairsHeld;

    /// <summary>The pairs in Jitter's set, without the ones counted to hold its size.</summary>
    internal int PotentialPairs => _world.DynamicTree.HashSetInfo.Count - (ReferenceEquals(PairsOf(_world.DynamicTree), _pairSet) ? _pairsHeld : 0);

    private const string PairSetType = "Jitter2.Collision.PairHashSet, Jitter2";

    // The set's type is Jitter's own: read through reflection (a reference, so nothing is boxed).
    private static readonly FieldInfo? s_pairSetField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static object? PairsOf(DynamicTree tree) => s_pairSetField?.GetValue(tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "count")]
    private static extern ref int PairCountOf([UnsafeAccessorType(PairSetType)] object set);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref Stack<(Island, bool)> SleepingOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    // Read by the tests, which check that bodies come sized and that the pools stay bounded.
    internal static int ContactCapacity(RigidBody body) => ContactsOf(body).EnsureCapacity(0);
    internal static int ConnectionCapacity(RigidBody body) => ConnectionsOf(body).Capacity;
    internal int PooledContacts => ArbiterPool(_world).Count;
    internal int PooledIslands => IslandPool(_world).Count;
    internal int ShardRoom => _shards is null ? 0 : _shards[0].EnsureCapacity(0);
}
