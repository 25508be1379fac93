using Game.Core.Controller;
using Game.Core.Trophies;
using Game.Tests.World;

namespace Game.Tests.Trophies;

/// <summary>The sports-lesson zones of the booted town, run into the way a player does.</summary>
public class LessonTrophyZoneTests
{
    private static void RunThrough(TestHost host, RigidbodyCharacterController c, Vector3 from, Vector3 to, Func<bool>? stop = null)
    {
        c.SetPositionAndRotation(from, Quaternion.LookRotation(to - from));
        host.Step(3);
        TownFixture.WalkTo(host, c, to, stop: stop);
    }

    public static TheoryData<string, string, float, bool> Marathon => new()
    {
        // what, the body's name, game time, won
        { "in gym clothes after 8:30", "MobGirlGymCloth", 31000f, true },
        { "in sports wear after 8:30", "MobManJaji", 30600f, true },
        { "in the school uniform", "PlayerGirl", 31000f, false },
    };

    // Before 8:30 the lesson's own zone on the same line still gives it, so only the clothes decide here.
    [Theory]
    [MemberData(nameof(Marathon))]
    public void Running_across_the_marathon_line_wins_trophy_4_in_sports_wear_and_never_in_the_uniform(string what, string body, float time, bool won)
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var tm = TrophyManager.Instance!;
        var player = sys.m_Character!;
        // A changing room swaps the player's body: the zone reads the body's name.
        player.name = body;
        sys.GameTime = time;
        Assert.False(tm.MissionCheck(Trophy.ID.Jugyou_Taiiku_Marathon));
        var line = new Vector3(122f, 0.05f, 212f);
        RunThrough(host, player.GetComponent<RigidbodyCharacterController>()!, line + new Vector3(0f, 0f, -6f), line + new Vector3(0f, 0f, 5f));
        Assert.True(player.transform.position.z > line.z, $"{what}: the player did not cross the line, she stands at {player.transform.position}");
        Assert.Equal(won, tm.MissionCheck(Trophy.ID.Jugyou_Taiiku_Marathon));
        Assert.Equal(4, (int)Trophy.ID.Jugyou_Taiiku_Marathon);
    }

    [Fact]
    public void Dancing_into_the_gym_floor_in_the_swan_costume_wins_the_ballet_trophy_and_spins()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var tm = TrophyManager.Instance!;
        var player = sys.m_Character!;
        player.name = "MobGirl_Hakutyou";
        var c = player.GetComponent<RigidbodyCharacterController>()!;
        var spin = c.GetAbility<GenericAnimationAbility>()!;
        bool spun = false;
        RunThrough(host, c, new Vector3(43.8f, 0.25f, 176f), new Vector3(43.8f, 0.25f, 184f), () => spun |= spin.IsPlaying("DanceRotate"));
        Assert.True(tm.MissionCheck(Trophy.ID.Jugyou_Taiiku_Ballet));
        Assert.True(spun, "the win starts the spin");
    }
}
