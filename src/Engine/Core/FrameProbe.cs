using System;
using System.Diagnostics;
using System.Runtime;

namespace Engine;

/// <summary>
/// Told of each call of a frame (a behaviour's callback, a system's hook, a pass such as the routines) with
/// the time it took, what it allocated and the methods compiled meanwhile, when set on the runtime: how a
/// benchmark names what made a slow or allocating frame. Unset, it costs the frame one test per call.
/// </summary>
public abstract class FrameProbe
{
    /// <summary>The counters at the start of a call.</summary>
    public readonly struct Mark
    {
        internal readonly long Ticks, Bytes, Methods;
        internal Mark(long ticks, long bytes, long methods) { Ticks = ticks; Bytes = bytes; Methods = methods; }
    }

    public static Mark Begin() => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread(), JitInfo.GetCompiledMethodCount(currentThread: true));

    public void End(object? who, string what, in Mark m)
    {
        long methods = JitInfo.GetCompiledMethodCount(currentThread: true) - m.Methods;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - m.Bytes;
        Measured(who, what, Stopwatch.GetTimestamp() - m.Ticks, bytes, methods);
    }

    /// <summary>
    /// One call: <paramref name="who"/> the behaviour or system (null for a pass of the frame),
    /// <paramref name="what"/> the callback, hook or pass; <paramref name="ticks"/> in stopwatch ticks.
    /// </summary>
    protected abstract void Measured(object? who, string what, long ticks, long bytes, long compiled);
}
