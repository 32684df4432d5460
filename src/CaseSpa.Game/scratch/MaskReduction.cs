using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;
using CaseSpa.Engine;

namespace CaseSpa.Game.Scratch;

/// <summary>
/// How the measuring shaders reduce a whole mask to one value, written once for the software device
/// (C#) and once for the OpenGL device (generated GLSL passes) so that both take exactly the same samples
/// and do the same integer arithmetic.
/// <para>
/// The samples are a grid over the mask, visited in blocks of 8 × 8 grid cells. Normally the grid
/// is every texel (stride 1): each counted texel's red byte is added once into an unsigned integer
/// sum, so the result is exact — 1 − sum ÷ (255 · count), computed from the integer deficit
/// 255 · count − sum. It is therefore exactly 0 when, and only when, the counted texels lack less
/// than half an 8-bit step in total (the device rounds the result to 8 bits), and no unbrushed texel
/// can hide between samples, however thin the gap a stroke left. A sparser grid would be unsound
/// here: strokes can leave unbrushed slivers narrower than any fixed spacing, and a grid that misses
/// them reports a finished surface that is not.
/// </para>
/// <para>
/// On the OpenGL device the sums are taken in passes (<see cref="GlReduction"/>): each fragment of
/// a pass adds up a small tile of grid cells, or of the previous level's sums, into unsigned 32-bit
/// sums, and the shader's own one-pixel draw adds up the last level and divides. Integer sums do not
/// depend on the order they are taken in, so this is the same value as one loop over the grid. The
/// grid keeps the bound it had when one fragment did the whole reduction (llvmpipe stops a shader
/// invocation after about 65k loop iterations): masks up to <see cref="MaxBlocks"/> blocks of
/// <see cref="BlockSide"/> × <see cref="BlockSide"/> cells (about 3.8 million texels, e.g.
/// 1950 × 1950; the game's largest mask has 190 thousand) are read whole, and only a larger mask
/// takes a stride: the smallest whole number that brings the grid within the bound, taken the same
/// way on both devices (texel (i · stride, j · stride)); such masks are far beyond any surface of
/// the game. The bound also keeps every sum below 2^32.
/// </para>
/// <para>
/// The cut-off variant counts a mask texel when the surface picture's texel under the mask texel's
/// centre — texel ⌊(2x + 1) · pictureWidth ÷ (2 · maskWidth)⌋ (likewise for y), fetched without
/// filtering — has an alpha byte of at least cut-off × 255. When no texel is counted (a wholly
/// transparent picture) the whole mask counts, so the value stays defined.
/// </para>
/// </summary>
public static class MaskReduction
{
    /// <summary>Grid cells per block side, the unit the grid's bound is counted in.</summary>
    public const int BlockSide = 8;

    /// <summary>Blocks plus block rows a grid may span before it takes a stride.</summary>
    public const int MaxBlocks = 60000;

    /// <summary>The grid stride for a mask of this size (1 = every texel).</summary>
    public static int Stride(int width, int height)
    {
        var stride = 1;
        while (Iterations(width, height, stride) > MaxBlocks)
        {
            stride++;
        }

        return stride;
    }

    /// <summary>1 − the mean red value of the whole mask, the plain measuring shader's value.</summary>
    public static float RemainingShare(Sampler mask)
    {
        ArgumentNullException.ThrowIfNull(mask);
        var (sum, count) = SumAll(mask);
        return Share(sum, count);
    }

    /// <summary>1 − the mean red value over the texels where <paramref name="picture"/> is at least <paramref name="cutoff"/> opaque.</summary>
    public static float RemainingShare(Sampler mask, Sampler picture, float cutoff)
    {
        ArgumentNullException.ThrowIfNull(mask);
        ArgumentNullException.ThrowIfNull(picture);
        var w = mask.Width;
        var h = mask.Height;
        var stride = Stride(w, h);
        var gw = Ceil(w, stride);
        var gh = Ceil(h, stride);
        var threshold = cutoff * 255f;

        // Which picture column and row each grid column and row reads, worked out once.
        var columns = new int[gw];
        for (var i = 0; i < gw; i++)
        {
            columns[i] = PictureTexel(i * stride, w, picture.Width);
        }

        var maskData = mask.Data;
        var pictureData = picture.Data;
        uint sum = 0, count = 0, sumAll = 0;
        for (var j = 0; j < gh; j++)
        {
            var y = j * stride;
            var maskRow = y * w * 4;
            var pictureRow = PictureTexel(y, h, picture.Height) * picture.Width * 4;
            for (var i = 0; i < gw; i++)
            {
                uint m = maskData[maskRow + (i * stride * 4)];
                sumAll += m;
                if (pictureData[pictureRow + (columns[i] * 4) + 3] >= threshold)
                {
                    sum += m;
                    count++;
                }
            }
        }

        return count > 0 ? Share(sum, count) : Share(sumAll, (uint)(gw * gh));
    }

    /// <summary>The value both devices compute from the integer sum of <paramref name="count"/> red bytes.</summary>
    public static float Share(uint sum, uint count)
    {
        var deficit = (255u * count) - sum;
        return deficit / (255f * count);
    }

    /// <summary>
    /// How the OpenGL device runs a measuring shader: the grid of samples as cells of exact sums
    /// (x, y: sum and count of the counted texels; z, w: of every texel), added up in passes.
    /// </summary>
    public static GlReduction GlPasses(bool cutoff) => new(Material.MainTextureProperty, Cells, CellGlsl(cutoff));

    /// <summary>The grid of samples of a mask of this size, width and height.</summary>
    public static (int Width, int Height) Cells(int width, int height)
    {
        var stride = Stride(width, height);
        return (Ceil(width, stride), Ceil(height, stride));
    }

    /// <summary>
    /// The GLSL function <c>vec4 fragment(vec2 uv, vec4 color)</c> of a measuring shader: from the
    /// total sums of the passes, the same division as the C# side.
    /// </summary>
    public static string Glsl(bool cutoff) => $$"""
        {{GlReduction.TotalGlsl}}
        vec4 fragment(vec2 uv, vec4 color)
        {
            uvec4 r = reduced_total();
            uvec2 t = {{(cutoff ? "r.y > 0u ? r.xy : r.zw" : "r.zw")}};
            uint deficit = 255u * t.y - t.x;
            return vec4(float(deficit) / (255.0 * float(t.y)), 0.0, 0.0, 1.0);
        }
        """;

    // One grid cell's red byte, counted or not: the same samples and comparisons as the C# side.
    private static string CellGlsl(bool cutoff)
    {
        var s = new StringBuilder();
        s.AppendLine("uniform sampler2D _MainTex;");
        if (cutoff)
        {
            s.AppendLine("uniform sampler2D _SourceTex;");
            s.AppendLine("uniform float _SourceCutoff;");
            s.AppendLine("ivec2 r_picture;");
        }

        s.AppendLine($$"""
            ivec2 r_size;
            int r_stride;
            int r_ceil(int a, int b) { return (a + b - 1) / b; }
            int r_iterations(int stride)
            {
                int rows = r_ceil(r_ceil(r_size.y, stride), {{BlockSide}});
                return rows * r_ceil(r_ceil(r_size.x, stride), {{BlockSide}}) + rows;
            }
            void reduce_begin()
            {
                r_size = textureSize(_MainTex, 0);
                r_stride = 1;
                for (int k = 0; k < 256; k++)
                {
                    if (r_iterations(r_stride) <= {{MaxBlocks}}) break;
                    r_stride++;
                }
            {{(cutoff ? "    r_picture = textureSize(_SourceTex, 0);" : "")}}
            }
            uvec4 reduce_cell(ivec2 g)
            {
                ivec2 p = g * r_stride;
                uint m = uint(texelFetch(_MainTex, p, 0).r * 255.0 + 0.5);
            """);
        if (cutoff)
        {
            s.AppendLine("""
                    ivec2 q = ((2 * p + 1) * r_picture) / (2 * r_size);
                    float a = floor(texelFetch(_SourceTex, q, 0).a * 255.0 + 0.5);
                    uint c = a >= _SourceCutoff * 255.0 ? 1u : 0u;
                    return uvec4(m * c, c, m, 1u);
                }
                """);
        }
        else
        {
            s.AppendLine("""
                    return uvec4(0u, 0u, m, 1u);
                }
                """);
        }

        return s.ToString();
    }

    private static (uint Sum, uint Count) SumAll(Sampler mask)
    {
        var w = mask.Width;
        var h = mask.Height;
        var stride = Stride(w, h);
        var data = mask.Data;
        if (stride == 1)
        {
            return (SumRed(data), (uint)(w * h));
        }

        var gw = Ceil(w, stride);
        var gh = Ceil(h, stride);
        uint sum = 0;
        for (var j = 0; j < gh; j++)
        {
            var row = j * stride * w * 4;
            for (var i = 0; i < gw; i++)
            {
                sum += data[row + (i * stride * 4)];
            }
        }

        return (sum, (uint)(gw * gh));
    }

    // The red byte of every RGBA texel, eight texels per step.
    private static uint SumRed(ReadOnlySpan<byte> data)
    {
        uint total = 0;
        var i = 0;
        if (Vector256.IsHardwareAccelerated && data.Length >= 32)
        {
            var mask = Vector256.Create(0xFFu);
            ref var start = ref MemoryMarshal.GetReference(data);

            // Lanes hold at most 255 per step; 2^16 steps per block keep them far from overflow.
            while (i + 32 <= data.Length)
            {
                var acc = Vector256<uint>.Zero;
                var end = Math.Min(data.Length - 32, i + (65536 * 32));
                for (; i <= end; i += 32)
                {
                    acc += Vector256.LoadUnsafe(ref start, (nuint)i).AsUInt32() & mask;
                }

                total += Vector256.Sum(acc);
            }
        }

        for (; i < data.Length; i += 4)
        {
            total += data[i];
        }

        return total;
    }

    private static int PictureTexel(int maskTexel, int maskSize, int pictureSize) =>
        (int)((((2L * maskTexel) + 1) * pictureSize) / (2L * maskSize));

    private static int Iterations(int width, int height, int stride)
    {
        var rows = Ceil(Ceil(height, stride), BlockSide);
        return (rows * Ceil(Ceil(width, stride), BlockSide)) + rows;
    }

    private static int Ceil(int a, int b) => (a + b - 1) / b;
}
