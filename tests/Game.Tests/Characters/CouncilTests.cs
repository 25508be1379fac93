using Game.Characters;
using Game.Core.Controller;
using Game.Tests.Core;
using Game.Tests.World;
using Game.World;

namespace Game.Tests.Characters;

/// <summary>The student council meets after school seated at its table in the council room.</summary>
[RunsLong(180)]
public class CouncilTests
{
    [Fact]
    public void After_school_the_council_members_sit_on_their_own_chairs_in_the_council_room()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var town = TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var sm = StudentManager.Instance;
        var chairs = town.Seats!.SeitokaiChair.Where(c => c).Select(c => c!).ToList();
        var members = new[] { sm.Students1_1, sm.Students1_2, sm.Students2_1, sm.Students2_2, sm.Students3_1, sm.Students3_2 }
            .SelectMany(a => a).Where(s => s && s!.GetComponent<CharacterStatus>()!.JoinedClub == CharacterStatus.Club.StudentCouncil)
            .Select(s => s!).ToList();
        Assert.Equal(10, members.Count);
        // Each member has a chair of its own in the council room.
        var own = members.Select(m => m.GetComponent<ChairSelect>()).ToList();
        Assert.All(own, c => Assert.True(c && c!.ClubChair && chairs.Contains(c.ClubChair!.transform), "a member without a council chair"));
        Assert.Equal(members.Count, own.Select(c => c!.ClubChair).Distinct().Count());

        // A Monday from its start: the school morning, then the menu's time skip to after school and the clubs' first half hour.
        Assert.True(host.StepUntil(() => sys.GameTime >= 31500f, 100000), $"the clock stopped at {sys.GameTime}");
        var attending = members.Where(m => m.activeSelf).ToList();
        Assert.NotEmpty(attending);
        while (sys.GameTime < 54000f)
        {
            sys.NextTime();
            SystemManager.FrameCnt = 0;
            sys.AItime_UpdateFlagON();
        }
        host.Step(40);
        Assert.True(host.StepUntil(() => sys.GameTime >= 56400f, 100000), $"the clock stopped at {sys.GameTime}");
        bool Seated(GameObject m)
        {
            var ai = m.GetComponent<CharacterAI>()!;
            var chair = m.GetComponent<ChairSelect>()!.ClubChair!.transform.position;
            return ai.IsSitting() && new Vector2(chair.x - m.transform.position.x, chair.z - m.transform.position.z).magnitude < 1f;
        }
        int seated = attending.Count(Seated);
        Assert.True(seated >= 0.8f * attending.Count, $"{seated} of {attending.Count} council members seated at 15:40:\n" + string.Join("\n",
            attending.Where(m => !Seated(m)).Select(m => { var a = m.GetComponent<CharacterAI>()!; return $"{m.name} at {m.transform.position} on '{a.AItitle}' {a.isMoveMode}, chair at {m.GetComponent<ChairSelect>()!.ClubChair!.transform.position}"; })));
    }
}
