using Game.Tests.World;

using Game.Characters;
using Game.Core.Controller;
using Game.Events.Creatures;

namespace Game.Tests.Characters;

/// <summary>The town people, the moths and the UFO in the booted town, as the player meets them.</summary>
public class TownEventsTests
{
    private static void Warp(SystemManager sys, Vector3 at)
    {
        var p = sys.m_Character!;
        var cc = p.GetComponent<RigidbodyCharacterController>();
        if (cc) cc!.SetPositionAndRotation(at, Quaternion.identity);
        else p.transform.position = at;
    }

    [Fact]
    public void Town_people_follow_the_player_the_moths_swarm_the_store_and_the_UFO_comes_at_night()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var mobs = MobPeopleManager.Instance;
        Assert.True(mobs.Mobs.Length >= 20, "a few dozen town people");
        Assert.Empty(host.Errors.Where(e => e.Contains("Town people")).Take(3));
        Assert.All(mobs.AI_Yuhodo.Concat(mobs.AI_Jutaku).Concat(mobs.AI_Yuenchi), t => Assert.True(t, "every person has a post in every town area"));
        foreach (var t in mobs.AI_Yuhodo.Concat(mobs.AI_Jutaku).Concat(mobs.AI_Yuenchi))
            foreach (var p in t!.PatrolPoint)
                Assert.True(NavMesh.SamplePosition(p!.position, out _, 1.5f, NavMesh.AllAreas), $"{t.name}'s point {p.name} at {p.position} is off the walkable ground");

        // In the park: every town person is placed at its park post, one per 0.05 s
        var park = mobs.AI_Yuenchi[0]!.transform.position + new Vector3(2f, 0.5f, 0f);
        Warp(sys, park);
        host.StepSeconds(0.2f);
        Assert.Equal(SystemManager.PlaceID.Yuenchi, sys.m_CharaPlace);
        Assert.True(host.StepUntil(() => mobs.mArea.All(a => a == SystemManager.PlaceID.Yuenchi), 400), string.Join(",", mobs.mArea));
        for (int k = 0; k < mobs.Mobs.Length; k++)
        {
            var brain = mobs.Mobs[k]!.GetComponent<CharacterAI>()!;
            Assert.Same(mobs.AI_Yuenchi[k]!.PatrolPoint, brain.PatrolPoint);
            Assert.Equal("あはは、楽しぃー！", mobs.Mobs[k]!.GetComponent<ChatEvent>()!.str_Aisatu);
        }

        // The moths: in the store at 15:31 the swarm grows to eleven, the clerk complains
        var store = moths().PosTen[0]!.position;
        Warp(sys, new Vector3(store.x, 0.1f, store.z + 3f));
        sys.GameTime = 55860f;
        host.StepSeconds(12f);
        var ga = moths();
        Assert.True(ga.Showed);
        Assert.Equal(ga.Max, ga.GaS.Count);
        Assert.Equal(ga.Max + 1, ga.m_Health.Count);
        Assert.Equal(GaAI_GotoPoints.ClerkLine, ga.Clerk!.GetComponent<ChatEvent>()!.str_Aisatu);

        // At night the UFO shows up in the sky
        sys.GameTime = 75600f;
        host.StepSeconds(2f);
        var ufo = UFOManager.Instance;
        Assert.True(ufo.Showed);
        Assert.True(ufo.UFOObj!.activeInHierarchy);
        Assert.True(ufo.enabled, "the clear check runs");
        Assert.True(ufo.UFOObj.transform.position.y > 40f);
        Assert.DoesNotContain(host.Errors, e => e.Contains("Town people") || e.Contains("Exception"));

        static GaAI_GotoPoints moths() => GaAI_GotoPoints.Instance;
    }
}
