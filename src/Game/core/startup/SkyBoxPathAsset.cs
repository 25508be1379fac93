namespace Game.Core.Startup;

// Test and debug scripts that ship with the game; none is on the road of the game.

/// <summary>The town's day and night skies.</summary>
public class SkyBoxPathAsset : ScriptableObject
{
    public Object? IndaySkyBox;
    public Object? InNightSkyBox;
}
