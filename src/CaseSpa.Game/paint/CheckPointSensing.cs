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

    /// <summary>
    /// One sample of a stroke at local point <paramref name="at"/>: the first sample after the pen
    /// went up starts the stroke there; every sample senses along the segment from the last one.
    /// </summary>
    public static void Follow(ref bool isDown, ref Vector3 previous, CheckPointList? points, Vector2 sensingSize, Vector3 at)
    {
        if (!isDown)
        {
            isDown = true;
            previous = at;
        }

        AlongSegment(points, sensingSize, at, previous);
        previous = at;
    }

    /// <summary>
    /// A tap at <paramref name="at"/>: moves the points near it from the remaining list to the
    /// removed one, or with <paramref name="isReverse"/> brings removed points near it back.
    /// </summary>
    public static void AtTap(CheckPointList remaining, CheckPointList removed, Vector2 sensingSize, Vector3 at, bool isReverse)
    {
        var radius = 0.75f * MathF.Min(sensingSize.X, sensingSize.Y);
        var (from, to) = isReverse ? (removed, remaining) : (remaining, removed);
        from.RemoveWithin(new Vector2(at.X, at.Y), radius, to);
    }

    /// <summary>A screen point in <paramref name="transform"/>'s local space through <paramref name="camera"/> (null: the main camera).</summary>
    public static bool TryLocal(Transform transform, Vector3 screenPos, Camera? camera, out Vector3 local)
    {
        camera ??= Camera.Main;
        if (camera is null)
        {
            local = default;
            return false;
        }

        local = transform.InverseTransformPoint(camera.ScreenToWorldPoint(screenPos));
        return true;
    }

    /// <summary>
    /// One point every <paramref name="gx"/> × <paramref name="gy"/> pixels wherever the alpha is
    /// above <paramref name="minAlpha"/>, in units of 0.01 pixel from the texture's centre.
    /// </summary>
    public static CheckPointList Grid(Texture2D texture, int gx, int gy, byte minAlpha) =>
        Grid(texture.GetRawData(), texture.Width, texture.Height, gx, gy, minAlpha);

    /// <summary>The points of <see cref="Grid(Texture2D, int, int, byte)"/> from RGBA8 pixels of a <paramref name="width"/> × <paramref name="height"/> picture.</summary>
    public static CheckPointList Grid(ReadOnlySpan<byte> raw, int width, int height, int gx, int gy, byte minAlpha)
    {
        var points = new CheckPointList();
        var halfW = width / 2;
        var halfH = height / 2;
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
