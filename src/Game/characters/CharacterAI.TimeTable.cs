namespace Game.Characters;

// What the time table asks of the brain when it places a character after a time skip.
public partial class CharacterAI
{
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

    public bool IsSitting()
    {
        var sit = m_Sit ? m_Sit : GetComponent<SitAbility>();
        return sit && sit!.IsActive;
    }

    /// <summary>Sits down on <paramref name="seat"/> at once.</summary>
    public void SitDownOn(Seat seat)
    {
        var sit = m_Sit ? m_Sit : GetComponent<SitAbility>();
        if (sit) SitOn(sit!, seat);
    }

    /// <summary>Stops any generic animation of the controller.</summary>
    public void StopGenericAnimation()
    {
        var g = m_Generic ? m_Generic : GetComponent<GenericAnimationAbility>();
        if (g && g!.IsActive) g.StopAbility(true);
    }
}
