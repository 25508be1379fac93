using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Threading;

namespace Engine;

/// <summary>
/// A static that each runtime keeps for itself, so runs side by side (tests) never see each other's
/// managers, flags or caches. Each instance owns a slot; the value lives in an array on the runtime,
/// so a read is the current runtime, a bounds check and a field. A runtime starts from the declared
/// initial value, or from a fresh one made by the factory when the value is a mutable object. With no
/// runtime current a value of its own is read and written ("outside"); it reaches no runtime, unless
/// the slot is a host setting, which a host may make before it makes its runtime.
/// </summary>
public sealed class RuntimeLocal<T> : IReadyLocal
{
    private readonly int _slot = Interlocked.Increment(ref RuntimeLocalSlots.Count) - 1;
    private readonly Func<T>? _make;
    private readonly T _initial = default!;
    private readonly bool _outsideStarts;
    private T _outside = default!;

    public RuntimeLocal() => RuntimeLocalSlots.AddPlain(this);

    /// <param name="initial">Where each runtime starts.</param>
    /// <param name="hostSetting">A value set with no runtime current is where runtimes made later start (what a host sets up before its runtime).</param>
    public RuntimeLocal(T initial, bool hostSetting = false)
    {
        _initial = _outside = initial;
        _outsideStarts = hostSetting;
        if (!hostSetting) RuntimeLocalSlots.AddPlain(this);
    }

    /// <summary>Each runtime gets its own value from <paramref name="make"/> on first use.</summary>
    public RuntimeLocal(Func<T> make)
    {
        _make = make;
        _outside = make();
    }

    public T Value
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Ref;
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        set => Ref = value;
    }

    /// <summary>The current runtime's storage itself (for Interlocked, or a ref argument).</summary>
    public ref T Ref
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt is null) return ref _outside;
            var cells = rt._locals;
            if ((uint)_slot < (uint)cells.Length && cells[_slot] is { } c) return ref Unsafe.As<Cell>(c).Value;
            return ref Add(rt).Value;
        }
    }

    /// <summary>The value in <paramref name="runtime"/>, whichever runtime is current.</summary>
    public T In(Runtime runtime)
    {
        var cells = runtime._locals;
        if ((uint)_slot < (uint)cells.Length && cells[_slot] is { } c) return Unsafe.As<Cell>(c).Value;
        return Add(runtime).Value;
    }

    void IReadyLocal.ReadyIn(Runtime rt) => Add(rt);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Cell Add(Runtime rt)
    {
        lock (rt._localsGate)
        {
            var cells = rt._locals;
            if (_slot < cells.Length && cells[_slot] is Cell existing) return existing;
            var made = new Cell { Value = _make is not null ? _make() : _outsideStarts ? _outside : _initial };
            if (_slot >= cells.Length)
            {
                // Grown by copy, never in place: another thread of the same runtime may be reading the array.
                var next = new object?[Math.Max(_slot + 1, Volatile.Read(ref RuntimeLocalSlots.Count) + 16)];
                Array.Copy(cells, next, cells.Length);
                next[_slot] = made;
                Volatile.Write(ref rt._locals, next);
            }
            else Volatile.Write(ref cells[_slot], made);
            return made;
        }
    }

    private sealed class Cell : RuntimeLocalCell
    {
        public T Value = default!;

        public override void ForgetDestroyed()
        {
            if (Value is Object { _destroyed: true }) Value = default!;
        }
    }
}

/// <summary>A runtime's value of one <see cref="RuntimeLocal{T}"/>.</summary>
internal abstract class RuntimeLocalCell
{
    /// <summary>Lets go of a destroyed object held here, which compares equal to null already.</summary>
    public abstract void ForgetDestroyed();
}

internal interface IReadyLocal
{
    void ReadyIn(Runtime rt);
}

internal static class RuntimeLocalSlots
{
    public static int Count;
    // The locals that start from a plain value: their runtime's cells can be made before anything reads them.
    private static readonly List<IReadyLocal> Plain = new();

    public static void AddPlain(IReadyLocal l)
    {
        lock (Plain) Plain.Add(l);
    }

    public static void ReadyAll(Runtime rt)
    {
        IReadyLocal[] all;
        lock (Plain) all = Plain.ToArray();
        foreach (var l in all) l.ReadyIn(rt);
    }
}
