using System;
using System.Diagnostics;
using System.Globalization;

namespace Engine;

/// <summary>
/// Timings of scene loads and their costly steps, written to the error stream when the development
/// setting LOAD_TRACE is set (<see cref="Variable"/>; nothing is measured otherwise). Nested steps are indented.
/// </summary>
public static class LoadTrace
{
    private static readonly DevSwitch Switch = new("LOAD_TRACE");

    /// <summary>The environment variable that turns the trace on: LOAD_TRACE under the product's name.</summary>
    public static string Variable => Switch.Variable;

    public static bool Enabled => Switch.IsSet;

    [ThreadStatic] private static int _depth;

    // A staged build's steps run in slices between other frames: its open steps count only the time
    // inside the slices, and keep their own indentation.
    private static bool _inStage;
    private static long _stagePaused, _pausedAt;
    private static int _stageDepth, _outerDepth;

    /// <summary>A staged build's slice begins (its steps' clocks run again).</summary>
    internal static void Resume()
    {
        if (!Enabled || _inStage) return;
        if (_pausedAt != 0) _stagePaused += Stopwatch.GetTimestamp() - _pausedAt;
        _outerDepth = _depth;
        _depth = Math.Max(_depth, _stageDepth);
        _inStage = true;
    }

    /// <summary>A staged build's slice ends: its open steps' clocks stop until the next.</summary>
    internal static void Pause()
    {
        if (!Enabled || !_inStage) return;
        _pausedAt = Stopwatch.GetTimestamp();
        _stageDepth = _depth;
        _depth = _outerDepth;
        _inStage = false;
    }

    /// <summary>The staged build finished or was dropped.</summary>
    internal static void EndStage()
    {
        Pause();
        _stageDepth = 0;
        _pausedAt = 0;
    }

    /// <summary>Times the step until the returned scope is disposed.</summary>
    public static Scope Step(string what) => Enabled ? new Scope(what) : default;

    /// <summary>A one-off line.</summary>
    public static void Mark(string what)
    {
        if (Enabled) Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[load] {new string(' ', 2 * _depth)}{what}"));
    }

    public readonly struct Scope : IDisposable
    {
        private readonly string? _what;
        private readonly long _start;
        private readonly long _allocated;
        private readonly int _gcs, _gen1, _gen2;
        private readonly TimeSpan _paused;
        private readonly long _stagePaused;
        private readonly bool _staged;

        internal Scope(string what)
        {
            _what = what;
            _allocated = GC.GetAllocatedBytesForCurrentThread();
            _gcs = GC.CollectionCount(0);
            _gen1 = GC.CollectionCount(1);
            _gen2 = GC.CollectionCount(2);
            _paused = GC.GetTotalPauseDuration();
            _staged = _inStage;
            _stagePaused = LoadTrace._stagePaused;
            _depth++;
            _start = Stopwatch.GetTimestamp();
        }

        public void Dispose()
        {
            if (_what is null) return;
            long elapsed = Stopwatch.GetTimestamp() - _start;
            if (_staged) elapsed -= LoadTrace._stagePaused - _stagePaused;
            double ms = elapsed * 1000.0 / Stopwatch.Frequency;
            _depth--;
            double mb = (GC.GetAllocatedBytesForCurrentThread() - _allocated) / 1048576.0;
            int gcs = GC.CollectionCount(0) - _gcs;
            // Older generations cost by what survives: say how many of the collections reached them.
            int gen1 = GC.CollectionCount(1) - _gen1 - (GC.CollectionCount(2) - _gen2), gen2 = GC.CollectionCount(2) - _gen2;
            string kinds = gen1 + gen2 > 0 ? $" ({gen1} of gen 1, {gen2} full)" : "";
            Mark(string.Create(CultureInfo.InvariantCulture, $"{_what}: {ms:F1} ms, {mb:F1} MB allocated{(gcs > 0 ? $", {gcs} collections{kinds} pausing {(GC.GetTotalPauseDuration() - _paused).TotalMilliseconds:F0} ms" : "")}"));
        }
    }
}
