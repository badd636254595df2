namespace EmberStrike.Engine.Tests;

/// <summary>The engine context is process-wide, so engine tests run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
