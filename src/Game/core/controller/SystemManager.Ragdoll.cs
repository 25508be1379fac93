namespace Game.Core.Controller;

// The ragdoll in front of the player: looked for once, in the first frame after the player stops.
public partial class SystemManager
{
    public RaycastHit m_RagdollRaycastHit;
    private Vector3 _lastProbePosition;
    private bool _probeSeen;

    partial void StepRagdollProbe()
    {
        if (!m_Character || !m_CharacterRecord) return;
        bool moving = IsCharacterMoving();
        if (moving || !isMovingB)
        {
            isMovingB = moving;
            if (moving) m_CharacterRecord!.RagdollChara = null;
            return;
        }
        isMovingB = false;
        var t = m_Character!.transform;
        if (Physics.SphereCast(t.position + new Vector3(0f, 0.05f, 0f), 0.3f, t.forward, out m_RagdollRaycastHit, 1.5f, m_RagdollLayer, QueryTriggerInteraction.Ignore))
            m_CharacterRecord!.RagdollChara = m_RagdollRaycastHit.collider.gameObject;
    }

    /// <summary>
    /// Whether the controlled character moves. Until the character controller reports it, a change of
    /// position since the last frame counts as moving.
    /// </summary>
    private bool IsCharacterMoving()
    {
        var p = m_Character!.transform.position;
        bool moved = _probeSeen && (p - _lastProbePosition).sqrMagnitude > 1e-6f;
        _lastProbePosition = p;
        _probeSeen = true;
        return moved;
    }
}
