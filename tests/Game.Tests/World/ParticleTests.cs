using Game.Characters;
using Game.Core.Services;
using Game.Tests.Core;
using Game.World;
using P = Game.World.ParticleManager.Ptype;

namespace Game.Tests.World;

/// <summary>The effect pools, their removers, the one-shot killer and the rising charm, on a bare manager.</summary>
public class ParticleTests
{
    private static ParticleManager Manager(bool memorySave = false)
    {
        if (memorySave) GameRun.Add<SettingManager>().MemorySave = true;
        return GameRun.Add<ParticleManager>();
    }

    private static GameObject[] Owners(int n, string name = "Toy") =>
        Enumerable.Range(0, n).Select(i => new GameObject(name + i)).ToArray();

    private static CharacterStatus Character(string name, bool faceChild = true)
    {
        var body = new GameObject(name);
        var record = body.AddComponent<CharacterStatus>();
        var head = new GameObject("Head");
        head.transform.SetParent(body.transform, false);
        head.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        if (faceChild) new GameObject("face").transform.SetParent(head.transform, false);
        record.Headtrm = head.transform;
        return record;
    }

    private static List<GameObject> PoolOf(ParticleManager pm, P type) => type switch
    {
        P.Fun => pm.Pool_Fun,
        P.ZZZ => pm.Pool_ZZZ,
        P.Yuge => pm.Pool_Yuge,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    [Theory]
    // type, the copies the pool grows to, the slots a full pool hands out in turn
    [InlineData(P.Fun, 10, 10)]
    [InlineData(P.ZZZ, 10, 10)]
    [InlineData(P.Yuge, 10, 9)] // a full steam pool turns over copies 0..8; copy 9 keeps its owner
    public void A_full_pool_hands_its_copies_to_new_owners_in_turn(P type, int limit, int turnover)
    {
        using var host = new TestHost();
        var pm = Manager();
        var owners = Owners(limit + 2 * turnover);
        for (int i = 0; i < limit; i++) pm.MakeParticle(owners[i], type, true);
        var pool = PoolOf(pm, type);
        Assert.Equal(limit, pool.Count);
        var first = pool.ToArray();

        for (int k = 0; k < 2 * turnover; k++)
        {
            var owner = owners[limit + k];
            pm.MakeParticle(owner, type, true);
            Assert.Equal(limit, pool.Count);
            var reused = first[k % turnover];
            Assert.Same(owner.transform, reused.transform.parent);
            Assert.True(reused.activeSelf);
            Assert.Equal(Vector3.zero, reused.transform.localPosition);
        }
        if (turnover < limit) Assert.Same(owners[limit - 1].transform, first[limit - 1].transform.parent);
    }

    [Fact]
    public void The_eleventh_sleep_mark_takes_copy_0_and_the_counter_runs_on_to_9_and_back_to_0()
    {
        using var host = new TestHost();
        var pm = Manager();
        var owners = Owners(21);
        for (int i = 0; i < 10; i++) pm.MakeParticle(owners[i], P.ZZZ, false);
        var counts = new List<int>();
        for (int i = 10; i < 21; i++)
        {
            pm.MakeParticle(owners[i], P.ZZZ, false);
            counts.Add(pm.cntZZZ);
            if (i == 10) Assert.Same(owners[10].transform, pm.Pool_ZZZ[0].transform.parent);
        }
        Assert.Same(owners[20].transform, pm.Pool_ZZZ[0].transform.parent);
        Assert.Same(owners[19].transform, pm.Pool_ZZZ[9].transform.parent);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 0, 1 }, counts);
    }

    [Theory]
    [InlineData(false, 20)]
    [InlineData(true, 10)]
    public void The_spark_and_smoke_pool_stops_at_its_limit_and_reuses_from_copy_0(bool memorySave, int limit)
    {
        using var host = new TestHost();
        var pm = Manager(memorySave);
        host.Step();
        for (int i = 0; i < limit + 3; i++) pm.MakeParticle(new Vector3(i, 0f, 0f), Quaternion.identity, P.SparkSmoke1);
        Assert.Equal(limit, pm.MaxSparkSmoke1);
        Assert.Equal(limit, pm.Pool_SparkSmoke1.Count);
        Assert.Equal(3, pm.cntSparkSmoke1);
        // copies 0..2 jumped to the last three bursts and play there
        for (int k = 0; k < 3; k++)
        {
            var copy = pm.Pool_SparkSmoke1[k];
            Assert.Equal(new Vector3(limit + k, 0f, 0f), copy.transform.position);
            Assert.True(copy.activeSelf);
            Assert.True(copy.GetComponent<ParticleSystem>()!.isPlaying);
        }
        Assert.Contains(host.Log, e => e.Message == "cntSparkSmoke1 0");
        // the whole pool exists once, whatever is asked later
        Assert.Equal(limit, Object.FindObjectsOfType<ParticleSystem>(true).Count(p => p.gameObject.name.StartsWith("SparkSmoke1", StringComparison.Ordinal) && p.transform.parent == null));
    }

    [Fact]
    public void The_blush_pool_grows_to_20_and_reuses_in_turn()
    {
        using var host = new TestHost();
        var pm = Manager();
        var people = Enumerable.Range(0, 22).Select(i => Character("MobGirl" + i)).ToArray();
        foreach (var p in people) pm.MakeParticle(p.gameObject, P.Blush, true);
        Assert.Equal(20, pm.Pool_Blush.Count);
        Assert.Equal(2, pm.cntBlush);
        Assert.Same(people[21].Headtrm!.Find("face"), pm.Pool_Blush[1].transform.parent);
    }

    [Theory]
    // object name, with a face child under the head, where the blush sits, its scale
    [InlineData("Player_Girl", true, 0f, 0.0095f, 0f, 0.9f)]
    [InlineData("Player", true, 0f, 0.0219f, -0.0005f, 0.9f)]
    [InlineData("Player tamaki", true, 0f, 0.0095f, 0f, 0.9f)] // the player row wins over the later "tamaki"
    [InlineData("tamaki", true, 0f, 0.0561f, 0f, 0.9f)]
    [InlineData("MobGirlAMI", true, 0f, 0.036f, -0.0185f, 0.9f)] // the earlier row wins
    [InlineData("Man_Salary", true, 0f, 0.0019f, 0.0163f, 0.9f)]
    [InlineData("OldMan_Salary", true, 0f, 0.0073f, 0.0227f, 0.9f)] // "Man_" only counts at the start
    [InlineData("TeddyBear", true, 0f, 0.052f, -0.011f, 3f)]
    [InlineData("Nobody", false, 0f, 0.0073f, 0.0227f, 0.9f)]
    public void A_blush_sits_on_the_face_by_the_character_s_name(string name, bool faceChild, float x, float y, float z, float scaleX)
    {
        using var host = new TestHost();
        var pm = Manager();
        var who = Character(name, faceChild);
        pm.MakeParticle(who.gameObject, P.Blush, true);
        var blush = Assert.Single(pm.Pool_Blush);
        var head = who.Headtrm!;
        Assert.Same(faceChild ? head.Find("face") : head, blush.transform.parent);
        var at = blush.transform.localPosition;
        Assert.Equal(x, at.x, 5);
        Assert.Equal(y, at.y, 5);
        Assert.Equal(z, at.z, 5);
        Assert.Equal(scaleX, blush.transform.localScale.x, 5);
        Assert.True(blush.activeInHierarchy);
    }

    [Fact]
    public void A_character_s_sleep_mark_sits_at_its_head()
    {
        using var host = new TestHost();
        var pm = Manager();
        var who = Character("Sleeper");
        pm.MakeParticle(who.gameObject, P.ZZZ, true);
        Assert.Same(who.Headtrm, Assert.Single(pm.Pool_ZZZ).transform.parent);
    }

    [Theory]
    [InlineData(P.Fun, true)]
    [InlineData(P.Yuge, true)]
    [InlineData(P.Sphere1, true)]
    [InlineData(P.Heart, true)]
    [InlineData(P.Blush, false)]
    [InlineData(P.Charm, false)]
    [InlineData(P.SparkSmoke1, false)]
    [InlineData(P.Fire, false)]
    public void A_type_the_object_s_kind_does_not_serve_makes_nothing(P type, bool withRecord)
    {
        using var host = new TestHost();
        var pm = Manager();
        host.Step();
        var target = withRecord ? Character("Someone").gameObject : new GameObject("Thing");
        int before = Object.FindObjectsOfType<ParticleSystem>(true).Length;
        pm.MakeParticle(target, type, true);
        host.Step();
        Assert.Equal(before, Object.FindObjectsOfType<ParticleSystem>(true).Length);
        Assert.Empty(pm.Pool_Fun.Concat(pm.Pool_Yuge).Concat(pm.Pool_Blush).Concat(pm.Pool_SparkSmoke1));
        Assert.False(pm.SphereEffectObj);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_second_sphere_flash_restarts_the_same_flash_at_the_new_place()
    {
        using var host = new TestHost();
        var pm = Manager();
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.transform.position = new Vector3(5f, 2f, -3f);
        pm.MakeParticle(a, P.Sphere1, true);
        var flash = pm.SphereEffectObj!;
        Assert.NotNull(flash);
        host.StepSeconds(0.3f);
        var ps = flash.GetComponent<ParticleSystem>()!;
        Assert.True(ps.time > 0.25f);

        pm.MakeParticle(b, P.Sphere1, true);
        Assert.Same(flash, pm.SphereEffectObj);
        Assert.Null(flash.transform.parent);
        Assert.Equal(new Vector3(5f, 2f + 1f / 3f, -3f), flash.transform.position);
        Assert.Equal(0, ps.particleCount);
        host.Step();
        Assert.True(ps.particleCount > 0, "the burst plays again");
        Assert.True(ps.time < 0.1f);
    }

    [Fact]
    public void A_shown_copy_goes_back_10_seconds_later_and_stays_in_its_pool()
    {
        using var host = new TestHost();
        var pm = Manager();
        var owner = new GameObject("Cat");
        pm.MakeParticle(owner, P.Fun, true);
        var copy = pm.Pool_Fun[0];
        host.StepSeconds(9.8f);
        Assert.Same(owner.transform, copy.transform.parent);
        Assert.True(copy.activeSelf);
        host.StepSeconds(0.4f);
        Assert.Null(copy.transform.parent);
        Assert.False(copy.activeSelf);
        Assert.Same(copy, Assert.Single(pm.Pool_Fun));

        // shown again from the pool's next request, once its turn comes
        for (int i = 1; i < pm.Max; i++) pm.MakeParticle(new GameObject("Other" + i), P.Fun, true);
        var next = new GameObject("Next");
        pm.MakeParticle(next, P.Fun, true);
        Assert.Same(next.transform, copy.transform.parent);
        Assert.True(copy.activeSelf);
    }

    [Fact]
    public void A_copy_whose_owner_is_switched_off_leaves_it_and_does_not_come_back_with_it()
    {
        using var host = new TestHost();
        var pm = Manager();
        var owner = new GameObject("Cat");
        pm.MakeParticle(owner, P.Fun, true);
        var copy = pm.Pool_Fun[0];
        host.Step();
        owner.SetActive(false);
        host.StepSeconds(0.2f);
        Assert.Null(copy.transform.parent);
        owner.SetActive(true);
        host.Step();
        Assert.False(copy.activeSelf);
        Assert.DoesNotContain(owner.GetComponentsInChildren<Transform>(true), t => t != owner.transform);
    }

    [Fact]
    public void A_sleep_mark_without_its_remover_stays_until_its_copy_is_taken()
    {
        using var host = new TestHost();
        var pm = Manager();
        var sleeper = new GameObject("Toy");
        pm.MakeParticle(sleeper, P.ZZZ, false);
        var mark = pm.Pool_ZZZ[0];
        Assert.False(mark.GetComponent<ParticleRemoverOnActiveFalse>());
        host.StepSeconds(12f);
        Assert.Same(sleeper.transform, mark.transform.parent);
        Assert.True(mark.activeSelf);

        // reused with the flag set, the copy still has no remover: it keeps that state
        for (int i = 1; i < pm.Max; i++) pm.MakeParticle(new GameObject("Other" + i), P.ZZZ, true);
        var next = new GameObject("Next");
        pm.MakeParticle(next, P.ZZZ, true);
        host.StepSeconds(12f);
        Assert.Same(next.transform, mark.transform.parent);
        Assert.True(mark.activeSelf);
        // the copies made with the flag still hide themselves
        Assert.False(pm.Pool_ZZZ[1].activeSelf);
    }

    [Fact]
    public void A_blush_taken_away_with_its_marker_is_made_again_when_its_slot_comes_round()
    {
        using var host = new TestHost();
        var pm = Manager();
        pm.MaxBlush = 1;
        var a = Character("MobGirlA");
        var b = Character("MobGirlB");
        pm.MakeParticle(a.gameObject, P.Blush, true);
        // the brain takes the blush off a head by destroying what carries its marker
        Object.Destroy(a.Headtrm!.GetComponentInChildren<LoveFaceHot>(true)!.gameObject);
        host.Step();
        pm.MakeParticle(b.gameObject, P.Blush, true);
        var blush = Assert.Single(pm.Pool_Blush);
        Assert.True(blush);
        Assert.Same(b.Headtrm!.Find("face"), blush.transform.parent);
        Assert.True(blush.GetComponent<LoveFaceHot>());
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(true)]  // the system on the effect itself
    [InlineData(false)] // the system given to it, on a child
    public void A_one_shot_effect_is_destroyed_once_its_particles_are_gone(bool own)
    {
        using var host = new TestHost();
        var fx = new GameObject("Burst");
        var holder = own ? fx : new GameObject("Child");
        if (!own) holder.transform.SetParent(fx.transform, false);
        var ps = ParticleTemplates.Emitter(holder, new ParticleTemplates.Look(EffectPictures.Star, Color.white, 0.1f, 0.5f, 1f, 0f,
            Loop: false, Burst: 5, Duration: 0.2f));
        var killer = fx.AddComponent<ParticleKiller>();
        if (!own) killer.ps = ps;
        host.StepSeconds(0.4f);
        Assert.True(fx, "still burning");
        Assert.True(ps.particleCount > 0);
        host.StepSeconds(0.5f);
        Assert.False(fx);
    }

    [Fact]
    public void An_effect_without_a_system_is_left_alone_by_its_killer()
    {
        using var host = new TestHost();
        var fx = new GameObject("Empty");
        fx.AddComponent<ParticleKiller>();
        host.StepSeconds(1f);
        Assert.True(fx);
    }

    [Fact]
    public void The_charm_rises_from_a_metre_below_the_character_and_goes_above_10_metres()
    {
        using var host = new TestHost();
        var pm = Manager();
        var who = Character("Charmed");
        who.transform.position = new Vector3(3f, 0f, 4f);
        pm.MakeParticle(who.gameObject, P.Charm, true);
        var charm = Object.FindObjectsOfType<EffectAnime>().Single();
        Assert.Same(who.transform, charm.transform.parent);
        Assert.Equal(-1f, charm.transform.localPosition.y, 3);
        host.StepSeconds(2f);
        Assert.Equal(3f, charm.transform.position.y, 1);
        Assert.True(charm.GetComponent<ParticleSystem>()!.isPlaying);
        host.StepSeconds(3.3f);
        Assert.True(charm, "at 9.6 m it still shows");
        host.StepSeconds(0.4f);
        Assert.False(charm);
        // one per request: a second charm is a new effect
        pm.MakeParticle(who.gameObject, P.Charm, true);
        Assert.Single(Object.FindObjectsOfType<EffectAnime>());
    }
}
