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
}
