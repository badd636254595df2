namespace EmberStrike.Game.Tests;

/// <summary>Scene tests share the process-wide engine context and the game's singletons: one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
