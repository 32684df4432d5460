using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>Marks a button that the scene utilities may attach it to; it has no behaviour of its own, so attaching it changes nothing visible.</summary>
public class ScaleBtnEffect : Component
{
}
