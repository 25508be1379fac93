namespace Game.Tests;

public class ContentRegistryTests
{
    [Fact]
    public void Registering_twice_on_fresh_runtimes_does_not_throw()
    {
        using (new TestHost()) Game.ContentRegistry.RegisterAll();
        using (new TestHost()) Game.ContentRegistry.RegisterAll();
    }
}
