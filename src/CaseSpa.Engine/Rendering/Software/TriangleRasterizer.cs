using System.Buffers;
using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// The general path: triangles in 24.8 fixed-point window coordinates (as GPUs snap them), edge
/// functions evaluated exactly in integers with a top-left rule (rows in memory order), attributes interpolated affinely,
/// the shader's fragment function per covered pixel, and each row's passing pixels blended in runs.
/// Large triangles split their rows over threads; each pixel still sees one triangle at a time, in
/// order, so the result does not depend on the thread count.
/// </summary>
internal sealed unsafe partial class TriangleRasterizer
{
    private const int SubBits = 8;
    private const int One = 1 << SubBits;
    private const int Half = One / 2;
    private const float CoordinateLimit = 1 << 20;
    private const int ParallelPixels = 1 << 16;

    private long[] _fx = [];
    private long[] _fy = [];
    private float[] _wx = [];
    private float[] _wy = [];
    private float[] _wz = [];
    private bool[] _valid = [];
    private Vector2[] _uv = [];
    private Vector4[] _color = [];

    private SoftwareSurface _surface = null!;
    private BlendState _state;
    private ShaderBinding _binding = null!;
    private FragmentFunction? _fragment;
    private delegate*<ReadOnlySpan<byte>, Span<byte>, void> _blend;
    private int _count;

    public int MaxParallelism { get; set; } = Environment.ProcessorCount;

    /// <summary>When set, every run the rows blend is also kept here, as shaded (tinted-texture rows only).</summary>
    public ShadedDraw? Recording { get; set; }

    /// <summary>The vertices of the draw begun last, as placed in the window.</summary>
    public VertexKey Vertices => new(_wx.AsSpan(0, _count), _wy.AsSpan(0, _count), _valid.AsSpan(0, _count), _uv.AsSpan(0, _count), _color.AsSpan(0, _count));

    public TriangleRasterizer Begin(SoftwareSurface surface, DrawGeometry geometry, in Matrix4x4 transform, BlendState state, ShaderBinding binding, delegate*<ReadOnlySpan<byte>, Span<byte>, void> blend)
    {
        _surface = surface;
        _state = state;
        _binding = binding;
        _fragment = null;
        _tintedSampler = null;
        _blend = blend;

        var n = geometry.Positions.Length;
        _count = n;
        if (_fx.Length < n)
        {
            var size = Math.Max(n, _fx.Length * 2);
            _fx = new long[size];
            _fy = new long[size];
            _wx = new float[size];
            _wy = new float[size];
            _wz = new float[size];
            _valid = new bool[size];
            _uv = new Vector2[size];
            _color = new Vector4[size];
        }

        var halfW = surface.Width * 0.5f;
        var halfH = surface.Height * 0.5f;
        var m = transform;
        for (var i = 0; i < n; i++)
        {
            var clip = Vector4.Transform(new Vector4(geometry.Positions[i], 1f), m);
            if (!(clip.W > 0f))
            {
                // Zeroed, so that what the last draw left here does not tell two such draws apart.
                _valid[i] = false;
                _wx[i] = 0f;
                _wy[i] = 0f;
                continue;
            }

            var inv = 1f / clip.W;
            var x = Math.Clamp(((clip.X * inv) + 1f) * halfW, -CoordinateLimit, CoordinateLimit);
            var y = Math.Clamp(((clip.Y * inv) + 1f) * halfH, -CoordinateLimit, CoordinateLimit);
            _valid[i] = !float.IsNaN(x) && !float.IsNaN(y);
            _wx[i] = x;
            _wy[i] = y;
            _fx[i] = (long)Math.Round(x * (double)One);
            _fy[i] = (long)Math.Round(y * (double)One);
            _wz[i] = ((clip.Z * inv) + 1f) * 0.5f;
        }

        geometry.Uvs.CopyTo(_uv);
        if (geometry.Uvs.IsEmpty)
        {
            Array.Clear(_uv, 0, n);
        }

        if (geometry.Colors.IsEmpty)
        {
            Array.Fill(_color, Vector4.One, 0, n);
        }
        else
        {
            for (var i = 0; i < n; i++)
            {
                _color[i] = geometry.Colors[i].ToVector4();
            }
        }

        return this;
    }

    /// <summary>
    /// Whether six indices (a, b, c), (c, d, a) make a rectangle with whole-pixel corners, walked
    /// round its edge, with texture coordinates 0 … 1 upright over it and one vertex colour.
    /// </summary>
    public bool TryQuad(ReadOnlySpan<int> six, DrawGeometry geometry, out StampQuad quad)
    {
        quad = default;
        int a = six[0], b = six[1], c = six[2], d = six[4];
        if (six[3] != c || six[5] != a)
        {
            return false;
        }

        var n = geometry.Positions.Length;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n || (uint)d >= (uint)n ||
            !_valid[a] || !_valid[b] || !_valid[c] || !_valid[d])
        {
            return false;
        }

        if (!Whole(_wx[a], out var xa) || !Whole(_wy[a], out var ya) || !Whole(_wx[b], out var xb) || !Whole(_wy[b], out var yb) ||
            !Whole(_wx[c], out var xc) || !Whole(_wy[c], out var yc) || !Whole(_wx[d], out var xd) || !Whole(_wy[d], out var yd))
        {
            return false;
        }

        // Each step round the quad moves along exactly one axis, and opposite corners differ in both.
        if (!Step(xa, ya, xb, yb) || !Step(xb, yb, xc, yc) || !Step(xc, yc, xd, yd) || !Step(xd, yd, xa, ya) || xa == xc || ya == yc)
        {
            return false;
        }

        var xMin = Math.Min(xa, xc);
        var yMin = Math.Min(ya, yc);
        var xMax = Math.Max(xa, xc);
        var yMax = Math.Max(ya, yc);
        if (!UprightUv(a, xa, ya, xMax, yMax) || !UprightUv(b, xb, yb, xMax, yMax) || !UprightUv(c, xc, yc, xMax, yMax) || !UprightUv(d, xd, yd, xMax, yMax))
        {
            return false;
        }

        var color = _color[a];
        if (_color[b] != color || _color[c] != color || _color[d] != color)
        {
            return false;
        }

        var cross = ((long)(xb - xa) * (yc - ya)) - ((long)(xc - xa) * (yb - ya));
        var culled = _state.Cull switch
        {
            CullMode.Back => cross < 0,
            CullMode.Front => cross > 0,
            _ => false,
        };
        quad = new StampQuad(xMin, yMin, xMax - xMin, yMax - yMin, Color.FromVector4(color), culled);
        return true;
    }

    public void Triangle(int i0, int i1, int i2)
    {
        var n = _valid.Length;
        if ((uint)i0 >= (uint)n || (uint)i1 >= (uint)n || (uint)i2 >= (uint)n || !_valid[i0] || !_valid[i1] || !_valid[i2])
        {
            return;
        }

        var area = ((_fx[i1] - _fx[i0]) * (_fy[i2] - _fy[i0])) - ((_fx[i2] - _fx[i0]) * (_fy[i1] - _fy[i0]));
        if (area == 0)
        {
            return;
        }

        var ccw = area > 0;
        if ((_state.Cull == CullMode.Back && !ccw) || (_state.Cull == CullMode.Front && ccw))
        {
            return;
        }

        if (!ccw)
        {
            (i1, i2) = (i2, i1);
            area = -area;
        }

        if (_fragment is null)
        {
            PrepareTinted();
            _fragment = TintedRows ? Unused : _binding.Material.Shader.Prepare(_binding);
        }

        var t = new Setup(this, i0, i1, i2, area);
        if (t.RowFrom > t.RowTo || t.ColumnFrom > t.ColumnTo)
        {
            return;
        }

        if (TintedRows)
        {
            t = t with { Ahead = TexelsAhead(t, _tintedSampler!, 2) };
        }

        var rows = t.RowTo - t.RowFrom + 1;
        var width = _surface.Width * 4;
        if (MaxParallelism > 1 && (long)rows * (t.ColumnTo - t.ColumnFrom + 1) >= ParallelPixels)
        {
            RowsInParallel(t, width);
            return;
        }

        var rowBuffer = ArrayPool<byte>.Shared.Rent(width);
        for (var row = t.RowFrom; row <= t.RowTo; row++)
        {
            Row(t, row, rowBuffer);
        }

        ArrayPool<byte>.Shared.Return(rowBuffer);
    }

    // A method of its own: the lambdas capture the setup, and a capture in Triangle would put the
    // setup on the heap for every triangle, parallel or not.
    private void RowsInParallel(Setup t, int width) =>
        Parallel.For(
            t.RowFrom,
            t.RowTo + 1,
            new ParallelOptions { MaxDegreeOfParallelism = MaxParallelism },
            () => ArrayPool<byte>.Shared.Rent(width),
            (row, _, buffer) =>
            {
                Row(t, row, buffer);
                return buffer;
            },
            buffer => ArrayPool<byte>.Shared.Return(buffer));

    private void Row(in Setup t, int row, byte[] buffer)
    {
        if (TintedRows)
        {
            TintedRow(t, row, buffer);
            return;
        }

        var surface = _surface;
        var pixels = surface.Pixels;
        var depth = surface.Depth;
        var fragment = _fragment!;
        var hasCutoff = _state.HasCutoff;
        var cutoff = _state.Cutoff;
        long py = ((long)row << SubBits) + Half;
        long px = ((long)t.ColumnFrom << SubBits) + Half;
        var w0 = t.E0.At(px, py);
        var w1 = t.E1.At(px, py);
        var w2 = t.E2.At(px, py);
        var rowStart = row * surface.Width;
        var runStart = -1;
        var entered = false;
        int x;
        for (x = t.ColumnFrom; x <= t.ColumnTo; x++, w0 += t.E0.Step, w1 += t.E1.Step, w2 += t.E2.Step)
        {
            var passed = false;
            if (w0 + t.E0.Bias >= 0 && w1 + t.E1.Bias >= 0 && w2 + t.E2.Bias >= 0)
            {
                entered = true;
                var l0 = (float)(w0 * t.InverseArea);
                var l1 = (float)(w1 * t.InverseArea);
                var l2 = (float)(w2 * t.InverseArea);
                var z = (t.Z0 * l0) + (t.Z1 * l1) + (t.Z2 * l2);
                if (depth is null || z <= depth[rowStart + x])
                {
                    var uv = (t.Uv0 * l0) + (t.Uv1 * l1) + (t.Uv2 * l2);
                    var color = t.FlatColor ? t.C0 : (t.C0 * l0) + (t.C1 * l1) + (t.C2 * l2);
                    var c = fragment(new FragmentInput(uv, color, new Vector2(x + 0.5f, row + 0.5f)));
                    if (!(hasCutoff && c.W < cutoff))
                    {
                        var o = x * 4;
                        buffer[o] = Color.ToByte(c.X);
                        buffer[o + 1] = Color.ToByte(c.Y);
                        buffer[o + 2] = Color.ToByte(c.Z);
                        buffer[o + 3] = Color.ToByte(c.W);
                        if (depth is not null)
                        {
                            depth[rowStart + x] = z;
                        }

                        passed = true;
                    }
                }
            }
            else if (entered)
            {
                // Triangles are convex: once a row has left one, it does not come back.
                break;
            }

            if (passed)
            {
                if (runStart < 0)
                {
                    runStart = x;
                }
            }
            else if (runStart >= 0)
            {
                BlendRun(buffer, pixels, rowStart, runStart, x);
                runStart = -1;
            }
        }

        if (runStart >= 0)
        {
            BlendRun(buffer, pixels, rowStart, runStart, x);
        }
    }

    private static readonly FragmentFunction Unused = (in FragmentInput f) => throw new InvalidOperationException("Tinted rows do not call a fragment function.");

    private void BlendRun(byte[] buffer, byte[] pixels, int rowStart, int from, int to)
    {
        var shaded = buffer.AsSpan(from * 4, (to - from) * 4);
        Recording?.Add(rowStart + from, shaded);
        _blend(shaded, pixels.AsSpan((rowStart + from) * 4, (to - from) * 4));
    }

    private static bool Whole(float v, out int whole)
    {
        var r = MathF.Round(v);
        whole = (int)r;
        return MathF.Abs(v - r) < 1e-3f;
    }

    private static bool Step(int x0, int y0, int x1, int y1) => (x0 == x1) != (y0 == y1);

    private bool UprightUv(int i, int x, int y, int xMax, int yMax) =>
        _uv[i].X == (x == xMax ? 1f : 0f) && _uv[i].Y == (y == yMax ? 1f : 0f);

    /// <summary>An edge function a → b: positive on its left, stepped exactly per pixel.</summary>
    private readonly struct Edge
    {
        private readonly long _ax;
        private readonly long _ay;
        private readonly long _dx;
        private readonly long _dy;

        public Edge(long ax, long ay, long bx, long by)
        {
            _ax = ax;
            _ay = ay;
            _dx = bx - ax;
            _dy = by - ay;
            Step = -_dy << SubBits;

            // Top-left rule in memory order (row 0 first, as GL implementations rasterise targets):
            // with y up and counter-clockwise triangles, a centre on a left edge (going down) or on
            // a bottom edge (going right) belongs to this triangle, on any other to its neighbour.
            Bias = _dy < 0 || (_dy == 0 && _dx > 0) ? 0 : -1;
        }

        public long Step { get; }

        /// <summary>How much the function grows per subpixel up a column.</summary>
        public long Dx => _dx;

        public long Bias { get; }

        public long At(long px, long py) => (_dx * (py - _ay)) - (_dy * (px - _ax));
    }

    private readonly struct Setup
    {
        public Setup(TriangleRasterizer r, int i0, int i1, int i2, long area)
        {
            E0 = new Edge(r._fx[i1], r._fy[i1], r._fx[i2], r._fy[i2]);
            E1 = new Edge(r._fx[i2], r._fy[i2], r._fx[i0], r._fy[i0]);
            E2 = new Edge(r._fx[i0], r._fy[i0], r._fx[i1], r._fy[i1]);
            InverseArea = 1.0 / area;
            var minX = Math.Min(r._fx[i0], Math.Min(r._fx[i1], r._fx[i2]));
            var maxX = Math.Max(r._fx[i0], Math.Max(r._fx[i1], r._fx[i2]));
            var minY = Math.Min(r._fy[i0], Math.Min(r._fy[i1], r._fy[i2]));
            var maxY = Math.Max(r._fy[i0], Math.Max(r._fy[i1], r._fy[i2]));

            // Pixels whose centres (i·256 + 128) fall inside the bounding box.
            ColumnFrom = (int)Math.Max(0, CeilDiv(minX - Half, One));
            ColumnTo = (int)Math.Min(r._surface.Width - 1, FloorDiv(maxX - Half, One));
            RowFrom = (int)Math.Max(0, CeilDiv(minY - Half, One));
            RowTo = (int)Math.Min(r._surface.Height - 1, FloorDiv(maxY - Half, One));
            Z0 = r._wz[i0];
            Z1 = r._wz[i1];
            Z2 = r._wz[i2];
            Uv0 = r._uv[i0];
            Uv1 = r._uv[i1];
            Uv2 = r._uv[i2];
            C0 = r._color[i0];
            C1 = r._color[i1];
            C2 = r._color[i2];

            // Equal vertex colours pass through untouched, so a tint of exactly 1 stays exactly 1.
            FlatColor = C0 == C1 && C1 == C2;
        }

        public Edge E0 { get; }
        public Edge E1 { get; }
        public Edge E2 { get; }
        public double InverseArea { get; }
        public int ColumnFrom { get; }
        public int ColumnTo { get; }
        public int RowFrom { get; }
        public int RowTo { get; }
        public float Z0 { get; }
        public float Z1 { get; }
        public float Z2 { get; }
        public Vector2 Uv0 { get; }
        public Vector2 Uv1 { get; }
        public Vector2 Uv2 { get; }
        public Vector4 C0 { get; }
        public Vector4 C1 { get; }
        public Vector4 C2 { get; }
        public bool FlatColor { get; }

        /// <summary>For tinted rows: how far ahead in the texture to prefetch (see TexelsAhead).</summary>
        public int Ahead { get; init; }

        private static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);

        private static long CeilDiv(long a, long b) => -FloorDiv(-a, b);
    }
}
