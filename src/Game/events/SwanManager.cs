namespace Game.Events;

/// <summary>The swan boats of the amusement-park pond. Shows nothing yet: the town's events fill this in.</summary>
public class SwanManager : Behaviour
{
    public static SwanManager Instance;

    public override void Awake() => Instance = this;

    public virtual void SwanShow() { }
    public virtual void SwanHide() { }
}
