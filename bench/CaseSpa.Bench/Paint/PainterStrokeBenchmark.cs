using BenchmarkDotNet.Attributes;
using CaseSpa.Bench.Rendering;
using CaseSpa.Engine;

namespace CaseSpa.Bench.Paint;

/// <summary>
/// The painter drawing the stamping workload on the software device (one thread), against
/// SkiaSharp's raster canvas drawing the same stamps with the pen in its native N32 form on an N32
/// target (its fastest raster path). Times are per stamp.
/// </summary>
[MemoryDiagnoser]
public class PainterStrokeBenchmark
{
    private PainterStroke _stroke = null!;
    private SkiaStrokeReference _skia = null!;

    [GlobalSetup]
    public void Setup()
    {
        _stroke = new PainterStroke(new EngineContext { Graphics = new SoftwareDevice { MaxParallelism = 1 } });
        _skia = new SkiaStrokeReference();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _skia.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = PainterStroke.Stamps)]
    public void SkiaRasterN32() => _skia.Draw();

    [Benchmark(OperationsPerInvoke = PainterStroke.Stamps)]
    public void PainterSoftwareDevice() => _stroke.Draw();
}
