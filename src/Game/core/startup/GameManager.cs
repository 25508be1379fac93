namespace Game.Core.Startup;

public class GameManager : Behaviour
{
    public static GameManager Instance;
    public override void Awake() => Instance = this;
}
