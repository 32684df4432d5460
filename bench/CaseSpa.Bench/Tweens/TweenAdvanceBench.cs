using System.Numerics;
using BenchmarkDotNet.Attributes;
using CaseSpa.Engine;

namespace CaseSpa.Bench;

/// <summary>
/// One frame of 10,000 running position tweens, against the same eased lerps written to the same
/// transforms in a plain loop: the gap is what the tween bookkeeping costs per frame.
/// </summary>
[MemoryDiagnoser]
public class TweenAdvanceBench
{
    private const int TweenCount = 10_000;

    // Long enough that no tween ends while the benchmark runs, so every frame is a steady-state frame.
    private const float Duration = 1e6f;

    private Runner _runner = null!;
    private Transform[] _transforms = null!;
    private Vector3[] _starts = null!;
    private Vector3[] _targets = null!;
    private double[] _startTimes = null!;
    private double _now;

    [GlobalSetup]
    public void Setup()
    {
        _runner = new Runner(new VirtualClock());
        _transforms = new Transform[TweenCount];
        _starts = new Vector3[TweenCount];
        _targets = new Vector3[TweenCount];
        _startTimes = new double[TweenCount];
        _runner.Run(() =>
        {
            for (var i = 0; i < TweenCount; i++)
            {
                var go = new GameObject("t" + i);
                _transforms[i] = go.Transform;
                _targets[i] = new Vector3(i, -i, i * 0.5f);
                go.Transform.TweenLocalPosition(_targets[i], Duration);
            }
        });

        // Every tween reads its start on its first evaluation; after that frames are alike.
        _runner.Context.Tweens.Advance(0);
        _now = 0;
    }

    [Benchmark(Baseline = true, Description = "plain loop of eased Vector3 lerps")]
    public void PlainLerps()
    {
        _now += 1.0 / 60.0;
        for (var i = 0; i < _transforms.Length; i++)
        {
            // Eased per element, as each tween has its own clock and ease.
            var eased = Eases.Evaluate(Ease.OutQuad, (float)((_now - _startTimes[i]) / Duration));
            _transforms[i].LocalPosition = _starts[i] + ((_targets[i] - _starts[i]) * eased);
        }
    }

    [Benchmark(Description = "TweenSystem.Advance, 10,000 tweens")]
    public void AdvanceTweens()
    {
        _now += 1.0 / 60.0;
        _runner.Context.Tweens.Advance(_now);
    }
}
