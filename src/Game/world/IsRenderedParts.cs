using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Events;

namespace Game.World;

/// <summary>
/// The face's check when it comes into view: a body that drifted off its character's origin while hidden is
/// put back in view with its controller on; a character whose mesh is off has its whole brain root put away.
/// </summary>
public class IsRenderedFace : Behaviour
{
    public Animator? m_Animator;
    public RagdollGenerater? RagdollG;
    public CharacterAI? m_CharacterAI;
    public CharacterStatus? m_CharacterStatus;
    public Transform? GrooveTrm;
    public RigidbodyCharacterController? m_RigidCC;

    public override void Awake()
    {
        m_Animator = GetComponentInParent<Animator>();
        if (!m_Animator) Debug.LogError("Animator取得失敗");
        RagdollG = GetComponentInParent<RagdollGenerater>();
        m_CharacterAI = GetComponentInParent<CharacterAI>();
        m_CharacterStatus = GetComponentInParent<CharacterStatus>();
        if (m_Animator) GrooveTrm = m_Animator!.GetBoneTransform(HumanBodyBones.Hips);
        m_RigidCC = GetComponentInParent<RigidbodyCharacterController>();
    }

    public override void OnBecameVisible()
    {
        if (RagdollG && RagdollG!.isRagDoll) return;
        var brain = m_CharacterAI;
        if (!brain) return;
        if (brain!.Mesh && !brain.Mesh!.activeSelf)
        {
            if (brain.Root) brain.Root!.SetActive(false);
            return;
        }
        if (!GrooveTrm) return;
        var p = GrooveTrm!.localPosition;
        if (p.x < -0.5f || p.x > 0.5f || p.z < -0.5f || p.z > 0.5f)
        {
            brain.CharaView(true);
            if (m_RigidCC) m_RigidCC!.enabled = true;
        }
    }

    public void AnimatorOFF()
    {
        if (m_Animator) m_Animator!.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
    }
}

/// <summary>A world pick-up of the rocket launcher that goes once the controlled character owns one.</summary>
public class IsRenderedWeaponDelete : Behaviour
{
    public override void OnBecameVisible()
    {
        var save = SaveGameManager.Instance;
        var sys = SystemManager.Instance;
        if (!save || !sys) return;
        int n = sys.m_CharaNum;
        if (n >= 0 && n < save.HasRocketLauncher.Length && save.HasRocketLauncher[n] >= 0) gameObject.SetActive(false);
    }
}

/// <summary>A decorative rotation that runs only while it is seen.</summary>
public class IsRenderEnableON : Behaviour
{
    public Behaviour? mAnimeRotate;

    public override void OnBecameVisible()
    {
        if (mAnimeRotate) mAnimeRotate!.enabled = true;
    }

    public override void OnBecameInvisible()
    {
        if (mAnimeRotate) mAnimeRotate!.enabled = false;
    }
}

/// <summary>Seen: the dumbbell goes to its kick-boxing place.</summary>
public class ObjWarpOnRender : Behaviour
{
    public override void OnBecameVisible()
    {
        if (DeskObjManager.Instance) DeskObjManager.Instance.SendMessage("WarpDanbelKickBoxing", SendMessageOptions.DontRequireReceiver);
    }
}

/// <summary>Hidden as soon as it is made.</summary>
public class OnAwakeUnVisible : Behaviour
{
    public override void Awake() => gameObject.SetActive(false);
}

/// <summary>Hidden on its first frame.</summary>
public class OnUpdateUnVisible : Behaviour
{
    public override void Update()
    {
        Debug.Log("OnUpdateUnVisible " + name);
        enabled = false;
        gameObject.SetActive(false);
    }
}
