global using Xunit;
global using Engine;
global using Object = Engine.Object;
global using Random = Engine.Random;
global using Debug = Engine.Debug;
global using System;
global using System.Collections;
global using System.Collections.Generic;
global using System.Linq;

// Each test's game runs on a runtime of its own and the game's statics are per runtime, so test classes
// run side by side; those that read what the whole process shares join the Alone collection.
[assembly: TestCollectionOrderer("Game.Tests.Core.LongestFirst", "Game.Tests")]
