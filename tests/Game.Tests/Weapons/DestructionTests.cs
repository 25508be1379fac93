using Game.Characters;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.Tests.Characters;
using Game.World.Weapons;

namespace Game.Tests.Weapons;

/// <summary>Breakable houses, the people they let out and the gang's wave with its boss.</summary>
public class DestructionTests
{
    private sealed class Rig
    {
        public SystemManager Sys = null!;
        public BuildingBreakManager Breaks = null!;
        public GameObject Player = null!;
        public GameObject Enemies = null!;
    }

    // A town controller, a player, the enemies' group and the manager with plain templates of a member and a boss.
    private static Rig Build(int addPoints = 3)
    {
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys).gameObject;
        var enemies = new GameObject("CharacterEnemy");
        sys.CharacterEnemy = enemies;
        var parent = new GameObject("Momogumi");
        parent.transform.SetParent(enemies.transform, false);
        GameObject Template(string name)
        {
            var t = new GameObject(name);
            t.transform.SetParent(parent.transform, false);
            t.AddComponent<CharacterHealth>();
            return t;
        }
        var go = new GameObject("Weapons");
        var bb = go.AddComponent<BuildingBreakManager>();
        bb.CharaObj = new GameObject?[] { null, Template("Member"), Template("Boss") };
        Transform P(Vector3 at) => BrainKit.Point(at);
        bb.MomogumiPoints = new Transform?[] { P(new Vector3(5, 0, 0)), P(new Vector3(6, 0, 0)) };
        bb.KumityouMomoPoints = P(new Vector3(0, 30, 0));
        bb.MomogumiAddPoints = Enumerable.Range(0, addPoints).Select(i => (Transform?)P(new Vector3(i, 0, 8))).ToArray();
        return new Rig { Sys = sys, Breaks = bb, Player = player, Enemies = enemies };
    }

    private static int Members(Rig r) => r.Breaks.DestroyObj.Count(o => o && o.name.StartsWith("Member"));

    [Fact]
    public void The_gang_wave_comes_once_with_its_boss_two_seconds_later_and_the_warnings()
    {
        using var host = BrainKit.Host();
        var r = Build();
        host.Step(2);
        r.Breaks.MomogumiVisible();
        r.Breaks.MomogumiVisible();
        Assert.Equal(2, Members(r));
        Assert.Equal(2, r.Breaks.MomogumiCnt);
        Assert.Contains(r.Sys.messtr, m => m == Loc.FindKey(BuildingBreakManager.WaveKey));
        Assert.Null(r.Breaks.KumityoObj);
        host.StepSeconds(2.1f);
        Assert.NotNull(r.Breaks.KumityoObj);
        Assert.Equal(new Vector3(0, 30, 0), r.Breaks.KumityoObj!.transform.position);
        Assert.Same(r.Breaks.CharaObj[1]!.transform.parent, r.Breaks.KumityoObj.transform.parent);
        host.StepSeconds(4f);
        Assert.Contains(r.Sys.messtr, m => m == Loc.FindKey(BuildingBreakManager.BossKey));
        Assert.Equal(3, r.Breaks.DestroyObj.Count);
    }

    [Fact]
    public void With_the_enemies_switched_off_nothing_comes_out()
    {
        using var host = BrainKit.Host();
        var r = Build();
        host.Step(2);
        r.Enemies.SetActive(false);
        r.Breaks.MomogumiVisible();
        r.Breaks.StartEvent(r.Player, BrainKit.Point(Vector3.one), false, 1);
        host.StepSeconds(3f);
        Assert.Empty(r.Breaks.DestroyObj);
        Assert.False(r.Breaks.MomogumiShowed);
    }

    [Theory]
    // far from the boss: nobody comes and the loop asks again in 15 s
    [InlineData(200f, 0, 3, 0, 15f, 0)]
    // near: every add point, then again in 10 s
    [InlineData(10f, 0, 3, 3, 10f, 6)]
    // 19 so far and three points: all three come (22), and the count then holds them back
    [InlineData(10f, 19, 3, 3, 10f, 3)]
    [InlineData(10f, 20, 3, 0, 10f, 0)]
    public void The_reinforcements_follow_the_player_s_distance_and_the_count(float distance, int count, int points, int spawned, float again, int afterNext)
    {
        using var host = BrainKit.Host();
        var r = Build(points);
        host.Step(2);
        r.Breaks.KumityouVisibleInvoke();
        r.Breaks.CancelInvoke();
        r.Breaks.MomogumiCnt = count;
        r.Sys.cPos = r.Breaks.KumityoObj!.transform.position + new Vector3(distance, 0f, 0f);
        r.Breaks.MomogumiAddInvoke();
        Assert.Equal(spawned, Members(r));
        Assert.Equal(count + spawned, r.Breaks.MomogumiCnt);
        host.StepSeconds(again - 0.1f);
        Assert.Equal(spawned, Members(r));
        Assert.True(r.Breaks.IsInvoking(nameof(BuildingBreakManager.MomogumiAddInvoke)));
        host.StepSeconds(0.2f);
        Assert.Equal(afterNext, Members(r));
        Assert.True(r.Breaks.IsInvoking(nameof(BuildingBreakManager.MomogumiAddInvoke)), "the loop keeps polling while the boss lives");
    }

    [Fact]
    public void The_reinforcement_loop_ends_for_good_once_the_boss_is_beaten()
    {
        using var host = BrainKit.Host();
        var r = Build();
        host.Step(2);
        r.Breaks.KumityouVisibleInvoke();
        r.Sys.cPos = r.Breaks.KumityoObj!.transform.position;
        host.StepSeconds(20.1f);
        Assert.Equal(3, Members(r));
        r.Breaks.KumityoObj!.GetComponent<CharacterHealth>()!.Damage(1000f);
        host.StepSeconds(30f);
        Assert.Equal(3, Members(r));
        Assert.False(r.Breaks.IsInvoking());
    }

    [Fact]
    public void A_kind_without_a_template_is_skipped_with_a_line_in_the_log()
    {
        using var host = BrainKit.Host();
        var r = Build();
        host.Step(2);
        Assert.Null(r.Breaks.MakeMob(null, BrainKit.Point(Vector3.zero), false, 7));
        Assert.Contains(host.Warnings, w => w.Contains("kind 7"));
        Assert.Empty(r.Breaks.DestroyObj);
    }

    [Fact]
    public void Workers_come_out_of_every_smashed_hut_and_their_clean_up_is_set_only_while_none_were_out()
    {
        using var host = BrainKit.Host();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        BrainKit.Ground();
        var r = Build();
        host.Step(2);
        var p = BrainKit.Point(new Vector3(3, 0, 3));
        r.Breaks.StartEvent(r.Player, p, false, 0);
        Assert.Single(r.Breaks.SagyoinObj);
        var worker = r.Breaks.SagyoinObj[0];
        Assert.True(worker.activeSelf);
        Assert.Same(r.Player, worker.GetComponent<CharacterAI>()!.GetAttacker());
        Assert.Equal(CharacterAI.MoveMode.Attack, worker.GetComponent<CharacterAI>()!.isMoveMode);
        Assert.True(r.Breaks.IsInvoking(nameof(BuildingBreakManager.DestroySagyoinInvoke)));
        host.StepSeconds(20f);
        r.Breaks.StartEvent(r.Player, p, false, 0);
        Assert.Equal(2, r.Breaks.SagyoinObj.Count);
        // The first clean-up comes 30 s after the first worker, not after the second.
        host.StepSeconds(10.5f);
        Assert.True(r.Breaks.IsInvoking(nameof(BuildingBreakManager.DestroySagyoinInvoke)), "workers remain: again in 30 s");
        foreach (var w in r.Breaks.SagyoinObj) Object.Destroy(w);
        host.StepSeconds(30.5f);
        Assert.Empty(r.Breaks.SagyoinObj);
        Assert.False(r.Breaks.IsInvoking(nameof(BuildingBreakManager.DestroySagyoinInvoke)));
    }

    private static HouseBreak House(Rig r, bool gang, Transform?[] points, bool[] snipers, int[] kinds)
    {
        var h = new DestructionContent.House { Name = "Hut", At = new Vector3(20, 0, 20), Width = 4, Depth = 4, Height = 3, Gang = gang };
        var hb = TownWeapons.BuildHouse(h, new GameObject("Houses").transform);
        hb.EnemyPoint = points;
        hb.isSniper = snipers;
        hb.CharaNum = kinds;
        return hb;
    }

    [Fact]
    public void A_house_struck_gently_stands_and_one_struck_hard_falls_then_its_gang_comes_out_and_starts_the_wave()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        var r = Build();
        var pts = new Transform?[] { BrainKit.Point(new Vector3(18, 0, 24)), BrainKit.Point(new Vector3(22, 0, 24)) };
        var hb = House(r, gang: true, pts, new[] { true, false }, new[] { 1, 1 });
        host.Step(2);
        var pieces = hb.ObjRigidbody!;
        Assert.False(pieces.activeSelf);
        Assert.False(hb.Struck(r.Player, new Vector3(0f, 0f, MathF.Sqrt(20f))));
        Assert.True(hb.gameObject.activeSelf);
        Assert.True(hb.Struck(r.Player, new Vector3(0f, 0f, MathF.Sqrt(20.01f))));
        Assert.False(hb.gameObject.activeSelf);
        Assert.True(pieces.activeSelf);
        host.StepSeconds(3.9f);
        Assert.Empty(r.Breaks.DestroyObj);
        host.StepSeconds(0.2f);
        Assert.Equal(2, Members(r));
        Assert.Equal(new[] { true, false }, r.Breaks.DestroyObj.Select(o => o.transform.position.x < 20f));
        host.StepSeconds(1f);
        Assert.True(r.Breaks.MomogumiShowed, "the gang's house starts the wave");
        host.StepSeconds(55f);
        Assert.False(pieces.activeSelf, "the pieces are cleared after a minute");
    }

    [Fact]
    public void A_car_ramming_the_house_brings_it_down()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        var r = Build();
        var hb = House(r, gang: false, Array.Empty<Transform?>(), Array.Empty<bool>(), Array.Empty<int>());
        var car = GameObject.CreatePrimitive(PrimitiveType.Cube);
        car.transform.position = new Vector3(20f, 0.8f, 14f);
        car.transform.localScale = new Vector3(1.6f, 1.4f, 3.5f);
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 900f;
        host.Step(2);
        rb.velocity = new Vector3(0f, 0f, 10f);
        Assert.True(host.StepUntil(() => hb.isBroken, 100), "the rammed house falls");
        Assert.Same(car, hb.attacker);
    }

    [Fact]
    public void A_beaten_boss_calls_no_gang_and_points_without_a_kind_are_skipped()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        var r = Build();
        host.Step(2);
        r.Breaks.KumityouVisibleInvoke();
        r.Breaks.CancelInvoke();
        r.Breaks.KumityoObj!.GetComponent<CharacterHealth>()!.Damage(1000f);
        var pts = new Transform?[] { BrainKit.Point(new Vector3(18, 0, 24)) };
        var gangHouse = House(r, gang: true, pts, new[] { true }, new[] { 1 });
        gangHouse.Struck(r.Player, Vector3.forward * 10f);
        host.StepSeconds(6f);
        Assert.Equal(0, Members(r));
        Assert.False(r.Breaks.MomogumiShowed);

        // Three points but two kinds and one sniper flag: only the first point is used.
        var three = new Transform?[] { BrainKit.Point(new Vector3(1, 0, 1)), BrainKit.Point(new Vector3(2, 0, 2)), BrainKit.Point(new Vector3(3, 0, 3)) };
        var hut = House(r, gang: false, three, new[] { false }, new[] { 1, 1 });
        hut.Struck(r.Player, Vector3.forward * 10f);
        host.StepSeconds(4.1f);
        Assert.Equal(1, Members(r));
        Assert.Contains(host.Warnings, w => w.Contains("extra points are skipped"));
    }
}
