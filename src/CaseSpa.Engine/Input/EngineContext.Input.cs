/*
 * Gives each engine context its own screen state, cameras and physics world.
 */
namespace CaseSpa.Engine;

public sealed partial class EngineContext
{
    public ScreenState Screen { get; } = new();

    public CameraRegistry Cameras { get; } = new();

    public PhysicsWorld Physics { get; } = new();
}
