using System;
using System.Collections.Generic;
using System.Runtime;

namespace Bench;

/// <summary>
/// What a mode gets from the program: the run's length, the calibration figure, and the ways to print
/// figures and goals so that every mode reports alike.
/// </summary>
public sealed class BenchRun
{
    private readonly List<(string what, bool met)> _goals = new();

    public BenchRun(string mode, bool quick)
    {
        Mode = mode;
        Short = quick;
    }

    public string Mode { get; }

    /// <summary>The population level asked for on the command line (<c>--people</c>), or null for each mode's own.</summary>
    public int? People { get; init; }

    /// <summary>Brief run for CI: checks that the mode works; its figures are only indicative.</summary>
    public bool Short { get; }

    /// <summary>The fixed loop's time before the run, in ms (see <see cref="Bench.Calibration"/>).</summary>
    public double CalibrationMs { get; private set; }

    public IReadOnlyList<(string what, bool met)> Goals => _goals;

    public WarmUp NewWarmUp() => new(Short);

    internal void Begin()
    {
        CalibrationMs = Calibration.Measure();
        Console.WriteLine($"== {Mode} ({(Short ? "short" : "full")})   calibration {CalibrationMs:F3} ms (the fixed loop; \"cal\" below is a multiple of it)");
    }

    internal void End()
    {
        double after = Calibration.Measure();
        double drift = after / CalibrationMs;
        string note = drift > 1.2 || drift < 1 / 1.2 ? "  the machine's speed changed during the run: compare the ratios" : "";
        int met = 0;
        foreach (var g in _goals) if (g.met) met++;
        Console.WriteLine($"  calibration after the run {after:F3} ms{note}; goals met {met} of {_goals.Count}");
    }

    public void Line(string text) => Console.WriteLine("  " + text);

    /// <summary>A time in ms with its ratio to the calibration.</summary>
    public string Ms(double ms) => $"{ms:F2} ms ({ms / CalibrationMs:F2} cal)";

    /// <summary>Reports a goal on a time: met when <paramref name="ms"/> is under <paramref name="goalMs"/>.</summary>
    public bool GoalMs(string what, double ms, double goalMs)
    {
        bool met = ms < goalMs;
        return Record(what, met, $"{what} {Ms(ms)} < {goalMs:0.###} ms ({goalMs / CalibrationMs:F2} cal)");
    }

    /// <summary>Reports a goal on a figure that is not a time (bytes, megabytes, counts): met when at most the goal.</summary>
    public bool GoalAtMost(string what, double value, double goal, string unit)
    {
        bool met = value <= goal;
        return Record(what, met, $"{what} {value:0.##} {unit} <= {goal:0.##} {unit}");
    }

    /// <summary>Reports a goal that is no single bound (a share between two limits, a mix that must all occur).</summary>
    public bool Goal(string what, bool met, string measured) => Record(what, met, $"{what}: {measured}");

    private bool Record(string what, bool met, string text)
    {
        _goals.Add((what, met));
        Console.WriteLine($"  goal: {text}: {(met ? "met" : "NOT met")}");
        return met;
    }

    /// <summary>Starts counting what the runtime does (compiling, collecting) until the result is described.</summary>
    public RuntimeActivity Watch() => new();
}

/// <summary>Compiling and collections between its creation and <see cref="Describe"/>: stalls that are not the code's own.</summary>
public sealed class RuntimeActivity
{
    private readonly long _methods = JitInfo.GetCompiledMethodCount();
    private readonly TimeSpan _jit = JitInfo.GetCompilationTime();
    private readonly int _g0 = GC.CollectionCount(0), _g1 = GC.CollectionCount(1), _g2 = GC.CollectionCount(2);

    public long MethodsCompiled => JitInfo.GetCompiledMethodCount() - _methods;

    public string Describe()
    {
        double jitMs = (JitInfo.GetCompilationTime() - _jit).TotalMilliseconds;
        return $"runtime during the run: {MethodsCompiled} methods compiled ({jitMs:F1} ms), collections gen0 {GC.CollectionCount(0) - _g0}, gen1 {GC.CollectionCount(1) - _g1}, gen2 {GC.CollectionCount(2) - _g2}";
    }
}
