using System.Numerics;
using BenchmarkDotNet.Attributes;
using CaseSpa.Game.Paint;

namespace CaseSpa.Bench.Paint;

/// <summary>
/// One full scrub of case C1 through the coverage checker: the plain scan of the remaining points
/// at every sensing step (the reference) against the checker's grid-indexed list. Both start from a
/// fresh copy of the points, so building the list (and the index) is part of the work.
/// </summary>
[MemoryDiagnoser]
public class CoverageBenchmark
{
    private List<Vector2> _points = [];
    private Vector3[] _path = [];
    private float _step;

    /// <summary>128: the game's cleanser pen (a point every 32 pixels); 16: a fine pen (every 4 pixels).</summary>
    [Params(128, 16)]
    public int PenSize { get; set; }

    [GlobalSetup]
    public void Setup() => (_points, _step, _path) = CoverageWorkload.Build(PenSize);

    [Benchmark(Baseline = true)]
    public int Linear()
    {
        var points = new List<Vector2>(_points);
        for (var i = 1; i < _path.Length; i++)
        {
            LinearCheckPointScan.LerpRemove(points, _path[i], _path[i - 1], _step);
        }

        return points.Count;
    }

    [Benchmark]
    public int Indexed()
    {
        var checker = new PaintCompleteChecker { m_checkPoints = new CheckPointList(_points), m_lerpSize = new Vector2(_step, _step) };
        for (var i = 1; i < _path.Length; i++)
        {
            checker.LerpDraw(_path[i], _path[i - 1]);
        }

        return checker.m_checkPoints.Count;
    }
}
