using Game.World;
namespace Game.World.Vehicles;

/// <summary>
/// A vehicle's water jet: a trigger in front of it, switched on and off by the driver's water-jet button.
/// A character it hits is knocked over by its force (the damage itself is a token), credited to the driver.
/// </summary>
public class ImpulseTrigger : Behaviour
{
    public bool isCar;
    /// <summary>Who the hits are credited to: the driver of the vehicle above, else the one set here.</summary>
    public GameObject? Attacker;
    /// <summary>The push, in world axes.</summary>
    public Vector3 power = new(300f, 300f, 300f);
    /// <summary>Where the last hit was dealt.</summary>
    public Vector3 apos;
    public float DamageAmount = 0.01f;

    public override void OnTriggerEnter(Collider other)
    {
        var who = other.gameObject;
        if (!(who.CompareTag(TownTags.Character1) || who.CompareTag(TownTags.Player) || who.CompareTag(TownTags.Enemy))) return;
        var segway = who.GetComponent<SegwayAbility>();
        if (segway && segway!.IsActive) segway.StopAbility(true);
        var car = GetComponentInParent<CarAttack>();
        if (car) Attacker = car!.GetAttacker();
        var at = who.transform.position;
        var from = Attacker ? Attacker!.transform.position : at;
        apos = new Vector3((at.x + from.x) * 0.5f, at.y, (at.z + from.z) * 0.5f);
        // one lying on the ground already is left there
        if (who.GetComponent<IRagdoll>() is { isRagdoll: true }) return;
        var health = who.GetComponent<CharacterHealth>();
        if (health) health!.Damage(DamageAmount, apos, power, 20f, Attacker, gameObject);
    }

    /// <summary>The attack spark at <paramref name="pos"/>, turned like its template (for an animation event to call).</summary>
    public void AttackSparkMake(Vector3 pos)
    {
        var pm = ParticleManager.Instance;
        if (!pm || !pm!.AttackSpark) return;
        var spark = ObjectPool.Spawn(pm.AttackSpark!, pos, pm.AttackSpark!.transform.rotation);
        spark.SetActive(true);
    }
}
