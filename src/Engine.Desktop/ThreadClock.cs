using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The processor time the calling thread has used. Unlike the wall clock it hardly changes when the machine
/// is shared, so the main thread's own work can be told from its waiting and from other programs' load.
/// </summary>
public static unsafe class ThreadClock
{
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")] private static extern int ClockGetTime(int clock, TimeSpec* t);
    private const int ClockThreadCpuTime = 3;

    /// <summary>Milliseconds of processor time this thread has used; 0 where the system cannot tell.</summary>
    public static double Ms()
    {
        TimeSpec t;
        if (ClockGetTime(ClockThreadCpuTime, &t) != 0) return 0;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
