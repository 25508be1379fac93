using Game.Tests.Characters;
using Game.Tests.Core;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.Events;

namespace Game.Tests.Events;

/// <summary>The hero show in the park: the park first, then the clock; the notice at every spawn; the retrying hide; the lost hero's exit.</summary>
public class HeroShowTests
{
    private static readonly Vector3 InPark = new(-20f, 0.5f, 50f), OutOfPark = new(-60f, 0.5f, 50f);

    private static SentaiManager Show()
    {
        BrainKit.Ground();
        var m = GameRun.Add<SentaiManager>();
        m.EnemyTrms = EventKit.Row(new Vector3(-6f, 0f, 10f), new Vector3(3f, 0f, 0f), 5, "EnemyTrm");
        m.EnemyParent = new GameObject("SentaiEnemy").transform;
        return m;
    }

    [Theory]
    [InlineData(true, 61200f, false)]   // 17:00 exactly: not yet
    [InlineData(true, 61201f, true)]
    [InlineData(true, 75600f, false)]
    [InlineData(false, 66000f, false)]  // outside the park nothing happens at all
    public void The_show_comes_out_in_the_park_in_its_hours(bool inPark, float time, bool shows)
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(time, inPark ? InPark : OutOfPark);
        var m = Show();
        m.CharacterBeginCheck();
        host.StepSeconds(1.5f);
        Assert.Equal(shows, m.Showed);
        if (!shows) return;
        Assert.True(m.RangerWhite!.activeSelf && m.RangerYellow!.activeSelf);
        Assert.Equal(5, m.Enemy.Count);
        for (int i = 0; i < 5; i++)
        {
            Assert.Same(m.EnemyParent, m.Enemy[i]!.transform.parent);
            Assert.True((m.Enemy[i]!.transform.position - m.EnemyTrms[i]!.position).sqrMagnitude < 0.25f, $"villain {i} stands at its place");
        }
        Assert.Equal("なかよし公園にシェッカー出現！\n17:00-21:00", Assert.Single(sys.EventNoticeTxt));
    }

    [Fact]
    public void Outside_the_park_the_show_stays_and_a_later_visit_takes_it_away_the_heroes_only_when_unseen_or_idle()
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(66000f, InPark);
        var m = Show();
        m.CharacterBeginCheck();
        host.StepSeconds(1.5f);
        var villains = m.Enemy.ToList();
        sys.GameTime = 80000f;
        EventKit.At(sys, OutOfPark);
        m.CharacterBeginCheck();
        Assert.True(m.Showed);
        Assert.All(villains, v => Assert.True(v && v!.activeSelf));

        // back in the park after the hours: the white hero is on screen and busy, so she stays; the villains go a moment later
        EventKit.At(sys, InPark);
        var white = m.RangerWhite!;
        white.GetComponent<CharacterStatus>()!.m_IsRendered!._isRendered = true;
        white.GetComponent<CharacterAI>()!.isMoveMode = CharacterAI.MoveMode.Goto;
        m.CharacterBeginCheck();
        Assert.True(m.Showed);
        Assert.True(white);
        Assert.False(m.RangerYellow);
        Assert.Empty(m.Enemy);
        Assert.All(villains, v => Assert.True(v));
        host.StepSeconds(0.15f);
        Assert.All(villains, v => Assert.False(v));

        // the next look finds her unseen and ends the show; the next evening it comes again, with its notice
        white.GetComponent<CharacterStatus>()!.m_IsRendered!._isRendered = false;
        m.CharacterBeginCheck();
        host.Step();
        Assert.False(m.Showed);
        Assert.False(white);
        sys.GameTime = 66000f;
        m.CharacterBeginCheck();
        host.StepSeconds(0.5f);
        Assert.Equal(2, sys.EventNoticeTxt.Count);
        TrophyManager.Instance.MissionClear(Trophy.ID.Event_LostPerson);
        sys.GameTime = 80000f;
        m.RangerWhite!.GetComponent<CharacterStatus>()!.m_IsRendered!._isRendered = false;
        m.RangerYellow!.GetComponent<CharacterStatus>()!.m_IsRendered!._isRendered = false;
        m.CharacterBeginCheck();
        host.Step();
        sys.GameTime = 66000f;
        m.CharacterBeginCheck();
        host.StepSeconds(0.5f);
        Assert.True(m.Showed);
        Assert.Equal(2, sys.EventNoticeTxt.Count);
    }

    private static void Walk(GameObject who, Vector3 to)
    {
        // seen by the camera, as the player sees the hero led to the exit: an unseen one is frozen
        who.GetComponent<CharacterStatus>()!.m_IsRendered!.OnBecameVisible();
        who.GetComponent<RigidbodyCharacterController>()!.SetPositionAndRotation(new Vector3(to.x, 0.05f, to.z), Quaternion.identity);
    }

    [Fact]
    public void The_lost_hero_at_the_exit_is_relieved_and_the_villains_go_for_the_player_first()
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(66000f, InPark);
        var m = Show();
        m.CharacterBeginCheck();
        host.StepSeconds(1.5f);
        var exitAt = new Vector3(0f, 1f, -12f);
        var exit = new GameObject("SentaiMaigoExitTrigger");
        exit.transform.position = exitAt;
        var zone = exit.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(3f, 3f, 3f);
        exit.AddComponent<SentaiMaigoExitTrigger>();

        // the player leads the way (far from the player, characters are culled)
        EventKit.At(sys, exitAt + new Vector3(3f, -0.5f, 0f));
        // a villain walking through changes nothing
        Walk(m.Enemy[0]!, exitAt);
        host.StepSeconds(0.3f);
        Assert.False(EventKit.Won(Trophy.ID.Event_LostPerson));
        Walk(m.Enemy[0]!, new Vector3(-6f, 0f, 10f));

        Walk(m.RangerWhite!, exitAt);
        host.StepSeconds(0.3f);
        Assert.True(EventKit.Won(Trophy.ID.Event_LostPerson));
        Assert.Equal("Whew!", m.RangerWhite!.GetComponent<ChatEvent>()!.str_Aisatu);
        Assert.Equal("Whew!", m.RangerYellow!.GetComponent<ChatEvent>()!.str_Aisatu);
        foreach (var v in m.Enemy)
        {
            var ai = v!.GetComponent<CharacterAI>()!;
            Assert.Equal(CharacterAI.MoveMode.Attack, ai.isMoveMode);
            Assert.Equal(new[] { sys.m_Character, m.RangerWhite, m.RangerYellow }, ai.m_Attacker.Take(3));
        }
        var yellow = m.RangerYellow.GetComponent<CharacterAI>()!;
        Assert.Equal(CharacterAI.MoveMode.Attack, yellow.isMoveMode);
        Assert.Same(m.Enemy[^1], yellow.m_Attacker[0]);
    }
}
