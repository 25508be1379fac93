
namespace Game.Town;

/// <summary>The scene the program opens when no --scene is given (or the one asked for is unknown).</summary>
public static class StartScene
{
    public const string Name = GameScenes.Title;
}
