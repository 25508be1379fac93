namespace Game.Core.Startup;

// Test and debug scripts that ship with the game; none is on the road of the game.

public class TestEnable : Behaviour
{
    public override void OnEnable() => Debug.Log("enable");
    public override void OnDisable() => Debug.Log("disable");
}
