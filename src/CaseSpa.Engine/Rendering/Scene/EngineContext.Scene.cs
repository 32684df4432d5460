namespace CaseSpa.Engine;

public sealed partial class EngineContext
{
    /// <summary>World renderables that are enabled, in the order they were enabled.</summary>
    public List<IRenderable> Renderables { get; } = [];

    /// <summary>Screen overlays (screen-space canvases) that are enabled.</summary>
    public List<IOverlayRenderer> Overlays { get; } = [];
}
