namespace Game.Events;

/// <summary>The hero show in the city park, 17:00 to 21:00. Shows nothing yet: the town's events fill this in.</summary>
public class SentaiManager : Behaviour
{
    public static SentaiManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<SentaiManager> s_Instance = new();

    public override void Awake() => Instance = this;

    public virtual void CharacterBeginCheck() { }
}
