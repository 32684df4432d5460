using BenchmarkDotNet.Attributes;
using CaseSpa.Bench.Rendering;
using CaseSpa.Bench.Window;

namespace CaseSpa.Bench.Paint;

/// <summary>
/// The painter drawing the stamping workload on the OpenGL device (waiting for the GPU to finish),
/// against SkiaSharp's raster canvas drawing the same stamps on the processor. Times are per stamp.
/// Run under xvfb-run.
/// </summary>
public class PainterStrokeGlBenchmark
{
    private PainterStroke _stroke = null!;
    private SkiaStrokeReference _skia = null!;

    [GlobalSetup]
    public void Setup()
    {
        var device = BenchWindow.Open(64, 64, hidden: true);
        _stroke = new PainterStroke(BenchWindow.Context(device));
        _skia = new SkiaStrokeReference();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _skia.Dispose();
        BenchWindow.Close();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = PainterStroke.Stamps)]
    public void SkiaRasterN32() => _skia.Draw();

    [Benchmark(OperationsPerInvoke = PainterStroke.Stamps)]
    public void PainterOpenGlDevice()
    {
        _stroke.Draw();
        BenchWindow.Finish();
    }
}
