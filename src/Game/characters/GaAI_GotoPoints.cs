namespace Game;

/// <summary>The moth swarm at the convenience store, 15:30 to 17:00. Shows nothing yet: the creature events fill this in.</summary>
public class GaAI_GotoPoints : Behaviour
{
    public static GaAI_GotoPoints Instance;

    public override void Awake() => Instance = this;

    public virtual void CharacterBeginCheck() { }
}
