using System;
using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.PhysicsInternal;

internal sealed partial class PhysicsWorld
{
    private enum PairState : byte { New, Current }

    private struct TriggerPair
    {
        public Collider A, B;
        public int GenA, GenB;
        public int Seen;
        public PairState State;
        public bool Dead;
        /// <summary>Two static colliders that nobody hears stay for: as of the last full walk, a step changes nothing of it.</summary>
        public bool Quiet;
    }

    private sealed class CollisionPair
    {
        public Collider A = null!, B = null!;
        public int GenA, GenB;
        public int Seen;
        public PairState State;
        public readonly Collision ForA = new(), ForB = new();
    }

    private readonly PairMap _triggerIndex = new();
    private TriggerPair[] _triggers = new TriggerPair[256];
    private int _triggerCount;

    private readonly Dictionary<long, CollisionPair> _collisionIndex = new();
    private readonly List<CollisionPair> _collisions = new();
    private readonly Stack<CollisionPair> _collisionPool = new();

    /// <summary>
    /// Collision pairs made ready per body with a Rigidbody, so that a new meeting inside the step takes
    /// one from the pool instead of allocating it.
    /// </summary>
    internal const int CollisionPairsPerBody = 1;
    private int _collisionReserve, _collisionIndexRoom;

    /// <summary>Called with the number of bodies alive; tops the pool up when that is a new high.</summary>
    private void ReserveCollisionPairs(int bodies)
    {
        int want = bodies * CollisionPairsPerBody;
        if (want <= _collisionReserve) return;
        // Pairs with a material of their own, fixed up before solving: a couple per body.
        if (_materialFixes.Length < 2 * bodies) Array.Resize(ref _materialFixes, Math.Max(2 * bodies, _materialFixes.Length * 2));
        for (int i = _collisionReserve; i < want; i++) _collisionPool.Push(new CollisionPair());
        _collisionReserve = want;
        if (_collisionReserve > _collisionIndexRoom) _collisionIndexRoom = _collisionIndex.EnsureCapacity(2 * _collisionReserve);
        _collisions.EnsureCapacity(_collisionReserve);
    }

    internal int CollisionPoolCount => _collisionPool.Count;

    /// <summary>Trigger pairs and candidates kept room for per trigger collider alive at the busiest.</summary>
    internal const int PairsPerTrigger = 8;
    private int _liveTriggers, _triggerPeak;

    private void TriggerRegistered(Collider c)
    {
        c._triggerCounted = true;
        ReserveTriggers(++_liveTriggers + _readyTriggers);
    }

    /// <summary>Room in the trigger pairs and candidates for <paramref name="live"/> trigger colliders, when that is a new high.</summary>
    private void ReserveTriggers(int live)
    {
        if (live <= _triggerPeak) return;
        _triggerPeak = live;
        int need = _triggerPeak * PairsPerTrigger;
        if (_triggers.Length < need) GrowTriggers(Math.Max(need, _triggers.Length * 2));
        if (_candidatesThisStep.Length < need) Array.Resize(ref _candidatesThisStep, Math.Max(need, _candidatesThisStep.Length * 2));
    }

    private void TriggerUnregistered(Collider c)
    {
        if (!c._triggerCounted) return;
        c._triggerCounted = false;
        _liveTriggers--;
    }

    internal int TriggerPairCount => _triggerCount - _deadCount;
    internal int CollisionPairCount => _collisions.Count;

    private void NoteTrigger(Collider a, Collider b, int ida, int idb, int gena, int genb)
    {
        long key = Key(ida, idb);
        if (ida > idb) { (a, b) = (b, a); (gena, genb) = (genb, gena); }
        // A pair that ended and still waits for the list's compaction is met again as a new one, at the end.
        if (_triggerIndex.TryGet(key, out int i) && !_triggers[i].Dead)
        {
            ref var p = ref _triggers[i];
            // A quiet pair seen again (a static collider's pairs looked for anew) changes nothing: it holds and
            // nobody hears its stay, so the skip goes on.
            if (p.GenA == gena && p.GenB == genb)
            {
                p.Seen = _stamp;
                return;
            }
            // The old pair belonged to an earlier life of one collider: this is a new meeting.
            p = new TriggerPair { A = a, B = b, GenA = gena, GenB = genb, Seen = _stamp, State = PairState.New };
            return;
        }
        if (_triggerCount == _triggers.Length) GrowTriggers(_triggerCount * 2);
        _triggers[_triggerCount] = new TriggerPair { A = a, B = b, GenA = gena, GenB = genb, Seen = _stamp, State = PairState.New };
        _triggerIndex.Set(key, _triggerCount);
        _triggerCount++;
    }

    private struct TriggerCandidate
    {
        public RigidBodyShape A, B;
        public int IdA, IdB, GenA, GenB;
    }

    // Pairs with a trigger whose bounds met before the step (a trigger's bounds are grown by
    // ColliderShape.TriggerMargin, so a body about to enter is among them); tested on the poses after it.
    private TriggerCandidate[] _candidatesThisStep = new TriggerCandidate[256];
    private int _candidateCount;

    private void NoteTriggerCandidate(RigidBodyShape a, RigidBodyShape b, int ida, int idb, int gena, int genb)
    {
        if (_candidateCount == _candidatesThisStep.Length) Array.Resize(ref _candidatesThisStep, _candidateCount * 2);
        _candidatesThisStep[_candidateCount++] = new TriggerCandidate { A = a, B = b, IdA = ida, IdB = idb, GenA = gena, GenB = genb };
    }

    /// <summary>
    /// Trigger overlaps are taken from the poses after the step, as the callbacks report them: an enter
    /// comes in the step whose result overlaps, an exit in the step whose result no longer does.
    /// </summary>
    private void CheckTriggerCandidates()
    {
        NewPoseEpoch();
        int n = _candidateCount;
        _candidateCount = 0;
        // Ended pairs make room before the list would have to grow for the new ones.
        if (_deadCount > 0 && _triggerCount + n > _triggers.Length) CompactTriggers();
        int firstNew = _triggerCount;
        for (int i = 0; i < n; i++)
        {
            ref var c = ref _candidatesThisStep[i];
            TriggerTests++;
            if (ShapesOverlap(c.A, c.B)) NoteTrigger(OwnerOf(c.A)!, OwnerOf(c.B)!, c.IdA, c.IdB, c.GenA, c.GenB);
            c = default;
        }
        if (_triggerCount - firstNew > 1) SortNewTriggers(firstNew);
    }

    /// <summary>
    /// Candidates come in the order of Jitter's pair set, which hashes with a seed of the process's own:
    /// pairs met in the same step are put in the order of their colliders, so their enters (and whatever
    /// those callbacks draw from the random source) come in the same order in every run.
    /// </summary>
    private void SortNewTriggers(int from)
    {
        // A scene switched to meets thousands at once: a sort by kept keys, not one pair at a time.
        int n = _triggerCount - from;
        var keys = SortKeys(n);
        for (int i = 0; i < n; i++) keys[i] = PairKey(_triggers[from + i].A, _triggers[from + i].B);
        keys.AsSpan(0, n).Sort(_triggers.AsSpan(from, n));
        for (int i = 0; i < n; i++) _triggerIndex.Set(keys[i], from + i);
    }

    private long[] _sortKeys = new long[64];

    private long[] SortKeys(int n)
    {
        if (_sortKeys.Length < n) _sortKeys = new long[Math.Max(n, _sortKeys.Length * 2)];
        return _sortKeys;
    }

    private bool MovedThisStep(Collider c)
    {
        var h = c._host;
        return h is null || h.ActiveAtDetect || h.MovedStamp >= _stamp;
    }

    /// <summary>Colliders taken out of the simulation so far (each ends a life of the collider and its pairs).</summary>
    private int _collidersEnded;

    /// <summary>
    /// Most of the town's standing trigger pairs are two static colliders that nobody hears stay for (zones
    /// on the floors and walls they sit in): a step does nothing with them until a collider's life ends, a
    /// static collider moves, is made or reshaped, or a component comes or goes. Until then a step walks
    /// only the other pairs, in the same order; a full walk now and then finds the pairs that went quiet.
    /// </summary>
    private void DispatchTriggers()
    {
        int n = _triggerCount;
        int ended = _collidersEnded;
        bool dropped = false;
        if (_walked >= 0 && _quietEnded == ended && _quietVersion == Runtime.ComponentsVersion
            && _quietTouches == _staticTouches && ++_quietSteps < FullWalkEvery)
        {
            for (int k = 0; k < _loudCount; k++) dropped |= DispatchPair(_loud[k]);
            for (int i = _walked; i < n; i++)
            {
                dropped |= DispatchPair(i);
                AddLoud(i);
            }
        }
        else
        {
            // What the quiet pairs are judged against: a change from here on, callbacks of this walk included, ends the skip.
            _quietEnded = ended;
            _quietVersion = Runtime.ComponentsVersion;
            _quietTouches = _staticTouches;
            _quietSteps = 0;
            _loudCount = 0;
            FullTriggerWalks++;
            for (int i = 0; i < n; i++)
            {
                dropped |= DispatchPair(i);
                ref var p = ref _triggers[i];
                p.Quiet = IsQuiet(ref p);
                if (!p.Quiet && !p.Dead) AddLoud(i);
            }
        }
        _walked = n;
        // Ended pairs wait in the list, passed over, until they are an eighth of it: a crowd moving through
        // zones ends a few pairs in most steps, and closing each gap moved the town's thousands of pairs.
        // A collider that a callback took out has its pairs dropped at once, as before.
        if (ended != _collidersEnded || (dropped && _deadCount > Math.Max(MinDeadPairs, _triggerCount / 8))) CompactTriggers();
    }

    private const int MinDeadPairs = 64;
    /// <summary>Ended pairs still in the list.</summary>
    private int _deadCount;

    /// <summary>Steps that walked every trigger pair, and compactions of the list (for the benchmark).</summary>
    internal int FullTriggerWalks, TriggerCompactions;

    /// <summary>Steps between full walks of the trigger pairs while nothing changed.</summary>
    internal const int FullWalkEvery = 50;

    // The pairs a step walks while the quiet ones are skipped, in pair order; pairs from _walked on are new since.
    private int[] _loud = new int[256];
    private int _loudCount, _walked = -1, _quietEnded, _quietVersion, _quietTouches, _quietSteps;
    /// <summary>Counts static hosts moved, reshaped or given a collider: each can end or change their standing pairs.</summary>
    private int _staticTouches;

    private void MarkMoved(BodyHost h, int stamp)
    {
        h.MovedStamp = stamp;
        if (h.IsStatic) _staticTouches++;
    }

    // The walked pairs are distinct slots of the pair list: room for all of it, so that a step never grows the list of them.
    private void AddLoud(int i) => _loud[_loudCount++] = i;

    private void GrowTriggers(int size)
    {
        Array.Resize(ref _triggers, size);
        Array.Resize(ref _loud, size);
    }

    private bool IsQuiet(ref TriggerPair p) =>
        !p.Dead && p.State == PairState.Current && p.A._host is { IsStatic: true } && p.B._host is { IsStatic: true }
        && ((Listeners(p.A) | Listeners(p.B)) & LifecycleMask.TriggerStay) == 0;

    private void Kill(ref TriggerPair p)
    {
        p.Dead = true;
        _deadCount++;
    }

    /// <summary>One pair's calls for this step; true when the pair ended in it.</summary>
    private bool DispatchPair(int i)
    {
        ref var p = ref _triggers[i];
        if (p.Dead) return false;
        if (p.GenA != p.A._generation || p.GenB != p.B._generation) { Kill(ref p); return true; }
        if (p.Seen == _stamp)
        {
            int kind = p.State == PairState.New ? 0 : 1;
            p.State = PairState.Current;
            SendTrigger(p.A, p.B, p.GenA, p.GenB, kind);
        }
        else if (MovedThisStep(p.A) || MovedThisStep(p.B))
        {
            Kill(ref p);
            if (p.State == PairState.Current) SendTrigger(p.A, p.B, p.GenA, p.GenB, 2);
            return true;
        }
        // Neither side moved (asleep or static): the pair holds.
        else if (p.State == PairState.Current) SendTrigger(p.A, p.B, p.GenA, p.GenB, 1);
        return false;
    }

    private void CompactTriggers()
    {
        TriggerCompactions++;
        int w = 0;
        _loudCount = 0;
        _deadCount = 0;
        for (int r = 0; r < _triggerCount; r++)
        {
            ref var p = ref _triggers[r];
            if (p.Dead || p.GenA != p.A._generation || p.GenB != p.B._generation)
            {
                p = default;
                continue;
            }
            if (!p.Quiet) AddLoud(w);
            if (w != r)
            {
                _triggers[w] = p;
                p = default;
            }
            w++;
        }
        _walked = w;
        // Nothing dropped: every pair kept its slot, so the index still holds.
        if (w == _triggerCount) return;
        _triggerCount = w;
        _triggerIndex.Clear();
        for (int i = 0; i < w; i++) _triggerIndex.Set(PairKey(_triggers[i].A, _triggers[i].B), i);
    }

    /// <summary>kind: 0 enter, 1 stay, 2 exit. Both sides hear it unless a callback ended a collider's life.</summary>
    private void SendTrigger(Collider a, Collider b, int genA, int genB, int kind)
    {
        LifecycleMask need = kind == 1 ? LifecycleMask.TriggerStay : LifecycleMask.Trigger;
        bool toA = (Listeners(a) & need) != 0, toB = (Listeners(b) & need) != 0;
        if (!toA && !toB) return;
        if (!Deliverable(a, genA, kind) || !Deliverable(b, genB, kind)) return;
        if (toA) SendTriggerTo(a, b, kind);
        if (!toB || !Deliverable(a, genA, kind) || !Deliverable(b, genB, kind)) return;
        SendTriggerTo(b, a, kind);
    }

    /// <summary>
    /// Which callbacks the behaviours on a collider's object and its body's object override, cached
    /// until a component is added or removed anywhere (or the collider changes body).
    /// </summary>
    internal LifecycleMask Listeners(Collider c)
    {
        int version = Runtime.ComponentsVersion;
        if (c._listenVersion == version) return c._listenMask;
        LifecycleMask m = LifecycleMask.None;
        if (!c._destroyed)
        {
            var go = c.gameObject;
            m = MaskOf(go._components);
            var rb = c._host?.Rb;
            if (rb is not null && !ReferenceEquals(rb.gameObject, go)) m |= MaskOf(rb.gameObject._components);
        }
        c._listenMask = m;
        c._listenVersion = version;
        return m;
    }

    private static LifecycleMask MaskOf(List<Component> comps)
    {
        LifecycleMask m = LifecycleMask.None;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) m |= b._mask;
        return m;
    }

    private static bool Deliverable(Collider c, int gen, int kind) => kind == 2 ? !c._destroyed : c._generation == gen && !c._destroyed;

    private static void SendTriggerTo(Collider self, Collider other, int kind)
    {
        var go = self.gameObject;
        CallTrigger(go, other, kind);
        var rb = self._host?.Rb;
        if (rb is not null && !rb._destroyed && !ReferenceEquals(rb.gameObject, go)) CallTrigger(rb.gameObject, other, kind);
    }

    /// <summary>A callback that allocated: the behaviour, whether it was a collision (else a trigger), its kind (0 enter, 1 stay, 2 exit) and the bytes.</summary>
    internal delegate void CallbackAllocated(Behaviour behaviour, bool collision, int kind, long bytes);

    // Set by the benchmark to name the game code that allocated inside a step; unset, the calls are not measured.
    internal static CallbackAllocated? CallbackBytes;

    private static void Allocated(CallbackAllocated probe, Behaviour b, bool collision, int kind, long before)
    {
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        if (made > 0) probe(b, collision, kind, made);
    }

    private static void CallTrigger(GameObject go, Collider other, int kind)
    {
        var comps = go._components;
        LifecycleMask need = kind == 1 ? LifecycleMask.TriggerStay : LifecycleMask.Trigger;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b._mask & need) == 0 || b._destroyed) continue;
            try
            {
                long before = CallbackBytes is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
                switch (kind)
                {
                    case 0: b.OnTriggerEnter(other); break;
                    case 1: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
                if (CallbackBytes is { } probe) Allocated(probe, b, false, kind, before);
            }
            catch (Exception e)
            {
                Runtime.ReportException(b, kind == 0 ? "OnTriggerEnter" : kind == 1 ? "OnTriggerStay" : "OnTriggerExit", e);
            }
        }
    }

    // ================= collisions =================

    private bool WantsCollisions(Collider c) => (Listeners(c) & LifecycleMask.Collision) != 0;

    // Pairs put at the end of the list by this gathering: sorted as the trigger pairs are (see SortNewTriggers).
    private int _newCollisions;

    private void GatherCollisions()
    {
        _newCollisions = 0;
        GatherContacts();
        if (_newCollisions < 2) return;
        int n = _newCollisions;
        var pairs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_collisions)[^n..];
        var keys = SortKeys(n);
        for (int i = 0; i < n; i++) keys[i] = PairKey(pairs[i].A, pairs[i].B);
        keys.AsSpan(0, n).Sort(pairs);
    }

    private void GatherContacts()
    {
        var hosts = _bodies;
        for (int i = 0; i < hosts.Count; i++)
        {
            var h = hosts[i];
            if (!h.IsDynamic || !h.ActiveAtDetect) continue;
            foreach (var arb in h.Body.Contacts)
            {
                var other = ReferenceEquals(arb.Body1, h.Body) ? arb.Body2 : arb.Body1;
                // Each arbiter once: from its first body, or from this one when the other is not walked.
                if (!ReferenceEquals(arb.Body1, h.Body) && other.Tag is BodyHost oh && oh.IsDynamic && oh.ActiveAtDetect) continue;
                ref var cd = ref arb.Handle.Data;
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                var s1 = ShapeById(cd.Key.Key1);
                var s2 = ShapeById(cd.Key.Key2);
                if (s1 is null || s2 is null) continue;
                var c1 = OwnerOf(s1);
                var c2 = OwnerOf(s2);
                if (c1 is null || c2 is null) continue;
                // Shapes in the key follow the arbiter's bodies.
                if (!ReferenceEquals(s1.RigidBody, arb.Body1)) (c1, c2) = (c2, c1);
                if (!WantsCollisions(c1) && !WantsCollisions(c2)) continue;
                AddContacts(arb, ref cd, c1, c2);
            }
        }
    }

    private void AddContacts(Arbiter arb, ref ContactData cd, Collider c1, Collider c2)
    {
        long key = PairKey(c1, c2);
        bool swapped = c1.GetInstanceID() > c2.GetInstanceID();
        Collider a = swapped ? c2 : c1, b = swapped ? c1 : c2;
        if (!_collisionIndex.TryGetValue(key, out var p) || p.GenA != a._generation || p.GenB != b._generation)
        {
            if (p is not null) _collisions.Remove(p);
            p = _collisionPool.Count > 0 ? _collisionPool.Pop() : new CollisionPair();
            p.A = a; p.B = b; p.GenA = a._generation; p.GenB = b._generation;
            p.State = PairState.New;
            p.Seen = -1;
            _collisionIndex[key] = p;
            _collisions.Add(p);
            _newCollisions++;
        }
        if (p.Seen != _stamp)
        {
            p.Seen = _stamp;
            p.ForA._count = p.ForB._count = 0;
            p.ForA.collider = b;
            p.ForB.collider = a;
            var ha = a._host!; var hb = b._host!;
            Vector3 va = J.V(ha.PreVelocity), vb = J.V(hb.PreVelocity);
            p.ForA.relativeVelocity = vb - va;
            p.ForB.relativeVelocity = va - vb;
            p.ForA.impulse = p.ForB.impulse = Vector3.zero;
        }
        var body1 = arb.Body1;
        JVector pos1 = body1.Position;
        JVector pos2 = arb.Body2.Position;
        uint mask = cd.UsageMask;
        for (int k = 0; k < 4; k++)
        {
            if ((mask & (ContactData.MaskContact0 << k)) == 0) continue;
            ref var ct = ref ContactAt(ref cd, k);
            JVector p1 = pos1 + ct.RelativePosition1, p2 = pos2 + ct.RelativePosition2;
            // Jitter's normal points from body 1 towards body 2; each side gets it pointing at itself.
            JVector n = ct.Normal;
            Vector3 point = J.V((p1 + p2) * 0.5f);
            float sep = JVector.Dot(p1 - p2, n);
            bool c1IsA = ReferenceEquals(c1, a);
            Vector3 nFor1 = -J.V(n);
            Vector3 imp = nFor1 * ct.Impulse;
            AppendContact(c1IsA ? p.ForA : p.ForB, point, nFor1, -MathF.Abs(sep), c1, c2, imp);
            AppendContact(c1IsA ? p.ForB : p.ForA, point, -nFor1, -MathF.Abs(sep), c2, c1, -imp);
        }
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private static void AppendContact(Collision c, Vector3 point, Vector3 normal, float sep, Collider self, Collider other, Vector3 impulse)
    {
        c.impulse += impulse;
        if (c._count >= c._contacts.Length) return;
        c._contacts[c._count++] = new ContactPoint { point = point, normal = normal, separation = sep, thisCollider = self, otherCollider = other, impulse = impulse };
    }

    private void DispatchCollisions()
    {
        GatherCollisions();
        var list = _collisions;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var p = list[i];
            if (p.A is null) continue;
            if (p.GenA != p.A._generation || p.GenB != p.B._generation) { Drop(p); continue; }
            if (p.Seen == _stamp)
            {
                int kind = p.State == PairState.New ? 0 : 1;
                p.State = PairState.Current;
                SendCollision(p, kind);
            }
            else if (MovedThisStep(p.A) || MovedThisStep(p.B))
            {
                p.ForA._count = p.ForB._count = 0;
                SendCollision(p, 2);
                Drop(p);
            }
            else SendCollision(p, 1);
        }
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var p = list[r];
            if (p.A is null) { _collisionPool.Push(p); continue; }
            list[w++] = p;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private void Drop(CollisionPair p)
    {
        if (p.A is not null && p.B is not null)
        {
            long k = PairKey(p.A, p.B);
            if (_collisionIndex.TryGetValue(k, out var q) && ReferenceEquals(q, p)) _collisionIndex.Remove(k);
        }
        p.A = null!;
        p.B = null!;
    }

    private void SendCollision(CollisionPair p, int kind)
    {
        var a = p.A; var b = p.B;
        LifecycleMask need = kind == 1 ? LifecycleMask.CollisionStay : LifecycleMask.Collision;
        bool toA = (Listeners(a) & need) != 0, toB = (Listeners(b) & need) != 0;
        if (!toA && !toB) return;
        if (!Deliverable(a, p.GenA, kind) || !Deliverable(b, p.GenB, kind)) return;
        if (toA) SendCollisionTo(a, p.ForA, kind);
        if (!toB || !Deliverable(a, p.GenA, kind) || !Deliverable(b, p.GenB, kind)) return;
        SendCollisionTo(b, p.ForB, kind);
    }

    private static void SendCollisionTo(Collider self, Collision c, int kind)
    {
        var go = self.gameObject;
        CallCollision(go, c, kind);
        var rb = self._host?.Rb;
        if (rb is not null && !rb._destroyed && !ReferenceEquals(rb.gameObject, go)) CallCollision(rb.gameObject, c, kind);
    }

    private static void CallCollision(GameObject go, Collision c, int kind)
    {
        var comps = go._components;
        LifecycleMask need = kind == 1 ? LifecycleMask.CollisionStay : LifecycleMask.Collision;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b._mask & need) == 0 || b._destroyed) continue;
            try
            {
                long before = CallbackBytes is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
                switch (kind)
                {
                    case 0: b.OnCollisionEnter(c); break;
                    case 1: b.OnCollisionStay(c); break;
                    default: b.OnCollisionExit(c); break;
                }
                if (CallbackBytes is { } probe) Allocated(probe, b, true, kind, before);
            }
            catch (Exception e)
            {
                Runtime.ReportException(b, kind == 0 ? "OnCollisionEnter" : kind == 1 ? "OnCollisionStay" : "OnCollisionExit", e);
            }
        }
    }

    // ================= narrow phase for triggers and overlaps =================

    internal bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        // Spheres have an exact, cheap answer against the other primitives.
        if (a is SphereShapeC sa) return SphereOverlaps(sa, b);
        if (b is SphereShapeC sb) return SphereOverlaps(sb, a);
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        return NarrowPhase.Overlap(a, b, da.Orientation, db.Orientation, da.Position, db.Position);
    }

    private bool SphereOverlaps(SphereShapeC s, RigidBodyShape other)
    {
        s.WorldPose(_poseEpoch, out var c, out _);
        return SphereOverlapsShape(c, s.Radius, other);
    }

    /// <summary>Bumped whenever bodies may have moved since shapes cached their world poses.</summary>
    private int _poseEpoch;
    internal void NewPoseEpoch() => _poseEpoch++;

    internal bool SphereOverlapsShape(in JVector c, float r, RigidBodyShape other)
    {
        switch (other)
        {
            case SphereShapeC o:
            {
                o.WorldPose(_poseEpoch, out var oc, out _);
                float rr = r + o.Radius;
                return (oc - c).LengthSquared() <= rr * rr;
            }
            case BoxShapeC b:
            {
                b.WorldPose(_poseEpoch, out var bc, out var bq);
                JVector l = J.InverseRotate(bq, c - bc);
                JVector h = b.Half;
                JVector q = new(Math.Clamp(l.X, -h.X, h.X), Math.Clamp(l.Y, -h.Y, h.Y), Math.Clamp(l.Z, -h.Z, h.Z));
                return (l - q).LengthSquared() <= r * r;
            }
            case CapsuleShapeC k:
            {
                k.WorldPose(_poseEpoch, out var kc, out var kq);
                JVector axis = J.Rotate(kq, JVector.UnitY);
                float t = Math.Clamp(JVector.Dot(c - kc, axis), -k.HalfLength, k.HalfLength);
                JVector onSeg = kc + axis * t;
                float rr = r + k.Radius;
                return (c - onSeg).LengthSquared() <= rr * rr;
            }
            default:
            {
                var sphere = SupportPrimitives.CreateSphere(r);
                ref var d = ref other.RigidBody.Data;
                var identity = JQuaternion.Identity;
                return NarrowPhase.Overlap(sphere, other, identity, d.Orientation, c, d.Position);
            }
        }
    }
}
