using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CaseSpa.Engine;

/// <summary>
/// Rows of triangles whose shader is a tinted texture (sprites, UI images, textured rectangles that
/// are not texel for texel): the same arithmetic as the general row, in the same order, so the same
/// bytes, but with the sampling, the tint and the rounding written out in the loop instead of a
/// fragment function called per pixel. Only draws without a depth buffer come here.
/// </summary>
internal sealed unsafe partial class TriangleRasterizer
{
    private Sampler? _tintedSampler;
    private Vector4 _tint;

    /// <summary>Off: tinted-texture triangles take the general row too (to check that this one agrees).</summary>
    public bool TintedRowsEnabled { get; set; } = true;

    /// <summary>Off: the two triangles of a quad are drawn one after the other, each row of each its own run.</summary>
    public bool QuadRowsEnabled { get; set; } = true;

    /// <summary>Off: tinted spans are shaded eight pixels at a time even where 512-bit vectors would do sixteen.</summary>
    public bool WideSpansEnabled { get; set; } = true;

    private bool TintedRows => _tintedSampler is not null;

    // Called once per draw, before the first triangle: what the shader's own fragment function
    // would have read from the binding.
    private void PrepareTinted()
    {
        var form = _binding.Material.Shader.TintedForm;
        if (!TintedRowsEnabled || form is null || _surface.Depth is not null)
        {
            return;
        }

        _tintedSampler = _binding.Texture(form.TextureProperty);
        _tint = form.Tint(_binding);
    }

    private void TintedRow(in Setup t, int row, byte[] buffer)
    {
        if (SpanRows(t))
        {
            SpanRow(t, row, buffer);
            return;
        }

        var surface = _surface;
        var pixels = surface.Pixels;
        var sampler = _tintedSampler!;
        var hasCutoff = _state.HasCutoff;
        var cutoff = _state.Cutoff;
        var k = _tint;
        var flatTint = t.C0 * k;
        long py = ((long)row << SubBits) + Half;
        long px = ((long)t.ColumnFrom << SubBits) + Half;
        var w0 = t.E0.At(px, py);
        var w1 = t.E1.At(px, py);
        var w2 = t.E2.At(px, py);
        var rowStart = row * surface.Width;
        var runStart = -1;
        var entered = false;
        var bilinear = sampler.Filter != FilterMode.Point;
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
                var uv = (t.Uv0 * l0) + (t.Uv1 * l1) + (t.Uv2 * l2);
                var tint = t.FlatColor ? flatTint : ((t.C0 * l0) + (t.C1 * l1) + (t.C2 * l2)) * k;
                var c = (bilinear ? Bilinear(sampler, uv) : Point(sampler, uv)) * tint;
                if (!(hasCutoff && c.W < cutoff))
                {
                    var o = x * 4;
                    buffer[o] = Color.ToByte(c.X);
                    buffer[o + 1] = Color.ToByte(c.Y);
                    buffer[o + 2] = Color.ToByte(c.Z);
                    buffer[o + 3] = Color.ToByte(c.W);
                    passed = true;
                }
            }
            else if (entered)
            {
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

    // Without a cut-off every covered pixel of the row passes, and a triangle covers one span of
    // each row: find it with the edge functions, shade it eight pixels at a time, blend it at once.
    private void SpanRow(in Setup t, int row, byte[] buffer)
    {
        var span = FindSpan(t, row);
        if (span.From < span.To)
        {
            ShadeSpan(t, span, buffer);
            BlendRun(buffer, _surface.Pixels, row * _surface.Width, span.From, span.To);
        }
    }

    private static RowSpan FindSpan(in Setup t, int row)
    {
        if (row < t.RowFrom || row > t.RowTo)
        {
            return default;
        }

        long py = ((long)row << SubBits) + Half;
        long px = ((long)t.ColumnFrom << SubBits) + Half;
        var w0 = t.E0.At(px, py);
        var w1 = t.E1.At(px, py);
        var w2 = t.E2.At(px, py);

        // The covered pixels are where all three edge functions pass: for each, a half-line of
        // columns worked out by an exact integer division instead of stepping pixel by pixel.
        long first = 0, last = t.ColumnTo - t.ColumnFrom;
        Passes(w0 + t.E0.Bias, t.E0.Step, ref first, ref last);
        Passes(w1 + t.E1.Bias, t.E1.Step, ref first, ref last);
        Passes(w2 + t.E2.Bias, t.E2.Step, ref first, ref last);
        if (first > last)
        {
            return default;
        }

        return new RowSpan(
            t.ColumnFrom + (int)first,
            t.ColumnFrom + (int)last + 1,
            w0 + (first * t.E0.Step),
            w1 + (first * t.E1.Step),
            w2 + (first * t.E2.Step),
            w0 + ((last + 16) * t.E0.Step),
            w1 + ((last + 16) * t.E1.Step),
            w2 + ((last + 16) * t.E2.Step));
    }

    // Writes the span's shaded bytes into the row buffer; the last block may write up to fifteen
    // pixels past the span's end (see below), so a span to its right is shaded after it.
    private void ShadeSpan(in Setup t, in RowSpan span, byte[] buffer)
    {
        var (from, to) = (span.From, span.To);
        var (s0, s1, s2) = (span.S0, span.S1, span.S2);
        int x;

        var sampler = _tintedSampler!;
        var tint = t.C0 * _tint;
        var bilinear = sampler.Filter != FilterMode.Point;

        // The weights' numerators go into doubles, where they must stay exact integers.
        const long exact = 1L << 52;
        var vector = Math.Abs(s0) < exact && Math.Abs(s1) < exact && Math.Abs(s2) < exact && Math.Abs(span.E0) < exact && Math.Abs(span.E1) < exact && Math.Abs(span.E2) < exact;
        x = from;
        fixed (byte* texels = sampler.Texels)
        fixed (byte* output = buffer)
        {
            if (vector)
            {
                // The last block may reach past the span: its lanes there are shaded from weights
                // outside the triangle and never blended, while the covered lanes get exactly the
                // bytes they would alone. Only the row buffer's end stops a block.
                // Sixteen at a time while more than eight are left; the rest, eight at a time.
                var ahead = t.Ahead;
                if (WideSpansEnabled && TintedSpanWide.Supported && to - x > 8)
                {
                    var wide = TintedSpanWide.Weights.Create(s0, t.E0.Step, s1, t.E1.Step, s2, t.E2.Step);
                    var wideTo = Math.Min(to - 8, (buffer.Length / 4) - 15);
                    for (; x < wideTo; x += 16, wide.Advance())
                    {
                        if (!TintedSpanWide.Shade16(wide, t.InverseArea, t.Uv0, t.Uv1, t.Uv2, sampler, texels, tint, bilinear, ahead, output + (x * 4)))
                        {
                            for (var i = x; i < Math.Min(x + 16, to); i++)
                            {
                                var k = i - from;
                                ShadePixel(t, sampler, tint, bilinear, s0 + (k * t.E0.Step), s1 + (k * t.E1.Step), s2 + (k * t.E2.Step), buffer, i);
                            }
                        }
                    }
                }

                var blocksTo = Math.Min(to, (buffer.Length / 4) - 7);
                long at = x - from;
                var weights = x < blocksTo ? TintedSpan.Weights.Create(s0 + (at * t.E0.Step), t.E0.Step, s1 + (at * t.E1.Step), t.E1.Step, s2 + (at * t.E2.Step), t.E2.Step) : default;
                for (; x < blocksTo; x += 8, weights.Advance())
                {
                    if (!TintedSpan.Shade8(weights, t.InverseArea, t.Uv0, t.Uv1, t.Uv2, sampler, texels, tint, bilinear, ahead, output + (x * 4)))
                    {
                        for (var i = x; i < Math.Min(x + 8, to); i++)
                        {
                            var k = i - from;
                            ShadePixel(t, sampler, tint, bilinear, s0 + (k * t.E0.Step), s1 + (k * t.E1.Step), s2 + (k * t.E2.Step), buffer, i);
                        }
                    }
                }

                x = Math.Min(x, to);
            }

            for (; x < to; x++)
            {
                var k = x - from;
                ShadePixel(t, sampler, tint, bilinear, s0 + (k * t.E0.Step), s1 + (k * t.E1.Step), s2 + (k * t.E2.Step), buffer, x);
            }
        }
    }

    /// <summary>
    /// The quad (a, b, c), (c, d, a) whose triangles both take the span rows: where the two spans of
    /// a row touch (as across the shared edge of any convex quad), they are shaded into one buffer
    /// and blended as one run — each pixel still shaded by its own triangle, so the same bytes as
    /// two triangles drawn one after the other. False, with nothing drawn, for anything else.
    /// </summary>
    public bool Quad(int a, int b, int c, int d)
    {
        if (!QuadRowsEnabled || !QuadTriangle(a, b, c, out var t1) || !QuadTriangle(c, d, a, out var t2))
        {
            return false;
        }

        var rowFrom = Math.Min(t1.RowFrom, t2.RowFrom);
        var rowTo = Math.Max(t1.RowTo, t2.RowTo);
        var width = _surface.Width;
        var pixels = _surface.Pixels;
        var buffer = ArrayPool<byte>.Shared.Rent(width * 4);
        for (var row = rowFrom; row <= rowTo; row++)
        {
            var s1 = FindSpan(t1, row);
            var s2 = FindSpan(t2, row);
            var empty1 = s1.From >= s1.To;
            var empty2 = s2.From >= s2.To;
            if (empty1 && empty2)
            {
                continue;
            }

            if (!empty1 && !empty2 && (s1.To == s2.From || s2.To == s1.From))
            {
                if (s1.To == s2.From)
                {
                    ShadeJoined(t1, s1, t2, s2, buffer);
                }
                else
                {
                    ShadeJoined(t2, s2, t1, s1, buffer);
                }

                BlendRun(buffer, pixels, row * width, Math.Min(s1.From, s2.From), Math.Max(s1.To, s2.To));
                continue;
            }

            // Apart (a quad that is not convex) or one of them empty: each on its own, as two
            // triangles would be; their pixels are disjoint, so the order does not matter.
            if (!empty1)
            {
                ShadeSpan(t1, s1, buffer);
                BlendRun(buffer, pixels, row * width, s1.From, s1.To);
            }

            if (!empty2)
            {
                ShadeSpan(t2, s2, buffer);
                BlendRun(buffer, pixels, row * width, s2.From, s2.To);
            }
        }

        ArrayPool<byte>.Shared.Return(buffer);
        return true;
    }

    // Two spans that meet, left's end at right's start, shaded block by block over both: a block
    // across the meeting column takes each lane from its own triangle, so a short row is one block
    // instead of two.
    private void ShadeJoined(in Setup left, in RowSpan l, in Setup right, in RowSpan r, byte[] buffer)
    {
        var (from, split, to) = (l.From, r.From, r.To);

        // The right triangle's weights carried back to the left span's start; only the lanes from
        // the split on use them.
        long back = split - from;
        var (b0, b1, b2) = (r.S0 - (back * right.E0.Step), r.S1 - (back * right.E1.Step), r.S2 - (back * right.E2.Step));
        const long exact = 1L << 52;
        if (!(Math.Abs(l.S0) < exact && Math.Abs(l.S1) < exact && Math.Abs(l.S2) < exact && Math.Abs(l.E0) < exact && Math.Abs(l.E1) < exact && Math.Abs(l.E2) < exact &&
            Math.Abs(b0) < exact && Math.Abs(b1) < exact && Math.Abs(b2) < exact && Math.Abs(r.E0) < exact && Math.Abs(r.E1) < exact && Math.Abs(r.E2) < exact))
        {
            // Left first: its last block may spill into the right one's pixels, which the right
            // span then shades over.
            ShadeSpan(left, l, buffer);
            ShadeSpan(right, r, buffer);
            return;
        }

        var sampler = _tintedSampler!;
        var tint = left.C0 * _tint;
        var bilinear = sampler.Filter != FilterMode.Point;
        var ahead = left.Ahead;
        var x = from;
        fixed (byte* texels = sampler.Texels)
        fixed (byte* output = buffer)
        {
            if (WideSpansEnabled && TintedSpanWide.Supported && to - x > 8)
            {
                var wl = TintedSpanWide.Weights.Create(l.S0, left.E0.Step, l.S1, left.E1.Step, l.S2, left.E2.Step);
                var wr = TintedSpanWide.Weights.Create(b0, right.E0.Step, b1, right.E1.Step, b2, right.E2.Step);
                var wideTo = Math.Min(to - 8, (buffer.Length / 4) - 15);
                for (; x < wideTo; x += 16, wl.Advance(), wr.Advance())
                {
                    var done = x + 16 <= split
                        ? TintedSpanWide.Shade16(wl, left.InverseArea, left.Uv0, left.Uv1, left.Uv2, sampler, texels, tint, bilinear, ahead, output + (x * 4))
                        : x >= split
                            ? TintedSpanWide.Shade16(wr, right.InverseArea, right.Uv0, right.Uv1, right.Uv2, sampler, texels, tint, bilinear, ahead, output + (x * 4))
                            : TintedSpanWide.Shade16Split(wl, left.InverseArea, left.Uv0, left.Uv1, left.Uv2, wr, right.InverseArea, right.Uv0, right.Uv1, right.Uv2, split - x, sampler, texels, tint, bilinear, ahead, output + (x * 4));
                    if (!done)
                    {
                        JoinedPixels(left, l, right, r, tint, bilinear, x, Math.Min(x + 16, to), buffer);
                    }
                }
            }

            var blocksTo = Math.Min(to, (buffer.Length / 4) - 7);
            long at = x - from;
            var (nl, nr) = x < blocksTo
                ? (TintedSpan.Weights.Create(l.S0 + (at * left.E0.Step), left.E0.Step, l.S1 + (at * left.E1.Step), left.E1.Step, l.S2 + (at * left.E2.Step), left.E2.Step),
                   TintedSpan.Weights.Create(b0 + (at * right.E0.Step), right.E0.Step, b1 + (at * right.E1.Step), right.E1.Step, b2 + (at * right.E2.Step), right.E2.Step))
                : default;
            for (; x < blocksTo; x += 8, nl.Advance(), nr.Advance())
            {
                var done = x + 8 <= split
                    ? TintedSpan.Shade8(nl, left.InverseArea, left.Uv0, left.Uv1, left.Uv2, sampler, texels, tint, bilinear, ahead, output + (x * 4))
                    : x >= split
                        ? TintedSpan.Shade8(nr, right.InverseArea, right.Uv0, right.Uv1, right.Uv2, sampler, texels, tint, bilinear, ahead, output + (x * 4))
                        : TintedSpan.Shade8Split(nl, left.InverseArea, left.Uv0, left.Uv1, left.Uv2, nr, right.InverseArea, right.Uv0, right.Uv1, right.Uv2, split - x, sampler, texels, tint, bilinear, ahead, output + (x * 4));
                if (!done)
                {
                    JoinedPixels(left, l, right, r, tint, bilinear, x, Math.Min(x + 8, to), buffer);
                }
            }

            // Only the row buffer's end leaves pixels here.
            JoinedPixels(left, l, right, r, tint, bilinear, Math.Min(x, to), to, buffer);
        }
    }

    private void JoinedPixels(in Setup left, in RowSpan l, in Setup right, in RowSpan r, Vector4 tint, bool bilinear, int from, int to, byte[] buffer)
    {
        var sampler = _tintedSampler!;
        for (var i = from; i < to; i++)
        {
            if (i < r.From)
            {
                var k = i - l.From;
                ShadePixel(left, sampler, tint, bilinear, l.S0 + (k * left.E0.Step), l.S1 + (k * left.E1.Step), l.S2 + (k * left.E2.Step), buffer, i);
            }
            else
            {
                var k = i - r.From;
                ShadePixel(right, sampler, tint, bilinear, r.S0 + (k * right.E0.Step), r.S1 + (k * right.E1.Step), r.S2 + (k * right.E2.Step), buffer, i);
            }
        }
    }

    // One triangle of a quad set up as Triangle would, when its rows are span rows on this thread:
    // drawn, culled and empty triangles, and any that would take the other rows, make the quad two
    // triangles again.
    private bool QuadTriangle(int i0, int i1, int i2, out Setup t)
    {
        t = default;
        var n = _valid.Length;
        if ((uint)i0 >= (uint)n || (uint)i1 >= (uint)n || (uint)i2 >= (uint)n || !_valid[i0] || !_valid[i1] || !_valid[i2])
        {
            return false;
        }

        var area = ((_fx[i1] - _fx[i0]) * (_fy[i2] - _fy[i0])) - ((_fx[i2] - _fx[i0]) * (_fy[i1] - _fy[i0]));
        var ccw = area > 0;
        if (area == 0 || (_state.Cull == CullMode.Back && !ccw) || (_state.Cull == CullMode.Front && ccw))
        {
            return false;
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

        if (!TintedRows)
        {
            return false;
        }

        t = new Setup(this, i0, i1, i2, area);
        if (t.RowFrom > t.RowTo || t.ColumnFrom > t.ColumnTo || !SpanRows(t) ||
            (MaxParallelism > 1 && (long)(t.RowTo - t.RowFrom + 1) * (t.ColumnTo - t.ColumnFrom + 1) >= ParallelPixels))
        {
            return false;
        }

        t = t with { Ahead = TexelsAhead(t, _tintedSampler!, 2) };
        return true;
    }

    private bool SpanRows(in Setup t) => !_state.HasCutoff && t.FlatColor && TintedSpan.Supported && Finite(t.C0 * _tint);

    /// <summary>The columns From … To − 1 a triangle covers on a row; S0 … S2 its edge functions at From, E0 … E2 sixteen pixels past its last.</summary>
    private readonly record struct RowSpan(int From, int To, long S0, long S1, long S2, long E0, long E1, long E2);

    // Roughly how many texels further on a row that many rows on samples than this one: how the
    // texture coordinates move, in whole texels (a prefetch distance, not part of the result).
    private static int TexelsAhead(in Setup t, Sampler sampler, int rows)
    {
        var perRow = rows * One * t.InverseArea;
        var (d0, d1, d2) = (t.E0.Dx * perRow, t.E1.Dx * perRow, t.E2.Dx * perRow);
        var du = (t.Uv0.X * d0) + (t.Uv1.X * d1) + (t.Uv2.X * d2);
        var dv = (t.Uv0.Y * d0) + (t.Uv1.Y * d1) + (t.Uv2.Y * d2);
        var texels = Math.Round(du * sampler.Width) + (Math.Round(dv * sampler.Height) * sampler.Width);
        return double.IsFinite(texels) ? (int)Math.Clamp(texels, -sampler.Texels.Length, sampler.Texels.Length) : 0;
    }

    // Narrows first … last to the steps k where value + k·step ≥ 0.
    internal static void Passes(long value, long step, ref long first, ref long last)
    {
        if (step == 0)
        {
            if (value < 0)
            {
                first = long.MaxValue;
            }
        }
        else if (step > 0)
        {
            // The smallest k with k·step ≥ −value.
            first = Math.Max(first, value >= 0 ? 0 : (-value + step - 1) / step);
        }
        else
        {
            // The largest k with k·(−step) ≤ value.
            last = Math.Min(last, value < 0 ? -1 : value / -step);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void ShadePixel(in Setup t, Sampler sampler, Vector4 tint, bool bilinear, long w0, long w1, long w2, byte[] buffer, int x)
    {
        var l0 = (float)(w0 * t.InverseArea);
        var l1 = (float)(w1 * t.InverseArea);
        var l2 = (float)(w2 * t.InverseArea);
        var uv = (t.Uv0 * l0) + (t.Uv1 * l1) + (t.Uv2 * l2);
        var c = (bilinear ? Bilinear(sampler, uv) : Point(sampler, uv)) * tint;
        var o = x * 4;
        buffer[o] = Color.ToByte(c.X);
        buffer[o + 1] = Color.ToByte(c.Y);
        buffer[o + 2] = Color.ToByte(c.Z);
        buffer[o + 3] = Color.ToByte(c.W);
    }

    private static bool Finite(Vector4 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W);

    // Sampler.Sample's point filter, step for step.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Point(Sampler s, Vector2 uv)
    {
        var x = Math.Clamp((int)MathF.Floor(uv.X * s.Width), 0, s.Width - 1);
        var y = Math.Clamp((int)MathF.Floor(uv.Y * s.Height), 0, s.Height - 1);
        return Texel(s, x, y);
    }

    // Sampler.Sample's bilinear filter, step for step.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Bilinear(Sampler s, Vector2 uv)
    {
        var fx = (uv.X * s.Width) - 0.5f;
        var fy = (uv.Y * s.Height) - 0.5f;
        var x0 = MathF.Floor(fx);
        var y0 = MathF.Floor(fy);
        var wx = MathF.Round((fx - x0) * 256f) / 256f;
        var wy = MathF.Round((fy - y0) * 256f) / 256f;
        var ix = (int)x0;
        var iy = (int)y0;
        var c00 = Texel(s, ix, iy);
        var c10 = Texel(s, ix + 1, iy);
        var c01 = Texel(s, ix, iy + 1);
        var c11 = Texel(s, ix + 1, iy + 1);
        var bottom = (c00 * (1f - wx)) + (c10 * wx);
        var top = (c01 * (1f - wx)) + (c11 * wx);
        return (bottom * (1f - wy)) + (top * wy);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Texel(Sampler s, int x, int y)
    {
        x = Math.Clamp(x, 0, s.Width - 1);
        y = Math.Clamp(y, 0, s.Height - 1);
        ref var texel = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(s.Texels), ((y * s.Width) + x) * 4);
        ref var table = ref MemoryMarshal.GetArrayDataReference(Sampler.ByteToFloat);
        return new Vector4(
            Unsafe.Add(ref table, texel),
            Unsafe.Add(ref table, Unsafe.Add(ref texel, 1)),
            Unsafe.Add(ref table, Unsafe.Add(ref texel, 2)),
            Unsafe.Add(ref table, Unsafe.Add(ref texel, 3)));
    }
}
