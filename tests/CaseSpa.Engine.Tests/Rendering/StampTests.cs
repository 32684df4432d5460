/*
 * Checks that textured quads drawn through the device's stamper blend exactly as expected. The
 * first three tests work out each pixel or byte by hand for plain blending, reverse subtraction
 * and a cut-off. The other two draw the same scene twice, with the fixture's fast path on and then
 * off, or the reverse, and compare the raw target bytes. Each run has its own fixture, so the runs
 * share only the seeds and constants that make their input equal. Where it matters, the
 * stamped-quad counter shows that the stamper really did the drawing.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Rendering;

public class StampTests
{
    /// <summary>
    /// Straight-alpha blending weights the source by its own alpha, and the cleared target adds
    /// nothing. A white pen texel with alpha 128 therefore leaves colour 128 and alpha 128 * 128 /
    /// 255, which rounds to 64.
    /// </summary>
    [Fact]
    public void A_pen_stamped_into_a_transparent_target_keeps_its_colour_and_squares_its_alpha()
    {
        using var fx = new RenderFixture();
        var pen = RenderFixture.Pen(16);
        var rt = new RenderTexture(40, 30);
        using (rt.MakeActive())
        {
            Gl.Clear(false, true, Color.Clear);
            Gl.PushMatrix();
            // Bottom 30 and top 0 make y run downwards, so the rectangle's y of 3 is counted from
            // the target's top edge.
            Gl.LoadPixelMatrix(0, 40, 30, 0);
            Graphics.DrawTexture(new Rect(5, 3, 16, 16), pen, new Material(Shaders.Sprite));
            Gl.PopMatrix();
        }

        Gl.Flush();
        for (var y = 0; y < 30; y++)
        {
            for (var x = 0; x < 40; x++)
            {
                // Page (x, top) from the top-left is target row 29 − top; the pen's top row is its row 15.
                var top = 29 - y;
                var inside = x >= 5 && x < 21 && top >= 3 && top < 19;
                // Target row 26 gives top 3 and pen row 15, the pen's top; row 11 gives top 18 and
                // pen row 0. Outside the rectangle the alpha is 0 and the clear colour must
                // remain.
                var a = inside ? pen.GetPixel32(x - 5, 15 - (top - 3)).A : 0;
                var expected = inside
                    ? new Color32((byte)Math.Round(255 * a / 255.0), (byte)Math.Round(255 * a / 255.0), (byte)Math.Round(255 * a / 255.0), (byte)Math.Round(a * a / 255.0))
                    : new Color32(0, 0, 0, 0);
                Assert.Equal(expected, RenderFixture.Pixel(rt, x, y));
            }
        }

        // The pixel checks alone would also pass on the general path; the count proves that the
        // single quad was stamped.
        Assert.Equal(1, fx.Device.StampedQuads);
    }

    /// <summary>
    /// With both factors One, reverse subtract gives target minus source in each channel, alpha
    /// included. On a white target a brush byte of 200 leaves 55, and no result can fall below 0.
    /// </summary>
    [Fact]
    public void Reverse_subtract_into_a_white_target_takes_the_brush_away()
    {
        using var fx = new RenderFixture();
        var brush = RenderFixture.RandomTexture(8, 8, 7);
        var rt = new RenderTexture(8, 8);
        var material = RenderFixture.BlendMaterial(Shaders.Sprite, BlendFactor.One, BlendFactor.One, BlendOp.ReverseSubtract);
        material.MainTexture = brush;
        var cl = new CommandList { Name = "restore" };
        cl.SetRenderTarget(rt);
        cl.ClearRenderTarget(false, true, Color.White);
        // Under the identity matrix the quad from 0 to 1 fills the whole target. Brush and target
        // are both 8 by 8, so each texel lands on one pixel and the byte arrays can be compared
        // index by index.
        cl.DrawMesh(UnitQuad(), Matrix4x4.Identity, material);
        Graphics.ExecuteCommandList(cl);

        var after = RenderFixture.Bytes(rt);
        var b = brush.GetRawData();
        for (var i = 0; i < after.Length; i++)
        {
            Assert.Equal(255 - b[i], after[i]);
        }
    }

    /// <summary>
    /// The same material value is set in both cases, and only the shader's property list differs.
    /// With _Cutoff declared, x = 127 (0.498) is discarded and x = 128 (0.502) is kept; without it
    /// every pixel is written.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cut_off_discards_below_the_value_only_when_the_shader_declares_it(bool declares)
    {
        using var fx = new RenderFixture();
        Shader shader = Shader.TextureTinted(
            "Test/CutoffPen",
            declares ? [ShaderProperty.Texture("_MainTex"), ShaderProperty.Float("_Cutoff", 0.5f), .. Shaders.StraightAlphaBlend()] : [ShaderProperty.Texture("_MainTex"), .. Shaders.StraightAlphaBlend()],
            "_MainTex",
            _ => Vector4.One,
            "");
        // Point filtering and a target of the same width give each pixel exactly one texel, so
        // pixel x carries alpha x without any mixing.
        var ramp = new Texture2D(256, 1) { FilterMode = FilterMode.Point };
        for (var x = 0; x < 256; x++)
        {
            ramp.SetPixel(x, 0, new Color(1, 1, 1, x / 255f));
        }

        ramp.Apply();
        // One and Zero replace the target outright, so a kept pixel shows the ramp's own bytes,
        // low alphas included.
        var material = RenderFixture.BlendMaterial(shader, BlendFactor.One, BlendFactor.Zero, BlendOp.Add);
        material.SetFloat("_Cutoff", 0.5f);
        var rt = new RenderTexture(256, 1);
        using (rt.MakeActive())
        {
            // Red marks the pixels nothing was written to: ramp pixels have green 255, so the two
            // cannot be confused.
            Gl.Clear(false, true, Color.Red);
        }

        Graphics.Blit(ramp, rt, material);
        for (var x = 0; x < 256; x++)
        {
            var discarded = declares && x / 255f < 0.5f;
            Assert.Equal(discarded ? new Color32(255, 0, 0, 255) : new Color32(255, 255, 255, (byte)x), RenderFixture.Pixel(rt, x, 0));
        }
    }

    /// <summary>
    /// Each row gives source factor, target factor, operation and cut-off, in the order of the
    /// test's parameters. Zero with OneMinusSrcAlpha adds no colour of its own and only fades the
    /// target.
    /// </summary>
    public static TheoryData<BlendFactor, BlendFactor, BlendOp, float> StrokeSettings() => new()
    {
        { BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, BlendOp.Add, 0f },
        { BlendFactor.Zero, BlendFactor.OneMinusSrcAlpha, BlendOp.Add, 0.01f },
        { BlendFactor.One, BlendFactor.OneMinusSrcAlpha, BlendOp.Add, 0f },
        { BlendFactor.SrcAlpha, BlendFactor.One, BlendOp.ReverseSubtract, 0.02f },
        { BlendFactor.One, BlendFactor.One, BlendOp.Subtract, 0f },
        { BlendFactor.SrcColor, BlendFactor.Zero, BlendOp.Add, 0f },
        { BlendFactor.OneMinusSrcColor, BlendFactor.SrcAlpha, BlendOp.ReverseSubtract, 0f },
        { BlendFactor.OneMinusSrcAlpha, BlendFactor.SrcAlpha, BlendOp.Subtract, 0f },

        // Factors that read the target: the stamper's other blend.
        { BlendFactor.DstColor, BlendFactor.OneMinusSrcAlpha, BlendOp.Add, 0f },
        { BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcColor, BlendOp.Add, 0f },
    };

    [Theory]
    [MemberData(nameof(StrokeSettings))]
    public void The_stamper_gives_the_same_bytes_as_the_general_path(BlendFactor src, BlendFactor dst, BlendOp op, float cutoff)
    {
        // Draws the whole stroke in a fixture of its own and returns the target's bytes. The
        // counter and the bytes are both read before the fixture is disposed at the end of the
        // function.
        byte[] Stroke(bool fastPath, out long stamped)
        {
            using var fx = new RenderFixture(fastPath);
            var shader = Shader.TextureTinted(
                "Test/Pen",
                [ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color", Color.White), ShaderProperty.Float("_Cutoff"), .. Shaders.StraightAlphaBlend()],
                "_MainTex",
                b => b.Vector("_Color"),
                "");
            var pen = RenderFixture.Pen(24);
            var material = RenderFixture.BlendMaterial(shader, src, dst, op);
            material.SetFloat("_Cutoff", cutoff);
            material.Color = new Color(0.9f, 0.3f, 0.6f, 0.8f);
            var rt = new RenderTexture(70, 50);
            // A random background from a fixed seed makes the target's part in the blend visible,
            // and is the same for both runs.
            Graphics.Blit(RenderFixture.RandomTexture(70, 50, 3), rt);
            using (rt.MakeActive())
            {
                Gl.LoadPixelMatrix(0, 70, 50, 0);
                Gl.Color(new Color(1f, 0.8f, 1f, 0.9f));

                // Overlapping stamps that run off every edge, plus one at a fractional place and one scaled.
                for (var k = 0; k < 60; k++)
                {
                    // Left edges range from -12 to 67 and top edges from -12 to 47 on a 70 by 50
                    // target. For example, k = 0 starts at (-12, -12) and k = 57 at (67, -3), so
                    // clipping is exercised on all sides.
                    Graphics.DrawTexture(new Rect((k * 7 % 80) - 12, (k * 37 % 60) - 12, 24, 24), pen, material);
                }

                Graphics.DrawTexture(new Rect(10.25f, 9.5f, 24, 24), pen, material);
                Graphics.DrawTexture(new Rect(30, 20, 30, 20), pen, material);
            }

            Gl.Flush();
            stamped = fx.Device.StampedQuads;
            return RenderFixture.Bytes(rt);
        }

        var fast = Stroke(true, out var stampedFast);
        var general = Stroke(false, out _);
        // If the fast run fell back to the general path, the byte comparison would prove nothing.
        // At least 30 of the 62 quads must be stamped; the rest may go either way.
        Assert.True(stampedFast >= 30, $"only {stampedFast} quads took the stamper");
        Assert.Equal(general, fast);
    }

    [Fact]
    public void Stamps_of_many_textures_taking_turns_and_of_a_changed_texture_match_the_general_path()
    {
        byte[] Frames(bool fastPath)
        {
            using var fx = new RenderFixture(fastPath);
            // Widths run from 8 to 18 and heights from 6 to 8, so a prepared texture mistaken for
            // another would differ in size as well as content.
            var textures = Enumerable.Range(0, 11).Select(i => RenderFixture.RandomTexture(8 + i, 6 + (i % 3), 100 + i)).ToArray();
            var material = new Material(Shaders.Sprite);
            var rt = new RenderTexture(64, 48);
            using (rt.MakeActive())
            {
                Gl.LoadPixelMatrix(0, 64, 48, 0);

                // More textures than the stamper keeps prepared, drawn in turn.
                for (var i = 0; i < textures.Length; i++)
                {
                    Graphics.DrawTexture(new Rect(i * 5, i * 3, textures[i].Width, textures[i].Height), textures[i], material);
                }

                // A few drawn frame after frame, one of them changed between frames.
                for (var frame = 0; frame < 3; frame++)
                {
                    for (var i = 0; i < 3; i++)
                    {
                        Graphics.DrawTexture(new Rect((i * 9) + frame, 30 + frame, textures[i].Width, textures[i].Height), textures[i], material);
                    }

                    // The change comes after the frame's draws, so frame 1 must show the pixel set
                    // in frame 0, and frame 2 those of both. A prepared copy kept from before
                    // Apply would give the old bytes. The last change is never drawn.
                    textures[1].SetPixel(frame, 1, new Color(0.2f, 0.9f, 0.4f, 0.7f));
                    textures[1].Apply();
                }
            }

            Gl.Flush();
            return RenderFixture.Bytes(rt);
        }

        Assert.Equal(Frames(false), Frames(true));
    }

    /// <summary>
    /// Builds a square from (0, 0) to (1, 1) whose texture coordinates equal its positions. The
    /// triangles are set last because the mesh checks their indices against the vertices it already
    /// has.
    /// </summary>
    internal static Mesh UnitQuad()
    {
        var mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        };
        mesh.Triangles = [0, 1, 2, 2, 3, 0];
        return mesh;
    }
}
