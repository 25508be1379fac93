using Game.Characters;

namespace Game.Tests.Characters;

public class BrainMoveTests
{
    private static CharacterAI Bare()
    {
        var brain = BrainKit.Waking(_ => { });
        brain.LoopControl = false;
        brain.LoopControlBai = 1;
        return brain;
    }

    [Fact]
    public void Defend_without_a_target_or_a_charge_changes_only_the_mode()
    {
        using var host = BrainKit.Host();
        var brain = Bare();
        brain.SitFlag = true;
        brain.Patrol = true;
        brain.isDefendCharaSit = true;
        brain.ChangeMoveMode(CharacterAI.MoveMode.Defend);
        Assert.Equal(CharacterAI.MoveMode.Defend, brain.isMoveMode);
        Assert.True(brain.SitFlag);
        Assert.True(brain.Patrol);
        Assert.False(brain.isDefendCharaSit);
    }

    /// <summary>The side effects of a mode change on the walk, the action, the sitting flag and the pending mode.</summary>
    [Theory]
    [InlineData(CharacterAI.MoveMode.Idle, false, CharacterAI.ActionMode.None, CharacterAI.MoveMode.Chase)]
    [InlineData(CharacterAI.MoveMode.Chase, false, CharacterAI.ActionMode.None, CharacterAI.MoveMode.Chase)]
    [InlineData(CharacterAI.MoveMode.Goto, true, CharacterAI.ActionMode.Talk1, CharacterAI.MoveMode.Chase)]
    [InlineData(CharacterAI.MoveMode.Runaway, false, CharacterAI.ActionMode.Talk1, CharacterAI.MoveMode.None)]
    [InlineData(CharacterAI.MoveMode.PathMotion, true, CharacterAI.ActionMode.Talk1, CharacterAI.MoveMode.None)]
    [InlineData(CharacterAI.MoveMode.Return, false, CharacterAI.ActionMode.Talk1, CharacterAI.MoveMode.PathMotion)]
    [InlineData(CharacterAI.MoveMode.SitMySeat, true, CharacterAI.ActionMode.Talk1, CharacterAI.MoveMode.Chase)]
    public void A_mode_change_has_the_side_effects_of_its_mode(CharacterAI.MoveMode mode, bool patrolAfter, CharacterAI.ActionMode actionAfter, CharacterAI.MoveMode nextAfter)
    {
        using var host = BrainKit.Host();
        var brain = BrainKit.Npc(20, Vector3.zero);
        host.Step(1);
        brain.SitFlag = true;
        brain.Patrol = true;
        brain.GotoCnt = 5;
        brain.SitDisableColFlag = true;
        brain.isActionMode = CharacterAI.ActionMode.Talk1;
        brain.nextMoveMode = CharacterAI.MoveMode.Chase;
        brain.ChangeMoveMode(mode);
        Assert.Equal(mode, brain.isMoveMode);
        Assert.False(brain.SitFlag);
        Assert.Equal(0, brain.GotoCnt);
        Assert.False(brain.SitDisableColFlag);
        Assert.Equal(patrolAfter, brain.Patrol);
        Assert.Equal(actionAfter, brain.isActionMode);
        Assert.Equal(nextAfter, brain.nextMoveMode);
    }

    [Fact]
    public void Action_takes_the_pending_action_or_only_sets_the_mode()
    {
        using var host = BrainKit.Host();
        var brain = Bare();
        brain.Patrol = true;
        brain.SitFlag = true;
        brain.ChangeMoveMode(CharacterAI.MoveMode.Action);
        Assert.Equal(CharacterAI.ActionMode.None, brain.isActionMode);
        Assert.True(brain.Patrol);
        Assert.True(brain.SitFlag);

        brain.nextActionMode = CharacterAI.ActionMode.Sit;
        brain.ChangeMoveMode(CharacterAI.MoveMode.Action);
        Assert.Equal(CharacterAI.ActionMode.Sit, brain.isActionMode);
        Assert.Equal(CharacterAI.ActionMode.None, brain.nextActionMode);
        Assert.False(brain.Patrol);
        Assert.True(brain.SitFlag);
    }

    [Fact]
    public void A_defender_that_flees_lets_its_charge_go_and_takes_back_its_purpose()
    {
        using var host = BrainKit.Host();
        var charge = RecordKit.Npc(30);
        var brain = Bare();
        brain.isPurposeMode = CharacterAI.PurposeMode.Defender;
        brain.PurposeModeOriginal = CharacterAI.PurposeMode.Student;
        brain.DefendHuman = true;
        brain.Agent_Target = charge.transform;
        brain.ChangeMoveMode(CharacterAI.MoveMode.Defend);
        Assert.Same(charge.gameObject, brain.DefendCharacter);
        Assert.Contains(brain.gameObject, charge.DefenderChara);

        brain.ChangeMoveMode(CharacterAI.MoveMode.Runaway);
        Assert.DoesNotContain(brain.gameObject, charge.DefenderChara);
        Assert.Null(brain.DefendCharacter);
        Assert.False(brain.DefendHuman);
        Assert.Equal(CharacterAI.PurposeMode.Student, brain.isPurposeMode);
    }

    [Fact]
    public void Attack_aims_at_the_first_attacker()
    {
        using var host = BrainKit.Host();
        var brain = Bare();
        var a = new GameObject("A");
        var b = new GameObject("B");
        brain.AttackerAdd(a);
        brain.AttackerAdd(b);
        brain.AttackerAdd(brain.gameObject);
        Assert.Same(b, brain.m_Attacker[0]);
        Assert.Same(a, brain.m_Attacker[1]);
        brain.ChangeMoveMode(CharacterAI.MoveMode.Attack);
        Assert.Same(b.transform, brain.Agent_Target);
    }

    /// <summary>What a finished move links to: nothing in flight, the pending mode and action, or the next entry.</summary>
    [Theory]
    [InlineData(CharacterAI.MoveMode.Runaway, CharacterAI.MoveMode.Goto, CharacterAI.ActionMode.Sit, false, false, false, CharacterAI.MoveMode.Runaway, CharacterAI.ActionMode.None)]
    [InlineData(CharacterAI.MoveMode.Goto, CharacterAI.MoveMode.Idle, CharacterAI.ActionMode.None, false, false, false, CharacterAI.MoveMode.Idle, CharacterAI.ActionMode.None)]
    [InlineData(CharacterAI.MoveMode.Goto, CharacterAI.MoveMode.Idle, CharacterAI.ActionMode.Sit, false, false, false, CharacterAI.MoveMode.Action, CharacterAI.ActionMode.Sit)]
    [InlineData(CharacterAI.MoveMode.Goto, CharacterAI.MoveMode.None, CharacterAI.ActionMode.Sit, true, true, false, CharacterAI.MoveMode.Action, CharacterAI.ActionMode.Sit)]
    [InlineData(CharacterAI.MoveMode.Goto, CharacterAI.MoveMode.None, CharacterAI.ActionMode.None, true, true, true, CharacterAI.MoveMode.None, CharacterAI.ActionMode.None)]
    [InlineData(CharacterAI.MoveMode.Goto, CharacterAI.MoveMode.None, CharacterAI.ActionMode.None, false, false, true, CharacterAI.MoveMode.None, CharacterAI.ActionMode.None)]
    [InlineData(CharacterAI.MoveMode.Goto, CharacterAI.MoveMode.None, CharacterAI.ActionMode.None, true, false, false, CharacterAI.MoveMode.Goto, CharacterAI.ActionMode.None)]
    public void Check_complite_links_a_finished_move_to_what_comes_next(CharacterAI.MoveMode mode, CharacterAI.MoveMode next, CharacterAI.ActionMode nextAction,
        bool patrol, bool patrolEnd, bool advanced, CharacterAI.MoveMode modeAfter, CharacterAI.ActionMode actionAfter)
    {
        using var host = BrainKit.Host();
        var brain = Bare();
        brain.isMoveMode = mode;
        brain.nextMoveMode = next;
        brain.nextActionMode = nextAction;
        brain.Patrol = patrol;
        brain.PatrolEnd = patrolEnd;
        brain.ChatCnt = 3;
        Assert.Equal(advanced, brain.CheckComplite());
        Assert.Equal(modeAfter, brain.isMoveMode);
        Assert.Equal(actionAfter, brain.isActionMode);
        if (mode != CharacterAI.MoveMode.Runaway)
        {
            Assert.Equal(CharacterAI.MoveMode.None, brain.nextMoveMode);
            Assert.Equal(0, brain.ChatCnt);
        }
        else Assert.Equal(3, brain.ChatCnt);
    }

    /// <summary>
    /// Arrival at a point at squared distance 1.5: Point walks count it, NavMesh walks only with a complete path
    /// (none here: no agent), the other modes never arrive by themselves.
    /// </summary>
    [Theory]
    [InlineData(CharacterAI.PatrolMode.Point, 1.5f, true)]
    [InlineData(CharacterAI.PatrolMode.Point, 1.6f, false)]
    [InlineData(CharacterAI.PatrolMode.NavMesh, 1.5f, false)]
    [InlineData(CharacterAI.PatrolMode.NavMesh, 1.4f, true)]
    [InlineData(CharacterAI.PatrolMode.PointRandom, 0f, false)]
    [InlineData(CharacterAI.PatrolMode.Path, 0f, false)]
    public void A_walked_point_counts_as_reached_by_the_walk_mode_threshold(CharacterAI.PatrolMode mode, float sqrDistance, bool arrives)
    {
        using var host = BrainKit.Host();
        var brain = Bare();
        // Speed 0 on a Point walk: the character stands, so the distance stays what the case sets.
        brain.Speed = 0f;
        var far = BrainKit.Point(new Vector3(0f, 0f, 40f));
        // 1 + 0.25 + 0.25 is 1.5 exactly in floats
        var near = BrainKit.Point(sqrDistance == 1.5f ? new Vector3(1f, 0.5f, 0.5f) : new Vector3(MathF.Sqrt(sqrDistance), 0f, 0f));
        brain.PatrolPoint = new Transform?[] { near, far };
        brain.isPatrolMode = mode;
        brain.Patrol = true;
        host.Step(1);
        Assert.Equal(arrives ? 1 : 0, brain.isPatroled);
        Assert.Same(arrives ? far : near, brain.Agent_Target);
    }

    [Fact]
    public void A_looping_walk_starts_again_and_an_open_one_ends_and_completes()
    {
        using var host = BrainKit.Host();
        var a = BrainKit.Point(Vector3.zero);
        var b = BrainKit.Point(new Vector3(0.5f, 0f, 0f));
        foreach (bool loop in new[] { true, false })
        {
            var brain = Bare();
            brain.PatrolPoint = new Transform?[] { a, b };
            brain.isPatrolMode = CharacterAI.PatrolMode.Point;
            brain.PatrolLoop = loop;
            brain.Patrol = true;
            brain.isMoveMode = CharacterAI.MoveMode.Goto;
            host.Step(2);
            if (loop)
            {
                Assert.Equal(0, brain.isPatroled);
                Assert.True(brain.Patrol);
                Assert.False(brain.PatrolEnd);
            }
            else
            {
                Assert.True(brain.PatrolEnd);
                Assert.True(brain.MoveComplite);
                Assert.False(brain.Patrol);
                Assert.Equal(CharacterAI.MoveMode.None, brain.isMoveMode);
            }
            Object.DestroyImmediate(brain.gameObject);
        }
    }

    [Fact]
    public void A_walk_that_ends_in_an_action_hands_over_to_it()
    {
        using var host = BrainKit.Host();
        var brain = Bare();
        brain.PatrolPoint = new Transform?[] { BrainKit.Point(new Vector3(0.3f, 0f, 0f)) };
        brain.isPatrolMode = CharacterAI.PatrolMode.Point;
        brain.PatrolLoop = false;
        brain.Patrol = true;
        brain.isMoveMode = CharacterAI.MoveMode.Goto;
        brain.nextActionMode = CharacterAI.ActionMode.Stand;
        host.Step(1);
        Assert.Equal(CharacterAI.MoveMode.Action, brain.isMoveMode);
        Assert.Equal(CharacterAI.ActionMode.Stand, brain.isActionMode);
    }

    [Fact]
    public void A_random_navigation_walk_becomes_a_one_point_walk_to_a_drawn_point()
    {
        using var host = BrainKit.Host(seed: 3);
        var pts = Enumerable.Range(0, 5).Select(i => BrainKit.Point(new Vector3(10f * i, 0f, 30f), "R" + i)).ToArray();
        var drawn = new HashSet<Transform>();
        for (int k = 0; k < 12; k++)
        {
            var brain = Bare();
            var given = pts.Cast<Transform?>().ToArray();
            brain.PatrolPoint = given;
            brain.isPatrolMode = CharacterAI.PatrolMode.NavMeshRandom;
            brain.Patrol = true;
            host.Step(1);
            Assert.Equal(CharacterAI.PatrolMode.NavMesh, brain.isPatrolMode);
            Assert.Contains(brain.PatrolPoint[0], pts);
            Assert.Single(brain.PatrolPoint);
            // the points drawn from (a time table's) are drawn from again the next day, as they were
            Assert.Equal(pts, given);
            Assert.Same(brain.PatrolPoint[0], brain.Agent_Target);
            drawn.Add(brain.PatrolPoint[0]!);
            Object.DestroyImmediate(brain.gameObject);
        }
        Assert.True(drawn.Count > 1, "always the same point");
    }

    /// <summary>The room of an entry title: a word counts from the second letter on, and the last word tested wins.</summary>
    [Theory]
    [InlineData("xRikaClassroom", CharacterAI.Room.Classroom)]
    [InlineData("Goto_Rika", CharacterAI.Room.Rika)]
    [InlineData("Rika_x", CharacterAI.Room.None)]
    [InlineData("Sit_Kateika_PC", CharacterAI.Room.PC)]
    [InlineData("1_1_Kyoshitsu", CharacterAI.Room.Classroom)]
    [InlineData("Goto_Bijutu", CharacterAI.Room.Bijutsu)]
    [InlineData("Begin_Teach", CharacterAI.Room.None)]
    public void The_room_is_learned_from_the_entry_title(string title, CharacterAI.Room room)
    {
        using var host = BrainKit.Host();
        var brain = Bare();
        brain.GetRoomFromAITitle(title);
        Assert.Equal(room, brain.isRoom);
    }

    [Fact]
    public void Set_speed_gives_the_agent_three_times_the_walking_speed()
    {
        using var host = BrainKit.Host();
        var brain = BrainKit.Walker(Vector3.zero);
        host.Step(1);
        brain.SetSpeed(0.8f);
        Assert.Equal(0.8f, brain.Speed);
        Assert.Equal(2.4f, brain.m_Agent!.speed, 4);
    }

    [Fact]
    public void A_defender_back_at_its_post_walks_onto_its_spline_path_and_along_it()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        var path = new GameObject("Path").transform;
        BrainKit.Point(new Vector3(0f, 0.05f, 3f), "P0").SetParent(path, true);
        BrainKit.Point(new Vector3(3f, 0.05f, 3f), "P1").SetParent(path, true);
        var end = path.GetChild(1).position;
        var brain = BrainKit.Walker(Vector3.zero, "Guard");
        var mover = brain.gameObject.AddComponent<SplineMove>();
        mover.SetPath(path);
        mover.speed = 3f;
        brain.isPurposeMode = CharacterAI.PurposeMode.Defender;
        brain.DefendPoint = BrainKit.Point(Vector3.zero, "Post");
        host.Step(1);

        // Sent back to the post; the post's point zone then says it has arrived.
        brain.ChangeMoveMode(CharacterAI.MoveMode.Return);
        Assert.Equal(CharacterAI.MoveMode.PathMotion, brain.nextMoveMode);
        host.Step(5);
        brain.NavReturned = true;
        host.Step(1);
        Assert.Equal(CharacterAI.MoveMode.PathMotion, brain.isMoveMode);
        Assert.True(mover.enabled && mover.isMoving, "the path motion did not start the spline mover");

        // Onto the path from where it stands (no jump to the first point), then along it to its end.
        Assert.True((brain.transform.position - Vector3.zero).magnitude < 0.5f, $"jumped to {brain.transform.position}");
        host.Step(200);
        Assert.False(mover.isMoving);
        var at = brain.transform.position;
        Assert.True(new Vector2(at.x - end.x, at.z - end.z).magnitude < 0.3f, $"the guard stands at {at}, its path ends at {end}");
    }
}

public class DirectWalkTests
{
    private static CharacterAI Scene(TestHost host, bool wall, out Transform target)
    {
        BrainKit.Ground(30f);
        if (wall)
        {
            var w = new GameObject("Wall");
            // its ends off the surface's cell grid (see the note: the bake leaves little room at a wall's end on a cell edge)
            w.transform.position = new Vector3(-0.13f, 1.5f, 5f);
            w.AddComponent<BoxCollider>().size = new Vector3(10f, 3f, 0.5f);
        }
        new GameObject("Surface").AddComponent<NavMeshSurface>().tileSize = 32;
        var brain = BrainKit.Walker(new Vector3(0f, 0f, 0f));
        target = BrainKit.Point(new Vector3(0f, 0f, 10f), "Target");
        brain.isMoveMode = CharacterAI.MoveMode.Goto;
        brain.Patrol = false;
        brain.Agent_Target = target;
        return brain;
    }

    [Fact]
    public void A_clear_direct_walk_tests_its_line_of_sight_every_ten_steps_and_walks_straight_there()
    {
        using var host = BrainKit.Host();
        var brain = Scene(host, wall: false, out var target);
        var counts = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            counts.Add(brain.GotoCnt);
        }
        Assert.Equal(new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0, 9, 8 }, counts);
        Assert.False(brain.m_Agent!.enabled);
        Assert.True(host.StepUntil(() => (brain.transform.position - target.position).sqrMagnitude <= CharacterAI.ArriveDistance, 60 * 30),
            $"the walker did not get there; it stands at {brain.transform.position}");
    }

    [Fact]
    public void A_direct_walk_behind_a_wall_switches_to_a_navigation_path_around_it()
    {
        using var host = BrainKit.Host();
        var brain = Scene(host, wall: true, out var target);
        host.Step();
        Assert.Equal(0, brain.GotoCnt);
        Assert.True(brain.m_Agent!.enabled);
        Assert.Equal(target.position, brain.Agent_TargetPosOld);
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 40 && closest > CharacterAI.ArriveDistance; i++)
        {
            host.Step();
            closest = MathF.Min(closest, (brain.transform.position - target.position).sqrMagnitude);
        }
        Assert.True(closest <= CharacterAI.ArriveDistance, $"the walker did not get round the wall; it stands at {brain.transform.position}");
    }
}
