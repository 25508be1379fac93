namespace Game.Core.Startup;

public class GameManager : Behaviour
{
    public static GameManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<GameManager> s_Instance = new();
    public override void Awake() => Instance = this;
}
