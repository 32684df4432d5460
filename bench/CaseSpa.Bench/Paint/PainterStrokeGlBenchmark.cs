using BenchmarkDotNet.Attributes;
using CaseSpa.Bench.Rendering;
using CaseSpa.Bench.Window;
using SkiaSharp;

namespace CaseSpa.Bench.Paint;

/// <summary>
/// The painter drawing the stamping workload on the OpenGL device (waiting for the GPU to finish),
/// against SkiaSharp's raster canvas drawing the same stamps on the processor. Times are per stamp.
/// Run under xvfb-run.
/// </summary>
public class PainterStrokeGlBenchmark
{
    private (int X, int Y)[] _stamps = [];
    private PainterStroke _stroke = null!;
    private SkiaStampCanvas _skia = null!;
    private SKImage _skiaPen = null!;

    [GlobalSetup]
    public void Setup()
    {
        var device = BenchWindow.Open(64, 64, hidden: true);
        _stamps = StrokeWorkload.Stamps();
        _stroke = new PainterStroke(BenchWindow.Context(device));
        _skia = new SkiaStampCanvas();
        _skiaPen = StrokeWorkload.SkiaPenN32();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _skia.Dispose();
        _skiaPen.Dispose();
        BenchWindow.Close();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = PainterStroke.Stamps)]
    public void SkiaRasterN32() => _skia.Draw(_skiaPen, _stamps);

    [Benchmark(OperationsPerInvoke = PainterStroke.Stamps)]
    public void PainterOpenGlDevice()
    {
        _stroke.Draw();
        BenchWindow.Finish();
    }
}
