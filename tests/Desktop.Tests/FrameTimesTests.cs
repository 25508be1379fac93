using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>The run's last frames as the log tells them: their pace against 60 a second, the frames that missed it and those that made garbage.</summary>
public class FrameTimesTests
{
    private const double Goal = 1000.0 / 60.0;

    private static readonly Dictionary<string, (int kept, (double ms, long bytes)[] frames, double mean, double p99, int late, int allocating, long bytes)> Cases = new()
    {
        // The two slow frames of the start have left the four kept: only the last ones count; 20 ms is not yet late.
        ["more frames than kept"] = (4, new[] { (100.0, 5L), (100.0, 5L), (10.0, 0L), (20.0, 0L), (30.0, 64L), (40.0, 0L) }, 25, 40, 2, 1, 64),
        // A paced frame a little over its time is on time.
        ["fewer frames than kept"] = (10, new[] { (16.0, 0L), (17.0, 192L), (16.0, 0L) }, 49.0 / 3, 17, 0, 1, 192),
        // 2 slow frames in 200 stay under the 99th percentile, 3 do not.
        ["two slow frames in two hundred"] = (200, Frames(198, 10, 2, 50), (198 * 10 + 2 * 50) / 200.0, 10, 2, 0, 0),
        ["three slow frames in two hundred"] = (200, Frames(197, 10, 3, 50), (197 * 10 + 3 * 50) / 200.0, 50, 3, 0, 0),
    };

    private static (double, long)[] Frames(int fast, double fastMs, int slow, double slowMs)
    {
        var f = new List<(double, long)>();
        for (int i = 0; i < fast; i++) f.Add((fastMs, 0));
        // the slow ones in the middle: the order they came in does not matter
        f.InsertRange(fast / 2, Enumerable.Repeat((slowMs, 0L), slow));
        return f.ToArray();
    }

    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void The_figures_are_those_of_the_frames_kept(string what)
    {
        var (kept, frames, mean, p99, late, allocating, bytes) = Cases[what];
        var t = new FrameTimes(kept);
        foreach (var (ms, b) in frames) t.Add(ms, b);
        var f = t.Figures(Goal);
        Assert.Equal(Math.Min(kept, frames.Length), t.Count);
        Assert.Equal(mean, f.mean, 6);
        Assert.Equal(p99, f.p99);
        Assert.Equal(late, f.late);
        Assert.Equal(allocating, f.allocating);
        Assert.Equal(bytes, f.bytes);
    }

    [Fact]
    public void A_run_without_frames_tells_nothing_and_a_run_with_some_tells_its_pace()
    {
        var t = new FrameTimes(8);
        Assert.Equal("", t.Describe(Goal));
        t.Add(15, 0);
        t.Add(35, 48);
        Assert.Equal("The last 2 frames: mean 25.00 ms (40.0 frames a second), p99 35.00 ms, 1 late (over 20.8 ms); 1 of them allocated on the main thread, 48 bytes in all", t.Describe(Goal));
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameTimes(0));
    }
}
