using Game.Characters;
using Game.Core.Controller;
using Game.Tests.World;

namespace Game.Tests.Talk;

/// <summary>A clerk behind a counter is talked to from anywhere in front of it.</summary>
public class CounterTalkTests
{
    [Fact]
    public void Stepping_up_to_the_convenience_store_counter_offers_talk_with_its_clerk_and_leaving_takes_it_back()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var clerk = StudentManager.Instance.Clerks[0]!;
        var area = GameObject.Find(clerk.name + "_TalkArea")!;
        Assert.True(area, "the counter has no talk area");
        var c = sys.m_Character!.GetComponent<RigidbodyCharacterController>()!;
        // Into the area from its far side, off to one end of the counter.
        var inside = area.transform.position + area.transform.right * 0.9f - Vector3.up * 0.95f;
        c.SetPositionAndRotation(inside + area.transform.forward * 3f, Quaternion.LookRotation(-area.transform.forward));
        host.Step(5);
        Assert.NotSame(clerk, sys.m_CharacterStatus!.GiveChara);
        TownFixture.WalkTo(host, c, inside, 200);
        Assert.Same(clerk, sys.m_CharacterStatus!.GiveChara);
        Assert.True(sys.CF2_ButtonTalk!.activeSelf, "the talk button is not shown");
        c.SetPositionAndRotation(inside + area.transform.forward * 6f, c.transform.rotation);
        host.Step(5);
        Assert.Null(sys.m_CharacterStatus!.GiveChara);
        Assert.False(sys.CF2_ButtonTalk.activeSelf);
    }
}
