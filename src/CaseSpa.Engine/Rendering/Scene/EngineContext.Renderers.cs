namespace CaseSpa.Engine;

public sealed partial class EngineContext
{
    private Material? _defaultSpriteMaterial;
    private SceneRenderer? _sceneRenderer;

    /// <summary>What a sprite renderer without a material of its own draws with ("Unlit/Texture").</summary>
    public Material DefaultSpriteMaterial => _defaultSpriteMaterial ??= new Material(Shaders.Sprite) { Name = "Sprites-Default" };

    /// <summary>Draws this context's cameras and overlays.</summary>
    public SceneRenderer SceneRenderer => _sceneRenderer ??= new SceneRenderer(this);
}
