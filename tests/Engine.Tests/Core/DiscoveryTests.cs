namespace Engine.Tests.Core;

public class DiscoveryTests
{
    public interface IProbePart { int Order { get; } }
    public sealed class PartB : IProbePart { public int Order => 1; }
    public sealed class PartA : IProbePart { public int Order => 1; }
    public sealed class PartFirst : IProbePart { public int Order => -5; }
    public abstract class PartAbstract : IProbePart { public int Order => 0; }
    public sealed class PartWithArgument : IProbePart
    {
        public PartWithArgument(int order) => Order = order;
        public int Order { get; }
    }

    [Fact]
    public void Finds_every_makeable_part_in_order_then_by_name_and_makes_new_ones_each_call()
    {
        var parts = Discovery.CreateAll<IProbePart>(typeof(DiscoveryTests).Assembly, p => p.Order);
        Assert.Equal(new[] { typeof(PartFirst), typeof(PartA), typeof(PartB) }, parts.Select(p => p.GetType()).ToArray());
        var again = Discovery.CreateAll<IProbePart>(typeof(DiscoveryTests).Assembly, p => p.Order);
        Assert.NotSame(parts[0], again[0]);
    }
}
