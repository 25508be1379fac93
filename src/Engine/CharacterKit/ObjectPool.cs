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
