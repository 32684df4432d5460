using System.Numerics;

namespace CaseSpa.Game.Scratch;

/// <summary>
/// Maps points of a plane to texture coordinates by the barycentric weights of three reference
/// points. The weights carry signs, so the mapping is linear over the whole plane, not only inside
/// the triangle: a triangle over half of a rectangle maps the whole rectangle.
/// </summary>
public sealed class Triangle
{
    public Vector3 v0;
    public Vector3 v1;
    public Vector3 v2;
    public Vector2 uv0;
    public Vector2 uv1;
    public Vector2 uv2;

    public Triangle(Vector3 v0, Vector3 v1, Vector3 v2, Vector2 uv0, Vector2 uv1, Vector2 uv2)
    {
        this.v0 = v0;
        this.v1 = v1;
        this.v2 = v2;
        this.uv0 = uv0;
        this.uv1 = uv1;
        this.uv2 = uv2;
    }

    public Vector2 GetUV(Vector3 p)
    {
        var f1 = v0 - p;
        var f2 = v1 - p;
        var f3 = v2 - p;
        var a = Vector3.Cross(v0 - v1, v0 - v2);
        var a1 = Vector3.Cross(f2, f3);
        var a2 = Vector3.Cross(f3, f1);
        var a3 = Vector3.Cross(f1, f2);
        var area = a.Length();
        if (area == 0f)
        {
            // Three points on one line span no plane; there is nothing to map to.
            return Vector2.Zero;
        }

        var w1 = a1.Length() / area * Sign(Vector3.Dot(a, a1));
        var w2 = a2.Length() / area * Sign(Vector3.Dot(a, a2));
        var w3 = a3.Length() / area * Sign(Vector3.Dot(a, a3));
        return (uv0 * w1) + (uv1 * w2) + (uv2 * w3);
    }

    private static float Sign(float x) => x >= 0f ? 1f : -1f;
}
