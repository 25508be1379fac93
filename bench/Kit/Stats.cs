/*
 * Copies and sorts the timings once at construction, so that maximum, percentiles and counts over
 * a limit read straight from the ordered array; an empty set gives 0 throughout.
 */
using System;
using System.Collections.Generic;

namespace Bench;

/// <summary>Order statistics of a set of timings.</summary>
public readonly struct Stats
{
    private readonly double[] _sorted;

    public Stats(IEnumerable<double> values)
    {
        _sorted = new List<double>(values).ToArray();
        Array.Sort(_sorted);
        double sum = 0;
        foreach (var v in _sorted) sum += v;
        Mean = _sorted.Length == 0 ? 0 : sum / _sorted.Length;
    }

    public int Count => _sorted.Length;
    public double Mean { get; }
    public double Max => _sorted.Length == 0 ? 0 : _sorted[^1];
    public double Median => Pct(0.5);

    /// <summary>
    /// Nearest rank, without interpolation: for four values the median's index is (int)(0.5 * 3 +
    /// 0.5) = 2, the upper middle one.
    /// </summary>
    public double Pct(double p) => _sorted.Length == 0 ? 0 : _sorted[Math.Min(_sorted.Length - 1, (int)(p * (_sorted.Length - 1) + 0.5))];

    /// <summary>How many values lie above <paramref name="limit"/>.</summary>
    public int Over(double limit)
    {
        int n = 0;
        // Ascending order lets the walk from the top stop at the first value not above the limit;
        // equal values don't count.
        for (int i = _sorted.Length - 1; i >= 0 && _sorted[i] > limit; i--) n++;
        return n;
    }
}
