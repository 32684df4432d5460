namespace CaseSpa.Engine;

/// <summary>The colliders of one runner that ray queries consider: those enabled on active objects.</summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = [];
    private readonly List<RaycastHit> _hitBuffer = [];

    /// <summary>Colliders enabled on active objects, in creation order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The front-most hit (smallest distance; on a tie the earlier-created collider).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var found = false;
        foreach (var collider in _colliders)
        {
            if (!collider.IsActiveAndEnabled || !collider.Raycast(ray, out var candidate, maxDistance))
            {
                continue;
            }

            if (!found || candidate.Distance < hit.Distance)
            {
                hit = candidate;
                found = true;
            }
        }

        return found;
    }

    /// <summary>Every hit, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        _hitBuffer.Clear();
        foreach (var collider in _colliders)
        {
            if (collider.IsActiveAndEnabled && collider.Raycast(ray, out var candidate, maxDistance))
            {
                _hitBuffer.Add(candidate);
            }
        }

        // Stable, so that equal distances keep creation order as Raycast does.
        return [.. _hitBuffer.OrderBy(h => h.Distance)];
    }

    internal void Register(Collider collider) => OrderedLists.AddInCreationOrder(_colliders, collider);

    internal void Unregister(Collider collider) => _colliders.Remove(collider);
}
