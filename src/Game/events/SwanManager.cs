namespace Game.Events;

/// <summary>The swan boats of the amusement-park pond. Shows nothing yet: the town's events fill this in.</summary>
public class SwanManager : Behaviour
{
    public static SwanManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<SwanManager> s_Instance = new();

    public override void Awake() => Instance = this;

    public virtual void SwanShow() { }
    public virtual void SwanHide() { }
}
