using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>Methods named by text, resolved once per type and name into delegates.</summary>
public static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private sealed class Entry
    {
        public Action<object>? NoArg;
        // The method behind NoArg until its call is made (on its first call, or by Ready).
        public MethodInfo? NoArgMethod;
        public Type? ArgType;
        public Action<object, object?>? OneArg;
        public Func<object, object?, IEnumerator?>? Routine;
        public bool RoutineTakesArg;
    }

    private static readonly Dictionary<(Type, string), Entry> Cache = new();
    private static readonly object Gate = new();

    private static Entry Get(Type type, string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((type, name), out var e)) return e;
            e = Build(type, name);
            Cache[(type, name)] = e;
            return e;
        }
    }

    private static Entry Build(Type type, string name)
    {
        var e = new Entry();
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var member in MethodsOf(t, name))
            {
                if (member is not MethodInfo mi || mi.Name != name || mi.IsGenericMethodDefinition) continue;
                var ps = mi.GetParameters();
                if (ps.Length == 0)
                {
                    if (e.NoArg is null) { e.NoArg = Lazy(mi, CompileNoArg); e.NoArgMethod = mi; }
                    if (e.Routine is null && typeof(IEnumerator).IsAssignableFrom(mi.ReturnType))
                        e.Routine = Lazy(mi, m => CompileRoutine(m, false));
                }
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef)
                {
                    if (e.OneArg is null) { e.ArgType = ps[0].ParameterType; e.OneArg = Lazy(mi, CompileOneArg); }
                    if (e.Routine is null && typeof(IEnumerator).IsAssignableFrom(mi.ReturnType))
                    {
                        e.Routine = Lazy(mi, m => CompileRoutine(m, true));
                        e.RoutineTakesArg = true;
                    }
                }
            }
        }
        return e;
    }

    // By name: listing a type's methods made the runtime read every method of the type and of each type under
    // it (kilobytes, at a first Invoke in the middle of play); asked by name, it reads only those.
    private static MemberInfo[] MethodsOf(Type t, string name) => t.GetMember(name, MemberTypes.Method, Flags);

    // Compiling a call costs about a millisecond: a scene wires hundreds of buttons and messages that are
    // never used, so each is compiled on its first call.
    private static Action<object> Lazy(MethodInfo mi, Func<MethodInfo, Action<object>> compile)
    {
        Action<object>? call = null;
        return t => (call ??= compile(mi))(t);
    }

    private static Action<object, object?> Lazy(MethodInfo mi, Func<MethodInfo, Action<object, object?>> compile)
    {
        Action<object, object?>? call = null;
        return (t, a) => (call ??= compile(mi))(t, a);
    }

    private static Func<object, object?, IEnumerator?> Lazy(MethodInfo mi, Func<MethodInfo, Func<object, object?, IEnumerator?>> compile)
    {
        Func<object, object?, IEnumerator?>? call = null;
        return (t, a) => (call ??= compile(mi))(t, a);
    }

    private static Action<object> CompileNoArg(MethodInfo mi)
    {
        // A class's method that returns nothing is bound, not compiled: no code is made at its first call (a
        // compile there costs the frame a millisecond and kilobytes, in the middle of play).
        if (mi.ReturnType == typeof(void) && mi.DeclaringType is { IsValueType: false, ContainsGenericParameters: false } owner)
        {
            var typed = mi.CreateDelegate(typeof(Action<>).MakeGenericType(owner));
            return (Action<object>)UntypedMethod.MakeGenericMethod(owner).Invoke(null, new object[] { typed })!;
        }
        var target = Expression.Parameter(typeof(object), "t");
        var call = Expression.Call(Expression.Convert(target, mi.DeclaringType!), mi);
        return Expression.Lambda<Action<object>>(call, target).Compile();
    }

    private static readonly MethodInfo UntypedMethod = typeof(MethodCache).GetMethod(nameof(Untyped), BindingFlags.NonPublic | BindingFlags.Static)!;

    // Over reference types one shared body serves every class.
    private static Action<object> Untyped<T>(Action<T> typed) where T : class => t => typed((T)t);

    private static Action<object, object?> CompileOneArg(MethodInfo mi)
    {
        var target = Expression.Parameter(typeof(object), "t");
        var arg = Expression.Parameter(typeof(object), "a");
        var pt = mi.GetParameters()[0].ParameterType;
        var call = Expression.Call(Expression.Convert(target, mi.DeclaringType!), mi, Expression.Convert(arg, pt));
        return Expression.Lambda<Action<object, object?>>(call, target, arg).Compile();
    }

    private static Func<object, object?, IEnumerator?> CompileRoutine(MethodInfo mi, bool takesArg)
    {
        var target = Expression.Parameter(typeof(object), "t");
        var arg = Expression.Parameter(typeof(object), "a");
        Expression call = takesArg
            ? Expression.Call(Expression.Convert(target, mi.DeclaringType!), mi, Expression.Convert(arg, mi.GetParameters()[0].ParameterType))
            : Expression.Call(Expression.Convert(target, mi.DeclaringType!), mi);
        return Expression.Lambda<Func<object, object?, IEnumerator?>>(Expression.Convert(call, typeof(IEnumerator)), target, arg).Compile();
    }

    /// <summary>
    /// Makes the call to a parameterless method by name now, so that its first call in play (a delayed call a
    /// character makes in the day) makes nothing; a call handed out before keeps making its own on its first use.
    /// </summary>
    public static void Ready(Type type, string name)
    {
        lock (Gate)
        {
            var e = Get(type, name);
            if (e.NoArgMethod is not { } mi) return;
            e.NoArg = CompileNoArg(mi);
            e.NoArgMethod = null;
        }
    }

    /// <summary>A call to a parameterless method by name, or null when the type has none.</summary>
    public static Action<object>? NoArg(Type type, string name) => Get(type, name).NoArg;

    /// <summary>A call with one argument; null when no one-parameter method of that name accepts <paramref name="argType"/>.</summary>
    public static Action<object, object?>? OneArg(Type type, string name, Type? argType)
    {
        var e = Get(type, name);
        if (e.OneArg is null) return null;
        if (argType is null) return e.ArgType!.IsValueType && Nullable.GetUnderlyingType(e.ArgType) is null ? null : e.OneArg;
        return e.ArgType!.IsAssignableFrom(argType) || IsConvertible(argType, e.ArgType) ? e.OneArg : null;
    }

    public static Type? ArgTypeOf(Type type, string name) => Get(type, name).ArgType;

    private static bool IsConvertible(Type from, Type to) => from.IsPrimitive && to.IsPrimitive;

    /// <summary>Calls a method by name with an optional argument; false when no method fits.</summary>
    public static bool TryCall(object target, string name, object? arg, bool hasArg)
    {
        var t = target.GetType();
        if (hasArg)
        {
            var one = OneArg(t, name, arg?.GetType());
            if (one is not null)
            {
                var want = ArgTypeOf(t, name)!;
                if (arg is not null && !want.IsInstanceOfType(arg)) arg = Convert.ChangeType(arg, want, System.Globalization.CultureInfo.InvariantCulture);
                one(target, arg);
                return true;
            }
            var none = NoArg(t, name);
            if (none is not null) { none(target); return true; }
            return false;
        }
        var noArg = NoArg(t, name);
        if (noArg is not null) { noArg(target); return true; }
        return false;
    }

    internal static IEnumerator? InvokeRoutine(object target, string name, object? arg)
    {
        var e = Get(target.GetType(), name);
        return e.Routine?.Invoke(target, arg);
    }
}

internal static class Messaging
{
    public static void Send(GameObject go, string name, object? value, SendMessageOptions options, bool hasArg)
    {
        if (!SendTo(go, name, value, hasArg) && options == SendMessageOptions.RequireReceiver)
            Debug.LogWarning($"SendMessage {name} has no receiver on '{go.name}'");
    }

    public static void Broadcast(GameObject go, string name, object? value, SendMessageOptions options)
    {
        bool any = BroadcastInner(go, name, value);
        if (!any && options == SendMessageOptions.RequireReceiver)
            Debug.LogWarning($"BroadcastMessage {name} has no receiver under '{go.name}'");
    }

    private static bool BroadcastInner(GameObject go, string name, object? value)
    {
        if (!go.activeInHierarchy) return false;
        bool any = SendTo(go, name, value, value is not null);
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) any |= BroadcastInner(children[i].gameObject, name, value);
        return any;
    }

    public static void Upwards(GameObject go, string name, object? value, SendMessageOptions options)
    {
        bool any = false;
        for (Transform? t = go.transform; t is not null; t = t.parent) any |= SendTo(t.gameObject, name, value, value is not null);
        if (!any && options == SendMessageOptions.RequireReceiver)
            Debug.LogWarning($"SendMessageUpwards {name} has no receiver from '{go.name}'");
    }

    private static bool SendTo(GameObject go, string name, object? value, bool hasArg)
    {
        bool any = false;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed || c is not Behaviour) continue;
            try
            {
                if (MethodCache.TryCall(c, name, value, hasArg)) any = true;
            }
            catch (Exception e)
            {
                Runtime.ReportException(c, name, e is TargetInvocationException { InnerException: { } inner } ? inner : e);
                any = true;
            }
        }
        return any;
    }
}
