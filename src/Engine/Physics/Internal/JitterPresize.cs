using System;
using System.Collections.Generic;
using System.Numerics;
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
    /// <summary>Contacts a static body holds at least (ground, a wall, a neighbour); more grow the set as usual.</summary>
    internal const int ContactsPerBody = 4;
    /// <summary>
    /// Contacts a moving body holds at once, and moving bodies it touches or is joined to: in the school yard's
    /// crowds a walker touched the ground and more than six others, and grew its contact set inside the step.
    /// </summary>
    internal const int MovingBodyContacts = 11, ConnectionsPerBody = MovingBodyContacts;
    /// <summary>
    /// Bodies an island has room for: islands merge into the larger one, so a crowd of touching or jointed
    /// bodies gathers in one of these without its set growing (the school yard's crowds made islands of more
    /// than 23). The pool's islands have as much: a group that parted from a pile takes one, and may be the
    /// larger when the crowd closes in again.
    /// </summary>
    internal const int IslandRoom = 47;
    /// <summary>Pooled contacts and islands kept ready per simulated body.</summary>
    internal const int ArbitersPerBody = 3, IslandsPerBody = 1;

    private readonly World _world;
    // Jitter's contact table is split into shards, each a dictionary that grows by itself.
    private readonly Dictionary<ArbiterKey, Arbiter>[]? _shards;
    // Pools and tables are sized for the most simulated bodies alive at once: a body made again (an
    // object switched off and on) finds its share still there.
    private int _live, _peak, _reserved, _all, _allPeak;
    // The pools' room: the peaks, and above them the bodies made ahead still to come.
    private int _liveRoom, _allRoom, _aheadLive, _aheadAll;

    public JitterPresize(World world)
    {
        _world = world;
        _shards = ContactShards(world);
        WarmIslandSearch();
        _firstPairRoom = world.DynamicTree.HashSetInfo.TotalSize;
        TreeGrew();
        if (s_canMovePairs && PairsOf(world.DynamicTree) is { } pairs) Remember(SlotsOf(pairs));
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

    /// <summary>A body joined the world; <paramref name="madeAhead"/>: one whose room was kept since it was made (see <see cref="RoomAhead"/>).</summary>
    public void Body(RigidBody body, bool simulated, bool madeAhead = false)
    {
        if (madeAhead) DroppedAhead(simulated);
        BodyLists(body, simulated);
        // Only moving bodies' islands gather others.
        if (simulated) BodiesOf(body.Island).EnsureCapacity(IslandRoom);
        // Every island may fall asleep in the same step (a second or so after the town is built).
        SleepingOf(_world).EnsureCapacity(++_all + _aheadAll);
        if (_all > _allPeak)
        {
            _allPeak = _all;
            if (_pairsPerBody > 0) ReservePairs(_allPeak * _pairsPerBody);
        }
        // Every body took an island from the pool when it was made, a static one too: put one back.
        AllRoom(_all + _aheadAll);
        if (!simulated || ++_live <= _peak) return;
        _peak = _live;
        if (_live + _aheadLive > _liveRoom) LiveRoom(_live + _aheadLive);
    }

    /// <summary>The body's own contact set and connection list, sized once (a body made ahead is sized when made).</summary>
    public static void BodyLists(RigidBody body, bool simulated)
    {
        ContactsOf(body).EnsureCapacity(simulated ? MovingBodyContacts : ContactsPerBody);
        // Connections join moving bodies only.
        if (simulated) ConnectionsOf(body).EnsureCapacity(ConnectionsPerBody);
    }

    /// <summary>
    /// Room in the pools, kept above the bodies in the world for as long as they are still to come, for
    /// <paramref name="simulated"/> moving bodies and <paramref name="all"/> bodies in all made ahead of their use:
    /// they then join the world without topping the pools up, however many joined meanwhile. The pair set keeps
    /// growing with the bodies that are in the world (its room decides the order its pairs are walked in).
    /// </summary>
    public void RoomAhead(int simulated, int all)
    {
        _aheadLive += simulated;
        _aheadAll += all;
        SleepingOf(_world).EnsureCapacity(_all + _aheadAll);
        AllRoom(_all + _aheadAll);
        if (_live + _aheadLive > _liveRoom) LiveRoom(_live + _aheadLive);
    }

    /// <summary>A body made ahead joined the world, or will never (its object was destroyed first).</summary>
    public void DroppedAhead(bool simulated)
    {
        _aheadAll--;
        if (simulated) _aheadLive--;
    }

    private void AllRoom(int room)
    {
        if (room <= _allRoom) return;
        PushIslands(room - _allRoom);
        _allRoom = room;
    }

    private void LiveRoom(int room)
    {
        var arbiters = ArbiterPool(_world);
        for (int n = (room - _liveRoom) * ArbitersPerBody, i = 0; i < n; i++) arbiters.Push(new Arbiter());
        // A moving body may also split off from a pile into an island of its own.
        PushIslands((room - _liveRoom) * IslandsPerBody);
        _liveRoom = room;
        ReserveContacts();
    }

    /// <summary>An island with the room of the pool's (see <see cref="IslandRoom"/>), for a body made ahead to take.</summary>
    public static Island MovingIsland()
    {
        var island = new Island();
        BodiesOf(island).EnsureCapacity(IslandRoom);
        return island;
    }

    private void PushIslands(int n)
    {
        var islands = IslandPool(_world);
        for (int i = 0; i < n; i++)
        {
            var island = new Island();
            BodiesOf(island).EnsureCapacity(IslandRoom);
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
        int need = _liveRoom * ArbitersPerBody;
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
    /// Steps in a row in which the pair set's pairs would fit a smaller room (at most half of it taken)
    /// before the set moves down to it: a crowd that stays away that long (10 s) no longer costs the scan
    /// of its room in every step. A crowd that comes and goes faster keeps its room.
    /// </summary>
    internal const int PairSetIdleSteps = 500;

    // Every array the pair set has had, by the log2 of its length, and its first length: the set moves
    // between them (up ahead of a growing crowd, down after one has gone) without allocating.
    private readonly object?[] _pairArrays = new object?[32];
    private int _firstPairRoom, _pairIdle;

    /// <summary>
    /// Before the step: the set moves up to a larger array it had before when its pairs take more than three
    /// quarters of its room (so a gathering crowd does not make Jitter grow it inside the step), and down to the
    /// smallest array that its pairs fill at most half of once that has held for <see cref="PairSetIdleSteps"/>
    /// steps. Between the two, pairs coming and going around one count leave the set where it is.
    /// </summary>
    public void FitPairSet()
    {
        HoldPairSet();
        if (_pairSet is not { } set || !s_canMovePairs) return;
        object slots = SlotsOf(set);
        int size = Unsafe.As<long[]>(slots).Length;
        Remember(slots);
        // a larger array than the one the set was left in: Jitter grew it itself, inside the last step
        if (_lastSlots is not null && !ReferenceEquals(slots, _lastSlots) && size > Unsafe.As<long[]>(_lastSlots).Length) GrownInStep++;
        _lastSlots = slots;
        int pairs = PotentialPairs;
        int target = size;
        if (pairs > PairRoom(size) / 4 * 3)
        {
            _pairIdle = 0;
            // the nearest room that leaves half free, or the largest there is (a room Jitter went through
            // inside one step was never seen here)
            for (int room = size * 2; room > 0 && room <= 1 << 30; room *= 2)
            {
                if (Pooled(room) is null) continue;
                target = room;
                if (pairs <= PairRoom(room) / 2) break;
            }
        }
        else
        {
            for (int room = _firstPairRoom; room < size; room *= 2)
                if (Pooled(room) is not null && pairs <= PairRoom(room) / 2) { target = room; break; }
            if (target == size) _pairIdle = 0;
            else if (++_pairIdle < PairSetIdleSteps) target = size;
        }
        if (target == size) return;
        _pairIdle = 0;
        MovePairs(set, slots, _lastSlots = Pooled(target)!);
    }

    /// <summary>
    /// Before a shape goes into the tree between steps (a collider or a skeleton switched on): the tree adds
    /// its overlaps at once, and a crowd of them takes the set past half full there, where Jitter grows it to
    /// twice its room with a fresh array. Within <see cref="ShapeMargin"/> of that, the set moves into the
    /// kept array of that size instead: the same pairs in the same slots as Jitter's own growth.
    /// </summary>
    public void RoomForShape()
    {
        var info = _world.DynamicTree.HashSetInfo;
        _pairsBeforeShape = info.Count;
        if (!s_canMovePairs || PairsOf(_world.DynamicTree) is not { } set) return;
        int size = info.TotalSize;
        if (info.Count + ShapeMargin < size / 2 || Pooled(size * 2) is not { } into) return;
        _pairIdle = 0;
        object slots = SlotsOf(set);
        Remember(slots);
        // The count is left as Jitter's growth leaves it: the held share of the old room until the next step.
        Rehash(Unsafe.As<long[]>(slots), Unsafe.As<long[]>(into));
        s_writeSlots!(set, _lastSlots = into);
    }

    /// <summary>The shape announced by <see cref="RoomForShape"/> is in the tree: what it added widens the margin for the next.</summary>
    public void ShapeAdded()
    {
        int added = _world.DynamicTree.HashSetInfo.Count - _pairsBeforeShape;
        if (added > _mostShapePairs) _mostShapePairs = added;
    }

    private int _pairsBeforeShape, _mostShapePairs;

    /// <summary>
    /// Overlaps a shape is expected to add at most: twice the most one shape added so far, and at least
    /// <see cref="ShapePairs"/>. A walker's bone in the school yard's crowd added up to 90; in the town the most
    /// comes from one shape of its build (1,024), so the set moves up a little early there.
    /// </summary>
    internal int ShapeMargin => Math.Max(ShapePairs, 2 * _mostShapePairs);

    internal const int ShapePairs = 128;

    private object? _lastSlots;
    /// <summary>Times Jitter grew the pair set inside a step (a copy of the whole set, and its garbage).</summary>
    internal int GrownInStep { get; private set; }

    /// <summary>Pairs the set holds at <paramref name="size"/> before Jitter grows it: it does past half, and the held count is an eighth.</summary>
    private static int PairRoom(int size) => size / 8 * 3;

    private object? Pooled(int size) => size > 0 && (size & (size - 1)) == 0 ? _pairArrays[BitOperations.Log2((uint)size)] : null;

    private void Remember(object slots)
    {
        int size = Unsafe.As<long[]>(slots).Length;
        if (size > 0 && (size & (size - 1)) == 0) _pairArrays[BitOperations.Log2((uint)size)] = slots;
    }

    /// <summary>Puts the set's pairs into <paramref name="into"/> where Jitter's own probing finds them, and makes it the set's array.</summary>
    private void MovePairs(object set, object from, object into)
    {
        var dst = Unsafe.As<long[]>(into);
        Rehash(Unsafe.As<long[]>(from), dst);
        int pairs = PotentialPairs;
        s_writeSlots!(set, into);
        _pairsHeld = dst.Length / PairSetTrimFactor;
        PairCountOf(set) = pairs + _pairsHeld;
    }

    internal static void RehashForTests(Array from, Array into) => Rehash(Unsafe.As<long[]>(from), Unsafe.As<long[]>(into));

    private static void Rehash(long[] from, long[] into)
    {
        into.AsSpan().Clear();
        for (int i = 0; i < from.Length; i++)
        {
            long id = from[i];
            if (id != 0) into[SlotFor(into, id)] = id;
        }
    }

    // A pair is the two ids packed in a long, the smaller in the low half; Jitter hashes the two halves
    // and probes linearly from there to the pair or the first empty slot.
    private static int SlotFor(long[] slots, long id)
    {
        int mask = slots.Length - 1;
        int i = HashCode.Combine((int)id, (int)(id >> 32)) & mask;
        while (slots[i] != 0 && slots[i] != id) i = (i + 1) & mask;
        return i;
    }

    // The set's array is of Jitter's own pair type, read and written as an object by two small methods made
    // once (reflection's own field access allocates on a write).
    private static readonly FieldInfo? s_slotsField = Type.GetType(PairSetType)?.GetField("Slots", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
    private static readonly Func<object, object>? s_readSlots = SlotsAccess<Func<object, object>>(write: false);
    private static readonly Action<object, object>? s_writeSlots = SlotsAccess<Action<object, object>>(write: true);

    private static object SlotsOf(object set) => s_readSlots!(set);

    private static T? SlotsAccess<T>(bool write) where T : Delegate
    {
        if (s_slotsField is not { } f) return null;
        var m = new System.Reflection.Emit.DynamicMethod(write ? "WriteSlots" : "ReadSlots", write ? null : typeof(object),
            write ? new[] { typeof(object), typeof(object) } : new[] { typeof(object) }, typeof(JitterPresize).Module, skipVisibility: true);
        var il = m.GetILGenerator();
        il.Emit(System.Reflection.Emit.OpCodes.Ldarg_0);
        il.Emit(System.Reflection.Emit.OpCodes.Castclass, f.DeclaringType!);
        if (write)
        {
            il.Emit(System.Reflection.Emit.OpCodes.Ldarg_1);
            il.Emit(System.Reflection.Emit.OpCodes.Castclass, f.FieldType);
            il.Emit(System.Reflection.Emit.OpCodes.Stfld, f);
        }
        else il.Emit(System.Reflection.Emit.OpCodes.Ldfld, f);
        il.Emit(System.Reflection.Emit.OpCodes.Ret);
        return (T)m.CreateDelegate(typeof(T));
    }

    /// <summary>
    /// Whether this Jitter's set is laid out as <see cref="SlotFor"/> expects: checked once on a set of its
    /// own; if not, the set keeps its room as before and never moves.
    /// </summary>
    private static readonly bool s_canMovePairs = PairsLaidOutAsExpected();

    private static bool PairsLaidOutAsExpected()
    {
        try
        {
            var setType = Type.GetType(PairSetType);
            var pairType = setType?.GetNestedType("Pair", BindingFlags.Public | BindingFlags.NonPublic);
            var add = setType?.GetMethod("Add", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (setType is null || pairType is null || add is null || s_readSlots is null || s_writeSlots is null || System.Runtime.InteropServices.Marshal.SizeOf(pairType) != sizeof(long)) return false;
            var set = Activator.CreateInstance(setType, nonPublic: true)!;
            var rnd = new System.Random(5);
            var ids = new List<long>();
            for (int i = 0; i < 2000; i++)
            {
                int a = rnd.Next(1, 3000), b = rnd.Next(1, 3000);
                if (a == b) continue;
                add.Invoke(set, new[] { Activator.CreateInstance(pairType, a, b)! });
                ids.Add(((long)Math.Max(a, b) << 32) | (uint)Math.Min(a, b));
            }
            var slots = Unsafe.As<long[]>(SlotsOf(set));
            foreach (long id in ids)
                if (slots[SlotFor(slots, id)] != id) return false;
            // Moved once here (the code compiled, so that the first move in play allocates nothing), and
            // Jitter's own lookup must find every pair after it.
            var moved = Array.CreateInstance(pairType, slots.Length);
            Rehash(slots, Unsafe.As<long[]>(moved));
            s_writeSlots!(set, moved);
            var contains = setType.GetMethod("Contains", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (contains is null || !ReferenceEquals(SlotsOf(set), moved)) return false;
            foreach (long id in ids)
                if (!(bool)contains.Invoke(set, new[] { Activator.CreateInstance(pairType, (int)id, (int)(id >> 32))! })!) return false;
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }


    private const string PairArrayType = "Jitter2.Collision.PairHashSet+Pair[], Jitter2";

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
    /// build), so a crowd gathering later finds the room already there. A room the set had before is kept for it
    /// to move up into (see <see cref="FitPairSet"/>): a body made in play past the peak, after the set moved
    /// down, makes it neither grow nor allocate.
    /// </summary>
    private void ReservePairs(int pairs)
    {
        if (PairsOf(_world.DynamicTree) is not { } set) return;
        int size = _world.DynamicTree.HashSetInfo.TotalSize;
        int want = size;
        while ((long)want * 3 / 8 < pairs) want *= 2;
        if (want == size) return;
        if (s_canMovePairs)
        {
            // a room made only as the one above an earlier reserve is taken up as the reserve now
            if (Pooled(want) is not null && want != _roomAbove) return;
            // The rooms between are made too, for the set to move through later.
            Remember(SlotsOf(set));
            var pairType = Type.GetType(PairArrayType)!.GetElementType()!;
            for (int between = size * 2; between < want; between *= 2)
                if (Pooled(between) is null) Remember(Array.CreateInstance(pairType, between));
            // And the room above it: a crowd packed tighter than the reserve (a school's zones at the bell)
            // moves up into it before the step, where Jitter would grow the set inside the step.
            if (want <= 1 << 29 && Pooled(want * 2) is null)
            {
                Remember(Array.CreateInstance(pairType, want * 2));
                _roomAbove = want * 2;
            }
        }
        ResizeSet(set, want);
        _lastSlots = SlotsOf(set);
        // the held count belongs to the old room
        HoldPairSet();
    }

    private int _roomAbove;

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

    /// <summary>
    /// Jitter's tree keeps the nodes it frees on a stack that grows by itself, so the first shapes to leave
    /// after the tree reached a new size grew it (a townsperson's fists switched off as its skeleton went out
    /// of view: 4 KB). The stack never holds more than the tree's nodes: given room for all of them whenever
    /// the tree grows (only when shapes are added), no removal allocates. Called after shapes are added.
    /// </summary>
    public void TreeGrew() => TreeRoom(_aheadShapes);

    private int _freeNodeRoom;

    /// <summary>
    /// Room in the free-node stack for the tree's nodes and those of <paramref name="shapes"/> shapes made ahead still
    /// to come (a leaf and a branch each), kept above the tree as it grows.
    /// </summary>
    public void TreeRoom(int shapes)
    {
        _aheadShapes = shapes;
        int nodes = _world.DynamicTree.Nodes.Length + 2 * shapes;
        if (nodes <= _freeNodeRoom) return;
        _freeNodeRoom = FreeNodesOf(_world.DynamicTree).EnsureCapacity(nodes);
    }

    private int _aheadShapes;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodesOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);

    /// <summary>What Jitter's pools hold now (for the benchmark's lines on a step that allocated).</summary>
    internal string DescribePools() => $"Jitter's pools: {ArbiterPool(_world).Count} contacts, {IslandPool(_world).Count} islands";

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
