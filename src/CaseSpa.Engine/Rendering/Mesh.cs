using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Triangles with per-vertex position, texture coordinate and colour. The mesh keeps the arrays it
/// is given (no copies), so assign again after changing one in place. Missing texture coordinates
/// read as (0, 0) and missing colours as white; arrays of another length than the vertices are
/// ignored the same way.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];

    public string Name { get; set; } = "";

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            RecalculateBounds();
        }
    }

    public Vector2[] Uv { get; set; } = [];

    public Color[] Colors { get; set; } = [];

    public Vector3[] Normals { get; set; } = [];

    /// <summary>Vertex indices, three per triangle; every index must name an existing vertex.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Triangle indices come in threes; {value.Length} were given.", nameof(value));
            }

            foreach (var index in value)
            {
                if ((uint)index >= (uint)_vertices.Length)
                {
                    throw new ArgumentException($"Triangle index {index} names no vertex (the mesh has {_vertices.Length}).", nameof(value));
                }
            }

            _triangles = value;
        }
    }

    public Bounds Bounds { get; set; }

    public int VertexCount => _vertices.Length;

    /// <summary>Empties the mesh for refilling in place.</summary>
    public void Clear()
    {
        _vertices = [];
        _triangles = [];
        Uv = [];
        Colors = [];
        Normals = [];
        Bounds = default;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted vertex normals from the triangles; a flat quad facing the viewer gets (0, 0, 1).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            var (a, b, c) = (_triangles[i], _triangles[i + 1], _triangles[i + 2]);
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i] == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(normals[i]);
        }

        Normals = normals;
    }

    internal DrawGeometry ToGeometry() => new(
        _vertices,
        Uv.Length == _vertices.Length ? Uv : default,
        Colors.Length == _vertices.Length ? Colors : default,
        _triangles);
}
