using System;
using System.Collections.Generic;

namespace Engine;

// A tree switched on and off again and again (a figure's body and bones as it comes into view and leaves it)
// keeps the order its switch visits its objects in, each with the place of its parent. Walking that flat list
// reads each object alone and can fetch the next ones ahead, where the walk down the hierarchy goes from each
// object through its transform and its child list to the next: a chain of cache misses, a crowd of figures
// shown in one step being mostly that.
public sealed partial class Runtime
{
    // Room for every tree kept, made with the runtime: a tree kept later costs nothing to keep.
    private const int FlatRoom = 16384;
    private const int FlatTreesRoom = 2048;

    private struct FlatTree
    {
        public int Start, Count, Version;
    }

    private readonly GameObject?[] _flatNodes = new GameObject?[FlatRoom];
    // The place of each object's parent within its tree (-1 for the tree's top), and the place after its last descendant.
    private readonly int[] _flatParent = new int[FlatRoom];
    private readonly int[] _flatEnd = new int[FlatRoom];
    private int _flatUsed;
    // While a flat walk runs (one may start inside another's callbacks) no tree's place is taken back.
    private int _flatWalking;
    private readonly Dictionary<GameObject, FlatTree> _flatTrees = new(FlatTreesRoom, ReferenceEqualityComparer.Instance);

    /// <summary>Off, every switch walks the hierarchy (the tests hold the kept orders to that walk).</summary>
    internal bool KeepWalkOrders = true;

    /// <summary>
    /// <paramref name="go"/>'s own switch changed: its tree takes the new state in the order, and with the
    /// callbacks, of <see cref="RefreshActive"/>.
    /// </summary>
    internal void RefreshSwitched(GameObject go)
    {
        var t = go.transform;
        if (t._children.Count == 0 || !KeepWalkOrders || !TryFlatTree(go, out int start, out int count))
        {
            RefreshActive(go);
            return;
        }
        var p = t.parent;
        PropagateFlat(t, start, count, p is null || p.gameObject._activeInHierarchy);
    }

    private bool TryFlatTree(GameObject go, out int start, out int count)
    {
        var t = go.transform;
        int version = t._treeVersion;
        bool had = _flatTrees.TryGetValue(go, out var kept);
        if (had && kept.Version == version)
        {
            start = kept.Start;
            count = kept.Count;
            return true;
        }
        start = count = 0;
        int size = CountTree(t, FlatRoom + 1);
        if (size > FlatRoom) return false;
        if (had && size <= kept.Count && _flatWalking == 0) start = kept.Start;
        else
        {
            if (_flatUsed + size > FlatRoom || (!had && _flatTrees.Count >= FlatTreesRoom))
            {
                if (_flatWalking > 0) return false;
                ResetFlat();
            }
            start = _flatUsed;
            _flatUsed += size;
        }
        Flatten(t, start, 0, -1);
        _flatTrees[go] = new FlatTree { Start = start, Count = size, Version = version };
        count = size;
        return true;
    }

    private static int CountTree(Transform t, int most)
    {
        int n = 1;
        foreach (var c in t._children)
        {
            n += CountTree(c, most - n);
            if (n >= most) break;
        }
        return n;
    }

    private int Flatten(Transform t, int start, int at, int parent)
    {
        _flatNodes[start + at] = t.gameObject;
        _flatParent[start + at] = parent;
        int next = at + 1;
        foreach (var c in t._children) next = Flatten(c, start, next, at);
        _flatEnd[start + at] = next;
        return next;
    }

    private void ResetFlat()
    {
        Array.Clear(_flatNodes, 0, _flatUsed);
        _flatUsed = 0;
        _flatTrees.Clear();
    }

    /// <summary>A destroyed object's kept order goes with it; the last one gone lets go of every object held.</summary>
    private void ForgetFlatTree(GameObject go)
    {
        if (_flatTrees.Count == 0 || !_flatTrees.Remove(go)) return;
        if (_flatTrees.Count == 0 && _flatWalking == 0) ResetFlat();
    }

    private void PropagateFlat(Transform top, int start, int count, bool parentActive)
    {
        var nodes = _flatNodes;
        var parents = _flatParent;
        int version = top._treeVersion;
        Touch(nodes, start, count);
        _flatWalking++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var go = nodes[start + i]!;
                int p = parents[start + i];
                bool above = p < 0 ? parentActive : nodes[start + p]!._activeInHierarchy;
                bool now = above && go._activeSelf && !go._isAsset && !go._pendingActivation && !go._destroyed;
                if (now == go._activeInHierarchy) continue;
                go._activeInHierarchy = now;
                if (!go._hasParts) continue;
                if (now) ActivateComponents(go);
                else DeactivateComponents(go);
                // A callback changed the tree: the rest goes as the hierarchy's walk would have gone on.
                if (top._treeVersion != version)
                {
                    FinishChanged(start, i);
                    return;
                }
            }
        }
        finally
        {
            _flatWalking--;
        }
    }

    // Reads every object of the tree and every part of those that hold some before the walk: loads that do not
    // wait on each other, so the processor has them in flight together, where the walk's callbacks between one
    // object and the next would meet each as a miss of its own.
    private void Touch(GameObject?[] nodes, int start, int count)
    {
        int sum = 0;
        for (int i = 0; i < count; i++)
        {
            var go = nodes[start + i]!;
            if (!go._hasParts) continue;
            foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(go._components))
                if (c._destroyed) sum++;
        }
        _touched = sum;
    }
    private int _touched;

    // The hierarchy's walk would visit the changed object's children as they are now, then the children left
    // of each object above it, as they were when that object was visited (what the list still holds), each
    // only while it is still a child there.
    private void FinishChanged(int start, int at)
    {
        var nodes = _flatNodes;
        PropagateChildren(nodes[start + at]!);
        for (int k = at, a = _flatParent[start + at]; a >= 0; k = a, a = _flatParent[start + a])
        {
            var above = nodes[start + a]!;
            var aboveT = above.transform;
            int end = _flatEnd[start + a];
            for (int j = _flatEnd[start + k]; j < end; j = _flatEnd[start + j])
            {
                var c = nodes[start + j]!;
                if (!ReferenceEquals(c.transform.parent, aboveT)) continue;
                Propagate(c, above._activeInHierarchy);
            }
        }
    }
}
