namespace Game.Events;

/// <summary>The chapel wedding, 18:00 to 21:00. Shows nothing yet: the town's events fill this in.</summary>
public class ChapelEventManager : Behaviour
{
    public static ChapelEventManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<ChapelEventManager> s_Instance = new();

    public override void Awake() => Instance = this;

    public virtual void CharacterBeginCheck() { }
}
