namespace Engine.Tests.Core;

public class FrameProbeTests
{
    private sealed class Quiet : Behaviour { public override void Update() { } public override void FixedUpdate() { } }

    /// <summary>Makes a new array of 1,000 bytes in one callback, nothing in the others.</summary>
    private sealed class Maker : Behaviour
    {
        public string Phase = "";
        public object? Kept;
        public override void Update() { if (Phase == "Update") Kept = new byte[1000]; }
        public override void FixedUpdate() { if (Phase == "FixedUpdate") Kept = new byte[1000]; }
        public override void LateUpdate() { if (Phase == "LateUpdate") Kept = new byte[1000]; }
    }

    /// <summary>A system that makes 1,000 bytes in its fixed step when asked.</summary>
    public sealed class Stepper : EngineSystem
    {
        public bool Allocate;
        public object? Kept;
        protected internal override void FixedStep(float dt) { if (Allocate) Kept = new byte[1000]; }
    }

    private sealed class Tally : FrameProbe
    {
        public readonly List<(object? who, string what, long bytes)> Calls = new();
        protected override void Measured(object? who, string what, long ticks, long bytes, long compiled) => Calls.Add((who, what, bytes));
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("FixedUpdate")]
    [InlineData("LateUpdate")]
    [InlineData("FixedStep")]
    public void The_probe_names_the_behaviour_and_callback_that_allocated(string phase)
    {
        using var host = new TestHost(frameTime: 0.02f);
        var maker = new GameObject("maker").AddComponent<Maker>();
        var quiet = new GameObject("quiet").AddComponent<Quiet>();
        var stepper = host.Runtime.GetSystem<Stepper>();
        host.Step();
        maker.Phase = phase;
        stepper.Allocate = phase == "FixedStep";
        var probe = new Tally();
        host.Runtime.Probe = probe;
        host.Step();
        host.Runtime.Probe = null;
        var allocating = probe.Calls.Where(c => c.bytes >= 1000).ToList();
        var only = Assert.Single(allocating);
        Assert.Same(phase == "FixedStep" ? stepper : maker, only.who);
        Assert.Equal(phase, only.what);
        Assert.Contains(probe.Calls, c => ReferenceEquals(c.who, quiet) && c.what == "Update" && c.bytes == 0);
        // the frame's own passes and every hook of a system are heard too
        Assert.Contains(probe.Calls, c => c.who is null && c.what == "routines");
        foreach (var hook in new[] { "FrameBegin", "FixedStep", "AfterUpdate", "LateStep", "Visibility", "BeforeDraw", "EndFrame" })
            Assert.Contains(probe.Calls, c => ReferenceEquals(c.who, stepper) && c.what == hook);
    }

    [Fact]
    public void Without_a_probe_nothing_is_heard_and_a_probe_adds_no_bytes_to_a_steady_frame()
    {
        using var host = new TestHost(frameTime: 0.02f);
        for (int i = 0; i < 50; i++) new GameObject($"q{i}").AddComponent<Quiet>();
        host.Runtime.GetSystem<Stepper>();
        var counter = new Counter();
        for (int i = 0; i < 50; i++) host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Runtime.Probe = counter;
        for (int i = 0; i < 50; i++) host.Step();
        host.Runtime.Probe = null;
        for (int i = 0; i < 50; i++) host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(counter.Heard >= 50 * 50 * 2, $"heard {counter.Heard} calls");
        long heard = counter.Heard;
        host.Step();
        Assert.Equal(heard, counter.Heard);
    }

    private sealed class Counter : FrameProbe
    {
        public long Heard;
        protected override void Measured(object? who, string what, long ticks, long bytes, long compiled) => Heard++;
    }
}
