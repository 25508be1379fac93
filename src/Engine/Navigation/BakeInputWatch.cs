using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Notes what may have changed the walkable-surface bake's input while an early bake waits for its scene's
/// start: the colliders, sources and objects touched since, and whether bake input changed places in the
/// hierarchy. At the start only what was touched is read again (a town's wake touches a few hundred things),
/// not every collider of the scene. Nothing is noted while no bake waits.
/// </summary>
public sealed partial class Runtime
{
    /// <summary>Early bakes waiting for their start.</summary>
    internal int BakeWatchers;
    /// <summary>Objects, transforms and components touched while a bake waited.</summary>
    internal readonly HashSet<Object> BakeTouched = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Bake input changed places in the hierarchy (the order the bake reads it in), or more was touched than is
    /// worth noting (a bake that waits through whole other scenes): the start collects everything again.
    /// </summary>
    internal bool BakeCollectAll;

    private const int MostTouched = 20_000;

    internal void WatchBakeInput()
    {
        if (BakeWatchers++ > 0) return;
        BakeTouched.Clear();
        BakeCollectAll = false;
    }

    private void Touch(Object o)
    {
        if (BakeCollectAll) return;
        BakeTouched.Add(o);
        if (BakeTouched.Count < MostTouched) return;
        BakeCollectAll = true;
        BakeTouched.Clear();
    }

    internal void UnwatchBakeInput()
    {
        if (--BakeWatchers > 0) return;
        BakeTouched.Clear();
        BakeCollectAll = false;
    }

    /// <summary>A component came, went, was switched or reshaped.</summary>
    internal void BakeInputChanged(Component c)
    {
        if (BakeWatchers > 0 && IsBakeInput(c)) Touch(c);
    }

    /// <summary>A transform a bake read moved (it, or an object above it).</summary>
    internal void BakeInputMoved(Transform t)
    {
        if (BakeWatchers > 0) Touch(t);
    }

    /// <summary><paramref name="go"/> was switched, moved to another scene, copied, given another layer or asked to go: what is under it is read again.</summary>
    internal void BakeInputChangedUnder(GameObject go)
    {
        if (BakeWatchers > 0) Touch(go);
    }

    /// <summary><paramref name="go"/> changed places in the hierarchy (another parent, another place among its siblings).</summary>
    internal void BakeInputReordered(GameObject go)
    {
        if (BakeWatchers == 0) return;
        Touch(go);
        if (!BakeCollectAll && HoldsBakeInput(go))
        {
            BakeCollectAll = true;
            BakeTouched.Clear();
        }
    }

    /// <summary>What the bake reads, or what decides whether a collider is read (a body above it, an agent or obstacle beside it).</summary>
    internal static bool IsBakeInput(Component c) => c is Collider or NavMeshSource or NavMeshModifier or NavMeshAgent or NavMeshObstacle or Rigidbody;

    private static bool HoldsBakeInput(GameObject go)
    {
        foreach (var c in go._components)
            if (IsBakeInput(c)) return true;
        foreach (var t in go.transform._children)
            if (HoldsBakeInput(t.gameObject)) return true;
        return false;
    }
}
