using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// Gives a <see cref="Painter"/>'s object its canvas quad when it starts: W/100 × H/100 local units
/// centred on the object, for its mesh filter and, when it has one, its mesh collider.
/// </summary>
public sealed class ResizePainterQuad : Component
{
    public Mesh? _mesh;

    protected override void Start()
    {
        if (GetComponent<Painter>() is not { } painter || GetComponent<MeshFilter>() is not { } filter)
        {
            return;
        }

        _mesh ??= RenderTexturePainter.QuadMesh(painter.renderTexWidth, painter.renderTexHeight, GameObject.Name + " canvas");
        filter.Mesh = _mesh;
        if (GetComponent<MeshCollider>() is { } collider)
        {
            collider.SharedMesh = _mesh;
        }
    }
}
