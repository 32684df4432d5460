using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>A place holder of the menu scene: it has nothing to do at start or in any frame.</summary>
public class LoadingManager : Component
{
}
