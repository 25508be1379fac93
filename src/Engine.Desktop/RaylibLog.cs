using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Raylib's own messages into the game's log instead of straight onto the console.</summary>
internal static unsafe class RaylibLog
{
    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int VsnPrintF(byte* buffer, nuint size, sbyte* format, sbyte* args);

    public static void Install() => Raylib.SetTraceLogCallback(&OnLog);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            const int Size = 1024;
            byte* buffer = stackalloc byte[Size];
            int n = VsnPrintF(buffer, Size, format, args);
            string text = n <= 0 ? (Marshal.PtrToStringUTF8((nint)format) ?? "") : Encoding.UTF8.GetString(buffer, Math.Min(n, Size - 1));
            Log.Write(LevelOf(level, text), "Raylib: " + text);
        }
        catch (Exception) { /* never throw into native code */ }
    }

    /// <summary>The sound device's own failure lines are detail: the audio output gives the one warning about it.</summary>
    internal static LogLevel LevelOf(int raylibLevel, string text) => raylibLevel switch
    {
        >= 5 => LogLevel.Error,
        4 when !text.StartsWith("AUDIO:", StringComparison.Ordinal) => LogLevel.Warning,
        _ => LogLevel.Info,
    };
}
