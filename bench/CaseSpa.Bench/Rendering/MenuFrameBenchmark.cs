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
    [GlobalSetup]
    public void Setup()
    {
        LayoutCatalog.RegisterAll();
        var context = new EngineContext { Graphics = new SoftwareDevice { MaxParallelism = 1 } };
        Prepare(new Runner(new VirtualClock(), context), MenuLayouts.SceneName, 3.6);
    }

    [Benchmark(Description = "draw the menu frame, one thread")]
    public int DrawFrame() => Draw();
}
