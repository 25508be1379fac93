using System;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The software renderer's drawing threads. By itself it starts one per processor, and every batch of work it
/// hands over wakes each of them: on a machine of many processors the threads past the eighth drew the town's
/// frames no sooner, and waking and waiting for them cost about a tenth of the frame's processor time.
/// A count the user set is kept; a hardware driver does not read the setting.
/// </summary>
internal static class RasterThreads
{
    /// <summary>The software renderer's own setting, read from the C environment when the window opens.</summary>
    internal const string Variable = "LP_NUM_THREADS";
    /// <summary>More threads than this cost more processor time than they save drawing time.</summary>
    internal const int Most = 8;

    /// <summary>The count to ask for with <paramref name="processors"/> processors, or null to leave the renderer's own.</summary>
    internal static int? CountFor(string? userValue, int processors)
    {
        if (!string.IsNullOrEmpty(userValue)) return null;
        if (processors <= Most) return null;
        return Most;
    }

    /// <summary>Sets the count before the window opens; the count the renderer will use when this set it, else null.</summary>
    public static int? Limit() => Limit(Variable, Environment.ProcessorCount);

    internal static int? Limit(string variable, int processors)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            // The renderer reads the C library's environment, which the runtime's own copy does not reach.
            string? user = Marshal.PtrToStringUTF8(GetEnv(variable));
            if (CountFor(user, processors) is not int count) return null;
            return SetEnv(variable, count.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 0 ? count : null;
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>The value the C environment holds for <paramref name="variable"/>.</summary>
    internal static string? Read(string variable)
    {
        try { return Marshal.PtrToStringUTF8(GetEnv(variable)); }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    [DllImport("libc", EntryPoint = "getenv")] private static extern IntPtr GetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport("libc", EntryPoint = "setenv")] private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
