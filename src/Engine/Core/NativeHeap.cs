using System;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The C heap under the game (the graphics driver's buffers, the window's and the sound's): what a left
/// scene freed there stays with the process until the heap is trimmed, so a title-to-town round trip would
/// keep it resident beside the next town.
/// </summary>
internal static class NativeHeap
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static bool _missing;

    /// <summary>Hands the C heap's free pages back to the system (glibc; elsewhere nothing).</summary>
    public static void Trim()
    {
        if (_missing || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (DllNotFoundException) { _missing = true; }
        catch (EntryPointNotFoundException) { _missing = true; }
    }
}
