namespace Engine.Tests.CharacterKitTests;

using Input = Engine.Input;

public class HealthAndItemsTests
{
    public static IEnumerable<object[]> Hits()
    {
        // name, health, shield, invulnerable, hits, expected health, expected shield, deaths
        yield return new object[] { "plain hit", 100f, 0f, false, new[] { 30f }, 70f, 0f, 0 };
        yield return new object[] { "shield first", 100f, 20f, false, new[] { 30f }, 90f, 0f, 0 };
        yield return new object[] { "shield takes all", 100f, 50f, false, new[] { 30f }, 100f, 20f, 0 };
        yield return new object[] { "invulnerable", 100f, 10f, true, new[] { 500f }, 100f, 10f, 0 };
        yield return new object[] { "zero, negative and NaN hits do nothing", 100f, 0f, false, new[] { 0f, -20f, float.NaN, float.PositiveInfinity }, 100f, 0f, 0 };
        yield return new object[] { "death once", 50f, 0f, false, new[] { 30f, 30f, 30f }, 0f, 0f, 1 };
        yield return new object[] { "overkill through the shield", 10f, 5f, false, new[] { 1000f }, 0f, 0f, 1 };
    }

    [Theory]
    [MemberData(nameof(Hits))]
    public void Damage_goes_to_the_shield_then_health_and_kills_once(string name, float health, float shield, bool invulnerable, float[] hits, float expectHealth, float expectShield, int deaths)
    {
        using var host = K.Host();
        K.Ground();
        var c = K.Character(new Vector3(0, 0.05f, 0), kit: true);
        host.Step();
        var h = c.GetComponent<CharacterHealth>()!;
        h.health = health;
        h.maxShield = h.shield = shield;
        h.SetInvulnerable(invulnerable);
        int died = 0, hubDied = 0;
        GameObject? attackerSeen = null;
        Vector3 forceSeen = default;
        h.onDeath += (_, _, _) => died++;
        EventHub.RegisterEvent<Vector3, Vector3, GameObject?>(c.gameObject, EventHub.OnDeathDetails, (f, p, a) => { hubDied++; forceSeen = f; attackerSeen = a; });
        var attacker = new GameObject("attacker");
        foreach (var amount in hits) h.Damage(amount, c.transform.position, new Vector3(0, 0, 2), attacker);
        Assert.True(MathF.Abs(h.health - expectHealth) < 1e-4f, $"{name}: health {h.health}");
        Assert.True(MathF.Abs(h.shield - expectShield) < 1e-4f, $"{name}: shield {h.shield}");
        Assert.Equal(deaths, died);
        Assert.Equal(deaths, hubDied);
        Assert.Equal(deaths == 0, h.IsAlive());
        if (deaths > 0)
        {
            Assert.Same(attacker, attackerSeen);
            Assert.Equal(new Vector3(0, 0, 2), forceSeen);
            Assert.True(c.GetAbility<DieAbility>()!.IsActive, $"{name}: the die ability did not start");
        }
    }

    [Fact]
    public void A_kept_hit_record_and_a_hit_dealt_inside_another_keep_their_own_values()
    {
        using var host = K.Host();
        K.Ground();
        var c = K.Character(new Vector3(0, 0.05f, 0), kit: true);
        host.Step();
        var h = c.GetComponent<CharacterHealth>()!;
        var a = new GameObject("a");
        var b = new GameObject("b");

        // A listener that keeps the record, then leaves: later hits do not change what it kept.
        DamageInfo? kept = null;
        void Keep(DamageInfo hit) => kept = hit;
        h.onDamage += Keep;
        h.Damage(10f, Vector3.one, Vector3.zero, a);
        h.onDamage -= Keep;
        h.Damage(20f, Vector3.zero, Vector3.zero, b);
        h.Damage(5f);
        Assert.Equal(10f, kept!.amount);
        Assert.Same(a, kept.attacker);
        Assert.Equal(Vector3.one, kept.position);

        // A hit dealt while another is being dealt does not take over the first one's attacker.
        GameObject? killer = null;
        EventHub.RegisterEvent<Vector3, Vector3, GameObject?>(c.gameObject, EventHub.OnDeathDetails, (_, _, who) => killer = who);
        EventHub.RegisterEvent<float, Vector3, Vector3, GameObject?>(c.gameObject, EventHub.OnHealthDamage, (_, _, _, who) =>
        {
            if (who == a) h.Damage(1f, Vector3.zero, Vector3.zero, b);
        });
        h.Damage(h.health, Vector3.zero, Vector3.zero, a);
        Assert.Same(a, killer);
    }

    // One script of subscriptions and hits, played on the health or on a plain delegate: the names heard, in order.
    private static List<string> Heard(bool onHealth)
    {
        using var host = K.Host();
        K.Ground();
        var c = K.Character(new Vector3(0, 0.05f, 0), kit: true);
        host.Step();
        var h = c.GetComponent<CharacterHealth>()!;
        Action<DamageInfo>? plain = null;
        void Add(Action<DamageInfo> d) { if (onHealth) h.onDamage += d; else plain += d; }
        void Remove(Action<DamageInfo> d) { if (onHealth) h.onDamage -= d; else plain -= d; }
        void Hit() { if (onHealth) h.Damage(1f); else plain?.Invoke(new DamageInfo { amount = 1f }); }

        var log = new List<string>();
        Action<DamageInfo> a = _ => log.Add("A"), c2 = _ => log.Add("C"), d = _ => log.Add("D");
        Action<DamageInfo>? b = null;
        // B, heard, takes itself and C off and adds D: that hit still calls C and not D
        b = _ => { log.Add("B"); Remove(b!); Remove(c2); Add(d); };
        var both = a + c2;
        Add(a); Add(b); Add(a); Add(c2); Add(both);
        Remove(a); // the last A: the one inside the pair
        Hit(); log.Add("|");
        Hit(); log.Add("|");
        Add(b); Add(c2); Add(a); Add(c2);
        Remove(both); // a run of A then C, if there is one
        Remove(d); Remove(d);
        Hit(); log.Add("|");
        return log;
    }

    [Fact]
    public void Health_listeners_are_heard_and_taken_off_as_a_delegate_would_be()
    {
        var plain = Heard(onHealth: false);
        Assert.Equal("A B A C C |", string.Join(' ', plain.Take(6)));
        Assert.Equal(plain, Heard(onHealth: true));
    }

    [Fact]
    public void A_dead_character_is_not_healed_until_the_respawner_revives_it_where_it_started()
    {
        using var host = K.Host();
        K.Ground();
        var c = K.Character(new Vector3(2, 0.05f, 3), kit: true);
        host.Step();
        var h = c.GetComponent<CharacterHealth>()!;
        Assert.False(h.Heal(10f));
        h.Damage(40f);
        Assert.True(h.Heal(100f));
        Assert.Equal(100f, h.health);
        h.damageFilter = d => d.amount / 4f;
        h.Damage(40f);
        Assert.Equal(90f, h.health);
        h.damageFilter = null;
        c.SetPosition(new Vector3(9, 0.05f, 9));
        h.ImmediateDeath(c.transform.position, Vector3.zero);
        Assert.False(h.Heal(10f));
        Assert.False(c.GetAbility<SitAbility>()!.StartAbility());

        int respawns = 0;
        EventHub.RegisterEvent(c.gameObject, EventHub.OnRespawn, () => respawns++);
        c.GetComponent<Respawner>()!.Respawn();
        host.StepSeconds(0.2f);
        Assert.True(h.IsAlive());
        Assert.Equal(h.maxHealth, h.health);
        Assert.False(c.GetAbility<DieAbility>()!.IsActive);
        Assert.Equal(1, respawns);
        Assert.True((c.transform.position - new Vector3(2, 0, 3)).magnitude < 0.1f, $"respawned at {c.transform.position}");
        // The next death is a new one.
        int deaths = 0;
        h.onDeath += (_, _, _) => deaths++;
        h.Damage(1000f);
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void Inventory_counts_loaded_and_spare_items_and_switches_primary_items()
    {
        using var host = K.Host();
        var go = new GameObject("owner");
        var inv = go.AddComponent<CharacterInventory>();
        var pistol = new InventoryItemType("Pistol", clipSize: 6);
        var sword = new InventoryItemType("Sword");
        var fire = new InventoryItemType("Fire Stream");
        var coin = new InventoryItemType("Coin", isPrimary: false, capacity: 10);

        Assert.Equal(10, inv.PickupItem(pistol, 10));
        Assert.Equal(10, inv.GetItemCount(pistol));
        Assert.Equal(6, inv.GetLoadedCount(pistol));
        Assert.Equal(4, inv.GetItemCount(pistol, includeLoaded: false));
        Assert.Null(inv.primaryItem);

        Assert.True(inv.UseItem(pistol));
        Assert.Equal(5, inv.GetLoadedCount(pistol));
        Assert.Equal(1, inv.Reload(pistol));
        Assert.Equal((6, 3), (inv.GetLoadedCount(pistol), inv.GetItemCount(pistol, false)));

        Assert.Equal(10, inv.PickupItem(coin, 12));
        Assert.Equal(0, inv.PickupItem(coin, 1));
        Assert.False(inv.EquipItem(coin));

        inv.PickupItem(sword, 1, equip: true);
        inv.PickupItem(fire, 1);
        Assert.Same(sword, inv.primaryItem);
        Assert.Same(fire, inv.GetItemType("Fire Stream"));
        Assert.True(inv.SwitchToNextPrimary());
        Assert.Same(fire, inv.primaryItem);
        Assert.True(inv.SwitchToNextPrimary()); // skips the coins, wraps round
        Assert.Same(pistol, inv.primaryItem);
        Assert.True(inv.SwitchToPreviousPrimary());
        Assert.Same(fire, inv.primaryItem);

        Assert.Equal(1, inv.RemoveItem(fire, 5));
        Assert.Null(inv.primaryItem);
        Assert.DoesNotContain(fire, inv.itemTypesAvailable);
        Assert.Equal(new[] { "Pistol", "Coin", "Sword" }, inv.itemTypesAvailable.Select(t => t.name).ToArray());
    }

    [Fact]
    public void A_melee_swing_hits_each_other_character_once_and_never_its_owner()
    {
        using var host = K.Host();
        K.Ground();
        var owner = K.Character(new Vector3(0, 0.05f, 0), kit: true);
        var victim = K.Character(new Vector3(0, 0.05f, 0.8f), kit: true);
        var blade = new GameObject("blade");
        blade.transform.SetParent(owner.transform, false);
        blade.transform.localPosition = new Vector3(0, 1f, 0.5f);
        var box = blade.AddComponent<BoxCollider>();
        box.size = new Vector3(0.2f, 0.2f, 1.2f);
        box.isTrigger = true;
        var sword = new InventoryItemType("Sword");
        var item = blade.AddComponent<InventoryItem>();
        item.type = sword;
        item.useDuration = 0.5f;
        var weapon = blade.AddComponent<MeleeWeapon>();
        weapon.damage = 15f;
        host.Step();
        var inv = owner.GetComponent<CharacterInventory>()!;
        inv.PickupItem(sword, 1, equip: true);
        Assert.True(owner.GetComponent<ItemHandler>()!.UsePrimaryItem());
        host.StepSeconds(0.6f);
        var vh = victim.GetComponent<CharacterHealth>()!;
        Assert.Equal(85f, vh.health);
        Assert.Equal(100f, owner.GetComponent<CharacterHealth>()!.health);
        host.StepSeconds(0.5f);
        Assert.Equal(85f, vh.health);
        Assert.False(box.enabled);
    }

    [Fact]
    public void The_pool_reuses_returned_copies_and_destroys_strangers()
    {
        using var host = K.Host();
        var template = new GameObject("coin");
        template.SetActive(false);
        var a = ObjectPool.Spawn(template, new Vector3(1, 2, 3), Quaternion.identity);
        Assert.True(a.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), a.transform.position);
        ObjectPool.Return(a);
        Assert.False(a.activeSelf);
        Assert.Equal(1, ObjectPool.RestingCount(template));
        var b = ObjectPool.Spawn(template, new Vector3(4, 5, 6), Quaternion.Euler(0, 90, 0));
        Assert.Same(a, b);
        Assert.Equal(new Vector3(4, 5, 6), b.transform.position);
        var c = ObjectPool.Spawn(template, Vector3.zero, Quaternion.identity);
        Assert.NotSame(b, c);
        var stranger = new GameObject("stranger");
        ObjectPool.Return(stranger);
        host.Step();
        Assert.True(stranger == null);
        ObjectPool.Return(c, 0.5f);
        host.StepSeconds(0.3f);
        Assert.True(c.activeSelf);
        host.StepSeconds(0.4f);
        Assert.False(c.activeSelf);
    }

    private sealed class Wakes : Behaviour
    {
        public int Awakened;
        public Vector3 AwakeAt;
        public override void Awake() { Awakened++; AwakeAt = transform.position; }
    }

    [Fact]
    public void Copies_made_ahead_rest_unwoken_and_are_taken_after_the_handed_back_ones_first_made_first_a_destroyed_one_passed_over()
    {
        using var host = K.Host();
        var templates = new GameObject("templates");
        templates.SetActive(false);
        var template = new GameObject("coin");
        template.transform.SetParent(templates.transform, false);
        template.AddComponent<Wakes>();
        var back = ObjectPool.Spawn(template, Vector3.zero, Quaternion.identity);
        ObjectPool.Return(back);

        var ready = ObjectPool.Ready(template, 2, templates.transform);
        Assert.Equal(2, ready.Length);
        Assert.Equal(3, ObjectPool.RestingCount(template));
        foreach (var r in ready)
        {
            Assert.False(r.activeSelf);
            Assert.True(ObjectPool.IsPooled(r));
            Assert.Equal(0, r.GetComponent<Wakes>()!.Awakened);
        }

        Assert.Same(back, ObjectPool.NextResting(template));
        Assert.Same(back, ObjectPool.Spawn(template, Vector3.zero, Quaternion.identity));
        Assert.Same(ready[0], ObjectPool.NextResting(template));
        var first = ObjectPool.Spawn(template, new Vector3(1, 2, 3), Quaternion.identity);
        Assert.Same(ready[0], first);
        // Woken where it is handed out, not where it rested.
        Assert.Null(first.transform.parent);
        Assert.Equal(1, first.GetComponent<Wakes>()!.Awakened);
        Assert.Equal(new Vector3(1, 2, 3), first.GetComponent<Wakes>()!.AwakeAt);
        Object.Destroy(ready[1]);
        host.Step();
        Assert.Null(ObjectPool.NextResting(template));
        Assert.DoesNotContain(ObjectPool.Spawn(template, Vector3.zero, Quaternion.identity), ready.Append(back));

        Assert.Throws<ArgumentException>(() => ObjectPool.Ready(template, 1, new GameObject("on").transform));
    }

    [Fact]
    public void Event_hub_calls_fitting_handlers_per_target_and_drops_removed_ones()
    {
        using var host = K.Host();
        var go = new GameObject("who");
        var other = new GameObject("other");
        var got = new List<string>();
        Action<bool> h = b => got.Add("bool " + b);
        EventHub.RegisterEvent(go, EventHub.OnAllowGameplayInput, h);
        EventHub.RegisterEvent<int>(go, EventHub.OnAllowGameplayInput, i => got.Add("int " + i));
        EventHub.RegisterEvent("global", () => got.Add("global"));
        EventHub.ExecuteEvent(go, EventHub.OnAllowGameplayInput, false);
        EventHub.ExecuteEvent(other, EventHub.OnAllowGameplayInput, true);
        EventHub.ExecuteEvent("global");
        EventHub.UnregisterEvent(go, EventHub.OnAllowGameplayInput, h);
        EventHub.ExecuteEvent(go, EventHub.OnAllowGameplayInput, true);
        Assert.Equal(new[] { "bool False", "global" }, got);
        Assert.Equal(1, EventHub.HandlerCount(go, EventHub.OnAllowGameplayInput));
    }

    [Fact]
    public void Blocking_gameplay_input_stops_the_player_and_allowing_it_lets_it_move_again()
    {
        using var host = K.Host();
        Input.bindings = TestControls.Map();
        var sim = new InputSimulator();
        K.Ground();
        var c = K.Character(new Vector3(0, 0.05f, 0), kit: true, player: true);
        host.StepSeconds(0.2f);
        sim.Press(KeyCode.W);
        host.StepSeconds(1f);
        float z = c.transform.position.z;
        Assert.True(z > 0.5f, $"W did not walk: {z}");
        EventHub.ExecuteEvent(c.gameObject, EventHub.OnAllowGameplayInput, false);
        host.StepSeconds(1f);
        float z2 = c.transform.position.z;
        Assert.True(z2 - z < 0.25f, "still walking with input blocked");
        EventHub.ExecuteEvent(c.gameObject, EventHub.OnAllowGameplayInput, true);
        host.StepSeconds(1f);
        Assert.True(c.transform.position.z - z2 > 0.8f);
        sim.Release(KeyCode.W);
    }

    [Fact]
    public void The_navigation_bridge_walks_the_controller_along_the_agents_path()
    {
        using var host = K.Host();
        K.Ground(40f);
        NavMesh.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings { tileSize = 32, parallel = false },
            new[] { NavMeshBuildSource.BoxMinMax(new Vector3(-20, -0.2f, -20), new Vector3(20, 0, 20)) }));
        var c = K.Character(new Vector3(0, 0.05f, 0), kit: true);
        var agent = c.gameObject.AddComponent<NavMeshAgent>();
        c.gameObject.AddComponent<NavMeshAgentBridge>();
        host.StepSeconds(0.2f);
        Assert.False(agent.updatePosition);
        agent.SetDestination(new Vector3(6, 0, 6));
        host.StepSeconds(9f);
        var p = c.transform.position;
        Assert.True((new Vector3(p.x, 0, p.z) - new Vector3(6, 0, 6)).magnitude < 0.8f, $"ended at {p}");
    }

    // The surface joins a 0.42 m rise (its climb is 0.45) that the controller alone would not step: the body
    // walked against it for good while its path went on across the top.
    [Fact]
    public void A_body_the_bridge_walks_climbs_every_rise_its_surface_joins_and_keeps_its_own_step_afterwards()
    {
        using var host = K.Host();
        K.Ground(40f);
        K.Block("step", new Vector3(4f, 0.21f, 0f), new Vector3(4f, 0.42f, 6f));
        var d = NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings { tileSize = 32, parallel = false, agentClimb = 0.45f },
            new[] { NavMeshBuildSource.BoxMinMax(new Vector3(-20, -0.2f, -20), new Vector3(20, 0, 20)), NavMeshBuildSource.BoxMinMax(new Vector3(2, 0, -3), new Vector3(6, 0.42f, 3)) });
        NavMesh.AddNavMeshData(d);
        var c = K.Character(new Vector3(0, 0.05f, 0), kit: true);
        float own = c.stepHeight;
        Assert.True(own < 0.42f, "the fixture needs a controller that steps less than the rise");
        var agent = c.gameObject.AddComponent<NavMeshAgent>();
        var bridge = c.gameObject.AddComponent<NavMeshAgentBridge>();
        host.StepSeconds(0.2f);
        agent.SetDestination(new Vector3(4.5f, 0.42f, 0));
        host.StepSeconds(6f);
        var p = c.transform.position;
        Assert.True(p.y > 0.35f && MathF.Abs(p.x - 4.5f) < 0.8f, $"ended at {p}");
        bridge.enabled = false;
        Assert.Equal(own, c.stepHeight);
    }
}
