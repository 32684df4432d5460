using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace CaseSpa.Engine;

/// <summary>
/// Eight pixels of a tinted-texture row at once: barycentric weights, texture coordinates, the
/// sampler's point or bilinear filter, the tint and the rounding to bytes, each step the same IEEE
/// operation in the same order as the one-pixel code (no fused multiply-adds, the same rounding
/// modes), so every byte is the one the general path gives. Blocks whose coordinates are far
/// outside the texture (or not numbers) are left to the one-pixel code, whose integer conversions
/// treat such values in their own way.
/// </summary>
internal static unsafe class TintedSpan
{
    // Texel coordinates beyond this are not shaded here: the conversions to int stay exact below it.
    private const float CoordinateLimit = 1 << 22;

    public static bool Supported => Avx2.IsSupported;

    /// <summary>Per row: the weights' numerators at the start and their step, in doubles that stay exact integers.</summary>
    public struct Weights
    {
        public Vector256<double> Lo0;
        public Vector256<double> Hi0;
        public Vector256<double> Lo1;
        public Vector256<double> Hi1;
        public Vector256<double> Lo2;
        public Vector256<double> Hi2;
        public Vector256<double> Step0;
        public Vector256<double> Step1;
        public Vector256<double> Step2;

        public static Weights Create(long w0, long s0, long w1, long s1, long w2, long s2)
        {
            var lanes = Vector256.Create(0.0, 1.0, 2.0, 3.0);
            Weights w;
            w.Lo0 = Vector256.Create((double)w0) + (lanes * s0);
            w.Hi0 = w.Lo0 + Vector256.Create(4.0 * s0);
            w.Lo1 = Vector256.Create((double)w1) + (lanes * s1);
            w.Hi1 = w.Lo1 + Vector256.Create(4.0 * s1);
            w.Lo2 = Vector256.Create((double)w2) + (lanes * s2);
            w.Hi2 = w.Lo2 + Vector256.Create(4.0 * s2);
            w.Step0 = Vector256.Create(8.0 * s0);
            w.Step1 = Vector256.Create(8.0 * s1);
            w.Step2 = Vector256.Create(8.0 * s2);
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
    /// Shades the eight pixels whose weights <paramref name="w"/> holds into <paramref name="output"/>
    /// (32 bytes); false, with nothing written, when a coordinate is out of reach.
    /// </summary>
    /// <remarks><paramref name="ahead"/>: how far, in texels, a later row's texels lie from this one's, to fetch them early.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    [SkipLocalsInit]
    public static bool Shade8(in Weights w, double inverseArea, Vector2 uv0, Vector2 uv1, Vector2 uv2, Sampler sampler, byte* texels, Vector4 tint, bool bilinear, int ahead, byte* output)
    {
        var (u, v) = Uv(w, inverseArea, uv0, uv1, uv2);
        return ShadeUv(u, v, sampler, texels, tint, bilinear, ahead, output);
    }

    /// <summary>
    /// As Shade8, for a block across the shared edge of a quad's two triangles: lanes from
    /// <paramref name="split"/> on take the second triangle's weights and texture coordinates.
    /// </summary>
    [SkipLocalsInit]
    public static bool Shade8Split(in Weights w, double inverseArea, Vector2 uv0, Vector2 uv1, Vector2 uv2, in Weights w2, double inverseArea2, Vector2 uvB0, Vector2 uvB1, Vector2 uvB2, int split, Sampler sampler, byte* texels, Vector4 tint, bool bilinear, int ahead, byte* output)
    {
        var (u, v) = Uv(w, inverseArea, uv0, uv1, uv2);
        var (u2, v2) = Uv(w2, inverseArea2, uvB0, uvB1, uvB2);
        var second = Vector256.GreaterThanOrEqual(Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7), Vector256.Create(split)).AsSingle();
        return ShadeUv(Vector256.ConditionalSelect(second, u2, u), Vector256.ConditionalSelect(second, v2, v), sampler, texels, tint, bilinear, ahead, output);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector256<float> U, Vector256<float> V) Uv(in Weights w, double inverseArea, Vector2 uv0, Vector2 uv1, Vector2 uv2)
    {
        var inv = Vector256.Create(inverseArea);
        var l0 = Vector256.Narrow(w.Lo0 * inv, w.Hi0 * inv);
        var l1 = Vector256.Narrow(w.Lo1 * inv, w.Hi1 * inv);
        var l2 = Vector256.Narrow(w.Lo2 * inv, w.Hi2 * inv);
        var u = ((Vector256.Create(uv0.X) * l0) + (Vector256.Create(uv1.X) * l1)) + (Vector256.Create(uv2.X) * l2);
        var v = ((Vector256.Create(uv0.Y) * l0) + (Vector256.Create(uv1.Y) * l1)) + (Vector256.Create(uv2.Y) * l2);
        return (u, v);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool ShadeUv(Vector256<float> u, Vector256<float> v, Sampler sampler, byte* texels, Vector4 tint, bool bilinear, int ahead, byte* output)
    {
        var width = Vector256.Create((float)sampler.Width);
        var height = Vector256.Create((float)sampler.Height);
        var maxX = Vector256.Create(sampler.Width - 1);
        var maxY = Vector256.Create(sampler.Height - 1);
        var stride = Vector256.Create(sampler.Width);
        Vector256<float> r, g, b, a;
        if (bilinear)
        {
            var half = Vector256.Create(0.5f);
            var fx = (u * width) - half;
            var fy = (v * height) - half;
            if (!InReach(fx) || !InReach(fy))
            {
                return false;
            }

            var x0 = Avx.Floor(fx);
            var y0 = Avx.Floor(fy);
            var k256 = Vector256.Create(256f);

            // Times 1/256 is exactly the quotient by 256 (a power of two), and cheaper.
            var k256th = Vector256.Create(1f / 256f);
            var wx = Avx.RoundToNearestInteger((fx - x0) * k256) * k256th;
            var wy = Avx.RoundToNearestInteger((fy - y0) * k256) * k256th;
            var ix = Vector256.ConvertToInt32(x0);
            var iy = Vector256.ConvertToInt32(y0);
            var one = Vector256.Create(1);
            var row0 = Clamp(iy, maxY) * stride;
            var row1 = Clamp(iy + one, maxY) * stride;
            Vector256<int> t00, t10, t01, t11;
            if (sampler.Width > 1)
            {
                // A texel and its right neighbour are one eight-byte load, from the pair that
                // starts at ix clamped to the last pair; beyond an edge both are that edge's texel.
                var pair = Clamp(ix, maxX - one);
                var pastRight = Vector256.GreaterThan(ix, maxX - one);
                var beforeLeft = Vector256.LessThan(ix, Vector256<int>.Zero);
                (t00, t10) = Pairs((int*)texels, row0 + pair, pastRight, beforeLeft, ahead);
                (t01, t11) = Pairs((int*)texels, row1 + pair, pastRight, beforeLeft, ahead);
            }
            else
            {
                var cx0 = Clamp(ix, maxX);
                var cx1 = Clamp(ix + one, maxX);
                t00 = Gather((int*)texels, row0 + cx0);
                t10 = Gather((int*)texels, row0 + cx1);
                t01 = Gather((int*)texels, row1 + cx0);
                t11 = Gather((int*)texels, row1 + cx1);
            }
            var omx = Vector256<float>.One - wx;
            var omy = Vector256<float>.One - wy;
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

            var x = Clamp(Vector256.ConvertToInt32(Avx.Floor(fx)), maxX);
            var y = Clamp(Vector256.ConvertToInt32(Avx.Floor(fy)), maxY);
            var t = Avx2.GatherVector256((int*)texels, (y * stride) + x, 4);
            (r, g, b, a) = (Channel(t, 0), Channel(t, 8), Channel(t, 16), Channel(t, 24));
        }

        var packed = ToByte(r * Vector256.Create(tint.X))
            | (ToByte(g * Vector256.Create(tint.Y)) << 8)
            | (ToByte(b * Vector256.Create(tint.Z)) << 16)
            | (ToByte(a * Vector256.Create(tint.W)) << 24);
        packed.Store((int*)output);
        return true;
    }

    // Eight texels by plain loads: measured faster here than the gather instruction, which some
    // processors run as a slow microcoded sequence.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<int> Gather(int* p, Vector256<int> i)
    {
        var lo = i.GetLower();
        var hi = i.GetUpper();
        return Vector256.Create(
            Vector128.Create(p[lo.GetElement(0)], p[lo.GetElement(1)], p[lo.GetElement(2)], p[lo.GetElement(3)]),
            Vector128.Create(p[hi.GetElement(0)], p[hi.GetElement(1)], p[hi.GetElement(2)], p[hi.GetElement(3)]));
    }

    // The texels at index i and i + 1 for eight pixels; where ix was past the right edge both
    // are the second, where it was before the left edge both are the first.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector256<int> Left, Vector256<int> Right) Pairs(int* p, Vector256<int> i, Vector256<int> pastRight, Vector256<int> beforeLeft, int ahead)
    {
        var lo = i.GetLower();
        var hi = i.GetUpper();
        var a = Vector256.Create(*(long*)(p + lo.GetElement(0)), *(long*)(p + lo.GetElement(1)), *(long*)(p + lo.GetElement(2)), *(long*)(p + lo.GetElement(3))).AsInt32();
        var b = Vector256.Create(*(long*)(p + hi.GetElement(0)), *(long*)(p + hi.GetElement(1)), *(long*)(p + hi.GetElement(2)), *(long*)(p + hi.GetElement(3))).AsInt32();

        // The texels a later row will read, fetched while this one is shaded (a hint: it never
        // faults). A row of a scaled or turned sprite reads texels far from the last row's, which
        // the processor does not foresee.
        Sse.Prefetch0(p + lo.GetElement(0) + ahead);
        Sse.Prefetch0(p + hi.GetElement(3) + ahead);

        // Even lanes to the low half, odd to the high, then the two halves of each joined.
        var order = Vector256.Create(0, 2, 4, 6, 1, 3, 5, 7);
        a = Avx2.PermuteVar8x32(a, order);
        b = Avx2.PermuteVar8x32(b, order);
        var left = Avx2.Permute2x128(a, b, 0x20);
        var right = Avx2.Permute2x128(a, b, 0x31);
        return (Vector256.ConditionalSelect(pastRight, right, left), Vector256.ConditionalSelect(beforeLeft, left, right));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool InReach(Vector256<float> f)
    {
        var limit = Vector256.Create(CoordinateLimit);

        // A NaN fails both comparisons, so it is out of reach too.
        return Vector256.LessThanAll(f, limit) && Vector256.GreaterThanAll(f, -limit);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<int> Clamp(Vector256<int> v, Vector256<int> max) => Vector256.Min(Vector256.Max(v, Vector256<int>.Zero), max);

    // A texel channel as the table gives it: the byte over 255, rounded once.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Channel(Vector256<int> texels, int shift) =>
        Over255(Vector256.ConvertToSingle((texels >>> shift) & Vector256.Create(0xFF)));

    /// <summary>
    /// Whole numbers 0 … 255 over 255, rounded once, as the division gives them. A division is
    /// several times dearer than a multiply-add and a bilinear block needs sixteen: the product with
    /// the rounded reciprocal is within an ulp, and one fused step on its exact remainder rounds it
    /// to the correctly rounded quotient (checked for every byte by the tests).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector256<float> Over255(Vector256<float> b)
    {
        if (!Fma.IsSupported)
        {
            return b / Vector256.Create(255f);
        }

        var reciprocal = Vector256.Create(1f / 255f);
        var q = b * reciprocal;
        var remainder = Fma.MultiplyAddNegated(q, Vector256.Create(255f), b);
        return Fma.MultiplyAdd(remainder, reciprocal, q);
    }

    // (c00·(1 − wx) + c10·wx)·(1 − wy) + (c01·(1 − wx) + c11·wx)·wy, as the sampler writes it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Mix(Vector256<float> c00, Vector256<float> c10, Vector256<float> c01, Vector256<float> c11, Vector256<float> wx, Vector256<float> omx, Vector256<float> wy, Vector256<float> omy)
    {
        var bottom = (c00 * omx) + (c10 * wx);
        var top = (c01 * omx) + (c11 * wx);
        return (bottom * omy) + (top * wy);
    }

    // Color.ToByte for finite values: clamp to 0 … 1, times 255, rounded half away from zero.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<int> ToByte(Vector256<float> value)
    {
        var p = Avx.Min(Avx.Max(value, Vector256<float>.Zero), Vector256<float>.One) * Vector256.Create(255f);
        var whole = Avx.Floor(p);
        var up = Vector256.GreaterThanOrEqual(p - whole, Vector256.Create(0.5f)) & Vector256<float>.One;
        return Vector256.ConvertToInt32(whole + up);
    }
}
