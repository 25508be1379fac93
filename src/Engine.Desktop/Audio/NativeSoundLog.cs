using System;
using System.Runtime.InteropServices;
using System.Threading;

namespace Engine.Desktop;

/// <summary>
/// The system sound library (ALSA) prints its own errors straight to the console: some thirty lines when
/// the machine has no sound card. Its error handler is pointed here before the device opens; the lines
/// are counted, the first kept, and the audio output folds them into its one warning.
/// </summary>
internal static unsafe class NativeSoundLog
{
    private static int _count;
    private static string? _first;
    private static bool _installed;

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    /// <summary>Takes over the library's error output; harmless where the library is missing.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        try { SetHandler(&OnError); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    // The library's handler is printf-like; only the fixed arguments are read, the format stays unfilled.
    [UnmanagedCallersOnly]
    private static void OnError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        try
        {
            Record(Marshal.PtrToStringUTF8((nint)file), line, Marshal.PtrToStringUTF8((nint)function), Marshal.PtrToStringUTF8((nint)format));
        }
        catch (Exception) { /* never throw into native code */ }
    }

    internal static void Record(string? file, int line, string? function, string? format)
    {
        if (Interlocked.Increment(ref _count) == 1)
            _first = $"{file}:{line} {function}: {(format ?? "").Replace("%s", "…").Replace("%d", "…").Replace("%i", "…")}";
    }

    /// <summary>" (the sound library reported N errors, the first: ...)", or "" when it said nothing.</summary>
    public static string Describe()
    {
        int n = Volatile.Read(ref _count);
        return n == 0 ? "" : $" (the sound library reported {n} error{(n == 1 ? "" : "s")}, the first: {_first})";
    }

    internal static void Reset()
    {
        _count = 0;
        _first = null;
    }
}
