using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>
/// How the OpenGL device runs a measuring draw: its total shared over the fragments of a quad, and
/// its wait for a mask still being drawn into.
/// </summary>
[Collection(GlCollection.Name)]
public class MeasuringDrawTests
{
    // Targets whose quads lie at both parities, and past the target's edge (odd sizes), so that
    // every fragment finds its neighbours whatever the rasteriser's orientation.
    [SkippableTheory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    [InlineData(3, 8)]
    public void Every_fragment_of_a_measuring_draw_gets_the_same_exact_total(int width, int height)
    {
        var gl = GlSession.Require();
        List<byte> Values(Stage stage)
        {
            var mask = new RenderTexture(300, 600);
            mask.Create();
            Graphics.Blit(Art.Random(300, 600, 7), mask);
            var material = new Material(ScratchShaders.MaskProgressShader) { MainTexture = mask };
            var values = new List<byte> { Measure(stage, material, 1, 1)[0] };

            // A stamp after the first measurement: its blocks are taken again cell by cell.
            Art.Stamp(mask, Art.SoftPen(64, FilterMode.Bilinear), new Material(Shaders.Sprite), [(101, 203), (140, 230)]);
            values.AddRange(Measure(stage, material, width, height));
            mask.Release();
            return values;
        }

        var software = Differential.OnSoftwareValue(Values);
        Assert.NotEqual(software[0], software[1]);
        gl.ForEachReduction(way => Assert.True(software.SequenceEqual(Differential.OnGlValue(gl, Values)), $"{way}: {string.Join(" ", Differential.OnGlValue(gl, Values))} against {string.Join(" ", software)} on the software device"));
    }

    [SkippableFact]
    public void A_measurement_waits_for_a_mask_drawn_into_since_the_last_wait_only_when_asked_and_measures_the_same()
    {
        var gl = GlSession.Require();
        (byte Value, long Waits)[] Run(Stage stage, bool wait)
        {
            var device = (OpenGlDevice)stage.Device;
            device.WaitBeforeSampling = wait;
            var mask = new RenderTexture(300, 600);
            mask.Create();
            Graphics.Blit(Art.Random(300, 600, 8), mask);
            var material = new Material(ScratchShaders.MaskProgressShader) { MainTexture = mask };
            var pen = Art.SoftPen(64, FilterMode.Bilinear);
            var brush = new Material(Shaders.Sprite);
            var steps = new List<(byte, long)>();
            void Step(Action before)
            {
                var waits = device.WaitsBeforeSampling;
                before();
                steps.Add((Measure(stage, material, 1, 1)[0], device.WaitsBeforeSampling - waits));
            }

            Step(() => { });
            Step(() => Art.Stamp(mask, pen, brush, [(10, 20)]));

            // Read back already: the stamp is done, nothing to wait for.
            Step(() =>
            {
                Art.Stamp(mask, pen, brush, [(60, 90)]);
                Differential.Read(stage, mask);
            });
            Step(() => { });
            mask.Release();
            return [.. steps];
        }

        var (asked, notAsked, byDefault) = Differential.OnGlValue(gl, stage =>
        {
            var device = (OpenGlDevice)stage.Device;
            var byDefault = device.WaitBeforeSampling;
            try
            {
                return (Run(stage, true), Run(stage, false), byDefault);
            }
            finally
            {
                device.WaitBeforeSampling = byDefault;
            }
        });

        Assert.Equal([1L, 1L, 0L, 0L], asked.Select(s => s.Waits));
        Assert.All(notAsked, s => Assert.Equal(0L, s.Waits));
        Assert.Equal(asked.Select(s => s.Value), notAsked.Select(s => s.Value));
        Assert.Equal(OpenGlDevice.IsSoftwareRasteriser(gl.Run(() => gl.Device.Renderer)), byDefault);
    }

    // The meter's commands into a target of this size (its pixels cleared, then the measuring quad over all of them), read back: the red bytes.
    private static byte[] Measure(Stage stage, Material material, int width, int height)
    {
        var target = new RenderTexture(width, height);
        var commands = new CommandList();
        commands.SetRenderTarget(target);
        commands.ClearRenderTarget(false, true, Color.Clear);
        commands.DrawMesh(MeshGenerator.GenerateQuad(Vector3.One, Vector3.Zero), Matrix4x4.Identity, material);
        Graphics.ExecuteCommandList(commands);
        var picture = Differential.Read(stage, target);
        target.Release();
        return [.. Enumerable.Range(0, width * height).Select(i => picture.Pixels[i * 4])];
    }
}
