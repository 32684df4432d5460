using BenchmarkDotNet.Attributes;
using CaseSpa.Engine;

namespace CaseSpa.Bench.Rendering;

/// <summary>
/// What the whole-frame benchmarks share: a scene on a runner, drawn into a target of the logical
/// screen's size, against the floor of any frame, copying one screen of pixels.
/// </summary>
public abstract class ScreenFrameBenchmark
{
    private RenderTexture _screen = null!;
    private byte[] _from = [];
    private byte[] _to = [];

    protected Runner Runner { get; private set; } = null!;

    [Benchmark(Baseline = true, Description = "copy one screen of pixels")]
    public byte CopyScreen()
    {
        _from.AsSpan().CopyTo(_to);
        return _to[^1];
    }

    /// <summary>Loads <paramref name="scene"/> on <paramref name="runner"/>, runs it to <paramref name="seconds"/> and makes the screen target.</summary>
    protected void Prepare(Runner runner, string scene, double seconds)
    {
        Runner = runner;
        runner.LoadScene(scene);
        runner.RunUntil(seconds);
        var screen = runner.Context.Screen;
        _screen = runner.Run(() =>
        {
            var target = new RenderTexture(screen.Width, screen.Height) { Name = "Screen" };
            target.Create();
            return target;
        });
        _from = new byte[screen.Width * screen.Height * 4];
        _to = new byte[_from.Length];
        new Random(1).NextBytes(_from);
    }

    /// <summary>Draws the scene's frame; the number of world renderables drawn.</summary>
    protected int Draw()
    {
        Runner.Context.SceneRenderer.Render(_screen);
        return Runner.Context.SceneRenderer.LastDrawCount;
    }
}
