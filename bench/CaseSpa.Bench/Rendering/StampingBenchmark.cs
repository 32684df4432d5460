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
    private EngineContext _context = null!;
    private RenderTexture _target = null!;
    private Texture2D _pen = null!;
    private Material _material = null!;
    private SKBitmap _bitmap = null!;
    private SKCanvas _canvas = null!;
    private SKImage _skiaPen = null!;
    private SKImage _skiaPenN32 = null!;

    [GlobalSetup]
    public void Setup()
    {
        _stamps = StrokeWorkload.Stamps();
        var penPixels = StrokeWorkload.PenPixels();

        _context = new EngineContext { Graphics = new SoftwareDevice { MaxParallelism = 1 } };
        using (_context.MakeCurrent())
        {
            _pen = new Texture2D(StrokeWorkload.PenSize, StrokeWorkload.PenSize) { FilterMode = FilterMode.Point };
            var stride = StrokeWorkload.PenSize * 4;
            for (var y = 0; y < StrokeWorkload.PenSize; y++)
            {
                penPixels.AsSpan(y * stride, stride).CopyTo(_pen.GetRawData().Slice((StrokeWorkload.PenSize - 1 - y) * stride));
            }

            _pen.Apply();
            _target = new RenderTexture(StrokeWorkload.TargetSize, StrokeWorkload.TargetSize);
            _target.Create();
            _material = new Material(Shaders.Sprite);
        }

        _bitmap = new SKBitmap(new SKImageInfo(StrokeWorkload.TargetSize, StrokeWorkload.TargetSize));
        _canvas = new SKCanvas(_bitmap);
        var info = new SKImageInfo(StrokeWorkload.PenSize, StrokeWorkload.PenSize, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(penPixels);
        _skiaPen = SKImage.FromPixels(info, data, info.RowBytes).ToRasterImage(true);

        // The same pen converted once to the target's own form (white, so premultiplying is exact).
        using var surface = SKSurface.Create(new SKImageInfo(StrokeWorkload.PenSize, StrokeWorkload.PenSize));
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.DrawImage(_skiaPen, 0, 0);
        _skiaPenN32 = surface.Snapshot().ToRasterImage(true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _canvas.Dispose();
        _bitmap.Dispose();
        _skiaPen.Dispose();
        _skiaPenN32.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = 15_625)]
    public void SkiaRasterN32()
    {
        _canvas.Clear(SKColors.Transparent);
        foreach (var (x, y) in _stamps)
        {
            _canvas.DrawImage(_skiaPenN32, x, y);
        }

        _canvas.Flush();
    }

    [Benchmark(OperationsPerInvoke = 15_625)]
    public void SkiaRasterN32StraightAlphaPen()
    {
        _canvas.Clear(SKColors.Transparent);
        foreach (var (x, y) in _stamps)
        {
            _canvas.DrawImage(_skiaPen, x, y);
        }

        _canvas.Flush();
    }

    [Benchmark(OperationsPerInvoke = 15_625)]
    public void SoftwareDevice()
    {
        using var scope = _context.MakeCurrent();
        using (_target.MakeActive())
        {
            Gl.Clear(false, true, Color.Clear);
            Gl.PushMatrix();
            Gl.LoadPixelMatrix(0, StrokeWorkload.TargetSize, StrokeWorkload.TargetSize, 0);
            foreach (var (x, y) in _stamps)
            {
                Graphics.DrawTexture(new Rect(x, y, StrokeWorkload.PenSize, StrokeWorkload.PenSize), _pen, _material);
            }

            Gl.PopMatrix();
        }
    }
}
