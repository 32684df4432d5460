/*
 * Tells SceneSystem.RunUpdates which update callback to run on started, active components.
 */
namespace CaseSpa.Engine;

internal enum UpdatePhase
{
    Fixed,
    Update,
    Late,
}
