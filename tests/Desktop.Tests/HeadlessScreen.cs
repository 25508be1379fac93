using Game;
using Game.Core.Foundation;

namespace Desktop.Tests;

/// <summary>
/// Builds a screen headless at the window's size, with the game's content registered, to find where things
/// lie in the program's picture; the process's screen size is put back afterwards.
/// </summary>
internal static class HeadlessScreen
{
    internal static T At<T>(int width, int height, Func<TestHost, T> build)
    {
        using var host = new TestHost();
        int sw = Screen.width, sh = Screen.height;
        Screen.width = width; Screen.height = height;
        try
        {
            ContentRegistry.RegisterAll();
            return build(host);
        }
        finally { Screen.width = sw; Screen.height = sh; }
    }
}
