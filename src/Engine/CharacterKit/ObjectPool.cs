using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Copies of templates kept for reuse: <see cref="Spawn"/> hands out a resting copy (or makes one),
/// <see cref="Return"/> puts it back to rest (inactive). Objects that did not come from the pool are
/// destroyed by <see cref="Return"/>. Each runtime has its own pool.
/// </summary>
public static class ObjectPool
{
    private sealed class Pools : EngineSystem
    {
        public readonly Dictionary<GameObject, Stack<GameObject>> Free = new();
        public readonly Dictionary<GameObject, GameObject> OriginalOf = new();
        protected internal override void SceneUnloaded(Scene scene) => Prune();
        protected internal override void Shutdown() { Free.Clear(); OriginalOf.Clear(); }

        public void Prune()
        {
            var dead = new List<GameObject>();
            foreach (var k in OriginalOf.Keys) if (!k) dead.Add(k);
            foreach (var k in dead) OriginalOf.Remove(k);
            foreach (var s in Free.Values)
            {
                var keep = new List<GameObject>();
                foreach (var o in s) if (o) keep.Add(o);
                s.Clear();
                for (int i = keep.Count - 1; i >= 0; i--) s.Push(keep[i]);
            }
        }
    }

    private static Pools P => Runtime.Current.GetSystem<Pools>();

    /// <summary>A live copy of <paramref name="original"/> at a place (reused when one rests in the pool).</summary>
    public static GameObject Spawn(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        var p = P;
        if (p.Free.TryGetValue(original, out var stack))
        {
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                if (!o) continue;
                o.transform.SetParent(parent, true);
                o.transform.SetPositionAndRotation(position, rotation);
                o.SetActive(true);
                return o;
            }
        }
        var copy = parent is null ? Object.Instantiate(original, position, rotation) : Object.Instantiate(original, position, rotation, parent);
        if (!copy.activeSelf) copy.SetActive(true);
        p.OriginalOf[copy] = original;
        return copy;
    }

    /// <summary>
    /// Makes <paramref name="count"/> copies of <paramref name="original"/> ahead, resting (inactive) under
    /// <paramref name="parent"/> (itself inactive): the next spawns take them, the first made first, before waking anything, so a
    /// first use that finds one takes its place and wakes it as it would a new copy. Returns the copies made.
    /// </summary>
    public static GameObject[] Ready(GameObject original, int count, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(parent);
        if (parent.gameObject.activeInHierarchy) throw new ArgumentException("Ready copies rest under an inactive parent: under an active one they would wake as they are made.", nameof(parent));
        var p = P;
        var made = new GameObject[Math.Max(0, count)];
        if (made.Length == 0) return made;
        for (int i = 0; i < made.Length; i++)
        {
            var copy = Object.Instantiate(original, parent);
            copy.SetActive(false);
            made[i] = copy;
        }
        // Their physics too, so a first use registers them without making bodies and shapes then.
        var physics = Runtime.Current.GetSystem<PhysicsInternal.PhysicsWorld>();
        foreach (var copy in made) physics.ReadyAhead(copy);
        p.OriginalOf.EnsureCapacity(p.OriginalOf.Count + made.Length);
        foreach (var copy in made) p.OriginalOf[copy] = original;
        // Copies already resting stay on top; the ready ones go under them, the first made on top.
        if (!p.Free.TryGetValue(original, out var stack)) p.Free[original] = stack = new Stack<GameObject>(made.Length);
        var resting = stack.ToArray();
        stack.Clear();
        stack.EnsureCapacity(resting.Length + made.Length);
        for (int i = made.Length - 1; i >= 0; i--) stack.Push(made[i]);
        for (int i = resting.Length - 1; i >= 0; i--) stack.Push(resting[i]);
        return made;
    }

    public static T Spawn<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
        => Spawn(original.gameObject, position, rotation, parent).GetComponent<T>()!;

    /// <summary>Puts a pooled copy to rest; destroys an object the pool did not make.</summary>
    public static void Return(GameObject obj)
    {
        if (obj is null || !obj) return;
        var p = P;
        if (!p.OriginalOf.TryGetValue(obj, out var original) || !original)
        {
            p.OriginalOf.Remove(obj);
            Object.Destroy(obj);
            return;
        }
        if (!p.Free.TryGetValue(original, out var stack)) p.Free[original] = stack = new Stack<GameObject>();
        if (stack.Contains(obj)) return;
        obj.SetActive(false);
        stack.Push(obj);
    }

    /// <summary>Returns after <paramref name="seconds"/> of scaled time (through the object's own timer).</summary>
    public static void Return(GameObject obj, float seconds)
    {
        if (obj is null || !obj) return;
        if (seconds <= 0f) { Return(obj); return; }
        var timer = obj.GetComponent<PoolReturnTimer>() is { } t ? t : obj.AddComponent<PoolReturnTimer>();
        timer.at = Time.time + seconds;
    }

    /// <summary>The resting copy the next <see cref="Spawn"/> of <paramref name="original"/> hands out; none when it makes a new one.</summary>
    public static GameObject? NextResting(GameObject original)
    {
        if (!P.Free.TryGetValue(original, out var stack)) return null;
        foreach (var o in stack)
            if (o) return o;
        return null;
    }

    public static bool IsPooled(GameObject obj) => obj is not null && obj && P.OriginalOf.ContainsKey(obj);
    /// <summary>Copies resting in the pool for <paramref name="original"/>.</summary>
    public static int RestingCount(GameObject original) => P.Free.TryGetValue(original, out var s) ? s.Count : 0;
}

/// <summary>Returns its object to the pool at a set time.</summary>
public sealed class PoolReturnTimer : Behaviour
{
    public float at = float.PositiveInfinity;
    public override void Update()
    {
        if (Time.time < at) return;
        at = float.PositiveInfinity;
        ObjectPool.Return(gameObject);
    }
}
