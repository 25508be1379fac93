/*
 * Plays the town's events end to end. Each test boots a whole town in its own TestHost, brings the
 * player to the event's place with Warp or the TownFixture helpers, and steps the host until the
 * event's manager shows the expected state. Where the hour matters, the test writes GameTime,
 * which counts seconds from midnight. The managers are singletons, read only after
 * TownFixture.Boot has made them. Events come out over many frames, so the tests wait on a
 * condition with a limit of steps and do not check at once.
 */
using Game.Tests.World;
using Game.Characters;
using Game.Core.Controller;
using Game.Events;
using Game.World;
using Game.World.Weapons;

namespace Game.Tests.Events;

/// <summary>The town's events at their hours in the booted town, reached the way the player reaches them.</summary>
public class EventsInTownTests
{
    /// <summary>
    /// Goes through the character controller when there is one, so that the controller and the
    /// transform agree on the new place. The player always ends up facing +Z, so a test that needs
    /// another facing must turn him afterwards. Unlike EventKit.At, this leaves Mx, My and Mz
    /// alone: step the host before expecting the town to react.
    /// </summary>
    internal static void Warp(SystemManager sys, Vector3 at)
    {
        var p = sys.m_Character!;
        var cc = p.GetComponent<RigidbodyCharacterController>();
        if (cc) cc!.SetPositionAndRotation(at, Quaternion.identity);
        else p.transform.position = at;
    }

    private static bool Seated(GameObject g, Seat seat)
    {
        // SleepAbility is itself a SitAbility, so a character may carry more than one and
        // GetComponent alone could return the wrong one. Sitting on somebody else's seat does not
        // count.
        foreach (var a in g.GetComponents<SitAbility>())
            if (a is not SleepAbility && a.IsActive && a.seat == seat) return true;
        return false;
    }

    [Fact]
    public void At_half_past_six_the_wedding_seats_its_guests_in_the_chapel()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var chapel = ChapelEventManager.Instance;
        Warp(sys, TownFixture.Point("WarpPointChapel").position);
        // 66600 / 3600 = 18.5, so half past six, inside the 18:00-21:00 of the notice.
        sys.GameTime = 66600f;
        Assert.True(host.StepUntil(() => chapel.enabled, 200), "the wedding never finished coming out");

        Assert.True(NoticeSeen(sys, "A wedding at the chapel!\n18:00-21:00"));
        Assert.True(chapel.Hanayome && chapel.Hanayome!.activeInHierarchy && chapel.Hanamuko && chapel.Hanamuko!.activeInHierarchy);
        Assert.Equal(2, chapel.m_EnemyHealth.Count);
        // One guest is expected for each place, so guests added to the town need their own entry
        // in PosMan or PosWoman.
        Assert.Equal(chapel.PosMan.Length, chapel.Man.Count);
        Assert.Equal(chapel.PosWoman.Length, chapel.Woman.Count);
        // still seated a while later: nothing stands them up
        host.StepSeconds(3f);
        // Guest i belongs to seat i: Man and SitObjMan must keep the same order, and so must Woman
        // and SitObjWoman.
        for (int i = 0; i < chapel.Man.Count; i++)
            Assert.True(Seated(chapel.Man[i]!, chapel.SitObjMan[i]!), $"the man at place {i} does not sit on his pew");
        for (int j = 0; j < chapel.Woman.Count; j++)
            Assert.True(Seated(chapel.Woman[j]!, chapel.SitObjWoman[j]!), $"the woman at place {j} does not sit on her pew");
        // The lines are tied to places in the lists. Reordering the guests' places moves the lines
        // to other guests and breaks these two checks.
        Assert.Equal("いつまでやってるのかな。", chapel.Woman[6]!.GetComponent<ChatEvent>()!.str_Aisatu);
        Assert.Equal("すぐ別れるほうに1万円かける。", chapel.Man[2]!.GetComponent<ChatEvent>()!.str_Aisatu);
        // Only errors that mention the town's events or an exception fail the test; other logged
        // errors are let through.
        Assert.DoesNotContain(host.Errors, e => e.Contains("Town events") || e.Contains("Exception"));
    }

    [Fact]
    public void At_a_quarter_to_six_the_beach_party_dances_round_its_grills()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var beach = BeachBBQManager.Instance;
        Warp(sys, new Vector3(10f, 0.5f, -272f));
        // 63900 / 3600 = 17.75, a quarter of an hour after the party's start at 17:30.
        sys.GameTime = 63900f;
        Assert.True(host.StepUntil(() => beach.enabled, 200), "the party never finished coming out");
        Assert.True(NoticeSeen(sys, "Beach BBQ! The noise and smoke are driving the neighbors crazy!\n17:30-21:00"));
        Assert.Equal(beach.HumanTrm.Length, beach.Human.Count);
        Assert.All(beach.Human, h => Assert.True(h && h!.activeInHierarchy));
        Assert.All(beach.ParasolSet.Concat(beach.KusiSet), p => Assert.True(p && p!.activeInHierarchy));
        Assert.Equal("ぶひゃひゃっ！たのひぃー！", beach.Human[9]!.GetComponent<ChatEvent>()!.str_Aisatu);
        // the party is over at nine
        sys.GameTime = 75700f;
        // 21:00 is 75600, so 75700 lies 100 seconds past the end. The clearing away is watched
        // through Showed, while the coming out above is watched through enabled.
        Assert.True(host.StepUntil(() => !beach.Showed, 100));
        Assert.Empty(beach.Human);
        Assert.DoesNotContain(host.Errors, e => e.Contains("Town events") || e.Contains("Exception"));
    }

    /// <summary>
    /// A notice may be on the screen already or still be held in EventNoticeTxt, for instance while
    /// another one is being shown. Either counts, so the check does not depend on how many notices
    /// came up together.
    /// </summary>
    private static bool NoticeSeen(SystemManager sys, string text) =>
        sys.m_EventNoticeText!.text == text || sys.EventNoticeTxt.Contains(text);

    [Fact]
    public void At_ten_past_five_the_hero_show_comes_out_in_the_park()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var show = SentaiManager.Instance;
        Warp(sys, new Vector3(-27f, 0.1f, 50f));
        sys.GameTime = 61800f;
        // The check on Length matters: with no places yet, 0 == 0 would end the wait at once,
        // before a single villain was out.
        Assert.True(host.StepUntil(() => show.Enemy.Count == show.EnemyTrms.Length && show.EnemyTrms.Length > 0, 200), "the villains never all came out");
        Assert.True(NoticeSeen(sys, "Shecker has appeared in Nakayoshi Park!\n17:00-21:00"));
        Assert.True(show.RangerWhite && show.RangerWhite!.activeInHierarchy && show.RangerYellow && show.RangerYellow!.activeInHierarchy);
        Assert.All(show.Enemy, v => Assert.Equal("Enemy", v!.tag));
        // The object is looked up by its name under the town's root, so renaming it in the town
        // breaks this line.
        Assert.NotNull(TownEvents.Named(TownRoot.Instance!.transform, "SentaiMaigoExitTrigger")!.GetComponent<SentaiMaigoExitTrigger>());
        Assert.DoesNotContain(host.Errors, e => e.Contains("Town events") || e.Contains("Exception"));
    }

    [Fact]
    public void At_half_past_seven_the_skeletons_wake_in_the_school()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var night = HoneoManager.Instance;
        Warp(sys, new Vector3(75f, 0.55f, 100f));
        // 70200 / 3600 = 19.5, half an hour after the school's event begins. The player also has
        // to stand inside the school, which the check of m_CharaPlace below confirms.
        sys.GameTime = 70200f;
        Assert.True(host.StepUntil(() => night.enabled, 300), "the school never woke");
        Assert.Equal(SystemManager.PlaceID.SchoolIn, sys.m_CharaPlace);
        Assert.True(NoticeSeen(sys, "The skeleton and statues at school have woken up!\n19:00-0:00"));
        Assert.Equal(night.ObjPoint.Length, night.HoneoS.Count);
        // Sitting down takes some frames after the skeletons appear, so they get two seconds, or
        // 40 frames of 0.05, before their seats are checked.
        host.StepSeconds(2f);
        Assert.All(night.HoneoS, c => Assert.True(c!.GetComponent<SitAbility>()!.IsActive, $"{c.name} sits at its desk"));
        // The list of healths holds one more than the skeletons at the desks: with 8 places it
        // would have 9 entries.
        Assert.Equal(night.ObjPoint.Length + 1, night.m_EnemyHealth.Count);
        Assert.True(night.HoneoFreezeObj!.activeInHierarchy && night.HoneoFreezeObj.GetComponent<EnemyReplaceTrigger>()!.ON);
        Assert.False(night.DoorSyodouFuusa!.activeSelf);

        // touching the frozen skeleton brings out the live one
        Warp(sys, night.HoneoFreezeObj.transform.position + new Vector3(0f, 0.05f, 0.4f));
        Assert.True(host.StepUntil(() => night.HoneoObj!.activeInHierarchy, 60), "the skeleton stayed frozen");
        Assert.False(night.HoneoFreezeObj.activeSelf);

        // after midnight all is put back
        sys.GameTime = 100f;
        Assert.True(host.StepUntil(() => !night.Showed, 100));
        // The swap is undone in both halves: the frozen skeleton is back and the live one is off.
        // Checking one alone would miss a night that leaves both standing, or neither.
        Assert.True(night.HoneoFreezeObj.activeInHierarchy);
        Assert.False(night.HoneoObj!.activeSelf);
        Assert.DoesNotContain(host.Errors, e => e.Contains("Town events") || e.Contains("Exception"));
    }

    [Fact]
    public void By_day_the_bronze_statue_holds_its_pose_and_stays_put_when_the_player_walks_into_it()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        var bronze = HoneoManager.Instance.BronzeObj!;
        var anim = bronze.GetComponent<Animator>()!;
        // Taken before any step, so that a statue that slides while the town settles is caught as
        // well.
        var home = bronze.transform.position;
        TownFixture.WarpTo(host, home + new Vector3(0f, 0f, 3f), Vector3.back);
        // Longer than one turn of the pose's clip: a pose that ended by itself would have let the arm down.
        host.StepSeconds(6f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(HoneoManager.BronzePose), "the bronze statue is not in its pose");
        var hand = anim.GetBoneTransform(HumanBodyBones.RightHand)!.position.y;
        var shoulder = anim.GetBoneTransform(HumanBodyBones.RightUpperArm)!.position.y;
        // A hanging hand lies below the shoulder. The margin of 0.3 asks for a clearly raised arm:
        // with the shoulder at 1.4 the hand must be above 1.7.
        Assert.True(hand > shoulder + 0.3f, $"the statue's arm is not raised (hand at {hand:F2}, shoulder at {shoulder:F2})");

        var player = SystemManager.Instance.m_Character!.GetComponent<RigidbodyCharacterController>()!;
        // The target is the statue's own place, so the player keeps pushing against it for up to
        // 80 frames, 4 seconds at 0.05 each. Whether he arrives is of no interest, only what the
        // push does to the statue.
        TownFixture.WalkTo(host, player, home, maxFrames: 80);
        // A squared distance of 1e-4 is a distance of 0.01, which leaves room for rounding but not
        // for a shove.
        Assert.True((bronze.transform.position - home).sqrMagnitude < 1e-4f, $"the statue moved to {bronze.transform.position}");
        Assert.False(bronze.GetComponent<CharacterAI>()!.enabled, "the statue's brain woke by day");
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(HoneoManager.BronzePose), "the statue left its pose");
        Assert.DoesNotContain(host.Errors, e => e.Contains("Exception"));
    }

    [Fact]
    public void After_a_night_awake_the_bronze_statue_is_back_in_its_pose()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var night = HoneoManager.Instance;
        var bronze = night.BronzeObj!;
        var anim = bronze.GetComponent<Animator>()!;
        Warp(sys, new Vector3(75f, 0.55f, 100f));
        sys.GameTime = 70200f;
        Assert.True(host.StepUntil(() => night.enabled, 300), "the school never woke");
        // Gives the statue three seconds awake. Without them the night could be put back before it
        // had left its pose, and the test would prove nothing.
        host.StepSeconds(3f);
        sys.GameTime = 100f;
        Assert.True(host.StepUntil(() => !night.Showed, 100), "the night was not put back");
        // Measured from BronzePoint and not from the statue, so that a statue left elsewhere after
        // the night is not followed there.
        TownFixture.WarpTo(host, night.BronzePoint!.position + new Vector3(0f, 0f, 3f), Vector3.back);
        // The player looks at it: its figure is posed only while in view.
        var cam = Camera.main!;
        // Other behaviours on the camera could move it away again on the next frame. Only the
        // Camera itself stays on, so the view set below holds for the whole wait.
        foreach (var drive in cam.GetComponents<Behaviour>()) if (drive is not Camera) drive.enabled = false;
        // The camera stands 3.5 along +Z from the statue's place at a height of 1.6 and looks back
        // along -Z, straight at it.
        cam.transform.SetPositionAndRotation(night.BronzePoint.position + new Vector3(0f, 1.6f, 3.5f), Quaternion.LookRotation(Vector3.back));
        host.StepSeconds(6f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(HoneoManager.BronzePose), "the bronze statue is not in its pose after the night");
        Assert.True(anim.GetBoneTransform(HumanBodyBones.RightHand)!.position.y > anim.GetBoneTransform(HumanBodyBones.RightUpperArm)!.position.y + 0.3f, "the statue's arm is not raised after the night");
        Assert.False(bronze.GetComponent<CharacterAI>()!.enabled, "the statue's brain stayed awake by day");
        Assert.DoesNotContain(host.Errors, e => e.Contains("Exception"));
    }

    [Fact]
    public void A_new_town_leaves_the_waterway_run_open_until_the_player_walks_its_four_mounds()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var mounds = SuiroManager.Instance;
        host.StepSeconds(1f);
        // the sewer's floor and the mounds' own shapes are there from the start: they never count as an entry
        Assert.Equal(0, mounds.SuiroTuka);
        Assert.False(EventKit.Won(Game.Core.Trophies.Trophy.ID.Suiro), "the waterway run was won before anyone walked it");

        var cc = sys.m_Character!.GetComponent<RigidbodyCharacterController>()!;
        // The run goes from z 45 to z 90 in a straight line. 900 frames of 0.05 are 45 seconds, so
        // an average of 1 unit a second is enough, and the walk stops early once the trophy is
        // won. The player walks and is not warped, so that he passes the mounds one after another.
        TownFixture.Put(sys.m_Character!, new Vector3(291f, -2.9f, 45f), Vector3.forward);
        host.Step(3);
        TownFixture.WalkTo(host, cc, new Vector3(291f, -2.9f, 90f), 900, () => EventKit.Won(Game.Core.Trophies.Trophy.ID.Suiro));
        Assert.True(EventKit.Won(Game.Core.Trophies.Trophy.ID.Suiro), $"walking the sewer from the first mound to the fourth left the run at {mounds.SuiroTuka}");
    }

    [Fact]
    public void Down_in_the_sewer_the_silver_and_gold_skeletons_come_out()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var sewer = SuiroGaikotuManager.Instance;
        // z 66 lies between the two ends of the waterway walk, z 45 and z 90, so the player is
        // well inside the sewer.
        Warp(sys, new Vector3(291f, -2.9f, 66f));
        sys.GameTime = 36000f;
        Assert.True(host.StepUntil(() => sewer.enabled, 200), "no skeleton in the sewer");
        Assert.Equal(2, sewer.HoneoObj.Count);
        Assert.All(sewer.HoneoObj, h => Assert.True(h && h!.activeInHierarchy));
        // FindObjectsOfType without an argument leaves out inactive objects, so this also asks
        // that the four mounds be switched on.
        Assert.Equal(4, Object.FindObjectsOfType<SuiroTukaTrigger>().Length);
    }

    [Fact]
    public void The_yakuza_office_patrols_fills_its_hall_when_the_player_comes_up_and_empties_on_the_next_day()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var office = YakuzaEventManager.Instance;
        host.StepSeconds(2.5f);
        // The names must match exactly: a copy with a suffix such as "(Clone)" would not be
        // counted.
        var patrol = Object.FindObjectsOfType<CharacterStatus>().Where(s => s.gameObject.name is "YakuzaObj1" or "YakuzaObj2").ToList();
        Assert.True(patrol.Count == 2, "two yakuza patrol outside");
        // the office's people and zones stand in the office, its patrol on the yard's walkable ground
        var building = TownRoot.Instance!.Layout.Buildings.Single(b => b.Name == "YakuzaOffice");
        var footprint = Game.World.XZ.Of(building.Rect);
        Assert.All(patrol, y => Assert.True(y.GetComponent<NavMeshAgent>()!.isOnNavMesh, $"{y.name} at {y.transform.position} is off the walkable ground"));
        Assert.DoesNotContain(host.Log, e => e.Message.Contains("YakuzaObj") && e.Message.Contains("walkable surface"));
        // The argument true takes in zones that are switched off. The boss and the prisoners join
        // the same list, so that one check covers them all.
        var inside = office.GetComponentsInChildren<YakuzaEventAreaTrigger>(true).Select(z => (z.name, at: z.transform.position)).ToList();
        Assert.Equal(6, inside.Count);
        inside.Add(("boss", office.KumityouObj!.transform.position));
        inside.AddRange(office.YakuzaObj_Rouya.Select(r => ("prisoner", r!.transform.position)));
        // The point must lie within the building's ground plan and between its ground and its
        // roof: with 3 floors of 3 the height may run from 0 up to, but not including, 9.
        Assert.All(inside, p => Assert.True(footprint.Contains(p.at.x, p.at.z) && p.at.y >= 0f && p.at.y < building.Floors * building.FloorHeight,
            $"{p.name} at {p.at} is outside the office {footprint}"));
        Assert.Equal(6, office.YakuzaWeapons.Count(w => w && w!.GetComponent<Game.World.Weapons.WeaponPickup>()));
        Warp(sys, new Vector3(-38.5f, 4.55f, 166.4f));
        // Coming up to the hall is what fills it; ObjCnt tells how many entries at the front of
        // DestroyObj are in use, hence the Take(10) below.
        Assert.True(host.StepUntil(() => office.ObjCnt == 10, 200), $"the hall has {office.ObjCnt} yakuza");
        // on into the hall: its people are sent at the player
        Warp(sys, new Vector3(-30f, 4.55f, 167f));
        host.StepSeconds(1f);
        Assert.All(office.DestroyObj.Take(10), y => Assert.True(y && y!.activeInHierarchy));
        // One yakuza with the player as his first attacker is enough; the others may not have been
        // set on him yet.
        Assert.Contains(office.DestroyObj.Take(10), y => y!.GetComponent<CharacterAI>()!.m_Attacker[0] == sys.m_Character);

        // ToList copies the references now. A bare Take(10) would be read again after the office
        // was emptied and would miss the very people whose end is checked.
        var spawned = office.DestroyObj.Take(10).ToList();
        // Wraps round the week: day 6 is followed by day 0.
        sys.week = (sys.week + 1) % 7;
        Assert.True(host.StepUntil(() => office.ObjCnt == 0, 100), "the new day left the office as it was");
        // Destroyed objects go only at the end of a frame, so one more step is needed before they
        // test as false.
        host.Step();
        Assert.All(spawned, y => Assert.False(y));
        Assert.DoesNotContain(host.Errors, e => e.Contains("Town events") || e.Contains("Exception"));
    }

    [Fact]
    public void At_noon_the_sushi_chef_serves_the_seated_player_who_eats_it()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var shop = SusiyaManager.Instance;
        sys.GameTime = 43200f;
        Assert.True(host.StepUntil(() => shop.Open, 100), "the shop did not open by day");
        var seat = TownEvents.Named(TownRoot.Instance!.transform, "SusiSeat (6)")!;
        // The offset is turned with the seat, so the player lands 0.65 below its origin and 0.6
        // behind it whichever way the stool faces.
        Warp(sys, seat.position + seat.rotation * new Vector3(0f, -0.65f, -0.6f));
        host.Step(5);
        var sim = new InputSimulator();
        // The key is held for exactly one step, so that the press is seen once. Releasing it
        // before the step could hide it from the game.
        sim.Press(KeyCode.F);
        host.Step();
        sim.Release(KeyCode.F);
        Assert.True(host.StepUntil(() => sys.isCharacterSitting, 40), "the player did not sit at the counter");
        Assert.True(host.StepUntil(() => sys.m_CanvasCommand!.activeSelf, 200), "the chef never asked for the order");
        var me = sys.m_CharacterStatus!;
        me.Money = 5000;
        var health = me.GetComponent<CharacterHealth>()!;
        // Starting low leaves room for the whole gain of the meal: 20 + 60 = 80, checked at the
        // end.
        health.health = 20f;
        sys.m_CanvasCommand!.transform.Find("Panel/Sentakusi3")!.GetComponent<Button>()!.onClick.Invoke();   // the regular assortment
        var chef = shop.IppeiObj!.GetComponent<EventSusiya>()!;
        // Two waits are needed. The flag is still false before the order is taken, so waiting only
        // for it to fall would succeed at once, with nothing served.
        Assert.True(host.StepUntil(() => chef.isEventSusiSet, 20));
        Assert.True(host.StepUntil(() => !chef.isEventSusiSet, 200), "the order was never served");
        // 5000 - 3800 leaves a price of 1200 for this choice.
        Assert.Equal(3800, me.Money);
        Assert.True(chef.SusiSet_Nami!.activeInHierarchy && chef.SusiSet_Susi!.activeInHierarchy);
        host.Step(5);
        var action = me.GetComponent<GenericActionAbility>()!;
        Assert.Equal(SusiEatTrigger.EatAction, action.action);

        // Action eats it; Action again puts the chopsticks down
        sim.Press(KeyCode.F);
        host.Step();
        sim.Release(KeyCode.F);
        Assert.True(host.StepUntil(() => action.IsActive, 20), "the player did not start eating");
        // Leaves time for the eating to get under way, so that the second press ends it and is not
        // lost in its start.
        host.StepSeconds(1f);
        sim.Press(KeyCode.F);
        host.Step();
        sim.Release(KeyCode.F);
        Assert.True(host.StepUntil(() => !chef.SusiSet_Susi.activeSelf, 40), "the sushi was not eaten");
        Assert.Equal(80f, health.health, 1);
        Assert.DoesNotContain(host.Errors, e => e.Contains("Town events") || e.Contains("Exception"));
    }

    [Fact]
    public void The_cat_on_the_roof_sends_the_player_after_ten_scrub_toys_and_pays_for_them()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var hunt = ScrubManager.Instance;
        // Single throws unless the town has exactly one such cat; inactive ones are counted too.
        var cat = Object.FindObjectsOfType<ChatLongSetting>(true).Single().transform;
        var sim = new InputSimulator();
        void Talk()
        {
            // Warp resets the facing, so the turn towards the cat must come after it. The ten
            // steps that follow let the town notice the player before E is pressed.
            Warp(sys, cat.position + cat.forward * 1.2f);
            sys.m_Character!.transform.rotation = Quaternion.LookRotation(-cat.forward);
            host.Step(10);
            sim.Press(KeyCode.E);
            host.Step();
            sim.Release(KeyCode.E);
            host.Step(3);
        }
        // The same act gives three results in turn: the first talk finds the cat, the second
        // brings up its request, and the third, after the hunt, pays.
        Talk();
        Assert.True(Game.Tests.Events.EventKit.Won(Game.Core.Trophies.Trophy.ID.FindDodizZedu), "the cat was not found");
        host.StepSeconds(1f);
        Talk();
        Assert.True(host.StepUntil(() => sys.m_CanvasCommand!.activeSelf, 40), "the cat did not ask");
        sys.m_CanvasCommand!.transform.Find("Panel/Sentakusi1")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(host.StepUntil(() => hunt.Sobjs.Count == 10, 100), "the toys were not hidden");
        Assert.All(hunt.Sobjs, t => Assert.True(t && t!.activeInHierarchy));

        // The toy hidden on the school's roof, walked through, counts on the counter.
        var counter = Game.Events.Activities.CollectionManager.Instance!;
        Assert.Equal(("0", "/10"), (counter.Numtxt!.text, counter.Maxtxt!.text));
        // The cat sits on the roof, so the toy nearest to it is taken as the roof's toy.
        var roofToy = hunt.Sobjs.Where(t => t).OrderBy(t => (t!.transform.position - cat.position).sqrMagnitude).First()!;
        var cc = sys.m_Character!.GetComponent<RigidbodyCharacterController>()!;
        // Starts 2.5 to one side and walks to 1.5 beyond the other, a line of 4 right through the
        // toy. The walk ends as soon as the toy is counted.
        Warp(sys, roofToy.transform.position + new Vector3(2.5f, 0.1f, 0f));
        host.Step(5);
        TownFixture.WalkTo(host, cc, roofToy.transform.position - new Vector3(1.5f, 0f, 0f), 200, () => hunt.CollectedScrub > 0);
        Assert.True(hunt.CollectedScrub == 1, $"walking into the toy at {roofToy.transform.position} did not find it (player at {cc.transform.position})");
        Assert.Equal("1", counter.Numtxt.text);

        // Stands in for collecting the other nine. The money is read only afterwards, so the check
        // below measures the reward alone.
        hunt.CollectedScrub = 10;
        int money = sys.m_CharacterStatus!.Money;
        host.StepSeconds(1f);
        Talk();
        Assert.Equal(money + ChatLongSetting.Reward, sys.m_CharacterStatus!.Money);
        Assert.True(Game.Tests.Events.EventKit.Won(Game.Core.Trophies.Trophy.ID.ScrubCollect));
        Assert.DoesNotContain(host.Errors, e => e.Contains("Town events") || e.Contains("Exception"));
    }

    [Fact]
    public void On_the_park_stage_the_teddy_bears_come_out_in_pairs_under_the_spotlight()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        var sys = SystemManager.Instance;
        var show = Event_TeddyShowBegin.Instance!;
        // The stage's collider gives the middle in x and z. The height comes from BeginPointL,
        // since the middle of the bounds need not be at the level of the floor.
        var stage = show.GetComponent<Collider>()!.bounds.center;
        Warp(sys, new Vector3(stage.x, show.BeginPointL!.position.y + 0.05f, stage.z));
        Assert.True(host.StepUntil(() => show.isShowBegin, 40), "stepping on the stage started nothing");
        Assert.True(sys.LightChanged);
        // The beginning and the end of the coming out are separate flags. Counting right after
        // isShowBegin could find pairs still missing; 300 steps allow 15 seconds.
        Assert.True(host.StepUntil(() => show.TeddyShowed, 300), "the pairs never all came out");
        Assert.Equal(4, show.TeddyBs.Count);
        Assert.Equal(4, show.TeddyPs.Count);
        Assert.True(show.SpotLight!.enabled);
        Assert.All(show.TeddyBs.Concat(show.TeddyPs), t => Assert.True(t && t!.activeInHierarchy));
        Assert.DoesNotContain(host.Errors, e => e.Contains("Town events") || e.Contains("Exception"));
    }
}
