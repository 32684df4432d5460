using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// What both coverage checkers do with their check points: remove those the pen passes close to
/// along a segment or at a tap, and make the points of a target area from a texture's alpha.
/// </summary>
internal static class CheckPointSensing
{
    /// <summary>
    /// Removes the points near the segment, sensing every min(size) along it within 0.75 of that
    /// step. Nothing happens for a point-sized segment or without a sensing size.
    /// </summary>
    public static void AlongSegment(CheckPointList? points, Vector2 sensingSize, Vector3 current, Vector3 previous)
    {
        var delta = new Vector2(current.X - previous.X, current.Y - previous.Y);
        var d = delta.Length();
        var step = MathF.Min(sensingSize.X, sensingSize.Y);

        // Without a sensing size the walk along the segment would never advance.
        if (d <= 0f || !(step > 0f) || points is null)
        {
            return;
        }

        var radius = 0.75f * step;
        var start = new Vector2(previous.X, previous.Y);
        for (var t = 0f; t < d; t += step)
        {
            points.RemoveWithin(start + (t / d * delta), radius);
        }
    }

    /// <summary>A tap at <paramref name="at"/>: moves the points near it from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void AtTap(CheckPointList from, CheckPointList to, Vector2 sensingSize, Vector3 at)
    {
        var radius = 0.75f * MathF.Min(sensingSize.X, sensingSize.Y);
        from.RemoveWithin(new Vector2(at.X, at.Y), radius, to);
    }

    /// <summary>
    /// One point every <paramref name="gx"/> × <paramref name="gy"/> pixels wherever the alpha is
    /// above <paramref name="minAlpha"/>, in units of 0.01 pixel from the texture's centre.
    /// </summary>
    public static CheckPointList Grid(Texture2D texture, int gx, int gy, byte minAlpha)
    {
        var points = new CheckPointList();
        var raw = texture.GetRawData();
        var width = texture.Width;
        var halfW = width / 2;
        var halfH = texture.Height / 2;
        int x = 0, y = 0;
        for (var i = 3; i < raw.Length; i += 4)
        {
            if (raw[i] > minAlpha && x % gx == 0 && y % gy == 0)
            {
                points.Add(new Vector2((x - halfW) * 0.01f, (y - halfH) * 0.01f));
            }

            if (++x == width)
            {
                x = 0;
                y++;
            }
        }

        return points;
    }
}
