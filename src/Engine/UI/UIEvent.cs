/*
 * Delivers UI events to two kinds of receiver: calls stored as data that name a method by text,
 * and delegates added from code. Invoke runs the stored calls first and then the listeners, each
 * in the order they were added. A stored call looks its method up through MethodCache and keeps
 * the resulting delegate for later. Exceptions are caught and reported per receiver, so one that
 * fails does not stop the rest. UIEvent<T> exposes its type as DynamicArgType, which lets stored
 * calls receive the event's value.
 */
using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// None calls a method without parameters, Dynamic passes on the event's own value, and the others
/// pass the matching fixed field of PersistentCall.
/// </summary>
public enum PersistentArgument { None, Int, Float, String, Bool, Dynamic }

/// <summary>
/// A call stored with the scene: a method of a target object named by text, with an optional fixed
/// argument (int, float, string or bool) or the event's own argument. Copied by Instantiate.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public Object? target;
    public string methodName = "";
    public PersistentArgument argument;
    public int intArgument;
    public float floatArgument;
    public string stringArgument = "";
    public bool boolArgument;

    /// <summary>
    /// Resolve sets at most one of _noArg and _oneArg; both null after a lookup means the method
    /// was not found.
    /// </summary>
    [NonSerialized] private Action<object>? _noArg;
    [NonSerialized] private Action<object, object?>? _oneArg;
    /// <summary>
    /// The fixed argument, boxed once at lookup so that repeated calls need no new box. Later edits
    /// to the argument fields are not picked up while the target's type stays the same.
    /// </summary>
    [NonSerialized] private object? _boxed;
    /// <summary>
    /// The target type the cached delegates belong to; a target of another type triggers a new
    /// lookup.
    /// </summary>
    [NonSerialized] private Type? _resolvedFor;
    [NonSerialized] private bool _broken;

    internal Type? ArgType => argument switch
    {
        PersistentArgument.Int => typeof(int),
        PersistentArgument.Float => typeof(float),
        PersistentArgument.String => typeof(string),
        PersistentArgument.Bool => typeof(bool),
        _ => null,
    };

    /// <summary>Finds the method; false (and nothing cached) when the target has none that fits.</summary>
    internal bool Resolve(Type? dynamicArg)
    {
        var t = target?.GetType();
        if (t is null) return false;
        // Failures are remembered as well as successes, so a missing method is searched for once
        // per target type and not on each event.
        if (ReferenceEquals(_resolvedFor, t)) return !_broken;
        _resolvedFor = t;
        _broken = false;
        _noArg = null; _oneArg = null; _boxed = null;
        if (argument == PersistentArgument.None) _noArg = MethodCache.NoArg(t, methodName);
        else if (argument == PersistentArgument.Dynamic)
        {
            // The parameter may be the event's type or a base of it: a method taking object can
            // receive a string event.
            if (dynamicArg is not null && MethodCache.ArgTypeOf(t, methodName) is { } want && want.IsAssignableFrom(dynamicArg))
                _oneArg = MethodCache.OneArg(t, methodName, dynamicArg);
        }
        else
        {
            var want = MethodCache.ArgTypeOf(t, methodName);
            // Fixed arguments need an exact type match; an int argument does not bind to a float
            // parameter.
            if (want is not null && want == ArgType)
            {
                _oneArg = MethodCache.OneArg(t, methodName, ArgType);
                _boxed = argument switch
                {
                    PersistentArgument.Int => intArgument,
                    PersistentArgument.Float => floatArgument,
                    PersistentArgument.String => stringArgument,
                    _ => boolArgument,
                };
            }
        }
        _broken = _noArg is null && _oneArg is null;
        return !_broken;
    }

    internal void Invoke(object? eventArg, Type? dynamicArg)
    {
        if (target is null || !target) return;
        if (!Resolve(dynamicArg)) return;
        try
        {
            // Resolve returned true, so when _noArg is null _oneArg is set, which justifies the
            // null-forgiving operators below.
            if (_noArg is not null) _noArg(target);
            else if (argument == PersistentArgument.Dynamic) _oneArg!(target, eventArg);
            else _oneArg!(target, _boxed);
        }
        catch (Exception e)
        {
            if (target is Component c) Runtime.ReportException(c, methodName, e);
            else Debug.LogError($"{e.GetType().Name} in {methodName} on '{target.name}': {e.Message}");
        }
    }

    /// <summary>
    /// Builds the text for binding errors from CLR type names, so an int call reads like
    /// Door.Open(Int32).
    /// </summary>
    internal string Describe() => $"{target?.GetType().Name}.{methodName}({ArgType?.Name ?? (argument == PersistentArgument.Dynamic ? "event argument" : "")})";
}

/// <summary>Base of UI events: stored calls by method name, plus listeners added from code (not copied).</summary>
[Serializable]
public abstract class UIEventBase
{
    [SerializeField] private List<PersistentCall> _calls = new();

    /// <summary>
    /// The type of value the event passes, or null when it has none, in which case Dynamic calls
    /// cannot resolve.
    /// </summary>
    protected virtual Type? DynamicArgType => null;

    public int GetPersistentEventCount() => _calls.Count;
    public string GetPersistentMethodName(int index) => _calls[index].methodName;
    public Object? GetPersistentTarget(int index) => _calls[index].target;
    public void RemovePersistentListeners() => _calls.Clear();

    /// <summary>
    /// The call is stored before it is checked, so a bad binding is logged but still counts and
    /// keeps its index. Resolving here reports a mistyped name at binding time instead of at the
    /// first event.
    /// </summary>
    private void AddCall(PersistentCall call)
    {
        _calls.Add(call);
        if (call.target is null || !call.target) { Debug.LogWarning($"A UI event was bound to '{call.methodName}' on a missing object"); return; }
        if (!call.Resolve(DynamicArgType))
            Debug.LogError($"UI event binding: {call.target.GetType().Name} on '{call.target.name}' has no method {call.Describe()}; the call does nothing");
    }

    /// <summary>Binds a method without arguments (or one taking the event's argument, when the event has one).</summary>
    public void AddPersistentListener(Object target, string methodName)
    {
        var call = new PersistentCall { target = target, methodName = methodName };
        var dyn = DynamicArgType;
        // A method without parameters wins over one taking the event's value. If neither exists
        // the call stays None and AddCall logs the error.
        if (dyn is not null && target is not null && MethodCache.NoArg(target.GetType(), methodName) is null && MethodCache.ArgTypeOf(target.GetType(), methodName) is { } want && want.IsAssignableFrom(dyn))
            call.argument = PersistentArgument.Dynamic;
        AddCall(call);
    }
    public void AddPersistentListener(Object target, string methodName, int argument) => AddCall(new PersistentCall { target = target, methodName = methodName, argument = PersistentArgument.Int, intArgument = argument });
    public void AddPersistentListener(Object target, string methodName, float argument) => AddCall(new PersistentCall { target = target, methodName = methodName, argument = PersistentArgument.Float, floatArgument = argument });
    public void AddPersistentListener(Object target, string methodName, string argument) => AddCall(new PersistentCall { target = target, methodName = methodName, argument = PersistentArgument.String, stringArgument = argument ?? "" });
    public void AddPersistentListener(Object target, string methodName, bool argument) => AddCall(new PersistentCall { target = target, methodName = methodName, argument = PersistentArgument.Bool, boolArgument = argument });

    protected void InvokePersistent(object? arg)
    {
        // A copy so handlers may add or remove calls.
        if (_calls.Count == 0) return;
        // A single call skips the array copy: it is read from the list before it runs, so changing
        // the list from inside it does no harm.
        var snapshot = _calls.Count == 1 ? null : _calls.ToArray();
        if (snapshot is null) _calls[0].Invoke(arg, DynamicArgType);
        else foreach (var c in snapshot) c.Invoke(arg, DynamicArgType);
    }

    /// <summary>
    /// Runs the call and reports any exception under the delegate d, which is used only for its
    /// target and method name.
    /// </summary>
    protected static void Safe(Delegate d, Action call)
    {
        try { call(); }
        catch (Exception e)
        {
            if (d.Target is Component c) Runtime.ReportException(c, d.Method.Name, e);
            else Debug.LogError($"{e.GetType().Name} in a UI event listener {d.Method.Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}

/// <summary>An event without an argument (a button's click).</summary>
[Serializable]
public class UIEvent : UIEventBase
{
    /// <summary>
    /// Created by the first AddListener, so an event without listeners from code carries no list.
    /// </summary>
    [NonSerialized] private List<Action>? _listeners;

    public void AddListener(Action call) => (_listeners ??= new List<Action>()).Add(call);
    public void RemoveListener(Action call) => _listeners?.Remove(call);
    public void RemoveAllListeners() => _listeners?.Clear();
    public int listenerCount => _listeners?.Count ?? 0;

    public void Invoke()
    {
        InvokePersistent(null);
        if (_listeners is null || _listeners.Count == 0) return;
        // Copied after the stored calls have run, so listeners they add or remove already count. A
        // listener removed by another listener still runs this time, and one added then waits for
        // the next event.
        var snapshot = _listeners.ToArray();
        foreach (var l in snapshot) Safe(l, l);
    }
}

/// <summary>An event with one argument (a new value).</summary>
[Serializable]
public class UIEvent<T> : UIEventBase
{
    [NonSerialized] private List<Action<T>>? _listeners;

    protected override Type? DynamicArgType => typeof(T);

    public void AddListener(Action<T> call) => (_listeners ??= new List<Action<T>>()).Add(call);
    public void RemoveListener(Action<T> call) => _listeners?.Remove(call);
    public void RemoveAllListeners() => _listeners?.Clear();
    public int listenerCount => _listeners?.Count ?? 0;

    public void Invoke(T value)
    {
        InvokePersistent(value);
        if (_listeners is null || _listeners.Count == 0) return;
        var snapshot = _listeners.ToArray();
        // The original delegate is passed beside the closure so that an error names the listener's
        // own method and component, not this lambda.
        foreach (var l in snapshot) Safe(l, () => l(value));
    }
}
