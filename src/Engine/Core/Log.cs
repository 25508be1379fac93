using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;

namespace Engine;

/// <summary>Info: detail kept in the log file. Notice: an event the player may want to see (a screenshot saved). Warning, Error: something went wrong.</summary>
public enum LogLevel { Info, Notice, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>Where log lines go: any number of sinks (console, file, a test's list).</summary>
public static class Log
{
    private static readonly object Gate = new();
    // Replaced, never changed in place: a line written while a sink is added reads the whole old set.
    private static Action<LogEntry>[] Sinks = Array.Empty<Action<LogEntry>>();

    public static void AddSink(Action<LogEntry> sink) { lock (Gate) Sinks = [.. Sinks, sink]; }

    public static void RemoveSink(Action<LogEntry> sink)
    {
        lock (Gate)
        {
            int i = Array.IndexOf(Sinks, sink);
            if (i >= 0) Sinks = [.. Sinks[..i], .. Sinks[(i + 1)..]];
        }
    }

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Runtime.HasCurrent ? Runtime.Current.FrameCount : 0);
        var sinks = System.Threading.Volatile.Read(ref Sinks);
        foreach (var s in sinks)
        {
            try { s(entry); } catch { /* a broken sink must not break the game */ }
        }
        if (Runtime.HasCurrent)
            foreach (var s in Runtime.Current.LocalSinks)
            {
                try { s(entry); } catch { }
            }
    }

    /// <summary>Whether anything reads the log: a line built from values for the log alone need not be built when nothing does.</summary>
    public static bool Listened => System.Threading.Volatile.Read(ref Sinks).Length > 0 || (Runtime.HasCurrent && Runtime.Current.LocalSinks.Count > 0);

    /// <summary>A line the console shows too (the file keeps every line).</summary>
    public static void Notice(string message) => Write(LogLevel.Notice, message);

    /// <summary>The console shows notices, warnings and errors; plain info lines are for the log file.</summary>
    public static void ConsoleSink(LogEntry e)
    {
        if (!ShownOnConsole(e.Level)) return;
        var w = e.Level == LogLevel.Notice ? Console.Out : Console.Error;
        w.WriteLine(Format(e));
    }

    public static bool ShownOnConsole(LogLevel level) => level != LogLevel.Info;

    public static string Format(LogEntry e) => string.Create(CultureInfo.InvariantCulture,
        $"[{DateTime.Now:HH:mm:ss}] {e.Level switch { LogLevel.Info => "info", LogLevel.Notice => "note", LogLevel.Warning => "warn", _ => "error" }} f{e.Frame}: {e.Message}");

    /// <summary>Appends to a log file in the state folder; the previous run's file is kept as .1.</summary>
    public static Action<LogEntry> FileSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path))
        {
            try { File.Copy(path, path + ".1", overwrite: true); } catch (IOException) { }
        }
        var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
        return e => { lock (writer) writer.WriteLine(Format(e)); };
    }
}

/// <summary>The game's log calls.</summary>
public static class Debug
{
    public static void Log(object? message) => Engine.Log.Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void Log(object? message, Object? context) => Engine.Log.Write(LogLevel.Info, WithContext(message, context));
    public static void LogWarning(object? message) => Engine.Log.Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogWarning(object? message, Object? context) => Engine.Log.Write(LogLevel.Warning, WithContext(message, context));
    public static void LogError(object? message) => Engine.Log.Write(LogLevel.Error, message?.ToString() ?? "Null");
    public static void LogError(object? message, Object? context) => Engine.Log.Write(LogLevel.Error, WithContext(message, context));
    public static void LogException(Exception e) => Engine.Log.Write(LogLevel.Error, e.ToString());
    public static void LogException(Exception e, Object? context) => Engine.Log.Write(LogLevel.Error, WithContext(e, context));
    public static void LogFormat(string format, params object?[] args) => Log(string.Format(CultureInfo.InvariantCulture, format, args));
    public static void LogWarningFormat(string format, params object?[] args) => LogWarning(string.Format(CultureInfo.InvariantCulture, format, args));
    public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(CultureInfo.InvariantCulture, format, args));

    /// <summary>Debug lines are recorded for the desktop's debug drawing; they cost nothing headless.</summary>
    public static void DrawLine(Vector3 start, Vector3 end) => DrawLine(start, end, Color.white, 0f);
    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f)
    {
        if (DebugLines.Enabled) DebugLines.Add(start, end, color, duration);
    }
    public static void DrawRay(Vector3 start, Vector3 dir) => DrawLine(start, start + dir, Color.white, 0f);
    public static void DrawRay(Vector3 start, Vector3 dir, Color color, float duration = 0f) => DrawLine(start, start + dir, color, duration);

    private static string WithContext(object? message, Object? context)
    {
        string m = message?.ToString() ?? "Null";
        return context is null ? m : $"{m} ({context.name})";
    }
}

/// <summary>Debug line buffer of the current runtime, switched on by the desktop host's debug view.</summary>
public static class DebugLines
{
    public readonly record struct Line(Vector3 Start, Vector3 End, Color Color, float Until);
    private static readonly List<Line> NoLines = new();
    public static bool Enabled
    {
        get => Runtime.HasCurrent && Runtime.Current.DebugLinesEnabled;
        set { if (Runtime.HasCurrent) Runtime.Current.DebugLinesEnabled = value; }
    }
    public static IReadOnlyList<Line> Current => Runtime.HasCurrent ? Runtime.Current.DebugLineList : NoLines;
    internal static void Add(Vector3 a, Vector3 b, Color c, float duration)
        => Runtime.Current.DebugLineList.Add(new Line(a, b, c, Time.unscaledTime + duration));
    /// <summary>Drops lines whose time has passed; a zero-duration line lives one frame.</summary>
    public static void Expire()
    {
        if (!Runtime.HasCurrent) return;
        // A plain loop: a lambda capturing 'now' would allocate every frame.
        float now = Time.unscaledTime;
        var lines = Runtime.Current.DebugLineList;
        int w = 0;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Until > now) lines[w++] = lines[i];
        if (w < lines.Count) lines.RemoveRange(w, lines.Count - w);
    }
}
