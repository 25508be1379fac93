using System.Runtime.CompilerServices;
using Game.Core.Startup;

namespace Playground.Tests;

internal static class GameStartupForTests
{
    // The game names itself and hands over its controls before any test makes a runtime, as the
    // program does first thing: every runtime starts from what was set outside them.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Apply() => GameStartup.Apply();
#pragma warning restore CA2255
}
