/*
 * Checks what CharacterAI.ActionCheck does with different action modes, on one character in a
 * small test town. The usual order is host, town, character, one step, and then a mode put into
 * isActionMode before ActionCheck is called by hand; the three-line talk instead lets the host's
 * steps drive the brain. A finished action shows as isActionMode back at None, and its effects are
 * read from the character's animation, voice, hand, seat or patrol. The trophy title theory needs
 * no host, as it tests a static method alone.
 */
using Game.Tests.Core;

using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;
using Game.Events;

namespace Game.Tests.Characters;

/// <summary>The action dispatcher on single townspeople: one-shot and continuous actions, talk, turns, desks, horses.</summary>
public class ActionTests
{
    /// <summary>
    /// Needs an open host, since it creates objects. The ground is laid before the character that
    /// stands on it, and the callers step the host once afterwards so that the character's parts
    /// have started before they are used.
    /// </summary>
    private static CharacterAI Npc(int id = 5, Vector3? at = null)
    {
        BrainKit.Ground();
        var brain = BrainKit.Npc(id, at ?? Vector3.zero);
        brain.VisibleAlways = true;
        return brain;
    }

    /// <summary>
    /// The second argument of ActionCheck decides whether a finished action clears its mode. With
    /// false the animation plays and PC01 stays set; with true the same action ends at None.
    /// </summary>
    [Fact]
    public void A_one_shot_action_called_without_reset_keeps_its_mode_and_clears_it_on_the_next_call_with_reset()
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var brain = Npc();
        host.Step(1);
        brain.isActionMode = CharacterAI.ActionMode.PC01;
        brain.ActionCheck(CharacterAI.ActionMode.PC01, false);
        Assert.Equal(CharacterAI.ActionMode.PC01, brain.isActionMode);
        Assert.True(brain.m_Generic!.IsPlaying("pc01"));
        brain.ActionCheck(brain.isActionMode, true);
        Assert.Equal(CharacterAI.ActionMode.None, brain.isActionMode);
    }

    /// <summary>
    /// Records each new line with its time while the host steps, then compares the lines, their
    /// times and the moment the talk ends.
    /// </summary>
    [Fact]
    public void A_talk_of_three_lines_says_one_every_four_seconds_keeps_the_greeting_off_and_restores_it_when_done()
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var brain = Npc();
        var chat = brain.GetComponent<ChatEvent>()!;   // every character is built with its voice
        brain.m_chatEvent = chat;
        host.Step(1);
        // Switched on beforehand, so that both the switching off during the talk and the return
        // afterwards can be seen.
        chat.ComeNearTalk = true;
        brain.chatstr = new[] { "Hi.", "Hello!", "OK." };
        brain.isMoveMode = CharacterAI.MoveMode.Action;
        brain.isActionMode = CharacterAI.ActionMode.Talk1;
        var said = new List<(float t, string line)>();
        string last = "";
        float start = Time.time;
        float completedAt = -1f;
        // the brain's own physics step runs the talk
        for (int i = 0; i < 700; i++)
        {
            host.Step(1);
            // A line is noted only when it differs from the last one, which works because the
            // three lines differ from each other.
            if (chat.LastChat != last) { said.Add((Time.time - start, chat.LastChat)); last = chat.LastChat; }
            if (brain.ChatCnt > 0) Assert.False(chat.ComeNearTalk, "the greeting on approach is off while talking");
            // ChatCnt is 0 before the talk starts as well as after it ends, so the end counts only
            // once all three lines have been said.
            if (brain.ChatCnt == 0 && said.Count == 3) { completedAt = Time.time - start; break; }
        }
        Assert.Equal(new[] { "Hi.", "Hello!", "OK." }, said.Select(s => s.line));
        // The times are rounded to whole seconds, because a line falls on the step nearest its
        // moment and not exactly on 4 or 8.
        Assert.Equal(new[] { 0f, 4f, 8f }, said.Select(s => MathF.Round(s.t)));
        Assert.InRange(completedAt, 11.9f, 12.2f); // 4 s after its last line, give or take a few steps
        Assert.True(chat.ComeNearTalk);
    }

    [Fact]
    public void Under_reduced_updates_a_far_talker_says_only_its_first_line()
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var brain = Npc();
        brain.m_chatEvent = brain.GetComponent<ChatEvent>()!;
        host.Step(1);
        // Both settings are needed for the far case: the flag turns reduced updates on, and the
        // multiplier at its maximum makes each call count for many steps.
        brain.LoopControl = true;
        brain.LoopControlBai = CharacterAI.LoopControlMax;
        brain.chatstr = new[] { "Hi.", "Hello!", "OK." };
        brain.isActionMode = CharacterAI.ActionMode.TalkNoGestures;
        // line 0, then 4 s at 150 times the step: two steps of waiting, and the talk completes on the next
        brain.ActionCheck(brain.isActionMode, true);
        Assert.Equal("Hi.", brain.m_chatEvent!.LastChat);
        Assert.True(brain.ChatCnt >= 3, "the rest of the lines are skipped");
        int calls = 1;
        // The bound of 10 calls turns a talk that never completes into a failed count instead of
        // an endless loop.
        while (brain.ChatCnt > 0 && calls < 10)
        {
            brain.ActionCheck(brain.isActionMode, true);
            calls++;
            Assert.Equal("Hi.", brain.m_chatEvent.LastChat);
        }
        // One call speaks, two wait and one completes: 1 + 2 + 1 = 4.
        Assert.Equal(4, calls);
    }

    /// <summary>
    /// Runs the same turn with and without reduced updates, which changes the path: small steps
    /// that stop near south, or a single step that lands on it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RotateS_from_north_turns_minus_four_degrees_a_step_and_stops_within_five_degrees_of_south(bool loopControl)
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var brain = Npc();
        host.Step(1);
        brain.transform.rotation = Quaternion.identity;
        brain.LoopControl = loopControl;
        brain.isActionMode = CharacterAI.ActionMode.RotateS;
        int steps = 0;
        float before = brain.transform.eulerAngles.y;
        while (brain.isActionMode == CharacterAI.ActionMode.RotateS && steps < 200)
        {
            brain.ActionCheck(brain.isActionMode, true);
            steps++;
            // The angle is compared only while the turn goes on under normal updates; the call
            // that ends it is judged by the final yaw below.
            if (brain.isActionMode == CharacterAI.ActionMode.RotateS && !loopControl)
            {
                // DeltaAngle gives the signed shortest difference, so the first step from 0 to 356
                // counts as -4 and not as 356.
                Assert.Equal(-4f, Mathf.DeltaAngle(before, brain.transform.eulerAngles.y), 2);
                before = brain.transform.eulerAngles.y;
            }
        }
        float yaw = brain.transform.eulerAngles.y;
        if (loopControl)
        {
            Assert.Equal(1, steps);
            Assert.Equal(180f, yaw, 2);
        }
        else
        {
            // 0, -4, -8 … reaches -176 (184) on step 44: the first step within 5 degrees, short of 180
            Assert.Equal(44, steps);
            // Step 43 stands at 188, still 8 degrees from south; step 44 reaches 184, which is 4
            // away and ends the turn without snapping to 180.
            Assert.Equal(184f, yaw, 1);
        }
    }

    [Fact]
    public void A_lunch_at_the_desk_lowers_hunger_by_80_whatever_is_drawn_and_puts_the_food_in_the_hand_unwrapped()
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var brain = Npc();
        var seat = BrainKit.Point(new Vector3(0f, 0.45f, 0f), "Chair").gameObject.AddComponent<Seat>();
        host.Step(1);
        var hand = brain.m_CharacterStatus!.HandRtrm!;
        var kinds = new HashSet<DeskObjManager.Type>();
        // The meal is drawn at random, so 40 fixed seeds give a repeatable spread of draws, wide
        // enough for every kind listed at the end to turn up.
        for (int seed = 0; seed < 40; seed++)
        {
            Random.InitState(seed);
            // Hunger is put back to 30 for each pass, since the pass before left it at 0. The
            // expected value is exactly 0, so the drop must not run on below it.
            brain.m_CharacterStatus.Hungry = 30;
            brain.m_SittingSeat = seat;
            brain.isActionMode = CharacterAI.ActionMode.SitEatRandom;
            brain.ActionCheck(brain.isActionMode, true);
            Assert.Equal(0, brain.m_CharacterStatus.Hungry);
            Assert.Equal(CharacterAI.ActionMode.None, brain.isActionMode);
            // Food has to hang from the hand itself, except YakisobaPan, which is accepted under
            // any parent.
            var inHand = brain.WillDestoryObj.FirstOrDefault(o => o.transform.parent == hand || DeskObjManager.GetObjType(o) == DeskObjManager.Type.YakisobaPan);
            Assert.NotNull(inHand);
            foreach (var o in brain.WillDestoryObj)
            {
                var kind = DeskObjManager.GetObjType(o);
                kinds.Add(kind);
                var item = o.GetComponent<ItemSub>();
                // Items without an ItemSub or without a cover have nothing to unwrap and are
                // passed over.
                if (item && item!.CoverObj) Assert.False(item.CoverObj!.activeSelf, $"{kind} still wrapped");
            }
            // The food is cleared after each pass, so that the next one finds only its own items
            // in the list.
            brain.WillDestroyObjReset();
            Assert.Empty(brain.WillDestoryObj);
        }
        foreach (var k in new[] { DeskObjManager.Type.Onigiri, DeskObjManager.Type.Sandwich, DeskObjManager.Type.YakisobaPan, DeskObjManager.Type.Hasi, DeskObjManager.Type.Bentou })
            Assert.Contains(k, kinds);
        // Either drink is enough here, while each of the five kinds above must have appeared at
        // least once.
        Assert.True(kinds.Contains(DeskObjManager.Type.Greentea) || kinds.Contains(DeskObjManager.Type.Coffee));
    }

    [Fact]
    public void Writing_without_a_seat_takes_the_pencil_and_skips_the_notebook()
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var brain = Npc();
        host.Step(1);
        brain.isActionMode = CharacterAI.ActionMode.SitNote;
        brain.ActionCheck(brain.isActionMode, true);
        // Compares the whole sequence, so a second item such as a notebook would fail it. No seat
        // has been given to the character.
        Assert.Equal(new[] { DeskObjManager.Type.Enpitu }, brain.WillDestoryObj.Select(DeskObjManager.GetObjType));
        Assert.Same(brain.m_CharacterStatus!.HandRtrm, brain.WillDestoryObj[0].transform.parent);
        Assert.True(brain.m_Generic!.IsPlaying("desk_write"));
    }

    [Fact]
    public void The_horse_search_looks_only_on_frame_slot_10_and_then_walks_to_the_free_horse()
    {
        using var host = BrainKit.Host();
        var sys = RecordKit.Town();
        var brain = Npc();
        var club = GameRun.Add<RidingClubManager>();
        var ridden = new GameObject("Ridden").AddComponent<Rideable>();
        ridden.rider = new GameObject("Rider");
        var free = new GameObject("Horse").AddComponent<Rideable>();
        // The ridden horse comes first in the list, so a search that simply took the first entry
        // would fail.
        club.HorseS = new List<GameObject?> { ridden.gameObject, free.gameObject };
        host.Step(1);
        brain.isActionMode = CharacterAI.ActionMode.SearchHorse;
        // Every counter value from 0 to 30 except 10 must leave the search pending, even though
        // the calls ask for a reset.
        for (int f = 0; f <= 30; f++)
        {
            if (f == 10) continue;
            SystemManager.FrameCnt = f;
            brain.ActionCheck(brain.isActionMode, true);
            Assert.Equal(CharacterAI.ActionMode.SearchHorse, brain.isActionMode);
        }
        // On slot 10 the search ends and passes over to walking: the free horse becomes the first
        // patrol point and the move mode becomes Goto.
        SystemManager.FrameCnt = 10;
        brain.ActionCheck(brain.isActionMode, true);
        Assert.Equal(CharacterAI.ActionMode.None, brain.isActionMode);
        Assert.Same(free.transform, brain.PatrolPoint[0]);
        Assert.True(brain.Patrol);
        Assert.Equal(CharacterAI.MoveMode.Goto, brain.isMoveMode);
    }

    [Fact]
    public void A_sleep_without_a_bed_only_completes_and_with_a_bed_lies_down_with_a_sleepy_greeting()
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var brain = Npc();
        brain.m_chatEvent = brain.GetComponent<ChatEvent>()!;
        host.Step(1);
        // No bed has been set yet, so the action clears its mode and leaves the greeting alone.
        brain.isActionMode = CharacterAI.ActionMode.Sleep;
        brain.ActionCheck(brain.isActionMode, true);
        Assert.Equal(CharacterAI.ActionMode.None, brain.isActionMode);
        Assert.NotEqual("zzz...", brain.m_chatEvent!.str_Aisatu);

        var bed = BrainKit.Point(new Vector3(2f, 0.3f, 0f), "Bed").gameObject.AddComponent<Bed>();
        brain.SleepEventObj = bed;
        // The first call cleared the mode, so it has to be set again once the bed is in place.
        brain.isActionMode = CharacterAI.ActionMode.Sleep;
        brain.ActionCheck(brain.isActionMode, true);
        Assert.True(brain.m_Sleep!.IsActive);
        Assert.Equal("zzz...", brain.m_chatEvent.str_Aisatu);
    }

    /// <summary>
    /// "3" is there because .NET's enum parsing also accepts digits; a title counts only if it
    /// spells a trophy's name.
    /// </summary>
    [Theory]
    [InlineData("FindDodizZedu", true)]
    [InlineData("Jugyou_PC", true)]
    [InlineData("xClassroom_Kokugo_Sit", false)]
    [InlineData("3", false)]
    [InlineData("", false)]
    public void A_trophy_check_names_its_trophy_in_the_title_and_any_other_title_names_none(string title, bool named)
    {
        Assert.Equal(named, CharacterAI.TrophyFromTitle(title, out var tid));
        // The id is read only when a trophy was found, and turning it back into text must give the
        // title again.
        if (named) Assert.Equal(title, tid.ToString());
    }

    [Fact]
    public void A_trophy_check_with_a_title_that_names_no_trophy_does_nothing_and_completes()
    {
        using var host = BrainKit.Host();
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        var trophies = GameRun.Add<TrophyManager>();
        var brain = Npc();
        host.Step(1);
        player.GetComponent<SitAbility>()!.StartSit(BrainKit.Point(new Vector3(5f, 0.45f, 5f), "Bench").gameObject.AddComponent<Seat>());
        brain.AItitle = "xNot_A_Trophy";
        brain.isActionMode = CharacterAI.ActionMode.CheckTrophy;
        brain.ActionCheck(brain.isActionMode, true);
        Assert.Equal(CharacterAI.ActionMode.None, brain.isActionMode);
        // Looks through the whole trophy list, so clearing a wrong trophy would fail the test too.
        Assert.DoesNotContain(trophies.trophys, t => t.Clear);
    }

    [Theory]
    [InlineData(CharacterAI.ActionMode.RotateN_Instant, 0f)]
    [InlineData(CharacterAI.ActionMode.RotateE_Instant, 90f)]
    [InlineData(CharacterAI.ActionMode.RotateS_Instant, 180f)]
    [InlineData(CharacterAI.ActionMode.RotateW_Instant, 270f)]
    public void An_instant_turn_faces_its_compass_point_at_once(CharacterAI.ActionMode mode, float yaw)
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        var brain = Npc();
        host.Step(1);
        // Starts at 33 degrees, which is none of the four compass points, so that north also needs
        // a real turn.
        brain.transform.rotation = Quaternion.Euler(0f, 33f, 0f);
        brain.isActionMode = mode;
        brain.ActionCheck(mode, true);
        // The difference is taken around the circle, so a yaw of 359.999 still counts as north.
        Assert.Equal(0f, Mathf.DeltaAngle(yaw, brain.transform.eulerAngles.y), 2);
        Assert.Equal(CharacterAI.ActionMode.None, brain.isActionMode);
    }
}
