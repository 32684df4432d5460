using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace CaseSpa.Engine;

/// <summary>
/// Sixteen pixels of a tinted-texture row at once, on processors with 512-bit vectors: the same
/// operations in the same order as <see cref="TintedSpan"/> (and so as the one-pixel code), lane for
/// lane, only twice as wide, so every byte is the same.
/// </summary>
internal static unsafe class TintedSpanWide
{
    // Texel coordinates beyond this are not shaded here: the conversions to int stay exact below it.
    private const float CoordinateLimit = 1 << 22;

    public static bool Supported => Avx512F.IsSupported && Avx512BW.IsSupported && Vector512.IsHardwareAccelerated;

    /// <summary>Per row: the weights' numerators at the start and their step, in doubles that stay exact integers.</summary>
    public struct Weights
    {
        public Vector512<double> Lo0;
        public Vector512<double> Hi0;
        public Vector512<double> Lo1;
        public Vector512<double> Hi1;
        public Vector512<double> Lo2;
        public Vector512<double> Hi2;
        public Vector512<double> Step0;
        public Vector512<double> Step1;
        public Vector512<double> Step2;

        public static Weights Create(long w0, long s0, long w1, long s1, long w2, long s2)
        {
            var lanes = Vector512.Create(0.0, 1.0, 2.0, 3.0, 4.0, 5.0, 6.0, 7.0);
            Weights w;
            w.Lo0 = Vector512.Create((double)w0) + (lanes * s0);
            w.Hi0 = w.Lo0 + Vector512.Create(8.0 * s0);
            w.Lo1 = Vector512.Create((double)w1) + (lanes * s1);
            w.Hi1 = w.Lo1 + Vector512.Create(8.0 * s1);
            w.Lo2 = Vector512.Create((double)w2) + (lanes * s2);
            w.Hi2 = w.Lo2 + Vector512.Create(8.0 * s2);
            w.Step0 = Vector512.Create(16.0 * s0);
            w.Step1 = Vector512.Create(16.0 * s1);
            w.Step2 = Vector512.Create(16.0 * s2);
            return w;
        }

        public void Advance()
        {
            Lo0 += Step0;
            Hi0 += Step0;
            Lo1 += Step1;
            Hi1 += Step1;
            Lo2 += Step2;
            Hi2 += Step2;
        }
    }

    /// <summary>
    /// Shades the sixteen pixels whose weights <paramref name="w"/> holds into <paramref name="output"/>
    /// (64 bytes); false, with nothing written, when a coordinate is out of reach.
    /// </summary>
    /// <remarks><paramref name="ahead"/>: how far, in texels, a later row's texels lie from this one's, to fetch them early.</remarks>
    [SkipLocalsInit]
    public static bool Shade16(in Weights w, double inverseArea, Vector2 uv0, Vector2 uv1, Vector2 uv2, Sampler sampler, byte* texels, Vector4 tint, bool bilinear, int ahead, byte* output)
    {
        var (u, v) = Uv(w, inverseArea, uv0, uv1, uv2);
        return ShadeUv(u, v, sampler, texels, tint, bilinear, ahead, output);
    }

    /// <summary>
    /// As Shade16, for a block across the shared edge of a quad's two triangles: lanes from
    /// <paramref name="split"/> on take the second triangle's weights and texture coordinates.
    /// </summary>
    [SkipLocalsInit]
    public static bool Shade16Split(in Weights w, double inverseArea, Vector2 uv0, Vector2 uv1, Vector2 uv2, in Weights w2, double inverseArea2, Vector2 uvB0, Vector2 uvB1, Vector2 uvB2, int split, Sampler sampler, byte* texels, Vector4 tint, bool bilinear, int ahead, byte* output)
    {
        var (u, v) = Uv(w, inverseArea, uv0, uv1, uv2);
        var (u2, v2) = Uv(w2, inverseArea2, uvB0, uvB1, uvB2);
        var second = Vector512.GreaterThanOrEqual(Vector512.Create(0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15), Vector512.Create(split)).AsSingle();
        return ShadeUv(Vector512.ConditionalSelect(second, u2, u), Vector512.ConditionalSelect(second, v2, v), sampler, texels, tint, bilinear, ahead, output);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector512<float> U, Vector512<float> V) Uv(in Weights w, double inverseArea, Vector2 uv0, Vector2 uv1, Vector2 uv2)
    {
        var inv = Vector512.Create(inverseArea);
        var l0 = Vector512.Narrow(w.Lo0 * inv, w.Hi0 * inv);
        var l1 = Vector512.Narrow(w.Lo1 * inv, w.Hi1 * inv);
        var l2 = Vector512.Narrow(w.Lo2 * inv, w.Hi2 * inv);
        var u = ((Vector512.Create(uv0.X) * l0) + (Vector512.Create(uv1.X) * l1)) + (Vector512.Create(uv2.X) * l2);
        var v = ((Vector512.Create(uv0.Y) * l0) + (Vector512.Create(uv1.Y) * l1)) + (Vector512.Create(uv2.Y) * l2);
        return (u, v);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool ShadeUv(Vector512<float> u, Vector512<float> v, Sampler sampler, byte* texels, Vector4 tint, bool bilinear, int ahead, byte* output)
    {
        var width = Vector512.Create((float)sampler.Width);
        var height = Vector512.Create((float)sampler.Height);
        var maxX = Vector512.Create(sampler.Width - 1);
        var maxY = Vector512.Create(sampler.Height - 1);
        var stride = Vector512.Create(sampler.Width);
        Vector512<float> r, g, b, a;
        if (bilinear)
        {
            var half = Vector512.Create(0.5f);
            var fx = (u * width) - half;
            var fy = (v * height) - half;
            if (!InReach(fx) || !InReach(fy))
            {
                return false;
            }

            var x0 = Floor(fx);
            var y0 = Floor(fy);

            // Times 1/256 is exactly the quotient by 256 (a power of two), and cheaper.
            var k256 = Vector512.Create(256f);
            var k256th = Vector512.Create(1f / 256f);
            var wx = Avx512F.RoundScale((fx - x0) * k256, 0) * k256th;
            var wy = Avx512F.RoundScale((fy - y0) * k256, 0) * k256th;
            var ix = Avx512F.ConvertToVector512Int32WithTruncation(x0);
            var iy = Avx512F.ConvertToVector512Int32WithTruncation(y0);
            var one = Vector512.Create(1);
            var row0 = Clamp(iy, maxY) * stride;
            var row1 = Clamp(iy + one, maxY) * stride;
            Vector512<int> t00, t10, t01, t11;
            if (sampler.Width > 1)
            {
                var pair = Clamp(ix, maxX - one);
                var pastRight = Vector512.GreaterThan(ix, maxX - one);
                var beforeLeft = Vector512.LessThan(ix, Vector512<int>.Zero);
                var count = sampler.Width * sampler.Height;
                var i0 = row0 + pair;
                (t00, t10) = InWindow(i0, count, out var start0)
                    ? Window((int*)texels, start0, i0, pastRight, beforeLeft, ahead)
                    : Pairs((int*)texels, i0, pastRight, beforeLeft, ahead);
                var i1 = row1 + pair;
                (t01, t11) = InWindow(i1, count, out var start1)
                    ? Window((int*)texels, start1, i1, pastRight, beforeLeft, ahead)
                    : Pairs((int*)texels, i1, pastRight, beforeLeft, ahead);
            }
            else
            {
                // One texel wide: every texel of a row is the same one.
                t00 = t10 = Load((int*)texels, row0);
                t01 = t11 = Load((int*)texels, row1);
            }

            var omx = Vector512<float>.One - wx;
            var omy = Vector512<float>.One - wy;
            r = Mix(Channel(t00, 0), Channel(t10, 0), Channel(t01, 0), Channel(t11, 0), wx, omx, wy, omy);
            g = Mix(Channel(t00, 8), Channel(t10, 8), Channel(t01, 8), Channel(t11, 8), wx, omx, wy, omy);
            b = Mix(Channel(t00, 16), Channel(t10, 16), Channel(t01, 16), Channel(t11, 16), wx, omx, wy, omy);
            a = Mix(Channel(t00, 24), Channel(t10, 24), Channel(t01, 24), Channel(t11, 24), wx, omx, wy, omy);
        }
        else
        {
            var fx = u * width;
            var fy = v * height;
            if (!InReach(fx) || !InReach(fy))
            {
                return false;
            }

            var x = Clamp(Avx512F.ConvertToVector512Int32WithTruncation(Floor(fx)), maxX);
            var y = Clamp(Avx512F.ConvertToVector512Int32WithTruncation(Floor(fy)), maxY);
            var t = Load((int*)texels, (y * stride) + x);
            (r, g, b, a) = (Channel(t, 0), Channel(t, 8), Channel(t, 16), Channel(t, 24));
        }

        var packed = ToByte(r * Vector512.Create(tint.X))
            | (ToByte(g * Vector512.Create(tint.Y)) << 8)
            | (ToByte(b * Vector512.Create(tint.Z)) << 16)
            | (ToByte(a * Vector512.Create(tint.W)) << 24);
        packed.Store((int*)output);
        return true;
    }

    /// <summary>Whole numbers 0 … 255 over 255, rounded once: the product with the reciprocal, corrected by one fused step on its exact remainder.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector512<float> Over255(Vector512<float> b)
    {
        var reciprocal = Vector512.Create(1f / 255f);
        var q = b * reciprocal;
        var remainder = Avx512F.FusedMultiplyAddNegated(q, Vector512.Create(255f), b);
        return Avx512F.FusedMultiplyAdd(remainder, reciprocal, q);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<float> Floor(Vector512<float> f) => Avx512F.RoundScale(f, 1);

    // The texels at index i and i + 1 for sixteen pixels, each pair one eight-byte load; where ix was
    // past the right edge both are the second, where it was before the left edge both are the first.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector512<int> Left, Vector512<int> Right) Pairs(int* p, Vector512<int> i, Vector512<int> pastRight, Vector512<int> beforeLeft, int ahead)
    {
        var q0 = i.GetLower().GetLower();
        var q1 = i.GetLower().GetUpper();
        var q2 = i.GetUpper().GetLower();
        var q3 = i.GetUpper().GetUpper();
        var a = Vector512.Create(
            Vector256.Create(*(long*)(p + q0.GetElement(0)), *(long*)(p + q0.GetElement(1)), *(long*)(p + q0.GetElement(2)), *(long*)(p + q0.GetElement(3))),
            Vector256.Create(*(long*)(p + q1.GetElement(0)), *(long*)(p + q1.GetElement(1)), *(long*)(p + q1.GetElement(2)), *(long*)(p + q1.GetElement(3)))).AsInt32();
        var b = Vector512.Create(
            Vector256.Create(*(long*)(p + q2.GetElement(0)), *(long*)(p + q2.GetElement(1)), *(long*)(p + q2.GetElement(2)), *(long*)(p + q2.GetElement(3))),
            Vector256.Create(*(long*)(p + q3.GetElement(0)), *(long*)(p + q3.GetElement(1)), *(long*)(p + q3.GetElement(2)), *(long*)(p + q3.GetElement(3)))).AsInt32();

        // The texels a later row will read, fetched while this one is shaded (a hint: it never
        // faults). A row of a scaled or turned sprite reads texels far from the last row's, which
        // the processor does not foresee.
        Sse.Prefetch0(p + q0.GetElement(0) + ahead);
        Sse.Prefetch0(p + q1.GetElement(3) + ahead);
        Sse.Prefetch0(p + q3.GetElement(3) + ahead);

        var left = Avx512F.PermuteVar16x32x2(a, Vector512.Create(0, 2, 4, 6, 8, 10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 30), b);
        var right = Avx512F.PermuteVar16x32x2(a, Vector512.Create(1, 3, 5, 7, 9, 11, 13, 15, 17, 19, 21, 23, 25, 27, 29, 31), b);
        return (Vector512.ConditionalSelect(pastRight, right, left), Vector512.ConditionalSelect(beforeLeft, left, right));
    }

    // Whether all sixteen pairs lie within 32 texels of one row from start, as on an upright
    // sprite drawn at up to twice its size, and two 64-byte loads from there stay in the texture.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool InWindow(Vector512<int> i, int count, out int start)
    {
        start = Math.Min(i.ToScalar(), i.GetElement(15));

        // As unsigned, a lane before the start is far out too; each pair reads offset and offset + 1.
        return Vector512.LessThanAll((i - Vector512.Create(start)).AsUInt32(), Vector512.Create(31u)) && start <= count - 32;
    }

    // The pairs of a block that is in its window: two plain loads and a permute across them
    // instead of sixteen loads.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector512<int> Left, Vector512<int> Right) Window(int* p, int start, Vector512<int> i, Vector512<int> pastRight, Vector512<int> beforeLeft, int ahead)
    {
        Sse.Prefetch0(p + start + ahead);
        Sse.Prefetch0(p + start + ahead + 31);
        var offset = i - Vector512.Create(start);
        var lo = Vector512.Load(p + start);
        var hi = Vector512.Load(p + start + 16);
        var l = Avx512F.PermuteVar16x32x2(lo, offset, hi);
        var r = Avx512F.PermuteVar16x32x2(lo, offset + Vector512<int>.One, hi);
        return (Vector512.ConditionalSelect(pastRight, r, l), Vector512.ConditionalSelect(beforeLeft, l, r));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<int> Load(int* p, Vector512<int> i)
    {
        var q0 = i.GetLower().GetLower();
        var q1 = i.GetLower().GetUpper();
        var q2 = i.GetUpper().GetLower();
        var q3 = i.GetUpper().GetUpper();
        return Vector512.Create(
            Vector256.Create(Vector128.Create(p[q0.GetElement(0)], p[q0.GetElement(1)], p[q0.GetElement(2)], p[q0.GetElement(3)]), Vector128.Create(p[q1.GetElement(0)], p[q1.GetElement(1)], p[q1.GetElement(2)], p[q1.GetElement(3)])),
            Vector256.Create(Vector128.Create(p[q2.GetElement(0)], p[q2.GetElement(1)], p[q2.GetElement(2)], p[q2.GetElement(3)]), Vector128.Create(p[q3.GetElement(0)], p[q3.GetElement(1)], p[q3.GetElement(2)], p[q3.GetElement(3)])));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool InReach(Vector512<float> f)
    {
        var limit = Vector512.Create(CoordinateLimit);

        // A NaN fails both comparisons, so it is out of reach too.
        return Vector512.LessThanAll(f, limit) && Vector512.GreaterThanAll(f, -limit);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<int> Clamp(Vector512<int> v, Vector512<int> max) => Vector512.Min(Vector512.Max(v, Vector512<int>.Zero), max);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<float> Channel(Vector512<int> texels, int shift) =>
        Over255(Vector512.ConvertToSingle((texels >>> shift) & Vector512.Create(0xFF)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<float> Mix(Vector512<float> c00, Vector512<float> c10, Vector512<float> c01, Vector512<float> c11, Vector512<float> wx, Vector512<float> omx, Vector512<float> wy, Vector512<float> omy)
    {
        var bottom = (c00 * omx) + (c10 * wx);
        var top = (c01 * omx) + (c11 * wx);
        return (bottom * omy) + (top * wy);
    }

    // Color.ToByte for finite values: clamp to 0 … 1, times 255, rounded half away from zero.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<int> ToByte(Vector512<float> value)
    {
        var p = Avx512F.Min(Avx512F.Max(value, Vector512<float>.Zero), Vector512<float>.One) * Vector512.Create(255f);
        var whole = Floor(p);
        var up = Vector512.GreaterThanOrEqual(p - whole, Vector512.Create(0.5f)) & Vector512<float>.One;
        return Avx512F.ConvertToVector512Int32WithTruncation(whole + up);
    }
}
