namespace Game;

// What the time table asks of the brain when it places a character after a time skip.
public partial class CharacterAI
{
    private static readonly Vector3[] SharedPointOffsets =
    {
        Vector3.zero, new(0.3f, 0, 0), new(0, 0, 0.3f), new(0.3f, 0, 0.3f), new(-0.3f, 0, 0), new(0, 0, -0.3f),
        new(-0.3f, 0, -0.3f), new(0.3f, 0, -0.3f), new(-0.3f, 0, 0.3f), new(0.6f, 0, 0), new(0, 0, 0.6f),
        new(0.6f, 0, 0.3f), new(0.3f, 0, 0.6f), new(-0.3f, 0, 0.6f), new(0.3f, 0, -0.6f), new(0.6f, 0, -0.3f),
    };

    /// <summary>Puts the character at a point, through its controller when it has one.</summary>
    public void PutAt(Vector3 position, Quaternion rotation)
    {
        var cc = m_RigidbodyCC ? m_RigidbodyCC : GetComponent<RigidbodyCharacterController>();
        if (cc) cc!.SetPositionAndRotation(position, rotation);
        else transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>After a jump the agent stops moving the body, takes the new position and stands still.</summary>
    public void SyncAgentToJump()
    {
        var agent = m_Agent ? m_Agent : GetComponent<NavMeshAgent>();
        if (!agent || !agent!.enabled) return;
        agent.updatePosition = false;
        agent.nextPosition = transform.position;
        agent.velocity = Vector3.zero;
    }

    /// <summary>Spreads characters sent to one point by their index in the class.</summary>
    public void SpreadAtSharedPoint()
    {
        int i = idSpeed;
        if (i <= 0 || i >= SharedPointOffsets.Length) return;
        PutAt(transform.position + SharedPointOffsets[i], transform.rotation);
    }

    public bool IsSitting()
    {
        var sit = m_Sit ? m_Sit : GetComponent<SitAbility>();
        return sit && sit!.IsActive;
    }

    /// <summary>Sits down on <paramref name="seat"/> at once.</summary>
    public void SitDownOn(Seat seat)
    {
        var sit = m_Sit ? m_Sit : GetComponent<SitAbility>();
        if (sit) sit!.StartSit(seat);
    }

    /// <summary>Stops any generic animation of the controller.</summary>
    public void StopGenericAnimation()
    {
        var g = m_Generic ? m_Generic : GetComponent<GenericAnimationAbility>();
        if (g && g!.IsActive) g.StopAbility(true);
    }
}
