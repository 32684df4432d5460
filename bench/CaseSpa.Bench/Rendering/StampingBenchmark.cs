using BenchmarkDotNet.Attributes;
using CaseSpa.Engine;
using SkiaSharp;

namespace CaseSpa.Bench.Rendering;

/// <summary>
/// Clearing a 512×512 target and stamping the 64×64 pen 15,625 times along the stroke, one thread:
/// the software device (one batched draw through the stamper) against SkiaSharp's raster canvas on
/// its native N32 target. The reference draws a pen already in N32 premultiplied form, Skia's best
/// raster path; the second Skia row draws the straight-alpha RGBA pen as it comes, which Skia
/// converts on every draw. Times are per stamp.
/// </summary>
[MemoryDiagnoser]
public class StampingBenchmark
{
    private (int X, int Y)[] _stamps = [];
    private EngineStamps _engine = null!;
    private SkiaStampCanvas _skia = null!;
    private SKImage _skiaPen = null!;
    private SKImage _skiaPenN32 = null!;

    [GlobalSetup]
    public void Setup()
    {
        _stamps = StrokeWorkload.Stamps();
        _engine = new EngineStamps(new EngineContext { Graphics = new SoftwareDevice { MaxParallelism = 1 } });
        _skia = new SkiaStampCanvas();
        _skiaPen = StrokeWorkload.SkiaPen();
        _skiaPenN32 = StrokeWorkload.SkiaPenN32();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _skia.Dispose();
        _skiaPen.Dispose();
        _skiaPenN32.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = 15_625)]
    public void SkiaRasterN32() => _skia.Draw(_skiaPenN32, _stamps);

    [Benchmark(OperationsPerInvoke = 15_625)]
    public void SkiaRasterN32StraightAlphaPen() => _skia.Draw(_skiaPen, _stamps);

    [Benchmark(OperationsPerInvoke = 15_625)]
    public void SoftwareDevice()
    {
        using var scope = _engine.Context.MakeCurrent();
        _engine.Draw(_stamps);
    }
}
