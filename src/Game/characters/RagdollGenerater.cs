namespace Game;

/// <summary>
/// A character's run-time ragdoll. Stand-in with the flags and calls the brain uses until the ragdolls land.
/// </summary>
public class RagdollGenerater : Behaviour
{
    /// <summary>The body is a ragdoll now.</summary>
    public bool isRagDoll;
    public bool isRagDollDestroy;

    /// <summary>Freezes a dead ragdoll where it lies.</summary>
    public void RagdollFreeze() { }
}
