namespace Game.Events;

/// <summary>The beach barbecue, 17:30 to 21:00. Shows nothing yet: the town's events fill this in.</summary>
public class BeachBBQManager : Behaviour
{
    public static BeachBBQManager Instance;

    public override void Awake() => Instance = this;

    public virtual void CharacterBeginCheck() { }
}
