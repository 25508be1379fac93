using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;

namespace Game.World;

/// <summary>
/// The visibility switch on a character's body mesh. Out of every camera's view a townsperson stops its
/// animator, look-at and controller and is carried along its path by its navigation agent alone (faster than
/// walking, so it keeps its time table); back in view everything comes back in a fixed order. It also tells
/// the rest of the game whether the character is on screen now (<see cref="_isRendered"/>); a car carries it
/// only for that.
/// </summary>
public class IsRendered : RenderedFlag
{
    /// <summary>The character may be frozen while unseen (townspeople; never the one the player controls).</summary>
    public bool AnimatorStop;
    /// <summary>Freeze two seconds after creation unless it has been seen by then.</summary>
    public bool StopAnimatorAfterStart;
    public bool isCar;

    public Animator? m_Animator;
    public RigidbodyCharacterController? m_RigidbodyCC;
    /// <summary>The character is moved by its navigation agent.</summary>
    public bool isNavMesh;
    public NavMeshAgent? m_NavMeshAgent;
    public NavMeshAgentBridge? m_NavMeshAgentBridge;
    public Rigidbody? m_Rigidbody;
    public CapsuleCollider? m_CapsureCollider;
    public CharacterStatus? m_CharaStatus;
    public CharacterHealth? m_Health;
    public SwimAbility? m_Swim;
    public SitAbility? m_Sit;
    public SleepAbility? m_Sleep;
    public RideAbility? m_Ride;
    public FallAbility? m_Fall;
    public GameObject? m_Character;
    public CharacterAI? m_CharacterAI;
    public LookAtIK? m_LookAtIK;
    public RagdollGenerater? m_RagdollGenerater;
    public bool FallON;
    public float SpdBU;
    /// <summary>Engine time of the last spread off a shared point.</summary>
    public float TrmHoseiTime = float.NegativeInfinity;

    [NonSerialized] private bool _frozen;
    /// <summary>Frozen off screen now: walking on its agent alone.</summary>
    public bool Frozen => _frozen;

    private void SetFrozen(bool on) => _frozen = on;

    public override void Awake()
    {
        if (isCar)
        {
            var rec = GetComponentInParent<CharacterStatus>();
            if (rec) rec!.SetIsRendered(this);
            return;
        }
        if (!m_Animator) m_Animator = GetComponentInParent<Animator>();
        if (m_Animator || AnimatorStop || StopAnimatorAfterStart)
        {
            if (!m_Animator && transform.parent) m_Animator = transform.parent!.GetComponent<Animator>();
            if (!m_Animator && transform.parent && transform.parent!.parent) m_Animator = transform.parent.parent!.GetComponent<Animator>();
            if (m_Animator) Fetch(m_Animator!.gameObject);
        }
        if (!m_CharaStatus) m_CharaStatus = GetComponentInParent<CharacterStatus>();
        if (m_CharaStatus)
        {
            m_CharaStatus!.SetIsRendered(this);
            var body = GetComponent<SkinnedMeshRenderer>();
            if (body) m_CharaStatus.m_SkinnedMeshBody = body;
            if (m_CharaStatus.Sex == 1 && transform.parent && transform.parent!.Find("Skirt") is { } skirt && skirt.GetComponent<SkinnedMeshRenderer>() is { } sk)
                m_CharaStatus.m_SkinnedMeshSkirt = sk;
        }
        if (StopAnimatorAfterStart) Invoke(nameof(AnimatorStopAfterStart), 2f);
    }

    private void Fetch(GameObject c)
    {
        m_Character = c;
        m_RigidbodyCC = c.GetComponent<RigidbodyCharacterController>();
        m_NavMeshAgent = c.GetComponent<NavMeshAgent>();
        m_NavMeshAgentBridge = c.GetComponent<NavMeshAgentBridge>();
        m_Rigidbody = c.GetComponent<Rigidbody>();
        m_CapsureCollider = c.GetComponent<CapsuleCollider>();
        m_CharaStatus = c.GetComponent<CharacterStatus>();
        m_Health = c.GetComponent<CharacterHealth>();
        m_Swim = c.GetComponent<SwimAbility>();
        m_Sleep = c.GetComponent<SleepAbility>();
        m_Sit = FirstSit(c);
        m_Ride = c.GetComponent<RideAbility>();
        m_Fall = c.GetComponent<FallAbility>();
        m_CharacterAI = c.GetComponent<CharacterAI>();
        m_LookAtIK = c.GetComponentInChildren<LookAtIK>(true);
        m_RagdollGenerater = c.GetComponent<RagdollGenerater>();
        isNavMesh = m_NavMeshAgent && m_NavMeshAgent!.enabled;
        if (m_CharaStatus) m_CharaStatus!.SetIsRendered(this);
    }

    /// <summary>The plain sit ability (the sleep ability is one too).</summary>
    private static SitAbility? FirstSit(GameObject c)
    {
        var sits = CharacterAI.SitsOf(c);
        SitAbility? first = null;
        foreach (var s in sits)
            if (s is not SleepAbility) { first = s; break; }
        sits.Clear();
        return first;
    }

    private bool Ragdolled => m_RagdollGenerater && m_RagdollGenerater!.isRagDoll;

    public void StartBecame() => AnimatorStop = true;

    /// <summary>Fully awake for good: the character the player takes over is never frozen.</summary>
    public void StopBecame()
    {
        OnBecameVisible();
        AnimatorStop = false;
    }

    /// <summary>Two seconds after creation, a character nobody has seen yet goes to sleep.</summary>
    public void AnimatorStopAfterStart()
    {
        if (_isRendered || !m_Character) return;
        EventHub.ExecuteEvent(m_Character!, EventHub.OnAllowGameplayInput, false);
        if (m_Animator) m_Animator!.enabled = false;
        if (isNavMesh)
        {
            if (m_NavMeshAgentBridge) m_NavMeshAgentBridge!.enabled = false;
            if (m_Rigidbody) m_Rigidbody!.isKinematic = true;
            if (m_CapsureCollider) m_CapsureCollider!.enabled = false;
        }
        if (m_RigidbodyCC) m_RigidbodyCC!.enabled = false;
        SetFrozen(true);
        _bodyHeld = isNavMesh;
    }

    /// <summary>The character's bone script, when it is switched on.</summary>
    private Behaviour? BoneScript => m_Character && m_Character!.GetComponent<BoneScriptAnimation>() is { enabled: true } b ? b : null;

    // The bone script that replaces the animator since the character came into view.
    [NonSerialized] private Behaviour? _scripted;
    /// <summary>In view and walked by its bone script, the animator and the controller left off.</summary>
    public bool Scripted => _scripted && _scripted!.enabled;

    public override void OnBecameInvisible()
    {
        _isRendered = false;
        _scripted = null;
        if (!enabled || !m_Character || isCar || m_Character!.CompareTag("Player")) return;
        if (Ragdolled || !AnimatorStop || CompareTag("Player")) return;
        if (m_Animator) m_Animator!.enabled = false;
        if (m_LookAtIK) m_LookAtIK!.enabled = false;
        if (m_RigidbodyCC) m_RigidbodyCC!.enabled = false;
        SetFrozen(true);
        var agent = m_NavMeshAgent;
        if (agent && agent!.enabled) isNavMesh = true;
        if (!isNavMesh || !agent) return;
        // the agent carries the transform from here, without physics or animation
        agent!.updatePosition = false;
        if (m_NavMeshAgentBridge) m_NavMeshAgentBridge!.enabled = false;
        agent.nextPosition = m_Character.transform.position;
        agent.updatePosition = true;
        SpdBU = agent.speed;
        agent.speed = HiddenSpeed(agent.speed);
        HoldBody();
    }

    /// <summary>
    /// A frozen character that was standing when it froze keeps its body; when its brain sends it walking on
    /// the agent while still unseen, the agent would drag a live body through the others, so the body is
    /// held as for a hidden walker.
    /// </summary>
    public override void LateUpdate()
    {
        if (_scripted && !_scripted!.enabled)
        {
            _scripted = null;
            if (_isRendered) OnBecameVisible();
        }
        if (!_frozen || isNavMesh || _bodyHeld) return;
        var agent = m_NavMeshAgent;
        if (!agent || !agent!.enabled || !agent.updatePosition) return;
        isNavMesh = true;
        HoldBody();
    }

    [NonSerialized] private bool _bodyHeld;

    private void HoldBody()
    {
        _bodyHeld = true;
        if (m_Swim && m_Swim!.IsActive) return;
        if (m_Rigidbody)
        {
            if (!m_Rigidbody!.isKinematic) m_Rigidbody.velocity = Vector3.zero;
            m_Rigidbody.constraints = RigidbodyConstraints.FreezeAll;
        }
        if (m_CapsureCollider) m_CapsureCollider!.enabled = false;
    }

    /// <summary>At least 1, four times over, at most 10.</summary>
    public static float HiddenSpeed(float speed) => MathF.Min(MathF.Max(speed, 1f) * 4f, 10f);

    public override void OnBecameVisible()
    {
        if (!enabled) return;
        _isRendered = true;
        if (isCar) return;
        // a dead character is laid down once; one already lying is left as it is
        bool dead = m_Health && m_Health!.Value <= 0f;
        if (Ragdolled || dead)
        {
            if (dead && m_RagdollGenerater && (!Ragdolled || (m_Animator && m_Animator!.enabled)))
            {
                Debug.Log($"{name} ragdoll={Ragdolled} animator={(m_Animator && m_Animator!.enabled)}");
                m_RagdollGenerater!.RagdollON(0f);
            }
            return;
        }
        if (!AnimatorStop) return;
        SetFrozen(false);
        var script = m_RigidbodyCC ? BoneScript : null;
        if (script)
        {
            // The bone script poses the body in place of the animator and the controller; the agent walks it on
            // at its own pace, until the script is switched off (the character is woken then).
            if (m_Animator) Debug.Log(m_Animator!.name);
            if (isNavMesh && m_NavMeshAgent && m_NavMeshAgent!.enabled && SpdBU > 0f) m_NavMeshAgent.speed = SpdBU;
            _scripted = script;
            return;
        }
        _bodyHeld = false;
        if (m_Animator)
        {
            Debug.Log(m_Animator!.name);
            m_Animator.enabled = true;
        }
        var agent = m_NavMeshAgent;
        if (isNavMesh && agent && agent!.hasPath)
        {
            agent.updatePosition = false;
            agent.enabled = true;
            if (SpdBU > 0f) agent.speed = SpdBU;
            if (agent.hasPath && m_Character) agent.nextPosition = m_Character!.transform.position;
        }
        if (!m_RigidbodyCC)
        {
            if (!m_CapsureCollider) return;
            m_CapsureCollider!.enabled = true;
            if (m_Rigidbody) m_Rigidbody!.isKinematic = false;
            if (m_CharacterAI) ClearSkip(m_CharacterAI!);
            return;
        }
        bool seated = m_Sit && m_Sit!.IsActive;
        var brain = m_CharacterAI;
        if (brain)
        {
            if (!brain!.Root) brain.StartMethod();
            if (brain.Root && !brain.Root!.activeSelf) brain.Root.SetActive(true);
        }
        m_RigidbodyCC!.enabled = true;
        if (m_LookAtIK) m_LookAtIK!.enabled = true;
        if (agent && agent!.enabled && m_NavMeshAgentBridge) m_NavMeshAgentBridge!.enabled = true;
        if (m_Rigidbody) m_Rigidbody!.isKinematic = false;
        if (m_CapsureCollider)
        {
            m_CapsureCollider!.enabled = true;
            m_CapsureCollider.isTrigger = false;
        }
        if (!FallON)
        {
            FallON = true;
            if (m_Fall && !m_Fall!.enabled) Invoke(nameof(FallOnInvoke), 3f);
        }
        bool riding = m_Ride && m_Ride!.IsActive, sleeping = m_Sleep && m_Sleep!.IsActive;
        if (!seated && !riding && !sleeping && m_Rigidbody)
        {
            if (brain && brain!.UseGravity) m_Rigidbody!.useGravity = true;
            m_Rigidbody!.constraints = RigidbodyConstraints.FreezeRotation;
        }
        if (brain && brain!.Patrol)
        {
            if (Time.time - TrmHoseiTime > 30f)
            {
                brain.TrmHosei();
                TrmHoseiTime = Time.time;
            }
            brain.ZatudanStart();
        }
        if (brain) ClearSkip(brain!);
    }

    private static void ClearSkip(CharacterAI brain)
    {
        brain.LoopControl = false;
        brain.LoopControlBai = 1;
    }

    /// <summary>Wakes the fall ability idle, so it reacts to the next real fall.</summary>
    public void FallOnInvoke()
    {
        if (!m_Fall) return;
        m_Fall!.enabled = true;
        if (m_Fall.IsActive) m_Fall.StopAbility(true);
    }

    /// <summary>Releases a body held only on its height (freeze-position-Y) to rotation-only.</summary>
    public void UnLockFreezePositionYInvoke()
    {
        if (m_Rigidbody && m_Rigidbody!.constraints == RigidbodyConstraints.FreezePositionY) m_Rigidbody.constraints = RigidbodyConstraints.FreezeRotation;
    }

    public void DebugLog(object message) => Debug.Log(message);
    public void DebugLogError(object message) => Debug.LogError(message);
}
