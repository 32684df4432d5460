using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> at its world transform with
/// <see cref="Material"/>. Without a material, a mesh filter or triangles there is nothing to draw.
/// While enabled on an active object it is one of the context's renderables.
/// </summary>
public sealed class MeshRenderer : Component, IRenderable
{
    private string _sortingLayerName = "Default";
    private bool _registered;
    private MeshFilter? _filter;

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

    /// <summary>The world box around the mesh; a zero box at the object's position when there is no mesh.</summary>
    public Bounds Bounds => CurrentMesh is { } mesh
        ? mesh.Bounds.TransformedBy(Transform.LocalToWorldMatrix)
        : new Bounds(Transform.Position, Vector3.Zero);

    public bool IsVisible => Material is not null && CurrentMesh is { Triangles.Length: > 0 } && IsActiveAndEnabled;

    public int SortingLayerOrder => SortingLayers.OrderOf(_sortingLayerName);

    public Vector3 SortingPosition => Transform.Position;

    private Mesh? CurrentMesh
    {
        get
        {
            // The filter may be added after the renderer, so look again until one is found.
            if (_filter is null || _filter.IsDestroyed)
            {
                _filter = GameObject.GetComponent<MeshFilter>();
            }

            return _filter?.Mesh;
        }
    }

    public void Render(in RenderView view)
    {
        var mesh = CurrentMesh;
        var material = Material;
        if (mesh is null || material is null || mesh.Triangles.Length == 0)
        {
            return;
        }

        view.Target?.EnsureCreated(view.Device);
        view.Device.Draw(view.Target, mesh.ToGeometry(), Transform.LocalToWorldMatrix * view.ViewProjection, material);
    }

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

    protected override void OnCopied(Component original)
    {
        _registered = false;
        _filter = null;
    }
}
