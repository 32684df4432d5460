using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// What a fragment function receives for one pixel: the interpolated texture coordinate and vertex
/// colour (RGBA floats), and the pixel centre in target pixels from the bottom-left.
/// </summary>
public readonly struct FragmentInput(Vector2 uv, Vector4 color, Vector2 position)
{
    public Vector2 Uv { get; } = uv;

    public Vector4 Color { get; } = color;

    public Vector2 Position { get; } = position;
}
