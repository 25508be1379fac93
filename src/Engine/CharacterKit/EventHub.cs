using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// The character kit's named events: handlers are registered by name, either for everyone or for one
/// object (a character, a camera), and raised by name with up to three arguments. Each runtime has
/// its own table. A handler whose argument types do not fit the call is skipped.
/// </summary>
public static class EventHub
{
    /// <summary>Sent to a character with a bool: true lets its player input through, false blocks it.</summary>
    public const string OnAllowGameplayInput = "OnAllowGameplayInput";
    /// <summary>Sent to a character when it dies: (Vector3 force, Vector3 position, GameObject? attacker).</summary>
    public const string OnDeathDetails = "OnDeathDetails";
    /// <summary>Sent to a character when it comes back to life.</summary>
    public const string OnRespawn = "OnRespawn";
    /// <summary>Sent to a character after a hit: (float amount, Vector3 position, Vector3 force, GameObject? attacker).</summary>
    public const string OnHealthDamage = "OnHealthDamage";
    /// <summary>Sent to a character after healing: (float amount).</summary>
    public const string OnHealthHeal = "OnHealthHeal";
    /// <summary>Sent to a character when an ability starts or stops: (Ability ability, bool active).</summary>
    public const string OnCharacterAbilityActive = "OnCharacterAbilityActive";
    /// <summary>Sent to a character when it lands or leaves the ground: (bool grounded).</summary>
    public const string OnCharacterGrounded = "OnCharacterGrounded";
    /// <summary>Sent to a character when its inventory changes: (InventoryItemType type, int count).</summary>
    public const string OnInventoryPickupItem = "OnInventoryPickupItem";
    /// <summary>Sent to a character when its primary item changes: (InventoryItem? item).</summary>
    public const string OnInventoryEquipItem = "OnInventoryEquipItem";
    /// <summary>Sent to a character when its generic animation ends by itself: (string state).</summary>
    public const string OnGenericAnimationEnd = "OnGenericAnimationEnd";

    private sealed class Table : EngineSystem
    {
        public readonly Dictionary<(object? target, string name), List<Delegate>> Handlers = new();
        // The copies events run from, one per depth (a handler may raise another event), made with the table:
        // the runtime's shared pool would set itself up inside the first event of the day.
        private Delegate[][] _copies = { new Delegate[8], new Delegate[8], new Delegate[8], new Delegate[8] };
        private int _depth;

        public Delegate[] TakeCopy(int n)
        {
            if (_depth == _copies.Length) Array.Resize(ref _copies, _depth * 2);
            ref var c = ref _copies[_depth];
            if (c is null || c.Length < n) c = new Delegate[Math.Max(n, 8)];
            _depth++;
            return c;
        }

        public void GiveBack(Delegate[] copy, int n)
        {
            Array.Clear(copy, 0, n);
            _depth--;
        }

        protected internal override void Shutdown() => Handlers.Clear();
    }

    private static Table T => Runtime.Current.GetSystem<Table>();

    private static void Add(object? target, string name, Delegate handler)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an event needs a name", nameof(name));
        ArgumentNullException.ThrowIfNull(handler);
        var t = T.Handlers;
        if (!t.TryGetValue((target, name), out var list)) t[(target, name)] = list = new List<Delegate>();
        list.Add(handler);
    }

    private static void Remove(object? target, string name, Delegate handler)
    {
        var t = T.Handlers;
        if (!t.TryGetValue((target, name), out var list)) return;
        list.Remove(handler);
        if (list.Count == 0) t.Remove((target, name));
    }

    public static void RegisterEvent(string name, Action handler) => Add(null, name, handler);
    public static void RegisterEvent<T1>(string name, Action<T1> handler) => Add(null, name, handler);
    public static void RegisterEvent<T1, T2>(string name, Action<T1, T2> handler) => Add(null, name, handler);
    public static void RegisterEvent<T1, T2, T3>(string name, Action<T1, T2, T3> handler) => Add(null, name, handler);
    public static void RegisterEvent<T1, T2, T3, T4>(string name, Action<T1, T2, T3, T4> handler) => Add(null, name, handler);
    public static void RegisterEvent(object target, string name, Action handler) => Add(target, name, handler);
    public static void RegisterEvent<T1>(object target, string name, Action<T1> handler) => Add(target, name, handler);
    public static void RegisterEvent<T1, T2>(object target, string name, Action<T1, T2> handler) => Add(target, name, handler);
    public static void RegisterEvent<T1, T2, T3>(object target, string name, Action<T1, T2, T3> handler) => Add(target, name, handler);
    public static void RegisterEvent<T1, T2, T3, T4>(object target, string name, Action<T1, T2, T3, T4> handler) => Add(target, name, handler);

    public static void UnregisterEvent(string name, Delegate handler) => Remove(null, name, handler);
    public static void UnregisterEvent(object target, string name, Delegate handler) => Remove(target, name, handler);

    /// <summary>How many handlers listen to <paramref name="name"/> on <paramref name="target"/> (null: the global ones).</summary>
    public static int HandlerCount(object? target, string name) => Runtime.HasCurrent && T.Handlers.TryGetValue((target, name), out var l) ? l.Count : 0;

    public static void ExecuteEvent(string name) => Run<None, None>(null, name, 0, default, default, null, null);
    // Arguments are boxed only for an event someone listens to (a character landing or being hit sends one each time).
    public static void ExecuteEvent<T1>(string name, T1 a) { if (Listened(null, name)) Run<T1, None>(null, name, 1, a, default, null, null); }
    public static void ExecuteEvent<T1, T2>(string name, T1 a, T2 b) { if (Listened(null, name)) Run(null, name, 2, a, b, null, null); }
    public static void ExecuteEvent<T1, T2, T3>(string name, T1 a, T2 b, T3 c) { if (Listened(null, name)) Run(null, name, 3, a, b, c, null); }
    public static void ExecuteEvent(object target, string name) => Run<None, None>(target, name, 0, default, default, null, null);
    public static void ExecuteEvent<T1>(object target, string name, T1 a) { if (Listened(target, name)) Run<T1, None>(target, name, 1, a, default, null, null); }
    public static void ExecuteEvent<T1, T2>(object target, string name, T1 a, T2 b) { if (Listened(target, name)) Run(target, name, 2, a, b, null, null); }
    public static void ExecuteEvent<T1, T2, T3>(object target, string name, T1 a, T2 b, T3 c) { if (Listened(target, name)) Run(target, name, 3, a, b, c, null); }
    public static void ExecuteEvent<T1, T2, T3, T4>(object target, string name, T1 a, T2 b, T3 c, T4 d) { if (Listened(target, name)) Run(target, name, 4, a, b, c, d); }

    private static bool Listened(object? target, string name) => Runtime.HasCurrent && T.Handlers.ContainsKey((target, name));

    /// <summary>Stands for an argument an event does not have.</summary>
    private readonly struct None { }

    private static void Run<T1, T2>(object? target, string name, int argc, T1 a, T2 b, object? c, object? d)
    {
        if (!Runtime.HasCurrent) return;
        var table = T;
        var t = table.Handlers;
        if (!t.TryGetValue((target, name), out var list)) return;
        if (target is Object o && !o)
        {
            // The object is gone: its handlers go with it.
            t.Remove((target, name));
            return;
        }
        // Handlers may register or unregister while the event runs: they run from a copy (a kept one, as a
        // character sends events each time it lands, sits or is hit).
        int n = list.Count;
        var snapshot = table.TakeCopy(n);
        list.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var h = snapshot[i];
                // A handler of the sent types is called as it is; any other goes through its parameters.
                Action? call0 = argc == 0 ? h as Action : null;
                Action<T1>? call1 = argc == 1 ? h as Action<T1> : null;
                Action<T1, T2>? call2 = argc == 2 ? h as Action<T1, T2> : null;
                if (call0 is null && call1 is null && call2 is null)
                {
                    RunByParameters(h, name, argc, argc >= 1 ? a : null, argc >= 2 ? b : null, c, d);
                    continue;
                }
                try
                {
                    if (call0 is not null) call0();
                    else if (call1 is not null) call1(a);
                    else call2!(a, b);
                }
                catch (Exception e)
                {
                    Debug.LogError($"{e.GetType().Name} in a handler of '{name}': {e.Message}");
                }
            }
        }
        finally
        {
            table.GiveBack(snapshot, n);
        }
    }

    private static void RunByParameters(Delegate h, string name, int argc, object? a, object? b, object? c, object? d)
    {
        var ps = h.Method.GetParameters();
        int offset = h.Target is not null && h.Method.IsStatic ? 1 : 0; // closed static delegates
        if (ps.Length - offset != argc) return;
        object?[] args = argc switch { 0 => Array.Empty<object?>(), 1 => new[] { a }, 2 => new[] { a, b }, 3 => new[] { a, b, c }, _ => new[] { a, b, c, d } };
        for (int i = 0; i < argc; i++)
        {
            var pt = ps[i + offset].ParameterType;
            bool fits = args[i] is null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) is not null : pt.IsInstanceOfType(args[i]);
            if (!fits) return;
        }
        try { h.DynamicInvoke(args); }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is { } inner)
        {
            Debug.LogError($"{inner.GetType().Name} in a handler of '{name}': {inner.Message}");
        }
    }
}
