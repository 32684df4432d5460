using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>The projections of the immediate mode and of command lists (row-vector convention).</summary>
public static class Projection
{
    /// <summary>
    /// Maps x = left … right and y = bottom … top onto the target; with (0, w, h, 0) the origin is the
    /// top-left with y down, as the painters address pixels. Depth: z = 1 … −1 maps to 0 … 1.
    /// </summary>
    public static Matrix4x4 Pixel(float left, float right, float bottom, float top)
    {
        var w = right - left;
        var h = top - bottom;
        if (w == 0f || h == 0f)
        {
            throw new ArgumentException($"A projection needs a non-empty area, not ({left}, {right}, {bottom}, {top}).");
        }

        return new Matrix4x4(
            2f / w, 0f, 0f, 0f,
            0f, 2f / h, 0f, 0f,
            0f, 0f, -1f, 0f,
            -(right + left) / w, -(top + bottom) / h, 0f, 1f);
    }

    /// <summary>0 … 1 on both axes onto the whole target, origin bottom-left.</summary>
    public static Matrix4x4 Unit { get; } = Pixel(0f, 1f, 0f, 1f);
}
