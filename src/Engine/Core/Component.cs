using System;
using System.Collections;
using System.Collections.Generic;

namespace Engine;

public class Component : Object
{
    private GameObject? _gameObject;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        name = go.name;
    }

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public override string name
    {
        get => _gameObject is null ? base.name : _gameObject.name;
        set { if (_gameObject is not null) _gameObject.name = value; else base.name = value; }
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);
    public T? GetComponentInChildren<T>() where T : class => gameObject.GetComponentInChildren<T>(false);
    public T? GetComponentInChildren<T>(bool includeInactive) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>() where T : class => gameObject.GetComponentsInChildren<T>(false);
    public T[] GetComponentsInChildren<T>(bool includeInactive) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => gameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>(false);
    public T? GetComponentInParent<T>(bool includeInactive) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => gameObject.SendMessage(methodName, value, options);
    public void SendMessage(string methodName, SendMessageOptions options) => gameObject.SendMessage(methodName, options);
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => gameObject.BroadcastMessage(methodName, value, options);
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => gameObject.SendMessageUpwards(methodName, value, options);

    /// <summary>Engine components that need to react when their object's activity changes (colliders, renderers).</summary>
    protected internal virtual void OnEngineActiveChanged(bool active) { }
    /// <summary>Called once, just before the component is destroyed, for engine components without Behaviour callbacks.</summary>
    protected internal virtual void OnEngineDestroy() { }
}

/// <summary>
/// A component with an enabled switch and the lifecycle callbacks. The loop calls only the callbacks
/// that a type overrides.
/// </summary>
public class Behaviour : Component
{
    internal bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _effectiveEnabled;
    internal bool _startQueued;
    internal int _updateSlot = -1, _fixedSlot = -1, _lateSlot = -1, _guiSlot = -1;
    internal LifecycleMask _mask;
    internal int _routineCount, _invokeCount;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var rt = Runtime.Current;
            rt.BakeInputChanged(this);
            rt.RefreshBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !_destroyed && gameObject.activeInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnGUI() { }
    public virtual void OnApplicationQuit() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationFocus(bool focused) { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
    public virtual void OnBecameVisible() { }
    public virtual void OnBecameInvisible() { }
    public virtual void OnAnimatorIK(int layerIndex) { }
    public virtual void OnAnimatorMove() { }
    public virtual void OnParticleCollision(GameObject other) { }
    public virtual void OnTransformParentChanged() { }

    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine, null);
    /// <summary>
    /// A routine made now and started later by <see cref="StartCoroutine(Coroutine)"/>, where it runs as one
    /// started then: a routine first started inside a step (the evening's lamps) starts without allocating.
    /// </summary>
    public Coroutine ReadyCoroutine(IEnumerator routine) => Runtime.Current.Routines.Ready(this, routine);
    /// <summary>Starts a routine made by <see cref="ReadyCoroutine"/> on this component; each starts once.</summary>
    public Coroutine StartCoroutine(Coroutine readied) => Runtime.Current.Routines.StartReadied(this, readied);
    public Coroutine? StartCoroutine(string methodName) => StartCoroutine(methodName, null);
    public Coroutine? StartCoroutine(string methodName, object? value)
    {
        var e = MethodCache.InvokeRoutine(this, methodName, value);
        if (e is null)
        {
            Debug.LogError($"Coroutine '{methodName}' couldn't be started: no such method on {GetType().Name}");
            return null;
        }
        return Runtime.Current.Routines.Start(this, e, methodName);
    }
    public void StopCoroutine(Coroutine? routine) { if (routine is not null) Runtime.Current.Routines.Stop(routine); }
    public void StopCoroutine(IEnumerator routine) => Runtime.Current.Routines.Stop(this, routine);
    public void StopCoroutine(string methodName) => Runtime.Current.Routines.Stop(this, methodName);
    public void StopAllCoroutines() => Runtime.Current.Routines.StopAll(this);
    /// <summary>True while a routine started by this name on this component runs.</summary>
    public bool IsRoutineRunning(string methodName) => Runtime.Current.Routines.IsRunning(this, methodName);

    public void Invoke(string methodName, float time) => Runtime.Current.Invokes.Add(this, methodName, time, -1f);
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0f && repeatRate != -1f) { Debug.LogError("InvokeRepeating: repeat rate must be positive"); return; }
        Runtime.Current.Invokes.Add(this, methodName, time, repeatRate);
    }
    public void CancelInvoke() => Runtime.Current.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Runtime.Current.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => Runtime.Current.Invokes.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => Runtime.Current.Invokes.IsInvoking(this, methodName);

    /// <summary>Prints to the log, as game scripts expect.</summary>
    public static void print(object? message) => Debug.Log(message);
}

[Flags]
internal enum LifecycleMask
{
    None = 0,
    Awake = 1, OnEnable = 2, Start = 4, Update = 8, FixedUpdate = 16, LateUpdate = 32, OnDisable = 64, OnDestroy = 128, OnGUI = 256,
    Trigger = 512, Collision = 1024, Visibility = 2048, ApplicationQuit = 4096,
    // Stay runs every fixed step for every pair, so physics skips types that only want enter and exit.
    TriggerStay = 8192, CollisionStay = 16384,
}
