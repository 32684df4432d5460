namespace CaseSpa.Game.Tests;

/// <summary>Game tests that build scenes run one after another: the game keeps static instances.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    public const string Name = "Game scenes";
}
