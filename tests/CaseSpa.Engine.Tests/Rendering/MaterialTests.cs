/*
 * Covers how materials store, copy and hand over their values, and what shaders build from their
 * declarations. The value tests work on Material objects alone, while two tests draw through a
 * RenderFixture and read pixels back to see which values reached the device. Measuring is a shared
 * test shader whose output depends on the average of its main texture, used for defaults, for the
 * reduction to one pixel and for the GLSL wrapper. The last test checks the channel sum against a
 * plain loop.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Rendering;

public class MaterialTests
{
    private static readonly Shader Measuring = new(
        "Test/Measuring",
        [ShaderProperty.Texture("_MainTex"), ShaderProperty.Texture("_SourceTex"), ShaderProperty.Float("_Cutoff", 0.25f), ShaderProperty.Color("_Tint", Color.Red)],
        b =>
        {
            // The mean is taken in the outer function and captured by the fragment function, so
            // the texture is not summed again for each fragment.
            var mean = (float)b.Texture("_MainTex").MeanChannel(0);
            return (in FragmentInput f) => new Vector4(1f - mean, 0f, 0f, 1f);
        },
        """
        uniform sampler2D _MainTex;
        vec4 fragment(vec2 uv, vec4 color) { return vec4(1.0, 0.0, 0.0, 1.0); }
        """);

    [Fact]
    public void Values_fall_back_to_the_shader_defaults_and_has_property_follows_the_declarations()
    {
        var m = new Material(Measuring);
        Assert.True(m.HasProperty("_SourceTex"));
        // HasProperty goes by the shader's declarations alone; the same name can still be set and
        // read back further down.
        Assert.False(m.HasProperty("_BlendSrc"));
        Assert.Equal(0.25f, m.GetFloat("_Cutoff"));
        Assert.Equal(Color.Red, m.GetColor("_Tint"));
        // A name that is neither set nor declared reads as zero instead of throwing.
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.Null(m.MainTexture);

        // Ints and floats are read back through each other's getters here, and a vector through
        // the colour getter, so a value must survive a change of accessor.
        m.SetInt("_BlendOpValue", 2);
        Assert.Equal(2f, m.GetFloat("_BlendOpValue"));
        m.SetFloat("_BlendSrc", 5f);
        Assert.Equal(5, m.GetInt("_BlendSrc"));
        m.SetVector("_Tint", new Vector4(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), m.GetColor("_Tint"));
    }

    [Fact]
    public void A_copied_material_keeps_its_own_values()
    {
        var texture = new Texture2D(1, 1);
        var original = new Material(Shaders.Sprite) { Color = Color.Green, MainTexture = texture };
        var copy = new Material(original);
        // Changing the copy must not reach the original, whereas the texture and the shader stay
        // the same shared objects.
        copy.Color = Color.Blue;
        Assert.Equal(Color.Green, original.Color);
        Assert.Same(texture, copy.MainTexture);
        Assert.Same(original.Shader, copy.Shader);
    }

    [Fact]
    public void A_material_change_between_stamps_reaches_only_the_stamps_after_it()
    {
        using var fx = new RenderFixture();
        var rt = new RenderTexture(4, 1);
        var white = new Texture2D(1, 1);
        white.SetPixel(0, 0, Color.White);
        white.Apply();
        var pen = new Material(Shaders.Sprite);
        using (rt.MakeActive())
        {
            // One unit is one pixel here, so each stamp below covers exactly one pixel of the 4 ×
            // 1 target.
            Gl.LoadPixelMatrix(0, 4, 1, 0);
            pen.Color = Color.Red;
            Graphics.DrawTexture(new Rect(0, 0, 1, 1), white, pen);
            Graphics.DrawTexture(new Rect(1, 0, 1, 1), white, pen);
            // The pixels are read only after this change, so a draw that looked up the material's
            // colour late would turn the first two stamps blue.
            pen.Color = Color.Blue;
            Graphics.DrawTexture(new Rect(2, 0, 1, 1), white, pen);
        }

        Gl.Flush();
        Assert.Equal(new Color32(255, 0, 0, 255), RenderFixture.Pixel(rt, 1, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), RenderFixture.Pixel(rt, 2, 0));
        // No stamp covers x = 3, so it still holds the zeros of a new target.
        Assert.Equal(new Color32(0, 0, 0, 0), RenderFixture.Pixel(rt, 3, 0));
    }

    [Fact]
    public void A_measuring_shader_reduces_its_mask_into_one_pixel()
    {
        using var fx = new RenderFixture();
        var mask = new Texture2D(10, 10);
        for (var x = 0; x < 10; x++)
        {
            // Only rows 0 to 4 are made white: 50 of 100 pixels, a mean of 0.5. The result relies
            // on the untouched rows having a red of 0.
            for (var y = 0; y < 5; y++)
            {
                mask.SetPixel(x, y, Color.White);
            }
        }

        mask.Apply();
        var pixel = new RenderTexture(1, 1);
        var cl = new CommandList { Name = "EraseProgress" };
        cl.SetRenderTarget(pixel);
        cl.ClearRenderTarget(false, true, Color.Clear);
        cl.DrawMesh(StampTests.UnitQuad(), Matrix4x4.Identity, new Material(Measuring) { MainTexture = mask });
        Graphics.ExecuteCommandList(cl);
        // 1 − 0.5 = 0.5, stored as 128. The one pixel stands for the whole mask, not for a sample
        // of it.
        Assert.Equal(128, RenderFixture.Pixel(pixel, 0, 0).R);
    }

    [Fact]
    public void The_glsl_wrapper_adds_the_cut_off_only_for_shaders_that_declare_it()
    {
        Assert.Contains("if (c.a < _Cutoff) discard;", Measuring.BuildGlslFragmentSource(), StringComparison.Ordinal);
        Assert.DoesNotContain("_Cutoff", Shaders.Sprite.BuildGlslFragmentSource(), StringComparison.Ordinal);
        // The lookup must return the shared instance itself, and an unknown name gives null.
        Assert.Same(Shaders.Sprite, Shader.Find("Unlit/Texture"));
        Assert.Null(Shader.Find("No/Such"));
    }

    [Fact]
    public void The_channel_mean_matches_a_plain_sum_over_any_length()
    {
        // 1003 pixels is a multiple of neither 8 nor 16, so a sum that works in blocks also has to
        // handle a tail.
        var data = new byte[(4 * 1000) + 4 * 3];
        new Random(4).NextBytes(data);
        for (var c = 0; c < 4; c++)
        {
            ulong plain = 0;
            // Starts at the channel's own offset and steps one pixel of four bytes.
            for (var i = c; i < data.Length; i += 4)
            {
                plain += data[i];
            }

            Assert.Equal(plain, Sampler.SumChannel(data, c));
        }
    }
}
