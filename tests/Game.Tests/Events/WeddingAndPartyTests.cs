/*
 * Tests two town events, the chapel wedding and the beach party, which share the same frame of
 * time window, place, notice, spawn, win and removal. Chapel and Beach set up a manager inside an
 * existing host and town. A direct call to CharacterBeginCheck then starts or ends the event
 * according to GameTime and the player's position. Spawning spreads over later steps, and the
 * manager becomes enabled once it is done, which lets its win check run. That check only acts on
 * certain values of the static SystemManager.FrameCnt, so tests set it before stepping. A last
 * test covers the falling chapel bell.
 */
using Game.Tests.Characters;
using Game.Tests.Core;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Trophies;
using Game.Events;
using Game.World;

namespace Game.Tests.Events;

/// <summary>The event frame on the chapel wedding and the beach party: windows, places, notices, spawns, wins and hiding.</summary>
public class WeddingAndPartyTests
{
    /// <summary>
    /// InChapel lies inside all the bounds the box test probes: x between 250 and 321, y above 5.9,
    /// z between -229 and -54.
    /// </summary>
    private static readonly Vector3 InChapel = new(280f, 8.6f, -184f), InBeach = new(10f, 0.5f, -270f);
    /// <summary>
    /// Kept as shared instances so that a test can check by reference which dress a guest wears.
    /// There are three for four women, so the fourth wears the first one again.
    /// </summary>
    private static readonly Material[] Dresses = { Material.Lit(Color.yellow), Material.Lit(Color.magenta), Material.Lit(Color.cyan) };

    /// <summary>A wedding of three men's and four women's places near the origin, with their pews, lines and three dresses.</summary>
    private static ChapelEventManager Chapel(int women = 4, int womenSeats = 4)
    {
        BrainKit.Ground();
        var m = GameRun.Add<ChapelEventManager>();
        m.PosYome = new Vector3(1f, 0f, -2f);
        m.PosMuko = new Vector3(-1f, 0f, -2f);
        m.PosMan = EventKit.Row(new Vector3(-3f, 0f, 0f), new Vector3(0f, 0f, 1.2f), 3, "PosMan");
        m.PosWoman = EventKit.Row(new Vector3(3f, 0f, 0f), new Vector3(0f, 0f, 1.2f), women, "PosWoman");
        m.SitObjMan = m.PosMan.Select((p, i) => (Seat?)EventKit.Seat(p!.position + new Vector3(0f, 0.45f, 0f), "ChapelSeatMan (" + i + ")")).ToArray();
        // Passing fewer seats than places leaves the last places without a pew, which is how the
        // missing-seat case is built.
        m.SitObjWoman = m.PosWoman.Take(womenSeats).Select((p, i) => (Seat?)EventKit.Seat(p!.position + new Vector3(0f, 0.45f, 0f), "ChapelSeatWoman (" + i + ")")).ToArray();
        // Lines are matched to guests by index. Only man 1 and woman 2 get one here, so the others
        // show what an empty line does.
        m.SanretuManTxt = new[] { "", "M1", "" , "", "", "", "", "" };
        m.SanretuWomanTxt = new[] { "", "", "W2", "", "", "", "", "", "", "" };
        m.SanretuWomanMate = Dresses;
        return m;
    }

    [Theory]
    [InlineData("wedding", 27000f)] // 7:30, before its hours
    [InlineData("party", 27000f)]
    [InlineData("wedding", 80000f)] // after them
    [InlineData("party", 80000f)]
    public void The_check_on_its_frame_slot_outside_the_hours_allocates_nothing(string which, float time)
    {
        using var host = EventKit.Host();
        EventKit.Town(time, which == "wedding" ? InChapel : InBeach);
        TownEventManager m = which == "wedding" ? Chapel() : GameRun.Add<BeachBBQManager>();
        Action check = m is ChapelEventManager c ? c.CharacterBeginCheck : ((BeachBBQManager)m).CharacterBeginCheck;
        // A first call outside the measurement takes the one-time costs, such as compiling the
        // method, so that the loop sees only what each check allocates.
        check();

        // The counter covers the current thread only, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) check();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.False(m.Showed);
    }

    [Theory]
    [InlineData(64799f, false)]  // 17:59:59
    [InlineData(64800f, false)]  // 18:00:00: the window is open at both ends
    [InlineData(64801f, true)]   // 18:00:01
    [InlineData(75599f, true)]
    [InlineData(75600f, false)]  // 21:00
    public void The_wedding_begins_only_inside_its_window(float time, bool begins)
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(time, InChapel);
        var m = Chapel();
        m.CharacterBeginCheck();
        Assert.Equal(begins, m.Showed);
        // The player stands in the chapel here, so notice and spawn go together; the box test
        // below separates them.
        Assert.Equal(begins ? 1 : 0, sys.EventNoticeTxt.Count);
        if (begins) Assert.Equal("ウエディングチャペルで挙式!\n18:00-21:00", sys.EventNoticeTxt[0]);
    }

    /// <summary>
    /// Every row runs at 66600, which is 18:30 and well inside the window, so the position alone
    /// decides. A value exactly on a bound counts as outside.
    /// </summary>
    [Theory]
    [InlineData(250f, 8.6f, -100f, false)]   // on the west bound
    [InlineData(250.01f, 8.6f, -100f, true)]
    [InlineData(321f, 8.6f, -100f, false)]
    [InlineData(280f, 5.9f, -100f, false)]   // on the floor bound
    [InlineData(280f, 5.91f, -100f, true)]
    [InlineData(280f, 8.6f, -54f, false)]
    [InlineData(280f, 8.6f, -229f, false)]
    [InlineData(100f, 0f, 60f, false)]       // far away: the notice comes all the same
    public void The_wedding_comes_out_only_inside_the_chapel_box_but_its_notice_anywhere(float x, float y, float z, bool spawns)
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(66600f, new Vector3(x, y, z));
        var m = Chapel();
        m.CharacterBeginCheck();
        Assert.Equal(spawns, m.Showed);
        // EventBegined follows the time window and Showed follows the spawn, so a player far away
        // gets the first without the second.
        Assert.True(m.EventBegined);
        Assert.Single(sys.EventNoticeTxt);
    }

    [Fact]
    public void The_notice_comes_once_a_run_and_not_at_all_once_the_trophy_is_won_while_the_wedding_comes_every_evening()
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(66600f, InChapel);
        var m = Chapel();
        m.CharacterBeginCheck();
        // The spawn needs time to finish; the manager being enabled on the next line is the sign
        // that it has.
        host.StepSeconds(1.5f);
        Assert.True(m.enabled);
        sys.GameTime = 80000f;
        // Nobody has the couple on screen, so this single check after the hours clears the wedding
        // and leaves it free to come again.
        m.CharacterBeginCheck();
        Assert.False(m.Showed);
        sys.GameTime = 66600f;   // the next evening
        m.CharacterBeginCheck();
        Assert.True(m.Showed);
        Assert.Single(sys.EventNoticeTxt);

        using var host2 = EventKit.Host();
        var sys2 = EventKit.Town(66600f, InChapel);
        // The trophy has to be won before the first check, because that check is the one that
        // would post the notice.
        TrophyManager.Instance.MissionClear(Trophy.ID.Event_Wedding1);
        var m2 = Chapel();
        m2.CharacterBeginCheck();
        Assert.True(m2.Showed);
        Assert.Empty(sys2.EventNoticeTxt);
    }

    [Fact]
    public void Guests_sit_on_their_pews_with_their_lines_and_the_dresses_go_round()
    {
        using var host = EventKit.Host();
        EventKit.Town(66600f, InChapel);
        var m = Chapel();
        m.CharacterBeginCheck();
        host.StepSeconds(1.5f);
        Assert.True(m.enabled, "the spawn finished and the win check runs");
        Assert.True(m.Hanayome!.activeSelf && m.Hanamuko!.activeSelf);
        Assert.Equal(new[] { m.PosYome, m.PosMuko }.Select(p => p.x), new[] { m.Hanayome.transform.position.x, m.Hanamuko.transform.position.x });
        Assert.Equal(3, m.Man.Count);
        Assert.Equal(4, m.Woman.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(m.SitObjMan[i]!.gameObject, m.Man[i]!.GetComponent<CharacterStatus>()!.MySeat);
            Assert.True(m.Man[i]!.GetComponent<SitAbility>()!.IsActive, $"man {i} sits");
        }
        for (int j = 0; j < 4; j++)
        {
            var w = m.Woman[j]!;
            Assert.Same(m.SitObjWoman[j]!.gameObject, w.GetComponent<CharacterStatus>()!.MySeat);
            // The dress is the first material of the body mesh. It is read through sharedMaterials
            // because materials would hand back copies, and the reference check would fail.
            var body = w.transform.Find(Humanoid.MeshGroup + "/Body")!.GetComponent<Renderer>()!;
            Assert.Same(Dresses[j % 3], body.sharedMaterials[0]);
        }
        Assert.Equal("M1", m.Man[1]!.GetComponent<ChatEvent>()!.str_Aisatu);
        Assert.Equal("W2", m.Woman[2]!.GetComponent<ChatEvent>()!.str_Aisatu);
        // an empty line keeps the guest's own greeting from its resource
        var own = EventContent.Current.People[m.SanretuWomanFilePath].Greeting;
        Assert.Equal(own, m.Woman[0]!.GetComponent<ChatEvent>()!.str_Aisatu);
        // guests keep their resource's tag; the couple follows the friendly-fire rule
        Assert.Equal(TownTags.Character1, m.Man[0]!.tag);
        // The expected tag is worked out from the current setting, so this test does not depend on
        // the default.
        Assert.Equal(SaveGameManager.Instance.FriendlyFire ? TownTags.Character1 : TownTags.Enemy, m.Hanayome.tag);
    }

    [Fact]
    public void Places_without_a_seat_stay_empty_and_say_so()
    {
        using var host = EventKit.Host();
        EventKit.Town(66600f, InChapel);
        var m = Chapel(women: 6, womenSeats: 4);
        m.CharacterBeginCheck();
        host.StepSeconds(2f);
        Assert.Equal(4, m.Woman.Count);
        // Six places and four pews leave two women out: they are not spawned standing, and the
        // warning gives both numbers.
        Assert.Contains(host.Warnings, w => w.Contains("2 of the 6 places of the women"));
    }

    [Theory]
    [InlineData(false, TownTags.Enemy, TownLayers.Fighters)]
    [InlineData(true, TownTags.Character1, TownLayers.FightersFriendlyFire)]
    public void The_couple_and_the_party_follow_the_friendly_fire_rule(bool friendlyFire, string tag, int layer)
    {
        using var host = EventKit.Host();
        EventKit.Town(66600f, InChapel);
        // Set before the check, because the couple must already carry the matching tag and layer
        // when it comes out.
        SaveGameManager.Instance.FriendlyFire = friendlyFire;
        var m = Chapel();
        m.CharacterBeginCheck();
        // A tenth of a second is enough for the couple, and only those two are looked at, so the
        // guests need not be finished.
        host.StepSeconds(0.1f);
        foreach (var who in new[] { m.Hanayome!, m.Hanamuko! })
        {
            Assert.Equal(tag, who.tag);
            Assert.Equal(layer, who.layer);
        }
    }

    [Fact]
    public void The_wedding_is_won_with_bride_and_groom_down_on_frames_4_and_20_and_the_check_then_stops()
    {
        using var host = EventKit.Host();
        EventKit.Town(66600f, InChapel);
        var m = Chapel();
        // an empty list never wins
        m.enabled = true;
        SystemManager.FrameCnt = 4;
        host.Step();
        Assert.False(m.Clear);

        m.CharacterBeginCheck();
        host.StepSeconds(1.5f);
        SystemManager.FrameCnt = 4;
        EventKit.Kill(m.Hanayome);
        host.Step();
        Assert.False(m.Clear, "the groom still stands");
        EventKit.Kill(m.Hanamuko);
        // With both down, the only thing left in the way is the frame number: the neighbours of 4
        // and 20, and 0, must not trigger the check.
        foreach (int f in new[] { 3, 5, 19, 21, 0 })
        {
            SystemManager.FrameCnt = f;
            host.Step();
            Assert.False(m.Clear, $"won on frame {f}");
        }
        SystemManager.FrameCnt = 20;
        host.Step();
        Assert.True(m.Clear);
        Assert.True(EventKit.Won(Trophy.ID.Event_Wedding1));
        // The check switches itself off after the win, so the test allows one more step before
        // looking at enabled.
        host.Step();
        Assert.False(m.enabled);
    }

    [Fact]
    public void After_its_hours_the_wedding_waits_while_the_couple_is_on_screen_then_goes_whole()
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(66600f, InChapel);
        var m = Chapel();
        m.CharacterBeginCheck();
        host.StepSeconds(1.5f);
        // The manager empties its lists on removal, so the guests are copied to be checked one by
        // one afterwards.
        var guests = m.Man.Concat(m.Woman).ToList();
        var groom = m.Hanamuko!.GetComponent<CharacterStatus>()!;
        // One of the couple on screen is enough to hold back the whole wedding, guests included.
        groom.m_IsRendered!._isRendered = true;
        // One second after 21:00, so the window has closed and only the rendered flag keeps the
        // wedding there.
        sys.GameTime = 75601f;
        m.CharacterBeginCheck();
        Assert.True(m.Showed);
        Assert.All(guests, g => Assert.True(g));
        groom.m_IsRendered._isRendered = false;
        m.CharacterBeginCheck();
        // Destroyed objects disappear at the end of a frame, so a step is needed before the guests
        // test as gone.
        host.Step();
        Assert.False(m.Showed);
        Assert.Null(m.Hanayome);
        Assert.Empty(m.Man);
        Assert.Empty(m.m_EnemyHealth);
        Assert.All(guests, g => Assert.False(g));
    }

    private static BeachBBQManager Beach(int places = 12)
    {
        BrainKit.Ground();
        var m = GameRun.Add<BeachBBQManager>();
        // Places are 1.5 apart, so a search within half a unit of one can never reach the person
        // at the next.
        m.HumanTrm = EventKit.Row(new Vector3(-10f, 0f, 5f), new Vector3(1.5f, 0f, 0f), places, "HumanTrm");
        // One line serves three neighbouring places, so four lines cover the twelve.
        m.srfTxt = new[] { "L0", "L1", "L2", "L3" };
        return m;
    }

    [Fact]
    public void The_party_puts_its_parasols_back_and_fills_each_place_with_its_person_and_line()
    {
        using var host = EventKit.Host();
        var sys = EventKit.Town(63001f, InBeach);
        var parasol = new GameObject("Parasol0");
        parasol.transform.position = new Vector3(5f, 0f, 5f);
        var m = Beach();
        m.ParasolSet = new GameObject?[] { parasol };
        m.ParasolSetPos = new[] { parasol.transform.position };
        m.ParasolSetRotate = new[] { Quaternion.identity };
        // The parasol is moved and hidden after its place was recorded, so finding it active at
        // the old position shows that the party restored it.
        parasol.transform.position = new Vector3(50f, 3f, 50f);
        parasol.SetActive(false);
        m.CharacterBeginCheck();
        Assert.Equal("海岸でＢＢＱ！騒音と煙に近隣大迷惑!\n17:30-21:00", Assert.Single(sys.EventNoticeTxt));
        host.StepSeconds(2f);
        Assert.True(parasol.activeSelf);
        Assert.Equal(new Vector3(5f, 0f, 5f), parasol.transform.position);
        Assert.Equal(12, m.Human.Count);
        Assert.Equal(12, m.m_EnemyHealth.Count);
        string[] who = { "mob_tanktop(Beach)", "MobBoyLight_1(Beach)", "2_sifuku_yellow_onepi (Beach)" };
        for (int k = 0; k < 12; k++)
        {
            // People are looked up by position, not by list index; a squared distance of 0.25 is
            // half a unit.
            var p = m.Human.Single(h => h && (h!.transform.position - m.HumanTrm[k]!.position).sqrMagnitude < 0.25f)!;
            Assert.StartsWith(who[k % 3], p.name);
            // People repeat every three places and lines change every three: place 7 has person 7
            // % 3 = 1 and line L2. The first three keep their own greeting, so L0 is not expected
            // anywhere.
            string expected = k < 3 ? EventContent.Current.People["Enemy/" + who[k]].Greeting : "L" + k / 3;
            Assert.Equal(expected, p.GetComponent<ChatEvent>()!.str_Aisatu);
        }
        Assert.True(m.enabled);

        // party place 9: the tank-top man's copy with the last line
        var nine = m.Human[9]!;
        Assert.StartsWith("mob_tanktop", nine.name);
        Assert.Equal("L3", nine.GetComponent<ChatEvent>()!.str_Aisatu);

        // won on frames 1 and 16 only, once every party person is down
        foreach (var h in m.Human) EventKit.Kill(h);
        // Frame 4 would do for the wedding but not for the party, so everybody being down must not
        // win yet.
        SystemManager.FrameCnt = 4;
        host.Step();
        Assert.False(m.Clear);
        SystemManager.FrameCnt = 16;
        host.Step();
        Assert.True(EventKit.Won(Trophy.ID.Event_PartyPeople));

        // after the hours everybody goes, on screen or not
        sys.GameTime = 76000f;
        // The same flag that held the wedding back is set here, and the party must still go at the
        // first check.
        m.Human[0]!.GetComponent<CharacterStatus>()!.m_IsRendered!._isRendered = true;
        var all = m.Human.ToList();
        m.CharacterBeginCheck();
        host.Step();
        Assert.False(m.Showed);
        Assert.All(all, g => Assert.False(g));
    }

    [Fact]
    public void The_bell_falls_only_once_its_health_is_gone_and_stays_down()
    {
        using var host = EventKit.Host();
        var go = new GameObject("ChapelBell");
        var rb = go.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeAll;
        go.AddComponent<SphereCollider>();
        var bell = go.AddComponent<ChapelBellFallTriger>();
        // From 30, the first hit of 20 leaves 10 and the bell hangs on; the second takes it past
        // zero. The last hit lands on a bell already down and must change nothing.
        bell.maxHealth = bell.health = 30f;
        bell.Damage(20f);
        Assert.False(bell.Fall);
        Assert.Equal(RigidbodyConstraints.FreezeAll, rb.constraints);
        bell.Damage(20f);
        Assert.True(bell.Fall);
        // Lifting every constraint is what lets physics take over; while all are frozen the body
        // cannot move.
        Assert.Equal(RigidbodyConstraints.None, rb.constraints);
        bell.Damage(5f);
        Assert.True(bell.Fall);
    }
}
