using System;
using System.Collections.Generic;

namespace Engine;

public sealed class GameObject : Object
{
    internal readonly List<Component> _components = new(2);
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    /// <summary>Template held by the resources; never awake, never found.</summary>
    internal bool _isAsset;
    /// <summary>Created while lifecycle calls were held back (scene building); activated afterwards.</summary>
    internal bool _pendingActivation;
    /// <summary>
    /// Set once a part other than the transform is added (never cleared): most of a body's bones hold only
    /// their transform, whose switch does nothing, so showing or hiding them need not read their part list.
    /// </summary>
    internal bool _hasParts;
    internal SceneData? _scene;
    private string _tag = "Untagged";
    private int _layer;

    public GameObject() : this("New Game Object") { }
    public GameObject(string name) : this(name, Array.Empty<Type>()) { }
    public GameObject(string name, params Type[] components)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        Runtime.Current.Register(this);
        foreach (var t in components) AddComponent(t);
    }

    public Transform transform { get; private set; }
    public GameObject gameObject => this;
    public Scene scene => _scene is null ? default : new Scene(_scene);

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }
    public bool CompareTag(string t) => _tag == t;

    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0-31");
            if (_layer == value) return;
            _layer = value;
            Runtime.CurrentOrNull?.BakeInputChangedUnder(this);
            transform._listener?.TransformChanged();
        }
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !_destroyed;

    /// <summary>
    /// Active for component look-ups: objects of a scene still being built (not yet woken) and prefab
    /// templates count by their own active flags, so builders and templates can find their parts.
    /// </summary>
    internal bool ActiveForLookup
    {
        get
        {
            if (_destroyed) return false;
            if (_activeInHierarchy) return true;
            if (!_pendingActivation && !_isAsset) return false;
            for (Transform? t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }
    /// <summary>Old name kept because game code reads it.</summary>
    public bool active { get => activeSelf; set => SetActive(value); }
    public bool isStatic { get; set; }

    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        var rt = Runtime.Current;
        rt.BakeInputChangedUnder(this);
        rt.RefreshSwitched(this);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        if (type == typeof(Transform)) return transform;
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // A special transform (the UI's rectangle) replaces the plain one in place.
            if (type.IsInstanceOfType(transform)) return transform;
            var replacement = (Transform)Activator.CreateInstance(type, nonPublic: true)!;
            replacement.Attach(this);
            transform.ReplaceWith(replacement);
            _components[_components.IndexOf(transform)] = replacement;
            transform = replacement;
            replacement._destroyed = false;
            return replacement;
        }
        foreach (var required in RequiredBy(type))
            if (GetComponent(required) is null) AddComponent(required);
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.Attach(this);
        AddPartRaw(c);
        Runtime.Current.OnComponentAdded(c);
        return c;
    }

    /// <summary>Lists a part other than the transform, with no lifecycle calls.</summary>
    internal void AddPartRaw(Component c)
    {
        _components.Add(c);
        _hasParts = true;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Type[]> Required = new();

    // Reading attributes is slow, and a town adds tens of thousands of components.
    private static Type[] RequiredBy(Type type) => Required.GetOrAdd(type, static t =>
    {
        var list = new List<Type>();
        foreach (RequireComponent req in t.GetCustomAttributes(typeof(RequireComponent), true)) list.Add(req.Type);
        return list.ToArray();
    });

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }
    public Component? GetComponent(string typeName)
    {
        foreach (var c in _components)
            if (c.GetType().Name == typeName && !c._destroyed) return c;
        return null;
    }
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
    }
    public Component[] GetComponents(Type type)
    {
        var list = new List<Component>();
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) list.Add(c);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>() where T : class => GetComponentInChildren<T>(false);
    public T? GetComponentInChildren<T>(bool includeInactive) where T : class => FindInChildren<T>(transform, includeInactive);
    private static T? FindInChildren<T>(Transform t, bool includeInactive) where T : class
    {
        var go = t.gameObject;
        if (!includeInactive && !go.ActiveForLookup) return null;
        var found = go.GetComponent<T>();
        if (found is not null) return found;
        for (int i = 0; i < t.childCount; i++)
        {
            var r = FindInChildren<T>(t.GetChild(i), includeInactive);
            if (r is not null) return r;
        }
        return null;
    }
    public Component? GetComponentInChildren(Type type, bool includeInactive = false)
    {
        foreach (var c in GetComponentsInChildren(type, includeInactive)) return c;
        return null;
    }
    public T[] GetComponentsInChildren<T>() where T : class => GetComponentsInChildren<T>(false);
    public T[] GetComponentsInChildren<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(transform, includeInactive, results);
    }
    private static void CollectInChildren<T>(Transform t, bool includeInactive, List<T> results) where T : class
    {
        var go = t.gameObject;
        if (!includeInactive && !go.ActiveForLookup) return;
        foreach (var c in go._components)
            if (c is T x && !c._destroyed) results.Add(x);
        for (int i = 0; i < t.childCount; i++) CollectInChildren(t.GetChild(i), includeInactive, results);
    }
    public Component[] GetComponentsInChildren(Type type, bool includeInactive = false)
    {
        var all = GetComponentsInChildren<Component>(includeInactive);
        return Array.FindAll(all, type.IsInstanceOfType);
    }

    public T? GetComponentInParent<T>() where T : class => GetComponentInParent<T>(false);
    public T? GetComponentInParent<T>(bool includeInactive) where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.ActiveForLookup) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.ActiveForLookup) continue;
            foreach (var c in t.gameObject._components)
                if (c is T x && !c._destroyed) list.Add(x);
        }
        return list.ToArray();
    }

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => Messaging.Send(this, methodName, value, options, hasArg: value is not null);
    public void SendMessage(string methodName, SendMessageOptions options) => Messaging.Send(this, methodName, null, options, hasArg: false);
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => Messaging.Broadcast(this, methodName, value, options);
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => Messaging.Upwards(this, methodName, value, options);

    /// <summary>An active object by name, or by path "a/b/c" from a root.</summary>
    public static GameObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            string path = name.TrimStart('/');
            int slash = path.IndexOf('/');
            string rootName = slash < 0 ? path : path[..slash];
            foreach (var go in Runtime.Current.EnumerateGameObjects(false))
            {
                if (go.transform.parent is not null || go.name != rootName) continue;
                if (slash < 0) return go;
                var t = go.transform.Find(path[(slash + 1)..]);
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var go in Runtime.Current.EnumerateGameObjects(false))
            if (go.name == name) return go;
        return null;
    }
    public static GameObject? FindWithTag(string tag) => FindGameObjectWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag)
    {
        foreach (var go in Runtime.Current.EnumerateGameObjects(false))
            if (go._tag == tag) return go;
        return null;
    }
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Runtime.Current.EnumerateGameObjects(false))
            if (go._tag == tag) list.Add(go);
        return list.ToArray();
    }

    public static GameObject CreatePrimitive(PrimitiveType type) => Primitives.Create(type);

    internal IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        for (int i = 0; i < transform.childCount; i++)
            foreach (var d in transform.GetChild(i).gameObject.SelfAndDescendants())
                yield return d;
    }
}

public enum PrimitiveType { Sphere, Capsule, Cylinder, Cube, Plane, Quad }

/// <summary>Lets the rendering and physics layers supply what CreatePrimitive attaches.</summary>
public static class Primitives
{
    /// <summary>Set by the rendering/physics layers; the default gives a bare named object.</summary>
    public static Func<PrimitiveType, GameObject>? Factory { get => _factory.Value; set => _factory.Value = value; }
    private static readonly RuntimeLocal<Func<PrimitiveType, GameObject>?> _factory = new(default, hostSetting: true);
    internal static GameObject Create(PrimitiveType type)
    {
        var go = Factory is { } f ? f(type) : new GameObject(type.ToString());
        PrimitiveColliders.Add(type, go);
        return go;
    }
}

public enum SendMessageOptions { RequireReceiver, DontRequireReceiver }
