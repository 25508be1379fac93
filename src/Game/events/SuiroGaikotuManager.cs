namespace Game.Events;

/// <summary>The skeletons of the waterway. Shows nothing yet: the town's events fill this in.</summary>
public class SuiroGaikotuManager : Behaviour
{
    public static SuiroGaikotuManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<SuiroGaikotuManager> s_Instance = new();

    public override void Awake() => Instance = this;

    public virtual void CharacterBeginCheck() { }
}
