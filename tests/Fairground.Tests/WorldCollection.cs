namespace Fairground.Tests;

/// <summary>Tests that build a World share static state (the current world, the game's static
/// slots), so they run one at a time in this collection.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
