namespace CaseSpa.Game.Tests;

/// <summary>Tests that build game scenes run one at a time: the game keeps static instances.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameScenesCollection
{
    public const string Name = "Game scenes";
}
