/*
 * Turns a pair of blend factors and an operation into a pointer to a row-blending loop, and holds
 * those loops. Resolve fixes the source factor as a type argument, ResolveDst the destination
 * factor and ResolveOp the operation, which together name one instantiation of Run. Run walks a
 * row in steps of falling width, and at each width calls the matching member of the factor and
 * operation structs: Wide, Vector or Scalar. All three must give the same bytes, since the row's
 * length and the processor decide which one a pixel meets. Channel computes the same result for
 * one channel without generics. The only state is constant vectors, so calls share nothing but the
 * rows passed in.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace CaseSpa.Engine;

/// <summary>
/// Blends rows of straight-alpha RGBA8 source pixels onto a target, every channel (alpha too) by
///   add:              out = min(255, round(s·fs/255) + round(d·fd/255))
///   subtract:         out = max(0,   round(s·fs/255) − round(d·fd/255))
///   reverse subtract: out = max(0,   round(d·fd/255) − round(s·fs/255))
/// with s, d and the factors fs, fd as bytes (one = 255). Rounding each product on its own, rather
/// than the sum, is what GPUs do closely enough to agree within a level over thousands of stamps.
/// Every factor/operation combination is its own specialised loop (Vector512 over 16 pixels where
/// the processor has it, Vector256 over 8, scalar for the rest), picked once per draw.
/// </summary>
internal static unsafe class Blender
{
    /// <summary>
    /// Byte indices that copy 16-bit lane 3 (bytes 6 and 7) over the first pixel of a 128-bit half
    /// and lane 7 (bytes 14 and 15) over the second. The shuffle indexes within each half, so the
    /// upper half repeats the same numbers instead of going on from 16. AlphaShuffleWide is built
    /// from this field, and static initialisers run in textual order, so this one must stay above
    /// it.
    /// </summary>
    private static readonly Vector256<byte> AlphaShuffle = Vector256.Create(
        (byte)6, 7, 6, 7, 6, 7, 6, 7, 14, 15, 14, 15, 14, 15, 14, 15,
        6, 7, 6, 7, 6, 7, 6, 7, 14, 15, 14, 15, 14, 15, 14, 15);

    /// <summary>round(x / 255) for 0 ≤ x ≤ 255·255, exactly (x / 255 never ends in one half).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int RoundDiv255(int x)
    {
        // Adding t >> 8 makes up for dividing by 256 instead of 255. For x = 128, t is 256 and
        // (256 + 1) >> 8 gives 1; for x = 127, t is 255 and the result is 0. At the top, x = 65025
        // gives t = 65153, then 65407 >> 8 = 255.
        var t = x + 128;
        return (t + (t >> 8)) >> 8;
    }

    /// <summary>The row blender for one state: blends min(src, dst) length bytes of whole pixels.</summary>
    public static delegate*<ReadOnlySpan<byte>, Span<byte>, void> Resolve(BlendFactor src, BlendFactor dst, BlendOp op) => src switch
    {
        BlendFactor.Zero => ResolveDst<FZero>(dst, op),
        BlendFactor.One => ResolveDst<FOne>(dst, op),
        BlendFactor.DstColor => ResolveDst<FDstColor>(dst, op),
        BlendFactor.SrcColor => ResolveDst<FSrcColor>(dst, op),
        BlendFactor.OneMinusDstColor => ResolveDst<FOneMinusDstColor>(dst, op),
        BlendFactor.SrcAlpha => ResolveDst<FSrcAlpha>(dst, op),
        BlendFactor.OneMinusSrcColor => ResolveDst<FOneMinusSrcColor>(dst, op),
        BlendFactor.DstAlpha => ResolveDst<FDstAlpha>(dst, op),
        BlendFactor.OneMinusDstAlpha => ResolveDst<FOneMinusDstAlpha>(dst, op),
        _ => ResolveDst<FOneMinusSrcAlpha>(dst, op),
    };

    /// <summary>One channel by the formula above, straight from its definition (the reference the loops are tested against).</summary>
    public static int Channel(BlendFactor src, BlendFactor dst, BlendOp op, int s, int d, int sa, int da)
    {
        // Example with SrcAlpha, OneMinusSrcAlpha and Add, for s = 200, sa = 128, d = 100: ps =
        // round(25600 / 255) = 100, pd = round(100 · 127 / 255) = 50, and the result is 150.
        var ps = RoundDiv255(s * FactorValue(src, s, d, sa, da));
        var pd = RoundDiv255(d * FactorValue(dst, s, d, sa, da));
        // Each product is at most 255, so a sum can only pass the top of the byte range and a
        // difference can only pass the bottom; one clamp per operation is enough.
        return op switch
        {
            BlendOp.Subtract => Math.Max(0, ps - pd),
            BlendOp.ReverseSubtract => Math.Max(0, pd - ps),
            _ => Math.Min(255, ps + pd),
        };
    }

    /// <summary>
    /// Colour factors use the value of the channel being blended, so for the alpha channel SrcColor
    /// equals SrcAlpha. The last arm serves OneMinusSrcAlpha and any value not listed, the same
    /// fallback as in Resolve and ResolveDst; the three switches have to change together.
    /// </summary>
    private static int FactorValue(BlendFactor f, int s, int d, int sa, int da) => f switch
    {
        BlendFactor.Zero => 0,
        BlendFactor.One => 255,
        BlendFactor.DstColor => d,
        BlendFactor.SrcColor => s,
        BlendFactor.OneMinusDstColor => 255 - d,
        BlendFactor.SrcAlpha => sa,
        BlendFactor.OneMinusSrcColor => 255 - s,
        BlendFactor.DstAlpha => da,
        BlendFactor.OneMinusDstAlpha => 255 - da,
        _ => 255 - sa,
    };

    /// <summary>
    /// Second step of the choice: TS already carries the source factor, and this switch adds the
    /// destination factor as a second type argument. A new factor needs an arm here and in Resolve,
    /// or it silently blends as OneMinusSrcAlpha.
    /// </summary>
    private static delegate*<ReadOnlySpan<byte>, Span<byte>, void> ResolveDst<TS>(BlendFactor dst, BlendOp op)
        where TS : struct, IFactor => dst switch
        {
            BlendFactor.Zero => ResolveOp<TS, FZero>(op),
            BlendFactor.One => ResolveOp<TS, FOne>(op),
            BlendFactor.DstColor => ResolveOp<TS, FDstColor>(op),
            BlendFactor.SrcColor => ResolveOp<TS, FSrcColor>(op),
            BlendFactor.OneMinusDstColor => ResolveOp<TS, FOneMinusDstColor>(op),
            BlendFactor.SrcAlpha => ResolveOp<TS, FSrcAlpha>(op),
            BlendFactor.OneMinusSrcColor => ResolveOp<TS, FOneMinusSrcColor>(op),
            BlendFactor.DstAlpha => ResolveOp<TS, FDstAlpha>(op),
            BlendFactor.OneMinusDstAlpha => ResolveOp<TS, FOneMinusDstAlpha>(op),
            _ => ResolveOp<TS, FOneMinusSrcAlpha>(op),
        };

    /// <summary>
    /// Last step: takes the address of the finished instantiation. Because the type arguments are
    /// structs, the runtime compiles separate code for each combination, so the factor and
    /// operation calls inside the loops can be inlined rather than dispatched per pixel.
    /// </summary>
    private static delegate*<ReadOnlySpan<byte>, Span<byte>, void> ResolveOp<TS, TD>(BlendOp op)
        where TS : struct, IFactor
        where TD : struct, IFactor => op switch
        {
            BlendOp.Subtract => &Run<TS, TD, OSubtract>,
            BlendOp.ReverseSubtract => &Run<TS, TD, OReverseSubtract>,
            _ => &Run<TS, TD, OAdd>,
        };

    /// <summary>
    /// Blends in place: dst supplies the destination pixels and receives the results. The index i
    /// carries on from one loop to the next, so each pixel is blended exactly once; blending one
    /// twice would apply the source to it twice.
    /// </summary>
    private static void Run<TS, TD, TO>(ReadOnlySpan<byte> src, Span<byte> dst)
        where TS : struct, IFactor
        where TD : struct, IFactor
        where TO : struct, IOp
    {
        // Clearing the low two bits drops a trailing partial pixel, so lengths of 103 and 100
        // bytes both blend 25 pixels. An empty row gives 0 and falls through every loop. The
        // references below are not bounds-checked, so this length is what keeps the loads and
        // stores inside both spans.
        var length = Math.Min(src.Length, dst.Length) & ~3;
        ref var s = ref MemoryMarshal.GetReference(src);
        ref var d = ref MemoryMarshal.GetReference(dst);
        var i = 0;
        // Avx512BW is tested by name because the wide Alpha uses its byte shuffle directly, with
        // no fallback.
        if (Avx512BW.IsSupported && Vector512.IsHardwareAccelerated)
        {
            // Sixteen pixels at a time: the same operations on each lane as eight at a time.
            for (; i + 64 <= length; i += 64)
            {
                var sv = Vector512.LoadUnsafe(ref s, (nuint)i);
                var dv = Vector512.LoadUnsafe(ref d, (nuint)i);
                // Products of two bytes need 16 bits, so the 64 bytes become two vectors of 32
                // lanes, the lower eight pixels and the upper eight. A pixel never straddles the
                // two, which Alpha relies on.
                var (sl, sh) = Vector512.Widen(sv);
                var (dl, dh) = Vector512.Widen(dv);
                var rl = BlendWide<TS, TD, TO>(sl, dl);
                var rh = BlendWide<TS, TD, TO>(sh, dh);
                // Narrow keeps the low byte of each lane and the order of the halves. Nothing is
                // lost, since the operations return values from 0 to 255.
                Vector512.Narrow(rl, rh).StoreUnsafe(ref d, (nuint)i);
            }
        }

        if (Vector256.IsHardwareAccelerated)
        {
            // After the wide loop at most 60 bytes remain, so this then runs at most once; without
            // that loop it carries the bulk of the row. A 100-byte row goes as 64, 32 and a tail
            // of 4.
            for (; i + 32 <= length; i += 32)
            {
                var sv = Vector256.LoadUnsafe(ref s, (nuint)i);
                var dv = Vector256.LoadUnsafe(ref d, (nuint)i);
                var (sl, sh) = Vector256.Widen(sv);
                var (dl, dh) = Vector256.Widen(dv);
                var rl = BlendVector<TS, TD, TO>(sl, dl);
                var rh = BlendVector<TS, TD, TO>(sh, dh);
                Vector256.Narrow(rl, rh).StoreUnsafe(ref d, (nuint)i);
            }

            // The last few pixels through the same vector on a copy: runs of sprites' and glyphs'
            // rows are often short, and the channel-by-channel loop costs several times more.
            if (i < length)
            {
                // Here rest is a multiple of 4 between 4 and 28. Working on copies avoids reading
                // or writing past the end of either span, where a full 32-byte access could touch
                // pixels that don't belong to this run.
                var rest = length - i;
                Span<byte> sTail = stackalloc byte[32];
                Span<byte> dTail = stackalloc byte[32];
                src.Slice(i, rest).CopyTo(sTail);
                dst.Slice(i, rest).CopyTo(dTail);
                var (sl, sh) = Vector256.Widen(Vector256.Create<byte>(sTail));
                var (dl, dh) = Vector256.Widen(Vector256.Create<byte>(dTail));
                Vector256.Narrow(BlendVector<TS, TD, TO>(sl, dl), BlendVector<TS, TD, TO>(sh, dh)).CopyTo(dTail);
                // Only the real pixels go back. Whatever the vector computed in the unused end of
                // the buffer is dropped, so its contents don't matter.
                dTail[..rest].CopyTo(dst.Slice(i));
                // The tail finished the row; without this return the scalar loop would blend the
                // same pixels again, as i has not moved.
                return;
            }
        }

        // Does work only where Vector256 is not accelerated, and then handles the whole row.
        for (; i < length; i += 4)
        {
            // Alpha is the fourth byte of a pixel. Both alphas are read before any channel is
            // written, so all four channels use the destination alpha from before the blend.
            int sa = Unsafe.Add(ref s, i + 3);
            int da = Unsafe.Add(ref d, i + 3);
            for (var c = 0; c < 4; c++)
            {
                int sc = Unsafe.Add(ref s, i + c);
                int dc = Unsafe.Add(ref d, i + c);
                var ps = RoundDiv255(sc * TS.Scalar(sc, dc, sa, da));
                var pd = RoundDiv255(dc * TD.Scalar(sc, dc, sa, da));
                // The operation has already clamped to 0..255, so the cast cannot wrap.
                Unsafe.Add(ref d, i + c) = (byte)TO.Scalar(ps, pd);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> BlendVector<TS, TD, TO>(Vector256<ushort> s, Vector256<ushort> d)
        where TS : struct, IFactor
        where TD : struct, IFactor
        where TO : struct, IOp
    {
        // Lane products reach at most 255 · 255 = 65025 and so fit an unsigned 16-bit lane. That
        // holds only while every factor stays within 0..255.
        var ps = RoundDiv255(s * TS.Vector(s, d));
        var pd = RoundDiv255(d * TD.Vector(s, d));
        return TO.Vector(ps, pd);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<ushort> BlendWide<TS, TD, TO>(Vector512<ushort> s, Vector512<ushort> d)
        where TS : struct, IFactor
        where TD : struct, IFactor
        where TO : struct, IOp
    {
        // Same arithmetic as BlendVector; a change to one must be made in the other, or pixels in
        // the same row would differ by position.
        var ps = RoundDiv255(s * TS.Wide(s, d));
        var pd = RoundDiv255(d * TD.Wide(s, d));
        return TO.Wide(ps, pd);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> RoundDiv255(Vector256<ushort> x)
    {
        // The largest intermediate sum is 65407, below 65536, so no lane overflows. The shifts
        // must be the unsigned >>> kind of result, with zeros entering from the top.
        var t = x + Vector256.Create((ushort)128);
        return (t + (t >>> 8)) >>> 8;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<ushort> RoundDiv255(Vector512<ushort> x)
    {
        var t = x + Vector512.Create((ushort)128);
        return (t + (t >>> 8)) >>> 8;
    }

    /// <summary>Each pixel's alpha copied into its four channel lanes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> Alpha(Vector256<ushort> v) => Avx2.IsSupported
        ? Avx2.Shuffle(v.AsByte(), AlphaShuffle).AsUInt16()
        : Vector256.Shuffle(v, Vector256.Create((ushort)3, 3, 3, 3, 7, 7, 7, 7, 11, 11, 11, 11, 15, 15, 15, 15));

    /// <summary>The same for sixteen pixels (the byte shuffle works within each 128-bit lane).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<ushort> Alpha(Vector512<ushort> v) => Avx512BW.Shuffle(v.AsByte(), AlphaShuffleWide).AsUInt16();

    /// <summary>
    /// Both halves repeat the 256-bit table, giving the same indices in all four 128-bit lanes.
    /// </summary>
    private static readonly Vector512<byte> AlphaShuffleWide = Vector512.Create(AlphaShuffle, AlphaShuffle);

    /// <summary>
    /// One (255) in each 16-bit lane: the factor for One, the minuend for the "one minus" factors
    /// and the upper clamp for OAdd.
    /// </summary>
    private static readonly Vector256<ushort> Full = Vector256.Create((ushort)255);

    private static readonly Vector512<ushort> FullWide = Vector512.Create((ushort)255);

    /// <summary>
    /// A blend factor in three widths. Vector and Wide get widened channels and return one factor
    /// per lane, from 0 to 255; Scalar gets one channel plus both alphas, because it cannot look
    /// them up in neighbouring lanes.
    /// </summary>
    private interface IFactor
    {
        static abstract Vector256<ushort> Vector(Vector256<ushort> s, Vector256<ushort> d);

        static abstract Vector512<ushort> Wide(Vector512<ushort> s, Vector512<ushort> d);

        static abstract int Scalar(int s, int d, int sa, int da);
    }

    /// <summary>
    /// Combines the two rounded products, each from 0 to 255, and must return a value in that
    /// range, because the callers narrow it to a byte without another clamp.
    /// </summary>
    private interface IOp
    {
        static abstract Vector256<ushort> Vector(Vector256<ushort> ps, Vector256<ushort> pd);

        static abstract Vector512<ushort> Wide(Vector512<ushort> ps, Vector512<ushort> pd);

        static abstract int Scalar(int ps, int pd);
    }

    private struct FZero : IFactor
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<ushort> Vector(Vector256<ushort> s, Vector256<ushort> d) => Vector256<ushort>.Zero;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector512<ushort> Wide(Vector512<ushort> s, Vector512<ushort> d) => Vector512<ushort>.Zero;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int Scalar(int s, int d, int sa, int da) => 0;
    }

    private struct FOne : IFactor
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<ushort> Vector(Vector256<ushort> s, Vector256<ushort> d) => Full;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector512<ushort> Wide(Vector512<ushort> s, Vector512<ushort> d) => FullWide;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int Scalar(int s, int d, int sa, int da) => 255;
    }

    private struct FDstColor : IFactor
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<ushort> Vector(Vector256<ushort> s, Vector256<ushort> d) => d;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector512<ushort> Wide(Vector512<ushort> s, Vector512<ushort> d) => d;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int Scalar(int s, int d, int sa, int da) => d;
    }

    private struct FSrcColor : IFactor
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<ushort> Vector(Vector256<ushort> s, Vector256<ushort> d) => s;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector512<ushort> Wide(Vector512<ushort> s, Vector512<ushort> d) => s;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int Scalar(int s, int d, int sa, int da) => s;
    }

    /// <summary>
    /// Lanes hold at most 255, so this subtraction cannot wrap below zero; the same is true of the
    /// other "one minus" factors.
    /// </summary>
    private struct FOneMinusDstColor : IFactor
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<ushort> Vector(Vector256<ushort> s, Vector256<ushort> d) => Full - d;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector512<ushort> Wide(Vector512<ushort> s, Vector512<ushort> d) => FullWide - d;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int Scalar(int s, int d, int sa, int da) => 255 - d;
    }

    /// <summary>
    /// The vector forms spread each pixel's alpha over its four lanes, which matches Scalar
    /// receiving the same sa for every channel.
    /// </summary>
    private struct FSrcAlpha : IFactor
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<ushort> Vector(Vector256<ushort> s, Vector256<ushort> d) => Alpha(s);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector512<ushort> Wide(Vector512<ushort> s, Vector512<ushort> d) => Alpha(s);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int Scalar(int s, int d, int sa, int da) => sa;
    }

    private struct FOneMinusSrcColor : IFactor
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<ushort> Vector(Vector256<ushort> s, Vector256<ushort> d) => Full - s;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector512<ushort> Wide(Vector512<ushort> s, Vector512<ushort> d) => FullWide - s;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int Scalar(int s, int d, int sa, int da) => 255 - s;
    }

    /// <summary>
    /// Reads the alpha from the loaded copy of the destination, so the value is the one from before
    /// this blend.
    /// </summary>
    private struct FDstAlpha : IFactor
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<ushort> Vector(Vector256<ushort> s, Vector256<ushort> d) => Alpha(d);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector512<ushort> Wide(Vector512<ushort> s, Vector512<ushort> d) => Alpha(d);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int Scalar(int s, int d, int sa, int da) => da;
    }

    private struct FOneMinusDstAlpha : IFactor
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<ushort> Vector(Vector256<ushort> s, Vector256<ushort> d) => Full - Alpha(d);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector512<ushort> Wide(Vector512<ushort> s, Vector512<ushort> d) => FullWide - Alpha(d);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int Scalar(int s, int d, int sa, int da) => 255 - da;
    }

    private struct FOneMinusSrcAlpha : IFactor
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<ushort> Vector(Vector256<ushort> s, Vector256<ushort> d) => Full - Alpha(s);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector512<ushort> Wide(Vector512<ushort> s, Vector512<ushort> d) => FullWide - Alpha(s);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int Scalar(int s, int d, int sa, int da) => 255 - sa;
    }

    /// <summary>
    /// The sum is at most 510, which fits a 16-bit lane, so clamping after the addition is enough.
    /// </summary>
    private struct OAdd : IOp
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<ushort> Vector(Vector256<ushort> ps, Vector256<ushort> pd) => Vector256.Min(ps + pd, Full);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector512<ushort> Wide(Vector512<ushort> ps, Vector512<ushort> pd) => Vector512.Min(ps + pd, FullWide);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int Scalar(int ps, int pd) => Math.Min(255, ps + pd);
    }

    /// <summary>
    /// Unsigned lanes would wrap on a negative difference, so the larger value is taken first: for
    /// ps = 50 and pd = 100, max is 100 and 100 − 100 = 0; for 100 and 50 it is 100 − 50 = 50.
    /// </summary>
    private struct OSubtract : IOp
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<ushort> Vector(Vector256<ushort> ps, Vector256<ushort> pd) => Vector256.Max(ps, pd) - pd;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector512<ushort> Wide(Vector512<ushort> ps, Vector512<ushort> pd) => Vector512.Max(ps, pd) - pd;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int Scalar(int ps, int pd) => Math.Max(0, ps - pd);
    }

    /// <summary>
    /// Mirror of OSubtract, with ps taken away from the larger value: ps = 50 and pd = 100 give 50,
    /// while ps = 100 and pd = 50 give 0.
    /// </summary>
    private struct OReverseSubtract : IOp
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<ushort> Vector(Vector256<ushort> ps, Vector256<ushort> pd) => Vector256.Max(ps, pd) - ps;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector512<ushort> Wide(Vector512<ushort> ps, Vector512<ushort> pd) => Vector512.Max(ps, pd) - ps;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int Scalar(int ps, int pd) => Math.Max(0, pd - ps);
    }
}
