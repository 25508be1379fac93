namespace Game;

/// <summary>The far clip of the main camera, as the town's view distance sees it.</summary>
public interface IViewCamera
{
    float FarClip { get; set; }
}

public static class ViewCamera
{
    /// <summary>Gives the main camera; null while there is none.</summary>
    public static Func<IViewCamera?>? Provider { get; set; }
    public static IViewCamera? Main => Provider?.Invoke();
}
