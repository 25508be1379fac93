namespace Game.Core.Startup;

// Test and debug scripts that ship with the game; none is on the road of the game.

public static class ZLogManager
{
    /// <summary>Writes only in a development build.</summary>
    public static void Log(object obj)
    {
        if (Application.isEditor) Debug.LogError(obj);
    }
}
