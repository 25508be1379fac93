using Game.World;

namespace Game.Tests.World;

/// <summary>
/// One town booted for all the tests of a class that only look at it: they query it (paths, colliders,
/// names, points) but neither step it nor change it, so each sees the town just as a boot of its own
/// would leave it. A test that moves, steps or switches anything boots its own town.
/// </summary>
public sealed class SharedTown : IDisposable
{
    private readonly TestHost _host;

    public SharedTown()
    {
        _host = new TestHost();
        Town = TownFixture.Boot(_host);
    }

    public TownRoot Town { get; }

    /// <summary>The town's host, its runtime made current for the test that asks (tests run on other flows than the boot).</summary>
    public TestHost Host
    {
        get
        {
            _host.Runtime.MakeLocal();
            return _host;
        }
    }

    public void Dispose() => _host.Dispose();
}
