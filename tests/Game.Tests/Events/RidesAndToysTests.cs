/*
 * Checks three attractions, the riding club's horses, the pond's swan boats and the hunt for ten
 * scrub toys, against small rows of points built in code. Each test opens a host and a town,
 * builds one manager, calls its show, hide or start method, and steps the host, since horses,
 * boats and toys come out over time. Horses and boats in use must outlive a hide. The toy tests
 * also follow the shared counter panel, the trophy and the player's collision with a toy.
 */
using Game.Tests.Characters;
using Game.Tests.Core;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.Events;
using Game.Events.Activities;
using Game.World;

namespace Game.Tests.Events;

/// <summary>The riding club's horses, the pond's swan boats and the cat's scrub-toy hunt.</summary>
public class RidesAndToysTests
{
    /// <summary>
    /// The place is set here because CharacterBeginCheck reads it to decide whether the horses may
    /// come out.
    /// </summary>
    private static RidingClubManager Club(SystemManager sys, SystemManager.PlaceID place)
    {
        sys.m_CharaPlace = place;
        var m = GameRun.Add<RidingClubManager>();
        m.Point_Horse = EventKit.Row(new Vector3(0f, 0f, 0f), new Vector3(6f, 0f, 0f), 3, "Point_Horse");
        return m;
    }

    /// <summary>
    /// SchoolOut alone holds the horses back; the other places listed, even None, let them appear.
    /// The hour, 57600 or 16:00, is the same for every row.
    /// </summary>
    [Theory]
    [InlineData(SystemManager.PlaceID.SchoolOut, false)]
    [InlineData(SystemManager.PlaceID.SchoolIn, true)]
    [InlineData(SystemManager.PlaceID.SchoolGym, true)]
    [InlineData(SystemManager.PlaceID.SchoolClub, true)]
    [InlineData(SystemManager.PlaceID.SchoolGround, true)]
    [InlineData(SystemManager.PlaceID.SchoolBaseBall, true)]
    [InlineData(SystemManager.PlaceID.None, true)]
    public void Only_the_schools_outdoor_grounds_keep_the_horses_away(SystemManager.PlaceID place, bool horses)
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(57600f, Vector3.zero);
        var m = Club(sys, place);
        m.CharacterBeginCheck();
        host.StepSeconds(0.5f);
        Assert.Equal(horses, m.Showed);
        // The horses come one at a time: half a second in there is one, and after 2.7 seconds all
        // three.
        Assert.Equal(horses ? 1 : 0, m.HorseS.Count);
        if (!horses) return;
        host.StepSeconds(2.2f);
        Assert.Equal(3, m.HorseS.Count);
        for (int i = 0; i < 3; i++) Assert.Same(m.Point_Horse[i], m.HorseS[i]!.transform.parent);
    }

    [Fact]
    public void After_19_00_a_ridden_horse_stays_until_it_is_free_and_the_search_skips_it()
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(57600f, Vector3.zero);
        var m = Club(sys, SystemManager.PlaceID.SchoolIn);
        m.CharacterBeginCheck();
        host.StepSeconds(3f);
        // Copied because the manager drops horses from HorseS as it removes them.
        var horses = m.HorseS.ToList();
        var rider = new GameObject("Rider");
        horses[0]!.GetComponent<Rideable>()!.rider = rider;
        // The ridden horse is passed over, so the search gives the second one, the first that is
        // free.
        Assert.Same(horses[1]!.GetComponent<Rideable>(), m.SearchHorse());
        // 68400 is exactly 19:00, and the horses already leave at that second.
        sys.GameTime = 68400f;
        m.CharacterBeginCheck();
        host.Step();
        // One horse is still out, so the show is not over, and the search finds nothing because
        // that horse is ridden.
        Assert.True(m.Showed);
        Assert.True(horses[0]);
        Assert.False(horses[1]);
        Assert.False(horses[2]);
        Assert.Single(m.HorseS);
        Assert.Null(m.SearchHorse());
        horses[0]!.GetComponent<Rideable>()!.rider = null;
        // Freeing the horse does not remove it by itself; the next check does, and only then does
        // the show end.
        m.CharacterBeginCheck();
        host.Step();
        Assert.False(m.Showed);
        Assert.Empty(m.HorseS);
        Assert.Null(m.Horse);
    }

    [Fact]
    public void The_swan_boats_come_out_one_by_one_and_an_occupied_one_stays_when_the_player_leaves()
    {
        using var host = EventKit.Host();
        EventKit.Town(43200f, Vector3.zero);
        var m = GameRun.Add<SwanManager>();
        m.SwanS = Enumerable.Range(0, 3).Select(i =>
        {
            var b = RideFigures.SwanBoat("SwanBoat" + i);
            b.transform.position = new Vector3(i * 5f, 0f, 0f);
            b.SetActive(false);
            return (GameObject?)b;
        }).ToArray();
        // Puts the boats away first, so that the show starts from a known state.
        m.SwanHide();
        m.SwanShow();
        host.Step();
        Assert.True(m.SwanS[0]!.activeSelf);
        Assert.False(m.SwanS[2]!.activeSelf);
        // The first boat is out after one step, the last only after the delays between them have
        // run.
        host.StepSeconds(0.5f);
        Assert.All(m.SwanS, b => Assert.True(b!.activeSelf));

        var sitter = RecordKit.Npc(5).gameObject;
        var seat = m.SwanS[1]!.GetComponentInChildren<Seat>()!;
        // The sitting must succeed, or the boat would count as empty and be hidden with the
        // others.
        Assert.True(sitter.GetComponent<SitAbility>()!.StartSit(seat));
        m.SwanHide();
        Assert.False(m.SwanS[0]!.activeSelf);
        Assert.True(m.SwanS[1]!.activeSelf, "somebody sits in it");
        Assert.False(m.SwanS[2]!.activeSelf);
    }

    /// <summary>
    /// Gives ten spawn points and ten clear points, one for each toy, and a single walk target for
    /// the toy that walks. The manager is returned without a hunt running, so the test chooses when
    /// to call StartMakeScrub.
    /// </summary>
    private static ScrubManager Hunt()
    {
        BrainKit.Ground();
        var m = GameRun.Add<ScrubManager>();
        m.SpawnPoints = EventKit.Row(new Vector3(-20f, 0f, 20f), new Vector3(4f, 0f, 0f), 10, "ScrubSpawn");
        m.ScrubClearPoint = EventKit.Row(new Vector3(-5f, 0f, -5f), new Vector3(1f, 0f, 0f), 10, "ScrubClear");
        m.ScrubWalkPoints = new List<Transform?> { EventKit.Point(new Vector3(20f, 0f, 20f)) };
        return m;
    }

    [Fact]
    public void The_ten_toys_each_move_their_own_way()
    {
        using var host = EventKit.Host();
        EventKit.Town(43200f, Vector3.zero);
        var m = Hunt();
        m.StartMakeScrub();
        host.StepSeconds(1f);
        Assert.Equal(10, m.Sobjs.Count);
        // hop, interval, force, turn, fun, sleeping, walks
        var table = new (bool hop, float interval, float force, float turn, bool fun, bool zzz, bool walks)[]
        {
            (true, 1f, 100f, 0f, true, false, false), (true, 1f, 100f, 0f, true, false, false), (true, 1f, 100f, 0f, false, false, false),
            (true, 1f, 50f, 0f, false, false, false), (false, 1f, 100f, 0f, false, true, false), (true, 0.5f, 50f, 50f, false, false, false),
            (true, 1f, 100f, 0f, true, false, false), (true, 1f, 25f, 0f, false, false, false), (true, 1f, 100f, 5f, false, false, false),
            (true, 1f, 100f, 0f, false, false, true),
        };
        for (int i = 0; i < 10; i++)
        {
            var c = m.Sobjs[i]!.GetComponent<CharaMove>()!;
            Assert.Equal(table[i], (c.AutoJump, c.JumpInterval, c.JumpForce, c.Rotate, c.ParticleFun, c.ParticleZZZ, c.WalkPoints.Count > 0));
            // A squared distance under 4 allows 2 units of drift, since the toys have been moving
            // for up to a second.
            Assert.True((m.Sobjs[i]!.transform.position - m.SpawnPoints[i]!.position).sqrMagnitude < 4f, $"toy {i} hides at its place");
            Assert.NotNull(m.Sobjs[i]!.GetComponent<GetTriggerCollection>());
        }
    }

    [Fact]
    public void Found_toys_count_on_the_counter_and_ten_win_the_trophy_then_they_come_back_to_play_uncollectable()
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(43200f, Vector3.zero);
        // The panel must exist before the hunt starts, because StartMakeScrub writes the title,
        // the count and the maximum on it.
        var panel = CollectionManager.Build();
        var m = Hunt();
        m.StartMakeScrub();
        Assert.Equal(("SCRUB-CHAN", "0", "/10"), (panel.titletxt!.text, panel.Numtxt!.text, panel.Maxtxt!.text));
        Assert.True(panel.CollectionObj!.activeSelf);
        host.StepSeconds(1f);

        // the player bumps into a toy: it is found
        var toy = m.Sobjs[0]!;
        var cc = sys.m_Character!.GetComponent<RigidbodyCharacterController>()!;
        // Sets the player 0.35 from the toy, so that the find comes from real contact and not from
        // a direct call.
        cc.SetPositionAndRotation(toy.transform.position + new Vector3(0f, 0f, -0.35f), Quaternion.identity);
        Assert.True(host.StepUntil(() => m.CollectedScrub == 1, 200), "walking into the toy did not find it");
        Assert.Equal("1", panel.Numtxt.text);
        // One found by touch and eight added make nine, which is still short; the tenth below
        // wins.
        for (int i = 0; i < 8; i++) m.AddScrub();
        Assert.False(m.ClearCheck());
        Assert.False(EventKit.Won(Trophy.ID.ScrubCollect));
        m.AddScrub();
        Assert.True(m.ClearCheck());
        Assert.True(EventKit.Won(Trophy.ID.ScrubCollect));
        // The panel stays up for a moment after the win, so it is looked at only after 1.2
        // seconds.
        host.StepSeconds(1.2f);
        Assert.False(panel.CollectionObj.activeSelf);

        m.ClearShowScrub();
        host.StepSeconds(1f);
        Assert.Equal(10, m.Sobjs.Count);
        Assert.All(m.Sobjs, t =>
        {
            // Without this component a touch no longer collects the toy, so the returned ones
            // cannot raise the count again.
            Assert.Null(t!.GetComponent<GetTriggerCollection>());
            Assert.True(t.GetComponent<CharaMove>()!.DistantDestroy);
        });
        // Toy 5 still turns at 50: the returned toys keep the movement they had in the hunt.
        Assert.Equal(50f, m.Sobjs[5]!.GetComponent<CharaMove>()!.Rotate);
    }

    [Fact]
    public void The_walking_toy_has_a_marker_on_the_ground_under_it_that_goes_when_the_toy_is_found()
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(43200f, Vector3.zero);
        var m = Hunt();
        m.StartMakeScrub();
        host.StepSeconds(1f);
        var walker = m.Sobjs[9]!;
        // Single also proves that no other toy has a marker.
        var marker = Object.FindObjectsOfType<positionY>().Single();
        Assert.Same(walker, marker.target);
        host.StepSeconds(1f);
        var at = walker.transform.position;
        // The marker copies the toy's x and z but keeps a fixed height, so it does not rise when
        // the toy hops.
        Assert.Equal(new Vector3(at.x, positionY.Height, at.z), marker.transform.position);

        var cc = sys.m_Character!.GetComponent<RigidbodyCharacterController>()!;
        Assert.True(host.StepUntil(() =>
        {
            // The toy keeps walking, so the player is put beside it again on each try; the test on
            // walker stops that once the toy has been found and destroyed.
            if (walker) cc.SetPositionAndRotation(walker.transform.position + new Vector3(0f, 0f, -0.35f), Quaternion.identity);
            return m.CollectedScrub == 1;
        }, 300), "walking into the toy did not find it");
        // The marker goes after its target does, so a little more time is given before both are
        // checked.
        host.Step(2);
        Assert.False(walker);
        Assert.False(marker.gameObject);
    }

    [Fact]
    public void The_walk_zone_sends_toy_3_only_while_it_is_there()
    {
        using var host = EventKit.Host();
        EventKit.Town(43200f, Vector3.zero);
        var m = Hunt();
        // Called before any toy exists, to show that the walk zone puts up with an empty hunt.
        m.ScrubFridgeWalk();
        m.StartMakeScrub();
        host.StepSeconds(1f);
        m.Sobjs[3]!.SetActive(false);
        // Toy 3 is switched off here, so the call must leave its WalkForward false; the same call
        // works once it is active again.
        m.ScrubFridgeWalk();
        Assert.False(m.Sobjs[3]!.GetComponent<CharaMove>()!.WalkForward);
        m.Sobjs[3]!.SetActive(true);
        m.ScrubFridgeWalk();
        Assert.True(m.Sobjs[3]!.GetComponent<CharaMove>()!.WalkForward);
        // The zone is meant for toy 3 only, so the other nine must not have been set walking.
        Assert.All(m.Sobjs.Where((_, i) => i != 3), t => Assert.False(t!.GetComponent<CharaMove>()!.WalkForward));
    }
}
