using System;
using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// The last frames of a run as the player got them: the time from one frame's start to the next and what the
/// main thread allocated in it. The host tells them in the log at the end, so a run of the program says whether
/// it held its pace and whether its frames make garbage.
/// </summary>
internal sealed class FrameTimes
{
    private readonly double[] _ms;
    private readonly long[] _bytes;
    private int _next, _count;

    public FrameTimes(int kept = 600)
    {
        if (kept < 1) throw new ArgumentOutOfRangeException(nameof(kept), "at least one frame is kept");
        _ms = new double[kept];
        _bytes = new long[kept];
    }

    public int Count => _count;

    public void Add(double ms, long bytes)
    {
        _ms[_next] = ms;
        _bytes[_next] = bytes;
        _next = (_next + 1) % _ms.Length;
        if (_count < _ms.Length) _count++;
    }

    /// <summary>A paced frame comes a little before or after its time; one this much over <see cref="Figures"/>' goal missed it.</summary>
    public const double Late = 1.25;

    /// <summary>
    /// Mean and 99th percentile of the kept frames in ms, the frames a quarter of <paramref name="goalMs"/> or more late
    /// (see <see cref="Late"/>), and the frames that allocated and their bytes.
    /// </summary>
    public (double mean, double p99, int late, int allocating, long bytes) Figures(double goalMs)
    {
        if (_count == 0) return (0, 0, 0, 0, 0);
        var sorted = new double[_count];
        double sum = 0;
        int late = 0, allocating = 0;
        long bytes = 0;
        for (int i = 0; i < _count; i++)
        {
            sorted[i] = _ms[i];
            sum += _ms[i];
            if (_ms[i] > goalMs * Late) late++;
            if (_bytes[i] != 0) allocating++;
            bytes += _bytes[i];
        }
        Array.Sort(sorted);
        double p99 = sorted[Math.Min(_count - 1, (int)Math.Ceiling(_count * 0.99) - 1)];
        return (sum / _count, p99, late, allocating, bytes);
    }

    /// <summary>One line for the log; empty when no frame was kept.</summary>
    public string Describe(double goalMs)
    {
        if (_count == 0) return "";
        var (mean, p99, late, allocating, bytes) = Figures(goalMs);
        return string.Format(CultureInfo.InvariantCulture,
            "The last {0} frames: mean {1:F2} ms ({2:F1} frames a second), p99 {3:F2} ms, {4} late (over {5:F1} ms); {6} of them allocated on the main thread, {7} bytes in all",
            _count, mean, mean > 0 ? 1000.0 / mean : 0, p99, late, goalMs * Late, allocating, bytes);
    }
}
