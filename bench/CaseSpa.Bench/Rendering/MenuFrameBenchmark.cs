using BenchmarkDotNet.Attributes;
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;

namespace CaseSpa.Bench.Rendering;

/// <summary>
/// One full-screen (540 × 960) frame of the main menu, 3.6 s after it opened (cases, title and
/// buttons in place), drawn on the software device on one thread, against copying one screen of
/// pixels: the floor of any frame.
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBenchmark : ScreenFrameBenchmark
{
    /// <summary>Off: no draw is blended again from an earlier identical one, as when every sprite has moved.</summary>
    [Params(true, false)]
    public bool KeptDraws { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        LayoutCatalog.RegisterAll();
        var context = new EngineContext { Graphics = new SoftwareDevice { MaxParallelism = 1, KeptDrawsEnabled = KeptDraws } };
        Prepare(new Runner(new VirtualClock(), context), MenuLayouts.SceneName, 3.6);
    }

    [Benchmark(Description = "draw the menu frame, one thread")]
    public int DrawFrame() => Draw();
}
