namespace Game.Events;

/// <summary>The hero show in the city park, 17:00 to 21:00. Shows nothing yet: the town's events fill this in.</summary>
public class SentaiManager : Behaviour
{
    public static SentaiManager Instance;

    public override void Awake() => Instance = this;

    public virtual void CharacterBeginCheck() { }
}
