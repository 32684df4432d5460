/*
 * Gives each engine context its own set of playing animations.
 */
namespace CaseSpa.Engine;

public sealed partial class EngineContext
{
    /// <summary>
    /// Created with the context; Start adds, Stop removes.
    /// </summary>
    internal AnimationSystem Animations { get; } = new();
}
