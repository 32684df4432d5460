using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// A collider of a mesh's triangles (its own <see cref="SharedMesh"/>, else the mesh of the
/// object's <see cref="MeshFilter"/>), in the local space of its object. A ray hits the nearest
/// triangle it crosses from either side, and the hit carries the mesh's texture coordinate there,
/// interpolated over the triangle, which is how painting on a 3D object finds its layer pixel.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Rays this close to the triangle's plane count as missing it.
    private const float ParallelEpsilon = 1e-12f;

    /// <summary>The mesh; null takes the object's mesh filter's mesh.</summary>
    public Mesh? SharedMesh { get; set; }

    private Mesh? Mesh => SharedMesh ?? GetComponent<MeshFilter>()?.Mesh;

    public override Bounds Bounds => Mesh is { } mesh ? mesh.Bounds.TransformedBy(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, Vector3.Zero);

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (Mesh is not { } mesh || ray.Direction == Vector3.Zero)
        {
            return false;
        }

        var toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
        {
            return false;
        }

        // An affine map keeps the ray parameter, so distances found in local space are world distances.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var uv = mesh.Uv;
        var best = float.PositiveInfinity;
        var bestTriangle = -1;
        var (bestU, bestV) = (0f, 0f);
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            if (!Intersect(origin, direction, vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]], out var t, out var u, out var v))
            {
                continue;
            }

            if (t >= 0f && t <= maxDistance && t < best)
            {
                (best, bestTriangle, bestU, bestV) = (t, i, u, v);
            }
        }

        if (bestTriangle < 0)
        {
            return false;
        }

        var (a, b, c) = (triangles[bestTriangle], triangles[bestTriangle + 1], triangles[bestTriangle + 2]);
        var w = 1f - bestU - bestV;
        var coord = uv.Length == vertices.Length ? (uv[a] * w) + (uv[b] * bestU) + (uv[c] * bestV) : Vector2.Zero;
        var localNormal = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        normal = normal == Vector3.Zero ? normal : Vector3.Normalize(normal);

        // The normal faces the ray's origin, whichever way the triangle winds.
        if (Vector3.Dot(normal, ray.Direction) > 0f)
        {
            normal = -normal;
        }

        hit = new RaycastHit(this, ray.GetPoint(best), normal, best) { TextureCoord = coord, TriangleIndex = bestTriangle / 3 };
        return true;
    }

    /// <summary>
    /// Ray against triangle (a, b, c), both sides: the ray parameter t and the barycentric weights u
    /// (of b) and v (of c) of the crossing, which lies inside or on the triangle's edges.
    /// </summary>
    public static bool Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t, out float u, out float v)
    {
        t = u = v = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < ParallelEpsilon)
        {
            return false;
        }

        var inverse = 1f / det;
        var s = origin - a;
        u = Vector3.Dot(s, p) * inverse;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(direction, q) * inverse;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        t = Vector3.Dot(e2, q) * inverse;
        return true;
    }
}
