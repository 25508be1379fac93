using Game.Tests.Core;

using Game.Characters;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.Core.Trophies;
using Game.Events;
using Game.Events.Creatures;

namespace Game.Tests.Characters;

/// <summary>The moths, the UFO and the anglerfish over the creatures the town builds, on a small controller.</summary>
public class CreatureTests
{
    private const float Step = 0.02f;

    /// <summary>Stands for one of the store's damage zones.</summary>
    private sealed class StoreZone : Behaviour { }

    private static TrophyManager Trophies()
    {
        var t = GameRun.Add<TrophyManager>();
        t.trophys = new[] { new Trophy { tID = Trophy.ID.Event_Ga }, new Trophy { tID = Trophy.ID.Event_UFO }, new Trophy { tID = Trophy.ID.Event_Ankou } };
        return t;
    }

    private static Transform Point(Vector3 at, string name = "P") => BrainKit.Point(at, name);

    /// <summary>The store's swarm: the manager with its points, the moth of the store, the clerk and one store zone.</summary>
    private static (SystemManager sys, GaAI_GotoPoints m, CharacterAI clerk, Behaviour zone) Store(float time)
    {
        var sys = RecordKit.Town(time);
        RecordKit.Player(sys);
        sys.Mx = 0f; sys.My = 0f; sys.Mz = -20f;
        var m = GameRun.Add<GaAI_GotoPoints>();
        m.PosTen = new Transform?[] { Point(new Vector3(0f, 2.9f, -30f)), Point(new Vector3(4f, 2.9f, -30f)) };
        m.PosKabe1 = new Transform?[] { Point(new Vector3(-5f, 1.5f, -30f)) };
        m.PosKabe2 = new Transform?[] { Point(new Vector3(5f, 1.5f, -30f)) };
        m.PosKabe3 = new Transform?[] { Point(new Vector3(0f, 2f, -35f)) };
        m.GaParentTrm = new GameObject("Ga").transform;
        m.GaObj = TownCreatures.Moth(m.PosKabe1[0]!, m.GaParentTrm);
        var clerk = BrainKit.Walker(new Vector3(0f, 0f, -25f), "Clerk");
        clerk.GetComponent<ChatEvent>()!.str_Aisatu = "いらっしゃいませ";
        m.Clerk = clerk.gameObject;
        var zone = new GameObject("ShopDestroyTrigger").AddComponent<StoreZone>();
        m.mShopDestroyTrigger = new Behaviour?[] { zone };
        return (sys, m, clerk, zone);
    }

    private static void KillAll(List<CharacterHealth?> list)
    {
        foreach (var h in list) if (h) h!.Damage(1000f);
    }

    [Theory]
    [InlineData(55800f, false, true, false)]   // the window opens after 15:30 exactly
    [InlineData(55801f, false, true, true)]
    [InlineData(61199f, true, true, true)]
    [InlineData(61200f, true, true, false)]    // 17:00 exactly hides it
    [InlineData(58000f, false, false, false)]  // outside the store nothing starts
    [InlineData(62000f, true, false, true)]    // leaving the store keeps the swarm
    public void The_moths_show_in_the_store_from_after_15_30_to_before_17_00(float time, bool shownBefore, bool inStore, bool shownAfter)
    {
        using var host = new TestHost(1, Step);
        var (sys, m, _, _) = Store(58000f);
        host.Step();
        if (shownBefore) m.CharacterBeginCheck();
        Assert.Equal(shownBefore, m.Showed);
        sys.GameTime = time;
        if (!inStore) sys.Mx = 100f;
        m.CharacterBeginCheck();
        Assert.Equal(shownAfter, m.Showed);
    }

    [Fact]
    public void The_swarm_grows_one_moth_a_second_and_the_clerk_complains()
    {
        using var host = new TestHost(1, Step);
        var (_, m, clerk, zone) = Store(58000f);
        host.Step();
        m.CharacterBeginCheck();
        Assert.Equal(GaAI_GotoPoints.ClerkLine, clerk.GetComponent<ChatEvent>()!.str_Aisatu);
        Assert.False(zone.enabled);
        host.StepSeconds(3.5f);
        Assert.Equal(4, m.GaS.Count);
        Assert.False(m.enabled, "the clear check waits for the whole swarm");
        host.StepSeconds(8f);
        Assert.Equal(m.Max, m.GaS.Count);
        Assert.Equal(m.Max + 1, m.m_Health.Count);
        Assert.Same(m.GaObj!.GetComponent<CharacterHealth>(), m.m_Health[0]);
        Assert.True(m.enabled);
        Assert.All(m.GaS, g => Assert.Equal(TownCreatures.MothHealth, g.GetComponent<CharacterHealth>()!.Value));
    }

    [Fact]
    public void Hiding_while_the_swarm_spawns_stops_the_spawning_and_the_clear_check()
    {
        using var host = new TestHost(1, Step);
        var (sys, m, clerk, zone) = Store(58000f);
        host.Step();
        m.CharacterBeginCheck();
        host.StepSeconds(2.5f);
        Assert.Equal(3, m.GaS.Count);
        sys.GameTime = 61300f;
        m.CharacterBeginCheck();
        host.StepSeconds(12f);
        Assert.False(m.Showed);
        Assert.Empty(m.GaS);
        Assert.Empty(m.m_Health);
        Assert.False(m.enabled);
        Assert.True(zone.enabled);
        Assert.Equal("いらっしゃいませ", clerk.GetComponent<ChatEvent>()!.str_Aisatu);
        Assert.True(m.GaObj, "the store's own moth stays");
    }

    [Fact]
    public void Killing_the_swarm_clears_the_trophy_and_thanks_the_player_once_per_run()
    {
        using var host = new TestHost(1, Step);
        var (sys, m, clerk, zone) = Store(58000f);
        var trophies = Trophies();
        host.Step();
        m.CharacterBeginCheck();
        host.StepSeconds(11f);
        KillAll(m.m_Health);
        SystemManager.FrameCnt = 2;
        host.Step(40);
        var st = clerk.GetComponent<CharacterStatus>()!;
        int player = sys.m_CharacterStatus!.ID;
        Assert.True(trophies.MissionCheck(Trophy.ID.Event_Ga));
        Assert.True(m.GameClear);
        Assert.False(m.enabled);
        Assert.Equal(50, st.Likability[player]);
        Assert.True(zone.enabled, "after the clear a damaged store angers the clerk again");
        Assert.Equal(Loc.FindChat(GaAI_GotoPoints.ThanksLine), clerk.GetComponent<ChatEvent>()!.LastChat);
        host.StepSeconds(3.2f);
        Assert.Equal("いらっしゃいませ", clerk.GetComponent<ChatEvent>()!.str_Aisatu);

        // the next day's swarm comes back, but clears nothing again
        sys.GameTime = 62000f;
        m.CharacterBeginCheck();
        sys.GameTime = 58000f;
        m.CharacterBeginCheck();
        host.StepSeconds(11f);
        Assert.Equal(m.Max, m.GaS.Count);
        KillAll(m.m_Health);
        SystemManager.FrameCnt = 2;
        host.Step(40);
        Assert.Equal(50, st.Likability[player]);
    }

    [Theory]
    [InlineData(3, 2.0f)]
    [InlineData(0, 5.0f)]
    [InlineData(5, Step)]
    [InlineData(9, Step)]
    public void A_moth_decides_every_five_less_its_own_offset_seconds(int timeOri, float every)
    {
        using var host = new TestHost(1, Step);
        Store(58000f);
        var moth = TownCreatures.Moth(Point(Vector3.zero), new GameObject("P").transform);
        host.Step();
        var ai = moth.GetComponent<GaAI_Conveni>()!;
        ai.TimeOri = timeOri;
        ai.CntTime = 0f;
        var decided = new List<int>();
        float last = ai.CntTime;
        for (int f = 1; f <= 600; f++)
        {
            host.Step();
            if (ai.CntTime < last || ai.CntTime == 0f) decided.Add(f);
            last = ai.CntTime;
        }
        var gaps = decided.Zip(decided.Skip(1), (a, b) => (b - a) * Step).ToList();
        Assert.NotEmpty(gaps);
        Assert.All(gaps, g => Assert.InRange(g, every - Step * 1.5f, every + Step * 1.5f));
    }

    [Fact]
    public void A_resting_moth_only_stays_or_takes_off_and_a_flying_one_never_stops_in_the_air()
    {
        using var host = new TestHost(7, Step);
        Store(58000f);
        var ai = TownCreatures.Moth(Point(Vector3.zero), new GameObject("P").transform).GetComponent<GaAI_Conveni>()!;
        host.Step();
        var fromStop = new HashSet<GaAI_Conveni.MoveMode>();
        var fromFly = new HashSet<GaAI_Conveni.MoveMode>();
        for (int k = 0; k < 200; k++)
        {
            ai.isMoveMode = GaAI_Conveni.MoveMode.Stop;
            ai.Decide();
            fromStop.Add(ai.isMoveMode);
            ai.isMoveMode = GaAI_Conveni.MoveMode.Fly;
            ai.Decide();
            fromFly.Add(ai.isMoveMode);
        }
        Assert.Equal(new[] { GaAI_Conveni.MoveMode.Stop, GaAI_Conveni.MoveMode.TakeOff }, fromStop.OrderBy(x => x));
        Assert.Equal(new[] { GaAI_Conveni.MoveMode.TakeOff, GaAI_Conveni.MoveMode.Fly, GaAI_Conveni.MoveMode.Landing }, fromFly.OrderBy(x => x));
    }

    // ---------------- the UFO ----------------

    private static (SystemManager sys, UFOManager m) Sky(float time)
    {
        var sys = RecordKit.Town(time);
        RecordKit.Player(sys);
        var m = GameRun.Add<UFOManager>();
        m.UFO_RandomPoint = new Transform?[] { Point(new Vector3(0f, 80f, 0f)), Point(new Vector3(100f, 80f, 0f)) };
        m.UFOObj = TownCreatures.Ufo(m.UFO_RandomPoint[0]!.position, m.transform);
        return (sys, m);
    }

    [Theory]
    [InlineData(72000f, false, false)]
    [InlineData(72001f, false, true)]
    [InlineData(10799f, false, true)]
    [InlineData(10800f, true, false)]
    [InlineData(43200f, true, false)]
    public void The_UFO_shows_after_20_00_and_before_3_00(float time, bool shownBefore, bool shownAfter)
    {
        using var host = new TestHost(1, Step);
        var (sys, m) = Sky(80000f);
        host.Step();
        if (shownBefore) m.CharacterBeginCheck();
        Assert.Equal(shownBefore, m.Showed);
        sys.GameTime = time;
        m.CharacterBeginCheck();
        Assert.Equal(shownAfter, m.Showed);
        Assert.Equal(shownAfter, m.UFOObj!.activeSelf);
        host.StepSeconds(0.2f);
        Assert.Equal(shownAfter, m.enabled);
    }

    [Theory]
    [InlineData(450f, 1, 5f, 2, 40f, false)]
    [InlineData(450f, 0, 5f, 0, 40f, false)]   // straight from full health below 500: stage 0, the turret idle
    [InlineData(900f, 0, 1f, 1, 30f, true)]
    [InlineData(150f, 2, 8f, 3, 60f, false)]
    [InlineData(50f, 3, 12f, 4, 100f, false)]
    [InlineData(1000f, 0, 1f, 0, 30f, false)]
    public void The_UFO_attack_stage_follows_its_health(float health, int stage, float speed, int stageAfter, float turret, bool attacking)
    {
        using var host = new TestHost(1, Step);
        var (_, m) = Sky(80000f);
        m.UFOObj!.SetActive(true);
        host.Step();
        var ai = m.UFOObj.GetComponent<UFO_AI>()!;
        ai.isMoveMode = UFO_AI.MoveMode.Fly;
        ai.GotoPos = m.UFO_RandomPoint[1];
        ai.TimeOri = 0f;
        ai.CntTime = 0f;
        ai.isAttackMode = stage;
        m.UFOObj.GetComponent<CharacterHealth>()!.health = health;
        host.Step();
        Assert.Equal((speed, stageAfter), (ai.speed, ai.isAttackMode));
        Assert.Equal(turret, ai.m_SimpleTurret!.rotationSpeed);
        Assert.Equal(turret, ai.m_SimpleTurret2!.rotationSpeed);
        Assert.Equal(attacking, ai.m_SimpleTurret.attacking);
    }

    [Fact]
    public void Destroying_the_UFO_clears_its_trophy_once_and_it_falls()
    {
        using var host = new TestHost(1, Step);
        var (sys, m) = Sky(80000f);
        var trophies = Trophies();
        host.Step();
        m.CharacterBeginCheck();
        host.StepSeconds(0.3f);
        m.UFOObj!.GetComponent<CharacterHealth>()!.Damage(5000f);
        SystemManager.FrameCnt = 3;
        host.Step(40);
        Assert.True(trophies.MissionCheck(Trophy.ID.Event_UFO));
        Assert.True(m.GameClear);
        Assert.False(m.enabled);
        var rb = m.UFOObj.GetComponent<Rigidbody>()!;
        Assert.False(rb.isKinematic);
        Assert.True(rb.useGravity);
        Assert.False(m.UFOObj.GetComponent<UFO_AI>()!.enabled);

        // by day it goes; the next night it comes back, but its clear check no longer runs
        sys.GameTime = 43200f;
        m.CharacterBeginCheck();
        Assert.False(m.UFOObj.activeSelf);
        sys.GameTime = 80000f;
        m.CharacterBeginCheck();
        Assert.True(m.Showed);
        host.StepSeconds(0.3f);
        Assert.False(m.enabled);
    }

    // ---------------- the anglerfish ----------------

    private static (SystemManager sys, KateikaManager room, AnkouAI fish, CharacterAI prey) Kitchen(float preyDistance)
    {
        var sys = RecordKit.Town(31200f);
        RecordKit.Player(sys).transform.position = new Vector3(50f, 0f, 50f);
        sys.m_CharaPlace = SystemManager.PlaceID.SchoolIn;
        BrainKit.Ground();
        var room = GameRun.Add<KateikaManager>();
        var fish = TownCreatures.Fish(new Vector3(0f, 0.05f, 0f), room.transform, 0);
        room.AddAnkou(fish);
        var prey = BrainKit.Walker(new Vector3(preyDistance, 0f, 0f), "Prey");
        prey.enabled = false;
        return (sys, room, fish, prey);
    }

    [Theory]
    [InlineData(1.5f, AnkouAI.Mode.Chase)]      // squared 2.25
    [InlineData(1.4f, AnkouAI.Mode.JumpReady)]  // squared 1.96
    public void A_fish_jumps_only_from_within_a_squared_distance_of_two(float distance, AnkouAI.Mode mode)
    {
        using var host = new TestHost(1, Step);
        var (_, _, fish, prey) = Kitchen(distance);
        host.Step();
        fish.Target = prey.gameObject;
        fish.transform.position = new Vector3(0f, prey.transform.position.y, 0f);
        fish.CheckCanAttackDistance();
        Assert.Equal(mode, fish.isMode);
    }

    [Fact]
    public void A_fish_hunts_only_while_the_player_is_inside_the_school_and_bites_onto_the_head()
    {
        using var host = new TestHost(1, Step);
        var (sys, _, fish, prey) = Kitchen(4f);
        host.Step();
        fish.OnTriggerEnter(prey.GetComponent<Collider>()!);
        Assert.Equal(AnkouAI.Mode.Chase, fish.isMode);
        Assert.Same(prey.gameObject, fish.Target);

        sys.m_CharaPlace = SystemManager.PlaceID.SchoolOut;
        var before = fish.transform.position;
        host.Step(50);
        Assert.Equal(AnkouAI.Mode.Chase, fish.isMode);
        Assert.True(Level(before, fish.transform.position) < 0.01f, "outside the school building the fish does nothing");

        sys.m_CharaPlace = SystemManager.PlaceID.SchoolIn;
        Assert.True(host.StepUntil(() => fish.isMode == AnkouAI.Mode.EatHead, 3000), $"the fish is {fish.isMode} at {fish.transform.position}");
        var head = prey.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head);
        Assert.Same(head, fish.transform.parent);
        Assert.Equal(AnkouAI.Anime.EatHead, fish.isAnime);
        Assert.Equal(100f, fish.m_Jaw!.GetBlendShapeWeight(0));
    }

    private static float Level(Vector3 a, Vector3 b) => new Vector2(a.x - b.x, a.z - b.z).magnitude;

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_fish_dying_in_a_fight_clear_the_trophy_and_cooked_ones_do_not(bool cooked, bool clears)
    {
        using var host = new TestHost(1, Step);
        var (_, room, fish, _) = Kitchen(4f);
        var trophies = Trophies();
        var second = TownCreatures.Fish(new Vector3(1f, 0.05f, 0f), room.transform, 1);
        room.AddAnkou(second);
        host.Step();
        if (cooked) room.AnkouCookSet();
        else
        {
            fish.m_Health!.Damage(100f);
            host.Step(2);
            Assert.False(trophies.MissionCheck(Trophy.ID.Event_Ankou), "one fish still lives");
            second.m_Health!.Damage(100f);
        }
        host.Step(40);
        Assert.Equal(clears, trophies.MissionCheck(Trophy.ID.Event_Ankou));
        Assert.Equal(clears, room.AnkouClearFlag);
        Assert.True(fish.isDie);

        room.AnkouLifeReset();
        Assert.False(fish.isDie);
        Assert.Equal(TownCreatures.FishHealth, fish.m_Health!.Value);
    }
}
