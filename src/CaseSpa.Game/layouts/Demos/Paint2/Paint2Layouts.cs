using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts.Demos.Paint2;

/// <summary>
/// The demonstrations of the second painter: free painting on a world canvas and a screen canvas
/// ("paint2-free"), a scribble overlay that reveals a picture ("paint2-overlay"), a colouring page
/// whose strokes are previewed and committed on release ("paint2-commit"), erasing with the twin
/// coverage checker's bar ("paint2-erase"), and stamping onto a phone case that turns in 3D
/// ("paint3d"). Each plays by itself until the player presses.
/// </summary>
[SceneLayouts]
public static class Paint2Layouts
{
    public const string FreeScene = "paint2-free";
    public const string OverlayScene = "paint2-overlay";
    public const string CommitScene = "paint2-commit";
    public const string EraseScene = "paint2-erase";
    public const string Paint3DScene = "paint3d";

    public static void Register()
    {
        SceneRegistry.Register(FreeScene, FreeDemo.Build);
        SceneRegistry.Register(OverlayScene, OverlayDemo.Build);
        SceneRegistry.Register(CommitScene, CommitDemo.Build);
        SceneRegistry.Register(EraseScene, EraseDemo.Build);
        SceneRegistry.Register(Paint3DScene, CaseIn3DDemo.Build);
    }
}
