using System.Threading;
using Engine.Desktop;

namespace Desktop.Tests.Rendering;

/// <summary>The fill helpers do each item of a run once, whatever the number of items, and a failing item does not wedge them.</summary>
public class FillWorkersTests
{
    private sealed class Count : IWorkItems
    {
        public int[] Done = Array.Empty<int>();
        public int FailAt = -1;
        public void Do(int item, int worker)
        {
            if (item == FailAt) throw new InvalidOperationException("item " + item);
            Interlocked.Increment(ref Done[item]);
        }
    }

    [Theory]
    [InlineData(0, 500)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 700)]
    public void Every_item_is_done_once_in_every_run(int helpers, int items)
    {
        using var workers = new FillWorkers(helpers);
        var job = new Count();
        // Back-to-back runs: a helper late for one run must not take items of the next twice.
        for (int run = 0; run < 300; run++)
        {
            job.Done = new int[items];
            workers.Run(job, items);
            Assert.All(job.Done, d => Assert.Equal(1, d));
        }
    }

    [Fact]
    public void A_failing_item_is_reported_and_the_next_run_is_whole()
    {
        using var workers = new FillWorkers(3);
        var job = new Count { Done = new int[200], FailAt = 150 };
        Assert.ThrowsAny<Exception>(() => workers.Run(job, 200));
        job.FailAt = -1;
        job.Done = new int[200];
        workers.Run(job, 200);
        Assert.All(job.Done, d => Assert.Equal(1, d));
    }
}
