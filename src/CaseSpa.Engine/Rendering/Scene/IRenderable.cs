using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Something a camera draws among the world's objects: sprites, meshes, particles and world-space
/// canvases. Cameras draw them sorted by sorting layer, then sorting order, then distance (far first).
/// Renderable components add themselves to <see cref="EngineContext.Renderables"/> while enabled.
/// </summary>
public interface IRenderable
{
    GameObject GameObject { get; }

    /// <summary>Active, enabled and with something to draw.</summary>
    bool IsVisible { get; }

    /// <summary>The draw order of its sorting layer (<see cref="SortingLayers.OrderOf"/>).</summary>
    int SortingLayerOrder { get; }

    int SortingOrder { get; }

    /// <summary>The world point whose distance to the camera breaks ties (usually the object's position).</summary>
    Vector3 SortingPosition { get; }

    void Render(in RenderView view);
}
