using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// What the sprite and mesh renderers have in common: a material, a place in the draw order, and
/// membership of the context's renderables while enabled on an active object.
/// </summary>
public abstract class Renderer : Component, IRenderable
{
    private string _sortingLayerName = "Default";
    private bool _registered;

    /// <summary>The material drawn with; what null draws with is the renderer's to say.</summary>
    public Material? Material { get; set; }

    /// <summary>Same as <see cref="Material"/>: the renderer keeps the material it is given, shared with whoever else holds it.</summary>
    public Material? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>A name of <see cref="SortingLayers"/>; an unknown name sorts as "Default".</summary>
    public string SortingLayerName
    {
        get => _sortingLayerName;
        set => _sortingLayerName = value ?? "Default";
    }

    public int SortingOrder { get; set; }

    /// <summary>The world box around what is drawn; a zero box at the object's position when there is nothing.</summary>
    public abstract Bounds Bounds { get; }

    public abstract bool IsVisible { get; }

    public int SortingLayerOrder => SortingLayers.OrderOf(_sortingLayerName);

    public Vector3 SortingPosition => Transform.Position;

    public abstract void Render(in RenderView view);

    protected override void OnEnable()
    {
        if (!_registered)
        {
            GameObject.Context.Renderables.Add(this);
            _registered = true;
        }
    }

    protected override void OnDisable()
    {
        if (_registered)
        {
            GameObject.Context.Renderables.Remove(this);
            _registered = false;
        }
    }

    // A copy starts outside the renderables; enabling it adds it.
    protected override void OnCopied(Component original) => _registered = false;
}
