using SkiaSharp;

namespace CaseSpa.Bench.Rendering;

/// <summary>
/// The reference row of the stroke benchmarks: SkiaSharp's raster canvas drawing the workload's
/// stamps with the pen already in its native N32 form on an N32 target (its fastest raster path).
/// </summary>
public sealed class SkiaStrokeReference : IDisposable
{
    private readonly (int X, int Y)[] _stamps = StrokeWorkload.Stamps();
    private readonly SkiaStampCanvas _canvas = new();
    private readonly SKImage _pen = StrokeWorkload.SkiaPenN32();

    /// <summary>Clears the target and draws every stamp.</summary>
    public void Draw() => _canvas.Draw(_pen, _stamps);

    public void Dispose()
    {
        _canvas.Dispose();
        _pen.Dispose();
    }
}
