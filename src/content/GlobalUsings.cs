global using System.Numerics;
global using EmberStrike.Engine;
global using EmberStrike.Game;
