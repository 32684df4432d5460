using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// One draw's vertex streams and triangle list, as a device receives them. Empty
/// <see cref="Uvs"/> read as (0, 0) and empty <see cref="Colors"/> as white.
/// </summary>
public readonly ref struct DrawGeometry(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices)
{
    public ReadOnlySpan<Vector3> Positions { get; } = positions;

    public ReadOnlySpan<Vector2> Uvs { get; } = uvs;

    public ReadOnlySpan<Color> Colors { get; } = colors;

    /// <summary>Three per triangle, each naming a position.</summary>
    public ReadOnlySpan<int> Indices { get; } = indices;
}
