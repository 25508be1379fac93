using Game.Tests.Core;
using Place = Game.Core.Controller.SystemManager.PlaceID;
using Game.Characters;
using Game.Core.Controller;

namespace Game.Tests.Characters;

/// <summary>The town people's placement over walkers built the town's way and templates as the content makes them.</summary>
public class MobPeopleTests
{
    private const float Step = 0.01f;

    private static CharacterAI Template(string name, Vector3 at, string greeting)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.position = at;
        var ai = go.AddComponent<CharacterAI>();
        ai.PatrolPoint = new Transform?[] { go.transform };
        ai.Patrol = true;
        ai.isPatrolMode = CharacterAI.PatrolMode.NavMesh;
        go.AddComponent<ChatEvent>().str_Aisatu = greeting;
        return ai;
    }

    private static (SystemManager sys, MobPeopleManager m) Town(int people)
    {
        var sys = RecordKit.Town();
        BrainKit.Ground(400f);
        var m = GameRun.Add<MobPeopleManager>();
        m.Mobs = new GameObject?[people];
        m.AI_Yuhodo = new CharacterAI?[people];
        m.AI_Jutaku = new CharacterAI?[people];
        m.AI_Yuenchi = new CharacterAI?[people];
        for (int k = 0; k < people; k++)
        {
            m.Mobs[k] = BrainKit.Walker(new Vector3(k, 0f, 0f), "Mob" + k).gameObject;
            m.AI_Yuhodo[k] = Template("Y" + k, new Vector3(300f, 0f, 40f + k), "Hello!");
            m.AI_Jutaku[k] = Template("J" + k, new Vector3(10f + k, 0f, -75f), "Hi.");
            m.AI_Yuenchi[k] = Template("P" + k, new Vector3(-90f - k, 8f, -60f), "あはは、楽しぃー！");
        }
        return (sys, m);
    }

    private static int Placed(MobPeopleManager m, Place p) => m.mArea.Count(a => a == p);

    [Fact]
    public void Each_person_is_placed_once_for_the_players_area_one_every_0_05_s_and_again_after_the_area_changes()
    {
        using var host = new TestHost(1, Step);
        var (sys, m) = Town(4);
        host.Step();
        Assert.Equal(4, m.cmax);
        Assert.All(m.mArea, a => Assert.Equal(Place.None, a));

        sys.m_CharaPlace = Place.Yuhodo;
        m.Check();
        Assert.Equal(1, Placed(m, Place.Yuhodo));
        host.StepSeconds(0.04f);
        Assert.Equal(1, Placed(m, Place.Yuhodo));
        host.StepSeconds(0.02f);
        Assert.Equal(2, Placed(m, Place.Yuhodo));
        host.StepSeconds(0.3f);
        Assert.Equal(4, Placed(m, Place.Yuhodo));
        Assert.Equal(0, m.i);
        var mob = m.Mobs[2]!;
        Assert.Equal(300f, mob.transform.position.x, 2);
        Assert.Same(m.AI_Yuhodo[2]!.PatrolPoint, mob.GetComponent<CharacterAI>()!.PatrolPoint);
        Assert.Equal("Hello!", mob.GetComponent<ChatEvent>()!.str_Aisatu);

        // a second pass in the same area moves nobody
        mob.transform.position = new Vector3(310f, 0f, 50f);
        m.Check();
        host.StepSeconds(0.3f);
        Assert.Equal((310f, 50f), (MathF.Round(mob.transform.position.x), MathF.Round(mob.transform.position.z)));

        // into the park: everyone again, at the park's posts
        sys.m_CharaPlace = Place.Yuenchi;
        m.Check();
        host.StepSeconds(0.3f);
        Assert.Equal(4, Placed(m, Place.Yuenchi));
        Assert.Equal(-92f, mob.transform.position.x, 2);
        Assert.Equal("あはは、楽しぃー！", mob.GetComponent<ChatEvent>()!.str_Aisatu);

        // in the school they are only reset, where they are
        sys.m_CharaPlace = Place.SchoolIn;
        m.Check();
        host.StepSeconds(0.3f);
        Assert.Equal(4, Placed(m, Place.SchoolIn));
        Assert.Equal(-92f, mob.transform.position.x, 2);
    }

    [Fact]
    public void Fighters_and_the_dead_are_left_where_they_are_and_tried_again_on_the_next_pass()
    {
        using var host = new TestHost(1, Step);
        var (sys, m) = Town(4);
        host.Step();
        var fighter = m.Mobs[1]!.GetComponent<CharacterAI>()!;
        fighter.isMoveMode = CharacterAI.MoveMode.Chase;
        var dead = m.Mobs[2]!.GetComponent<CharacterHealth>()!;
        dead.Damage(1000f);
        sys.m_CharaPlace = Place.Jutaku;
        m.Check();
        host.StepSeconds(0.3f);
        Assert.Equal(new[] { Place.Jutaku, Place.None, Place.None, Place.Jutaku }, m.mArea);
        Assert.Equal(1f, m.Mobs[1]!.transform.position.x, 2);

        fighter.isMoveMode = CharacterAI.MoveMode.Idle;
        dead.Revive();
        m.Check();
        host.StepSeconds(0.3f);
        Assert.All(m.mArea, a => Assert.Equal(Place.Jutaku, a));
        Assert.Equal(11f, m.Mobs[1]!.transform.position.x, 2);
    }

    [Fact]
    public void A_pause_starts_no_passes_so_nothing_piles_up_for_the_resume()
    {
        using var host = new TestHost(1, Step);
        var (sys, m) = Town(40);
        host.Step();
        sys.m_CharaPlace = Place.Yuhodo;
        host.TimeScale = 0f;
        for (int f = 0; f < 30; f++)
        {
            m.FrameCheck();
            host.Step();
        }
        Assert.Equal(0, Placed(m, Place.Yuhodo));
        host.TimeScale = 1f;
        m.FrameCheck();
        host.StepSeconds(0.12f);
        // one pass: the first person at once and one each 0.05 s, not thirty passes at once
        Assert.InRange(Placed(m, Place.Yuhodo), 2, 4);
    }
}
