using Game.World;

namespace Game.Characters;

/// <summary>
/// Makes a placed character a posed, motionless figure after its first frame: body frozen, controller and brain off,
/// by its switches; a few parts come on or off again a moment later.
/// </summary>
public class CharacterFreezeOnStart : Behaviour
{
    public Animator? m_Animator;
    public RigidbodyCharacterController? m_RigidbodyCC;
    public Rigidbody? m_Rigidbody;
    public CharacterAI? m_CharacterAI;
    public IsRendered? m_IsRendered;
    public CapsuleCollider? m_CapsuleCollider;
    public bool RigidbodyFreeze = true, AnimatorOFF = true, RigidbodyCCOFF = true, AIOFF = true, IsRenderOFF, MeshON,
        ColliderONAfterStart, GenericAnimeON, CharacterIK_OFF, MaxFriction;
    public string GenericAnimeBase = "", GenericAnimeUpper = "";

    public override void Awake()
    {
        m_Animator = GetComponent<Animator>();
        m_RigidbodyCC = GetComponent<RigidbodyCharacterController>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_CharacterAI = GetComponent<CharacterAI>();
        m_IsRendered = GetComponentInChildren<IsRendered>(true);
        m_CapsuleCollider = GetComponent<CapsuleCollider>();
    }

    public override void Start()
    {
        if (AIOFF && m_CharacterAI) m_CharacterAI!.loopWait = 100;
    }

    public override void Update()
    {
        Freeze();
        enabled = false;
    }

    public void Freeze()
    {
        if (RigidbodyFreeze && m_Rigidbody) m_Rigidbody!.constraints = RigidbodyConstraints.FreezeAll;
        if (AIOFF) Invoke(nameof(AI_OFFInvoke), 1f);
        if (IsRenderOFF) Invoke(nameof(IsRenderOFFInvoke), 1.1f);
        if (MeshON && m_CharacterAI && m_CharacterAI!.Mesh) m_CharacterAI.Mesh!.SetActive(true);
        if (m_Animator) m_Animator!.enabled = !AnimatorOFF;
        if (ColliderONAfterStart) Invoke(nameof(CoiiderONInvoke), 1f);
        if (GenericAnimeON && m_RigidbodyCC)
        {
            if (m_Animator) m_Animator!.enabled = true;
            // A switched-off controller starts no animation (a freeze run again finds it off); it is switched off
            // again below, and then holds the pose it runs.
            m_RigidbodyCC!.enabled = true;
            m_RigidbodyCC.StartGenericAnimation(GenericAnimeBase, GenericAnimeUpper, true, true, true);
        }
        if (RigidbodyCCOFF && m_RigidbodyCC) m_RigidbodyCC!.enabled = false;
        if (CharacterIK_OFF && GetComponent<LookAtIK>() is { } ik) ik.enabled = false;
        if (MaxFriction && m_RigidbodyCC && m_RigidbodyCC!.maxFrictionMaterial is { } mat && m_CapsuleCollider) m_CapsuleCollider!.sharedMaterial = mat;
    }

    public void AI_OFFInvoke()
    {
        if (!m_CharacterAI) return;
        m_CharacterAI!.loopWait = 0;
        m_CharacterAI.enabled = false;
    }

    public void CoiiderONInvoke()
    {
        if (m_CapsuleCollider) m_CapsuleCollider!.enabled = true;
    }

    public void IsRenderOFFInvoke()
    {
        if (m_IsRendered) m_IsRendered!.enabled = false;
    }
}
