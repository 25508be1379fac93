using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics.Tracing;
using System.Linq;
using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// Names the large objects (the runtime's large-object heap, from about 85 KB) made while counting, by their type
/// and size and the thread that made them: a rare growth inside a measured run (a table doubling once in some
/// runs only) then says what grew, where a byte count can only say that something did.
/// The runtime reports them on a thread of its own, so the stepping thread's bytes stay as they are.
/// </summary>
public sealed class LargeAllocations : EventListener
{
    private const string RuntimeEvents = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly ConcurrentQueue<(string type, long size, long thread)> _seen = new();
    private volatile bool _counting;

    /// <summary>The stepping thread's id as the runtime's events give it, to tell its objects from the others'.</summary>
    public long SteppingThread { get; set; } = -1;

    public bool Counting { get => _counting; set => _counting = value; }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    /// <summary>The calling thread's id as the system (and the runtime's events) know it.</summary>
    public static long CurrentThread() => OperatingSystem.IsLinux() ? GetTid() : -1;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeEvents) EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_counting || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null || e.PayloadNames is null) return;
        int kind = e.PayloadNames.IndexOf("AllocationKind");
        // 1: the large-object heap; the ticks of the small-object heap name whatever object crossed 100 KB
        if (kind < 0 || Convert.ToInt32(e.Payload[kind]) != 1) return;
        int type = e.PayloadNames.IndexOf("TypeName"), size = e.PayloadNames.IndexOf("ObjectSize");
        _seen.Enqueue((type >= 0 ? e.Payload[type]?.ToString() ?? "?" : "?", size >= 0 ? Convert.ToInt64(e.Payload[size]) : 0, e.OSThreadId));
    }

    /// <summary>The large objects seen while counting, the stepping thread's marked, or that none was.</summary>
    public string Describe()
    {
        var seen = _seen.ToArray();
        if (seen.Length == 0) return "no large object made while measuring";
        var parts = seen.GroupBy(s => (s.type, s.size, own: s.thread == SteppingThread))
            .Select(g => $"{g.Key.type} of {g.Key.size} B{(g.Count() > 1 ? $" x{g.Count()}" : "")}{(g.Key.own ? " (the stepping thread)" : "")}");
        return "large objects made while measuring: " + string.Join(", ", parts.Take(8));
    }
}
