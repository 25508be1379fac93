using System;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Keeps the C heap's freed memory for reuse instead of handing it back to the system at once. A software
/// renderer allocates and frees megabytes for its draws every frame: with the C library's defaults the heap's
/// top was given back and taken again each frame, and the system cleared every page anew, a quarter of the
/// main thread's time in the crowded yard. What the heap keeps is at most what a frame used at its peak.
/// </summary>
internal static class CHeap
{
    // mallopt's parameters (malloc.h).
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;

    /// <summary>Freed memory at the heap's top kept up to this much before any is given back.</summary>
    internal const int KeptBytes = 256 << 20;
    /// <summary>Blocks up to this size come from the heap (the C library's largest), not from maps of their own made and cleared for each.</summary>
    internal const int HeapBlockBytes = 32 << 20;
    /// <summary>The heap grows by this much more than asked, so that a frame's growth is not a call to the system each time.</summary>
    internal const int GrowthBytes = 16 << 20;

    [DllImport("libc", EntryPoint = "mallopt")] private static extern int Mallopt(int param, int value);

    /// <summary>Sets the heap to keep what it frees; true when the C library took every setting (Linux with the GNU C library).</summary>
    public static bool KeepFreed()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // Setting the map threshold also stops the library from moving the trim threshold by itself.
            return Mallopt(MmapThreshold, HeapBlockBytes) == 1 & Mallopt(TrimThreshold, KeptBytes) == 1 & Mallopt(TopPad, GrowthBytes) == 1;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
