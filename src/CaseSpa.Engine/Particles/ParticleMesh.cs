/*
 * Builds a particle system's quads in arrays kept between frames. Begin resets the count and makes
 * room, AddQuad appends one quad at a time, and Geometry exposes only the filled part of the
 * arrays. AddQuad does not check for room, so the capacity given to Begin must cover all the quads
 * that follow.
 */
using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>Reusable vertex streams for a system's quads: they grow to the most particles seen and are not reallocated per frame.</summary>
internal sealed class ParticleMesh
{
    private static readonly Vector2[] CornerUvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];

    private Vector3[] _positions = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private int[] _indices = [];
    private int _quads;

    public DrawGeometry Geometry => new(
        _positions.AsSpan(0, _quads * 4),
        _uvs.AsSpan(0, _quads * 4),
        _colors.AsSpan(0, _quads * 4),
        _indices.AsSpan(0, _quads * 6));

    public void Begin(int capacity)
    {
        _quads = 0;
        if (_positions.Length >= capacity * 4)
        {
            return;
        }

        // Four positions make a quad, so half the array length is twice the old quad capacity:
        // with room for 100, asking for 101 allocates 200.
        var quads = Math.Max(capacity, _positions.Length / 2);
        _positions = new Vector3[quads * 4];
        _colors = new Color[quads * 4];
        _uvs = new Vector2[quads * 4];
        _indices = new int[quads * 6];
        // UVs and indices depend only on a quad's slot, so they are filled once here for the whole
        // capacity and AddQuad leaves them alone.
        for (var q = 0; q < quads; q++)
        {
            CornerUvs.CopyTo(_uvs, q * 4);
            var v = q * 4;
            var k = q * 6;
            _indices[k] = v;
            _indices[k + 1] = v + 1;
            _indices[k + 2] = v + 2;
            _indices[k + 3] = v + 2;
            _indices[k + 4] = v + 3;
            _indices[k + 5] = v;
        }
    }

    /// <summary>A square of half-size <paramref name="half"/> in the plane of <paramref name="right"/> and <paramref name="up"/>, turned by <paramref name="angle"/> radians.</summary>
    public void AddQuad(Vector3 centre, Vector3 right, Vector3 up, float half, float angle, Color color)
    {
        // Turns the right and up axes together; the corners then run bottom-left, bottom-right,
        // top-right, top-left, which must match CornerUvs and the index pattern.
        var (sin, cos) = MathF.SinCos(angle);
        var ax = ((right * cos) + (up * sin)) * half;
        var ay = ((up * cos) - (right * sin)) * half;
        var v = _quads * 4;
        _positions[v] = centre - ax - ay;
        _positions[v + 1] = centre + ax - ay;
        _positions[v + 2] = centre + ax + ay;
        _positions[v + 3] = centre - ax + ay;
        _colors[v] = color;
        _colors[v + 1] = color;
        _colors[v + 2] = color;
        _colors[v + 3] = color;
        _quads++;
    }
}
