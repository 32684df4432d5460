using BenchmarkDotNet.Attributes;
using CaseSpa.Engine;

namespace CaseSpa.Bench.Core;

/// <summary>
/// One frame of 10,000 objects with one updating component each, against the same work done by
/// a plain loop over an array of the same components (the floor: the components' own Update).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Count = 10_000;
    private Runner _runner = null!;
    private Spinner[] _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runner = new Runner(new VirtualClock());
        _plain = new Spinner[Count];
        _runner.Run(() =>
        {
            for (var i = 0; i < Count; i++)
            {
                new GameObject($"o{i}").AddComponent<Spinner>();
                _plain[i] = new Spinner();
            }
        });
        _runner.Step();
    }

    [Benchmark(Baseline = true, Description = "plain loop over 10,000 Update calls")]
    public float PlainLoop()
    {
        var sum = 0f;
        foreach (var s in _plain)
        {
            s.Tick(1f / 60f);
            sum += s.Angle;
        }

        return sum;
    }

    [Benchmark(Description = "runner frame, 10,000 objects")]
    public long RunnerFrame()
    {
        _runner.Step();
        return _runner.Time.FrameCount;
    }

    public sealed class Spinner : Component
    {
        public float Angle;

        public void Tick(float dt) => Angle += 90f * dt;

        protected override void Update() => Tick(Time.DeltaTime);
    }
}
