using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Tests.World;

namespace Game.Tests.Characters;

/// <summary>The route walkers of the booted town as the player sees them from afar.</summary>
public class FarWalkerTests
{
    [Fact]
    public void A_walker_frozen_unseen_comes_into_view_swinging_its_limbs_by_script_while_it_walks_on()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var walkers = Object.FindObjectOfType<TownWalkers>()!;
        host.StepSeconds(2.5f); // the unseen ones freeze two seconds after the start
        var me = sys.m_Character!.transform.position;
        var far = walkers.Walkers
            .Where(w => w.m_IsRendered!.Frozen && w.Patrol && w.m_Agent!.enabled)
            .Select(w => (w, d: (w.transform.position - me).magnitude))
            .Where(x => x.d is > 12f and < 45f)
            .OrderBy(x => x.d)
            .Select(x => x.w)
            .FirstOrDefault();
        Assert.True(far, "no frozen walker at a distance from the player");

        // The player turns the view towards it.
        var to = far!.transform.position - me;
        sys.m_CameraHandler!.FaceHeading(MathF.Atan2(to.x, to.z) * 180f / MathF.PI);
        var script = far.GetComponent<BoneScriptAnimation>()!;
        Assert.True(host.StepUntil(() => far.m_IsRendered!._isRendered, 30), $"{far.name} never came into view");
        host.Step(2);
        Assert.True(far.m_IsRendered!.Scripted);
        Assert.False(far.GetComponent<Animator>()!.enabled);
        Assert.False(far.m_RigidbodyCC!.enabled);
        var swing = new List<float>();
        var from = far.transform.position;
        for (int i = 0; i < 25; i++)
        {
            host.Step();
            swing.Add(script.Kaiten);
        }
        Assert.True(swing.Distinct().Count() > 10, $"the limbs of {far.name} did not swing: {string.Join(", ", swing)}");
        Assert.True((far.transform.position - from).magnitude > 0.1f, $"{far.name} stood still in view");
        Assert.Empty(host.Errors);
    }
}
