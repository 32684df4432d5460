using System.Numerics;
using System.Runtime.InteropServices;

namespace CaseSpa.Engine;

/// <summary>
/// The shaded source pixels of one tinted-texture draw, as the rasteriser handed them to the
/// blender, run by run and triangle by triangle, with the inputs that produced them. Blending the
/// runs again in the same order onto a target gives the bytes the draw itself would: shading
/// never reads the target, only the blend does.
/// </summary>
internal sealed unsafe class ShadedDraw
{
    private readonly Lock _gate = new();

    private float[] _x = [];
    private float[] _y = [];
    private bool[] _valid = [];
    private Vector2[] _uv = [];
    private Vector4[] _color = [];
    private int[] _indices = [];
    private int _vertexCount;
    private int _indexCount;

    // Per run: the first pixel's index in the target, the length in pixels and the offset of its bytes.
    private int[] _runs = new int[3 * 64];
    private int _runCount;
    private int[] _segments = new int[16];
    private int _segmentCount;
    private byte[] _data = [];
    private int _dataLength;
    private bool _overflowed;

    public ShadedDrawKey Key { get; private set; }

    public int Hash { get; private set; }

    public long LastUse { get; set; }

    /// <summary>The bytes the shaded pixels take (what the cache counts against its budget).</summary>
    public int Bytes => _dataLength;

    /// <summary>Whether a recording gave up because it outgrew its limit (it is then not kept).</summary>
    public bool Overflowed => _overflowed;

    public int Limit { get; private set; }

    public static int HashOf(in ShadedDrawKey key, in VertexKey vertices, ReadOnlySpan<int> indices)
    {
        var hash = default(HashCode);
        hash.Add(key);
        hash.AddBytes(MemoryMarshal.AsBytes(vertices.X));
        hash.AddBytes(MemoryMarshal.AsBytes(vertices.Y));
        hash.AddBytes(MemoryMarshal.AsBytes(vertices.Uv));
        hash.AddBytes(MemoryMarshal.AsBytes(vertices.Color));
        hash.AddBytes(MemoryMarshal.AsBytes(indices));
        return hash.ToHashCode();
    }

    /// <summary>Whether this recording was made from exactly these inputs (floats compared bit for bit).</summary>
    public bool Holds(int hash, in ShadedDrawKey key, in VertexKey vertices, ReadOnlySpan<int> indices) =>
        hash == Hash && key == Key && _vertexCount == vertices.X.Length && _indexCount == indices.Length &&
        Same(_x, vertices.X) && Same(_y, vertices.Y) && Same(_uv, vertices.Uv) && Same(_color, vertices.Color) &&
        _valid.AsSpan(0, _vertexCount).SequenceEqual(vertices.Valid) && _indices.AsSpan(0, _indexCount).SequenceEqual(indices);

    /// <summary>Starts recording for these inputs, reusing this object's buffers.</summary>
    public void Start(int hash, in ShadedDrawKey key, in VertexKey vertices, ReadOnlySpan<int> indices, int limit)
    {
        Hash = hash;
        Key = key;
        Limit = limit;
        _vertexCount = vertices.X.Length;
        _indexCount = indices.Length;
        Copy(ref _x, vertices.X);
        Copy(ref _y, vertices.Y);
        Copy(ref _valid, vertices.Valid);
        Copy(ref _uv, vertices.Uv);
        Copy(ref _color, vertices.Color);
        Copy(ref _indices, indices);
        _runCount = 0;
        _segmentCount = 0;
        _dataLength = 0;
        _overflowed = false;
    }

    /// <summary>Marks where the next triangle's runs begin.</summary>
    public void BeginSegment()
    {
        if (_segmentCount == _segments.Length)
        {
            Array.Resize(ref _segments, _segments.Length * 2);
        }

        _segments[_segmentCount++] = _runCount;
    }

    /// <summary>Keeps a run of shaded pixels that start at pixel <paramref name="pixel"/> of the target; rows of one triangle may come from several threads.</summary>
    public void Add(int pixel, ReadOnlySpan<byte> shaded)
    {
        lock (_gate)
        {
            if (_overflowed)
            {
                return;
            }

            if (_dataLength + shaded.Length > Limit)
            {
                _overflowed = true;
                return;
            }

            if (_dataLength + shaded.Length > _data.Length)
            {
                Array.Resize(ref _data, Math.Min(Limit, Math.Max(_dataLength + shaded.Length, _data.Length * 2)));
            }

            if ((_runCount + 1) * 3 > _runs.Length)
            {
                Array.Resize(ref _runs, _runs.Length * 2);
            }

            var r = _runCount * 3;
            _runs[r] = pixel;
            _runs[r + 1] = shaded.Length / 4;
            _runs[r + 2] = _dataLength;
            _runCount++;
            shaded.CopyTo(_data.AsSpan(_dataLength));
            _dataLength += shaded.Length;
        }
    }

    /// <summary>Blends triangle <paramref name="segment"/>'s runs onto <paramref name="pixels"/> as the draw did.</summary>
    public void Replay(int segment, byte[] pixels, delegate*<ReadOnlySpan<byte>, Span<byte>, void> blend)
    {
        if ((uint)segment >= (uint)_segmentCount)
        {
            return;
        }

        var end = segment + 1 < _segmentCount ? _segments[segment + 1] : _runCount;
        for (var i = _segments[segment]; i < end; i++)
        {
            var r = i * 3;
            var length = _runs[r + 1] * 4;
            blend(_data.AsSpan(_runs[r + 2], length), pixels.AsSpan(_runs[r] * 4, length));
        }
    }

    private static bool Same<T>(T[] kept, ReadOnlySpan<T> now)
        where T : unmanaged =>
        MemoryMarshal.AsBytes(kept.AsSpan(0, now.Length)).SequenceEqual(MemoryMarshal.AsBytes(now));

    private static void Copy<T>(ref T[] into, ReadOnlySpan<T> from)
    {
        if (into.Length < from.Length)
        {
            into = new T[Math.Max(from.Length, into.Length * 2)];
        }

        from.CopyTo(into);
    }
}
