using System;
using System.Diagnostics;
using System.Runtime;
using System.Threading;

namespace Bench;

/// <summary>
/// Warm-up that ends when the runtime has stopped compiling: the compiled-method count unchanged for a
/// while and a minimum time passed (the second round of profile-guided recompiling comes about 2 s in).
/// Call <see cref="Step"/> once per step or frame; it says when measuring may start.
/// </summary>
public sealed class WarmUp
{
    private readonly double _min, _stable, _max;
    private readonly long _start = Stopwatch.GetTimestamp();
    private long _count = -1, _since;
    private bool _done;

    public WarmUp(bool quick)
    {
        Short = quick;
        // The short run only checks that a mode works: it waits for a brief quiet spell.
        _min = quick ? 0.3 : 3.0;
        _stable = quick ? 0.2 : 1.0;
        _max = quick ? 2.0 : 30.0;
    }

    /// <summary>A short run's warm-up: what it measures afterwards is brief too.</summary>
    public bool Short { get; }
    public int Steps { get; private set; }
    public double Seconds { get; private set; }
    public bool Stable { get; private set; }

    /// <summary>True once warm (and from then on).</summary>
    public bool Step()
    {
        if (_done) return true;
        Steps++;
        return Check();
    }

    /// <summary>Warm by now: true once the runtime has stopped compiling (and from then on).</summary>
    public bool Warm => _done;

    private bool Check()
    {
        long now = Stopwatch.GetTimestamp();
        long c = JitInfo.GetCompiledMethodCount();
        if (c != _count) { _count = c; _since = now; }
        double elapsed = Stopwatch.GetElapsedTime(_start, now).TotalSeconds;
        double quiet = Stopwatch.GetElapsedTime(_since, now).TotalSeconds;
        Stable = quiet >= _stable;
        if ((elapsed >= _min && Stable) || elapsed >= _max)
        {
            _done = true;
            Seconds = elapsed;
        }
        return _done;
    }

    /// <summary>Runs <paramref name="step"/> until warm.</summary>
    public WarmUp Run(Action step)
    {
        while (!Step()) step();
        return this;
    }

    /// <summary>
    /// Runs <paramref name="step"/> until warm and then on to <paramref name="steps"/> steps in all: a simulation
    /// measured afterwards starts from the same state whatever ran before in the process (code an earlier mode
    /// left compiled ends the warm-up sooner). A warm-up that needs more steps than that is told by <see cref="Describe"/>.
    /// </summary>
    public WarmUp Run(Action step, int steps)
    {
        _fixed = steps;
        Run(step);
        WarmAfter = Steps;
        for (int i = Steps; i < steps; i++) step();
        Steps = Math.Max(Steps, steps);
        return this;
    }

    /// <summary>
    /// Runs <paramref name="step"/> exactly <paramref name="steps"/> times, then waits without stepping until the
    /// runtime has compiled what those steps asked for: the measured steps are the same simulated ones in every
    /// run, however busy the machine or warm the process (a headless loop's form of <see cref="Hold"/>).
    /// </summary>
    public WarmUp RunExactly(Action step, int steps)
    {
        for (int i = 0; i < steps; i++) step();
        Steps = WarmAfter = _fixed = steps;
        long idle = Stopwatch.GetTimestamp();
        while (!Check()) Thread.Sleep(20);
        Idle = Stopwatch.GetElapsedTime(idle).TotalSeconds;
        return this;
    }

    /// <summary>Seconds waited after the steps of <see cref="RunExactly"/> for the compiler (negative: not used).</summary>
    public double Idle { get; private set; } = -1;

    /// <summary>
    /// As <see cref="Step()"/> for a frame loop, and true at the <paramref name="steps"/>th call and from then on, warm
    /// or not: a run that starts measuring there starts from the same state each time. Not warm by then, the caller
    /// holds the game still and draws on (<see cref="Hold"/>) until it is, so that the game is not moved further.
    /// </summary>
    public bool StepTo(int steps)
    {
        _fixed = steps;
        if (Steps >= steps) return true;
        if (!_done)
        {
            if (Step()) WarmAfter = Steps;
        }
        else Steps++;
        return Steps >= steps;
    }

    /// <summary>One frame drawn with the game held still after the fixed steps; true once warm (and from then on).</summary>
    public bool Hold()
    {
        if (_done) return true;
        HeldFrames++;
        if (Check()) WarmAfter = Steps;
        return _done;
    }

    /// <summary>Frames drawn with the game held still, waiting for the runtime to stop compiling after the fixed steps.</summary>
    public int HeldFrames { get; private set; }

    private int _fixed;
    /// <summary>The steps it took to be warm, with a fixed count (the rest of it runs warm).</summary>
    public int WarmAfter { get; private set; }

    public string Describe() =>
        $"warm-up {Seconds:F1} s, {Steps} steps{Fixed()}, {(Stable ? $"no method compiled in the last {_stable:F1} s" : "the runtime was still compiling at the limit")}";

    private string Fixed() => _fixed <= 0 ? ""
        : Idle >= 0 ? $" (always that many), then {Idle:F1} s without a step for the compiler"
        : HeldFrames > 0 ? $" (a fixed count), then {HeldFrames} frames drawn with the game held still until warm"
        : WarmAfter > _fixed ? $" (more than the fixed {_fixed}: the run starts later than in other runs)"
        : $" (a fixed count; warm after {WarmAfter})";
}
