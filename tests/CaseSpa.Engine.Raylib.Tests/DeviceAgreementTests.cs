/*
 * Each test describes a drawing as a function of a stage, and Differential runs it on the software
 * device and on the OpenGL device and compares the results. The drawing must therefore make its
 * targets, pictures and materials the same way each time, which the seeded pictures from Art
 * ensure. Agreement alone would also hold if both devices drew nothing, so several tests go on to
 * check chosen pixels of the software picture. Those pixels are indexed with rows counted from the
 * bottom, while Art.Stamp places its corners from the top.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>
/// The same drawing on the software device and on the OpenGL device, compared pixel by pixel:
/// within 2/255 a channel unless a scenario states (and explains) another bound.
/// </summary>
[Collection(GlCollection.Name)]
public class DeviceAgreementTests
{
    private static readonly BlendFactor[] CommonFactors = [BlendFactor.Zero, BlendFactor.One, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha];

    /// <summary>
    /// Three operations over 4 by 4 factors give 48 cases, and the six added by hand bring the
    /// total to 54.
    /// </summary>
    public static TheoryData<BlendFactor, BlendFactor, BlendOp> BlendSettings()
    {
        var data = new TheoryData<BlendFactor, BlendFactor, BlendOp>();
        foreach (var op in new[] { BlendOp.Add, BlendOp.Subtract, BlendOp.ReverseSubtract })
        {
            foreach (var src in CommonFactors)
            {
                foreach (var dst in CommonFactors)
                {
                    data.Add(src, dst, op);
                }
            }
        }

        // The rest of the factor set, once each on either side.
        data.Add(BlendFactor.DstColor, BlendFactor.Zero, BlendOp.Add);
        data.Add(BlendFactor.OneMinusDstColor, BlendFactor.SrcColor, BlendOp.Add);
        data.Add(BlendFactor.DstAlpha, BlendFactor.OneMinusSrcColor, BlendOp.Add);
        data.Add(BlendFactor.OneMinusDstAlpha, BlendFactor.DstColor, BlendOp.ReverseSubtract);
        data.Add(BlendFactor.SrcColor, BlendFactor.OneMinusDstAlpha, BlendOp.Subtract);
        data.Add(BlendFactor.One, BlendFactor.DstAlpha, BlendOp.Add);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(BlendSettings))]
    public void Every_blend_setting_gives_the_same_bytes(BlendFactor src, BlendFactor dst, BlendOp op)
    {
        var gl = GlSession.Require();

        // Random bytes on both sides (alpha included) reach every rounding case of the formula.
        Differential.AssertAgree(gl, stage =>
        {
            var target = stage.Target(48, 48);
            Graphics.Blit(Art.Random(48, 48, 7), target);
            // The picture is as large as the target and stamped at (0, 0), so each texel meets
            // exactly one pixel and no filtering enters the comparison. The differing seeds keep
            // source and destination bytes unrelated.
            Art.Stamp(target, Art.Random(48, 48, 11), Art.Blend(Shaders.Sprite, src, dst, op), [(0, 0)]);
            return target;
        });
    }

    [SkippableFact]
    public void A_soft_pen_stamped_along_a_long_stroke_into_a_transparent_target_agrees()
    {
        var gl = GlSession.Require();

        // The stroke of the stamping workload: 15,625 overlapping stamps, where a GPU's rounding
        // drifts furthest from an exact formula.
        var stamps = Art.Stroke(512, 64, 1.28f, 20_000f);
        // The corners are worked out once, outside the drawing, so both devices receive the same
        // list in the same order. Order matters here, as each stamp blends over the result of the
        // ones before it.
        var (software, _) = Differential.AssertAgree(gl, stage =>
        {
            var target = stage.Target(512, 512);
            Art.Stamp(target, Art.Pen(), Art.Blend(Shaders.Sprite, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, BlendOp.Add), stamps);
            return target;
        });

        // Straight alpha blended by source alpha: the colour turns white where the stroke passed,
        // while alpha settles near the alpha of the pen's rims that pass last.
        var centre = software[32, 511 - 32];
        Assert.Equal((255, 255, 255), (centre.R, centre.G, centre.B));
        Assert.InRange(centre.A, 20, 80);
    }

    [SkippableTheory]
    [InlineData(BlendFactor.One, BlendFactor.One)]
    [InlineData(BlendFactor.SrcAlpha, BlendFactor.One)]
    public void Erasing_with_reverse_subtract_from_a_white_target_agrees(BlendFactor src, BlendFactor dst)
    {
        var gl = GlSession.Require();
        // 1,500 pixels at a spacing of 3 give 500 stamps.
        var stamps = Art.Stroke(256, 64, 3f, 1_500f);
        var (software, _) = Differential.AssertAgree(gl, stage =>
        {
            var target = stage.Target(256, 256);
            using (target.MakeActive())
            {
                Gl.Clear(false, true, Color.White);
            }

            Art.Stamp(target, Art.Pen(), Art.Blend(Shaders.Sprite, src, dst, BlendOp.ReverseSubtract), stamps);
            return target;
        });
        // Near its centre the pen's alpha is about 0.96. The first stamp takes white's alpha of 1
        // down to about 0.04 with One, or 0.09 with SrcAlpha, where the source is multiplied by
        // its own alpha. The next stamp, 3 pixels on, takes away more than is left, and the result
        // stops at 0 instead of wrapping round.
        Assert.Equal(0, software[32, 255 - 32].A);
    }

    [SkippableFact]
    public void Cut_off_discards_the_same_pixels()
    {
        var gl = GlSession.Require();
        var (software, _) = Differential.AssertAgree(gl, stage =>
        {
            var target = stage.Target(64, 64);
            using (target.MakeActive())
            {
                Gl.Clear(false, true, new Color(0.2f, 0.4f, 0.6f, 1f));
            }

            var material = new Material(TestShaders.CutoffTexture);
            // The picture's alpha in column x is 0.25 + 0.75 * x / 63, which reaches 0.5 at x =
            // 21. Column 2 has about 0.27 and keeps the cleared colour, whose bytes are 51, 102
            // and 153; column 60 has about 0.96 and is drawn over.
            material.SetFloat(Shader.CutoffProperty, 0.5f);
            var picture = Art.Gradient(64, 64, FilterMode.Point);
            Art.Stamp(target, picture, material, [(0, 0)]);
            return target;
        });

        // Alpha runs 0.25 … 1 left to right: the left third is discarded, the right kept.
        Assert.Equal(new Color32(51, 102, 153, 255), software[2, 10]);
        Assert.NotEqual(new Color32(51, 102, 153, 255), software[60, 10]);
    }

    /// <summary>
    /// Each name has to match a case of the switch in the test below. The switch has no default, so
    /// a misspelt name would compare only two cleared backgrounds and pass.
    /// </summary>
    public static TheoryData<string> TexturedQuads() => ["pixel, point", "pixel, bilinear, fractional", "unit, bilinear", "pixel, rotated", "unit, vertex colours", "perspective, tilted"];

    [SkippableTheory]
    [MemberData(nameof(TexturedQuads))]
    public void Textured_quads_agree_under_both_projections(string kind)
    {
        var gl = GlSession.Require();

        Differential.AssertAgree(
            gl,
            stage =>
            {
                var target = stage.Target(96, 80);
                using (target.MakeActive())
                {
                    Gl.Clear(false, true, new Color(0.1f, 0.1f, 0.1f, 1f));
                    Gl.PushMatrix();
                    switch (kind)
                    {
                        case "pixel, point":
                            Gl.LoadPixelMatrix(0, 96, 80, 0);
                            // 16 texels over 32 pixels from a whole-pixel corner: each texel
                            // covers exactly 2 by 2 pixels, so no sample falls on a texel border.
                            Graphics.DrawTexture(new Rect(5, 7, 32, 32), Art.Gradient(16, 16, FilterMode.Point));
                            break;
                        case "pixel, bilinear, fractional":
                            Gl.LoadPixelMatrix(0, 96, 80, 0);
                            // Fractional edges test which border pixels are covered, and the
                            // uneven scale puts the samples between texels, where the filter
                            // weights count.
                            Graphics.DrawTexture(new Rect(3.25f, 5.5f, 61.5f, 37.75f), Art.Gradient(16, 16, FilterMode.Bilinear));
                            break;
                        case "unit, bilinear":
                            Gl.LoadOrtho();
                            Graphics.DrawTexture(new Rect(0.1f, 0.2f, 0.7f, 0.6f), Art.Gradient(24, 12, FilterMode.Bilinear));
                            break;
                        case "pixel, rotated":
                            Gl.LoadPixelMatrix(0, 96, 80, 0);
                            // These matrices apply from left to right: the 48 by 40 quad is moved
                            // so that its middle is at the origin, turned by 0.4 radians, then
                            // moved to (48, 40), the middle of the target. Another order would
                            // turn it about a corner.
                            Gl.MultMatrix(Matrix4x4.CreateTranslation(-24, -20, 0) * Matrix4x4.CreateRotationZ(0.4f) * Matrix4x4.CreateTranslation(48, 40, 0));
                            Graphics.DrawTexture(new Rect(0, 0, 48, 40), Art.Gradient(16, 16, FilterMode.Bilinear));
                            break;
                        case "perspective, tilted":
                            // Texture coordinates and colours interpolate affinely on the screen on both devices.
                            Gl.ProjectionMatrix = Matrix4x4.CreatePerspectiveFieldOfView(1.0f, 96f / 80f, 0.5f, 20f);
                            // The tilt moves the quad's edges about 0.84 nearer or farther, so its
                            // depth runs from roughly 2.2 to 3.8, well within the planes at 0.5
                            // and 20, and nothing is clipped.
                            Gl.ModelView = Matrix4x4.CreateRotationX(-1.0f) * Matrix4x4.CreateTranslation(0f, 0f, -3f);
                            Graphics.DrawTexture(new Rect(-1f, -1f, 2f, 2f), Art.Gradient(16, 16, FilterMode.Point));
                            break;
                        case "unit, vertex colours":
                            Gl.LoadOrtho();
                            // Colour and texture coordinate are state that the next Vertex3 picks
                            // up, so both are set before each corner. The corners form no
                            // parallelogram, so the result also depends on which diagonal splits
                            // the quad into triangles.
                            new Material(Shaders.Sprite) { MainTexture = Art.Gradient(8, 8, FilterMode.Point) }.SetPass(0);
                            Gl.Begin(GlMode.Quads);
                            Gl.Color(new Color(1f, 0f, 0f, 1f));
                            Gl.TexCoord2(0, 0);
                            Gl.Vertex3(0.05f, 0.05f, 0);
                            Gl.Color(new Color(0f, 1f, 0f, 0.5f));
                            Gl.TexCoord2(1, 0);
                            Gl.Vertex3(0.95f, 0.1f, 0);
                            Gl.Color(new Color(0f, 0f, 1f, 1f));
                            Gl.TexCoord2(1, 1);
                            Gl.Vertex3(0.9f, 0.95f, 0);
                            Gl.Color(Color.White);
                            Gl.TexCoord2(0, 1);
                            Gl.Vertex3(0.1f, 0.9f, 0);
                            Gl.End();
                            break;
                    }

                    Gl.PopMatrix();
                }

                return target;
            });
    }

    [SkippableFact]
    public void A_triangle_strip_with_vertex_colours_agrees()
    {
        var gl = GlSession.Require();
        var (software, _) = Differential.AssertAgree(gl, stage =>
        {
            var target = stage.Target(80, 60);
            using (target.MakeActive())
            {
                Gl.PushMatrix();
                Gl.LoadPixelMatrix(0, 80, 60, 0);
                new Material(Shaders.UnlitColor).SetPass(0);
                Gl.Begin(GlMode.TriangleStrip);
                for (var i = 0; i < 8; i++)
                {
                    // i / 2 is an integer division, so vertices come in pairs with the same x: 4,
                    // 27.3, 50.6 and 73.9. Even ones lie at y 6.5 and odd ones at 52.25, and the
                    // eight vertices make six triangles.
                    var x = 4 + (i / 2 * 23.3f);
                    Gl.Color(new Color(i / 7f, 1f - (i / 7f), (i % 2) * 0.8f, 0.6f + (0.05f * i)));
                    Gl.Vertex3(x, i % 2 == 0 ? 6.5f : 52.25f, 0);
                }

                Gl.End();
                Gl.PopMatrix();
            }

            return target;
        });
        // This pixel lies inside the strip, so two empty pictures cannot pass as agreement.
        Assert.NotEqual(0, software[40, 30].A);
    }

    [SkippableFact]
    public void The_screen_and_targets_read_back_one_pixel_the_same()
    {
        var gl = GlSession.Require();
        // ReadPixels takes from the active target, so the scope switches to the one asked for,
        // null meaning the screen, and puts the former one back afterwards.
        Color32 ReadOne(Stage stage, RenderTexture? from)
        {
            var pixel = new Texture2D(1, 1);
            using (new RenderTextureScope(from))
            {
                pixel.ReadPixels(new Rect(13, 21, 1, 1), 0, 0);
            }

            return pixel.GetPixel32(0, 0);
        }

        // Written once and run on each device. The screen and the target get noise from different
        // seeds, so reading the wrong one of the two would show.
        Func<Stage, (Color32 Screen, Color32 Target)> draw = stage =>
        {
            var target = stage.Target(32, 32);
            Graphics.Blit(Art.Random(32, 32, 5), target);
            Graphics.Blit(Art.Random(64, 64, 6), null);
            return (ReadOne(stage, null), ReadOne(stage, target));
        };

        var software = Differential.OnSoftwareValue(draw);
        var opengl = Differential.OnGlValue(gl, draw);
        Assert.Equal(software, opengl);

        // The exact texels: a same-size copy moves bytes unchanged.
        var expectTarget = Art.Random(32, 32, 5).GetPixel32(13, 21);
        // Seeds and sizes here have to stay the same as in the drawing above, since these pictures
        // are made afresh as the expected values.
        var expectScreen = Art.Random(64, 64, 6).GetPixel32(13, 21);
        Assert.Equal((expectScreen, expectTarget), opengl);
    }

    [SkippableFact]
    public void Depth_culling_and_command_lists_agree()
    {
        var gl = GlSession.Require();
        var (software, _) = Differential.AssertAgree(gl, stage =>
        {
            var target = stage.Target(64, 64, depthBits: 24);
            var commands = new CommandList();
            commands.SetRenderTarget(target);
            commands.ClearRenderTarget(true, true, new Color(0f, 0f, 0f, 1f));
            // This projection has y up, so mesh coordinates and the pixel indexes checked at the
            // end are the same numbers.
            commands.SetViewProjectionMatrices(Matrix4x4.Identity, Projection.Pixel(0, 64, 0, 64));

            var back = new Material(Shaders.UnlitColor);
            back.SetFloat("_CullMode", (float)CullMode.Back);
            var red = new Material(back) { Color = Color.Red };
            var green = new Material(back) { Color = Color.Green };
            var blue = new Material(back) { Color = Color.Blue };

            // Red nearest (z 0.6), green behind it, blue behind both; the clockwise square is culled.
            commands.DrawMesh(Square(8, 8, 30, ccw: true), Matrix4x4.CreateTranslation(0, 0, 0.6f), red);
            commands.DrawMesh(Square(20, 20, 30, ccw: true), Matrix4x4.CreateTranslation(0, 0, 0.2f), green);
            commands.DrawMesh(Square(30, 4, 30, ccw: true), Matrix4x4.CreateTranslation(0, 0, -0.5f), blue);
            commands.DrawMesh(Square(0, 40, 24, ccw: false), Matrix4x4.Identity, red);
            Graphics.ExecuteCommandList(commands);
            return target;
        });
        // (25, 25) lies in both the red square (8 to 38) and the green one (20 to 50). Green is
        // drawn later, so only the depth test keeps red there. (45, 45) is in green alone and (55,
        // 10) in blue alone. (5, 50) is inside the clockwise square, so the black of the clear
        // shows that it was culled.
        Assert.Equal(new Color32(255, 0, 0, 255), software[25, 25]);
        Assert.Equal(new Color32(0, 255, 0, 255), software[45, 45]);
        Assert.Equal(new Color32(0, 0, 255, 255), software[55, 10]);
        Assert.Equal(new Color32(0, 0, 0, 255), software[5, 50]);
    }

    [SkippableFact]
    public void Drawing_a_target_into_itself_reads_it_as_it_was()
    {
        var gl = GlSession.Require();
        Differential.AssertAgree(gl, stage =>
        {
            var target = stage.Target(40, 40);
            Graphics.Blit(Art.Random(40, 40, 3), target);
            // The scale and offset make most pixels read from a different place than they are
            // written to, so a device that sampled the picture while overwriting it would pick up
            // pixels already changed.
            Graphics.Blit(target, target, new Vector2(0.5f, 0.5f), new Vector2(0.25f, 0.25f));
            return target;
        });
    }

    /// <summary>
    /// The corners run anticlockwise with y up. For the other winding only the index order changes,
    /// swapping two corners in each triangle, so the square covers the same area but faces away.
    /// </summary>
    private static Mesh Square(float x, float y, float size, bool ccw)
    {
        var mesh = new Mesh
        {
            Vertices = [new(x, y, 0), new(x + size, y, 0), new(x + size, y + size, 0), new(x, y + size, 0)],
        };
        mesh.Triangles = ccw ? [0, 1, 2, 2, 3, 0] : [0, 2, 1, 0, 3, 2];
        return mesh;
    }

    private readonly struct RenderTextureScope : IDisposable
    {
        private readonly RenderTexture? _previous;

        public RenderTextureScope(RenderTexture? target)
        {
            // The former target has to be saved before the new one is set, or Dispose would
            // restore the wrong one.
            _previous = RenderTexture.Active;
            RenderTexture.Active = target;
        }

        public void Dispose() => RenderTexture.Active = _previous;
    }
}
