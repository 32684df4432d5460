using CaseSpa.Engine;

namespace CaseSpa.Game.Scratch;

// The choice of display object.
public sealed partial class ScratchCardManager
{
    private void SetUpDisplay(Material? surfaceMaterial)
    {
        _ = surfaceMaterial;
    }
}
