namespace Game.Events;

/// <summary>The beach barbecue, 17:30 to 21:00. Shows nothing yet: the town's events fill this in.</summary>
public class BeachBBQManager : Behaviour
{
    public static BeachBBQManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<BeachBBQManager> s_Instance = new();

    public override void Awake() => Instance = this;

    public virtual void CharacterBeginCheck() { }
}
