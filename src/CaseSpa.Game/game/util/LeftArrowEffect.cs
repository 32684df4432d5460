using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>Marks a left-pointing arrow; it has no behaviour of its own, so attaching it changes nothing visible.</summary>
public class LeftArrowEffect : Component
{
}
