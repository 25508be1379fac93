namespace Game;

/// <summary>The UFO event. Shows nothing yet: the creature events fill this in.</summary>
public class UFOManager : Behaviour
{
    public static UFOManager Instance;

    public override void Awake() => Instance = this;

    public virtual void CharacterBeginCheck() { }
}
