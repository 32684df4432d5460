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
public class MenuFrameBenchmark
{
    private Runner _runner = null!;
    private RenderTexture _screen = null!;
    private byte[] _from = [];
    private byte[] _to = [];

    [GlobalSetup]
    public void Setup()
    {
        LayoutCatalog.RegisterAll();
        var context = new EngineContext { Graphics = new SoftwareDevice { MaxParallelism = 1 } };
        _runner = new Runner(new VirtualClock(), context);
        _runner.LoadScene(MenuLayouts.SceneName);
        _runner.RunUntil(3.6);
        var screen = _runner.Context.Screen;
        _screen = _runner.Run(() =>
        {
            var target = new RenderTexture(screen.Width, screen.Height) { Name = "Screen" };
            target.Create();
            return target;
        });
        _from = new byte[screen.Width * screen.Height * 4];
        _to = new byte[_from.Length];
        new Random(1).NextBytes(_from);
    }

    [Benchmark(Baseline = true, Description = "copy one screen of pixels")]
    public byte CopyScreen()
    {
        _from.AsSpan().CopyTo(_to);
        return _to[^1];
    }

    [Benchmark(Description = "draw the menu frame, one thread")]
    public int DrawFrame()
    {
        _runner.Context.SceneRenderer.Render(_screen);
        return _runner.Context.SceneRenderer.LastDrawCount;
    }
}
