using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

public sealed partial class RenderTexturePainter
{
    private Mesh? _quad;

    /// <summary>The canvas quad built by <see cref="CreateQuad"/>, while the painter is initialised.</summary>
    public Mesh? quadMesh => _quad;

    /// <summary>
    /// Builds the canvas quad, W/100 × H/100 local units centred on the object, and shows it through
    /// <paramref name="material"/> with the painter's sorting layer and order.
    /// </summary>
    public void CreateQuad(Material material)
    {
        var mesh = QuadMesh(m_canvasWidth, m_canvasHeight, GameObject.Name + " canvas");
        _quad = mesh;
        AttachQuad(mesh, material);
    }

    /// <summary>The canvas quad of a <paramref name="width"/> × <paramref name="height"/> layer: width/100 × height/100 local units centred on the object, uv 0 … 1 from its bottom-left.</summary>
    public static Mesh QuadMesh(int width, int height, string name)
    {
        var hw = width * 0.005f;
        var hh = height * 0.005f;
        var mesh = new Mesh
        {
            Name = name,
            Vertices = [new(hw, hh, 0f), new(hw, -hh, 0f), new(-hw, -hh, 0f), new(-hw, hh, 0f)],
            Uv = [new(1f, 1f), new(1f, 0f), new(0f, 0f), new(0f, 1f)],
        };

        // The corners go round clockwise as the camera sees them; this engine's front faces wind
        // counter-clockwise, so the two triangles list them the other way round to stay visible
        // under the default back-face culling.
        mesh.Triangles = [0, 2, 1, 2, 0, 3];
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        return mesh;
    }

    private void AttachQuad(Mesh mesh, Material material)
    {
        var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.SortingLayerName = m_SortingLayerName;
        renderer.SortingOrder = m_SortingOrder;
    }

    private void ApplySorting()
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.SortingLayerName = m_SortingLayerName;
            renderer.SortingOrder = m_SortingOrder;
        }
    }

    private void DestroyQuad()
    {
        if (GetComponent<MeshFilter>() is { } filter)
        {
            GameObject.Destroy(filter);
        }

        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            GameObject.Destroy(renderer);
        }

        _quad = null;
    }
}
