using BenchmarkDotNet.Attributes;
using CaseSpa.Bench.Rendering;
using CaseSpa.Engine;
using SkiaSharp;

namespace CaseSpa.Bench.Paint;

/// <summary>
/// The painter drawing the stamping workload on the software device (one thread), against
/// SkiaSharp's raster canvas drawing the same stamps with the pen in its native N32 form on an N32
/// target (its fastest raster path). Times are per stamp.
/// </summary>
[MemoryDiagnoser]
public class PainterStrokeBenchmark
{
    private (int X, int Y)[] _stamps = [];
    private PainterStroke _stroke = null!;
    private SkiaStampCanvas _skia = null!;
    private SKImage _skiaPen = null!;

    [GlobalSetup]
    public void Setup()
    {
        _stamps = StrokeWorkload.Stamps();
        _stroke = new PainterStroke(new EngineContext { Graphics = new SoftwareDevice { MaxParallelism = 1 } });
        _skia = new SkiaStampCanvas();
        _skiaPen = StrokeWorkload.SkiaPenN32();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _skia.Dispose();
        _skiaPen.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = PainterStroke.Stamps)]
    public void SkiaRasterN32() => _skia.Draw(_skiaPen, _stamps);

    [Benchmark(OperationsPerInvoke = PainterStroke.Stamps)]
    public void PainterSoftwareDevice() => _stroke.Draw();
}
