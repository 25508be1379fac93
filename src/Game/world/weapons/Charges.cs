using Game.Core.Startup;

namespace Game.World.Weapons;

/// <summary>
/// What blows up: the rocket a launcher fires, the grenade thrown ahead, the plate rolled along the ground and the
/// mine laid at the feet, each a charge of the weapon table's damage and blast.
/// </summary>
public static class Charges
{
    /// <summary>Layers whose touch sets a rolling plate or a mine off: the characters and their ragdolls.</summary>
    public static int ContactLayers => (1 << GameLayers.Player) | (1 << GameLayers.Ragdoll);

    private static readonly RuntimeLocal<Dictionary<string, GameObject>> s_templates = new(() => new Dictionary<string, GameObject>());

    private static T Blast<T>(GameObject go, WeaponDef d, GameObject? by) where T : Destructible
    {
        var c = go.AddComponent<T>();
        c.damage = d.Damage;
        c.radius = d.Blast;
        c.force = d.Force;
        c.blastMask = ~(1 << GameLayers.Perception);
        c.explosionEffect = FlashTemplate(d.Blast);
        c.originator = by;
        return c;
    }

    private static GameObject Template(string key, Func<GameObject> make)
    {
        var t = s_templates.Value;
        if (t.TryGetValue(key, out var have) && have) return have;
        var go = make();
        go.SetActive(false);
        return t[key] = go;
    }

    private static GameObject FlashTemplate(float radius) => Template("Blast" + radius.ToString(System.Globalization.CultureInfo.InvariantCulture), () => WeaponModels.Flash(radius));

    /// <summary>The rocket a launcher copies for each shot: it flies straight and blows up on what it meets.</summary>
    public static GameObject RocketTemplate(WeaponDef d) => Template("Rocket" + d.Name, () =>
    {
        var go = WeaponModels.Rocket(d);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 2f;
        rb.useGravity = false;
        rb.freezeRotation = true;
        Blast<Projectile>(go, d, null);
        return go;
    });

    private static Vector3 Ahead(GameObject who, float forward, float up)
        => who.transform.position + who.transform.forward * forward + Vector3.up * up;

    private static GameObject Body(GameObject who, WeaponDef d, Vector3 at, float mass)
    {
        var go = WeaponModels.Build(d);
        go.transform.SetPositionAndRotation(at, who.transform.rotation);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        foreach (var mine in who.GetComponentsInChildren<Collider>(true))
            foreach (var c in go.GetComponents<Collider>()) Physics.IgnoreCollision(c, mine);
        return go;
    }

    /// <summary>A grenade thrown ahead in an arc; it blows up when its fuse has burnt.</summary>
    public static FusedCharge Throw(GameObject who, WeaponDef d)
    {
        var go = WeaponModels.Build(d);
        go.transform.SetPositionAndRotation(Ahead(who, 0.6f, 1.5f), who.transform.rotation);
        go.AddComponent<SphereCollider>().radius = 0.6f;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.4f;
        foreach (var mine in who.GetComponentsInChildren<Collider>(true)) Physics.IgnoreCollision(go.GetComponent<Collider>()!, mine);
        rb.velocity = who.transform.forward * 9f + Vector3.up * 4f;
        return Blast<FusedCharge>(go, d, who);
    }

    /// <summary>A plate rolled along the ground ahead; the first character it touches sets it off.</summary>
    public static BombEnterTrigger Roll(GameObject who, WeaponDef d)
    {
        var go = Body(who, d, Ahead(who, 0.8f, 0.25f), 1f);
        var col = go.AddComponent<SphereCollider>();
        col.radius = 0.16f;
        foreach (var mine in who.GetComponentsInChildren<Collider>(true)) Physics.IgnoreCollision(col, mine);
        go.GetComponent<Rigidbody>()!.velocity = who.transform.forward * 8f;
        var bomb = Blast<BombEnterTrigger>(go, d, who);
        bomb.m_AttackLayer = ContactLayers;
        bomb.m_Originator = who;
        bomb.m_DestroyOnCollision = false;
        return bomb;
    }

    /// <summary>A mine laid at the feet; it waits for a character other than the player who laid it.</summary>
    public static BombEnterTrigger Lay(GameObject who, WeaponDef d)
    {
        var go = WeaponModels.Build(d);
        go.transform.SetPositionAndRotation(Ahead(who, 0.9f, 0.03f), who.transform.rotation);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector3(0.34f, 0.12f, 0.34f);
        var bomb = Blast<BombEnterTrigger>(go, d, who);
        bomb.m_AttackLayer = ContactLayers;
        bomb.m_Originator = who;
        bomb.AttackPlayer = !who.CompareTag(TownTags.Player);
        return bomb;
    }
}
