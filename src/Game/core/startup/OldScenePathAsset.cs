namespace Game.Core.Startup;

// Test and debug scripts that ship with the game; none is on the road of the game.

public class OldScenePathAsset : ScriptableObject
{
    public string OldScenePath = "";
}
