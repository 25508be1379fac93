using Game.Core.Controller;
using Game.World;

namespace Game.Events.Creatures;

/// <summary>
/// One anglerfish of the home-economics room. A character that touches it is chased; close enough, the
/// fish jumps at its head and bites on. It acts only while the player is inside the school building.
/// </summary>
public class AnkouAI : Behaviour
{
    public enum Mode
    {
        None = 0, Idle = 1, Sleep = 2, Die = 3, Seach = 4, Chase = 5, Attack = 6, Goto = 7, Defend = 8, Guard = 9,
        Runaway = 10, Rotate = 11, JumpReady = 12, Jumping = 13, EatHead = 14,
    }

    public enum Anime { Idle = 0, Walk = 1, JumpReady = 2, Jump = 3, EatHead = 4, Eat = 5 }

    public GameObject? Target;
    public Mode isMode;
    public Anime isAnime;
    public float Speed = 0.2f;
    public Animator? m_Animator;
    public Rigidbody? m_Rigidbody;
    public BoxCollider? m_BoxCollider;
    public SphereCollider? m_SphereCollider;
    public CapsuleCollider? m_CapsuleCollider;
    public CharacterHealth? m_Health;
    public HumanBodyBones HeadBone = HumanBodyBones.Head;
    public Transform? Head_T;
    public bool isDie;
    public float DieAnimeCnt;
    public Transform? ParentTrm;
    public float TargetChangeWait;
    public bool Started;
    /// <summary>The jaw's skinned mesh: shape 0 opens the mouth for the bite.</summary>
    public SkinnedMeshRenderer? m_Jaw;

    /// <summary>Seconds the jump's wind-up lasts before the leap (the jump animation's own length).</summary>
    public const float JumpReadyTime = 0.4f;
    public const float AttackDistanceSqr = 2f, BiteDistanceSqr = 0.5f;

    [NonSerialized] private float _readyFor;

    public override void Awake()
    {
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_BoxCollider = GetComponent<BoxCollider>();
        m_SphereCollider = GetComponent<SphereCollider>();
        m_CapsuleCollider = GetComponent<CapsuleCollider>();
        m_Health = GetComponent<CharacterHealth>();
        ParentTrm = transform.parent;
        Started = true;
    }

    public void AnimeSet(Anime aID)
    {
        isAnime = aID;
        if (m_Animator) m_Animator!.SetInteger("State", (int)aID);
        if (m_Jaw) m_Jaw!.SetBlendShapeWeight(0, aID is Anime.JumpReady or Anime.Jump or Anime.EatHead ? 100f : aID == Anime.Eat ? 50f : 0f);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (isDie || isMode == Mode.EatHead || TargetChangeWait > 0f || !other) return;
        var go = other.gameObject;
        var body = other.attachedRigidbody ? other.attachedRigidbody!.gameObject : go;
        if (!(IsPrey(go) || IsPrey(body))) return;
        var prey = IsPrey(body) ? body : go;
        var health = prey.GetComponent<CharacterHealth>();
        if (!health || health!.Value <= 0f) return;
        Target = prey;
        var anim = prey.GetComponent<Animator>();
        Head_T = anim ? anim!.GetBoneTransform(HeadBone) : null;
        isMode = Mode.Chase;
        RigidbodyON();
        TargetChangeWait = 1f;
    }

    private static bool IsPrey(GameObject go) => go.CompareTag("Player") || go.CompareTag(TownTags.Character1) || go.CompareTag("Character 2");

    public void RigidbodyON()
    {
        transform.SetParent(ParentTrm, true);
        if (m_Rigidbody)
        {
            if (m_Rigidbody!.constraints == RigidbodyConstraints.FreezeAll) m_Rigidbody.constraints = RigidbodyConstraints.FreezeRotation;
            m_Rigidbody.useGravity = true;
            m_Rigidbody.isKinematic = false;
        }
        if (m_CapsuleCollider) m_CapsuleCollider!.enabled = false;
        if (m_BoxCollider) m_BoxCollider!.isTrigger = false;
    }

    /// <summary>Alive again for a new lesson.</summary>
    public void ResetDeath()
    {
        isDie = false;
        DieAnimeCnt = 0f;
        if (m_Animator) m_Animator!.enabled = true;
        AnimeSet(Anime.Walk);
        if (m_Rigidbody) m_Rigidbody!.constraints = RigidbodyConstraints.None;
    }

    /// <summary>The leap (the jump animation's event).</summary>
    public void Jumping()
    {
        isMode = Mode.Jumping;
        AnimeSet(Anime.Jump);
    }

    public void EatHeadCheckT() => EatHeadCheck(true);

    public override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        if (m_Health && m_Health!.Value <= 0f)
        {
            if (!isDie)
            {
                isDie = true;
                if (KateikaManager.Instance) KateikaManager.Instance!.CheckClear(KateikaManager.EventName.Ankou);
                RigidbodyON();
            }
            if (m_Animator && m_Animator!.enabled)
            {
                DieAnimeCnt += dt;
                if (DieAnimeCnt > 0.5f)
                {
                    m_Animator.enabled = false;
                    var e = transform.eulerAngles;
                    transform.rotation = Quaternion.Euler(e.x, e.y, 180f);
                    if (m_Rigidbody) m_Rigidbody!.AddForce(new Vector3(0f, 20f, 0f));
                }
            }
            return;
        }
        if (!Target) return;
        var lp = transform.localPosition;
        if (lp.y < -10f) transform.localPosition = new Vector3(lp.x, 1f, lp.z);

        var sys = SystemManager.Instance;
        if (sys && sys.m_CharaPlace == SystemManager.PlaceID.SchoolIn)
        {
            if (isMode == Mode.Rotate)
            {
                AnimeSet(Anime.Walk);
                transform.Rotate(0f, -5f, 0f);
                float diff = Mathf.DeltaAngle(Target!.transform.eulerAngles.y, transform.eulerAngles.y);
                if (diff < -0.2f)
                {
                    Debug.Log("RotateToTargetRotation Complite " + name);
                    isMode = Mode.None;
                    EventHub.ExecuteEvent(gameObject, "OnAllowGameplayInput", false);
                }
                CheckCanAttackDistance();
            }
            if (isMode == Mode.Chase)
            {
                AnimeSet(Anime.Walk);
                transform.position = Vector3.MoveTowards(transform.position, Target!.transform.position, dt * Speed * 2f);
                LookAtTarget(Target.transform.position);
                CheckCanAttackDistance();
            }
            if (isMode == Mode.JumpReady)
            {
                isMode = Mode.None;
                AnimeSet(Anime.JumpReady);
                _readyFor = JumpReadyTime;
            }
            if (isMode == Mode.Jumping)
            {
                var aim = Head_T ? Head_T! : Target!.transform;
                transform.position = Vector3.MoveTowards(transform.position, aim.position, dt * Speed * 30f);
                LookAtTarget(Target!.transform.position);
                EatHeadCheck(false);
            }
            if (isMode == Mode.EatHead)
            {
                if (m_BoxCollider && !m_BoxCollider!.isTrigger) EatHeadCheck(true);
                transform.localPosition = new Vector3(-0.002f, 0.195f, -0.08f);
                transform.localRotation = Quaternion.Euler(100.2f, 0f, 0f);
            }
            // The wind-up ends in the leap, as the jump animation's event would.
            if (isMode == Mode.None && isAnime == Anime.JumpReady && (_readyFor -= dt) <= 0f) Jumping();
        }
        TargetChangeWait -= dt;
    }

    private void LookAtTarget(Vector3 p)
    {
        var to = p - transform.position;
        if (to.sqrMagnitude > 1e-6f) transform.rotation = Quaternion.LookRotation(to);
    }

    /// <summary>Near enough (squared distance 2 or less) the fish readies its jump; farther it chases.</summary>
    public void CheckCanAttackDistance()
    {
        if (!Target) return;
        isMode = (Target!.transform.position - transform.position).sqrMagnitude > AttackDistanceSqr ? Mode.Chase : Mode.JumpReady;
    }

    /// <summary>Close to the head it bites on and hangs there; otherwise, with <paramref name="bl"/>, it goes back to the chase.</summary>
    public void EatHeadCheck(bool bl)
    {
        var aim = Head_T ? Head_T : Target ? Target!.transform : null;
        if (aim && (aim!.position - transform.position).sqrMagnitude < BiteDistanceSqr)
        {
            transform.SetParent(aim, true);
            if (m_Rigidbody)
            {
                m_Rigidbody!.constraints = RigidbodyConstraints.FreezeAll;
                m_Rigidbody.isKinematic = true;
            }
            if (m_BoxCollider) m_BoxCollider!.isTrigger = true;
            if (m_SphereCollider) m_SphereCollider!.enabled = false;
            if (m_CapsuleCollider) m_CapsuleCollider!.enabled = true;
            isMode = Mode.EatHead;
            AnimeSet(Anime.EatHead);
        }
        else if (bl) isMode = Mode.Chase;
    }
}
