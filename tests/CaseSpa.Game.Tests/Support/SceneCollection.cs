namespace CaseSpa.Game.Tests.Support;

/// <summary>Tests that build scenes share the game's static instances, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneCollection
{
    public const string Name = "Game scenes";
}
