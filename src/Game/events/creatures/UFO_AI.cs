using Game.Core.Controller;

namespace Game.Events.Creatures;

/// <summary>
/// The UFO: flies straight between random sky points, deciding anew every 10 − <see cref="TimeOri"/>
/// seconds, and grows faster and its turrets keener as its health falls; destroyed, it drops.
/// </summary>
public class UFO_AI : Behaviour
{
    public enum MoveMode { Stop = 0, TakeOff = 1, Fly = 2, Landing = 3, Die = 4, None = 5 }

    public GameObject? LightObj;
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
    public SimpleTurret? m_SimpleTurret, m_SimpleTurret2;
    /// <summary>The attack stage, 0 to 4.</summary>
    public int isAttackMode;

    public override void Awake()
    {
        TimeOri = Random.Range(0, 10);
        m_Health = GetComponent<CharacterHealth>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_SimpleTurret = GetComponent<SimpleTurret>();
    }

    public void Reset()
    {
        CreatureBody.Hold(m_Rigidbody);
        if (m_Health) m_Health!.Revive();
        isDie = false;
        isAttackMode = 0;
    }

    public void RigidbodyON() => CreatureBody.Release(m_Rigidbody);

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (m_Health && m_Health!.Value <= 0f)
        {
            if (!(m_Rigidbody && m_Rigidbody!.constraints == RigidbodyConstraints.None) && !isDie)
            {
                isDie = true;
                Invoke(nameof(RigidbodyON), 0.5f);
            }
            if (m_SimpleTurret) m_SimpleTurret!.enabled = false;
            if (m_SimpleTurret2) m_SimpleTurret2!.enabled = false;
            enabled = false;
            return;
        }
        CntTime += dt;
        if (CntTime + TimeOri > 10f)
        {
            CntTime = 0f;
            Decide();
        }
        if (isMoveMode is not (MoveMode.TakeOff or MoveMode.Fly or MoveMode.Landing)) return;
        Stage();
        if (!GotoPos) return;
        transform.position = Vector3.MoveTowards(transform.position, GotoPos!.position, speed * dt);
        transform.Rotate(0f, 1f, 0f);
        if ((transform.position - GotoPos.position).sqrMagnitude < 0.05f)
        {
            if (isMoveMode == MoveMode.Landing) isMoveMode = MoveMode.Stop;
            else if (isMoveMode == MoveMode.TakeOff) isMoveMode = MoveMode.Fly;
        }
    }

    /// <summary>The attack stage follows the health, each stage only from the one before it.</summary>
    public void Stage()
    {
        float hp = m_Health ? m_Health!.Value : 0f;
        if (hp < 100f)
        {
            speed = 12f;
            if (isAttackMode == 3) isAttackMode = 4;
            Turn(100f);
        }
        else if (hp < 200f)
        {
            speed = 8f;
            if (isAttackMode == 2) isAttackMode = 3;
            Turn(60f);
        }
        else if (hp < 500f)
        {
            speed = 5f;
            if (isAttackMode == 1) isAttackMode = 2;
            Turn(40f);
        }
        else if (hp < 1000f && isAttackMode == 0)
        {
            isAttackMode = 1;
            var sys = SystemManager.Instance;
            var player = sys ? sys.m_Character : null;
            if (player)
            {
                if (m_SimpleTurret) m_SimpleTurret!.StartAttacking(player!);
                if (m_SimpleTurret2) m_SimpleTurret2!.StartAttacking(player!);
            }
        }
    }

    private void Turn(float rate)
    {
        if (m_SimpleTurret) m_SimpleTurret!.rotationSpeed = rate;
        if (m_SimpleTurret2) m_SimpleTurret2!.rotationSpeed = rate;
    }

    public void Decide()
    {
        if (isMoveMode is MoveMode.TakeOff or MoveMode.Landing) return;
        NewMoveMode = (MoveMode)Random.Range(0, 4);
        if (isMoveMode == MoveMode.Stop && NewMoveMode is MoveMode.Fly or MoveMode.Landing) NewMoveMode = MoveMode.None;
        else if (isMoveMode == MoveMode.Fly && NewMoveMode == MoveMode.Stop) NewMoveMode = MoveMode.Landing;
        var m = UFOManager.Instance;
        if (NewMoveMode is MoveMode.Fly or MoveMode.TakeOff or MoveMode.Landing && m && m.UFO_RandomPoint.Length > 0)
            GotoPos = m.UFO_RandomPoint[Random.Range(0, m.UFO_RandomPoint.Length)] ?? GotoPos;
        if (NewMoveMode != MoveMode.None)
        {
            isMoveMode = NewMoveMode;
            NewMoveMode = MoveMode.None;
        }
    }
}
