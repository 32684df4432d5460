using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Where a ray met a collider. Only meaningful when the query that filled it returned true.
/// <see cref="TextureCoord"/> is the mesh's texture coordinate at the hit point, interpolated over
/// the hit triangle, for a <see cref="MeshCollider"/> hit; (0, 0) for other colliders.
/// </summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Vector2 TextureCoord { get; init; }

    /// <summary>The index of the hit triangle in a <see cref="MeshCollider"/>'s mesh (its first index / 3); -1 for other colliders.</summary>
    public int TriangleIndex { get; init; } = -1;

    public Transform Transform => Collider.Transform;

    public GameObject GameObject => Collider.GameObject;
}
