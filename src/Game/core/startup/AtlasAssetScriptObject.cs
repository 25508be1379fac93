namespace Game.Core.Startup;

// Test and debug scripts that ship with the game; none is on the road of the game.

public class AtlasAssetScriptObject : ScriptableObject
{
    public string atlasName = "";
    public List<Object> textures = new();
    public int width, height;
}
