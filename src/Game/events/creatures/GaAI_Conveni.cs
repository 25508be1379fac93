namespace Game.Events.Creatures;

/// <summary>
/// One moth: rests on a wall, takes off, flutters to a ceiling point and lands again, deciding anew every
/// 5 − <see cref="TimeOri"/> seconds; dead, it drops with its wings beating and its legs tucked in.
/// </summary>
public class GaAI_Conveni : Behaviour
{
    public enum MoveMode { Stop = 0, TakeOff = 1, Fly = 2, Landing = 3, Die = 4, None = 5 }

    public GameObject? WingObj, LegObj;
    public SkinnedMeshRenderer? m_SkinnedMeshRendererWing, m_SkinnedMeshRendererLeg;
    public MoveMode isMoveMode;
    public MoveMode NewMoveMode = MoveMode.None;
    public float speed = 1f;
    public Transform? GotoPos;
    public float WingAnime;
    public bool WingAnimeOpen = true;
    public float CntTime;
    public float TimeOri;
    public CharacterHealth? m_Health;
    public Rigidbody? m_Rigidbody;
    public bool isDie;

    public override void Awake()
    {
        if (WingObj) m_SkinnedMeshRendererWing = WingObj!.GetComponent<SkinnedMeshRenderer>();
        if (LegObj) m_SkinnedMeshRendererLeg = LegObj!.GetComponent<SkinnedMeshRenderer>();
        TimeOri = Random.Range(0, 10);
        m_Health = GetComponent<CharacterHealth>();
        m_Rigidbody = GetComponent<Rigidbody>();
    }

    /// <summary>Still, healed and alive again (each copy the swarm makes).</summary>
    public void Reset()
    {
        CreatureBody.Hold(m_Rigidbody);
        if (m_Health)
        {
            m_Health!.health = m_Health.maxHealth;
            m_Health.Revive();
        }
        isDie = false;
    }

    public void RigidbodyON() => CreatureBody.Release(m_Rigidbody);

    /// <summary>A damage report: a debug line, and a fatal one lets the body fall.</summary>
    public void Damage(float amount, Vector3 position, Vector3 force, GameObject? attacker)
    {
        if (attacker) Debug.Log(attacker!.name + " Damaged " + name + " amount=" + amount);
        else Debug.Log(name + "has kicked the bucket.");
        if (m_Health && m_Health!.Value - amount <= 0f && m_Rigidbody)
        {
            m_Rigidbody!.useGravity = true;
            m_Rigidbody.isKinematic = false;
        }
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (m_Health && m_Health!.Value <= 0f)
        {
            if (m_Rigidbody && m_Rigidbody!.constraints == RigidbodyConstraints.None) return;
            if (!isDie)
            {
                isDie = true;
                Invoke(nameof(RigidbodyON), 0.5f);
                if (m_Rigidbody) m_Rigidbody!.angularVelocity = new Vector3(0f, 100f, 0f);
            }
            Flap(dt, 2000f);
            SetLeg(100f);
            return;
        }

        CntTime += dt;
        if (CntTime + TimeOri > 5f)
        {
            CntTime = 0f;
            Decide();
        }

        if (isMoveMode is MoveMode.TakeOff or MoveMode.Fly or MoveMode.Landing)
        {
            if (GotoPos)
            {
                transform.LookAt(GotoPos!);
                transform.position = Vector3.Lerp(transform.position, GotoPos!.position, speed * dt);
            }
            Flap(dt, 500f);
            SetLeg(100f);
            if (GotoPos && (transform.position - GotoPos!.position).sqrMagnitude < 0.05f)
            {
                if (isMoveMode == MoveMode.Landing)
                {
                    isMoveMode = MoveMode.Stop;
                    var e = GotoPos!.eulerAngles;
                    float pitch = e.x == 0f ? Random.Range(0, 180) : e.x;
                    transform.rotation = Quaternion.Euler(pitch, transform.eulerAngles.y, e.z);
                }
                else if (isMoveMode == MoveMode.TakeOff)
                {
                    isMoveMode = MoveMode.Fly;
                    return;
                }
            }
        }
        if (isMoveMode == MoveMode.Stop)
        {
            SetWing(70f);
            SetLeg(0f);
        }
    }

    /// <summary>A new state and destination: a resting moth stays or takes off, a flying one never stops in the air.</summary>
    public void Decide()
    {
        if (isMoveMode is MoveMode.TakeOff or MoveMode.Landing) return;
        NewMoveMode = (MoveMode)Random.Range(0, 4);
        if (isMoveMode == MoveMode.Stop && NewMoveMode is MoveMode.Fly or MoveMode.Landing) NewMoveMode = MoveMode.None;
        else if (isMoveMode == MoveMode.Fly && NewMoveMode == MoveMode.Stop) NewMoveMode = MoveMode.Landing;
        var m = GaAI_GotoPoints.Instance;
        if (m)
        {
            if (NewMoveMode is MoveMode.Fly or MoveMode.TakeOff) GotoPos = Pick(m.PosTen) ?? GotoPos;
            else if (NewMoveMode == MoveMode.Landing)
            {
                var wall = Random.Range(0, 3) switch { 0 => m.PosKabe1, 1 => m.PosKabe2, _ => m.PosKabe3 };
                GotoPos = Pick(wall) ?? GotoPos;
            }
        }
        if (NewMoveMode != MoveMode.None)
        {
            isMoveMode = NewMoveMode;
            NewMoveMode = MoveMode.None;
        }
    }

    private static Transform? Pick(Transform?[] points) => points.Length == 0 ? null : points[Random.Range(0, points.Length)];

    /// <summary>The wing weight runs between 0 and 100 and back at <paramref name="rate"/> per second.</summary>
    private void Flap(float dt, float rate)
    {
        WingAnime += WingAnimeOpen ? dt * rate : -dt * rate;
        if (WingAnime > 100f) { WingAnime = 100f; WingAnimeOpen = false; }
        else if (WingAnime < 0f) { WingAnime = 0f; WingAnimeOpen = true; }
        SetWing(WingAnime);
    }

    private void SetWing(float w)
    {
        if (m_SkinnedMeshRendererWing) m_SkinnedMeshRendererWing!.SetBlendShapeWeight(0, w);
    }

    private void SetLeg(float w)
    {
        if (m_SkinnedMeshRendererLeg) m_SkinnedMeshRendererLeg!.SetBlendShapeWeight(0, w);
    }
}
