namespace CaseSpa.Engine;

/// <summary>
/// Something the pointer and ray queries can touch. Enabled colliders on active objects take part
/// in the queries of their runner's <see cref="PhysicsWorld"/>.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>The collider in world space as an axis-aligned box.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The first point along <paramref name="ray"/> within <paramref name="maxDistance"/> where it meets this collider.</summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity);

    protected override void OnEnable() => GameObject.Context.Physics.Register(this);

    protected override void OnDisable() => GameObject.Context.Physics.Unregister(this);
}
