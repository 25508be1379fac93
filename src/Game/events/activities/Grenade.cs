using Game.World;
using Game.World.Vehicles;

namespace Game.Events.Activities;

/// <summary>
/// A thrown bomb: flies off with the throw, goes off after its fuse (hurting and pushing what is near) and
/// goes back to the pool. A segway it hits loses its rider.
/// </summary>
public class Grenade : Behaviour
{
    public float ThrowSpeed = 9f;
    public float Fuse = 2.5f;
    public float Radius = 3f;
    public float Damage = 15f;
    public float Push = 600f;
    public GameObject? Thrower;

    [NonSerialized] private float _left = -1f;
    private static Collider[] Near => s_Near.Value;
    private static readonly RuntimeLocal<Collider[]> s_Near = new(() => new Collider[32]);

    public void Throw(GameObject? thrower, Vector3 force, Vector3 torque)
    {
        Thrower = thrower;
        _left = Fuse;
        var rb = GetComponent<Rigidbody>();
        if (!rb) return;
        rb!.isKinematic = false;
        rb.velocity = force * ThrowSpeed;
        rb.angularVelocity = torque;
    }

    public override void Update()
    {
        if (_left < 0f) return;
        _left -= Time.deltaTime;
        if (_left > 0f) return;
        _left = -1f;
        Explode();
    }

    private void Explode()
    {
        var at = transform.position;
        var near = Near;
        int n = Physics.OverlapSphereNonAlloc(at, Radius, near, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var c = near[i];
            near[i] = null!;
            if (!c || c.gameObject == gameObject) continue;
            if (c.GetComponentInParent<CharacterHealth>() is { } h && h) h.Damage(Damage, at, Vector3.zero, Radius, Thrower, c.gameObject);
            if (c.attachedRigidbody is { isKinematic: false } rb) rb.AddExplosionForce(Push, at, Radius, 1f);
            BombEnterTrigger.Unseat(c);
        }
        if (ParticleManager.Instance) ParticleManager.Instance.MakeParticle(at, Quaternion.identity, ParticleManager.Ptype.SparkSmoke1);
        ObjectPool.Return(gameObject);
    }

    public override void OnCollisionEnter(Collision collision) => BombEnterTrigger.Unseat(collision.collider);
}

/// <summary>A bomb or a land mine: a segway that runs into it throws its rider off.</summary>
public class BombEnterTrigger : Behaviour
{
    public override void OnTriggerEnter(Collider other) => Unseat(other);

    public override void OnCollisionEnter(Collision collision) => Unseat(collision.collider);

    /// <summary>Ends the riding abilities of the rider of a ridden segway.</summary>
    public static void Unseat(Collider c)
    {
        if (!c) return;
        var board = c.GetComponentInParent<SegwayController>();
        if (!board || !board!.enabled || !board.CompareTag(TownCars.SegwayTag) || !board.RidingCharacter) return;
        var rider = board.RidingCharacter!;
        if (rider.GetComponent<SegwayAbility>() is { } seg && seg) seg.StopAbility(true);
        if (rider.GetComponent<RideAbility>() is { } ride && ride) ride.StopAbility(true);
    }
}
