namespace CaseSpa.Engine;

/// <summary>Ray queries against the current runner's colliders (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    /// <summary>The front-most collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        EngineContext.Current.Physics.Raycast(ray, out hit, maxDistance);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity) =>
        EngineContext.Current.Physics.RaycastAll(ray, maxDistance);
}
