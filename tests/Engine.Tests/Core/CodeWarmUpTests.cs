namespace Engine.Tests.Core;

public class CodeWarmUpTests
{
    // What the fixture types' code did, kept outside them: reading a type's own static would run its initialiser.
    private static class Seen
    {
        public static int Constructor, Initialiser;
    }

    private static class WithStaticConstructor
    {
        public static readonly int Value;
        static WithStaticConstructor() { Value = 7; Seen.Constructor++; }
        public static int Read() => Value + 1;
    }

    private static class WithFieldInitialiser
    {
        public static readonly int Value = Count();
        private static int Count() => ++Seen.Initialiser;
        public static int Read() => Value * 2;
    }

    private sealed class Counting
    {
        public static int Made, Called;
        public Counting() => Made++;
        public void Call() => Called++;
    }

    private sealed class Waking : Behaviour
    {
        public static int Awakes, Updates;
        public override void Awake() => Awakes++;
        public override void Update() => Updates++;
    }

    [Fact]
    public void Readying_code_runs_none_of_it()
    {
        int n = CodeWarmUp.Run(new[] { typeof(WithStaticConstructor), typeof(WithFieldInitialiser), typeof(Counting), typeof(Waking) });

        Assert.True(n >= 6, $"{n} methods readied");
        Assert.Equal(0, Counting.Made);
        Assert.Equal(0, Counting.Called);
        Assert.Equal(0, Seen.Constructor);
        Assert.Equal(0, Seen.Initialiser);
        Assert.Equal(0, Waking.Awakes);
        // Their first real use still runs them once.
        Assert.Equal(8, WithStaticConstructor.Read());
        Assert.Equal(2, WithFieldInitialiser.Read());
        Assert.Equal(1, Seen.Constructor);
        Assert.Equal(1, Seen.Initialiser);
    }

    [Fact]
    public void A_behaviour_readied_on_another_thread_wakes_and_updates_as_ever()
    {
        var t = new System.Threading.Thread(() => CodeWarmUp.Run(new[] { typeof(Waking) }));
        t.Start();
        t.Join();
        using var host = new TestHost();
        new GameObject("w").AddComponent<Waking>();
        host.Step(3);
        Assert.Equal(1, Waking.Awakes);
        Assert.Equal(3, Waking.Updates);
    }
    // Listed and looked up only here: no other test has asked for its comparer.
    private sealed class Label : Behaviour { }

    [Fact]
    public void A_list_of_a_readied_engine_type_finds_and_removes_its_first_item_without_allocating()
    {
        CodeWarmUp.Run(new[] { typeof(Label) });
        using var host = new TestHost();
        var a = new GameObject("a").AddComponent<Label>();
        var b = new GameObject("b").AddComponent<Label>();
        var shown = new List<Label>(4) { a, b };

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool had = shown.Contains(b);
        bool removed = shown.Remove(a);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.True(had && removed);
        Assert.Equal(new[] { b }, shown);
    }
}
