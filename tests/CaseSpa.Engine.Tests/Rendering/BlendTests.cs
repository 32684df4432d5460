/*
 * Checks the software device's blending byte by byte against an integer formula computed
 * independently in RenderFixture.Expected. The main theory runs a table of factor and operation
 * settings through both the fast and the general path, drawing one random texture over another and
 * comparing the target read before and after. The other two tests pin down the division by 255
 * that the formula depends on, and the blend a material uses when its shader declares no blend
 * values. Each drawing test needs its RenderFixture alive until its last read-back.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Rendering;

public class BlendTests
{
    public static TheoryData<BlendFactor, BlendFactor, BlendOp, bool> Settings()
    {
        var data = new TheoryData<BlendFactor, BlendFactor, BlendOp, bool>();
        (BlendFactor, BlendFactor, BlendOp)[] settings =
        [
            (BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, BlendOp.Add),
            (BlendFactor.One, BlendFactor.OneMinusSrcAlpha, BlendOp.Add),
            (BlendFactor.Zero, BlendFactor.OneMinusSrcAlpha, BlendOp.Add),
            (BlendFactor.SrcAlpha, BlendFactor.One, BlendOp.Add),
            (BlendFactor.SrcAlpha, BlendFactor.SrcAlpha, BlendOp.Add),
            (BlendFactor.One, BlendFactor.Zero, BlendOp.Add),
            (BlendFactor.One, BlendFactor.One, BlendOp.Add),
            (BlendFactor.One, BlendFactor.One, BlendOp.Subtract),
            (BlendFactor.One, BlendFactor.One, BlendOp.ReverseSubtract),
            (BlendFactor.SrcAlpha, BlendFactor.One, BlendOp.ReverseSubtract),
            (BlendFactor.DstColor, BlendFactor.Zero, BlendOp.Add),
            (BlendFactor.OneMinusDstAlpha, BlendFactor.DstAlpha, BlendOp.Add),
            (BlendFactor.SrcColor, BlendFactor.OneMinusSrcColor, BlendOp.Subtract),
            (BlendFactor.OneMinusDstColor, BlendFactor.OneMinusSrcAlpha, BlendOp.Add),
        ];
        foreach (var (s, d, op) in settings)
        {
            // Both paths get the same settings, so a fault in just one of them shows up as a
            // failure of that row alone.
            data.Add(s, d, op, true);
            data.Add(s, d, op, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void Every_pixel_matches_the_exact_formula(BlendFactor src, BlendFactor dst, BlendOp op, bool fastPath)
    {
        using var fx = new RenderFixture(fastPath);

        // 45 columns: blocks of sixteen pixels, one of eight and a tail of five in every row.
        const int W = 45, H = 9;
        var source = RenderFixture.RandomTexture(W, H, 1);
        var destination = RenderFixture.RandomTexture(W, H, 2);
        var rt = new RenderTexture(W, H);
        Graphics.Blit(destination, rt);
        // The old contents are read back from the target instead of taken from the destination
        // texture, so the formula starts from the bytes the draw really blends onto.
        var before = RenderFixture.Bytes(rt);

        var material = RenderFixture.BlendMaterial(Shaders.Sprite, src, dst, op);
        using (rt.MakeActive())
        {
            Gl.PushMatrix();
            Gl.LoadPixelMatrix(0, W, H, 0);
            Graphics.DrawTexture(new Rect(0, 0, W, H), source, material);
            Gl.PopMatrix();
        }

        Gl.Flush();
        var after = RenderFixture.Bytes(rt);
        var s = source.GetRawData();
        for (var p = 0; p < W * H; p++)
        {
            for (var c = 0; c < 4; c++)
            {
                var i = (p * 4) + c;
                // Alpha sits at offset 3 of the pixel and goes in with each channel; for c = 3 the
                // channel value and the alpha are the same byte.
                var expected = RenderFixture.Expected(src, dst, op, s[i], before[i], s[(p * 4) + 3], before[(p * 4) + 3]);
                Assert.True(expected == after[i], $"pixel {p % W},{p / W} channel {c}: s={s[i]} d={before[i]} expected {expected}, got {after[i]}");
            }
        }

        // Proves the requested path really ran. Without it, a fast path that quietly declined the
        // quad would still pass on the general path's correct pixels.
        Assert.Equal(fastPath, fx.Device.StampedQuads > 0);
    }

    [Fact]
    public void Rounding_each_product_by_255_is_exact_over_the_whole_range()
    {
        // 255 · 255 = 65025 is the largest product of two bytes. No x in the range gives an exact
        // half, as 255 is odd, so Math.Round's rule for ties never matters: 127 gives 0 and 128
        // gives 1.
        for (var x = 0; x <= 255 * 255; x++)
        {
            Assert.Equal((int)Math.Round(x / 255.0), Blender.RoundDiv255(x));
        }
    }

    [Fact]
    public void A_material_without_blend_values_blends_straight_alpha()
    {
        using var fx = new RenderFixture();
        // The property list is empty, so no blend default can come from the shader.
        var shader = new Shader("Test/Bare", [], _ => (in FragmentInput f) => new System.Numerics.Vector4(1f, 0f, 0f, 0.5f), "");
        var rt = new RenderTexture(2, 2);
        using (rt.MakeActive())
        {
            Gl.Clear(false, true, Color.Blue);
            Gl.LoadOrtho();
            new Material(shader).SetPass(0);
            Gl.Begin(GlMode.Quads);
            // Under LoadOrtho the unit square fills the target, so the pixel read below lies
            // inside the quad.
            Gl.Vertex3(0, 0, 0);
            Gl.Vertex3(1, 0, 0);
            Gl.Vertex3(1, 1, 0);
            Gl.Vertex3(0, 1, 0);
            Gl.End();
        }

        // s = (255, 0, 0, 128) over (0, 0, 255, 255): round(255·128/255) + 0, 0, 0 + round(255·127/255), 64 + 127.
        Assert.Equal(new Color32(128, 0, 127, 191), RenderFixture.Pixel(rt, 1, 1));
    }
}
