using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// A box the pointer and ray queries can touch, in the local space of its object: it turns and
/// scales with the transform. A zero size on an axis makes a flat box, which rays still hit.
/// </summary>
public sealed class BoxCollider : Collider
{
    // Rays running within this of parallel to a face pair are treated as parallel.
    private const float ParallelEpsilon = 1e-12f;

    /// <summary>Centre of the box in local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full size of the box in local units; negative sizes count as their magnitude.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The box in world space as an axis-aligned box around the turned box.</summary>
    public override Bounds Bounds => new Bounds(Center, Vector3.Abs(Size)).TransformedBy(Transform.LocalToWorldMatrix);

    /// <summary>
    /// Exact test against the oriented box: the ray is carried into the object's local space, where the
    /// box is axis-aligned. A ray that starts inside the box does not hit it (there is no face in front).
    /// </summary>
    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero)
        {
            return false;
        }

        var toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
        {
            // A zero scale squashes the box to nothing.
            return false;
        }

        // An affine map keeps the ray parameter: local(o + t·d) = local(o) + t·local(d), and d is unit length in world.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = Vector3.Abs(Size) * 0.5f;
        var min = Center - half;
        var max = Center + half;

        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < ParallelEpsilon)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }

                continue;
            }

            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
                enterSign = sign;
            }

            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit)
            {
                return false;
            }
        }

        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance)
        {
            return false;
        }

        var localNormal = Vector3.Zero;
        localNormal[enterAxis] = enterSign;
        // Normals go through the inverse transpose, so that a squashed box still reports its face's true normal.
        var worldNormal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        worldNormal = worldNormal == Vector3.Zero ? worldNormal : Vector3.Normalize(worldNormal);
        hit = new RaycastHit(this, ray.GetPoint(tEnter), worldNormal, tEnter);
        return true;
    }
}
