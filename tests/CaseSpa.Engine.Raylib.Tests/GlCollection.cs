namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>The GL tests share one window and one GL thread: they run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlCollection
{
    public const string Name = "GL";
}
