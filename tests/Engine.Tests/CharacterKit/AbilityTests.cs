namespace Engine.Tests.CharacterKitTests;

using Input = Engine.Input;

public class AbilityTests
{
    internal static Seat Chair(Vector3 at, int places = 1)
    {
        var go = new GameObject("chair");
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.45f, 0.5f);
        var s = go.AddComponent<Seat>();
        for (int i = 0; i < places; i++)
        {
            var p = new GameObject("place " + i);
            p.transform.SetParent(go.transform, false);
            p.transform.localPosition = new Vector3(i * 0.6f, 0f, 0.35f);
            p.transform.localRotation = Quaternion.Euler(0, 180f, 0);
            s.places.Add(p.transform);
        }
        return s;
    }

    [Fact]
    public void Sitting_takes_a_free_place_and_a_taken_seat_is_refused()
    {
        using var host = K.Host();
        K.Ground();
        var seat = Chair(new Vector3(0, 0.225f, 2));
        var a = K.Character(new Vector3(0, 0.05f, 0), kit: true);
        var b = K.Character(new Vector3(1, 0.05f, 0), kit: true);
        host.StepSeconds(0.3f);
        var sitA = a.GetAbility<SitAbility>()!;
        var sitB = b.GetAbility<SitAbility>()!;

        Assert.True(sitA.StartSit(seat));
        Assert.True(sitA.isSeated);
        Assert.Same(seat, sitA.MySeat);
        Assert.True(seat.occupied);
        Assert.True(seat.isFull);
        Assert.True(a.body!.isKinematic);
        Assert.False(sitB.StartSit(seat));
        Assert.False(sitB.IsActive);

        // Seated, the character holds its place whatever it is asked.
        var place = seat.PlaceTransform(0).position;
        a.Move(Vector3.forward, run: true);
        host.StepSeconds(0.5f);
        Assert.True((a.transform.position - place).magnitude < 0.01f);

        Assert.True(sitA.StopAbility());
        Assert.False(seat.occupied);
        Assert.False(a.body.isKinematic);
        Assert.True(sitB.StartSit(seat));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_seat_with_two_places_takes_two_and_keep_kinematic_holds_the_body_after()
    {
        using var host = K.Host();
        K.Ground();
        var seat = Chair(new Vector3(0, 0.225f, 2), places: 2);
        seat.keepKinematic = true;
        var a = K.Character(new Vector3(0, 0.05f, 0), kit: true);
        var b = K.Character(new Vector3(1, 0.05f, 0), kit: true);
        var c = K.Character(new Vector3(-1, 0.05f, 0), kit: true);
        host.Step();
        Assert.True(a.GetAbility<SitAbility>()!.StartSit(seat));
        Assert.Equal(1, seat.FreePlace());
        Assert.True(b.GetAbility<SitAbility>()!.StartSit(seat));
        Assert.Equal(1, b.GetAbility<SitAbility>()!.place);
        Assert.False(c.GetAbility<SitAbility>()!.StartSit(seat));
        a.GetAbility<SitAbility>()!.StopAbility();
        Assert.True(a.body!.isKinematic, "keep-kinematic seat let the body go");
    }

    [Fact]
    public void Sleep_takes_a_bed_and_sit_never_does()
    {
        using var host = K.Host();
        K.Ground();
        var bedGo = new GameObject("bed");
        bedGo.transform.position = new Vector3(0, 0.3f, 1.2f);
        bedGo.AddComponent<BoxCollider>().size = new Vector3(1, 0.6f, 2);
        var bed = bedGo.AddComponent<Bed>();
        var c = K.Character(new Vector3(0, 0.05f, 0), kit: true);
        host.Step();
        var sit = c.GetAbility<SitAbility>()!;
        var sleep = c.GetAbility<SleepAbility>()!;
        Assert.False(sit.StartAbility(), "sat on a bed found nearby");
        Assert.True(sleep.StartAbility());
        Assert.Same(bed, sleep.MySeat);
        Assert.False(sit.StartSit(bed));
        // One exclusive ability at a time.
        Assert.False(c.GetAbility<GenericActionAbility>()!.StartAction("pc01"));
        sleep.StopAbility();
        Assert.False(bed.occupied);
    }

    [Fact]
    public void A_generic_animation_that_stops_by_itself_raises_its_end_once()
    {
        using var host = K.Host();
        K.Ground();
        var c = K.Humanoid(new Vector3(0, 0.05f, 0), player: false);
        host.StepSeconds(0.2f);
        var g = c.GetAbility<GenericAnimationAbility>()!;
        int ended = 0;
        string? endedState = null;
        g.ended += _ => ended++;
        EventHub.RegisterEvent<string>(c.gameObject, EventHub.OnGenericAnimationEnd, s => endedState = s);

        Assert.True(c.StartGenericAnimation("wave", null, mayHoldItem: true, mayMove: false, stopsByItself: true));
        Assert.True(c.IsGenericAnimationActive);
        Assert.True(g.IsPlaying("wave"));
        float length = TestClips.Get("wave").length;
        host.StepSeconds(0.3f);
        Assert.True(g.IsActive);
        Assert.True(host.StepUntil(() => !g.IsActive, 400));
        Assert.True(g.ActiveTime == 0f);
        Assert.Equal(1, ended);
        Assert.Equal("wave", endedState);
        host.StepSeconds(length);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_generic_animation_that_does_not_stop_by_itself_runs_until_stopped()
    {
        using var host = K.Host();
        K.Ground();
        var c = K.Humanoid(new Vector3(0, 0.05f, 0), player: false);
        host.Step();
        Assert.True(c.StartGenericAnimation("wave", "talk", stopsByItself: false));
        host.StepSeconds(TestClips.Get("wave").length * 2.5f);
        Assert.True(c.IsGenericAnimationActive);
        c.StopGenericAnimation();
        Assert.False(c.IsGenericAnimationActive);
        // An unknown state never shows: one that stops by itself ends soon instead of hanging.
        Assert.True(c.StartGenericAnimation("no such state"));
        Assert.True(host.StepUntil(() => !c.IsGenericAnimationActive, 60));
    }

    [Fact]
    public void Generic_animation_without_may_move_holds_the_character_and_with_it_lets_it_walk()
    {
        using var host = K.Host();
        K.Ground();
        var c = K.Character(new Vector3(0, 0.05f, 0), kit: true);
        host.StepSeconds(0.2f);
        c.StartGenericAnimation("wave", null, mayMove: false, stopsByItself: false);
        c.Move(Vector3.forward);
        host.StepSeconds(1f);
        Assert.True(c.transform.position.z < 0.05f);
        c.StartGenericAnimation(null, "wave", mayMove: true, stopsByItself: false);
        c.Move(Vector3.forward);
        host.StepSeconds(1f);
        Assert.True(c.transform.position.z > 0.8f);
    }

    [Fact]
    public void Falling_starts_by_itself_in_the_air_and_stops_on_landing()
    {
        using var host = K.Host();
        K.Ground();
        var c = K.Character(new Vector3(0, 6f, 0), kit: true);
        var fall = c.GetAbility<FallAbility>()!;
        host.StepSeconds(0.6f);
        Assert.True(fall.IsActive);
        host.StepSeconds(2f);
        Assert.True(c.isGrounded);
        Assert.False(fall.IsActive);
    }

    [Fact]
    public void Stop_all_abilities_ends_the_exclusive_and_the_concurrent_ones()
    {
        using var host = K.Host();
        K.Ground();
        var seat = Chair(new Vector3(0, 0.225f, 1.5f));
        var c = K.Character(new Vector3(0, 0.05f, 0), kit: true);
        host.Step();
        Assert.True(c.GetAbility<SitAbility>()!.StartSit(seat));
        Assert.True(c.StartGenericAnimation(null, "talk", stopsByItself: false));
        c.StopAllAbilities();
        Assert.DoesNotContain(c.abilities, a => a.IsActive);
        Assert.False(seat.occupied);
    }

    [Fact]
    public void The_action_button_sits_on_the_nearest_chair_and_stands_up_again()
    {
        using var host = K.Host();
        Input.bindings = TestControls.Map();
        var sim = new InputSimulator();
        K.Ground();
        var seat = Chair(new Vector3(0, 0.225f, 1.2f));
        var c = K.Character(new Vector3(0, 0.05f, 0), kit: true, player: true);
        host.StepSeconds(0.2f);
        var sit = c.GetAbility<SitAbility>()!;
        sim.Tap(KeyCode.F);
        host.Step();
        Assert.True(sit.IsActive);
        host.Step(5);
        Assert.True(sit.IsActive);
        sim.Tap(KeyCode.F);
        host.Step();
        Assert.False(sit.IsActive);
        Assert.False(seat.occupied);
        // That press stood it up and started nothing else.
        Assert.DoesNotContain(c.abilities, a => a.IsActive);
    }

    [Fact]
    public void Swimming_starts_in_deep_water_and_floats_without_sinking()
    {
        using var host = K.Host();
        K.Ground();
        var water = new GameObject("water");
        water.transform.position = new Vector3(0, 0f, 0);
        var box = water.AddComponent<BoxCollider>();
        box.size = new Vector3(20, 4f, 20);
        box.isTrigger = true;
        water.AddComponent<WaterVolume>();
        // A deep basin: no ground under the water.
        var c = K.Character(new Vector3(0, 1.5f, 0), kit: true);
        c.transform.position = new Vector3(0, -0.5f, 0);
        Object.Destroy(GameObject.Find("ground")!);
        host.StepSeconds(0.5f);
        var swim = c.GetAbility<SwimAbility>()!;
        Assert.True(swim.IsActive);
        host.StepSeconds(2f);
        Assert.InRange(c.footPosition.y, 2f - 1.2f * 0.85f - 0.15f, 2f - 1.2f * 0.85f + 0.15f);
    }

    [Fact]
    public void Swimming_follows_the_water_volume_as_it_comes_goes_and_comes_back()
    {
        using var host = K.Host();
        K.Ground();
        // Water four metres deep over the ground: a swimmer floats, without it the figure stands on the ground.
        var water = new GameObject("water");
        water.transform.position = new Vector3(0, 2f, 0);
        var box = water.AddComponent<BoxCollider>();
        box.size = new Vector3(20, 4f, 20);
        box.isTrigger = true;
        var c = K.Character(new Vector3(0, 0.05f, 0), kit: true);
        var swim = c.GetAbility<SwimAbility>()!;
        WaterVolume? volume = null;
        var steps = new (string what, Action change, bool swims)[]
        {
            ("a trigger without a volume", () => { }, false),
            ("the volume added", () => volume = water.AddComponent<WaterVolume>(), true),
            ("the volume disabled", () => volume!.enabled = false, false),
            ("the volume enabled again", () => volume!.enabled = true, true),
            ("the water's object hidden", () => water.SetActive(false), false),
            ("the water's object shown again", () => water.SetActive(true), true),
            ("the volume destroyed", () => Object.Destroy(volume!), false),
        };
        foreach (var (what, change, swims) in steps)
        {
            change();
            host.StepSeconds(1.5f);
            Assert.True(swim.IsActive == swims, $"after {what}: swimming {swim.IsActive}");
        }
    }

    [Theory]
    // the seat's own state, the sitter's, the state played
    [InlineData("dance", "wave", "dance")]
    [InlineData("", "wave", "wave")]
    [InlineData("", "", HumanoidControllers.Locomotion)]
    public void A_seat_plays_its_own_pose_else_the_sitters_and_with_neither_the_figure_stays_as_it_was(string seatState, string sitterState, string played)
    {
        using var host = K.Host();
        K.Ground();
        var seat = Chair(new Vector3(0, 0.225f, 1.2f));
        seat.sitState = seatState;
        var c = K.Humanoid(new Vector3(0, 0.05f, 0), player: false);
        var sit = c.GetAbility<SitAbility>()!;
        sit.sitState = sitterState;
        host.StepSeconds(0.2f);
        Assert.True(sit.StartSit(seat));
        Assert.Equal(played == HumanoidControllers.Locomotion ? "" : played, sit.PoseOn(seat));
        host.StepSeconds(0.5f);
        Assert.True(c.animator!.GetCurrentAnimatorStateInfo(0).IsName(played));
        Assert.Empty(host.Warnings);
    }

    [Theory]
    // the action's number, the state it plays (null: it cannot start)
    [InlineData(1, "wave")]
    [InlineData(2, "dance")]
    [InlineData(0, null)]
    [InlineData(3, null)]
    [InlineData(4, null)]
    [InlineData(-1, null)]
    public void The_action_button_plays_the_games_state_for_its_action_number(int action, string? state)
    {
        using var host = K.Host();
        K.Ground();
        var c = K.Humanoid(new Vector3(0, 0.05f, 0), player: false);
        var act = c.GetAbility<GenericActionAbility>()!;
        // 0 is no action, 3 an action without a state, 4 past the table.
        act.actionStates = new[] { "", "wave", "dance", "" };
        act.action = action;
        host.StepSeconds(0.2f);
        Assert.Equal(state is not null, act.StartAbility());
        Assert.Equal(state ?? "", act.currentState);
        if (state is null) return;
        host.StepSeconds(0.5f);
        Assert.True(c.animator!.GetCurrentAnimatorStateInfo(0).IsName(state));
        Assert.True(act.StopAbility());
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void Without_the_games_table_the_action_button_starts_nothing_but_a_named_action_still_plays()
    {
        using var host = K.Host();
        K.Ground();
        var c = K.Humanoid(new Vector3(0, 0.05f, 0), player: false);
        var act = c.GetAbility<GenericActionAbility>()!;
        act.action = 1;
        host.StepSeconds(0.2f);
        Assert.False(act.StartAbility());
        Assert.True(act.StartAction("wave"));
        Assert.Equal("wave", act.currentState);
    }
}
