using Game.Characters;
using Game.World;

namespace Game.Tests.Characters;

public class WayPointTests
{
    private static readonly Vector3 A = new(0f, 0f, 0f), B = new(10f, 0f, 0f), C = new(20f, 0f, 0f), D = new(30f, 0f, 0f);

    /// <summary>Chains given as (first, last); the search takes the first chain starting at the begin point and stops at the first chain ending at the end point.</summary>
    [Theory]
    [InlineData("AB BC CD", "A", "D", "AB CD")]
    [InlineData("CD AB", "A", "D", "CD")]
    [InlineData("AB BC", "A", "D", "AB")]
    [InlineData("BC CD", "A", "B", "")]
    [InlineData("AD", "A", "D", "AD AD")]
    [InlineData("AB AC CD", "A", "D", "AB CD")]
    public void The_way_point_search_takes_the_first_start_and_the_first_end(string chains, string begin, string end, string expected)
    {
        using var host = BrainKit.Host();
        var go = new GameObject("AI_MovePointManager");
        var m = go.AddComponent<AI_MovePointManager>();
        var list = chains.Split(' ');
        m.m_movePoints = list.Select(c => new MovePoints { Setumei = c, MovePoint = new Transform?[] { BrainKit.Point(At(c[0]), c + "0"), BrainKit.Point(At(c[1]), c + "1") } }).ToArray();
        host.Step(1);
        var found = m.SearchWayPoint(At(begin[0]), At(end[0]));
        var names = string.Join(" ", found.Select(chain => list[Array.FindIndex(m.m_movePoints, mp => ReferenceEquals(mp.MovePoint, chain))]));
        Assert.Equal(expected, names);
        Assert.Same(m, AI_MovePointManager.Instance);
    }

    private static Vector3 At(char c) => c switch { 'A' => A, 'B' => B, 'C' => C, _ => D };

    [Fact]
    public void The_point_mover_tests_arrival_every_eleventh_step_and_stops_at_the_end()
    {
        using var host = BrainKit.Host();
        var go = new GameObject("Mover");
        var mover = go.AddComponent<ObjectMovePoint>();
        mover.speed = 50f;
        mover.MovePoints = new Transform?[] { BrainKit.Point(new Vector3(0f, 0f, 1f)), BrainKit.Point(new Vector3(0f, 0f, 2f)) };
        var counts = new List<int>();
        for (int i = 1; i <= 22; i++)
        {
            host.Step();
            counts.Add(mover.pnum);
        }
        // reached the first point in the first step, counted only at step 11; the second at step 22
        Assert.Equal(0, counts[9]);
        Assert.Equal(1, counts[10]);
        Assert.Equal(1, counts[20]);
        Assert.Equal(2, counts[21]);
        Assert.False(mover.enabled);
        mover.MoveStart();
        Assert.False(mover.enabled);

        var looping = new GameObject("Loop").AddComponent<ObjectMovePoint>();
        looping.speed = 50f;
        looping.Loop = true;
        looping.MovePoints = mover.MovePoints;
        host.Step(22);
        Assert.Equal(0, looping.pnum);
        Assert.True(looping.enabled);
    }

    [Fact]
    public void The_placeholder_pool_cycles_through_the_ids_handed_out()
    {
        using var host = BrainKit.Host();
        var go = new GameObject("CharacterPointManager");
        var pool = go.AddComponent<CharacterPointManager>();
        var dummy = new GameObject("Dummy");
        dummy.AddComponent<IsRenderedDummy>();
        pool.Dummy = dummy;
        host.Step(1);
        Assert.All(pool.DummyObj, d => Assert.False(d!.activeSelf));
        var mob = new GameObject("Mob");
        mob.transform.position = new Vector3(5f, 0f, 5f);
        Assert.Same(pool.DummyObj[90], pool.Add(mob, 90));
        Assert.Equal(mob.transform.position, pool.DummyObj[90]!.transform.position);
        pool.Add(mob, 20);
        Assert.Equal(20, pool.DummyCnt);
        var seen = new HashSet<int>();
        for (int i = 0; i < 30; i++) { seen.Add(pool.UpdateCnt); host.Step(); }
        Assert.Equal(Enumerable.Range(0, 21).ToHashSet(), seen);

        pool.Add(null, 20);
        Assert.False(pool.DummyObj[20]!.activeSelf);
        Assert.Null(pool.m_IsRenderedDummy[20]!.MobObj);
        // IDs outside the pool change nothing (and do not stop the others' updates)
        Assert.Null(pool.Add(mob, -1));
        Assert.Null(pool.Add(mob, 151));
        Assert.Equal(20, pool.DummyCnt);
    }

    [Fact]
    public void A_placeholder_carries_its_characters_point_walk_on()
    {
        using var host = BrainKit.Host();
        var brain = BrainKit.Waking(_ => { });
        var a = BrainKit.Point(new Vector3(0f, 0f, 2f));
        var b = BrainKit.Point(new Vector3(0f, 0f, 4f));
        brain.PatrolPoint = new Transform?[] { a, b };
        brain.isPatrolMode = CharacterAI.PatrolMode.Point;
        brain.Patrol = true;
        brain.PatrolLoop = false;
        brain.isPatroled = 0;
        brain.Agent_Target = a;
        brain.enabled = false;
        var dummy = new GameObject("Dummy").AddComponent<IsRenderedDummy>();
        dummy.MobObj = brain.gameObject;
        for (int i = 0; i < 20; i++)
        {
            dummy.PositionUpdate();
            host.Step(5);
        }
        Assert.True(brain.PatrolEnd);
        Assert.Equal(CharacterAI.MoveMode.None, dummy.isMoveMode);
        Assert.True((dummy.transform.position - b.position).sqrMagnitude <= 1f);
    }

    [Fact]
    public void The_speed_zone_sets_the_speed_of_the_brain_on_its_object()
    {
        using var host = BrainKit.Host();
        var walker = BrainKit.Walker(Vector3.zero);
        var zone = walker.gameObject.AddComponent<AI_SpeedUpTrigger>();
        zone.speed = 2f;
        var other = new GameObject("Other") { tag = TownTags.Character1 };
        var col = other.AddComponent<BoxCollider>();
        host.Step(1);
        zone.OnTriggerEnter(col);
        Assert.Equal(2f, walker.Speed);
        Assert.Equal(6f, walker.m_Agent!.speed, 4);
    }
}
