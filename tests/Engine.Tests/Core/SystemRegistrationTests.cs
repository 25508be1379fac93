namespace Engine.Tests.Core;

public class SystemRegistrationTests
{
    private sealed class Starter : EngineSystem
    {
        protected internal override void EndFrame() => Runtime.GetSystem<Late>();
        protected internal override void Shutdown() => Runtime.GetSystem<Other>();
    }
    private sealed class Late : EngineSystem
    {
        public int EndFrames;
        protected internal override void EndFrame() => EndFrames++;
    }
    private sealed class Other : EngineSystem { }

    [Fact]
    public void A_hook_that_creates_a_system_does_not_break_the_loop_running_it()
    {
        var host = new TestHost();
        host.Runtime.GetSystem<Starter>();
        host.Step(3);
        // Made during frame 1's end: runs from frame 2 on.
        Assert.Equal(2, host.Runtime.GetSystem<Late>().EndFrames);
        host.Dispose();
        Assert.NotNull(host.Runtime.FindSystem<Other>());
    }

    private sealed class A : EngineSystem { public override int Order => 5; }
    private sealed class B : EngineSystem { public override int Order => 5; }
    private sealed class C : EngineSystem { public override int Order => 5; }
    private sealed class First : EngineSystem { public override int Order => -1; }

    [Fact]
    public void Systems_run_by_order_and_keep_creation_order_within_one_order()
    {
        using var host = new TestHost();
        var r = host.Runtime;
        r.GetSystem<B>(); r.GetSystem<A>(); r.GetSystem<C>(); r.GetSystem<First>();
        Assert.Equal(new[] { "First", "B", "A", "C" }, r.SystemsSnapshot().Select(s => s.GetType().Name));
    }
}
