using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace CaseSpa.Engine;

/// <summary>
/// A texture bound to a software draw: clamped sampling by the texture's filter, texel fetches and
/// whole-texture reductions. Bilinear weights are quantised to 1/256 as GPUs do, which also makes a
/// sample at a texel centre return that texel exactly.
/// </summary>
public sealed class Sampler
{
    internal static readonly float[] ByteToFloat = CreateByteToFloat();

    private static readonly Sampler WhiteSampler = new([255, 255, 255, 255], 1, 1, FilterMode.Point);

    private readonly byte[] _data;

    internal Sampler(byte[] data, int width, int height, FilterMode filter)
    {
        _data = data;
        Width = width;
        Height = height;
        Filter = filter;
    }

    /// <summary>What an unbound texture property samples as: opaque white.</summary>
    public static Sampler White => WhiteSampler;

    public int Width { get; }

    public int Height { get; }

    public FilterMode Filter { get; }

    /// <summary>The texels, RGBA bytes, bottom row first.</summary>
    public ReadOnlySpan<byte> Data => _data;

    /// <summary>The texel array itself, for the device's own readers (which never write to it).</summary>
    internal byte[] Texels => _data;

    /// <summary>Samples at texture coordinate <paramref name="uv"/> (0 … 1, origin bottom-left), clamped to the edges.</summary>
    public Vector4 Sample(Vector2 uv)
    {
        if (Filter == FilterMode.Point)
        {
            var x = Math.Clamp((int)MathF.Floor(uv.X * Width), 0, Width - 1);
            var y = Math.Clamp((int)MathF.Floor(uv.Y * Height), 0, Height - 1);
            return Load(x, y);
        }

        var fx = (uv.X * Width) - 0.5f;
        var fy = (uv.Y * Height) - 0.5f;
        var x0 = MathF.Floor(fx);
        var y0 = MathF.Floor(fy);
        var wx = MathF.Round((fx - x0) * 256f) / 256f;
        var wy = MathF.Round((fy - y0) * 256f) / 256f;
        var ix = (int)x0;
        var iy = (int)y0;
        var c00 = Load(ix, iy);
        var c10 = Load(ix + 1, iy);
        var c01 = Load(ix, iy + 1);
        var c11 = Load(ix + 1, iy + 1);
        var bottom = (c00 * (1f - wx)) + (c10 * wx);
        var top = (c01 * (1f - wx)) + (c11 * wx);
        return (bottom * (1f - wy)) + (top * wy);
    }

    /// <summary>Texel (x, y) from the bottom-left as floats, clamped to the edges (a GLSL texelFetch with clamping).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector4 Load(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = ((y * Width) + x) * 4;
        var table = ByteToFloat;
        return new Vector4(table[_data[i]], table[_data[i + 1]], table[_data[i + 2]], table[_data[i + 3]]);
    }

    /// <summary>
    /// The mean of one channel (0 red … 3 alpha) over every texel, as a value 0 … 1. A software-only
    /// shortcut: a GPU shader cannot loop over a large texture, so a shader that uses this needs a
    /// GLSL side that reaches the same value another way (a fixed grid of texel fetches, say).
    /// </summary>
    public double MeanChannel(int channel)
    {
        if ((uint)channel > 3)
        {
            throw new ArgumentOutOfRangeException(nameof(channel), $"Channel {channel} is not one of 0 … 3.");
        }

        return SumChannel(_data, channel) / (255.0 * Width * Height);
    }

    internal static ulong SumChannel(ReadOnlySpan<byte> data, int channel)
    {
        ulong total = 0;
        var i = 0;
        if (Vector256.IsHardwareAccelerated && data.Length >= 32)
        {
            // Shift the channel down in each 32-bit pixel and add pixels as uints; blocks of 2^16
            // pixels keep every lane far below overflow.
            var mask = Vector256.Create(0xFFu);
            var shift = 8 * channel;
            ref var start = ref MemoryMarshal.GetReference(data);
            while (i + 32 <= data.Length)
            {
                var acc = Vector256<uint>.Zero;
                var end = Math.Min(data.Length - 32, i + (65536 * 4));
                for (; i <= end; i += 32)
                {
                    acc += (Vector256.LoadUnsafe(ref start, (nuint)i).AsUInt32() >>> shift) & mask;
                }

                total += Vector256.Sum(Vector256.WidenLower(acc) + Vector256.WidenUpper(acc));
            }
        }

        for (i += channel; i < data.Length; i += 4)
        {
            total += data[i];
        }

        return total;
    }

    private static float[] CreateByteToFloat()
    {
        var table = new float[256];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = i / 255f;
        }

        return table;
    }
}
