/*
 * Packs a DrawGeometry's separate vertex arrays into one scratch array, drops unusable triangles,
 * uploads both buffers and issues a single indexed draw. The constructor records the attribute
 * layout in the vertex array once, so Draw only binds that array and refills its buffers. Both
 * scratch arrays are reused from draw to draw, so calls to Draw must not overlap. Everything but
 * the two index helpers needs the GL context current, and Draw must not follow Release.
 */
using System.Numerics;
using Raylib_cs;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// The vertex array every draw streams through: one interleaved buffer (position, texture
/// coordinate, colour as floats) and one 32-bit index buffer. Each draw re-specifies both buffers
/// whole, so the driver gives fresh storage instead of waiting for earlier draws that still read them.
/// </summary>
internal sealed unsafe class GlVertexStream
{
    /// <summary>
    /// 3 position + 2 texture coordinate + 4 colour floats, 36 bytes a vertex; the constructor's
    /// offsets and Draw's packing must change with it.
    /// </summary>
    public const int FloatsPerVertex = 9;

    private readonly uint _vao;
    private readonly uint _vbo;
    private readonly uint _ebo;
    private float[] _vertices = new float[FloatsPerVertex * 1024];
    private int[] _indices = new int[1536];

    public GlVertexStream(int positionLocation, int uvLocation, int colorLocation)
    {
        _vao = Rlgl.LoadVertexArray();
        // Bound first because the vertex array captures the attribute pointers and the element
        // buffer binding made below.
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, 0, true);
        const int stride = FloatsPerVertex * sizeof(float);
        Rlgl.SetVertexAttribute((uint)positionLocation, 3, (int)GlApi.Float, false, stride, 0);
        Rlgl.EnableVertexAttribute((uint)positionLocation);
        Rlgl.SetVertexAttribute((uint)uvLocation, 2, (int)GlApi.Float, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute((uint)uvLocation);
        Rlgl.SetVertexAttribute((uint)colorLocation, 4, (int)GlApi.Float, false, stride, 5 * sizeof(float));
        Rlgl.EnableVertexAttribute((uint)colorLocation);
        _ebo = Rlgl.LoadVertexBufferElement(null, 0, true);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Uploads the geometry and draws its triangles with the program and state already set.
    /// Triangles naming a vertex that does not exist are left out, as the software device leaves them.
    /// </summary>
    public void Draw(DrawGeometry geometry)
    {
        var n = geometry.Positions.Length;
        // A trailing partial triangle is dropped: 8 indices give a count of 6.
        var count = geometry.Indices.Length - (geometry.Indices.Length % 3);
        if (n == 0 || count == 0)
        {
            return;
        }

        if (_vertices.Length < n * FloatsPerVertex)
        {
            // Growth at least doubles: 1,025 vertices need 9,225 floats, so the first 9,216 become
            // 18,432.
            _vertices = new float[Math.Max(n * FloatsPerVertex, _vertices.Length * 2)];
        }

        var v = _vertices.AsSpan();
        var positions = geometry.Positions;
        // An array whose length differs from the vertex count is ignored whole; its vertices get
        // zero coordinates, or white below.
        var uvs = geometry.Uvs.Length == n ? geometry.Uvs : default;
        var colors = geometry.Colors.Length == n ? geometry.Colors : default;
        for (var i = 0; i < n; i++)
        {
            var o = i * FloatsPerVertex;
            var p = positions[i];
            v[o] = p.X;
            v[o + 1] = p.Y;
            v[o + 2] = p.Z;
            var uv = uvs.IsEmpty ? Vector2.Zero : uvs[i];
            v[o + 3] = uv.X;
            v[o + 4] = uv.Y;
            var c = colors.IsEmpty ? Color.White : colors[i];
            v[o + 5] = c.R;
            v[o + 6] = c.G;
            v[o + 7] = c.B;
            v[o + 8] = c.A;
        }

        var indices = geometry.Indices[..count];
        // Valid indices are uploaded straight from the geometry; only a bad one costs a filtered
        // copy.
        if (!AllIndicesValid(indices, n))
        {
            indices = ValidTriangles(indices, n);
            count = indices.Length;
            if (count == 0)
            {
                return;
            }
        }

        Rlgl.EnableVertexArray(_vao);
        fixed (float* pv = _vertices)
        {
            GlApi.BindBuffer(GlApi.ArrayBuffer, _vbo);
            // Sized by n, since the scratch array may be longer and hold an earlier draw's
            // vertices; nint widens before multiplying.
            GlApi.BufferData(GlApi.ArrayBuffer, (nint)n * FloatsPerVertex * sizeof(float), pv, GlApi.StreamDraw);
        }

        fixed (int* pi = indices)
        {
            GlApi.BindBuffer(GlApi.ElementArrayBuffer, _ebo);
            GlApi.BufferData(GlApi.ElementArrayBuffer, (nint)count * sizeof(int), pi, GlApi.StreamDraw);
        }

        GlApi.DrawElements(GlApi.Triangles, count, GlApi.UnsignedInt, 0);
        Rlgl.DisableVertexArray();
        // The array buffer binding is not vertex array state, so it is cleared separately.
        GlApi.BindBuffer(GlApi.ArrayBuffer, 0);
    }

    public void Release()
    {
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
    }

    private static bool AllIndicesValid(ReadOnlySpan<int> indices, int vertexCount)
    {
        foreach (var i in indices)
        {
            // The cast turns a negative index into a huge one (-1 becomes 4,294,967,295), so one
            // comparison checks both ends.
            if ((uint)i >= (uint)vertexCount)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// With 4 vertices, 0 1 2 2 3 9 becomes 0 1 2. The result is a view of _indices, overwritten by
    /// the next call.
    /// </summary>
    private ReadOnlySpan<int> ValidTriangles(ReadOnlySpan<int> indices, int vertexCount)
    {
        if (_indices.Length < indices.Length)
        {
            _indices = new int[indices.Length];
        }

        var w = 0;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            if ((uint)indices[t] < (uint)vertexCount && (uint)indices[t + 1] < (uint)vertexCount && (uint)indices[t + 2] < (uint)vertexCount)
            {
                _indices[w++] = indices[t];
                _indices[w++] = indices[t + 1];
                _indices[w++] = indices[t + 2];
            }
        }

        return _indices.AsSpan(0, w);
    }
}
