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
    private SKBitmap _bitmap = null!;
    private SKCanvas _canvas = null!;
    private SKImage _skiaPen = null!;

    [GlobalSetup]
    public void Setup()
    {
        _stamps = StrokeWorkload.Stamps();
        _stroke = new PainterStroke(new EngineContext { Graphics = new SoftwareDevice { MaxParallelism = 1 } });
        _bitmap = new SKBitmap(new SKImageInfo(StrokeWorkload.TargetSize, StrokeWorkload.TargetSize));
        _canvas = new SKCanvas(_bitmap);
        var info = new SKImageInfo(StrokeWorkload.PenSize, StrokeWorkload.PenSize, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(StrokeWorkload.PenPixels());
        using var straight = SKImage.FromPixels(info, data, info.RowBytes).ToRasterImage(true);

        // Skia's best raster path: the pen already in its native premultiplied N32 form.
        using var surface = SKSurface.Create(new SKImageInfo(StrokeWorkload.PenSize, StrokeWorkload.PenSize));
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.DrawImage(straight, 0, 0);
        _skiaPen = surface.Snapshot().ToRasterImage(true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _canvas.Dispose();
        _bitmap.Dispose();
        _skiaPen.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = PainterStroke.Stamps)]
    public void SkiaRasterN32()
    {
        _canvas.Clear(SKColors.Transparent);
        foreach (var (x, y) in _stamps)
        {
            _canvas.DrawImage(_skiaPen, x, y);
        }

        _canvas.Flush();
    }

    [Benchmark(OperationsPerInvoke = PainterStroke.Stamps)]
    public void PainterSoftwareDevice() => _stroke.Draw();
}
