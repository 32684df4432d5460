using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>
/// A scratch card brushed along the same pointer stroke on both devices: the mask agrees, and the
/// erase meter (whose measuring shader the OpenGL device runs as passes of exact integer sums)
/// reports the same values.
/// </summary>
[Collection(GlCollection.Name)]
public class ScratchCardAgreementTests
{
    [SkippableTheory]
    [InlineData(false, ScratchCard.Quality.High)]
    [InlineData(true, ScratchCard.Quality.Medium)]
    public void A_brushed_stroke_gives_the_same_mask_and_the_same_meter_values(bool cutOff, ScratchCard.Quality quality)
    {
        var gl = GlSession.Require();
        var (softwareMask, softwareReports) = Differential.OnSoftwareValue(_ => Brush(cutOff, quality), 540, 960);
        gl.ForEachReduction(way => AssertAgreesWithSoftware(way, softwareMask, softwareReports, Differential.OnGlValue(gl, _ => Brush(cutOff, quality), 540, 960)));
    }

    private static void AssertAgreesWithSoftware(string way, Picture softwareMask, List<float> softwareReports, (Picture Mask, List<float> Reports) opengl)
    {
        var (glMask, glReports) = opengl;

        // One soft stamp at a fractional position agrees within a level: the filtered sample may
        // round to the neighbouring level on one device. The brush adds its stamps (one / one), so
        // where some sixty of them pile up in a texel those one-level roundings add up instead of
        // being painted over: after one stamp the masks agree within 1, after a segment of fifteen
        // within 6, after the whole stroke within 10 (measured on Mesa's llvmpipe), and only a few
        // texels in a thousand are more than 2 apart. The meter, a mean over the whole mask, must
        // not notice.
        var (max, over, first) = softwareMask.Compare(glMask, 2);
        Assert.True(max <= 10 && over <= softwareMask.Width * softwareMask.Height / 200, $"{over} mask texels differ by more than 2 (largest {max}); first at {first}.");
        Assert.Equal(softwareReports.Count, glReports.Count);
        Assert.True(softwareReports.Count > 20);
        for (var i = 0; i < softwareReports.Count; i++)
        {
            Assert.True(MathF.Abs(softwareReports[i] - glReports[i]) <= 1.01f / 255f, $"report {i}: {softwareReports[i] * 255f} on the software device, {glReports[i] * 255f} on OpenGL ({way}).");
        }

        Assert.True(softwareReports[^1] < softwareReports[0]);
    }

    [SkippableFact]
    public void A_fully_brushed_card_reports_exactly_zero_on_both_devices_and_a_sliver_left_over_does_not()
    {
        var gl = GlSession.Require();
        gl.ForEachReduction(way =>
        {
            // Measured once, and measured full first (so that only the sliver is taken again,
            // or for the whole column a strip of blocks).
            foreach (var (leftOver, measuredFull) in new[] { (0, false), (352, false), (353, false), (352, true), (353, true), (600, true) })
            {
                var software = Differential.OnSoftwareValue(_ => Measure(leftOver, measuredFull));
                var opengl = Differential.OnGlValue(gl, _ => Measure(leftOver, measuredFull));
                Assert.True(software == opengl, $"{leftOver} texels left{(measuredFull ? " after a measurement" : "")}: {software * 255f} on the software device, {opengl * 255f} on OpenGL ({way}).");
                Assert.Equal(leftOver > 352 ? 1f / 255f : 0f, opengl);
            }
        });
    }

    // The device holds a clear back until the next request; a mask cleared and then measured at
    // once must be measured cleared (everything left), and a mask measured twice the same.
    [SkippableFact]
    public void A_mask_cleared_just_before_it_is_measured_is_measured_cleared()
    {
        var gl = GlSession.Require();
        float[] Clearing(Stage _)
        {
            var mask = new RenderTexture(300, 600);
            mask.Create();
            using (mask.MakeActive())
            {
                Gl.Clear(false, true, Color.White);
            }

            var material = new Material(ScratchShaders.MaskProgressShader) { MainTexture = mask };
            var pixel = new RenderTexture(1, 1);
            pixel.Create();
            var brushed = Reduce(material, pixel);
            using (mask.MakeActive())
            {
                Gl.Clear(false, true, Color.Clear);
            }

            var cleared = Reduce(material, pixel);
            var again = Reduce(material);
            pixel.Release();
            mask.Release();
            return [brushed, cleared, again];
        }

        Assert.Equal([0f, 1f, 1f], Differential.OnSoftwareValue(Clearing));
        gl.ForEachReduction(way => Assert.True(Differential.OnGlValue(gl, Clearing) is [0f, 1f, 1f], way));
    }

    [SkippableFact]
    public void A_context_of_OpenGL_4_3_or_later_reduces_by_compute_dispatch()
    {
        var gl = GlSession.Require();
        var (version, can, chosen) = gl.Run(() => (gl.Device.GlVersion, gl.Device.CanComputeReductions, gl.Device.ComputeReductions));
        var numbers = version.Split(' ')[0].Split('.');
        Skip.If(new Version(int.Parse(numbers[0]), int.Parse(numbers[1])) < new Version(4, 3), $"the context is OpenGL {version}");
        Assert.True(can && chosen, $"OpenGL {version}: compute {(can ? "offered but not chosen" : "not found")}");
    }

    [SkippableFact]
    public void The_surface_shows_its_picture_through_the_mask_alike_on_both_devices()
    {
        var gl = GlSession.Require();
        Differential.AssertAgree(gl, stage =>
        {
            var target = stage.Target(96, 80);
            using (target.MakeActive())
            {
                Gl.Clear(false, true, new Color(0.2f, 0.6f, 0.9f, 1f));
            }

            var material = new Material(ScratchShaders.MaskShader)
            {
                MainTexture = Art.Random(40, 30, 8, FilterMode.Bilinear),
                Color = new Color(1f, 0.7f, 0.8f, 1f),
            };
            material.SetTexture("_MaskTex", Art.Random(20, 15, 9, FilterMode.Bilinear));
            var quad = MeshGenerator.GenerateQuad(new Vector3(0.8f, 0.7f, 0f), new Vector3(-0.1f, -0.15f, 0f));
            var commands = new CommandList();
            commands.SetRenderTarget(target);
            commands.DrawMesh(quad, Matrix4x4.Identity, material);
            Graphics.ExecuteCommandList(commands);
            return target;
        });
    }

    // Random masks, game-sized and past the size read whole (where both devices take the same
    // coarser grid); sizes around the OpenGL device's choice of tiles and levels (one texel, a line
    // one texel wide, the first size reduced in fine tiles, two passes before the last); the cut-off variant
    // against a picture of another size, and against a wholly transparent one (the whole mask counts).
    [SkippableTheory]
    [InlineData(300, 600, false, false)]
    [InlineData(75, 152, true, false)]
    [InlineData(517, 263, true, false)]
    [InlineData(1024, 1024, false, false)]
    [InlineData(2100, 2000, false, false)]
    [InlineData(1, 1, false, false)]
    [InlineData(1, 700, true, false)]
    [InlineData(512, 512, false, false)]
    [InlineData(1400, 1100, true, false)]
    [InlineData(300, 200, true, true)]
    public void The_measuring_shaders_reduce_a_mask_to_the_same_value_on_both_devices(int width, int height, bool cutOff, bool transparent)
    {
        var gl = GlSession.Require();
        float Value(Stage _)
        {
            var material = new Material(cutOff ? ScratchShaders.MaskProgressCutOffShader : ScratchShaders.MaskProgressShader)
            {
                MainTexture = Art.Random(width, height, 3),
            };
            var picture = Art.Random((width * 2) + 1, (height * 3) - 1, 4);
            if (transparent)
            {
                var texels = picture.GetRawData();
                for (var i = 3; i < texels.Length; i += 4)
                {
                    texels[i] = 0;
                }

                picture.Apply();
            }

            material.SetTexture("_SourceTex", picture);
            return Reduce(material);
        }

        var software = Differential.OnSoftwareValue(Value);
        gl.ForEachReduction(way =>
        {
            var opengl = Differential.OnGlValue(gl, Value);
            Assert.True(software == opengl, $"{software * 255f} on the software device, {opengl * 255f} on OpenGL ({way}).");
        });
        if (width * height > 1000)
        {
            Assert.InRange(software, 0.45f, 0.55f);
        }
    }

    // A stroke across a 300 × 600 card with a soft 64-pixel pen, one position a frame.
    private static (Picture Mask, List<float> Reports) Brush(bool cutOff, ScratchCard.Quality quality)
    {
        var runner = new Runner(new VirtualClock(), EngineContext.Current);
        var reports = new List<float>();
        var (card, camera) = runner.Run(() =>
        {
            var cameraObject = new GameObject(Camera.MainCameraName);
            cameraObject.Transform.Position = new Vector3(0, 0, -10);
            var camera = cameraObject.AddComponent<Camera>();
            var picture = Art.Random(300, 600, 5);
            var card = new GameObject("Card").AddComponent(new ScratchCard
            {
                MainCamera = camera,
                Surface = new GameObject("Surface"),
                RenderTextureQuality = quality,
                Eraser = new Material(ScratchShaders.BrushShader) { MainTexture = Art.SoftPen(64, FilterMode.Bilinear) },
                Progress = new Material(cutOff ? ScratchShaders.MaskProgressCutOffShader : ScratchShaders.MaskProgressShader),
                ScratchSurface = new Material(ScratchShaders.MaskShader) { MainTexture = picture },
                imageSize = new Vector2(300, 600),
                boundsSize = new Vector2(3, 6),
            });
            card.Mode = ScratchCard.ScratchMode.Erase;
            card.GameObject.AddComponent(new EraseProgress { Card = card }).OnProgress += reports.Add;
            return (card, camera);
        });

        var pointer = new ScriptedPointer();
        for (var i = 0; i <= 40; i++)
        {
            var t = i / 40f;
            var surface = new Vector2(30f + (240f * t), 40f + (520f * t) + (60f * MathF.Sin(t * 9f)));
            var screen = runner.Run(() => camera.WorldToScreenPoint(new Vector3((surface - new Vector2(150, 300)) / 100f, 0f)));
            pointer.Press(new Vector2(screen.X, screen.Y));
            runner.Step(pointer.ToHostInput());
        }

        var mask = runner.Run(() => Differential.Read(new Stage(EngineContext.Current.Graphics), card.RenderTexture));
        return (mask, reports);
    }

    // A 300 × 600 mask filled (and measured, when asked), then a column sliver of texels cleared, measured.
    private static float Measure(int leftOver, bool measuredFull = false)
    {
        var mask = new RenderTexture(300, 600);
        mask.Create();
        using (mask.MakeActive())
        {
            Gl.Clear(false, true, Color.White);
        }

        if (measuredFull)
        {
            Assert.Equal(0f, Reduce(new Material(ScratchShaders.MaskProgressShader) { MainTexture = mask }));
        }

        using (mask.MakeActive())
        {
            var clear = Art.Blend(Shaders.UnlitColor, BlendFactor.One, BlendFactor.Zero, BlendOp.Add);
            clear.Color = Color.Clear;
            Gl.PushMatrix();
            Gl.LoadPixelMatrix(0, 300, 0, 600);
            clear.SetPass(0);
            Gl.Begin(GlMode.Quads);
            Gl.Vertex3(100, 0, 0);
            Gl.Vertex3(101, 0, 0);
            Gl.Vertex3(101, leftOver, 0);
            Gl.Vertex3(100, leftOver, 0);
            Gl.End();
            Gl.PopMatrix();
            Gl.Flush();
        }

        var value = Reduce(new Material(ScratchShaders.MaskProgressShader) { MainTexture = mask });
        mask.Release();
        return value;
    }

    // The meter's measuring draw into one pixel, read back. Into a pixel made beforehand and
    // without its clear, a clear of the mask just before is the last request the measuring draw follows.
    private static float Reduce(Material material, RenderTexture? madePixel = null)
    {
        var pixel = madePixel ?? new RenderTexture(1, 1);
        var clearPixel = madePixel is null;
        var commands = new CommandList();
        commands.SetRenderTarget(pixel);
        if (clearPixel)
        {
            commands.ClearRenderTarget(false, true, Color.Clear);
        }

        commands.DrawMesh(MeshGenerator.GenerateQuad(Vector3.One, Vector3.Zero), Matrix4x4.Identity, material);
        Graphics.ExecuteCommandList(commands);
        var read = new Texture2D(1, 1);
        using (pixel.MakeActive())
        {
            read.ReadPixels(new Rect(0, 0, 1, 1), 0, 0);
        }

        if (madePixel is null)
        {
            pixel.Release();
        }

        return read.GetPixel32(0, 0).R / 255f;
    }
}
