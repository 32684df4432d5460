using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>A draw's vertices as the rasteriser placed them: window positions, which of them are usable, texture coordinates and colours.</summary>
internal readonly ref struct VertexKey(ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<bool> valid, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Vector4> color)
{
    public ReadOnlySpan<float> X { get; } = x;

    public ReadOnlySpan<float> Y { get; } = y;

    public ReadOnlySpan<bool> Valid { get; } = valid;

    public ReadOnlySpan<Vector2> Uv { get; } = uv;

    public ReadOnlySpan<Vector4> Color { get; } = color;
}
