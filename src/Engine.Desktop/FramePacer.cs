using System;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Threading;

namespace Engine.Desktop;

/// <summary>
/// Holds the frame rate the game asks for by sleeping until each frame is due, so a still screen leaves
/// the processor idle. Frames are due on a fixed grid: a sleep that overshoots is made up on the next frame,
/// and a frame later than a whole period starts the grid again instead of racing to catch up.
/// </summary>
internal sealed class FramePacer
{
    private long _due;
    private static bool _noNanosleep;

    /// <summary>
    /// Seconds between frames, 0 for as fast as it goes: the target frame rate, and with vertical sync just
    /// under the refresh's period as well, so a driver that does not wait for the refresh (a virtual screen)
    /// still does not race, while one that does is never held past the next refresh.
    /// </summary>
    public static double Period(int targetFrameRate, int vSyncCount, int refreshHz)
    {
        double period = targetFrameRate > 0 ? 1.0 / targetFrameRate : 0.0;
        if (vSyncCount > 0)
        {
            int hz = refreshHz > 0 ? refreshHz : 60;
            period = Math.Max(period, vSyncCount / (double)hz * 0.98);
        }
        return period;
    }

    /// <summary>The period with a fixed frame time: no faster than it when it paces, else the game's own period.</summary>
    public static double WithFixedFrame(double period, float fixedFrameTime, bool paced)
        => paced ? Math.Max(period, fixedFrameTime) : period;

    /// <summary>Called before each frame: sleeps until it is due.</summary>
    public void Wait(double periodSeconds)
    {
        long now = Stopwatch.GetTimestamp();
        if (periodSeconds <= 0) { _due = 0; return; }
        long period = (long)(periodSeconds * Stopwatch.Frequency);
        if (_due == 0 || now - _due > period) { _due = now + period; return; }
        if (now < _due) Sleep(_due - now);
        _due += period;
    }

    private static void Sleep(long ticks)
    {
        long ns = (long)(ticks * (1e9 / Stopwatch.Frequency));
        if (OperatingSystem.IsLinux() && !_noNanosleep)
        {
            // Thread.Sleep counts whole milliseconds: too coarse for a 16.7 ms frame.
            var ts = new Timespec { Seconds = ns / 1_000_000_000, Nanoseconds = ns % 1_000_000_000 };
            try
            {
                while (nanosleep(ref ts, out var rest) != 0 && Marshal.GetLastPInvokeError() == Eintr) ts = rest;
                return;
            }
            catch (DllNotFoundException) { _noNanosleep = true; }
            catch (EntryPointNotFoundException) { _noNanosleep = true; }
        }
        Thread.Sleep(TimeSpan.FromTicks(ns / 100));
    }

    private const int Eintr = 4;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec { public long Seconds, Nanoseconds; }

    [DllImport("libc", SetLastError = true)] private static extern int nanosleep(ref Timespec request, out Timespec remaining);
}
