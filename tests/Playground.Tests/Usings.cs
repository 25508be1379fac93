global using Xunit;
global using Engine;
global using Object = Engine.Object;
global using Random = Engine.Random;
global using Debug = Engine.Debug;
global using System;
global using System.Collections;
global using System.Collections.Generic;
global using System.Linq;

// Game singletons are static fields, so game tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
