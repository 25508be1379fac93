using Game.Core.Controller;
using Game.World;

namespace Game.Events.Activities;

/// <summary>
/// A hopping toy: a rigid body that hops, walks, turns and squashes when hit hard. Far from the player it
/// rests (or goes away, when <see cref="DistantDestroy"/>).
/// </summary>
public class CharaMove : Behaviour
{
    /// <summary>The squash, one local height scale a frame.</summary>
    public static readonly float[] JellyScales = { 0.9f, 0.7f, 0.67f, 0.66f, 0.8f, 1.0f };
    /// <summary>Beyond this squared distance to the player the toy rests.</summary>
    public const float RestSqrDistance = 300f;

    public bool WalkForward;
    public float WalkSpeed = 5f;
    /// <summary>Filled by the toy's owner; the toy itself walks straight on.</summary>
    public List<Transform?> WalkPoints = new();
    public bool AutoJump;
    /// <summary>Degrees a frame about the local vertical axis.</summary>
    public float Rotate;
    public float JumpTiming;
    public float JumpInterval = 1f;
    public float JumpForce = 100f;
    public Rigidbody? rb;
    public bool JellyAnime;
    public int Jellyframe;
    public bool JellyAnimeON;
    public float OriginalH = 1f;
    /// <summary>The squared relative speed of a collision that starts the squash.</summary>
    public float StartVelocity = 3f;
    public bool ParticleZZZ, ParticleFun;
    public bool loopON = true;
    public bool DistantDestroy;

    public override void Awake() => rb = GetComponent<Rigidbody>();

    public override void Start()
    {
        if (ParticleManager.Instance)
        {
            if (ParticleZZZ) ParticleManager.Instance.MakeParticle(gameObject, ParticleManager.Ptype.ZZZ, false);
            if (ParticleFun) ParticleManager.Instance.MakeParticle(gameObject, ParticleManager.Ptype.Fun, true);
        }
        OriginalH = transform.localScale.y;
    }

    public override void Update()
    {
        int frame = SystemManager.FrameCnt;
        if (frame is 5 or 15)
        {
            var sys = SystemManager.Instance;
            if (!sys) return;
            float d = sys.GetDistancePlayer(transform.position);
            loopON = d <= RestSqrDistance;
            if (DistantDestroy && d > RestSqrDistance) Destroy(gameObject);
            return;
        }
        if (!loopON) return;
        if (AutoJump)
        {
            JumpTiming += Time.deltaTime;
            if (JumpInterval <= JumpTiming)
            {
                if (rb) rb!.AddForce(Vector3.up * JumpForce);
                JumpTiming = 0f;
            }
        }
        if (WalkForward && rb) rb!.AddForce(transform.forward * WalkSpeed);
        if (Rotate != 0f)
        {
            var e = transform.localEulerAngles;
            transform.localEulerAngles = new Vector3(e.x, e.y + Rotate, e.z);
        }
        if (JellyAnime && JellyAnimeON) JellyStep();
    }

    private void JellyStep()
    {
        var s = transform.localScale;
        transform.localScale = new Vector3(s.x, JellyScales[Jellyframe], s.z);
        Jellyframe++;
        if (Jellyframe < JellyScales.Length) return;
        Jellyframe = 0;
        JellyAnimeON = false;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (JellyAnime && collision.relativeVelocity.sqrMagnitude >= StartVelocity) JellyAnimeON = true;
    }
}
