using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> at its world transform with
/// <see cref="Material"/>. Without a material, a mesh filter or triangles there is nothing to draw.
/// While enabled on an active object it is one of the context's renderables.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The world box around the mesh; a zero box at the object's position when there is no mesh.</summary>
    public override Bounds Bounds => CurrentMesh is { } mesh
        ? mesh.Bounds.TransformedBy(Transform.LocalToWorldMatrix)
        : new Bounds(Transform.Position, Vector3.Zero);

    public override bool IsVisible => Material is not null && CurrentMesh is { Triangles.Length: > 0 } && IsActiveAndEnabled;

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

    public override void Render(in RenderView view)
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

    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _filter = null;
    }
}
