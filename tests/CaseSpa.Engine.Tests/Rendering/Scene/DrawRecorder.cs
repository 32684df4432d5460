/*
 * Gives the scene tests a renderable without pixels: it sits in the current context's renderables
 * while enabled, and each successful draw appends its name to a list that several recorders can
 * share, so the list's order is the draw order.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Rendering.Scene;

/// <summary>A world renderable that only notes, in a shared list, that a camera drew it.</summary>
internal sealed class DrawRecorder : Component, IRenderable
{
    public List<string> Drawn { get; set; } = [];

    public string Layer { get; set; } = "Default";

    public int SortingOrder { get; set; }

    public bool Throws { get; set; }

    public bool IsVisible => IsActiveAndEnabled;

    public int SortingLayerOrder => SortingLayers.OrderOf(Layer);

    public Vector3 SortingPosition => Transform.Position;

    public void Render(in RenderView view)
    {
        // Throwing comes before the name is added, so a broken recorder leaves no entry.
        if (Throws)
        {
            throw new InvalidOperationException("broken on purpose");
        }

        Drawn.Add(Name);
    }

    protected override void OnEnable() => EngineContext.Current.Renderables.Add(this);

    protected override void OnDisable() => EngineContext.Current.Renderables.Remove(this);
}
