using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>A half-line in world space. The direction is stored normalised, so distances along it are world units.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var length = direction.Length();
        Direction = length > 0f && float.IsFinite(length) ? direction / length : Vector3.Zero;
    }

    public Vector3 Origin { get; }

    /// <summary>Unit length, or zero for a ray built from a zero direction (such a ray hits nothing).</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    /// <summary>
    /// Where the ray meets a plane: true with the distance along the ray when it meets it in front of
    /// its origin; false when it runs parallel to the plane or the plane lies behind it.
    /// </summary>
    public bool IntersectPlane(Plane plane, out float distance)
    {
        var denominator = Vector3.Dot(plane.Normal, Direction);
        if (MathF.Abs(denominator) < 1e-8f)
        {
            distance = 0f;
            return false;
        }

        distance = -(Vector3.Dot(plane.Normal, Origin) + plane.D) / denominator;
        return distance >= 0f;
    }

    /// <summary>The plane through <paramref name="point"/> with normal <paramref name="normal"/> (normalised here).</summary>
    public static Plane PlaneThrough(Vector3 point, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }
}
