namespace CaseSpa.Engine;

/// <summary>
/// Drawn after every camera, straight onto the screen: screen-space canvases. Lower
/// <see cref="OverlayOrder"/> first. Overlays add themselves to <see cref="EngineContext.Overlays"/> while enabled.
/// </summary>
public interface IOverlayRenderer
{
    GameObject GameObject { get; }

    bool IsVisible { get; }

    int OverlayOrder { get; }

    /// <param name="target">The screen's target (null for the device's backbuffer).</param>
    /// <param name="width">The screen's width in pixels.</param>
    /// <param name="height">The screen's height in pixels.</param>
    void RenderOverlay(IGraphicsDevice device, RenderTexture? target, int width, int height);
}
