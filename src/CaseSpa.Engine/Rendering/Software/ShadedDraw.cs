using System.Numerics;
using System.Runtime.CompilerServices;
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

    // After Finish: the parts to replay, four ints each (first pixel, length, offset of its bytes, kind).
    private const int PartSize = 4;
    private const int SkipPart = 0;
    private const int CopyPart = 1;
    private const int BlendPart = 2;
    private const int MinimumStretch = 16;
    private readonly List<int> _parts = [];
    private int _partCount;
    private bool _prepared;
    private byte[] _terms = [];
    private uint[] _factors = [];
    private byte[] _narrowFactors = [];
    private bool _stamped;
    private byte[] _flatData = [];
    private int[] _flatRuns = [];
    private int[] _order = [];
    private int[] _layers = [];

    // Gaps between the runs of one row up to this many pixels are filled with transparent pixels
    // (which the blend leaves alone) so that the row is one run.
    private const int MaximumGap = 32;

    // The key without its texels, which are held weakly: a kept draw must not keep a texture's
    // pixels alive once the texture is gone (it could never be drawn again anyway).
    private readonly WeakReference<byte[]?> _texels = new(null);

    /// <summary>What the recording was made from, less the texels (see <see cref="Holds"/>).</summary>
    public ShadedDrawKey Key { get; private set; }

    public int Hash { get; private set; }

    public long LastUse { get; set; }

    /// <summary>The bytes the shaded pixels take, with what was worked out from them (what the cache counts against its budget).</summary>
    public long Bytes => _prepared ? _dataLength + (_dataLength / 4) : _dataLength;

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
        hash == Hash && key with { Texels = null! } == Key && _texels.TryGetTarget(out var texels) && ReferenceEquals(texels, key.Texels) && _vertexCount == vertices.X.Length && _indexCount == indices.Length &&
        Same(_x, vertices.X) && Same(_y, vertices.Y) && Same(_uv, vertices.Uv) && Same(_color, vertices.Color) &&
        _valid.AsSpan(0, _vertexCount).SequenceEqual(vertices.Valid) && _indices.AsSpan(0, _indexCount).SequenceEqual(indices);

    /// <summary>Starts recording for these inputs, reusing this object's buffers.</summary>
    public void Start(int hash, in ShadedDrawKey key, in VertexKey vertices, ReadOnlySpan<int> indices, int limit)
    {
        Hash = hash;
        Key = key with { Texels = null! };
        _texels.SetTarget(key.Texels);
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
        _prepared = false;
        _stamped = false;
    }

    /// <summary>Lets the collector have buffers too large to keep for a spare recording.</summary>
    public void Trim(int keep)
    {
        if (_data.Length > keep)
        {
            _data = [];
        }

        if (_terms.Length > keep)
        {
            _terms = [];
        }

        if (_narrowFactors.Length > keep)
        {
            _narrowFactors = [];
        }
    }

    /// <summary>Notes that the draw stamped a quad between its triangles, so that their order against it must stay.</summary>
    public void NoteStamp() => _stamped = true;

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

    /// <summary>
    /// Readies a finished recording for replaying: pixels that the blend would leave as they are
    /// are dropped, those it would replace outright become copies, and when the blend factors read
    /// only the source, the source's share of the blend is worked out once (<see cref="PreparedBlend"/>).
    /// Stretches too short to be worth a run of their own stay in the blended runs, which give the
    /// same bytes for them.
    /// </summary>
    public void Finish()
    {
        var state = Key.State;
        if (state.TransparentIsIdentity && !_stamped && _runCount > 1)
        {
            Flatten();
        }


        _prepared = PreparedBlend.Supports(state);
        if (_prepared)
        {
            if (_terms.Length < _dataLength)
            {
                _terms = new byte[_dataLength];
            }

            // Full factors only while finishing; the kept draw keeps a byte of each.
            _factors = new uint[_dataLength / 4];

            PreparedBlend.Prepare(_data.AsSpan(0, _dataLength), state, _terms, _factors.AsSpan(0, _dataLength / 4));
        }

        var identity = state.TransparentIsIdentity;
        var copies = _prepared && state.Op is BlendOp.Add or BlendOp.Subtract;
        _parts.Clear();
        var segment = 0;
        for (var run = 0; run < _runCount; run++)
        {
            while (segment < _segmentCount && _segments[segment] == run)
            {
                _segments[segment++] = _parts.Count / PartSize;
            }

            var r = run * 3;
            Split(_runs[r], _runs[r + 1], _runs[r + 2], identity, copies);
        }

        while (segment < _segmentCount)
        {
            _segments[segment++] = _parts.Count / PartSize;
        }

        _partCount = _parts.Count / PartSize;

        // A replay reads only the worked-out terms then, and one byte of factor per pixel; what the
        // cache keeps should be only that.
        _flatData = [];
        if (_prepared)
        {
            _data = [];
            Reserve(ref _narrowFactors, _dataLength / 4);
            for (var i = 0; i < _dataLength / 4; i++)
            {
                _narrowFactors[i] = (byte)_factors[i];
            }
        }
        else
        {
            _terms = [];
            _narrowFactors = [];
        }

        _factors = [];
    }

    /// <summary>Blends triangle <paramref name="segment"/>'s runs onto <paramref name="pixels"/> as the draw did.</summary>
    public void Replay(int segment, byte[] pixels, delegate*<ReadOnlySpan<byte>, Span<byte>, void> blend)
    {
        if ((uint)segment >= (uint)_segmentCount)
        {
            return;
        }

        var parts = CollectionsMarshal.AsSpan(_parts);
        var end = segment + 1 < _segmentCount ? _segments[segment + 1] : _partCount;
        ref var target = ref MemoryMarshal.GetArrayDataReference(pixels);
        for (var i = _segments[segment]; i < end; i++)
        {
            var p = i * PartSize;
            var (pixel, length, offset, kind) = (parts[p], parts[p + 1], parts[p + 2], parts[p + 3]);
            if (kind == CopyPart)
            {
                _terms.AsSpan(offset, length * 4).CopyTo(pixels.AsSpan(pixel * 4, length * 4));
            }
            else if (!_prepared)
            {
                blend(_data.AsSpan(offset, length * 4), pixels.AsSpan(pixel * 4, length * 4));
            }
            else
            {
                ref var terms = ref _terms[offset];
                ref var factors = ref _narrowFactors[offset / 4];
                ref var into = ref Unsafe.Add(ref target, pixel * 4);
                switch (Key.State.Op)
                {
                    case BlendOp.Subtract:
                        PreparedBlend.RunNarrow<PreparedBlend.Subtract>(ref terms, ref factors, ref into, length);
                        break;
                    case BlendOp.ReverseSubtract:
                        PreparedBlend.RunNarrow<PreparedBlend.ReverseSubtract>(ref terms, ref factors, ref into, length);
                        break;
                    default:
                        PreparedBlend.RunNarrow<PreparedBlend.Add>(ref terms, ref factors, ref into, length);
                        break;
                }
            }
        }
    }

    // Only where two triangles of the draw cover the same pixels does their order matter, and then
    // only along that row. So each run goes into the first layer above every earlier run it
    // overlaps; the layers are blended one after the other, each sorted by place, and the runs of
    // a row of one layer that nearly meet are joined over their gaps, so that many small triangles
    // (a line of text, say) blend as a few long runs.
    private void Flatten()
    {
        var count = _runCount;
        Reserve(ref _order, count);
        Reserve(ref _layers, count);
        var runs = _runs;
        var width = Key.SurfaceWidth;
        var order = _order.AsSpan(0, count);
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }

        // By row, and in the order drawn within a row.
        order.Sort((a, b) => (runs[a * 3] / width) != (runs[b * 3] / width) ? (runs[a * 3] / width).CompareTo(runs[b * 3] / width) : a.CompareTo(b));
        var layers = _layers;
        var rowStart = 0;
        for (var i = 0; i < count; i++)
        {
            var run = order[i];
            var (from, to) = (runs[run * 3], runs[run * 3] + runs[(run * 3) + 1]);
            if (i > 0 && runs[order[i - 1] * 3] / width != from / width)
            {
                rowStart = i;
            }

            var layer = 0;
            for (var j = rowStart; j < i; j++)
            {
                var other = order[j];
                if (runs[other * 3] < to && from < runs[other * 3] + runs[(other * 3) + 1])
                {
                    layer = Math.Max(layer, layers[other] + 1);
                }
            }

            layers[run] = layer;
        }

        order.Sort((a, b) => layers[a] != layers[b] ? layers[a].CompareTo(layers[b]) : runs[a * 3].CompareTo(runs[b * 3]));
        var length = 0;
        var merged = 0;
        var end = 0;
        var row = -1;
        var lastLayer = -1;
        foreach (var run in order)
        {
            var (pixel, pixels, offset) = (runs[run * 3], runs[(run * 3) + 1], runs[(run * 3) + 2]);
            var join = merged > 0 && layers[run] == lastLayer && pixel / width == row && pixel - end <= MaximumGap;
            var grow = (join ? pixel - end : 0) + pixels;
            if (length + (grow * 4) > Limit)
            {
                return;
            }

            Reserve(ref _flatData, length + (grow * 4));
            if (join)
            {
                _flatData.AsSpan(length, (pixel - end) * 4).Clear();
                length += (pixel - end) * 4;
                _flatRuns[((merged - 1) * 3) + 1] += pixel - end + pixels;
            }
            else
            {
                Reserve(ref _flatRuns, (merged + 1) * 3);
                _flatRuns[merged * 3] = pixel;
                _flatRuns[(merged * 3) + 1] = pixels;
                _flatRuns[(merged * 3) + 2] = length;
                merged++;
                row = pixel / width;
                lastLayer = layers[run];
            }

            _data.AsSpan(offset, pixels * 4).CopyTo(_flatData.AsSpan(length));
            length += pixels * 4;
            end = pixel + pixels;
        }

        (_data, _flatData) = (_flatData, _data);
        (_runs, _flatRuns) = (_flatRuns, _runs);
        _dataLength = length;
        _runCount = merged;
        _segments[0] = 0;
        for (var i = 1; i < _segmentCount; i++)
        {
            _segments[i] = merged;
        }
    }

    private static void Reserve<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            Array.Resize(ref array, Math.Max(length, array.Length * 2));
        }
    }

    // One recorded run as stretches to skip, copy or blend.
    private void Split(int pixel, int length, int offset, bool identity, bool copies)
    {
        var blendFrom = 0;
        var i = 0;
        while (i < length)
        {
            var kind = Kind(offset + (i * 4), identity, copies);
            var j = i + 1;
            while (j < length && Kind(offset + (j * 4), identity, copies) == kind)
            {
                j++;
            }

            if (kind != BlendPart && j - i >= MinimumStretch)
            {
                AddPart(pixel, offset, blendFrom, i, BlendPart);
                if (kind == CopyPart)
                {
                    AddPart(pixel, offset, i, j, CopyPart);
                }

                blendFrom = j;
            }

            i = j;
        }

        AddPart(pixel, offset, blendFrom, length, BlendPart);
    }

    private int Kind(int at, bool identity, bool copies)
    {
        if (identity && _data[at + 3] == 0)
        {
            return SkipPart;
        }

        return copies && _factors[at / 4] == 0 ? CopyPart : BlendPart;
    }

    private void AddPart(int pixel, int offset, int from, int to, int kind)
    {
        if (to > from)
        {
            _parts.Add(pixel + from);
            _parts.Add(to - from);
            _parts.Add(offset + (from * 4));
            _parts.Add(kind);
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
