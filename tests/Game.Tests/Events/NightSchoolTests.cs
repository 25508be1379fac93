/*
 * Checks the school's night event, the sewer's skeletons and the walk over the sewer's mounds,
 * each in a small scene built by hand. Every test opens a host first, since the managers run only
 * as it is stepped, then sets the clock and the player's place, builds a manager, and usually
 * calls CharacterBeginCheck. That call starts or ends an event, and the steps after it let the
 * spawns, removals and physics happen. Wins are looked for only at certain values of
 * SystemManager.FrameCnt, so the tests set that counter by hand before a step. Clock, place,
 * notices and trophies are shared through SystemManager and TrophyManager.
 */
using Game.Tests.Characters;
using Game.Tests.Core;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.Events;
using Game.World;
using Game.World.Weapons;

namespace Game.Tests.Events;

/// <summary>The school's skeletons and statues at night, the sewer's skeletons and the sewer's mounds.</summary>
public class NightSchoolTests
{
    /// <summary>
    /// Both are player positions handed to EventKit. The sewer point lies below street level at y =
    /// -3, and the sewer test also uses a point at y = 1.5 that must not count as being inside.
    /// </summary>
    private static readonly Vector3 InSchool = new(80f, 0.5f, 95f), InSewer = new(291f, -3f, 60f);

    /// <summary>
    /// Builds the school as it stands by day: the live skeleton and the first statue hidden, their
    /// frozen doubles made beside them, the bronze statue in place and the bronze door's collider
    /// off. CharacterBeginCheck is left to the test, because the clock and the place must be set by
    /// then.
    /// </summary>
    private static HoneoManager School()
    {
        BrainKit.Ground();
        var content = EventContent.Current;
        var m = GameRun.Add<HoneoManager>();
        m.HoneoPoint = EventKit.Point(new Vector3(-4f, 0f, 0f), "HoneoPoint");
        m.TyoukokuPoint = EventKit.Point(new Vector3(4f, 0f, 0f), "TyoukokuPoint");
        m.BronzePoint = EventKit.Point(new Vector3(0f, 0f, 6f), "BronzePoint");
        m.ObjPoint = EventKit.Row(new Vector3(-3f, 0f, -4f), new Vector3(3f, 0f, 0f), 3, "ObjPoint");
        // Seat i belongs to desk point i and sits 0.45 above it. The three desks are what give the
        // three copies the tests count.
        m.ObjSeat = m.ObjPoint.Select(p => (Seat?)EventKit.Seat(p!.position + new Vector3(0f, 0.45f, 0f))).ToArray();
        m.ParentTrm = new GameObject("HoneoS").transform;
        GameObject Live(string key, Transform at)
        {
            // The live body starts inactive, because until the player touches its double only the
            // double may stand there.
            var b = EventFigures.Body(content.People[key], key, at.position, at.rotation).gameObject;
            b.SetActive(false);
            return b;
        }
        m.HoneoObj = Live("HoneoObj", m.HoneoPoint);
        m.TyoukokuObj = Live("TyoukokuObj", m.TyoukokuPoint);
        // The bronze statue has no frozen double, so it is not hidden like the other two and is
        // itself the figure that wakes.
        m.BronzeObj = EventFigures.Body(content.People["BronzeObj"], "BronzeObj", m.BronzePoint.position, m.BronzePoint.rotation).gameObject;
        // The doubles come after the live bodies, because each one's trigger holds a reference to
        // the body that will take its place.
        m.HoneoFreezeObj = Double("HoneoObj", m.HoneoPoint, m.HoneoObj);
        m.TyoukokuFreezeObj = Double("TyoukokuObj", m.TyoukokuPoint, m.TyoukokuObj);
        m.DoorSyodouFuusa = new GameObject("DoorSyodouFuusa");
        m.BronzeDoor = new GameObject("BronzeDoor");
        // Starts disabled so that a test can see the waking switch it on and the end of the night
        // switch it off again.
        m.BronzeDoor.AddComponent<BoxCollider>().enabled = false;
        return m;
    }

    /// <summary>
    /// Makes the frozen figure and ties it to its live one: once the trigger is ON and the player
    /// touches the double, ReplaceEnemy is shown and the double is hidden.
    /// </summary>
    private static GameObject Double(string key, Transform at, GameObject live)
    {
        var d = EventFigures.FrozenDouble(EventContent.Current.People[key], key + "Freeze", at);
        d.AddComponent<EnemyReplaceTrigger>().ReplaceEnemy = live;
        return d;
    }

    /// <summary>
    /// The position is InSchool in both cases and only m_CharaPlace differs, so a test with
    /// inSchool false shows that the place ID, not the coordinates, decides the waking.
    /// </summary>
    private static SystemManager Night(float time, bool inSchool = true)
    {
        var sys = EventKit.Town(time, InSchool);
        sys.m_CharaPlace = inSchool ? SystemManager.PlaceID.SchoolIn : SystemManager.PlaceID.SchoolOut;
        return sys;
    }

    /// <summary>
    /// Times are seconds since midnight: 19 * 3600 = 68400, and the start is strictly after it, so
    /// 68401 is the first second that counts. 86000 is 23:53:20, still the same night, and 40000 is
    /// late morning.
    /// </summary>
    [Theory]
    [InlineData(68400f, true, false, false)]   // 19:00 exactly starts nothing
    [InlineData(68401f, false, true, false)]   // the notice wherever the player is
    [InlineData(68401f, true, true, true)]
    [InlineData(86000f, true, true, true)]
    [InlineData(40000f, true, false, false)]
    public void The_school_wakes_after_19_00_with_the_player_inside(float time, bool inSchool, bool notice, bool wakes)
    {
        using var host = EventKit.Host();
        var sys = Night(time, inSchool);
        var m = School();
        m.CharacterBeginCheck();
        host.StepSeconds(1f);
        Assert.Equal(notice ? 1 : 0, sys.EventNoticeTxt.Count);
        if (notice) Assert.Equal("学校でガイコツと像が目を覚ました！\n19:00-0:00", sys.EventNoticeTxt[0]);
        Assert.Equal(wakes, m.Showed);
        if (!wakes) return;
        Assert.Equal(3, m.HoneoS.Count);
        for (int i = 0; i < 3; i++) Assert.True(m.HoneoS[i]!.GetComponent<SitAbility>()!.IsActive, $"copy {i} sits on its desk");
        // Three desk copies plus the one skeleton behind the frozen double make four; the two
        // statues are counted apart because they have a trophy of their own.
        Assert.Equal(4, m.m_EnemyHealth.Count);
        Assert.Equal(2, m.m_ZouHealth.Count);
        Assert.False(m.DoorSyodouFuusa!.activeSelf);
        Assert.True(m.BronzeDoor!.GetComponent<Collider>()!.enabled);
        // The double is still shown but armed, and the live skeleton stays hidden: waking the
        // school only makes the swap possible, and the player's touch performs it.
        Assert.True(m.HoneoFreezeObj!.activeSelf && m.HoneoFreezeObj.GetComponent<EnemyReplaceTrigger>()!.ON);
        Assert.True(m.TyoukokuFreezeObj!.GetComponent<EnemyReplaceTrigger>()!.ON);
        Assert.False(m.HoneoObj!.activeSelf);
        Assert.True(m.enabled);
    }

    /// <summary>
    /// One trophy won still leaves a reason to announce the night; only with both won is the notice
    /// dropped. The check is called twice to show that a repeat in the same night adds no second
    /// notice.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void The_notice_comes_while_either_trophy_is_still_to_win(bool skeletonWon, bool statuesWon, bool notice)
    {
        using var host = EventKit.Host();
        var sys = Night(70000f);
        if (skeletonWon) TrophyManager.Instance.MissionClear(Trophy.ID.Event_Gaikotu);
        if (statuesWon) TrophyManager.Instance.MissionClear(Trophy.ID.Event_Zou);
        var m = School();
        m.CharacterBeginCheck();
        m.CharacterBeginCheck();
        Assert.Equal(notice ? 1 : 0, sys.EventNoticeTxt.Count);
    }

    [Fact]
    public void The_skeletons_trophy_needs_the_frozen_one_too_and_the_statues_win_their_own()
    {
        using var host = EventKit.Host();
        Night(70000f);
        var m = School();
        m.CharacterBeginCheck();
        host.StepSeconds(1f);
        foreach (var c in m.HoneoS) EventKit.Kill(c);
        // The win is looked for only on some frame counts. Setting one where the look happens
        // makes the result below depend on the frozen skeleton, not on a skipped look.
        SystemManager.FrameCnt = 0;
        host.Step();
        Assert.False(m.HoneoClear, "the skeleton still stands frozen");

        // the player touches the frozen double: the live skeleton comes out in its place
        var player = SystemManager.Instance.m_Character!;
        // Places the player 0.3 from the skeleton's point, close enough to touch the double; the
        // steps that follow let the physics report the contact.
        player.GetComponent<RigidbodyCharacterController>()!.SetPositionAndRotation(m.HoneoPoint!.position + new Vector3(0f, 0.05f, 0.3f), Quaternion.identity);
        host.StepSeconds(0.2f);
        Assert.False(m.HoneoFreezeObj!.activeSelf);
        Assert.True(m.HoneoObj!.activeSelf);
        EventKit.Kill(m.HoneoObj);
        // All four skeletons are dead by now, yet at count 7 no look is made, so the trophy waits.
        // At 15 the same state wins it.
        SystemManager.FrameCnt = 7;
        host.Step();
        Assert.False(m.HoneoClear);
        SystemManager.FrameCnt = 15;
        host.Step();
        Assert.True(EventKit.Won(Trophy.ID.Event_Gaikotu));
        Assert.False(EventKit.Won(Trophy.ID.Event_Zou));
        // The statues are still to beat, so the manager must keep running; it switches itself off
        // only after both trophies are won.
        Assert.True(m.enabled);
        EventKit.Kill(m.TyoukokuObj);
        EventKit.Kill(m.BronzeObj);
        SystemManager.FrameCnt = 0;
        host.Step();
        Assert.True(EventKit.Won(Trophy.ID.Event_Zou));
        host.Step();
        Assert.False(m.enabled);
    }

    [Fact]
    public void After_midnight_the_night_is_put_back_for_the_next()
    {
        using var host = EventKit.Host();
        var sys = Night(70000f);
        var m = School();
        m.CharacterBeginCheck();
        host.StepSeconds(1f);
        // A list of its own is needed, because the manager empties HoneoS when the night ends.
        var copies = m.HoneoS.ToList();
        // Moves the statue off its point (0, 0, 6), so that finding it there later proves it was
        // put back.
        m.BronzeObj!.transform.position = new Vector3(2f, 0f, 2f);
        // 100 seconds is 00:01:40, just past the end of the night.
        sys.GameTime = 100f;
        m.CharacterBeginCheck();
        host.Step();
        Assert.False(m.Showed);
        Assert.True(m.DoorSyodouFuusa!.activeSelf);
        Assert.False(m.BronzeDoor!.GetComponent<Collider>()!.enabled);
        // A copy may be destroyed or merely switched off; either counts as gone, and the first
        // half of the condition keeps a destroyed one from being read.
        Assert.All(copies, c => Assert.False(c && c!.activeSelf));
        Assert.Empty(m.HoneoS);
        Assert.Empty(m.m_EnemyHealth);
        var bronze = m.BronzeObj.GetComponent<CharacterAI>()!;
        Assert.True((m.BronzeObj.transform.position - m.BronzePoint!.position).sqrMagnitude < 0.01f);
        Assert.Equal(CharacterAI.ActionMode.BronzePose1, bronze.isActionMode);
        Assert.Equal(CharacterAI.MoveMode.Action, bronze.isMoveMode);
        Assert.False(m.BronzeObj.GetComponent<CapsuleCollider>()!.enabled, "the bronze statue cannot be bumped");
        Assert.Equal(RigidbodyConstraints.FreezeAll, m.BronzeObj.GetComponent<Rigidbody>()!.constraints);
        Assert.True(m.HoneoFreezeObj!.activeSelf);
        Assert.False(m.HoneoFreezeObj.GetComponent<EnemyReplaceTrigger>()!.ON);
        Assert.False(m.HoneoObj!.activeSelf);

        // the next night the copies come from the pool again
        sys.GameTime = 70000f;
        m.CharacterBeginCheck();
        host.StepSeconds(1f);
        Assert.Equal(3, m.HoneoS.Count);
        // Skip(1) leaves nothing only if the list holds one notice at most, so the second night
        // has added none to the first night's.
        Assert.Empty(sys.EventNoticeTxt.Skip(1));
    }

    [Fact]
    public void With_the_enemies_switched_off_no_skeleton_wakes_until_they_are_back()
    {
        using var host = EventKit.Host();
        var sys = Night(70000f);
        // Switching this object off stands for the enemies being turned off; both managers must
        // then refuse to show, though the hour and the place would allow it.
        sys.CharacterEnemy = new GameObject("CharacterEnemy");
        sys.CharacterEnemy.SetActive(false);
        var m = School();
        var sewer = GameRun.Add<SuiroGaikotuManager>();
        m.CharacterBeginCheck();
        EventKit.At(sys, InSewer);
        sewer.CharacterBeginCheck();
        host.StepSeconds(0.5f);
        Assert.False(m.Showed);
        Assert.False(sewer.Showed);
        sys.CharacterEnemy.SetActive(true);
        sewer.CharacterBeginCheck();
        host.StepSeconds(0.5f);
        Assert.True(sewer.Showed);
    }

    [Fact]
    public void The_sewer_skeletons_come_once_at_any_hour_and_after_the_win_the_unseen_ones_go()
    {
        using var host = EventKit.Host();
        BrainKit.Ground();
        // 36000 is 10:00, so the skeletons that appear below do so by day, unlike the school's.
        var sys = EventKit.Town(36000f, new Vector3(300f, 1.5f, 60f));  // on the street above: not in the sewer
        var m = GameRun.Add<SuiroGaikotuManager>();
        m.HoneoPoints = new[] { EventKit.Point(new Vector3(-1f, 0f, 0f)), EventKit.Point(new Vector3(1f, 0f, 0f)) };
        m.CharacterBeginCheck();
        Assert.False(m.Showed);
        EventKit.At(sys, InSewer);
        m.CharacterBeginCheck();
        host.StepSeconds(0.5f);
        Assert.Equal(2, m.HoneoObj.Count);
        Assert.Contains("Silver", m.HoneoObj[0]!.name);
        Assert.Contains("Gold", m.HoneoObj[1]!.name);
        Assert.True(m.enabled);
        // Kept apart from the manager's list, so the same two objects can still be examined after
        // the win.
        var first = m.HoneoObj.ToList();
        // A second check while they are out must not spawn another pair.
        m.CharacterBeginCheck();
        host.StepSeconds(0.5f);
        Assert.Equal(2, m.HoneoObj.Count);

        EventKit.Kill(m.HoneoObj[0]);
        SystemManager.FrameCnt = 1;
        host.Step();
        Assert.False(m.HoneoGoldClear);
        EventKit.Kill(m.HoneoObj[1]);
        // Marks the second skeleton as on screen. After the win the manager takes away only those
        // not rendered, so the two must end differently.
        m.m_EnemyRendered[1]!._isRendered = true;
        SystemManager.FrameCnt = 16;
        host.Step();
        Assert.True(EventKit.Won(Trophy.ID.SuiroGaikotu));
        // The win and the clearing away are separate: one more step is needed before the unseen
        // skeleton is gone and the manager is off.
        host.Step();
        Assert.False(first[0], "the unseen skeleton is taken away");
        Assert.True(first[1], "the one on screen stays");
        Assert.False(m.enabled);
    }

    /// <summary>
    /// Progress is signed. Upward, 1 to 4 is the last mound reached; downward, -1 to -4 stands for
    /// mounds 4, 3, 2 and 1, so from -2 the next is mound 2, giving -3. A mound out of turn leaves
    /// the progress as it was, without a reset. Either end, 4 or -4, stays there and reports a win
    /// whatever mound follows.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, false)]
    [InlineData(1, 2, 2, false)]
    [InlineData(2, 3, 3, false)]
    [InlineData(3, 4, 4, true)]
    [InlineData(0, 4, -1, false)]
    [InlineData(-1, 3, -2, false)]
    [InlineData(-2, 2, -3, false)]
    [InlineData(-3, 1, -4, true)]
    [InlineData(4, 2, 4, true)]
    [InlineData(-4, 3, -4, true)]
    [InlineData(0, 2, 0, false)]
    [InlineData(1, 1, 1, false)]
    [InlineData(2, 4, 2, false)]
    [InlineData(-1, 4, -1, false)]
    [InlineData(-2, 1, -2, false)]
    public void Each_mound_moves_the_walk_on_only_in_order(int before, int mound, int after, bool won)
    {
        Assert.Equal((after, won), SuiroManager.Step(before, mound));
    }

    /// <summary>
    /// Traced by the same rule, 4, 3, 3, 1, 2, 1 gives -1, -2, -2, -2, -3, -4 and wins. 1, 4, 3, 2,
    /// 1 gives 1, 1, 1, 2, 2: the first mound fixes the direction, so the downward run after it
    /// does not count.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 4 }, 2, false)]
    [InlineData(new[] { 1, 2, 4, 3, 4 }, 4, true)]
    [InlineData(new[] { 4, 3, 2, 1 }, -4, true)]
    [InlineData(new[] { 4, 3, 3, 1, 2, 1 }, -4, true)]
    [InlineData(new[] { 1, 4, 3, 2, 1 }, 2, false)]
    public void Walking_the_sewers_mounds(int[] mounds, int progress, bool won)
    {
        using var host = EventKit.Host();
        EventKit.Town(36000f, InSewer);
        var m = GameRun.Add<SuiroManager>();
        var triggers = Enumerable.Range(1, 4).Select(n =>
        {
            var go = new GameObject("SuiroTukaTrigger" + n);
            go.transform.position = new Vector3(n * 10f, 1f, 0f);
            var c = go.AddComponent<BoxCollider>();
            c.isTrigger = true;
            c.size = new Vector3(2f, 2f, 2f);
            go.AddComponent<SuiroTukaTrigger>().num = n;
            return go;
        }).ToArray();
        var walker = new GameObject("Walker");
        var rb = walker.AddComponent<Rigidbody>();
        // A trigger reports contact only if one side has a Rigidbody; kinematic keeps gravity from
        // moving the walker between the mounds.
        rb.isKinematic = true;
        walker.AddComponent<SphereCollider>().radius = 0.3f;
        foreach (int n in mounds)
        {
            rb.MovePosition(new Vector3(n * 10f, 1f, 0f));
            host.StepSeconds(0.1f);
            // Steps out to z = 8, clear of the box that reaches only 1 from its centre, so that
            // the next visit is a new entry even when the same mound comes twice running.
            rb.MovePosition(new Vector3(n * 10f, 1f, 8f));
            host.StepSeconds(0.1f);
        }
        Assert.Equal(progress, m.SuiroTuka);
        Assert.Equal(won, EventKit.Won(Trophy.ID.Suiro));
    }
}
