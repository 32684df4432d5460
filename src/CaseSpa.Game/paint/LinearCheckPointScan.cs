using System.Numerics;

namespace CaseSpa.Game.Paint;

/// <summary>
/// Coverage removal in its plain form: one pass over the whole list, in order, removing every point
/// closer than the radius and carrying on at the same index. <see cref="CheckPointList"/> must give
/// the same points in the same order; this is the reference it is checked and measured against.
/// </summary>
public static class LinearCheckPointScan
{
    /// <summary>Removes the points of <paramref name="points"/> within <paramref name="radius"/> of <paramref name="centre"/>; appends them to <paramref name="removed"/> when given.</summary>
    public static int RemoveWithin(List<Vector2> points, Vector2 centre, float radius, List<Vector2>? removed = null)
    {
        ArgumentNullException.ThrowIfNull(points);
        var count = 0;
        var i = 0;
        while (i < points.Count)
        {
            if (Vector2.Distance(points[i], centre) < radius)
            {
                removed?.Add(points[i]);
                points.RemoveAt(i);
                count++;
            }
            else
            {
                i++;
            }
        }

        return count;
    }

    /// <summary>
    /// A stroke segment's removal in the plain form: the checker's walk from <paramref name="previous"/>
    /// to <paramref name="current"/> every <paramref name="step"/>, scanning the whole list at each centre.
    /// </summary>
    public static void LerpRemove(List<Vector2> points, Vector3 current, Vector3 previous, float step)
    {
        var delta = new Vector2(current.X - previous.X, current.Y - previous.Y);
        var d = delta.Length();
        if (d <= 0f || !(step > 0f))
        {
            return;
        }

        var radius = 0.75f * step;
        var start = new Vector2(previous.X, previous.Y);
        for (var t = 0f; t < d; t += step)
        {
            RemoveWithin(points, start + (t / d * delta), radius);
        }
    }
}
