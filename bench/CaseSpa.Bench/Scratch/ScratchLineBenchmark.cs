using System.Numerics;
using BenchmarkDotNet.Attributes;
using CaseSpa.Bench.Rendering;
using CaseSpa.Engine;
using SkiaSharp;

namespace CaseSpa.Bench.Scratch;

/// <summary>
/// 20,000 surface units of lines on a 512 × 512 card at high quality (one stamp a unit, 20,000
/// stamps of the stamping workload's 64 × 64 pen, each line one mesh and one draw), after a whole-mask
/// clear, against SkiaSharp drawing the pen at the same 20,000 centres on its native target. Times
/// are per stamp.
/// </summary>
[MemoryDiagnoser]
public class ScratchLineBenchmark
{
    private const int Stamps = 20_000;

    private Vector2[] _polyline = [];
    private Vector2[] _centres = [];
    private ScratchBenchRig _rig = null!;
    private SKBitmap _bitmap = null!;
    private SKCanvas _canvas = null!;
    private SKImage _skiaPen = null!;

    [GlobalSetup]
    public void Setup()
    {
        var pen = StrokeWorkload.PenTexture();
        _rig = ScratchBenchRig.Create(StrokeWorkload.TargetSize, StrokeWorkload.TargetSize, pen);
        _rig.Runner.Run(pen.Apply);
        (_polyline, _centres) = Path();
        if (_centres.Length != Stamps)
        {
            throw new InvalidOperationException($"The path holds {_centres.Length} stamps, not {Stamps}.");
        }

        _bitmap = new SKBitmap(new SKImageInfo(StrokeWorkload.TargetSize, StrokeWorkload.TargetSize));
        _canvas = new SKCanvas(_bitmap);
        _skiaPen = StrokeWorkload.SkiaPen();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _canvas.Dispose();
        _bitmap.Dispose();
        _skiaPen.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Stamps)]
    public void SkiaRasterN32()
    {
        _canvas.Clear(SKColors.Transparent);
        foreach (var c in _centres)
        {
            _canvas.DrawImage(_skiaPen, c.X - 32f, c.Y - 32f);
        }

        _canvas.Flush();
    }

    [Benchmark(OperationsPerInvoke = Stamps)]
    public void CardLines()
    {
        _rig.Runner.Run(() =>
        {
            var card = _rig.Card;
            card.ClearInstantly();
            for (var i = 0; i + 1 < _polyline.Length; i++)
            {
                card.ScratchLine(_polyline[i], _polyline[i + 1]);
            }
        });
    }

    // The stamping workload's zigzag, cut at 20,000 units, its vertices at whole units so that every
    // segment's stamp count is its exact length; and the centres the card's lines stamp.
    private static (Vector2[] Polyline, Vector2[] Centres) Path()
    {
        static float Tri(int t)
        {
            var m = t % 896;
            return m <= 448 ? m : 896 - m;
        }

        var points = new List<Vector2> { new(32, 32) };
        var centres = new List<Vector2>();
        var total = 0;
        for (var k = 1; total < Stamps; k++)
        {
            var a = points[^1];
            var b = new Vector2(k % 2 == 0 ? 32 : 480, 32 + Tri(24 * k));
            var n = (int)Vector2.Distance(a, b);
            if (total + n > Stamps)
            {
                n = Stamps - total;
                b = a + (Vector2.Normalize(b - a) * (n + 0.5f));
            }

            var step = (b - a) / (int)Vector2.Distance(a, b);
            for (var i = 0; i < (int)Vector2.Distance(a, b); i++)
            {
                centres.Add(a + (step * i));
            }

            total += (int)Vector2.Distance(a, b);
            points.Add(b);
        }

        return ([.. points], [.. centres]);
    }
}
