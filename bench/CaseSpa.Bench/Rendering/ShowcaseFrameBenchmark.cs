using BenchmarkDotNet.Attributes;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;

namespace CaseSpa.Bench.Rendering;

/// <summary>
/// One full-screen (540 × 960) frame of the showcase scene on the software device, as the headless
/// host draws it: every camera, sprite, mesh, particle and the interface overlay. The reference is
/// the floor of any frame: copying one screen of pixels. "Step and draw" also runs the frame's
/// game work (the pen painting its paper, particles, interface), the scene moving on each time.
/// </summary>
[MemoryDiagnoser]
public class ShowcaseFrameBenchmark : ScreenFrameBenchmark
{
    /// <summary>Off: no draw is blended again from an earlier identical one, as when every sprite has moved.</summary>
    [Params(true, false)]
    public bool KeptDraws { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        LayoutCatalog.RegisterAll();
        var context = new EngineContext { Graphics = new SoftwareDevice { KeptDrawsEnabled = KeptDraws } };
        Prepare(new Runner(new VirtualClock(), context), ShowcaseLayouts.SceneName, 1.0);
    }

    [Benchmark(Description = "draw the showcase frame")]
    public int DrawFrame() => Draw();

    [Benchmark(Description = "step and draw the showcase frame")]
    public int StepAndDrawFrame()
    {
        Runner.Step();
        return Draw();
    }
}
