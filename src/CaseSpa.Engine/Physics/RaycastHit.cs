using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>Where a ray met a collider. Only meaningful when the query that filled it returned true.</summary>
public readonly record struct RaycastHit(BoxCollider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;

    public GameObject GameObject => Collider.GameObject;
}
