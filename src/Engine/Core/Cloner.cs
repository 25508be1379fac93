/*
 * Copies engine objects for Instantiate, which picks the route by the kind of original. A
 * GameObject or a Component goes through CloneTree, which works in two passes: CopyObject builds
 * every object and component and notes each original and its copy in a map, then CopyFields fills
 * the fields. The second pass has to wait for the first, since a field may refer to something
 * further down the tree. The lifecycle stays suspended during both, and the copy is placed before
 * ActivatePending is called. A ScriptableObject has no tree, so only its fields are copied.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;

namespace Engine;

/// <summary>
/// Instantiate: copies an object tree. Each component is a new instance of its type (constructor field
/// initialisers run) with its public and [SerializeField] fields copied; references into the copied
/// tree point at the copies, references outside stay; arrays, lists and [Serializable] records are
/// copied the same way.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// DeclaredOnly because FieldsOf asks each class of the chain in turn: reflection does not
    /// return a base class's private fields from the derived type, and without the flag inherited
    /// public ones would be listed twice.
    /// </summary>
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly object Gate = new();

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldSpace) where T : Object
    {
        if (original is null || original._destroyed) throw new ArgumentException("The object you want to instantiate is null or destroyed.");
        switch (original)
        {
            case GameObject go:
                return (T)(Object)CloneTree(go, parent, position, rotation, worldSpace);
            case Component c:
            {
                // The component's whole GameObject is copied, children included, not the component
                // alone.
                var copy = CloneTree(c.gameObject, parent, position, rotation, worldSpace);
                int index = c.gameObject._components.IndexOf(c);
                return (T)(Object)copy._components[index];
            }
            case ScriptableObject so:
            {
                var copy = (ScriptableObject)Activator.CreateInstance(so.GetType(), nonPublic: true)!;
                // This map starts without any engine object, so references to them stay as they
                // are; it serves the arrays, lists and records met on the way.
                var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
                CopyFields(so, copy, map, typeof(ScriptableObject));
                copy.name = so.name + "(Clone)";
                return (T)(Object)copy;
            }
            default:
                throw new NotSupportedException($"Cannot instantiate {original.GetType().Name}");
        }
    }

    // What maps originals to copies, and the components to fill, kept for the next copy on this thread: a
    // body's tree grew them through several sizes in each copy made in play. A copy made while one is being
    // made (a component's constructor copying something) takes new ones.
    private const int MostKept = 4096;
    [ThreadStatic] private static Dictionary<object, object>? t_map;
    [ThreadStatic] private static List<(Component src, Component dst)>? t_pairs;

    private static GameObject CloneTree(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldSpace)
    {
        var rt = Runtime.Current;
        var map = t_map ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = t_pairs ?? new List<(Component src, Component dst)>();
        // Emptying the slots marks both collections as taken, so a nested copy finds null and
        // cannot write into this one's map.
        t_map = null;
        t_pairs = null;
        // Build the copy without waking anything; it wakes once every field is in place.
        rt.SuspendLifecycle();
        rt.ComponentsVersion++;
        GameObject root;
        try
        {
            root = CopyObject(original, map, pairs);
            root.name = original.name + "(Clone)";
            // A plain Transform needs nothing more, CopyLocal having set it; a subclass gets just
            // the fields declared below Transform.
            foreach (var (src, dst) in pairs)
                if (src is not Transform) CopyFields(src, dst, map, BaseOf(src));
                else if (src.GetType() != typeof(Transform)) CopyFields(src, dst, map, typeof(Transform));
        }
        finally
        {
            // In the finally block, so a component constructor that throws does not leave the
            // lifecycle suspended.
            rt.ResumeLifecycle();
            // emptied, so that neither the originals nor the copies are held; a whole building's are not kept at all
            if (map.Count <= MostKept)
            {
                // Clear keeps the capacity already grown, which is what the next copy gains. The
                // count includes copied arrays, lists and records as well as objects and
                // components.
                map.Clear();
                pairs.Clear();
                t_map = map;
                t_pairs = pairs;
            }
        }
        rt.BakeInputChangedUnder(root);

        var rootT = root.transform;
        // CopyLocal gave the root the original's local values, which are wrong in the world if the
        // original had a parent: local (1,0,0) under a parent at (10,0,0) must become (11,0,0)
        // here.
        if (parent is null)
        {
            if (position is null)
            {
                rootT.position = original.transform.position;
                rootT.rotation = original.transform.rotation;
            }
        }
        else if (worldSpace && position is null)
        {
            rootT.SetPositionAndRotation(original.transform.position, original.transform.rotation);
            rootT.SetParent(parent, true);
        }
        else rootT.SetParent(parent, false);
        // Set after parenting because these are world values: under an unrotated, unscaled parent
        // at (10,0,0), position (12,0,0) ends as local (2,0,0).
        if (position is { } p) rootT.position = p;
        if (rotation is { } r) rootT.rotation = r;
        // Inside an outer suspension the copy is not woken here.
        if (!rt.LifecycleSuspended) rt.ActivatePending(root);
        return root;
    }

    /// <summary>
    /// Fields declared by Behaviour, Component and above are the engine's own bookkeeping and are
    /// not copied by reflection; CopyObject sets the ones a copy needs.
    /// </summary>
    private static Type BaseOf(Component c) => c is Behaviour ? typeof(Behaviour) : typeof(Component);

    private static GameObject CopyObject(GameObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.name);
        // Must come before dst.transform is mapped and paired below, so that the subclass instance
        // is the one recorded.
        if (src.transform.GetType() != typeof(Transform)) dst.AddComponent(src.transform.GetType());
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.isStatic = src.isStatic;
        dst._activeSelf = src._activeSelf;
        // Inactive whatever the original was, until activation; _activeSelf keeps the original's
        // own setting.
        dst._activeInHierarchy = false;
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.CopyLocal(src.transform);
        pairs.Add((src.transform, dst.transform));
        foreach (var c in src._components)
        {
            // A destroyed component gets no map entry either.
            if (c is Transform || c._destroyed) continue;
            // Needs a parameterless constructor, public or not; without one this throws and the
            // whole copy fails.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Attach(dst);
            dst.AddPartRaw(copy);
            if (c is Behaviour sb && copy is Behaviour db)
            {
                db._enabled = sb._enabled;
                db._mask = LifecycleInfo.For(db.GetType());
            }
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform._children)
        {
            var cc = CopyObject(child.gameObject, map, pairs);
            dst.transform.AddChildRaw(cc.transform);
            // The child was created as an object of its own, so it has to leave the scene's root
            // list once it hangs under dst.
            cc._scene?.roots.Remove(cc);
            cc._scene = dst._scene;
        }
        return dst;
    }

    private static FieldInfo[] FieldsOf(Type type, Type stopAt)
    {
        lock (Gate)
        {
            // The key is the type alone, though the list also depends on stopAt. That holds while
            // a given type is always passed with the same stopAt, as the callers here do.
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (Type? t = type; t is not null && t != stopAt && t != typeof(Object) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(Flags))
                {
                    // In ThirdPersonCamera, for example, _state is copied, while _yaw
                    // (NonSerialized) and _hits (readonly) keep what the copy's constructor gave
                    // them.
                    if (f.IsInitOnly || f.IsLiteral || f.GetCustomAttribute<NonSerializedAttribute>() is not null) continue;
                    if (!f.IsPublic && f.GetCustomAttribute<SerializeField>() is null) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    list.Add(f);
                }
            }
            var arr = list.ToArray();
            FieldCache[type] = arr;
            return arr;
        }
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map, Type stopAt)
    {
        foreach (var f in FieldsOf(src.GetType(), stopAt))
        {
            var v = f.GetValue(src);
            // A null is copied too and replaces what the initialiser made; only a false result
            // leaves the constructed value.
            if (TryCopyValue(v, f.FieldType, map, out var copied)) f.SetValue(dst, copied);
        }
    }

    /// <summary>False for types Instantiate leaves at their constructed value (dictionaries, plain non-serialisable classes).</summary>
    private static bool TryCopyValue(object? v, Type declared, Dictionary<object, object> map, out object? result)
    {
        result = null;
        if (v is null) return true;
        Type t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) { result = v; return true; }
        if (v is Object o)
        {
            result = map.TryGetValue(o, out var mapped) ? mapped : o;
            return true;
        }
        if (t.IsValueType) { result = v; return true; }
        // Two fields sharing one list share one new list in the copy, and cycles end here. For
        // that, each branch below enters its copy in the map before filling it.
        if (map.TryGetValue(v, out var already)) { result = already; return true; }
        if (v is Array arr)
        {
            var et = t.GetElementType()!;
            if (arr.Rank != 1)
            {
                result = arr.Clone();
                map[v] = result;
                return true;
            }
            var copy = Array.CreateInstance(et, arr.Length);
            map[v] = copy;
            // An element that cannot be copied leaves its slot null, so the indexes still match.
            for (int i = 0; i < arr.Length; i++)
                if (TryCopyValue(arr.GetValue(i), et, map, out var e)) copy.SetValue(e, i);
            result = copy;
            return true;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(t)!;
            map[v] = copy;
            // Null stands in for an item that cannot be copied, keeping the count; value types
            // always copy, so it never meets a list that cannot hold null.
            foreach (var item in (IList)v)
                copy.Add(TryCopyValue(item, et, map, out var e) ? e : null);
            result = copy;
            return true;
        }
        // Dictionary has the attribute and a parameterless constructor too; the IEnumerable test
        // is what keeps it out. A CameraState passes, so each copied camera has its own states.
        if (t.GetCustomAttribute<SerializableAttribute>() is not null && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
            && !typeof(IEnumerable).IsAssignableFrom(t))
        {
            var copy = Activator.CreateInstance(t, nonPublic: true)!;
            map[v] = copy;
            CopyFields(v, copy, map, typeof(object));
            result = copy;
            return true;
        }
        return false;
    }
}
