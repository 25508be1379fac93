using System.Threading;
using System.Threading.Tasks;

namespace Engine.Tests.Core;

public class RuntimeLocalTests
{
    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 9)] // a host sets its settings up before it makes its runtime
    public void Each_runtime_keeps_its_own_value_and_only_a_host_setting_starts_from_the_one_set_outside(bool hostSetting, int start)
    {
        var counter = new RuntimeLocal<int>(7, hostSetting);
        counter.Value = 9;

        using (var a = new TestHost())
        {
            Assert.Equal(start, counter.Value);
            counter.Value = 1;
            using (var b = new TestHost())
            {
                Assert.Equal(start, counter.Value);
                counter.Value = 2;
                Interlocked.Increment(ref counter.Ref);
                Assert.Equal(3, counter.Value);
                Assert.Equal(1, counter.In(a.Runtime));
            }
            a.Runtime.MakeLocal();
            Assert.Equal(1, counter.Value);
        }
        // No runtime current: the value outside, untouched by either run.
        Assert.Equal(9, counter.Value);
    }

    [Fact]
    public void Readied_locals_are_read_first_without_allocating_from_where_they_start_and_made_ones_wait_for_their_first_read()
    {
        var plain = new RuntimeLocal<int>(4);
        var unset = new RuntimeLocal<string?>();
        int made = 0;
        var list = new RuntimeLocal<List<string>>(() => { made++; return new List<string>(); });
        // the first runtime runs the code once
        using (new TestHost()) _ = plain.Value + (unset.Value?.Length ?? 0);
        made = 0;

        using var host = new TestHost();
        host.Runtime.ReadyLocals();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int p = plain.Value;
        string? u = unset.Value;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal((4, null), (p, u));
        // a factory's value is still made at its first read
        Assert.Equal(0, made);
        Assert.Empty(list.Value);
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_made_value_is_fresh_in_each_runtime()
    {
        var list = new RuntimeLocal<List<string>>(() => new List<string>());
        using var a = new TestHost();
        list.Value.Add("a");
        using var b = new TestHost();
        Assert.Empty(list.Value);
        list.Value.Add("b");
        Assert.Equal(new[] { "a" }, list.In(a.Runtime));
        Assert.Equal(new[] { "b" }, list.Value);
    }

    [Fact]
    public void Runtimes_on_many_threads_never_see_each_others_values()
    {
        // More slots than a runtime's first array, made while the runs are going, so the arrays grow under them.
        var slots = Enumerable.Range(0, 40).Select(_ => new RuntimeLocal<int>()).ToArray();
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, run =>
        {
            using var host = new TestHost(seed: run);
            for (int round = 0; round < 200; round++)
                for (int i = 0; i < slots.Length; i++)
                {
                    slots[i].Value = run * 1000 + round;
                    if (slots[i].Value != run * 1000 + round) failures.Add($"run {run} slot {i} round {round} read {slots[i].Value}");
                }
        });
        Assert.Empty(failures);
    }

    [Fact]
    public void The_data_root_belongs_to_the_runtime_not_the_flow_that_made_it()
    {
        using var host = new TestHost();
        string root = Paths.OverrideRoot!;
        // A shared fixture makes its host on one flow and its tests use it on others.
        string? before = "unset", after = null;
        var other = new Thread(() =>
        {
            before = Paths.OverrideRoot;
            host.Runtime.MakeLocal();
            after = Paths.OverrideRoot;
        });
        other.UnsafeStart(); // without this flow's context
        other.Join();
        Assert.Null(before);
        Assert.Equal(root, after);
    }

    [Fact]
    public void Runtimes_side_by_side_do_not_have_the_process_to_themselves()
    {
        // Other tests' runtimes may be running too: only "not alone" can be asserted here.
        using var a = new TestHost();
        using (var b = new TestHost()) Assert.False(Runtime.RunsAlone);
        a.Runtime.MakeLocal();
        var c = new TestHost();
        c.Dispose();
        c.Dispose(); // a second shutdown must not count the runtime out twice
        using var d = new TestHost();
        Assert.False(Runtime.RunsAlone);
    }
}
