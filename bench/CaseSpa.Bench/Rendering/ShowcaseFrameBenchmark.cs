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
public class ShowcaseFrameBenchmark
{
    private Runner _runner = null!;
    private RenderTexture _screen = null!;
    private byte[] _from = [];
    private byte[] _to = [];

    [GlobalSetup]
    public void Setup()
    {
        LayoutCatalog.RegisterAll();
        _runner = new Runner(new VirtualClock());
        _runner.LoadScene(ShowcaseLayouts.SceneName);
        _runner.RunUntil(1.0);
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

    [Benchmark(Description = "draw the showcase frame")]
    public int DrawFrame()
    {
        _runner.Context.SceneRenderer.Render(_screen);
        return _runner.Context.SceneRenderer.LastDrawCount;
    }

    [Benchmark(Description = "step and draw the showcase frame")]
    public int StepAndDrawFrame()
    {
        _runner.Step();
        _runner.Context.SceneRenderer.Render(_screen);
        return _runner.Context.SceneRenderer.LastDrawCount;
    }
}
