using BenchmarkDotNet.Attributes;
using CaseSpa.Engine;

namespace CaseSpa.Bench.Paint;

/// <summary>
/// The stamping workload's stroke drawn by the second painter in UI mode and in mesh mode, against
/// the first painter drawing it (the reference), all on the software device with one thread. The
/// three give the same layer (checked once before measuring). Times are per stamp.
/// </summary>
[MemoryDiagnoser]
public class Painter2StrokeBenchmark
{
    private PainterStroke _first = null!;
    private Painter2Stroke _ui = null!;
    private Painter2Stroke _mesh = null!;

    [GlobalSetup]
    public void Setup()
    {
        _first = new PainterStroke(NewContext());
        _ui = new Painter2Stroke(NewContext(), ui: true);
        _mesh = new Painter2Stroke(NewContext(), ui: false);
        _first.Draw();
        _ui.Draw();
        _mesh.Draw();
        var reference = Read(_first.Context, _first.Painter.renderTexture!);
        foreach (var (stroke, name) in new[] { (_ui, "UI mode"), (_mesh, "mesh mode") })
        {
            if (!Read(stroke.Context, stroke.Painter.renderTexture!).AsSpan().SequenceEqual(reference))
            {
                throw new InvalidOperationException($"The second painter in {name} did not draw the first painter's layer; the comparison would be unfair.");
            }
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = PainterStroke.Stamps)]
    public void FirstPainter() => _first.Draw();

    [Benchmark(OperationsPerInvoke = PainterStroke.Stamps)]
    public void SecondPainterUiMode() => _ui.Draw();

    [Benchmark(OperationsPerInvoke = PainterStroke.Stamps)]
    public void SecondPainterMeshMode() => _mesh.Draw();

    private static EngineContext NewContext() => new() { Graphics = new SoftwareDevice { MaxParallelism = 1 } };

    private static byte[] Read(EngineContext context, RenderTexture layer)
    {
        using var scope = context.MakeCurrent();
        var pixels = new byte[layer.Width * layer.Height * 4];
        context.Graphics.ReadPixels(layer, 0, 0, layer.Width, layer.Height, pixels);
        return pixels;
    }
}
