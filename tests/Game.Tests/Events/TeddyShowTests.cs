/*
 * Plays the teddy-bear show on a stepped host, from the first pair to the win or the removal, and
 * checks the light reset at the exit. Stage builds the scene inside an existing host, and
 * ShowStart then brings out the pairs over about 4.5 seconds. TeddyBs and TeddyPs hold every bear
 * that is out, while m_EnemyHealth holds only those that count for the win. The tests move the
 * player by writing sys.cPos, which decides whether the show is removed.
 */
using Game.Tests.Characters;
using Game.Tests.Core;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.Events;

namespace Game.Tests.Events;

/// <summary>The teddy-bear show: the pairs coming out, the win on the added teddies, the removal when the player goes, the light.</summary>
public class TeddyShowTests
{
    private static (SystemManager sys, Event_TeddyShowBegin show) Stage()
    {
        BrainKit.Ground();
        var sys = EventKit.Town(43200f, Vector3.zero);
        // The player starts at the origin, near the bears, so the distance rule cannot end the
        // show until a test moves cPos.
        sys.cPos = Vector3.zero;
        var show = GameRun.Add<Event_TeddyShowBegin>();
        show.BeginPointL = EventKit.Point(new Vector3(-3f, 0f, 4f), "BeginPointL");
        show.BeginPointR = EventKit.Point(new Vector3(3f, 0f, 4f), "BeginPointR");
        GameObject Bear(string key)
        {
            var b = EventFigures.Body(EventContent.Current.People[key], key, Vector3.zero, Quaternion.identity).gameObject;
            b.AddComponent<Event_TeddyDieNotice>();
            // The bears are handed over inactive, so none stands on the stage before the show
            // starts.
            b.SetActive(false);
            return b;
        }
        show.TeddyB = Bear("TeddyB");
        show.TeddyP = Bear("TeddyP");
        GameRun.Add<Event_TeddyShowExitLightReset>();
        return (sys, show);
    }

    [Fact]
    public void Three_pairs_join_the_first_one_a_pair_every_one_and_a_half_seconds_and_only_they_count()
    {
        using var host = EventKit.Host();
        var (sys, show) = Stage();
        show.ShowStart();
        host.Step();
        Assert.Single(show.TeddyBs);
        Assert.Single(show.TeddyPs);
        Assert.Empty(show.m_EnemyHealth);
        host.StepSeconds(1.6f);
        Assert.Equal(2, show.TeddyBs.Count);
        // About 4.7 seconds have passed, so the pairs due at 1.5, 3 and 4.5 are out: four of each
        // kind, and 2 x 3 = 6 that count.
        host.StepSeconds(3.1f);
        Assert.Equal(4, show.TeddyBs.Count);
        Assert.Equal(4, show.TeddyPs.Count);
        Assert.Equal(6, show.m_EnemyHealth.Count);
        Assert.True(show.TeddyShowed);
        Assert.Equal(new[] { "TeddyB", "TeddyB1", "TeddyB2", "TeddyB3" }, show.TeddyBs.Select(t => t!.GetComponent<CharacterStatus>()!.Name));
        Assert.Equal(new[] { "TeddyP", "TeddyP1", "TeddyP2", "TeddyP3" }, show.TeddyPs.Select(t => t!.GetComponent<CharacterStatus>()!.Name));

        // the first pair does not count; the six added ones do
        foreach (var t in show.TeddyBs.Skip(1).Concat(show.TeddyPs.Skip(1)).Take(5)) EventKit.Kill(t);
        host.Step();
        Assert.False(show.Clear);
        // Take(5) went through B1 to B3, then P1 and P2, so P3 is the last counted bear standing
        // and its fall must bring the win.
        EventKit.Kill(show.TeddyPs[3]);
        host.Step();
        Assert.True(show.Clear);
        Assert.True(TrophyManager.Instance.MissionCheck(Trophy.ID.Event_TeddyShowClear));
    }

    /// <summary>
    /// The bound is a squared distance: 701 puts the player about 26.5 units from the first bear.
    /// </summary>
    [Theory]
    [InlineData(699.9f, false)]   // the bound itself is not "farther"; floats put 700 on either side of it
    [InlineData(701f, true)]
    public void Once_all_are_out_the_show_ends_when_the_player_is_far_from_the_first_bear(float sqr, bool ends)
    {
        using var host = EventKit.Host();
        var (sys, show) = Stage();
        show.isShowBegin = true;
        show.ShowStart();
        host.StepSeconds(5f);
        var first = show.TeddyBs[0]!;
        // With its controller off the bear stays put, so the distance set on the next line still
        // holds when the show checks it.
        first.GetComponent<RigidbodyCharacterController>()!.enabled = false;
        sys.cPos = first.transform.position + new Vector3(MathF.Sqrt(sqr), 0f, 0f);
        // Copied first, because the show may empty its own lists on removal and the bears
        // themselves must be checked afterwards.
        var all = show.TeddyBs.Concat(show.TeddyPs).ToList();
        host.Step(2);
        Assert.Equal(ends, !show.isShowBegin);
        Assert.Equal(ends, all.All(t => !t));
        if (ends) Assert.Equal(0, show.TeddySuCnt);
    }

    [Fact]
    public void Leaving_before_the_last_pair_removes_nothing()
    {
        using var host = EventKit.Host();
        var (sys, show) = Stage();
        show.ShowStart();
        host.StepSeconds(1f);
        // The second pair is not due until 1.5 seconds, so it comes out with the player already
        // far away, and the show still goes on.
        sys.cPos = new Vector3(500f, 0f, 500f);
        host.StepSeconds(1f);
        Assert.Equal(2, show.TeddyBs.Count);
        Assert.True(show.TeddyBegin);
    }

    [Theory]
    [InlineData(true, 0, false)]    // after the show: the light and the park's music come back
    [InlineData(false, 1, true)]    // in the evening: the light goes down
    [InlineData(false, 0, false)]   // by day: nothing
    public void The_exit_resets_the_light_or_lowers_it_in_the_evening(bool changed, int sky, bool changedAfter)
    {
        using var host = EventKit.Host();
        var (sys, _) = Stage();
        sys.LightChanged = changed;
        sys.skyboxID = sky;
        Event_TeddyShowExitLightReset.Instance!.LightReset();
        Assert.Equal(changedAfter, sys.LightChanged);
        if (changed) Assert.Equal(SystemManager.BGM_MainID.Yuenchi, sys.Sound_BGM_MainID);
    }

    [Fact]
    public void A_show_started_again_after_the_player_left_can_be_won_afresh()
    {
        using var host = EventKit.Host();
        var (sys, show) = Stage();
        show.ShowStart();
        host.StepSeconds(5f);
        // Only the six added bears are brought down; the first pair stays up, and the show is won
        // all the same.
        foreach (var t in show.TeddyBs.Skip(1).Concat(show.TeddyPs.Skip(1))) EventKit.Kill(t);
        host.Step();
        Assert.True(show.Clear);
        sys.cPos = new Vector3(500f, 0f, 500f);
        host.Step(2);
        // Removal must reset both the win and the counted list, or a second run would start out
        // already won.
        Assert.False(show.Clear);
        Assert.Empty(show.m_EnemyHealth);
    }
}
