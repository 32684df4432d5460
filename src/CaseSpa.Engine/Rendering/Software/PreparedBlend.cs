using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace CaseSpa.Engine;

/// <summary>
/// The stamper's blend for states whose factors depend on the source alone (the usual straight
/// alpha among them). The source's half of the formula, round(s·fs/255), and the destination
/// factor fd are the same for every stamp of a draw, so they are worked out once per texel; a stamp
/// then only computes round(d·fd/255) and adds or subtracts with saturation, which is exactly the
/// min/max clamp of the general formula. On 16-bit lanes round(x/255) is mulhi(x + 128, 257),
/// equal to the general path's (t + (t ≫ 8)) ≫ 8 for every product of two bytes.
/// </summary>
internal static class PreparedBlend
{
    private static readonly Vector256<ushort> LowBytes = Vector256.Create((ushort)0x00FF);
    private static readonly Vector256<ushort> RoundingBias = Vector256.Create((ushort)128);
    private static readonly Vector256<ushort> Divide255 = Vector256.Create((ushort)257);
    private static readonly Vector512<ushort> WideLowBytes = Vector512.Create((ushort)0x00FF);
    private static readonly Vector512<ushort> WideRoundingBias = Vector512.Create((ushort)128);
    private static readonly Vector512<ushort> WideDivide255 = Vector512.Create((ushort)257);

    public interface IOp
    {
        static abstract Vector256<byte> Vector(Vector256<byte> ps, Vector256<byte> pd);

        static abstract Vector512<byte> Wide(Vector512<byte> ps, Vector512<byte> pd);

        static abstract int Scalar(int ps, int pd);
    }

    /// <summary>The machine can run it (AVX2) and the state's factors read only the source.</summary>
    public static bool Supports(BlendState state) =>
        Avx2.IsSupported &&
        state.Src is BlendFactor.Zero or BlendFactor.One or BlendFactor.SrcColor or BlendFactor.OneMinusSrcColor or BlendFactor.SrcAlpha or BlendFactor.OneMinusSrcAlpha &&
        state.Dst is BlendFactor.Zero or BlendFactor.One or BlendFactor.SrcAlpha or BlendFactor.OneMinusSrcAlpha &&
        state.Op is BlendOp.Add or BlendOp.Subtract or BlendOp.ReverseSubtract;

    /// <summary>
    /// For each source pixel: its four products round(s·fs/255) into <paramref name="sourceTerms"/>, and
    /// its destination factor (one for all four channels) twice into a 32-bit <paramref name="factors"/>
    /// entry, one copy for each 16-bit lane the stamp splits a pixel's channels into.
    /// </summary>
    public static void Prepare(ReadOnlySpan<byte> source, BlendState state, Span<byte> sourceTerms, Span<uint> factors)
    {
        var src = state.Src;
        var dst = state.Dst;
        for (var p = 0; p < factors.Length; p++)
        {
            var i = p * 4;
            int sa = source[i + 3];
            for (var c = 0; c < 4; c++)
            {
                int sc = source[i + c];
                sourceTerms[i + c] = (byte)Blender.RoundDiv255(sc * SourceFactor(src, sc, sa));
            }

            var fd = (uint)SourceFactor(dst, 0, sa);
            factors[p] = fd | (fd << 16);
        }
    }

    // The factors that read only the source, as bytes (one = 255).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int SourceFactor(BlendFactor factor, int s, int sa) => factor switch
    {
        BlendFactor.Zero => 0,
        BlendFactor.One => 255,
        BlendFactor.SrcColor => s,
        BlendFactor.OneMinusSrcColor => 255 - s,
        BlendFactor.SrcAlpha => sa,
        _ => 255 - sa,
    };

    /// <summary>Blends <paramref name="pixels"/> pixels of prepared source onto <paramref name="target"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Run<TOp>(ref byte sourceTerms, ref uint factors, ref byte target, int pixels)
        where TOp : struct, IOp
    {
        var p = 0;
        if (Avx512BW.IsSupported)
        {
            // The same lanes, sixteen pixels at a time.
            for (; p + 16 <= pixels; p += 16)
            {
                var offset = (nuint)(p * 4);
                var d = Vector512.LoadUnsafe(ref target, offset).AsUInt16();
                var f = Vector512.LoadUnsafe(ref Unsafe.As<uint, byte>(ref Unsafe.Add(ref factors, p))).AsUInt16();
                var even = Avx512BW.MultiplyHigh(((d & WideLowBytes) * f) + WideRoundingBias, WideDivide255);
                var odd = Avx512BW.MultiplyHigh(((d >>> 8) * f) + WideRoundingBias, WideDivide255);
                var pd = (even | (odd << 8)).AsByte();
                TOp.Wide(Vector512.LoadUnsafe(ref sourceTerms, offset), pd).StoreUnsafe(ref target, offset);
            }
        }

        for (; p + 8 <= pixels; p += 8)
        {
            var offset = (nuint)(p * 4);
            var d = Vector256.LoadUnsafe(ref target, offset).AsUInt16();
            var f = Vector256.LoadUnsafe(ref Unsafe.As<uint, byte>(ref Unsafe.Add(ref factors, p))).AsUInt16();

            // Even bytes (red, blue) and odd bytes (green, alpha) of each pixel, one per 16-bit lane.
            var even = Avx2.MultiplyHigh(((d & LowBytes) * f) + RoundingBias, Divide255);
            var odd = Avx2.MultiplyHigh(((d >>> 8) * f) + RoundingBias, Divide255);
            var pd = (even | (odd << 8)).AsByte();
            TOp.Vector(Vector256.LoadUnsafe(ref sourceTerms, offset), pd).StoreUnsafe(ref target, offset);
        }

        for (; p < pixels; p++)
        {
            var fd = (int)(Unsafe.Add(ref factors, p) & 0xFF);
            for (var c = 0; c < 4; c++)
            {
                ref var dc = ref Unsafe.Add(ref target, (p * 4) + c);
                dc = (byte)TOp.Scalar(Unsafe.Add(ref sourceTerms, (p * 4) + c), Blender.RoundDiv255(dc * fd));
            }
        }
    }

    /// <summary>
    /// <see cref="Run{TOp}"/> with one byte per pixel for the destination factor instead of its
    /// 32-bit double copy, for kept draws, whose replays read their prepared pixels from memory
    /// each time: widened to the same lanes before the same arithmetic.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void RunNarrow<TOp>(ref byte sourceTerms, ref byte factors, ref byte target, int pixels)
        where TOp : struct, IOp
    {
        var p = 0;
        if (Avx512BW.IsSupported)
        {
            for (; p + 16 <= pixels; p += 16)
            {
                var offset = (nuint)(p * 4);
                var d = Vector512.LoadUnsafe(ref target, offset).AsUInt16();
                var f = Avx512F.ConvertToVector512Int32(Vector128.LoadUnsafe(ref factors, (nuint)p)).AsUInt32();
                var f16 = (f | (f << 16)).AsUInt16();
                var even = Avx512BW.MultiplyHigh(((d & WideLowBytes) * f16) + WideRoundingBias, WideDivide255);
                var odd = Avx512BW.MultiplyHigh(((d >>> 8) * f16) + WideRoundingBias, WideDivide255);
                var pd = (even | (odd << 8)).AsByte();
                TOp.Wide(Vector512.LoadUnsafe(ref sourceTerms, offset), pd).StoreUnsafe(ref target, offset);
            }
        }

        for (; p + 8 <= pixels; p += 8)
        {
            var offset = (nuint)(p * 4);
            var d = Vector256.LoadUnsafe(ref target, offset).AsUInt16();
            var f = Avx2.ConvertToVector256Int32(Vector128.CreateScalarUnsafe(Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref factors, p))).AsByte()).AsUInt32();
            var f16 = (f | (f << 16)).AsUInt16();
            var even = Avx2.MultiplyHigh(((d & LowBytes) * f16) + RoundingBias, Divide255);
            var odd = Avx2.MultiplyHigh(((d >>> 8) * f16) + RoundingBias, Divide255);
            var pd = (even | (odd << 8)).AsByte();
            TOp.Vector(Vector256.LoadUnsafe(ref sourceTerms, offset), pd).StoreUnsafe(ref target, offset);
        }

        for (; p < pixels; p++)
        {
            int fd = Unsafe.Add(ref factors, p);
            for (var c = 0; c < 4; c++)
            {
                ref var dc = ref Unsafe.Add(ref target, (p * 4) + c);
                dc = (byte)TOp.Scalar(Unsafe.Add(ref sourceTerms, (p * 4) + c), Blender.RoundDiv255(dc * fd));
            }
        }
    }

    public struct Add : IOp
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<byte> Vector(Vector256<byte> ps, Vector256<byte> pd) => Avx2.AddSaturate(ps, pd);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector512<byte> Wide(Vector512<byte> ps, Vector512<byte> pd) => Avx512BW.AddSaturate(ps, pd);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int Scalar(int ps, int pd) => Math.Min(255, ps + pd);
    }

    public struct Subtract : IOp
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<byte> Vector(Vector256<byte> ps, Vector256<byte> pd) => Avx2.SubtractSaturate(ps, pd);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector512<byte> Wide(Vector512<byte> ps, Vector512<byte> pd) => Avx512BW.SubtractSaturate(ps, pd);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int Scalar(int ps, int pd) => Math.Max(0, ps - pd);
    }

    public struct ReverseSubtract : IOp
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<byte> Vector(Vector256<byte> ps, Vector256<byte> pd) => Avx2.SubtractSaturate(pd, ps);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector512<byte> Wide(Vector512<byte> ps, Vector512<byte> pd) => Avx512BW.SubtractSaturate(pd, ps);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static int Scalar(int ps, int pd) => Math.Max(0, pd - ps);
    }
}
