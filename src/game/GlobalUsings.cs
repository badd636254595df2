global using System.Collections;
global using System.Numerics;
global using EmberStrike.Engine;
global using Random = EmberStrike.Engine.Random;
