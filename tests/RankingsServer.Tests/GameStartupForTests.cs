using System.Runtime.CompilerServices;

namespace RankingsServer.Tests;

internal static class GameStartupForTests
{
    // The game names itself before any test makes a runtime, as the program does first thing.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Apply() => Game.Core.Startup.GameStartup.Apply();
#pragma warning restore CA2255
}
