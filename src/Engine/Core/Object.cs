using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null and is false
/// as a bool; C#'s ?. and ?? do not know this, so never use them on engine objects.
/// </summary>
public class Object
{
    // Ids a runtime's thread makes count up per runtime, so a seeded run gives the same ids (and the same
    // orders and frame offsets drawn from them) whatever runs beside it. Objects shared by runtimes, made
    // off a runtime's thread or with none running count down from -1, and never meet a runtime's own.
    private static int _sharedIds;
    [ThreadStatic] private static int t_makingShared;
    [ThreadStatic] private static List<Object>? t_madeAhead;
    private int _id = NextId();
    private string _name = "";
    internal bool _destroyed;
    internal bool _destroyQueued;

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public int GetInstanceID() => _id;

    public Object()
    {
        // Ids are taken before this body runs, so the list holds the objects in the order of their ids.
        if (_id < 0 && t_madeAhead is { } ahead && t_makingShared == 0) ahead.Add(this);
    }

    private static int NextId()
    {
        var rt = Runtime.CurrentOrNull;
        if (rt is not null && t_makingShared == 0 && t_madeAhead is null && rt._ownerThread == Environment.CurrentManagedThreadId) return ++rt._objectIds;
        return System.Threading.Interlocked.Decrement(ref _sharedIds);
    }

    /// <summary>
    /// Until disposed, objects made on this thread take no id of the current runtime and are listed in
    /// <paramref name="made"/>, in the order they were made; <see cref="TakeIds"/> later gives them the ids they
    /// would take if made then. Something made ahead of its use (a copy kept ready) then orders, hashes and
    /// staggers as if it were made at its use, and what is made in between keeps its ids. Their physics is made ahead
    /// with them when this is disposed (see PhysicsWorld.ReadyAhead), numbered at their first registration as well.
    /// </summary>
    public static MadeAhead MakingAhead(List<Object> made)
    {
        if (t_madeAhead is not null) throw new InvalidOperationException("Objects are already being made ahead on this thread.");
        t_madeAhead = made;
        return new MadeAhead(true);
    }

    public readonly struct MadeAhead : IDisposable
    {
        private readonly bool _open;
        internal MadeAhead(bool open) => _open = open;
        public void Dispose()
        {
            if (!_open || t_madeAhead is not { } made) return;
            t_madeAhead = null;
            if (Runtime.CurrentOrNull is { } rt && rt._ownerThread == Environment.CurrentManagedThreadId)
                rt.GetSystem<PhysicsInternal.PhysicsWorld>().ReadyAhead(made);
        }
    }

    /// <summary>
    /// Gives the objects made under <see cref="MakingAhead"/> the ids they would take if made now, in the order
    /// they were made. Their hash codes change with it: they must be in no hashed set yet.
    /// </summary>
    public static void TakeIds(List<Object> made)
    {
        foreach (var o in made) o._id = NextId();
    }

    /// <summary>
    /// Gives one object made without the current runtime's id (shared, or made ahead) the id it would take if made
    /// now; as with <see cref="TakeIds"/>, it must be in no hashed set yet.
    /// </summary>
    public static void TakeId(Object made) => made._id = NextId();

    /// <summary>Until disposed, objects made on this thread are for every runtime (a process-wide cache's), and take no id of the current one.</summary>
    public static SharedMaking MakingShared()
    {
        t_makingShared++;
        return new SharedMaking(true);
    }

    public readonly struct SharedMaking : IDisposable
    {
        private readonly bool _open;
        internal SharedMaking(bool open) => _open = open;
        public void Dispose() { if (_open) t_makingShared--; }
    }

    public HideFlags hideFlags { get; set; }

    /// <summary>Alive: not null and not destroyed.</summary>
    public static implicit operator bool(Object? o) => o is not null && !o._destroyed;

    public static bool operator ==(Object? a, Object? b)
    {
        bool aNull = a is null || a._destroyed, bNull = b is null || b._destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }
    public static bool operator !=(Object? a, Object? b) => !(a == b);
    public override bool Equals(object? other) => other is Object o ? this == o : other is null && _destroyed;
    public override int GetHashCode() => _id;
    public override string ToString() => $"{_name} ({GetType().Name})";

    public static void Destroy(Object? obj) => Destroy(obj, 0f);
    /// <summary>Takes effect at the end of the frame (or after <paramref name="t"/> seconds of scaled time).</summary>
    public static void Destroy(Object? obj, float t)
    {
        if (obj is null || obj._destroyed) return;
        Runtime.Current.QueueDestroy(obj, t);
    }
    public static void DestroyImmediate(Object? obj)
    {
        if (obj is null || obj._destroyed) return;
        Runtime.Current.DestroyNow(obj);
    }
    public static void DestroyImmediate(Object? obj, bool allowDestroyingAssets) => DestroyImmediate(obj);

    public static void DontDestroyOnLoad(Object target)
    {
        GameObject? go = target as GameObject ?? (target as Component)?.gameObject;
        if (go is null || go._destroyed) return;
        Runtime.Current.Scenes.MoveToKept(go.transform.root.gameObject);
    }

    public static T Instantiate<T>(T original) where T : Object => Cloner.Instantiate(original, null, null, null, false);
    public static T Instantiate<T>(T original, Transform? parent) where T : Object => Cloner.Instantiate(original, parent, null, null, false);
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : Object
        => Cloner.Instantiate(original, parent, null, null, instantiateInWorldSpace);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Object
        => Cloner.Instantiate(original, null, position, rotation, true);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : Object
        => Cloner.Instantiate(original, parent, position, rotation, true);

    public static T? FindObjectOfType<T>() where T : Object => FindObjectOfType<T>(false);
    public static T? FindObjectOfType<T>(bool includeInactive) where T : Object
    {
        var first = new FirstOf<T>();
        Runtime.Current.VisitLive(includeInactive, ref first);
        return first.Found;
    }
    public static T? FindFirstObjectByType<T>() where T : Object => FindObjectOfType<T>(false);
    public static T? FindAnyObjectByType<T>() where T : Object => FindObjectOfType<T>(false);
    public static T[] FindObjectsOfType<T>() where T : Object => FindObjectsOfType<T>(false);
    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : Object
    {
        // Scripts poll for objects that are not there yet: finding none costs nothing.
        var all = new AllOf<T>();
        Runtime.Current.VisitLive(includeInactive, ref all);
        return all.Found is null ? Array.Empty<T>() : all.Found.ToArray();
    }
    public static T[] FindObjectsByType<T>(FindObjectsSortMode sortMode) where T : Object => FindObjectsOfType<T>(false);
    public static Object? FindObjectOfType(Type type, bool includeInactive = false)
    {
        var first = new FirstOfType { Type = type };
        Runtime.Current.VisitLive(includeInactive, ref first);
        return first.Found;
    }

    private struct FirstOf<T> : Runtime.IObjectVisitor where T : Object
    {
        public T? Found;
        public bool Visit(Object o)
        {
            if (o is not T t) return true;
            Found = t;
            return false;
        }
    }

    private struct AllOf<T> : Runtime.IObjectVisitor where T : Object
    {
        public List<T>? Found;
        public bool Visit(Object o)
        {
            if (o is T t) (Found ??= new List<T>()).Add(t);
            return true;
        }
    }

    private struct FirstOfType : Runtime.IObjectVisitor
    {
        public Type Type;
        public Object? Found;
        public bool Visit(Object o)
        {
            if (!Type.IsInstanceOfType(o)) return true;
            Found = o;
            return false;
        }
    }
}

public enum FindObjectsSortMode { None, InstanceID }

[Flags]
public enum HideFlags { None = 0, HideInHierarchy = 1, HideInInspector = 2, DontSaveInEditor = 4, NotEditable = 8, DontSave = 52, HideAndDontSave = 61 }

/// <summary>Marks a private field to be copied by Instantiate.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute { }

/// <summary>Inspector hints kept for readability; they change nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class HeaderAttribute(string header) : Attribute { public string Header { get; } = header; }
[AttributeUsage(AttributeTargets.Field)]
public sealed class TooltipAttribute(string tooltip) : Attribute { public string Tooltip { get; } = tooltip; }
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute(float min, float max) : Attribute { public float Min { get; } = min; public float Max { get; } = max; }
[AttributeUsage(AttributeTargets.Field)]
public sealed class HideInInspector : Attribute { }
[AttributeUsage(AttributeTargets.Field)]
public sealed class SpaceAttribute(float height = 8) : Attribute { public float Height { get; } = height; }
[AttributeUsage(AttributeTargets.Field)]
public sealed class MultilineAttribute(int lines = 3) : Attribute { public int Lines { get; } = lines; }
[AttributeUsage(AttributeTargets.Field)]
public sealed class TextAreaAttribute(int min = 3, int max = 3) : Attribute { public int Min { get; } = min; public int Max { get; } = max; }
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequireComponent(Type type) : Attribute { public Type Type { get; } = type; }
[AttributeUsage(AttributeTargets.Class)]
public sealed class DisallowMultipleComponent : Attribute { }
