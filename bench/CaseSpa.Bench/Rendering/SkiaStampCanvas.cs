using SkiaSharp;

namespace CaseSpa.Bench.Rendering;

/// <summary>The reference side of the stamping workload: SkiaSharp's raster canvas on its native N32 target.</summary>
public sealed class SkiaStampCanvas : IDisposable
{
    private readonly SKBitmap _bitmap = new(new SKImageInfo(StrokeWorkload.TargetSize, StrokeWorkload.TargetSize));
    private readonly SKCanvas _canvas;

    public SkiaStampCanvas() => _canvas = new SKCanvas(_bitmap);

    /// <summary>Clears the target and draws <paramref name="pen"/> at every stamp.</summary>
    public void Draw(SKImage pen, (int X, int Y)[] stamps)
    {
        _canvas.Clear(SKColors.Transparent);
        foreach (var (x, y) in stamps)
        {
            _canvas.DrawImage(pen, x, y);
        }

        _canvas.Flush();
    }

    public void Dispose()
    {
        _canvas.Dispose();
        _bitmap.Dispose();
    }
}
