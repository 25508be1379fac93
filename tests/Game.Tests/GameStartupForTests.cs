using System.Runtime.CompilerServices;
using Game.Core.Startup;

namespace Game.Tests;

internal static class GameStartupForTests
{
    // The game names itself and hands over its controls before any test runs, as the program does
    // first thing: a test that opened a folder before another test's start-up would see another name.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Apply() => GameStartup.Apply();
#pragma warning restore CA2255
}
