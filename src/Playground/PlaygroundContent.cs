using Game;
using Game.Core.Foundation;

namespace Playground;

/// <summary>
/// The visual test scenes (the street corner, the figure gallery): kept out of the game and registered
/// only when the program is asked for a scene the game does not have.
/// </summary>
public static class PlaygroundContent
{
    public static void Register() => ContentRegistry.RegisterFrom(typeof(PlaygroundContent).Assembly);
}
