namespace Game.Events;

/// <summary>The school's skeleton and statue event. Shows nothing yet: the town's events fill this in.</summary>
public class HoneoManager : Behaviour
{
    public static HoneoManager Instance;

    public override void Awake() => Instance = this;

    public virtual void CharacterBeginCheck() { }
}
