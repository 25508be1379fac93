using Game;
using Game.World;

namespace Game.Tests.World;

public class TreeTests
{
    [Fact]
    public void A_tree_trunk_stops_a_ray_and_its_crown_is_open()
    {
        using var host = new TestHost();
        var kit = new TownKit(new GameObject("Town").transform);
        kit.Tree("Trees", new Vector3(10f, 0f, 5f), 5f, Color.green);
        host.Step();
        // At chest height from 3 m away the trunk stops the ray (the camera's wall test is a cast like it).
        Assert.True(Physics.Raycast(new Vector3(7f, 1.2f, 5f), Vector3.right, out var hit, 6f));
        Assert.InRange(hit.point.x, 9.7f, 9.95f);
        // Past the trunk's side there is nothing.
        Assert.False(Physics.Raycast(new Vector3(7f, 1.2f, 5.6f), Vector3.right, 6f));
    }
}
