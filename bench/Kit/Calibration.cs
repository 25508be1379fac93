using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Bench;

/// <summary>
/// A fixed loop timed beside each run, so that a figure taken on a busy or slower machine can be read as a
/// ratio to it: a run that doubles with the calibration was the machine, not the code.
/// </summary>
public static class Calibration
{
    private const int Rounds = 60;
    private static readonly float[] Data = MakeData();
    private static float _sink;

    private static float[] MakeData()
    {
        var d = new float[4096];
        for (int i = 0; i < d.Length; i++) d[i] = 0.5f + (i % 17) * 0.01f;
        return d;
    }

    /// <summary>Median of <paramref name="samples"/> timings of the loop, in ms.</summary>
    public static double Measure(int samples = 9)
    {
        var t = new List<double>(samples);
        Loop();
        for (int i = 0; i < samples; i++) t.Add(Loop());
        t.Sort();
        return t[t.Count / 2];
    }

    /// <summary>One timing of the loop, in ms: the machine's speed at this moment.</summary>
    public static double Once() => Loop();

    /// <summary>A sixtieth of the loop (about 15 µs), scaled to the whole loop's ms: cheap enough to time beside every step.</summary>
    public static double Sliver() => Loop(1) * Rounds;

    /// <summary>Integer and float work on a cache-sized array: about 1 ms on a desktop core of 2025.</summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static double Loop(int rounds = Rounds)
    {
        var d = Data;
        uint x = 12345;
        float acc = 0f;
        long t0 = Stopwatch.GetTimestamp();
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < d.Length; i++)
            {
                x = x * 1664525u + 1013904223u;
                float v = d[i];
                acc += v * v * ((x >> 8) * (1f / 16777216f));
                d[i] = v * 0.9999f + acc * 1e-9f;
            }
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        _sink += acc;
        for (int i = 0; i < d.Length; i++) d[i] = 0.5f + (i % 17) * 0.01f;
        return ms;
    }

    /// <summary>Keeps the loop's result observable.</summary>
    public static float Sink => _sink;
}
