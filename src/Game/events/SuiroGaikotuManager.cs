namespace Game.Events;

/// <summary>The skeletons of the waterway. Shows nothing yet: the town's events fill this in.</summary>
public class SuiroGaikotuManager : Behaviour
{
    public static SuiroGaikotuManager Instance;

    public override void Awake() => Instance = this;

    public virtual void CharacterBeginCheck() { }
}
