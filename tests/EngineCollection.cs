namespace Vantor.Tests;

/// <summary>Tests that touch the process-wide engine and game state run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
