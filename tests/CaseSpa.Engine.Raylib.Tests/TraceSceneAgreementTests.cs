using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>
/// The tracing page with the pointer held, on both devices: strokes being laid, a brush gliding in
/// while its dotted outline fades, and the closing ribbon with its confetti.
/// </summary>
[Collection(GlCollection.Name)]
public class TraceSceneAgreementTests
{
    // The same allowances as the other whole-scene frames: a level or so a layer, a few edge pixels.
    private const int FrameBound = 3;
    private const int EdgeBound = 8;
    private const int EdgePixels = 10;

    [SkippableTheory]
    [InlineData(3.0)]
    [InlineData(6.0)]
    [InlineData(29.5)]
    public void The_tracing_page_looks_the_same_on_both_devices_while_it_is_traced(double seconds)
    {
        var gl = GlSession.Require();
        GameRegistration.RegisterAll();
        var software = Frame(new SoftwareDevice(), seconds);
        var opengl = gl.Run(() => Frame(gl.Device, seconds));
        var (max, over, first) = software.Compare(opengl, FrameBound);
        Assert.True(max <= EdgeBound && over <= EdgePixels, $"{over} pixels differ by more than {FrameBound} (largest {max}); first at {first} (software against OpenGL).");
        Assert.True(software.Compare(opengl, 2).Over <= 100, "More than a handful of pixels differ by three levels.");
    }

    private static Picture Frame(IGraphicsDevice device, double seconds)
    {
        var context = new EngineContext { Graphics = device };
        var runner = new Runner(new VirtualClock(), context);
        context.Random.Reseed(3);
        runner.LoadScene("trace");
        var held = HostInput.Mouse(new Vector2(270f, 520f), primaryHeld: true);
        runner.RunUntil(seconds, () => held);
        return runner.Run(() =>
        {
            var shot = ScreenCapture.Capture(context);
            return new Picture(shot.GetRawData().ToArray(), shot.Width, shot.Height);
        });
    }
}
