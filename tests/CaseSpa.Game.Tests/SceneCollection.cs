namespace CaseSpa.Game.Tests;

/// <summary>Tests that build scenes run one at a time: the game keeps static instances.</summary>
[CollectionDefinition("Scenes", DisableParallelization = true)]
public sealed class SceneCollection
{
}
