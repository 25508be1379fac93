using Game.Characters;
using Game.World;

namespace Game.Tests.Characters;

/// <summary>A placed townsperson made a posed, motionless figure after its first frame, by its switches.</summary>
public class PosedFigureTests
{
    public enum Setup { Defaults, KeepsBrainAndController, HidesVisibilitySwitch, ColliderBackOn, HeldGenericPose }

    private sealed record Seen(bool Frozen, bool Controller, bool Animator, bool BrainAfter1s, bool VisibilityAfter12s, bool Capsule, bool Posing);

    private static readonly Dictionary<Setup, (Action<CharacterFreezeOnStart> set, Seen want)> Cases = new()
    {
        [Setup.Defaults] = (_ => { }, new Seen(true, false, false, false, true, true, false)),
        [Setup.KeepsBrainAndController] = (f => { f.AIOFF = false; f.RigidbodyCCOFF = false; f.AnimatorOFF = false; }, new Seen(true, true, true, true, true, true, false)),
        [Setup.HidesVisibilitySwitch] = (f => f.IsRenderOFF = true, new Seen(true, false, false, false, false, true, false)),
        [Setup.ColliderBackOn] = (f => { f.ColliderONAfterStart = true; f.m_CapsuleCollider!.enabled = false; }, new Seen(true, false, false, false, true, true, false)),
        // the pose starts although the controller goes off in the same step, and it is held
        [Setup.HeldGenericPose] = (f => { f.GenericAnimeON = true; f.GenericAnimeBase = f.GenericAnimeUpper = "sekkouzo"; }, new Seen(true, false, true, false, true, true, true)),
    };

    [Theory]
    [InlineData(Setup.Defaults)]
    [InlineData(Setup.KeepsBrainAndController)]
    [InlineData(Setup.HidesVisibilitySwitch)]
    [InlineData(Setup.ColliderBackOn)]
    [InlineData(Setup.HeldGenericPose)]
    public void A_placed_figure_freezes_by_its_switches(Setup setup)
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        var brain = BrainKit.Walker(Vector3.zero);
        var freeze = brain.gameObject.AddComponent<CharacterFreezeOnStart>();
        var (set, want) = Cases[setup];
        set(freeze);
        var cc = brain.GetComponent<RigidbodyCharacterController>()!;
        var anim = brain.GetComponent<Animator>()!;
        var seen = brain.GetComponentInChildren<IsRendered>(true)!;

        host.Step(2);
        Assert.False(freeze.enabled, "the freeze did not switch itself off after its first frame");
        Assert.Equal(want.Frozen, brain.GetComponent<Rigidbody>()!.constraints == RigidbodyConstraints.FreezeAll);
        Assert.Equal(want.Controller, cc.enabled);
        Assert.Equal(want.Animator, anim.enabled);
        if (!want.BrainAfter1s) Assert.InRange(brain.loopWait, 90, 100); // skips its steps until it goes off

        host.StepSeconds(1.2f);
        Assert.Equal(want.BrainAfter1s, brain.enabled);
        Assert.Equal(want.VisibilityAfter12s, seen.enabled);
        Assert.Equal(want.Capsule, brain.GetComponent<CapsuleCollider>()!.enabled);
        if (!want.BrainAfter1s) Assert.Equal(0, brain.loopWait);

        // long past the clip's own length
        host.StepSeconds(6f);
        Assert.Equal(want.Posing, anim.GetCurrentAnimatorStateInfo(0).IsName("sekkouzo"));
    }
}
