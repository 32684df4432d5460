/*
 * Compares the vectorised drawing of tinted textures with the general path on random scenes, and
 * checks two of its building blocks exhaustively. Draw renders a scene that depends only on its
 * seed, with Shape filling the mesh for each draw and Next supplying random floats. The general
 * result is then compared byte for byte with the fast path at both widths. The remaining tests
 * check the column span of a triangle's edge and the division of a byte by 255 against
 * straightforward calculations.
 */
using System.Numerics;
using System.Runtime.Intrinsics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Rendering;

/// <summary>
/// The tinted-texture rows (eight pixels at a time) against the general path with its fragment
/// function, byte for byte, on random draws: rectangles at fractional places, scaled, rotated and
/// mirrored, loose triangles, texture coordinates beyond the edges and far beyond them, both
/// filters, vertex colours, tints above one, other blends and a cut-off.
/// </summary>
public class TintedRowTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Random_draws_give_the_same_bytes_as_the_general_path(int seed)
    {
        var general = Draw(seed, fastPath: false);

        // Sixteen pixels at a time where the processor can, and eight.
        foreach (var wide in new[] { true, false })
        {
            var fast = Draw(seed, fastPath: true, wide);
            for (var i = 0; i < fast.Length; i++)
            {
                // The message turns the byte index into a place, with 97 being the width used in
                // Draw. Byte 1000 belongs to pixel 250, which is column 56 of row 2, channel 0.
                Assert.True(fast[i] == general[i], $"draw set {seed}{(wide ? "" : ", eight lanes")}: byte {i} (pixel {i / 4 % 97}, {i / 4 / 97}, channel {i % 4}) is {fast[i]}, the general path gives {general[i]}");
            }
        }
    }

    /// <summary>
    /// Passes narrows a column range to where value + k * step is not negative. Value -5 with step
    /// 2 passes from column 3 on, and value 5 with step -2 passes for columns 0 to 2. A step of 0
    /// passes everywhere or nowhere.
    /// </summary>
    [Fact]
    public void A_rows_span_is_where_stepping_the_edge_function_passes()
    {
        // Every value and step of a small range, against stepping pixel by pixel from column 0.
        const int columns = 24;
        for (long value = -60; value <= 60; value++)
        {
            for (long step = -9; step <= 9; step++)
            {
                var expected = Enumerable.Range(0, columns).Where(k => value + (k * step) >= 0).ToList();
                // The range goes in as the full row and is narrowed through the references; first
                // above last means that no column passes.
                long first = 0, last = columns - 1;
                TriangleRasterizer.Passes(value, step, ref first, ref last);
                var span = first > last ? [] : Enumerable.Range((int)first, (int)(last - first + 1)).ToList();
                Assert.True(expected.SequenceEqual(span), $"value {value}, step {step}: columns {string.Join(",", span)}, stepping gives {string.Join(",", expected)}");
            }
        }
    }

    /// <summary>
    /// Bit patterns are compared because the rows must match the general path exactly: a result one
    /// rounding step off would count as a failure here.
    /// </summary>
    [Fact]
    public void Every_byte_over_255_is_the_rounded_quotient()
    {
        // Both widths, each byte in every lane, against the division and the sampler's table.
        for (var b = 0; b < 256; b++)
        {
            var quotient = BitConverter.SingleToInt32Bits(b / 255f);
            Assert.Equal(quotient, BitConverter.SingleToInt32Bits(Sampler.ByteToFloat[b]));
            var narrow = TintedSpan.Over255(Vector256.Create((float)b));
            for (var lane = 0; lane < Vector256<float>.Count; lane++)
            {
                Assert.True(BitConverter.SingleToInt32Bits(narrow[lane]) == quotient, $"{b} / 255, 8 lanes: {narrow[lane]:R} where the division gives {b / 255f:R}");
            }

            // The sixteen-lane version is checked only where the processor supports it.
            if (TintedSpanWide.Supported)
            {
                var wide = TintedSpanWide.Over255(Vector512.Create((float)b));
                for (var lane = 0; lane < Vector512<float>.Count; lane++)
                {
                    Assert.True(BitConverter.SingleToInt32Bits(wide[lane]) == quotient, $"{b} / 255, 16 lanes: {wide[lane]:R} where the division gives {b / 255f:R}");
                }
            }
        }
    }

    /// <summary>
    /// Renders 41 shapes over a random background and returns the bytes. One seeded generator
    /// decides everything, so the order and number of its calls must not depend on fastPath or
    /// wide, or the runs would draw different scenes. The width of 97 is one more than a multiple
    /// of both 8 and 16, so a full row does not divide evenly into vectors.
    /// </summary>
    private static byte[] Draw(int seed, bool fastPath, bool wide = true)
    {
        const int w = 97, h = 83;
        using var fx = new RenderFixture(fastPath);
        fx.Device.WideSpansEnabled = wide;
        var random = new Random(seed);
        var rt = new RenderTexture(w, h);
        Graphics.Blit(RenderFixture.RandomTexture(w, h, seed + 1000), rt);
        // Lets the mesh be given in target pixels, with y running upwards from the bottom row.
        var projection = Matrix4x4.CreateOrthographicOffCenter(0, w, 0, h, -1, 1);
        var mesh = new Mesh();
        using (rt.MakeActive())
        {
            for (var draw = 0; draw < 40; draw++)
            {
                var texture = RenderFixture.RandomTexture(1 + random.Next(40), 1 + random.Next(30), seed * 100 + draw, random.Next(2) == 0 ? FilterMode.Point : FilterMode.Bilinear);
                // One draw in five replaces the target, one in five subtracts from it, and the
                // other three use the sprite shader's own blend.
                var material = random.Next(5) switch
                {
                    0 => RenderFixture.BlendMaterial(Shaders.Sprite, BlendFactor.One, BlendFactor.Zero, BlendOp.Add),
                    1 => RenderFixture.BlendMaterial(Shaders.Sprite, BlendFactor.SrcAlpha, BlendFactor.One, BlendOp.ReverseSubtract),
                    _ => new Material(Shaders.Sprite),
                };
                // Red can reach 1.4 and alpha 1.1, so products above one must come out the same on
                // both paths.
                material.Color = random.Next(3) == 0
                    ? Color.White
                    : new Color(Next(random, 0f, 1.4f), Next(random, 0f, 1f), Next(random, 0f, 1f), Next(random, 0.2f, 1.1f));
                material.MainTexture = texture;
                Shape(random, mesh, w, h);
                Graphics.DrawMeshNow(mesh, projection, material);
            }

            // A cut-off leaves holes in the rows.
            var cut = Shader.TextureTinted(
                "Test/CutTinted",
                [ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color", Color.White), ShaderProperty.Float("_Cutoff", 0.5f), .. Shaders.StraightAlphaBlend()],
                "_MainTex",
                b => b.Vector("_Color"),
                "");
            // No cut-off is set on the material, so the shader's default of 0.5 applies.
            var cutMaterial = new Material(cut) { MainTexture = RenderFixture.RandomTexture(13, 9, seed, FilterMode.Bilinear) };
            Shape(random, mesh, w, h);
            Graphics.DrawMeshNow(mesh, projection, cutMaterial);
        }

        return RenderFixture.Bytes(rt);
    }

    /// <summary>
    /// Refills the mesh with one random quad or triangle, centred up to 10 pixels outside the
    /// target and 1 to 70 pixels along each side. One in three is rotated.
    /// </summary>
    internal static void Shape(Random random, Mesh mesh, int w, int h)
    {
        var centre = new Vector2(Next(random, -10, w + 10), Next(random, -10, h + 10));
        var size = new Vector2(Next(random, 1, 70), Next(random, 1, 70));
        var angle = random.Next(3) == 0 ? Next(random, 0, MathF.Tau) : 0f;
        // Case 0 mirrors the texture, case 1 runs past its edges on both sides, case 2 goes
        // millions of widths away, and case 3 picks an inner part. The remaining two in six show
        // the whole texture.
        var (u0, v0, u1, v1) = random.Next(6) switch
        {
            0 => (1f, 0f, 0f, 1f),
            1 => (-0.7f, 1.5f, 2.2f, -0.4f),
            2 => (3e6f, -2e7f, 4e7f, 1e6f),
            3 => (Next(random, 0, 0.5f), Next(random, 0, 0.5f), Next(random, 0.5f, 1f), Next(random, 0.5f, 1f)),
            _ => (0f, 0f, 1f, 1f),
        };
        // Takes a corner sign of -1 or 1 per axis, scales it by half the size, rotates it and
        // moves it to the centre. It reads centre when called, so the rounding below still takes
        // effect.
        Vector3 Corner(float x, float y)
        {
            var (s, c) = MathF.SinCos(angle);
            var p = new Vector2(x * size.X / 2, y * size.Y / 2);
            return new Vector3(centre.X + (p.X * c) - (p.Y * s), centre.Y + (p.X * s) + (p.Y * c), 0f);
        }

        // Mostly rectangles at whole pixels or halves, as sprites sit.
        if (random.Next(3) > 0)
        {
            // Doubling, rounding and halving moves 10.3 to 10.5. Only the centre is rounded; the
            // size keeps its fraction.
            centre = new Vector2(MathF.Round(centre.X * 2) / 2, MathF.Round(centre.Y * 2) / 2);
        }

        mesh.Clear();
        mesh.Vertices = [Corner(-1, -1), Corner(1, -1), Corner(1, 1), Corner(-1, 1)];
        mesh.Uv = [new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1)];
        var flat = new Color(Next(random, 0, 1), Next(random, 0, 1), Next(random, 0, 1), Next(random, 0, 1));
        // A quarter of the shapes have colours that vary between corners, a quarter have one
        // colour throughout, and half have none.
        mesh.Colors = random.Next(4) switch
        {
            0 => [flat, new Color(1, 0, 0, 1), flat, new Color(0, 0, 1, 0.5f)],
            1 => [flat, flat, flat, flat],
            _ => [],
        };
        // A quarter are a single triangle. The rest are full quads, split evenly between the two
        // winding directions.
        mesh.Triangles = random.Next(4) == 0 ? [0, 1, 2] : random.Next(2) == 0 ? [0, 1, 2, 2, 3, 0] : [0, 2, 1, 2, 0, 3];
    }

    /// <summary>
    /// Scales a random number to the range. The cast to float can round a value just below 1 up to
    /// 1, so the upper end can be reached.
    /// </summary>
    internal static float Next(Random random, float from, float to) => from + ((float)random.NextDouble() * (to - from));
}
