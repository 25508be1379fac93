using Game.Core.Controller;
using Game.Tests.Core;

namespace Game.Tests.World;

/// <summary>The steps down from the school's back doors, met from their open sides.</summary>
public class SchoolStepsTests
{
    // The walk between the school's back wall and the tennis fence meets the back steps from the side (their low
    // end stands at the fence). A slope's collider was its top face only, which a foot walking in under its edge
    // never met as a step: the body stood against the edge while its path went on up the steps.
    [Theory]
    [InlineData(105.3f)]
    [InlineData(104.9f)]
    [InlineData(104.5f)]
    public void The_player_walks_onto_the_back_steps_from_their_side(float z)
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        host.Step(10);
        var player = SystemManager.Instance.m_Character!;
        var c = player.GetComponent<RigidbodyCharacterController>()!;
        TownFixture.WarpTo(host, new Vector3(106.8f, 0.05f, z), Vector3.right);
        TownFixture.WalkTo(host, c, new Vector3(110f, 0f, z), 300);
        var p = player.transform.position;
        Assert.True(p.x > 109.3f && p.y > 0.05f, $"the player stopped at {p}");
    }
}
