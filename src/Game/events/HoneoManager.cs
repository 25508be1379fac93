namespace Game.Events;

/// <summary>The school's skeleton and statue event. Shows nothing yet: the town's events fill this in.</summary>
public class HoneoManager : Behaviour
{
    public static HoneoManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<HoneoManager> s_Instance = new();

    public override void Awake() => Instance = this;

    public virtual void CharacterBeginCheck() { }
}
