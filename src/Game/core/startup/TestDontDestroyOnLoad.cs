namespace Game.Core.Startup;

// Test and debug scripts that ship with the game; none is on the road of the game.

public class TestDontDestroyOnLoad : Behaviour
{
    public override void Awake() => DontDestroyOnLoad(gameObject);
}
