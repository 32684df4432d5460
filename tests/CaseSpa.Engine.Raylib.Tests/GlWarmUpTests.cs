using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>The window's warm-up: shaders and cached pictures made ready ahead of their first draw, without drawing anything the game sees.</summary>
[Collection(GlCollection.Name)]
public class GlWarmUpTests
{
    [SkippableFact]
    public void Warm_up_prepares_every_shader_and_cached_picture_once_and_leaves_the_targets_alone()
    {
        var gl = GlSession.Require();
        var folder = Path.Combine(Path.GetTempPath(), "casespa-warmup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var (name, seed) in new[] { ("a", 1), ("b", 2) })
            {
                File.WriteAllBytes(Path.Combine(folder, name + ".png"), Art.Random(12, 9, seed).EncodeToPng());
            }

            Directory.CreateDirectory(Path.Combine(folder, "Fonts"));
            File.WriteAllBytes(Path.Combine(folder, "Fonts", "Tiny.png"), Art.Random(8, 8, 3).EncodeToPng());
            File.WriteAllText(Path.Combine(folder, "Fonts", "Tiny.json"), """{"image": "Tiny.png", "size": 8, "lineHeight": 10, "ascent": 8, "descent": 2, "glyphs": [{"code": 65, "x": 0, "y": 0, "width": 4, "height": 6, "bearingX": 0, "bearingY": 6, "advance": 5}]}""");

            var (before, after, draws, uploads, again, drawnUploads, shaders, builtLater) = Differential.OnGlValue(gl, stage =>
            {
                var device = (OpenGlDevice)stage.Device;
                var context = EngineContext.Current;
                context.Resources = new ResourceLoader(folder);
                ResourcePreloader.Run(context);
                var target = stage.Target(16, 16);
                Graphics.Blit(Art.Random(16, 16, 7), target);
                var before = Differential.Read(stage, target);

                var warmUp = new GlWarmUp(device, context);
                var (draws0, uploads0) = (device.DrawCalls, device.TextureUploads);
                while (warmUp.Step(TimeSpan.FromSeconds(10)))
                {
                }

                var (draws, uploads) = (device.DrawCalls - draws0, device.TextureUploads - uploads0);
                var again = warmUp.Step(TimeSpan.FromSeconds(10));

                // Everything a first draw would build is built: preparing any shader again builds nothing.
                var builtBefore = device.ProgramsCompiled;
                foreach (var shader in Shader.Registered())
                {
                    device.Prepare(new Material(shader));
                }

                var builtLater = device.ProgramsCompiled - builtBefore;
                var after = Differential.Read(stage, target);

                // A cached picture drawn now is already on the GPU, and so is text at any size.
                var uploads1 = device.TextureUploads;
                Art.Stamp(target, Resources.Load<Texture2D>("a")!, new Material(Shaders.Sprite), [(0, 0)]);
                foreach (var level in Font.Load("Fonts/Tiny")!.AtlasLevels)
                {
                    Art.Stamp(target, level, new Material(Shaders.Sprite), [(0, 0)]);
                }

                Gl.Flush();
                return (before, after, draws, uploads, again, device.TextureUploads - uploads1, warmUp.Shaders, builtLater);
            });

            Assert.Equal(before.Pixels, after.Pixels);
            // One draw per shader that compiles (tests elsewhere register shaders of their own, some broken on purpose).
            Assert.True(shaders >= 3 && draws >= 3 && draws <= shaders, $"{draws} warm-up draws for {shaders} shaders");
            // Two pictures, the font's picture, and its atlas at 8, 4, 2 and 1 pixels.
            Assert.Equal(7, uploads);
            Assert.False(again, "nothing is left to warm up");
            Assert.Equal(0, drawnUploads);
            Assert.Equal(0, builtLater);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Behind a first draw or a first dispatch the driver generates code, 10–20 ms for the meter's:
    // two of them in one frame dropped it. A device of its own, so that nothing is prepared yet.
    [SkippableFact]
    public void Warm_up_takes_at_most_one_draw_or_dispatch_a_step_and_prepares_every_shader()
    {
        var gl = GlSession.Require();
        var (steps, most, draws, dispatches, shaders, compute, builtLater) = gl.Run(() =>
        {
            var device = new OpenGlDevice(64, 64);
            var context = new EngineContext { Graphics = device };
            using var scope = context.MakeCurrent();
            try
            {
                // The meter's shaders among them: their preparation has a dispatch as well as a draw.
                Assert.Contains(ScratchShaders.MaskProgressShader, Shader.Registered());
                Assert.Contains(ScratchShaders.MaskProgressCutOffShader, Shader.Registered());
                var warmUp = new GlWarmUp(device, context);
                var (steps, most) = (0, 0L);
                while (true)
                {
                    var (drawn, dispatched) = (device.DrawCalls, device.ReductionDispatches);
                    if (!warmUp.Step(TimeSpan.FromSeconds(10)))
                    {
                        break;
                    }

                    steps++;
                    most = Math.Max(most, device.DrawCalls - drawn + device.ReductionDispatches - dispatched);
                }

                var (draws, dispatches) = (device.DrawCalls, device.ReductionDispatches);
                var built = device.ProgramsCompiled;
                foreach (var shader in Shader.Registered())
                {
                    device.Prepare(new Material(shader));
                }

                return (steps, most, draws, dispatches, warmUp.Shaders, device.ComputeReductions, device.ProgramsCompiled - built);
            }
            finally
            {
                device.Dispose();
            }
        });

        Assert.Equal(1, most);
        Assert.True(draws >= 3 && steps > draws, $"{draws} draws in {steps} steps for {shaders} shaders");
        Assert.True(!compute || dispatches >= 2, $"{dispatches} dispatches: the meter's compute stage was not warmed up");
        Assert.Equal(0, builtLater);
    }

    // The first stroke on a card measures a mask for the first time and then a mask drawn into:
    // neither may compile a program once the measuring shaders are warmed up.
    [SkippableFact]
    public void A_warmed_up_meter_measures_a_new_and_a_brushed_mask_without_compiling()
    {
        var gl = GlSession.Require();
        var (builds, dispatches, compute) = Differential.OnGlValue(gl, stage =>
        {
            var device = (OpenGlDevice)stage.Device;
            var brush = new Material(Shaders.Sprite);
            foreach (var shader in new[] { ScratchShaders.MaskProgressShader, ScratchShaders.MaskProgressCutOffShader, Shaders.Sprite })
            {
                device.Prepare(new Material(shader));
            }

            var (builds0, dispatches0) = (device.ProgramsCompiled, device.ReductionDispatches);
            var mask = new RenderTexture(300, 600);
            mask.Create();
            var pixel = new RenderTexture(1, 1);
            foreach (var cutOff in new[] { false, true })
            {
                var material = new Material(cutOff ? ScratchShaders.MaskProgressCutOffShader : ScratchShaders.MaskProgressShader) { MainTexture = mask };
                material.SetTexture("_SourceTex", Art.Random(300, 600, 2));
                for (var i = 0; i < 3; i++)
                {
                    Art.Stamp(mask, Art.SoftPen(64, FilterMode.Bilinear), brush, [(20 * i, 30 * i)]);
                    var commands = new CommandList();
                    commands.SetRenderTarget(pixel);
                    commands.ClearRenderTarget(false, true, Color.Clear);
                    commands.DrawMesh(MeshGenerator.GenerateQuad(Vector3.One, Vector3.Zero), Matrix4x4.Identity, material);
                    Graphics.ExecuteCommandList(commands);
                    Differential.Read(stage, pixel);
                }
            }

            mask.Release();
            pixel.Release();
            return (device.ProgramsCompiled - builds0, device.ReductionDispatches - dispatches0, device.ComputeReductions);
        });

        Assert.Equal(0, builds);
        Assert.True(!compute || dispatches > 0, "the compute path took no sums");
    }
}
