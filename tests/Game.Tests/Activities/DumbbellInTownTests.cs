using Game.Events;
using Game.Tests.World;

namespace Game.Tests.Activities;

/// <summary>The town's one loose dumbbell goes where the player last saw its place: the boy's home or the kick-boxing room.</summary>
public class DumbbellInTownTests
{
    [Fact]
    public void The_dumbbell_left_at_the_boys_home_is_back_on_the_kick_boxing_mat_when_the_player_looks_at_the_mat()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        host.Step(5);
        var props = DeskObjManager.Instance;
        var bell = props.HideDanberu!;
        var home = props.DanberuPosBoku!;
        var kick = props.DanberuPosKickBoxing!;
        bool At(Transform p) => (bell.transform.position - p.position).sqrMagnitude < 0.01f;

        // Into the boy's home, facing away from the school: its furniture shows and the dumbbell comes along.
        TownFixture.WarpTo(host, home.position + new Vector3(0f, 0f, 4f), Vector3.back);
        Assert.True(host.StepUntil(() => At(home), 60), $"the dumbbell stayed at {bell.transform.position}, not in the boy's home");
        host.Step(30);
        Assert.True(At(home), "the dumbbell left the boy's home while its mat was out of sight");

        // Into the kick-boxing room, facing the mat.
        TownFixture.WarpTo(host, kick.position + new Vector3(0f, 0f, 3f), Vector3.back);
        Assert.True(host.StepUntil(() => At(kick), 30), $"the dumbbell stayed at {bell.transform.position} with the kick-boxing mat in view");
        Assert.Empty(host.Errors);
    }
}
