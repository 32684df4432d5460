using System.Numerics;

namespace CaseSpa.Game.Layouts.Trace;

/// <summary>
/// One shape's line as the art generator drew its outline: picture pixels with the origin at the
/// bottom-left of a picture of <see cref="Size"/>, in the order the brush travels it.
/// </summary>
public sealed record TracePath(string Name, Vector2 Size, bool Closed, IReadOnlyList<Vector2> Points)
{
    /// <summary>Total length of the line, in picture pixels.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < Points.Count; i++)
            {
                length += Vector2.Distance(Points[i - 1], Points[i]);
            }

            return length;
        }
    }

    /// <summary>The distance from <paramref name="p"/> to the nearest point of the line, in picture pixels.</summary>
    public float DistanceTo(Vector2 p)
    {
        var best = float.MaxValue;
        for (var i = 1; i < Points.Count; i++)
        {
            var a = Points[i - 1];
            var ab = Points[i] - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + (ab * t)));
        }

        return best;
    }

    /// <summary>Points every <paramref name="spacing"/> pixels along the line, its first point included.</summary>
    public IEnumerable<Vector2> Along(float spacing)
    {
        for (var d = 0f; d <= Length; d += spacing)
        {
            yield return At(d);
        }
    }

    private Vector2 At(float distance)
    {
        for (var i = 1; i < Points.Count; i++)
        {
            var segment = Vector2.Distance(Points[i - 1], Points[i]);
            if (distance <= segment)
            {
                return segment <= 0f ? Points[i] : Vector2.Lerp(Points[i - 1], Points[i], distance / segment);
            }

            distance -= segment;
        }

        return Points[^1];
    }
}
