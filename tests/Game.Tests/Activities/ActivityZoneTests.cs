/*
 * Checks the trigger zones and spots of the town's activities: what they give the player on
 * entering, take back on leaving, and withhold when a condition is not met. Each test creates a
 * TestHost first, then a town from RecordKit, then the characters and components it needs, and
 * steps the host once so that the new components are started. From there the tests mostly call the
 * trigger callbacks or Update by hand instead of moving bodies through physics, and read the
 * result from the abilities, the TrophyManager or the SystemManager.
 */
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.Events.Activities;
using Game.Tests.Characters;
using Game.Tests.Core;
using Game.World;

namespace Game.Tests.Activities;

public class ActivityZoneTests
{
    /// <summary>
    /// Fills a new manager with just the given trophies, none of them won yet. A trophy a test
    /// wants to check has to be listed here.
    /// </summary>
    private static TrophyManager Trophies(params Trophy.ID[] ids)
    {
        var t = GameRun.Add<TrophyManager>();
        t.trophys = ids.Select(id => new Trophy { tID = id }).ToArray();
        return t;
    }

    /// <summary>
    /// The trigger callbacks take a collider, so this hands over the one on the same object as the
    /// character's status.
    /// </summary>
    private static Collider BodyCollider(CharacterStatus cs) => cs.GetComponent<Collider>()!;

    /// <summary>
    /// The values are passed by position and must keep the order of the test's parameters. The
    /// riding text must match a case of the switch in the test, since other text means on foot. The
    /// last row gives the zone a trophy that is not one of the three lessons, and it must not be
    /// won even on foot in gym clothes.
    /// </summary>
    public static IEnumerable<object[]> PeZones() => new[]
    {
        // trophy, the player's body name, the vehicle ability running (or none), won
        new object[] { Trophy.ID.Jugyou_Taiiku_Marathon, "Player_Gym", "", true },
        new object[] { Trophy.ID.Jugyou_Taiiku_Marathon, "Player_Jaji", "", true },
        new object[] { Trophy.ID.Jugyou_Taiiku_Marathon, "Player_Gym", "segway", false },
        new object[] { Trophy.ID.Jugyou_Taiiku_Marathon, "Player_Gym", "fly", false },
        new object[] { Trophy.ID.Jugyou_Taiiku_Marathon, "Player_Seifuku", "", false },
        new object[] { Trophy.ID.Jugyou_Taiiku_Ballet, "Player_Hakutyo", "", true },
        new object[] { Trophy.ID.Jugyou_Taiiku_Ballet, "Player_Gym", "", false },
        new object[] { Trophy.ID.Jugyou_Taiiku_Swim, "Player_swim", "", true },
        new object[] { Trophy.ID.Jugyou_Taiiku_Swim, "Player_Swim", "drive", false },
        new object[] { Trophy.ID.Event_Ankou, "Player_Gym", "", false },
    };

    [Theory]
    [MemberData(nameof(PeZones))]
    public void A_PE_zone_gives_its_trophy_to_a_player_dressed_for_it_on_foot(Trophy.ID trophy, string body, string riding, bool won)
    {
        using var host = new TestHost();
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        // The zone tells the outfit from the body object's name, so renaming the object is all it
        // takes to change clothes.
        player.gameObject.name = body;
        var tm = Trophies(trophy);
        var zone = new GameObject("PE").AddComponent<TaiikuRunTrophyTrigger>();
        zone.m_trophy = trophy;
        host.Step();
        Ability? vehicle = riding switch
        {
            "segway" => player.GetComponent<SegwayAbility>()!,
            "fly" => player.GetComponent<FlyAbility>()!,
            "drive" => player.GetComponent<DriveAbility>()!,
            _ => null,
        };
        // The ability has to be running before the zone is entered, because the zone decides at
        // that moment.
        if (vehicle) Assert.True(ForceActive(vehicle!), $"the {riding} ability did not run");
        zone.OnTriggerEnter(BodyCollider(player));
        Assert.Equal(won, tm.MissionCheck(trophy));
    }

    /// <summary>Runs an ability whatever its own start conditions (a vehicle the test does not build).</summary>
    private static bool ForceActive(Ability a)
    {
        // Tries the regular start first. If the ability refuses, the private _active field is set
        // by reflection, which skips whatever a regular start would do. Returning IsActive rather
        // than true lets the caller notice if that field stops driving the property; renaming the
        // field makes the lookup return null and the call throw.
        if (a.StartAbility()) return true;
        typeof(Ability).GetField("_active", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(a, true);
        return a.IsActive;
    }

    /// <summary>
    /// A seen frame with a squared distance below 7 adds one, 7 or more sets the count back to
    /// zero, and an unseen frame leaves it alone. For "1 1 7 1 1" the count runs 1, 2, 0, 1, 2, so
    /// nothing is won; for "1 u 1 u 1" it runs 1, 1, 2, 2, 3 and wins.
    /// </summary>
    [Theory]
    // the squared distance at each counted frame ("u" = near but unseen); won after the sequence, count left
    [InlineData("1 1 1", true, 3f)]
    [InlineData("1 1 7 1 1", false, 2f)]
    [InlineData("1 1 8 1 1", false, 2f)]
    [InlineData("1 u 1 u 1", true, 3f)]
    [InlineData("6.9 6.9 u", false, 2f)]
    public void Staying_near_the_seen_runner_for_three_counted_frames_wins_and_going_away_starts_again(string steps, bool won, float count)
    {
        using var host = new TestHost();
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        var tm = Trophies(Trophy.ID.JetAoiRun);
        var npc = RecordKit.Npc(5, "Aoi");
        var seen = npc.GetComponentInChildren<IsRendered>(true) ?? npc.gameObject.AddComponent<IsRendered>();
        npc.m_IsRendered = seen;
        var jet = npc.gameObject.AddComponent<JetAoiTrophyTrigger>();
        // The step that starts the component runs with a frame number other than the counted 10,
        // so the sequence begins from zero.
        SystemManager.FrameCnt = 2;
        host.Step();
        foreach (var s in steps.Split(' '))
        {
            bool unseen = s == "u";
            // An unseen frame is placed at distance 1, well within range, so that only visibility
            // can keep it from counting.
            float sqr = unseen ? 1f : float.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
            // 7 is no sum of three squares: its check stands at just over 7 (a float's nearest above).
            float d = sqr == 7f ? MathF.BitIncrement(MathF.Sqrt(7f)) : MathF.Sqrt(sqr);
            // The distance is measured from cPos, so setting it is enough and the player's body
            // need not move. The offset lies along one axis, which makes the squared distance
            // simply d times d.
            sys.cPos = npc.transform.position + new Vector3(d, 0f, 0f);
            seen._isRendered = !unseen;
            // frames between the counted ones count nothing
            SystemManager.FrameCnt = 4;
            // Each entry runs Update twice, at frame number 4 and at 10. Only the second may
            // count; otherwise three entries would give more than 3.
            jet.Update();
            SystemManager.FrameCnt = 10;
            jet.Update();
        }
        Assert.Equal(won, tm.MissionCheck(Trophy.ID.JetAoiRun));
        // Winning also switches the component off, so the enabled state must mirror the trophy in
        // every row.
        Assert.Equal(won, !jet.enabled);
        Assert.Equal(count, jet.SecCnt);
    }

    [Fact]
    public void The_runner_stops_looking_at_once_when_its_trophy_is_already_won()
    {
        using var host = new TestHost();
        RecordKit.Town();
        var tm = Trophies(Trophy.ID.JetAoiRun);
        // The trophy must be won before the component starts, because the component looks for it
        // once on starting and then disables itself.
        tm.MissionClear(Trophy.ID.JetAoiRun);
        var jet = RecordKit.Npc(5).gameObject.AddComponent<JetAoiTrophyTrigger>();
        host.Step();
        Assert.True(jet.TrophyCheckedOnStart);
        Assert.False(jet.enabled);
    }

    /// <summary>
    /// The limit is inclusive: 99 is refused and 100 is enough.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void The_offering_box_asks_for_the_offering_only_with_a_hundred_at_hand_and_leaving_always_resets(int money, bool asks)
    {
        using var host = new TestHost();
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        sys.m_CharacterRecord = player;
        player.Money = money;
        var indicator = new GameObject("AbilityIndicatorShare");
        sys.AbilityIndicatorShare = indicator;
        var box = new GameObject("Saisen").AddComponent<SaisenTrigger>();
        host.Step();
        box.OnTriggerEnter(BodyCollider(player));
        Assert.Equal(asks, sys.Action_SaisenON);
        // Forces the flag on so that leaving is tested in both rows; with 99 at hand, entering
        // never set it. Leaving must also hide the indicator.
        sys.Action_SaisenON = true;
        box.OnTriggerExit(BodyCollider(player));
        Assert.False(sys.Action_SaisenON);
        Assert.False(indicator.activeSelf);
    }

    [Fact]
    public void Action_and_dumbbell_spots_set_the_players_action_while_inside_and_ignore_others()
    {
        using var host = new TestHost();
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        var npc = RecordKit.Npc(3);
        // Marks the other character as a townsperson, so that the dumbbell spot meets a tagged
        // body that is not the player.
        npc.gameObject.tag = TownTags.Character1;
        var action = player.GetComponent<GenericActionAbility>()!;
        var npcAction = npc.GetComponent<GenericActionAbility>();
        var piano = new GameObject("Piano").AddComponent<ActionTrigger>();
        piano.atype = GenericActionType.Piano02;
        var weights = new GameObject("Weights").AddComponent<DanbelTrigger>();
        host.Step();
        piano.OnTriggerEnter(BodyCollider(player));
        Assert.Equal((int)GenericActionType.Piano02, action.action);
        piano.OnTriggerExit(BodyCollider(player));
        // Zero stands for no action, and leaving the spot puts it back.
        Assert.Equal(0, action.action);
        weights.OnTriggerEnter(BodyCollider(player));
        Assert.Equal((int)GenericActionType.Danberu, action.action);
        // The check runs only if this character carries the ability at all.
        if (npcAction)
        {
            weights.OnTriggerEnter(BodyCollider(npc));
            Assert.Equal(0, npcAction!.action);
        }
        // The player has not left the weights, so the dumbbell action is still set and can be
        // turned into its state name.
        Assert.Equal("danberu", action.StateOf(action.action));
    }

    [Fact]
    public void An_eat_spot_on_a_seat_gives_its_action_and_seat_and_switches_itself_off_when_left()
    {
        using var host = new TestHost();
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        var action = player.GetComponent<GenericActionAbility>()!;
        var chair = new GameObject("Chair").AddComponent<Seat>();
        var spot = new GameObject("Plate");
        // The parenting is the only link between the spot and the chair, and it is how the seat
        // reaches the player's SitAbility below.
        spot.transform.SetParent(chair.transform, false);
        var zone = spot.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        var eat = spot.AddComponent<EatTrigger>();
        eat.type = GenericActionType.EatKnifeFork;
        eat.OnSit = true;
        host.Step();
        eat.OnTriggerEnter(BodyCollider(player));
        Assert.Equal((int)GenericActionType.EatKnifeFork, action.action);
        Assert.Same(spot, action.objectToHide);
        Assert.True(action.stopOnSitEnd);
        // SleepAbility is also a SitAbility, so a plain lookup could return the wrong one; the
        // filter picks the one used for chairs.
        var sit = player.GetComponents<SitAbility>().First(s => s is not SleepAbility);
        Assert.Same(chair, sit.seat);
        eat.OnTriggerExit(BodyCollider(player));
        Assert.Equal(0, action.action);
        Assert.Null(action.objectToHide);
        // Only the collider is checked for being off: once left, the spot can no longer be
        // entered.
        Assert.False(zone.enabled);
    }

    [Fact]
    public void The_pool_edge_stops_a_swimming_townsperson()
    {
        using var host = new TestHost();
        RecordKit.Town();
        var npc = RecordKit.Npc(3);
        npc.gameObject.tag = TownTags.Character1;
        var swim = npc.GetComponent<SwimAbility>()!;
        var edge = new GameObject("Edge").AddComponent<SwimUnActive>();
        host.Step();
        // The test builds no water, so swimming is forced on to give the edge something to stop.
        Assert.True(ForceActive(swim));
        edge.OnTriggerEnter(BodyCollider(npc));
        Assert.False(swim.IsActive);
    }

    [Fact]
    public void The_guide_puts_the_player_to_bed_and_locks_and_frees_its_controls()
    {
        using var host = new TestHost();
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        var bed = new GameObject("Bed").AddComponent<Bed>();
        var test = GameRun.Add<ActionTest>();
        test.targetSleepObject = bed;
        host.Step();
        Assert.Same(test, ActionTest.Instance);
        // Passes the target bed to the player's SleepAbility and starts it, so the bed has to be
        // assigned before this call.
        test.SetPlayerActionPlay(player.gameObject);
        var sleep = player.GetComponent<SleepAbility>()!;
        Assert.Same(bed, sleep.bed);
        Assert.True(sleep.IsActive);
        // Locking works by disabling the character controller component, and unlocking enables it
        // again.
        test.LockPlayerInput(player.gameObject);
        Assert.False(player.GetComponent<RigidbodyCharacterController>()!.enabled);
        test.UnLockPlayerInput(player.gameObject);
        Assert.True(player.GetComponent<RigidbodyCharacterController>()!.enabled);
    }
}
