using Game.Tests.Core;

using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;

namespace Game.Tests.Characters;

public class BrainStepTests
{
    /// <summary>
    /// Which steps a character thinks on (its hunger rises) and which steps get past the reduced-update gate (an
    /// Idle character is stopped and set to None), over two cycles of the slicing counter.
    /// </summary>
    [Theory]
    [InlineData(37, false, false, new[] { 37, 188 }, null)]
    [InlineData(-1, true, false, new[] { 1, 152 }, null)]
    [InlineData(-1, false, false, new int[0], null)]
    [InlineData(37, false, true, new[] { 37, 188 }, new[] { 37, 150, 188, 301 })]
    public void The_slicing_counter_and_reduced_updates_decide_when_a_character_thinks(int id, bool mobLoad, bool reduced, int[] thinks, int[]? goesOn)
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        var brain = BrainKit.Npc(id, new Vector3(0f, 0.05f, 0f));
        brain.MobAItimeLoad = mobLoad;
        if (reduced) brain.SetAISkip();
        var record = brain.GetComponent<CharacterStatus>()!;
        var thought = new List<int>();
        var went = new List<int>();
        for (int step = 1; step <= 302; step++)
        {
            int hunger = record.Hungry;
            brain.isMoveMode = CharacterAI.MoveMode.Idle;
            host.Step();
            if (record.Hungry != hunger) thought.Add(step);
            if (brain.isMoveMode == CharacterAI.MoveMode.None) went.Add(step);
        }
        Assert.Equal(thinks, thought);
        if (goesOn is null) Assert.Equal(302, went.Count);
        else Assert.Equal(goesOn, went);
    }

    [Fact]
    public void A_character_thinks_once_every_151_steps_on_its_own_counter_value()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        var brain = BrainKit.Npc(5, new Vector3(0f, 0.05f, 0f));
        var record = brain.GetComponent<CharacterStatus>()!;
        var seen = new List<int>();
        int hunger = record.Hungry;
        for (int i = 0; i < 453; i++)
        {
            host.Step();
            Assert.InRange(brain.frameCnt, 0, 150);
            if (record.Hungry != hunger) { seen.Add(brain.frameCnt); hunger = record.Hungry; }
        }
        Assert.Equal(new[] { 5, 5, 5 }, seen);
    }

    /// <summary>A character made in Chase keeps full updates and the multiplier 1; any other is made in reduced updates.</summary>
    [Theory]
    [InlineData(CharacterAI.MoveMode.Chase, false, 1)]
    [InlineData(CharacterAI.MoveMode.Goto, true, 150)]
    [InlineData(CharacterAI.MoveMode.None, true, 150)]
    public void Reduced_updates_start_with_the_character_unless_it_chases(CharacterAI.MoveMode mode, bool reduced, int bai)
    {
        using var host = BrainKit.Host();
        var brain = BrainKit.Waking(b => b.isMoveMode = mode);
        Assert.Equal(reduced, brain.LoopControl);
        Assert.Equal(bai, brain.LoopControlBai);
    }

    [Fact]
    public void A_character_made_in_chase_does_not_jump_150_times_as_far_on_a_point_walk()
    {
        using var host = BrainKit.Host();
        var brain = BrainKit.Waking(b =>
        {
            b.isMoveMode = CharacterAI.MoveMode.Chase;
            b.Patrol = true;
            b.isPatrolMode = CharacterAI.PatrolMode.Point;
            b.PatrolPoint = new Transform?[] { BrainKit.Point(new Vector3(0f, 0f, 50f)) };
        });
        host.Step(2);
        // no controller: moved straight by frame time x Speed x 4 per step
        Assert.InRange(brain.transform.position.z, 0.02f * 0.5f * 4f * 1.5f, 0.02f * 0.5f * 4f * 2.5f);
    }

    /// <summary>The half-width of the square in which a character is shown, by its area, the player's area and the height difference.</summary>
    [Theory]
    [InlineData(SystemManager.PlaceID.SchoolGround, SystemManager.PlaceID.SchoolIn, 0f, false, 0f, 100f)]
    [InlineData(SystemManager.PlaceID.SchoolBaseBall, SystemManager.PlaceID.Yuhodo, 0f, false, 0f, 100f)]
    [InlineData(SystemManager.PlaceID.SchoolIn, SystemManager.PlaceID.SchoolOut, 0f, false, 0f, 8f)]
    [InlineData(SystemManager.PlaceID.SchoolIn, SystemManager.PlaceID.SchoolIn, 2.5f, false, 0f, -1f)]
    [InlineData(SystemManager.PlaceID.SchoolIn, SystemManager.PlaceID.SchoolIn, -2.5f, false, 0f, -1f)]
    [InlineData(SystemManager.PlaceID.SchoolIn, SystemManager.PlaceID.SchoolIn, 2f, false, 0f, 18f)]
    [InlineData(SystemManager.PlaceID.SchoolIn, SystemManager.PlaceID.Jutaku, 0f, false, 0f, 18f)]
    [InlineData(SystemManager.PlaceID.SchoolOut, SystemManager.PlaceID.SchoolIn, 0f, false, 0f, 25f)]
    [InlineData(SystemManager.PlaceID.Yuhodo, SystemManager.PlaceID.SchoolIn, 0f, false, 0f, 18f)]
    [InlineData(SystemManager.PlaceID.Yuhodo, SystemManager.PlaceID.Yuhodo, 0f, false, 0f, 45f)]
    [InlineData(SystemManager.PlaceID.SchoolOut, SystemManager.PlaceID.SchoolOut, 0f, false, 0f, 45f)]
    [InlineData(SystemManager.PlaceID.Yuhodo, SystemManager.PlaceID.Yuhodo, 0f, true, 140f, 140f)]
    [InlineData(SystemManager.PlaceID.Jutaku, SystemManager.PlaceID.None, 0f, false, -20f, 25f)]
    [InlineData(SystemManager.PlaceID.SchoolIn, SystemManager.PlaceID.SchoolIn, 0f, false, -20f, 2f)]
    [InlineData(SystemManager.PlaceID.Yuhodo, SystemManager.PlaceID.Yuhodo, 0f, true, 1.5f, 1.5f)]
    public void The_cull_distance_follows_the_area_table(SystemManager.PlaceID P, SystemManager.PlaceID C, float heightDiff, bool sniper, float fpsOrRange, float expected)
    {
        float range = sniper ? fpsOrRange : 45f;
        float fps = sniper ? 0f : fpsOrRange;
        Assert.Equal(expected, CharacterAI.CullDistance(P, C, heightDiff, sniper, range, fps));
    }

    /// <summary>The square around the player, in the town's own areas: the ground shows people to 100, the walkway to 45, another school floor hides them.</summary>
    [Theory]
    [InlineData(120f, 0f, 250f, 99f, true)]
    [InlineData(120f, 0f, 250f, 101f, false)]
    [InlineData(300f, 0f, 150f, 44f, true)]
    [InlineData(300f, 0f, 150f, 46f, false)]
    public void Culling_hides_characters_outside_the_square_of_their_area(float px, float py, float pz, float dx, bool shown)
    {
        using var host = BrainKit.Host();
        BrainKit.Ground(400f);
        var sys = RecordKit.Town();
        sys.Mx = px; sys.My = py; sys.Mz = pz;
        sys.m_CharaPlace = sys.NowPlace(new Vector3(px, py, pz));
        var brain = BrainKit.Npc(20, new Vector3(px + dx, 0.05f, pz));
        host.Step(2);
        Assert.Equal(shown, brain.Mesh!.activeSelf);
        Assert.Equal(shown, brain.Root!.activeSelf);
        Assert.Equal(shown, brain.m_RigidbodyCC!.enabled);
    }

    [Fact]
    public void A_character_one_school_floor_away_is_hidden_however_near()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground(400f);
        var sys = RecordKit.Town();
        sys.Mx = 50f; sys.My = 4.1f; sys.Mz = 95f;
        sys.m_CharaPlace = SystemManager.PlaceID.SchoolIn;
        var brain = BrainKit.Npc(20, new Vector3(50.5f, 0.55f, 95f));
        brain.UseGravity = false;
        host.Step(1);
        Assert.False(brain.Mesh!.activeSelf);
    }

    /// <summary>Below -10 a character comes back upright at its x and z, at 7.8 north of z 345 and 1 elsewhere, with its body at rest.</summary>
    [Theory]
    [InlineData(5f, 350f, 7.8f)]
    [InlineData(5f, 100f, 1f)]
    [InlineData(-30f, 345f, 1f)]
    public void A_character_that_fell_through_the_world_comes_back(float x, float z, float y)
    {
        using var host = BrainKit.Host();
        var brain = BrainKit.Npc(20, new Vector3(x, -11f, z));
        brain.transform.rotation = Quaternion.Euler(30f, 40f, 0f);
        host.Step(1);
        var p = brain.transform.position;
        Assert.Equal(x, p.x, 2);
        Assert.Equal(z, p.z, 2);
        Assert.InRange(p.y, y - 0.2f, y + 0.05f);
        var up = brain.transform.rotation * Vector3.up;
        Assert.True(up.y > 0.999f, $"not upright: {up}");
    }

    [Fact]
    public void A_position_that_is_not_a_number_is_repaired_on_the_thinking_turn()
    {
        using var host = BrainKit.Host();
        var brain = BrainKit.Waking(_ => { }, id: 1);
        brain.LoopControl = false;
        brain.LoopControlBai = 1;
        host.Step(1);
        brain.transform.position = new Vector3(float.NaN, float.NaN, 7f);
        host.Step(brain.m_MaxCharacter);
        Assert.True(float.IsNaN(brain.transform.position.y), "repaired before its turn");
        host.Step(1);
        Assert.Equal(new Vector3(0f, 1f, 7f), brain.transform.position);
    }

    [Fact]
    public void Hiding_with_the_skip_option_enters_reduced_updates_only_outside_fights_and_flight()
    {
        using var host = BrainKit.Host();
        RecordKit.Town();
        SaveGameManager.Instance.SkipAI = true;
        foreach (var mode in Enum.GetValues<CharacterAI.MoveMode>())
        {
            var brain = BrainKit.Npc(20, Vector3.zero);
            brain.isMoveMode = mode;
            brain.CharaView(false);
            bool expect = mode is not (CharacterAI.MoveMode.Chase or CharacterAI.MoveMode.Attack or CharacterAI.MoveMode.Defend or CharacterAI.MoveMode.Runaway);
            Assert.True(expect == brain.LoopControl, $"{mode}");
            Assert.False(brain.m_RigidbodyCC!.enabled);
            Assert.Equal(RigidbodyConstraints.FreezeAll, brain.m_Rigidbody!.constraints);
            brain.CharaView(true);
            Assert.False(brain.LoopControl);
            Assert.Equal(1, brain.LoopControlBai);
            Assert.True(brain.m_RigidbodyCC.enabled);
            Object.DestroyImmediate(brain.gameObject);
        }
    }

    [Fact]
    public void A_dead_character_is_not_shown_again()
    {
        using var host = BrainKit.Host();
        var brain = BrainKit.Npc(20, Vector3.zero);
        brain.CharaView(false);
        brain.m_Health!.health = 0f;
        brain.CharaView(true);
        Assert.False(brain.m_RigidbodyCC!.enabled);
        Assert.False(brain.m_Animator!.enabled);
    }

    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(9, 0.6f, 0f)]
    [InlineData(14, 0.3f, -0.6f)]
    [InlineData(15, 0.6f, -0.3f)]
    public void Characters_sent_to_one_point_stand_apart_by_their_place_in_class(int idSpeed, float dx, float dz)
    {
        using var host = BrainKit.Host();
        var brain = BrainKit.Waking(_ => { });
        brain.transform.position = new Vector3(10f, 0f, 10f);
        brain.idSpeed = idSpeed;
        brain.TrmHosei();
        Assert.Equal(new Vector3(10f + dx, 0f, 10f + dz), brain.transform.position);
    }

    [Fact]
    public void The_place_in_class_comes_from_the_student_id()
    {
        using var host = BrainKit.Host();
        var a = BrainKit.Npc(26, Vector3.zero);
        var b = BrainKit.Npc(120, Vector3.zero);
        host.Step(1);
        Assert.Equal(9, a.idSpeed);
        Assert.Equal(0, b.idSpeed);
        Assert.Equal(0.5f + 0.26f, a.Speed, 3);
    }

    /// <summary>A far character that jumped ahead along its route is pulled back towards the player and leaves reduced updates.</summary>
    [Fact]
    public void The_player_coming_near_pulls_a_far_walker_back_along_its_route()
    {
        using var host = BrainKit.Host();
        var sys = RecordKit.Town();
        SetPlayerAt(sys, Vector3.zero);
        var pts = new Transform?[] { BrainKit.Point(new Vector3(0f, 0f, 20f)), BrainKit.Point(new Vector3(0f, 0f, 12f)), BrainKit.Point(new Vector3(0f, 0f, 5f)), BrainKit.Point(new Vector3(0f, 0f, -8f)) };
        var brain = BrainKit.Waking(_ => { });
        brain.PatrolPoint = pts;
        brain.isPatroled = 3;
        brain.SetAISkip();
        brain.pos = brain.transform.position = new Vector3(0f, 0f, 1f);
        brain.LoopControlRangeEnterCheck(45f);
        // nearer the player than point 2, and point 2 nearer than point 1: back on point 1, walking to point 2 again
        Assert.Equal(new Vector3(0f, 0f, 12f), brain.transform.position);
        Assert.Equal(2, brain.isPatroled);
        Assert.Same(pts[2], brain.Agent_Target);
        Assert.False(brain.LoopControl);
        Assert.Equal(1, brain.LoopControlBai);

        brain.SetAISkip();
        brain.isPatroled = 3;
        brain.pos = brain.transform.position = new Vector3(0f, 0f, 30f);
        brain.LoopControlRangeEnterCheck(45f);
        Assert.True(brain.LoopControl);
    }

    private static void SetPlayerAt(SystemManager sys, Vector3 at)
    {
        sys.cPos = at;
        sys.Mx = at.x; sys.My = at.y; sys.Mz = at.z;
    }

    [Fact]
    public void A_pending_action_is_taken_only_once_the_move_is_complete_and_brings_the_pending_target()
    {
        using var host = BrainKit.Host();
        var brain = BrainKit.Waking(_ => { });
        brain.LoopControl = false;
        var target = BrainKit.Point(new Vector3(3f, 0f, 3f));
        brain.nextMoveMode = CharacterAI.MoveMode.Action;
        brain.nextActionMode = CharacterAI.ActionMode.LookAt;
        brain.nextTarget = target;
        host.Step(3);
        Assert.Equal(CharacterAI.MoveMode.Action, brain.nextMoveMode);
        Assert.Null(brain.Agent_Target);
        brain.MoveComplite = true;
        host.Step(1);
        Assert.Equal(CharacterAI.MoveMode.Action, brain.isMoveMode);
        Assert.Equal(CharacterAI.ActionMode.LookAt, brain.isActionMode);
        Assert.Equal(CharacterAI.MoveMode.None, brain.nextMoveMode);
        Assert.Same(target, brain.Agent_Target);
        Assert.Null(brain.nextTarget);
    }

    [Fact]
    public void Deep_copy_shares_the_walk_and_the_attackers()
    {
        using var host = BrainKit.Host();
        var a = BrainKit.Waking(b => { b.Speed = 1.7f; b.isPatroled = 2; b.AItitle = "xClassroom"; b.PatrolPoint = new Transform?[3]; });
        var b = BrainKit.Waking(_ => { });
        b.DeepCopy(a);
        Assert.Same(a.PatrolPoint, b.PatrolPoint);
        Assert.Same(a.m_Attacker, b.m_Attacker);
        Assert.Equal(1.7f, b.Speed);
        Assert.Equal(2, b.isPatroled);
        Assert.Equal("xClassroom", b.AItitle);
    }
}
