global using Engine;
global using Object = Engine.Object;
global using Random = Engine.Random;
global using Debug = Engine.Debug;
global using System;
global using System.Collections;
global using System.Collections.Generic;
global using Game;
